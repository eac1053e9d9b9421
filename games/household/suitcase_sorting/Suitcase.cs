/*
 * Runs the closing show of a level. PlayLevelCompleteAnimations starts the lid and, for a hard
 * case, the slide at the same moment, then a coroutine times the confetti and the report to
 * LevelManager. The animators are driven by state name, so the names must match those that
 * SuitcaseSortingContent adds.
 */
using Engine.Animation;
using Games;

namespace Hollin.SuitcaseSorting;

/// <summary>The suitcase: its lid closes once everything is packed, a hard case then slides away, and confetti follows.</summary>
public class Suitcase : Behaviour
{
    public const float CONFETTI_DELAY = 2.3f;
    public const float COMPLETED_SCREEN_DELAY = 2.5f;

    public GameObject? suitcaseCap;
    public BoxCollider? suitcaseBody;
    public CaseTypes caseType;
    public ParticleSystem? confettiParticle;

    private Animator? _animator;

    protected override void Awake()
    {
        if (suitcaseCap != null)
        {
            _animator = suitcaseCap.GetComponent<Animator>();
        }
    }

    public void PlayLevelCompleteAnimations()
    {
        CloseSuitcase();
        StartCoroutine(LevelCompleteRoutine());
    }

    public void CloseSuitcase()
    {
        if (suitcaseBody != null)
        {
            suitcaseBody.Enabled = true;
        }
        if (_animator != null)
        {
            _animator.Play(nameof(AnimationEnums.CaseCapClose));
        }
        if (caseType == CaseTypes.HardCase)
        {
            // This animator sits on the case itself, apart from the lid's; the slide clip holds
            // still while the lid closes.
            var own = GetComponent<Animator>();
            if (own != null)
            {
                own.Play(nameof(AnimationEnums.CaseMoveRight));
            }
        }
    }

    private System.Collections.IEnumerator LevelCompleteRoutine()
    {
        yield return BetterWaitForSeconds.Wait(CONFETTI_DELAY);
        if (confettiParticle != null)
        {
            confettiParticle.Play();
        }
        // This wait starts after the first one, so the level is reported 2.3 + 2.5 = 4.8 seconds
        // after the call.
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        if (LevelManager.instance != null)
        {
            LevelManager.instance.OnLevelCompleted();
        }
    }
}
