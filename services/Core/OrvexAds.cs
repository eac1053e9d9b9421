using System.Globalization;
using Orvex.Ads;
using Orvex.Components;

namespace Orvex.Core;

/// <summary>
/// The ad facade: asks the mediation (<see cref="Mediation"/>) for the three units once the start-up
/// chain reaches the ads, and shows them on request. Every result reaches the caller on the main thread.
/// </summary>
public sealed class OrvexAds : AutoSingleton<OrvexAds>
{
    public enum MediationMode
    {
        MoPub = 0,
        Admob = 1,
    }

    private bool _interstitialAd;
    private bool _rewardedAd;
    private bool _bannerAd;
    private AdConditions _adConditions;
    private string _interstitialAdUnit = "";
    private string _bannerAdUnit = "";
    private string _rewardedAdUnit = "";
    private bool _bannerShouldShow;
    private bool _bannerShown;
    private Action<float>? _bannerCallback;
    private string _lastRewardedPlace;
    private long _lastRewardedCalledFromClient;
    private bool _initComplete;
    private MediationMode _mediationMode;

    /// <summary>Raised once the ad units exist.</summary>
    public Action? AdsRequested;

    private OrvexAds()
    {
        _adConditions = new AdConditions();
        _lastRewardedPlace = "";
    }

    /// <summary>The ad mediation seam; null: no ads (requests log and answer as with no unit).</summary>
    public static IAdMediation? Mediation { get; set; }

    public string LastRewardedPlace => _lastRewardedPlace;

    public void PreInitializeMoPub()
    {
        var entry = Orvex.Instance;
        _bannerAdUnit = entry.GetAdUnitId(MediationMode.MoPub, AdUnitType.Banner);
        _interstitialAdUnit = entry.GetAdUnitId(MediationMode.MoPub, AdUnitType.Interstitial);
        _rewardedAdUnit = entry.GetAdUnitId(MediationMode.MoPub, AdUnitType.Rewarded);
        if (FirstUnit().Length == 0)
        {
            Log.Warn("Skipping MoPub since there seems to be no ad units set!", nameof(PreInitializeMoPub));
        }
    }

    public void Init(MediationMode mode)
    {
        _adConditions ??= new AdConditions();
        _mediationMode = mode;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Initializing MoPub... Mediation Mode: {0} BannerUnit: {1} InterstitialUnit: {2} RewardedUnit: {3}", mode, _bannerAdUnit, _interstitialAdUnit, _rewardedAdUnit), nameof(Init));
        if (mode != MediationMode.MoPub)
        {
            return;
        }

        var first = FirstUnit();
        if (first.Length == 0)
        {
            Log.Warn("Skipping MoPub since there seems to be no ad units set!", "InitializeMopub");
            return;
        }

        var mediation = Mediation;
        if (mediation is null)
        {
            Log.Warn("No ad mediation is installed; ads stay off.", "InitializeMopub");
            return;
        }

        mediation.Initialize(first, () => OnMainThread(OnSdkInitialized));
    }

    private void OnSdkInitialized()
    {
        Log.Info("Ads initialized", "MoPubManagerOnOnSdkInitializedEvent");
        _initComplete = true;
        RequestAds();
    }

    private void RequestAds()
    {
        _bannerAd = ReplaceUnit(_bannerAdUnit, "Banner Ad Unit is empty!");
        _interstitialAd = ReplaceUnit(_interstitialAdUnit, "Interstitial Ad Unit is empty!");
        _rewardedAd = ReplaceUnit(_rewardedAdUnit, "Rewarded Ad Unit is empty!");
        if (_bannerShouldShow)
        {
            Log.Info("Showing banner before initialization ...", nameof(RequestAds));
            var callback = _bannerCallback;
            _bannerShouldShow = false;
            _bannerCallback = null;
            ShowBanner(callback);
        }

        AdsRequested?.Invoke();
    }

    private bool ReplaceUnit(string id, string emptyMessage)
    {
        if (id.Length == 0)
        {
            Log.Info(emptyMessage, nameof(RequestAds));
            return false;
        }

        return _mediationMode == MediationMode.MoPub;
    }

    public void ShowInterstitial(Action? onComplete, bool ignoreConditions = false)
    {
        var entry = Orvex.Instance;
        if (entry != null)
        {
            entry.GetCommandBuffer().OnShowInterstitial();
        }

        Log.Debug("Trying to show interstitial...", nameof(ShowInterstitial));
        var mediation = Mediation;
        if (!_interstitialAd || mediation is null)
        {
            Log.Info("No registered Insterstitial Unit!", nameof(ShowInterstitial));
            return;
        }

        if (!ignoreConditions && !_adConditions.AreConditionsMet())
        {
            Log.Info("Interstitial conditions are not ready yet!", nameof(ShowInterstitial));
            return;
        }

        OrvexAnalytics.Instance.OnImpressionRequested(AdUnitType.Interstitial);
        if (mediation.IsInterstitialLoaded(_interstitialAdUnit))
        {
            Log.Info("Showing interstitial...", nameof(ShowInterstitial));
            mediation.ShowInterstitial(_interstitialAdUnit, () => OnMainThread(() =>
            {
                _adConditions.InterstitialDisplayed();
                onComplete?.Invoke();
            }));
        }
        else
        {
            OrvexAnalytics.Instance.LogMissedOpportunity(AdUnitType.Interstitial);
            Log.Warn("Interstitial is not ready to be displayed", nameof(ShowInterstitial));
        }
    }

    public void ShowRewardedVideo(Action<bool>? onComplete, string rewardedPlace)
    {
        const string tag = nameof(ShowRewardedVideo);
        var mediation = Mediation;
        if (!_rewardedAd || mediation is null)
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

        var now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
        var since = now - _lastRewardedCalledFromClient;
        if (since <= 4999)
        {
            Log.Warn(string.Format(CultureInfo.InvariantCulture, "Please cool down! {0} seconds Remaining", 5 - (since / 1000)), tag);
            onComplete?.Invoke(false);
            return;
        }

        _lastRewardedCalledFromClient = now;
        OrvexAnalytics.Instance.OnImpressionRequested(AdUnitType.Rewarded);
        if (mediation.IsRewardedLoaded(_rewardedAdUnit))
        {
            Log.Info("Displaying rewarded video...", tag);
            _lastRewardedPlace = rewardedPlace ?? "";
            mediation.ShowRewarded(_rewardedAdUnit, rewarded => OnMainThread(() =>
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture, "Received reward: {0}", rewarded), tag);
                _adConditions.RewardedVideoDisplayed(rewarded);
                onComplete?.Invoke(rewarded);
            }));
        }
        else
        {
            OrvexAnalytics.Instance.LogMissedOpportunity(AdUnitType.Rewarded);
            Log.Info("Rewarded Video is not loaded yet!", tag);
            onComplete?.Invoke(false);
        }
    }

    public void ShowBanner(Action<float>? onBannerDisplayed)
    {
        if (!_initComplete)
        {
            _bannerCallback = onBannerDisplayed;
            _bannerShouldShow = true;
            return;
        }

        var mediation = Mediation;
        if (!_bannerAd || mediation is null)
        {
            Log.Info("No registered banner unit!", nameof(ShowBanner));
            return;
        }

        if (_bannerShown)
        {
            Log.Info("Banner is already showing!", nameof(ShowBanner));
            return;
        }

        _bannerShown = true;
        mediation.ShowBanner(_bannerAdUnit, height => OnMainThread(() => onBannerDisplayed?.Invoke(height)));
    }

    public void HideBanner()
    {
        if (!_initComplete)
        {
            _bannerCallback = null;
            _bannerShouldShow = false;
            return;
        }

        var mediation = Mediation;
        if (!_bannerAd || mediation is null)
        {
            Log.Info("No registered banner unit!", nameof(HideBanner));
            return;
        }

        if (!_bannerShown)
        {
            Log.Info("Banner is not showing!", nameof(HideBanner));
            return;
        }

        _bannerShown = false;
        Log.Info("Hiding banner...", nameof(HideBanner));
        mediation.HideBanner(_bannerAdUnit);
    }

    public bool IsRewardedLoaded(bool logMissedOpportunity)
    {
        if (_rewardedAd && Mediation is { } m && m.IsRewardedLoaded(_rewardedAdUnit))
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

    public bool IsInterstitialAvailable() => _interstitialAd && Mediation is { } m && m.IsInterstitialLoaded(_interstitialAdUnit);

    public bool IsBannerShowing() => _bannerShown;

    public bool IsInterstitialShowing() => false;

    public bool IsRewardedShowing() => false;

    public void DestroyIntersitital() => _interstitialAd = false;

    public void DestroyRewarded() => _rewardedAd = false;

    public void DestroyBanner()
    {
        _bannerAd = false;
        _bannerShown = false;
    }

    public AdConditions GetAdConditions() => _adConditions;

    public void InitializeAdMob()
    {
    }

    private string FirstUnit() =>
        _bannerAdUnit.Length > 0 ? _bannerAdUnit : _interstitialAdUnit.Length > 0 ? _interstitialAdUnit : _rewardedAdUnit;

    private static void OnMainThread(Action action)
    {
        if (GameEngine.HasCurrent)
        {
            GameEngine.Current.MainThreadQueue.Post(action);
        }
    }
}
