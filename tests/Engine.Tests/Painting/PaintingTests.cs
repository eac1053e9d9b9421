/*
 * Tests painting without a scene: SphereBrush writes into a PaintableTexture through the surface
 * point behind each texel, and ColorCounter reports how many covered texels match a colour.
 * Results are checked against plain recomputation, either a distance test per texel, the slow
 * ReferenceDab, or a fresh counter that has seen no earlier dabs. In several tests a colour is
 * queried before painting so that the counter follows it through later dabs. That early query is
 * part of the setup and must stay ahead of the strokes.
 */
using Engine.Painting;

namespace Engine.Tests.Painting;

public class PaintingTests
{
    private static readonly Color32 Black = new(0, 0, 0, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    /// <summary>Every covered texel is painted exactly when its surface point lies in the brush sphere.</summary>
    private static void AssertPaintedExactlyInside(PaintableTexture texture, Vector3 worldCenter, float radius, Color32 color)
    {
        int painted = 0;
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
            {
                // Texels outside the mesh's UV triangles have no surface point, so the Value read
                // below is only valid after this check.
                if (!texture.IsCovered(x, y))
                    continue;
                Vector3 world = Vector3.Transform(texture.GetTexelSurfacePoint(x, y)!.Value, texture.LocalToWorld);
                bool inside = Vector3.Distance(world, worldCenter) <= radius;
                // Comparing the two booleans catches both missed texels and paint outside the
                // sphere. It holds only for dabs at full strength out to the rim, in a colour
                // other than the base, because a blended texel would not equal the colour.
                Assert.True(inside == (texture.GetPixel(x, y) == color), $"texel ({x}, {y}) at {world}: inside {inside}");
                if (inside)
                    painted++;
            }
        // Without this, a sphere that misses the mesh would pass with nothing painted.
        Assert.True(painted > 0);
    }

    [Fact]
    public void A_brush_on_a_quad_colours_the_texels_inside_its_sphere()
    {
        var texture = new PaintableTexture(PaintMesh.Quad(), 64, 64, Black)
        {
            LocalToWorld = Matrix4x4.CreateTranslation(10, 0, 0),
        };
        Assert.Equal(64 * 64, texture.CoveredTexelCount);
        // Texel centres sit where the UVs put them.
        Assert.Equal(new Vector3(-0.5f + 0.5f / 64, -0.5f + 20.5f / 64, 0), texture.GetTexelSurfacePoint(0, 20));
        int version = texture.Version;

        var brush = new SphereBrush { Color = Red, Radius = 0.25f };
        // The centre is in world space. It lies 0.05 off the quad's plane, so the painted disc has
        // radius √(0.25² - 0.05²), about 0.245.
        int touched = brush.Paint(texture, new Vector3(10.1f, 0.2f, 0.05f));

        Assert.True(touched > 0);
        Assert.True(texture.Version > version);
        AssertPaintedExactlyInside(texture, new Vector3(10.1f, 0.2f, 0.05f), 0.25f, Red);
        // The quad was moved to x = 10, so a dab at the origin is far out of reach. It would hit
        // if LocalToWorld were ignored.
        Assert.Equal(0, brush.Paint(texture, new Vector3(0, 0, 0)));
    }

    [Fact]
    public void A_brush_on_a_sphere_colours_the_texels_around_the_touched_surface_point()
    {
        var texture = new PaintableTexture(PaintMesh.Sphere(0.5f, 32, 16), 128, 64, Black);
        var brush = new SphereBrush { Color = Red, Radius = 0.12f };
        // u = 0.25, v = 0.5 on the equator.
        var point = new Vector3(0, 0, 0.5f);

        brush.Paint(texture, point);

        AssertPaintedExactlyInside(texture, point, 0.12f, Red);
        // u = 0.25 of 128 and v = 0.5 of 64 give texel (32, 32). Texel (96, 32) is on the opposite
        // side of the sphere and (32, 5) is near a pole, both beyond the 0.12 radius.
        Assert.Equal(Red, texture.GetPixel(32, 32));
        Assert.Equal(Black, texture.GetPixel(96, 32));
        Assert.Equal(Black, texture.GetPixel(32, 5));
    }

    [Fact]
    public void The_share_of_a_half_painted_quad_is_one_half_within_one_texel_row()
    {
        var texture = new PaintableTexture(PaintMesh.Quad(), 64, 64, Black);
        using var counter = new ColorCounter(texture);
        Assert.Equal(0.0, counter.GetRatio(Red));
        Assert.Equal(1.0, counter.GetRatio(Black));

        // A huge sphere whose surface crosses the quad near x = 0.
        var brush = new SphereBrush { Color = Red, Radius = 100f };
        // At the quad's top and bottom edges the sphere surface has curved back by only 0.5² / 200
        // = 0.00125, far less than a texel width of 1/64, so the border is practically a straight
        // line at x = 0.
        brush.Paint(texture, new Vector3(-100f, 0, 0));

        Assert.InRange(counter.GetRatio(Red), 0.5 - 1.0 / 64, 0.5 + 1.0 / 64);
        // A hard dab leaves no blended colours, so red and black together must account for all
        // covered texels.
        Assert.Equal(texture.CoveredTexelCount, counter.GetCount(Red) + counter.GetCount(Black));
    }

    [Fact]
    public void Counts_follow_repainting_and_sum_over_regions()
    {
        var left = new PaintableTexture(PaintMesh.Quad(), 32, 32, Black);
        var right = new PaintableTexture(PaintMesh.Quad(), 32, 32, Black) { LocalToWorld = Matrix4x4.CreateTranslation(1, 0, 0) };
        var counters = new List<ColorCounter> { new(left), new(right) };
        var tag = new ColorTag(Red);
        // Asking before any paint lands makes both counters follow red, so the later totals test
        // updating and not just a first scan.
        Assert.Equal(0, ColorCounter.GetCount(tag, counters));

        var brush = new SphereBrush { Color = Red, Radius = 0.3f };
        // The quads meet at x = 0.5, so a dab centred there reaches both.
        brush.Paint(new[] { left, right }, new Vector3(0.5f, 0, 0));
        long afterRed = ColorCounter.GetCount(tag, counters);
        Assert.True(afterRed > 0);
        Assert.True(counters[0].GetCount(Red) > 0 && counters[1].GetCount(Red) > 0);

        brush.Color = Blue;
        brush.Radius = 0.15f;
        // This disc lies inside the red one, as 0.1 + 0.15 is less than 0.3, so each texel it
        // turns blue on the left quad was red and the red total must fall.
        brush.Paint(left, new Vector3(0.4f, 0, 0));
        long afterBlue = ColorCounter.GetCount(tag, counters);
        Assert.True(afterBlue < afterRed);

        // The tracked counts equal a fresh scan.
        using var fresh = new ColorCounter(left);
        Assert.Equal(fresh.GetCount(Red), counters[0].GetCount(Red));
        // Blue is first asked for here, after its dab, and must still match.
        Assert.Equal(fresh.GetCount(Blue), counters[0].GetCount(Blue));
    }

    [Fact]
    public void Big_soft_strokes_shared_between_threads_paint_count_and_report_what_they_changed()
    {
        // 512² is large enough for dabs to be split between threads; compare with painting the same dabs one at a time.
        var shared = new PaintableTexture(PaintMesh.Quad(), 512, 512, Black);
        var counter = new ColorCounter(shared);
        // Both colours are queried up front so that the counter has to keep two counts current
        // while the dabs land.
        Assert.Equal(0, counter.GetCount(Red));
        Assert.Equal(0, counter.GetCount(Blue));
        // A new texture has no pending change, so the region taken later comes from the dabs
        // alone.
        Assert.False(shared.TakeChangedRegion(out _, out _, out _, out _));
        var brush = new SphereBrush { Radius = 0.12f, Hardness = 0.6f, Opacity = 0.8f };
        // The clone keeps the reference pixels independent of the array the brush paints into.
        var expected = (Color32[])shared.Pixels.Clone();
        for (int i = 0; i < 12; i++)
        {
            brush.Color = i % 3 == 0 ? Blue : Red;
            // Centres advance by 0.05 with a radius of 0.12, so neighbouring dabs overlap and the
            // blending depends on their order. A lost or reordered dab would show up in the
            // pixels.
            var at = new Vector3(-0.3f + 0.05f * i, 0.1f * MathF.Sin(i), 0f);
            brush.Paint(shared, at);
            ReferenceDab(shared, expected, at, brush.Radius, brush.Color, brush.Hardness, brush.Opacity);
        }
        // The comparison is byte for byte, so a change to the brush's rounding must be mirrored in
        // ReferenceDab.
        Assert.Equal(expected, shared.Pixels);
        using var fresh = new ColorCounter(shared);
        Assert.Equal(fresh.GetCount(Red), counter.GetCount(Red));
        Assert.Equal(fresh.GetCount(Blue), counter.GetCount(Blue));

        // The changed region holds every changed texel, and a texture upload copies only it.
        Assert.True(shared.TakeChangedRegion(out int x, out int y, out int w, out int h));
        for (int ty = 0; ty < shared.Height; ty++)
            for (int tx = 0; tx < shared.Width; tx++)
                if (shared.GetPixel(tx, ty) != Black)
                    Assert.True(tx >= x && tx < x + w && ty >= y && ty < y + h, $"({tx}, {ty}) changed outside the region");
        Assert.True(w < shared.Width && h < shared.Height);
        // Taking the region also clears it, so a second call without new paint reports nothing.
        Assert.False(shared.TakeChangedRegion(out _, out _, out _, out _));

        var gpu = new Texture2D(512, 512);
        int uploaded = gpu.Version;
        gpu.ApplyRegion(x, y, w, h);
        gpu.ApplyRegion(0, 0, 4, 4);
        // The version noted earlier asks for what changed since then. Two regions merge into one
        // bounding box: the 4 by 4 corner at the origin stretches it from (0, 0) to (x + w, y +
        // h).
        Assert.True(gpu.TakeChangedRegion(uploaded, out int rx, out int ry, out int rw, out int rh));
        Assert.Equal((0, 0, x + w, y + h), (rx, ry, rw, rh));
        uploaded = gpu.Version;
        gpu.ApplyRegion(1, 1, 2, 2);
        gpu.Apply();
        // After a full Apply there is no partial region to report, even though the texture did
        // change. False here must not be read as nothing to upload.
        Assert.False(gpu.TakeChangedRegion(uploaded, out _, out _, out _, out _));
    }

    [Fact]
    public void A_single_followed_colour_keeps_its_count_through_soft_and_hard_dabs()
    {
        // One followed colour is counted apart from several; a tolerance lets blended rims match too.
        var texture = new PaintableTexture(PaintMesh.Quad(), 256, 256, Black);
        var counter = new ColorCounter(texture, tolerance: 0.3f);
        // Only red is queried, which keeps the counter on the single-colour case.
        Assert.Equal(0, counter.GetCount(Red));
        var brush = new SphereBrush { Radius = 0.15f };
        // The dabs make the count go both ways: red adds, blue and black take texels away, and
        // (200, 40, 30) is off pure red by at most 55/255, about 0.22, in any channel.
        var dabs = new (Color32 Color, float Hardness, float Opacity, float X)[]
        {
            (Red, 0.5f, 1f, -0.2f), (Red, 1f, 1f, 0f), (Blue, 0.7f, 0.6f, 0.1f), (new Color32(200, 40, 30, 255), 0.3f, 0.9f, 0.2f), (Black, 1f, 1f, -0.25f),
        };
        foreach (var (color, hardness, opacity, x) in dabs)
        {
            brush.Color = color;
            brush.Hardness = hardness;
            brush.Opacity = opacity;
            brush.Paint(texture, new Vector3(x, 0.05f, 0f));
            // A fresh counter after each dab ties a wrong count to the dab that caused it.
            using var fresh = new ColorCounter(texture, tolerance: 0.3f);
            Assert.Equal(fresh.GetCount(Red), counter.GetCount(Red));
        }
        Assert.True(counter.GetCount(Red) > 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Full_strength_dabs_fill_their_core_as_the_plain_dab_does_and_keep_the_counts(int followed)
    {
        // A sphere has seams and padding rings, so the core's runs of texels break at islands' edges.
        var texture = new PaintableTexture(PaintMesh.Sphere(0.5f, 24, 12), 256, 128, Black);
        var counter = new ColorCounter(texture);
        Assert.Equal(0, counter.GetCount(Red));
        // The second query is what makes the counter follow two colours; with one, blue dabs still
        // have to lower the red count.
        if (followed == 2) Assert.Equal(0, counter.GetCount(Blue));
        var expected = (Color32[])texture.Pixels.Clone();
        var brush = new SphereBrush { Radius = 0.3f, Hardness = 0.7f };
        for (int i = 0; i < 8; i++)
        {
            brush.Color = i % 3 == 1 ? Blue : Red;
            // Normalizing and halving puts the centre on the sphere of radius 0.5. Steps of 0.8
            // radians reach 5.6 by the last dab, nearly a full turn, so the strokes pass over the
            // seam.
            var at = Vector3.Normalize(new Vector3(MathF.Cos(i * 0.8f), 0.3f * MathF.Sin(i), MathF.Sin(i * 0.8f))) * 0.5f;
            brush.Paint(texture, at);
            ReferenceDab(texture, expected, at, brush.Radius, brush.Color, brush.Hardness, brush.Opacity);
            Assert.Equal(expected, texture.Pixels);
        }

        using var fresh = new ColorCounter(texture);
        Assert.Equal(fresh.GetCount(Red), counter.GetCount(Red));
        if (followed == 2) Assert.Equal(fresh.GetCount(Blue), counter.GetCount(Blue));
        Assert.True(counter.GetCount(Red) > 0);
    }

    // What one dab does, texel by texel in the plainest way.
    private static void ReferenceDab(PaintableTexture texture, Color32[] pixels, Vector3 center, float radius, Color c, float hardness, float opacity)
    {
        Color32 color = c;
        for (int ty = 0; ty < texture.Height; ty++)
            for (int tx = 0; tx < texture.Width; tx++)
            {
                var p = texture.GetTexelSurfacePoint(tx, ty);
                // Texels without a surface point keep their old pixel.
                if (p is null) continue;
                // Distance is measured to the untransformed surface point, so this reference only
                // suits textures whose LocalToWorld was left alone. Dividing by the radius puts
                // the rim at 1.
                float d = Vector3.Distance(p.Value, center) / radius;
                if (d > 1f) continue;
                // Strength is 1 in the core and falls linearly to 0 at the rim: with hardness 0.5,
                // d = 0.75 gives 0.5. Hardness 1 cannot divide by zero, because d above 1 has
                // already been skipped.
                float strength = d > hardness ? 1f - (d - hardness) / (1f - hardness) : 1f;
                float alpha = strength * opacity;
                int i = ty * texture.Width + tx;
                var from = pixels[i];
                // Alpha becomes a rounded fraction of 256, so 0.8 turns into 205.
                int a = (int)(alpha * 256f + 0.5f);
                // The right shift rounds down for negative differences too, so the blend is not
                // symmetric: with a = 205, 0 to 255 gives 204 while 255 to 0 gives 50, not 51.
                // Replacing it with a division would change pixels.
                pixels[i] = alpha >= 1f ? color : new Color32(
                    (byte)(from.R + (((color.R - from.R) * a) >> 8)), (byte)(from.G + (((color.G - from.G) * a) >> 8)),
                    (byte)(from.B + (((color.B - from.B) * a) >> 8)), (byte)(from.A + (((color.A - from.A) * a) >> 8)));
            }
    }

    [Fact]
    public void Hardness_and_opacity_shape_the_dab()
    {
        var texture = new PaintableTexture(PaintMesh.Quad(), 64, 64, Black);
        var brush = new SphereBrush { Color = new Color32(255, 255, 255, 255), Radius = 0.4f, Hardness = 0.5f, Opacity = 0.5f };

        brush.Paint(texture, Vector3.Zero);

        Color32 centre = texture.GetPixel(32, 32);
        // Opacity 0.5 gives a weight of 128 of 256, and 255 * 128 >> 8 is 127.
        Assert.InRange(centre.R, 126, 129);
        // Between the hard core (0.2) and the rim (0.4) the strength fades.
        Color32 soft = texture.GetPixel(32 + 19, 32);
        // This texel centre is about 0.305 from the middle, or 0.76 of the radius. Strength is
        // then near 0.48 and alpha near 0.24, which gives a red value of about 60.
        Assert.InRange(soft.R, 1, 100);
        // At about 0.445 from the middle this texel is past the rim and keeps its black.
        Assert.Equal(0, texture.GetPixel(32 + 28, 32).R);
    }

    [Fact]
    public void Mismatched_mesh_arrays_are_refused()
    {
        // Three positions need three UVs, so two are refused. In the next case the counts match,
        // but index 3 points past the last vertex, which is 2.
        Assert.Throws<ArgumentException>(() => new PaintMesh(new Vector3[3], new Vector2[2], new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new PaintMesh(new Vector3[3], new Vector2[3], new[] { 0, 1, 3 }));
    }
}
