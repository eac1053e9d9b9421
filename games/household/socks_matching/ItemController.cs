using Games;

namespace Hollin.SocksMatching;

/// <summary>
/// The item controller as far as the level framework reaches it: registration, the pair count and the
/// match handler the hub wires. The matching game fills in the input and the count-down.
/// </summary>
public class ItemController : Behaviour
{
    public static ItemController? instance;

    static ItemController()
    {
        SceneRun.OnNewRun(static () => instance = null);
    }

    /// <summary>Pairs still to match; the level's goal at its creation.</summary>
    public int itemCount;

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

    /// <summary>Raised through the hub when a pair was matched.</summary>
    public void OnItemsMatched()
    {
    }
}
