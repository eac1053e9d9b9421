using Tivaro.HairKnittingGame;

namespace Games.HairSalon.Tests;

public class BraidScoreTests
{
    private const float Threshold = 0.0625f; // 0.25², exact in binary
    private const int Particles = 30;

    /// <summary>
    /// Strand 0 hangs straight down, one unit between particles, so only equal indices can meet; every other strand
    /// lies far off except at its crossings, where it sits <paramref name="gap"/> to the side, over (+z) or under (−z).
    /// </summary>
    private static int Score(int strands, (int Strand, int Particle, float Z)[] crossings, float gap = 0.1f, float stretch = 0f, Vector3? head = null, float dy = 0f)
    {
        var positions = new Vector4[strands * Particles];
        var lists = new List<IReadOnlyList<int>>();
        for (int s = 0; s < strands; s++)
        {
            var indices = new int[Particles];
            for (int i = 0; i < Particles; i++)
            {
                indices[i] = s * Particles + i;
                positions[indices[i]] = new Vector4(s == 0 ? 0f : 10f * s, -i, 0f, 0f);
            }
            lists.Add(indices);
        }
        foreach (var (s, i, z) in crossings)
        {
            positions[s * Particles + i] = new Vector4(gap, -i + dy, z, 0f);
        }
        return BraidScore.Calculate(positions, lists, Threshold, head ?? new Vector3(0f, 0f, 1000f), stretch);
    }

    private static (int, int, float)[] Alternating(int strand, int count, int first = 2, int step = 3)
    {
        var list = new (int, int, float)[count];
        for (int k = 0; k < count; k++) list[k] = (strand, first + k * step, (k & 1) == 0 ? -0.2f : 0.2f);
        return list;
    }

    public static TheoryData<string, int, (int, int, float)[], int> Cases => new()
    {
        { "no crossing", 2, [], 0 },
        { "two strands, one crossing", 2, Alternating(1, 1), 1 },
        { "two strands, eight alternating", 2, Alternating(1, 8), 8 },
        { "three strands, one crossing", 3, Alternating(1, 1), 1 },
        { "three strands, two crossings", 3, Alternating(1, 2), 3 },
        { "three strands, eight alternating with both partners", 3, [(1, 2, -0.2f), (2, 5, 0.2f), (1, 8, -0.2f), (2, 11, 0.2f), (1, 14, -0.2f), (2, 17, 0.2f), (1, 20, -0.2f), (2, 23, 0.2f)], 12 },
        { "two crossings both over fill one tally each", 2, [(1, 2, 0.2f), (1, 5, 0.2f)], 1 },
        { "the pattern that starts over counts as well", 2, [(1, 2, 0.2f), (1, 5, -0.2f), (1, 8, 0.2f)], 3 },
        { "particles 0 and 1 never count", 2, [(1, 0, -0.2f), (1, 1, 0.2f)], 0 },
        { "a crossing swallows the next two particles", 2, [(1, 2, -0.2f), (1, 4, 0.2f), (1, 5, 0.2f)], 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_score_counts_the_alternation_of_over_and_under_along_the_reference_strand(string name, int strands, (int, int, float)[] crossings, int expected)
    {
        Assert.True(expected == Score(strands, crossings), name);
    }

    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(0.2501f, 0)]
    public void A_partner_exactly_at_the_threshold_is_a_crossing(float gap, int expected)
    {
        Assert.Equal(expected, Score(2, [(1, 2, -0.2f)], gap));
    }

    [Fact]
    public void Of_partners_at_the_same_distance_the_first_strand_found_decides_the_side()
    {
        // At particle 2 strand 1 lies under and strand 2 over, equally near; at particle 5 strand 1 lies over.
        // Strand 1 decides: under then over alternate, 2 × 3 / 2 = 3 (strand 2 would give over, over: 1).
        Assert.Equal(3, Score(3, [(1, 2, -0.2f), (2, 2, 0.2f), (1, 5, 0.2f)]));
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 1)]
    [InlineData(1.01f, 2)]
    public void Strands_stretched_by_more_than_a_unit_advance_by_two_after_a_crossing(float stretch, int expected)
    {
        Assert.Equal(expected, Score(2, [(1, 2, -0.2f), (1, 4, 0.2f)], stretch: stretch));
    }

    [Fact]
    public void Near_the_head_the_side_is_taken_towards_the_head_centre()
    {
        // The partner lies 0.1 higher, level in depth: towards a head above it is over near the head (particle 2),
        // and neither over nor under by depth further down (particle 12), so the two alternate.
        Assert.Equal(2, Score(2, [(1, 2, 0f), (1, 12, 0f)], gap: 0f, head: new Vector3(0f, 100f, 0f), dy: 0.1f));
        Assert.Equal(1, Score(2, [(1, 12, 0f), (1, 15, 0f)], gap: 0f, head: new Vector3(0f, 100f, 0f), dy: 0.1f));
    }

    [Theory]
    [InlineData(0f, 1.1f)]
    [InlineData(2f / 3f, 0.77f)]
    [InlineData(4f / 3f, 0.44f)]
    [InlineData(3f, 0.44f)]
    public void The_x_range_narrows_with_the_stretch_to_four_tenths(float stretch, float expected)
    {
        Assert.Equal(expected, BraidScore.XRange(1.1f, stretch), 4);
    }

    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(1f, 0.75f)]
    [InlineData(1.6f, 1.05f)]
    public void The_ties_rise_by_half_the_stretch(float stretch, float expected)
    {
        Assert.Equal(expected, BraidScore.YLevel(0.25f, stretch, 0.5f), 4);
    }
}
