/*
 * Tests event delivery over HTTP: the serialised form, duplicates, order, and survival across
 * offline spells, pauses and kills. Unsent events live in the transport's FailedEvents and in
 * HttpEventStore.List, which is backed by a file and outlives a restart. A typical test logs
 * events while delivery is blocked, unblocks it, pumps until both places no longer hold them and
 * compares ids with the server's store.
 */
using System.Text.Json;
using Orvex.Analytics;
using Orvex.Analytics.Transport;
using Orvex.Analytics.Events;
using Orvex.Core;
using Orvex.Internal.Analytics;

namespace Services.Tests;

public sealed class AnalyticsHttpTests
{
    /// <summary>
    /// Keeps the store's order and any repeats, so comparing the whole list checks order and single
    /// delivery together.
    /// </summary>
    private static async Task<List<string>> StoredIds(ServicesFixture f)
    {
        var ids = new List<string>();
        foreach (var e in await f.Server.Store.GetEventsAsync())
        {
            ids.Add(e.EventId);
        }

        return ids;
    }

    private static async Task<ServicesFixture> StartHttp()
    {
        var f = await ServicesFixture.StartAsync();
        f.Configure = s => s.AnalyticsProtocol = "http";
        return f;
    }

    /// <summary>
    /// The JSON is compared as one string, so a renamed, reordered or omitted property fails the
    /// test, as does a null that is no longer written.
    /// </summary>
    [Fact]
    public async Task A_level_event_matches_the_golden_record()
    {
        await using var f = await StartHttp();
        // The device facts are set before the entry object and the analytics are created, so that
        // these start with fixed values instead of the real machine's.
        f.Host.Engine.SetExtension(new DeviceFacts
        {
            OperatingSystem = "Linux 6.1", DeviceModel = "Desktop X64",
            DeviceId = "device-1", Language = "English", Locale = "DE", Carrier = "unknown", EngineVersion = "1.0.0.0",
            TimezoneOffsetSeconds = static () => 3600,
        });
        _ = Orvex.Core.Orvex.Instance;
        var analytics = OrvexAnalytics.Instance;
        var user = analytics.UserData!;
        user.UserId = "u-1";
        user.FirstTouchTimestamp = 1700000000000;
        user.AdvertisingIdentifier = EventBase.LimitedTrackingId;
        user.PlayCount = 4;
        // The extra "level" collides with the event's own field and must lose: the record keeps
        // "Dishwasher". The other extras are added as text, so 3 becomes "3" and 0.5 becomes
        // "0.5".
        var ev = new LevelEvent("Dishwasher", LevelStatus.Success, 6.25f, new Dictionary<string, object> { ["stars"] = 3, ["ratio"] = 0.5, ["level"] = "dup" });
        ev.Id = "e-1";
        ev.Time = 1700000001000;
        // The session id differs from run to run, so it is swapped for a fixed word before the
        // comparison.
        var json = EventJson.Serialize(ev).Replace(analytics.GetSessionId().ToString(System.Globalization.CultureInfo.InvariantCulture), "SESSION", StringComparison.Ordinal);
        const string golden = """{"event_id":"e-1","event_timestamp":1700000001000,"event_type":"level_event","user_id":"u-1","first_event_timestamp":1700000000000,"device":{"model":"Desktop X64","operating_system":"Linux 6.1","operating_system_version":"Android 6.1","language":"English","device_id":"device-1","wifi_state":"1","carrier":"unknown","locale":"DE","is_tablet":"0"},"location":{"continent":null,"country":null,"region":null,"city":null},"app_info":{"id":"com.corvane.game","app_version":"1.0.0","unity_version":"1.0.0.0","sdk_version":"3.1.3","game_id":"game-7"},"platform":"android","attribution":{"ad_id":null,"network":null,"ad_group":null,"campaign":null,"creative":null,"click_label":null,"tracker_name":null,"tracker_token":null},"event_data":{"level":"Dishwasher","progress":"4","duration":"6.25","status":"1","play_count":"4","stars":"3","ratio":"0.5"},"user_properties":{"session_id":"SESSION","session_number":"1","advertising_id":"00000000-0000-0000-0000-000000000000","is_lat":"1","timezone_offset":"3600","free_diskspace":"-1","total_diskspace":"-1","push_notifications_status":"0","ad_interval_config_id":"0"}}""";
        Assert.Equal(golden, json);
    }

    [Fact]
    public async Task Http_delivery_skips_a_duplicate()
    {
        await using var f = await StartHttp();
        var analytics = f.InitAnalytics();
        var ev = new GenericEvent("probe");
        analytics.Send(ev);
        analytics.Send(ev);
        // Both places have to be checked: an event can have left the memory buffer and still be in
        // the stored list.
        await f.PumpUntil(() => Transport().FailedEvents.Count == 0 && !HttpEventStore.List.Contains(ev.Id));
        var stored = await f.Server.Store.GetEventsAsync();
        Assert.Single(stored, e => e.EventId == ev.Id);
        // The log line shows that the client itself dropped the repeat, which the server's store
        // alone could not prove.
        Assert.Contains("[WARN]Orvex/Send: Skipping event " + ev.Id + " as it was already processed", f.Lines());
    }

    [Fact]
    public async Task Offline_then_online_delivers_every_event_once_in_order()
    {
        await using var f = await StartHttp();
        f.Online(false);
        var analytics = f.InitAnalytics();
        analytics.LogLevelEvent(1, "A", LevelStatus.Start);
        analytics.LogLevelEvent(1, "A", LevelStatus.Fail);
        analytics.LogLevelEvent(1, "A", LevelStatus.Success);
        var expected = new List<string>();
        // The order of the buffer is the order of logging; it is recorded now because delivery
        // empties the list.
        foreach (var e in Transport().FailedEvents)
        {
            expected.Add(e.Id);
        }

        Assert.Equal(5, expected.Count); // first_open, session_start and the three level events
        f.Online(true);
        await f.PumpUntil(() => Transport().FailedEvents.Count == 0, 10000);
        Assert.Equal(expected, await StoredIds(f));
    }

    /// <summary>
    /// A pause moves the buffer to the file and a resume reads it back. The count goes from 3 to 4
    /// and then 5 over two pauses, since each adds one engagement event and none may copy or drop
    /// the others.
    /// </summary>
    [Fact]
    public async Task Pause_and_resume_keep_the_buffered_events_with_their_classes_and_ids()
    {
        await using var f = await StartHttp();
        f.Online(false);
        var analytics = f.InitAnalytics();
        analytics.LogLevelEvent(2, "B", LevelStatus.Start);
        var before = Snapshot(Transport().FailedEvents);

        f.Host.Engine.RaiseApplicationPause(true);
        Assert.Equal(before.Count + 1, HttpEventStore.List.Count); // plus the engagement event of the pause
        // The line starts with one character in front of the JSON array, which the slice below
        // skips. The $type entry is what lets an event come back as its own class.
        var first = File.ReadLines(HttpEventStore.List.FilePath!).First();
        Assert.Equal("FirstOpenEvent", JsonDocument.Parse(first[1..]).RootElement[0].GetProperty("$type").GetString());
        Assert.Empty(Transport().FailedEvents);

        // A second pause without a resume finds the memory buffer empty and must not overwrite
        // what the first one stored.
        f.Host.Engine.RaiseApplicationPause(true);
        Assert.Equal(before.Count + 2, HttpEventStore.List.Count);

        f.Host.Engine.RaiseApplicationPause(false);
        var after = Snapshot(Transport().FailedEvents);
        // Only the first three entries are compared, because the engagement events were added
        // behind them.
        Assert.Equal(before, after.GetRange(0, before.Count));
        // Index 2 is the level event, after first_open and session_start; a plain EventBase here
        // would mean that its class was lost.
        Assert.IsType<LevelEvent>(Transport().FailedEvents[2]);

        // Killed in the background: the next run reads the same classes and ids back.
        f.Restart();
        Assert.Equal(after, Snapshot(HttpEventStore.List.Snapshot()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_event_logged_before_a_kill_is_delivered_on_the_next_start(bool inBackground)
    {
        await using var f = await StartHttp();
        // The server leaves requests unanswered, so the first run never gets a confirmation and
        // has to keep its events.
        f.Server.Faults.Set(Backend.BackendPaths.Analytics, Backend.FaultRule.Hang());
        var analytics = f.InitAnalytics();
        analytics.LogLevelEvent(1, "K", LevelStatus.Start);
        // The newest event may be waiting in the buffer or only be in the stored list, so its id
        // is taken from wherever it is.
        var id = Transport().FailedEvents.Count == 0 ? LastStoredId() : Transport().FailedEvents[^1].Id;
        if (inBackground)
        {
            f.Host.Engine.RaiseApplicationPause(true);
        }

        // The restart comes before the fault is cleared; the other way round, the first run could
        // still deliver the event and the test would prove nothing.
        f.Restart();
        f.Server.Faults.ClearAll();
        f.InitAnalytics();
        await f.PumpUntil(() => Transport().FailedEvents.Count == 0 && !HttpEventStore.List.Contains(id), 10000);
        Assert.Contains(id, await StoredIds(f));
    }

    /// <summary>
    /// Before Init the event is only looked up in the stored list, which is where it has to wait
    /// until the start sends it.
    /// </summary>
    [Fact]
    public async Task Events_logged_before_the_start_are_sent_once_it_has_started()
    {
        await using var f = await StartHttp();
        var analytics = OrvexAnalytics.Instance;
        analytics.LogLevelEvent(1, "Early", LevelStatus.Start);
        var id = LastStoredId();
        analytics.Init();
        await f.PumpUntil(() => Transport().FailedEvents.Count == 0 && !HttpEventStore.List.Contains(id), 10000);
        Assert.Contains(id, await StoredIds(f));
    }

    [Fact]
    public async Task Events_wait_for_a_body_key_that_does_not_exist_yet_and_go_out_once_it_does()
    {
        await using var f = await StartHttp();
        var keyFile = Path.Combine(Path.GetTempPath(), "orvex-key-" + Guid.NewGuid().ToString("N"));
        // This assignment replaces the callback set by StartHttp, so the protocol has to be chosen
        // again. The restart below makes the new settings count.
        f.Configure = s =>
        {
            s.AnalyticsProtocol = "http";
            s.CipherKey = "";
            s.CipherKeyFile = keyFile;
        };
        f.Restart();
        try
        {
            var analytics = f.InitAnalytics();
            analytics.LogLevelEvent(1, "NoKey", LevelStatus.Start);
            analytics.LogLevelEvent(1, "NoKey", LevelStatus.Success);
            f.Host.Step(30);
            // Two start events and two level events make 4, held in memory and on disk alike, so a
            // kill while waiting for the key would lose none.
            Assert.Equal(4, Transport().FailedEvents.Count);
            Assert.Equal(4, HttpEventStore.List.Count);
            Assert.Empty(await StoredIds(f));
            // Thirty frames without a key may produce only one warning.
            Assert.Single(f.Lines(), l => l.StartsWith("[WARN]Orvex/Send: No body key yet", StringComparison.Ordinal));

            // The backend writes its key: the next look finds it and everything buffered goes out.
            var expected = Snapshot(Transport().FailedEvents).ConvertAll(static e => e.Item1);
            await File.WriteAllTextAsync(keyFile, f.Server.CipherKey);
            // This is a real wait and not stepped frames, so that the next look for the key file
            // can fall due.
            await Task.Delay(1100);
            await f.PumpUntil(() => HttpEventStore.List.Count == 0, 20000);
            Assert.Equal(expected, await StoredIds(f));
        }
        finally
        {
            // Deleting a file that does not exist is not an error, so this also works when the
            // test fails before the key is written.
            File.Delete(keyFile);
        }
    }

    /// <summary>
    /// Looks the transport up anew at each call, since a restart replaces it, and fails the test if
    /// another protocol was chosen.
    /// </summary>
    private static AnalyticsServerHttpImpl Transport() => Assert.IsType<AnalyticsServerHttpImpl>(OrvexAnalytics.Instance.AnalyticsServer);

    /// <summary>
    /// Needs at least one stored event; on an empty list the index throws.
    /// </summary>
    private static string LastStoredId() => HttpEventStore.List.Snapshot()[^1].Id;

    /// <summary>
    /// Copies ids and classes out of the live list, so later sends do not change the result and two
    /// snapshots compare by value.
    /// </summary>
    private static List<(string, Type)> Snapshot(IReadOnlyList<EventBase> events)
    {
        var list = new List<(string, Type)>();
        foreach (var e in events)
        {
            list.Add((e.Id, e.GetType()));
        }

        return list;
    }
}
