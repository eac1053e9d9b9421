namespace Hollin.SocksMatching;

/// <summary>
/// The item controller as far as the level framework reaches it: registration, the pair count and the
/// match handler the hub wires. The matching game fills in the input and the count-down.
/// </summary>
public class ItemController : Behaviour
{
    private static readonly RunScopedValue<ItemController?> s_instance = new();
    public static ItemController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Pairs still to match; the level's goal at its creation.</summary>
    public int itemCount;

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

    /// <summary>Raised through the hub when a pair was matched.</summary>
    public void OnItemsMatched()
    {
    }
}
