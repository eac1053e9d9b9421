using System.Text.Json.Nodes;
using Backend;
using Microsoft.Extensions.Time.Testing;
using Orvex;
using Orvex.Core;
using Orvex.Internal.Utils;
using Orvex.UI.CrossPromotion;
using Platform;

namespace Services.Tests;

public sealed class CrossPromotionTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    private static void Games(ServicesFixture f, params JsonObject[] games) =>
        File.WriteAllText(Path.Combine(f.Server.DataDirectory, "crosspromo.json"), new JsonArray(games).ToJsonString());

    private static JsonObject Game(string id, string bundle, string? url = null)
    {
        var game = new JsonObject
        {
            ["android_bundle_id"] = bundle, ["button_text"] = "Play " + id, ["text"] = "Try " + id,
            ["game_id"] = id, ["game_name"] = "Game " + id, ["creative"] = "video_1",
        };
        if (url is not null)
        {
            game["url"] = url;
        }

        return game;
    }

    private static void Video(ServicesFixture f, string file, int bytes) =>
        File.WriteAllBytes(Path.Combine(f.Server.DataDirectory, "videos", file), new byte[bytes]);

    private static string VideoUrl(ServicesFixture f, string file) => f.Server.BaseAddress.ToString().TrimEnd('/') + "/crosspromo/video/" + file;

    private static async Task<OrvexCrossPromo> Fetch(ServicesFixture f, string? installed = null)
    {
        f.Host.Engine.SetExtension(new ServicesClock(new FakeTimeProvider(Now)));
        f.Host.Engine.SetExtension(new InstalledAppCheck(bundle => bundle == installed));
        f.InitAnalytics();
        var promo = OrvexCrossPromo.Instance;
        var lines = f.Lines().Count;
        promo.Init("idfa-1");
        string[] ends = ["Error downloading cross promo video", "Tried to show cross promo", "Cross Promotion returned error"];
        await f.PumpUntil(() => promo.IsReady() || f.Lines().Skip(lines).Any(l => ends.Any(e => l.Contains(e, StringComparison.Ordinal))));
        f.Host.Step();
        return promo;
    }

    [Fact]
    public async Task The_first_game_that_is_not_installed_is_chosen_and_its_video_cached()
    {
        await using var f = await ServicesFixture.StartAsync();
        Games(f, Game("first", "com.example.first"), Game("second", "com.example.second"), Game("third", "com.example.third"));
        Video(f, "second.mp4", 2048);
        var ready = 0;
        var promo = await Fetch(f, installed: "com.example.first");
        promo.OnCrossPromotionReady = () => ready++;
        Assert.True(promo.IsReady());
        Assert.Equal("second", promo.Game()!.GameId);
        Assert.Equal(Path.Combine(promo.BasePath(), "second.mp4"), promo.VideoFile());
        Assert.Equal(2048, new FileInfo(promo.VideoFile()!).Length);
        Assert.Equal(Now.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetString(Constants.CrossPromotionCacheTime, ""));
        Assert.Contains("\"game_id\":\"second\"", PlayerPrefs.GetString(Constants.CrossPromotionData, ""), StringComparison.Ordinal);

        // A ready cache skips the request.
        promo.Init("idfa-1");
        Assert.Equal(1, ready);
        f.Host.Step(3);
        Assert.Equal(1, await f.Server.Store.CountAsync(BackendTable.CrossPromotionRequests));
    }

    [Theory]
    [InlineData(-1L, true)]
    [InlineData(0L, true)]
    [InlineData(1L, false)]
    public async Task The_cache_lasts_exactly_60_days(long extraMs, bool kept)
    {
        await using var f = await ServicesFixture.StartAsync();
        f.Host.Engine.SetExtension(new ServicesClock(new FakeTimeProvider(Now)));
        var folder = Path.Combine(f.Host.Engine.DataFolder, OrvexCrossPromo.CacheFolderName);
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "old.mp4");
        File.WriteAllBytes(file, [1, 2, 3]);
        PlayerPrefs.SetString(Constants.CrossPromotionData, Game("old", "com.example.old", "https://127.0.0.1/v/old.mp4").ToJsonString());
        var stamp = Now.ToUnixTimeMilliseconds() - OrvexCrossPromo.CacheMilliseconds - extraMs;
        PlayerPrefs.SetString(Constants.CrossPromotionCacheTime, stamp.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var promo = OrvexCrossPromo.Instance;
        Assert.Equal(kept, promo.IsReady());
        Assert.Equal(kept, File.Exists(file));
        Assert.Equal(kept, PlayerPrefs.HasKey(Constants.CrossPromotionData));
    }

    [Fact]
    public async Task An_unreadable_cache_is_ignored_and_the_next_init_asks_again()
    {
        await using var f = await ServicesFixture.StartAsync();
        PlayerPrefs.SetString(Constants.CrossPromotionData, "{not json");
        Games(f, Game("fresh", "com.example.fresh"));
        Video(f, "fresh.mp4", 10);
        var promo = await Fetch(f);
        Assert.True(promo.IsReady());
        Assert.Equal("fresh", promo.Game()!.GameId);
    }

    [Fact]
    public async Task A_game_id_with_a_path_and_a_strange_extension_stays_in_the_cache_folder()
    {
        await using var f = await ServicesFixture.StartAsync();
        Games(f, Game("../x", "com.example.x", VideoUrl(f, "x.exe")));
        Video(f, "x.exe", 64);
        var promo = await Fetch(f);
        Assert.True(promo.IsReady());
        Assert.Equal(Path.Combine(promo.BasePath(), "___x.mp4"), promo.VideoFile());
        Assert.True(File.Exists(promo.VideoFile()));
        Assert.False(File.Exists(Path.Combine(f.Host.Engine.DataFolder, "x.mp4")));
        Assert.False(File.Exists(Path.Combine(f.Host.Engine.DataFolder, "x.exe")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public async Task A_game_whose_video_is_not_a_web_address_is_passed_over(string url)
    {
        await using var f = await ServicesFixture.StartAsync();
        Games(f, Game("bad", "com.example.bad", url), Game("good", "com.example.good"));
        Video(f, "good.mp4", 10);
        var promo = await Fetch(f);
        Assert.Equal("good", promo.Game()!.GameId);
    }

    [Theory]
    [InlineData("oversized")]
    [InlineData("hanging")]
    public async Task A_download_that_is_too_big_or_too_slow_leaves_nothing_behind(string fault)
    {
        await using var f = await ServicesFixture.StartAsync();
        Games(f, Game("big", "com.example.big"));
        Video(f, "big.mp4", fault == "oversized" ? 5000 : 10);
        f.Host.Engine.SetExtension(new CrossPromoDownloadLimits(TimeSpan.FromMilliseconds(300), 4096));
        if (fault == "hanging")
        {
            f.Server.Faults.Set("/crosspromo/video/big.mp4", FaultRule.Hang());
        }

        var promo = await Fetch(f);
        Assert.False(promo.IsReady());
        Assert.Null(promo.Game());
        Assert.Contains(f.Lines(), l => l.Contains("Error downloading cross promo video", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(promo.BasePath()));
        Assert.False(PlayerPrefs.HasKey(Constants.CrossPromotionData));
    }

    [Fact]
    public async Task All_games_installed_means_nothing_is_kept()
    {
        await using var f = await ServicesFixture.StartAsync();
        Games(f, Game("only", "com.example.only"));
        var promo = await Fetch(f, installed: "com.example.only");
        Assert.Null(promo.Game());
        Assert.Contains(f.Lines(), l => l.Contains("this device has all of them installed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_panel_reports_the_start_and_a_click_opens_the_escaped_store_link()
    {
        await using var f = await ServicesFixture.StartAsync();
        Games(f, Game("promo", "com.example.promo&x=1"));
        Video(f, "promo.mp4", 10);
        await Fetch(f);
        var sdk = PlatformServices.Current.MobileAnalytics;
        var panel = CrossPromotionPanel.Instance;
        panel.Show();
        f.Host.Step(2);
        Assert.True(panel.IsVisible);
        Assert.True(panel.Player!.isPlaying);
        Assert.Equal("Try promo", panel.HeadlineText!.text);
        Assert.Contains(sdk.Events, e => e.Name == "cross_promo_impression");
        f.Host.StepSeconds(1.5f);
        Assert.InRange(panel.ProgressFill!.fillAmount, 0.05f, 0.2f);
        await f.WaitForRows(BackendTable.CrossPromotionImpressions, 1);

        panel.OnPlayClick();
        Assert.Contains(sdk.Events, e => e.Name == "cross_promo_click");
        await f.WaitForRows(BackendTable.CrossPromotionClicks, 1);
        var opened = Assert.Single(PlatformServices.Current.Url.Calls, c => c.Name == "Open");
        // The platform records the address in its normal form ("market://details/?id=...").
        Assert.StartsWith("market://details", opened.Parameters["url"], StringComparison.Ordinal);
        Assert.EndsWith("?id=com.example.promo%26x%3D1", opened.Parameters["url"], StringComparison.Ordinal);

        panel.Hide();
        Assert.False(panel.IsVisible);
        Assert.False(panel.Player.isPlaying);
    }
}
