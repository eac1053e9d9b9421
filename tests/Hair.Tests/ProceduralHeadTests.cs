/*
 * Generates hair for the procedural head and checks the rest shape of the result, without running
 * the simulation. ProceduralHead.Create supplies the settings, HairGeneration.Generate turns them
 * into strands and segments, and the tests walk each strand from its first segment index. The pose
 * is identity, so the head's centre is the origin, +Y is up and the back of the head lies towards
 * negative Z. The limits are distances in that space, and changing a cut's shape means revisiting
 * them.
 */
namespace Hair.Tests;

/// <summary>The head made in code: the shape of each cut, as the generation turns it into strands.</summary>
public class ProceduralHeadTests
{
    /// <summary>
    /// A new generator with a fixed seed on each call makes the hair repeatable and independent of
    /// test order. Generate can return null, which these settings are expected not to cause.
    /// </summary>
    private static HairGenerationResult Generate(HairStyle style) =>
        HairGeneration.Generate(ProceduralHead.Create(style: style), Matrix4x4.Identity, Quaternion.Identity, new XorShiftGlobalRandom(0))!;

    [Theory]
    [InlineData(HairStyle.LongStraight, -0.3f, -0.17f)]
    [InlineData(HairStyle.LongWavy, -0.3f, -0.17f)]
    [InlineData(HairStyle.Bob, -0.12f, -0.04f)]
    [InlineData(HairStyle.LongCombedBack, -0.3f, -0.17f)]
    public void Every_cut_rests_outside_the_head_and_falls_to_its_length(HairStyle style, float lowestTip, float highestBackTip)
    {
        HairGenerationResult result = Generate(style);
        Assert.InRange(result.Strands.Length, 2900, 3100);
        int inside = 0;
        var backTips = new List<float>();
        foreach (Strand strand in result.Strands)
        {
            int f = strand.firstSegmentIndex;
            Assert.Equal(result.SlotsPerStrand, strand.segmentCount);
            // Walks all slots, root included, so one segment under the surface anywhere along a
            // strand is enough to fail the test.
            for (int j = 0; j < strand.segmentCount; j++)
            {
                // The visible head is 0.098 across; the strands lie on and above the scalp.
                if (result.Segments[f + j].initialLocalPos.Length() < ProceduralHead.ScalpRadius * 0.985f)
                {
                    inside++;
                }
            }

            Vector3 root = result.Segments[f].initialLocalPos;
            Vector3 tip = result.Segments[f + strand.segmentCount - 1].initialLocalPos;
            // The lower limit holds for each strand, whereas the upper one applies only to the
            // average over roots at the back. A long straight cut may not reach below -0.3, yet
            // its back must average below -0.17.
            Assert.True(tip.Y > lowestTip, $"tip at {tip.Y}");
            if (root.Z < -0.06f)
            {
                backTips.Add(tip.Y);
            }
        }

        Assert.Equal(0, inside);
        Assert.True(backTips.Average() < highestBackTip, $"back tips at {backTips.Average()}");
    }

    [Theory]
    [InlineData(HairStyle.LongStraight, 0.022f)]
    [InlineData(HairStyle.LongWavy, 0f)]
    public void Hair_on_the_top_is_combed_away_from_the_parting(HairStyle style, float partingX)
    {
        HairGenerationResult result = Generate(style);
        int against = 0, counted = 0;
        foreach (Strand strand in result.Strands)
        {
            Vector3 root = result.Segments[strand.firstSegmentIndex].initialLocalPos;
            // The fifth slot, far enough from the root to show which way the strand is combed; it
            // needs strands of at least five segments.
            Vector3 later = result.Segments[strand.firstSegmentIndex + 4].initialLocalPos;
            // The top front, beside the parting line.
            if (root.Y < 0.08f || root.Z < -0.02f || MathF.Abs(root.X - partingX) > 0.025f)
            {
                continue;
            }

            counted++;
            // The strand must move to the side its root is on. With the parting at 0.022, a root
            // at 0.03 has to lead to a larger X and a root at 0.01 to a smaller one.
            if (MathF.Sign(later.X - root.X) != MathF.Sign(root.X - partingX))
            {
                against++;
            }
        }

        // Keeps the share below meaningful, as it would say little about a handful of roots.
        Assert.True(counted > 60, $"{counted} roots beside the parting");
        // Integer division rounds the limit down: for 61 roots it is 3, so at most 2 may go
        // against the parting.
        Assert.True(against < counted / 20, $"{against} of {counted} cross the parting");
    }

    [Fact]
    public void The_scalp_cap_covers_every_root()
    {
        Mesh scalp = ProceduralHead.ScalpMesh();
        HairGenerationSettings settings = ProceduralHead.Create();
        ReadOnlySpan<Vector3> vertices = scalp.VertexSpan;
        ReadOnlySpan<int> triangles = scalp.GetTriangleSpan(0);
        var centres = new List<Vector3>();
        for (int i = 0; i < triangles.Length; i += 3)
        {
            // Only the direction from the head's centre matters, so the sum of the corners is
            // normalized without dividing by three.
            centres.Add(Vector3.Normalize(vertices[triangles[i]] + vertices[triangles[i + 1]] + vertices[triangles[i + 2]]));
        }

        foreach (Root root in settings.roots.Get(-1))
        {
            // Both vectors have unit length, so their dot product is the cosine of the angle
            // between them. A greater cosine means a smaller angle: some triangle must lie within
            // 0.12 radians, about 7 degrees.
            Vector3 n = Vector3.Normalize(root.localPos);
            // Within a cell of the 40 × 26 grid of some cap triangle.
            Assert.Contains(centres, c => Vector3.Dot(c, n) > MathF.Cos(0.12f));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_head_asked_for_very_few_guides_still_grows_every_root(int guidesPerSector)
    {
        // One guide or none per sector must not cost any strands: all 300 roots are still expected
        // in the result.
        HairGenerationSettings settings = ProceduralHead.Create(rootCount: 300, guidesPerSector: guidesPerSector, style: HairStyle.LongCombedBack);
        HairGenerationResult result = HairGeneration.Generate(settings, Matrix4x4.Identity, Quaternion.Identity, new XorShiftGlobalRandom(0))!;
        Assert.Equal(300, result.Strands.Length);
    }
}
