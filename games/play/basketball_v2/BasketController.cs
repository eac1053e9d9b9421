/*
 * Turns pointer input into throws, one ball at a time. OnEnable hooks the handlers into
 * InputManager, and Start counts the balls and puts the first in hand. A press, drags and a
 * release then share _currentBall, _isPointerDown and _height, while Update draws the arc from the
 * same values. The release starts two coroutines: Delay launches the ball and empties the hand,
 * and WaiterBall later fetches the next. Each launched ball reports its floor touch to
 * TriggerEvent, which decides whether the level has failed.
 */
using Engine.Animation;
using Engine.UI;
using Games;
using Platform;

namespace Hollin.Basketballv2;

/// <summary>
/// The shooter's aim and shots. A press puts the crosshair at the launch point; drags move it towards or away from
/// the hoop (horizontal) and set the arc's height (vertical) while the arc previews the flight; the release shoots
/// the ball in hand at the crosshair. Every ball counts once when it first touches the floor, and the level fails
/// when too few balls are left for the successes still needed.
/// </summary>
public class BasketController : Behaviour
{
    /// <summary>
    /// Doubles as the mark for "not dragged yet": it lies below MIN_HEIGHT, so the clamp in OnDrag
    /// can never produce it. Raising it to 2.5 or more would break that test.
    /// </summary>
    public const float UNAIMED_HEIGHT = 2.4f;
    public const float MIN_HEIGHT = 2.5f;
    public const float MAX_HEIGHT = 6f;
    public const float ABOVE_TARGET = 0.6f;
    public const float SHOT_DELAY = 0.1f;
    /// <summary>
    /// Must stay longer than SHOT_DELAY, because Delay empties _currentBall and would otherwise
    /// discard the ball just prepared.
    /// </summary>
    public const float NEXT_BALL_SECONDS = 0.4f;
    public const string SHOOT_STATE = "Shoot";

    public List<Rigidbody> _basketballs = new();
    public Rigidbody? _currentBall;
    /// <summary>
    /// Balls that have yet to touch the floor, including the one in hand and those in flight.
    /// </summary>
    public int _floorBall;
    public bool _isPointerDown;
    public bool _showProjectileArc;
    public float _height = UNAIMED_HEIGHT;
    public int _dir = 1;
    /// <summary>
    /// Compared with a squared distance, so 140 allows about 11.8 units between crosshair and
    /// target.
    /// </summary>
    public float _limitRange = 140f;
    public Vector2 _crosshairSpeed = new(1f, 1f);
    public float Gravity = -9.81f;
    public Transform? _targetPosition;
    public Transform? _ballPosition;
    public Transform? _crosshair;
    public Transform? _father;
    public ProjectileArc? _projectileArc;
    public Color _skyBox;
    public string _floorTag = "Floor";

    private int _shootAnimationID;
    private Animator? _fatherAnimator;
    private BallLauncher? _launcher;
    private WaitForSeconds? _waiter;
    private Action<PointerEventData>? _down;
    private Action<PointerEventData>? _up;
    private Action<PointerEventData>? _drag;
    private Action<string>? _triggerEvent;

    protected override void Awake()
    {
        _waiter = new WaitForSeconds(NEXT_BALL_SECONDS);
        _launcher = GetComponent<BallLauncher>();
        if (_father != null && _targetPosition != null)
        {
            var t = _targetPosition.Position;
            _father.LookAt(new Vector3(t.X, _father.Position.Y, t.Z));
        }
        if (_crosshair != null && _ballPosition != null && _targetPosition != null)
        {
            // This tilt matters to OnDrag, which moves the crosshair along its own up axis.
            _crosshair.Rotation = Quat.LookRotation(Vector3.Normalize(_targetPosition.Position - _ballPosition.Position));
        }
        _fatherAnimator = _father != null ? _father.GetComponent<Animator>() : null;
        _shootAnimationID = Animator.StringToHash(SHOOT_STATE);
        _triggerEvent = TriggerEvent;
    }

    protected override void OnEnable()
    {
        var input = InputManager.Instance;
        if (input == null)
        {
            return;
        }
        // The delegates are created once and reused each time the component is enabled. Plain
        // assignment replaces whatever handler InputManager held before.
        _down ??= OnPointDown;
        _up ??= OnPointUp;
        _drag ??= OnDrag;
        input.OnPointerDownEvent = _down;
        input.OnPointerUpEvent = _up;
        input.OnDragEvent = _drag;
    }

    protected override void OnDisable()
    {
        var input = InputManager.Instance;
        if (input == null)
        {
            return;
        }
        input.OnPointerDownEvent = null;
        input.OnPointerUpEvent = null;
        input.OnDragEvent = null;
    }

    protected override void Start()
    {
        // Counted before PrepareBall takes one out of the list, so the first ball is included.
        _floorBall = _basketballs.Count;
        LevelManager.SkyBox = _skyBox;
        PrepareBall();
    }

    private static bool Playing
    {
        get
        {
            var level = LevelManager.Instance;
            return level != null && level.IsContinue;
        }
    }

    public void PrepareBall()
    {
        var ui = UIManager.Instance;
        if (!Playing || ui == null || ui.BallsCount <= 0 || _basketballs.Count == 0)
        {
            return;
        }
        // The list is used from its end: the last ball is thrown first, and removing it shifts no
        // others.
        int last = _basketballs.Count - 1;
        _currentBall = _basketballs[last];
        _basketballs.RemoveAt(last);
        _currentBall.GameObject.SetActive(true);
    }

    public void OnPointDown(PointerEventData data)
    {
        // The pointer flag stays set until Delay has run, so a press between release and launch is
        // ignored.
        if (_currentBall == null || !Playing || _isPointerDown)
        {
            return;
        }
        if (_crosshair != null && _ballPosition != null)
        {
            _crosshair.Position = _ballPosition.Position;
        }
        _height = UNAIMED_HEIGHT;
        _isPointerDown = true;
        _showProjectileArc = true;
    }

    protected override void Update()
    {
        if (_projectileArc == null)
        {
            return;
        }
        // Exact comparison works here because _height is either this constant or a clamped value
        // of at least 2.5. A press without a drag therefore shows no arc.
        if (!_showProjectileArc || _height == UNAIMED_HEIGHT)
        {
            _projectileArc.Clear(true);
            return;
        }
        _projectileArc.Clear(false);
        if (_ballPosition != null && _crosshair != null)
        {
            _projectileArc.DrawPath(_ballPosition.Position, _crosshair.Position, _height, Gravity, _crosshair.Rotation);
        }
    }

    public void OnDrag(PointerEventData data)
    {
        if (_currentBall == null || !_isPointerDown || !Playing || _crosshair == null || _targetPosition == null)
        {
            return;
        }
        var delta = data.delta;
        float dt = Time.deltaTime;
        var remembered = _crosshair.Position;
        // With the hoop above the ball, the tilted up axis leans back along the line of the shot.
        // Once the height is reset below, only a horizontal shift nearer or farther remains.
        _crosshair.Translate(new Vector3(0f, delta.X * _dir * dt * _crosshairSpeed.X, 0f), Space.Self);
        if (Vector3.DistanceSquared(_targetPosition.Position, _crosshair.Position) > _limitRange)
        {
            // Only the move is undone at the limit; the same drag still changes the arc's height.
            _crosshair.Position = remembered;
        }
        // A first drag of 50 over 0.02 s at speed 1 gives 2.4 + 1 = 3.4; a first drag downwards
        // gives 2.5.
        _height = Math.Clamp(_height + delta.Y * dt * _crosshairSpeed.Y, MIN_HEIGHT, MAX_HEIGHT);
        var p = _crosshair.Position;
        _crosshair.Position = new Vector3(p.X, _targetPosition.Position.Y + ABOVE_TARGET, p.Z);
    }

    public void OnPointUp(PointerEventData data)
    {
        if (_currentBall == null || !_isPointerDown || _height == UNAIMED_HEIGHT || !Playing)
        {
            return;
        }
        _showProjectileArc = false;
        if (_fatherAnimator != null)
        {
            _fatherAnimator.Play(_shootAnimationID);
        }
        StartCoroutine(Delay());
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.UIIconRemove();
        }
        StartCoroutine(WaiterBall());
    }

    /// <summary>The shot, a tenth of a second after the release (the throw of the arms).</summary>
    public System.Collections.IEnumerator Delay()
    {
        yield return BetterWaitForSeconds.Wait(SHOT_DELAY);
        var ball = _currentBall;
        if (ball != null && _crosshair != null)
        {
            // Detached with its world position kept, so the ball starts from the hand but no
            // longer follows it.
            ball.Transform.SetParent(null, true);
            ball.UseGravity = true;
            // Must be off before Launch, since a kinematic body does not respond to the velocity
            // set there.
            ball.IsKinematic = false;
            if (_launcher != null)
            {
                _launcher.Launch(ball, _crosshair.Position, _height, Gravity);
            }
            ShellLink.Haptic(HapticType.SoftImpact);
            var trigger = ball.GetComponent<BallTrigger>();
            if (trigger != null)
            {
                // Attached only at the shot, so a floor contact before the throw is not counted.
                trigger.OnTriggerEnterEvent = _triggerEvent;
            }
        }
        // Runs even when there was no ball to throw, so the next press is accepted once a ball is
        // in hand.
        _isPointerDown = false;
        _currentBall = null;
    }

    public System.Collections.IEnumerator WaiterBall()
    {
        yield return _waiter;
        PrepareBall();
    }

    /// <summary>A ball's first floor touch: one ball fewer in play; too few left for the successes needed fails.</summary>
    public void TriggerEvent(string tag)
    {
        if (tag != _floorTag)
        {
            return;
        }
        _floorBall--;
        var ui = UIManager.Instance;
        int needed = ui != null ? ui.SuccessCount : 0;
        // With SuccessCount at 2, a landing that leaves 2 balls continues, and one that leaves 1
        // fails. Reaching 0 starts FailCompleted whatever the count.
        if (_floorBall == 0 || _floorBall < needed)
        {
            var level = LevelManager.Instance;
            if (level != null)
            {
                // Started on the level, so disabling this shooter's object does not cut the
                // sequence short.
                level.StartCoroutine(level.FailCompleted());
            }
        }
    }
}
