namespace Tresslab;

/// <summary>Quaternions travel to the kernels as 4-vectors (x, y, z, w).</summary>
public static class QuaternionUtility
{
    public static Vector4 ToVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
