namespace Hollin.Lunchbox;

/// <summary>
/// The slot controller as far as the level framework reaches it: registration and the selection handler the
/// hub wires. The packing game fills in the slot display.
/// </summary>
public class PlaceholdersController : Behaviour
{
    private static readonly RunScopedValue<PlaceholdersController?> s_instance = new();
    public static PlaceholdersController? instance { get => s_instance.Value; set => s_instance.Value = value; }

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

    /// <summary>Raised through the hub when an item of <paramref name="itemType"/> is picked up or let go.</summary>
    public void SetPlaceHoldersVisible(ItemTypes itemType, bool isActive)
    {
    }
}
