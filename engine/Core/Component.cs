namespace Engine;

/*
 * Frame order (one call of GameEngine.Frame):
 *   1. input (InputSystem.BeginFrame), main-thread queue drain
 *   2. pending Start calls
 *   3. fixed steps, zero or more at Time.FixedDeltaTime: FixedUpdate, routines waiting for a fixed step,
 *      physics systems (EnginePhase.Physics), contact and trigger handlers (delivered by the physics systems)
 *   4. pending Start calls (objects created during the fixed steps), then Update
 *   5. routines (next frame, game and real time waits, conditions, tasks, custom waits)
 *   6. EnginePhase.AfterUpdate systems (tweens, animation jobs), then EnginePhase.Animation (animators, clips)
 *   7. LateUpdate
 *   8. rendering (EnginePhase.Render)
 *   9. routines waiting for the end of the frame, EnginePhase.EndOfFrame systems
 *  10. deferred destruction, then a requested scene load
 * Within a phase the systems run in the order of the SystemOrder table (GameEngine.Loop.cs).
 *
 * Callbacks of one component: Awake when it is created on an active object (inside AddComponent, or when the
 * object first becomes active), OnEnable each time it becomes enabled and active, Start once before its first
 * Update (or FixedUpdate), then the per-frame callbacks; OnDisable and OnDestroy at the end. Structural changes
 * (add, destroy, reparent, activate) are legal in every callback: added components join the per-frame lists at
 * the start of the next phase, destruction happens at step 10 (or at once with DestroyImmediate).
 * A callback that throws is logged with its object's name and the frame goes on; so is each event listener that
 * throws (Listeners.InvokeEach), and the listeners after it still run.
 */

/// <summary>Something attached to one <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    [NonSerialized] private GameObject _gameObject = null!;

    internal void AttachTo(GameObject go) => _gameObject = go;

    public GameObject GameObject => _gameObject;

    public Transform Transform => _gameObject.Transform;

    public override string Name { get => _gameObject.Name; set => _gameObject.Name = value; }

    public string Tag { get => _gameObject.Tag; set => _gameObject.Tag = value; }

    public bool CompareTag(string tag) => _gameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => _gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => _gameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => _gameObject.GetComponentsInChildren(includeInactive, results);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called on the copy right after an object copy, before its Awake; engine components rebuild runtime state here.</summary>
    protected internal virtual void OnCopied(Component original) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();
}

/// <summary>
/// A component with an enabled flag, the lifecycle callbacks and routines. Game scripts derive from it and
/// override only the callbacks they need (the engine calls only overridden ones).
/// </summary>
public partial class Behaviour : Component
{
    [NonSerialized] internal bool _enabled = true;
    [NonSerialized] internal bool _awoken;
    [NonSerialized] internal bool _started;
    [NonSerialized] internal bool _startQueued;
    [NonSerialized] internal bool _onEnableCalled;
    [NonSerialized] internal CallbackMask _callbacks;
    [NonSerialized] internal List<Coroutine>? _routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!_destroyed && GameObject is not null && GameEngine.HasCurrent)
                GameEngine.Current.World.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !_destroyed && GameObject.ActiveInHierarchy && _onEnableCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
        => GameEngine.Current.Routines.Start(this, routine);

    /// <summary>Stops the routine; a handle of a routine that already ended does nothing.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this) GameEngine.Current.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => GameEngine.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time (cancelled with the component).</summary>
    public Coroutine Invoke(Action action, float delay) => StartCoroutine(InvokeRoutine(action, delay, -1f));

    public Coroutine InvokeRepeating(Action action, float delay, float repeatRate) => StartCoroutine(InvokeRoutine(action, delay, repeatRate));

    private static System.Collections.IEnumerator InvokeRoutine(Action action, float delay, float repeat)
    {
        if (delay > 0) yield return new WaitForSeconds(delay); else yield return null;
        action();
        if (repeat < 0) yield break;
        var wait = new WaitForSeconds(Math.Max(repeat, 0.0001f));
        while (true)
        {
            yield return wait;
            action();
        }
    }
}

/// <summary>Which lifecycle callbacks a behaviour type overrides; cached per type.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    Pause = 1 << 8,
    Focus = 1 << 9,
    Quit = 1 << 10,
}

/// <summary>Per-type cache of overridden callbacks, so that empty callbacks cost nothing.</summary>
public static class CallbackCache
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), bool> _overrides = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> _masks = new();

    /// <summary>True when <paramref name="type"/> overrides the virtual <paramref name="method"/> declared on <paramref name="baseType"/>.</summary>
    public static bool Overrides(Type type, Type baseType, string method)
        => _overrides.GetOrAdd((type, baseType.FullName + "." + method), static (key, bt) =>
        {
            var (t, _) = key;
            for (var cur = t; cur is not null && cur != bt; cur = cur.BaseType)
            {
                foreach (var m in cur.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                                 System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Item2[(key.Item2.LastIndexOf('.') + 1)..] && m.GetBaseDefinition().DeclaringType == bt && m.DeclaringType != bt)
                        return true;
                }
            }
            return false;
        }, baseType);

    internal static CallbackMask MaskOf(Type type)
        => (CallbackMask)_masks.GetOrAdd(type, static t =>
        {
            var b = typeof(Behaviour);
            var mask = CallbackMask.None;
            if (Overrides(t, b, nameof(Behaviour.Awake))) mask |= CallbackMask.Awake;
            if (Overrides(t, b, nameof(Behaviour.OnEnable))) mask |= CallbackMask.OnEnable;
            if (Overrides(t, b, nameof(Behaviour.Start))) mask |= CallbackMask.Start;
            if (Overrides(t, b, nameof(Behaviour.FixedUpdate))) mask |= CallbackMask.FixedUpdate;
            if (Overrides(t, b, nameof(Behaviour.Update))) mask |= CallbackMask.Update;
            if (Overrides(t, b, nameof(Behaviour.LateUpdate))) mask |= CallbackMask.LateUpdate;
            if (Overrides(t, b, nameof(Behaviour.OnDisable))) mask |= CallbackMask.OnDisable;
            if (Overrides(t, b, nameof(Behaviour.OnDestroy))) mask |= CallbackMask.OnDestroy;
            if (Overrides(t, b, nameof(Behaviour.OnApplicationPause))) mask |= CallbackMask.Pause;
            if (Overrides(t, b, nameof(Behaviour.OnApplicationFocus))) mask |= CallbackMask.Focus;
            if (Overrides(t, b, nameof(Behaviour.OnApplicationQuit))) mask |= CallbackMask.Quit;
            return (int)mask;
        });
}
