/*
 * Decouples the dishwasher's components: one raises a delegate field here and the handler runs in
 * another, with no direct reference between them. Components reach the hub through Instance, while
 * Start attaches the methods of the game manager, the placeholders, the washer and the dishes.
 * Their instances must be set by then, because Start reads them once. An event raised before Start
 * finds none of these handlers and is lost, not queued.
 */
namespace Hollin.Dishwasher;

/// <summary>
/// The dishwasher's event hub on the scene object "EventManager". When it starts it appends the handlers of the
/// instances registered by then; raising an event without handlers does nothing.
/// </summary>
public class EventManager : Behaviour
{
    public const string OBJECT_NAME = "EventManager";

    private static readonly RunScopedValue<EventManager?> s_instance = new();

    public Action? onDetergentProcessStarted;
    public Action? onDetergentProcessEnded;
    public Action<string, bool>? onObjectSelectionChanged;
    public Action? onLevelCompleted;
    public Action? onDishwasherProcessStarted;
    public Action? onInsideCameraProcessStarted;
    public Action? onCleanDishesCameraProcessStarted;
    public Action<bool>? onDishesMoving;
    public Action? onCleanDirt;
    public Action? onCleaningEnded;

    /// <summary>The scene's hub: found by object name once, or made on an empty object of that name.</summary>
    public static EventManager Instance
    {
        get
        {
            if (s_instance.Value == null)
            {
                var go = GameObject.Find(OBJECT_NAME);
                if (go == null) go = new GameObject(OBJECT_NAME);
                // A scene object of the right name may lack the component, in which case it is
                // added there. A hub made this way has empty events until its own Start runs.
                var found = go.GetComponent<EventManager>();
                s_instance.Value = found != null ? found : go.AddComponent<EventManager>();
            }
            return s_instance.Value!;
        }
    }

    protected override void Start()
    {
        var game = GameManager.instance;
        var placeholders = DishPlaceholdersController.instance;
        var washer = DishWasherController.instance;
        var dishes = DishController.instance;
        if (game == null || placeholders == null || washer == null || dishes == null)
        {
            // Logs but goes on: the groups below have their own null checks, so a missing washer
            // leaves onDishesMoving without its handler while the other events are still wired.
            Debug.LogError("Dishwasher: a game component is missing when the events are wired.", this);
        }
        if (game != null)
        {
            onDetergentProcessStarted += game!.OnDetergentProcessStarted;
            onDetergentProcessEnded += game.OnDetergentProcessEnded;
            onLevelCompleted += game.OnLevelCompleted;
            onDishwasherProcessStarted += game.OnDishwasherProcessStarted;
            onInsideCameraProcessStarted += game.OnInsideCameraProcessStarted;
            onCleanDishesCameraProcessStarted += game.OnCleanDishesCameraProcessStarted;
        }
        if (placeholders != null)
        {
            onObjectSelectionChanged += placeholders!.SetPlaceHoldersVisible;
        }
        if (washer != null)
        {
            onDishesMoving += washer!.OnDishesMoving;
        }
        if (dishes != null)
        {
            onCleanDirt += dishes!.OnCleanDirt;
            onCleaningEnded += dishes.OnCleaningEnded;
        }
    }
}
