/*
 * Runs the services' start-up as a chain of callbacks rather than one method. Awake or Init enters
 * StartChain, the advertising id leads to the configuration fetch, its event leads to install
 * tracking, and OnGAReturned starts analytics, then consent, stepback and ads. Every branch,
 * including failures and missing connections, calls the next link itself, so a new early return
 * must do so too. Retries re-enter at the fetch or at InitGA and stop at OnGAReturned, where
 * _analyticsStarted separates them from the first pass. The rest serves ad events, the VIP flag
 * and the store review.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Orvex.Ads;
using Orvex.Ads.MoPubMediation;
using Orvex.Analytics;
using Orvex.Analytics.Events;
using Orvex.Components;
using Orvex.Consent;
using Orvex.Crypto;
using Orvex.Data;
using Orvex.Internal.Analytics;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Storage;
using Orvex.Internal.Utils;
using Platform;
using LogLevel = Orvex.Components.LogLevel;

namespace Orvex.Core;

/// <summary>
/// The services' entry component on the persistent object "Orvex". Its start-up chain brings the services up
/// one after another: connectivity, advertising id, game configuration, install tracking, analytics (with the
/// lifetime-value prediction, attribution and the social platform), consent, stepback, ads. Each step waits
/// only for its own answer and a failure goes on with defaults, so every launch reaches the ads. The chain runs
/// once per launch; a launch that starts offline waits a bounded time, starts with the built-in configuration
/// and sends the network steps once a connection is there.
/// </summary>
public sealed class Orvex : AutoSingletonMono<Orvex>
{
    public const string ObjectName = "Orvex";

    /// <summary>Real seconds the chain waits for a connection before it starts without one.</summary>
    public const float ConnectivityWaitSeconds = 10f;

    /// <summary>First and longest real-time wait before failed network steps are sent again.</summary>
    public const float FirstRetrySeconds = 5f;
    public const float MaxRetrySeconds = 300f;

    private GetGameConfigResponse? _gameConfig = null;
    private bool _initCalled;
    private readonly OrvexCommandBuffer _cmdBuffer = new();

    /// <summary>Slot for the tracker client; this component neither sets nor reads it.</summary>
    public OrvexGRPC? GRPC;

    private StoreReview? _reviewManager;
    private ReviewInfo? _reviewInfo;

    // Where the chain stands: it runs once; the network steps may be sent again until they have answered.
    private bool _chainStarted;
    /// <summary>
    /// Marks that the first pass has gone beyond install tracking; from then on OnGAReturned only
    /// schedules retries.
    /// </summary>
    private bool _analyticsStarted;
    private bool _adsStepReached;
    /// <summary>
    /// Rewritten on each configuration event after the chain has started, so it tells whether the
    /// latest fetch failed, not whether one ever succeeded.
    /// </summary>
    private bool _configPending = true;
    /// <summary>
    /// Cleared only by a successful answer; an error or an offline pass leaves it set, which keeps
    /// the retries going.
    /// </summary>
    private bool _gaPending = true;
    private float _retryDelay = FirstRetrySeconds;
    /// <summary>
    /// Not null while a retry is waiting, which limits the component to one waiting retry at a
    /// time.
    /// </summary>
    private Coroutine? _retry;

    internal GetGameConfigResponse? GameConfig => _gameConfig;

    internal bool InitCalled => _initCalled;

    internal bool ChainStarted => _chainStarted;

    /// <summary>True once the chain has reached the ad set-up (also for a VIP user, who gets no ads).</summary>
    internal bool AdsStepReached => _adsStepReached;

    internal bool NetworkStepsPending => _configPending || _gaPending;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate component stops here, before it subscribes to the configuration event or
        // starts a second chain.
        if (!ReferenceEquals(HasInstance ? Instance : null, this))
        {
            return;
        }

        KeepAcrossScenes();
        GameObject.Name = ObjectName;
        var settings = Settings.Instance;
        var prefs = PrefsStorage.Instance;
        // A stored level takes precedence over the one in the settings and is clamped before it is
        // cast to the enum.
        var level = prefs.HasKey(Constants.ConfigLogLevel)
            ? OrvexGameConfig.ClampLevel(prefs.GetInt(Constants.ConfigLogLevel, 0))
            : (int)settings.LogLevel;
        Log.SetLogLevel((LogLevel)level);
        CipherKey.Validate(settings);
        OrvexAds.Instance.PreInitializeMoPub();
        OrvexGameConfig.Instance.Init();
        // Must be subscribed before StartChain, since the chain continues through this event after
        // a fetch.
        OrvexGameConfig.Instance.GameConfigFetched += GameConfigFetched;
        if (!settings.DisableAutoInit)
        {
            StartChain();
        }

        // Prepares the review in the background whether or not the chain starts automatically, so
        // StartReview can launch it without requesting it first.
        StartCoroutine(GetReviewInfoAndroid());
    }

    protected override void OnDestroy()
    {
        // Removing a handler that was never added does nothing, so a duplicate that left Awake
        // early can be destroyed without unsubscribing the live instance.
        OrvexGameConfig.Instance.GameConfigFetched -= GameConfigFetched;
    }

    /// <summary>The explicit start for builds whose settings disable the automatic start; later calls do nothing.</summary>
    public void Init()
    {
        // Recorded before the check, so InitCalled is also true after a call that is refused
        // below.
        _initCalled = true;
        if (!Settings.Instance.DisableAutoInit)
        {
            Log.Error("Orvex.Init cant be called if DisableAutoInit is false.", nameof(Init));
            return;
        }

        StartChain();
    }

    private void StartChain()
    {
        if (_chainStarted)
        {
            Log.Debug("The start-up chain runs once per launch; this call does nothing.", nameof(Init));
            return;
        }

        // Set before the first step rather than after it, so another call during the offline wait
        // does not start a second chain.
        _chainStarted = true;
        if (InternetConnectionUtils.IsConnected)
        {
            RequestAdvertisingIdentifier();
        }
        else
        {
            StartCoroutine(WaitForConnection());
        }
    }

    private IEnumerator WaitForConnection()
    {
        const string tag = nameof(WaitForConnection);
        Log.Info("Checking internet connection...", tag);
        var wait = new WaitForSecondsRealtime(1f);
        var since = Time.realtimeSinceStartup;
        while (true)
        {
            // Tested before the deadline, so a connection found on the last poll is still reported
            // as connected.
            if (InternetConnectionUtils.IsConnected)
            {
                Log.Info("Connected to the internet!", tag);
                RequestAdvertisingIdentifier();
                yield break;
            }

            // The elapsed time is looked at once per poll, so the wait can overrun the limit by
            // about one polling interval.
            if (Time.realtimeSinceStartup - since >= ConnectivityWaitSeconds)
            {
                Log.Warn(string.Format(CultureInfo.InvariantCulture, "Still not connected after {0} s: starting with the built-in configuration; the network steps follow once connected.", ConnectivityWaitSeconds), tag);
                // Continues exactly as the connected case does; the later steps test the
                // connection themselves and leave out their requests.
                RequestAdvertisingIdentifier();
                yield break;
            }

            Log.Warn("Not connected...", tag);
            yield return wait;
        }
    }

    /// <summary>
    /// Goes through the once-per-launch guard, so a call after the chain has started, even during
    /// its offline wait, only logs.
    /// </summary>
    public void OnConnectedToInternet() => StartChain();

    /// <summary>
    /// Any mode other than MoPub selects the AdMob ids. An id missing from the settings and an
    /// unknown unit both come back as an empty string, never null, and only the unknown unit is
    /// logged as an error.
    /// </summary>
    public string GetAdUnitId(OrvexAds.MediationMode mode, AdUnitType unit)
    {
        var s = Settings.Instance;
        var mopub = mode == OrvexAds.MediationMode.MoPub;
        switch (unit)
        {
            case AdUnitType.Banner:
                return (mopub ? s.AndroidBannerAdUnitId : s.AndroidAdMobBannerAdUnitId) ?? "";
            case AdUnitType.Interstitial:
                return (mopub ? s.AndroidInterstitialAdUnitId : s.AndroidAdMobInterstitialAdUnitId) ?? "";
            case AdUnitType.Rewarded:
                return (mopub ? s.AndroidRewardedVideoAdUnitId : s.AndroidAdMobRewardedVideoAdUnitId) ?? "";
            default:
                Log.Error("Invalid Ad Unit: " + ((int)unit).ToString(CultureInfo.InvariantCulture), nameof(GetAdUnitId));
                return "";
        }
    }

    public OrvexCommandBuffer GetCommandBuffer() => _cmdBuffer;

    /// <summary>
    /// A missing key reads as 0, so a user is not VIP until SetVIPUser has stored 1.
    /// </summary>
    public bool IsVIPUser() => PrefsStorage.Instance.GetInt(Constants.VIPUserKey, 0) == 1;

    public void SetVIPUser()
    {
        if (IsVIPUser())
        {
            Log.Warn("User is already VIP!", nameof(SetVIPUser));
            return;
        }

        // Stored before the ads are removed, so an InitAds that comes later in the start-up sees
        // the flag and sets nothing up.
        PrefsStorage.Instance.SetInt(Constants.VIPUserKey, 1);
        OrvexAds.Instance.DestroyIntersitital();
        OrvexAds.Instance.DestroyBanner();
    }

    public OrvexAds.MediationMode GetMediationMode() => OrvexAds.MediationMode.MoPub;

    public void ShowRateUs(bool force)
    {
    }

    private IEnumerator GetReviewInfoAndroid()
    {
        _reviewManager = PlatformServices.Current.StoreReview;
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        // On an error _reviewInfo stays null, and StartReview then ends with a warning instead of
        // launching.
        if (request.Error != ReviewErrorCode.NoError)
        {
            Log.Error(request.Error.ToString(), nameof(GetReviewInfoAndroid));
            yield break;
        }

        _reviewInfo = request.Result;
    }

    /// <summary>Launches the prepared store review; started by the rate-us controller.</summary>
    public IEnumerator StartReview()
    {
        if (_reviewInfo is null || _reviewManager is null)
        {
            Log.Warn("StartReview - No Review Info", nameof(StartReview));
            yield break;
        }

        var launch = _reviewManager.LaunchReviewFlow(_reviewInfo);
        yield return launch;
        // Dropped whatever the result, so each review info is launched once. Only a launch without
        // an error prepares the next one; after an error StartReview finds nothing prepared.
        _reviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Log.Info("StartReview - " + launch.Error, nameof(StartReview));
            yield break;
        }

        StartCoroutine(GetReviewInfoAndroid());
    }

    public void TriggerOnPause()
    {
        Log.Debug("--> applicationWillResignActive", nameof(TriggerOnPause));
        ServiceSeams.Ltv.TriggerOnPause();
        var analytics = OrvexAnalytics.Instance;
        // Analytics may not have been initialised yet when the first pause arrives, because its
        // Init runs only after the install-tracking step.
        if (analytics != null && analytics.DidInit)
        {
            analytics.HandleApplicationOnBackground(true);
        }
    }

    // The desktop's minimise is the trip to the background; the analytics facade hears it on its own.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            ServiceSeams.Ltv.TriggerOnPause();
        }
    }

    public void ApplicationWillTerminate() => Log.Debug("--> applicationWillTerminate", nameof(ApplicationWillTerminate));

    public void ApplicationWillEnterForeground()
    {
        Log.Debug("--> applicationWillEnterForeground", nameof(ApplicationWillEnterForeground));
        var analytics = OrvexAnalytics.Instance;
        if (analytics != null)
        {
            analytics.HandleApplicationOnBackground(false);
        }
    }

    public void OnLineItemFilled(string json) => LineItem(json, true, nameof(OnLineItemFilled));

    public void OnLineItemFailed(string json) => LineItem(json, false, nameof(OnLineItemFailed));

    private static void LineItem(string json, bool success, string tag)
    {
        var analytics = OrvexAnalytics.Instance;
        // Checked before parsing, so the JSON is not deserialised for users outside the sample.
        if (analytics == null || !analytics.SamplingUser)
        {
            return;
        }

        var record = Parse<StepbackFillEvent>(json, tag);
        if (record is not null)
        {
            analytics.LogLineItemEvent(record, success);
        }
    }

    public void OnLineItemExpired(string data)
    {
        var analytics = OrvexAnalytics.Instance;
        if (analytics == null)
        {
            return;
        }

        try
        {
            // The event is built from the raw string inside the try, so data it rejects with one
            // of the listed exceptions is logged and dropped.
            analytics.LogAdExpiredEvent(new AdExpiredEvent(data));
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException)
        {
            Log.Exception(e, nameof(OnLineItemExpired));
        }
    }

    public void OnAdLoad(string json)
    {
        var analytics = OrvexAnalytics.Instance;
        var record = Parse<StepbackAdLoad>(json, nameof(OnAdLoad));
        if (analytics != null && record is not null)
        {
            analytics.LogAdStatistics(record);
        }
    }

    private static T? Parse<T>(string json, string tag)
        where T : class
    {
        // Gives null for malformed input, after logging it, and also for the JSON literal null,
        // which is not logged. Callers must therefore test the result. Exception types outside the
        // filter still reach the caller.
        try
        {
            return JsonSerializer.Deserialize<T>(json ?? "", ServiceJson.Options);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException)
        {
            Log.Exception(e, tag);
            return null;
        }
    }

    private void RequestAdvertisingIdentifier()
    {
        Log.Debug("Requesting Advertising ID...", nameof(RequestAdvertisingIdentifier));
        if (!GameEngine.HasCurrent)
        {
            // No platform to ask: a new random id, as on platforms without the request.
            OnGetAdvertisingIdentifier(Guid.NewGuid().ToString());
            return;
        }

        var device = PlatformServices.Current.Device;
        var id = device.AdvertisingId;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Advertising ID Callback {0} LAT: {1}", id, device.LimitAdTracking), nameof(RequestAdvertisingIdentifier));
        // A missing id goes on as the text of the empty GUID, so the following steps still receive
        // a well-formed value.
        OnGetAdvertisingIdentifier(string.IsNullOrEmpty(id) ? Guid.Empty.ToString() : id);
    }

    private void OnGetAdvertisingIdentifier(string id)
    {
        var analytics = OrvexAnalytics.Instance;
        // The later steps read the id back through AdvertisingId(), so it must be stored before
        // the chain moves on. Without user data only the fetch below gets it, and the others work
        // with an empty string.
        if (analytics != null && analytics.UserData is not null)
        {
            analytics.UserData.AdvertisingIdentifier = id;
            OrvexAnalytics.SaveUserData();
        }

        if (InternetConnectionUtils.IsConnected)
        {
            // The chain pauses here and resumes in GameConfigFetched.
            OrvexGameConfig.Instance.Fetch(id);
        }
        else
        {
            // No connection: the built-in configuration now, the fetch once connected.
            AfterConfiguration();
        }
    }

    private void GameConfigFetched()
    {
        // A fetch that another caller made before the chain started is not a step of it.
        if (!_chainStarted)
        {
            return;
        }

        // The event is handled after failed fetches too; a failure keeps the step pending for a
        // retry while the chain goes on below.
        _configPending = !OrvexGameConfig.Instance.LastFetchSucceeded;
        if (!_configPending)
        {
            // Needs fetched values, so it waits for a successful fetch, which may be a retry long
            // after the ads were set up. Wrapped in Step so that a fault here cannot keep
            // AfterConfiguration from running.
            Step(StartCrossPromotion, nameof(StartCrossPromotion));
        }

        AfterConfiguration();
    }

    private void StartCrossPromotion()
    {
        // The local setting, the fetched configuration and an existing panel must all agree; the
        // panel is checked last.
        if (Settings.Instance.UseCrossPromotion
            && OrvexGameConfig.Instance.GetBoolValue(OrvexGameConfig.GlobalConfigKeys.UseCrossPromotion)
            && UI.CrossPromotion.CrossPromotionPanel.HasInstance)
        {
            OrvexCrossPromo.Instance.Init(AdvertisingId());
        }
    }

    private void AfterConfiguration() => InitGA(AdvertisingId());

    public void InitGA(string advertisingId)
    {
        // With nothing left to send or no connection, the chain moves on at once. Offline,
        // _gaPending stays set, so the request is made by a later retry.
        if (!_gaPending || !InternetConnectionUtils.IsConnected)
        {
            OnGAReturned();
            return;
        }

        var request = new GARequest
        {
            Idfv = DeviceDataUtil.DeviceId,
            BundleId = DeviceDataUtil.BundleId,
            Fot = OrvexClock.Current.UtcNowMilliseconds.ToString(CultureInfo.InvariantCulture),
            AdvertisingId = advertisingId,
            Os = DeviceDataUtil.Platform,
        };
        // Both callbacks end in OnGAReturned, so a failed request delays the chain but does not
        // stop it. Only the success callback clears the pending flag.
        RequestRunner.Post<GARequest, GAResponse>(
            RequestType.Ga,
            request,
            false,
            _ =>
            {
                _gaPending = false;
                OnGAReturned();
            },
            _ => OnGAReturned());
    }

    private void OnGAReturned()
    {
        if (_analyticsStarted)
        {
            // A later pass of the network steps ends here: analytics, consent and ads run once.
            ScheduleRetry();
            return;
        }

        // Set before the steps below, so if one of them led back here the services would not be
        // started twice.
        _analyticsStarted = true;
        Step(static () => OrvexAnalytics.Instance.Init(), "InitAnalytics");
        Step(InitInternal, nameof(InitInternal));
        // This only starts a waiting coroutine, so consent and ads are not held up by network
        // steps that are still unanswered.
        ScheduleRetry();
        StartConsent();
    }

    private void StartConsent()
    {
        if (!InternetConnectionUtils.IsConnected)
        {
            // Offline the consent service cannot answer: as on a failed request, no personalised ads this
            // session, and the question is asked again at the next start.
            Log.Warn("Offline: consent unknown, no personalised ads this session.", nameof(StartConsent));
            OnGDPRFlowComplete(new SessionConsentResult { NeedsConsent = true, AdsConsent = false });
            return;
        }

        try
        {
            // The chain resumes in the callback. If Start throws, the catch supplies the same
            // result as the offline case, so the ads are still reached.
            ConsentFlow.Current.Start(AdvertisingId(), OnGDPRFlowComplete);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(StartConsent));
            OnGDPRFlowComplete(new SessionConsentResult { NeedsConsent = true, AdsConsent = false });
        }
    }

    private void InitInternal()
    {
        // Each service has its own Step, so a fault in the prediction does not keep attribution or
        // the social platform from starting.
        Step(static () => ServiceSeams.Ltv.Init(), "LTVPrediction.Init");
        Log.Info("Initializing Orvex SDK v" + Data.Version.Number, nameof(InitInternal));
        Step(InitAdjust, nameof(InitAdjust));
        Step(static () => FacebookInitializer.Instance.Init(), "FacebookInitializer.Init");
    }

    private static void InitAdjust()
    {
        var settings = Settings.Instance;
        // Without an app token attribution is left out silently; this is a valid set-up, not an
        // error.
        if (string.IsNullOrEmpty(settings.AdjustAppToken))
        {
            return;
        }

        var attribution = PlatformServices.Current.Attribution;
        attribution.Initialize(settings.AdjustAppToken, sandbox: settings.AdjustEnvironment == AdjustEnvironment.Sandbox, DeviceDataUtil.DeviceId);
        Log.Info("Adjust init success!", nameof(InitAdjust));
    }

    public void EventSuccessCallback(string? message) =>
        Log.Debug(message is null ? "Event Successfully Tracked - NULL RESPONSE" : "Event Successfully Tracked - " + message, nameof(EventSuccessCallback));

    public void EventFailureCallback(string? message) =>
        Log.Debug(message is null ? "Event Track Failed - NULL RESPONSE" : "Event Track Failed - " + message, message is null ? nameof(EventFailureCallback) : "Adjust");

    public void SessionSuccessCallback(string? message) =>
        Log.Debug(message is null ? "Session Successfully Tracked - NULL RESPONSE" : "Session Successfully Tracked - " + message, nameof(SessionSuccessCallback));

    public void SessionFailureCallback(string? message) =>
        Log.Debug(message is null ? "Session Track Failed - NULL RESPONSE" : "Session Track Failed - " + message, nameof(SessionFailureCallback));

    public void AdjustAttributionChanged(UserAttribution attribution)
    {
        Log.Debug("Adjust Attribution Changed!", nameof(AdjustAttributionChanged));
        var analytics = OrvexAnalytics.Instance;
        if (analytics != null)
        {
            analytics.UserAttribution = attribution;
        }
    }

    private void OnGDPRFlowComplete(SessionConsentResult result)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "GDPR Completed. Needs Consent: {0} Ads Consent: {1}", result.NeedsConsent, result.AdsConsent), nameof(OnGDPRFlowComplete));
        // The result does not change the path: with or without consent the chain goes on to
        // stepback and then ads. If choosing or requesting the stepback configuration throws, the
        // ads are set up without it.
        try
        {
            StepbackStep();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(StepbackStep));
            InitAds(OrvexAds.MediationMode.MoPub);
        }
    }

    /// <summary>The stepback configuration id: the shell's override "sb" when it holds one, else the game configuration's.</summary>
    public int GetStepbackConfigId()
    {
        if (TryStepbackOverride(out var id))
        {
            return id;
        }

        return OrvexGameConfig.Instance.GetIntValue(OrvexGameConfig.GlobalConfigKeys.StepbackConfigId);
    }

    public bool HasStepbackRemoteConfigOverride() => TryStepbackOverride(out _, quiet: true);

    private static bool TryStepbackOverride(out int id, bool quiet = false)
    {
        // Stands for "no override" on every path that does not parse a number, including a missing
        // source.
        id = -1;
        try
        {
            var source = OrvexGameConfig.RemoteConfig;
            if (source is not null
                && source.TryGetString(OrvexGameConfig.FirebaseRemoteConfigGlobalConfigKeys.StepbackConfigId, out var text)
                && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
            {
                id = parsed;
                // The text "12" gives id 12 and true, while "-1" counts as no override, so the
                // game configuration decides. Another negative number such as "-5" does count as
                // an override, and StepbackStep then skips stepback for it.
                return parsed != -1;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(GetStepbackConfigId));
        }

        if (!quiet)
        {
            Log.Debug("No Remote Config sb value found.", nameof(GetStepbackConfigId));
        }

        return false;
    }

    private void StepbackStep()
    {
        const string tag = nameof(OnGDPRFlowComplete);
        var id = ChooseStepbackConfigId();
        // Zero is a usable id; only negative ones skip the request.
        if (id < 0)
        {
            Log.Debug("Skipping stepback path", tag);
            InitAds(OrvexAds.MediationMode.MoPub);
            return;
        }

        if (!InternetConnectionUtils.IsConnected)
        {
            Log.Debug("No connection: no stepback configuration this launch", tag);
            InitAds(OrvexAds.MediationMode.MoPub);
            return;
        }

        // Both callbacks finish with InitAds, so the ads wait for this answer but do not depend on
        // its success.
        OrvexGameConfig.Instance.GetStepbackConfig(AdvertisingId(), id, OnGetStepbackComplete, OnGetStepbackError);
    }

    /// <summary>The stepback configuration id of this launch (negative: none), drawing a first-session user into the sample when due.</summary>
    internal int ChooseStepbackConfigId()
    {
        const string tag = nameof(OnGDPRFlowComplete);
        var config = OrvexGameConfig.Instance;
        var prefs = PrefsStorage.Instance;
        var analytics = OrvexAnalytics.Instance;
        var id = GetStepbackConfigId();
        var hasOverride = HasStepbackRemoteConfigOverride();
        var wasSampled = prefs.HasKey(Constants.WasStepbackSamplingUser);
        // A user sampled in an earlier launch keeps the sampling configuration, unless a remote
        // override is present; the override wins over both sampling branches.
        if (wasSampled && !hasOverride)
        {
            id = config.GetIntValue(OrvexGameConfig.GlobalConfigKeys.StepbackSamplingConfigId);
            var sessions = analytics.UserData?.AmountSession ?? 0;
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Setting stepback config (because user was stepback sampling user before and session num is {0})) ID from OrvexGameConfig to ", sessions) + id.ToString(CultureInfo.InvariantCulture), tag);
        }

        // The draw happens only in the first session, and not again once the stored key exists.
        if (analytics.IsFirstSession && !wasSampled && !hasOverride)
        {
            var p = config.GetIntValue(OrvexGameConfig.GlobalConfigKeys.StepbackSamplingPercentage);
            // The clock value is larger than an int, so the cast keeps its low 32 bits as the
            // seed; unchecked makes that wrap explicit instead of an overflow error.
            var roll = new RandomGenerator(unchecked((int)OrvexClock.Current.UtcNowMilliseconds)).Range(0, 100);
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Stepback Sampling Percentage {0} You rolled: {1}", p, roll), tag);
            // With a percentage of 10, a roll of 9 is selected and a roll of 10 is not; a
            // percentage of 0 selects nobody, as rolls start at 0.
            if (roll < p)
            {
                analytics.MarkStepbackSamplingUser();
                // Later launches test only whether this key exists, so its value does not matter
                // to the choice above.
                prefs.SetInt(Constants.WasStepbackSamplingUser, 1);
                Log.Debug("CONGRATS! You have been selected as a Stepback sampling user", tag);
                id = config.GetIntValue(OrvexGameConfig.GlobalConfigKeys.StepbackSamplingConfigId);
                Log.Debug("Setting stepback config ID from OrvexGameConfig to " + id.ToString(CultureInfo.InvariantCulture), tag);
            }
        }

        return id;
    }

    private void OnGetStepbackComplete(StepbackConfig config)
    {
        const string tag = nameof(OnGetStepbackComplete);
        Log.Debug("Using stepback", tag);
        // The mediation layer takes the configuration as JSON text, so the parsed object is
        // serialised again.
        var json = JsonSerializer.Serialize(config, ServiceJson.Options);
        Log.Debug(json, tag);
        // An error code in an otherwise successful answer means stepback is not initialised, yet
        // the ads still are.
        if (config.ErrorCode != 0)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "SS Error Code: {0}", config.ErrorCode), tag);
        }
        else
        {
            // Runs before InitAds, so stepback has been initialised, or its fault logged, by the
            // time the ads start.
            Step(() => MediationStepback.Init(json, OrvexGameConfig.Instance.GetBoolValue(OrvexGameConfig.GlobalConfigKeys.ForceLogLevel)), "MediationStepback.Init");
        }

        InitAds(OrvexAds.MediationMode.MoPub);
    }

    private void OnGetStepbackError(RequestError error)
    {
        Log.Warn("Error fetching stepback", nameof(OnGetStepbackError));
        InitAds(OrvexAds.MediationMode.MoPub);
    }

    public void InitAds(OrvexAds.MediationMode mode)
    {
        _adsStepReached = true;
        if (IsVIPUser())
        {
            Log.Warn("Not initializing Ads because user is set VIP", nameof(InitAds));
            return;
        }

        // This is the last link of the chain, so a fault in the ad set-up is logged and goes no
        // further.
        Step(() => OrvexAds.Instance.Init(mode), nameof(InitAds));
    }

    /// <summary>Sends the network steps that have not answered yet, after a growing real-time wait and once connected.</summary>
    private void ScheduleRetry()
    {
        // Does nothing when all steps have answered or a retry is already waiting. The comparison
        // of this with null can only succeed through an overloaded equality, which covers a
        // component destroyed before a late network callback arrives.
        if (!NetworkStepsPending || _retry is not null || this == null)
        {
            return;
        }

        _retry = StartCoroutine(RetryNetworkSteps(_retryDelay));
        // Doubles after each scheduling and is never reset: 5, 10, 20, 40, 80, 160, then 300
        // seconds from there on.
        _retryDelay = MathF.Min(_retryDelay * 2f, MaxRetrySeconds);
    }

    private IEnumerator RetryNetworkSteps(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        var poll = new WaitForSecondsRealtime(1f);
        // The delay is always served in full first; only then is the connection polled once a
        // second, without a limit.
        while (!InternetConnectionUtils.IsConnected)
        {
            yield return poll;
        }

        // Must be cleared before anything is sent: the request comes back through OnGAReturned to
        // ScheduleRetry, which would refuse to plan another attempt while this is still set.
        _retry = null;
        Log.Info(_configPending ? "Sending the game configuration request again." : "Sending the install tracking request again.", nameof(RetryNetworkSteps));
        // The configuration goes first because its event leads on to InitGA, so one retry covers
        // both steps if both are pending. Install tracking is sent directly only when the
        // configuration has already arrived.
        if (_configPending)
        {
            OrvexGameConfig.Instance.Fetch(AdvertisingId());
        }
        else
        {
            InitGA(AdvertisingId());
        }
    }

    private static string AdvertisingId()
    {
        var analytics = OrvexAnalytics.Instance;
        // Falls back to an empty string when analytics, its user data or the id is missing, so
        // callers never receive null.
        return analytics != null ? analytics.UserData?.AdvertisingIdentifier ?? "" : "";
    }

    /// <summary>One step of the chain: a fault is logged and the chain goes on.</summary>
    private static void Step(Action step, string tag)
    {
        try
        {
            // Only faults thrown during the call itself are caught; a callback that the step
            // leaves behind runs outside this protection.
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e, tag);
        }
    }
}
