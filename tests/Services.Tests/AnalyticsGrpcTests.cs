/*
 * Tests event delivery over gRPC against a backend run by ServicesFixture, from sending and
 * buffering to the circuit breaker and the protobuf conversion. The delivery tests send through
 * the analytics, pump frames until Settled holds and then compare ids with the server's store. The
 * breaker test calls the client directly under a fake clock, and the last two tests check the
 * message bytes and the mapping from record to message without sending anything.
 */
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
    /// <summary>
    /// The protocol is chosen here, before a test first touches the analytics, because the
    /// transport is picked from the settings.
    /// </summary>
    private static async Task<ServicesFixture> StartGrpc()
    {
        var f = await ServicesFixture.StartAsync();
        f.Configure = s => s.AnalyticsProtocol = "grpc";
        return f;
    }

    /// <summary>
    /// Pairs each stored id with the transport it came by, so a test fails if the event arrived by
    /// another route.
    /// </summary>
    private static async Task<List<(string Id, string Transport)>> Stored(ServicesFixture f)
    {
        var list = new List<(string, string)>();
        foreach (var e in await f.Server.Store.GetEventsAsync())
        {
            list.Add((e.EventId, e.Transport));
        }

        return list;
    }

    /// <summary>
    /// Delivery is over when no call is in flight and the saved buffer is empty; a missing key
    /// counts as empty. This also holds before anything is sent, so send first and pump afterwards.
    /// </summary>
    private static bool Settled() => OrvexGRPC.Instance.InFlight.Count == 0 && PlayerPrefs.GetString("Orvex.EventData.gRPC", "[]") == "[]";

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
        // The event must be in the saved preferences as well as in memory, or it would be lost if
        // the app were killed now.
        Assert.Contains(offline.Id, PlayerPrefs.GetString("Orvex.EventData.gRPC", ""), StringComparison.Ordinal);

        f.Online(true);
        var online = new GenericEvent("online");
        analytics.Send(online);
        // Sending the same event twice must store it once: two start events, the offline one and
        // this one make 4.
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
        // The restart takes the place of a kill: only what was saved can reach the next run.
        f.Restart();
        f.InitAnalytics();
        await f.PumpUntil(Settled);
        Assert.Contains((ev.Id, "grpc"), await Stored(f));
    }

    [Fact]
    public async Task The_breaker_opens_after_three_failures_fails_fast_and_half_opens_after_five_seconds()
    {
        await using var f = await StartGrpc();
        var clock = new FakeTimeProvider(TimeProvider.System.GetUtcNow());
        // The clock is replaced before Instance is first used here, so that the breaker measures
        // its break with it. It is static, so the finally block has to restore it for other tests.
        OrvexGRPC.Clock = clock;
        try
        {
            Orvex.Components.Log.SetLogLevel(Orvex.Components.LogLevel.Warning);
            var grpc = OrvexGRPC.Instance;
            f.Server.Faults.Set(Backend.BackendPaths.Track, Backend.FaultRule.Status(503, "down"));
            var calls = 0;
            // The counter rises before the call is made, so it shows whether the breaker let an
            // attempt through, not whether the attempt succeeded.
            async ValueTask Attempt(CancellationToken ct)
            {
                calls++;
                // The deadline uses system time, since the fake clock stands still and does not
                // govern the gRPC call.
                await grpc.Client!.TrackAsync(new Event { ID = "b-" + calls }, deadline: TimeProvider.System.GetUtcNow().UtcDateTime.AddSeconds(10)).ResponseAsync;
            }

            for (var i = 0; i < 3; i++)
            {
                await Assert.ThrowsAsync<Grpc.Core.RpcException>(async () => await grpc.CircuitBreaker.ExecuteAsync(Attempt));
            }

            // The breaker is open, so this attempt and the one at 4.9 seconds are refused without
            // running, and the counter stays at 3.
            await Assert.ThrowsAsync<BrokenCircuitException>(async () => await grpc.CircuitBreaker.ExecuteAsync(Attempt));
            clock.Advance(TimeSpan.FromSeconds(4.9));
            await Assert.ThrowsAsync<BrokenCircuitException>(async () => await grpc.CircuitBreaker.ExecuteAsync(Attempt));
            Assert.Equal(3, calls);

            // The fault must be gone before the trial call at 5.1 seconds, because a failed trial
            // would open the circuit again.
            f.Server.Faults.ClearAll();
            clock.Advance(TimeSpan.FromSeconds(0.2));
            await grpc.CircuitBreaker.ExecuteAsync(Attempt);
            Assert.Equal(4, calls);
            var lines = f.Lines();
            Assert.Contains("[WARN]Orvex/Awake: RPC: Half-open: Next call decides if we continue", lines);
            Assert.Contains("[WARN]Orvex/Awake: RPC: Closing the circuit", lines);
        }
        finally
        {
            OrvexGRPC.Clock = TimeProvider.System;
        }
    }

    /// <summary>
    /// Pins the wire format the backend reads. Empty strings are left out, while a nested message
    /// that is set gets written even when its fields are empty. The single map entry keeps the byte
    /// order fixed.
    /// </summary>
    [Fact]
    public void Golden_protobuf_bytes_of_an_event()
    {
        var ev = new Event { ID = "a", Type = "t", Timestamp = 1, UserID = "", FirstEventTimestamp = 2, Platform = "p" };
        ev.EventData["k"] = "v";
        ev.Location = new Location { Country = "" };
        Assert.Equal("0a0161120174180128023201703a060a016b1201766200", Convert.ToHexString(ev.ToByteArray()).ToLowerInvariant());
        Assert.Equal(ev, Event.Parser.ParseFrom(ev.ToByteArray()));
    }

    /// <summary>
    /// Protobuf string fields and map values reject null with an exception, so the conversion has
    /// to turn each missing text into an empty one. The nested messages must be set too, as their
    /// fields are read here directly.
    /// </summary>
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
