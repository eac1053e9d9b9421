namespace CorvaneNamespace;

/// <summary>
/// The ads behind <see cref="AdsModule"/>. The game plugs its ad services in once per run as an engine
/// extension (<c>engine.SetExtension&lt;IAdsBackend&gt;(...)</c>); without one the module shows nothing.
/// </summary>
public interface IAdsBackend
{
    bool IsInterstitialAvailable();

    bool IsRewardedAvailable();

    /// <summary>A paced interstitial; <paramref name="onDone"/> runs once, shown or not.</summary>
    void ShowInterstitial(Action onDone);

    /// <summary>A rewarded video; <paramref name="onDone"/> gets whether the reward was earned, once.</summary>
    void ShowRewarded(Action<bool> onDone);

    /// <summary>Shows the banner; <paramref name="onShown"/> gets its height in pixels when it loads.</summary>
    void ShowBanner(Action<float> onShown);

    void HideBanner();
}
