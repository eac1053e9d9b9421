using Engine.Testing;
using Hollin.Gameboy;

namespace Games.Play.Tests.Gameboy;

/// <summary>The endless background layers: tiling, the per-frame wrap and the depth share.</summary>
public sealed class ParallaxTests
{
    private const float HalfWidth = 4f;

    private static (Parallax Parallax, GameObject Near, GameObject Far) Build()
    {
        var camGo = new GameObject("Camera");
        camGo.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 2f;
        cam.TargetTexture = new RenderTexture(200, 100);
        var sprite = Sprite.Create(new Texture2D(192, 64), new Rect(0f, 0f, 192f, 64f), new Vector2(0.5f, 0.5f), 64f);
        GameObject Layer(string name, float z)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(0f, 0f, z);
            go.AddComponent<SpriteRenderer>().Sprite = sprite;
            return go;
        }
        var near = Layer("Near", -1f);
        var far = Layer("Far", 20f);
        var parallax = camGo.AddComponent<Parallax>();
        parallax._camera = cam;
        parallax.levels = [near, far];
        return (parallax, near, far);
    }

    /// <summary>True when the layer's tiles leave no gap over the camera's view.</summary>
    private static bool Covers(GameObject layer, float cameraX)
    {
        var t = layer.Transform;
        float from = cameraX - HalfWidth, to = cameraX + HalfWidth;
        float reached = from;
        // The tiles stay in order along x, so one pass from the left finds a gap.
        for (int i = 0; i < t.ChildCount; i++)
        {
            var b = t.GetChild(i).GameObject.GetComponent<SpriteRenderer>()!.Bounds;
            if (b.min.X > reached + 1e-3f) return false;
            reached = MathF.Max(reached, b.max.X);
        }
        return reached >= to - 1e-3f;
    }

    [Fact]
    public void Layers_are_cut_into_tiles_and_keep_covering_the_view_however_far_the_camera_goes()
    {
        using var host = new TestHost();
        Parallax parallax = null!;
        GameObject near = null!, far = null!;
        host.BuildScene(() => (parallax, near, far) = Build());
        host.Step(2);

        Assert.Equal(HalfWidth, parallax.screenBounds.X, 3);
        // ceil(2 * 4 / 3) + 1 tiles, named after the layer; the layer's own picture is gone.
        Assert.Equal(4, near.Transform.ChildCount);
        var names = new SortedSet<string>();
        for (int i = 0; i < near.Transform.ChildCount; i++) names.Add(near.Transform.GetChild(i).Name);
        Assert.Equal(["Near0", "Near1", "Near2", "Near3"], names);
        Assert.Null(near.GetComponent<SpriteRenderer>());

        var cam = parallax.Transform;
        float nearStart = near.Transform.Position.X, farStart = far.Transform.Position.X;
        // Right for 60 units, then left for 120: one tile a frame is enough at this pace.
        float[] moves = [0.25f, -0.25f];
        int[] frames = [240, 480];
        float travelled = 0f;
        for (int leg = 0; leg < moves.Length; leg++)
        {
            for (int i = 0; i < frames[leg]; i++)
            {
                cam.Position += new Vector3(moves[leg], 0f, 0f);
                travelled += moves[leg];
                host.Step(1);
                if (i < 8 && leg == 0) continue; // the left end fills in a tile a frame after the start
                Assert.True(Covers(near, cam.Position.X), $"near layer gap at x {cam.Position.X} (leg {leg}, frame {i})");
                Assert.True(Covers(far, cam.Position.X), $"far layer gap at x {cam.Position.X} (leg {leg}, frame {i})");
            }
        }
        // A layer in front of the camera's depth stays; one at twice its distance follows by half.
        Assert.Equal(nearStart, near.Transform.Position.X, 3);
        Assert.Equal(farStart + travelled * 0.5f, far.Transform.Position.X, 2);
    }
}
