namespace Engine.Tweening;

/// <summary>
/// The defaults every new tween and sequence starts with. They are the only place these values live:
/// <list type="bullet">
/// <item>ease <see cref="Ease.OutQuad"/>, overshoot 1.70158 (back) / amplitude (elastic), elastic period 0 (0.3, or 0.45 for in-out)</item>
/// <item>no delay; one loop; loop type <see cref="LoopType.Restart"/> (a loop count of -1 loops for ever)</item>
/// <item>update on game time (<see cref="UpdateType.Normal"/>, scaled by <c>Time.timeScale</c>); <c>SetUpdate(true)</c> uses real time</item>
/// <item>auto-kill on: a tween that completes is killed and recycled, so its handle goes stale</item>
/// <item>not relative, not "from", not speed-based; a tween plays as soon as it is created</item>
/// <item>rotations take the shortest way (<see cref="RotateMode.Fast"/>); paths are linear at resolution 10</item>
/// <item>punch: vibrato 10, elasticity 1; shake: vibrato 10, randomness 90 degrees, fade-out on</item>
/// <item>a tween whose target (a destroyed engine object) or linked object dies is killed without completing</item>
/// <item>a callback or setter that throws is reported to the engine and kills its tween (the frame goes on)</item>
/// <item>a tween created during a frame before the tween phase advances in that frame</item>
/// <item>yoyo loops play backward through the same ease (an out-ease going back looks like an in-ease)</item>
/// <item>tweens inside a sequence with infinite loops count as one loop</item>
/// </list>
/// Game code may change the mutable ones at start-up; they belong to one engine run, so the next run starts
/// from these values again.
/// </summary>
public static class TweenDefaults
{
    public const float Overshoot = 1.70158f;
    public const float Period = 0f;

    internal sealed class Settable
    {
        public Ease Ease = Ease.OutQuad;
        public bool AutoKill = true;
        public LoopType LoopType = LoopType.Restart;
        public UpdateType UpdateType = UpdateType.Normal;
        public bool IgnoreTimeScale;
    }

    private static readonly RunScoped<Settable> s_run = new(static () => new Settable());

    /// <summary>This run's mutable defaults, read once by a tween being created.</summary>
    internal static Settable Run => s_run.Value;

    public static Ease Ease { get => Run.Ease; set => Run.Ease = value; }
    public static bool AutoKill { get => Run.AutoKill; set => Run.AutoKill = value; }
    public static LoopType LoopType { get => Run.LoopType; set => Run.LoopType = value; }
    public static UpdateType UpdateType { get => Run.UpdateType; set => Run.UpdateType = value; }
    public static bool IgnoreTimeScale { get => Run.IgnoreTimeScale; set => Run.IgnoreTimeScale = value; }

    public const int PunchVibrato = 10;
    public const float PunchElasticity = 1f;
    public const int ShakeVibrato = 10;
    public const float ShakeRandomness = 90f;
    public const int PathResolution = 10;
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backward.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended.</summary>
    Incremental,
}

public enum UpdateType
{
    /// <summary>Advanced once per frame after Update and routines.</summary>
    Normal,
    /// <summary>Advanced inside each fixed step, by the fixed delta.</summary>
    Fixed,
}

public enum RotateMode
{
    /// <summary>Shortest way to the end rotation (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Through every Euler degree between start and end (a 360 turns once).</summary>
    FastBeyond360,
}

public enum PathType
{
    Linear,
    /// <summary>Curved through every point (Catmull-Rom).</summary>
    CatmullRom,
}

/// <summary>What a tween does when its linked object is destroyed or deactivated.</summary>
public enum LinkBehaviour
{
    KillOnDestroy,
    KillOnDisable,
    PauseOnDisable,
    PauseOnDisablePlayOnEnable,
}
