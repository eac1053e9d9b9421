/*
 * Decides which behaviours should hear about a contact or trigger event. MaskOf checks once per
 * type which callbacks are overridden and caches the answer as flags; CollectTargets then uses
 * those flags to pick receivers from the collider's object and the body's object. Types that
 * override nothing relevant are thus left out before any callback is made.
 */
namespace Engine;

/// <summary>Which physics callbacks a behaviour type overrides, cached per type.</summary>
[Flags]
internal enum PhysicsCallback
{
    None = 0,
    CollisionEnter = 1 << 0,
    CollisionStay = 1 << 1,
    CollisionExit = 1 << 2,
    TriggerEnter = 1 << 3,
    TriggerStay = 1 << 4,
    TriggerExit = 1 << 5,
    CollisionEnter2D = 1 << 6,
    CollisionStay2D = 1 << 7,
    CollisionExit2D = 1 << 8,
    TriggerEnter2D = 1 << 9,
    TriggerStay2D = 1 << 10,
    TriggerExit2D = 1 << 11,
}

internal static class PhysicsCallbacks
{
    /// <summary>
    /// Concurrent callers may compute the same type's mask twice, which is harmless because both
    /// get the same result.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, PhysicsCallback> _masks = new();

    /// <summary>
    /// Each flag needs a row here: MaskOf finds overrides only through this table, so a flag
    /// without one would never be set.
    /// </summary>
    private static readonly (PhysicsCallback Flag, string Name)[] _names =
    {
        (PhysicsCallback.CollisionEnter, nameof(Behaviour.OnCollisionEnter)),
        (PhysicsCallback.CollisionStay, nameof(Behaviour.OnCollisionStay)),
        (PhysicsCallback.CollisionExit, nameof(Behaviour.OnCollisionExit)),
        (PhysicsCallback.TriggerEnter, nameof(Behaviour.OnTriggerEnter)),
        (PhysicsCallback.TriggerStay, nameof(Behaviour.OnTriggerStay)),
        (PhysicsCallback.TriggerExit, nameof(Behaviour.OnTriggerExit)),
        (PhysicsCallback.CollisionEnter2D, nameof(Behaviour.OnCollisionEnter2D)),
        (PhysicsCallback.CollisionStay2D, nameof(Behaviour.OnCollisionStay2D)),
        (PhysicsCallback.CollisionExit2D, nameof(Behaviour.OnCollisionExit2D)),
        (PhysicsCallback.TriggerEnter2D, nameof(Behaviour.OnTriggerEnter2D)),
        (PhysicsCallback.TriggerStay2D, nameof(Behaviour.OnTriggerStay2D)),
        (PhysicsCallback.TriggerExit2D, nameof(Behaviour.OnTriggerExit2D)),
    };

    public static PhysicsCallback MaskOf(Type t) => _masks.GetOrAdd(t, static type =>
    {
        var m = PhysicsCallback.None;
        foreach (var (flag, name) in _names)
            if (CallbackCache.Overrides(type, typeof(Behaviour), name)) m |= flag;
        return m;
    });

    /// <summary>
    /// Collects the behaviours that receive a callback for a collider: those on its object and, when the body sits
    /// on another object, those on the body's object. Behaviours of inactive or destroyed objects are skipped;
    /// disabled behaviours still receive physics callbacks.
    /// </summary>
    public static void CollectTargets(GameObject colliderObject, GameObject? bodyObject, PhysicsCallback which, List<Behaviour> output)
    {
        // Clearing first lets the caller reuse one list; earlier contents are lost.
        output.Clear();
        Add(colliderObject, which, output);
        // When both are the same object, a second pass would add each receiver twice.
        if (bodyObject is not null && !ReferenceEquals(bodyObject, colliderObject)) Add(bodyObject, which, output);
    }

    private static void Add(GameObject go, PhysicsCallback which, List<Behaviour> output)
    {
        // Only the object's own state counts here; Enabled is deliberately not tested below.
        if (!EngineObject.IsAlive(go) || !go.ActiveInHierarchy) return;
        var comps = go.ComponentsInternal;
        // If several flags are passed, overriding any one of them is enough to be added.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.IsDestroyed && (MaskOf(b.GetType()) & which) != 0) output.Add(b);
    }
}
