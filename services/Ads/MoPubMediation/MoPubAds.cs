/*
 * Connects banners, interstitials and rewarded videos to the mediation SDK. Each ad object follows
 * the same path: its constructor loads the SDK plugin for its ad unit and subscribes to the SDK's
 * events, Request or Show calls the SDK, and the answers come back as events that are passed on to
 * the base class callbacks. An event carries the id of its ad unit, so each handler that acts
 * first compares it with its own _adUnit. The subscriptions keep the object reachable from the SDK
 * until UnregisterEvents is called.
 */
using System.Globalization;
using Orvex.Components;
using Orvex.Core;
using Orvex.Data;
using Platform;
using Platform.Ads;

namespace Orvex.Ads.MoPubMediation;

/// <summary>The run's ad mediation SDK: the platform's, or one a test sets as an engine extension.</summary>
public static class MediationSdk
{
    /// <summary>
    /// Looked up afresh at each read, the extension first. Platform services are touched only while
    /// an engine is current; with neither the result is null, which the shorter constructors below
    /// turn into an exception.
    /// </summary>
    public static AdMediation? Current =>
        RunExtensions.Find<AdMediation>() ?? (GameEngine.HasCurrent ? PlatformServices.Current.Ads : null);

    /// <summary>
    /// Milliseconds become seconds with a decimal point in any culture: 1500 ms gives "1.5".
    /// </summary>
    internal static string SecondsSince(long startMilliseconds) =>
        ((OrvexClock.Current.UtcNowMilliseconds - startMilliseconds) / 1000.0).ToString(CultureInfo.InvariantCulture);
}

/// <summary>The banner bound to the mediation: a new banner is requested each time it is shown.</summary>
public sealed class MoPubBannerAd : BannerAd
{
    private readonly AdMediation _sdk;
    private long _adRequestStartTime;

    public MoPubBannerAd(string adUnit)
        : this(adUnit, MediationSdk.Current ?? throw new InvalidOperationException("No ad mediation in this run."))
    {
    }

    public MoPubBannerAd(string adUnit, AdMediation sdk)
        : base(adUnit, false)
    {
        _sdk = sdk;
        _sdk.LoadBannerPluginsForAdUnits(adUnit);
        RegisterEvents();
    }

    public override void Show()
    {
        // The flag goes up at the request, not at the load, so Hide and Destroy also reach the SDK
        // for a banner that has not arrived yet.
        _isShowing = true;
        _adRequestStartTime = OrvexClock.Current.UtcNowMilliseconds;
        _sdk.RequestBanner(_adUnit, BannerPosition.BottomCenter, 320, 50);
    }

    public override void Hide()
    {
        // Tested before base.Hide(), so the SDK call depends on the state before the base class
        // acts. Destroy keeps the same order.
        if (_isShowing)
        {
            _sdk.ShowBanner(_adUnit, false);
        }

        base.Hide();
    }

    public override void Destroy()
    {
        if (_isShowing)
        {
            _sdk.DestroyBanner(_adUnit);
        }

        base.Destroy();
    }

    public override void RegisterEvents()
    {
        base.RegisterEvents();
        _sdk.BannerLoaded += OnLoaded;
        _sdk.BannerFailed += OnFailed;
        _sdk.BannerClicked += OnClicked;
    }

    public override void UnregisterEvents()
    {
        base.UnregisterEvents();
        _sdk.BannerLoaded -= OnLoaded;
        _sdk.BannerFailed -= OnFailed;
        _sdk.BannerClicked -= OnClicked;
    }

    private void OnLoaded(string id, float height)
    {
        if (id != _adUnit)
        {
            return;
        }

        Log.Info("Banner Ad loaded in " + MediationSdk.SecondsSince(_adRequestStartTime), "OnMoPubAdLoaded");
        // The start time is renewed at each load, so if another load event follows without a new
        // Show, its logged time runs from this one.
        _adRequestStartTime = OrvexClock.Current.UtcNowMilliseconds;
        OnAdLoadedCallback(height);
    }

    private void OnFailed(string id, string error)
    {
        if (id == _adUnit)
        {
            OnAdFailedCallback(error);
        }
    }

    private void OnClicked(string id)
    {
        if (id == _adUnit)
        {
            OnAdClickedCallback();
        }
    }
}

/// <summary>The interstitial bound to the mediation; with automatic fetch the first request goes out at once.</summary>
public sealed class MoPubInterstitialAd : InterstitialAd
{
    private readonly AdMediation _sdk;
    private long _adRequestStartTime;

    public MoPubInterstitialAd(string adUnit, bool autoFetch)
        : this(adUnit, autoFetch, MediationSdk.Current ?? throw new InvalidOperationException("No ad mediation in this run."))
    {
    }

    public MoPubInterstitialAd(string adUnit, bool autoFetch, AdMediation sdk)
        : base(adUnit, autoFetch)
    {
        _sdk = sdk;
        _sdk.LoadInterstitialPluginsForAdUnits(adUnit);
        RegisterEvents();
        // Comes after RegisterEvents so that the events of the first request are heard. Without
        // automatic fetch the constructor requests nothing and the caller must call Request.
        if (_autoFetch)
        {
            StartBackoff();
        }
    }

    public override void Request()
    {
        // From here IsLoaded answers false until the flag is set again, even if the SDK still
        // reports an ad as ready.
        _isLoaded = false;
        _sdk.RequestInterstitial(_adUnit);
        _adRequestStartTime = OrvexClock.Current.UtcNowMilliseconds;
    }

    public override void Show()
    {
        base.Show();
        _sdk.ShowInterstitial(_adUnit);
    }

    /// <summary>
    /// Both must agree: the flag follows this object's own requests, while the SDK reports whether
    /// an ad is ready. With the flag down the SDK is not asked.
    /// </summary>
    public override bool IsLoaded() => _isLoaded && _sdk.IsInterstitialReady(_adUnit);

    public override void RegisterEvents()
    {
        _sdk.InterstitialShown += OnShown;
        _sdk.InterstitialLoaded += OnLoaded;
        _sdk.InterstitialClicked += OnClicked;
        _sdk.InterstitialDismissed += OnDismissed;
        _sdk.InterstitialExpired += OnExpired;
        _sdk.InterstitialFailed += OnFailed;
    }

    /// <summary>
    /// Must mirror the subscriptions in RegisterEvents: a handler left behind would go on feeding
    /// callbacks of an ad that is done with.
    /// </summary>
    public override void UnregisterEvents()
    {
        base.UnregisterEvents();
        _sdk.InterstitialShown -= OnShown;
        _sdk.InterstitialLoaded -= OnLoaded;
        _sdk.InterstitialClicked -= OnClicked;
        _sdk.InterstitialDismissed -= OnDismissed;
        _sdk.InterstitialExpired -= OnExpired;
        _sdk.InterstitialFailed -= OnFailed;
    }

    private void OnShown(string id)
    {
    }

    private void OnLoaded(string id)
    {
        if (id != _adUnit)
        {
            return;
        }

        Log.Debug("Interstitial loaded in " + MediationSdk.SecondsSince(_adRequestStartTime), "OnMoPubLoadedEvent");
        OnAdLoadedCallback();
    }

    private void OnClicked(string id)
    {
        if (id != _adUnit)
        {
            return;
        }

        // A click is reported in up to three ways: the callback on every click of this unit, the
        // attribution event only with a token set and an engine current, the analytics event only
        // if there is an analytics instance.
        OnAdClickedCallback();
        var token = Settings.Instance.AdjustInterstitialClickEvent;
        if (!string.IsNullOrEmpty(token) && GameEngine.HasCurrent)
        {
            PlatformServices.Current.Attribution.TrackEvent(new AttributionEvent(token));
        }

        var analytics = OrvexAnalytics.Instance;
        if (analytics != null)
        {
            analytics.LogGenericEvent("inter_click");
        }
    }

    private void OnDismissed(string id)
    {
        if (id == _adUnit)
        {
            OnAdClosedCallback();
        }
    }

    private void OnExpired(string id)
    {
        if (id == _adUnit)
        {
            // Expiry is not passed on as a close or a failure; it goes straight to AutoRequest.
            AutoRequest();
        }
    }

    private void OnFailed(string id, string error)
    {
        if (id == _adUnit)
        {
            OnAdFailedCallback();
        }
    }
}

/// <summary>The rewarded video bound to the mediation.</summary>
public sealed class MoPubRewardedAd : RewardedAd
{
    private readonly AdMediation _sdk;
    private long _adRequestStartTime;

    public MoPubRewardedAd(string adUnit, bool autoFetch)
        : this(adUnit, autoFetch, MediationSdk.Current ?? throw new InvalidOperationException("No ad mediation in this run."))
    {
    }

    public MoPubRewardedAd(string adUnit, bool autoFetch, AdMediation sdk)
        : base(adUnit, autoFetch)
    {
        _sdk = sdk;
        _sdk.LoadRewardedVideoPluginsForAdUnits(adUnit);
        RegisterEvents();
        // autoFetch is not tested here, unlike in the interstitial's constructor; it is only
        // handed to the base class. The handlers are subscribed first so that a request made from
        // here finds them listening.
        AutoRequest();
    }

    public override void Request()
    {
        // A request while one is under way or a video is ready does nothing, so callers may repeat
        // it, and the start time of the pending request is kept.
        if (IsFetching || IsLoaded())
        {
            return;
        }

        base.Request();
        _adRequestStartTime = OrvexClock.Current.UtcNowMilliseconds;
        _sdk.RequestRewardedVideo(_adUnit);
    }

    public override void Show()
    {
        base.Show();
        _sdk.ShowRewardedVideo(_adUnit);
    }

    /// <summary>
    /// Keeps no flag of its own, unlike the interstitial: the SDK's answer alone counts.
    /// </summary>
    public override bool IsLoaded() => _sdk.HasRewardedVideo(_adUnit);

    public override void RegisterEvents()
    {
        base.RegisterEvents();
        _sdk.RewardedLoaded += OnLoaded;
        _sdk.RewardedFailed += OnFailed;
        _sdk.RewardedFailedToPlay += OnFailedToPlay;
        _sdk.RewardedExpired += OnExpired;
        _sdk.RewardedReceivedReward += OnReward;
        _sdk.RewardedClosed += OnClosed;
        _sdk.RewardedShown += OnShown;
        _sdk.RewardedClicked += OnClicked;
        _sdk.RewardedLeavingApplication += OnLeaving;
    }

    public override void UnregisterEvents()
    {
        base.UnregisterEvents();
        _sdk.RewardedLoaded -= OnLoaded;
        _sdk.RewardedFailed -= OnFailed;
        _sdk.RewardedFailedToPlay -= OnFailedToPlay;
        _sdk.RewardedExpired -= OnExpired;
        _sdk.RewardedReceivedReward -= OnReward;
        _sdk.RewardedClosed -= OnClosed;
        _sdk.RewardedShown -= OnShown;
        _sdk.RewardedClicked -= OnClicked;
        _sdk.RewardedLeavingApplication -= OnLeaving;
    }

    private void OnLoaded(string id)
    {
        if (id != _adUnit)
        {
            return;
        }

        Log.Debug("Rewarded Ad loaded in " + MediationSdk.SecondsSince(_adRequestStartTime), "OnMoPubLoadedEvent");
        OnAdLoadedCallback();
    }

    private void OnFailed(string id, string error)
    {
        if (id == _adUnit)
        {
            OnAdFailedCallback(error);
        }
    }

    /// <summary>
    /// A video that could not be played goes to a callback of its own, apart from the failures that
    /// OnFailed passes on.
    /// </summary>
    private void OnFailedToPlay(string id, string error)
    {
        if (id == _adUnit)
        {
            OnAdFailedToPlayCallback(error);
        }
    }

    private void OnExpired(string id)
    {
        if (id == _adUnit)
        {
            OnAdExpiredCallback();
        }
    }

    private void OnReward(string id, string label, float amount)
    {
        // Only the fact of a reward is passed on; label and amount are dropped. Reward and close
        // arrive as separate events and are forwarded as the SDK raises them, so a close alone
        // says nothing about a reward.
        if (id == _adUnit)
        {
            OnAdReceivedRewardCallback();
        }
    }

    private void OnClosed(string id)
    {
        if (id == _adUnit)
        {
            OnAdClosedCallback();
        }
    }

    /// <summary>
    /// This handler and the two after it only write a debug line; they invoke no ad callback.
    /// </summary>
    private void OnShown(string id)
    {
        if (id == _adUnit)
        {
            DebugLog("OnMoPubShownEvent");
        }
    }

    private void OnClicked(string id)
    {
        if (id == _adUnit)
        {
            DebugLog("OnMoPubClickedEvent");
        }
    }

    private void OnLeaving(string id)
    {
        if (id == _adUnit)
        {
            DebugLog("OnMoPubLeavingApplicationEvent");
        }
    }
}
