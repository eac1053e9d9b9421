using Google.Protobuf;
using Microsoft.Extensions.Time.Testing;
using Orvex.Analytics;
using Orvex.Analytics.Events;
using Orvex.Core;
using Orvex.Proto;
using Polly.CircuitBreaker;

namespace Services.Tests;

public sealed class AnalyticsGrpcTests
{
    private static async Task<ServicesFixture> StartGrpc()
    {
        var f = await ServicesFixture.StartAsync();
        f.Configure = s => s.AnalyticsProtocol = "grpc";
        return f;
    }

    private static async Task<List<(string Id, string Transport)>> Stored(ServicesFixture f)
    {
        var list = new List<(string, string)>();
        foreach (var e in await f.Server.Store.GetEventsAsync())
        {
            list.Add((e.EventId, e.Transport));
        }

        return list;
    }

    private static bool Settled() => OrvexGRPC.Instance.InFlight.Count == 0 && OrvexGRPC.Instance.Store.Count == 0;

    [Fact]
    public async Task Track_and_TrackAll_deliver_over_tls()
    {
        await using var f = await StartGrpc();
        var analytics = f.InitAnalytics();
        await f.PumpUntil(Settled);
        Assert.Equal(2, (await Stored(f)).Count); // first_open and session_start, one call each

        f.Online(false);
        var offline = new GenericEvent("offline");
        analytics.Send(offline);
        f.Host.Step();
        Assert.Single(OrvexGRPC.Instance.FailedEvents);
        Assert.Contains(offline.Id, File.ReadAllText(OrvexGRPC.Instance.Store.FilePath!), StringComparison.Ordinal);

        f.Online(true);
        var online = new GenericEvent("online");
        analytics.Send(online);
        analytics.Send(online);
        await f.PumpUntil(Settled);
        var stored = await Stored(f);
        Assert.Equal(4, stored.Count);
        Assert.Contains((offline.Id, "grpc"), stored);
        Assert.Contains((online.Id, "grpc"), stored);
        Assert.Contains(f.Lines(), l => l.Contains("Sending 1 events", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_offline_event_killed_before_delivery_goes_out_on_the_next_start()
    {
        await using var f = await StartGrpc();
        f.Online(false);
        var analytics = f.InitAnalytics();
        var ev = new GenericEvent("kept");
        analytics.Send(ev);
        f.Host.Step();
        f.Restart();
        f.InitAnalytics();
        await f.PumpUntil(Settled);
        Assert.Contains((ev.Id, "grpc"), await Stored(f));
    }

    [Fact]
    public async Task A_batch_killed_while_the_tracker_hangs_goes_out_on_the_next_start()
    {
        await using var f = await StartGrpc();
        f.Online(false);
        var analytics = f.InitAnalytics();
        var offline = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            var ev = new GenericEvent("backlog");
            offline.Add(ev.Id);
            analytics.Send(ev);
        }

        f.Host.Step();
        f.Server.Faults.Set(Backend.BackendPaths.TrackAll, Backend.FaultRule.Hang());
        f.Online(true);
        analytics.Send(new GenericEvent("trigger"));
        f.Host.Step(3);
        Assert.Contains(f.Lines(), l => l.Contains("Sending 22 events", StringComparison.Ordinal));

        f.Restart();
        f.Server.Faults.ClearAll();
        f.InitAnalytics();
        await f.PumpUntil(Settled);
        var stored = await Stored(f);
        foreach (var id in offline)
        {
            Assert.Contains((id, "grpc"), stored);
        }
    }

    [Fact]
    public async Task The_breaker_opens_on_the_third_failure_in_a_row_whatever_came_before_and_a_trial_decides_after_five_seconds()
    {
        await using var f = await StartGrpc();
        var clock = new FakeTimeProvider(TimeProvider.System.GetUtcNow());
        f.Host.Engine.SetExtension(new Orvex.Components.TrackerClock(clock));
        Orvex.Components.Log.SetLogLevel(Orvex.Components.LogLevel.Warning);
        var grpc = OrvexGRPC.Instance;
        var calls = 0;
        async ValueTask Attempt(CancellationToken ct)
        {
            calls++;
            await grpc.Client!.TrackAsync(new Event { ID = "b-" + calls }, deadline: TimeProvider.System.GetUtcNow().UtcDateTime.AddSeconds(10)).ResponseAsync;
        }

        void Down(bool down)
        {
            if (down)
            {
                f.Server.Faults.Set(Backend.BackendPaths.Track, Backend.FaultRule.Status(503, "down"));
            }
            else
            {
                f.Server.Faults.ClearAll();
            }
        }

        async Task Fails<T>() where T : Exception => await Assert.ThrowsAsync<T>(async () => await grpc.CircuitBreaker.ExecuteAsync(Attempt));

        // Many successes, then two failures, a success and two failures: never three in a row, so it stays closed.
        for (var i = 0; i < 5; i++)
        {
            await grpc.CircuitBreaker.ExecuteAsync(Attempt);
        }

        Down(true);
        await Fails<Grpc.Core.RpcException>();
        await Fails<Grpc.Core.RpcException>();
        Down(false);
        await grpc.CircuitBreaker.ExecuteAsync(Attempt);
        Down(true);
        await Fails<Grpc.Core.RpcException>();
        await Fails<Grpc.Core.RpcException>();
        Assert.Equal(CircuitState.Closed, grpc.BreakerState);

        // The third in a row opens it: refused at once, without a call, for five seconds.
        await Fails<Grpc.Core.RpcException>();
        Assert.Equal(CircuitState.Open, grpc.BreakerState);
        var made = calls;
        await Fails<BrokenCircuitException>();
        clock.Advance(TimeSpan.FromSeconds(4.9));
        await Fails<BrokenCircuitException>();
        Assert.Equal(made, calls);

        // Half-open: one trial; it fails, so it opens again for another five seconds.
        clock.Advance(TimeSpan.FromSeconds(0.2));
        await Fails<Grpc.Core.RpcException>();
        Assert.Equal(made + 1, calls);
        Assert.Equal(CircuitState.Open, grpc.BreakerState);
        clock.Advance(TimeSpan.FromSeconds(4.9));
        await Fails<BrokenCircuitException>();

        // The next trial succeeds and closes it.
        Down(false);
        clock.Advance(TimeSpan.FromSeconds(0.2));
        await grpc.CircuitBreaker.ExecuteAsync(Attempt);
        Assert.Equal(CircuitState.Closed, grpc.BreakerState);
        Assert.Equal(made + 2, calls);
        var lines = f.Lines();
        Assert.Equal(2, lines.Count(l => l == "[WARN]Orvex/Awake: RPC: Half-open: Next call decides if we continue"));
        Assert.Single(lines, l => l == "[WARN]Orvex/Awake: RPC: Closing the circuit");
    }

    [Fact]
    public void Golden_protobuf_bytes_of_an_event()
    {
        var ev = new Event { ID = "a", Type = "t", Timestamp = 1, UserID = "", FirstEventTimestamp = 2, Platform = "p" };
        ev.EventData["k"] = "v";
        ev.Location = new Location { Country = "" };
        Assert.Equal("0a0161120174180128023201703a060a016b1201766200", Convert.ToHexString(ev.ToByteArray()).ToLowerInvariant());
        Assert.Equal(ev, Event.Parser.ParseFrom(ev.ToByteArray()));
    }

    [Fact]
    public async Task An_event_record_converts_with_empty_texts_for_missing_values()
    {
        await using var f = await StartGrpc();
        var record = new GenericEvent("conv") { Attribution = new UserAttribution { Network = "net" } };
        record.UserId = null;
        record.EventData["blank"] = null!;
        var ev = AnalyticsServergRPCImpl.Convert(record);
        Assert.Equal(record.Id, ev.ID);
        Assert.Equal("conv", ev.Type);
        Assert.Equal("net", ev.Attribution.Network);
        Assert.Equal("", ev.Attribution.AdID);
        Assert.Equal("", ev.UserID);
        Assert.Equal("", ev.EventData["blank"]);
        Assert.Equal("", ev.Location.Country);
        Assert.Equal("", ev.Device.IPAddress);
        Assert.Equal(record.Time, ev.Timestamp);
    }
}
