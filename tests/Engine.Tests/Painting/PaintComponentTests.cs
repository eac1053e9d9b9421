/*
 * Runs the painting components end to end in a test host. A brush hit changes the Paintable's
 * surface, the next step carries it to the drawn texture, and the counter reports the share of
 * red.
 */
using Engine.Painting;
using Engine.Testing;

namespace Engine.Tests.Painting;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection("Engine")]
public class PaintComponentTests
{
    [Fact]
    public void A_brush_hit_paints_the_mesh_the_renderer_draws_and_the_counter_sees_it()
    {
        using var host = new TestHost();
        Paintable paintable = null!;
        PaintColorCounter counter = null!;
        PaintSphereBrush brush = null!;
        MeshRenderer renderer = null!;
        host.BuildScene(() =>
        {
            var hair = new GameObject("Hair");
            hair.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
            renderer = hair.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material(ShaderNames.Unlit);
            paintable = hair.AddComponent<Paintable>();
            paintable.TextureWidth = 64;
            paintable.TextureHeight = 64;
            paintable.BaseColor = Color.black;
            counter = hair.AddComponent<PaintColorCounter>();
            brush = new GameObject("Spray").AddComponent<PaintSphereBrush>();
            brush.Color = Color.red;
            brush.Radius = 100f;
        });
        host.Step();
        // It must be the same object, since a copy would not show later paint.
        Assert.Same(paintable.Texture, renderer.Material!.MainTexture);
        var tag = new ColorTag(Color.red);
        Assert.Equal(0, PaintColorCounter.GetCount(tag, new[] { counter }));

        // With true as first argument the hit must paint nothing and return 0; the same hit with
        // false paints.
        Assert.Equal(0, brush.HandleHitPoint(true, 0, 1f, 0, new Vector3(-100f, 0, 0), Quaternion.Identity));
        Assert.True(brush.HandleHitPoint(false, 0, 1f, 0, new Vector3(-100f, 0, 0), Quaternion.Identity) > 0);
        // The step comes before the pixel comparison below, so the texture has had its update.
        host.Step();

        // The huge sphere's surface crosses the quad at about x = 0, so half is red, give or take
        // one texel column.
        Assert.InRange(counter.GetRatio(new Color32(255, 0, 0, 255)), 0.5 - 1.0 / 64, 0.5 + 1.0 / 64);
        Assert.Equal(counter.GetCount(tag), PaintColorCounter.GetCount(tag, new[] { counter }));
        // The drawn texture carries the paint.
        Texture2D texture = paintable.Texture!;
        Assert.Equal(paintable.Surface!.Pixels, texture.GetPixels32());
    }
}
