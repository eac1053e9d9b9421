namespace Tresslab;

/// <summary>One ribbon mesh of a level-of-detail bucket: a run of consecutive strands.</summary>
public readonly record struct HairRibbonMesh(int Bucket, int FirstStrand, int StrandCount, int VertexCount, int IndexCount);

/// <summary>Consecutive strands of one ribbon mesh and where their vertices start in it: one group of the parallel build.</summary>
public readonly record struct HairRibbonRun(int FirstStrand, int StrandCount, int FirstVertex, int VertexCount);

/// <summary>
/// How the renderer deals strands into its 30 buckets and how many buckets a camera draws.
/// </summary>
public static class HairLevelOfDetail
{
    public const int LOD_COUNT = 30;

    /// <summary>Ribbon meshes use 16-bit indices: no mesh holds more vertices than this.</summary>
    public const int MaxVerticesPerMesh = 65535;

    /// <summary>Triangle indices of one strand: two triangles per ribbon step.</summary>
    public static int IndexCount(int segmentCount, int tesselation, int stride = 1) =>
        segmentCount < 2 ? 0 : SpanCount(segmentCount, stride) * (tesselation + 1) * 6;

    /// <summary>Vertices of one strand: the ribbon's two edges at every point of its steps.</summary>
    public static int VertexCount(int segmentCount, int tesselation, int stride = 1) =>
        segmentCount < 2 ? 0 : (SpanCount(segmentCount, stride) * (tesselation + 1) + 1) * 2;

    /// <summary>
    /// Ribbon spans of a strand whose ribbon steps over <paramref name="stride"/> segments at a time
    /// (the tip is always a ribbon point): ceil((segments − 1) / stride).
    /// </summary>
    public static int SpanCount(int segmentCount, int stride) =>
        segmentCount < 2 ? 0 : (segmentCount - 2) / Math.Max(1, stride) + 1;

    /// <summary>
    /// Deals the strands into buckets in list order: with q = n / 30, a strand that brings the running
    /// count above q closes the current bucket and opens the next (so bucket 0 gets one strand fewer);
    /// a mesh is closed before a strand whose vertices would pass the 16-bit index range.
    /// </summary>
    public static List<HairRibbonMesh> Deal(ReadOnlySpan<int> segmentCounts, int tesselation, int stride = 1)
    {
        var meshes = new List<HairRibbonMesh>();
        int n = segmentCounts.Length;
        if (n == 0)
        {
            return meshes;
        }

        float q = n / (float)LOD_COUNT;
        int c = 0;
        int bucket = 0;
        int first = 0;
        int vertices = 0;
        int indices = 0;
        for (int i = 0; i < n; i++)
        {
            c++;
            if (c > q && bucket < LOD_COUNT - 1)
            {
                meshes.Add(new HairRibbonMesh(bucket, first, i - first, vertices, indices));
                bucket++;
                c = 0;
                first = i;
                vertices = 0;
                indices = 0;
            }

            int strandVertices = VertexCount(segmentCounts[i], tesselation, stride);
            if (vertices + strandVertices > MaxVerticesPerMesh && vertices > 0)
            {
                meshes.Add(new HairRibbonMesh(bucket, first, i - first, vertices, indices));
                first = i;
                vertices = 0;
                indices = 0;
            }

            vertices += strandVertices;
            indices += IndexCount(segmentCounts[i], tesselation, stride);
        }

        meshes.Add(new HairRibbonMesh(bucket, first, n - first, vertices, indices));
        return meshes;
    }

    /// <summary>
    /// Splits a mesh into runs of at most <paramref name="strandsPerRun"/> strands, in order, that
    /// cover its vertices end to end: the ribbon build spreads runs, not whole meshes, over the
    /// cores, so a handful of meshes no longer leaves most cores idle.
    /// </summary>
    public static HairRibbonRun[] Runs(ReadOnlySpan<int> segmentCounts, HairRibbonMesh mesh, int tesselation, int stride, int strandsPerRun)
    {
        int per = Math.Max(1, strandsPerRun);
        var runs = new HairRibbonRun[(mesh.StrandCount + per - 1) / per];
        int vertex = 0;
        for (int r = 0; r < runs.Length; r++)
        {
            int first = mesh.FirstStrand + r * per;
            int count = Math.Min(per, mesh.FirstStrand + mesh.StrandCount - first);
            int vertices = 0;
            for (int i = first; i < first + count; i++)
            {
                vertices += VertexCount(segmentCounts[i], tesselation, stride);
            }

            runs[r] = new HairRibbonRun(first, count, vertex, vertices);
            vertex += vertices;
        }

        return runs;
    }

    /// <summary>The largest tessellation whose strand of <paramref name="segmentCount"/> segments fits one mesh.</summary>
    public static int ClampTesselation(int tesselation, int segmentCount)
    {
        int k = Math.Max(0, tesselation);
        while (k > 0 && VertexCount(segmentCount, k) > MaxVerticesPerMesh)
        {
            k--;
        }

        return k;
    }

    /// <summary>1 (far: 2 buckets) … 29 (near: all 30), interpolated on squared distances.</summary>
    public static float Lerp(float distanceSqr, float distanceForMaxDetailSqr, float distanceForMinDetailSqr)
    {
        float range = distanceForMinDetailSqr - distanceForMaxDetailSqr;
        float t = range != 0f ? Math.Clamp((distanceSqr - distanceForMaxDetailSqr) / range, 0f, 1f) : (distanceSqr <= distanceForMaxDetailSqr ? 0f : 1f);
        return 1f + 28f * (1f - t);
    }

    /// <summary>The ribbon width factor that makes up for the buckets left out.</summary>
    public static float ThicknessFactor(float lerp) => LOD_COUNT - lerp;

    public static bool IsBucketDrawn(int bucket, float lerp) => bucket <= (int)MathF.Floor(lerp);
}
