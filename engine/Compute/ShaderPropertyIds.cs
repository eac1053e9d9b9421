using System.Collections.Concurrent;

namespace Engine.Compute;

/// <summary>
/// Interns property names (constants and buffer names) as small ints, so hot code can set and read them by id.
/// Ids are stable for the whole process and shared by every program; any thread may ask.
/// </summary>
public static class ShaderPropertyIds
{
    private static readonly ConcurrentDictionary<string, int> _ids = new(StringComparer.Ordinal);
    private static readonly List<string> _names = new();
    private static readonly Lock _gate = new();

    /// <summary>The id of <paramref name="name"/>, created on first use.</summary>
    public static int Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_ids.TryGetValue(name, out int id))
            return id;
        lock (_gate)
        {
            if (_ids.TryGetValue(name, out id))
                return id;
            id = _names.Count;
            _names.Add(name);
            _ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind an id, for error messages; "#id" for an id that was never handed out.</summary>
    public static string NameOf(int id)
    {
        lock (_gate)
            return id >= 0 && id < _names.Count ? _names[id] : "#" + id;
    }
}
