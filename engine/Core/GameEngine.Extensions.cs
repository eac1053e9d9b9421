namespace Engine;

public sealed partial class GameEngine
{
    private readonly Dictionary<Type, object> _extensions = new();

    /// <summary>
    /// Per-engine state of layers above the engine (platform stand-ins, services): created on first use,
    /// one per engine instance, so tests that make a fresh engine get fresh state.
    /// </summary>
    public T GetExtension<T>(Func<GameEngine, T> create) where T : class
    {
        lock (_extensions)
        {
            if (_extensions.TryGetValue(typeof(T), out var existing)) return (T)existing;
        }
        var created = create(this);
        lock (_extensions)
        {
            if (_extensions.TryGetValue(typeof(T), out var raced)) return (T)raced;
            _extensions[typeof(T)] = created;
            return created;
        }
    }

    public bool TryGetExtension<T>(out T? value) where T : class
    {
        lock (_extensions)
        {
            if (_extensions.TryGetValue(typeof(T), out var existing)) { value = (T)existing; return true; }
        }
        value = null;
        return false;
    }

    /// <summary>Replaces the per-engine instance (tests install fakes this way).</summary>
    public void SetExtension<T>(T value) where T : class
    {
        lock (_extensions) _extensions[typeof(T)] = value;
    }
}
