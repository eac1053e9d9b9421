/*
 * Checks the rope components inside a built scene: a RopeSolver on a root object, a Rope on a
 * child object, and a smoother, force field or colliders beside them. Each test builds its scene
 * in BuildScene, advances time with StepSeconds, then reads particle state from the solver.
 * Particle state is looked up through rope.SolverIndices, which maps a place along the rope to a
 * slot in the solver's arrays. The locals are assigned inside the build callback, so they are
 * usable only once it has run.
 */
using Engine.Ropes;
using Engine.Testing;

namespace Engine.Tests.Ropes;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// other classes marked "Engine".
/// </summary>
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
        // Solver positions include the cable object's offset: the blueprint's end (1, 0, 0) plus
        // the cable at (0, 2, 0) gives (1, 2, 0). W stays 0.
        Assert.Equal(new Vector4(1, 2, 0, 0), solver.Positions[rope.SolverIndices[10]]);

        hand.Transform.Position = new Vector3(0.5f, 2.5f, 0);
        host.StepSeconds(3f);

        // The fixed step is 0.02 s, so 3 s make 150 steps of 5 substeps, 750 events in all.
        Assert.Equal(150 * 5, substeps);
        Assert.True(Vector4.Distance(new Vector4(0.5f, 2.5f, 0, 0), solver.Positions[rope.SolverIndices[0]]) < 1e-4f);
        // The rope is 1 long and held at y = 2.5, so a free end hanging straight down settles near
        // 1.5. The limit of 1.7 leaves room for some remaining swing.
        Assert.True(solver.Positions[rope.SolverIndices[10]].Y < 1.7f, $"the free end hangs: {solver.Positions[rope.SolverIndices[10]]}");

        // The smoothed path's ends are the end particles, in the rope object's space.
        RopePathSmoother smoother = rope.GameObject.GetComponent<RopePathSmoother>()!;
        RopePathFrame start = smoother.GetSectionAt(0f);
        // The hand at (0.5, 2.5, 0) less the cable's position (0, 2, 0) gives (0.5, 0.5, 0).
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 0), start.Position) < 1e-4f);

        // Disabled, the rope leaves the solver.
        rope.Enabled = false;
        Assert.Empty(solver.Simulation.Ropes);
        rope.Enabled = true;
        Assert.Single(solver.Simulation.Ropes);
    }

    [Fact]
    public void A_force_field_pushes_along_its_objects_forward_while_it_is_on()
    {
        using var host = new TestHost();
        RopeSolver solver = null!;
        Rope rope = null!;
        GameObject fieldObject = null!;
        host.BuildScene(() =>
        {
            var root = new GameObject("Solver");
            solver = root.AddComponent<RopeSolver>();
            solver.Gravity = Vector3.Zero;
            var cable = new GameObject("Cable");
            cable.Transform.SetParent(root.Transform);
            rope = cable.AddComponent<Rope>();
            rope.Blueprint = RopeBlueprint.Straight(Vector3.Zero, new Vector3(0, 0, 0.5f), 6, 0.02f);
            fieldObject = new GameObject("Field");
            // A quarter turn about Y takes forward from +Z to +X, across the rope, which lies
            // along Z. With gravity at zero, any movement in X comes from the field.
            fieldObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            RopeForceField field = fieldObject.AddComponent<RopeForceField>();
            field.solver = solver;
            field.Intensity = 3f;
        });

        host.StepSeconds(0.5f);
        float pushed = solver.Positions[rope.SolverIndices[3]].X;
        Assert.True(pushed > 0.1f, $"pushed to x = {pushed}");

        fieldObject.SetActive(false);
        // Without gravity or field the rope would coast on at the speed it has gained. Heavy
        // damping kills that speed first, so that any later movement would mean the field is still
        // pushing.
        solver.Simulation.Damping = 1000f;
        host.StepSeconds(0.2f);
        float stopped = solver.Positions[rope.SolverIndices[3]].X;
        host.StepSeconds(0.5f);
        Assert.Equal(stopped, solver.Positions[rope.SolverIndices[3]].X, 1e-3f);
        Assert.Empty(solver.Simulation.ForceZones);
    }

    [Fact]
    public void Ropes_meet_the_scenes_colliders()
    {
        using var host = new TestHost();
        RopeSolver solver = null!;
        Rope rope = null!;
        host.BuildScene(() =>
        {
            var root = new GameObject("Solver");
            solver = root.AddComponent<RopeSolver>();
            solver.SceneColliderFriction = 0.6f;
            var cable = new GameObject("Cable");
            cable.Transform.SetParent(root.Transform);
            rope = cable.AddComponent<Rope>();
            rope.Blueprint = RopeBlueprint.Straight(new Vector3(-0.8f, 0.6f, 0), new Vector3(0.8f, 0.6f, 0), 40, 0.03f);
            var ball = new GameObject("Ball");
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            var trigger = new GameObject("Trigger");
            trigger.Transform.Position = new Vector3(0, -1, 0);
            BoxCollider zone = trigger.AddComponent<BoxCollider>();
            zone.Size = new Vector3(5, 0.2f, 5);
            zone.IsTrigger = true;
        });

        host.StepSeconds(1.5f);

        // Only the ball may be picked up: the box is a trigger and has to stay out of the solver's
        // list.
        Assert.Single(solver.Colliders);
        Assert.Equal(RopeColliderShape.Sphere, solver.Colliders[0].Shape);
        Vector4 middle = solver.Positions[rope.SolverIndices[20]];
        // The rope drops from y = 0.6 onto a ball of radius 0.3 at the origin. Resting on top, a
        // particle of radius 0.03 has its centre near 0.33.
        Assert.InRange(middle.Y, 0.3f, 0.4f);
    }
}
