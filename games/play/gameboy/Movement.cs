/*
 * Runs one round of the bird game, from a frozen start to the failed or completed menu. Start sets
 * the time scale to 0, and the flap that hides the start text sets it back to 1. From then on
 * Update integrates the fall and moves the parent, while trigger contacts either count a gap or
 * start RestartGame. The fifth gap starts EndGame, which overlaps with normal play until its
 * flight time is over. The two coroutines settle the result through playerDied and gameOver:
 * whichever is set first blocks the other's menu.
 */
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using Games;
using Platform;

namespace Hollin.Gameboy;

/// <summary>
/// The flapping bird: falls under its own gravity, flaps on a new press or the space key, is carried to the right
/// by its parent, scores in the columns' gaps and fails on anything else.
/// </summary>
public class Movement : Behaviour
{
    public const string SCORE_TAG = "score";
    public const int WIN_COUNT = 5;
    public const float TILT = 30f;
    public const float TILT_DURATION = 0.2f;
    public const float FINISH_AHEAD = 6f;
    public const float FINISH_FLIGHT = 2f;
    public const float FAILED_SCREEN_DELAY = 0.7f;
    public const float COMPLETED_SCREEN_DELAY = 1f;

    public float gravity = 4f;
    public float jumpForce = 2.5f;
    public float horizontalSpeed = 1.5f;
    public Transform? gameboyButton;
    public Vector3 gameboyButtonPressPos;
    public AnimatorController[] animatorControllers = [];
    public float verticalSpeed;
    public Vector2 camSize;
    public bool gameOver;
    public bool playerDied;
    public int score;
    public int columnCount;
    public Animator? anim;
    /// <summary>
    /// While true, Update leaves the rotation to the running tween; otherwise both would write the
    /// angle in the same frame.
    /// </summary>
    public bool tweeningRotation;
    public Text? scoreText;
    public Text? startText;
    public GameObject? finishLine;

    private bool _winStarted;
    private Action? _tiltDone;

    protected override void Start()
    {
        score = 0;
        anim = GetComponent<Animator>();
        if (anim != null && animatorControllers.Length > 0)
        {
            int level = ShellLink.GetActiveLevel();
            int count = animatorControllers.Length;
            // The double remainder keeps the index in range for a negative level too: with 3
            // controllers, level 7 gives 1, and level -1 gives -1, then 2, then 2.
            anim!.Controller = animatorControllers[((level % count) + count) % count];
        }
        var screen = GameObject.Find(GameboyScene.SCREEN_CAMERA);
        var cam = screen != null ? screen!.GetComponent<Camera>() : null;
        if (cam != null)
        {
            // Half extents in world units, since the orthographic size is half the view's height.
            camSize = new Vector2(cam!.OrthographicSize * cam.Aspect, cam.OrthographicSize);
        }
        Time.timeScale = 0f;
        if (startText != null)
        {
            startText!.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        // The time scale is global, so leaving before the first flap would otherwise keep
        // everything else frozen.
        Time.timeScale = 1f;
    }

    protected override void Update()
    {
        // Only gameOver stops the motion. After a crash the bird keeps falling, but no longer
        // flaps or advances.
        if (gameOver)
        {
            return;
        }
        bool input = Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space);
        if (!input)
        {
            if (anim != null)
            {
                anim!.SetTrigger("flappyIdle");
            }
        }
        else if (GameboyKeys.IsReady && !playerDied)
        {
            Flap();
        }

        float dt = Time.deltaTime;
        verticalSpeed -= gravity * dt;
        if (!tweeningRotation)
        {
            var e = Transform.EulerAngles;
            // At speed 1.5 each unit of vertical speed gives 60 degrees, so the clamp to 30 is
            // reached at 0.5. A crash sets horizontalSpeed to 0; the sign then picks a full tilt,
            // which avoids dividing by zero.
            float tilt = horizontalSpeed != 0f ? verticalSpeed * 90f / horizontalSpeed : (verticalSpeed < 0f ? -TILT : TILT);
            Transform.EulerAngles = new Vector3(e.X, e.Y, Math.Clamp(tilt, -TILT, TILT));
        }
        // World space keeps the fall vertical although the bird itself is tilted.
        Transform.Translate(new Vector3(0f, verticalSpeed * dt, 0f), Space.World);
        var parent = Transform.Parent;
        if (parent != null)
        {
            parent!.Translate(new Vector3(horizontalSpeed * dt, 0f, 0f));
        }
    }

    private void Flap()
    {
        if (startText != null && startText!.Enabled)
        {
            startText.Enabled = false;
            Time.timeScale = 1f;
        }
        if (anim != null)
        {
            anim!.SetTrigger("fly");
        }
        // Assigned rather than added, so a flap rises equally from any fall speed: 2.5 against
        // gravity 4 peaks after about 0.63 s, some 0.78 units up.
        verticalSpeed = jumpForce;
        GameboyKeys.PressKey(gameboyButton, gameboyButtonPressPos);
        tweeningRotation = true;
        // The earlier flap's tween must go first, or its completion would clear tweeningRotation
        // while the new tilt is still running.
        Transform.KillTweens(false);
        var e = Transform.EulerAngles;
        _tiltDone ??= () => tweeningRotation = false;
        Transform.TweenRotation(new Vector3(e.X, e.Y, TILT), TILT_DURATION).OnComplete(_tiltDone);
        GameboyKeys.PushThumb();
        GameboyKeys.Haptic();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // After gameOver a score contact falls through to RestartGame, which then leaves at once.
        if (other.CompareTag(SCORE_TAG) && !gameOver)
        {
            score++;
            columnCount++;
            ShellLink.Haptic(HapticType.SoftImpact);
            if (scoreText != null)
            {
                TMP_IntegerText.SetText(scoreText!, score);
            }
            // The win starts once: later gaps only count.
            if (columnCount >= WIN_COUNT && !_winStarted)
            {
                _winStarted = true;
                StartCoroutine(EndGame());
            }
            return;
        }
        StartCoroutine(RestartGame());
    }

    public System.Collections.IEnumerator RestartGame()
    {
        // Once the win is final a touch changes nothing; a second crash neither.
        if (playerDied || gameOver)
        {
            yield break;
        }
        // Set before the wait, so that further contacts and a pending EndGame already see the
        // crash during the delay.
        playerDied = true;
        GameboyKeys.DestroyAudio();
        horizontalSpeed = 0f;
        ShellLink.Haptic(HapticType.Failure);
        yield return BetterWaitForSeconds.Wait(FAILED_SCREEN_DELAY);
        ShellLink.Show(CorvaneNamespace.UIElementType.LevelFailedMenu);
    }

    public System.Collections.IEnumerator EndGame()
    {
        if (finishLine != null)
        {
            finishLine!.SetActive(true);
            var p = finishLine.Transform.Position;
            finishLine.Transform.Position = new Vector3(Transform.Position.X + FINISH_AHEAD, p.Y, p.Z);
        }
        yield return BetterWaitForSeconds.Wait(FINISH_FLIGHT);
        // A crash on the way to the finish line ends the level as failed, not both ways.
        if (playerDied)
        {
            yield break;
        }
        horizontalSpeed = 0f;
        // Set only after the flight, so the bird stays playable, and can still crash, on its way
        // to the finish line.
        gameOver = true;
        ShellLink.Haptic(HapticType.Success);
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        ShellLink.Show(CorvaneNamespace.UIElementType.LevelCompletedMenu);
    }
}
