/*
 * Checks RopePath, which turns a simulated rope into a smooth path of frames addressed by a
 * fraction from 0 to 1. A rope pinned at one end swings for a second first, so the path is sampled
 * on a bent shape and not on the straight starting line.
 */
using Engine.Ropes;

namespace Engine.Tests.Ropes;

public class RopePathTests
{
    [Fact]
    public void The_path_starts_and_ends_at_the_end_particles_with_a_clean_frame()
    {
        var solver = new RopeSimulation();
        SimulatedRope rope = RopeFixtures.AddStraight(solver, new Vector3(0, 1, 0), new Vector3(1, 1, 0.5f), 20, 0.02f, 0);
        rope.Pin(0, new RopeAnchor(new Vector3(0, 1, 0)));
        RopeFixtures.Run(solver, 1f);
        // This matrix lowers the path by 1, so the assertions below either subtract UnitY from a
        // particle or add it back to a path point.
        var path = new RopePath(rope) { WorldToLocal = Matrix4x4.CreateTranslation(0, -1, 0) };

        RopePathFrame start = path.GetSectionAt(0f);
        RopePathFrame end = path.GetSectionAt(1f);
        Assert.Equal(rope.GetParticlePosition(0) - Vector3.UnitY, start.Position);
        Assert.Equal(rope.GetParticlePosition(19) - Vector3.UnitY, end.Position);

        // Repeated float addition may pass 1 slightly before the last sample, so the loop cannot
        // be relied on to reach the end; u = 1 is checked separately above.
        for (float u = 0f; u <= 1f; u += 0.05f)
        {
            RopePathFrame f = path.GetSectionAt(u);
            Assert.Equal(1f, f.Tangent.Length(), 1e-4f);
            Assert.Equal(1f, f.Normal.Length(), 1e-4f);
            Assert.Equal(0f, Vector3.Dot(f.Tangent, f.Normal), 1e-4f);
        }

        // The middle of the path lies on the rope, near its middle particles.
        Vector3 middle = path.GetSectionAt(0.5f).Position + Vector3.UnitY;
        // Fraction 0.5 of 20 particles falls near index 9.5. Neighbours start about 0.06 apart, so
        // 0.1 allows less than two spacings.
        Assert.True(Vector3.Distance(middle, rope.GetParticlePosition(10)) < 0.1f);
        Assert.Equal(rope.CalculateLength(), path.Length, 1e-3f);
    }
}
