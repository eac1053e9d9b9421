using Engine.Tweening;
using Games;

namespace Hollin.SocksMatching;

/// <summary>
/// Holds the items in the basket's two slots: a first item goes left, its twin right and the pair flies into the
/// basket; a different item goes back. Ends the level after the last pair.
/// </summary>
public class GameManager : Behaviour
{
    public const float MATCH_DELAY = 0.4f;
    public const float MEET_DELAY_TAP = 0.4f;
    public const float MEET_DELAY_DRAG = 0.2f;
    public const float MEET_DURATION = 0.2f;
    public const float CELEBRATION_DELAY = 1f;
    public const float COMPLETED_SCREEN_DELAY = 1.4f;

    private static readonly RunScopedValue<GameManager?> s_instance = new();
    public static GameManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Basket? basket;
    public Item? _firstPlacedItem;
    public Item? _secondPlacedItem;
    public int _selectedItemCount;
    public bool canPlay = true;
    public List<ParticleSystem> confettiParticleObjects = new();

    private Action? _meetEnd;

    public bool HasDragMechanic { get; set; }

    protected override void Awake()
    {
        MakeInstance();
        HasDragMechanic = GameMaster.HasDragMechanicOnSocksMatching;
        _meetEnd = MeetEnd;
    }

    private void MakeInstance()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>Called by the level creator right after the level's template exists: the pairs to match and the basket.</summary>
    public void InitLevel(Level level)
    {
        var items = ItemController.instance;
        if (items != null)
        {
            items.itemCount = level.matchGoal;
        }
        if (basket == null)
        {
            basket = FindObjectOfType<Basket>();
        }
    }

    /// <summary>Raised through the hub when an item was picked for a slot of the basket.</summary>
    public void OnItemSelected(Item selectedItem, bool isSelectedItemAlreadyPlaced)
    {
        if (isSelectedItemAlreadyPlaced)
        {
            if (!HasDragMechanic)
            {
                ResetPlacedItems();
                selectedItem.MoveUpAndComeBackToFirstPosition();
            }
            else
            {
                _firstPlacedItem = selectedItem;
                _secondPlacedItem = null;
                _selectedItemCount = 1;
                PlaceItem(selectedItem);
            }
            return;
        }
        switch (_selectedItemCount)
        {
            case 0:
                _firstPlacedItem = selectedItem;
                _secondPlacedItem = null;
                _selectedItemCount = 1;
                PlaceItem(selectedItem);
                break;
            case 1:
                if (selectedItem == _firstPlacedItem)
                {
                    ResetPlacedItems();
                }
                else if (CheckItemsIfTheyMatched(selectedItem))
                {
                    _secondPlacedItem = selectedItem;
                    canPlay = false;
                    _selectedItemCount = 2;
                    PlaceItem(selectedItem);
                }
                else
                {
                    _secondPlacedItem = null;
                    selectedItem.ComeBackToArea();
                }
                break;
            default:
                // A pair is on its way into the basket: an item lifted meanwhile goes home rather than hang in the air.
                if (selectedItem != _firstPlacedItem && selectedItem != _secondPlacedItem)
                {
                    selectedItem.ComeBackToArea();
                }
                break;
        }
    }

    /// <summary>The first item goes to the left slot; its twin to the right one, which raises the match.</summary>
    public void PlaceItem(Item item)
    {
        if (basket == null)
        {
            return;
        }
        if (_selectedItemCount == 2)
        {
            item.MoveToTargetPosition(basket.rightPlaceholder!);
            EventManager.Instance.onItemsMatched?.Invoke();
        }
        else
        {
            item.MoveToTargetPosition(basket.leftPlaceholder!);
        }
    }

    public bool CheckItemsIfTheyMatched(Item candidate) => _firstPlacedItem != null && _firstPlacedItem.itemType == candidate.itemType;

    /// <summary>Raised through the hub when the two placed items make a pair.</summary>
    public void OnItemsMatched()
    {
        StartCoroutine(ItemsMatchedRoutine());
    }

    private System.Collections.IEnumerator ItemsMatchedRoutine()
    {
        yield return BetterWaitForSeconds.Wait(MATCH_DELAY);
        SetMatchedItem(_firstPlacedItem);
        SetMatchedItem(_secondPlacedItem);
        PlayMeetOnCenterAnim();
        if (global::SocksMatching.UIManager.instance != null)
        {
            global::SocksMatching.UIManager.instance.AddProgress();
        }
    }

    private void SetMatchedItem(Item? item)
    {
        if (item == null || basket == null)
        {
            return;
        }
        item.Transform.SetParent(basket.Transform, true);
        item.OnItemsMatched();
    }

    private void PlayMeetOnCenterAnim()
    {
        var first = _firstPlacedItem;
        var second = _secondPlacedItem;
        if (basket == null || basket.centerPoint == null || first == null || second == null)
        {
            return;
        }
        float delay = HasDragMechanic ? MEET_DELAY_DRAG : MEET_DELAY_TAP;
        var meet = basket.centerPoint.Position + new Vector3(0f, first.targetPositionOffsetY, 0f);
        first.Transform.TweenPosition(meet, MEET_DURATION).SetDelay(delay);
        second.Transform.TweenPosition(meet, MEET_DURATION).SetDelay(delay).OnComplete(_meetEnd!);
    }

    private void MeetEnd()
    {
        if (basket != null)
        {
            basket.PlayMeetParticle();
            basket.PlayCapAnimation();
            var bottom = basket.basketBottom != null ? basket.basketBottom.Position : basket.Transform.Position;
            if (_firstPlacedItem != null)
            {
                _firstPlacedItem.MoveDownAndDestroy(bottom);
            }
            if (_secondPlacedItem != null)
            {
                _secondPlacedItem.MoveDownAndDestroy(bottom);
            }
        }
        ResetPlacedItems();
        canPlay = true;
    }

    /// <summary>Raised through the hub after the last pair.</summary>
    public void OnLevelCompleted()
    {
        canPlay = false;
        StartCoroutine(LevelCompletedRoutine());
    }

    private System.Collections.IEnumerator LevelCompletedRoutine()
    {
        yield return BetterWaitForSeconds.Wait(CELEBRATION_DELAY);
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        if (LevelManager.instance != null)
        {
            LevelManager.instance.OnLevelCompleted();
        }
    }

    public void ResetPlacedItems()
    {
        _firstPlacedItem = null;
        _secondPlacedItem = null;
        _selectedItemCount = 0;
    }
}
