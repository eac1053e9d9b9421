/*
 * Runs rope simulations and checks that ropes collide with each other and with solid shapes, and
 * that tangles hold. RopeFixtures adds straight ropes to a RopeSimulation and advances it, after
 * which the tests read particle positions. Ropes of different phase collide, while ropes of one
 * phase pass through each other. DropAcross gives three tests the same crossing of two ropes at
 * the origin, and NearestTo measures the heights there. Moving ends are driven by changing a
 * pinned anchor's position before each step.
 */
using Engine.Ropes;

namespace Engine.Tests.Ropes;

public class RopeCollisionTests
{
    private const float Radius = 0.03f;

    /// <summary>SimulatedRope B lies along x on the floor; rope A is dropped along z across it.</summary>
    private static (RopeSimulation Solver, SimulatedRope Top, SimulatedRope Bottom) DropAcross(int topPhase, int bottomPhase)
    {
        var solver = new RopeSimulation { Substeps = 10, Iterations = 2 };
        solver.Colliders.Add(RopeCollider.CreatePlane(Vector3.Zero, Vector3.UnitY, friction: 0.5f));
        // Its centre line starts one radius above the plane, so the bottom rope already rests on
        // the floor when the other one lands.
        SimulatedRope bottom = RopeFixtures.AddStraight(solver, new Vector3(-1, Radius, 0), new Vector3(1, Radius, 0), 40, Radius, bottomPhase);
        SimulatedRope top = RopeFixtures.AddStraight(solver, new Vector3(0, 0.4f, -1), new Vector3(0, 0.4f, 1), 40, Radius, topPhase);
        RopeFixtures.Run(solver, 2f);
        return (solver, top, bottom);
    }

    /// <summary>The rope's point (interpolated between particles) nearest to a vertical line through (x, z).</summary>
    private static Vector3 NearestTo(SimulatedRope rope, Vector3 point)
    {
        // Height is dropped here: the search compares x and z, and the Y of the point passed in
        // has no effect.
        var target = new Vector2(point.X, point.Z);
        Vector3 best = rope.GetParticlePosition(0);
        float bestDistance = float.MaxValue;
        for (int i = 1; i < rope.ParticleCount; i++)
        {
            Vector3 a = rope.GetParticlePosition(i - 1), b = rope.GetParticlePosition(i);
            var a2 = new Vector2(a.X, a.Z);
            Vector2 ab = new Vector2(b.X, b.Z) - a2;
            // Projects the target onto the segment and clamps to its ends. A segment that hangs
            // straight down has no length in this view, so t is 0 to avoid dividing by zero.
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(target - a2, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            // Interpolating in 3D with the t found in 2D gives the rope's height at the crossing,
            // even when it falls between two particles.
            Vector3 p = Vector3.Lerp(a, b, t);
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    [Fact]
    public void Ropes_dropped_across_each_other_stay_apart()
    {
        (_, SimulatedRope top, SimulatedRope bottom) = DropAcross(topPhase: 1, bottomPhase: 2);

        Vector3 crossingTop = NearestTo(top, new Vector3(0, 0, 0));
        Vector3 crossingBottom = NearestTo(bottom, new Vector3(0, 0, 0));
        // Two ropes stacked exactly have centres 2 radii apart, 0.06; 1.6 radii, 0.048, leaves
        // room for slight overlap in the solver.
        Assert.True(crossingTop.Y - crossingBottom.Y > 1.6f * Radius, $"top {crossingTop}, bottom {crossingBottom}");
        // Away from the crossing the top rope lies on the floor.
        Assert.InRange(top.GetParticlePosition(0).Y, 0.8f * Radius, 1.5f * Radius);
    }

    [Fact]
    public void Ropes_of_one_phase_pass_through_each_other()
    {
        (_, SimulatedRope top, _) = DropAcross(topPhase: 3, bottomPhase: 3);
        // Lying on the floor puts the centre near 0.03, whereas resting on the other rope would
        // put it near 0.09. The limit of 0.045 tells the two apart.
        Assert.True(NearestTo(top, Vector3.Zero).Y < 1.5f * Radius);
    }

    [Fact]
    public void A_dragged_end_slides_one_rope_over_the_other()
    {
        (RopeSimulation solver, SimulatedRope top, SimulatedRope bottom) = DropAcross(topPhase: 1, bottomPhase: 2);
        Vector3 start = top.GetParticlePosition(top.ParticleCount - 1);
        var anchor = new RopeAnchor(start);
        top.Pin(top.ParticleCount - 1, anchor);
        // The end at z = 1 is drawn 0.6 further out in 60 steps of 0.01, slow enough for contacts
        // to act; a sudden jump would test something else.
        for (int i = 0; i < 60; i++)
        {
            anchor.WorldPosition = start + new Vector3(0, 0, 0.6f * (i + 1) / 60f);
            solver.Step(0.02f);
        }
        RopeFixtures.Run(solver, 0.5f);

        // The far end began at z = -1 and must have covered at least 0.4 of the 0.6 pulled, the
        // rest being left for slack and friction.
        Assert.True(top.GetParticlePosition(0).Z > -1f + 0.4f, "the far end of the dragged rope followed");
        Vector3 crossingTop = NearestTo(top, Vector3.Zero);
        Vector3 crossingBottom = NearestTo(bottom, Vector3.Zero);
        Assert.True(crossingTop.Y - crossingBottom.Y > 1.6f * Radius, $"top {crossingTop}, bottom {crossingBottom}");
        // The bottom rope stayed where it was (it was slid over, not dragged along).
        Assert.True(MathF.Abs(crossingBottom.Z) < 0.15f);
    }

    public static TheoryData<string, RopeCollider> Shapes => new()
    {
        { "sphere", RopeCollider.CreateSphere(new Vector3(0, 0, 0), 0.3f, friction: 0.5f) },
        { "box", RopeCollider.CreateBox(Vector3.Zero, new Vector3(0.3f, 0.2f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), friction: 0.5f) },
        { "capsule", RopeCollider.CreateCapsule(new Vector3(0, 0, -0.5f), new Vector3(0, 0, 0.5f), 0.2f, friction: 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_rope_dropped_on_a_collider_drapes_over_it(string name, RopeCollider shape)
    {
        var solver = new RopeSimulation { Substeps = 8 };
        solver.Colliders.Add(shape);
        SimulatedRope rope = RopeFixtures.AddStraight(solver, new Vector3(-0.8f, 0.6f, 0f), new Vector3(0.8f, 0.6f, 0f), 40, Radius, 0);

        RopeFixtures.Run(solver, 1.5f);

        Vector3 middle = rope.GetParticlePosition(20);
        // The tops lie at 0.3 for the sphere and 0.2 for the box and capsule, so a height above
        // 0.15 means the rope was caught and did not slip through.
        Assert.True(middle.Y > 0.15f, $"{name}: the middle rests on top, at {middle}");
        for (int i = 0; i < rope.ParticleCount; i++)
        {
            // Testing with half the radius lets a particle sink in by up to half its radius before
            // it counts as inside.
            Assert.False(shape.Penetration(rope.GetParticlePosition(i), 0.5f * Radius, out _, out _), $"{name}: particle {i} inside");
        }
    }

    [Fact]
    public void Three_ropes_stirred_by_their_ends_tangle_and_stay_tangled()
    {
        var solver = new RopeSimulation { Substeps = 12, Iterations = 2, Damping = 0.5f };
        var ropes = new SimulatedRope[3];
        var bottomAnchors = new RopeAnchor[3];
        var bottomStart = new Vector3[3];
        for (int r = 0; r < 3; r++)
        {
            // The ropes hang 120 degrees apart on a circle of radius 0.12, and the phases 1 to 3
            // make them collide with one another.
            float angle = r * MathF.Tau / 3f;
            var offset = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.12f;
            Vector3 top = new Vector3(0, 1.2f, 0) + offset;
            Vector3 bottom = offset;
            ropes[r] = RopeFixtures.AddStraight(solver, top, bottom, 40, 0.02f, r + 1);
            ropes[r].Pin(0, new RopeAnchor(top));
            bottomStart[r] = bottom;
            bottomAnchors[r] = new RopeAnchor(bottom);
            ropes[r].Pin(39, bottomAnchors[r]);
        }

        // Stir: the bottom ends circle the common axis twice, lifted a little so the ropes can wind.
        const int stirSteps = 150;
        // Counting from 1 makes the last step exactly two full turns, 4.8 degrees per step, so the
        // ends finish at their starting angles. The 0.3 lift shortens the span from 1.2 to 0.9,
        // which gives the slack needed for winding.
        for (int i = 1; i <= stirSteps; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.Tau * i / stirSteps);
            for (int r = 0; r < 3; r++)
                bottomAnchors[r].WorldPosition = Vector3.Transform(bottomStart[r], turn) + new Vector3(0, 0.3f, 0);
            solver.Step(0.02f);
        }
        int[] afterStir = Linking(ropes, out int crossingsAfterStir);

        // The anchors now stand still for 3 s, so any change in linking would mean that ropes
        // passed through each other.
        RopeFixtures.Run(solver, 3f);
        int[] afterHold = Linking(ropes, out int crossingsAfterHold);

        // Signed crossings can cancel to zero, so the plain count is checked as well.
        Assert.True(crossingsAfterStir > 0 && crossingsAfterHold > 0, $"crossings {crossingsAfterStir} then {crossingsAfterHold}");
        Assert.Contains(afterHold, l => l != 0);
        Assert.Equal(afterStir, afterHold);
        // Holding the tangle by stretching the ropes would not count: length must stay within 3%
        // below and 5% above rest.
        foreach (SimulatedRope rope in ropes)
            Assert.InRange(rope.CalculateLength(), 0.97f * rope.RestLength, 1.05f * rope.RestLength);
    }

    private static int[] Linking(SimulatedRope[] ropes, out int crossings)
    {
        crossings = 0;
        // Three ropes make three pairs, filled in the order 0-1, 0-2, 1-2. A fourth rope would
        // overrun this array. The fixed order lets two results be compared entry by entry.
        var result = new int[3];
        int k = 0;
        for (int i = 0; i < ropes.Length; i++)
            for (int j = i + 1; j < ropes.Length; j++)
            {
                result[k++] = RopeFixtures.SignedCrossings(ropes[i], ropes[j], out int count);
                crossings += count;
            }
        return result;
    }
}
