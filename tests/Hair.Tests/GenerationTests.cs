/*
 * Checks how hair strands are generated from guides and roots. Tests of whole results go through
 * Settings and Generate, or use ProceduralHead for a full head; tests of one rule build a job with
 * Fixtures.Job, adjust its fields, call Execute and read its strands and segments. Each strand
 * owns a fixed block of segment slots, and most index arithmetic here rests on that. Inputs are
 * small, with spans of 0.01, so expected values can be worked out by hand.
 */
using System.Runtime.InteropServices;

namespace Hair.Tests;

public class GenerationTests
{
    /// <summary>
    /// The seed is fixed, so differences between two results come from what a test changes and not
    /// from chance.
    /// </summary>
    private static HairGenerationSettings Settings(IEnumerable<Guide> guides, IEnumerable<Root> roots, int slots = 16)
    {
        var settings = new HairGenerationSettings { rootRadius = 0f, maxSegmentCount = slots, randomSeed = 5 };
        settings.guides.AddRange(guides);
        foreach (var root in roots)
        {
            settings.roots.Add(root);
        }

        return settings;
    }

    /// <summary>
    /// For input that yields a result. The test for missing roots or guides calls HairGeneration
    /// directly, because there null is the expected answer.
    /// </summary>
    private static HairGenerationResult Generate(HairGenerationSettings settings, int globalSeed = 0) =>
        HairGeneration.Generate(settings, Matrix4x4.Identity, Quaternion.Identity, new XorShiftGlobalRandom(globalSeed))!;

    [Fact]
    public void Same_seed_gives_the_same_hair_and_another_seed_other_hair()
    {
        // Compares raw memory, so a difference in any field of a segment or strand counts, even
        // one too small for a tolerance check.
        byte[] Bytes(int seed)
        {
            var result = Generate(ProceduralHead.Create(rootCount: 200, guidesPerSector: 16, seed: seed));
            return MemoryMarshal.AsBytes(result.Segments.AsSpan()).ToArray()
                .Concat(MemoryMarshal.AsBytes(result.Strands.AsSpan()).ToArray()).ToArray();
        }

        Assert.Equal(Bytes(11), Bytes(11));
        Assert.NotEqual(Bytes(11), Bytes(12));
    }

    [Fact]
    public void Procedural_head_gives_about_3000_strands_of_up_to_16_segments()
    {
        var result = Generate(ProceduralHead.Create());
        Assert.InRange(result.Strands.Length, 2900, 3100);
        Assert.Equal(16, result.SlotsPerStrand);
        // Strands shorter than 16 segments still take 16 slots, so the total is a plain product.
        Assert.Equal(result.Strands.Length * 16, result.Segments.Length);
        Assert.All(result.Strands, s => Assert.InRange(s.segmentCount, 2, 16));
        Assert.Contains(result.Strands, s => s.segmentCount == 16);
        for (int i = 0; i < result.Strands.Length; i++)
        {
            Assert.Equal(i * 16, result.Strands[i].firstSegmentIndex);
            // The first two segments of each strand are pinned, which fixes both its root and its
            // starting direction; the third is free.
            Assert.Equal(0, result.Segments[i * 16].canMove);
            Assert.Equal(0, result.Segments[i * 16 + 1].canMove);
            Assert.Equal(1, result.Segments[i * 16 + 2].canMove);
        }
    }

    [Theory]
    [InlineData(16, 4)]
    [InlineData(3, 3)]
    public void Segment_count_follows_length_over_segment_length(int slots, int expected)
    {
        // Blended length 0.035 with segment length 0.01.
        var guide = Fixtures.Guide(Vector3.Zero, -Vector3.UnitY, [0.01f, 0.01f, 0.01f, 0.005f]);
        var job = Fixtures.Job([guide], [new RootDTO(0, Vector3.Zero)], slots);
        job.Execute();
        // 0.035 over 0.01 is 3.5, which gives 4 segments: three whole spans plus one. With 3 slots
        // the count is cut to 3.
        Assert.Equal(expected, job.strands[0].segmentCount);
        for (int j = expected; j < slots; j++)
        {
            // Slots past the strand's end are left untouched.
            Assert.Equal(default, job.segments[j]);
        }
    }

    [Fact]
    public void One_slot_per_strand_is_an_abnormal_segment_count()
    {
        var guide = Fixtures.Guide(Vector3.Zero, -Vector3.UnitY, Fixtures.Spans(4, 0.01f));
        var job = Fixtures.Job([guide], [new RootDTO(0, Vector3.Zero), new RootDTO(0, Vector3.UnitX * 0.001f)], 1);
        // A strand needs two segments to have a span, so a single slot makes the job throw. It
        // does so at strand 0, before reaching the second root.
        var error = Assert.Throws<InvalidOperationException>(() => job.Execute());
        Assert.StartsWith("Abnormal segment count 1 in strand 0. strand length is ", error.Message);
        Assert.Contains("and max influencer's segment length is ", error.Message);
    }

    [Fact]
    public void Unknown_zone_stops_the_generation()
    {
        var guide = Fixtures.Guide(Vector3.Zero, -Vector3.UnitY, Fixtures.Spans(4, 0.01f));
        var job = Fixtures.Job([guide], [new RootDTO(9, Vector3.Zero)], 16);
        Assert.Equal("Internal error, unknown zone 9", Assert.Throws<InvalidOperationException>(() => job.Execute()).Message);
    }

    [Fact]
    public void Influences_are_inverse_square_distances_normalised()
    {
        Guide near = Fixtures.Guide(new Vector3(1, 0, 0), -Vector3.UnitY, [0.01f]);
        Guide far = Fixtures.Guide(new Vector3(0, 2, 0), -Vector3.UnitY, [0.01f]);
        var job = Fixtures.Job([near, far], [], 4);
        // The job is never run here; it only supplies the guide records and the flat point list.
        var set = new GuideSet(Vector3.Zero, job.guidesA, job.guideSegments);
        // Distances 1 and 2 give weights 1 and 1/4. Divided by their sum of 1.25, these become 0.8
        // and 0.2.
        Assert.Equal(0.8f, set.influences[0], 5);
        Assert.Equal(0.2f, set.influences[1], 5);

        Guide at = Fixtures.Guide(Vector3.Zero, -Vector3.UnitY, [0.01f]);
        Guide half = Fixtures.Guide(new Vector3(0.5f, 0, 0), -Vector3.UnitY, [0.01f]);
        job = Fixtures.Job([at, half], [], 4);
        set = new GuideSet(Vector3.Zero, job.guidesA, job.guideSegments);
        // A guide at distance 0 has weight 1, so nothing is divided by zero. The other, at 0.5,
        // has 1/0.25 = 4, and the sum of 5 gives 0.2 and 0.8.
        Assert.Equal(0.2f, set.influences[0], 5);
        Assert.Equal(0.8f, set.influences[1], 5);
    }

    [Fact]
    public void Density_reuses_the_shuffled_roots()
    {
        Guide guide = Fixtures.Guide(Vector3.Zero, -Vector3.UnitY, Fixtures.Spans(3, 0.01f));
        Root[] roots = [new(0, new Vector3(0.001f, 0, 0)), new(0, new Vector3(0, 0, 0.001f)), new(0, new Vector3(-0.001f, 0, 0))];
        var settings = Settings([guide], roots);
        settings.hairDensity = 2f;
        var result = Generate(settings);
        // Three roots at density 2 make six strands.
        Assert.Equal(6, result.Strands.Length);
        for (int i = 0; i < 3; i++)
        {
            // The second round walks the roots in the same shuffled order, so strand 3 starts
            // where strand 0 does.
            Assert.Equal(result.Segments[i * 16].initialLocalPos, result.Segments[(i + 3) * 16].initialLocalPos);
        }

        // Within one round no root is used twice.
        Assert.Equal(3, Enumerable.Range(0, 3).Select(i => result.Segments[i * 16].initialLocalPos).Distinct().Count());
        settings.hairDensity = 0.5f;
        // 3 × 0.5 = 1.5 is cut down to one strand.
        Assert.Single(Generate(settings).Strands);
        settings.hairDensity = 0.2f;
        // 3 × 0.2 = 0.6 is cut down to none. The result is then empty and not null, unlike the
        // case without roots.
        Assert.Empty(Generate(settings).Strands);
    }

    [Fact]
    public void No_roots_or_no_guides_make_no_strands()
    {
        Assert.Null(HairGeneration.Generate(Settings([], [new Root(0, Vector3.Zero)]), Matrix4x4.Identity, Quaternion.Identity, new XorShiftGlobalRandom(1)));
        Assert.Null(HairGeneration.Generate(Settings([Fixtures.Guide(Vector3.Zero, Vector3.UnitY, [0.01f])], []), Matrix4x4.Identity, Quaternion.Identity, new XorShiftGlobalRandom(1)));
    }

    [Fact]
    public void Zero_slots_take_the_largest_guide()
    {
        var settings = Settings(
            [Fixtures.Guide(Vector3.Zero, -Vector3.UnitY, Fixtures.Spans(9, 0.01f)), Fixtures.Guide(Vector3.UnitX, -Vector3.UnitY, Fixtures.Spans(11, 0.01f))],
            [new Root(0, Vector3.Zero)], slots: 0);
        // Nine spans make 10 points and eleven make 12, so the second guide decides. It lies
        // farther from the root, which shows that distance plays no part in the choice.
        Assert.Equal(12, Generate(settings).SlotsPerStrand);
    }

    [Fact]
    public void Pins_rates_last_segment_and_rest_rotations()
    {
        var guide = Fixtures.Guide(Vector3.Zero, -Vector3.UnitY, Fixtures.Spans(5, 0.01f), pinned: 2);
        var job = Fixtures.Job([guide], [new RootDTO(0, Vector3.Zero)], 16);
        job.Execute();
        int n = job.strands[0].segmentCount;
        // Five spans of 0.01 give six segments, one for each guide point.
        Assert.Equal(6, n);
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 1 }, job.segments[..n].Select(s => s.canMove));
        // The rate is the index over n - 1, so it runs from 0 at the root to exactly 1 at the tip.
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f }, job.segments[..n].Select(s => s.rate), new FloatTolerance(1e-6f));
        StrandSegment last = job.segments[n - 1];
        // The tip has no outgoing span, so its length and rest rotation keep their zero values and
        // its up vector is plain Y. The loop below stops before it.
        Assert.Equal(0f, last.length);
        Assert.Equal(default, last.localRestRotation);
        Assert.Equal(Vector3.UnitY, last.arbitraryUp);
        for (int j = 0; j < n - 1; j++)
        {
            StrandSegment s = job.segments[j];
            Assert.Equal(0.01f, s.length, 5);
            // The rest rotation turns the frame onto the outgoing span.
            Vector3 span = Vector3.Transform(Vector3.UnitZ, s.frame * s.localRestRotation);
            // Rotating Z by the frame and then the rest rotation must give the direction to the
            // next point; this ties the stored rotations to the positions.
            Assert.Equal(Vector3.Normalize(job.segments[j + 1].pos - s.pos), span, new Vector3Tolerance(1e-4f));
            // Both directions are tested because an up vector nearly parallel to the span, either
            // way round, would not define a stable rotation.
            Assert.True(HairMath.Angle(s.arbitraryUp, span) >= 20f && HairMath.Angle(s.arbitraryUp, -span) >= 20f);
        }
    }

    [Fact]
    public void Without_waviness_positions_stay_on_the_guide()
    {
        var guide = Fixtures.Guide(new Vector3(0.1f, 0f, 0f), -Vector3.UnitY, Fixtures.Spans(5, 0.01f));
        var job = Fixtures.Job([guide], [new RootDTO(0, new Vector3(0.1f, 0f, 0f))], 16);
        job.Execute();
        for (int j = 0; j < 6; j++)
        {
            Assert.Equal(new Vector3(0.1f, -0.01f * j, 0f), job.segments[j].pos, new Vector3Tolerance(1e-6f));
        }

        // A fresh job gives the wavy run empty output arrays, with the same root and seed as the
        // straight run.
        job = Fixtures.Job([guide], [new RootDTO(0, new Vector3(0.1f, 0f, 0f))], 16);
        job.waviness = 0.01f;
        job.wavinessFrequency = 37f;
        job.Execute();
        // Looks at points 2 to 5 and asks for one that has left the line, since a wave can pass
        // through zero at some of them.
        Assert.Contains(Enumerable.Range(2, 4), j => Vector3.Distance(job.segments[j].pos, new Vector3(0.1f, -0.01f * j, 0f)) > 1e-4f);
    }

    [Fact]
    public void Full_clumping_follows_the_nearest_guide_exactly()
    {
        // The guides are 0.01, 0.05 and 0.06 from the root and point in different directions, so
        // any share taken from the farther two would bend the strand visibly.
        Guide[] guides =
        [
            Fixtures.Guide(new Vector3(0.01f, 0, 0), -Vector3.UnitY, Fixtures.Spans(4, 0.01f), mixedLock: true),
            Fixtures.Guide(new Vector3(0.05f, 0, 0), -Vector3.UnitX, Fixtures.Spans(4, 0.01f), mixedLock: true),
            Fixtures.Guide(new Vector3(0, 0, 0.06f), Vector3.UnitZ, Fixtures.Spans(4, 0.01f), mixedLock: true),
        ];
        var job = Fixtures.Job(guides, [new RootDTO(0, Vector3.Zero)], 16);
        job.clumpingMin = job.clumpingMax = 1f;
        job.Execute();
        for (int j = 0; j < job.strands[0].segmentCount; j++)
        {
            float rate = job.segments[j].rate;
            // The nearest guide is 0.04 long, so rate 0.5 must lie at y -0.02. The x of 0.01 shows
            // that even the first point moves from the root onto the guide.
            Assert.Equal(new Vector3(0.01f, -0.04f * rate, 0f), job.segments[j].initialLocalPos, new Vector3Tolerance(1e-6f));
        }
    }

    [Theory]
    [InlineData(-1f, 90f)]
    [InlineData(1f, 270f)]
    public void Angle_is_measured_at_the_middle_segment(float x, float expected)
    {
        var guide = Fixtures.Guide(new Vector3(x, 0, 0), -Vector3.UnitY, Fixtures.Spans(4, 0.01f));
        var job = Fixtures.Job([guide], [new RootDTO(0, new Vector3(x, 0, 0))], 16);
        job.Execute();
        // The guide hangs straight down, so the middle segment keeps the root's x and the angle
        // depends on its side: 90 for negative x, 270 for positive.
        Assert.Equal(expected, job.strands[0].angle, 3);
    }

    [Fact]
    public void Coincident_points_end_the_up_redraw()
    {
        // A guide whose points all coincide: every span is zero, so no up can pass the angle test.
        var guide = Fixtures.Guide(Vector3.Zero, -Vector3.UnitY, [0f, 0f, 0f]);
        var job = Fixtures.Job([guide], [new RootDTO(0, Vector3.Zero)], 16);
        job.Execute();
        // Even with zero length a strand gets the minimum of two segments.
        Assert.Equal(2, job.strands[0].segmentCount);
        // With a zero span the search for an up vector must end and return Y; redrawing until the
        // angle fits would never stop.
        Assert.Equal(Vector3.UnitY, StrandBuilder.PickUp(Vector3.Zero, Vector3.UnitY, new RandomUtility.Random(1)));
        // A usable span still gets an up at least 20 degrees away from it.
        Vector3 up = StrandBuilder.PickUp(Vector3.UnitY, Vector3.UnitY, new RandomUtility.Random(1));
        // The span is Y itself, so an up of Y would be at 0 degrees and fail; another vector has
        // to be drawn.
        Assert.True(HairMath.Angle(up, Vector3.UnitY) >= 20f && HairMath.Angle(up, -Vector3.UnitY) >= 20f);
    }
}

/// <summary>
/// Lets Assert.Equal compare float sequences element by element within an absolute tolerance.
/// </summary>
internal sealed class FloatTolerance : IEqualityComparer<float>
{
    private readonly float _tolerance;

    public FloatTolerance(float tolerance) => _tolerance = tolerance;

    public bool Equals(float a, float b) => MathF.Abs(a - b) <= _tolerance;

    /// <summary>
    /// Constant, because two values within the tolerance count as equal and equal values must share
    /// a hash code.
    /// </summary>
    public int GetHashCode(float v) => 0;
}
