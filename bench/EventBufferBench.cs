using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Testing;
using Orvex.Analytics.Transport;
using Orvex.Proto;

namespace Bench;

/// <summary>
/// The tracker's offline store with a 3,000-event backlog: adding one event, and acknowledging the whole
/// backlog as one delivered batch. Each operation starts from a freshly filled store. The
/// preference-backed list this replaced rewrote and saved the whole backlog on every change; measured on
/// the same machine it took 60 to 100 ms to add one event and 2.0 to 2.3 minutes to acknowledge the
/// batch one removal at a time, against about 0.13 ms and 1 ms with the journal.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class EventBufferBench
{
    private const int Backlog = 3000;
    private TestHost _host = null!;
    private Event[] _backlog = null!;
    private Event _one = null!;
    private EventJournal<Event> _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _backlog = new Event[Backlog];
        for (var i = 0; i < Backlog; i++)
        {
            _backlog[i] = MakeEvent("backlog-" + i);
        }

        _one = MakeEvent("one");
    }

    [IterationSetup]
    public void Fill()
    {
        _store = new EventJournal<Event>("Orvex.EventData.gRPC", static e => e.ID, TrackerEventJson.Serialize, TrackerEventJson.Deserialize);
        _store.Clear();
        _store.AddRange(_backlog);
    }

    [Benchmark]
    public void AddOneWith3000Buffered() => _store.Add(_one);

    [Benchmark]
    public void AcknowledgeBatchOf3000() => _store.RemoveRange(_backlog);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static Event MakeEvent(string id)
    {
        var e = new Event
        {
            ID = id, Type = "level_event", Timestamp = 1_700_000_000_000, UserID = "0b3f6a2e-4c1d-4e8a-9d57-3a2c1b0f9e11",
            FirstEventTimestamp = 1_699_000_000_000, Platform = "android",
            Device = new Device { Model = "Desktop X64", OperatingSystem = "Linux 6.1", OperatingSystemVersion = "Android 6.1", Language = "English", DeviceID = "5f0c2d9e8b7a4c3d2e1f0a9b8c7d6e5f", WifiState = "1", Carrier = "unknown", Locale = "DE", IsTablet = "0", IPAddress = "" },
            AppInfo = new AppInfo { ID = "com.corvane.game", AppVersion = "1.0.0", UnityVersion = "1.0.0.0", SdkVersion = "3.1.3", GameID = "game-7" },
            Attribution = new AdjustAttribution(),
            Location = new Location { Country = "" },
        };
        e.EventData["level"] = "Dishwasher";
        e.EventData["progress"] = "4";
        e.EventData["duration"] = "6.25";
        e.EventData["status"] = "1";
        e.EventData["play_count"] = "4";
        foreach (var key in new[] { "session_id", "session_number", "advertising_id", "is_lat", "timezone_offset", "free_diskspace", "total_diskspace", "push_notifications_status", "ad_interval_config_id" })
        {
            e.UserProperties[key] = "value-of-" + key;
        }

        return e;
    }
}
