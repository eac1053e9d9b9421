/// <summary>
/// A scene singleton with one instance per type. The first instance created registers; a later one removes
/// its own component (not its object). <see cref="Instance"/> is never cleared: after the instance is
/// destroyed it compares as none until the next instance takes over. The registration belongs to one
/// engine run, so a new run starts with none.
/// </summary>
public abstract class SingletonBehaviour<T> : SingletonBehaviour where T : SingletonBehaviour<T>
{
    private static readonly RunScopedValue<T?> _instance = new(null);

    /// <summary>The live instance of <typeparamref name="T"/>; compares as none while there is none.</summary>
    public static T? Instance => _instance.Value;

    /// <summary>Registration. Derived classes that override it call it first.</summary>
    protected override void Awake()
    {
        var current = _instance.Value;
        if ((EngineObject?)current == null)
        {
            _instance.Value = (T)this;
            singletons.Add(this);
        }
        else if (!ReferenceEquals(current, this))
        {
            Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        singletons.Remove(this);
    }
}
