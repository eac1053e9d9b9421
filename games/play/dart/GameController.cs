/*
 * Runs a round of dart throwing at a crosshair that keeps moving along a spline. Start fixes how
 * many darts are to be settled and calls PrepareDart, which takes a dart from the list and hooks
 * its two outcome callbacks; a pointer press throws that dart and starts a coroutine that prepares
 * the next one. A thrown dart reports back through DartTriggeredPoint or DartMissed, and both
 * lower _dartCount and call CheckEnd, which asks the level to complete or fail. _currentDart is
 * the gate between these steps: a throw clears it, so presses are ignored until PrepareDart fills
 * it again.
 */
using System.Globalization;
using Engine.Splines;
using Engine.UI;
using Games;
using Hollin.Basketballv2;
using Platform;

namespace Hollin.Dart;

/// <summary>
/// Hands out the darts, moves the crosshair along its path over the board, throws the dart in hand at the
/// crosshair on a tap, and adds up the points: the success score completes the level, the last dart below it
/// fails it.
/// </summary>
public class GameController : Behaviour
{
    public const string SCORE_FORMAT = "Score : {0} / {1}";
    public const float NEXT_DART_SECONDS = 0.4f;
    public const float APEX_ABOVE = 0.25f;

    public List<DartController> _darts = new();
    public DartController? _currentDart;
    /// <summary>
    /// Darts whose outcome is still open, those in hand or in flight included, so it can be higher
    /// than _darts.Count, which drops as soon as a dart is taken in hand.
    /// </summary>
    public int _dartCount;
    public float _score;
    public float _successScore = 40f;
    public float _gravity = -10f;
    /// <summary>
    /// Path units per second; zero holds the crosshair still. Awake copies the starting value to
    /// _speed, and each accepted press writes it back here.
    /// </summary>
    public float _currentSpeed = 1f;
    public float _currentRotateSpeed;
    public float _speed;
    public float _rotateSpeed;
    public float _distanceTravelled;
    public SplinePath? _pathCreator;
    public EndOfPathInstruction _endOfPath = EndOfPathInstruction.Loop;
    public Transform? _crosshair;
    public Transform? _dartPosition;
    public HandIK? _handIK;
    public InputReceiver? _inputRecevier;

    private BallLauncher? _launcher;
    private WaitForSeconds? _waiter;
    private Action<PointerEventData>? _pointerDown;
    private Action<PointerEventData>? _pointerUp;
    private Action<DartController, PointArea>? _triggered;
    private Action<DartController>? _missed;

    public float Score => _score;

    protected override void Awake()
    {
        _waiter = new WaitForSeconds(NEXT_DART_SECONDS);
        _launcher = GetComponent<BallLauncher>();
        _rotateSpeed = _currentRotateSpeed;
        _speed = _currentSpeed;
        // Set in Awake because Start already hands both callbacks to the first dart.
        _triggered = DartTriggeredPoint;
        _missed = DartMissed;
    }

    protected override void OnEnable()
    {
        if (_inputRecevier == null)
        {
            return;
        }
        _pointerDown ??= PointerDown;
        _pointerUp ??= PointerUp;
        _inputRecevier.OnPointerDownEvent = _pointerDown;
        _inputRecevier.OnPointerUpEvent = _pointerUp;
    }

    protected override void OnDisable()
    {
        if (_inputRecevier != null)
        {
            _inputRecevier.OnPointerDownEvent = null;
            _inputRecevier.OnPointerUpEvent = null;
        }
    }

    protected override void Start()
    {
        ShowScore();
        // Counted before PrepareDart removes the first dart. With five darts this gives 5; counted
        // afterwards it would give 4, and the round would fail with one dart still to throw.
        _dartCount = _darts.Count;
        PrepareDart();
    }

    /// <summary>"Score : 12.5 / 40": each number with the fewest digits it needs and a point for its fraction.</summary>
    public static string ScoreText(float score, float successScore) =>
        string.Format(CultureInfo.InvariantCulture, SCORE_FORMAT, score, successScore);

    private void ShowScore()
    {
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.SetScore(ScoreText(_score, _successScore));
        }
    }

    protected override void Update()
    {
        if (_currentSpeed != 0f && _pathCreator != null && _crosshair != null)
        {
            // The distance keeps growing past the path's length; _endOfPath decides which point
            // such a distance gives, and Loop starts the path again.
            _distanceTravelled += _currentSpeed * Time.deltaTime;
            _crosshair.Position = _pathCreator.GetPointAtDistance(_distanceTravelled, _endOfPath);
        }
        if (_currentRotateSpeed != 0f && _pathCreator != null)
        {
            _pathCreator.Transform.Rotate(new Vector3(0f, 0f, _currentRotateSpeed * Time.deltaTime), Space.Self);
        }
    }

    /// <summary>
    /// Called by Start and again after each throw. When the level is over or the list is empty it
    /// takes no dart and hides the hand.
    /// </summary>
    public void PrepareDart()
    {
        var level = LevelManager.Instance;
        if (level == null || !level.IsContinue || _darts.Count == 0)
        {
            if (_handIK != null)
            {
                _handIK.GameObject.SetActive(false);
            }
            return;
        }
        int last = _darts.Count - 1;
        var dart = _darts[last];
        // Darts leave from the end of the list, so they are thrown in reverse order and no other
        // entry shifts.
        _darts.RemoveAt(last);
        _currentDart = dart;
        dart.OnTriggeredPoint = _triggered;
        dart.OnMissed = _missed;
        dart.Transform.SetParent(null, true);
        // Without a _dartPosition the dart stays where it is and is only turned.
        var at = _dartPosition != null ? _dartPosition.Position : dart.Transform.Position;
        dart.Transform.SetPositionAndRotation(at, Quat.Euler(0f, 0f, 270f));
        if (_handIK != null && dart.HoldPosition != null)
        {
            _handIK.SetHoldPosition(dart.HoldPosition);
        }
    }

    public void PointerDown(PointerEventData data)
    {
        var level = LevelManager.Instance;
        if (level == null || !level.IsContinue || _currentDart == null)
        {
            return;
        }
        ThrowDart();
        _currentSpeed = _speed;
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.UIIconRemove();
        }
        StartCoroutine(WaiterDart());
    }

    public void PointerUp(PointerEventData data) { }

    public void ThrowDart()
    {
        var dart = _currentDart;
        if (dart == null || dart.Rigidbody == null || _crosshair == null)
        {
            return;
        }
        var body = dart.Rigidbody;
        // The body must be released from its kinematic state before the launch, as a kinematic
        // body does not answer to gravity or forces.
        body.IsKinematic = false;
        body.UseGravity = true;
        dart.Transform.SetParent(null, true);
        var target = _crosshair.Position;
        // The height difference in either direction plus 0.25: a target at 1.5 and a dart at 1.0
        // give 0.75, and so does the reverse. A target level with the dart still gives 0.25, so
        // the height is never zero.
        float height = MathF.Abs(target.Y - dart.Transform.Position.Y) + APEX_ABOVE;
        if (_launcher != null)
        {
            _launcher.Launch(body, target, height, _gravity);
        }
        if (_handIK != null)
        {
            var hand = _handIK.Transform;
            // Aims at the hand's own height, so that the hand turns sideways towards the target
            // without tipping up or down.
            hand.LookAt(new Vector3(target.X, hand.Position.Y, target.Z));
        }
        ShellLink.Haptic(HapticType.SoftImpact);
        _currentDart = null;
    }

    public System.Collections.IEnumerator WaiterDart()
    {
        yield return _waiter;
        PrepareDart();
    }

    public void DartTriggeredPoint(DartController dartController, PointArea pointArea)
    {
        // Both callbacks are removed first, so that one dart cannot be counted twice, for instance
        // as a hit and then as a miss.
        dartController.OnTriggeredPoint = null;
        dartController.OnMissed = null;
        Stick(dartController);
        _score += pointArea.Score;
        ShowScore();
        _dartCount--;
        ShellLink.Haptic(HapticType.Success);
        CheckEnd();
    }

    /// <summary>A dart that met no scoring area: thrown and counted, worth nothing.</summary>
    public void DartMissed(DartController dartController)
    {
        dartController.OnTriggeredPoint = null;
        dartController.OnMissed = null;
        _dartCount--;
        CheckEnd();
    }

    private void CheckEnd()
    {
        var level = LevelManager.Instance;
        if (level == null)
        {
            return;
        }
        // The score is tested before the count, so a last dart that reaches the goal wins: 30
        // points plus 10 meets 40 although _dartCount is now 0.
        if (_score >= _successScore)
        {
            // Started on the level and not on this component, so the ending does not depend on
            // this component staying active.
            level.StartCoroutine(level.LevelCompletedCoroutine());
        }
        else if (_dartCount == 0)
        {
            level.StartCoroutine(level.FailCompleted());
        }
    }

    private static void Stick(DartController dart)
    {
        var body = dart.Rigidbody;
        if (body != null)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        // A stuck dart is part of the board: later darts neither bounce off it nor report it.
        var collider = dart.GetComponent<Collider>();
        if (collider != null)
        {
            collider.Enabled = false;
        }
    }
}
