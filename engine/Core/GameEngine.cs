namespace Engine;

/// <summary>
/// One engine instance per run (and per test). Game code reaches it through the static facades
/// (Time, Input, SceneManager, ...) that forward to <see cref="Current"/>.
/// Subsystems add their state through partial declarations of this class.
/// </summary>
public sealed partial class GameEngine
{
    private static GameEngine? _current;

    public static GameEngine Current => _current ?? throw new InvalidOperationException("No engine instance is running.");

    public static bool HasCurrent => _current is not null;

    public EngineOptions Options { get; }

    public GameEngine(EngineOptions options)
    {
        Options = options;
        _current = this;
        InitializeServices();
    }

    /// <summary>Each subsystem's partial part creates its state here, in declaration order.</summary>
    partial void InitializeServices();
}

/// <summary>Everything that is chosen when the engine starts.</summary>
public sealed class EngineOptions
{
    /// <summary>The app's persistent data folder; null picks the user's data directory.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Seed of the global random generator; null seeds from the clock.</summary>
    public int? Seed { get; set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>True in tests: the clock only moves when stepped.</summary>
    public bool Headless { get; set; }

    public string ApplicationIdentifier { get; set; } = "com.corvane.game";

    public string ApplicationVersion { get; set; } = "1.0.0";

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>The level a scene started directly (from the command line) plays; null leaves it to the game.</summary>
    public int? StartLevel { get; set; }
}
