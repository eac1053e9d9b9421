using Engine.Ropes;
using Engine.Testing;

namespace Engine.Tests.Ropes;

[Collection("Engine")]
public class RopeComponentTests
{
    [Fact]
    public void A_rope_in_a_solver_follows_a_pinning_transform_in_the_fixed_step()
    {
        using var host = new TestHost();
        RopeSolver solver = null!;
        Rope rope = null!;
        GameObject hand = null!;
        int substeps = 0;
        host.BuildScene(() =>
        {
            var root = new GameObject("Solver");
            solver = root.AddComponent<RopeSolver>();
            solver.Substeps = 5;
            solver.Damping = 2f;
            var cable = new GameObject("Cable");
            cable.Transform.SetParent(root.Transform);
            cable.Transform.Position = new Vector3(0, 2, 0);
            rope = cable.AddComponent<Rope>();
            rope.Blueprint = RopeBlueprint.Straight(Vector3.Zero, new Vector3(1, 0, 0), 11, 0.02f);
            cable.AddComponent<RopePathSmoother>();
            hand = new GameObject("Hand");
            hand.Transform.Position = new Vector3(0, 2, 0);
            rope.Pin(0, hand.Transform);
            rope.OnSubstep += (actor, dt) =>
            {
                Assert.Same(rope, actor);
                substeps++;
            };
        });

        Assert.Equal(11, rope.SolverIndices.Count);
        Assert.Equal(new Vector4(1, 2, 0, 0), solver.Positions[rope.SolverIndices[10]]);

        hand.Transform.Position = new Vector3(0.5f, 2.5f, 0);
        host.StepSeconds(3f);

        Assert.Equal(150 * 5, substeps);
        Assert.True(Vector4.Distance(new Vector4(0.5f, 2.5f, 0, 0), solver.Positions[rope.SolverIndices[0]]) < 1e-4f);
        Assert.True(solver.Positions[rope.SolverIndices[10]].Y < 1.7f, $"the free end hangs: {solver.Positions[rope.SolverIndices[10]]}");

        // The smoothed path's ends are the end particles, in the rope object's space.
        RopePathSmoother smoother = rope.GameObject.GetComponent<RopePathSmoother>()!;
        RopePathFrame start = smoother.GetSectionAt(0f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 0), start.Position) < 1e-4f);

        // Disabled, the rope leaves the solver.
        rope.Enabled = false;
        Assert.Empty(solver.Simulation.Ropes);
        rope.Enabled = true;
        Assert.Single(solver.Simulation.Ropes);
    }
}
