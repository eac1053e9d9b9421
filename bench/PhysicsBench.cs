/*
 * Measures one physics step over a settled heap of beads. Setup builds walls, a trigger zone and
 * the beads through the test host, then runs two seconds of game time so the beads are in contact
 * before timing starts. Step then advances that same world again and again, so its state carries
 * over from one call to the next.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;

namespace Bench;

/// <summary>200 beads in a closed container: cost of one fixed physics step with contacts and a trigger zone.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private TestHost _host = null!;
    private PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _host.BuildScene(() =>
        {
            // The floor's top face lies at y = 0 (-0.5 plus half its height of 1), and the side
            // walls' inner faces at 2 units from the centre.
            Wall(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
            Wall(new Vector3(-2.5f, 3, 0), new Vector3(1, 8, 4));
            Wall(new Vector3(2.5f, 3, 0), new Vector3(1, 8, 4));
            Wall(new Vector3(0, 3, -2.5f), new Vector3(4, 8, 1));
            Wall(new Vector3(0, 3, 2.5f), new Vector3(4, 8, 1));
            var zone = new GameObject("Zone");
            zone.Transform.Position = new Vector3(0, 0.5f, 0);
            var z = zone.AddComponent<BoxCollider>();
            z.Size = new Vector3(4, 1, 4);
            z.IsTrigger = true;
            var rng = new RandomGenerator(7);
            for (int i = 0; i < 200; i++)
            {
                var bead = new GameObject("Bead" + i);
                // Heights climb by 0.05 per bead, from 0.5 to 10.45, so the beads fall in over
                // time.
                bead.Transform.Position = new Vector3(rng.value * 3f - 1.5f, 0.5f + i * 0.05f, rng.value * 3f - 1.5f);
                bead.AddComponent<SphereCollider>().Radius = 0.12f;
                bead.AddComponent<Rigidbody>().Mass = 0.05f;
            }
        });
        _world = _host.Engine.Physics3D;
        // Let the beads pour in and pile up.
        _host.StepSeconds(2f);
    }

    private static void Wall(Vector3 pos, Vector3 size)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = pos;
        go.AddComponent<BoxCollider>().Size = size;
    }

    [Benchmark]
    public void Step() => _world.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
