/*
 * Stateless helpers over Vector2 that add the engine's conventions: angles in degrees, a clamped t
 * in Lerp, and a defined result where a zero length would otherwise cause a division by zero.
 * SmoothDamp borrows the three-dimensional version, and its only memory is the velocity the caller
 * keeps and passes in again on each step.
 */
namespace Engine;

/// <summary>Helpers for <see cref="Vector2"/>: +X right, +Y up; angles in degrees, counter-clockwise positive.</summary>
public static class Vec2
{
    public static readonly Vector2 Up = new(0f, 1f);
    public static readonly Vector2 Down = new(0f, -1f);
    public static readonly Vector2 Left = new(-1f, 0f);
    public static readonly Vector2 Right = new(1f, 0f);
    public static readonly Vector2 One = Vector2.One;
    public static readonly Vector2 Zero = Vector2.Zero;

    /// <summary>The unit vector along v, or zero when v is shorter than 1e-5.</summary>
    public static Vector2 Normalize(Vector2 v)
    {
        float m = v.Length();
        // The threshold is shared with Vec3; a length exactly equal to it also gives zero.
        return m > Vec3.NormalizeThreshold ? v / m : Vector2.Zero;
    }

    public static float Magnitude(Vector2 v) => v.Length();
    public static float SqrMagnitude(Vector2 v) => v.LengthSquared();
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public static float Dot(Vector2 a, Vector2 b) => Vector2.Dot(a, b);
    public static Vector2 Scale(Vector2 a, Vector2 b) => a * b;
    public static Vector2 Min(Vector2 a, Vector2 b) => Vector2.Min(a, b);
    public static Vector2 Max(Vector2 a, Vector2 b) => Vector2.Max(a, b);

    /// <summary>Unsigned angle in degrees (0 … 180); 0 when either vector is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        // Tests the product of both lengths, so two tiny vectors count as zero too: lengths of
        // 1e-8 each give 1e-16.
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the quotient just past 1, where Acos would return NaN.
        float dot = Mathf.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from 'from' to 'to', counter-clockwise positive (-180 … 180).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float angle = Angle(from, to);
        // The sign comes from the 2D cross product: (1, 0) to (0, 1) gives 1, so +90. Opposite
        // vectors give 0 and stay at +180.
        return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
    }

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, t);

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 delta = target - current;
        float sqr = delta.LengthSquared();
        // The zero test protects the division below. The sign test is needed because squaring
        // hides it: a step of -5 would otherwise snap to a target 5 away instead of moving off
        // from it.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    /// <summary>Critically damped approach; the speed limit applies to the vector's length.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        var v3 = new Vector3(velocity, 0f);
        Vector3 r = Vec3.SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref v3, smoothTime, maxSpeed, deltaTime);
        // The call updated only the local copy, so without this the caller's velocity would never
        // change between steps.
        velocity = new Vector2(v3.X, v3.Y);
        return new Vector2(r.X, r.Y);
    }

    /// <summary>
    /// Expects a unit normal: (1, -1) against (0, 1) has dot -1 and gives (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - 2f * Vector2.Dot(normal, direction) * normal;

    /// <summary>v turned 90 degrees counter-clockwise.</summary>
    public static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        // A zero vector always returns here, so the division below never sees a zero length.
        if (sqr <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(sqr) * maxLength;
    }
}
