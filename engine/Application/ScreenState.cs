namespace Engine;

/// <summary>
/// Screen facts of one engine instance, in pixels with the origin at the bottom-left.
/// The window host calls <see cref="SetResolution"/> when the window size changes.
/// </summary>
public sealed class ScreenState
{
    private Rect? _safeArea;

    public ScreenState(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool FullScreen { get; private set; }

    public float Dpi { get; set; } = 96f;

    public int SleepTimeout { get; set; } = Engine.SleepTimeout.SystemSetting;

    /// <summary>The part of the screen clear of notches and rounded corners; the whole screen unless the host sets one.</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0f, 0f, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>Forgets a set safe area, so that it follows the whole screen again.</summary>
    public void ResetSafeArea() => _safeArea = null;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
    }
}
