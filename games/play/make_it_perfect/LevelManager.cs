using CorvaneNamespace;
using Games;

namespace Hollin.MakeItPerfect;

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
        // Saved before the level's listener saves and sets its own value, so that both restore the scene's
        // original distance whichever of them is destroyed first.
        _oldShadowDistance = RenderSettings.shadowDistance;
        _currentLevel = ShellLink.GetActiveLevel();
        if (_currentLevel >= 0 && _currentLevel < _levels.Count)
        {
            _levels[_currentLevel].SetActive(true);
        }
        RenderSettings.shadowDistance = _shadowDistance;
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
        IsContinue = false;
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }

    public System.Collections.IEnumerator FailCompleted()
    {
        yield return BetterWaitForSeconds.Wait(1f);
        if (IsContinue)
        {
            GameMaster.LevelRestarted();
        }
        ShellLink.Show(UIElementType.LevelFailedMenu);
        IsContinue = false;
    }
}
