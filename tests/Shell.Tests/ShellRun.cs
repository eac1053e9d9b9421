using CorvaneNamespace;
using Engine.Testing;
using Engine.UI;
using Orvex.Ads;
using Platform.Ads;
using Orvex.Analytics;
using Orvex.Components;
using Orvex.Core;
using Platform;
using Platform.RemoteConfig;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Shell.Tests;

/// <summary>
/// One launch of the game as the composition root wires it (template, shell and services hooks, the
/// loading scene first), with the remote configuration, the device log and the ad mediation faked.
/// Level scenes are empty test scenes under the shell's scene names.
/// </summary>
internal sealed class ShellRun : IDisposable
{
    /// <summary>The first three types of the default order.</summary>
    public static readonly string[] DefaultLevelScenes = { "HairKnittingScene", "BookSorting", "HomeworkGame" };

    public ShellRun(
        IReadOnlyDictionary<string, string>? remote = null,
        IReadOnlyList<string>? levelScenes = null,
        bool fetchCompletes = true,
        float frameSeconds = 1f / 60f,
        Action<ShellRun>? beforeStart = null,
        bool start = true,
        bool templateRoot = false)
    {
        Host = new TestHost(frameSeconds);
        Host.Engine.Logger.CaptureLines = true;
        Host.Engine.SetExtension<OrvexClock>(new LaterClock());
        // The platform's stand-ins first: they install their own URL handler, which this run replaces.
        Ads = new FakeMediation(PlatformServices.Current.Ads);
        Host.Engine.Application.InternetReachability = NetworkReachability.NotReachable;
        Host.Engine.Application.UrlHandler = url => OpenedUrls.Add(url);
        Remote = new FakeRemoteConfig(remote ?? new Dictionary<string, string>(), fetchCompletes);
        Options = new ShellOptions
        {
            RemoteConfig = () => Remote,
            DeviceLog = () => DeviceLog,
            LevelEventLogged = (p, l, s, t) => Events.Add(new LevelEvent(p, l, s, t)),
        };
        Host.Engine.SetExtension(Options);

        var engine = Host.Engine;
        TemplateModule.Register(engine);
        if (!templateRoot) engine.Resources.Register<GameObject>(Corvane.RESOURCE_NAME, TestRoot.Build);
        ShellModule.Register(engine);
        AutoInitialize.Install(engine);
        foreach (var name in levelScenes ?? DefaultLevelScenes)
        {
            engine.BuildList.Add(name, _ => new GameObject("LevelContent"));
        }
        beforeStart?.Invoke(this);
        if (start)
        {
            Start();
        }
    }

    public TestHost Host { get; }

    /// <summary>The shell's options of this run, as the composition root sets them (change them before <see cref="Start"/>).</summary>
    public ShellOptions Options { get; }

    public FakeRemoteConfig Remote { get; }

    public FakeMediation Ads { get; }

    public DeviceLog DeviceLog { get; } = new();

    public List<LevelEvent> Events { get; } = new();

    public List<string> OpenedUrls { get; } = new();

    public void Start()
    {
        var engine = Host.Engine;
        engine.StartupHooks.RunBeforeFirstScene();
        engine.LoadSceneNow(0);
        engine.StartupHooks.RunAfterFirstScene();
    }

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    public Bootstrap Bootstrap => EngineObject.FindObjectOfType<Bootstrap>()!;

    public bool LogContains(string text)
    {
        foreach (var line in Host.Engine.Logger.Lines)
        {
            if (line.Text.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Steps until the given scene is active (a level load takes some 0.27 s of fade).</summary>
    public void StepUntilScene(string name, int maxFrames = 1200) =>
        Host.StepUntil(() => ActiveScene == name && !Corvane.UI.IsChangingScene, maxFrames);

    /// <summary>Steps until the loading scene has handed over to a level scene and the fade has ended.</summary>
    public void StepToFirstLevel() => StepUntilSettled();

    /// <summary>Steps until a level scene is active and no scene change runs.</summary>
    public void StepUntilSettled() =>
        Host.StepUntil(() => SceneManager.GetActiveScene().BuildIndex > 0 && !Corvane.UI.IsChangingScene, 1200);

    /// <summary>Brings the ads up as the start-up chain's last step does, and steps until the units have loaded.</summary>
    public void StartAds()
    {
        AutoSingleton<OrvexAds>.Instance.Init(OrvexAds.MediationMode.MoPub);
        Host.StepUntil(() => AutoSingleton<OrvexAds>.Instance.IsRewardedLoaded(false) && AutoSingleton<OrvexAds>.Instance.IsInterstitialAvailable(), 60);
    }

    public int InterstitialRequests() => CountCommands(OrvexCommandBufferElement.Element.ShowInterstitial);

    private static int CountCommands(OrvexCommandBufferElement.Element kind)
    {
        int n = 0;
        foreach (var c in AutoSingletonMono<Orvex.Core.Orvex>.Instance.GetCommandBuffer()._commands)
        {
            if (c.Command == kind) n++;
        }
        return n;
    }

    public List<LevelEvent> EventsOf(LevelStatus status) => Events.FindAll(e => e.Status == status);

    public void Dispose()
    {
        Host.Dispose();
    }
}

internal readonly record struct LevelEvent(int Progress, string Level, LevelStatus Status, double Time);

/// <summary>Remote configuration whose fetch ends when the test says so, on the test's thread.</summary>
internal sealed class FakeRemoteConfig : IRemoteConfigClient
{
    private readonly IReadOnlyDictionary<string, string> _delivered;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource _fetch = new();
    private bool _active;

    public FakeRemoteConfig(IReadOnlyDictionary<string, string> delivered, bool completeAtOnce)
    {
        _delivered = delivered;
        if (completeAtOnce)
        {
            LastFetchStatus = LastFetchStatus.Success;
            _fetch.SetResult();
        }
    }

    public LastFetchStatus LastFetchStatus { get; set; } = LastFetchStatus.Pending;

    public FetchFailureReason LastFetchFailureReason { get; set; }

    public int Activations { get; private set; }

    public void CompleteFetch(LastFetchStatus status)
    {
        LastFetchStatus = status;
        _fetch.SetResult();
    }

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        foreach (var (k, v) in defaults) _defaults[k] = (string)v;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => _fetch.Task;

    public Task<bool> ActivateAsync()
    {
        _active = true;
        Activations++;
        return Task.FromResult(true);
    }

    public bool HasValue(string key) => (_active && _delivered.ContainsKey(key)) || _defaults.ContainsKey(key);

    public string GetString(string key) =>
        _active && _delivered.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : string.Empty;
}

/// <summary>
/// Drives the run's platform ad mediation for the shell's tests: loads finish in the next frame, shows are
/// recorded, interstitials close at once unless held, and rewarded videos wait for the test's verdict.
/// </summary>
internal sealed class FakeMediation
{
    private readonly AdMediation _ads;

    public FakeMediation(AdMediation ads)
    {
        _ads = ads;
        ads.InitializeDelaySeconds = 0f;
        ads.LoadDelaySeconds = 0f;
        ads.InterstitialClosableAfter = 0f;
        ads.InterstitialShown += id =>
        {
            Interstitials.Add(id);
            if (HoldInterstitials) PendingInterstitials.Add(() => _ads.Close());
            else _ads.Close();
        };
        ads.RewardedShown += _ => PendingRewarded.Add(Report);
        ads.BannerLoaded += (_, _) => Banners++;
    }

    public List<string> Interstitials { get; } = new();

    /// <summary>The verdicts of the rewarded videos on screen: true earns the reward, false closes without it. Any thread; applied in the next frame.</summary>
    public List<Action<bool>> PendingRewarded { get; } = new();

    /// <summary>Close calls of interstitials kept on screen (<see cref="HoldInterstitials"/>).</summary>
    public List<Action> PendingInterstitials { get; } = new();

    /// <summary>False: the loaded interstitial expires and no later load succeeds, so none is shown.</summary>
    public bool InterstitialsLoaded
    {
        get => _ads.FailureRate < 1.0;
        set
        {
            _ads.FailureRate = value ? 0.0 : 1.0;
            if (!value) _ads.Expire(Orvex.Data.Settings.Instance.AndroidInterstitialAdUnitId);
        }
    }

    /// <summary>True: an interstitial stays on screen until the test calls its close.</summary>
    public bool HoldInterstitials { get; set; }

    public int Banners { get; private set; }

    private void Report(bool rewarded) => GameEngine.Current.MainThreadQueue.Post(() =>
    {
        // The countdown runs out (the reward) or the player closes early (none).
        if (rewarded && _ads.Overlay is { } o) _ads.Tick(o.Remaining + 0.01f);
        _ads.Close();
    });
}

/// <summary>Pacing sees a launch long past its first interstitial interval; the wall clock stays the system's.</summary>
internal sealed class LaterClock : OrvexClock
{
    public override float RealtimeSinceStartup => base.RealtimeSinceStartup + 1000f;
}

/// <summary>The template root with the two elements the shell drives (the callout and the failed menu) and the rate-us dialog.</summary>
internal static class TestRoot
{
    public static GameObject Build() => ObjectTemplate.Build(Corvane.RESOURCE_NAME, root =>
    {
        var facade = root.AddComponent<Corvane>();
        var uiGo = Child(root, "UI");
        var ui = uiGo.AddComponent<UIModule>();
        facade.uiModule = ui;
        facade.audioModule = Child(root, "Audio").AddComponent<AudioModule>();
        facade.animationModule = Child(root, "Animation").AddComponent<AnimationModule>();
        facade.analyticsModule = Child(root, "Analytics").AddComponent<AnalyticsModule>();

        var canvas = Child(uiGo, "HUD");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();
        var callout = Child(canvas, "Callout");
        RectTransform.Of(callout);
        var calloutLabel = Child(callout, "Text");
        RectTransform.Of(calloutLabel);
        ui.calloutText = calloutLabel.AddComponent<Text>();
        var top = Child(canvas, "TopUI");
        ui._topUICanvas = top;
        var label = Child(top, "Level");
        RectTransform.Of(label);
        ui.topCurrentLevelText = label.AddComponent<Text>();
        var failed = Child(canvas, "LevelFailed");
        RectTransform.Of(failed);
        ui.uiElements = new[]
        {
            new UIElement { m_type = UIElementType.CalloutText, m_navigationHandler = callout.AddComponent<CanvasGroup>() },
            new UIElement { m_type = UIElementType.LevelFailedMenu, m_navigationHandler = failed.AddComponent<CanvasGroup>() },
        };
        UIModuleBuilder.BuildRateUs(ui);
    });

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
