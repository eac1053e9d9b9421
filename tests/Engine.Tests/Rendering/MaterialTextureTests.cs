/*
 * Checks that materials, textures, sprites and mesh filters keep shared and per-object data apart.
 * An asset set as shared stays one object for its users, while reading Material or Mesh makes a
 * private copy, so the order of reads and writes matters here. Tests that add components first
 * open a TestHost and call BuildScene, even with an empty builder.
 */
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class MaterialTextureTests
{
    [Fact]
    public void Material_copies_are_independent_and_queues_follow_the_shader()
    {
        var tex = new Texture2D(2, 2);
        var a = new Material(ShaderNames.Lit) { Color = Color.red, MainTexture = tex, MainTextureScale = new Vector2(2, 3) };
        a.SetFloat("_Glossiness", 0.4f);
        a.SetVector("_Wind", new Vector4(1, 2, 3, 4));
        a.SetMatrix("_M", Matrix4x4.CreateScale(2));
        a.EnableKeyword("RIM");
        // The copy is taken before b changes, so reading a back afterwards proves that colour,
        // floats and keywords are stored per material; the texture is shared by reference.
        var b = new Material(a);
        b.Color = Color.blue;
        b.SetFloat("_Glossiness", 0.9f);
        b.DisableKeyword("RIM");
        Assert.Equal(Color.red, a.Color);
        Assert.Equal(0.4f, a.GetFloat("_Glossiness"));
        Assert.True(a.IsKeywordEnabled("RIM"));
        Assert.False(b.IsKeywordEnabled("RIM"));
        Assert.Same(tex, b.MainTexture);
        Assert.Equal(new Vector2(2, 3), b.MainTextureScale);
        Assert.Equal(Vector2.Zero, b.MainTextureOffset);
        Assert.Equal(new Vector4(1, 2, 3, 4), b.GetVector("_Wind"));
        Assert.Equal(Matrix4x4.CreateScale(2), b.GetMatrix("_M"));

        Assert.Equal(RenderQueue.Geometry, a.RenderQueue);
        Assert.True(new Material(ShaderNames.Transparent).IsTransparent);
        Assert.False(new Material(ShaderNames.Unlit).IsLit);
        // A queue set by hand outweighs the shader's: a still uses Lit, yet counts as transparent.
        a.RenderQueue = RenderQueue.Transparent + 10;
        Assert.True(a.IsTransparent);
    }

    [Fact]
    public void A_renderer_makes_its_own_material_copies_on_demand()
    {
        using var host = new TestHost();
        host.BuildScene(() => { });
        var shared = new Material { Name = "Paint", Color = Color.green };
        var go = new GameObject("box");
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cube();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = [shared, shared];
        Assert.Same(shared, r.GetDrawMaterial(1));
        // Reading Material copies the shared one into slot 0 and keeps it, so a second read
        // returns the same object. Slot 1 goes on drawing the shared material.
        var own = r.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, r.Material);
        own.Color = Color.red;
        Assert.Equal(Color.green, shared.Color);
        Assert.Same(own, r.GetDrawMaterial(0));
        Assert.Same(shared, r.GetDrawMaterial(1));
        Assert.Equal("Paint (Instance)", own.Name);

        // Cloned after r got its own material, the new renderer still draws the shared one: the
        // private copy is not carried over.
        var copy = EngineObject.Instantiate(go).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.GetDrawMaterial(0));
    }

    [Fact]
    public void Texture_pixels_are_read_written_and_applied()
    {
        var t = new Texture2D(4, 2) { WrapMode = TextureWrapMode.Clamp };
        t.Fill(Color.white);
        t.SetPixel(1, 0, Color.red);
        t.SetPixel(9, 9, Color.blue); // outside: ignored
        Assert.Equal(Color.red, t.GetPixel(1, 0));
        // Row -5 clamps to row 0 and finds the red pixel, whereas the write at (9, 9) was dropped.
        Assert.Equal(Color.red, t.GetPixel(1, -5));
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixels32()[1]);
        int v = t.Version;
        t.Apply();
        Assert.True(t.Version > v);
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
        t.Apply(false, makeNoLongerReadable: true);
        Assert.False(t.IsReadable);
        Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
        Assert.Equal(8, t.UploadPixels.Length);
    }

    [Fact]
    public void Sprites_check_their_rect_and_size_by_pixels_per_unit()
    {
        var t = new Texture2D(64, 32);
        // At 16 pixels per unit, 32 pixels give 2 units. The pivot (0.5, 0) is a fraction of the
        // rect, so 16 pixels across and 0 up, which puts the centre of the bounds 1 unit above it.
        var s = Sprite.Create(t, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0f), 16f);
        Assert.Equal(new Vector2(2, 2), s.Size);
        Assert.Equal(new Vector2(16, 0), s.Pivot);
        Assert.Equal(new Vector4(0, 0, 0.5f, 1), s.UvRect);
        Assert.Equal(new Vector3(0, 1, 0), s.Bounds.center);
        // 40 + 32 = 72 runs past the texture's width of 64.
        Assert.Throws<ArgumentException>(() => Sprite.Create(t, new Rect(40, 0, 32, 32), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, new Rect(0, 0, 8, 8), Vector2.Zero, 0f));
    }
}

public class MeshFilterTests
{
    [Fact]
    public void Reading_the_filters_own_mesh_copies_the_shared_one_once()
    {
        using var host = new TestHost();
        host.BuildScene(() => { });
        var shared = MeshBuilder.Quad();
        var a = new GameObject("a").AddComponent<MeshFilter>();
        var b = new GameObject("b").AddComponent<MeshFilter>();
        a.SharedMesh = shared;
        b.SharedMesh = shared;
        var own = a.Mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Mesh);
        // Zeroing the copy's vertices would show in the shared mesh if both used one array. This
        // relies on the quad's first corner not lying at the origin.
        own.SetVertices(new Vector3[own.VertexCount]);
        Assert.NotEqual(Vector3.Zero, shared.VertexSpan[0]);
        Assert.Same(shared, b.SharedMesh);
    }

    [Theory]
    [InlineData("Standard", true, false)]
    [InlineData("Unlit/Color", false, false)]
    [InlineData("Sprites/Default", false, true)]
    [InlineData("Particles/Standard Unlit", false, true)]
    [InlineData("Legacy Shaders/Transparent/Diffuse", true, true)]
    [InlineData("UI/Default", false, true)]
    public void Shader_names_from_content_map_to_lighting_and_blending(string shader, bool lit, bool transparent)
    {
        var m = new Material(shader);
        Assert.Equal((lit, transparent), (m.IsLit, m.IsTransparent));
    }
}
