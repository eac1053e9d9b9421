/*
 * Feeds small hand-made strand and segment arrays to HaircutCut.Cut and checks what it changes in
 * place: a strand near the cutting angle whose tip lies below the cut height has its lower slots
 * collapsed. Hanging builds the arrays, and Ribbons records the spans that Cut reports through
 * ICutHairSink. Two further tests check the mesh that GameManager.FillRibbon makes for such a span
 * and the speed that DragSpeed derives from a drag.
 */
using Tivaro.HairCuttingGame;
using Tivaro.HairTools;
using Tresslab;

namespace Games.HairSalon.Tests;

public class HaircutCutTests
{
    private sealed class Ribbons : ICutHairSink
    {
        public List<(int S, int E)> Made { get; } = new();

        public void OnStrandCut(int segmentIndexStart, int segmentIndexEnd) => Made.Add((segmentIndexStart, segmentIndexEnd));
    }

    /// <summary>Strands of 16 segments hanging straight down from y = 0, 0.01 apart, at the given angles.</summary>
    private static (StrandDTO[] Strands, SegmentDTO[] Segments) Hanging(params float[] angles)
    {
        const int n = 16;
        var strands = new StrandDTO[angles.Length];
        var segments = new SegmentDTO[angles.Length * n];
        for (int i = 0; i < angles.Length; i++)
        {
            strands[i] = new StrandDTO { firstSegmentIndex = i * n, nbSegments = n, angle = angles[i] };
            for (int j = 0; j < n; j++)
            {
                var p = new Vector3(i, -0.01f * j, 0f);
                // previousPos starts 0.5 away from pos and rate is 7, so a test can tell that a
                // cut resets the first and leaves the second alone.
                segments[i * n + j] = new SegmentDTO { pos = p, previousPos = p + new Vector3(0.5f, 0f, 0f), initialLocalPos = p, length = 0.01f, rate = 7f };
            }
        }

        return (strands, segments);
    }

    [Fact]
    public void A_cut_between_slots_9_and_10_collapses_slots_9_to_15_under_the_rest_of_slot_8()
    {
        var (strands, segments) = Hanging(10f);
        var ribbons = new Ribbons();
        // Slot 9 is at -0.09, slot 10 at -0.10.
        Assert.True(HaircutCut.Cut(strands, segments, Matrix4x4.Identity, -0.095f, 10f, 0.05f, 4, ribbons));
        // The end is exclusive: slots 9 to 15 are reported as (9, 16).
        Assert.Equal((9, 16), Assert.Single(ribbons.Made));
        for (int j = 0; j <= 8; j++) Assert.Equal(0.01f, segments[j].length);
        for (int j = 9; j < 16; j++)
        {
            Assert.Equal(HaircutCut.COLLAPSED_LENGTH, segments[j].length);
            // The collapsed slots are stacked 0.001 apart below slot 8, so slot 9 lands at -0.081
            // and slot 15 at -0.087.
            var expected = new Vector3(0f, -0.08f - 0.001f * (j - 8), 0f);
            Assert.True(Vector3.Distance(expected, segments[j].pos) < 1e-6f, $"slot {j} at {segments[j].pos}");
            Assert.Equal(segments[j].pos, segments[j].previousPos);
            Assert.Equal(segments[8].initialLocalPos, segments[j].initialLocalPos);
            Assert.Equal(7f, segments[j].rate);
        }
    }

    [Fact]
    public void Tips_above_the_cut_stay_and_a_cut_above_the_root_keeps_only_the_root()
    {
        var (strands, segments) = Hanging(0f, 0f);
        // Strand 0 lifted: its tip hangs above the cut.
        for (int j = 0; j < 16; j++) segments[j].pos.Y += 1f;
        // Strand 0 now spans 1 down to 0.85, above the cut height of 0.5, while strand 1 spans 0
        // down to -0.15. The sink may be null; the cut is then made without reporting ribbons.
        HaircutCut.Cut(strands, segments, Matrix4x4.Identity, 0.5f, 0f, 0.05f, 4, null);
        Assert.All(segments[..16], s => Assert.Equal(0.01f, s.length));
        // Strand 1 lies wholly below the cut: everything but the root collapses onto it.
        Assert.Equal(0.01f, segments[16].length);
        for (int j = 17; j < 32; j++) Assert.Equal(HaircutCut.COLLAPSED_LENGTH, segments[j].length);
    }

    [Theory]
    [InlineData(10.06f, 10f, false)]
    [InlineData(10.04f, 10f, true)]
    [InlineData(9.95f, 10f, true)]
    [InlineData(359.99f, 0.01f, true)]
    [InlineData(0.02f, 359.98f, true)]
    [InlineData(359.9f, 0.01f, false)]
    public void The_blades_reach_005_degrees_either_way_across_the_seam(float strandAngle, float cutAngle, bool cut)
    {
        var (strands, segments) = Hanging(strandAngle);
        // The gap is taken the short way round: 359.99 to 0.01 is 0.02 and within 0.05, while
        // 359.9 to 0.01 is 0.11 and outside.
        HaircutCut.Cut(strands, segments, Matrix4x4.Identity, -0.095f, cutAngle, 0.05f, 4, null);
        Assert.Equal(cut, segments[15].length == HaircutCut.COLLAPSED_LENGTH);
    }

    [Fact]
    public void The_first_qualifying_strand_and_then_every_fourth_make_ribbons_counted_within_one_cut()
    {
        var angles = new float[10];
        var (strands, segments) = Hanging(angles);
        var ribbons = new Ribbons();
        HaircutCut.Cut(strands, segments, Matrix4x4.Identity, -0.095f, 0f, 0.05f, 4, ribbons);
        // Dividing the start slot by the 16 slots of a strand gives the strand's index.
        Assert.Equal([0, 4, 8], ribbons.Made.Select(r => r.S / 16));
        // A second cut at the same place finds only collapsed spans: no ribbon, but the counter starts afresh.
        ribbons.Made.Clear();
        Assert.False(HaircutCut.Cut(strands, segments, Matrix4x4.Identity, -0.095f, 0f, 0.05f, 4, ribbons));
        var (fresh, freshSegments) = Hanging(0f, 0f);
        HaircutCut.Cut(fresh, freshSegments, Matrix4x4.Identity, -0.095f, 0f, 0.05f, 4, ribbons);
        Assert.Equal([0], ribbons.Made.Select(r => r.S / 16));
    }

    [Fact]
    public void A_ribbon_follows_the_cut_part_and_ends_a_span_below_the_tip()
    {
        var (_, segments) = Hanging(0f);
        // Three slots give a vertex pair each plus a closing pair, 8 in all, and six triangle
        // indices a slot.
        var vertices = new Vector3[2 * 3 + 2];
        var triangles = new int[6 * 3];
        GameManager.FillRibbon(segments, 13, 16, Vector3.UnitX, 0.2f, 0.1f, vertices, triangles);
        Assert.Equal(new Vector3(-0.2f, -0.13f, 0f), vertices[0]);
        Assert.Equal(new Vector3(0.1f, -0.14f, 0f), vertices[3]);
        // The last pair has no slot of its own: it lies one span of 0.01 below slot 15, which is
        // at -0.15.
        Assert.True(MathF.Abs(vertices[7].Y - -0.16f) < 1e-6f);
        Assert.Equal([0, 1, 2, 1, 3, 2, 2, 3, 4, 3, 5, 4], triangles[..12]);
    }

    [Theory]
    [InlineData(0.04f, 0f)]
    [InlineData(-0.04f, 0f)]
    [InlineData(0.15f, 0.1f)]
    [InlineData(-0.15f, -0.1f)]
    [InlineData(2f, 1f)]
    [InlineData(-2f, -1f)]
    public void A_drag_past_the_dead_zone_sets_the_speed_and_the_cap_holds(float dx, float speed)
    {
        // The dead zone is subtracted, not just skipped: 0.15 gives 0.1, and 2 gives 1.95, which
        // is capped at 1. The sign of the drag is kept.
        Assert.Equal(speed, GameManager.DragSpeed(dx, 0.05f, 1f, 1f), 5);
    }
}
