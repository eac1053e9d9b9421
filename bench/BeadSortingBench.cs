using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;

namespace Bench;

/// <summary>
/// The bead sorting scene's biggest level (200 beads and candies in the bowl with four trigger zones), settled:
/// one fixed physics step with its contacts and trigger events, and one whole frame.
/// </summary>
[MemoryDiagnoser]
public class BeadSortingBench
{
    private TestHost _host = null!;
    private PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(configure: o => o.StartLevel = 4);
        Games.Play.PlayGames.Register(_host.Engine);
        _host.Engine.LoadSceneNow(SceneNames.BeadSortingScene);
        _world = _host.Engine.Physics3D;
        // Let the beads fall into the bowl and settle.
        _host.StepSeconds(4f);
    }

    [Benchmark]
    public void PhysicsStep() => _world.Step();

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
