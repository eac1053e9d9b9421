/*
 * Ends a homework level and plays its celebration effects. EventManager subscribes
 * OnLevelCompleted to the hub's level event; the handler starts one coroutine that waits, plays
 * the stage transition, waits again and then hands over to LevelManager. The two Play methods work
 * independently of that and do nothing when their target is not set.
 */
using Engine.Animation;

namespace Hollin.Homework;

/// <summary>The girl's clap, the confetti and the level-end routine.</summary>
public class GameManager : Behaviour
{
    public const float LEVEL_END_DELAY = 0.8f;
    public const float LEVEL_COMPLETED_DELAY = 0.8f;

    private static readonly RunScopedValue<GameManager?> s_instance = new();

    public static GameManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public ParticleSystem? confettiParticleObject;
    public Animator? girlAnimator;

    /// <summary>
    /// Set before the coroutine starts and not cleared in this class, so one GameManager ends one
    /// level.
    /// </summary>
    private bool _levelEnding;

    protected override void Awake()
    {
        // The first instance to awake keeps the slot; a later one does not replace it.
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>Bound to the hub's level event; the level ends once even if the event came again.</summary>
    public void OnLevelCompleted()
    {
        if (_levelEnding)
        {
            return;
        }
        _levelEnding = true;
        StartCoroutine(LevelEnd());
    }

    private System.Collections.IEnumerator LevelEnd()
    {
        yield return BetterWaitForSeconds.Wait(LEVEL_END_DELAY);
        LevelCreator.instance!.PlayStageTransitionAnimation();
        // Gives the transition time to show: LevelManager is told about 0.8 + 0.8 = 1.6 s after
        // the event.
        yield return BetterWaitForSeconds.Wait(LEVEL_COMPLETED_DELAY);
        LevelManager.instance!.OnLevelCompleted();
    }

    public void PlayGirlAnimation()
    {
        if (girlAnimator != null)
        {
            girlAnimator!.Play(HomeworkNames.SittingClap, 0, 0f);
        }
    }

    public void PlayConfettiParticle()
    {
        if (confettiParticleObject != null)
        {
            confettiParticleObject!.Play();
        }
    }
}
