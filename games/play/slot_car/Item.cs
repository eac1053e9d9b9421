using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.SlotCar;

/// <summary>A track piece that turns about its local z axis by one step a tap until it sits right.</summary>
public class Item : Behaviour
{
    public const float STEP_DURATION = 0.2f;

    public bool isPlaced = true;
    public bool isHalfTurnOk;
    public int _tapCount;
    public float _rotationAngle;
    public int stepCount = PieceTurn.FULL_TURN_STEPS;
    public bool _rotationInProgress;

    private float _angle;
    private Action? _onStepDone;

    /// <summary>The piece's angle about z as the game keeps it, in [0, 360).</summary>
    public float LogicalAngle => _angle;

    protected override void Awake()
    {
        _angle = PieceTurn.Normalize(Transform.LocalEulerAngles.Z);
        _onStepDone = OnStepDone;
    }

    public void SetRotation()
    {
        if (_tapCount == 0)
        {
            _rotationAngle = PieceTurn.StepAngle(_angle, isHalfTurnOk, out stepCount);
        }
        if (_rotationInProgress)
        {
            return;
        }
        if (_angle == 0f)
        {
            return;
        }
        _tapCount++;
        if (_tapCount > stepCount)
        {
            return;
        }
        _rotationInProgress = true;
        _angle = PieceTurn.Normalize(_angle + _rotationAngle);
        Transform.TweenLocalRotation(new Vector3(0f, 0f, _angle), STEP_DURATION).OnComplete(_onStepDone!);
    }

    private void OnStepDone()
    {
        // The tween ends near the angle; the piece is set to it exactly.
        Transform.LocalRotation = Quat.Euler(0f, 0f, _angle);
        _rotationInProgress = false;
        ShellLink.Haptic(HapticType.LightImpact);
        if (_tapCount == stepCount)
        {
            isPlaced = true;
            ShellLink.Haptic(HapticType.Success);
            if (GameController.Instance != null)
            {
                GameController.Instance!.OnObjectPlayed();
            }
        }
    }
}
