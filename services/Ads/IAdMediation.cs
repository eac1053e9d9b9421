namespace Orvex.Ads;

/// <summary>
/// The ad mediation SDK as the ad facade uses it. The platform's stand-in implements it and is plugged
/// in with one line: <c>engine.SetExtension&lt;IAdMediation&gt;(...);</c>. Callbacks may come on any thread at any time;
/// the facade hands them to the main thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>Starts the mediation; <paramref name="onInitialized"/> runs once it is ready.</summary>
    void Initialize(string adUnitId, Action onInitialized);

    bool IsInterstitialLoaded(string adUnitId);

    /// <summary>Shows a loaded interstitial; <paramref name="onClosed"/> runs when it has closed.</summary>
    void ShowInterstitial(string adUnitId, Action onClosed);

    bool IsRewardedLoaded(string adUnitId);

    /// <summary>Shows a loaded rewarded video; <paramref name="onClosed"/> gets whether the reward was earned.</summary>
    void ShowRewarded(string adUnitId, Action<bool> onClosed);

    /// <summary>Shows the banner; <paramref name="onShown"/> gets its height in pixels.</summary>
    void ShowBanner(string adUnitId, Action<float> onShown);

    void HideBanner(string adUnitId);
}
