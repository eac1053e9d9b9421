/*
 * Adapts the event-based desktop mediation to the callbacks the services expect. Initialize starts
 * the SDK and, once it is up, requests the units named in the settings; the loaded checks add
 * further units when first asked about. Each show method listens to the events for one show, then
 * unsubscribes and calls back. The two sets record which units were requested and of which kind,
 * so a failed fetch can be repeated correctly.
 */
using Orvex.Ads;
using Platform.Ads;

namespace App.Wiring;

/// <summary>
/// Connects the services' ad facade to the desktop ad mediation: units fetch automatically and fetch again
/// after each show, as the mediation units of the phone build do.
/// </summary>
public sealed class DesktopAdMediation(AdMediation ads) : IAdMediation
{
    private readonly HashSet<string> _interstitials = new(StringComparer.Ordinal);
    private readonly HashSet<string> _rewarded = new(StringComparer.Ordinal);
    private Action? _onInitialized;

    public void Initialize(string adUnitId, Action onInitialized)
    {
        _onInitialized = onInitialized;
        // Subscribed before the SDK starts, so an event raised during the calls below is not
        // missed.
        ads.SdkInitialized += OnSdkInitialized;
        ads.InterstitialFailed += (id, _) => Refetch(id);
        ads.RewardedFailed += (id, _) => Refetch(id);
        ads.PreInitialize(adUnitId, MediationLogLevel.None, true, Array.Empty<MediatedNetwork>());
        ads.Initialize(adUnitId, true, Array.Empty<MediatedNetwork>(), MediationLogLevel.None);
    }

    private void OnSdkInitialized(string _)
    {
        ads.SdkInitialized -= OnSdkInitialized;
        // The units fetch their first ad at once, so the first skip or interstitial finds one ready.
        var settings = Orvex.Data.Settings.Instance;
        // An empty id is passed over, and Add returns true only the first time, so a unit already
        // requested by a loaded check is not requested twice.
        if (settings.AndroidInterstitialAdUnitId.Length > 0 && _interstitials.Add(settings.AndroidInterstitialAdUnitId))
            ads.RequestInterstitial(settings.AndroidInterstitialAdUnitId);
        if (settings.AndroidRewardedVideoAdUnitId.Length > 0 && _rewarded.Add(settings.AndroidRewardedVideoAdUnitId))
            ads.RequestRewardedVideo(settings.AndroidRewardedVideoAdUnitId);
        var done = _onInitialized;
        // Cleared before the call, so the callback runs once and may itself set a new one.
        _onInitialized = null;
        done?.Invoke();
    }

    /// <summary>
    /// The failure event is handled by id alone, so the sets tell which kind to request; an id in
    /// neither is ignored.
    /// </summary>
    private void Refetch(string id)
    {
        if (_interstitials.Contains(id)) ads.RequestInterstitial(id);
        else if (_rewarded.Contains(id)) ads.RequestRewardedVideo(id);
    }

    public bool IsInterstitialLoaded(string adUnitId)
    {
        // Asking has a side effect: the first question about a unit starts its fetch, so a false
        // answer can turn true later.
        if (_interstitials.Add(adUnitId)) ads.RequestInterstitial(adUnitId);
        return ads.IsInterstitialReady(adUnitId);
    }

    public void ShowInterstitial(string adUnitId, Action onClosed)
    {
        void Dismissed(string id)
        {
            // The event is shared by all units, so a dismissal of another one leaves this handler
            // waiting.
            if (id != adUnitId) return;
            ads.InterstitialDismissed -= Dismissed;
            ads.RequestInterstitial(adUnitId);
            onClosed();
        }
        ads.InterstitialDismissed += Dismissed;
        ads.ShowInterstitial(adUnitId);
        // Without an overlay the close is reported here, so onClosed runs before this method
        // returns.
        if (ads.Overlay is null) Dismissed(adUnitId);
    }

    public bool IsRewardedLoaded(string adUnitId)
    {
        if (_rewarded.Add(adUnitId)) ads.RequestRewardedVideo(adUnitId);
        return ads.HasRewardedVideo(adUnitId);
    }

    public void ShowRewarded(string adUnitId, Action<bool> onClosed)
    {
        // A reward is only noted; the result is given at the close. Reward then close gives true,
        // close alone false, and a failure to play false.
        bool earned = false, done = false;
        void Reward(string id, string _, float __) { if (id == adUnitId) earned = true; }
        void Finish(string id, bool result)
        {
            if (id != adUnitId || done) return;
            // Set before anything else, so a further close or failure cannot call back twice.
            done = true;
            ads.RewardedReceivedReward -= Reward;
            ads.RewardedClosed -= Closed;
            ads.RewardedFailedToPlay -= Failed;
            ads.RequestRewardedVideo(adUnitId);
            onClosed(result);
        }
        void Closed(string id) => Finish(id, earned);
        void Failed(string id, string _) => Finish(id, false);
        ads.RewardedReceivedReward += Reward;
        ads.RewardedClosed += Closed;
        ads.RewardedFailedToPlay += Failed;
        ads.ShowRewardedVideo(adUnitId);
    }

    public void ShowBanner(string adUnitId, Action<float> onShown)
    {
        void Loaded(string id, float height)
        {
            if (id != adUnitId) return;
            // One answer per call: later loads of the same banner no longer reach this callback.
            ads.BannerLoaded -= Loaded;
            onShown(height);
        }
        ads.BannerLoaded += Loaded;
        ads.RequestBanner(adUnitId, BannerPosition.BottomCenter);
    }

    public void HideBanner(string adUnitId) => ads.ShowBanner(adUnitId, false);
}
