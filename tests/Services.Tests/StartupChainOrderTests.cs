/*
 * Runs the whole start-up chain against a loopback backend and checks its order and its way
 * through failures: configuration, install tracking, consent, stepback, then ads. Each test
 * prepares settings, served files, faults or stored values first, then calls Launch and Init, and
 * pumps frames until a state of the entry object or the ads is reached. The backend's request
 * tables then show what was sent, how often and in which order. The cases cover a stopped backend,
 * a device without a connection, a failure at a single step, and a VIP user.
 */
using System.Text.Json;
using Backend;
using Orvex.Ads.MoPubMediation;
using Orvex.Analytics.Transport;
using Orvex.Components;
using Orvex.Consent;
using Orvex.Core;
using Orvex.Internal.Storage;
using Orvex.Internal.Utils;
using Platform;

namespace Services.Tests;

public sealed class StartupChainOrderTests
{
    /// <summary>
    /// Passed as the fixture's Configure callback, so it takes part in each MakeSettings call,
    /// including those after a restart.
    /// </summary>
    private static void WithAdUnits(Orvex.Data.Settings s)
    {
        s.AndroidBannerAdUnitId = "unit-banner";
        s.AndroidInterstitialAdUnitId = "unit-inter";
        s.AndroidRewardedVideoAdUnitId = "unit-rewarded";
    }

    /// <summary>
    /// Changes one key of the served configuration and keeps the others. It has to run before Init,
    /// because the id travels to the client with the configuration fetch.
    /// </summary>
    private static void ServeStepbackId(ServicesFixture f, string id)
    {
        var path = Path.Combine(f.Server.DataDirectory, "gameconfig.json");
        var config = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
        config["stepback_config_id"] = id;
        File.WriteAllText(path, JsonSerializer.Serialize(config));
    }

    /// <summary>
    /// Mirrors the steps the game takes before its first scene: resources are registered first, so
    /// that OnLoadBeforeScene can find them. The chain does not start here; the caller still has to
    /// call Init.
    /// </summary>
    private static Orvex.Core.Orvex Launch(ServicesFixture f)
    {
        AutoInitialize.RegisterResources(f.Host.Engine);
        AutoInitialize.OnLoadBeforeScene();
        return Orvex.Core.Orvex.Instance;
    }

    /// <summary>
    /// Fails unless the table holds exactly one request, so each use also proves that the step was
    /// neither skipped nor repeated.
    /// </summary>
    private static async Task<long> OnlyRequestTime(BackendStore store, BackendTable table) =>
        Assert.Single(await store.GetRequestsAsync(table)).ReceivedAt;

    [Fact]
    public async Task Init_runs_the_chain_once_in_order_to_the_ads_with_the_stepback_configuration_handed_on()
    {
        await using var f = await ServicesFixture.StartAsync();
        f.Configure = WithAdUnits;
        ServeStepbackId(f, "0");
        var entry = Launch(f);

        entry.Init();
        // The second call must change nothing: the single-request checks below would fail if it
        // started another chain.
        entry.Init();
        await f.PumpUntil(() => OrvexAds.Instance.InitComplete && OrvexAds.Instance.IsInterstitialAvailable());

        var store = f.Server.Store;
        var config = await OnlyRequestTime(store, BackendTable.ConfigFetches);
        var install = await OnlyRequestTime(store, BackendTable.Installs);
        var consent = await OnlyRequestTime(store, BackendTable.ConsentQueries);
        var stepback = Assert.Single(await store.GetRequestsAsync(BackendTable.StepbackFetches));
        // Equal times are accepted, since two quick requests can share a time stamp.
        Assert.True(config <= install && install <= consent && consent <= stepback.ReceivedAt, $"{config} {install} {consent} {stepback.ReceivedAt}");

        var advertisingId = OrvexAnalytics.Instance.UserData!.AdvertisingIdentifier!;
        Assert.Equal(36, advertisingId.Length);
        using (var body = JsonDocument.Parse(stepback.Body))
        {
            // The id is served as the text "0" and must go out as the number 0, which counts as a
            // real id and not as a missing one.
            Assert.Equal(0, body.RootElement.GetProperty("config_id").GetInt32());
            Assert.Equal(advertisingId, body.RootElement.GetProperty("idfa").GetString());
            Assert.Equal("v3", body.RootElement.GetProperty("version").GetString());
            Assert.Equal("3.1.3", body.RootElement.GetProperty("sdk_version").GetString());
        }

        Assert.Equal(1, MediationStepback.Calls);
        using (var handed = JsonDocument.Parse(MediationStepback.LastConfigJson!))
        {
            Assert.Equal(38, handed.RootElement.EnumerateObject().Count());
            Assert.Equal(0, handed.RootElement.GetProperty("error_code").GetInt32());
        }

        await f.PumpUntil(() => HttpEventStore.List.Count == 0, 10000);
        Assert.True(await store.CountAsync(BackendTable.Events) >= 2);
        // Counted again after many more frames, to catch a configuration fetch that is repeated
        // late.
        Assert.Equal(1, await store.CountAsync(BackendTable.ConfigFetches));

        // The objects put in place before the first scene: the banner's strip, and the attribution's callbacks.
        Assert.True(Orvex.UI.BannerBackground.HasInstance);
        Assert.True(GameObject.Find("Adjust") != null);
        // The attribution is set on the platform side and read back from analytics, so it passes
        // only if the callback between them was connected.
        PlatformServices.Current.Attribution.SetAttribution(new AttributionInfo("net-x", "camp", "group", "creative", "tracker"));
        Assert.Equal("net-x", OrvexAnalytics.Instance.UserAttribution!.Network);
    }

    [Fact]
    public async Task With_the_backend_down_at_start_the_ads_come_up_and_the_network_steps_arrive_once_it_is_up()
    {
        // The folder is chosen by the test, so that the second server can open the same data and
        // the test can delete it at the end.
        var data = Path.Combine(Path.GetTempPath(), "backend-down-" + Guid.NewGuid().ToString("N"));
        await using var f = await ServicesFixture.StartAsync(new BackendOptions { DataDirectory = data });
        f.Configure = WithAdUnits;
        // Port and key are read while the server is alive. The client's settings keep pointing at
        // this address and key, so the second server must be started with both to be reachable and
        // able to read the requests.
        var port = f.Server.BaseAddress.Port;
        var key = f.Server.CipherKey;
        await f.Server.StopAsync();
        var entry = Launch(f);

        entry.Init();
        await f.PumpUntil(() => OrvexAds.Instance.InitComplete);
        Assert.True(OrvexAnalytics.Instance.DidInit);
        Assert.True(entry.NetworkStepsPending);

        await using var up = await BackendServer.StartAsync(new BackendOptions { Url = "https://127.0.0.1:" + port, DataDirectory = data, CipherKey = key });
        // No new Init call is made: the pending configuration and install steps have to be retried
        // by the entry object itself.
        await f.PumpUntil(() => !entry.NetworkStepsPending, 6000);

        var config = await OnlyRequestTime(up.Store, BackendTable.ConfigFetches);
        var install = await OnlyRequestTime(up.Store, BackendTable.Installs);
        Assert.True(config <= install);
        // Consent and stepback ran once, at start, with their failure defaults; they are not asked again.
        Assert.Equal(0, await up.Store.CountAsync(BackendTable.ConsentQueries));
        await up.StopAsync();
        Directory.Delete(data, true);
    }

    [Fact]
    public async Task A_launch_that_starts_offline_starts_analytics_and_ads_after_a_bounded_wait_and_sends_later()
    {
        await using var f = await ServicesFixture.StartAsync();
        f.Configure = WithAdUnits;
        f.Online(false);
        var entry = Launch(f);

        entry.Init();
        var frames = f.Host.StepUntil(() => entry.AdsStepReached, 1200);
        // The host's frames are counted as sixtieths of a second, so 300 frames would be 5 s. The
        // margin is wider above than below, because the steps between the end of the wait and the
        // ads take frames too.
        Assert.InRange(frames / 60f, Orvex.Core.Orvex.ConnectivityWaitSeconds - 0.5f, Orvex.Core.Orvex.ConnectivityWaitSeconds + 1.5f);
        Assert.True(OrvexAnalytics.Instance.DidInit);
        // Analytics has started without a connection, so its events wait in the store while the
        // backend has received nothing.
        Assert.NotEqual(0, HttpEventStore.List.Count);
        Assert.Equal(0, await f.Server.Store.CountAsync(BackendTable.ConfigFetches));

        f.Online(true);
        await f.PumpUntil(() => !entry.NetworkStepsPending, 6000);
        await f.PumpUntil(() => HttpEventStore.List.Count == 0, 10000);
        Assert.Equal(1, await f.Server.Store.CountAsync(BackendTable.ConfigFetches));
        Assert.Equal(1, await f.Server.Store.CountAsync(BackendTable.Installs));
    }

    /// <summary>
    /// Four entries are backend paths that will answer 500. The last is a marker the test
    /// recognises, and it swaps in a consent flow that throws.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        BackendPaths.GameConfig, BackendPaths.InstallTracking, BackendPaths.GetConsent, BackendPaths.Stepback, "consent flow throws",
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_failure_anywhere_in_the_chain_still_reaches_the_ads(string fault)
    {
        await using var f = await ServicesFixture.StartAsync();
        f.Configure = WithAdUnits;
        ServeStepbackId(f, "0");
        if (fault == "consent flow throws")
        {
            f.Host.Engine.SetExtension<IConsentFlow>(new ThrowingConsent());
        }
        else
        {
            f.Server.Faults.Set(fault, FaultRule.Status(500, "down"));
        }

        var entry = Launch(f);
        entry.Init();
        await f.PumpUntil(() => OrvexAds.Instance.InitComplete);
        Assert.True(OrvexAnalytics.Instance.DidInit);
    }

    [Fact]
    public async Task A_vip_user_goes_through_consent_and_stepback_but_never_gets_ads()
    {
        await using var f = await ServicesFixture.StartAsync();
        f.Configure = WithAdUnits;
        ServeStepbackId(f, "0");
        PrefsStorage.Instance.SetInt(Constants.VIPUserKey, 1);
        var entry = Launch(f);

        entry.Init();
        await f.PumpUntil(() => entry.AdsStepReached);
        // Waiting 30 more frames gives a wrongly started ad initialisation time to show before the
        // negative checks.
        f.Host.Step(30);

        Assert.Equal(1, await f.Server.Store.CountAsync(BackendTable.ConsentQueries));
        Assert.Equal(1, await f.Server.Store.CountAsync(BackendTable.StepbackFetches));
        Assert.False(OrvexAds.Instance.InitComplete);
        Assert.False(PlatformServices.Current.Ads.Initialized);
    }

    /// <summary>
    /// Throws from Start without ever calling onComplete, so the chain cannot go on through the
    /// callback and has to handle the exception to reach the ads.
    /// </summary>
    private sealed class ThrowingConsent : IConsentFlow
    {
        public SessionConsentResult? SessionConsentResult => null;

        public void Start(string userAdvertisingId, Action<SessionConsentResult> onComplete) => throw new InvalidOperationException("consent screens broke");

        public void ShowSettings()
        {
        }
    }
}
