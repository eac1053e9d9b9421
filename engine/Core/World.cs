/*
 * Tracks objects and behaviours and turns state changes into callbacks. A new behaviour is
 * tracked, gets Awake and OnEnable at once if its object is active, and waits in a start queue;
 * RunStarts must mark it started before the per-frame phases will call it. Behaviours join and
 * leave the per-frame lists in CommitAdded, at the start of a phase, so callbacks can add or
 * destroy while a list is being walked. Destroy requests and scene loads are likewise stored and
 * carried out when their Process methods run. Exceptions from behaviour callbacks are caught and
 * reported, so one failing behaviour does not stop the rest.
 */
namespace Engine;

/// <summary>
/// Every live object of one engine instance: scenes, the persistent scene, per-callback lists, the start queue,
/// the destroy queue and the pending scene load. Only <see cref="GameEngine"/> drives it.
/// </summary>
public sealed class World
{
    private readonly GameEngine _engine;
    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _all = new();
    private readonly List<Behaviour> _fixed = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _late = new();
    /// <summary>
    /// Behaviours with a per-frame callback that are waiting for CommitAdded to sort them into the
    /// three lists above.
    /// </summary>
    private readonly List<Behaviour> _added = new();
    private readonly List<Behaviour> _startQueue = new();
    /// <summary>
    /// The starts being run right now, kept apart so that _startQueue can grow meanwhile.
    /// </summary>
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<(EngineObject Obj, float Time)> _destroyQueue = new();
    private readonly List<(EngineObject Obj, float Time)> _destroyBatch = new();
    /// <summary>
    /// Set when a tracked behaviour is destroyed. It stays in the lists, skipped by its flag, until
    /// CommitAdded sweeps them.
    /// </summary>
    private bool _needsCompaction;
    /// <summary>
    /// A counter rather than a flag, so that template building can nest. Each BeginTemplate needs
    /// its EndTemplate, or later objects would still be registered as templates.
    /// </summary>
    private int _templateDepth;
    /// <summary>
    /// Holds a single request; a later one overwrites it.
    /// </summary>
    private (string? Name, int Index, AsyncOperation? Op)? _pendingLoad;
    private readonly List<AsyncOperation> _waitingOps = new();

    internal World(GameEngine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled", -1, string.Empty) { IsLoaded = true };
        PersistentScene = new Scene("DontDestroyOnLoad", -1, string.Empty) { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public int ObjectCount => _objects.Count;

    public int BehaviourCount => _all.Count;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;
    public event Action<Scene>? SceneUnloaded;

    internal bool BuildingTemplate => _templateDepth > 0;

    internal void BeginTemplate() => _templateDepth++;

    internal void EndTemplate() => _templateDepth--;

    // ---- registration ----

    internal void Register(GameObject go)
    {
        if (_templateDepth > 0)
        {
            // A template joins no scene and no object list, so queries do not find it and its
            // behaviours get no callbacks.
            go._isTemplate = true;
            go._activeInHierarchy = false;
            return;
        }
        // A new object starts as a root of the active scene. If it is given a parent later,
        // OnReparented takes it off the root list.
        go._scene = ActiveScene;
        go._activeInHierarchy = go._activeSelf;
        ActiveScene._roots.Add(go);
        // The object remembers its slot in _objects so that RemoveFromObjects need not search for
        // it.
        go._worldIndex = _objects.Count;
        _objects.Add(go);
    }

    /// <summary>Adds a copied hierarchy (already parented) to the world without callbacks.</summary>
    internal void RegisterCopy(GameObject go, Scene scene, bool isRoot)
    {
        go._scene = scene;
        go._persistent = ReferenceEquals(scene, PersistentScene);
        // Handles this one object and does not visit its children. A non-root is reachable through
        // its parent and must stay off the root list.
        if (isRoot) scene._roots.Add(go);
        go._worldIndex = _objects.Count;
        _objects.Add(go);
        // Behaviours are only tracked here; ActivateCopiedHierarchy runs their callbacks once the
        // copy is complete.
        foreach (var c in go._components)
            if (c is Behaviour b) Track(b);
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go._isTemplate) return;
        if (c is not Behaviour b) return;
        // Must precede activation, which reads the callback mask that Track fills in.
        Track(b);
        if (go.ActiveInHierarchy) ActivateBehaviour(b);
    }

    private void Track(Behaviour b)
    {
        // The mask records which callbacks the type has, so callers can skip the others without a
        // virtual call.
        b._callbacks = CallbackCache.MaskOf(b.GetType());
        _all.Add(b);
        if ((b._callbacks & (CallbackMask.FixedUpdate | CallbackMask.Update | CallbackMask.LateUpdate)) != 0) _added.Add(b);
    }

    private void CommitAdded()
    {
        // Sweeping here, before a phase walks its list by index, keeps positions stable during the
        // walk. RemoveAll also preserves the order of the survivors.
        if (_needsCompaction)
        {
            _fixed.RemoveAll(static b => b._destroyed);
            _update.RemoveAll(static b => b._destroyed);
            _late.RemoveAll(static b => b._destroyed);
            _all.RemoveAll(static b => b._destroyed);
            _needsCompaction = false;
        }
        if (_added.Count == 0) return;
        foreach (var b in _added)
        {
            // It may have been destroyed between being tracked and this commit.
            if (b._destroyed) continue;
            if ((b._callbacks & CallbackMask.FixedUpdate) != 0) _fixed.Add(b);
            if ((b._callbacks & CallbackMask.Update) != 0) _update.Add(b);
            if ((b._callbacks & CallbackMask.LateUpdate) != 0) _late.Add(b);
        }
        _added.Clear();
    }

    // ---- activation ----

    private void ActivateBehaviour(Behaviour b)
    {
        if (!b._awoken)
        {
            // Set before the call, so that a reactivation from inside Awake does not run Awake a
            // second time.
            b._awoken = true;
            if ((b._callbacks & CallbackMask.Awake) != 0) Call(b, CallbackMask.Awake);
            // Awake may have destroyed the behaviour or switched its object off; OnEnable must not
            // follow then.
            if (b._destroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        // A disabled behaviour on an active object has had Awake by now but gets no OnEnable until
        // it is enabled.
        if (b._enabled && !b._onEnableCalled) EnableBehaviour(b);
    }

    /// <summary>
    /// Runs OnEnable without checking whether it is already in force, so callers must make sure of
    /// that.
    /// </summary>
    private void EnableBehaviour(Behaviour b)
    {
        b._onEnableCalled = true;
        if ((b._callbacks & CallbackMask.OnEnable) != 0) Call(b, CallbackMask.OnEnable);
        // Start runs once in a lifetime. The queued flag prevents a second entry when the
        // behaviour is switched off and on before RunStarts.
        if (!b._started && !b._startQueued && !b._destroyed)
        {
            b._startQueued = true;
            _startQueue.Add(b);
        }
    }

    private void DisableBehaviour(Behaviour b)
    {
        // Keeps OnDisable paired with an earlier OnEnable. Routines are not stopped here, so
        // disabling a single behaviour leaves them running, unlike deactivating its object.
        if (!b._onEnableCalled) return;
        b._onEnableCalled = false;
        if ((b._callbacks & CallbackMask.OnDisable) != 0) Call(b, CallbackMask.OnDisable);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        var go = b.GameObject;
        // Before Awake there is nothing to do, since ActivateBehaviour reads the enabled flag
        // itself. Call this only after that flag has changed.
        if (go._isTemplate || !go.ActiveInHierarchy || !b._awoken) return;
        if (b._enabled) EnableBehaviour(b); else DisableBehaviour(b);
    }

    internal void RefreshActive(GameObject go)
    {
        if (go._isTemplate) return;
        var parent = go.Transform._parent;
        // An object is active in the hierarchy only if its own flag is set and its parent is
        // active there too; a root depends on its own flag alone.
        bool parentActive = parent is null || parent.GameObject._activeInHierarchy;
        SetHierarchyActive(go, go._activeSelf && parentActive);
    }

    private void SetHierarchyActive(GameObject go, bool active)
    {
        if (go._destroyed) return;
        if (go._activeInHierarchy != active)
        {
            go._activeInHierarchy = active;
            var comps = go._components;
            if (active)
            {
                // Indexed because a callback may add components. Those are activated as they are
                // added, and reaching them again here has no effect, as their flags are already
                // set.
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is Behaviour b && !b._destroyed) ActivateBehaviour(b);
                    if (!go._activeInHierarchy) return; // a callback deactivated it again
                }
            }
            else
            {
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b && !b._destroyed) DisableBehaviour(b);
                // A second pass, so that the OnDisable callbacks of the whole object have run
                // before routines are stopped.
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b && b._routines is { Count: > 0 }) _engine.Routines.StopAll(b);
            }
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // The child's own flag still counts: a child switched off itself stays inactive when
            // its parent becomes active.
            SetHierarchyActive(child, active && child._activeSelf);
        }
    }

    /// <summary>Awake/OnEnable for a freshly copied hierarchy that is active.</summary>
    internal void ActivateCopiedHierarchy(GameObject root)
    {
        var parent = root.Transform._parent;
        bool parentActive = parent is null || parent.GameObject._activeInHierarchy;
        // SetHierarchyActive acts only on a change of state. Active flags carried over by the copy
        // would make it skip Awake and OnEnable, so they are cleared first without callbacks.
        MarkInactive(root);
        SetHierarchyActive(root, root._activeSelf && parentActive);
    }

    private static void MarkInactive(GameObject go)
    {
        go._activeInHierarchy = false;
        foreach (var c in go.Transform._children) MarkInactive(c.GameObject);
    }

    internal void OnReparented(Transform t)
    {
        var go = t.GameObject;
        if (go._isTemplate || go._destroyed) return;
        var parent = t._parent;
        var oldScene = go._scene;
        // Root bookkeeping.
        oldScene?._roots.Remove(go);
        // An object detached to become a root stays in its scene, while one placed under a parent
        // moves to the parent's scene. Parenting to a persistent object therefore makes the whole
        // subtree persistent.
        var newScene = parent is null ? (oldScene ?? ActiveScene) : parent.GameObject._scene ?? ActiveScene;
        if (parent is null) newScene._roots.Add(go);
        if (!ReferenceEquals(oldScene, newScene)) SetScene(go, newScene);
        // Last, because it may run callbacks, which should see the scene and root lists settled.
        RefreshActive(go);
    }

    private void SetScene(GameObject go, Scene scene)
    {
        go._scene = scene;
        go._persistent = ReferenceEquals(scene, PersistentScene);
        foreach (var c in go.Transform._children) SetScene(c.GameObject, scene);
    }

    /// <summary>
    /// Moves the object to a root list that LoadNow does not clear. Pass a root: the parent link is
    /// not touched.
    /// </summary>
    internal void MarkPersistent(GameObject root)
    {
        if (root._isTemplate || root._destroyed || root._persistent) return;
        root._scene?._roots.Remove(root);
        PersistentScene._roots.Add(root);
        SetScene(root, PersistentScene);
    }

    /// <summary>
    /// Gives 0 for an object without a scene, and -1 for one that is in a scene but not a root of
    /// it.
    /// </summary>
    public int RootIndexOf(Transform t) => t.GameObject._scene?._roots.IndexOf(t.GameObject) ?? 0;

    /// <summary>
    /// Pass a root only, since Insert adds the object whether or not it was in the list. The index
    /// is clamped after the removal, so a large value means last.
    /// </summary>
    public void SetRootIndex(Transform t, int index)
    {
        var roots = t.GameObject._scene?._roots;
        if (roots is null) return;
        roots.Remove(t.GameObject);
        roots.Insert(Math.Clamp(index, 0, roots.Count), t.GameObject);
    }

    // ---- per-frame phases ----

    internal void RunStarts()
    {
        // Start may create or enable other behaviours, which enter the queue again. The loop
        // continues until it is empty, so they start within the same call.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                // Cleared before the checks, so that a behaviour skipped as inactive can be queued
                // again.
                b._startQueued = false;
                if (b._destroyed || b._started) continue;
                if (!b.IsActiveAndEnabled) continue; // queued again at its next OnEnable
                // Set even for a type without Start, because RunList calls only started
                // behaviours.
                b._started = true;
                if ((b._callbacks & CallbackMask.Start) != 0) Call(b, CallbackMask.Start);
            }
            _startBatch.Clear();
        }
    }

    internal void RunFixedUpdate() { CommitAdded(); RunList(_fixed, CallbackMask.FixedUpdate); }

    internal void RunUpdate() { CommitAdded(); RunList(_update, CallbackMask.Update); }

    internal void RunLateUpdate() { CommitAdded(); RunList(_late, CallbackMask.LateUpdate); }

    private void RunList(List<Behaviour> list, CallbackMask which)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Tested for each entry at its turn, because an earlier callback in the same pass may
            // have destroyed or disabled it. The OnEnable flag also covers an inactive object,
            // whose own enabled flag can still be true.
            if (!b._started || b._destroyed || !b._onEnableCalled || !b._enabled) continue;
            Call(b, which);
        }
    }

    internal void RaiseApplicationEvent(CallbackMask which, bool value)
    {
        CommitAdded();
        for (int i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            // Only Awake is required, so disabled behaviours and those on inactive objects receive
            // these events as well.
            if (b._destroyed || (b._callbacks & which) == 0 || !b._awoken) continue;
            try
            {
                switch (which)
                {
                    case CallbackMask.Pause: b.OnApplicationPause(value); break;
                    case CallbackMask.Focus: b.OnApplicationFocus(value); break;
                    case CallbackMask.Quit: b.OnApplicationQuit(); break;
                }
            }
            catch (Exception ex) { _engine.ReportException(ex, b); }
        }
    }

    /// <summary>
    /// Callers check the mask and set their state flags first. A throwing Awake therefore still
    /// counts as done and is not repeated.
    /// </summary>
    private void Call(Behaviour b, CallbackMask which)
    {
        long probe = FrameProbe.Now();
        try
        {
            switch (which)
            {
                case CallbackMask.Awake: b.Awake(); break;
                case CallbackMask.OnEnable: b.OnEnable(); break;
                case CallbackMask.Start: b.Start(); break;
                case CallbackMask.FixedUpdate: b.FixedUpdate(); break;
                case CallbackMask.Update: b.Update(); break;
                case CallbackMask.LateUpdate: b.LateUpdate(); break;
                case CallbackMask.OnDisable: b.OnDisable(); break;
                case CallbackMask.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            _engine.ReportException(ex, b);
        }
        // A zero probe means there is no timing to report.
        if (probe != 0) FrameProbe.Took(probe, b.GetType(), CallbackName(which));
    }

    private static string CallbackName(CallbackMask which) => which switch
    {
        CallbackMask.Awake => "Awake",
        CallbackMask.OnEnable => "OnEnable",
        CallbackMask.Start => "Start",
        CallbackMask.FixedUpdate => "FixedUpdate",
        CallbackMask.Update => "Update",
        CallbackMask.LateUpdate => "LateUpdate",
        CallbackMask.OnDisable => "OnDisable",
        _ => "OnDestroy",
    };

    // ---- destruction ----

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj._destroyQueued && delay <= 0) return;
        obj._destroyQueued = true;
        // Stores the due time, not the delay: at 10 seconds, a delay of 2 is due at 12, and a
        // negative delay counts as zero.
        _destroyQueue.Add((obj, _engine.Time.TimeSinceStart + Math.Max(0f, delay)));
    }

    internal void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        var now = _engine.Time.TimeSinceStart;
        _destroyBatch.Clear();
        // Due entries are moved out before any is destroyed, because OnDestroy may queue more;
        // those wait for the next call. Going backwards keeps the indexes valid during removal.
        for (int i = _destroyQueue.Count - 1; i >= 0; i--)
        {
            if (_destroyQueue[i].Time <= now)
            {
                _destroyBatch.Add(_destroyQueue[i]);
                _destroyQueue.RemoveAt(i);
            }
        }
        // The batch was filled backwards, so reading it backwards restores request order: if A and
        // C are due, the batch holds C, A and A goes first. The alive test skips objects already
        // taken down with a parent or by a duplicate request.
        for (int i = _destroyBatch.Count - 1; i >= 0; i--)
        {
            var o = _destroyBatch[i].Obj;
            if (EngineObject.IsAlive(o)) DestroyNow(o);
        }
        _destroyBatch.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            // Has to stand before the Component case, which would match a Transform too.
            // Destroying a transform destroys its whole object.
            case Transform t: DestroyObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
            default: obj._destroyed = true; break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        var go = c.GameObject;
        if (c is Behaviour b && !go._isTemplate)
        {
            // OnDisable comes before OnDestroy, and the destroyed flag is set after both, so the
            // callbacks still see a live component. A behaviour that never had Awake gets no
            // OnDestroy.
            if (b._onEnableCalled) DisableBehaviour(b);
            if (b._routines is { Count: > 0 }) _engine.Routines.StopAll(b);
            if (b._awoken && (b._callbacks & CallbackMask.OnDestroy) != 0) Call(b, CallbackMask.OnDestroy);
            _needsCompaction = true;
        }
        c._destroyed = true;
        go._components.Remove(c);
        go.ComponentsVersion++;
    }

    private void DestroyObject(GameObject go)
    {
        if (go._destroyed) return;
        // Disable the whole subtree first, so that OnDisable sees intact neighbours.
        if (!go._isTemplate && go._activeInHierarchy) SetHierarchyActive(go, false);
        DestroySubtree(go);
        // Only the top object is unlinked, from its parent or the scene's root list. Links inside
        // the destroyed subtree stay as they are.
        var t = go.Transform;
        if (t._parent is not null) t._parent._children.Remove(t);
        else go._scene?._roots.Remove(go);
    }

    private void DestroySubtree(GameObject go)
    {
        if (go._destroyed) return;
        var comps = go._components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            // An OnDestroy callback can destroy other components and shorten the list, leaving the
            // index past its end.
            if (i >= comps.Count) continue;
            var c = comps[i];
            if (c is Behaviour b && !go._isTemplate)
            {
                if (b._routines is { Count: > 0 }) _engine.Routines.StopAll(b);
                if (b._awoken && (b._callbacks & CallbackMask.OnDestroy) != 0) Call(b, CallbackMask.OnDestroy);
                _needsCompaction = true;
            }
            c._destroyed = true;
        }
        // The object's components are finished before its children, and its own destroyed flag
        // follows last, so OnDestroy in a child still finds the parent object unflagged.
        go.ComponentsVersion++;
        var children = go.Transform._children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) DestroySubtree(children[i].GameObject);
        go._destroyed = true;
        go._activeInHierarchy = false;
        if (go._worldIndex >= 0) RemoveFromObjects(go);
    }

    /// <summary>
    /// Removes in constant time by moving the last object into the gap: taking B from A, B, C, D
    /// gives A, D, C. The order of _objects is therefore not creation order.
    /// </summary>
    private void RemoveFromObjects(GameObject go)
    {
        int idx = go._worldIndex;
        int last = _objects.Count - 1;
        if (idx < 0 || idx > last || !ReferenceEquals(_objects[idx], go)) { go._worldIndex = -1; return; }
        var moved = _objects[last];
        _objects[idx] = moved;
        moved._worldIndex = idx;
        _objects.RemoveAt(last);
        // Must follow the update of the moved object: if this object is itself the last one, both
        // are the same and this value has to win.
        go._worldIndex = -1;
    }

    // ---- scenes ----

    internal void RequestLoad(string? name, int index, AsyncOperation? op)
    {
        // A given name takes precedence over the index.
        var entry = name is not null ? _engine.BuildList.Find(name) : _engine.BuildList.Get(index);
        if (entry is null)
        {
            _engine.LogError($"Scene '{name ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture)}' is not in the build list.");
            // Marked done so that code polling the operation does not wait for a load that will
            // not happen.
            if (op is not null) { op.Progress = 1f; op.IsDone = true; }
            return;
        }
        if (op is not null)
        {
            op.Progress = 0f;
            _waitingOps.Add(op);
        }
        _pendingLoad = (entry.Name, entry.BuildIndex, op);
    }

    internal void ProcessPendingLoad()
    {
        // Without an operation the load happens on this call. With one, the first call only raises
        // progress to 0.9, and a later call loads once activation is allowed.
        if (_pendingLoad is not { } p) return;
        if (p.Op is { } op)
        {
            // An asynchronous load reports 0.9 for one frame, then waits for activation.
            if (op.Progress < 0.9f) { op.Progress = 0.9f; return; }
            if (!op.AllowSceneActivation) return;
        }
        // Cleared before loading, so that a request made by a callback during the load is kept for
        // a later call.
        _pendingLoad = null;
        LoadNow(_engine.BuildList.Get(p.Index)!);
        if (p.Op is { } done)
        {
            done.Progress = 1f;
            done.IsDone = true;
            _waitingOps.Remove(done);
            // Raised after the flags are set, so listeners see a finished operation and an already
            // built scene.
            done.RaiseCompleted();
        }
    }

    public bool HasPendingLoad => _pendingLoad is not null;

    /// <summary>Destroys every non-persistent object and builds the scene. Used by the frame loop and by hosts at start-up.</summary>
    public void LoadNow(SceneEntry entry)
    {
        var old = ActiveScene;
        // A copy, because DestroyObject removes each root from the scene's own list.
        var roots = old._roots.ToArray();
        foreach (var r in roots)
            if (!r._destroyed && !r._persistent) DestroyObject(r);
        old.IsLoaded = false;
        // Raises no event for a scene with build index -1 that has no roots at this point, such as
        // the initial one when it is empty.
        if (old.BuildIndex >= 0 || old.RootCount > 0) Listeners.InvokeEach(SceneUnloaded, old, "a scene-unloaded listener", _engine);
        // Destroy requests for objects of the old scene are moot now.
        _destroyQueue.RemoveAll(static d => d.Obj._destroyed);
        var scene = new Scene(entry.Name, entry.BuildIndex, entry.Path) { IsLoaded = true };
        // Set before the builder runs, because Register puts new objects into the active scene.
        ActiveScene = scene;
        _engine.Time.LevelLoadTime = _engine.Time.TimeSinceStart;
        FrameProbe.Mark("unload");
        try
        {
            entry.Builder(scene);
            FrameProbe.Mark("build");
        }
        catch (Exception ex)
        {
            // A failing builder is reported and the load goes on: the scene stays active with
            // whatever was built, and the events below are still raised.
            _engine.ReportException(ex, null, $"building scene '{entry.Name}'");
        }
        Listeners.InvokeEach(ActiveSceneChanged, old, scene, "an active-scene-changed listener", _engine);
        Listeners.InvokeEach(SceneLoaded, scene, LoadSceneMode.Single, "a scene-loaded listener", _engine);
    }

    // ---- queries ----

    internal GameObject? FindByName(string name)
    {
        // Returns the first match in _objects order, which shifts when objects are destroyed, so
        // do not rely on which of several equal names is found.
        foreach (var g in _objects)
            if (!g._destroyed && g.ActiveInHierarchy && g.Name == name) return g;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var g in _objects)
            if (!g._destroyed && g.ActiveInHierarchy && g.CompareTag(tag)) return g;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var g in _objects)
            if (!g._destroyed && g.ActiveInHierarchy && g.CompareTag(tag)) list.Add(g);
        return list.ToArray();
    }

    /// <summary>
    /// T may be an interface, as components are matched by type test. With includeInactive false,
    /// disabled behaviours are passed over, while components that are not behaviours have no such
    /// flag and count whenever their object is active.
    /// </summary>
    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var g in _objects)
        {
            if (g._destroyed || (!includeInactive && !g.ActiveInHierarchy)) continue;
            foreach (var c in g._components)
            {
                if (c is T t && !c._destroyed && (includeInactive || c is not Behaviour b || b._enabled)) return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, using the same filter as FindObjectOfType.
    /// </summary>
    internal void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var g in _objects)
        {
            if (g._destroyed || (!includeInactive && !g.ActiveInHierarchy)) continue;
            foreach (var c in g._components)
                if (c is T t && !c._destroyed && (includeInactive || c is not Behaviour b || b._enabled)) results.Add(t);
        }
    }

    /// <summary>All live scene objects (for renderers and tools); do not modify.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;
}
