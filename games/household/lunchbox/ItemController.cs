namespace Hollin.Lunchbox;

/// <summary>
/// The item controller as far as the level framework reaches it: registration and the placing handler the
/// hub wires. The packing game fills in the input and the item count.
/// </summary>
public class ItemController : Behaviour
{
    private static readonly RunScopedValue<ItemController?> s_instance = new();
    public static ItemController? instance { get => s_instance.Value; set => s_instance.Value = value; }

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

    /// <summary>Raised through the hub when an item has settled in its slot.</summary>
    public void OnItemPlaced()
    {
    }
}
