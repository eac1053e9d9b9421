/*
 * Tests the cable game's rules in two ways. The score, crossing, slot, row, keyword, hand-offset
 * and level-data tests call static functions with hand-made values, and the score tests get their
 * particles from Fixture. The pin and hand tests need live components, so Plug builds a scene with
 * one rope, steps it and returns the host, which the calling test must dispose. Masses then reads
 * the solver's inverse masses in rope order, which shows the particles that are pinned.
 */
using Engine.Ropes;
using Engine.Testing;

namespace Games.Household.Tests.PlugIn;

// Inside the namespace, so that the game's types win over same-named global ones.
using Tivaro.PlugInGame;

public class PlugInRulesTests
{
    private const int Particles = 20;
    /// <summary>
    /// Compared with a squared distance, so 0.05 is a reach of about 0.224. Neighbouring particles
    /// of one rope are 0.09 apart when squared and the ropes 1, so ropes without a knot have no
    /// contact.
    /// </summary>
    private const float Threshold = 0.05f;

    /// <summary>
    /// Ropes hanging side by side one unit apart (particles 0.3 apart, so only chosen points meet); each knot is a
    /// particle of rope b moved onto particle a of rope r, in front of it (z -1) or behind (z +1).
    /// </summary>
    private static (Vector4[] Positions, List<IReadOnlyList<int>> Ropes) Fixture(int ropes, params (int R, int B, int A, float Dz)[] knots)
    {
        // One flat array holds all the ropes: particle i of rope r sits at r * Particles + i, and
        // the index lists point into it.
        var positions = new Vector4[ropes * Particles];
        var lists = new List<IReadOnlyList<int>>();
        for (int r = 0; r < ropes; r++)
        {
            var indices = new int[Particles];
            for (int i = 0; i < Particles; i++)
            {
                indices[i] = r * Particles + i;
                positions[indices[i]] = new Vector4(r, -0.3f * i, 0f, 0f);
            }
            lists.Add(indices);
        }
        foreach (var (r, b, a, dz) in knots)
        {
            // Only rope b is changed. The knot (0, 1, 4, 1f) moves index 24 to x 0, y -1.2, z 1.
            // Knots apply in order, so a later one sees the moves of those before it.
            var at = positions[r * Particles + a];
            positions[b * Particles + a] = new Vector4(at.X, at.Y, at.Z + dz, 0f);
        }
        return (positions, lists);
    }

    /// <summary>
    /// Columns are the cable count, the z side of each knot and the expected score. The first two
    /// rows touch at the same three points and differ only in the middle side, so 6 against 4 comes
    /// from the sides alone.
    /// </summary>
    public static TheoryData<int, float[], int> ScoreCases => new()
    {
        // Over/under alternating around the first cable lands in one counter.
        { 4, [1f, -1f, 1f], 6 },
        { 4, [1f, 1f, 1f], 4 },
        { 3, [1f], 1 },
        { 2, [], 0 },
    };

    [Theory]
    [MemberData(nameof(ScoreCases))]
    public void The_score_counts_knot_points_of_the_first_cable(int cables, float[] sides, int expected)
    {
        var knots = new (int, int, int, float)[sides.Length];
        // Knots fall on particles 4, 9 and 14 of ropes 0 and 1. A fourth side still fits at 19; a
        // fifth would give 24, which lies in the next rope's part of the array.
        for (int k = 0; k < sides.Length; k++) knots[k] = (0, 1, 4 + 5 * k, sides[k]);
        var (positions, ropes) = Fixture(cables, knots);
        Assert.Equal(expected, GameManager.CalculateScore(positions, ropes, Threshold));
    }

    [Fact]
    public void A_knot_between_two_other_cables_keeps_the_score_up()
    {
        // Rope 0 touches nothing here, so a score that looked only at the first cable would be 0.
        var (positions, ropes) = Fixture(3, (1, 2, 8, 1f));
        Assert.Equal(1, GameManager.CalculateScore(positions, ropes, Threshold));
    }

    [Theory]
    [InlineData(0.22f, 1)]
    [InlineData(0.23f, 0)]
    public void The_knot_threshold_is_on_the_squared_distance_in_x_and_y(float dx, int expected)
    {
        var (positions, ropes) = Fixture(3, (0, 1, 6, 1f));
        // 0.22 squared is 0.0484, just under the threshold, and 0.23 squared is 0.0529, just over.
        // The extra 5 in z puts the points 6 apart in depth, so the first case would fail if z
        // counted.
        positions[Particles + 6] += new Vector4(dx, 0f, 5f, 0f);
        Assert.Equal(expected, GameManager.CalculateScore(positions, ropes, Threshold));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f, false)] // plugs in the order of their devices
    [InlineData(1f, 0f, 0f, 1f, true)] // neighbours swapped
    [InlineData(0f, 0f, 0f, 1f, true)] // a plug on the other cable's line counts on its non-negative side
    public void Cables_cross_when_their_plugs_and_devices_are_in_opposite_orders(float plugA, float plugB, float startA, float startB, bool expected)
    {
        // One cable runs from a (plug) to b (device), the other from p to q. In the swapped row
        // they go from x 1 to 0 and from 0 to 1, and meet at x 0.5.
        var a = new Vector2(plugA, 0f);
        var b = new Vector2(startA, 2f);
        var p = new Vector2(plugB, 0f);
        var q = new Vector2(startB, 2f);
        Assert.Equal(expected, GameManager.CablesIntersect(a, b, p, q));
    }

    private static readonly float[] Slots = [-0.6f, -0.2f, 0.2f, 0.6f];

    [Theory]
    [InlineData(0.25f, new int[0], 2)]
    [InlineData(0f, new int[0], 2)] // two at one distance: the later in the list wins
    [InlineData(0.05f, new[] { 2 }, 1)] // taken: the next nearest; slot 3 moves into its place
    [InlineData(0.25f, new[] { 2 }, 3)]
    [InlineData(1.8f, new int[0], -1)] // beyond reach of every slot
    [InlineData(1.5f, new[] { 3 }, -1)] // the nearest free one is out of reach
    [InlineData(0f, new[] { 0, 1, 2, 3 }, -1)]
    public void The_slot_search_takes_the_nearest_free_slot_within_reach(float x, int[] taken, int expected)
    {
        var candidates = new List<int> { 0, 1, 2, 3 };
        // The reach is 1. At x 1.5, slot 3 is 0.9 away but taken, and slot 2 is 1.3 away, so
        // nothing is found.
        int? found = GameManager.FindSlot(candidates, Slots, x, 1f, s => Array.IndexOf(taken, s) >= 0);
        // A null result is compared as -1, which can't be mistaken for a slot index.
        Assert.Equal(expected, found ?? -1);
    }

    [Fact]
    public void Rows_and_keywords_of_the_set_up()
    {
        // A row of one sits on the centre whatever the width; three items over a width of 3 run
        // from -1.5 to 1.5.
        Assert.Equal(2f, GameManager.RowX(2f, 3f, 0, 1));
        Assert.Equal(-1.5f, GameManager.RowX(0f, 3f, 0, 3));
        Assert.Equal(1.5f, GameManager.RowX(0f, 3f, 2, 3));
        string[] keywords = ["_UV_ZERO", "_UV_ONE", "_UV_TWO", "_UV_THREE", "_UV_FOUR", "_UV_FIVE", "_UV_FIVE", "_UV_FIVE"];
        // 9 and -1 are outside the known channels and must end at the same keyword as 5.
        int[] uvs = [0, 1, 2, 3, 4, 5, 9, -1];
        for (int i = 0; i < uvs.Length; i++) Assert.Equal(keywords[i], GameManager.UvKeyword(uvs[i]));

        using var host = new TestHost();
        host.BuildScene(() => { });
        var untouched = new Material(ShaderNames.Lit);
        untouched.EnableKeyword("_UV_ZERO");
        GameManager.SetMaterialUVChannel(untouched, 0);
        Assert.True(untouched.IsKeywordEnabled("_UV_ZERO"));
        // Changing channel must also switch the old keyword off, or two channels would be enabled
        // at once.
        GameManager.SetMaterialUVChannel(untouched, 3);
        Assert.True(untouched.IsKeywordEnabled("_UV_THREE"));
        Assert.False(untouched.IsKeywordEnabled("_UV_ZERO"));
    }

    [Theory]
    [InlineData(0, -0.2f, 0.9f)]
    [InlineData(5, -0.15f, 0.95f)]
    [InlineData(10, -0.1f, 1f)]
    [InlineData(25, -0.1f, 1f)]
    public void The_hands_come_nearer_and_grip_higher_as_the_score_grows(int score, float offsetZ, float grip)
    {
        // Both values rise by 0.01 a point up to score 10: score 5 gives -0.2 + 0.05 and 0.9 +
        // 0.05, and 25 gives the same as 10.
        var (z, g) = MommyHandsIK.ForScore(score);
        Assert.Equal(offsetZ, z, 4);
        Assert.Equal(grip, g, 4);
    }

    [Fact]
    public void A_stored_cable_of_fewer_than_two_positions_is_refused_at_build()
    {
        var ok = new LevelData.CablePositionHolder { positions = [Vector3.Zero, Vector3.One] };
        var bad = new LevelData.CablePositionHolder { positions = [Vector3.Zero] };
        // The good holder is accepted alone first, so the exception below can only come from the
        // bad one.
        Assert.Single(LevelData.Of(ok).cablePositions);
        Assert.Throws<ArgumentException>(() => LevelData.Of(ok, bad));
    }

    /// <summary>One rope of ten particles in a solver with its plug handle below it, started.</summary>
    private static (TestHost Host, CableHandle Handle, RopeSolver Solver, MommyHandsIK Hands) Plug(float x)
    {
        var host = new TestHost();
        CableHandle handle = null!;
        RopeSolver solver = null!;
        MommyHandsIK hands = null!;
        host.BuildScene(() =>
        {
            solver = new GameObject("Solver").AddComponent<RopeSolver>();
            var rope = new GameObject("Rope");
            rope.Transform.SetParent(solver.Transform, false);
            // The rope hangs from y 1 to y 0, and the plug's local -1 puts it at the lower end,
            // beside the last particle.
            rope.Transform.Position = new Vector3(x, 1f, 0f);
            rope.AddComponent<Rope>().Blueprint = RopeBlueprint.Straight(Vector3.Zero, new Vector3(0f, -1f, 0f), 10);
            rope.AddComponent<RopePathSmoother>();
            var plug = new GameObject("Plug");
            plug.Transform.SetParent(rope.Transform, false);
            plug.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            handle = plug.AddComponent<CableHandle>();
            hands = new GameObject("Hands").AddComponent<MommyHandsIK>();
        });
        // Tests read the handle's cable and pin right after this, so the frames must run before
        // the return.
        host.Step(4);
        return (host, handle, solver, hands);
    }

    private static float[] Masses(RopeSolver solver, CableHandle handle)
    {
        // An inverse mass of 0 makes a particle immovable. Going through the cable's indices keeps
        // rope order, so result[0] is the top particle.
        var indices = handle.Cable!.SolverIndices;
        var result = new float[indices.Count];
        for (int i = 0; i < result.Length; i++) result[i] = solver.InverseMasses[indices[i]];
        return result;
    }

    [Fact]
    public void The_pin_holds_the_last_five_particles_and_moves_within_the_rope()
    {
        var (host, handle, solver, _) = Plug(0.5f);
        using var owner = host;
        var indices = handle.Cable!.SolverIndices;
        Assert.Equal(indices[9], handle.pinnedParticleIndex);
        Assert.Equal(new float[] { 10, 10, 10, 10, 10, 0, 0, 0, 0, 0 }, Masses(solver, handle));

        // The pin covers the chosen particle and the four before it: 6 holds 2 to 6, and 7 to 9
        // get their 10 back.
        handle.ChangePinnedParticle(indices[6]);
        Assert.Equal(new float[] { 10, 10, 0, 0, 0, 0, 0, 10, 10, 10 }, Masses(solver, handle));

        // An index past the end clamps to the last particle.
        handle.ChangePinnedParticle(indices[9] + 50);
        Assert.Equal(indices[9], handle.pinnedParticleIndex);
        Assert.Equal(new float[] { 10, 10, 10, 10, 10, 0, 0, 0, 0, 0 }, Masses(solver, handle));

        // Below the rope's first particle clamps to it; index 0 pins nothing.
        handle.ChangePinnedParticle(-7);
        Assert.Equal(indices[0], handle.pinnedParticleIndex);
        Assert.Equal(new float[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, Masses(solver, handle));
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    [InlineData(-0.5f, false)]
    public void A_picked_cable_right_of_the_middle_goes_to_the_right_hand(float x, bool right)
    {
        var (host, handle, _, hands) = Plug(x);
        using var owner = host;
        handle.PointerPressed();
        Assert.True(handle.IsHeld);
        // Just one hand gets a target, and x 0 counts as left.
        Assert.Equal(right, hands.rightHandTarget != null);
        Assert.Equal(!right, hands.leftHandTarget != null);
        Assert.Equal(hands.normalizedPos, hands.currNormalizedPos);
        // Position 1 on the path must be the plug's end of the cable.
        var grip = MommyHandsIK.GripPoint(handle.Path!, 1f, Vector3.Zero);
        Assert.True(Vector3.Distance(grip, handle.Transform.Position) < 0.2f, $"grip {grip} plug {handle.Transform.Position}");
        handle.PointerReleased(x);
        Assert.False(handle.IsHeld);
        // Letting go clears both targets, but the last one used stays remembered.
        Assert.True(hands.leftHandTarget == null && hands.rightHandTarget == null);
        Assert.True(hands.lastLeftHandTarget != null || hands.lastRightHandTarget != null);
    }
}
