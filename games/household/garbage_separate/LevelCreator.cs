/*
 * Keeps the level object now in play: LevelManager calls CreateLevel from its LoadStage, and its
 * KillLevelTweens reads _currentLevel back to find the transforms whose tweens must stop.
 */
namespace Hollin.GarbageSeparate;

/// <summary>Instantiates the chosen level's template as a top-level object at the origin.</summary>
public class LevelCreator : Behaviour
{
    private static readonly RunScopedValue<LevelCreator?> s_instance = new();
    public static LevelCreator? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? _currentLevel;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    public void CreateLevel(Level level)
    {
        // Without a template _currentLevel keeps its earlier value.
        if (level.levelPrefab == null)
        {
            Debug.LogError("Garbage sorting: the level has no template.", this);
            return;
        }
        _currentLevel = Instantiate(level.levelPrefab!, Vector3.Zero, Quaternion.Identity);
    }
}
