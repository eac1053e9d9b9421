/*
 * Runs the hair kernels over strand, segment and shading arrays and checks the motion that comes
 * out. A test builds a HairKernelBatch over arrays from Fixtures, steps it with constants that
 * describe the scalp's pose and gravity, then reads the results from the same arrays it handed in.
 * Edits made to those arrays between steps are therefore input to the next step. PhysicStep moves
 * segments and writes shading; RenderingStep only refreshes shading for a new scalp pose. The
 * second class runs the batch against the one-strand kernel on copied data, so both paths have to
 * be kept in agreement.
 */
namespace Hair.Tests;

public class KernelTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The scalp's rotation goes in twice, inside the matrix and as a quaternion, so a caller with
    /// a turned scalp must pass both from the same rotation. Leaving both out puts the scalp at the
    /// origin, where local and world positions coincide; several tests rely on that.
    /// </summary>
    private static HairKernelConstants Constants(int strandCount, Matrix4x4? scalp = null, Quaternion? rotation = null, float gravityY = -9.81f)
    {
        var c = HairKernelConstants.Default(strandCount);
        // Gravity is scaled by a thousandth on its way in: the default -9.81 becomes -0.00981.
        c.gravity = gravityY * 0.001f;
        c.deltaTime = Dt;
        Matrix4x4 m = scalp ?? Matrix4x4.Identity;
        Quaternion q = rotation ?? Quaternion.Identity;
        c.scalpTransform = m;
        c.scalpRotation = new Vector4(q.X, q.Y, q.Z, q.W);
        c.center = new Vector4(m.Translation, 0f);
        return c;
    }

    /// <summary>
    /// The same constants serve each step, so the scalp holds one pose for the whole run. At 0.02
    /// per step, 120 steps cover 2.4 seconds.
    /// </summary>
    private static void Step(HairKernelBatch batch, HairKernelConstants c, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            batch.PhysicStep(c);
        }
    }

    /// <summary>
    /// The group count rounds up: 64 strands fill one group, the 65th opens a second, and 3000 / 64
    /// = 46.9 needs 47.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(64, 1)]
    [InlineData(65, 2)]
    [InlineData(3000, 47)]
    public void One_group_per_64_strands(int strands, int groups) => Assert.Equal(groups, HairKernels.GroupCount(strands));

    [Fact]
    public void Pinned_segments_follow_the_scalp_exactly_and_lengths_hold()
    {
        var (strands, segments, shading) = Fixtures.SmallHead();
        var batch = new HairKernelBatch(strands, segments, shading);
        Quaternion q = Quaternion.CreateFromYawPitchRoll(0.6f, 0.2f, -0.1f);
        // System.Numerics multiplies row vectors, so the left factor applies first: rotate about
        // the origin, then move. Swapping the factors would rotate the offset as well.
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(0.3f, 1.5f, -0.2f);
        Step(batch, Constants(strands.Length, m, q), 120);

        foreach (var strand in strands)
        {
            for (int j = 0; j < strand.nbSegments; j++)
            {
                SegmentDTO s = segments[strand.firstSegmentIndex + j];
                if (s.canMove == 0)
                {
                    // Compared without tolerance: a pinned segment has to be its rest position put
                    // through the scalp matrix, with no drift gathered over the 120 steps.
                    Assert.Equal(Vector3.Transform(s.initialLocalPos, m), s.pos);
                }

                // A segment's length is the span to the next one, so the last segment has nothing
                // to measure against.
                if (j < strand.nbSegments - 1)
                {
                    float length = Vector3.Distance(s.pos, segments[strand.firstSegmentIndex + j + 1].pos);
                    Assert.InRange(length, s.length * 0.99f, s.length * 1.01f);
                }

                Assert.Equal(s.pos, shading[strand.firstSegmentIndex + j].pos);
            }
        }
    }

    [Fact]
    public void Hair_hangs_under_gravity_and_stays_out_of_the_head()
    {
        var (strands, segments, shading) = Fixtures.SmallHead();
        var batch = new HairKernelBatch(strands, segments, shading);
        // With the scalp at identity, rest positions are already world positions and can be
        // compared with simulated ones directly.
        float restTipHeight = TipHeight(strands, segments, s => s.initialLocalPos);
        Step(batch, Constants(strands.Length), 200);
        Assert.True(TipHeight(strands, segments, s => s.pos) < restTipHeight - 0.001f);
        foreach (var strand in strands)
        {
            // The head's centre is the origin here, so a vector's length is its distance from the
            // centre. Each later segment may dip at most 3% below its own root's distance.
            float root = segments[strand.firstSegmentIndex].initialLocalPos.Length();
            for (int j = 1; j < strand.nbSegments; j++)
            {
                float distance = segments[strand.firstSegmentIndex + j].pos.Length();
                Assert.True(distance > root * 0.97f, $"segment {j} at {distance}, root at {root}");
            }
        }
    }

    /// <summary>
    /// Averages the height of the last segment over the strands; the selector lets one measure
    /// serve both rest and simulated positions. It needs at least one strand, and at least one
    /// segment in each.
    /// </summary>
    private static float TipHeight(StrandDTO[] strands, SegmentDTO[] segments, Func<SegmentDTO, Vector3> position) =>
        strands.Average(s => position(segments[s.firstSegmentIndex + s.nbSegments - 1]).Y);

    [Fact]
    public void Without_gravity_the_hair_comes_to_rest_on_its_rest_shape()
    {
        var (strands, segments, shading) = Fixtures.SmallHead();
        var batch = new HairKernelBatch(strands, segments, shading);
        var c = Constants(strands.Length, gravityY: 0f);
        // Disturb every free segment, then let it settle.
        for (int i = 0; i < segments.Length; i++)
        {
            if (segments[i].canMove != 0)
            {
                // The shift is about 0.0123 long and leaves previousPos alone, so the two
                // positions disagree when stepping begins.
                segments[i].pos += new Vector3(0.01f, 0.004f, -0.006f);
            }
        }

        Step(batch, c, 400);
        float worst = 0f;
        foreach (var strand in strands)
        {
            for (int j = 0; j < strand.nbSegments; j++)
            {
                SegmentDTO s = segments[strand.firstSegmentIndex + j];
                worst = MathF.Max(worst, Vector3.Distance(s.pos, s.initialLocalPos));
                // Being near the rest shape is not enough; the last step must also have moved the
                // segment by less than 0.0001.
                Assert.True(Vector3.Distance(s.pos, s.previousPos) < 1e-4f);
            }
        }

        Assert.True(worst < 0.003f, $"worst distance from rest {worst}");
    }

    [Fact]
    public void A_rewritten_segment_settles_without_exploding()
    {
        var (strands, segments, shading) = Fixtures.SmallHead();
        var batch = new HairKernelBatch(strands, segments, shading);
        var c = Constants(strands.Length);
        // Lets the hair start moving first, so the rewrite below lands on a running simulation.
        Step(batch, c, 20);

        // As a cut does: the tail collapses under the anchor's rest position, 0.001 apart, at rest.
        StrandDTO strand = strands.First(s => s.nbSegments >= 12);
        // The minimum of 12 segments leaves at least six after the anchor, which is the sixth
        // segment of the strand.
        int f = strand.firstSegmentIndex, e = f + strand.nbSegments, anchor = f + 5;
        for (int j = anchor + 1; j < e; j++)
        {
            Vector3 a = segments[anchor].initialLocalPos;
            segments[j].length = 0.001f;
            // Writing the same value to both positions leaves no movement between them, so the
            // tail starts at rest. The first rewritten segment sits 0.001 below the anchor's rest
            // point, the next 0.002.
            segments[j].pos = segments[j].previousPos = new Vector3(a.X, a.Y - 0.001f * (j - anchor), a.Z);
            segments[j].initialLocalPos = a;
        }

        // And a far jump of another strand's tip, as a careless write could do.
        StrandDTO other = strands.Last(s => s.nbSegments >= 12);
        // Only pos changes, so this tip starts with a gap of more than 8 units to its previousPos,
        // and its neighbour is just as far away.
        segments[other.firstSegmentIndex + other.nbSegments - 1].pos = new Vector3(5f, 5f, 5f);

        float maxTravel = 0f;
        for (int step = 0; step < 300; step++)
        {
            // Taken before each step so that maxTravel holds the largest single-step move; an
            // explosion that later settles would still be caught.
            Vector3 before = segments[e - 1].pos;
            batch.PhysicStep(c);
            maxTravel = MathF.Max(maxTravel, Vector3.Distance(before, segments[e - 1].pos));
        }

        Assert.True(maxTravel < 0.1f);
        // The anchor keeps its own span; the collapsed ones are 0.001 long.
        float reach = segments[anchor].length + 0.001f * (e - anchor - 1);
        // For a 12-segment strand, reach is the anchor's length plus 6 × 0.001, and 2% of stretch
        // is allowed on top.
        Assert.True(Vector3.Distance(segments[e - 1].pos, segments[anchor].pos) < reach * 1.02f);
        Assert.True(Vector3.Distance(segments[e - 1].pos, segments[e - 1].previousPos) < 1e-3f);
        Vector3 tip = segments[other.firstSegmentIndex + other.nbSegments - 1].pos;
        Assert.True(float.IsFinite(tip.X) && tip.Length() < 0.5f);
    }

    [Fact]
    public void Kernels_never_touch_the_dye_colour()
    {
        var (strands, segments, shading) = Fixtures.SmallHead();
        for (int i = 0; i < shading.Length; i++)
        {
            // The values vary with the index, so a colour written to the wrong slot shows up as
            // well as one overwritten: slot 0 holds (0, 0.5, 1), slot 10 holds (0.01, 0.5, 0.999).
            shading[i].colorLerp = new Vector3(i * 0.001f, 0.5f, 1f - i * 0.0001f);
        }

        var expected = shading.Select(s => s.colorLerp).ToArray();
        var batch = new HairKernelBatch(strands, segments, shading);
        Step(batch, Constants(strands.Length), 5);
        // The moved scalp makes this step write new shading positions, so the colours are checked
        // against both kernels.
        batch.RenderingStep(Constants(strands.Length, Matrix4x4.CreateTranslation(0, 1, 0)));
        Assert.Equal(expected, shading.Select(s => s.colorLerp).ToArray());
    }

    [Fact]
    public void Rendering_step_carries_the_strands_with_the_scalp_without_advancing()
    {
        var (strands, segments, shading) = Fixtures.SmallHead();
        var batch = new HairKernelBatch(strands, segments, shading);
        Step(batch, Constants(strands.Length), 10);
        // A copy is needed because the batch works on the segments array itself; comparing the
        // array with itself would prove nothing.
        var before = segments.ToArray();

        Quaternion q = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(0, 0.2f, 0);
        batch.RenderingStep(Constants(strands.Length, m, q));

        Assert.Equal(before, segments);
        foreach (var strand in strands)
        {
            for (int j = 0; j < strand.nbSegments; j++)
            {
                int slot = strand.firstSegmentIndex + j;
                // The physics ran with the scalp at identity, so m is the whole movement since the
                // last step, and applying it to the simulated position gives the drawn one.
                Assert.Equal(Vector3.Transform(segments[slot].pos, m), shading[slot].pos, new Vector3Tolerance(1e-5f));
                Assert.Equal(1f, shading[slot].tangent.Length(), 3);
            }
        }
    }
}

/// <summary>
/// Steps the same hair through the batch and through the single-strand kernel in lockstep, and
/// requires equal results within rounding.
/// </summary>
public class WideKernelTests
{
    [Fact]
    public void Strands_side_by_side_step_as_one_strand_alone()
    {
        var (strands, segments, shading) = Fixtures.SmallHead(roots: 50);
        // Copied before any stepping, so both paths start from identical data and neither sees the
        // other's writes. The strands array is shared by both.
        var scalarSegments = segments.ToArray();
        var scalarShading = shading.ToArray();
        var c = HairKernelConstants.Default(strands.Length);
        // A sideways force and a turned, shifted scalp bring terms into play that would vanish
        // with the head at rest.
        c.force = new Vector4(1f, 0f, 0.5f, 0f);
        Quaternion q = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        c.scalpTransform = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(0f, 0.1f, 0f);
        c.scalpRotation = new Vector4(q.X, q.Y, q.Z, q.W);
        c.center = new Vector4(0f, 0.1f, 0f, 0f);
        var batch = new HairKernelBatch(strands, segments, shading, maxThreads: 1);
        for (int step = 0; step < 10; step++)
        {
            batch.PhysicStep(c);
            for (int i = 0; i < strands.Length; i++)
            {
                HairKernels.PhysicStep(c, strands, scalarSegments, scalarShading, i);
            }
        }

        for (int i = 0; i < segments.Length; i++)
        {
            // Positions must agree to 0.00001, while directions and frames get a looser 0.001;
            // previousDeltaTime has to match exactly.
            Assert.Equal(scalarSegments[i].pos, segments[i].pos, new Vector3Tolerance(1e-5f));
            Assert.Equal(scalarSegments[i].previousPos, segments[i].previousPos, new Vector3Tolerance(1e-5f));
            Assert.Equal(scalarShading[i].tangent, shading[i].tangent, new Vector3Tolerance(1e-3f));
            Assert.Equal(scalarShading[i].up, shading[i].up, new Vector3Tolerance(1e-3f));
            Assert.Equal(scalarSegments[i].frame, segments[i].frame, new QuaternionTolerance(1e-3f));
            Assert.Equal(scalarSegments[i].previousDeltaTime, segments[i].previousDeltaTime);
        }
    }
}

/// <summary>
/// Measures the four components as a plain difference, so q and -q count as different although they
/// describe the same rotation. A NaN component makes the comparison false.
/// </summary>
internal sealed class QuaternionTolerance : IEqualityComparer<Quaternion>
{
    private readonly float _tolerance;

    public QuaternionTolerance(float tolerance) => _tolerance = tolerance;

    public bool Equals(Quaternion a, Quaternion b) => (a - b).Length() <= _tolerance;

    /// <summary>
    /// Values within tolerance count as equal and must share a hash code, which only a constant can
    /// promise.
    /// </summary>
    public int GetHashCode(Quaternion q) => 0;
}
