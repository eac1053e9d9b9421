using System.Collections;

namespace Tivaro.HairKnittingGame;

/// <summary>The demo's player: puts the picture away, carries the leftmost tie across the others until the braid wins, then taps for the bows.</summary>
public sealed class BraidingAutoPlay : Behaviour
{
    /// <summary>Seconds a tie is held across the others.</summary>
    public float holdSeconds = 0.7f;

    /// <summary>Skip the braiding: the braid counts as won at once, to look at the bows and the mirror.</summary>
    public bool skipToBows;

    /// <summary>Stop game time once the mirror is up, so the end scene stays to be looked at.</summary>
    public bool holdMirrorShot;

    private float _oldTimeScale = -1f;

    protected override void Start()
    {
        StartCoroutine(Play());
    }

    private static InputFeed Feed => GameEngine.Current.Input.Feed;

    private IEnumerator Play()
    {
        yield return new WaitForSeconds(1.2f);
        yield return Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.05f));
        yield return new WaitForSeconds(0.5f);
        var manager = GameManager.Instance;
        if (skipToBows && manager != null)
        {
            manager.targetScoreCurrHitCount = manager.targetScoreMinimumHitCount;
        }
        while (manager != null && manager.GameState == GameManager.State.Playing && manager.Camera != null)
        {
            HairHandle? left = null;
            foreach (var h in manager.handles)
            {
                if (left == null || h.Transform.Position.X < left.Transform.Position.X) left = h;
            }
            if (left == null)
            {
                yield return null;
                continue;
            }
            var at = manager.Camera.WorldToScreenPoint(left.Transform.Position);
            var far = manager.Camera.WorldToScreenPoint(new Vector3(2f, left.Transform.Position.Y, left.Transform.Position.Z));
            Feed.SetPointerPosition(at.X, at.Y);
            Feed.PressPointer();
            yield return null;
            yield return null;
            Feed.SetPointerPosition(far.X, at.Y);
            yield return new WaitForSeconds(holdSeconds);
            Feed.ReleasePointer();
            yield return new WaitForSeconds(0.35f);
        }
        while (manager != null && manager.GameState != GameManager.State.LevelCompleted)
        {
            yield return new WaitForSeconds(0.6f);
            if (manager.GameState == GameManager.State.PlacingBowties)
            {
                yield return Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
            }
        }
        if (holdMirrorShot)
        {
            // The mirror is up and the girl turns to it before the completed screen (3.85 s).
            yield return new WaitForSeconds(3.2f);
            _oldTimeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
    }

    protected override void OnDestroy()
    {
        if (_oldTimeScale >= 0f)
        {
            Time.timeScale = _oldTimeScale;
        }
    }

    private static IEnumerator Tap(Vector2 at)
    {
        Feed.SetPointerPosition(at.X, at.Y);
        Feed.PressPointer();
        yield return null;
        Feed.ReleasePointer();
        yield return null;
    }
}
