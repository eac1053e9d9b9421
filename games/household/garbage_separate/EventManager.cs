/*
 * Carries the sorting game's signals between the pieces, the play area, the garbage controller and
 * the game manager. Garbage raises onGarbagePlaced when a piece lands in its matching box, and
 * GarbageArea raises onGarbageOutOfTheScene when one leaves its trigger. Start routes both to the
 * controller, and level completion to the game manager, using the instances present at that
 * moment.
 */
namespace Hollin.GarbageSeparate;

/// <summary>The game's event hub on the scene object "EventManager"; wired on its first frame.</summary>
public class EventManager : Behaviour
{
    public const string OBJECT_NAME = "EventManager";

    private static readonly RunScopedValue<EventManager?> s_instance = new();

    public Action? onLevelCompleted;
    public Action? onGarbagePlaced;
    public Action? onGarbageSelected;
    public Action? onGarbageLeaved;
    public Action<Garbage>? onGarbageOutOfTheScene;

    /// <summary>The scene's hub: found by object name, or made on an empty object of that name.</summary>
    public static EventManager Instance
    {
        get
        {
            // The search by name runs while no hub is stored; later calls return the stored one.
            if (s_instance.Value == null)
            {
                var go = GameObject.Find(OBJECT_NAME);
                if (go == null) go = new GameObject(OBJECT_NAME);
                var found = go.GetComponent<EventManager>();
                s_instance.Value = found != null ? found : go.AddComponent<EventManager>();
            }
            return s_instance.Value!;
        }
    }

    protected override void Start()
    {
        var game = GameManager.instance;
        var controller = GarbageController.instance;
        if (game == null || controller == null)
        {
            // A missing component costs its own handlers only: with no controller,
            // onLevelCompleted is still wired.
            Debug.LogError("Garbage sorting: a game component is missing when the events are wired.", this);
        }
        if (game != null)
        {
            onLevelCompleted += game!.OnLevelCompleted;
        }
        if (controller != null)
        {
            onGarbagePlaced += controller!.OnGarbagePlaced;
            onGarbageSelected += controller.OnGarbageSelected;
            onGarbageLeaved += controller.OnGarbageLeaved;
            onGarbageOutOfTheScene += controller.OnGarbageOutOfTheScene;
        }
    }
}
