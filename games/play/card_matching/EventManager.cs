namespace Hollin.CardMatching;

/// <summary>The game's event hub: card picks, found pairs and the won level.</summary>
public class EventManager : Behaviour
{
    public const string OBJECT_NAME = "EventManager";

    private static readonly RunScopedValue<EventManager?> s_instance = new();

    public Action<Card>? onCardSelected;
    public Action? onItemsMatched;
    public Action? onLevelCompleted;

    /// <summary>The scene's hub: looked up by its object name, or created when the scene has none.</summary>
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
                }
                var hub = go!.GetComponent<EventManager>();
                s_instance.Value = hub != null ? hub : go.AddComponent<EventManager>();
            }
            return s_instance.Value!;
        }
    }

    protected override void Start()
    {
        onCardSelected += GameManager.instance!.OnCardSelected;
        onItemsMatched += GameManager.instance!.OnItemsMatched;
        onItemsMatched += CardController.instance!.OnItemsMatched;
        onLevelCompleted += GameManager.instance!.OnLevelCompleted;
    }
}
