using Games;

namespace Hollin.SocksMatching;

/// <summary>
/// Instantiates the chosen level's template as a top-level object at the origin, then lets the game manager
/// take the level's goal.
/// </summary>
public class LevelCreator : Behaviour
{
    public static LevelCreator? instance;

    static LevelCreator()
    {
        SceneRun.OnNewRun(static () => instance = null);
    }

    public GameObject? _currentLevel;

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

    public void CreateLevel(Level level)
    {
        if (level.levelPrefab == null)
        {
            Debug.LogError("Socks matching: the level has no template.", this);
            return;
        }
        _currentLevel = Instantiate(level.levelPrefab!, Vector3.Zero, Quaternion.Identity);
        GameManager.instance!.InitLevel(level);
    }
}
