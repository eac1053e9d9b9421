/*
 * Runs the card table from the opening reveal to the last pair. Start collects the cards and
 * starts a coroutine that shows them all, waits until they lie face down again and then opens play
 * through GameManager. From then on each press handed over by InputManager casts a ray, and a card
 * that is hit is announced through EventManager. OnItemsMatched counts the pairs down and raises
 * the level's completion.
 */
using Engine.UI;
using Games;
using Platform;

namespace Hollin.CardMatching;

/// <summary>Picks cards by a ray from the main camera and counts the pairs still to find.</summary>
public class CardController : Behaviour
{
    public const float REVEAL_DELAY = 0.4f;
    public const float PICK_DISTANCE = 1000f;

    private static readonly RunScopedValue<CardController?> s_instance = new();

    public static CardController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    private Card? _selectedItem;
    private readonly List<Card> _cards = new();

    /// <summary>Pairs still to find.</summary>
    public int itemCount { get; set; }

    /// <summary>Every card of the level, as collected on the first frame.</summary>
    public IReadOnlyList<Card> Cards => _cards;

    protected override void Awake()
    {
        MakeInstance();
    }

    private void MakeInstance()
    {
        // The first controller to wake keeps the place; a later one does not replace it.
        if (instance == null)
        {
            instance = this;
        }
    }

    protected override void OnEnable()
    {
        if (InputManager.Instance != null)
        {
            // Assigned rather than added, so it replaces any handler set before. If the relay does
            // not exist yet, nothing is subscribed until the next enable.
            InputManager.Instance!.OnPointerDownEvent = OnPointDown;
        }
    }

    protected override void OnDisable()
    {
        // Only while the relay still exists: at a scene change it may already be gone.
        if (InputManager.Instance != null)
        {
            InputManager.Instance!.OnPointerDownEvent = null;
        }
    }

    protected override void Start()
    {
        InitLevel();
        PlayInitialCardAnims();
    }

    public void InitLevel()
    {
        _cards.Clear();
        _cards.AddRange(FindObjectsOfType<Card>());
        // Integer division leaves an odd card out: nine cards give four pairs.
        itemCount = _cards.Count / 2;
    }

    public void PlayInitialCardAnims()
    {
        StartCoroutine(InitialCardAnims());
    }

    private System.Collections.IEnumerator InitialCardAnims()
    {
        yield return BetterWaitForSeconds.Wait(REVEAL_DELAY);
        for (int i = 0; i < _cards.Count; i++)
        {
            _cards[i].PlayInitialCardAnim();
        }
        if (_cards.Count > 0)
        {
            // All cards start in the same loop with the same timings, so the last one's flag
            // stands for the rest. An empty table skips the wait.
            var last = _cards[^1];
            while (last != null && !last.isInitialAnimEnd)
            {
                yield return null;
            }
        }
        if (GameManager.instance != null)
        {
            GameManager.instance!.canPlay = true;
        }
    }

    public void OnPointDown(PointerEventData eventData)
    {
        var game = GameManager.instance;
        if (game == null || !game.canPlay)
        {
            return;
        }
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(eventData.position);
        // The nearest collider decides: an object with another tag in front of a card blocks the
        // pick.
        if (!Physics.Raycast(ray, out var hit, PICK_DISTANCE, Physics.AllLayers))
        {
            return;
        }
        var hitObject = hit.transform.GameObject;
        if (hitObject == null || !hitObject.CompareTag(Card.TAG))
        {
            return;
        }
        _selectedItem = hitObject.GetComponent<Card>();
        if (_selectedItem == null)
        {
            return;
        }
        EventManager.Instance.onCardSelected?.Invoke(_selectedItem);
        ShellLink.Haptic(HapticType.LightImpact);
    }

    /// <summary>
    /// To be called once per pair, not per card: a table of four cards starts at 2, so the second
    /// call completes the level.
    /// </summary>
    public void OnItemsMatched()
    {
        itemCount--;
        if (itemCount <= 0)
        {
            EventManager.Instance.onLevelCompleted?.Invoke();
        }
    }
}
