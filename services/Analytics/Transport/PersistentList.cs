using Orvex.Internal.Storage;

namespace Orvex.Analytics.Transport;

/// <summary>
/// Events kept in the preference store from the moment they are handed over until they are delivered:
/// every change is written (and saved) at once, so killing the app at any moment loses nothing.
/// </summary>
internal sealed class PersistentList<T>(string key, Func<T, string> idOf, Func<IReadOnlyList<T>, string> write, Func<string, List<T>?> read)
    where T : class
{
    private readonly List<T> _items = new();

    public string Key => key;

    public int Count => _items.Count;

    public IReadOnlyList<T> Items => _items;

    /// <summary>Reads the stored list; false (and nothing changes) when the key is absent or unreadable.</summary>
    public bool TryLoad(out List<T> loaded)
    {
        loaded = new List<T>();
        var prefs = PrefsStorage.Instance;
        if (!prefs.HasKey(key))
        {
            return false;
        }

        var list = read(prefs.GetString(key, ""));
        if (list is null)
        {
            return false;
        }

        _items.Clear();
        foreach (var item in list)
        {
            if (IndexOf(idOf(item)) < 0)
            {
                _items.Add(item);
            }
        }

        loaded.AddRange(_items);
        return true;
    }

    public bool Contains(string id) => IndexOf(id) >= 0;

    public void Add(T item)
    {
        if (IndexOf(idOf(item)) >= 0)
        {
            return;
        }

        _items.Add(item);
        Save();
    }

    public void AddRange(IEnumerable<T> items)
    {
        var changed = false;
        foreach (var item in items)
        {
            if (IndexOf(idOf(item)) < 0)
            {
                _items.Add(item);
                changed = true;
            }
        }

        if (changed)
        {
            Save();
        }
    }

    public void Remove(string id)
    {
        if (_items.RemoveAll(i => string.Equals(idOf(i), id, StringComparison.Ordinal)) > 0)
        {
            Save();
        }
    }

    public void Clear()
    {
        _items.Clear();
        Save();
    }

    public void Save() => PrefsStorage.Instance.SetString(key, write(_items));

    private int IndexOf(string id)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (string.Equals(idOf(_items[i]), id, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
