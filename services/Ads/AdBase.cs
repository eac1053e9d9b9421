/*
 * Holds the state machines of banner, interstitial and rewarded ad units, without the network
 * calls themselves. Derived classes override Request and Show, and the ad network's results come
 * in through the On...Callback methods, which update the flags and pass the news on through the
 * public delegates. For interstitial and rewarded units, a failure, an expiry or a finished show
 * leads through AutoRequest to StartBackoff, whose routine waits and then calls Request again; a
 * successful load resets the wait. Banners don't use that loop, but share static showing and
 * hiding events across units.
 */
using System.Collections;
using System.Globalization;
using Orvex.Components;

namespace Orvex.Ads;

/// <summary>
/// One ad unit id of the mediation: whether an ad is loaded, and the growing wait before a failed load is
/// asked for again. The waits run in real time, so a paused game (time scale 0) still refills its units.
/// </summary>
public abstract class AdBase
{
    /// <summary>Upper bound of one back-off wait, in real seconds.</summary>
    public const float MaxBackoffSeconds = 60f;

    public Action? OnAdLoaded;
    public Action? OnAdFailed;
    protected bool _autoFetch;
    protected string _adUnit;
    protected bool _isLoaded;
    /// <summary>
    /// Failed loads since the last reset; it sets the length of the next wait.
    /// </summary>
    protected int _retryCount;
    /// <summary>
    /// The pending back-off routine, kept so that it can be ended before it makes its request.
    /// </summary>
    protected Coroutine? _runner;

    protected AdBase(string adUnit, bool autoFetch)
    {
        _adUnit = adUnit;
        _autoFetch = autoFetch;
    }

    public string AdUnit => _adUnit;

    internal int RetryCount => _retryCount;

    /// <summary>The wait before the next request: ln(failures + 1) seconds, at most <see cref="MaxBackoffSeconds"/>.</summary>
    public static float BackoffSeconds(int retryCount) => MathF.Min((float)Math.Log(retryCount + 1), MaxBackoffSeconds);

    public abstract void Request();

    /// <summary>Starts the wait and the request after it; a wait already running is replaced, so failures never pile up requests.</summary>
    protected void StartBackoff()
    {
        if (_runner is not null)
        {
            RoutineRunner.End(_runner);
            _runner = null;
        }

        var runner = RoutineRunner.Instance;
        // Without a runner nothing is scheduled, and the unit stays idle until something requests
        // it again.
        if (runner == null)
        {
            return;
        }

        // The routine's first step may run the request (and end) inside this call.
        _runner = runner.StartCoroutine(Backoff(BackoffSeconds(_retryCount)));
    }

    /// <summary>
    /// Cancels a pending request as well as zeroing the count, so after a load or Destroy no old
    /// wait can fire.
    /// </summary>
    protected void ResetBackoff()
    {
        if (_runner is not null)
        {
            RoutineRunner.End(_runner);
        }

        _retryCount = 0;
        _runner = null;
    }

    /// <summary>
    /// With no failures the wait is ln(1) = 0 and the request goes out without yielding; one
    /// failure gives ln(2), about 0.69 s, and three give ln(4), about 1.39 s.
    /// </summary>
    private IEnumerator Backoff(float seconds)
    {
        const string tag = "Backoff";
        if (seconds > 0f)
        {
            Log.Debug("Backing off for " + seconds.ToString(CultureInfo.InvariantCulture) + "s: " + _adUnit, tag);
            yield return new WaitForSecondsRealtime(seconds);
            Log.Debug("Requesting ad " + _adUnit + " after " + seconds.ToString(CultureInfo.InvariantCulture) + "s", tag);
        }
        else
        {
            Log.Debug("Requesting ad " + _adUnit, tag);
        }

        // Cleared before Request, because a request that fails at once re-enters StartBackoff,
        // which would otherwise end the very routine that is running.
        _runner = null;
        Request();
    }
}

/// <summary>The banner unit; the banner background listens to the shared showing and hiding events.</summary>
public abstract class BannerAd : AdBase
{
    /// <summary>
    /// Both delegates are read and changed only under Gate, so concurrent subscriptions are not
    /// lost.
    /// </summary>
    private sealed class SharedEvents
    {
        public readonly object Gate = new();
        public Action? Showing;
        public Action? Hiding;
    }

    private static readonly RunScoped<SharedEvents> s_shared = new(static () => new SharedEvents());

    public Action<float>? OnAdShown;
    public Action? OnAdClicked;
    /// <summary>
    /// Set by Show and cleared by Hide and Destroy; a load or a failure leaves it as it is.
    /// </summary>
    protected bool _isShowing;

    protected BannerAd(string adUnit, bool autoFetch)
        : base(adUnit, autoFetch)
    {
        Log.Debug("Creating banner for " + adUnit, ".ctor");
    }

    /// <summary>Raised when a banner loads while the unit is showing (shared by all banners).</summary>
    public static event Action OnBannerShowing
    {
        add
        {
            var s = s_shared.Value;
            lock (s.Gate)
            {
                s.Showing += value;
            }
        }

        remove
        {
            var s = s_shared.Value;
            lock (s.Gate)
            {
                s.Showing -= value;
            }
        }
    }

    /// <summary>Raised when a banner hides, is destroyed or fails (shared by all banners).</summary>
    public static event Action OnBannerHiding
    {
        add
        {
            var s = s_shared.Value;
            lock (s.Gate)
            {
                s.Hiding += value;
            }
        }

        remove
        {
            var s = s_shared.Value;
            lock (s.Gate)
            {
                s.Hiding -= value;
            }
        }
    }

    public bool IsShowing => _isShowing;

    public override void Request()
    {
    }

    public virtual void Show() => _isShowing = true;

    public virtual void Hide()
    {
        _isShowing = false;
        DebugLog("Hide");
        RaiseHiding();
    }

    /// <summary>
    /// Listeners of the shared hiding event are still told, since UnregisterEvents clears only this
    /// unit's own delegates.
    /// </summary>
    public virtual void Destroy()
    {
        _isShowing = false;
        DebugLog("Destroy");
        UnregisterEvents();
        RaiseHiding();
    }

    public virtual void RegisterEvents() => DebugLog("RegisterEvents");

    public virtual void UnregisterEvents()
    {
        DebugLog("UnregisterEvents");
        OnAdShown = null;
        OnAdClicked = null;
        OnAdFailed = null;
    }

    public void OnAdLoadedCallback(float height)
    {
        DebugLog("OnAdLoadedCallback, height: " + height.ToString(CultureInfo.InvariantCulture));
        // One-shot: the delegate is cleared before it runs, so a handler can set a new one for the
        // next load without it being wiped.
        var shown = OnAdShown;
        OnAdShown = null;
        shown?.Invoke(height);
        // Tested after the handler, so a handler that hides the banner also suppresses the showing
        // event.
        if (_isShowing)
        {
            RaiseShowing();
        }
    }

    public void OnAdFailedCallback(string error)
    {
        DebugLog("OnAdFailedCallback, error: " + error);
        OnAdFailed?.Invoke();
        RaiseHiding();
    }

    public void OnAdClickedCallback()
    {
        DebugLog("OnAdClickedCallback");
        OnAdClicked?.Invoke();
    }

    protected void DebugLog(string message) => Log.Debug("QuarnBannerAd - AdUnit: " + _adUnit + " - " + message, nameof(DebugLog));

    private static void RaiseShowing()
    {
        var s = s_shared.Value;
        Action? handlers;
        lock (s.Gate)
        {
            // Delegates are immutable, so this copy can be invoked after the lock is released and
            // a slow handler doesn't block other threads from subscribing.
            handlers = s.Showing;
        }

        handlers?.Invoke();
    }

    private static void RaiseHiding()
    {
        var s = s_shared.Value;
        Action? handlers;
        lock (s.Gate)
        {
            handlers = s.Hiding;
        }

        handlers?.Invoke();
    }
}

/// <summary>The interstitial unit: loaded, shown, closed, requested again.</summary>
public abstract class InterstitialAd : AdBase
{
    public Action? OnAdClicked;
    public Action? OnComplete;
    public Action? OnShowing;

    protected InterstitialAd(string adUnit, bool autoFetch)
        : base(adUnit, autoFetch)
    {
        Log.Debug("Creating interstitial ad for " + adUnit, ".ctor");
    }

    /// <summary>
    /// An override should call this base method, or the unit keeps reporting the old ad as loaded
    /// while the new one is fetched.
    /// </summary>
    public override void Request() => _isLoaded = false;

    /// <summary>
    /// Does nothing for a unit created without autoFetch; its owner must call Request.
    /// </summary>
    public void AutoRequest()
    {
        if (_autoFetch)
        {
            StartBackoff();
        }
    }

    public virtual void Show() => OnShowing?.Invoke();

    public virtual bool IsLoaded() => _isLoaded;

    public bool IsShowing() => false;

    /// <summary>
    /// Ends a show. The callback is taken and cleared first, so a second call can't report the same
    /// show twice and a handler may install the next callback.
    /// </summary>
    public void Complete()
    {
        _isLoaded = false;
        var complete = OnComplete;
        OnComplete = null;
        complete?.Invoke();
        // The count goes back to zero before the new request, so the refill after a show starts
        // without a wait.
        ResetBackoff();
        AutoRequest();
    }

    /// <summary>
    /// The wait is ended before the delegates are dropped, so no later request comes from a
    /// destroyed unit's pending routine.
    /// </summary>
    public void Destroy()
    {
        ResetBackoff();
        UnregisterEvents();
    }

    public virtual void RegisterEvents()
    {
    }

    public virtual void UnregisterEvents()
    {
        OnAdLoaded = null;
        OnAdFailed = null;
        OnAdClicked = null;
        OnComplete = null;
        OnShowing = null;
    }

    public void OnAdLoadedCallback()
    {
        ResetBackoff();
        _isLoaded = true;
        OnAdLoaded?.Invoke();
    }

    public void OnAdFailedCallback()
    {
        // Counted before AutoRequest so that the first failure already waits about 0.69 s instead
        // of retrying at once.
        _retryCount++;
        AutoRequest();
        OnAdFailed?.Invoke();
    }

    public void OnAdClickedCallback() => OnAdClicked?.Invoke();

    public void OnAdClosedCallback() => Complete();

    /// <summary>
    /// A load has set the count to zero, so an expired ad is normally replaced without a wait.
    /// </summary>
    public void OnAdExpiredCallback() => AutoRequest();
}

/// <summary>The rewarded unit: each show ends in exactly one <see cref="OnComplete"/> call.</summary>
public abstract class RewardedAd : AdBase
{
    public Action<bool>? OnComplete;
    public bool IsFetching;

    protected RewardedAd(string adUnit, bool autoFetch)
        : base(adUnit, autoFetch)
    {
        Log.Debug("Creating rewarded ad for " + adUnit, ".ctor");
    }

    /// <summary>
    /// Marks the unit as fetching until a load or failure callback arrives; the previous ad stops
    /// counting as loaded.
    /// </summary>
    public override void Request()
    {
        DebugLog("Request");
        IsFetching = true;
        _isLoaded = false;
    }

    public void AutoRequest()
    {
        if (_autoFetch)
        {
            StartBackoff();
        }
    }

    /// <summary>
    /// The ad is used up as soon as it is shown, so IsLoaded turns false before the show ends.
    /// </summary>
    public virtual void Show()
    {
        DebugLog("Show");
        _isLoaded = false;
    }

    public bool IsShowing() => false;

    public virtual bool IsLoaded() => _isLoaded;

    /// <summary>
    /// Reward, close and play failure all end here, and the first to arrive decides the result: a
    /// reward followed by a close reports true once, and the close finds no callback. The second
    /// AutoRequest replaces a wait still pending from the first.
    /// </summary>
    public void Complete(bool reward)
    {
        _isLoaded = false;
        var complete = OnComplete;
        OnComplete = null;
        complete?.Invoke(reward);
        AutoRequest();
    }

    public void Destroy()
    {
        DebugLog("Destroy");
        ResetBackoff();
        UnregisterEvents();
    }

    public virtual void RegisterEvents() => DebugLog("RegisterEvents");

    public virtual void UnregisterEvents()
    {
        DebugLog("UnregisterEvents");
        OnComplete = null;
        OnAdLoaded = null;
        OnAdFailed = null;
    }

    public void OnAdLoadedCallback()
    {
        DebugLog("OnAdLoadedCallback");
        _isLoaded = true;
        // Runs before OnAdLoaded, so a handler sees a zero count and no pending wait.
        ResetBackoff();
        IsFetching = false;
        OnAdLoaded?.Invoke();
    }

    public void OnAdFailedCallback(string error)
    {
        DebugLog("OnAdFailedCallback, error: " + error);
        IsFetching = false;
        _retryCount++;
        // The retry is scheduled before the handler runs, so a handler that calls Destroy also
        // cancels it.
        AutoRequest();
        OnAdFailed?.Invoke();
    }

    /// <summary>
    /// An ad that could not play still completes, without reward, so the code waiting on OnComplete
    /// is released.
    /// </summary>
    public void OnAdFailedToPlayCallback(string error)
    {
        DebugLog("OnAdFailedToPlayCallback, error: " + error);
        Complete(false);
    }

    public void OnAdExpiredCallback()
    {
        DebugLog("OnAdExpiredCallback");
        AutoRequest();
    }

    public void OnAdClosedCallback()
    {
        DebugLog("OnAdClosedCallback");
        Complete(false);
    }

    public void OnAdReceivedRewardCallback()
    {
        DebugLog("OnAdReceivedRewardCallback");
        Complete(true);
    }

    protected void DebugLog(string message) => Log.Debug("QuarnRewardedAd - AdUnit: " + _adUnit + " - " + message, "QuarnRewardedAd");
}
