/*
 * Checks the bead game's arithmetic rules as tables of inputs and expected results. Colour shares,
 * element sets and tints are static functions called directly, with no scene. The zone percentage
 * and the bead mass live on components, so those tests build a single object in a bare host and
 * set its properties without any physics steps.
 */
using Engine.Testing;
using Tivaro.BeadSortingGame;

namespace Games.Play.Tests.BeadSorting;

/// <summary>The level's colour shares, the element set, the zone percentage and the bead mass rule.</summary>
public sealed class BeadRulesTests
{
    /// <summary>
    /// Each row holds beads, colours and the expected count per colour. Leftover beads go to the
    /// earlier colours: 125 over 3 gives 42, 42 and 41. In these rows no two colours differ by more
    /// than one bead.
    /// </summary>
    public static readonly TheoryData<int, int, int[]> Shares = new()
    {
        { 25, 2, [13, 12] },
        { 40, 2, [20, 20] },
        { 125, 3, [42, 42, 41] },
        { 200, 4, [50, 50, 50, 50] },
        // Rounding would leave the last colour without a bead although there are enough for all.
        { 6, 4, [2, 2, 1, 1] },
        { 5, 4, [2, 1, 1, 1] },
        // Fewer beads than half the colours: no division by zero, the first colours get one each.
        { 1, 3, [1, 0, 0] },
        { 0, 2, [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void The_colour_list_gives_each_colour_its_share(int beads, int colors, int[] expected)
    {
        var list = GameManager.BuildColorList(beads, colors);
        // Together with the counts below, the length shows that no entry has a colour index
        // outside the range.
        Assert.Equal(beads, list.Length);
        var counts = new int[colors];
        for (int c = 0; c < colors; c++) counts[c] = GameManager.GetNumberOfBeadsOfColor(list, c);
        Assert.Equal(expected, counts);
    }

    /// <summary>
    /// Two, three and four colours map to sets 0, 1 and 2; the counts outside that range, 1 and 5,
    /// both fall to set 2.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(1, 2)]
    public void The_element_set_follows_the_colour_count(int colors, int set) => Assert.Equal(set, GameManager.ElementSetFor(colors));

    [Theory]
    [InlineData(0, 0, 100, true)]
    [InlineData(0, 10, 0, false)]
    [InlineData(5, 10, 50, false)]
    [InlineData(1, 3, 33, false)]
    [InlineData(10, 10, 100, true)]
    [InlineData(12, 10, 100, true)]
    public void The_percentage_is_capped_and_an_empty_zone_is_full(int matching, int total, int percentage, bool completed)
    {
        using var host = new TestHost();
        ColorZone zone = null!;
        host.BuildScene(() => zone = new GameObject("Zone").AddComponent<ColorZone>());
        zone.totalBeadCount = total;
        zone.MatchingBeadCount = matching;
        // The fraction is cut to a whole number (1 of 3 gives 33), 12 of 10 stops at 100, and 0 of
        // 0 reads as 100 instead of dividing by zero.
        Assert.Equal(percentage, zone.Percentage);
        Assert.Equal(completed, zone.IsCompleted);
    }

    [Fact]
    public void A_bead_is_ten_times_heavier_only_while_sorted_and_not_held()
    {
        using var host = new TestHost();
        Bead bead = null!;
        host.BuildScene(() =>
        {
            var go = new GameObject("Bead");
            // The mass is set before the Bead is added, and 0.5 is the base that the rule
            // multiplies and returns to.
            go.AddComponent<Rigidbody>().Mass = 0.5f;
            bead = go.AddComponent<Bead>();
        });
        var body = bead.Rigidbody;
        (bool held, bool sorted, float mass)[] rows = [(false, true, 5f), (true, true, 0.5f), (false, true, 5f), (false, false, 0.5f), (true, false, 0.5f)];
        // The rows run in order on one bead, so returning to sorted and not held must give 5
        // again, not 50: the factor may not build up.
        foreach (var (held, sorted, mass) in rows)
        {
            bead.IsHeldByTube = held;
            bead.IsInCorrectColorZone = sorted;
            Assert.Equal(mass, body.Mass, 4);
        }
        // Setting the zone flag to the value it has leaves the mass alone; the held flag always reapplies the rule.
        body.Mass = 2f;
        // The last row left this flag false, so this is no change and the mark of 2 must survive.
        // Clearing the held flag next brings back 0.5, which shows that the base is remembered and
        // not read from the body.
        bead.IsInCorrectColorZone = false;
        Assert.Equal(2f, body.Mass);
        bead.IsHeldByTube = false;
        Assert.Equal(0.5f, body.Mass, 4);
    }

    [Fact]
    public void The_tint_lightens_dark_colours_and_darkens_light_ones()
    {
        (Color from, Color to)[] rows = [(new(0.2f, 0.1f, 0f, 0.5f), new(0.3f, 0.2f, 0.1f, 0.5f)), (new(0.9f, 0.8f, 0.7f, 1f), new(0.8f, 0.7f, 0.6f, 1f))];
        foreach (var (from, to) in rows)
        {
            var tinted = GameManager.Tint(from, 0.1f);
            // The step of 0.1 is added to each channel of the dark colour and taken from each of
            // the light one. The channels may differ by rounding, but alpha must match exactly.
            Assert.True(MathF.Abs(tinted.R - to.R) + MathF.Abs(tinted.G - to.G) + MathF.Abs(tinted.B - to.B) < 1e-5f && tinted.A == to.A, tinted.ToString());
        }
    }
}
