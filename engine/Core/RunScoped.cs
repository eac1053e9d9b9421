namespace Engine;

/// <summary>
/// A value that belongs to one engine run: made on first use in that run and made again when another
/// engine becomes current (the next test, a restarted host), so nothing of an old run is taken for live.
/// This is the one place for state that game code keeps in statics; nobody keeps a reset list.
/// Reading it from a worker thread is safe: the value is made once per run under a lock.
/// </summary>
public sealed class RunScoped<T> where T : class
{
    private static readonly object s_noEngine = new();

    private readonly Func<T> _create;
    private readonly object _gate = new();
    private T? _value;
    private object? _owner;

    public RunScoped(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    /// <summary>The run that owns values made now: the current engine, or one shared owner when none runs.</summary>
    public static object CurrentOwner => GameEngine.HasCurrent ? GameEngine.Current : s_noEngine;

    /// <summary>This run's value, made on first use.</summary>
    public T Value
    {
        get
        {
            var owner = CurrentOwner;
            lock (_gate)
            {
                if (_value is null || !ReferenceEquals(_owner, owner))
                {
                    _value = _create();
                    _owner = owner;
                }
                return _value;
            }
        }
    }

    /// <summary>This run's value if it was made already, else null (never creates).</summary>
    public T? Peek()
    {
        lock (_gate)
        {
            return ReferenceEquals(_owner, CurrentOwner) ? _value : null;
        }
    }

    /// <summary>Replaces this run's value.</summary>
    public void Set(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _value = value;
            _owner = CurrentOwner;
        }
    }

    /// <summary>Drops this run's value; the next read makes a fresh one.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            _value = null;
            _owner = null;
        }
    }
}

/// <summary>A run-scoped slot for a value type or a reference that may be absent (a static field of one run).</summary>
public sealed class RunScopedValue<T>
{
    private sealed class Box
    {
        public T Value = default!;
    }

    private readonly RunScoped<Box> _box;

    public RunScopedValue(T initial = default!)
    {
        _box = new RunScoped<Box>(() => new Box { Value = initial });
    }

    public T Value
    {
        get => _box.Value.Value;
        set => _box.Value.Value = value;
    }
}
