using Games;

namespace Hollin.Train;

/// <summary>
/// The train game manager as far as the level framework reaches it: registration and the handlers the hub
/// wires. The track puzzle fills in the piece count and the level-end routine.
/// </summary>
public class GameManager : Behaviour
{
    private static GameManager? _instance;

    static GameManager()
    {
        SceneRun.OnNewRun(static () => _instance = null);
    }

    public static GameManager? Instance
    {
        get
        {
            SceneRun.Check();
            return _instance;
        }
    }

    protected override void Awake()
    {
        MakeInstance();
    }

    private void MakeInstance()
    {
        if (Instance == null)
        {
            _instance = this;
        }
    }

    /// <summary>Raised through the hub when a piece locked.</summary>
    public void OnObjectPlaced()
    {
    }

    /// <summary>Raised through the hub when the level manager activated the level.</summary>
    public void OnLevelCreated(Level level)
    {
    }

    /// <summary>Raised through the hub after the last piece.</summary>
    public void OnLevelCompleted()
    {
    }
}
