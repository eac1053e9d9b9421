namespace Engine;

/// <summary>Static facade over the current engine's <see cref="ScreenState"/>.</summary>
public static class Screen
{
    private static ScreenState State => GameEngine.Current.Screen;

    public static int width => State.Width;

    public static int height => State.Height;

    public static float dpi => State.Dpi;

    public static bool fullScreen => State.FullScreen;

    /// <summary>In pixels from the bottom-left.</summary>
    public static Rect safeArea => State.SafeArea;

    public static int sleepTimeout
    {
        get => State.SleepTimeout;
        set => State.SleepTimeout = value;
    }

    /// <summary>The window is portrait like the phone the game was made for; setting it changes nothing.</summary>
    public static ScreenOrientation orientation
    {
        get => ScreenOrientation.Portrait;
        set { }
    }

    public static void SetResolution(int width, int height, bool fullScreen) => State.SetResolution(width, height, fullScreen);
}
