/*
 * Derives the six planes of a view volume from a view-projection matrix and rejects a box once it
 * lies wholly behind one plane; a box near a corner can pass while still outside the volume.
 */
namespace Engine.Rendering;

/// <summary>Six inward-facing planes (normal.xyz, d) of a view volume; a point p is inside when dot(n, p) + d >= 0 for all.</summary>
public struct Frustum
{
    public Vector4 Left, Right, Bottom, Top, Near, Far;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Points are row vectors, so clip x is dot(p, c1) and clip w is dot(p, c4). The condition
        // x >= -w then becomes dot(p, c4 + c1) >= 0, which is the left plane.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            Left = c4 + c1, Right = c4 - c1, Bottom = c4 + c2, Top = c4 - c2, Near = c4 + c3, Far = c4 - c3,
        };
    }

    public readonly bool Intersects(in Bounds b)
    {
        return Test(Left, b) && Test(Right, b) && Test(Bottom, b) && Test(Top, b) && Test(Near, b) && Test(Far, b);

        static bool Test(Vector4 p, in Bounds b)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            // r is the box's reach along n. The planes are not normalised, but distance and r
            // scale alike and only the sign of the sum matters.
            float r = MathF.Abs(n.X) * b.extents.X + MathF.Abs(n.Y) * b.extents.Y + MathF.Abs(n.Z) * b.extents.Z;
            return Vector3.Dot(n, b.center) + p.W + r >= 0f;
        }
    }
}
