namespace Orvex.Components;

/// <summary>
/// Starts the social platform and tells it when the app is active. The desktop has no such platform:
/// <see cref="Platform"/> stands in for it and reports itself initialised at once.
/// </summary>
public sealed class FacebookInitializer : AutoSingletonMono<FacebookInitializer>
{
    private bool _didInit;

    /// <summary>The run's social platform (an engine extension); the desktop stand-in unless the root sets another.</summary>
    public static ISocialPlatform Platform =>
        GameEngine.HasCurrent ? GameEngine.Current.GetExtension<ISocialPlatform>(static _ => new DesktopSocialPlatform()) : new DesktopSocialPlatform();

    protected override void Awake()
    {
        base.Awake();
        KeepAcrossScenes();
    }

    public void Init()
    {
        Platform.SetLimitedEventUsage(false);
        Platform.Initialize(InitCallback);
    }

    private void InitCallback()
    {
        if (Platform.IsInitialized)
        {
            _didInit = true;
            Platform.ActivateApp();
            Log.Info("Facebook init success!", nameof(InitCallback));
        }
        else
        {
            Log.Error("Failed to initialize FacebookSDK.", nameof(InitCallback));
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!_didInit || paused)
        {
            return;
        }

        if (Platform.IsInitialized)
        {
            Platform.ActivateApp();
        }
        else
        {
            Platform.Initialize(InitCallback);
        }
    }
}

/// <summary>What the services ask of the social platform.</summary>
public interface ISocialPlatform
{
    bool IsInitialized { get; }

    void SetLimitedEventUsage(bool limited);

    void Initialize(Action onInitialized);

    void ActivateApp();
}

internal sealed class DesktopSocialPlatform : ISocialPlatform
{
    public bool IsInitialized { get; private set; }

    public void SetLimitedEventUsage(bool limited)
    {
    }

    public void Initialize(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp()
    {
    }
}
