using System.Collections;

namespace CorvaneNamespace;

public partial class UIModule
{
    [NonSerialized] private bool _sceneChangeRunning;
    [NonSerialized] private bool _sceneChangeLoaded;
    [NonSerialized] private string? _sceneChangeName;
    [NonSerialized] private int _sceneChangeIndex;
    [NonSerialized] private bool _hasPendingChange;
    [NonSerialized] private string? _pendingName;
    [NonSerialized] private int _pendingIndex;
    [NonSerialized] private float _pendingDuration;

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

    /// <summary>
    /// Fades out, closes the level, loads the scene and fades in. A call while one runs waits for it to
    /// end and then runs (the latest such call wins), so the scene always follows what the game saved
    /// meanwhile; a call for the scene that the running change is about to load is already served by it.
    /// </summary>
    public void FadeToScene(string sceneName, float duration) => RequestSceneChange(sceneName, -1, duration);

    /// <inheritdoc cref="FadeToScene(string, float)"/>
    public void FadeToScene(int sceneBuildIndex, float duration) => RequestSceneChange(null, sceneBuildIndex, duration);

    private void RequestSceneChange(string? sceneName, int buildIndex, float duration)
    {
        if (!_sceneChangeRunning)
        {
            _hasPendingChange = false;
            StartCoroutine(SceneChangeRoutine(sceneName, buildIndex, duration));
            return;
        }

        if (!_sceneChangeLoaded && sceneName == _sceneChangeName && buildIndex == _sceneChangeIndex)
        {
            _hasPendingChange = false;
            return;
        }

        _hasPendingChange = true;
        _pendingName = sceneName;
        _pendingIndex = buildIndex;
        _pendingDuration = duration;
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
        // Two overlapping changes would broadcast the level close twice and load two scenes: a later
        // request waits for this one to end.
        _sceneChangeRunning = true;
        _sceneChangeLoaded = false;
        _sceneChangeName = sceneName;
        _sceneChangeIndex = buildIndex;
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
            _sceneChangeLoaded = true;
            FadeIn(duration);
            yield return BetterWaitForSeconds.WaitRealtime(duration);
        }
        finally
        {
            _sceneChangeRunning = false;
        }

        if (_hasPendingChange)
        {
            _hasPendingChange = false;
            StartCoroutine(SceneChangeRoutine(_pendingName, _pendingIndex, _pendingDuration));
        }
    }
}
