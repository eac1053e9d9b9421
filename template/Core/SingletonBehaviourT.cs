/// <summary>
/// A scene singleton with one instance per type. The first instance created registers; a later one removes
/// its own component (not its object). <see cref="Instance"/> is never cleared: after the instance is
/// destroyed it compares as none until the next instance takes over.
/// </summary>
public abstract class SingletonBehaviour<T> : SingletonBehaviour where T : SingletonBehaviour<T>
{
    private static T? _instance;

    static SingletonBehaviour()
    {
        TemplateRun.OnNewRun(static () => _instance = null);
    }

    /// <summary>The live instance of <typeparamref name="T"/>; compares as none while there is none.</summary>
    public static T? Instance
    {
        get
        {
            TemplateRun.Check();
            return _instance;
        }
    }

    /// <summary>Registration. Derived classes that override it call it first.</summary>
    protected override void Awake()
    {
        TemplateRun.Check();
        if ((EngineObject?)_instance == null)
        {
            _instance = (T)this;
            singletons.Add(this);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        singletons.Remove(this);
    }
}
