namespace Hollin.CardMatching;

/// <summary>The game's event hub: card picks, found pairs and the won level.</summary>
public class EventManager : Behaviour
{
    public const string OBJECT_NAME = "EventManager";

    private static EventManager? _instance;

    static EventManager()
    {
        Games.SceneRun.OnNewRun(static () => _instance = null);
    }

    public Action<Card>? onCardSelected;
    public Action? onItemsMatched;
    public Action? onLevelCompleted;

    /// <summary>The scene's hub: looked up by its object name, or created when the scene has none.</summary>
    public static EventManager Instance
    {
        get
        {
            Games.SceneRun.Check();
            if (_instance == null)
            {
                var go = GameObject.Find(OBJECT_NAME);
                if (go == null)
                {
                    go = new GameObject(OBJECT_NAME);
                }
                var hub = go!.GetComponent<EventManager>();
                _instance = hub != null ? hub : go.AddComponent<EventManager>();
            }
            return _instance!;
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
