using Engine.UI;
using Orvex.Components;
using Orvex.UI;
using Platform;
using Platform.Ads;

namespace Services.Tests;

public sealed class BannerBackgroundTests
{
    private static BannerBackground Place(AdsRun run)
    {
        EngineObject.Instantiate(BannerBackground.BuildTemplate());
        run.Host.Step();
        return BannerBackground.Instance;
    }

    [Theory]
    [InlineData(1080, 1920, 480f, 0f, RuntimePlatform.Android, 162f)]
    [InlineData(1080, 1920, 480f, 24f, RuntimePlatform.Android, 186f)]
    [InlineData(1920, 1080, 480f, 0f, RuntimePlatform.Android, 96f)]
    [InlineData(1600, 2560, 320f, 0f, RuntimePlatform.Android, 120f)]
    [InlineData(1600, 2560, 320f, 0f, RuntimePlatform.LinuxPlayer, 108f)]
    [InlineData(1080, 1920, 0f, 0f, RuntimePlatform.Android, 60f)]
    public void Height_from_the_screen_density_the_tablet_test_and_the_bottom_inset(int width, int height, float dpi, float inset, RuntimePlatform platform, float expected)
    {
        using var run = new AdsRun();
        var background = Place(run);
        var screen = run.Host.Engine.Screen;
        screen.SetResolution(width, height, false);
        screen.Dpi = dpi;
        screen.SafeArea = new Rect(0f, inset, width, height - inset);
        run.Host.Engine.Application.Platform = platform;

        var h = background.CalculateBannerHeight();
        Assert.True(float.IsFinite(h));
        Assert.Equal(expected, h, 3);
    }

    [Fact]
    public void The_strip_follows_the_banner_and_takes_its_computed_height_from_a_banner_load()
    {
        using var run = new AdsRun(s => s.BannerBackgroundColor = [0.2f, 0.4f, 0.6f, 1f]);
        var background = Place(run);
        var strip = background.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        Assert.False(background.GameObject.ActiveSelf);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), background.GetComponent<Image>()!.color);
        run.StartAds();

        run.Facade.ShowBanner(static _ => { });
        run.Host.Step(2);
        Assert.True(background.GameObject.ActiveSelf);
        var h = background.CalculateBannerHeight();
        Assert.Equal(h, strip.sizeDelta.Y, 3);
        Assert.Equal(h * 0.5f, strip.anchoredPosition.Y, 3);

        // A load that reports no height leaves the strip as it is.
        run.Host.Engine.Screen.Dpi = 480f;
        run.Ads.BannerHeight = 0f;
        run.Ads.RequestBanner(AdsRun.BannerUnit, BannerPosition.BottomCenter);
        run.Host.Step(2);
        Assert.Equal(h, strip.sizeDelta.Y, 3);

        run.Facade.HideBanner();
        Assert.False(background.GameObject.ActiveSelf);
    }
}

public sealed class DebugOptionsTests
{
    [Fact]
    public void The_six_actions_are_on_the_debugger_page_and_reach_the_ads()
    {
        using var run = new AdsRun();
        AutoInitialize.OnLoadBeforeScene();
        var debugger = PlatformServices.Current.Debugger;
        var names = new List<string>();
        foreach (var option in debugger.Options)
        {
            names.Add(option.Name);
        }

        Assert.Equal(DebugOptions.Names, names);
        run.StartAds();

        // At start-up the pacing holds interstitials back; the tester's action does not ask it.
        Assert.True(debugger.Run(nameof(DebugOptions.TryShowInter)));
        Assert.Equal(AdKind.Interstitial, run.Ads.Overlay?.Kind);
        run.Ads.Close();
        run.Host.Step(2);

        debugger.Run(nameof(DebugOptions.TryShowRewarded));
        Assert.Equal("test_sr_options", run.Facade.LastRewardedPlace);
        run.Ads.Close();
        run.Host.Step(2);

        debugger.Run(nameof(DebugOptions.ShowBanner));
        run.Host.Step(2);
        Assert.Equal(AdsRun.BannerUnit, run.Ads.VisibleBanner);
        debugger.Run(nameof(DebugOptions.HideBanner));
        Assert.Null(run.Ads.VisibleBanner);
        debugger.Run(nameof(DebugOptions.DestroyBanner));
        Assert.Null(run.Facade.Banner);
        Assert.True(debugger.Run(nameof(DebugOptions.ShowGDPRSettings)));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("""{"force_log_level":"1","log_level":"3"}""", true)]
    [InlineData("""{"force_log_level":"1","log_level":"2"}""", false)]
    [InlineData("""{"force_log_level":"0","log_level":"3"}""", false)]
    public async Task The_trigger_follows_the_configuration_fetch(string? served, bool enabled)
    {
        await using var f = await ServicesFixture.StartAsync();
        if (served is null)
        {
            f.Server.Faults.Set(Backend.BackendPaths.GameConfig, Backend.FaultRule.Status(500, "down"));
        }
        else
        {
            File.WriteAllText(Path.Combine(f.Server.DataDirectory, "gameconfig.json"), served);
        }

        var debugger = PlatformServices.Current.Debugger;
        Assert.True(debugger.TriggerEnabled);
        var config = Orvex.Internal.GameConfig.OrvexGameConfig.Instance;
        config.Init();
        var fetched = false;
        config.GameConfigFetched += () => fetched = true;
        config.Fetch("ad-1");
        await f.PumpUntil(() => fetched);

        Assert.Equal(enabled, debugger.TriggerEnabled);
    }
}
