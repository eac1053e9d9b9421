using Engine.Tweening;

namespace Tivaro.PlugInGame;

/// <summary>The running device: a fan spins up, a speaker pulses.</summary>
public class ElectronicAnimation : Behaviour
{
    public enum AnimType
    {
        Fan = 0,
        Speaker = 1,
    }

    public const float PUNCH_SCALE = 0.1f;
    public const float PUNCH_DURATION = 2f;
    public const int PUNCH_VIBRATO = 4;
    public const float PUNCH_ELASTICITY = 1f;
    public const float FAN_SPIN_UP = 5f;

    public AnimType animType;
    public Transform? target;
    public float value;
    public float maxValue = 2000f;

    protected override void Start()
    {
        if (animType != AnimType.Speaker)
        {
            return;
        }
        if (target != null)
        {
            var device = target.GetComponent<ElectronicDevice>();
            // The pulse scales the speaker; its cable piece must not pulse with it.
            if (device != null && device.cable != null)
            {
                device.cable.Transform.SetParent(null, true);
            }
        }
        value = maxValue;
    }

    protected override void Update()
    {
        if (target == null)
        {
            return;
        }
        float dt = Time.deltaTime;
        if (animType == AnimType.Speaker)
        {
            value += dt;
            if (value >= maxValue)
            {
                value = 0f;
                target.KillTweens(true);
                target.PunchScale(target.LocalScale * PUNCH_SCALE, PUNCH_DURATION, PUNCH_VIBRATO, PUNCH_ELASTICITY);
            }
            return;
        }
        value = SmoothStep(value, maxValue, dt * FAN_SPIN_UP);
        target.Rotate(new Vector3(value * dt, 0f, 0f), Space.Self);
    }

    protected override void OnDisable()
    {
        if (target != null)
        {
            target.KillTweens(false);
        }
    }

    /// <summary>Interpolation from a to b by the smoothed factor 3f² − 2f³ of f clamped to 0..1.</summary>
    public static float SmoothStep(float a, float b, float f)
    {
        f = Math.Clamp(f, 0f, 1f);
        f = f * f * (3f - 2f * f);
        return a + (b - a) * f;
    }
}
