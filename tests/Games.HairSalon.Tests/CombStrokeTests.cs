/*
 * Tests the arithmetic of a comb stroke without a scene. SweptRange turns the comb's angle and the
 * last reach into a range, InRange decides whether a strand lies in it, Tousle scatters the rest
 * positions and Smooth brings those of the swept strands back. The Strands helper supplies small
 * arrays for the last two.
 */
using Tivaro.HairCombingGame;
using Tivaro.HairTools;
using Tresslab;

namespace Games.HairSalon.Tests;

public class CombStrokeTests
{
    [Theory]
    // Normal level: the first stroke reaches up to 360, then each back to where the last one reached.
    [InlineData(200f, 360f, false, 185f, 360f)]
    [InlineData(170f, 185f, false, 155f, 185f)]
    [InlineData(170f, 155f, false, 155f, 155f)]
    // Mirrored: from 0 up.
    [InlineData(100f, 0f, true, 0f, 115f)]
    // Across the seam: the comb went from 20 to 350 on a normal level, and from 340 to 10 on a mirrored one.
    [InlineData(350f, 5f, false, -25f, 5f)]
    [InlineData(10f, 355f, true, 355f, 385f)]
    public void A_stroke_sweeps_from_beyond_the_comb_back_to_the_last_one(float comb, float prev, bool mirrored, float lo, float hi)
    {
        // The 15 degrees go on the side the comb moves to: 200 - 15 = 185, or mirrored 100 + 15 =
        // 115. Across the seam a bound leaves 0 to 360 to keep lo below hi: 350 - 15 = 335 becomes
        // -25 beside 5.
        var (l, h, cur) = CombStroke.SweptRange(comb, prev, 15f, mirrored);
        Assert.Equal(lo, l, 3);
        Assert.Equal(hi, h, 3);
        // The reach is the range's leading edge and serves as the next stroke's prev: the first
        // row ends at 185, where the second begins.
        Assert.Equal(mirrored ? hi : lo, cur, 3);
    }

    /// <summary>
    /// The strand may be shifted by a full turn: 359 counts as -1, and 20 as 380. Both bounds
    /// belong to the range.
    /// </summary>
    [Theory]
    [InlineData(359f, -25f, 5f, true)]
    [InlineData(2f, -25f, 5f, true)]
    [InlineData(330f, -25f, 5f, false)]
    [InlineData(20f, 355f, 385f, true)]
    [InlineData(185f, 185f, 185f, true)]
    [InlineData(186f, 185f, 185f, false)]
    public void Swept_ranges_are_read_across_the_seam(float strand, float lo, float hi, bool inside)
    {
        Assert.Equal(inside, HairToolMath.InRange(strand, lo, hi));
    }

    private static (StrandDTO[], SegmentDTO[]) Strands(params float[] angles)
    {
        var strands = new StrandDTO[angles.Length];
        var segments = new SegmentDTO[angles.Length * 2];
        for (int i = 0; i < angles.Length; i++)
        {
            // Strand i owns segments 2i and 2i + 1. Their positions are not zero, so the tousle
            // test can divide by their lengths.
            strands[i] = new StrandDTO { firstSegmentIndex = 2 * i, nbSegments = 2, angle = angles[i] };
            segments[2 * i].initialLocalPos = new Vector3(1f, 2f, 3f);
            segments[2 * i + 1].initialLocalPos = new Vector3(-1f, 0.5f, 2f);
        }

        return (strands, segments);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void The_tousle_scales_each_rest_position_within_the_amount_and_keeps_the_generated_one(float amount)
    {
        var (_, segments) = Strands(0f, 90f, 180f);
        // Copied beforehand, because Tousle changes the segments in place.
        var generated = segments.Select(s => s.initialLocalPos).ToArray();
        var initial = new Vector3[segments.Length];
        var random = new RandomGenerator(3);
        CombStroke.Tousle(segments, initial, amount, random.Range);
        Assert.Equal(generated, initial);
        for (int j = 0; j < segments.Length; j++)
        {
            float factor = segments[j].initialLocalPos.Length() / generated[j].Length();
            Assert.InRange(factor, 1f - amount - 1e-5f, 1f + amount + 1e-5f);
            // One factor for all three axes.
            Assert.True(Vector3.Distance(generated[j] * factor, segments[j].initialLocalPos) < 1e-5f);
        }
    }

    /// <summary>
    /// The share is 20 times the frame, capped at 1: 20 / 60 = 1/3, while 20 / 10 = 2 would
    /// overshoot the rest position.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 3f)]
    [InlineData(1f / 20f, 1f)]
    [InlineData(1f / 10f, 1f)]
    public void A_stroke_moves_the_swept_rest_positions_by_the_combing_rate_times_the_frame(float frame, float share)
    {
        var (strands, segments) = Strands(100f, 200f);
        var initial = new Vector3[segments.Length];
        for (int j = 0; j < segments.Length; j++)
        {
            initial[j] = segments[j].initialLocalPos;
            segments[j].initialLocalPos *= 1.3f;
        }

        // The count is of strands, not segments: only the one at 200 lies between 150 and 250, so
        // segments 2 and 3 move while 0 and 1 stay.
        Assert.Equal(1, CombStroke.Smooth(strands, segments, initial, 150f, 250f, 20f * frame));
        for (int j = 0; j < 2; j++) Assert.Equal(initial[j] * 1.3f, segments[j].initialLocalPos);
        for (int j = 2; j < 4; j++)
        {
            Vector3 expected = Vector3.Lerp(initial[j] * 1.3f, initial[j], share);
            Assert.True(Vector3.Distance(expected, segments[j].initialLocalPos) < 1e-5f);
        }
    }
}
