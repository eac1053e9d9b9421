/*
 * Exercises the journal that keeps undelivered analytics events in a file, where additions and
 * removals are appended as lines and the file is rewritten at times. The tests add and remove
 * events, then call Restart to open a second journal on the same folder and compare what it reads
 * back. The folder outlives the hosts and is deleted in Dispose. The file size is measured as
 * well, to tell an append from a rewrite.
 */
using Engine.Testing;
using Orvex.Analytics.Transport;
using Orvex.Internal.Storage;
using Orvex.Proto;

namespace Services.Tests;

/// <summary>The offline event store: flat cost per event, nothing lost at a kill, damage and old data handled.</summary>
public sealed class EventJournalTests : IDisposable
{
    private const string Key = "Orvex.EventData.gRPC";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the random name keeps the tests
    /// from sharing a journal.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "journal-test-" + Guid.NewGuid().ToString("N"));
    private TestHost _host;

    public EventJournalTests()
    {
        Directory.CreateDirectory(_folder);
        _host = NewRun();
    }

    private TestHost NewRun()
    {
        var host = new TestHost(configure: o => o.DataFolder = _folder);
        host.Engine.Logger.CaptureLines = true;
        host.Engine.Logger.EchoToConsole = false;
        return host;
    }

    /// <summary>A new run on the same folder, the old one dropped as a killed process leaves it.</summary>
    private EventJournal<Event> Restart()
    {
        // The previous host is not disposed, so the new run can find no more than what had already
        // reached the disk.
        _host = NewRun();
        return Open();
    }

    /// <summary>
    /// The first function yields the id by which the journal recognises duplicates and finds events
    /// to remove; the other two convert events to and from the stored text.
    /// </summary>
    private static EventJournal<Event> Open() => new(Key, static e => e.ID, TrackerEventJson.Serialize, TrackerEventJson.Deserialize);

    private static Event Ev(string id)
    {
        var e = new Event { ID = id, Type = "level_event", Timestamp = 1, Platform = "android", Location = new Location { Country = "" } };
        // The payload is derived from the id, so a test can tell that an event came back with its
        // own data and not just its id.
        e.EventData["level"] = "L-" + id;
        return e;
    }

    private static List<string> Ids(EventJournal<Event> journal) => journal.Snapshot().ConvertAll(static e => e.ID);

    [Fact]
    public void Adds_and_a_batch_removal_each_append_one_line_however_large_the_backlog()
    {
        var journal = Open();
        var backlog = new List<Event>();
        for (var i = 0; i < 3000; i++)
        {
            backlog.Add(Ev("b" + i));
        }

        journal.AddRange(backlog);
        var path = journal.FilePath!;
        var before = new FileInfo(path).Length;

        journal.Add(Ev("one"));
        var afterAdd = new FileInfo(path).Length;
        Assert.InRange(afterAdd - before, 1, 400);

        journal.RemoveRange(backlog.GetRange(0, 2000));
        var afterAck = new FileInfo(path).Length;
        // An id such as b1999 takes 8 bytes with two quotes and a comma, so the limit has room for
        // 2000 ids but not for whole events. Growth of at least one byte also shows that the file
        // was not rewritten here, as that would have shrunk it.
        Assert.InRange(afterAck - afterAdd, 1, 2000 * 8);
        Assert.Equal(1001, journal.Count);

        // Acknowledging everything leaves an empty file, not a growing one.
        journal.RemoveRange(journal.Snapshot());
        Assert.Equal(0, new FileInfo(path).Length);
    }

    [Fact]
    public void A_kill_after_adds_and_removals_keeps_exactly_the_undelivered_events_in_order()
    {
        var journal = Open();
        foreach (var id in new[] { "a", "b", "c", "d", "e" })
        {
            journal.Add(Ev(id));
        }

        journal.Add(Ev("c")); // already kept: no second copy
        journal.RemoveRange([Ev("b"), Ev("d")]);
        // Removing an unknown id must neither throw nor disturb the events that are kept.
        journal.Remove("missing");

        var next = Restart();
        Assert.Equal(["a", "c", "e"], Ids(next));
        Assert.Equal("L-c", next.Snapshot()[1].EventData["level"]);

        // Changes made on top of reloaded events must survive a further restart too.
        next.Add(Ev("f"));
        next.Remove("a");
        Assert.Equal(["c", "e", "f"], Ids(Restart()));
    }

    [Fact]
    public void Removals_one_at_a_time_rewrite_the_file_now_and_then_so_it_stays_small()
    {
        var journal = Open();
        for (var i = 0; i < 5000; i++)
        {
            journal.Add(Ev("e" + i));
        }

        var full = new FileInfo(journal.FilePath!).Length;
        for (var i = 0; i < 4500; i++)
        {
            journal.Remove("e" + i);
        }

        // Without a rewrite it would only have grown; half the events are gone since the last one.
        Assert.True(new FileInfo(journal.FilePath!).Length < full * 6 / 10);
        journal.Add(Ev("late"));
        var next = Restart();
        Assert.Equal(501, next.Count);
        // Events e0 to e4499 were removed, so e4500 is the oldest one left; 500 survivors and the
        // late one make 501.
        Assert.Equal("e4500", next.Snapshot()[0].ID);
        Assert.True(next.Contains("late"));
    }

    [Fact]
    public void A_torn_or_damaged_line_is_skipped_logged_and_kept_aside()
    {
        var journal = Open();
        journal.Add(Ev("a"));
        journal.Add(Ev("b"));
        var path = journal.FilePath!;
        // This adds two bad lines: a complete one that is not an entry, and an addition cut off in
        // the middle of its JSON with no newline, as a kill during a write could leave it.
        File.AppendAllText(path, "garbage\n+[{\"ID\":\"c\",\"Ty");

        // Restart is not used because the log level has to be set between creating the host and
        // opening the journal, which is when the warning is written.
        _host = NewRun();
        Orvex.Components.Log.SetLogLevel(Orvex.Components.LogLevel.Warning);
        var next = Open();
        Assert.Equal(["a", "b"], Ids(next));
        Assert.True(File.Exists(path + ".damaged"));
        Assert.Contains(_host.Engine.Logger.Lines, l => l.Text.Contains("2 unreadable lines", StringComparison.Ordinal));

        // The file was written anew: later lines are not glued to the torn one.
        next.Add(Ev("d"));
        Assert.Equal(["a", "b", "d"], Ids(Restart()));
    }

    [Fact]
    public void A_list_an_older_version_kept_in_the_preferences_is_carried_over_once()
    {
        PrefsStorage.Instance.SetString(Key, TrackerEventJson.Serialize([Ev("old1"), Ev("old2")]));
        var journal = Open();
        Assert.Equal(["old1", "old2"], Ids(journal));
        Assert.False(PrefsStorage.Instance.HasKey(Key));

        // If the preference key had stayed behind, old1 would be imported again at the next start.
        journal.Remove("old1");
        Assert.Equal(["old2"], Ids(Restart()));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
