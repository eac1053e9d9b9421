/*
 * Activates the current level when the scene wakes and plays its ending. ObjectListener reaches it
 * through Instance and starts LevelCompletedCoroutine once all watched parts are right, provided
 * IsContinue is still true. The gate stops a second win only; parts go on reacting to taps.
 */
using CorvaneNamespace;
using Games;

namespace Hollin.Battery;

/// <summary>Switches on the level the shell asks for and runs the level's end sequences.</summary>
public class LevelManager : SingletonBehaviour<LevelManager>
{
    public const float COMPLETED_SCREEN_DELAY = 1f;

    public List<GameObject> _levels = new();
    public int _currentLevel;
    public float _shadowDistance = 7f;
    private float _oldShadowDistance;

    /// <summary>The play gate: cleared by the first end sequence.</summary>
    public bool IsContinue { get; set; } = true;

    protected override void Awake()
    {
        base.Awake();
        // Shadow distance is a global render setting, so the old value is read before it is
        // replaced and put back in OnDestroy.
        _oldShadowDistance = RenderSettings.shadowDistance;
        RenderSettings.shadowDistance = _shadowDistance;
        _currentLevel = ShellLink.GetActiveLevel();
        // An index outside the list leaves every level off instead of throwing.
        if (_currentLevel >= 0 && _currentLevel < _levels.Count)
        {
            _levels[_currentLevel].SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        RenderSettings.shadowDistance = _oldShadowDistance;
    }

    public void LevelCompleted() => StartCoroutine(LevelCompletedCoroutine());

    public void LevelFailed() => StartCoroutine(FailCompleted());

    public System.Collections.IEnumerator LevelCompletedCoroutine()
    {
        // Cleared before the wait, so a switch flipped off and on during that second cannot start
        // the sequence again.
        IsContinue = false;
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }

    public System.Collections.IEnumerator FailCompleted()
    {
        yield return BetterWaitForSeconds.Wait(1f);
        ShellLink.Show(UIElementType.LevelFailedMenu);
        IsContinue = false;
    }
}
