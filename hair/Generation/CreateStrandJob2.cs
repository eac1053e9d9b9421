namespace Tresslab;

/// <summary>Inputs and outputs of the generation of every strand, run synchronously.</summary>
public struct CreateStrandJob2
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

    /// <summary>Builds every strand of <see cref="roots"/> into <see cref="strands"/> and <see cref="segments"/>.</summary>
    public readonly void Execute()
    {
        GuideDTO[][] sets = [guidesA, guidesB, guidesC, guidesAB, guidesBC, guidesCA];
        for (int i = 0; i < roots.Length; i++)
        {
            strands[i] = StrandBuilder.Build(
                i, rootRadius, clumpingMin, clumpingMax, waviness, wavinessFrequency, maxSegmentcount,
                scalpTransform, scalpRotation, sets, guideSegments, clumpingKeyFrames, wavinessKeyFrames,
                wavinessFrequencyKeyFrames, randomSeeds[i], roots[i], segments, computeAngle: true);
        }
    }
}
