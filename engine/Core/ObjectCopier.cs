/*
 * Copies a live object hierarchy, either into a scene or into a template that is being built.
 * Instantiate first lets CopyObject create all the new objects and components, filling a map from
 * each source to its copy. Only then can RemapFields redirect references, because a field may
 * point to an object copied later in the walk. After that the copy is registered, parented and
 * posed, OnCopied runs on the components, and activation comes last. PlanFor caches by type which
 * fields need work, and MapValue applies the rule that KindOf chose for each of them.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Object templates: hierarchies built outside every scene (what the game loads by name and copies).
/// Objects created inside <see cref="Build"/> belong to the template; their components get no callbacks
/// until a copy of them is placed in a scene.
/// </summary>
public static class ObjectTemplate
{
    public static GameObject Build(string name, Action<GameObject> build)
    {
        var world = GameEngine.Current.World;
        // Has to precede the construction of the root, so that the root itself belongs to the
        // template as well.
        world.BeginTemplate();
        try
        {
            var root = new GameObject(name);
            build(root);
            return root;
        }
        finally
        {
            // Runs even when the build callback throws; otherwise objects created later would
            // still count as template parts.
            world.EndTemplate();
        }
    }
}

/// <summary>
/// Deep copies of object hierarchies. References that point inside the copied hierarchy (fields, lists,
/// arrays, nested serializable records) are remapped to the copies; references that point outside keep
/// pointing outside. Fields marked [NonSerialized] and runtime caches (dictionaries, sets, queues) start
/// from the values a new component has.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Calls the protected MemberwiseClone on an object of any class, so a record can be copied
    /// without running a constructor. The first argument of the delegate is the object to clone.
    /// </summary>
    private static readonly Func<object, object> _memberwiseClone =
        (Func<object, object>)typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate(typeof(Func<object, object>));

    /// <summary>
    /// Filled on first use of a type. A plan depends on nothing but the type, so two threads
    /// computing the same one do no harm.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldPlan[]> _plans = new();

    /// <summary>
    /// Plain fields keep what the shallow clone holds, and Fresh ones are taken from a newly
    /// constructed component. The other kinds go through MapValue with the source's value.
    /// </summary>
    private enum FieldKind { Plain, EngineRef, Array, List, Record, Delegate, Fresh }

    private readonly record struct FieldPlan(FieldInfo Field, FieldKind Kind);

    /// <summary>
    /// Passing a component copies its whole GameObject with all live children, and the matching
    /// component of the copy is returned. Throws for null, for a destroyed original and for an
    /// engine object that is neither a GameObject nor a component.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        var engine = GameEngine.Current;
        var srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot copy {original.GetType().Name}.", nameof(original)),
        };

        // Keys are compared by identity, so a type that overrides Equals cannot make two sources
        // share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var building = engine.World.BuildingTemplate;
        var copyRoot = CopyObject(srcRoot, map, building);
        copyRoot.Name = srcRoot.Name + "(Clone)";

        // Remap fields of every copied component.
        var recordMap = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Records get a map of their own because adding entries to the enumerated map would break
        // this loop. It is shared by all components, so a record that two of them hold is copied
        // once and stays shared between their copies.
        foreach (var pair in map)
        {
            if (pair.Value is Component copy and not Transform)
                RemapFields(copy, (Component)pair.Key, map, recordMap);
        }

        if (building)
        {
            if (parent is not null) copyRoot.Transform.SetParent(parent, false);
        }
        else
        {
            // The copy joins its parent's scene; with no parent, or a parent that has no scene, it
            // joins the active one.
            var scene = parent is not null ? parent.GameObject.Scene ?? engine.World.ActiveScene : engine.World.ActiveScene;
            RegisterHierarchy(engine.World, copyRoot, scene, parent is null);
            if (parent is not null)
            {
                var t = copyRoot.Transform;
                t._parent = parent;
                parent._children.Add(t);
                t.MarkDirty();
                // Takes over the source's world position and rotation, which linking to a new
                // parent would otherwise shift. Scale is not touched. A given position skips this
                // block and is applied below.
                if (worldPositionStays && position is null)
                {
                    var src = srcRoot.Transform;
                    t.Position = src.Position;
                    t.Rotation = src.Rotation;
                }
            }
        }
        // Set after parenting, so that a given pose has the last word over the one taken from the
        // source.
        if (position is { } p) copyRoot.Transform.Position = p;
        if (rotation is { } r) copyRoot.Transform.Rotation = r;

        foreach (var pair in map)
            if (pair.Value is Component c)
            {
                // At this point every copy has its remapped fields and final pose. An exception is
                // reported against the copy, and the remaining components still get their call.
                try { c.OnCopied((Component)pair.Key); }
                catch (Exception ex) { engine.ReportException(ex, c); }
            }

        // Kept last so that whatever activation starts sees finished fields, parent and pose.
        // Copies made inside a template stay dormant.
        if (!building) engine.World.ActivateCopiedHierarchy(copyRoot);

        return original is GameObject ? (T)(object)copyRoot : (T)map[original];
    }

    private static void RegisterHierarchy(World world, GameObject go, Scene scene, bool isRoot)
    {
        world.RegisterCopy(go, scene, isRoot);
        foreach (var c in go.Transform._children) RegisterHierarchy(world, c.GameObject, scene, false);
    }

    /// <summary>
    /// Recursive, parent before children. Fills the map but leaves the components' fields pointing
    /// at the source's objects until RemapFields has run.
    /// </summary>
    private static GameObject CopyObject(GameObject src, Dictionary<object, object> map, bool building)
    {
        var go = new GameObject(src.Name, true)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        go._activeSelf = src._activeSelf;
        go._isTemplate = building;
        // Built new instead of cloned, so it starts without the source's parent and children; the
        // loop below links the copied children in their old order.
        var t = new Transform();
        t.AttachTo(go);
        t.CopyPoseFrom(src.Transform);
        go.Transform = t;
        go._components.Add(t);
        map[src] = go;
        map[src.Transform] = t;
        foreach (var c in src._components)
        {
            // The transform is in the list already. A destroyed component gets no map entry, so
            // references to it are left as they are.
            if (c is Transform || c._destroyed) continue;
            var copy = c.CloneShallow();
            copy._destroyed = false;
            copy._destroyQueued = false;
            copy.AssignNewInstanceId();
            copy.AttachTo(go);
            ResetRuntimeState(copy);
            go._components.Add(copy);
            go.ComponentsVersion++;
            map[c] = copy;
        }
        foreach (var child in src.Transform._children)
        {
            if (child.GameObject._destroyed) continue;
            var cc = CopyObject(child.GameObject, map, building);
            cc.Transform._parent = t;
            t._children.Add(cc.Transform);
        }
        return go;
    }

    /// <summary>
    /// Undoes the lifecycle state cloned from a source that may be running already. Were the
    /// routine list carried over, StopAll on the copy would finish the source's routines.
    /// </summary>
    private static void ResetRuntimeState(Component copy)
    {
        if (copy is Behaviour b)
        {
            b._awoken = false;
            b._started = false;
            b._startQueued = false;
            b._onEnableCalled = false;
            b._routines = null;
        }
    }

    private static FieldPlan[] PlanFor(Type type) => _plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        // Climbs the base types one at a time because reflection does not return a base class's
        // private fields with the derived type. Stops at the engine's own bases, whose state
        // CopyObject and ResetRuntimeState handle.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var kind = f.IsDefined(typeof(NonSerializedAttribute), false) ? FieldKind.Fresh : KindOf(f.FieldType);
                if (kind != FieldKind.Plain) plans.Add(new FieldPlan(f, kind));
            }
        }
        return plans.ToArray();
    });

    /// <summary>
    /// The order of the tests matters: the first match wins. A List of GameObject arrays, for
    /// example, is List, its elements are Array, and theirs are EngineRef, so MapValue descends
    /// three levels.
    /// </summary>
    private static FieldKind KindOf(Type ft)
    {
        if (ft.IsValueType || ft == typeof(string)) return FieldKind.Plain;
        if (typeof(EngineObject).IsAssignableFrom(ft)) return FieldKind.EngineRef;
        if (typeof(Delegate).IsAssignableFrom(ft)) return FieldKind.Delegate;
        if (ft.IsArray) return FieldKind.Array;
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
        // Enumerable types are excluded here, so that a serializable dictionary falls through to
        // the Fresh test below.
        if (ft.IsDefined(typeof(SerializableAttribute), false) && !typeof(IEnumerable).IsAssignableFrom(ft)) return FieldKind.Record;
        if (typeof(IDictionary).IsAssignableFrom(ft) || IsGenericCollection(ft)) return FieldKind.Fresh;
        if (ft == typeof(object)) return FieldKind.EngineRef; // may hold an engine object
        return FieldKind.Plain; // shared assets and configuration records stay shared
    }

    private static bool IsGenericCollection(Type ft)
    {
        if (!ft.IsGenericType) return false;
        var d = ft.GetGenericTypeDefinition();
        return d == typeof(Dictionary<,>) || d == typeof(HashSet<>) || d == typeof(Queue<>) || d == typeof(Stack<>) || d == typeof(LinkedList<>);
    }

    private static void RemapFields(object copy, object original, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        var plans = PlanFor(copy.GetType());
        if (plans.Length == 0) return;
        object? fresh = null;
        foreach (var plan in plans)
        {
            var f = plan.Field;
            switch (plan.Kind)
            {
                case FieldKind.Fresh:
                    // One new instance serves all Fresh fields of this component and is made only
                    // when the first is met. Without one, the field keeps its cloned value.
                    fresh ??= CreateFresh(copy.GetType());
                    if (fresh is not null) f.SetValue(copy, f.GetValue(fresh));
                    break;
                default:
                    f.SetValue(copy, MapValue(f.GetValue(original), plan.Kind, map, records));
                    break;
            }
        }
    }

    /// <summary>
    /// Null means that the type has no parameterless constructor. Other exceptions go on to the
    /// caller.
    /// </summary>
    private static object? CreateFresh(Type t)
    {
        try { return Activator.CreateInstance(t, nonPublic: true); }
        catch (MissingMethodException) { return null; }
    }

    private static object? MapValue(object? value, FieldKind kind, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        if (value is null) return null;
        switch (kind)
        {
            case FieldKind.EngineRef:
                // An engine object outside the copied hierarchy has no map entry and is kept, as
                // is a non-engine value in a field typed object.
                return value is EngineObject && map.TryGetValue(value, out var m) ? m : value;
            case FieldKind.Delegate:
                return RemapDelegate((Delegate)value, map);
            case FieldKind.Array:
            {
                var arr = (Array)value;
                var et = arr.GetType().GetElementType()!;
                var ek = KindOf(et);
                // The clone already suffices for plain elements; others are replaced one by one.
                var copy = (Array)arr.Clone();
                if (ek != FieldKind.Plain)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(arr.GetValue(i), ek, map, records), i);
                return copy;
            }
            case FieldKind.List:
            {
                var list = (IList)value;
                var et = value.GetType().GetGenericArguments()[0];
                var ek = KindOf(et);
                // The count is passed as the capacity, so the new list starts empty and the loop
                // can add to it.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(ek == FieldKind.Plain ? item : MapValue(item, ek, map, records));
                return copy;
            }
            case FieldKind.Record:
            {
                if (records.TryGetValue(value, out var done)) return done;
                var copy = _memberwiseClone(value);
                // Stored before the fields are visited, so a record that refers back to itself
                // finds its copy here instead of recursing without end.
                records[value] = copy;
                foreach (var f in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    var k = KindOf(f.FieldType);
                    if (k is FieldKind.Plain or FieldKind.Fresh) continue;
                    f.SetValue(copy, MapValue(f.GetValue(value), k, map, records));
                }
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// Rebuilds the invocation list in order. With handlers on a copied component A and an outside
    /// object X, the result calls A's copy, then X. Static methods have no target and are kept.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        Delegate? result = null;
        foreach (var single in list)
        {
            var target = single.Target;
            Delegate mapped = single;
            if (target is not null && map.TryGetValue(target, out var newTarget))
                mapped = Delegate.CreateDelegate(single.GetType(), newTarget, single.Method);
            result = Delegate.Combine(result, mapped);
        }
        return result;
    }
}
