/*
 * Keeps the state of a basketball round and returns the balls. Launchers and ball scripts work on
 * the shared counters and flags through the properties; Update reads them, ends the round and
 * starts the reset coroutines. A ball's floor state runs from 0 (not touched) to 2 (just touched,
 * set by BallControll for the father's ball), then 1 (reset under way) and back to 0. Awake takes
 * over the global physics settings and OnDestroy gives them back. The references must be assigned
 * before Start, which reads them.
 */
namespace Hollin.Basketball;

/// <summary>
/// The round: five shots or three baskets end it, and the father's next floor contact shows the level end. Each
/// ball goes back into its thrower's hands a moment after it touched the floor.
/// </summary>
public class BasketballManager : SingletonBehaviour<BasketballManager>
{
    public const int BASKETS_TO_WIN = 3;
    public const float FATHER_RESET_DELAY = 1.1f;
    public const float GIRL_RESET_DELAY = 1f;
    public const float GIRL_CATCH_DELAY = 0.6f;
    public const float GIRL_START_DELAY = 2f;
    public const float BOUNCE_THRESHOLD = 0.6f;

    public int amtOfShots;
    public int maxAmtOfShots = 5;
    public int score;
    public int hasBallTouchFloorInt;
    public int _girlBallTouchFloor;
    public GameObject? asfaltGo;
    public GameObject? stoneGround;
    public GameObject? solidColorGround;
    public GameObject? girlChar;
    public GameObject? girlCharBall;
    public GameObject? canvas;
    public GameObject? swipeUpHand;
    public Transform? _ball;
    public Transform? _girlBall;
    public bool hasReachedMaxShots;
    public bool gameOver;
    public bool _girlBallInHand;
    public bool _fatherBallInHand;
    public bool hasGameStarted;
    public bool hasSeenSwipeUp;
    public BallLauncher? launcher;
    public GirlBallLauncher? _gLauncher;
    public List<GameObject> _levels = new();
    public List<GameObject> _girlBallPos = new();
    public Vector3 initPos;
    public Vector3 initGirlBallPos;
    public Quaternion initGirlBallRot = Quaternion.Identity;
    public Quaternion initRot = Quaternion.Identity;

    private Vector3 _oldGravity;
    private float _oldBounceThreshold;

    public bool isGameOver { get => gameOver; set => gameOver = value; }
    /// <summary>
    /// Shares its field with maxShotsTaken, so setting one changes both.
    /// </summary>
    public bool reachedMaxShots { get => hasReachedMaxShots; set => hasReachedMaxShots = value; }
    public bool girlHasBallInHand { get => _girlBallInHand; set => _girlBallInHand = value; }
    public bool fatherHasBallInHand { get => _fatherBallInHand; set => _fatherBallInHand = value; }
    public bool gameStart { get => hasGameStarted; set => hasGameStarted = value; }
    public bool seenSwipeUp { get => hasSeenSwipeUp; set => hasSeenSwipeUp = value; }
    public int shotsTaken { get => amtOfShots; set => amtOfShots = value; }
    public int playerScore { get => score; set => score = value; }
    public int hasBallTouchFloorIntPublic { get => hasBallTouchFloorInt; set => hasBallTouchFloorInt = value; }
    public int hasGirlBallTouchFloor { get => _girlBallTouchFloor; set => _girlBallTouchFloor = value; }
    public bool maxShotsTaken { get => hasReachedMaxShots; set => hasReachedMaxShots = value; }
    public GameObject? asphaltGameObj => asfaltGo;
    public GameObject? stoneGameObj => stoneGround;
    public GameObject? solidColorGroundObj => solidColorGround;
    public GameObject? girlCharacter => girlChar;
    public GameObject? girlCharacterBall => girlCharBall;

    protected override void Awake()
    {
        base.Awake();
        // Saved so that the scene's end gives back what it found, whatever the launches set meanwhile.
        _oldGravity = Physics.gravity;
        _oldBounceThreshold = Physics.bounceThreshold;
        // Holds until a launch replaces it: BallLauncher sets its own gravity at a shot.
        Physics.gravity = new Vector3(0f, -9.81f, 0f);
        Physics.bounceThreshold = BOUNCE_THRESHOLD;
        hasSeenSwipeUp = PlayerPrefs.GetInt(BallLauncher.SWIPE_PREF, 0) != 0;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Physics.gravity = _oldGravity;
        Physics.bounceThreshold = _oldBounceThreshold;
    }

    protected override void Start()
    {
        if (canvas != null) canvas.SetActive(true);
        maxAmtOfShots = 5;
        if (_ball != null)
        {
            // The saved position is the fallback for a reset when the level has no marker; the
            // saved rotation is used at every reset.
            initPos = _ball.LocalPosition;
            initRot = _ball.LocalRotation;
        }
        if (_girlBall != null)
        {
            initGirlBallPos = _girlBall.LocalPosition;
            initGirlBallRot = _girlBall.LocalRotation;
        }
        _fatherBallInHand = true;
        _girlBallInHand = true;
        if (launcher != null) launcher.Enabled = true;
        StartCoroutine(ShowGirlLauncher(GIRL_START_DELAY));
        // BallLauncher saves 1 at the first release, so a player who has swiped before does not
        // see the hint.
        if (swipeUpHand != null) swipeUpHand.SetActive(PlayerPrefs.GetInt(BallLauncher.SWIPE_PREF, 0) != 1);
    }

    protected override void Update()
    {
        var hoop = TriggerCheck.Instance;
        // Takes the flag down so that it does not carry over into later frames; the score is not
        // touched here.
        if (hoop != null && hoop.ballTrigger) hoop.ballTrigger = false;

        // The fifth shot ends the round while its ball is still in the air, so the floor contact
        // that follows finds gameOver set and shows the level end. A third basket counted in floor
        // state 1 ends it once the reset has put the state back to 0.
        if (IsRoundOver(amtOfShots, maxAmtOfShots, score, hasBallTouchFloorInt))
        {
            if (launcher != null) launcher.Enabled = false;
            hasReachedMaxShots = true;
            gameOver = true;
        }
        if (hasBallTouchFloorInt == 2)
        {
            // Moved on to 1 before the coroutine starts, so the next frames do not start another.
            // BallControll raises the state from 0 alone, so further bounces change nothing until
            // the reset is done.
            hasBallTouchFloorInt = 1;
            StartCoroutine(ResetFatherBall());
        }
        if (_girlBallTouchFloor == 2)
        {
            _girlBallTouchFloor = 1;
            StartCoroutine(ResetGirlBall());
        }
    }

    /// <summary>Five shots, or three baskets while the father's ball has not touched the floor since its reset.</summary>
    public static bool IsRoundOver(int shots, int maxShots, int baskets, int floorState) =>
        shots >= maxShots || (baskets >= BASKETS_TO_WIN && floorState == 0);

    private int Level()
    {
        var lm = LevelManager.Instance;
        return lm != null ? lm.currLevel : 0;
    }

    private System.Collections.IEnumerator ResetFatherBall()
    {
        yield return BetterWaitForSeconds.Wait(FATHER_RESET_DELAY);
        if (_ball != null)
        {
            var body = _ball.GetComponent<Rigidbody>();
            if (body != null)
            {
                // Made kinematic first, so that physics no longer moves the ball once it is
                // placed.
                body.IsKinematic = true;
                body.UseGravity = false;
            }
            int level = Level();
            // The marker's world position goes into a local one; the two agree while the ball has
            // no parent.
            _ball.LocalPosition = level >= 0 && level < _levels.Count ? _levels[level].Transform.Position : initPos;
            _ball.LocalRotation = initRot;
        }
        // Cleared after the ball is placed: BallLauncher refuses a swipe while the father's hands
        // are empty, so no throw starts from the floor.
        hasBallTouchFloorInt = 0;
        _fatherBallInHand = true;
    }

    private System.Collections.IEnumerator ResetGirlBall()
    {
        yield return BetterWaitForSeconds.Wait(GIRL_RESET_DELAY);
        if (_girlBall != null)
        {
            var body = _girlBall.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.IsKinematic = true;
                body.UseGravity = false;
            }
            int level = Level();
            _girlBall.LocalPosition = level >= 0 && level < _girlBallPos.Count ? _girlBallPos[level].Transform.Position : initGirlBallPos;
            _girlBall.LocalRotation = initGirlBallRot;
        }
        _girlBallTouchFloor = 0;
        // The ball is back in place now but counts as held 0.6 seconds later, 1.6 seconds after
        // the reset began.
        yield return BetterWaitForSeconds.Wait(GIRL_CATCH_DELAY);
        _girlBallInHand = true;
    }

    /// <summary>
    /// Runs on the manager, which is active while the launcher is still disabled.
    /// </summary>
    private System.Collections.IEnumerator ShowGirlLauncher(float delay)
    {
        yield return BetterWaitForSeconds.Wait(delay);
        if (_gLauncher != null) _gLauncher.Enabled = true;
    }

    private System.Collections.IEnumerator HideGirlLauncher(float delay)
    {
        yield return BetterWaitForSeconds.Wait(delay);
        if (_gLauncher != null) _gLauncher.Enabled = false;
    }

    public void StartGirlLauncher() => StartCoroutine(ShowGirlLauncher(1f));

    /// <summary>
    /// Pending calls are not cancelled, so the last to finish wins: after StartGirlLauncher and
    /// DisableGirlLauncher(0.5) in one frame, the launcher goes off at 0.5 seconds and on at 1.
    /// </summary>
    public void DisableGirlLauncher(float t) => StartCoroutine(HideGirlLauncher(t));

    /// <summary>The next round at the next spot: balls in hand, counts cleared.</summary>
    public void NextPositionVariables()
    {
        // Freezes the balls where they are; this method does not move them.
        foreach (var t in new[] { _ball, _girlBall })
        {
            if (t == null) continue;
            var body = t.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        _girlBallInHand = true;
        if (_gLauncher != null) _gLauncher.isGirlShooting = false;
        if (launcher != null) launcher.Enabled = true;
        // With the shots left at five, the next Update would end the round again and disable the
        // launcher just enabled.
        amtOfShots = 0;
        score = 0;
        hasReachedMaxShots = false;
        gameOver = false;
        StartCoroutine(ShowGirlLauncher(GIRL_START_DELAY));
    }
}
