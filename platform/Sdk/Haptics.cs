namespace Platform;

public enum HapticType { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact, RigidImpact, SoftImpact }

/// <summary>Haptic feedback: no vibration on the desktop, every call is recorded; an optional screen nudge.</summary>
public sealed class Haptics() : CallRecorder("Haptics")
{
    public bool Enabled { get; set; } = true;

    /// <summary>The desktop has no vibration motor.</summary>
    public bool IsSupported => false;

    /// <summary>Strength of the last call's screen nudge (0..1); the window host may shake the view by it.</summary>
    public float Nudge { get; private set; }

    public void Trigger(HapticType type)
    {
        if (!Enabled) return;
        Nudge = type switch
        {
            HapticType.HeavyImpact or HapticType.Failure => 1f,
            HapticType.MediumImpact or HapticType.RigidImpact or HapticType.Warning => 0.6f,
            _ => 0.3f,
        };
        Record(type.ToString());
    }

    /// <summary>Decays the nudge; the host calls it once per frame.</summary>
    public void Decay(float deltaTime) => Nudge = MathF.Max(0f, Nudge - deltaTime * 6f);
}
