using CorvaneNamespace;
using Engine.Tweening;
using Games;

namespace Hollin.Homework;

/// <summary>
/// Turns the shell's level counter into a level of the scene's list and plays its stages in order; after
/// the last stage the level ends on the template's level-completed screen.
/// </summary>
public class LevelManager : Behaviour
{
    private static readonly RunScopedValue<LevelManager?> s_instance = new();
    public static LevelManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public int levelNo = 1;
    public Level? level;
    public List<Level> _levels = new();
    public float _shadowDistance = 7f;

    private int _stageNo;
    private float _oldShadowDistance;

    /// <summary>The 0-based stage being played.</summary>
    public int StageNo => _stageNo;

    protected override void Awake()
    {
        MakeInstance();
        levelNo = ShellLink.GetActiveLevel() + 1;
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
            Debug.LogError("Homework: the scene has no levels.", this);
            return;
        }
        level = _levels[levelNo - 1];
        LoadStage();
    }

    public void LoadStage()
    {
        Tween.KillAll(false);
        LevelCreator.instance!.CreateStage(level!, _stageNo);
    }

    /// <summary>Bound to the hub's stage event: a stage was solved.</summary>
    public void OnStageCompleted() => SetAndCheckStageNo();

    private void SetAndCheckStageNo()
    {
        _stageNo++;
        if (_stageNo < level!.stages.Count)
        {
            LoadStage();
        }
        else
        {
            EventManager.Instance.onLevelCompleted?.Invoke();
        }
    }

    public void OnLevelCompleted()
    {
        Corvane.UI.Show(UIElementType.LevelCompletedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
    }

    public Level GetNextLevelData(int nextLevelNo) => nextLevelNo < _levels.Count ? _levels[nextLevelNo] : _levels[0];

    /// <summary>Reloads the active scene by its build index, past the game shell; nothing in the game calls it.</summary>
    public void LoadNextLevel()
    {
        Tween.KillAll(false);
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }
}
