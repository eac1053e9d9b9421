/*
 * Checks the start-up chain end to end in two plain situations, a working backend and a stopped
 * one. Init on the entry object starts the chain, PumpUntil drives it until analytics has
 * initialised, and the backend's tables or the local event store show the result.
 */
using Backend;
using Orvex.Analytics.Transport;
using Orvex.Components;
using Orvex.Core;

namespace Services.Tests;

public sealed class StartupChainTests
{
    [Fact]
    public async Task Init_runs_the_chain_to_install_tracking_analytics_and_ads()
    {
        await using var f = await ServicesFixture.StartAsync();
        // Registered before OnLoadBeforeScene, which needs the template in order to build the
        // entry object from it.
        f.Host.Engine.Resources.Register("Prefabs/Orvex", ObjectTemplate.Build("Orvex", static root => root.AddComponent<Orvex.Core.Orvex>()));
        AutoInitialize.OnLoadBeforeScene();
        var entry = Orvex.Core.Orvex.Instance;
        Assert.Equal("Orvex", entry.GameObject.Name);
        // Creating the entry object sends no request; the fetch counted below comes from Init.
        Assert.Equal(0, await f.Server.Store.CountAsync(BackendTable.ConfigFetches));

        entry.Init();
        await f.PumpUntil(() => OrvexAnalytics.Instance.DidInit);
        await f.PumpUntil(() => HttpEventStore.List.Count == 0, 10000);

        Assert.Equal(1, await f.Server.Store.CountAsync(BackendTable.ConfigFetches));
        var install = Assert.Single(await f.Server.Store.GetRequestsAsync(BackendTable.Installs));
        Assert.Contains("\"os\":", install.Body, StringComparison.Ordinal);
        Assert.Equal(2, await f.Server.Store.CountAsync(BackendTable.Events));
        Assert.Contains(f.Lines(), l => l.Contains("Initializing MoPub", StringComparison.Ordinal));
    }

    [Fact]
    public async Task With_the_backend_down_nothing_blocks_and_events_stay_buffered()
    {
        await using var f = await ServicesFixture.StartAsync();
        await f.Server.StopAsync();
        var entry = Orvex.Core.Orvex.Instance;
        entry.Init();
        await f.PumpUntil(() => OrvexAnalytics.Instance.DidInit);
        OrvexAnalytics.Instance.LogLevelEvent(1, "Offline", Orvex.Analytics.LevelStatus.Start);
        f.Host.Step();
        // With nowhere to send it, the level event must still be in the local store after a frame.
        Assert.Contains(HttpEventStore.List.Snapshot(), e => e.EventType == "level_event");
    }
}
