using Engine.Tweening;

namespace Hollin.ToiletPaperBowling;

/// <summary>On the ball: the sway before a throw, the contacts with pins and the back wall, and the ball's reset.</summary>
public class MoveLeftAndRight : Behaviour
{
    public const string BACK_BLOCKER_TAG = "BackBlocker";
    public const float SWAY_X = 1.12f;
    public const float SWAY_DURATION = 0.5f;
    public const float MISS_RESET_DELAY = 2.5f;
    /// <summary>A throw that meets neither a standing pin nor the back wall by then (stopped, fell off) comes back anyway.</summary>
    public const float LOST_THROW_TIME = 6f;
    public const float LOST_BELOW = -3f;

    public static readonly Vector3 ResetPosition = new(-1f, 2.7f, -1.75f);

    public bool ballHitPins;
    public TrailRenderer? tr;

    private Rigidbody? _rb;
    private bool _missResetPending;
    private float _throwTime;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        StartSway();
    }

    private void StartSway()
    {
        Transform.TweenLocalPositionX(SWAY_X, SWAY_DURATION).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
    }

    protected override void Update()
    {
        var thrower = BallMovement.Instance;
        if (thrower == null || !thrower.isMoving)
        {
            _throwTime = 0f;
            return;
        }
        _throwTime += Time.deltaTime;
        if (!ballHitPins && !_missResetPending && (_throwTime >= LOST_THROW_TIME || Transform.Position.Y < LOST_BELOW))
        {
            StartCoroutine(TimeToResetBallPos());
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other != null)
        {
            OnContact(other);
        }
    }

    /// <summary>A contact of the ball with a scene object, as the collision entry hands it over.</summary>
    public void OnContact(GameObject other)
    {
        if (other.CompareTag(Pins.TAG))
        {
            var pin = other.GetComponent<Pins>();
            if (pin != null && pin.isStanding)
            {
                ballHitPins = true;
                var game = GameManager.Instance;
                if (game != null)
                {
                    game.countDownBegins = true;
                    game.checkIfPinsStanding = true;
                }
            }
        }
        if (other.CompareTag(BACK_BLOCKER_TAG) && !ballHitPins && !_missResetPending)
        {
            StartCoroutine(TimeToResetBallPos());
        }
    }

    /// <summary>The reset after a pin hit; nothing unless the throw touched a standing pin.</summary>
    public void ResetBall()
    {
        if (!ballHitPins)
        {
            return;
        }
        Reset(true);
    }

    /// <summary>The reset after a throw that missed every standing pin.</summary>
    public System.Collections.IEnumerator TimeToResetBallPos()
    {
        _missResetPending = true;
        yield return BetterWaitForSeconds.Wait(MISS_RESET_DELAY);
        _missResetPending = false;
        var game = GameManager.Instance;
        // After the win the ball stays where it is.
        if (game != null && game.isGameOver)
        {
            yield break;
        }
        Reset(false);
    }

    private void Reset(bool afterPinHit)
    {
        Transform.LocalPosition = ResetPosition;
        Transform.LocalEulerAngles = Vector3.Zero;
        ballHitPins = false;
        // The next throw may start before this object's next frame.
        _throwTime = 0f;
        if (_rb != null)
        {
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
            _rb.IsKinematic = true;
            _rb.UseGravity = false;
        }
        var thrower = BallMovement.Instance;
        if (thrower != null)
        {
            thrower.isMoving = false;
        }
        var game = GameManager.Instance;
        if (game != null && game.tr != null)
        {
            game.tr!.GameObject.SetActive(false);
        }
        if (afterPinHit && game != null)
        {
            game.timeToCount = GameManager.RESET_TIME;
        }
        if (_rb != null)
        {
            _rb.Constraints = RigidbodyConstraints.FreezePositionY;
        }
        StartSway();
        if (game != null)
        {
            game.CheckIfGameWon();
        }
    }
}
