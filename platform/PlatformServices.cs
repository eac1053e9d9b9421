using Platform.Ads;
using Platform.RemoteConfig;

namespace Platform;

/// <summary>
/// Addresses and trust of the platform stand-ins; from settings or the environment. The composition root sets
/// them once per run as an engine extension (<c>engine.SetExtension(options)</c>) before anything uses the
/// stand-ins; a run without them uses these defaults.
/// </summary>
public sealed class PlatformOptions
{
    /// <summary>Address of the remote configuration JSON; env CORVANE_REMOTE_CONFIG_URL. Empty: no fetch.</summary>
    public string RemoteConfigAddress { get; set; } = Environment.GetEnvironmentVariable("CORVANE_REMOTE_CONFIG_URL") ?? string.Empty;

    /// <summary>PEM certificate the stand-ins trust for HTTPS; env CORVANE_TRUSTED_CERT.</summary>
    public string TrustedCertificatePath { get; set; } = Environment.GetEnvironmentVariable("CORVANE_TRUSTED_CERT") ?? string.Empty;

    public TimeSpan RemoteConfigTimeout { get; set; } = TimeSpan.FromSeconds(5);
}

/// <summary>
/// The desktop stand-ins of the vendor SDKs, one set per engine instance. The ad mediation's clock, the
/// debugger's key and the haptic nudge are driven once per frame on real time, in paused frames too: while a
/// full-screen ad is up the game holds still and the ad counts down above it.
/// </summary>
public sealed class PlatformServices
{
    private PlatformServices(GameEngine engine, PlatformOptions options)
    {
        Options = options;
        RemoteConfig = new RemoteConfigService(new RemoteConfigOptions
        {
            Address = options.RemoteConfigAddress,
            TrustedCertificatePath = options.TrustedCertificatePath,
            Timeout = options.RemoteConfigTimeout,
        }, log: engine.Logger.LogWarning);
        Device = new DeviceInfo(engine.DataFolder);
        Attribution = new AttributionService();
        engine.AddSystem(EnginePhase.FrameStart, () => Tick(engine), SystemOrder.PlatformTick, whilePaused: true);
        // A full-screen ad takes the app's place as it does on a phone: the game holds still until it closes.
        Ads.InterstitialShown += _ => engine.SetPaused(PauseSources.FullScreenOverlay, true);
        Ads.RewardedShown += _ => engine.SetPaused(PauseSources.FullScreenOverlay, true);
        Ads.InterstitialDismissed += _ => engine.SetPaused(PauseSources.FullScreenOverlay, Ads.Overlay is not null);
        Ads.RewardedClosed += _ => engine.SetPaused(PauseSources.FullScreenOverlay, Ads.Overlay is not null);
        // A handler the host set before the services started (a test, a window) stays.
        engine.Application.UrlHandler ??= url => Url.Open(url);
    }

    /// <summary>The current engine's stand-ins, created on first use with the run's <see cref="PlatformOptions"/>.</summary>
    public static PlatformServices Current => GameEngine.Current.GetExtension(static e =>
        new PlatformServices(e, e.TryGetExtension<PlatformOptions>(out var options) && options is not null ? options : new PlatformOptions()));

    public PlatformOptions Options { get; }
    public RemoteConfigService RemoteConfig { get; }
    public AdMediation Ads { get; } = new();
    public AttributionService Attribution { get; }
    public MobileAnalytics MobileAnalytics { get; } = new();
    public SocialSdk Social { get; } = new();
    public StoreReview StoreReview { get; } = new();
    public Haptics Haptics { get; } = new();
    public DeviceLog DeviceLog { get; } = new();
    public InGameDebugger Debugger { get; } = new();
    public DeviceInfo Device { get; }
    public UrlOpener Url { get; } = new();

    private PlatformOverlay? _overlay;

    /// <summary>The overlay canvas, made the first time something needs to be on screen.</summary>
    public PlatformOverlay? Overlay => _overlay;

    private bool NeedsOverlay => Ads.Overlay is not null || Ads.VisibleBanner is not null || StoreReview.DialogOpen || Debugger.IsOpen;

    private void Tick(GameEngine engine)
    {
        float dt = engine.Time.RealFrameDeltaTime;
        Ads.Tick(dt);
        Haptics.Decay(dt);
        if (engine.Input.GetKeyDown(KeyCode.F12))
        {
            if (Debugger.IsOpen) Debugger.Close(); else Debugger.Open();
        }
        // Built once the mediation is up (while the loading screen shows, as a rule), not in the level frame that
        // first shows a banner: the build and its new glyphs cost some 30 ms.
        if (!_overlay && (NeedsOverlay || Ads.Initialized)) _overlay = PlatformOverlay.Create(this);
        // The overlay follows the ads in its late update, which a paused frame does not run.
        if (engine.IsPaused && _overlay) _overlay!.Sync();
    }
}
