namespace Hollin.SocksMatching;

/// <summary>
/// The socks game manager as far as the level framework reaches it: registration, the level goal and
/// the handlers the hub wires. The matching game fills in the selection, match and level-end steps.
/// </summary>
public class GameManager : Behaviour
{
    private static readonly RunScopedValue<GameManager?> s_instance = new();
    public static GameManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    protected override void Awake()
    {
        MakeInstance();
    }

    private void MakeInstance()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>Called by the level creator right after the level's template exists: the pairs to match.</summary>
    public void InitLevel(Level level)
    {
        var items = ItemController.instance;
        if (items != null)
        {
            items!.itemCount = level.matchGoal;
        }
    }

    /// <summary>Raised through the hub when an item was picked for a slot of the basket.</summary>
    public void OnItemSelected(Item selectedItem, bool isSelectedItemAlreadyPlaced)
    {
    }

    /// <summary>Raised through the hub when the two placed items make a pair.</summary>
    public void OnItemsMatched()
    {
    }

    /// <summary>Raised through the hub after the last pair.</summary>
    public void OnLevelCompleted()
    {
    }
}
