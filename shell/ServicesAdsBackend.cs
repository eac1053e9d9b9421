using Orvex.Components;
using Orvex.Core;

namespace CorvaneNamespace;

/// <summary>The template's ads module on the services' ad facade: interstitials paced there, rewards and banners from its units.</summary>
public sealed class ServicesAdsBackend : IAdsBackend
{
    private static OrvexAds Ads => AutoSingleton<OrvexAds>.Instance;

    public bool IsInterstitialAvailable() => Ads.IsInterstitialAvailable();

    public bool IsRewardedAvailable() => Ads.IsRewardedLoaded(false);

    public void ShowInterstitial(Action onDone) => Ads.ShowInterstitial(onDone, false);

    public void ShowRewarded(Action<bool> onDone) => Ads.ShowRewardedVideo(onDone, "template");

    public void ShowBanner(Action<float> onShown) => Ads.ShowBanner(onShown);

    public void HideBanner() => Ads.HideBanner();
}
