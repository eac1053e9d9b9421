using Games;

namespace Hollin.Homework;

/// <summary>
/// The homework's event hub on the scene object "EventManager". On its first frame it appends the level
/// end to <see cref="onLevelCompleted"/> and the stage count to <see cref="onStageCompleted"/>.
/// </summary>
public class EventManager : Behaviour
{
    public const string OBJECT_NAME = "EventManager";

    private static EventManager? _instance;

    static EventManager()
    {
        SceneRun.OnNewRun(static () => _instance = null);
    }

    public Action? onLevelCompleted;
    public Action? onStageCompleted;

    /// <summary>The scene's hub: found by object name, or made on an empty object of that name.</summary>
    public static EventManager Instance
    {
        get
        {
            SceneRun.Check();
            if (_instance == null)
            {
                var go = GameObject.Find(OBJECT_NAME);
                if (go == null)
                {
                    go = new GameObject(OBJECT_NAME);
                    _instance = go.AddComponent<EventManager>();
                }
                else
                {
                    var hub = go!.GetComponent<EventManager>();
                    if (hub == null)
                    {
                        hub = go.AddComponent<EventManager>();
                    }
                    _instance = hub;
                }
            }
            return _instance!;
        }
    }

    protected override void Start()
    {
        onLevelCompleted += GameManager.instance!.OnLevelCompleted;
        onStageCompleted += LevelManager.instance!.OnStageCompleted;
    }
}
