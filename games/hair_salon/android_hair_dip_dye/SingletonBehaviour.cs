namespace Hollin.AndroidHairDipDye;

/// <summary>
/// Scene singleton of this game: the first live instance of <typeparamref name="T"/> is <see cref="Instance"/>;
/// a second one removes its own component (its object stays). Cleared when the instance is destroyed.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static readonly RunScopedValue<T?> s_instance = new();

    /// <summary>The registered instance; none before the first instance of the scene was created.</summary>
    public static T? Instance
    {
        get
        {
            return s_instance.Value;
        }
        private set => s_instance.Value = value;
    }

    public static bool IsInstanceExists => Instance != null;

    /// <summary>Registration. Overrides call it first; a losing duplicate still runs its own steps.</summary>
    protected override void Awake()
    {
        if (IsInstanceExists)
        {
            Destroy(this);
            return;
        }
        Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this))
        {
            Instance = null;
        }
    }
}
