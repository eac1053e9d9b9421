/*
 * Simulates an ad service inside the process. A request starts a timer on its unit, Tick counts it
 * down and finishes the load, and a show call turns a loaded full-screen ad into the Overlay. One
 * full-screen ad can be up at a time, and it stays until Close succeeds, since the end of its
 * countdown does not remove it. Loads and countdowns advance only in Tick. Events run
 * synchronously, so handlers may call back in, and state is therefore updated before the matching
 * event is raised.
 */
using System.Text.Json;

namespace Platform.Ads;

public enum MediationLogLevel { None, Info, Debug }

public enum BannerPosition { TopCenter, BottomCenter }

public enum AdKind { Banner, Interstitial, Rewarded }

/// <summary>A partner network with its configuration entries and mediation settings.</summary>
public sealed record MediatedNetwork(string Name, IReadOnlyDictionary<string, string> Configuration, IReadOnlyDictionary<string, string>? MediationSettings = null);

/// <summary>What an impression reports (revenue data).</summary>
public sealed record ImpressionData(
    string AdUnitId, string AdFormat, string? NetworkName, string? NetworkPlacementId, double? PublisherRevenue,
    string Currency, string Precision, string EncryptedCpm, double LastCpm, double ClearingPrice)
{
    /// <summary>
    /// A null network name, placement or revenue is written as JSON null, not omitted.
    /// EncryptedCpm, LastCpm and ClearingPrice are left out.
    /// </summary>
    public string JsonRepresentation => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["adunit_id"] = AdUnitId,
        ["adunit_format"] = AdFormat,
        ["network_name"] = NetworkName,
        ["network_placement_id"] = NetworkPlacementId,
        ["publisher_revenue"] = PublisherRevenue,
        ["currency"] = Currency,
        ["precision"] = Precision,
    });
}

/// <summary>The ad on screen right now, for the presenter that draws it.</summary>
public sealed class AdOverlay
{
    internal AdOverlay(AdKind kind, string adUnitId, float duration, float closableAfter)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Duration = duration;
        Remaining = duration;
        ClosableAfter = closableAfter;
    }

    public AdKind Kind { get; }
    public string AdUnitId { get; }
    public float Duration { get; }
    /// <summary>Seconds of real time left in the countdown.</summary>
    public float Remaining { get; internal set; }
    public float ClosableAfter { get; }
    public float Elapsed => Duration - Remaining;
    /// <summary>
    /// An interstitial must first play for ClosableAfter seconds: with Duration 5, Remaining 3.5
    /// and ClosableAfter 2, Elapsed is 1.5 and it cannot close yet. A rewarded ad can close at any
    /// moment.
    /// </summary>
    public bool CanClose => Kind == AdKind.Rewarded || Elapsed >= ClosableAfter;
    public bool RewardGranted { get; internal set; }
}

/// <summary>
/// The desktop ad mediation: banner, interstitial and rewarded units that load after a delay (or fail at a
/// configurable rate) and show real in-window overlays. Time runs on real (unscaled) frame time, so a paused
/// game still shows its ads; events are raised on the main thread, inside the frame.
/// </summary>
public sealed class AdMediation
{
    private readonly Dictionary<string, UnitState> _units = new(StringComparer.Ordinal);
    private readonly RandomGenerator _random;
    // Loads that finish this tick; run after the walk because a finished load may add or remove units.
    private readonly List<(UnitState Unit, bool Fail)> _due = new();
    /// <summary>
    /// Seconds until initialisation completes. Negative means none is pending, so zero still counts
    /// as pending and completes on the next Tick with a positive delta.
    /// </summary>
    private float _pendingInit = -1f;
    private string _initUnit = string.Empty;

    public AdMediation(int seed = 1) => _random = new RandomGenerator(seed);

    // ---- settings (tests change them) ----
    public float LoadDelaySeconds { get; set; } = 0.5f;
    /// <summary>Real seconds from <see cref="Initialize"/> to <see cref="SdkInitialized"/>.</summary>
    public float InitializeDelaySeconds { get; set; } = 0.1f;
    /// <summary>Share of loads that fail, 0..1.</summary>
    public double FailureRate { get; set; }
    public float InterstitialSeconds { get; set; } = 5f;
    public float InterstitialClosableAfter { get; set; } = 2f;
    public float RewardedSeconds { get; set; } = 10f;
    public float BannerHeight { get; set; } = 50f;
    public double RevenuePerImpression { get; set; } = 0.002;

    // ---- state ----
    public bool PreInitialized { get; private set; }
    public bool Initialized { get; private set; }
    public bool ConsentGranted { get; private set; }
    public MediationLogLevel LogLevel { get; private set; }
    public IReadOnlyList<MediatedNetwork> Networks { get; private set; } = Array.Empty<MediatedNetwork>();
    /// <summary>The full-screen ad being shown, or null.</summary>
    public AdOverlay? Overlay { get; private set; }
    /// <summary>Unit id of the visible banner, or null.</summary>
    public string? VisibleBanner { get; private set; }
    public int ImpressionCount { get; private set; }

    public event Action<string>? SdkInitialized;
    public event Action<string, ImpressionData>? ImpressionTracked;
    public event Action<string, float>? BannerLoaded;
    public event Action<string, string>? BannerFailed;
    public event Action<string>? BannerClicked;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialFailed;
    public event Action<string>? InterstitialShown;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? InterstitialExpired;
    public event Action<string>? RewardedLoaded;
    public event Action<string, string>? RewardedFailed;
    public event Action<string, string>? RewardedFailedToPlay;
    public event Action<string>? RewardedExpired;
    public event Action<string>? RewardedShown;
    public event Action<string>? RewardedClicked;
    public event Action<string, string, float>? RewardedReceivedReward;
    public event Action<string>? RewardedClosed;
    public event Action<string>? RewardedLeavingApplication;

    private sealed class UnitState(string id, AdKind kind)
    {
        public string Id = id;
        public AdKind Kind = kind;
        /// <summary>
        /// For a full-screen ad, true from a successful load until it is shown or expires. Showing
        /// a banner does not clear it.
        /// </summary>
        public bool Loaded;
        /// <summary>
        /// Seconds left in the running load; negative means no load is running.
        /// </summary>
        public float LoadTimer = -1f;
        /// <summary>
        /// Set by RequestBanner and read when the load finishes, where it puts the banner on screen
        /// without a ShowBanner call.
        /// </summary>
        public bool BannerRequested;
    }

    public void PreInitialize(string adUnitId, MediationLogLevel logLevel, bool allowLegitimateInterest, IReadOnlyList<MediatedNetwork> networks)
    {
        PreInitialized = true;
        LogLevel = logLevel;
        Networks = networks;
    }

    /// <summary>Initialises; <see cref="SdkInitialized"/> follows in a later frame.</summary>
    public void Initialize(string adUnitId, bool allowLegitimateInterest, IReadOnlyList<MediatedNetwork> networks, MediationLogLevel logLevel)
    {
        Networks = networks;
        LogLevel = logLevel;
        _initUnit = adUnitId;
        // A negative delay would read as nothing pending, so it is raised to zero. A second call
        // before completion restarts the wait with the new unit id.
        _pendingInit = MathF.Max(0f, InitializeDelaySeconds);
    }

    public void GrantConsent() => ConsentGranted = true;

    public void RevokeConsent() => ConsentGranted = false;

    // ---- banners ----
    public void LoadBannerPluginsForAdUnits(params string[] ids) { foreach (var id in ids) Unit(id, AdKind.Banner); }

    public void RequestBanner(string id, BannerPosition position, float maxWidth = 320, float maxHeight = 50)
    {
        var u = Unit(id, AdKind.Banner);
        u.BannerRequested = true;
        StartLoad(u);
    }

    public void ShowBanner(string id, bool show)
    {
        // Showing needs a loaded unit and replaces whichever banner was visible. Hiding an id that
        // is not the visible one does nothing.
        if (show) { if (_units.TryGetValue(id, out var u) && u.Loaded) VisibleBanner = id; }
        else if (VisibleBanner == id) VisibleBanner = null;
    }

    public void DestroyBanner(string id)
    {
        // The visible id is kept apart from the unit, so both must be cleared. Removing the unit
        // also abandons a load in progress, because Tick walks only registered units.
        if (VisibleBanner == id) VisibleBanner = null;
        _units.Remove(id);
    }

    public void ClickBanner()
    {
        if (VisibleBanner is { } id) BannerClicked?.Invoke(id);
    }

    // ---- interstitials ----
    public void LoadInterstitialPluginsForAdUnits(params string[] ids) { foreach (var id in ids) Unit(id, AdKind.Interstitial); }

    public void RequestInterstitial(string id) => StartLoad(Unit(id, AdKind.Interstitial));

    public bool IsInterstitialReady(string id) => _units.TryGetValue(id, out var u) && u.Loaded;

    public void ShowInterstitial(string id)
    {
        // Does nothing, and raises no event, while another full-screen ad is up or when this unit
        // has no loaded ad.
        if (Overlay is not null || !_units.TryGetValue(id, out var u) || !u.Loaded) return;
        // One load pays for one showing. Clearing the flag before the events lets an
        // InterstitialShown handler request the next ad, which StartLoad would otherwise refuse.
        u.Loaded = false;
        Overlay = new AdOverlay(AdKind.Interstitial, id, InterstitialSeconds, InterstitialClosableAfter);
        InterstitialShown?.Invoke(id);
        Impression(id, "Fullscreen");
    }

    /// <summary>
    /// An overlay already on screen is unaffected, as it carries its own id and timings.
    /// </summary>
    public void DestroyInterstitial(string id) => _units.Remove(id);

    // ---- rewarded ----
    public void LoadRewardedVideoPluginsForAdUnits(params string[] ids) { foreach (var id in ids) Unit(id, AdKind.Rewarded); }

    public void RequestRewardedVideo(string id) => StartLoad(Unit(id, AdKind.Rewarded));

    public bool HasRewardedVideo(string id) => _units.TryGetValue(id, out var u) && u.Loaded;

    public void ShowRewardedVideo(string id)
    {
        if (Overlay is not null) return;
        // Unlike an interstitial, a rewarded video that is not loaded reports the failed attempt,
        // so the caller can react.
        if (!_units.TryGetValue(id, out var u) || !u.Loaded)
        {
            RewardedFailedToPlay?.Invoke(id, "no video loaded");
            return;
        }
        u.Loaded = false;
        Overlay = new AdOverlay(AdKind.Rewarded, id, RewardedSeconds, 0f);
        RewardedShown?.Invoke(id);
        Impression(id, "Rewarded Video");
    }

    /// <summary>The close button of the full-screen ad. A rewarded video closed before its end earns nothing.</summary>
    public bool Close()
    {
        var o = Overlay;
        if (o is null || !o.CanClose) return false;
        // Cleared before the event, so a dismissal handler can show another ad straight away.
        Overlay = null;
        if (o.Kind == AdKind.Interstitial) InterstitialDismissed?.Invoke(o.AdUnitId);
        else RewardedClosed?.Invoke(o.AdUnitId);
        return true;
    }

    /// <summary>A click on the ad itself.</summary>
    public void ClickAd()
    {
        // A click neither closes the ad nor stops its countdown.
        var o = Overlay;
        if (o is null) return;
        if (o.Kind == AdKind.Interstitial) InterstitialClicked?.Invoke(o.AdUnitId);
        else { RewardedClicked?.Invoke(o.AdUnitId); RewardedLeavingApplication?.Invoke(o.AdUnitId); }
    }

    /// <summary>Makes a loaded unit's ad expire (tests).</summary>
    public void Expire(string id)
    {
        if (!_units.TryGetValue(id, out var u) || !u.Loaded) return;
        u.Loaded = false;
        if (u.Kind == AdKind.Interstitial) InterstitialExpired?.Invoke(id);
        else if (u.Kind == AdKind.Rewarded) RewardedExpired?.Invoke(id);
    }

    /// <summary>Advances loads, initialisation and the overlay countdown by real seconds; the platform calls it once per frame.</summary>
    public void Tick(float unscaledDelta)
    {
        // Initialisation runs first, then loads, then the overlay. An ad shown from a load handler
        // therefore loses this frame's delta at once: 5 seconds becomes 4.984 after a 0.016 tick.
        if (_pendingInit >= 0f)
        {
            _pendingInit -= unscaledDelta;
            if (_pendingInit < 0f)
            {
                Initialized = true;
                SdkInitialized?.Invoke(_initUnit);
            }
        }
        _due.Clear();
        foreach (var u in _units.Values)
        {
            if (u.LoadTimer < 0f) continue;
            u.LoadTimer -= unscaledDelta;
            // A timer at exactly zero waits for another tick. A 0.5 second delay with 0.2 second
            // ticks goes 0.3, 0.1, -0.1 and finishes on the third.
            if (u.LoadTimer >= 0f) continue;
            // Reset during the walk, before handlers run, so a new load started by a handler keeps
            // its timer.
            u.LoadTimer = -1f;
            // Dividing by 2^32 maps a 32-bit draw to 0 up to but not including 1, so a rate of
            // 0.25 fails draws below 1073741824. At rate zero no number is drawn.
            bool fail = FailureRate > 0 && _random.NextUInt() / 4294967296.0 < FailureRate;
            _due.Add((u, fail));
        }
        for (int i = 0; i < _due.Count; i++) FinishLoad(_due[i].Unit, _due[i].Fail);
        _due.Clear();
        if (Overlay is { } o && o.Remaining > 0f)
        {
            o.Remaining = MathF.Max(0f, o.Remaining - unscaledDelta);
            // The reward falls due when the countdown reaches zero, with the overlay still up;
            // RewardedClosed follows only from Close. An interstitial reaching zero raises
            // nothing.
            if (o.Remaining <= 0f && o.Kind == AdKind.Rewarded && !o.RewardGranted)
            {
                o.RewardGranted = true;
                RewardedReceivedReward?.Invoke(o.AdUnitId, "reward", 1f);
            }
        }
    }

    private UnitState Unit(string id, AdKind kind)
    {
        // An existing unit keeps the kind it was created with, whatever kind is asked for here.
        if (!_units.TryGetValue(id, out var u)) _units[id] = u = new UnitState(id, kind);
        return u;
    }

    private void StartLoad(UnitState u)
    {
        // A full-screen ad that is already loaded is not loaded again, and no event follows. A
        // banner may refresh while loaded. A request during a running load restarts the delay.
        if (u.Loaded && u.Kind != AdKind.Banner) return;
        u.LoadTimer = MathF.Max(0f, LoadDelaySeconds);
    }

    private void FinishLoad(UnitState u, bool fail)
    {
        // A handler run earlier in the same Tick may have destroyed this unit; its result is then
        // dropped without an event.
        if (!_units.ContainsKey(u.Id)) return;
        // Failure leaves Loaded as it was, so a banner whose refresh fails stays visible, while a
        // full-screen unit needs a new request.
        if (fail)
        {
            switch (u.Kind)
            {
                case AdKind.Banner: BannerFailed?.Invoke(u.Id, "no fill"); break;
                case AdKind.Interstitial: InterstitialFailed?.Invoke(u.Id, "no fill"); break;
                case AdKind.Rewarded: RewardedFailed?.Invoke(u.Id, "no fill"); break;
            }
            return;
        }
        u.Loaded = true;
        switch (u.Kind)
        {
            case AdKind.Banner:
                // Done before BannerLoaded is raised, so a handler that hides the banner has the
                // last word.
                if (u.BannerRequested) VisibleBanner = u.Id;
                BannerLoaded?.Invoke(u.Id, BannerHeight);
                // A banner counts an impression at each successful load, refreshes included;
                // full-screen ads count theirs when shown.
                Impression(u.Id, "Banner");
                break;
            case AdKind.Interstitial: InterstitialLoaded?.Invoke(u.Id); break;
            case AdKind.Rewarded: RewardedLoaded?.Invoke(u.Id); break;
        }
    }

    private void Impression(string id, string format)
    {
        ImpressionCount++;
        // The placement id is built from the format: "Rewarded Video" becomes
        // "desktop-rewarded-video".
        var data = new ImpressionData(id, format, "desktop", "desktop-" + format.ToLowerInvariant().Replace(' ', '-'),
            RevenuePerImpression, "USD", "estimated", string.Empty, -1, -1);
        ImpressionTracked?.Invoke(id, data);
    }
}
