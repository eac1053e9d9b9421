namespace Engine;

/// <summary>What holds the game still; any one of them pauses it.</summary>
[Flags]
public enum PauseSources
{
    None = 0,
    /// <summary>The window is minimised (the app is in the background).</summary>
    Background = 1 << 0,
    /// <summary>Something covers the whole game and takes its place, as a full-screen ad does on a phone.</summary>
    FullScreenOverlay = 1 << 1,
}

public sealed partial class GameEngine
{
    private PauseSources _pauseSources;

    /// <summary>
    /// True while any pause source holds. A frame that starts paused runs only the systems marked to run
    /// while paused; the game's clocks, callbacks, routines, physics, tweens and animation stand still and
    /// go on where they were when the last source lets go.
    /// </summary>
    public bool IsPaused => _pauseSources != PauseSources.None;

    public PauseSources PauseSources => _pauseSources;

    /// <summary>Sets or clears one source; it takes effect from the next frame on.</summary>
    public void SetPaused(PauseSources source, bool paused)
    {
        _pauseSources = paused ? _pauseSources | source : _pauseSources & ~source;
    }
}
