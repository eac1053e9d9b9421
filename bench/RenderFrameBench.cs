using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Engine.Testing;

namespace Bench;

/// <summary>
/// One frame of the demo scene with the headless renderer: behaviours, particles, trails, culling and sorting
/// for both cameras. The window's own frame time is printed by the executable after <c>--frames</c>.
/// </summary>
[MemoryDiagnoser]
public class RenderFrameBench
{
    private TestHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _host.LoadScene(App.Demo.DemoScene.Name, _ => App.Demo.DemoScene.Build());
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int DemoFrame()
    {
        _host.Step(1);
        return ((HeadlessRenderer)_host.Engine.Rendering.Backend).ItemsDrawn;
    }

    /// <summary>Culling and sorting alone, for the main camera.</summary>
    [Benchmark]
    public int CullAndSort()
    {
        var world = _host.Engine.Rendering;
        _list.Build(Camera.main!, world.Renderers);
        return _list.Opaque.Length + _list.Transparent.Length;
    }

    private readonly DrawList _list = new();
}
