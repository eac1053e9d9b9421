/*
 * Turns the shell's level index into one active scene object, with Awake settling a valid levelNo
 * before Start uses it, and overrides the global shadow distance until it is destroyed.
 */
using CorvaneNamespace;
using Games;

namespace Hollin.CardMatching;

/// <summary>Switches on the level the shell asks for and shows the level-completed screen.</summary>
public class LevelManager : Behaviour
{
    private static readonly RunScopedValue<LevelManager?> s_instance = new();
    public static LevelManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public int levelNo = 1;
    public Level? level;
    public List<Level> levels = new();
    public float _shadowDistance = 10f;
    private float _oldShadowDistance;

    protected override void Awake()
    {
        MakeInstance();
        // levelNo counts from 1: index 0 from the shell gives level 1, which Start reads as
        // levels[0].
        levelNo = ShellLink.GetActiveLevel() + 1;
        _oldShadowDistance = RenderSettings.shadowDistance;
        RenderSettings.shadowDistance = _shadowDistance;
        CheckLevelNo();
    }

    private void MakeInstance()
    {
        if (Instance == null)
        {
            Instance = this;
        }
    }

    protected override void Start()
    {
        CheckLevelNo();
        if (levels.Count == 0)
        {
            return;
        }
        level = levels[levelNo - 1];
        level.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // Render settings are global, so without this the override would outlast the scene.
        RenderSettings.shadowDistance = _oldShadowDistance;
    }

    /// <summary>
    /// With three levels, 0 or 4 becomes 1. An empty list also gives 1, which is why Start tests
    /// the count before indexing.
    /// </summary>
    private void CheckLevelNo()
    {
        if (levelNo <= 0 || levelNo > levels.Count)
        {
            levelNo = 1;
        }
    }

    public void OnLevelCompleted()
    {
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }
}
