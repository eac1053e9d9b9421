using Orvex.Consent;
using Orvex.Core;
using Platform;

namespace Orvex.Components;

/// <summary>The services' page of the in-game debugger: ads and consent at a tester's hand.</summary>
public static class DebugOptions
{
    public static readonly string[] Names = [nameof(TryShowInter), nameof(TryShowRewarded), nameof(ShowBanner), nameof(HideBanner), nameof(DestroyBanner), nameof(ShowGDPRSettings)];

    /// <summary>Adds the actions to the run's debugger (again: the same names are replaced, not doubled).</summary>
    public static void Register()
    {
        var debugger = PlatformServices.Current.Debugger;
        debugger.AddOption(nameof(TryShowInter), TryShowInter);
        debugger.AddOption(nameof(TryShowRewarded), TryShowRewarded);
        debugger.AddOption(nameof(ShowBanner), ShowBanner);
        debugger.AddOption(nameof(HideBanner), HideBanner);
        debugger.AddOption(nameof(DestroyBanner), DestroyBanner);
        debugger.AddOption(nameof(ShowGDPRSettings), ShowGDPRSettings);
    }

    public static void TryShowInter() => OrvexAds.Instance.ShowInterstitial(static () => { }, true);

    public static void TryShowRewarded() => OrvexAds.Instance.ShowRewardedVideo(static _ => { }, "test_sr_options");

    public static void ShowBanner() => OrvexAds.Instance.ShowBanner(static _ => { });

    public static void HideBanner() => OrvexAds.Instance.HideBanner();

    public static void DestroyBanner() => OrvexAds.Instance.DestroyBanner();

    public static void ShowGDPRSettings() => ConsentFlow.Current.ShowSettings();
}
