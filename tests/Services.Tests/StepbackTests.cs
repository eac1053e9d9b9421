/*
 * Checks which stepback configuration id a launch picks, and what becomes of the backend's answer
 * for that id. The first test feeds ChooseStepbackConfigId with an override, served values and
 * stored history. The second runs the full chain and looks at the mediation and the cached
 * configuration. Served values are files in the backend's data folder, so they have to be written
 * before the client fetches them.
 */
using System.Text.Json;
using Backend;
using Orvex.Ads.MoPubMediation;
using Orvex.Components;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Storage;
using Orvex.Internal.Utils;

namespace Services.Tests;

public sealed class StepbackTests
{
    /// <summary>
    /// A key missing from the dictionary gives false, so the tests can offer an override for "sb"
    /// alone.
    /// </summary>
    private sealed class Overrides(Dictionary<string, string> values) : IRemoteConfigSource
    {
        public bool TryGetString(string key, out string value) => values.TryGetValue(key, out value!);
    }

    private static async Task FetchConfig(ServicesFixture f, Dictionary<string, string> served)
    {
        File.WriteAllText(Path.Combine(f.Server.DataDirectory, "gameconfig.json"), JsonSerializer.Serialize(served));
        var config = OrvexGameConfig.Instance;
        config.Init();
        var fetched = false;
        // The handler is attached before Fetch is called, so the event cannot be missed; PumpUntil
        // then supplies the frames the request needs.
        config.GameConfigFetched += () => fetched = true;
        config.Fetch("ad-1");
        await f.PumpUntil(() => fetched);
    }

    // sb: the shell's override (null: none); then the served id, sampling percentage and sampling id; whether the
    // user was drawn before; the expected id and whether this launch draws the user.
    [Theory]
    [InlineData(null, "-1", "0", "-1", false, -1, false)]
    [InlineData("-1", "4", "0", "9", false, 4, false)]
    [InlineData(null, "4", "0", "9", false, 4, false)]
    [InlineData(null, "4", "100", "9", false, 9, true)]
    [InlineData("7", "4", "100", "9", false, 7, false)]
    [InlineData(null, "4", "0", "9", true, 9, false)]
    [InlineData("7", "4", "0", "9", true, 7, false)]
    [InlineData("not a number", "4", "0", "9", false, 4, false)]
    public async Task The_configuration_id_by_override_sampling_and_history(string? sb, string configId, string percentage, string samplingId, bool drawnBefore, int expected, bool drawsNow)
    {
        await using var f = await ServicesFixture.StartAsync();
        if (sb is not null)
        {
            f.Host.Engine.SetExtension<IRemoteConfigSource>(new Overrides(new() { ["sb"] = sb }));
        }

        if (drawnBefore)
        {
            // The key's presence marks a user drawn in an earlier launch.
            PrefsStorage.Instance.SetInt(Constants.WasStepbackSamplingUser, 1);
        }

        var analytics = f.InitAnalytics();
        await FetchConfig(f, new()
        {
            ["stepback_config_id"] = configId,
            ["stepback_sampling_percentage"] = percentage,
            ["stepback_sampling_config_id"] = samplingId,
        });

        // An override wins over the rest: "7" gives 7 even at 100 percent, and then nobody is
        // drawn. "-1" and text that is no number count as no override. Without one, a user drawn
        // before keeps sampling id 9 even at 0 percent; others are drawn at 100 and get the served
        // 4 at 0. These two percentages take chance out of the draw.
        Assert.Equal(expected, Orvex.Core.Orvex.Instance.ChooseStepbackConfigId());
        Assert.Equal(drawsNow || drawnBefore, PrefsStorage.Instance.HasKey(Constants.WasStepbackSamplingUser));
        Assert.Equal(drawsNow || drawnBefore, analytics.StepbackSamplingUser);
    }

    /// <summary>
    /// An answer without error_code keeps the default -1, so it is not handed to the mediation,
    /// though its ad_timeout of 12 is still cached. The third row lacks ad_timeout and shows the
    /// default 30.
    /// </summary>
    [Theory]
    [InlineData("""{"error_code":0,"ad_timeout":12}""", true, 0, 12)]
    [InlineData("""{"ad_timeout":12}""", false, -1, 12)]
    [InlineData("""{"error_code":3}""", false, 3, 30)]
    public async Task Only_an_answer_with_error_code_zero_reaches_the_mediation_and_every_answer_goes_on_to_the_ads(string answer, bool handed, int errorCode, int timeout)
    {
        await using var f = await ServicesFixture.StartAsync();
        f.Configure = s => s.AndroidInterstitialAdUnitId = "unit-inter";
        // Answers are keyed by configuration id, so the "5" here must match the id served in
        // gameconfig.json.
        File.WriteAllText(Path.Combine(f.Server.DataDirectory, "stepback.json"), "{\"5\":" + answer + "}");
        File.WriteAllText(Path.Combine(f.Server.DataDirectory, "gameconfig.json"), """{"stepback_config_id":"5"}""");
        AutoInitialize.RegisterResources(f.Host.Engine);
        AutoInitialize.OnLoadBeforeScene();

        Orvex.Core.Orvex.Instance.Init();
        await f.PumpUntil(() => Orvex.Core.Orvex.Instance.AdsStepReached);

        Assert.Equal(1, await f.Server.Store.CountAsync(BackendTable.StepbackFetches));
        Assert.Equal(handed ? 1 : 0, MediationStepback.Calls);
        var cached = OrvexGameConfig.Instance.CachedStepbackConfig!;
        // Members the answer lacks keep their defaults.
        Assert.Equal(errorCode, cached.ErrorCode);
        Assert.Equal(timeout, cached.AdTimeout);
        Assert.Equal(3000f, cached.RewardedAverageCpm);
        Assert.Equal("0", cached.BannerFirstSkip);
        Assert.Equal(100, cached.AdmobMaxPlacementsCount);
    }
}
