using BenchmarkDotNet.Attributes;
using Engine.Raylib;
using Engine.Testing;

namespace Bench;

/// <summary>
/// Window frames (540×960, under Xvfb: run the benchmark with <c>xvfb-run -a</c>) of a lit scene of 40 shadow casters
/// on a ground: still, and with one caster turning every frame. The difference between the two is what the
/// shadow pass costs when it must be drawn; a still scene draws its map once.
/// </summary>
[MemoryDiagnoser]
public class ShadowPassBench
{
    private TestHost _host = null!;
    private RaylibHost _window = null!;
    private Transform _spinner = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(configure: o => { o.ScreenWidth = 540; o.ScreenHeight = 960; });
        _window = new RaylibHost(_host.Engine, new WindowOptions { Width = 540, Height = 960, Resizable = false, OpenAudio = false, Uncapped = true });
        _window.Open();
        _host.BuildScene(() =>
        {
            var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 7, -8);
            cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40f * Mathf.Deg2Rad);
            var sun = new GameObject("sun").AddComponent<Light>();
            sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0f);
            Solid("ground", MeshBuilder.Plane(30, 30, 1), Vector3.Zero);
            var sphere = MeshBuilder.Sphere(0.4f, 32, 24);
            var cube = MeshBuilder.Cube(0.7f);
            for (int i = 0; i < 40; i++)
            {
                var t = Solid("caster", i % 2 == 0 ? sphere : cube, new Vector3(-3f + (i % 5) * 1.5f, 0.5f, -2f + (i / 5) * 1.2f));
                if (i == 0) _spinner = t;
            }
        });
        for (int i = 0; i < 10; i++) _window.DrawOneFrame(1f / 60f);
    }

    private static Transform Solid(string name, Mesh mesh, Vector3 at)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit) { Color = new Color(0.9f, 0.6f, 0.4f) };
        go.Transform.Position = at;
        return go.Transform;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _window.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void StillScene() => _window.DrawOneFrame(1f / 60f);

    [Benchmark]
    public void OneCasterTurning()
    {
        _angle += 0.05f;
        _spinner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle);
        _window.DrawOneFrame(1f / 60f);
    }
}
