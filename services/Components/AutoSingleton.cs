using System.Reflection;

namespace Orvex.Components;

/// <summary>
/// A plain services object created on first use through its non-public parameterless constructor.
/// Creation is thread-safe and happens once per run; a run is one engine instance, so a fresh engine
/// (a new launch, or a test) gets fresh instances.
/// </summary>
public abstract class AutoSingleton<T> where T : class
{
    private static readonly RunScoped<T> s_instance = new(Create);

    public static T Instance => s_instance.Value;

    private static T Create()
    {
        var ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new InvalidOperationException(typeof(T).Name + " needs a parameterless constructor.");
        return (T)ctor.Invoke(null);
    }
}
