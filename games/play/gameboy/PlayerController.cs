using Engine.Animation;
using Engine.UI;
using Games;
using Platform;

namespace Hollin.Gameboy;

/// <summary>
/// The jumping runner: carried to the right by its parent, jumps on a tap while on the ground, speeds the game up
/// every few seconds of real time, and plants the finish flag after the tenth obstacle counter.
/// </summary>
public class PlayerController : Behaviour
{
    public const string GROUND_TAG = "Ground";
    public const string COUNTER_TAG = "obstacleCounter";
    public const int LAST_COUNTER_BEFORE_WIN = 9;
    /// <summary>The speed-ups stop raising the time scale here.</summary>
    public const float MAX_TIME_SCALE = 2f;
    public const float GROUND_RAY_MARGIN = 0.5f;
    public const float FINISH_SPEED = 3f;
    public const float FLAG_AHEAD = 4f;
    public const float FLAG_Y = 0.481f;
    public const float FAILED_SCREEN_DELAY = 0.7f;

    public float jumpForce = 700f;
    public float horizontalSpeed = 5f;
    public float timeToBoost = 5f;
    public int layerMask = Physics2D.DefaultRaycastLayers;
    public float boostAmount = 0.15f;
    public Transform? gameboyButton;
    public Vector3 gameboyButtonPressPos;
    public float nextBoost;
    public Rigidbody2D? rb;
    public Animator? anim;
    public BoxCollider2D? boxCollider;
    public int score;
    public int obstacleCount;
    public bool gameOver;
    public bool gameStart;
    public bool playerDied;
    public Text? scoreText;
    public Text? startText;
    public GameObject? flag;

    private bool _winStarted;
    private bool _jumpQueued;

    /// <summary>Below this upward speed the runner counts as not leaving the ground.</summary>
    public const float RISING_SPEED = 0.1f;

    /// <summary>The time scale after one more speed-up from <paramref name="current"/>, never above <see cref="MAX_TIME_SCALE"/>.</summary>
    public static float Boosted(float current, float amount) => MathF.Min(current + amount, MAX_TIME_SCALE);

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        anim = GetComponent<Animator>();
        boxCollider = GetComponent<BoxCollider2D>();
    }

    protected override void Start()
    {
        Time.timeScale = 0f;
        nextBoost = Time.realtimeSinceStartup + timeToBoost;
        if (startText != null)
        {
            startText!.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        Time.timeScale = 1f;
    }

    /// <summary>
    /// True when a short ray down from the collider's centre finds the ground. The ray reaches half a unit below the
    /// feet, so a runner that has just jumped (its push not yet applied, or still rising) does not count.
    /// </summary>
    public bool IsGrounded()
    {
        if (gameOver || boxCollider == null || _jumpQueued || (rb != null && rb!.Velocity.Y > RISING_SPEED))
        {
            return false;
        }
        var t = Transform;
        var scale = t.LossyScale;
        var centre3 = t.TransformPoint(new Vector3(boxCollider!.Offset, 0f));
        float height = MathF.Abs(boxCollider.Size.Y * scale.Y);
        var hit = Physics2D.Raycast(new Vector2(centre3.X, centre3.Y), -Vector2.UnitY, height * 0.5f + GROUND_RAY_MARGIN, layerMask);
        return hit && hit.collider.CompareTag(GROUND_TAG);
    }

    protected override void Update()
    {
        bool tapped = Input.GetMouseButtonDown(0);
        if (tapped && !gameOver && !playerDied && IsGrounded())
        {
            if (GameboyKeys.IsReady)
            {
                Jump();
            }
        }
        else if (!gameOver && anim != null)
        {
            anim!.SetBool("isIdling", false);
        }

        if (gameStart && !gameOver && !playerDied)
        {
            var parent = Transform.Parent;
            if (parent != null)
            {
                parent!.Translate(new Vector3(horizontalSpeed * Time.deltaTime, 0f, 0f));
            }
            score++;
            if (scoreText != null)
            {
                TMP_IntegerText.SetText(scoreText!, score);
            }
        }

        if (Time.realtimeSinceStartup > nextBoost && !gameOver && gameStart)
        {
            nextBoost = Time.realtimeSinceStartup + timeToBoost;
            Time.timeScale = Boosted(Time.timeScale, boostAmount);
        }
    }

    private void Jump()
    {
        if (startText != null && startText!.Enabled)
        {
            startText.Enabled = false;
            gameStart = true;
            Time.timeScale = 1f;
        }
        if (anim != null)
        {
            anim!.SetTrigger("jump");
        }
        if (rb != null)
        {
            rb!.AddForce(new Vector2(0f, jumpForce));
            _jumpQueued = true;
        }
        GameboyKeys.PressKey(gameboyButton, gameboyButtonPressPos);
        GameboyKeys.Haptic();
        GameboyKeys.PushThumb();
    }

    protected override void FixedUpdate()
    {
        // The push is applied in this step's physics; from the next frame on the rising speed tells.
        _jumpQueued = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(COUNTER_TAG))
        {
            obstacleCount++;
            // The win starts once: a counter after the tenth only counts.
            if (obstacleCount > LAST_COUNTER_BEFORE_WIN && !_winStarted)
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
        // A second crash changes nothing, and once the runner stands at the flag the win holds.
        if (playerDied || gameOver)
        {
            yield break;
        }
        playerDied = true;
        if (anim != null)
        {
            anim!.SetTrigger("death");
        }
        horizontalSpeed = 0f;
        StopBackground();
        GameboyKeys.DestroyAudio();
        ShellLink.Haptic(HapticType.Failure);
        yield return BetterWaitForSeconds.Wait(FAILED_SCREEN_DELAY);
        ShellLink.Show(CorvaneNamespace.UIElementType.LevelFailedMenu);
    }

    public System.Collections.IEnumerator EndGame()
    {
        horizontalSpeed = FINISH_SPEED;
        GameObject? planted = null;
        if (flag != null)
        {
            planted = Instantiate(flag!, new Vector3(Transform.Position.X + FLAG_AHEAD, FLAG_Y, 0f), Quaternion.Identity);
        }
        yield return BetterWaitForSeconds.Wait(1f);
        if (playerDied)
        {
            yield break;
        }
        if (planted != null)
        {
            var flagAnimator = planted!.GetComponentInChildren<Animator>();
            if (flagAnimator != null)
            {
                flagAnimator!.SetTrigger("flagDown");
            }
        }
        yield return BetterWaitForSeconds.Wait(0.5f);
        // A crash on the way to the flag ends the level as failed, not both ways.
        if (playerDied)
        {
            yield break;
        }
        horizontalSpeed = 0f;
        gameOver = true;
        if (anim != null)
        {
            anim!.SetBool("isIdling", true);
        }
        StopBackground();
        ShellLink.Haptic(HapticType.Success);
        yield return BetterWaitForSeconds.Wait(1f);
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(1f);
        ShellLink.Show(CorvaneNamespace.UIElementType.LevelCompletedMenu);
    }

    /// <summary>The background layers stop where they stand.</summary>
    private static void StopBackground()
    {
        var parallax = FindObjectOfType<Parallax>();
        if (parallax != null)
        {
            Destroy(parallax);
        }
    }
}
