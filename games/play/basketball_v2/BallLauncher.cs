namespace Hollin.Basketballv2;

/// <summary>
/// Throws a body on a ballistic arc that peaks a given height above it and comes down on a target. Shared by the
/// basketball shooter, its arc preview and the darts.
/// </summary>
public class BallLauncher : Behaviour
{
    public const int PATH_SEGMENTS = 30;

    /// <summary>Used in place of a gravity that does not pull down.</summary>
    public const float FALLBACK_GRAVITY = -9.81f;

    /// <summary>The least an apex rises above the start and above the target.</summary>
    public const float MIN_APEX_CLEARANCE = 0.05f;

    /// <summary>Sets the world's gravity to the throw's, then the body's velocity towards the target.</summary>
    public void Launch(Rigidbody garbage, Vector3 targetPosition, float height, float gravity)
    {
        var from = garbage.Position;
        var (h, g) = Clamp(from, targetPosition, height, gravity, out bool clamped);
        if (clamped)
        {
            Debug.LogWarning($"A launch from {from} to {targetPosition} with apex {height} and gravity {gravity} has no arc; thrown with apex {h} and gravity {g}.", this);
        }
        Physics.gravity = new Vector3(0f, g, 0f);
        garbage.UseGravity = true;
        garbage.Velocity = Velocity(from, targetPosition, h, g).Velocity;
    }

    /// <summary>The launch velocity and the flight time from <paramref name="garbagePosition"/> to the target.</summary>
    public (Vector3 Velocity, float Time) CalculateLaunchVelocity(Vector3 garbagePosition, Vector3 targetPosition, float height, float gravity) =>
        LaunchVelocity(garbagePosition, targetPosition, height, gravity);

    /// <summary>
    /// The closed form: flight time T = √(−2h / g) + √(2(dy − h) / g), velocity = horizontal distance / T plus the
    /// rise √(−2gh). An apex not above both ends, or a gravity that does not pull down, has no real answer; they are
    /// clamped first (see <see cref="Clamp"/>), so the result is always finite.
    /// </summary>
    public static (Vector3 Velocity, float Time) LaunchVelocity(Vector3 from, Vector3 target, float height, float gravity)
    {
        var (h, g) = Clamp(from, target, height, gravity, out _);
        return Velocity(from, target, h, g);
    }

    /// <summary>
    /// The apex and gravity a throw uses: a gravity that is not negative (or not finite) becomes
    /// <see cref="FALLBACK_GRAVITY"/>; an apex below <see cref="MIN_APEX_CLEARANCE"/> over the start and over the
    /// target is raised to it.
    /// </summary>
    public static (float Height, float Gravity) Clamp(Vector3 from, Vector3 target, float height, float gravity, out bool clamped)
    {
        clamped = false;
        if (!(gravity < 0f) || !float.IsFinite(gravity))
        {
            gravity = FALLBACK_GRAVITY;
            clamped = true;
        }
        float least = MathF.Max(0f, target.Y - from.Y) + MIN_APEX_CLEARANCE;
        if (!(height >= least) || !float.IsFinite(height))
        {
            height = least;
            clamped = true;
        }
        return (height, gravity);
    }

    private static (Vector3 Velocity, float Time) Velocity(Vector3 p, Vector3 q, float h, float g)
    {
        var d = new Vector3(q.X - p.X, 0f, q.Z - p.Z);
        float dy = q.Y - p.Y;
        float time = MathF.Sqrt(-2f * h / g) + MathF.Sqrt(2f * (dy - h) / g);
        float sign = g >= 0f ? 1f : -1f;
        var velocity = d / time + new Vector3(0f, MathF.Sqrt(-2f * g * h), 0f) * -sign;
        return (velocity, time);
    }

    /// <summary>Debug aid: the arc of a throw as <see cref="PATH_SEGMENTS"/> black lines.</summary>
    public void DrawPath(Rigidbody garbage, Vector3 targetPosition, float height, float gravity)
    {
        var p = garbage.Position;
        var (v, time) = LaunchVelocity(p, targetPosition, height, gravity);
        var (_, g) = Clamp(p, targetPosition, height, gravity, out _);
        var previous = p;
        for (int i = 1; i <= PATH_SEGMENTS; i++)
        {
            float t = time * i / PATH_SEGMENTS;
            var point = p + v * t + new Vector3(0f, g * t * t / 2f, 0f);
            DebugDraw.Line(previous, point, Color.black);
            previous = point;
        }
    }
}
