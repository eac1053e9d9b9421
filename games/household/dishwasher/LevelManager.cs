using CorvaneNamespace;
using Games;

namespace Hollin.Dishwasher;

/// <summary>
/// Turns the shell's level counter into a level of the list and creates it at its start; restores the shadow
/// distance when the scene ends.
/// </summary>
public class LevelManager : Behaviour
{
    private static readonly RunScopedValue<LevelManager?> s_instance = new();
    public static LevelManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public int levelNo = 1;
    public Level? level;
    public List<Level> _levels = new();
    public float _shadowDistance = 7f;

    public float _oldShadowDistance;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
        var asset = Levels.Instance;
        if (asset == null)
        {
            Debug.LogError("Dishwasher: no level list " + Levels.RESOURCE_NAME + ".", this);
        }
        else
        {
            _levels = asset.levels;
        }
        int active = ShellLink.GetActiveLevel();
        levelNo = active == -1 ? 1 : active + 1;
        _oldShadowDistance = RenderSettings.shadowDistance;
        RenderSettings.shadowDistance = _shadowDistance;
        CheckLevelNo();
    }

    protected override void Start()
    {
        CheckLevelNo();
        if (_levels.Count == 0)
        {
            Debug.LogError("Dishwasher: the level list is empty.", this);
            return;
        }
        level = _levels[levelNo - 1];
        if (LevelCreator.instance != null)
        {
            LevelCreator.instance!.CreateLevel(level);
        }
    }

    protected override void OnDestroy()
    {
        RenderSettings.shadowDistance = _oldShadowDistance;
    }

    /// <summary>A level number below 1 or past the list plays the first level.</summary>
    public void CheckLevelNo()
    {
        if (levelNo < 1 || levelNo > _levels.Count)
        {
            levelNo = 1;
        }
    }

    public void OnLevelCompleted() => ShellLink.Show(UIElementType.LevelCompletedMenu);

    /// <summary>Kept for editor bindings; this game cannot be lost.</summary>
    public void LoadCurrentLevel() => ShellLink.Show(UIElementType.LevelFailedMenu);

    /// <summary>Reloads the active scene by its build index, past the game shell; nothing in the game calls it.</summary>
    public void LoadNextLevel()
    {
        DishwasherTweens.KillAll();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    public Level GetNextLevelData(int n) => n < _levels.Count ? _levels[n] : _levels[0];

    public void OnLevelFailed()
    {
    }
}
