namespace Engine;

/// <summary>
/// Assets registered by path-like name ("Recipes/Soup") at start-up and loaded by name and type.
/// Names compare ordinally. Loading never throws: a missing name, an asset of another type or a
/// failing factory gives null. Used from the main thread.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Logger? _logger;

    public ResourceRegistry(Logger? logger = null)
    {
        _logger = logger;
    }

    public int Count => _entries.Count;

    /// <summary>Registers a ready asset. A second registration under the same name replaces the first.</summary>
    public void Register<T>(string name, T asset) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(asset);
        Add(name, new Entry(typeof(T), asset, null));
    }

    /// <summary>Registers an asset made by <paramref name="factory"/> on its first load, then cached.</summary>
    public void Register<T>(string name, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(factory);
        Add(name, new Entry(typeof(T), null, factory));
    }

    public bool Exists(string name) => name is not null && _entries.ContainsKey(name);

    /// <summary>Drops a registration; true when there was one.</summary>
    public bool Unregister(string name) => name is not null && _entries.Remove(name);

    public T? Load<T>(string name) where T : class => Load(name, typeof(T)) as T;

    public object? Load(string name) => Load(name, typeof(object));

    public object? Load(string name, Type type)
    {
        if (name is null || type is null || !_entries.TryGetValue(name, out var entry))
        {
            return null;
        }

        var asset = Materialize(name, entry);
        return asset is not null && type.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> named <paramref name="folderPrefix"/> or lying under it
    /// ("Recipes" matches "Recipes/Soup" and "Recipes/Hot/Chili", not "RecipesOld/Tea"), in ordinal name order.
    /// An empty prefix matches everything.
    /// </summary>
    public T[] LoadAll<T>(string folderPrefix) where T : class
    {
        var prefix = (folderPrefix ?? "").TrimEnd('/');
        var names = new List<string>();
        foreach (var (name, entry) in _entries)
        {
            if (UnderPrefix(name, prefix) && MayBe(entry.DeclaredType, typeof(T)))
            {
                names.Add(name);
            }
        }

        names.Sort(StringComparer.Ordinal);
        var found = new List<T>(names.Count);
        foreach (var name in names)
        {
            if (Materialize(name, _entries[name]) is T asset)
            {
                found.Add(asset);
            }
        }

        return found.ToArray();
    }

    private static bool UnderPrefix(string name, string prefix) =>
        prefix.Length == 0
        || (name.StartsWith(prefix, StringComparison.Ordinal)
            && (name.Length == prefix.Length || name[prefix.Length] == '/'));

    // A factory is only run when what it makes could be the type asked for.
    private static bool MayBe(Type declared, Type wanted) =>
        wanted.IsAssignableFrom(declared) || declared.IsAssignableFrom(wanted) || declared.IsInterface || wanted.IsInterface;

    private void Add(string name, Entry entry)
    {
        if (_entries.ContainsKey(name))
        {
            _logger?.LogWarning("Resource \"" + name + "\" registered again; the later registration replaces the earlier one.");
        }

        _entries[name] = entry;
    }

    private object? Materialize(string name, Entry entry)
    {
        if (entry.Asset is not null || entry.Factory is null)
        {
            return entry.Asset;
        }

        try
        {
            entry.Asset = entry.Factory();
        }
        catch (Exception e)
        {
            // Not cached: a later load tries again.
            _logger?.LogException(e, "Resource \"" + name + "\" factory failed");
            return null;
        }

        if (entry.Asset is not null)
        {
            entry.Factory = null;
        }

        return entry.Asset;
    }

    private sealed class Entry(Type declaredType, object? asset, Func<object?>? factory)
    {
        public Type DeclaredType { get; } = declaredType;

        public object? Asset { get; set; } = asset;

        public Func<object?>? Factory { get; set; } = factory;
    }
}
