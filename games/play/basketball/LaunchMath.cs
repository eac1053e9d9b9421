namespace Hollin.Basketball;

/// <summary>
/// Launch velocities for a throw that peaks a set height above the ball and comes down on its target, and the aim
/// point of a swipe that missed the hoop's direction.
/// </summary>
public static class LaunchMath
{
    /// <summary>
    /// The velocity that reaches <paramref name="target"/> from <paramref name="from"/> over an apex <paramref name="h"/>
    /// above the ball, and the flight time. Not finite when the target lies above the apex.
    /// </summary>
    public static (Vector3 Velocity, float Time) Calculate(Vector3 from, Vector3 target, float h, float gravity)
    {
        float dy = target.Y - from.Y;
        var dxz = new Vector3(target.X - from.X, 0f, target.Z - from.Z);
        float time = MathF.Sqrt(-2f * h / gravity) + MathF.Sqrt(2f * (dy - h) / gravity);
        var velocity = dxz / time + Vector3.UnitY * MathF.Sqrt(-2f * gravity * h) * -MathF.Sign(gravity);
        return (velocity, time);
    }

    public static bool IsValid(Vector3 velocity, float time) =>
        float.IsFinite(velocity.X) && float.IsFinite(velocity.Y) && float.IsFinite(velocity.Z) && float.IsFinite(time) && time > 0f;

    /// <summary>Within the tolerance the hoop itself; beyond it the hoop moved sideways by angle / −90 × multiplier on x.</summary>
    public static Vector3 MissAim(Vector3 hoop, float angle, float tolerance, float multiplier) =>
        MathF.Abs(angle) <= tolerance ? hoop : hoop + new Vector3(angle / -90f * multiplier, 0f, 0f);

    /// <summary>Counter-clockwise positive angle in degrees from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, from.X * to.X + from.Y * to.Y) * (180f / MathF.PI);
}
