/*
 * Converts Euler degrees to quaternions and back, and builds a rotation from forward and up
 * directions; angles read back lie from 0 up to 360, so a pitch of -30 returns as 330.
 */
namespace Engine;

/// <summary>The few rotation helpers the object model needs (degrees, Euler applied Z, X, then Y).</summary>
internal static class CoreQuat
{
    private const float Deg = MathF.PI / 180f;

    public static Quaternion Euler(Vector3 e) => Quaternion.CreateFromYawPitchRoll(e.Y * Deg, e.X * Deg, e.Z * Deg);

    public static Vector3 ToEuler(Quaternion q)
    {
        // Rounding can push the sine just past 1, where Asin would give NaN.
        float sinX = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        // Within about 0.26° of ±90° pitch, yaw and roll turn about the same axis: pitch 90, yaw
        // 30, roll 10 reads back as 90, 20, 0.
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // A tiny negative such as -0.000001 plus 360 rounds to 360f, which must become 0.
        if (a >= 359.9999f) a = 0f;
        return a;
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any perpendicular right.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        // Rebuilt from the other two axes, so up need not be perpendicular to forward.
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
