using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Typed preference values by key, kept in one JSON file (<c>prefs.json</c>) in the data folder.
/// The file is read on first access and written atomically by <see cref="Save"/> or, off the calling thread,
/// <see cref="SaveInBackground"/>: a temporary file in the same folder is written and flushed to disk, then
/// renamed over the old one, so a crash leaves either the old or the new file. An unreadable file is logged, moved aside and replaced by an empty store.
/// A key holds one type; reading it as another type gives the default.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    public const string TemporaryFileName = FileName + ".tmp";
    private const int FormatVersion = 1;

    private readonly object _gate = new();
    private readonly Func<string> _folder;
    private readonly Logger _logger;
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;
    private bool _readFailed;
    private int _deferDepth;
    private bool _deferredSave;
    private Task<bool> _lastWrite = Task.FromResult(true);

    public Preferences(Func<string> folder, Logger logger)
    {
        _folder = folder;
        _logger = logger;
    }

    /// <summary>Test seam: wraps the temporary file's stream (to fail part-way through a write).</summary>
    public Func<Stream, Stream>? WrapTemporaryStream { get; set; }

    /// <summary>True when values changed since the last load or save.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Value(PreferenceKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Value(PreferenceKind.Float, 0, value, null));

    public void SetString(string key, string? value) => Set(key, new Value(PreferenceKind.String, 0, 0f, value ?? ""));

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            EnsureLoaded();
            return _values.ContainsKey(key);
        }
    }

    /// <summary>The type a key holds, or null when it is absent.</summary>
    public PreferenceKind? KindOf(string key)
    {
        lock (_gate)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out var v) ? v.Kind : null;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (_values.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            EnsureLoaded();
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the store if it changed and waits for the write. Returns false (and logs) when the file could not
    /// be written; the values stay in memory and the next save tries again. Inside <see cref="DeferSaves"/> it
    /// only asks for the write that the scope's end starts.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (_deferDepth > 0)
            {
                _deferredSave = true;
                return true;
            }
        }

        return SaveInBackground().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Takes a snapshot of the store on the calling thread and writes it on a worker (temporary file, flush,
    /// rename, as <see cref="Save"/>). Writes run one at a time in the order they were asked for, so an older
    /// snapshot never lands over a newer one. The task's result is what <see cref="Save"/> would have returned.
    /// </summary>
    public Task<bool> SaveInBackground()
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (!_dirty)
            {
                // A write still under way stays ahead of whatever is asked next.
                return _lastWrite;
            }

            if (_readFailed)
            {
                // The file may hold values this run never saw; writing the partial store over it would lose them.
                _logger.LogError("Preferences not saved: the preferences file could not be read at start, so it is left as it is.");
                return Task.FromResult(false);
            }

            var bytes = Serialize();
            _dirty = false;
            var previous = _lastWrite;
            _lastWrite = previous.ContinueWith(_ => Write(bytes), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return _lastWrite;
        }
    }

    /// <summary>
    /// Until the returned scope ends, <see cref="Save"/> writes nothing; the end starts one background write
    /// of everything saved meanwhile. For frames that must not wait on the disk (a level change).
    /// </summary>
    public DeferredSaves DeferSaves()
    {
        lock (_gate)
        {
            _deferDepth++;
        }

        return new DeferredSaves(this);
    }

    /// <summary>Waits for the writes already started.</summary>
    public bool WaitForWrites()
    {
        Task<bool> last;
        lock (_gate)
        {
            last = _lastWrite;
        }

        return last.GetAwaiter().GetResult();
    }

    private void EndDeferral()
    {
        bool save;
        lock (_gate)
        {
            _deferDepth--;
            save = _deferDepth == 0 && _deferredSave;
            if (save)
            {
                _deferredSave = false;
            }
        }

        if (save)
        {
            SaveInBackground();
        }
    }

    private bool Write(byte[] bytes)
    {
        string? temporary = null;
        try
        {
            var folder = _folder();
            var path = Path.Combine(folder, FileName);
            temporary = Path.Combine(folder, TemporaryFileName);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var wrap = WrapTemporaryStream;
                var stream = wrap is null ? file : wrap(file);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            // Saving runs on quit too: report and keep going. The values are still in memory: mark them
            // unsaved so that the next save writes them again.
            _logger.LogError("Preferences could not be saved (" + e.Message + "); the previous file is kept.");
            TryDelete(temporary);
            lock (_gate)
            {
                _dirty = true;
            }

            return false;
        }
    }

    /// <summary>The scope of <see cref="DeferSaves"/>; ending it twice does nothing more.</summary>
    public struct DeferredSaves : IDisposable
    {
        private Preferences? _owner;

        internal DeferredSaves(Preferences owner) => _owner = owner;

        public void Dispose()
        {
            var owner = _owner;
            _owner = null;
            owner?.EndDeferral();
        }
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            _values[key] = value;
            _dirty = true;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        string path;
        byte[] bytes;
        try
        {
            path = Path.Combine(_folder(), FileName);
            if (!File.Exists(path))
            {
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            // Unreachable folder or file: run on an empty store, and leave whatever is there untouched.
            _readFailed = true;
            _logger.LogError("Preferences could not be read (" + e.Message + "); starting with empty preferences.");
            return;
        }

        var skipped = 0;
        try
        {
            skipped = Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _values.Clear();
            var aside = SetAside(path, move: true);
            _logger.LogError("Preferences file " + path + " is unreadable (" + e.Message + "); moved to " + (aside ?? "nowhere (move failed)") + " and starting with empty preferences.");
            return;
        }

        if (skipped > 0)
        {
            // Keep the original next to the store before a later save drops the bad entries.
            var aside = SetAside(path, move: false);
            _logger.LogWarning("Preferences file " + path + " had " + skipped + " unreadable entries; they were skipped and the file was copied to " + (aside ?? "nowhere (copy failed)") + ".");
        }
    }

    private string? SetAside(string path, bool move)
    {
        try
        {
            var stamp = TimeProvider.System.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var target = path + ".corrupt-" + stamp;
            for (var n = 1; File.Exists(target); n++)
            {
                target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            }

            if (move)
            {
                File.Move(path, target);
            }
            else
            {
                File.Copy(path, target);
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Fills the store from the file; returns how many entries were skipped as unreadable.</summary>
    private int Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("no \"values\" object");
        }

        var skipped = 0;
        foreach (var entry in values.EnumerateObject())
        {
            if (TryReadValue(entry.Value, out var value))
            {
                _values[entry.Name] = value;
            }
            else
            {
                skipped++;
            }
        }

        return skipped;
    }

    private static bool TryReadValue(JsonElement element, out Value value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out var raw))
        {
            return false;
        }

        switch (type.GetString())
        {
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i):
                value = new Value(PreferenceKind.Int, i, 0f, null);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out var f) && float.IsFinite(f):
                value = new Value(PreferenceKind.Float, 0, f, null);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.String
                && float.TryParse(raw.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special):
                // JSON has no NaN or infinity; they are written as strings.
                value = new Value(PreferenceKind.Float, 0, special, null);
                return true;
            case "string" when raw.ValueKind == JsonValueKind.String:
                value = new Value(PreferenceKind.String, 0, 0f, raw.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var (key, v) in _values)
            {
                writer.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", v.Int);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteString("type", "float");
                        if (float.IsFinite(v.Float))
                        {
                            writer.WriteNumber("value", v.Float);
                        }
                        else
                        {
                            writer.WriteString("value", v.Float.ToString(CultureInfo.InvariantCulture));
                        }

                        break;
                    default:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", v.String);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void TryDelete(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is overwritten by the next save.
        }
    }

    private readonly record struct Value(PreferenceKind Kind, int Int, float Float, string? String);
}
