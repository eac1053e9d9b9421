/*
 * Checks the paint and finish kernels on a DyeHead, without scene or input. Each test paints
 * strokes at chosen angles and heights, then reads the score, the entries or the shading back and
 * compares them with DyeRules or a CPU recount. Expected values lean on the default layout: strand
 * 12 faces 180 degrees, heights fall from 1.4 to 1.085 and the parting lies at 1.22. A change to
 * those defaults therefore moves the numbers used here.
 */
using Tivaro.HairPaintingGame;

namespace Games.HairSalon.Tests;

public class DyeKernelTests
{
    // One strand every 15 degrees; a radius of 0.01 reaches 5 degrees and one segment's height.
    private const float NARROW = 0.01f;

    [Theory]
    [InlineData(1.33f, 0, 1)]
    [InlineData(1.155f, 1, 0)]
    public void A_segment_going_wrong_right_wrong_moves_the_score_by_one_each_way(float y, int right, int wrong)
    {
        var head = new DyeHead();
        head.Paint(180f, y, wrong, NARROW);
        Assert.Equal(0, head.Score);
        head.Paint(180f, y, right, NARROW);
        Assert.Equal(1, head.Score);
        head.Paint(180f, y, wrong, NARROW);
        Assert.Equal(0, head.Score);
        head.Paint(180f, y, right, NARROW);
        Assert.Equal(1, head.Score);
    }

    [Fact]
    public void Repainting_with_the_same_colour_keeps_the_score_and_the_dye()
    {
        var head = new DyeHead();
        head.Paint(180f, 1.3f, 0, spray: true);
        int score = head.Score;
        var dye = head.Shading();
        Assert.True(score > 0);
        for (int i = 0; i < 3; i++)
        {
            head.Paint(180f, 1.3f, 0, spray: true);
            Assert.Equal(score, head.Score);
        }

        // The strokes' own segments hold the colour; only the soft edge beyond them moved further toward it.
        var again = head.Shading();
        var entries = head.Entries();
        for (int j = 0; j < dye.Length; j++)
        {
            if (entries[1 + j] != DyeRules.NEVER_PAINTED) Assert.Equal(DyeHead.ColorOf(0), again[j].colorLerp);
        }
    }

    [Fact]
    public void Hidden_strands_and_the_separator_band_never_count()
    {
        var head = new DyeHead();
        // Every segment of every strand, each in the colour its height wants.
        foreach (var strand in head.Strands)
        {
            for (int k = 0; k < strand.nbSegments; k++)
            {
                // Uses the same arithmetic as the DyeHead constructor, so each stroke is centred
                // exactly on its segment.
                float y = DyeHead.TOP - DyeHead.STEP * k;
                head.Paint(strand.angle, y, DyeRules.WantedIndex(y, head.Fixed.Z), NARROW);
            }
        }

        // Hidden and band segments were painted at too, so equality means that they added nothing.
        Assert.Equal(head.CountedSegments(), head.Score);
        var entries = head.Entries();
        for (int s = 0; s < head.Strands.Length; s++)
        {
            var strand = head.Strands[s];
            for (int j = strand.firstSegmentIndex; j < strand.firstSegmentIndex + strand.nbSegments; j++)
            {
                float y = head.Segments[j].pos.Y;
                // A hidden strand's entry must not change at all, while a band segment, here the
                // one at 1.225, may be painted but not scored.
                if (!head.IsVisible(strand)) Assert.Equal(DyeRules.NEVER_PAINTED, entries[1 + j]);
                else if (MathF.Abs(y - head.Fixed.Z) < head.Fixed.W) Assert.False(DyeRules.IsScored(entries[1 + j]), $"band segment {j} at {y}");
                else Assert.True(DyeRules.IsScored(entries[1 + j]));
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void After_random_strokes_the_score_equals_a_recount(int seed)
    {
        // 150 strands need three dispatch groups, so score updates from different groups are
        // covered as well.
        var head = new DyeHead(strandCount: 150, segmentsPerStrand: 12);
        var random = new RandomGenerator(seed);
        for (int i = 0; i < 400; i++)
        {
            // Arguments are evaluated in the order written, and each draws from the same
            // generator. Reordering them changes the strokes that a seed produces.
            head.Paint(random.value * 360f, 1.0f + random.value * 0.45f, random.Range(0, 2),
                radius: 0.01f + random.value * 0.06f, spray: random.Range(0, 2) == 0, smaller: random.Range(0, 2) == 0, maxRange: random.Range(0, 5));
            if (i % 50 == 0) Assert.Equal(head.Recount(), head.Score);
        }

        Assert.Equal(head.Recount(), head.Score);
        // A third view of the score: the scored marks in the entries, skipping slot 0 because that
        // is the score itself.
        Assert.Equal(head.Entries().Skip(1).Count(DyeRules.IsScored), head.Score);
        Assert.True(head.Score > 0);
    }

    [Fact]
    public void The_finish_at_one_leaves_the_finished_colours_whatever_was_painted()
    {
        var head = new DyeHead();
        var random = new RandomGenerator(5);
        for (int i = 0; i < 60; i++) head.Paint(random.value * 360f, 1.0f + random.value * 0.45f, random.Range(0, 2), spray: true);
        Vector3 top = new(1f, 0.5f, 0.2f), bottom = new(0.2f, 0.3f, 1f);
        // The partial finish comes first so that the one at 1 starts from half-blended colours and
        // must still land exactly on the finished ones.
        head.Finish(0.4f, top, bottom);
        head.Finish(1f, top, bottom);
        var shading = head.Shading();
        for (int j = 0; j < head.Segments.Length; j++)
        {
            Assert.Equal(DyeRules.FinishedColor(head.Segments[j].pos.Y, top, bottom, head.Fixed.Z, head.Fixed.W), shading[j].colorLerp);
        }

        // Above the band the top colour, below it the bottom colour.
        Assert.Equal(top, shading[head.Strands[12].firstSegmentIndex].colorLerp);
        // Segment 9 is the tip at 1.085, below the band; segment 0, checked just before, is the
        // root at 1.4.
        Assert.Equal(bottom, shading[head.Strands[12].firstSegmentIndex + 9].colorLerp);
    }

    [Fact]
    public void The_brush_dyes_a_narrower_stroke_than_the_spray_and_nearer_strands_take_more()
    {
        // Makes a fresh head per call, so the brush and spray strokes cannot add up. It counts
        // painted entries, scored or not.
        int Painted(bool spray, out int[] perStrand)
        {
            // 72 strands stand 5 degrees apart: strand 32 is at 160 degrees, 20 from the stroke,
            // and strand 20 is at 100, 80 degrees away.
            var head = new DyeHead(strandCount: 72);
            head.Paint(180f, 1.26f, 0, spray: spray);
            var entries = head.Entries();
            perStrand = new int[head.Strands.Length];
            int total = 0;
            for (int s = 0; s < head.Strands.Length; s++)
            {
                var strand = head.Strands[s];
                for (int j = strand.firstSegmentIndex; j < strand.firstSegmentIndex + strand.nbSegments; j++)
                {
                    if (entries[1 + j] != DyeRules.NEVER_PAINTED) { perStrand[s]++; total++; }
                }
            }

            return total;
        }

        int brush = Painted(false, out var brushStrands), spray = Painted(true, out _);
        Assert.True(spray > brush, $"spray {spray}, brush {brush}");
        // Strand 36 sits at 180 degrees: the middle of the stroke takes the most segments, its edge the fewest.
        Assert.True(brushStrands[36] > brushStrands[32], $"{brushStrands[36]} at the middle, {brushStrands[32]} near the edge");
        Assert.Equal(0, brushStrands[20]);
    }

    [Fact]
    public void At_the_lowest_tool_height_the_stroke_reaches_the_tips()
    {
        var head = new DyeHead { HairYPositions = new Vector2(1.15f, 1.6f) };
        // The tip at 1.085 is 0.075 below the stroke, more than twice the radius of 0.03. It takes
        // the dye because the tool stands near the bottom of HairYPositions, 1.15.
        head.Paint(180f, 1.16f, 1, NARROW * 3f);
        var entries = head.Entries();
        var strand = head.Strands[12];
        int last = strand.firstSegmentIndex + strand.nbSegments - 1;
        Assert.Equal(1, DyeRules.IndexOf(entries[1 + last]));
        Assert.Equal(DyeRules.NEVER_PAINTED, entries[1 + strand.firstSegmentIndex]);
    }

    [Fact]
    public void Assisted_dye_colours_everything_below_the_line_with_a_single_colour_slot()
    {
        var head = new DyeHead(assisted: true);
        head.Paint(180f, 1.2f, 0, smaller: false);
        var shading = head.Shading();
        var strand = head.Strands[12];
        for (int j = strand.firstSegmentIndex; j < strand.firstSegmentIndex + strand.nbSegments; j++)
        {
            float y = head.Segments[j].pos.Y;
            // Heights between the line and the end of the soft edge match neither branch, since
            // their blend is partial. The 0.05 is Paint's default radius and has to follow it.
            if (y <= 1.2f) Assert.Equal(DyeHead.ColorOf(0), shading[j].colorLerp);
            else if (y > 1.2f + 0.05f * (DyeRules.SOFT_EDGE - 1f)) Assert.Equal(Vector3.Zero, shading[j].colorLerp);
        }

        // A strand out of the tool's reach keeps its dye; the only slot stays as it was.
        Assert.Equal(Vector3.Zero, shading[head.Strands[0].firstSegmentIndex + 9].colorLerp);
        Assert.Equal(0, head.Score);
    }
}
