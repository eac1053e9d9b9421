using CorvaneNamespace;
using Games;

namespace Hollin.GarbageSeparatev2;

/// <summary>
/// Turns on the level root the shell asks for and runs the level's end: the completed sequence (celebration, screen
/// 1.5 s later) or the failed one (screen 0.5 s later), whichever starts first. Restores the world's gravity on exit.
/// </summary>
public class LevelManager : SingletonBehaviour<LevelManager>
{
    public const float COMPLETED_SCREEN_DELAY = 1.5f;
    public const float FAILED_SCREEN_DELAY = 0.5f;

    private Vector3 _oldGravity;
    private int _currentLevel;

    public List<GameObject> _levels = new();

    /// <summary>True while the level plays; cleared when either end sequence starts.</summary>
    public bool IsContinue { get; set; } = true;

    public int CurrentLevel => _currentLevel;

    protected override void Awake()
    {
        base.Awake();
        _oldGravity = Physics.gravity;
        _currentLevel = ShellLink.GetActiveLevel();
        if (_currentLevel < 0 || _currentLevel >= _levels.Count)
        {
            // A level number from outside (a start option) that the scene lacks plays the first level.
            Debug.LogError($"Garbage sorting: level {_currentLevel} is not one of the scene's {_levels.Count} levels; playing level 0.", this);
            _currentLevel = 0;
        }
        _levels[_currentLevel].SetActive(true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Physics.gravity = _oldGravity;
    }

    public void LevelCompleted()
    {
        StartCoroutine(LevelCompletedCoroutine());
    }

    public System.Collections.IEnumerator LevelCompletedCoroutine()
    {
        if (!IsContinue)
        {
            yield break;
        }
        IsContinue = false;
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }

    public void LevelFailed()
    {
        if (!IsContinue)
        {
            return;
        }
        IsContinue = false;
        StartCoroutine(FailCompleted());
    }

    public System.Collections.IEnumerator FailCompleted()
    {
        yield return BetterWaitForSeconds.Wait(FAILED_SCREEN_DELAY);
        ShellLink.Show(UIElementType.LevelFailedMenu);
    }
}
