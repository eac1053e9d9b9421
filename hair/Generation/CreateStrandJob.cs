namespace Tresslab;

/// <summary>
/// The parallel form of <see cref="CreateStrandJob2"/>: one strand per index, in any order. It
/// leaves each strand's angle and first segment index at 0. The game never schedules it.
/// </summary>
public struct CreateStrandJob
{
    public float rootRadius;
    public float clumpingMin;
    public float clumpingMax;
    public float waviness;
    public float wavinessFrequency;
    public int maxSegmentcount;
    public Matrix4x4 scalpTransform;
    public Quaternion scalpRotation;
    public GuideDTO[] guidesA;
    public GuideDTO[] guidesB;
    public GuideDTO[] guidesC;
    public GuideDTO[] guidesAB;
    public GuideDTO[] guidesBC;
    public GuideDTO[] guidesCA;
    public GuideSegmentDTO[] guideSegments;
    public CurveKey[] clumpingKeyFrames;
    public CurveKey[] wavinessKeyFrames;
    public CurveKey[] wavinessFrequencyKeyFrames;
    public int[] randomSeeds;
    public RootDTO[] roots;
    public Strand[] strands;
    public StrandSegment[] segments;

    public readonly void Execute(int strandIndex)
    {
        // Private copies, so concurrent indices share nothing but their output slots.
        GuideDTO[][] sets =
        [
            (GuideDTO[])guidesA.Clone(), (GuideDTO[])guidesB.Clone(), (GuideDTO[])guidesC.Clone(),
            (GuideDTO[])guidesAB.Clone(), (GuideDTO[])guidesBC.Clone(), (GuideDTO[])guidesCA.Clone(),
        ];
        var points = (GuideSegmentDTO[])guideSegments.Clone();
        strands[strandIndex] = StrandBuilder.Build(
            strandIndex, rootRadius, clumpingMin, clumpingMax, waviness, wavinessFrequency, maxSegmentcount,
            scalpTransform, scalpRotation, sets, points, clumpingKeyFrames, wavinessKeyFrames,
            wavinessFrequencyKeyFrames, randomSeeds[strandIndex], roots[strandIndex], segments, computeAngle: false, out string? note);
        if (note != null)
        {
            HairLog.Info(note);
        }
    }
}
