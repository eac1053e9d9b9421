namespace Orvex.Components;

/// <summary>
/// A services component reached through <see cref="Instance"/>: the first component of the type that is
/// created registers itself; reading the instance while none is registered creates an object
/// "_Orvex_" + type name carrying one. A later component of the type stays unregistered.
/// </summary>
public abstract class AutoSingletonMono<T> : OrvexComponent where T : AutoSingletonMono<T>, new()
{
    private static readonly RunScopedValue<T?> s_instance = new();

    public static T Instance
    {
        get
        {
            if (!IsRegistered && GameEngine.HasCurrent)
            {
                // The new component registers itself in its creation handler.
                var go = new GameObject("_Orvex_" + typeof(T).Name);
                go.AddComponent<T>();
            }

            return IsRegistered ? s_instance.Value! : null!;
        }
    }

    /// <summary>True when a live instance of this run is registered (reading it then creates nothing).</summary>
    public static bool HasInstance => IsRegistered;

    private static bool IsRegistered => s_instance.Value != null;

    protected override void Awake()
    {
        if (!IsRegistered)
        {
            s_instance.Value = (T)this;
        }
    }

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(s_instance.Value, this))
        {
            s_instance.Value = null;
        }
    }

    /// <summary>Keeps the component's object across scene loads.</summary>
    protected void KeepAcrossScenes() => DontDestroyOnLoad(GameObject);
}
