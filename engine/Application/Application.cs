/*
 * Forwards every member to the ApplicationState of the current engine and keeps no state of its
 * own, so a current engine must exist before use.
 */
namespace Engine;

/// <summary>Static facade over the current engine's <see cref="ApplicationState"/>.</summary>
public static class Application
{
    /// <summary>
    /// Looked up on each access instead of cached, so calls follow a change of the current engine.
    /// </summary>
    private static ApplicationState State => GameEngine.Current.Application;

    public static string version => State.Version;

    public static string identifier => State.Identifier;

    public static RuntimePlatform platform => State.Platform;

    public static bool isEditor => State.IsEditor;

    public static bool isMobilePlatform => State.IsMobilePlatform;

    public static NetworkReachability internetReachability => State.InternetReachability;

    public static int targetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static bool runInBackground
    {
        get => State.RunInBackground;
        set => State.RunInBackground = value;
    }

    public static bool isFocused => State.IsFocused;

    public static string persistentDataPath => State.PersistentDataPath;

    /// <summary>
    /// Requests exit code 0. Only the first request counts, so a later Quit(3) leaves the code at
    /// 0.
    /// </summary>
    public static void Quit() => State.Quit();

    public static void Quit(int exitCode) => State.Quit(exitCode);

    public static void OpenURL(string url) => State.OpenUrl(url);
}
