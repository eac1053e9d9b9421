using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and components). A destroyed object compares equal
/// to null through == / != and the implicit bool; <c>is null</c>, <c>?.</c> and <c>??</c> bypass these
/// operators and must not be used on engine objects.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    [NonSerialized] internal bool _destroyed;
    [NonSerialized] internal bool _destroyQueued;
    [NonSerialized] private int _instanceId = Interlocked.Increment(ref _nextInstanceId);

    public abstract string Name { get; set; }

    public int GetInstanceID() => _instanceId;

    internal void AssignNewInstanceId() => _instanceId = Interlocked.Increment(ref _nextInstanceId);

    /// <summary>True once the deferred (or immediate) destruction has happened.</summary>
    public bool IsDestroyed => _destroyed;

    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o is not null && !o._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = !IsAlive(a), bNull = !IsAlive(b);
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool([NotNullWhen(true)] EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj)
    {
        if (obj is EngineObject other) return this == other;
        return obj is null && _destroyed;
    }

    public override int GetHashCode() => _instanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        GameEngine.Current.World.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys now. Use in editor-like set-up code and tests; game code prefers <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        GameEngine.Current.World.DestroyNow(obj);
    }

    /// <summary>Keeps the root of this object's hierarchy across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        var go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go is null) return;
        GameEngine.Current.World.MarkPersistent(go.Transform.Root.GameObject);
    }

    public static T Instantiate<T>(T original) where T : EngineObject
        => ObjectCopier.Instantiate(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => ObjectCopier.Instantiate(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => ObjectCopier.Instantiate(original, parent, true, position, rotation);

    /// <summary>First live component of the type in any loaded scene (not in templates).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => GameEngine.Current.World.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GameEngine.Current.World.FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }
}
