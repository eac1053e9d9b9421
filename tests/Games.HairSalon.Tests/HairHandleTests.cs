/*
 * Drives the braiding ties on a BraidingStub, whose host steps the frames and whose solver holds
 * the rope particles. A press picks the tie that really moves and links it to a partner, and a
 * release either snaps the ties to new places or puts the moved ones back. The last tests turn to
 * the ropes: which particle a tie pins, and the collision phase each rope gets. HairHandle.phase
 * and handlesCooldownTime are static, so stubs share them.
 */
using Tivaro.HairKnittingGame;
using static Games.HairSalon.Tests.BraidingStub;

namespace Games.HairSalon.Tests;

public class HairHandleTests
{
    [Fact]
    public void Three_ties_start_a_quarter_apart_on_the_left_and_the_third_on_the_right()
    {
        using var stub = new BraidingStub(3);
        Assert.Equal([-0.75f, -0.375f, 0.75f], stub.Ties.Select(X).Select(x => MathF.Round(x, 4)).ToArray());
        Assert.Equal(1.5f, stub.Manager.handlesInitialDistance);
    }

    [Theory]
    // pressed, x of the three ties, the tie that moves, its partner, the one left
    [InlineData(1, -0.5f, 0f, 0.5f, 2, 0, 1)] // the middle at equal distances: the later outer one moves
    [InlineData(1, -0.5f, -0.1f, 0.5f, 0, 2, 1)] // the middle nearer the left: the left one moves
    [InlineData(0, -0.75f, -0.375f, 0.75f, 0, 2, 1)] // an outer one moves itself, paired with the far one
    [InlineData(2, -0.75f, -0.375f, 0.75f, 2, 0, 1)]
    public void A_press_on_three_strands_moves_an_outer_tie_paired_with_the_other_outer_one(int pressed, float x0, float x1, float x2, int moving, int paired, int remaining)
    {
        using var stub = new BraidingStub(3);
        var t = stub.Ties;
        stub.SetX(t[0], x0);
        stub.SetX(t[1], x1);
        stub.SetX(t[2], x2);
        // PointerPressed returns the tie that will move, which need not be the pressed one: with
        // the middle at -0.1 the gaps are 0.4 and 0.6, so the left tie answers.
        var moved = t[pressed].PointerPressed();
        Assert.Same(t[moving], moved);
        Assert.Same(t[paired], moved.pairedHandle);
        Assert.Same(t[remaining], moved.remainingHandle);
        Assert.True(moved.IsHeld);
        Assert.Equal((X(moved), X(t[paired])), (moved.movementStartX, moved.pairedHandleMovementStartX));
    }

    [Theory]
    // pressed, z factor and speed of the partner, allowed range factors
    [InlineData(0, 1.5f, 0.5f, 1f, 1f)] // the left one next to the middle: its partner follows its depth, half as fast
    [InlineData(2, 0.65f, 2f, 0f, 1f)] // the right one far from the middle: only in [0, range], partner twice as fast
    public void The_multipliers_follow_which_outer_tie_is_nearer_the_middle(int pressed, float zFactor, float speed, float min, float max)
    {
        using var stub = new BraidingStub(3);
        var tie = stub.Ties[pressed];
        Assert.Same(tie, tie.PointerPressed());
        // From the starting places the left tie is 0.375 from the middle and the right one 1.125,
        // which is what separates the two rows.
        Assert.Equal((zFactor, speed, min, max), (tie.pairedHandleTargetZMultiplier, tie.pairedHandleSpeedMultiplier, tie.xRangeMultiplierMin, tie.xRangeMultiplierMax));
    }

    [Theory]
    [InlineData(true, true, 1.1f, -1.1f, -0.75f)]
    [InlineData(true, false, 0.75f, 1.1f, -1.1f)]
    [InlineData(false, true, -1.1f, 1.1f, 0.75f)]
    [InlineData(false, false, -0.75f, -1.1f, 1.1f)]
    public void A_release_across_the_partner_snaps_the_three_ties_by_side_and_partner_speed(bool right, bool nearer, float own, float rest, float pair)
    {
        var (o, r, p) = HairHandle.SnapTargets(right, nearer, 1.1f);
        Assert.Equal((own, rest, pair), (MathF.Round(o, 4), MathF.Round(r, 4), MathF.Round(p, 4)));
    }

    [Theory]
    [InlineData(0.9f, -0.6f, 0)] // carried right past its partner
    [InlineData(0.2f, 0.2f, 1)] // level with it: 0 counts as right of it, and the partner started on the right
    public void Carrying_the_left_tie_past_its_partner_and_letting_go_snaps_all_three(float ownX, float pairX, int row)
    {
        using var stub = new BraidingStub(3);
        var (left, middle, right) = (stub.Ties[0], stub.Ties[1], stub.Ties[2]);
        left.PointerPressed();
        float range = left.xRange;
        stub.SetX(left, ownX);
        stub.SetX(right, pairX);
        left.targetZ = -0.6f;
        left.PointerReleased();
        stub.Host.StepSeconds(0.4f);
        // Row 0 expects the carried tie at range and the middle one at -range; row 1 swaps the
        // signs. The second argument is true in both, as the left tie starts next to the middle.
        var (o, r, p) = HairHandle.SnapTargets(row == 0, true, range);
        Assert.Equal(o, X(left), 3);
        Assert.Equal(r, X(middle), 3);
        Assert.Equal(p, X(right), 3);
        Assert.Equal(-0.2f, right.targetZ, 4);
        // The press had set these to 0.5 and 1.5; the release puts them back to 1 and 0.
        Assert.Equal((1f, 0f), (left.pairedHandleSpeedMultiplier, left.pairedHandleTargetZMultiplier));
        // The 0.4 seconds stepped since the release are taken off, so the cooldown time must be
        // later than the release.
        Assert.True(HairHandle.handlesCooldownTime > Time.time - 0.4f);
    }

    [Fact]
    public void A_release_without_a_change_of_sides_puts_both_moved_ties_back_with_their_depths()
    {
        using var stub = new BraidingStub(3);
        var (left, right) = (stub.Ties[0], stub.Ties[2]);
        // The depths are set before the press because the press is where they are remembered; the
        // later values -0.7 and -0.5 must not survive the release.
        left.targetZ = -0.3f;
        right.targetZ = -0.25f;
        left.PointerPressed();
        stub.SetX(left, -0.2f);
        stub.SetX(right, 0.3f);
        left.targetZ = -0.7f;
        right.targetZ = -0.5f;
        left.PointerReleased();
        stub.Host.StepSeconds(0.4f);
        Assert.Equal(-0.75f, X(left), 3);
        Assert.Equal(0.75f, X(right), 3);
        Assert.Equal((-0.3f, -0.25f), (left.targetZ, right.targetZ));
    }

    [Fact]
    public void A_held_tie_stops_at_its_range_and_its_partner_mirrors_only_what_it_moved()
    {
        using var stub = new BraidingStub(2);
        var (held, other) = (stub.Ties[0], stub.Ties[1]);
        float start = X(held), otherStart = X(other);
        // An x of 30 lies far outside the tie's range, so the limit decides where it stops, not
        // the pointer.
        var far = stub.Manager.Camera!.WorldToScreenPoint(new Vector3(30f, 0f, -0.7f));
        stub.Host.Input.SetPointerPosition(far.X, Screen.height * 0.5f);
        stub.Host.Input.PressPointer();
        stub.Host.Step();
        Assert.Same(held, held.PointerPressed());
        stub.Host.StepSeconds(1f);
        Assert.Equal(held.xRange, X(held), 4);
        Assert.Equal(otherStart - (X(held) - start), X(other), 4);
        // With two strands the partner keeps its own depth.
        Assert.Equal(-0.2f, other.targetZ, 4);
        stub.Host.Input.ReleasePointer();
        stub.Host.Step(2);
        // PointerReleased is not called here; the tie lets go by itself once the input reports the
        // pointer up.
        Assert.False(held.IsHeld);
    }

    [Fact]
    public void A_pointer_ray_that_misses_the_drag_plane_leaves_the_tie_where_it_was()
    {
        using var stub = new BraidingStub(2);
        var tie = stub.Ties[0];
        // The plane is replaced before the press, and the pointer stands at 90% of the width, so a
        // tie that still followed it would show a changed x.
        tie.movementPlane = new Plane3D(new Vector3(0f, 0f, -1f), new Vector3(0f, 0f, -50f));
        stub.Host.Input.SetPointerPosition(Screen.width * 0.9f, Screen.height * 0.5f);
        stub.Host.Input.PressPointer();
        stub.Host.Step();
        float x = X(tie);
        tie.PointerPressed();
        stub.Host.StepSeconds(0.5f);
        Assert.Equal(x, X(tie), 5);
    }

    [Fact]
    public void Solver_index_0_can_be_pinned_and_a_particle_let_go_gets_its_own_inverse_mass_back()
    {
        using var stub = new BraidingStub(2);
        // Index 0 is a valid particle, so code that took 0 for "nothing pinned" would fail here;
        // hence the rope that starts there is picked.
        var tie = stub.Ties.First(t => t.Hair!.SolverIndices[0] == 0);
        var masses = stub.Solver.InverseMasses;
        int last = tie.Hair!.SolverIndices[^1];
        Assert.Equal(last, tie.pinnedParticleIndex);
        // An inverse mass of 0 makes a particle immovable to the solver, so only the tie carries
        // it along.
        Assert.Equal(0f, masses[last]);

        tie.ChangePinnedParticle(-5); // clamped to the rope's first particle, solver index 0
        Assert.Equal(0, tie.pinnedParticleIndex);
        Assert.Equal(0f, masses[0]);
        Assert.Equal(OwnInverseMass, masses[last]);
        stub.SetX(tie, 0.6f);
        stub.Host.Step(20);
        var p0 = stub.Solver.Positions[0];
        Assert.Equal(tie.Transform.Position.X, p0.X, 2);

        tie.ChangePinnedParticle(99); // clamped to the last particle
        Assert.Equal(last, tie.pinnedParticleIndex);
        Assert.Equal(OwnInverseMass, masses[0]);
        Assert.Equal(0f, masses[last]);
    }

    [Fact]
    public void Each_rope_of_a_run_gets_a_collision_phase_of_its_own()
    {
        using var stub = new BraidingStub(3);
        // Single throws unless all particles of a rope share one phase.
        var phases = stub.Ties.Select(t => t.Hair!.Blueprint!.Phases.Distinct().Single()).ToArray();
        Assert.Equal(3, phases.Distinct().Count());
        // The static counter holds the next free phase, so it is compared with the largest one
        // given out here, not with a fixed number.
        Assert.Equal(phases.Max() + 1, HairHandle.phase);
    }
}
