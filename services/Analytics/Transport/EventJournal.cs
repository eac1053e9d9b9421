using System.Text;
using System.Text.Json;
using Orvex.Components;
using Orvex.Internal.Storage;

namespace Orvex.Analytics.Transport;

/// <summary>
/// Events kept from the moment they are handed over until they are delivered, in an append-only file in
/// the data folder: one line "+[event]" per added event and one line "-[ids]" per delivered batch, each
/// written and flushed before the call returns, so a kill at any moment loses nothing and no call
/// rewrites the backlog. The file is read once, at creation, and written anew then (dropping a torn last
/// line); later it is rewritten only when it holds more dead lines than live ones, so the cost per event
/// stays flat however long the backlog grows. A list an older run kept in the preference store under the
/// same key is carried over once and its key removed.
/// </summary>
internal sealed class EventJournal<T> where T : class
{
    private const string FileSuffix = ".journal";
    private const int CompactAfterDeadLines = 4096;

    private readonly string _key;
    private readonly Func<T, string> _idOf;
    private readonly Func<IReadOnlyList<T>, string> _write;
    private readonly Func<string, List<T>?> _read;
    private readonly string? _path;
    private readonly LinkedList<Entry> _order = new();
    private readonly Dictionary<string, LinkedListNode<Entry>> _byId = new(StringComparer.Ordinal);
    private readonly T[] _one = new T[1];
    private FileStream? _file;
    private int _deadLines;
    private bool _writeFailed;

    /// <param name="key">Names the file ("key.journal") and the preference an older run may have used.</param>
    /// <param name="write">Writes a list as one JSON array (no line breaks).</param>
    /// <param name="read">Reads such an array; null when the text holds none.</param>
    public EventJournal(string key, Func<T, string> idOf, Func<IReadOnlyList<T>, string> write, Func<string, List<T>?> read)
    {
        _key = key;
        _idOf = idOf;
        _write = write;
        _read = read;
        _path = GameEngine.HasCurrent ? Path.Combine(GameEngine.Current.DataFolder, key + FileSuffix) : null;
        Load();
    }

    public string Key => _key;

    public int Count => _byId.Count;

    public string? FilePath => _path;

    public bool Contains(string id) => _byId.ContainsKey(id);

    /// <summary>The kept events, oldest first.</summary>
    public List<T> Snapshot()
    {
        var list = new List<T>(_byId.Count);
        foreach (var entry in _order)
        {
            list.Add(entry.Item);
        }

        return list;
    }

    /// <summary>Keeps one event (one line); an event already kept is left as it is.</summary>
    public void Add(T item)
    {
        var id = _idOf(item);
        if (_byId.ContainsKey(id))
        {
            return;
        }

        _one[0] = item;
        var json = _write(_one);
        _one[0] = null!;
        Keep(id, item, json);
        Append("+" + json + "\n");
    }

    /// <summary>Keeps several events in one write.</summary>
    public void AddRange(IEnumerable<T> items)
    {
        var text = new StringBuilder();
        foreach (var item in items)
        {
            var id = _idOf(item);
            if (_byId.ContainsKey(id))
            {
                continue;
            }

            _one[0] = item;
            var json = _write(_one);
            _one[0] = null!;
            Keep(id, item, json);
            text.Append('+').Append(json).Append('\n');
        }

        _one[0] = null!;
        if (text.Length > 0)
        {
            Append(text.ToString());
        }
    }

    public void Remove(string id)
    {
        if (_byId.ContainsKey(id))
        {
            RemoveIds([id]);
        }
    }

    /// <summary>Drops delivered events in one write, however many they are.</summary>
    public void RemoveRange(IReadOnlyList<T> items)
    {
        var ids = new List<string>(items.Count);
        foreach (var item in items)
        {
            var id = _idOf(item);
            if (_byId.ContainsKey(id))
            {
                ids.Add(id);
            }
        }

        if (ids.Count > 0)
        {
            RemoveIds(ids);
        }
    }

    public void Clear()
    {
        if (_byId.Count == 0)
        {
            return;
        }

        _byId.Clear();
        _order.Clear();
        Truncate();
    }

    private void RemoveIds(List<string> ids)
    {
        foreach (var id in ids)
        {
            if (_byId.Remove(id, out var node))
            {
                _order.Remove(node);
                _deadLines++;
            }
        }

        if (_byId.Count == 0)
        {
            Truncate();
            return;
        }

        Append("-" + JsonSerializer.Serialize(ids) + "\n");
        _deadLines++;
        if (_deadLines > CompactAfterDeadLines && _deadLines > 2 * _byId.Count)
        {
            Compact();
        }
    }

    private void Keep(string id, T item, string json) => _byId[id] = _order.AddLast(new Entry(id, item, json));

    private void Load()
    {
        var bad = 0;
        if (_path is not null && File.Exists(_path))
        {
            try
            {
                foreach (var line in File.ReadLines(_path))
                {
                    if (!ReadLine(line))
                    {
                        bad++;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not read the stored events (" + e.Message + "); keeping new ones in memory.", nameof(EventJournal<T>));
                _writeFailed = true;
                return;
            }
        }

        if (bad > 0)
        {
            var aside = _path + ".damaged";
            try
            {
                File.Copy(_path!, aside, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                aside = "(could not be kept: " + e.Message + ")";
            }

            Log.Warn(bad + " unreadable lines in the stored events were skipped; the file was kept as " + aside, nameof(EventJournal<T>));
        }

        var carried = CarryOverPreference();
        Compact();
        if (carried && !_writeFailed)
        {
            // Only once the events are in the file: a kill before this keeps the preference for the next start.
            PrefsStorage.Instance.Delete(_key);
        }
    }

    private bool ReadLine(string line)
    {
        if (line.Length < 2)
        {
            return line.Length == 0;
        }

        var body = line.Substring(1);
        if (line[0] == '+')
        {
            var items = _read(body);
            if (items is null)
            {
                return false;
            }

            foreach (var item in items)
            {
                var id = _idOf(item);
                if (!_byId.ContainsKey(id))
                {
                    _one[0] = item;
                    Keep(id, item, items.Count == 1 ? body : _write(_one));
                    _one[0] = null!;
                }
            }

            return true;
        }

        if (line[0] == '-')
        {
            try
            {
                var ids = JsonSerializer.Deserialize<List<string>>(body);
                if (ids is null)
                {
                    return false;
                }

                foreach (var id in ids)
                {
                    if (id is not null && _byId.Remove(id, out var node))
                    {
                        _order.Remove(node);
                    }
                }

                return true;
            }
            catch (JsonException)
            {
                return false;
            }
        }

        return false;
    }

    private bool CarryOverPreference()
    {
        var prefs = PrefsStorage.Instance;
        if (!GameEngine.HasCurrent || !prefs.HasKey(_key))
        {
            return false;
        }

        var stored = _read(prefs.GetString(_key, ""));
        if (stored is null)
        {
            Log.Warn("The events stored under " + _key + " by an earlier version are unreadable; they stay there.", nameof(EventJournal<T>));
            return false;
        }

        foreach (var item in stored)
        {
            var id = _idOf(item);
            if (!_byId.ContainsKey(id))
            {
                _one[0] = item;
                Keep(id, item, _write(_one));
                _one[0] = null!;
            }
        }

        return true;
    }

    /// <summary>Writes the live events to a new file and puts it in place of the old one.</summary>
    private void Compact()
    {
        _deadLines = 0;
        if (_path is null || _writeFailed)
        {
            return;
        }

        var temp = _path + ".tmp";
        try
        {
            _file?.Dispose();
            _file = null;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var writer = new StreamWriter(stream, new UTF8Encoding(false), 1 << 16))
            {
                foreach (var entry in _order)
                {
                    writer.Write('+');
                    writer.Write(entry.Json);
                    writer.Write('\n');
                }

                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(e);
        }
    }

    private void Truncate()
    {
        _deadLines = 0;
        if (_path is null || _writeFailed)
        {
            return;
        }

        try
        {
            var file = Open();
            file.SetLength(0);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(e);
        }
    }

    private void Append(string text)
    {
        if (_path is null || _writeFailed)
        {
            return;
        }

        try
        {
            var file = Open();
            file.Write(Encoding.UTF8.GetBytes(text));
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(e);
        }
    }

    private FileStream Open()
    {
        if (_file is null)
        {
            _file = new FileStream(_path!, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
            _file.Seek(0, SeekOrigin.End);
        }

        return _file;
    }

    private void WriteFailed(Exception e)
    {
        _writeFailed = true;
        _file?.Dispose();
        _file = null;
        Log.Error("Could not write the stored events (" + e.Message + "); they are kept in memory for this run.", nameof(EventJournal<T>));
    }

    private sealed record Entry(string Id, T Item, string Json);
}
