using CorvaneNamespace;
using Engine.Tweening;
using Games;

namespace Hollin.GarbageSeparate;

/// <summary>Turns the shell's level counter into a level of the list and creates it on the first frame.</summary>
public class LevelManager : Behaviour
{
    private static readonly RunScopedValue<LevelManager?> s_instance = new();
    public static LevelManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public int levelNo = 1;
    public Level? level;
    public List<Level> _levels = new();

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
        var asset = Levels.Instance;
        if (asset == null)
        {
            Debug.LogError("Garbage sorting: no level list " + Levels.RESOURCE_NAME + ".", this);
        }
        _levels = asset != null ? asset.levels : new List<Level>();
        int active = ShellLink.GetActiveLevel();
        levelNo = active == -1 ? 1 : active + 1;
        CheckLevelNo();
        // The area sizes itself at its creation from the level's type, so the level is known before the first frame.
        if (_levels.Count > 0)
        {
            level = _levels[levelNo - 1];
        }
    }

    protected override void Start()
    {
        LoadCurrentLevelData();
    }

    public void CheckLevelNo()
    {
        if (levelNo <= 0 || levelNo > _levels.Count)
        {
            levelNo = 1;
        }
    }

    public void LoadCurrentLevelData()
    {
        CheckLevelNo();
        if (_levels.Count == 0)
        {
            Debug.LogError("Garbage sorting: the level list is empty.", this);
            return;
        }
        level = _levels[levelNo - 1];
        LoadStage();
    }

    public void LoadStage()
    {
        KillLevelTweens();
        LevelCreator.instance!.CreateLevel(level!);
    }

    /// <summary>Stops the tweens of this game's level only; tweens of the shell and other scenes go on.</summary>
    public static void KillLevelTweens()
    {
        var creator = LevelCreator.instance;
        if (creator == null || creator._currentLevel == null)
        {
            return;
        }
        var transforms = creator._currentLevel.GetComponentsInChildren<Transform>(true);
        for (int i = 0; i < transforms.Length; i++)
        {
            Tween.Kill(transforms[i]);
        }
    }

    public void OnLevelCompleted()
    {
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }

    /// <summary>Shows the failed screen; the game cannot be lost and nothing calls it.</summary>
    public void LoadCurrentLevel()
    {
        ShellLink.Show(UIElementType.LevelFailedMenu);
    }

    public Level GetNextLevelData(int nextLevelNo) => nextLevelNo < _levels.Count ? _levels[nextLevelNo] : _levels[0];

    /// <summary>Reloads the active scene past the game shell; nothing in the game calls it.</summary>
    public void LoadNextLevel()
    {
        KillLevelTweens();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }
}
