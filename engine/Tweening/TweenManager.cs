namespace Engine.Tweening;

/// <summary>
/// The tweens of one engine instance. Game-time and real-time tweens advance once per frame after Update
/// and routines; fixed-step tweens inside each fixed step. Killed tweens go back to a pool.
/// </summary>
public sealed class TweenManager
{
    private readonly GameEngine _engine;
    private readonly List<TweenCore> _active = new(64);
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = new();
    private bool _dirty;
    private int _updating;

    internal TweenManager(GameEngine engine)
    {
        _engine = engine;
        Random = new RandomGenerator(engine.Options.Seed ?? Environment.TickCount);
        engine.AddSystem(EnginePhase.AfterUpdate, UpdateFrame, SystemOrder.TweensFrame);
        engine.AddSystem(EnginePhase.Physics, UpdateFixed, SystemOrder.TweensFixed);
    }

    internal RandomGenerator Random { get; }

    /// <summary>Multiplies the delta of every tween (1 by default).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Live tweens and sequences at the top level (tweens inside sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
                if (_active[i].Active && _active[i].Parent is null) n++;
            return n;
        }
    }

    /// <summary>Tweens resting in the pools, ready for reuse.</summary>
    public int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var p in _pools.Values) n += p.Count;
            return n;
        }
    }

    internal T Spawn<T>() where T : TweenCore, new()
    {
        T t;
        if (_pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0) t = (T)pool.Pop();
        else t = new T();
        t.Init(this);
        t.CreatedFrame = _engine.Time.FrameCount;
        _active.Add(t);
        return t;
    }

    internal void Recycle(TweenCore t)
    {
        if (t is SequenceCore s) s.RecycleChildren(this);
        t.Clear();
        t.Active = false;
        var type = t.GetType();
        if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<TweenCore>();
        pool.Push(t);
    }

    internal void MarkDirty() => _dirty = true;

    internal void Report(Exception ex, TweenCore tween) =>
        _engine.ReportException(ex, tween.TargetObject is { IsDestroyed: false } o ? o : null, "tween");

    private void UpdateFrame()
    {
        var time = _engine.Time;
        Update(UpdateType.Normal, time.DeltaTime, time.UnscaledDeltaTime);
    }

    private void UpdateFixed()
    {
        float dt = _engine.Time.FixedDeltaTime;
        Update(UpdateType.Fixed, dt, dt);
    }

    /// <summary>Advances the tweens of one update kind (the engine calls this; tests and tools may too).</summary>
    public void Update(UpdateType type, float deltaTime, float unscaledDeltaTime)
    {
        _updating++;
        try
        {
            int count = _active.Count; // tweens created by callbacks start next update
            for (int i = 0; i < count; i++)
            {
                var t = _active[i];
                if (!t.Active || t.Parent is not null || t.UpdateType != type) continue;
                t.Tick((t.IgnoreTimeScale ? unscaledDeltaTime : deltaTime) * TimeScale);
            }
        }
        finally
        {
            _updating--;
        }
        if (_updating == 0 && _dirty) Compact();
    }

    private void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.Active && t.Parent is null) { _active[w++] = t; continue; }
            if (!t.Active && t.Parent is null) Recycle(t);
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void EndOp()
    {
        _updating--;
        if (_updating == 0 && _dirty) Compact();
    }

    private static bool Matches(TweenCore t, object target) =>
        t.Active && t.Parent is null && (ReferenceEquals(t.Target, target) || (t.Id is not null && t.Id.Equals(target)));

    /// <summary>Kills every tween whose target (or id) is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        _updating++;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        EndOp();
        return n;
    }

    public int KillAll(bool complete = false)
    {
        _updating++;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.Active || t.Parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        EndOp();
        return n;
    }

    /// <summary>Jumps the target's tweens to their end (callbacks fire); auto-kill tweens are then killed.</summary>
    public int Complete(object target)
    {
        _updating++;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!Matches(t, target)) continue;
            t.Complete();
            n++;
        }
        EndOp();
        return n;
    }

    public int CompleteAll()
    {
        _updating++;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.Active || t.Parent is not null) continue;
            t.Complete();
            n++;
        }
        EndOp();
        return n;
    }

    public int Pause(object target) => ForTarget(target, static t => t.Pause());

    public int Play(object target) => ForTarget(target, static t => t.Play());

    public int Restart(object target) => ForTarget(target, static t => t.Restart(true));

    public int PauseAll() => ForTarget(null, static t => t.Pause());

    public int PlayAll() => ForTarget(null, static t => t.Play());

    private int ForTarget(object? target, Action<TweenCore> action)
    {
        _updating++;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (target is null ? !t.Active || t.Parent is not null : !Matches(t, target)) continue;
            action(t);
            n++;
        }
        EndOp();
        return n;
    }

    /// <summary>True when a live tween has this target (or id); with <paramref name="alsoPlaying"/> it must also be playing.</summary>
    public bool IsTweening(object target, bool alsoPlaying = false)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (Matches(t, target) && (!alsoPlaying || t.Playing)) return true;
        }
        return false;
    }
}
