/*
 * Builds the input the hair tests share: guides with chosen spans, a strand job that can run
 * without the full generator, and a generated head as GPU records. Job flattens the guides into
 * one point list and keeps a start index for each, which is how a guide record finds its points.
 * The caller runs Execute itself and then reads the job's strands and segments.
 */
namespace Hair.Tests;

internal static class Fixtures
{
    /// <summary>A guide from <paramref name="origin"/> along <paramref name="direction"/> with the given spans.</summary>
    public static Guide Guide(Vector3 origin, Vector3 direction, float[] spans, int pinned = 0, bool mixedLock = false)
    {
        var guide = new Guide { mixedLock = mixedLock, localRotation = HairMath.LookRotation(direction) };
        Vector3 p = origin;
        // Points with an index below pinned cannot move. With pinned 2, points 0 and 1 are fixed
        // and point 2 onwards is free; with 0 the root is free too.
        guide.segments.Add(new GuideSegment(p, canMove: pinned <= 0));
        for (int i = 0; i < spans.Length; i++)
        {
            // The direction is normalised, so a span is a true length whatever the length of the
            // vector passed in.
            p += Vector3.Normalize(direction) * spans[i];
            guide.segments.Add(new GuideSegment(p, canMove: i + 1 >= pinned));
        }

        // Links each point to its neighbours, as after loading; it has to run once the points are
        // all added.
        guide.OnAfterDeserialize();
        return guide;
    }

    public static float[] Spans(int count, float length) => Enumerable.Repeat(length, count).ToArray();

    /// <summary>A job over one zone-A guide set, filled the way the hair dressing fills it.</summary>
    public static CreateStrandJob2 Job(IReadOnlyList<Guide> guides, RootDTO[] roots, int slots, int[]? seeds = null)
    {
        var points = new List<GuideSegmentDTO>();
        var records = new List<GuideDTO>();
        foreach (var guide in guides)
        {
            // Taken before this guide's points are appended, so it is the index of its first point
            // in the shared list.
            int start = points.Count;
            foreach (var s in guide.segments)
            {
                points.Add(new GuideSegmentDTO(s));
            }

            records.Add(new GuideDTO(guide, start, points));
        }

        // The same array serves as all six guide sets, so a root in any known zone draws on the
        // same guides.
        GuideDTO[] set = records.ToArray();
        // The curves are constant 1 and so leave the values they scale unchanged. Seeds default to
        // 1, 2, 3 and so on, one per root, and each root gets a block of slots in segments.
        return new CreateStrandJob2
        {
            maxSegmentcount = slots,
            scalpTransform = Matrix4x4.Identity,
            scalpRotation = Quaternion.Identity,
            guidesA = set, guidesB = set, guidesC = set, guidesAB = set, guidesBC = set, guidesCA = set,
            guideSegments = points.ToArray(),
            clumpingKeyFrames = CurveKey.Constant(1f),
            wavinessKeyFrames = CurveKey.Constant(1f),
            wavinessFrequencyKeyFrames = CurveKey.Constant(1f),
            randomSeeds = seeds ?? Enumerable.Range(1, roots.Length).ToArray(),
            roots = roots,
            strands = new Strand[roots.Length],
            segments = new StrandSegment[roots.Length * slots],
        };
    }

    /// <summary>A generated head turned into GPU records, as the simulation uploads it.</summary>
    public static (StrandDTO[] Strands, SegmentDTO[] Segments, HairSimulationDebugger.SegmentForShading[] Shading) SmallHead(int roots = 96, int seed = 3)
    {
        var settings = ProceduralHead.Create(rootCount: roots, guidesPerSector: 40, seed: seed);
        // Generate returns null when there are no roots or no guides; the generated head has both.
        var result = HairGeneration.Generate(settings, Matrix4x4.Identity, Quaternion.Identity, new XorShiftGlobalRandom(0))!;
        var strands = result.Strands.Select(s => new StrandDTO(s)).ToArray();
        var segments = result.Segments.Select(s => new SegmentDTO(s)).ToArray();
        return (strands, segments, new HairSimulationDebugger.SegmentForShading[segments.Length]);
    }
}
