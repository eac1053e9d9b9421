namespace Hollin.Train;

/// <summary>
/// The train game manager as far as the level framework reaches it: registration and the handlers the hub
/// wires. The track puzzle fills in the piece count and the level-end routine.
/// </summary>
public class GameManager : Behaviour
{
    private static readonly RunScopedValue<GameManager?> s_instance = new();

    public static GameManager? Instance
    {
        get
        {
            return s_instance.Value;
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
            s_instance.Value = this;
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
