/*
 * Checks the ads module when no ad backend is registered, and the small value types the analytics
 * module builds its progression events from. StartWithAds puts a lone AdsModule in a scene and
 * captures the log, so the tests can tell an unconfigured call, which logs an error, from a
 * configured one, which stays silent. The host it returns belongs to the calling test, which
 * disposes it. The progression test needs no host, as it works on static methods and plain values.
 */
using CorvaneNamespace;
using Engine.Testing;

namespace Template.Tests;

public sealed class AdsAnalyticsTests
{
    private const string NotConfigured = "Call SetConfiguration before showing ads!";

    private static (TestHost Host, AdsModule Ads) StartWithAds()
    {
        var host = new TestHost();
        // Capturing must be on before the module is used, since the assertions read the errors
        // back from the captured lines.
        host.Engine.Logger.CaptureLines = true;
        AdsModule ads = null!;
        host.BuildScene(() => ads = new GameObject("Ads").AddComponent<AdsModule>());
        return (host, ads);
    }

    [Fact]
    public void Availability_is_false_with_or_without_configuration_and_only_the_unconfigured_call_logs()
    {
        var (host, ads) = StartWithAds();
        using var _ = host;

        Assert.False(ads.IsRewardedAdAvailable());
        Assert.False(ads.IsInterstitialAdAvailable());
        // One error per query: two calls without a configuration give two identical lines.
        Assert.Equal(new[] { NotConfigured, NotConfigured }, TemplateFixture.Errors(host));

        host.Engine.Logger.ClearLines();
        ads.SetConfiguration(new AdsConfiguration());
        Assert.False(ads.IsRewardedAdAvailable());
        ads.ShowInterstitialAd();
        ads.ShowBannerAd(true);
        Assert.Empty(TemplateFixture.Errors(host));
    }

    [Fact]
    public void Rewarded_callback_is_stored_but_never_called()
    {
        var (host, ads) = StartWithAds();
        using var _ = host;
        bool called = false;

        // Without a configuration the call keeps nothing, so HasRewardedCallback stays false; the
        // same call after SetConfiguration stores the callback.
        ads.ShowRewardedAd(_ => called = true);
        Assert.False(ads.HasRewardedCallback);

        ads.SetConfiguration(new AdsConfiguration());
        ads.ShowRewardedAd(_ => called = true);
        host.Step(10);
        Assert.True(ads.HasRewardedCallback);
        Assert.False(called);
    }

    [Theory]
    [InlineData(320f, true, 100f)]
    [InlineData(0f, true, 30f)]
    [InlineData(320f, false, 0f)]
    public void Banner_height_follows_the_screen_density(float dpi, bool visible, float expected)
    {
        var (host, ads) = StartWithAds();
        using var _ = host;
        host.Engine.Screen.Dpi = dpi;
        // Starts as null so that a missing event also fails the hidden case, where false is
        // expected.
        bool? raised = null;
        ads.OnBannerAdVisibilityChanged += v => raised = v;

        // A density of 320 gives 100 pixels, a density of 0 still gives 30, and hiding gives 0
        // even at 320.
        ads.BannerAdVisibilityChanged(visible);

        Assert.Equal(expected, ads.BannerAdHeightInPixels);
        Assert.Equal(visible, ads.BannerAdVisible);
        Assert.Equal(visible, raised);
    }

    [Fact]
    public void Progression_texts_and_records()
    {
        // Level numbers are padded to two digits and longer ones are kept whole: 7 becomes 07, 123
        // stays 123.
        Assert.Equal("level_07", AnalyticsModule.Progression01(7));
        Assert.Equal("level_123", AnalyticsModule.Progression01(123));
        Assert.Equal("checkpoint_12", AnalyticsModule.Progression02(12));

        // The conversion from int fills the level alone; a score of -1 stands for no score.
        AnalyticsModule.Progression plain = 5;
        Assert.Equal(5, plain.level);
        Assert.Equal(-1, plain.score);
        Assert.False(plain.hasScore);
        Assert.False(plain.hasCheckpoint);

        var full = new AnalyticsModule.Progression(2, AnalyticsModule.Checkpoint.Last(3), 40);
        Assert.True(full.hasCheckpoint && full.hasScore);
        Assert.Equal(AnalyticsModule.Checkpoint.CheckpointState.Last, full.checkpoint.state);

        var p = new AnalyticsModule.Parameter("menu", "shop");
        Assert.Equal(AnalyticsModule.Parameter.ValueType.String, p.valueType);
        Assert.Equal(0, p.valueInt);
    }
}
