/*
 * Checks how strands are dealt into level-of-detail buckets, cut into ribbon meshes and runs, and
 * chosen by camera distance. Deal turns segment counts per strand into meshes, each tied to one
 * bucket and a stretch of consecutive strands; Runs then splits a mesh into smaller pieces.
 * IndexCount and VertexCount supply the sizes, so all of these calls must be given the same
 * tesselation and stride. Lerp turns a squared distance into the value that decides which buckets
 * are drawn and how wide the hair gets.
 */
namespace Hair.Tests;

public class LevelOfDetailTests
{
    [Fact]
    public void Three_thousand_strands_fill_thirty_buckets()
    {
        var meshes = HairLevelOfDetail.Deal(Enumerable.Repeat(16, 3000).ToArray(), 0);
        int[] perBucket = new int[HairLevelOfDetail.LOD_COUNT];
        foreach (var mesh in meshes)
        {
            // Summed because a bucket may be spread over several meshes.
            perBucket[mesh.Bucket] += mesh.StrandCount;
        }

        Assert.Equal(100, perBucket[0]);
        // The range end is exclusive, so this covers buckets 1 to 28. With 100 strands in bucket 0
        // and 28 × 101 here, 72 are left for the last bucket.
        Assert.All(perBucket[1..29], n => Assert.Equal(101, n));
        Assert.Equal(3000 - 100 - 28 * 101, perBucket[29]);
        Assert.Equal(3000, meshes.Sum(m => m.StrandCount));
        Assert.All(meshes, m => Assert.InRange(m.Bucket, 0, 29));
    }

    [Fact]
    public void Fewer_strands_than_buckets_leave_bucket_zero_empty()
    {
        var meshes = HairLevelOfDetail.Deal(Enumerable.Repeat(16, 10).ToArray(), 0);
        Assert.Equal(0, meshes[0].StrandCount);
        Assert.Equal(0, meshes[0].Bucket);
        for (int i = 0; i < 10; i++)
        {
            // Strand i goes to bucket i + 1. Its 16 segments give 16 points with two vertices
            // each, 32, and 15 spans with six indices each, 90.
            Assert.Equal(new HairRibbonMesh(i + 1, i, 1, 32, 90), meshes[i + 1]);
        }
    }

    /// <summary>
    /// A step takes six indices. Sixteen segments have 15 spans; tesselation 2 cuts each in three,
    /// so 45 steps and 270 indices. With stride 3 and tesselation 1 there are 5 spans cut in two:
    /// 10 steps, 60 indices.
    /// </summary>
    [Theory]
    [InlineData(16, 0, 1, 90)]
    [InlineData(16, 2, 1, 270)]
    [InlineData(1, 0, 1, 0)]
    // Two segments per span: the tip is always a ribbon point, so odd counts keep a short last span.
    [InlineData(16, 0, 2, 48)]
    [InlineData(17, 0, 2, 48)]
    [InlineData(2, 0, 2, 6)]
    [InlineData(16, 1, 3, 60)]
    public void Ribbon_steps_per_strand(int segments, int tesselation, int stride, int indices)
    {
        Assert.Equal(indices, HairLevelOfDetail.IndexCount(segments, tesselation, stride));
        // A ribbon has one more point than steps, at two vertices a point; a strand of one segment
        // gets no vertices at all.
        Assert.Equal(2 * (indices / 6 + (segments < 2 ? 0 : 1)), HairLevelOfDetail.VertexCount(segments, tesselation, stride));
    }

    [Theory]
    [InlineData(0, 1, 16)]
    [InlineData(1, 2, 16)]
    [InlineData(1, 2, 7)]
    [InlineData(2, 3, 1)]
    public void Runs_cover_a_mesh_end_to_end_in_order(int tesselation, int stride, int perRun)
    {
        // Mixed lengths, with strands too short for a ribbon among them.
        int[] counts = Enumerable.Range(0, 203).Select(i => i % 11 == 0 ? 1 : 8 + i % 13).ToArray();
        foreach (var mesh in HairLevelOfDetail.Deal(counts, tesselation, stride))
        {
            HairRibbonRun[] runs = HairLevelOfDetail.Runs(counts, mesh, tesselation, stride, perRun);
            // Both are running ends that the next run must start from. Strand numbers count over
            // the whole head, while vertices restart at zero for each mesh.
            int strand = mesh.FirstStrand, vertex = 0;
            foreach (var run in runs)
            {
                Assert.Equal(strand, run.FirstStrand);
                Assert.Equal(vertex, run.FirstVertex);
                Assert.InRange(run.StrandCount, 1, perRun);
                int expected = 0;
                for (int i = run.FirstStrand; i < run.FirstStrand + run.StrandCount; i++)
                {
                    expected += HairLevelOfDetail.VertexCount(counts[i], tesselation, stride);
                }

                Assert.Equal(expected, run.VertexCount);
                strand += run.StrandCount;
                vertex += run.VertexCount;
            }

            Assert.Equal(mesh.FirstStrand + mesh.StrandCount, strand);
            Assert.Equal(mesh.VertexCount, vertex);
        }
    }

    [Fact]
    public void No_mesh_passes_the_16_bit_index_range()
    {
        // With tesselation 3 a strand has 15 × 4 + 1 = 61 points, or 122 vertices, so a mesh holds
        // at most 537 strands and the buckets have to be split.
        var meshes = HairLevelOfDetail.Deal(Enumerable.Repeat(16, 40000).ToArray(), 3);
        Assert.All(meshes, m => Assert.True(m.VertexCount <= 65535, $"{m.VertexCount} vertices"));
        Assert.Equal(40000, meshes.Sum(m => m.StrandCount));
        // Guards against splitting too eagerly: some mesh must come close to the limit.
        Assert.Contains(meshes, m => m.VertexCount > 60000);
        Assert.True(HairLevelOfDetail.VertexCount(64, HairLevelOfDetail.ClampTesselation(10000, 64)) <= 65535);
    }

    [Theory]
    [InlineData(0.1f, 29f, 29, 1f)]
    [InlineData(20f, 1f, 1, 29f)]
    [InlineData(5f, 22.01f, 22, 7.99f)]
    [InlineData(7f, 15.29f, 15, 14.71f)]
    public void Camera_distance_picks_buckets_and_width(float distance, float lerp, int lastBucket, float thickness)
    {
        // All three arguments are squared distances, with 0.2 as the near limit and 10 as the far
        // one. At distance 5 the fraction is 24.96 / 99.96 = 0.25, which takes the value from 29
        // down to 22.01; outside the limits it stays at 29 or 1.
        float value = HairLevelOfDetail.Lerp(distance * distance, 0.2f * 0.2f, 10f * 10f);
        Assert.Equal(lerp, value, 2);
        Assert.Equal(thickness, HairLevelOfDetail.ThicknessFactor(value), 2);
        // A bucket is drawn while its index does not exceed the value: at 22.01, bucket 22 is in
        // and 23 is out. The width factor is 30 minus the value, so fewer strands are drawn wider.
        Assert.True(HairLevelOfDetail.IsBucketDrawn(lastBucket, value));
        Assert.False(HairLevelOfDetail.IsBucketDrawn(lastBucket + 1, value));
        Assert.True(HairLevelOfDetail.IsBucketDrawn(0, value));
    }
}
