/*
 * Checks what the renderer collects for a frame: visible meshes in draw order, trail points, timed
 * debug lines and text layout. The mesh test builds a DrawList directly and then confirms the same
 * count through the headless backend after a real step. Trails and debug lines depend on time, so
 * they are advanced through the host, while the text helpers are called on their own with an
 * approximate measurer.
 */
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class DrawListTests
{
    private static MeshRenderer Box(string name, Vector3 at, string shader = ShaderNames.Lit, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cube();
        var r = go.AddComponent<MeshRenderer>();
        // The material takes the object's name, because draw items are identified by material name
        // in the assertions.
        r.SharedMaterial = new Material(shader) { Name = name };
        go.Transform.Position = at;
        return r;
    }

    [Fact]
    public void Culling_keeps_what_the_camera_sees_and_sorts_each_queue()
    {
        using var host = new TestHost();
        Camera cam = null!;
        host.BuildScene(() =>
        {
            cam = new GameObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            // Clears bit 5, the layer of the box that should be hidden although it stands in view.
            cam.CullingMask = ~(1 << 5);
            Box("far", new Vector3(0, 0, 10));
            Box("near", new Vector3(0, 0, 0));
            Box("behind", new Vector3(0, 0, -20));
            Box("hidden layer", new Vector3(1, 0, 0), layer: 5);
            Box("glass far", new Vector3(0, 1, 8), ShaderNames.Transparent);
            Box("glass near", new Vector3(0, 1, 2), ShaderNames.Transparent);
        });
        var list = new DrawList();
        list.Build(cam, host.Engine.Rendering.Renderers);
        // Opaque items run front to back, so near surfaces can hide later ones by depth.
        // Transparent items run back to front, since blending needs what lies behind to be drawn
        // already.
        Assert.Equal(new[] { "near", "far" }, Names(list.Opaque));
        Assert.Equal(new[] { "glass far", "glass near" }, Names(list.Transparent));

        var headless = (HeadlessRenderer)host.Engine.Rendering.Backend;
        host.Step(1);
        Assert.Equal(1, headless.CamerasRendered);
        // The two opaque and two transparent boxes; the one behind the camera and the one on layer
        // 5 are not drawn.
        Assert.Equal(4, headless.ItemsDrawn);
    }

    /// <summary>
    /// Copies the names into an array, because a span cannot be passed to code that expects an
    /// enumerable.
    /// </summary>
    private static string[] Names(ReadOnlySpan<DrawItem> items)
    {
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++) names[i] = items[i].Material!.Name;
        return names;
    }

    [Fact]
    public void Trails_follow_the_object_and_drop_old_points()
    {
        using var host = new TestHost();
        TrailRenderer trail = null!;
        host.BuildScene(() =>
        {
            trail = new GameObject("t").AddComponent<TrailRenderer>();
            trail.Time = 0.5f;
            trail.MinVertexDistance = 0.1f;
        });
        for (int i = 0; i < 20; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.05f, 0, 0);
            host.Step(1);
        }
        // The object travels 0.95 in steps of 0.05, and points are at least 0.1 apart, so about
        // ten are expected.
        Assert.InRange(trail.PointCount, 8, 12);
        // The newest point matches the object exactly, even when it has moved less than the
        // minimum distance since the last kept point.
        Assert.Equal(trail.Transform.Position, trail.GetPoint(trail.PointCount - 1));
        // Longer than the trail time of 0.5 s, so points from the movement must have expired.
        host.StepSeconds(1f);
        // Standing still: only the points at the object are left.
        Assert.InRange(trail.PointCount, 1, 2);
        for (int i = 0; i < trail.PointCount; i++) Assert.Equal(trail.Transform.Position, trail.GetPoint(i));
    }

    [Fact]
    public void Debug_lines_last_for_their_duration()
    {
        using var host = new TestHost();
        host.BuildScene(() => { });
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.red);
        DebugDraw.Line(Vector3.Zero, Vector3.UnitY, Color.green, 0.1f);
        Assert.Equal(2, host.Engine.Rendering.DebugLines.Lines.Length);
        host.Step(1);
        // The line without a duration lasts for one step; the green one is kept by its 0.1 s and
        // expires in the run below.
        Assert.Equal(1, host.Engine.Rendering.DebugLines.Lines.Length);
        host.StepSeconds(0.2f);
        Assert.Equal(0, host.Engine.Rendering.DebugLines.Lines.Length);
    }

    [Fact]
    public void Text_layout_wraps_latin_at_spaces_and_chinese_anywhere()
    {
        var m = new ApproximateTextMeasurer();
        var size = TextFlow.Measure(m, "ab\ncd", 10f);
        // Two lines at 1.2 times the font size of 10.
        Assert.Equal(2 * 12f, size.Y);
        // Latin is 5.5 px per letter here, a space 3: "hello world" breaks at the space.
        var (end, next) = TextFlow.NextLine(m, "hello world", 0, 10f, 40f);
        // End is where the visible line stops and next is where the following one starts, so the
        // space at index 5 belongs to neither line.
        Assert.Equal(5, end);
        Assert.Equal(6, next);
        // Chinese is 10 px per character: four fit in 45 px.
        (end, next) = TextFlow.NextLine(m, "你好世界朋友", 0, 10f, 45f);
        Assert.Equal(4, end);
        // Nothing is skipped between Chinese characters, so end and next are equal.
        Assert.Equal(4, next);
        // Six characters make lines of four and two: 40 px wide and 2 × 12 px high.
        Assert.Equal(new Vector2(40f, 24f), TextFlow.MeasureWrapped(m, "你好世界朋友", 10f, 45f));
        // A word longer than the line is cut rather than looping forever.
        Assert.Equal(5, TextFlow.MeasureWrapped(m, "abcdefghijklmn", 10f, 20f).Y / 12f, 3);

        var glyphs = new GlyphSet();
        Assert.True(glyphs.Contains('A') && glyphs.Contains('开'));
        // Remembered before adding, since a higher version is how a user of the set can tell that
        // new glyphs arrived.
        int v = glyphs.Version;
        glyphs.Add("鳄鱼 A");
        Assert.True(glyphs.Contains('鳄') && glyphs.Version > v);
    }
}
