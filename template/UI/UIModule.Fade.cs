using System.Collections;

namespace CorvaneNamespace;

public partial class UIModule
{
    [NonSerialized] private bool _sceneChangeRunning;

    /// <summary>True from a scene change's start until its fade-in has ended.</summary>
    public bool IsChangingScene => _sceneChangeRunning;

    /// <summary>Covers the screen with the overlay.</summary>
    public void FadeOut(float duration)
    {
        fadeOverlay?.Show(duration);
    }

    /// <summary>Uncovers the screen.</summary>
    public void FadeIn(float duration)
    {
        fadeOverlay?.Hide(duration);
    }

    /// <summary>Fades out, closes the level, loads the scene and fades in. A call while one runs is ignored.</summary>
    public void FadeToScene(string sceneName, float duration)
    {
        if (_sceneChangeRunning)
        {
            return;
        }
        StartCoroutine(SceneChangeRoutine(sceneName, -1, duration));
    }

    /// <inheritdoc cref="FadeToScene(string, float)"/>
    public void FadeToScene(int sceneBuildIndex, float duration)
    {
        if (_sceneChangeRunning)
        {
            return;
        }
        StartCoroutine(SceneChangeRoutine(null, sceneBuildIndex, duration));
    }

    public IEnumerator FadeInCoroutine(float duration)
    {
        FadeIn(DEFAULT_FADE_DURATION);
        yield return BetterWaitForSeconds.WaitRealtime(duration);
    }

    public IEnumerator FadeOutCoroutine(float duration)
    {
        FadeOut(DEFAULT_FADE_DURATION);
        yield return BetterWaitForSeconds.WaitRealtime(duration + 0.02f);
    }

    private IEnumerator SceneChangeRoutine(string? sceneName, int buildIndex, float duration)
    {
        // Two overlapping changes would broadcast the level close twice and load two scenes.
        _sceneChangeRunning = true;
        try
        {
            if (duration < 0f)
            {
                duration = -duration;
            }
            FadeOut(duration);
            yield return BetterWaitForSeconds.WaitRealtime(duration + 0.02f);
            SingletonBehaviour.TriggerLevelClosed();
            if (sceneName is not null)
            {
                SceneManager.LoadScene(sceneName);
            }
            else
            {
                SceneManager.LoadScene(buildIndex);
            }
            FadeIn(duration);
            yield return BetterWaitForSeconds.WaitRealtime(duration);
        }
        finally
        {
            _sceneChangeRunning = false;
        }
    }
}
