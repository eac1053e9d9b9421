namespace Hollin.Jigsaw;

/// <summary>
/// The shorter scene-singleton copy of the jigsaw: no presence flag, no destruction handler. The reference
/// is never cleared; after a scene change it points at a destroyed component, which counts as absent.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static readonly RunScopedValue<T?> s_instance = new();

    public static T? Instance
    {
        get
        {
            return s_instance.Value;
        }
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            s_instance.Value = (T)this;
        }
        else if (!ReferenceEquals(s_instance.Value, this))
        {
            Destroy(this);
        }
    }
}
