/*
 * Drives a car up a road and steps it sideways, with game time stopped until the first accepted
 * press. Update turns a press and drag into one swipe, EndSwipe measures it and ApplySwipe moves
 * the car; the arrow buttons reach the same ApplySwipe by writing an end position of their own.
 * FixedUpdate keeps the upward velocity, while OnTriggerEnter2D either counts a counter or starts
 * the crash coroutine. The win and crash coroutines settle which of them holds through playerDied
 * and _winFinal, so the order in which these are set and tested matters.
 */
using Engine.UI;
using Games;
using Platform;

namespace Hollin.Gameboy;

/// <summary>
/// The racing car: drives up the road, steps one lane left or right by a horizontal swipe or an on-screen arrow
/// button, scores at each obstacle's counter and crashes on anything else.
/// </summary>
public class Car : Behaviour
{
    public const string COUNTER_TAG = "obstacleCounter";
    /// <summary>The win starts when more counters than this were passed.</summary>
    public const int LAST_COUNTER_BEFORE_WIN = 9;
    /// <summary>Share of the screen width after which a held drag counts as a finished swipe.</summary>
    public const float HELD_SWIPE_SHARE = 0.1f;
    /// <summary>Swipes between these angles from the screen's right (degrees) are vertical and do nothing.</summary>
    public const float VERTICAL_MIN = 60f;
    public const float VERTICAL_MAX = 120f;
    public const float BUTTON_SWIPE_FACTOR = 1.1f;
    public const float EXPLOSION_LIFETIME = 0.5f;
    public const float FINISH_LINE_AHEAD = 4.7f;
    public const float WIN_PAUSE = 0.5f;
    public const float FINISH_DRIVE = 1.5f;
    public const float COMPLETED_SCREEN_DELAY = 1f;
    public const float FAILED_SCREEN_DELAY = 0.7f;

    /// <summary>What a swipe does to the car.</summary>
    public enum SwipeKind { None, Left, Right }

    public Rigidbody2D? rb;
    public int score;
    public int obstacleCount;
    public float moveAmount = 1f;
    public float speed = 200f;
    /// <summary>
    /// In screen pixels, as the mouse position is; EndSwipe compares squares, so 50 means a squared
    /// length above 2500.
    /// </summary>
    public float minSwipeDistance = 50f;
    public PointerEventListener? swipeLeftButton;
    public PointerEventListener? swipeRightButton;
    public Transform? gameboyLeftArrow;
    public Transform? gameboyRightArrow;
    public float gameboyArrowPressScale = 0.85f;
    public float swipeStartTime;
    public float swipeEndTime;
    public float swipeTime;
    public Vector2 swipeStartPosition;
    public Vector2 swipeEndPosition;
    /// <summary>
    /// Holds the squared length, which spares a square root; compare it only with other squares.
    /// </summary>
    public float swipeLength;
    public bool isPointerDown;
    public float maxXPos;
    public float minXPos;
    public bool playerDied;
    /// <summary>
    /// Also a square: on a screen 1080 wide the held limit is 108 pixels, stored as 11664.
    /// </summary>
    public float swipeMaxDistance;
    public Text? scoreText;
    public Text? startText;
    public SpriteRenderer? spriteRenderer;
    public Sprite? crashedSprite;
    public GameObject? finishLine;
    public GameObject? explosionAnim;

    /// <summary>
    /// Set by the counter that starts EndGame, while a crash can still lose the game; _winFinal
    /// follows after WIN_PAUSE and closes that chance.
    /// </summary>
    private bool _winStarted;
    private bool _winFinal;
    private Action<PointerEventData>? _onLeft;
    private Action<PointerEventData>? _onRight;

    /// <summary>The classification of a swipe by its direction: vertical ones do nothing, else its horizontal side.</summary>
    public static SwipeKind Classify(Vector2 delta)
    {
        // A zero vector has no direction, and dividing by its length would give NaN.
        if (delta == Vector2.Zero)
        {
            return SwipeKind.None;
        }
        // The clamp keeps a ratio that rounding pushed just past 1 from making Acos return NaN.
        // Only X enters the angle, so up and down count alike: (30, 40) gives 0.6 and about 53
        // degrees, a right swipe; (-30, 40) gives about 127, a left one; (10, 40) gives about 76
        // and does nothing.
        float angle = MathF.Acos(Math.Clamp(delta.X / delta.Length(), -1f, 1f)) * Mathf.Rad2Deg;
        if (angle > VERTICAL_MIN && angle < VERTICAL_MAX)
        {
            return SwipeKind.None;
        }
        return delta.X > 0f ? SwipeKind.Right : delta.X < 0f ? SwipeKind.Left : SwipeKind.None;
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        // Stops physics and scaled time, while Update still runs and can see the press that starts
        // the game.
        Time.timeScale = 0f;
        if (startText != null)
        {
            startText!.Enabled = true;
        }
        float held = HELD_SWIPE_SHARE * Screen.width;
        swipeMaxDistance = held * held;
        _onLeft ??= OnLeftButton;
        _onRight ??= OnRightButton;
        if (swipeLeftButton != null)
        {
            // The arrows stay hidden until the first accepted press, but their handlers are
            // attached now; OnDestroy detaches the same stored delegates.
            swipeLeftButton!.GameObject.SetActive(false);
            swipeLeftButton.PointerDown += _onLeft;
        }
        if (swipeRightButton != null)
        {
            swipeRightButton!.GameObject.SetActive(false);
            swipeRightButton.PointerDown += _onRight;
        }
    }

    protected override void OnDisable()
    {
        // The time scale is global, so leaving while the start text still shows would otherwise
        // keep the next scene frozen.
        Time.timeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (swipeLeftButton != null && _onLeft is not null)
        {
            swipeLeftButton!.PointerDown -= _onLeft;
        }
        if (swipeRightButton != null && _onRight is not null)
        {
            swipeRightButton!.PointerDown -= _onRight;
        }
    }

    protected override void Update()
    {
        if (playerDied)
        {
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            // A press over the interface, or before the console is ready, does not set
            // isPointerDown, so the drag that follows it is ignored too.
            if (!GameboyKeys.IsReady || EventSystem.current.IsPointerOverGameObjectMultiPlatform())
            {
                return;
            }
            if (startText != null && startText!.Enabled)
            {
                startText.Enabled = false;
                SetButtonsActive(true);
                // The press that starts the game is also the beginning of a swipe, so dragging on
                // from it steers at once.
                Time.timeScale = 1f;
            }
            isPointerDown = true;
            swipeStartTime = Time.time;
            swipeStartPosition = Pointer;
            return;
        }
        if (!isPointerDown)
        {
            return;
        }
        if (Input.GetMouseButtonUp(0))
        {
            EndSwipe();
        }
        else if (Input.GetMouseButton(0) && Vector2.DistanceSquared(swipeStartPosition, Pointer) >= swipeMaxDistance)
        {
            EndSwipe();
        }
    }

    private static Vector2 Pointer => new(Input.mousePosition.X, Input.mousePosition.Y);

    private void EndSwipe()
    {
        // Cleared before anything else, so one press gives at most one step: after a long drag has
        // fired, the finger must lift and press again.
        isPointerDown = false;
        swipeEndPosition = Pointer;
        swipeEndTime = Time.time;
        swipeTime = swipeEndTime - swipeStartTime;
        swipeLength = (swipeEndPosition - swipeStartPosition).LengthSquared();
        if (swipeLength > minSwipeDistance * minSwipeDistance)
        {
            ApplySwipe();
        }
    }

    private void SetButtonsActive(bool active)
    {
        if (swipeLeftButton != null)
        {
            swipeLeftButton!.GameObject.SetActive(active);
        }
        if (swipeRightButton != null)
        {
            swipeRightButton!.GameObject.SetActive(active);
        }
    }

    /// <summary>Steps the car one lane by the last swipe's direction, within the bounds; the key presses either way.</summary>
    private void ApplySwipe()
    {
        var d = swipeEndPosition - swipeStartPosition;
        var kind = Classify(d);
        if (kind == SwipeKind.None)
        {
            return;
        }
        float x = Transform.Position.X;
        if (kind == SwipeKind.Right)
        {
            // The bound is tested against the position before the step. With maxXPos 0 and
            // moveAmount 1 a car at 0 still moves to 1 and then stops there, so the bounds name
            // the last place a step may start from, not the outermost lane.
            if (x <= maxXPos)
            {
                Transform.Translate(new Vector3(moveAmount, 0f, 0f));
            }
            GameboyKeys.PressArrow(gameboyRightArrow, gameboyArrowPressScale);
        }
        else
        {
            if (minXPos <= x)
            {
                Transform.Translate(new Vector3(-moveAmount, 0f, 0f));
            }
            GameboyKeys.PressArrow(gameboyLeftArrow, gameboyArrowPressScale);
        }
        GameboyKeys.Haptic();
        GameboyKeys.PushThumb();
    }

    private void OnLeftButton(PointerEventData data) => ButtonSwipe(-1f);

    private void OnRightButton(PointerEventData data) => ButtonSwipe(1f);

    private void ButtonSwipe(float side)
    {
        // Update's own test does not cover the buttons, whose events arrive separately, so a
        // crashed car is held still here as well.
        if (playerDied)
        {
            return;
        }
        // Only the direction of this made-up swipe counts, as ApplySwipe does not test its length.
        // With the defaults it is 55 pixels to one side, relative to whatever start position the
        // last drag left.
        swipeEndPosition = swipeStartPosition + new Vector2(side * BUTTON_SWIPE_FACTOR * minSwipeDistance, 0f);
        ApplySwipe();
    }

    protected override void FixedUpdate()
    {
        if (rb != null)
        {
            // With speed 200 and a fixed step of 0.02 s this is 4 units per second. X is held at
            // zero, since sideways movement comes only from the steps in ApplySwipe, and setting
            // speed to 0 stops the car here.
            rb!.Velocity = new Vector2(0f, speed * Time.fixedDeltaTime);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(COUNTER_TAG))
        {
            score++;
            ShellLink.Haptic(HapticType.SoftImpact);
            if (scoreText != null)
            {
                TMP_IntegerText.SetText(scoreText!, score);
            }
            obstacleCount++;
            // The win starts once: a counter after the tenth only counts.
            if (obstacleCount > LAST_COUNTER_BEFORE_WIN && !_winStarted)
            {
                _winStarted = true;
                StartCoroutine(EndGame());
            }
            return;
        }
        if (explosionAnim != null)
        {
            var explosion = Instantiate(explosionAnim!, Transform.Position, Quaternion.Identity);
            Destroy(explosion, EXPLOSION_LIFETIME);
        }
        if (spriteRenderer != null && crashedSprite is not null)
        {
            spriteRenderer!.Sprite = crashedSprite;
        }
        StartCoroutine(RestartGame());
    }

    /// <summary>
    /// Despite its name it restarts nothing: it stops the car and, after FAILED_SCREEN_DELAY, shows
    /// the failed menu.
    /// </summary>
    public System.Collections.IEnumerator RestartGame()
    {
        // A second crash changes nothing, and a crash once the finish line is out does not undo the win.
        if (playerDied || _winFinal)
        {
            yield break;
        }
        speed = 0f;
        // Set before the first yield, so an EndGame still waiting in its pause finds it and gives
        // up the win.
        playerDied = true;
        DestroyScrolling();
        GameboyKeys.DestroyAudio();
        if (rb != null)
        {
            rb!.IsKinematic = true;
        }
        ShellLink.Haptic(HapticType.Failure);
        yield return BetterWaitForSeconds.Wait(FAILED_SCREEN_DELAY);
        ShellLink.Show(CorvaneNamespace.UIElementType.LevelFailedMenu);
    }

    public System.Collections.IEnumerator EndGame()
    {
        yield return BetterWaitForSeconds.Wait(WIN_PAUSE);
        // A crash during the half second after the deciding counter still loses; from the next
        // line on RestartGame leaves at its first test.
        if (playerDied)
        {
            yield break;
        }
        _winFinal = true;
        DestroyScrolling();
        if (finishLine != null)
        {
            Instantiate(finishLine!, new Vector3(0f, Transform.Position.Y + FINISH_LINE_AHEAD, 0f), Quat.Euler(0f, 0f, -90f));
        }
        var follow = FindObjectOfType<CameraFollow>();
        if (follow != null)
        {
            Destroy(follow);
        }
        ShellLink.Haptic(HapticType.Success);
        yield return BetterWaitForSeconds.Wait(FINISH_DRIVE);
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        ShellLink.Show(CorvaneNamespace.UIElementType.LevelCompletedMenu);
    }

    private static void DestroyScrolling()
    {
        var scrolling = FindObjectOfType<ScrollingBackground>();
        if (scrolling != null)
        {
            Destroy(scrolling);
        }
    }
}
