/*
 * Checks that Preferences keeps its values across engine restarts and survives failed writes,
 * damaged files and an unusable folder. A save writes to a temporary file first and replaces the
 * committed file only on success, so the tests compare that file before and after a failure.
 * WrapTemporaryStream is the hook that lets them break or delay a write. To see what is really on
 * disk, they restart the engine or call ReadBack, because the live object still holds its values
 * in memory.
 */
using System.Text;

namespace Engine.Tests.Support;

[Collection("Engine")]
public sealed class PreferencesTests : IDisposable
{
    private readonly TempEngine _env = new();

    private string PrefsPath => Path.Combine(_env.Folder, Preferences.FileName);

    public void Dispose() => _env.Dispose();

    // What a fresh process would read from the folder now.
    private Preferences ReadBack() => new(() => _env.Folder, _env.Instance.Logger);

    [Fact]
    public void Values_round_trip_into_a_new_engine_on_the_same_folder()
    {
        PlayerPrefs.SetInt("LastGameIndex", 7);
        // The lowest int, and below it NaN and infinity, are the values most easily lost. JSON has
        // no number form for the last two, so the store must write them in some other way that it
        // can read back.
        PlayerPrefs.SetInt("Neg", int.MinValue);
        PlayerPrefs.SetFloat("Volume", 0.1f);
        PlayerPrefs.SetFloat("Odd", float.NaN);
        PlayerPrefs.SetFloat("Far", float.NegativeInfinity);
        // Quotes, a line break and non-ASCII text must all survive the escaping.
        PlayerPrefs.SetString("Orvex.EventData", "{\"a\":\"\u4e2d\u6587\"}\n\"quoted\"");
        // An empty key is a valid key, not an error.
        PlayerPrefs.SetString("", "empty key");
        PlayerPrefs.SetString("Deleted", "x");
        PlayerPrefs.DeleteKey("Deleted");
        PlayerPrefs.Save();

        // The new engine shares nothing with the old one but the folder, so these values come from
        // the file.
        var next = _env.Restart().Preferences;
        Assert.Equal(7, next.GetInt("LastGameIndex"));
        Assert.Equal(int.MinValue, next.GetInt("Neg"));
        Assert.Equal(0.1f, next.GetFloat("Volume"));
        Assert.True(float.IsNaN(next.GetFloat("Odd")));
        Assert.Equal(float.NegativeInfinity, next.GetFloat("Far"));
        Assert.Equal("{\"a\":\"\u4e2d\u6587\"}\n\"quoted\"", next.GetString("Orvex.EventData"));
        Assert.Equal("empty key", next.GetString(""));
        Assert.False(next.HasKey("Deleted"));
        // A finished save leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(_env.Folder, "*.tmp"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Reading_a_key_as_another_type_gives_the_default(string storedAs)
    {
        var prefs = _env.Instance.Preferences;
        switch (storedAs)
        {
            case "int": prefs.SetInt("k", 5); break;
            case "float": prefs.SetFloat("k", 5f); break;
            default: prefs.SetString("k", "5"); break;
        }

        // A stored value is returned only to the getter of its own type, with no conversion: an
        // int 5 read as a float gives the default -1, not 5.
        Assert.Equal(storedAs == "int" ? 5 : -1, prefs.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 5f : -1f, prefs.GetFloat("k", -1f));
        Assert.Equal(storedAs == "string" ? "5" : "none", prefs.GetString("k", "none"));
        // HasKey ignores the type, so it can be true while two of the three getters return their
        // defaults.
        Assert.True(prefs.HasKey("k"));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_committed_file_alone()
    {
        var prefs = _env.Instance.Preferences;
        prefs.SetInt("CompletedLvlCount", 3);
        Assert.True(prefs.Save());
        var committed = File.ReadAllBytes(PrefsPath);

        prefs.SetInt("CompletedLvlCount", 4);
        // Ten thousand characters push the data well past the 500 bytes that the stream accepts,
        // so the write breaks part way and not at its start.
        prefs.SetString("Big", new string('x', 10_000));
        prefs.WrapTemporaryStream = inner => new FailingStream(inner, failAfter: 500);
        Assert.False(prefs.Save());

        Assert.Equal(committed, File.ReadAllBytes(PrefsPath));
        Assert.Contains(_env.Instance.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be saved"));
        // A failed save must keep the changes marked as unsaved, or a later save could skip them.
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Equal(3, _env.Restart().Preferences.GetInt("CompletedLvlCount"));

        // The values are still in memory and the next save commits them.
        prefs.WrapTemporaryStream = null;
        // This object belongs to the engine from before the restart. It still holds 4, while the
        // restarted engine read 3 from disk.
        Assert.True(prefs.Save());
        Assert.Equal(4, _env.Restart().Preferences.GetInt("CompletedLvlCount"));
    }

    [Fact]
    public async Task Deferred_saves_are_written_once_on_a_worker_and_later_snapshots_queue_behind()
    {
        var prefs = _env.Instance.Preferences;
        // Puts a known value on disk first, so that reading 1 later proves that neither newer
        // write has landed.
        prefs.SetInt("CompletedLvlCount", 1);
        Assert.True(prefs.Save());

        using var release = new ManualResetEventSlim();
        var writers = new System.Collections.Concurrent.ConcurrentQueue<int>();
        // Runs on the thread that does the write: it records that thread's id, then holds the
        // write until the test releases it. The ten-second limit keeps a failing test from
        // blocking the worker forever.
        prefs.WrapTemporaryStream = inner =>
        {
            writers.Enqueue(Environment.CurrentManagedThreadId);
            release.Wait(TimeSpan.FromSeconds(10));
            return inner;
        };
        using (prefs.DeferSaves())
        {
            prefs.SetInt("CompletedLvlCount", 2);
            Assert.True(prefs.Save());
            prefs.SetString("Orvex.Data", "a");
            Assert.True(prefs.Save());
            // Inside the scope Save returns true without opening a stream. Both saves are merged
            // into one write, which starts when the scope is disposed.
            Assert.Empty(writers);
        }

        // The scope's write is held on the worker; a newer snapshot waits for it and lands last.
        prefs.SetInt("CompletedLvlCount", 3);
        var later = prefs.SaveInBackground();
        Assert.False(later.IsCompleted);
        // The held write has only reached the temporary file, so readers still see the committed
        // value.
        Assert.Equal(1, ReadBack().GetInt("CompletedLvlCount"));
        release.Set();
        Assert.True(await later);

        // Three saves were asked for, but there are two writes: one for the whole scope and one
        // for the later snapshot.
        Assert.Equal(2, writers.Count);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, writers);
        var back = ReadBack();
        // Snapshots are written in the order they were taken. If the scope's write landed last,
        // this would read 2 and the newer value would be lost.
        Assert.Equal(3, back.GetInt("CompletedLvlCount"));
        Assert.Equal("a", back.GetString("Orvex.Data"));
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Empty(Directory.GetFiles(_env.Folder, "*.tmp"));
    }

    [Fact]
    public async Task A_failed_background_write_is_logged_and_written_again_by_the_next_save()
    {
        var prefs = _env.Instance.Preferences;
        prefs.WrapTemporaryStream = inner => new FailingStream(inner, failAfter: 5);
        prefs.SetInt("CompletedLvlCount", 4);
        Assert.False(await prefs.SaveInBackground());
        Assert.True(prefs.HasUnsavedChanges);
        // Nothing was committed before, so a failed first write must leave no file at all, not a
        // partial one.
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(_env.Instance.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be saved"));

        prefs.WrapTemporaryStream = null;
        // No value has changed since the failure. The save still writes because the failed attempt
        // left the changes marked as unsaved.
        Assert.True(await prefs.SaveInBackground());
        Assert.Equal(4, ReadBack().GetInt("CompletedLvlCount"));
    }

    [Fact]
    public void A_process_killed_mid_write_leaves_a_torn_temporary_file_that_is_never_read()
    {
        PlayerPrefs.SetInt("RateUsCount", 2);
        PlayerPrefs.Save();
        var full = File.ReadAllBytes(PrefsPath);
        // Half of a valid file under the temporary name is what a process killed during a save
        // would leave behind.
        File.WriteAllBytes(Path.Combine(_env.Folder, Preferences.TemporaryFileName), full.AsSpan(0, full.Length / 2).ToArray());

        var next = _env.Restart().Preferences;
        Assert.Equal(2, next.GetInt("RateUsCount"));
        next.SetInt("RateUsCount", 3);
        // The leftover must not block the next save, which needs the same temporary name.
        Assert.True(next.Save());
        Assert.Equal(3, _env.Restart().Preferences.GetInt("RateUsCount"));
    }

    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"va")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void A_torn_file_is_moved_aside_logged_and_replaced_by_an_empty_store(string content)
    {
        // Written before Preferences is first used, because the test relies on the store not
        // having been read yet. The encoding adds no byte order mark, so the empty case really is
        // a file of zero bytes.
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));

        var prefs = _env.Instance.Preferences;
        Assert.False(prefs.HasKey("a"));
        Assert.Contains(_env.Instance.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("unreadable"));

        var aside = Directory.GetFiles(_env.Folder, Preferences.FileName + ".corrupt-*");
        Assert.Single(aside);
        // The damaged content is kept unchanged beside the store, so it can still be examined or
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside[0]));

        prefs.SetInt("a", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, _env.Restart().Preferences.GetInt("a"));
    }

    [Fact]
    public void Bad_entries_are_skipped_and_the_original_file_is_kept_beside()
    {
        // Two entries are bad: 99999999999 is above the int maximum of 2147483647, and "vector" is
        // not a type the store knows. The file as a whole is still valid JSON, so the other two
        // entries are kept.
        File.WriteAllText(PrefsPath, """
            {"version":1,"values":{
              "good":{"type":"int","value":4},
              "huge":{"type":"int","value":99999999999},
              "odd":{"type":"vector","value":[1,2]},
              "text":{"type":"string","value":"ok"}}}
            """);

        var prefs = _env.Instance.Preferences;
        Assert.Equal(4, prefs.GetInt("good"));
        Assert.Equal("ok", prefs.GetString("text"));
        Assert.False(prefs.HasKey("huge"));
        Assert.False(prefs.HasKey("odd"));
        Assert.Single(Directory.GetFiles(_env.Folder, Preferences.FileName + ".corrupt-*"));
        // Losing single entries is logged as one warning with their number, while a file that
        // can't be read at all is logged as an error.
        Assert.Contains(_env.Instance.Logger.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("2 unreadable entries"));
    }

    [Fact]
    public void An_unreachable_store_runs_empty_and_is_never_written_over()
    {
        var blocked = Path.Combine(_env.Folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var engine = new GameEngine(new EngineOptions { DataFolder = blocked, Headless = true });
        engine.Logger.EchoToConsole = false;

        // Values work in memory although nothing can be loaded or saved; only Save reports the
        // failure, by returning false.
        engine.Preferences.SetInt("a", 1);
        Assert.Equal(1, engine.Preferences.GetInt("a"));
        Assert.False(engine.Preferences.Save());
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocked));
        // The count covers the engine's whole run, so logging the unreachable folder again on each
        // access would break this.
        Assert.Equal(2, engine.Logger.ErrorCount);
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk()
    {
        PlayerPrefs.SetInt("a", 1);
        // Puts the key on disk first, so that the second save has something to remove.
        PlayerPrefs.Save();
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Assert.False(_env.Restart().Preferences.HasKey("a"));
    }

    /// <summary>
    /// Passes the first failAfter bytes to the inner stream and then fails as a full disk would.
    /// With failAfter 500, a first write of 800 bytes stores 500 and throws.
    /// </summary>
    private sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        /// <summary>
        /// Counts bytes over all writes, so the limit applies to the whole stream and not to each
        /// call.
        /// </summary>
        private int _written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        /// <summary>
        /// The base class sends its span overload and WriteByte through this method, so the limit
        /// holds for those calls too.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            // The part of this write that still fits. A write that exactly fills the limit
            // succeeds; the next non-empty one gets 0, stores nothing and throws.
            var room = Math.Min(count, failAfter - _written);
            if (room > 0)
            {
                inner.Write(buffer, offset, room);
                _written += room;
            }

            if (room < count)
            {
                // Pushes the partial bytes out before failing, so the temporary file is really
                // torn and not just empty.
                inner.Flush();
                throw new IOException("No space left on device");
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
