using CorvaneNamespace;
using Engine.Tweening;
using Games;

namespace Hollin.SocksMatching;

/// <summary>
/// Turns the shell's level counter into a level of the list and creates it on the first frame; restores the
/// shadow distance when the scene ends.
/// </summary>
public class LevelManager : Behaviour
{
    private static readonly RunScopedValue<LevelManager?> s_instance = new();
    public static LevelManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public int levelNo = 1;
    public Level? level;
    public float _shadowDistance = 7f;
    public List<Level> _levels = new();

    private float _oldShadowDistance;

    protected override void Awake()
    {
        MakeInstance();
        _levels = LoadLevelList();
        int active = ShellLink.GetActiveLevel();
        levelNo = active == -1 ? 1 : active + 1;
        _oldShadowDistance = RenderSettings.shadowDistance;
        RenderSettings.shadowDistance = _shadowDistance;
        CheckLevelNo();
    }

    protected override void Start()
    {
        LoadCurrentLevelData();
    }

    protected override void OnDestroy()
    {
        RenderSettings.shadowDistance = _oldShadowDistance;
    }

    private void MakeInstance()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    private List<Level> LoadLevelList()
    {
        var asset = Levels.Instance;
        if (asset == null)
        {
            Debug.LogError("Socks matching: no level list " + Levels.RESOURCE_NAME + ".", this);
            return new List<Level>();
        }
        return asset.levels;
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
            Debug.LogError("Socks matching: the level list is empty.", this);
            return;
        }
        level = _levels[levelNo - 1];
        LoadStage();
    }

    public void LoadStage()
    {
        Tween.KillAll(false);
        LevelCreator.instance!.CreateLevel(level!);
    }

    public void OnLevelCompleted()
    {
        Corvane.UI.Show(UIElementType.LevelCompletedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
    }

    /// <summary>This game cannot be lost; kept for editor-made bindings.</summary>
    public void OnLevelFailed()
    {
        Corvane.UI.Show(UIElementType.LevelFailedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
    }

    public Level GetNextLevelData(int nextLevelNo) => nextLevelNo < _levels.Count ? _levels[nextLevelNo] : _levels[0];

    /// <summary>Reloads the active scene by its build index, past the game shell; nothing in the game calls it.</summary>
    public void LoadNextLevel()
    {
        Tween.KillAll(false);
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }
}
