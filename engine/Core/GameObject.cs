/*
 * Holds an object's components in one list and answers lookups by scanning it in the order they
 * were added. The public constructors need a current GameEngine, because they register the object
 * with its World. Later additions pass through AddComponentInstance, which attaches the component,
 * lists it and then tells the World. Child searches are handed to Transform, parent searches walk
 * the _parent chain here, and the static finds forward to the World. Component lookups made here
 * skip entries marked destroyed, so the list may still hold some.
 */
namespace Engine;

/// <summary>
/// A scene object: a name, tag, layer, active flag, a transform and a list of components.
/// Created with <c>new GameObject(name)</c> into the active scene (or into the template being built,
/// see <see cref="ObjectTemplate"/>).
/// </summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    [NonSerialized] internal readonly List<Component> _components = new();
    [NonSerialized] internal bool _activeSelf = true;
    /// <summary>
    /// Not assigned in this class: SetActive changes only _activeSelf and leaves the effective
    /// state to World.RefreshActive.
    /// </summary>
    [NonSerialized] internal bool _activeInHierarchy;
    [NonSerialized] internal Scene? _scene;
    [NonSerialized] internal bool _isTemplate;
    [NonSerialized] internal bool _persistent;
    [NonSerialized] internal int _worldIndex = -1;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] components)
    {
        _name = name;
        var world = GameEngine.Current.World;
        Transform = new Transform();
        Transform.AttachTo(this);
        // Listed directly instead of through AddComponentInstance, so the transform takes index 0,
        // ComponentsVersion stays at 0 and OnComponentAdded is not called for it. It must be in
        // place before Register hands the object to the world.
        _components.Add(Transform);
        world.Register(this);
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>Used by the copier: no transform, no registration.</summary>
    internal GameObject(string name, bool _) { _name = name; Transform = null!; }

    public override string Name { get => _name; set => _name = value ?? string.Empty; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// A destroyed object reads as inactive at once, even while the stored flag is still true.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    public Scene? Scene => _scene;

    /// <summary>True for objects of an object template, which live outside every scene.</summary>
    public bool IsTemplate => _isTemplate;

    public bool IsPersistent => _persistent;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        // Setting the value it already has skips the hierarchy refresh, and a destroyed object
        // ignores the call.
        if (_destroyed || _activeSelf == value) return;
        // Stored before the refresh, since RefreshActive is given only the object and not the new
        // value.
        _activeSelf = value;
        GameEngine.Current.World.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        // Transform is itself a concrete component and passes the check above, so it needs its own
        // refusal.
        if (type == typeof(Transform)) throw new ArgumentException("An object has exactly one transform.");
        // Needs a public parameterless constructor; without one this throws before the list has
        // changed.
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{_name}'.");
        c.AttachTo(this);
        _components.Add(c);
        // Raised before the world is told, so code run from OnComponentAdded already sees the
        // component listed under the new version.
        ComponentsVersion++;
        GameEngine.Current.World.OnComponentAdded(c);
    }

    /// <summary>
    /// T may be an interface or base class; with several matches, the one added first wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i]._destroyed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null whenever this
        // returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => Transform.FindInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        Transform.CollectInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t._parent)
        {
            var go = t.GameObject;
            // Skips this object but keeps climbing: from an inactive child under an active parent,
            // the parent's component is still found.
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // GetComponents clears the list it fills, so each level goes through tmp; filling the
        // result directly would keep only the topmost level visited. Results run from this object
        // upwards.
        var tmp = new List<T>();
        for (var t = Transform; t is not null; t = t._parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            t.GameObject.GetComponents(tmp);
            list.AddRange(tmp);
        }
        return list.ToArray();
    }

    /// <summary>Active object with this name in a loaded scene, or null.</summary>
    public static GameObject? Find(string name) => GameEngine.Current.World.FindByName(name);

    public static GameObject? FindWithTag(string tag) => GameEngine.Current.World.FindByTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameEngine.Current.World.FindAllByTag(tag);

    internal IReadOnlyList<Component> ComponentsInternal => _components;

    /// <summary>
    /// Counts the raw list, including the transform and any destroyed entries not yet removed, so
    /// it can exceed what GetComponents returns.
    /// </summary>
    public int ComponentCount => _components.Count;

    /// <summary>Rises whenever a component is added or removed, so caches of the list can tell a swap from no change.</summary>
    internal int ComponentsVersion;
}
