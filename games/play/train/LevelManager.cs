using CorvaneNamespace;
using Games;

namespace Hollin.Train;

/// <summary>
/// Turns the shell's level counter into one of the scene's inactive level objects and activates it on the
/// first frame, after the hub has wired; restores the shadow distance when the scene ends.
/// </summary>
public class LevelManager : Behaviour
{
    private static readonly RunScopedValue<LevelManager?> s_instance = new();

    public static LevelManager? Instance
    {
        get
        {
            return s_instance.Value;
        }
    }

    public int levelNo = 1;
    public Level? level;
    public float _shadowDistance = 10f;
    public List<Level> levels = new();

    private float _oldShadowDistance;

    protected override void Awake()
    {
        MakeInstance();
        int active = ShellLink.GetActiveLevel();
        levelNo = active == -1 ? 1 : active + 1;
        _oldShadowDistance = RenderSettings.shadowDistance;
        RenderSettings.shadowDistance = _shadowDistance;
        CheckLevelNo();
    }

    protected override void Start()
    {
        // The game manager learns the level only from the event, so the hub must be wired first.
        var hub = EventManager.Instance;
        if (hub != null)
        {
            hub!.WireHandlers();
        }
        CheckLevelNo();
        if (levels.Count == 0 || levels[levelNo - 1] == null)
        {
            Debug.LogError("Train: the scene has no level " + levelNo + ".", this);
            return;
        }
        level = levels[levelNo - 1];
        level!.GameObject.SetActive(true);
        if (hub != null)
        {
            hub!.onLevelCreated?.Invoke(level);
        }
    }

    protected override void OnDestroy()
    {
        RenderSettings.shadowDistance = _oldShadowDistance;
    }

    private void MakeInstance()
    {
        if (Instance == null)
        {
            s_instance.Value = this;
        }
    }

    public void CheckLevelNo()
    {
        if (levelNo <= 0 || levelNo > levels.Count)
        {
            levelNo = 1;
        }
    }

    public void OnLevelCompleted()
    {
        Corvane.UI.Show(UIElementType.LevelCompletedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
    }
}
