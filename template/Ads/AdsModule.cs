/*
 * Passes banner, interstitial and rewarded-video requests to whichever backend the running engine
 * holds, and keeps the state that callers read back. SetConfiguration is expected first: the
 * interstitial and rewarded calls stop without it, while the banner calls and the availability
 * queries log an error and carry on. Banner results come back through a callback that updates the
 * visibility state and raises the event. A reward takes two steps: the backend's callback parks it
 * in a field, and the next Update gives it to the stored receiver.
 */
namespace CorvaneNamespace;

/// <summary>
/// The template's ads facade over the run's <see cref="IAdsBackend"/>; without one the queries answer false and
/// the ad calls show nothing. It keeps the banner bookkeeping, its own interstitial cool-down and hands a
/// reward to its receiver in the frame after it arrives.
/// </summary>
public class AdsModule : Behaviour
{
    public delegate void BannerAdVisibilityChangeCallback(bool isVisible);

    public delegate void RewardedAdCallback(RewardedAdReward reward);

    public enum BannerAdLoadState
    {
        NotLoaded = 0,
        Loading = 1,
        Loaded = 2,
    }

    private const string NOT_CONFIGURED_ERROR = "Call SetConfiguration before showing ads!";

    [NonSerialized] private AdsConfiguration? configuration;
    // Bookkeeping of the vendor integration that loaded units itself: nothing sets or reads most of it.
#pragma warning disable CS0414, CS0169, CS0649
    [NonSerialized] private float nextInterstitialAdShowTime;
    [NonSerialized] private float nextBannerAdLoadTime = float.PositiveInfinity;
    [NonSerialized] private float nextInterstitialAdLoadTime = float.PositiveInfinity;
    [NonSerialized] private float nextRewardedAdLoadTime = float.PositiveInfinity;
    [NonSerialized] private BannerAdLoadState bannerAdLoadState = BannerAdLoadState.NotLoaded;
    [NonSerialized] private bool isBannerAdVisible;
#pragma warning restore CS0414, CS0169, CS0649
    [NonSerialized] private RewardedAdCallback? rewardedAdCallback;
    [NonSerialized] private RewardedAdReward? pendingRewardedAdReward;

    public event BannerAdVisibilityChangeCallback? OnBannerAdVisibilityChanged;

    /// <summary>
    /// Looked up afresh on each access, so a backend plugged in after this component was created is
    /// still found. Methods take it into a local once, so the null check and the call see the same
    /// object.
    /// </summary>
    private static IAdsBackend? Backend =>
        GameEngine.HasCurrent && GameEngine.Current.TryGetExtension<IAdsBackend>(out var backend) ? backend : null;

    public bool AdsEnabled => Backend is not null;

    public bool IronSourceSDKEnabled => false;

    public bool BannerAdVisible { get; private set; }

    public bool BannerAdAtBottom { get; private set; }

    public float BannerAdHeightInPixels { get; private set; }

    internal AdsConfiguration? Configuration => configuration;

    internal bool HasRewardedCallback => rewardedAdCallback is not null;

    public void SetConfiguration(AdsConfiguration? configuration)
    {
        // Null is ignored, so a configuration once set can be replaced but not cleared.
        if (configuration is not null && !ReferenceEquals(configuration, this.configuration))
        {
            this.configuration = configuration;
        }
    }

    public bool IsInterstitialAdAvailable()
    {
        // A missing configuration is only logged here; the answer still comes from the backend.
        if (configuration is null)
        {
            Debug.LogError(NOT_CONFIGURED_ERROR);
        }
        var backend = Backend;
        return backend is not null && backend.IsInterstitialAvailable();
    }

    public bool IsRewardedAdAvailable()
    {
        if (configuration is null)
        {
            Debug.LogError(NOT_CONFIGURED_ERROR);
        }
        var backend = Backend;
        return backend is not null && backend.IsRewardedAvailable();
    }

    public void ShowBannerAd(bool bottomBanner)
    {
        if (configuration is null)
        {
            Debug.LogError(NOT_CONFIGURED_ERROR);
        }
        var backend = Backend;
        if (backend is null)
        {
            return;
        }
        BannerAdAtBottom = bottomBanner;
        bannerAdLoadState = BannerAdLoadState.Loading;
        // The height handed to this callback is ignored; BannerAdVisibilityChanged works one out
        // from the screen density instead.
        backend.ShowBanner(_ =>
        {
            bannerAdLoadState = BannerAdLoadState.Loaded;
            BannerAdVisibilityChanged(true);
        });
    }

    public void HideBannerAd()
    {
        if (configuration is null)
        {
            Debug.LogError(NOT_CONFIGURED_ERROR);
        }
        var backend = Backend;
        if (backend is null)
        {
            return;
        }
        backend.HideBanner();
        bannerAdLoadState = BannerAdLoadState.NotLoaded;
        // The event is raised only if the banner had been reported visible, so hiding one that is
        // still loading, or hiding twice, notifies nobody.
        if (BannerAdVisible)
        {
            BannerAdVisibilityChanged(false);
        }
    }

    public void ShowInterstitialAd()
    {
        if (configuration is null)
        {
            Debug.LogError(NOT_CONFIGURED_ERROR);
            return;
        }
        // The show time starts at 0, so the first request is not held back. Real time is used, so
        // a paused game does not stretch the wait.
        if (Time.realtimeSinceStartup < nextInterstitialAdShowTime)
        {
            return;
        }
        var backend = Backend;
        if (backend is null || !IsInterstitialAdAvailable())
        {
            return;
        }
        // The cool-down starts at the request, not when the ad closes, and only after the
        // availability check, so a refused call costs nothing. With the default 30 seconds, a
        // request at 100 s blocks others until 130 s.
        nextInterstitialAdShowTime = Time.realtimeSinceStartup + configuration.InterstitialAdCooldown;
        backend.ShowInterstitial(static () => { });
    }

    /// <summary>Stores the receiver of the reward and asks for a video; without ads no reward arrives.</summary>
    public void ShowRewardedAd(RewardedAdCallback? callback)
    {
        if (configuration is null)
        {
            Debug.LogError(NOT_CONFIGURED_ERROR);
            return;
        }
        // Stored before the backend is asked, because a backend may answer at once and the refusal
        // branch clears this field. A second call replaces the earlier receiver.
        rewardedAdCallback = callback;
        var backend = Backend;
        if (backend is null)
        {
            return;
        }
        backend.ShowRewarded(rewarded =>
        {
            if (rewarded)
            {
                // Only parked here; the receiver runs from Update, not inside the backend's
                // callback. Currency and amount are fixed, whatever ad was watched.
                pendingRewardedAdReward = new RewardedAdReward("reward", 1);
            }
            else
            {
                rewardedAdCallback = null;
            }
        });
    }

    public void BannerAdVisibilityChanged(bool isVisible)
    {
        BannerAdVisible = isVisible;
        if (!isVisible)
        {
            BannerAdHeightInPixels = 0f;
        }
        else
        {
            float dpi = Screen.dpi;
            // Scales 50 units at a 160 dpi baseline: 320 dpi gives 100 pixels. A dpi of 0 would
            // give a height of 0, so 30 pixels is used instead.
            BannerAdHeightInPixels = dpi == 0f ? 30f : dpi * 50f / 160f;
        }
        // Raised last, so handlers already read the new visibility and height.
        OnBannerAdVisibilityChanged?.Invoke(isVisible);
    }

    protected override void Update()
    {
        if (pendingRewardedAdReward is not { } reward)
        {
            return;
        }
        // Both fields are emptied before the receiver runs, so it is paid once even if it throws,
        // and it may call ShowRewardedAd again without its new receiver being wiped. A reward
        // without a receiver is dropped.
        pendingRewardedAdReward = null;
        if (rewardedAdCallback is not null)
        {
            var callback = rewardedAdCallback;
            rewardedAdCallback = null;
            callback(reward);
        }
    }

    /// <summary>A reward waiting for its hand-over; currency and amount.</summary>
    public readonly struct RewardedAdReward
    {
        public readonly string currency;
        public readonly int amount;

        public RewardedAdReward(string currency, int amount)
        {
            this.currency = currency;
            this.amount = amount;
        }
    }
}
