using Games;

namespace Hollin.Jigsaw;

/// <summary>
/// The shorter scene-singleton copy of the jigsaw: no presence flag, no destruction handler. The reference
/// is never cleared; after a scene change it points at a destroyed component, which counts as absent.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static T? _instance;

    static SingletonBehaviour()
    {
        SceneRun.OnNewRun(static () => _instance = null);
    }

    public static T? Instance
    {
        get
        {
            SceneRun.Check();
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            _instance = (T)this;
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Destroy(this);
        }
    }
}
