/*
 * Times a rope solver while three ropes are twisted together. Setup pins their top ends in place
 * and keeps the anchors of the bottom ends, which Step moves round a circle before it advances the
 * solver. Setup also calls Step 200 times, so a change to Step alters the warmed state as well as
 * the measured work.
 */
using BenchmarkDotNet.Attributes;
using Engine.Ropes;

namespace Bench;

/// <summary>One solver step of three crossing ropes of 60 particles each, 20 substeps, pinned at both ends.</summary>
[MemoryDiagnoser]
public class RopeSolverBenchmark
{
    private RopeSimulation _solver = null!;
    private RopeAnchor[] _ends = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _solver = new RopeSimulation { Substeps = 20, Iterations = 1 };
        _solver.Colliders.Add(RopeCollider.CreatePlane(new Vector3(0, -0.6f, 0), Vector3.UnitY, 0.3f));
        _ends = new RopeAnchor[3];
        for (int r = 0; r < 3; r++)
        {
            float angle = r * MathF.Tau / 3f;
            var offset = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.1f;
            var rope = new SimulatedRope(RopeBlueprint.Straight(new Vector3(0, 1, 0) + offset, offset, 60, 0.02f, 10f, r + 1));
            _solver.AddRope(rope);
            rope.Pin(0, new RopeAnchor(new Vector3(0, 1, 0) + offset));
            _ends[r] = new RopeAnchor(offset);
            // Particles count from 0, so 59 is the last of 60; the anchor stays in _ends for Step
            // to move.
            rope.Pin(59, _ends[r]);
        }
        // Warm into a tangled state so contacts are live during the measured steps.
        for (int i = 0; i < 200; i++)
            Step();
    }

    [Benchmark]
    public void Step()
    {
        _frame++;
        // The angle grows by 0.05 radians a step, so warming up alone gives 10 radians, about 1.6
        // turns.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _frame * 0.05f);
        for (int r = 0; r < 3; r++)
        {
            float angle = r * MathF.Tau / 3f;
            _ends[r].WorldPosition = Vector3.Transform(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.1f, turn) + new Vector3(0, 0.2f, 0);
        }
        _solver.Step(0.02f);
    }
}
