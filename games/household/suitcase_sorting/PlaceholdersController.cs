using Games;

namespace Hollin.SuitcaseSorting;

/// <summary>
/// The slot controller as far as the level framework reaches it: registration and the selection handler the
/// hub wires. The sorting game fills in the slot display.
/// </summary>
public class PlaceholdersController : Behaviour
{
    public static PlaceholdersController? instance;

    static PlaceholdersController()
    {
        SceneRun.OnNewRun(static () => instance = null);
    }

    protected override void Awake()
    {
        MakeInstance();
    }

    private void MakeInstance()
    {
        SceneRun.Check();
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
