namespace Hollin.SuitcaseSorting;

/// <summary>
/// The slot controller as far as the level framework reaches it: registration and the selection handler the
/// hub wires. The sorting game fills in the slot display.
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

    /// <summary>Raised through the hub with the held item's object name when it is picked up or let go.</summary>
    public void SetPlaceHoldersVisible(string objectName, bool isActive)
    {
    }
}
