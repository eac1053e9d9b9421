using Games;

namespace Hollin.SuitcaseSorting;

/// <summary>
/// The item controller as far as the level framework reaches it: registration and the placing handler the
/// hub wires. The sorting game fills in the input and the item count.
/// </summary>
public class ItemController : Behaviour
{
    public static ItemController? instance;

    static ItemController()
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

    /// <summary>Raised through the hub when an item has settled in its slot.</summary>
    public void OnItemPlaced()
    {
    }
}
