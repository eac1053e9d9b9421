using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class ShadowViewTests
{
    private sealed class Scene
    {
        public Camera Camera = null!;
        public Light Light = null!;
        public MeshRenderer Ground = null!, Box = null!, Pole = null!, Away = null!;
        public readonly ShadowView View = new();
        public readonly DrawList List = new();

        /// <summary>One camera frame: returns whether the map had to be drawn again.</summary>
        public bool Frame(TestHost host, out bool any)
        {
            var world = host.Engine.Rendering;
            List.Build(Camera, world.Renderers);
            any = View.Update(Camera, Light, world.Renderers, List.Opaque, world.ShadowDistance, 1024, out bool redraw);
            return redraw;
        }

        public Vector3 MapPoint(Vector3 world)
        {
            var c = Vector4.Transform(new Vector4(world, 1f), View.ViewProjection);
            return new Vector3(c.X, c.Y, c.Z) / c.W * 0.5f + new Vector3(0.5f);
        }
    }

    private static MeshRenderer Solid(string name, Mesh mesh, Vector3 at, bool casts = true)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(ShaderNames.Lit) { Name = name };
        if (!casts) r.ShadowCastingMode = ShadowCastingMode.Off;
        go.Transform.Position = at;
        return r;
    }

    // A portrait camera looking down on a wide ground with a box in view, a pole behind the camera on the
    // light's side (its shadow falls into view) and a box far off to the side (its shadow cannot reach the view).
    private static Scene Build(TestHost host)
    {
        var s = new Scene();
        host.BuildScene(() =>
        {
            s.Camera = new GameObject("cam").AddComponent<Camera>();
            s.Camera.Transform.Position = new Vector3(0, 6, -6);
            s.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 45f * Mathf.Deg2Rad);
            s.Light = new GameObject("sun").AddComponent<Light>();
            // Shines down and towards +Z: things at lower Z shade things at higher Z.
            s.Light.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * Mathf.Deg2Rad);
            s.Ground = Solid("ground", MeshBuilder.Plane(200f, 200f, 1), Vector3.Zero, casts: false);
            s.Box = Solid("box", MeshBuilder.Cube(), new Vector3(0, 0.5f, 0));
            s.Pole = Solid("pole", MeshBuilder.Cube(new Vector3(0.3f, 12f, 0.3f)), new Vector3(0, 6f, -10f));
            s.Away = Solid("away", MeshBuilder.Cube(), new Vector3(60f, 0.5f, 0));
        });
        host.Engine.Screen.SetResolution(540, 960, false);
        host.Engine.Rendering.ShadowDistance = 20f;
        return s;
    }

    [Fact]
    public void A_still_scene_draws_its_map_once_and_each_change_draws_it_again()
    {
        using var host = new TestHost();
        var s = Build(host);
        Assert.True(s.Frame(host, out bool any));
        Assert.True(any);
        for (int i = 0; i < 5; i++) Assert.False(s.Frame(host, out _));

        // Each change asks for exactly one redraw.
        var changes = new (string What, Action Change)[]
        {
            ("caster moved", () => s.Box.Transform.Position += new Vector3(0.2f, 0, 0)),
            ("caster turned", () => s.Box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)),
            ("caster disabled", () => s.Box.Enabled = false),
            ("caster back", () => s.Box.Enabled = true),
            ("mesh edited", () => s.Box.Mesh!.SetVertices(s.Box.Mesh.Vertices)),
            ("light turned", () => s.Light.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 55f * Mathf.Deg2Rad)),
            ("camera moved far", () => s.Camera.Transform.Position += new Vector3(0, 0, 4f)),
        };
        foreach (var (what, change) in changes)
        {
            change();
            Assert.True(s.Frame(host, out _), what);
            Assert.False(s.Frame(host, out _), what + ", next frame");
        }

        // What cannot shade the view does not cost a redraw.
        s.Away.Transform.Position += new Vector3(1f, 0, 0);
        Assert.False(s.Frame(host, out _));
        Assert.Equal(1 + changes.Length, s.View.Redraws);
    }

    [Fact]
    public void The_projection_covers_what_the_camera_shows_and_the_casters_that_shade_it()
    {
        using var host = new TestHost();
        var s = Build(host);
        s.Frame(host, out _);

        var casters = new List<string>();
        for (int i = 0; i < s.View.CasterCount; i++) casters.Add(s.View.GetCaster(i, out _).Name);
        Assert.Contains("box", casters);
        Assert.Contains("pole", casters);
        Assert.DoesNotContain("away", casters);
        Assert.DoesNotContain("ground", casters);

        // Ground points the camera sees within the shadow distance land inside the map, and in front of the pole.
        float poleDepth = s.MapPoint(new Vector3(0, 12f, -10f)).Z;
        foreach (var (x, y) in new[] { (0.5f, 0.5f), (0.1f, 0.05f), (0.9f, 0.05f), (0.5f, 0.95f) })
        {
            var ray = s.Camera.ViewportPointToRay(new Vector3(x, y, 0));
            float t = -ray.origin.Y / ray.direction.Y;
            var ground = ray.origin + ray.direction * t;
            if (Vector3.Distance(ground, s.Camera.Transform.Position) > 20f) continue;
            var p = s.MapPoint(ground);
            Assert.InRange(p.X, 0f, 1f);
            Assert.InRange(p.Y, 0f, 1f);
            Assert.InRange(p.Z, poleDepth, 1f);
        }

        // Fitted to the view, not to the 200-unit ground: a texel is a couple of centimetres.
        Assert.InRange(s.View.TexelWorldSize, 0.001f, 0.04f);
        Assert.Equal(1024, ShadowView.ResolutionFor(540, 960));
        Assert.Equal(512, ShadowView.ResolutionFor(200, 100));
        Assert.Equal(2048, ShadowView.ResolutionFor(4000, 3000));
    }

    [Fact]
    public void Nothing_to_shade_means_no_map()
    {
        using var host = new TestHost();
        var s = Build(host);
        s.Box.Enabled = false;
        s.Pole.Enabled = false;
        s.Frame(host, out bool any);
        Assert.False(any);
    }
}
