/*
 * Tests RopeSimulation on its own, with no scene or components. Most tests add a rope through
 * RopeFixtures, step the simulation by hand and read the shared per-particle arrays at the slots
 * in rope.SolverIndices. They cover length keeping under load, the substep event and what its
 * handlers may change, force zones, and swapping a rope's blueprint while it is in the solver.
 */
using Engine.Ropes;

namespace Engine.Tests.Ropes;

public class RopeSolverTests
{
    [Fact]
    public void A_rope_pinned_at_both_ends_sags_and_keeps_its_rest_length_within_one_percent()
    {
        var solver = new RopeSimulation { Substeps = 20, Iterations = 2, Damping = 1f };
        SimulatedRope rope = RopeFixtures.AddStraight(solver, new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 40, 0.02f, 0);
        // The pins stand 1.6 apart while the rope's rest length is 2, so it has 0.4 of slack to
        // sag with.
        rope.Pin(0, new RopeAnchor(new Vector3(-0.8f, 0, 0)));
        rope.Pin(39, new RopeAnchor(new Vector3(0.8f, 0, 0)));

        RopeFixtures.Run(solver, 4f);

        Assert.Equal(new Vector3(-0.8f, 0, 0), rope.GetParticlePosition(0));
        Assert.Equal(new Vector3(0.8f, 0, 0), rope.GetParticlePosition(39));
        Vector3 middle = rope.GetParticlePosition(20);
        // Even a sharp V with two sides of length 1 over a half-gap of 0.8 would be only 0.6 deep,
        // so 0.4 asks for nearly all the sag a curve can have.
        Assert.True(middle.Y < -0.4f, $"middle at {middle}");
        Assert.Equal(2f, rope.RestLength, 1e-4f);
        Assert.InRange(rope.CalculateLength(), 0.99f * rope.RestLength, 1.01f * rope.RestLength);
        // At rest: the sag has settled.
        Assert.True(solver.Velocities[rope.SolverIndices[20]].Length() < 0.05f);
    }

    [Fact]
    public void The_substep_event_fires_once_per_substep_with_the_substep_time()
    {
        var solver = new RopeSimulation { Substeps = 7 };
        SimulatedRope rope = RopeFixtures.AddStraight(solver, Vector3.Zero, Vector3.UnitX, 5, 0.05f, 0);
        var times = new List<float>();
        rope.OnSubstep += (actor, dt) =>
        {
            Assert.Same(rope, actor);
            times.Add(dt);
        };

        solver.Step(0.02f);
        Assert.Equal(7, times.Count);
        solver.Step(0.02f);
        Assert.Equal(14, times.Count);
        // The event reports the divided time, 0.02 / 7 or about 0.00286 s, and not the whole step.
        Assert.All(times, dt => Assert.Equal(0.02f / 7f, dt, 1e-7f));
    }

    [Fact]
    public void A_substep_handler_that_moves_an_immovable_particle_drags_the_rope()
    {
        // The games pin by setting the inverse mass to 0 and moving the particle in the substep event.
        var solver = new RopeSimulation { Substeps = 4, Gravity = Vector3.Zero };
        SimulatedRope rope = RopeFixtures.AddStraight(solver, Vector3.Zero, new Vector3(1, 0, 0), 11, 0.02f, 0);
        int end = rope.Elements[^1].particle2;
        // Elements store solver slots, not places along the rope, so particle2 of the last element
        // can index the solver's arrays directly.
        Assert.Equal(rope.SolverIndices[^1], end);
        // An inverse mass of 0 means infinite mass: constraints cannot move this particle, which
        // leaves the handler below in charge of it.
        solver.InverseMasses[end] = 0f;
        var target = new Vector4(3, 0, 0, 0);
        rope.OnSubstep += (actor, dt) =>
        {
            // The span is a view of the solver's own memory, so writing to it moves the particle
            // itself.
            Span<Vector4> positions = actor.Solver!.Positions;
            // A substep lasts 0.005 s, so each one covers 0.1 of the remaining distance. After 600
            // substeps nothing measurable is left of the initial 2 units. The Min keeps a long
            // substep from overshooting the target.
            positions[end] = Vector4.Lerp(positions[end], target, Math.Min(1f, dt * 20f));
            actor.Solver.Velocities[end] = Vector4.Zero;
        };

        RopeFixtures.Run(solver, 3f);

        Assert.True(Vector4.Distance(target, solver.Positions[end]) < 1e-3f);
        // The end stops at x = 3 and the rope is 1 long, so a trailing start lies near x = 2.
        Assert.True(rope.GetParticlePosition(0).X > 1.9f, "the rope follows its dragged end");
    }

    [Fact]
    public void Force_zones_accelerate_particles_inside_them_only()
    {
        var solver = new RopeSimulation { Gravity = Vector3.Zero, Damping = 0f };
        SimulatedRope inside = RopeFixtures.AddStraight(solver, new Vector3(0, 0, 0), new Vector3(0.2f, 0, 0), 3, 0.01f, 1);
        SimulatedRope outside = RopeFixtures.AddStraight(solver, new Vector3(5, 0, 0), new Vector3(5.2f, 0, 0), 3, 0.01f, 2);
        // Forward (+Z) turned to +X.
        solver.ForceZones.Add(RopeForceZone.Create(RopeForceZoneKind.Directional, 2f, Vector3.Zero,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), RopeForceZoneShape.Sphere, radius: 1f));

        solver.Step(0.1f);

        // An acceleration of 2 for 0.1 s without damping gives about 0.2.
        Assert.True(solver.Velocities[inside.SolverIndices[1]].X > 0.15f);
        // Exact zero is expected: this rope starts at x = 5, far outside the radius of 1, with no
        // gravity and no stretch to set it moving.
        Assert.Equal(Vector4.Zero, solver.Velocities[outside.SolverIndices[1]]);
    }

    [Fact]
    public void A_new_blueprint_with_the_same_layout_keeps_the_particles_and_takes_its_phases()
    {
        var solver = new RopeSimulation();
        SimulatedRope rope = RopeFixtures.AddStraight(solver, Vector3.Zero, Vector3.UnitX, 6, 0.05f, 0);
        RopeFixtures.Run(solver, 0.5f);
        Vector3 before = rope.GetParticlePosition(3);

        RopeBlueprint copy = rope.Blueprint.Clone();
        Array.Fill(copy.Phases, 4);
        // The assignment alone must carry the phases into the solver, since no step runs after it.
        // Rebuilding the particles here would put them back on the straight line and lose the
        // simulated shape.
        rope.Blueprint = copy;

        Assert.Equal(before, rope.GetParticlePosition(3));
        foreach (int k in rope.SolverIndices)
            Assert.Equal(4, solver.Phases[k]);
        Assert.Equal(0, new RopeBlueprint(new[] { Vector3.Zero, Vector3.One }).Phases[0]);
    }
}
