/*
 * Runs the game's ads through one mediation SDK, from reading the ad unit ids to reporting
 * revenue. PreInitializeMoPub loads the ids, Init attaches to the SDK and starts it, and the SDK's
 * initialised event passes on consent, sets the init flag and creates the units; a banner asked
 * for earlier is remembered and shown at that point. The show methods share the three unit fields
 * with SetAdUnit and the Destroy methods, which replace or clear them. Impressions arrive on their
 * own path, as SDK events, and fan out to attribution, analytics and lifetime-value prediction.
 */
using System.Globalization;
using Orvex.Ads;
using Orvex.Ads.MoPubMediation;
using Orvex.Components;
using Orvex.Consent;
using Orvex.Data;
using Platform;
using Platform.Ads;

namespace Orvex.Core;

/// <summary>
/// The ad facade: prepares the mediation at start-up, initialises it when the start-up chain reaches the ads,
/// creates the banner, interstitial and rewarded units, shows them on request (interstitials paced by
/// <see cref="AdConditions"/>) and turns each tracked impression into attribution, analytics and
/// lifetime-value reports. Everything runs on the main thread; the mediation raises its events there.
/// </summary>
public sealed class OrvexAds : AutoSingleton<OrvexAds>
{
    /// <summary>
    /// Only MoPub, which is also the default value, starts an SDK and creates units here. With
    /// Admob, Init just stores the mode, and SetAdUnit records the id without creating a unit.
    /// </summary>
    public enum MediationMode
    {
        MoPub = 0,
        Admob = 1,
    }

    /// <summary>
    /// The limit is inclusive: a request 4999 ms after the last accepted one is refused, one after
    /// 5000 ms passes.
    /// </summary>
    private const long RewardedCooldownMilliseconds = 4999;

    private InterstitialAd? _interstitialAd;
    private RewardedAd? _rewardedAd;
    private BannerAd? _bannerAd;
    private AdConditions _adConditions;
    private string _interstitialAdUnit = "";
    private string _bannerAdUnit = "";
    private string _rewardedAdUnit = "";
    /// <summary>
    /// Together with _bannerCallback this holds one banner request made before initialisation.
    /// RequestAds consumes it, HideBanner cancels it, and a second early ShowBanner replaces the
    /// callback of the first.
    /// </summary>
    private bool _bannerShouldShow;
    /// <summary>
    /// Follows the calls to ShowBanner and HideBanner, not the state of the SDK. It has to be
    /// cleared whenever the banner is destroyed, or ShowBanner would refuse the next one as already
    /// showing.
    /// </summary>
    private bool _bannerShown;
    private Action<float>? _bannerCallback;
    /// <summary>
    /// Place passed with the last rewarded video that was actually shown; the impression handler
    /// attaches it to rewarded impressions.
    /// </summary>
    private string _lastRewardedPlace;
    /// <summary>
    /// Clock reading in milliseconds of the last request that passed the cooldown, whether or not a
    /// video was loaded then. It starts at 0, so the first request is measured against the clock's
    /// zero point.
    /// </summary>
    private long _lastRewardedCalledFromClient;
    private bool _initComplete;
    private MediationMode _mediationMode;
    /// <summary>
    /// The SDK that currently holds this object's handlers, kept so that they can be taken off that
    /// same object later.
    /// </summary>
    private AdMediation? _sdk;

    /// <summary>Raised once the ad units exist.</summary>
    public Action? AdsRequested;

    private OrvexAds()
    {
        _adConditions = new AdConditions();
        _lastRewardedPlace = "";
    }

    public string LastRewardedPlace => _lastRewardedPlace;

    public bool InitComplete => _initComplete;

    internal InterstitialAd? Interstitial => _interstitialAd;

    internal RewardedAd? Rewarded => _rewardedAd;

    internal BannerAd? Banner => _bannerAd;

    /// <summary>
    /// Fills the three ad unit ids, so it has to run before Init, which passes one of them to the
    /// SDK. Without any id, or without a mediation, it only logs and returns.
    /// </summary>
    public void PreInitializeMoPub()
    {
        const string tag = nameof(PreInitializeMoPub);
        var entry = Orvex.Instance;
        _bannerAdUnit = entry.GetAdUnitId(MediationMode.MoPub, AdUnitType.Banner);
        _interstitialAdUnit = entry.GetAdUnitId(MediationMode.MoPub, AdUnitType.Interstitial);
        _rewardedAdUnit = entry.GetAdUnitId(MediationMode.MoPub, AdUnitType.Rewarded);
        var first = FirstUnit();
        if (first.Length == 0)
        {
            Log.Warn("Skipping MoPub since there seems to be no ad units set!", tag);
            return;
        }

        var sdk = MediationSdk.Current;
        if (sdk is null)
        {
            Log.Warn("No ad mediation in this run; ads stay off.", tag);
            return;
        }

        sdk.PreInitialize(first, MediationLogLevel.None, true, GetMediatedNetworks());
    }

    /// <summary>The partner networks with their settings, in the mediation's order; a network without its setting is left out.</summary>
    public static List<MediatedNetwork> GetMediatedNetworks()
    {
        var s = Settings.Instance;
        var list = new List<MediatedNetwork>();
        static Dictionary<string, string> One(string key, string value) => new(StringComparer.Ordinal) { [key] = value };
        if (!string.IsNullOrEmpty(s.ApplovinSDKKey))
        {
            list.Add(new MediatedNetwork("AppLovin", One("sdk_key", s.ApplovinSDKKey)));
        }

        // Has no key among the settings, so there is nothing to test and it is listed with an
        // empty dictionary.
        list.Add(new MediatedNetwork("Facebook", new Dictionary<string, string>()));
        if (!string.IsNullOrEmpty(s.IronAndroidKey))
        {
            list.Add(new MediatedNetwork("IronSource", One("applicationKey", s.IronAndroidKey)));
        }

        if (!string.IsNullOrEmpty(s.PartnerAndroidGameId))
        {
            list.Add(new MediatedNetwork("Partner", One("gameId", s.PartnerAndroidGameId)));
        }

        if (!string.IsNullOrEmpty(s.VungleAndroidAppId))
        {
            list.Add(new MediatedNetwork("Vungle", One("appId", s.VungleAndroidAppId)));
        }

        if (!string.IsNullOrEmpty(s.FyberAndroidAppId))
        {
            list.Add(new MediatedNetwork("com.fyber.mediation.mopub.FyberAdapterConfiguration", One("appID", s.FyberAndroidAppId)));
        }

        if (!string.IsNullOrEmpty(s.TikTokAndroidAppId))
        {
            list.Add(new MediatedNetwork("com.mopub.mobileads.PangleAdapterConfiguration", One("app_id", s.TikTokAndroidAppId)));
        }

        list.Add(new MediatedNetwork("com.mopub.mobileads.SmaatoAdapterConfiguration", One("publisherId", s.SmaatoPublisherId)));
        return list;
    }

    /// <summary>
    /// Starts the SDK and returns; the units do not exist until the SDK raises its initialised
    /// event, so InitComplete is the sign that ads can be used.
    /// </summary>
    public void Init(MediationMode mode)
    {
        _adConditions ??= new AdConditions();
        _mediationMode = mode;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Initializing MoPub... Mediation Mode: {0} BannerUnit: {1} InterstitialUnit: {2} RewardedUnit: {3}", mode, _bannerAdUnit, _interstitialAdUnit, _rewardedAdUnit), nameof(Init));
        if (mode == MediationMode.MoPub)
        {
            InitializeMopub();
        }
    }

    private void InitializeMopub()
    {
        const string tag = nameof(InitializeMopub);
        var sdk = MediationSdk.Current;
        if (sdk is null)
        {
            Log.Warn("No ad mediation in this run; ads stay off.", tag);
            return;
        }

        // Detaches from the SDK of an earlier Init. Without this a second call would leave two
        // handlers in place, and each impression would be reported twice.
        if (_sdk is not null)
        {
            _sdk.SdkInitialized -= MoPubManagerOnOnSdkInitializedEvent;
            _sdk.ImpressionTracked -= MoPubManagerOnOnImpressionTrackedEvent;
        }

        _sdk = sdk;
        // Both handlers go on before Initialize is called, so an event raised during that call is
        // not missed.
        sdk.SdkInitialized += MoPubManagerOnOnSdkInitializedEvent;
        sdk.ImpressionTracked += MoPubManagerOnOnImpressionTrackedEvent;
        var first = FirstUnit();
        if (first.Length == 0)
        {
            Log.Warn("Skipping MoPub since there seems to be no ad units set!", tag);
            return;
        }

        var logLevel = Log.GetLogLevel() == Components.LogLevel.Debug ? MediationLogLevel.Debug : MediationLogLevel.None;
        var mediationSettings = new Dictionary<string, string>(StringComparer.Ordinal);
        var consent = ConsentFlow.Current.SessionConsentResult;
        // The flag is set only when consent is required and ads consent was not given. A player
        // with no consent result, or one who needs no consent, gets an empty settings dictionary.
        if (consent is not null && consent.NeedsConsent && !consent.AdsConsent)
        {
            mediationSettings["npa"] = "1";
        }

        var networks = new List<MediatedNetwork>();
        var appId = Settings.Instance.AdMobAndroidAppId;
        // Without an AdMob app id the network list stays empty and the SDK is still initialised,
        // which also means that the npa flag above is not passed on.
        if (!string.IsNullOrEmpty(appId))
        {
            networks.Add(new MediatedNetwork("AdMob", new Dictionary<string, string>(StringComparer.Ordinal) { ["appid"] = appId }, mediationSettings));
        }

        sdk.Initialize(first, true, networks, logLevel);
    }

    /// <summary>
    /// Second half of the start-up, run by the SDK. The order matters: consent first, then the init
    /// flag, then the units.
    /// </summary>
    private void MoPubManagerOnOnSdkInitializedEvent(string adUnit)
    {
        Log.Info("Ads initialized", nameof(MoPubManagerOnOnSdkInitializedEvent));
        // One initialisation is enough; a repeated event would otherwise destroy and recreate all
        // units, perhaps while one is on screen.
        if (_sdk is not null)
        {
            _sdk.SdkInitialized -= MoPubManagerOnOnSdkInitializedEvent;
        }

        var consent = ConsentFlow.Current.SessionConsentResult;
        // Passed on before the units are created below, so the SDK knows the player's choice
        // before any of them exists.
        if (consent is not null && consent.NeedsConsent)
        {
            SetConsent(consent.AdsConsent);
        }

        // Must be set before RequestAds, because ShowBanner would otherwise put the remembered
        // banner back in the queue instead of showing it.
        _initComplete = true;
        // Copies an attribution that is already known to the analytics. PlatformServices is only
        // touched when an engine is running.
        if (GameEngine.HasCurrent && PlatformServices.Current.Attribution.Attribution is { } attribution)
        {
            var analytics = OrvexAnalytics.Instance;
            if (analytics != null)
            {
                analytics.UserAttribution = AttributionRelay.ToUserAttribution(attribution);
            }
        }

        RequestAds();
    }

    /// <summary>
    /// Forwards the choice to the SDK. Granting is limited to the MoPub mode, while revoking goes
    /// to whatever SDK is attached.
    /// </summary>
    private void SetConsent(bool adsConsent)
    {
        if (adsConsent)
        {
            Log.Info("Granted ads consent", nameof(SetConsent));
            if (_mediationMode == MediationMode.MoPub && _sdk is not null)
            {
                _sdk.GrantConsent();
            }
        }
        else
        {
            Log.Info("Revoked ads consent", nameof(SetConsent));
            if (_sdk is not null)
            {
                _sdk.RevokeConsent();
            }
        }
    }

    /// <summary>
    /// Creates the units from the stored ids, then serves the remembered banner request, and only
    /// then tells the listeners, who can therefore use the units at once.
    /// </summary>
    private void RequestAds()
    {
        SetAdUnit(AdUnitType.Banner, _bannerAdUnit);
        SetAdUnit(AdUnitType.Interstitial, _interstitialAdUnit);
        SetAdUnit(AdUnitType.Rewarded, _rewardedAdUnit);
        if (_bannerShouldShow)
        {
            Log.Info("Showing banner before initialization ...", nameof(RequestAds));
            // The request is copied and cleared before it is served, so it cannot be served a
            // second time by a later call.
            var callback = _bannerCallback;
            _bannerShouldShow = false;
            _bannerCallback = null;
            ShowBanner(callback);
        }

        AdsRequested?.Invoke();
    }

    /// <summary>Replaces the unit of that type: the old one is destroyed; an empty id leaves none.</summary>
    public void SetAdUnit(AdUnitType unitType, string adUnit)
    {
        const string tag = nameof(RequestAds);
        // Before Init has attached an SDK the current one is used, so a unit can also be set
        // early. With neither, the id is stored and no unit is created.
        var sdk = _sdk ?? MediationSdk.Current;
        switch (unitType)
        {
            case AdUnitType.Banner:
                // The old unit goes first, even when the new id is empty; in that case the stored
                // id keeps its earlier value. Destroying also clears the shown flag, so a
                // replacement banner stays hidden until ShowBanner is called again. The other two
                // types follow the same pattern.
                DestroyBanner();
                if (string.IsNullOrEmpty(adUnit))
                {
                    Log.Info("Banner Ad Unit is empty!", tag);
                    return;
                }

                _bannerAdUnit = adUnit;
                if (_mediationMode == MediationMode.MoPub && sdk is not null)
                {
                    _bannerAd = new MoPubBannerAd(adUnit, sdk);
                }

                break;
            case AdUnitType.Interstitial:
                DestroyIntersitital();
                if (string.IsNullOrEmpty(adUnit))
                {
                    Log.Info("Interstitial Ad Unit is empty!", tag);
                    return;
                }

                _interstitialAdUnit = adUnit;
                if (_mediationMode == MediationMode.MoPub && sdk is not null)
                {
                    _interstitialAd = new MoPubInterstitialAd(adUnit, true, sdk);
                }

                break;
            case AdUnitType.Rewarded:
                DestroyRewarded();
                if (string.IsNullOrEmpty(adUnit))
                {
                    Log.Info("Rewarded Ad Unit is empty!", tag);
                    return;
                }

                _rewardedAdUnit = adUnit;
                if (_mediationMode == MediationMode.MoPub && sdk is not null)
                {
                    _rewardedAd = new MoPubRewardedAd(adUnit, true, sdk);
                }

                break;
            default:
                Log.Warn("Unknown ad unit type " + (int)unitType, nameof(SetAdUnit));
                break;
        }
    }

    /// <summary>
    /// Shows a paced interstitial. <paramref name="onComplete"/> runs once: after the interstitial has closed,
    /// or at once when none is shown, so a caller that waits for it never waits for ever.
    /// </summary>
    public void ShowInterstitial(Action? onComplete, bool ignoreConditions = false)
    {
        const string tag = nameof(ShowInterstitial);
        var entry = Orvex.Instance;
        if (entry != null)
        {
            // The command buffer hears of every request, including those that end below without an
            // ad.
            entry.GetCommandBuffer().OnShowInterstitial();
        }

        Log.Debug("Trying to show interstitial...", tag);
        var unit = _interstitialAd;
        if (unit is null)
        {
            Log.Info("No registered Insterstitial Unit!", tag);
            onComplete?.Invoke();
            return;
        }

        var rateUs = ServiceSeams.RateUs;
        // A due rating prompt takes the place of the ad. It is tested before the pacing, so
        // ignoreConditions does not get round it, and the caller continues at once without waiting
        // for the prompt to close.
        if (rateUs is not null && rateUs.IsDue())
        {
            rateUs.Show();
            onComplete?.Invoke();
            return;
        }

        if (!ignoreConditions && !_adConditions.AreConditionsMet())
        {
            Log.Info("Interstitial conditions are not ready yet!", tag);
            onComplete?.Invoke();
            return;
        }

        var analytics = OrvexAnalytics.Instance;
        // Runs before the load check because it makes the same check itself, and raises the
        // session's missed count when nothing is loaded. Requests stopped by the prompt or the
        // pacing never reach it and so do not count as missed.
        analytics.OnImpressionRequested(AdUnitType.Interstitial);
        if (unit.IsLoaded())
        {
            Log.Info("Showing interstitial...", tag);
            // Pacing is told of the interstitial when it completes, not when it is requested, and
            // before the caller's callback, so a callback that asks for another ad meets the
            // updated conditions.
            unit.OnComplete += () =>
            {
                _adConditions.InterstitialDisplayed();
                onComplete?.Invoke();
            };
            unit.Show();
        }
        else
        {
            analytics.LogMissedOpportunity(AdUnitType.Interstitial);
            Log.Warn("Interstitial is not ready to be displayed", tag);
            onComplete?.Invoke();
        }
    }

    /// <summary>Shows a rewarded video; <paramref name="onComplete"/> runs exactly once per request.</summary>
    public void ShowRewardedVideo(Action<bool>? onComplete, string rewardedPlace)
    {
        const string tag = nameof(ShowRewardedVideo);
        var unit = _rewardedAd;
        if (unit is null)
        {
            Log.Warn("No rewarded video ad registered!", tag);
            onComplete?.Invoke(false);
            return;
        }

        var entry = Orvex.Instance;
        if (entry != null)
        {
            entry.GetCommandBuffer().OnShowRewarded();
        }

        var now = OrvexClock.Current.UtcNowMilliseconds;
        // Example: a request 1200 ms after the last accepted one is refused, and the log says 5 -
        // 1200 / 1000 = 4 seconds, the division dropping the fraction. At 4999 ms it says 1.
        var since = now - _lastRewardedCalledFromClient;
        if (since <= RewardedCooldownMilliseconds)
        {
            Log.Warn(string.Format(CultureInfo.InvariantCulture, "Please cool down! {0} seconds Remaining", 5 - (since / 1000)), tag);
            onComplete?.Invoke(false);
            return;
        }

        // Set before the load check, so a request that finds no video also starts the cooldown.
        // Refused requests do not move it, and repeated tapping therefore does not prolong the
        // wait.
        _lastRewardedCalledFromClient = now;
        var analytics = OrvexAnalytics.Instance;
        analytics.OnImpressionRequested(AdUnitType.Rewarded);
        if (unit.IsLoaded())
        {
            Log.Info("Displaying rewarded video...", tag);
            unit.OnComplete += rewarded =>
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture, "Received reward: {0}", rewarded), tag);
                _adConditions.RewardedVideoDisplayed(rewarded);
                onComplete?.Invoke(rewarded);
            };
            // Stored before Show, so the place is already right if the impression is tracked while
            // the video is being shown.
            _lastRewardedPlace = rewardedPlace ?? "";
            unit.Show();
        }
        else
        {
            analytics.LogMissedOpportunity(AdUnitType.Rewarded);
            Log.Info("Rewarded Video is not loaded yet!", tag);
            onComplete?.Invoke(false);
        }
    }

    /// <summary>
    /// Before initialisation the request is only remembered. Afterwards it shows the banner at most
    /// once until HideBanner or DestroyBanner clears the flag; a call while it is showing is
    /// ignored, and its callback is not stored.
    /// </summary>
    public void ShowBanner(Action<float>? onBannerDisplayed)
    {
        const string tag = nameof(ShowBanner);
        if (!_initComplete)
        {
            _bannerCallback = onBannerDisplayed;
            _bannerShouldShow = true;
            return;
        }

        var unit = _bannerAd;
        if (unit is null)
        {
            Log.Info("No registered banner unit!", tag);
            return;
        }

        if (_bannerShown)
        {
            Log.Info("Banner is already showing!", tag);
            return;
        }

        _bannerShown = true;
        // Assigned before Show so that a display reported during that call reaches the callback.
        // The assignment replaces the callback of an earlier showing.
        unit.OnAdShown = onBannerDisplayed;
        unit.Show();
    }

    /// <summary>
    /// Before initialisation this withdraws a remembered ShowBanner, so the banner does not appear
    /// once the SDK is ready. Later it hides the unit but keeps it for the next ShowBanner.
    /// </summary>
    public void HideBanner()
    {
        const string tag = nameof(HideBanner);
        if (!_initComplete)
        {
            _bannerCallback = null;
            _bannerShouldShow = false;
            return;
        }

        var unit = _bannerAd;
        if (unit is null)
        {
            Log.Info("No registered banner unit!", tag);
            return;
        }

        if (!_bannerShown)
        {
            Log.Info("Banner is not showing!", tag);
            return;
        }

        _bannerShown = false;
        Log.Info("Hiding banner...", tag);
        unit.Hide();
    }

    /// <summary>
    /// Pass true only when the player really wanted a video, as a miss is then logged as an event.
    /// OrvexAnalytics asks with false, since it only needs the state.
    /// </summary>
    public bool IsRewardedLoaded(bool logMissedOpportunity)
    {
        if (_rewardedAd is not null && _rewardedAd.IsLoaded())
        {
            return true;
        }

        if (logMissedOpportunity)
        {
            OrvexAnalytics.Instance.LogMissedOpportunity(AdUnitType.Rewarded);
            Log.Info("Rewarded Video is not loaded yet!", nameof(IsRewardedLoaded));
        }

        return false;
    }

    public bool IsInterstitialAvailable() => _interstitialAd is not null && _interstitialAd.IsLoaded();

    public bool IsBannerShowing() => _bannerShown;

    public bool IsInterstitialShowing() => _interstitialAd is not null && _interstitialAd.IsShowing();

    public bool IsRewardedShowing() => _rewardedAd is not null && _rewardedAd.IsShowing();

    public void DestroyIntersitital()
    {
        if (_interstitialAd is not null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
    }

    public void DestroyRewarded()
    {
        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
    }

    public void DestroyBanner()
    {
        if (_bannerAd is not null)
        {
            _bannerAd.Destroy();
            _bannerAd = null;
        }

        // Reset even when there was no unit, so the flag can never claim a banner that does not
        // exist.
        _bannerShown = false;
    }

    public AdConditions GetAdConditions() => _adConditions;

    /// <summary>
    /// Tells whether remote config sets a whole number for the key, with -1 standing for no
    /// override. The text "30" or "0" gives true, "-1" gives false, and a missing key, text that is
    /// no number or an exception gives false after logging.
    /// </summary>
    public bool HasFirebaseRemoteConfigAdConditionsOverride(string key)
    {
        var source = Internal.GameConfig.OrvexGameConfig.RemoteConfig;
        try
        {
            if (source is not null && source.TryGetString(key, out var text)
                && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                return value != -1;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(HasFirebaseRemoteConfigAdConditionsOverride));
        }

        Log.Debug("No Ad Conditions override for key: " + key, nameof(HasFirebaseRemoteConfigAdConditionsOverride));
        return false;
    }

    public void InitializeAdMob()
    {
    }

    /// <summary>What the facade reports for one tracked impression.</summary>
    public static AdUnitType? ImpressionType(string? adFormat, string adUnitId)
    {
        // The format named by the SDK decides first. The comparison is exact, which is why both
        // spellings of the rewarded format are listed.
        switch (adFormat)
        {
            case "Fullscreen":
                return AdUnitType.Interstitial;
            case "Rewarded video":
            case "Rewarded Video":
                return AdUnitType.Rewarded;
            case "Banner":
                return AdUnitType.Banner;
        }

        // With an unknown or null format the unit id is compared with the configured ids. If two
        // types shared an id, the order banner, interstitial, rewarded would decide; no match
        // gives null.
        var s = Settings.Instance;
        if (adUnitId == s.AndroidBannerAdUnitId)
        {
            return AdUnitType.Banner;
        }

        if (adUnitId == s.AndroidInterstitialAdUnitId)
        {
            return AdUnitType.Interstitial;
        }

        if (adUnitId == s.AndroidRewardedVideoAdUnitId)
        {
            return AdUnitType.Rewarded;
        }

        return null;
    }

    /// <summary>
    /// Reports one impression. The raw JSON goes to attribution first, before the type is known, so
    /// revenue of an unknown format is still tracked there. Without JSON nothing at all is
    /// reported.
    /// </summary>
    internal void MoPubManagerOnOnImpressionTrackedEvent(string adUnitId, ImpressionData impression)
    {
        const string tag = nameof(MoPubManagerOnOnImpressionTrackedEvent);
        var json = impression.JsonRepresentation;
        if (string.IsNullOrEmpty(json))
        {
            Log.Error("Impression JSON Representation is null or empty!", tag);
            return;
        }

        var attribution = GameEngine.HasCurrent ? PlatformServices.Current.Attribution : null;
        attribution?.TrackAdRevenue("mopub", json);
        var analytics = OrvexAnalytics.Instance;
        var found = ImpressionType(impression.AdFormat, adUnitId);
        // An impression of unknown type ends here: it leaves a generic event, but no typed event,
        // no lifetime-value update and no session count.
        if (found is not { } type)
        {
            analytics.LogGenericEvent("unknown_impression");
            Log.Info("Unknown impression: " + json, tag);
            return;
        }

        var s = Settings.Instance;
        var token = type switch
        {
            AdUnitType.Interstitial => s.AdjustInterstitialImpressionEvent,
            AdUnitType.Rewarded => s.AdjustRewardedImpressionEvent,
            _ => s.AdjustBannerImpressionEvent,
        };
        // An impression without a revenue figure counts as 0, both in the events and in the
        // lifetime value.
        var revenue = impression.PublisherRevenue ?? 0d;
        // The attribution event and the analytics impression event both depend on a configured
        // token. The lifetime value and the impression counters below do not.
        if (!string.IsNullOrEmpty(token))
        {
            var ev = new AttributionEvent(token);
            ev.AddCallbackParameter("network", impression.NetworkName ?? "NULL");
            ev.AddCallbackParameter("placement_id", impression.NetworkPlacementId ?? "NULL");
            ev.AddCallbackParameter("version", Data.Version.Number);
            ev.SetRevenue(revenue, "USD");
            // -1 and the empty text mark prices that were not reported. They are replaced only
            // when the network is "undisclosed" and an encrypted CPM came with the impression.
            double clearingPrice = -1, lastCpm = -1;
            var encryptedCpm = "";
            if (impression.NetworkName == "undisclosed" && !string.IsNullOrEmpty(impression.EncryptedCpm))
            {
                ev.AddCallbackParameter("e", impression.EncryptedCpm);
                ev.AddCallbackParameter("l", impression.LastCpm.ToString(CultureInfo.InvariantCulture));
                ev.AddCallbackParameter("c", impression.ClearingPrice.ToString(CultureInfo.InvariantCulture));
                clearingPrice = impression.ClearingPrice;
                lastCpm = impression.LastCpm;
                encryptedCpm = impression.EncryptedCpm;
            }

            attribution?.TrackEvent(ev);
            analytics.LogImpression(type, impression.NetworkName, impression.NetworkPlacementId, revenue, clearingPrice, lastCpm, encryptedCpm, type == AdUnitType.Rewarded ? _lastRewardedPlace : "");
        }

        var ltv = ServiceSeams.Ltv;
        ltv.OnImpression(revenue);
        analytics.OnImpression(type);
        // Interstitials can start the conversion routine, depending on the trigger setting. It
        // runs as a coroutine on the analytics object and so lives only as long as that object.
        if (type == AdUnitType.Interstitial && ltv.GetTriggerConfig() == 1)
        {
            analytics.StartCoroutine(ltv.ConversionRoutine());
        }

        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Tracked {0} impression event.", type), tag);
    }

    /// <summary>
    /// The SDK is started with a single unit id. Banner is preferred, then interstitial, then
    /// rewarded: with an empty banner id and the interstitial id "abc" the result is "abc". An
    /// empty result means that no id is set, and both start-up methods stop on it.
    /// </summary>
    private string FirstUnit() =>
        _bannerAdUnit.Length > 0 ? _bannerAdUnit : _interstitialAdUnit.Length > 0 ? _interstitialAdUnit : _rewardedAdUnit;
}
