using System.Runtime.ExceptionServices;

namespace Tresslab;

/// <summary>Inputs and outputs of the generation of every strand, run before it returns.</summary>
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

    // Strands built by one worker in a row: a head of a few thousand strands spreads over the cores in a few dozen pieces.
    private const int StrandsPerPiece = 64;

    /// <summary>
    /// Builds every strand of <see cref="roots"/> into <see cref="strands"/> and <see cref="segments"/>. Each strand draws
    /// from its own seed and writes only its own slots, so they are built in parallel with the same result as one by one;
    /// the notes are logged and the first failing strand's error is thrown in strand order, as a loop in order would.
    /// </summary>
    public readonly void Execute()
    {
        GuideDTO[][] sets = [guidesA, guidesB, guidesC, guidesAB, guidesBC, guidesCA];
        var job = this;
        int count = roots.Length;
        var notes = new string?[count];
        var errors = new Exception?[(count + StrandsPerPiece - 1) / StrandsPerPiece];
        Parallel.For(0, errors.Length, HairParallel.Options, piece =>
        {
            int end = Math.Min(count, (piece + 1) * StrandsPerPiece);
            for (int i = piece * StrandsPerPiece; i < end; i++)
            {
                try
                {
                    job.strands[i] = StrandBuilder.Build(
                        i, job.rootRadius, job.clumpingMin, job.clumpingMax, job.waviness, job.wavinessFrequency, job.maxSegmentcount,
                        job.scalpTransform, job.scalpRotation, sets, job.guideSegments, job.clumpingKeyFrames, job.wavinessKeyFrames,
                        job.wavinessFrequencyKeyFrames, job.randomSeeds[i], job.roots[i], job.segments, computeAngle: true, out notes[i]);
                }
                catch (Exception e)
                {
                    // The rest of this piece would not have been reached either.
                    errors[piece] = e;
                    return;
                }
            }
        });

        for (int piece = 0; piece < errors.Length; piece++)
        {
            int end = Math.Min(count, (piece + 1) * StrandsPerPiece);
            for (int i = piece * StrandsPerPiece; i < end; i++)
            {
                if (notes[i] != null)
                {
                    HairLog.Info(notes[i]!);
                }
            }

            if (errors[piece] is { } failure)
            {
                ExceptionDispatchInfo.Capture(failure).Throw();
            }
        }
    }
}
