using System.Reflection;

namespace Orvex.Components;

/// <summary>
/// A plain services object created on first use through its non-public parameterless constructor.
/// Creation is thread-safe and happens once per run; a run is one engine instance, so a fresh engine
/// (a new launch, or a test) gets fresh instances.
/// </summary>
public abstract class AutoSingleton<T> where T : class
{
    private static readonly object s_gate = new();
    private static T? s_instance;
    private static object? s_owner;

    public static T Instance
    {
        get
        {
            var owner = EngineScope.CurrentOwner;
            lock (s_gate)
            {
                if (s_instance is null || !ReferenceEquals(s_owner, owner))
                {
                    s_instance = Create();
                    s_owner = owner;
                }

                return s_instance;
            }
        }
    }

    private static T Create()
    {
        var ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new InvalidOperationException(typeof(T).Name + " needs a parameterless constructor.");
        return (T)ctor.Invoke(null);
    }
}
