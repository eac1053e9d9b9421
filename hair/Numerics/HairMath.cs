using System.Runtime.CompilerServices;

namespace Tresslab;

/// <summary>
/// Rotation helpers in the engine's conventions (left-handed, +Y up, +Z forward), kept here so the
/// kernels inline them.
/// </summary>
internal static class HairMath
{
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Forward = new(0f, 0f, 1f);

    /// <summary>
    /// Turns +Z onto <paramref name="forward"/> and +Y into the plane of forward and up, on up's side.
    /// A zero forward gives the identity; forward parallel to up gives the shortest turn of +Z.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float lengthSquared = forward.LengthSquared();
        if (lengthSquared < 1e-20f)
        {
            return Quaternion.Identity;
        }

        Vector3 f = forward / MathF.Sqrt(lengthSquared);
        Vector3 right = Vector3.Cross(up, f);
        float rightLength = right.Length();
        if (rightLength < 1e-6f)
        {
            return FromToRotation(Forward, f);
        }

        right /= rightLength;
        Vector3 u = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>The shortest rotation from one direction to another (identity when either is zero).</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float fl = from.Length();
        float tl = to.Length();
        if (fl < 1e-12f || tl < 1e-12f)
        {
            return Quaternion.Identity;
        }

        Vector3 a = from / fl;
        Vector3 b = to / tl;
        float d = Vector3.Dot(a, b);
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? new Vector3(1f, 0f, 0f) : new Vector3(0f, 1f, 0f), a);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }

        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>
    /// Rotates a vector by a quaternion through its rotation matrix, so the all-zero quaternion
    /// leaves the vector unchanged (the generation relies on that for its unfilled frames).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Rotate(Quaternion q, Vector3 v)
    {
        float x2 = q.X * 2f, y2 = q.Y * 2f, z2 = q.Z * 2f;
        float xx = q.X * x2, yy = q.Y * y2, zz = q.Z * z2;
        float xy = q.X * y2, xz = q.X * z2, yz = q.Y * z2;
        float wx = q.W * x2, wy = q.W * y2, wz = q.W * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.X + (xy - wz) * v.Y + (xz + wy) * v.Z,
            (xy + wz) * v.X + (1f - (xx + zz)) * v.Y + (yz - wx) * v.Z,
            (xz - wy) * v.X + (yz + wx) * v.Y + (1f - (xx + yy)) * v.Z);
    }

    /// <summary>The shortest rotation between two unit vectors (a half turn about a perpendicular when opposite).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ShortestArc(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d < -0.9999f)
        {
            Vector3 axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? new Vector3(1f, 0f, 0f) : new Vector3(0f, 1f, 0f), a);
            return new Quaternion(Vector3.Normalize(axis), 0f);
        }

        Vector3 c = Vector3.Cross(a, b);
        float w = 1f + d;
        float inverse = 1f / MathF.Sqrt(w * w + c.LengthSquared());
        return new Quaternion(c * inverse, w * inverse);
    }

    /// <summary>Angle in degrees 0 … 180; 0 when either vector is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>Signed angle in degrees from one 2-vector to another, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float cross = from.X * to.Y - from.Y * to.X;
        float dot = Vector2.Dot(from, to);
        if (from.LengthSquared() < 1e-30f || to.LengthSquared() < 1e-30f)
        {
            return 0f;
        }

        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    /// <summary>Rotates <paramref name="v"/> by the rotation that turns unit <paramref name="a"/> onto unit <paramref name="b"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 RotateFromTo(Vector3 a, Vector3 b, Vector3 v)
    {
        float d = Vector3.Dot(a, b);
        if (d <= -0.9999f)
        {
            // Opposite directions: the span flipped; mirror v through a (rare, and any half turn serves).
            return v - 2f * Vector3.Dot(v, a) * a;
        }

        Vector3 c = Vector3.Cross(a, b);
        return v * d + Vector3.Cross(c, v) + c * (Vector3.Dot(c, v) / (1f + d));
    }
}
