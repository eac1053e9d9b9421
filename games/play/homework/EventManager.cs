namespace Hollin.Homework;

/// <summary>
/// The homework's event hub on the scene object "EventManager". On its first frame it appends the level
/// end to <see cref="onLevelCompleted"/> and the stage count to <see cref="onStageCompleted"/>.
/// </summary>
public class EventManager : Behaviour
{
    public const string OBJECT_NAME = "EventManager";

    private static readonly RunScopedValue<EventManager?> s_instance = new();

    public Action? onLevelCompleted;
    public Action? onStageCompleted;

    /// <summary>The scene's hub: found by object name, or made on an empty object of that name.</summary>
    public static EventManager Instance
    {
        get
        {
            if (s_instance.Value == null)
            {
                var go = GameObject.Find(OBJECT_NAME);
                if (go == null)
                {
                    go = new GameObject(OBJECT_NAME);
                    s_instance.Value = go.AddComponent<EventManager>();
                }
                else
                {
                    var hub = go!.GetComponent<EventManager>();
                    if (hub == null)
                    {
                        hub = go.AddComponent<EventManager>();
                    }
                    s_instance.Value = hub;
                }
            }
            return s_instance.Value!;
        }
    }

    protected override void Start()
    {
        onLevelCompleted += GameManager.instance!.OnLevelCompleted;
        onStageCompleted += LevelManager.instance!.OnStageCompleted;
    }
}
