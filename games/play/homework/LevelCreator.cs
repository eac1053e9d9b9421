namespace Hollin.Homework;

/// <summary>
/// Creates the stages of a level. The first stage appears at once; every later one follows a timed
/// transition: 0.8 s, the clap, confetti and praise with the old stage removed, then 1.8 s more.
/// </summary>
public class LevelCreator : Behaviour
{
    public const float TRANSITION_DELAY = 0.8f;
    public const float NEXT_STAGE_DELAY = 1.8f;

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

    public void CreateStage(Level level, int stageNo)
    {
        if (_currentLevel == null)
        {
            _currentLevel = Instantiate(level.stages[stageNo], Vector3.Zero, Quaternion.Identity);
            return;
        }
        StartCoroutine(StageTransition(level, stageNo));
    }

    private System.Collections.IEnumerator StageTransition(Level level, int stageNo)
    {
        yield return BetterWaitForSeconds.Wait(TRANSITION_DELAY);
        PlayStageTransitionAnimation();
        yield return BetterWaitForSeconds.Wait(NEXT_STAGE_DELAY);
        _currentLevel = Instantiate(level.stages[stageNo], Vector3.Zero, Quaternion.Identity);
    }

    public void PlayStageTransitionAnimation()
    {
        GameManager.instance!.PlayGirlAnimation();
        GameManager.instance.PlayConfettiParticle();
        Destroy(_currentLevel);
        GUIManager.instance!.ShowStageMessage();
    }
}
