namespace Hollin.SuitcaseSorting;

/// <summary>
/// The suitcase game's event hub on the scene object "EventManager". On its first frame it appends the handlers
/// of the instances registered by then.
/// </summary>
public class EventManager : Behaviour
{
    public const string OBJECT_NAME = "EventManager";

    private static readonly RunScopedValue<EventManager?> s_instance = new();

    public Action? onLevelCompleted;
    public Action<string, bool>? onObjectSelectionChanged;
    public Action? onItemPlaced;

    /// <summary>The scene's hub: found by object name, or made on an empty object of that name.</summary>
    public static EventManager Instance
    {
        get
        {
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
        var placeholders = PlaceholdersController.instance;
        var items = ItemController.instance;
        if (game == null || placeholders == null || items == null)
        {
            Debug.LogError("Suitcase sorting: a game component is missing when the events are wired.", this);
        }
        if (game != null)
        {
            onLevelCompleted += game!.OnLevelCompleted;
        }
        if (placeholders != null)
        {
            onObjectSelectionChanged += placeholders!.SetPlaceHoldersVisible;
        }
        if (items != null)
        {
            onItemPlaced += items!.OnItemPlaced;
        }
    }
}
