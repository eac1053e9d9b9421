namespace Engine;

/// <summary>The clock of one engine instance. The host advances it with the real time it measured; tests step it.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public float TimeSinceStart { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedTime { get; internal set; }
    public float FixedUnscaledTime { get; internal set; }
    public float SmoothDeltaTime { get; internal set; } = 1f / 60f;
    public double RealtimeSinceStartupAsDouble { get; internal set; }
    public float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;
    public int FrameCount { get; internal set; }
    public float LevelLoadTime { get; internal set; }
    public bool InFixedTimeStep { get; internal set; }

    /// <summary>
    /// Real seconds since the previous frame as the host measured them, in paused frames too (the game's
    /// clocks stand still then). For what lives above the game and keeps going, such as an ad's countdown.
    /// </summary>
    public float RealFrameDeltaTime { get; internal set; }

    /// <summary>Upper bound of one frame's game delta; longer frames are clamped (the game slows rather than jumps).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>0 pauses game time (not real time); negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    // During a fixed step DeltaTime reads the fixed delta, as scripts expect.
    internal float FrameDeltaTime;
}

/// <summary>Static access to the current engine's clock.</summary>
public static class Time
{
    private static TimeState S => GameEngine.Current.Time;

    public static float time => S.InFixedTimeStep ? S.FixedTime : S.TimeSinceStart;
    public static float deltaTime => S.DeltaTime;
    public static float unscaledTime => S.UnscaledTime;
    public static float unscaledDeltaTime => S.UnscaledDeltaTime;
    public static float fixedTime => S.FixedTime;
    public static float fixedUnscaledTime => S.FixedUnscaledTime;
    public static float fixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float timeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float maximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }
    public static float smoothDeltaTime => S.SmoothDeltaTime;
    public static float realtimeSinceStartup => S.RealtimeSinceStartup;
    public static double realtimeSinceStartupAsDouble => S.RealtimeSinceStartupAsDouble;
    public static int frameCount => S.FrameCount;
    public static float timeSinceLevelLoad => S.TimeSinceStart - S.LevelLoadTime;
    public static bool inFixedTimeStep => S.InFixedTimeStep;
}
