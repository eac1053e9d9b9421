/*
 * Turns a swipe into a throw. Update records where the pointer went down and, once the drag is
 * long enough, the ball is in hand and the round is running, calls Shoot, which counts the shot
 * with BasketballManager, starts the arm animation and hands over to Launch. Launch compares the
 * swipe's direction with the hoop's on screen, gets the aim and velocity from LaunchMath and frees
 * the body. Start has to run before Update, since it converts the swipe threshold.
 */
using Engine.Animation;
using Games;

namespace Hollin.Basketball;

/// <summary>The father's shot: an upward swipe past a tenth of the screen height throws the ball at the hoop.</summary>
public class BallLauncher : Behaviour
{
    public const string SWIPE_PREF = "SwipeUpTut";
    public const string SHOOT_PARAMETER = "shouldShoot";

    public struct LaunchData
    {
        public Vector3 initialVelocity;
        public float timeToTarget;

        public LaunchData(Vector3 initialVelocity, float timeToTarget)
        {
            this.initialVelocity = initialVelocity;
            this.timeToTarget = timeToTarget;
        }
    }

    public Rigidbody? ball;
    public Transform? target;
    public Animator? anim;
    public float h = 25f;
    public float gravity = -18f;
    public bool debugPath;
    public float ballSpeed = 2f;
    public float aimAssist;
    public float perfectShotTolerance = 20f;
    public float missedShotDistanceMultiplier = 1f;
    public float swipePercentage = 0.1f;
    public Vector2 pressPos;
    public bool shotBall;
    public Camera? cam;
    public Transform? parentBall;
    public GameObject? swipeUp;

    protected override void Start()
    {
        if (ball != null) ball.UseGravity = false;
        // Turns the fraction of the screen height into a squared pixel distance, to compare with
        // LengthSquared without a root: 0.1 of 1000 pixels is 100, stored as 10000. A value set
        // after Start must already be in squared pixels.
        float d = swipePercentage * Screen.height;
        swipePercentage = d * d;
        cam = Camera.main;
    }

    protected override void Update()
    {
        var mouse = Input.mousePosition;
        var pointer = new Vector2(mouse.X, mouse.Y);
        if (Input.GetMouseButtonDown(0))
        {
            pressPos = pointer;
            shotBall = false;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            shotBall = true;
            // A release ends the hint whether or not a ball was thrown; BasketballManager reads
            // the saved preference at the next start.
            var manager = BasketballManager.Instance;
            if (manager != null) manager.seenSwipeUp = true;
            if (swipeUp != null) swipeUp.SetActive(false);
            PlayerPrefs.SetInt(SWIPE_PREF, 1);
        }
        else if (Input.GetMouseButton(0) && !shotBall)
        {
            var manager = BasketballManager.Instance;
            // Length alone decides here; the direction matters later, in Launch. A press throws at
            // most once, as shotBall stays set until the next press.
            if ((pointer - pressPos).LengthSquared() >= swipePercentage && manager != null && manager.fatherHasBallInHand && !manager.isGameOver)
            {
                shotBall = true;
                Shoot(pressPos, pointer);
            }
        }
        if (debugPath) DrawPath();
    }

    public void Shoot(Vector2 press, Vector2 current)
    {
        var manager = BasketballManager.Instance!;
        manager.shotsTaken++;
        if (ball != null)
        {
            var trail = ball.GetComponent<TrailRenderer>();
            if (trail != null) trail.Emitting = true;
        }
        manager.fatherHasBallInHand = false;
        StartCoroutine(ShootAnimation());
        Launch(press, current);
    }

    private System.Collections.IEnumerator ShootAnimation()
    {
        if (anim != null) anim.SetBool(SHOOT_PARAMETER, true);
        yield return BetterWaitForSeconds.Wait(0.5f);
        if (anim != null) anim.SetBool(SHOOT_PARAMETER, false);
    }

    private void Launch(Vector2 press, Vector2 current)
    {
        if (ball == null || target == null) return;
        // The velocity below is worked out for this gravity, so the world has to use the same
        // value while the ball flies.
        Physics.gravity = Vector3.UnitY * gravity;
        ball.IsKinematic = false;
        ball.UseGravity = true;
        var swipe = Vector2.Normalize(current - press);
        var hoopScreen = cam != null ? cam.WorldToScreenPoint(target.Position) : Vector3.Zero;
        var toHoop = Vector2.Normalize(new Vector2(hoopScreen.X, hoopScreen.Y) - press);
        float angle = LaunchMath.SignedAngle(swipe, toHoop);
        // A press right on the hoop's screen point has no direction to normalise; a non-finite
        // angle counts as 0.
        var aim = LaunchMath.MissAim(target.Position, float.IsFinite(angle) ? angle : 0f, perfectShotTolerance, missedShotDistanceMultiplier);
        var data = CalculateLaunchData(aim);
        if (aim != target.Position && !LaunchMath.IsValid(data.initialVelocity, data.timeToTarget))
        {
            Debug.LogError("Couldn't calculate a miss scenario");
            data = CalculateLaunchData(target.Position);
        }
        // A hoop above the apex has no throw: the ball just drops rather than carry a non-finite velocity.
        if (LaunchMath.IsValid(data.initialVelocity, data.timeToTarget)) ball.Velocity = data.initialVelocity;
    }

    public LaunchData CalculateLaunchData(Vector3 targetPoint)
    {
        var from = ball != null ? ball.Position : Transform.Position;
        var (velocity, time) = LaunchMath.Calculate(from, targetPoint, h, gravity);
        return new LaunchData(velocity, time);
    }

    public void DrawPath()
    {
        if (ball == null || target == null) return;
        var data = CalculateLaunchData(target.Position);
        var previous = ball.Position;
        for (int i = 1; i <= 30; i++)
        {
            float t = data.timeToTarget * i / 30f;
            // Start plus velocity times t plus half of gravity times t squared: with gravity -18,
            // the last term is -9 after one second.
            var p = ball.Position + data.initialVelocity * t + Vector3.UnitY * (gravity * t * t * 0.5f);
            DebugDraw.Line(previous, p, Color.green);
            previous = p;
        }
    }
}
