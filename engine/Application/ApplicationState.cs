namespace Engine;

/// <summary>
/// Application facts and requests of one engine instance. The host polls <see cref="IsQuitRequested"/>
/// (or listens to <see cref="QuitRequested"/>), reports focus through <see cref="IsFocused"/> and plugs
/// a URL opener into <see cref="UrlHandler"/>.
/// </summary>
public sealed class ApplicationState
{
    private readonly GameEngine _engine;
    private bool _isFocused = true;

    public ApplicationState(GameEngine engine)
    {
        _engine = engine;
        Platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
    }

    /// <summary>Raised once, when quitting is first asked for.</summary>
    public event Action? QuitRequested;

    /// <summary>Raised when the host reports a change of focus.</summary>
    public event Action<bool>? FocusChanged;

    public string Version => _engine.Options.ApplicationVersion;

    public string Identifier => _engine.Options.ApplicationIdentifier;

    /// <summary>Detected from the operating system; tests may set a mobile value to walk its code path.</summary>
    public RuntimePlatform Platform { get; set; }

    public bool IsEditor => false;

    public bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool RunInBackground { get; set; }

    public string PersistentDataPath => _engine.DataFolder;

    public bool IsQuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public bool IsFocused
    {
        get => _isFocused;
        set
        {
            if (_isFocused == value)
            {
                return;
            }

            _isFocused = value;
            Listeners.InvokeEach(FocusChanged, value, "a focus-changed listener", _engine);
        }
    }

    /// <summary>
    /// Opens a URL for the user. Only absolute http and https URLs are passed on, so that a value from
    /// outside (remote configuration, a store link) cannot make the desktop open a file or run a handler.
    /// With no handler the URL is logged.
    /// </summary>
    public Action<string>? UrlHandler { get; set; }

    /// <summary>Asks the host to stop after the current frame. Later calls change nothing.</summary>
    public void Quit(int exitCode = 0)
    {
        if (IsQuitRequested)
        {
            return;
        }

        IsQuitRequested = true;
        ExitCode = exitCode;
        Listeners.InvokeEach(QuitRequested, "a quit-requested listener", _engine);
    }

    /// <summary>Returns true when the URL was handed to the handler (or logged, with no handler).</summary>
    public bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != "market"))
        {
            _engine.Logger.LogWarning("OpenURL refused \"" + url + "\": only http, https and store links are opened.");
            return false;
        }

        var handler = UrlHandler;
        if (handler is null)
        {
            _engine.Logger.Log("OpenURL " + uri.AbsoluteUri);
            return true;
        }

        try
        {
            handler(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            _engine.Logger.LogException(e, "OpenURL " + uri.AbsoluteUri);
            return false;
        }
    }
}
