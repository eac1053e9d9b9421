using CorvaneNamespace;
using Games;

namespace Hollin.Basketballv2;

/// <summary>
/// Turns on the level object the shell asks for, keeps the play gate <see cref="IsContinue"/> and runs the two end
/// sequences, whichever starts first. Puts back the gravity and the sky colour it found when the scene ends.
/// Darts, find-the-differences and the robot cleaner reuse it in their own scenes.
/// </summary>
public class LevelManager : SingletonBehaviour<LevelManager>
{
    public const float CELEBRATION_DELAY = 0.4f;
    public const float COMPLETED_SCREEN_DELAY = 0.5f;
    public const float FAILED_SCREEN_DELAY = 0.5f;

    public List<GameObject> _levels = new();

    private int _currentLevel;
    private Vector3 _oldGravity;
    private Color _oldSkyBox;

    /// <summary>True while the level plays; false from the moment an end sequence starts. Input handlers check it.</summary>
    public bool IsContinue { get; set; } = true;

    public int CurrentLevel => _currentLevel;

    protected override void Awake()
    {
        base.Awake();
        _currentLevel = ShellLink.GetActiveLevel();
        if (_currentLevel < 0 || _currentLevel >= _levels.Count)
        {
            // A level number from outside (a start option) that the scene lacks plays the first level.
            Debug.LogError($"Level {_currentLevel} is not one of the scene's {_levels.Count} levels; playing level 0.", this);
            _currentLevel = 0;
        }
        if (_levels.Count > 0)
        {
            _levels[_currentLevel].SetActive(true);
        }
        _oldGravity = Physics.gravity;
        _oldSkyBox = SkyBox;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        SkyBox = _oldSkyBox;
        Physics.gravity = _oldGravity;
    }

    /// <summary>The scene's sky: the main camera's clear colour.</summary>
    public static Color SkyBox
    {
        get
        {
            var camera = Camera.main;
            return camera != null ? camera.BackgroundColor : default;
        }
        set
        {
            var camera = Camera.main;
            if (camera != null)
            {
                camera.BackgroundColor = value;
            }
        }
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
        yield return BetterWaitForSeconds.Wait(CELEBRATION_DELAY);
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }

    public void LevelFailed()
    {
        StartCoroutine(FailCompleted());
    }

    public System.Collections.IEnumerator FailCompleted()
    {
        if (!IsContinue)
        {
            yield break;
        }
        IsContinue = false;
        yield return BetterWaitForSeconds.Wait(FAILED_SCREEN_DELAY);
        ShellLink.Show(UIElementType.LevelFailedMenu);
    }
}
