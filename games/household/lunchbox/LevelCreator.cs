/*
 * Puts a copy of a Level's template into the scene and remembers it in _currentLevel, with the
 * first creator to wake reachable through instance.
 */
using Games;

namespace Hollin.Lunchbox;

/// <summary>Instantiates the chosen level's template as a top-level object at the origin.</summary>
public class LevelCreator : Behaviour
{
    public static LevelCreator? instance;

    /// <summary>
    /// Static fields outlive a scene, so the reference is dropped at each new run; otherwise
    /// MakeInstance would keep the old creator.
    /// </summary>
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
            Debug.LogError("Lunchbox: the level has no template.", this);
            return;
        }
        _currentLevel = Instantiate(level.levelPrefab!, Vector3.Zero, Quaternion.Identity);
    }
}
