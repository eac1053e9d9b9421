namespace Engine;

/// <summary>
/// Rotations in the engine's convention: degrees; Euler angles (x, y, z) apply the Z turn first, then X, then Y.
/// Composition reads like the engine's transforms: <c>parent * local</c> applies local first, then parent
/// (System.Numerics' quaternion product). Rotating +Z by Euler(0, 90, 0) gives +X, by Euler(90, 0, 0) gives -Y.
/// </summary>
public static class Quat
{
    public static readonly Quaternion Identity = Quaternion.Identity;

    /// <summary>Rotation from Euler angles in degrees: about Z, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), such that <see cref="Euler(Vector3)"/> gives the rotation back.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Entries of the rotation matrix R = Ry · Rx · Rz acting on column vectors.
        float m12 = 2f * (y * z - w * x);
        float sinX = Mathf.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sinX) < 0.9999995f)
        {
            ex = MathF.Asin(sinX);
            ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            // Looking straight up or down: Y and Z turn about the same axis, so all of it goes to Y.
            float m00 = 1f - 2f * (y * y + z * z);
            float m01 = 2f * (x * y - w * z);
            ex = sinX > 0f ? MathF.PI / 2f : -MathF.PI / 2f;
            ey = sinX > 0f ? MathF.Atan2(m01, m00) : MathF.Atan2(-m01, m00);
            ez = 0f;
        }
        return new Vector3(WrapDegrees(ex * Mathf.Rad2Deg), WrapDegrees(ey * Mathf.Rad2Deg), WrapDegrees(ez * Mathf.Rad2Deg));
    }

    /// <summary>Same as <see cref="ToEuler"/>.</summary>
    public static Vector3 EulerAngles(Quaternion q) => ToEuler(q);

    /// <summary>Rotation of angle degrees about axis; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 n = Vec3.Normalize(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, angle * Mathf.Deg2Rad);
    }

    /// <summary>Angle in degrees (0 … 360) and unit axis of q; the axis is +X for a (near) identity rotation.</summary>
    public static void ToAngleAxis(Quaternion q, out float angle, out Vector3 axis)
    {
        q = Normalize(q);
        float w = Mathf.Clamp(q.W, -1f, 1f);
        angle = 2f * MathF.Acos(w) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(1f - w * w);
        axis = s < 1e-6f ? Vec3.Right : new Vector3(q.X, q.Y, q.Z) / s;
    }

    /// <summary>The shortest rotation that turns the direction of from onto the direction of to.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Vec3.Normalize(from), b = Vec3.Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-6f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f)
        {
            Vector3 axis = Vector3.Cross(a, Vec3.Right);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(a, Vec3.Up);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vec3.Up);

    /// <summary>
    /// The rotation that turns +Z onto forward and +Y into the plane of forward and up, on up's side.
    /// A zero forward gives identity; a forward parallel to up (or a zero up) gives the shortest turn of +Z onto forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vec3.Normalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 right = Vector3.Cross(up, f);
        float rightLength = right.Length();
        if (rightLength < 1e-6f) return FromToRotation(Vec3.Forward, f);
        right /= rightLength;
        Vector3 newUp = Vector3.Cross(f, right);
        // Rows are the images of +X, +Y, +Z (row-vector convention).
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            newUp.X, newUp.Y, newUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter arc; t outside [0, 1] extrapolates. Result is unit length.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Quaternion.Dot(a, b);
        if (cos < 0f)
        {
            cos = -cos;
            b = -b;
        }
        if (cos > 1f - 1e-6f) return Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
        float theta = MathF.Acos(Mathf.Clamp(cos, -1f, 1f));
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return Normalize(new Quaternion(
            wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W));
    }

    /// <summary>Normalised linear interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Normalize(Quaternion.Lerp(a, b, Mathf.Clamp01(t)));

    /// <summary>Angle in degrees (0 … 180) between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>The inverse of a unit rotation (its conjugate); the zero quaternion stays zero.</summary>
    public static Quaternion Inverse(Quaternion q) => Quaternion.Conjugate(q);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Unit-length q; identity when q is (near) zero.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float length = q.Length();
        return length < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    /// <summary>v rotated by q. The all-zero quaternion leaves v unchanged.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v)
    {
        // v + 2w(u × v) + 2u × (u × v) for q = (u, w): exact for unit q, and the identity map for zero.
        var u = new Vector3(q.X, q.Y, q.Z);
        Vector3 t = 2f * Vector3.Cross(u, v);
        return v + q.W * t + Vector3.Cross(u, t);
    }

    private static float WrapDegrees(float degrees)
    {
        float r = Mathf.Repeat(degrees, 360f);
        return r >= 360f ? 0f : r;
    }
}
