using Platform;

namespace App.Demo;

/// <summary>
/// "AdsDemo_Interstitial" and "AdsDemo_Rewarded": a plain scene that shows the desktop ad mediation's
/// full-screen overlay as soon as the ad has loaded, to look at the overlays in the window.
/// </summary>
public static class AdsDemoScene
{
    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add("AdsDemo_Interstitial", SceneKind.Tool, _ => Build(rewarded: false));
        engine.BuildList.Add("AdsDemo_Rewarded", SceneKind.Tool, _ => Build(rewarded: true));
    }

    private static void Build(bool rewarded)
    {
        DemoScene.Build();
        new GameObject("AdsDemo").AddComponent<AdsDemoDriver>().Rewarded = rewarded;
    }
}

public sealed class AdsDemoDriver : Behaviour
{
    public bool Rewarded;
    private bool _shown;

    protected override void Start()
    {
        var ads = PlatformServices.Current.Ads;
        ads.LoadDelaySeconds = 0.2f;
        if (Rewarded) ads.RequestRewardedVideo("demo-rewarded");
        else ads.RequestInterstitial("demo-interstitial");
        ads.RequestBanner("demo-banner", Platform.Ads.BannerPosition.BottomCenter);
    }

    protected override void Update()
    {
        if (_shown) return;
        var ads = PlatformServices.Current.Ads;
        if (Rewarded && ads.HasRewardedVideo("demo-rewarded")) { ads.ShowRewardedVideo("demo-rewarded"); _shown = true; }
        else if (!Rewarded && ads.IsInterstitialReady("demo-interstitial")) { ads.ShowInterstitial("demo-interstitial"); _shown = true; }
    }
}
