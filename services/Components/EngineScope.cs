namespace Orvex.Components;

/// <summary>
/// The services keep their singletons per engine instance: one instance is one launch of the app, so
/// a new engine on the same data folder behaves like the next start of the process.
/// </summary>
internal static class EngineScope
{
    private static readonly object s_noEngine = new();

    public static object CurrentOwner => GameEngine.HasCurrent ? GameEngine.Current : s_noEngine;
}

/// <summary>A value that belongs to one engine instance and is made again for the next one.</summary>
internal sealed class EngineScoped<T>(Func<T> create) where T : class
{
    private readonly object _gate = new();
    private T? _value;
    private object? _owner;

    public T Value
    {
        get
        {
            var owner = EngineScope.CurrentOwner;
            lock (_gate)
            {
                if (_value is null || !ReferenceEquals(_owner, owner))
                {
                    _value = create();
                    _owner = owner;
                }

                return _value;
            }
        }
    }

    /// <summary>The value when it was made for the current engine, else null.</summary>
    public T? Peek()
    {
        lock (_gate)
        {
            return ReferenceEquals(_owner, EngineScope.CurrentOwner) ? _value : null;
        }
    }

    public void Set(T value)
    {
        lock (_gate)
        {
            _value = value;
            _owner = EngineScope.CurrentOwner;
        }
    }
}
