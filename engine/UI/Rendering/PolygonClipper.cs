namespace Engine.UI;

/// <summary>
/// Cuts convex UI polygons by half-planes (Sutherland-Hodgman), interpolating UVs and colours. Used for
/// radial fills and for masks, including rotated ones. Works on caller-supplied spans.
/// </summary>
internal static class PolygonClipper
{
    public const int MaxVertices = 32;

    /// <summary>Keeps the part where dot(normal, p) + offset >= 0; returns the new vertex count.</summary>
    public static int Clip(ReadOnlySpan<UIVertex> src, Span<UIVertex> dst, Vector2 normal, float offset)
    {
        int n = src.Length;
        if (n == 0) return 0;
        int count = 0;
        var prev = src[n - 1];
        float prevD = Distance(prev, normal, offset);
        for (int i = 0; i < n; i++)
        {
            var cur = src[i];
            float d = Distance(cur, normal, offset);
            if (d >= 0f)
            {
                if (prevD < 0f && count < dst.Length) dst[count++] = Lerp(prev, cur, prevD / (prevD - d));
                if (count < dst.Length) dst[count++] = cur;
            }
            else if (prevD >= 0f && count < dst.Length)
            {
                dst[count++] = Lerp(prev, cur, prevD / (prevD - d));
            }
            prev = cur;
            prevD = d;
        }
        return count;
    }

    private static float Distance(in UIVertex v, Vector2 normal, float offset) => normal.X * v.position.X + normal.Y * v.position.Y + offset;

    public static UIVertex Lerp(in UIVertex a, in UIVertex b, float t)
    {
        var ca = a.color;
        var cb = b.color;
        return new UIVertex(
            Vector3.Lerp(a.position, b.position, t),
            new Color32(LerpByte(ca.R, cb.R, t), LerpByte(ca.G, cb.G, t), LerpByte(ca.B, cb.B, t), LerpByte(ca.A, cb.A, t)),
            Vector2.Lerp(a.uv0, b.uv0, t));
    }

    private static byte LerpByte(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);

    /// <summary>
    /// Keeps the part of a polygon inside a convex quad given by its corners in order (either winding).
    /// <paramref name="poly"/> holds the input and receives the output; <paramref name="scratch"/> is work space.
    /// </summary>
    public static int ClipToQuad(Span<UIVertex> poly, int count, Span<UIVertex> scratch, ReadOnlySpan<Vector2> quad)
    {
        // Orientation of the quad decides which side of each edge is inside.
        float area = 0f;
        for (int i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) & 3];
            area += a.X * b.Y - b.X * a.Y;
        }
        float sign = area >= 0f ? 1f : -1f;
        for (int e = 0; e < 4 && count > 0; e++)
        {
            var a = quad[e];
            var b = quad[(e + 1) & 3];
            var edge = b - a;
            var normal = new Vector2(-edge.Y, edge.X) * sign;
            float offset = -(normal.X * a.X + normal.Y * a.Y);
            count = Clip(poly[..count], scratch, normal, offset);
            scratch[..count].CopyTo(poly);
        }
        return count;
    }
}
