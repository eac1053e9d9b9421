/*
 * Turns a rectangle and its texture coordinates into the quads and triangles of sliced, tiled and
 * partly filled images, appending them to the caller's VertexHelper. Linear fills shorten one
 * quad. Radial fills get an apex, start angle and sweep from RadialSetup, and EmitWedge cuts the
 * whole rectangle down to each wedge by half-planes through ClipNormalised. FillContains answers
 * hit tests from the same RadialSetup values, so a change there moves the drawn shape and the
 * clickable shape together. Radial angles are measured in the normalised rectangle, so 45 degrees
 * from a corner points at the opposite corner whatever the aspect ratio.
 */
namespace Engine.UI;

/// <summary>Vertex generation of the image types. Scratch buffers are per thread and reused.</summary>
internal static class ImageGeometry
{
    /// <summary>
    /// Each thread starts with null here, so EmitWedge creates the buffers on first use. Their
    /// contents only matter within one EmitWedge call.
    /// </summary>
    [ThreadStatic] private static UIVertex[]? s_poly;
    [ThreadStatic] private static UIVertex[]? s_scratch;

    /// <summary>
    /// Cuts the rectangle into a 3 by 3 grid in which corners keep their border size and the other
    /// cells stretch. Dividing the border by ppu takes it from sprite pixels to the units of the
    /// rectangle.
    /// </summary>
    public static void Sliced(VertexHelper vh, Rect r, IUISprite s, float ppu, Vector2 elementSize, bool fillCenter, Color32 c)
    {
        var outer = SpriteUtility.GetOuterUV(s);
        var inner = SpriteUtility.GetInnerUV(s);
        var border = AdjustBorders(s.Border / ppu, r, elementSize);
        // Four grid lines per axis, each paired by index with a texture coordinate below: column i
        // spans xs[i] to xs[i + 1] and samples us[i] to us[i + 1].
        Span<float> xs = stackalloc float[4] { r.xMin, r.xMin + border.X, r.xMax - border.Z, r.xMax };
        Span<float> ys = stackalloc float[4] { r.yMin, r.yMin + border.Y, r.yMax - border.W, r.yMax };
        Span<float> us = stackalloc float[4] { outer.X, inner.X, inner.Z, outer.Z };
        Span<float> vs = stackalloc float[4] { outer.Y, inner.Y, inner.W, outer.W };
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (!fillCenter && i == 1 && j == 1) continue;
                // A missing border makes two grid lines coincide; such empty cells add no
                // vertices.
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                vh.AddRect(new Vector4(xs[i], ys[j], xs[i + 1], ys[j + 1]), new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]), c);
            }
        }
    }

    /// <summary>Scales borders down when they do not fit the rectangle.</summary>
    public static Vector4 AdjustBorders(Vector4 border, Rect r, Vector2 elementSize)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            float size = axis == 0 ? r.width : r.height;
            float own = axis == 0 ? elementSize.X : elementSize.Y;
            float lo = axis == 0 ? border.X : border.Y;
            float hi = axis == 0 ? border.Z : border.W;
            // Borders follow the ratio of the drawn rectangle to the element's own size: drawn 100
            // wide for an element of 200, a border of 20 becomes 10. A zero size skips this to
            // avoid dividing by it.
            if (own != 0f)
            {
                float k = size / own;
                lo *= k;
                hi *= k;
            }
            float sum = lo + hi;
            // Borders that together exceed the side shrink in proportion, so the inner grid lines
            // meet instead of crossing: 30 and 10 on a side of 20 become 15 and 5.
            if (sum > size && sum != 0f)
            {
                float k = size / sum;
                lo *= k;
                hi *= k;
            }
            if (axis == 0) { border.X = lo; border.Z = hi; } else { border.Y = lo; border.W = hi; }
        }
        return border;
    }

    public static void Tiled(VertexHelper vh, Rect r, IUISprite s, float ppu, Color32 c)
    {
        var uv = SpriteUtility.GetOuterUV(s);
        float tw = s.Rect.width / ppu;
        float th = s.Rect.height / ppu;
        if (tw <= 0f || th <= 0f) return;
        // Avoid a runaway vertex count for tiny tiles.
        const int maxTiles = 4096;
        int nx = (int)MathF.Ceiling(r.width / tw);
        int ny = (int)MathF.Ceiling(r.height / th);
        // The product is taken as long because two large int counts could overflow. Scaling both
        // tile sides by the square root keeps their proportions: 128 by 128 tiles give k = 2,
        // hence 64 by 64 tiles of double size.
        if ((long)nx * ny > maxTiles)
        {
            float k = MathF.Sqrt((float)nx * ny / maxTiles);
            tw *= k;
            th *= k;
            nx = (int)MathF.Ceiling(r.width / tw);
            ny = (int)MathF.Ceiling(r.height / th);
        }
        for (int j = 0; j < ny; j++)
        {
            float y0 = r.yMin + j * th;
            float y1 = MathF.Min(y0 + th, r.yMax);
            float fv = (y1 - y0) / th;
            for (int i = 0; i < nx; i++)
            {
                float x0 = r.xMin + i * tw;
                float x1 = MathF.Min(x0 + tw, r.xMax);
                // The last column and row are cut, not squeezed, by shortening the UVs equally.
                // With tiles 100 wide on a width of 250, the third spans 50 and samples half the
                // texture.
                float fu = (x1 - x0) / tw;
                vh.AddRect(new Vector4(x0, y0, x1, y1), new Vector4(uv.X, uv.Y, uv.X + (uv.Z - uv.X) * fu, uv.Y + (uv.W - uv.Y) * fv), c);
            }
        }
    }

    public static void Filled(VertexHelper vh, Rect r, Vector4 uv, Color32 c, Image.FillMethod method, int origin, float amount, bool clockwise)
    {
        if (amount <= 0f) return;
        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                float x0 = r.xMin, x1 = r.xMax, u0 = uv.X, u1 = uv.Z;
                // The origin's edge stays put and the opposite one moves, with the UV moved by the
                // same fraction so the picture is cropped, not squashed. At amount 0.25 and width
                // 200, a right origin keeps the last 50 units.
                if (origin == (int)Image.OriginHorizontal.Right) { x0 = x1 - r.width * amount; u0 = u1 - (uv.Z - uv.X) * amount; }
                else { x1 = x0 + r.width * amount; u1 = u0 + (uv.Z - uv.X) * amount; }
                vh.AddRect(new Vector4(x0, r.yMin, x1, r.yMax), new Vector4(u0, uv.Y, u1, uv.W), c);
                return;
            }
            case Image.FillMethod.Vertical:
            {
                float y0 = r.yMin, y1 = r.yMax, v0 = uv.Y, v1 = uv.W;
                if (origin == (int)Image.OriginVertical.Top) { y0 = y1 - r.height * amount; v0 = v1 - (uv.W - uv.Y) * amount; }
                else { y1 = y0 + r.height * amount; v1 = v0 + (uv.W - uv.Y) * amount; }
                vh.AddRect(new Vector4(r.xMin, y0, r.xMax, y1), new Vector4(uv.X, v0, uv.Z, v1), c);
                return;
            }
        }

        // A full radial fill is the whole rectangle, so one quad replaces the clipped wedges.
        if (amount >= 1f)
        {
            vh.AddRect(new Vector4(r.xMin, r.yMin, r.xMax, r.yMax), uv, c);
            return;
        }

        RadialSetup(method, origin, clockwise, out var apex, out float startDeg, out float sweepDeg);
        float total = sweepDeg * amount;
        // Angles grow counter-clockwise, so a clockwise fill steps downwards from the start angle.
        float sign = clockwise ? -1f : 1f;
        // Wedges wider than a half turn are not convex: cut them into pieces of at most 180 degrees.
        float done = 0f;
        while (done < total - 1e-4f)
        {
            // A 360-degree fill at 0.75 totals 270 and is emitted as pieces of 180 and 90. The
            // small tolerance in the loop condition keeps rounding from adding a sliver at the
            // end.
            float piece = MathF.Min(180f, total - done);
            EmitWedge(vh, r, uv, c, apex, startDeg + sign * done, sign * piece);
            done += piece;
        }
    }

    /// <summary>Whether a normalised point (0..1 in the drawing rectangle) lies in the filled part.</summary>
    public static bool FillContains(Vector2 n, Image.FillMethod method, int origin, float amount, bool clockwise)
    {
        switch (method)
        {
            case Image.FillMethod.Horizontal:
                return origin == (int)Image.OriginHorizontal.Right ? 1f - n.X <= amount : n.X <= amount;
            case Image.FillMethod.Vertical:
                return origin == (int)Image.OriginVertical.Top ? 1f - n.Y <= amount : n.Y <= amount;
        }
        if (amount >= 1f) return true;
        if (amount <= 0f) return false;
        RadialSetup(method, origin, clockwise, out var apex, out float startDeg, out float sweepDeg);
        var v = n - apex;
        // The apex has no direction to measure, so it counts as filled.
        if (v.LengthSquared() < 1e-12f) return true;
        float ang = MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg;
        float rel = clockwise ? startDeg - ang : ang - startDeg;
        // Atan2 returns -180 to 180, so the difference is wrapped to a positive turn before
        // comparing: a start of 270 and a point at -45 give -315, which becomes 45.
        rel = ((rel % 360f) + 360f) % 360f;
        return rel <= sweepDeg * amount + 1e-3f;
    }

    // Apex in normalised coordinates, start direction and full sweep in degrees.
    private static void RadialSetup(Image.FillMethod method, int origin, bool clockwise, out Vector2 apex, out float startDeg, out float sweepDeg)
    {
        switch (method)
        {
            case Image.FillMethod.Radial90:
                sweepDeg = 90f;
                // The mask maps whatever integer is given to one of four corners. The start ray
                // runs along a side of the rectangle, and both directions cover the same quarter:
                // from the bottom left, clockwise goes from 90 to 0 and counter-clockwise from 0
                // to 90.
                switch ((Image.Origin90)(origin & 3))
                {
                    case Image.Origin90.BottomLeft: apex = new Vector2(0f, 0f); startDeg = clockwise ? 90f : 0f; break;
                    case Image.Origin90.TopLeft: apex = new Vector2(0f, 1f); startDeg = clockwise ? 0f : 270f; break;
                    case Image.Origin90.TopRight: apex = new Vector2(1f, 1f); startDeg = clockwise ? 270f : 180f; break;
                    default: apex = new Vector2(1f, 0f); startDeg = clockwise ? 180f : 90f; break;
                }
                return;
            case Image.FillMethod.Radial180:
                sweepDeg = 180f;
                // The apex is the middle of a side and the sweep crosses the interior: from the
                // left, clockwise runs from 90 down to -90, counter-clockwise from 270 up to 450.
                switch ((Image.Origin180)(origin & 3))
                {
                    case Image.Origin180.Bottom: apex = new Vector2(0.5f, 0f); startDeg = clockwise ? 180f : 0f; break;
                    case Image.Origin180.Left: apex = new Vector2(0f, 0.5f); startDeg = clockwise ? 90f : 270f; break;
                    case Image.Origin180.Top: apex = new Vector2(0.5f, 1f); startDeg = clockwise ? 0f : 180f; break;
                    default: apex = new Vector2(1f, 0.5f); startDeg = clockwise ? 270f : 90f; break;
                }
                return;
            default:
                sweepDeg = 360f;
                apex = new Vector2(0.5f, 0.5f);
                // The start ray is the same for both directions here; callers apply the direction
                // when they use the angle.
                startDeg = (Image.Origin360)(origin & 3) switch
                {
                    Image.Origin360.Bottom => 270f,
                    Image.Origin360.Right => 0f,
                    Image.Origin360.Top => 90f,
                    _ => 180f,
                };
                return;
        }
    }

    // One convex wedge (|sweep| <= 180) from the apex, cut out of the whole rectangle.
    private static void EmitWedge(VertexHelper vh, Rect r, Vector4 uv, Color32 c, Vector2 apex, float startDeg, float sweepDeg)
    {
        var poly = s_poly ??= new UIVertex[PolygonClipper.MaxVertices];
        var scratch = s_scratch ??= new UIVertex[PolygonClipper.MaxVertices];
        // The corners go round the rectangle in order, giving the clipper the convex outline it
        // needs, each with its matching UV.
        poly[0] = new UIVertex(new Vector3(r.xMin, r.yMin, 0f), c, new Vector2(uv.X, uv.Y));
        poly[1] = new UIVertex(new Vector3(r.xMin, r.yMax, 0f), c, new Vector2(uv.X, uv.W));
        poly[2] = new UIVertex(new Vector3(r.xMax, r.yMax, 0f), c, new Vector2(uv.Z, uv.W));
        poly[3] = new UIVertex(new Vector3(r.xMax, r.yMin, 0f), c, new Vector2(uv.Z, uv.Y));
        int count = 4;

        float a0 = startDeg * Mathf.Deg2Rad;
        float a1 = (startDeg + sweepDeg) * Mathf.Deg2Rad;
        var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        float s = sweepDeg >= 0f ? 1f : -1f;
        // Inside: on the sweep side of the start ray and not past the end ray (in normalised space).
        var n0 = new Vector2(-d0.Y, d0.X) * s;
        // For a sweep from 0 to 90, n0 is (0, 1) and n1 is (1, 0), which keeps the quarter above
        // and right of the apex. A negative sweep flips both normals.
        var n1 = new Vector2(d1.Y, -d1.X) * s;
        count = ClipNormalised(poly, scratch, count, r, n0, apex);
        // At a half turn the end ray is opposite the start ray, so both normals describe the same
        // half-plane and the second cut would add nothing.
        if (MathF.Abs(sweepDeg) < 179.999f) count = ClipNormalised(poly, scratch, count, r, n1, apex);
        if (count < 3) return;
        // The helper may already hold vertices, such as an earlier piece of this fill, so indices
        // count from here. The convex result is drawn as a fan: 5 vertices make 3 triangles.
        int first = vh.currentVertCount;
        for (int i = 0; i < count; i++) vh.AddVert(poly[i]);
        for (int i = 1; i + 1 < count; i++) vh.AddTriangle(first, first + i, first + i + 1);
    }

    // A half-plane dot(n, q - apex) >= 0 in normalised coordinates q = (p - r.min) / r.size, applied in local space.
    private static int ClipNormalised(UIVertex[] poly, UIVertex[] scratch, int count, Rect r, Vector2 n, Vector2 apex)
    {
        // A side of zero length gets a factor of 0 instead of a division by zero.
        var sx = r.width != 0f ? 1f / r.width : 0f;
        var sy = r.height != 0f ? 1f / r.height : 0f;
        var ln = new Vector2(n.X * sx, n.Y * sy);
        // Expands the normalised test into the clipper's form, dot(ln, p) + offset. With xMin
        // -100, width 200, n (1, 0) and apex x 0.5, ln.X is 0.005 and the offset is 0, so x >= 0
        // is kept.
        float offset = -(ln.X * r.xMin + ln.Y * r.yMin) - (n.X * apex.X + n.Y * apex.Y);
        // Clip writes output while still reading its input, so it needs a separate buffer. Copying
        // back leaves the result in poly for the next cut.
        count = PolygonClipper.Clip(poly.AsSpan(0, count), scratch, ln, offset);
        Array.Copy(scratch, poly, count);
        return count;
    }
}
