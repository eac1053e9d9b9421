/*
 * Runs the closing sequence of a lunchbox level. Start collects the boxes that exist by then, and
 * OnLevelCompleted starts a coroutine that closes them, waits, plays the confetti, waits again and
 * hands over to LevelManager. The first manager to wake becomes instance and later ones leave it
 * alone.
 */
using Games;

namespace Hollin.Lunchbox;

/// <summary>Closes the lunchboxes, plays the confetti and shows the level-completed screen once everything is packed.</summary>
public class GameManager : Behaviour
{
    /// <summary>
    /// Longer than LunchboxContent.LidCloseSeconds (0.45 s), so the lids are shut before the
    /// confetti starts.
    /// </summary>
    public const float CONFETTI_DELAY = 1.2f;
    /// <summary>
    /// Counted from the confetti, so the screen comes 1.2 + 1.4 = 2.6 s after OnLevelCompleted.
    /// </summary>
    public const float COMPLETED_SCREEN_DELAY = 1.4f;

    private static readonly RunScopedValue<GameManager?> s_instance = new();
    public static GameManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Lunchbox[] _lunchBoxes = [];
    public List<ParticleSystem> confettiParticleObjects = new();

    protected override void Awake()
    {
        MakeInstance();
    }

    protected override void Start()
    {
        // A box created after this point is not in the array and its lid stays open.
        _lunchBoxes = FindObjectsOfType<Lunchbox>();
    }

    private void MakeInstance()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>Raised through the hub once the last item is packed.</summary>
    public void OnLevelCompleted()
    {
        StartCoroutine(LevelCompletedRoutine());
    }

    private System.Collections.IEnumerator LevelCompletedRoutine()
    {
        PlayFinalLunchboxAnimations();
        yield return BetterWaitForSeconds.Wait(CONFETTI_DELAY);
        PlayConfettiParticle();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        if (LevelManager.instance != null)
        {
            LevelManager.instance.OnLevelCompleted();
        }
    }

    public void PlayFinalLunchboxAnimations()
    {
        for (int i = 0; i < _lunchBoxes.Length; i++)
        {
            if (_lunchBoxes[i] != null)
            {
                _lunchBoxes[i].PlayCapAnimation();
            }
        }
    }

    public void PlayConfettiParticle()
    {
        for (int i = 0; i < confettiParticleObjects.Count; i++)
        {
            if (confettiParticleObjects[i] != null)
            {
                confettiParticleObjects[i].Play();
            }
        }
    }
}
