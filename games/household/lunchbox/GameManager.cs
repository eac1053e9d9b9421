using Games;

namespace Hollin.Lunchbox;

/// <summary>
/// The lunchbox game manager as far as the level framework reaches it: registration and the level-end
/// handler the hub wires. The packing game fills in the level-end routine.
/// </summary>
public class GameManager : Behaviour
{
    public static GameManager? instance;

    static GameManager()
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

    /// <summary>Raised through the hub once the last item is packed.</summary>
    public void OnLevelCompleted()
    {
    }
}
