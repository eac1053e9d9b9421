/*
 * Wraps the platform's vector maths in stateless helpers that take angles in degrees and give
 * defined results for vectors too short to have a direction. Slerp and RotateTowards share one
 * scheme: split each vector into length and direction, turn the direction about the cross product,
 * then scale by a length worked out separately. AnyPerpendicular supplies the axis when that cross
 * product vanishes. SmoothDamp is the one helper that spans frames, and its caller must keep the
 * velocity and pass it back on each call.
 */
namespace Engine;

/// <summary>
/// Helpers for <see cref="Vector3"/> in the engine's frame: left-handed, +X right, +Y up, +Z forward; angles in degrees.
/// </summary>
public static class Vec3
{
    /// <summary>Lengths at or below this normalise to zero.</summary>
    public const float NormalizeThreshold = 1e-5f;

    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    public static readonly Vector3 Left = new(-1f, 0f, 0f);
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Back = new(0f, 0f, -1f);
    public static readonly Vector3 One = Vector3.One;
    public static readonly Vector3 Zero = Vector3.Zero;

    /// <summary>The unit vector along v, or zero when v is shorter than <see cref="NormalizeThreshold"/>.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float m = v.Length();
        return m > NormalizeThreshold ? v / m : Vector3.Zero;
    }

    public static float Magnitude(Vector3 v) => v.Length();
    public static float SqrMagnitude(Vector3 v) => v.LengthSquared();
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    /// <summary>
    /// Works per component, so the result may equal neither input: (1, 5, 0) and (2, 3, 0) give (1,
    /// 3, 0).
    /// </summary>
    public static Vector3 Min(Vector3 a, Vector3 b) => Vector3.Min(a, b);
    public static Vector3 Max(Vector3 a, Vector3 b) => Vector3.Max(a, b);

    /// <summary>Unsigned angle in degrees (0 … 180); 0 when either vector is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        // The test is on the product of the lengths, so two vectors of length 1e-8 also give 0.
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the cosine just past 1, where Acos would return NaN.
        float dot = Mathf.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees, positive when 'from' turns to 'to' the way <see cref="Quat.AngleAxis"/> turns about axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // The axis gives only the sign; the angle is not measured in its plane. Forward to Right
        // about Up has the cross product (0, 1, 0), hence +90.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>Spherical interpolation with t clamped: direction turns at constant rate, length is lerped.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float lengthA = a.Length(), lengthB = b.Length();
        if (lengthA < NormalizeThreshold || lengthB < NormalizeThreshold) return Vector3.Lerp(a, b, t);
        Vector3 dirA = a / lengthA, dirB = b / lengthB;
        float length = lengthA + (lengthB - lengthA) * t;
        float dot = Mathf.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        // Below about 0.08 degrees the arc and the chord nearly coincide, so a renormalised lerp
        // replaces the rotation.
        if (dot > 0.999999f) return Normalize(Vector3.Lerp(dirA, dirB, t)) * length;
        Vector3 axis = Vector3.Cross(dirA, dirB);
        // Opposite directions have no unique arc; Forward to Back turns about Up and passes
        // through Right.
        if (axis.LengthSquared() < 1e-12f) axis = AnyPerpendicular(dirA);
        float angle = MathF.Acos(dot) * t;
        // The axis may be as short as 1e-6, which this class's own Normalize would turn into zero.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return Vector3.Transform(dirA, q) * length;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float sqr = delta.LengthSquared();
        // Squaring loses the sign, so a negative step is excluded here and moves away from the
        // target instead. The zero test prevents a division by zero below.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    /// <summary>
    /// Turns current toward target by at most <paramref name="maxDegreesDelta"/> degrees and changes its length by at
    /// most <paramref name="maxMagnitudeDelta"/>.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxDegreesDelta, float maxMagnitudeDelta)
    {
        float lengthC = current.Length(), lengthT = target.Length();
        // Without a direction there is nothing to turn, so the degree limit is ignored and the
        // vector moves in a straight line.
        if (lengthC < NormalizeThreshold || lengthT < NormalizeThreshold) return MoveTowards(current, target, maxMagnitudeDelta);
        Vector3 dirC = current / lengthC, dirT = target / lengthT;
        float length = Mathf.MoveTowards(lengthC, lengthT, maxMagnitudeDelta);
        float angle = Angle(dirC, dirT);
        if (angle <= maxDegreesDelta || angle < 1e-4f) return dirT * length;
        Vector3 axis = Vector3.Cross(dirC, dirT);
        if (axis.LengthSquared() < 1e-12f) axis = AnyPerpendicular(dirC);
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxDegreesDelta * Mathf.Deg2Rad);
        return Vector3.Transform(dirC, q) * length;
    }

    /// <summary>Critically damped approach; the speed limit applies to the vector's length.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Leaves velocity untouched and keeps the division by deltaTime further down valid.
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e^-x: for x = 1 it gives 1 / 2.715 = 0.3683 against 0.3679.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        // Speed is limited by shortening the gap; the spring then aims at a nearer, temporary
        // target.
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        Vector3 originalTo = target;
        target = current - change;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        // Never overshoot the original target.
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            // Output now equals originalTo, so this sets the velocity to zero.
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    /// <summary>The part of v along onNormal; zero for a (near) zero normal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = onNormal.LengthSquared();
        if (sqr < 1e-15f) return Vector3.Zero;
        // Dividing by the squared length lets onNormal have any length.
        return onNormal * (Vector3.Dot(v, onNormal) / sqr);
    }

    /// <summary>
    /// A near-zero normal returns v unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>
    /// Needs a unit normal, as nothing here divides by its length.
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Vector3.Dot(normal, direction) * normal;

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        // Also returns a zero vector before the division.
        if (sqr <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(sqr) * maxLength;
    }

    private static Vector3 AnyPerpendicular(Vector3 dir)
    {
        Vector3 axis = Vector3.Cross(dir, Right);
        // The first cross product vanishes when dir runs along X; Up is then certain to be
        // perpendicular enough.
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(dir, Up);
        return Vector3.Normalize(axis);
    }
}
