/*
 * Checks that a rotated Mask limits both what its child draws and where the child can be clicked.
 * BuildRotatedMask sets up the scene and steps one frame; one test then inspects the canvas draw
 * list, and the other clicks at chosen points and looks for "click0" in the child's probe.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class MaskTests
{
    private static (Canvas Canvas, Image Child, PointerProbe Probe) BuildRotatedMask(TestHost host)
    {
        Canvas? canvas = null;
        Image? child = null;
        PointerProbe? probe = null;
        host.BuildScene(() =>
        {
            canvas = UITestKit.MakeCanvas();
            // A 200 x 200 mask centred at (270, 480), turned 45 degrees: a diamond.
            var mask = UITestKit.MakeRect("Mask", canvas.Transform, 0, 0, 200, 200);
            mask.pivot = new Vector2(0.5f, 0.5f);
            mask.anchoredPosition = new Vector2(270, 480);
            mask.Transform.LocalRotation = Quat.Euler(0, 0, 45);
            mask.GameObject.AddComponent<Image>();
            // The mask's own image is left undrawn, so the area summed from the draw list comes
            // from the child alone.
            mask.GameObject.AddComponent<Mask>().showMaskGraphic = false;
            // An unrotated child bigger than the mask.
            var c = UITestKit.MakeRect("Child", mask.Transform, 0, 0, 400, 400);
            c.pivot = new Vector2(0.5f, 0.5f);
            c.anchorMin = c.anchorMax = new Vector2(0.5f, 0.5f);
            c.anchoredPosition = Vector2.Zero;
            // Cancels the mask's 45 degrees, so the child is an upright square from (70, 280) to
            // (470, 680) that covers the whole diamond.
            c.Transform.LocalRotation = Quat.Euler(0, 0, -45);
            child = c.GameObject.AddComponent<Image>();
            probe = c.GameObject.AddComponent<PointerProbe>();
        });
        host.Step();
        return (canvas!, child!, probe!);
    }

    [Fact]
    public void Rotated_mask_clips_drawn_geometry_to_its_diamond()
    {
        using var host = new TestHost();
        var (canvas, _, _) = BuildRotatedMask(host);
        var list = canvas.GetDrawList();
        // Without this, an empty draw list would pass the vertex loop below.
        Assert.True(list.TriangleCount > 0);
        var center = new Vector2(270, 480);
        float half = 100f * MathF.Sqrt(2f);
        float area = 0f;
        var v = list.Vertices;
        var idx = list.Indices;
        foreach (var vertex in v)
        {
            var d = new Vector2(vertex.position.X, vertex.position.Y) - center;
            // Inside the diamond |dx| + |dy| <= 100 * sqrt(2).
            Assert.True(MathF.Abs(d.X) + MathF.Abs(d.Y) <= half + 0.01f, $"vertex {d} lies outside the rotated mask");
        }
        // Every three indices form a triangle, whose area is half the cross product of two edges.
        // The absolute value makes winding irrelevant.
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].position; var b = v[idx[i + 1]].position; var c = v[idx[i + 2]].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        // The child covers the whole mask, so what is drawn is exactly the mask's area.
        Assert.Equal(200f * 200f, area, 0);
    }

    /// <summary>
    /// The limit is 100 * sqrt(2), about 141.4. (270, 600) has a distance sum of 120 and hits;
    /// (360, 570) gives 180 and (190, 400) gives 160, so both miss although they lie on the child.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, true)]   // centre
    [InlineData(270f, 600f, true)]   // inside the diamond, outside the unrotated square's top edge
    [InlineData(360f, 570f, false)]  // inside the unrotated square's corner area, outside the diamond
    [InlineData(190f, 400f, false)]
    public void Points_outside_the_rotated_mask_do_not_hit_its_children(float x, float y, bool hits)
    {
        using var host = new TestHost();
        var (_, _, probe) = BuildRotatedMask(host);
        UITestKit.Click(host, new Vector2(x, y));
        Assert.Equal(hits, probe.Events.Contains("click0"));
    }
}
