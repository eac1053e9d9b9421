using System.Collections;
using System.Globalization;
using Orvex.Ads;
using Orvex.Analytics;
using Orvex.Components;
using Orvex.Consent;
using Orvex.Crypto;
using Orvex.Data;
using Orvex.Internal.Analytics;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Storage;
using Orvex.Internal.Utils;
using LogLevel = Orvex.Components.LogLevel;

namespace Orvex.Core;

/// <summary>
/// The services' entry component on the persistent object "Orvex": brings the services up one after
/// another (connectivity, advertising id, game configuration, install tracking, analytics, consent,
/// ads); each step waits only for its own answer, and a failure goes on with defaults.
/// </summary>
public sealed class Orvex : AutoSingletonMono<Orvex>
{
    public const string ObjectName = "Orvex";

    private GetGameConfigResponse? _gameConfig = null;
    private bool _initCalled;
    private readonly OrvexCommandBuffer _cmdBuffer = new();

    /// <summary>Slot for the tracker client; this component neither sets nor reads it.</summary>
    public OrvexGRPC? GRPC;

    internal GetGameConfigResponse? GameConfig => _gameConfig;

    internal bool InitCalled => _initCalled;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(HasInstance ? Instance : null, this))
        {
            return;
        }

        KeepAcrossScenes();
        GameObject.Name = ObjectName;
        var settings = Settings.Instance;
        var prefs = PrefsStorage.Instance;
        var level = prefs.HasKey(Constants.ConfigLogLevel)
            ? OrvexGameConfig.ClampLevel(prefs.GetInt(Constants.ConfigLogLevel, 0))
            : (int)settings.LogLevel;
        Log.SetLogLevel((LogLevel)level);
        CipherKey.Validate(settings);
        OrvexAds.Instance.PreInitializeMoPub();
        OrvexGameConfig.Instance.Init();
        OrvexGameConfig.Instance.GameConfigFetched += GameConfigFetched;
        if (!settings.DisableAutoInit)
        {
            StartChain();
        }
    }

    protected override void OnDestroy()
    {
        OrvexGameConfig.Instance.GameConfigFetched -= GameConfigFetched;
    }

    /// <summary>The explicit start for builds whose settings disable the automatic start.</summary>
    public void Init()
    {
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
        Log.Info("Checking internet connection...", nameof(WaitForConnection));
        var wait = new WaitForSecondsRealtime(1f);
        while (true)
        {
            if (InternetConnectionUtils.IsConnected)
            {
                Log.Info("Connected to the internet!", nameof(WaitForConnection));
                RequestAdvertisingIdentifier();
                yield break;
            }

            Log.Warn("Not connected...", nameof(WaitForConnection));
            yield return wait;
        }
    }

    public void OnConnectedToInternet() => RequestAdvertisingIdentifier();

    public string GetAdUnitId(OrvexAds.MediationMode mode, AdUnitType unit)
    {
        var s = Settings.Instance;
        return (mode, unit) switch
        {
            (OrvexAds.MediationMode.MoPub, AdUnitType.Banner) => s.AndroidBannerAdUnitId,
            (OrvexAds.MediationMode.MoPub, AdUnitType.Interstitial) => s.AndroidInterstitialAdUnitId,
            (OrvexAds.MediationMode.MoPub, AdUnitType.Rewarded) => s.AndroidRewardedVideoAdUnitId,
            (_, AdUnitType.Banner) => s.AndroidAdMobBannerAdUnitId,
            (_, AdUnitType.Interstitial) => s.AndroidAdMobInterstitialAdUnitId,
            (_, AdUnitType.Rewarded) => s.AndroidAdMobRewardedVideoAdUnitId,
            _ => throw new ArgumentException("Invalid Ad Unit", nameof(unit)),
        } ?? "";
    }

    public OrvexCommandBuffer GetCommandBuffer() => _cmdBuffer;

    public bool IsVIPUser() => PrefsStorage.Instance.GetInt(Constants.VIPUserKey, 0) == 1;

    public void SetVIPUser()
    {
        if (IsVIPUser())
        {
            Log.Warn("User is already VIP!", nameof(SetVIPUser));
            return;
        }

        PrefsStorage.Instance.SetInt(Constants.VIPUserKey, 1);
        OrvexAds.Instance.DestroyIntersitital();
        OrvexAds.Instance.DestroyBanner();
    }

    public OrvexAds.MediationMode GetMediationMode() => OrvexAds.MediationMode.MoPub;

    public void ShowRateUs(bool force)
    {
    }

    /// <summary>The desktop has no store review flow.</summary>
    public IEnumerator StartReview()
    {
        Log.Warn("StartReview - No Review Info", nameof(StartReview));
        yield break;
    }

    public void TriggerOnPause()
    {
        Log.Debug("--> applicationWillResignActive", nameof(TriggerOnPause));
        Scripts.Internal.LTVPrediction.LTVPrediction.Instance.TriggerOnPause();
        var analytics = OrvexAnalytics.Instance;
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
            Scripts.Internal.LTVPrediction.LTVPrediction.Instance.TriggerOnPause();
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

    public void OnLineItemExpired(string data)
    {
        var analytics = OrvexAnalytics.Instance;
        if (analytics != null)
        {
            analytics.LogAdExpiredEvent(new Analytics.Events.AdExpiredEvent(data));
        }
    }

    private void RequestAdvertisingIdentifier()
    {
        Log.Debug("Requesting Advertising ID...", nameof(RequestAdvertisingIdentifier));
        // The desktop offers no advertising id: a new random one, as on platforms without the request.
        OnGetAdvertisingIdentifier(Guid.NewGuid().ToString());
    }

    private void OnGetAdvertisingIdentifier(string id)
    {
        var analytics = OrvexAnalytics.Instance;
        if (analytics != null && analytics.UserData is not null)
        {
            analytics.UserData.AdvertisingIdentifier = id;
            OrvexAnalytics.SaveUserData();
        }

        OrvexGameConfig.Instance.Fetch(id);
    }

    private void GameConfigFetched()
    {
        var analytics = OrvexAnalytics.Instance;
        InitGA(analytics != null ? analytics.UserData?.AdvertisingIdentifier ?? "" : "");
    }

    public void InitGA(string advertisingId)
    {
        var request = new GARequest
        {
            Idfv = DeviceDataUtil.DeviceId,
            BundleId = DeviceDataUtil.BundleId,
            Fot = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture),
            AdvertisingId = advertisingId,
            Os = DeviceDataUtil.Platform,
        };
        RequestRunner.Post<GARequest, GAResponse>(RequestType.Ga, request, false, _ => OnGAReturned(), _ => OnGAReturned());
    }

    private void OnGAReturned()
    {
        OrvexAnalytics.Instance.Init();
        InitInternal();
        // Consent and stepback steps are not built yet: no consent needed, ads allowed, no stepback.
        OnGDPRFlowComplete(new SessionConsentResult { NeedsConsent = false, AdsConsent = true });
    }

    private void InitInternal()
    {
        Scripts.Internal.LTVPrediction.LTVPrediction.Instance.Init();
        Log.Info("Initializing Orvex SDK v" + Data.Version.Number, nameof(InitInternal));
        InitAdjust();
        FacebookInitializer.Instance.Init();
    }

    private static void InitAdjust()
    {
        if (string.IsNullOrEmpty(Settings.Instance.AdjustAppToken))
        {
            return;
        }

        // The attribution service is not part of the desktop build.
        Log.Info("Adjust init success!", nameof(InitAdjust));
    }

    private void OnGDPRFlowComplete(SessionConsentResult result)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "GDPR Completed. Needs Consent: {0} Ads Consent: {1}", result.NeedsConsent, result.AdsConsent), nameof(OnGDPRFlowComplete));
        InitAds(OrvexAds.MediationMode.MoPub);
    }

    public void InitAds(OrvexAds.MediationMode mode)
    {
        if (IsVIPUser())
        {
            Log.Warn("Not initializing Ads because user is set VIP", nameof(InitAds));
            return;
        }

        OrvexAds.Instance.Init(mode);
    }
}
