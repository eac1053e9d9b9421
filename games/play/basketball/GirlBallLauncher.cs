/*
 * Throws the girl's ball by itself whenever BasketballManager reports it in her hand. Update takes
 * that flag, starts the arm animation and calls Launch, which aims at the target or at a point
 * just beside it. LaunchMath supplies the velocity for the chosen point. The gravity used in that
 * calculation is also written to the physics world, so the flight follows the computed arc.
 */
using Engine.Animation;
namespace Hollin.Basketball;

/// <summary>The girl shoots on her own at her hoop whenever she holds her ball; she scores exactly with the aim-assist chance.</summary>
public class GirlBallLauncher : SingletonBehaviour<GirlBallLauncher>
{
    public const int MISS_ATTEMPTS = 10;
    public const float MISS_RADIUS = 0.2f;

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
    public float aimAssist;
    public bool shouldShoot;
    public bool isGirlShooting;

    protected override void Start()
    {
        if (ball != null) ball.UseGravity = false;
    }

    protected override void Update()
    {
        var manager = BasketballManager.Instance;
        if (manager == null || !manager.girlHasBallInHand) return;
        // Cleared before the throw, so one pick-up gives one launch rather than one per frame.
        manager.girlHasBallInHand = false;
        if (anim != null && anim.IsActiveAndEnabled) StartCoroutine(ShootAnimation());
        Launch();
        isGirlShooting = true;
    }

    private System.Collections.IEnumerator ShootAnimation()
    {
        anim!.SetBool(BallLauncher.SHOOT_PARAMETER, true);
        yield return BetterWaitForSeconds.Wait(0.5f);
        // The animator is tested again because it may have been destroyed during the half-second
        // wait.
        if (anim != null) anim.SetBool(BallLauncher.SHOOT_PARAMETER, false);
    }

    private void Launch()
    {
        if (ball == null || target == null) return;
        Physics.gravity = Vector3.UnitY * gravity;
        ball.IsKinematic = false;
        ball.UseGravity = true;
        LaunchData data;
        // With aimAssist at 0.7, a draw of 0.65 aims at the target itself and a draw of 0.8 takes
        // the miss branch.
        if (GameRandom.value <= aimAssist)
        {
            data = CalculateLaunchData(target.Position);
        }
        else
        {
            int attempt = 0;
            do
            {
                // The aim point lies 0.2 from the target in a random direction; another is drawn
                // only if no finite arc reaches it.
                data = CalculateLaunchData(target.Position + GameRandom.onUnitSphere * MISS_RADIUS);
                attempt++;
            }
            while (!LaunchMath.IsValid(data.initialVelocity, data.timeToTarget) && attempt < MISS_ATTEMPTS);
            if (!LaunchMath.IsValid(data.initialVelocity, data.timeToTarget))
            {
                Debug.LogError("Couldn't calculate a miss scenario");
                data = CalculateLaunchData(target.Position);
            }
        }
        if (LaunchMath.IsValid(data.initialVelocity, data.timeToTarget)) ball.Velocity = data.initialVelocity;
    }

    public LaunchData CalculateLaunchData(Vector3 targetPoint)
    {
        var from = ball != null ? ball.Position : Transform.Position;
        // Keeps the apex just above the aim point, or the square root for the fall would have no
        // real result. For a rise of 2, h = 25 stays 25, while h = 1 becomes 2.0001.
        float apex = MathF.Max(targetPoint.Y - from.Y + 0.0001f, h);
        var (velocity, time) = LaunchMath.Calculate(from, targetPoint, apex, gravity);
        return new LaunchData(velocity, time);
    }
}
