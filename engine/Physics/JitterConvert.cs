/*
 * Copies components one by one between the two libraries' types: J goes to Jitter, N comes back,
 * and M builds a Jitter rotation matrix by way of J.
 */
using Jitter2.LinearMath;

namespace Engine;

/// <summary>Conversions between the engine's vector types and Jitter's.</summary>
internal static class JitterConvert
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 N(JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion N(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(J(q));
}
