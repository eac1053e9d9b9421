/*
 * Turns a head's guides and painted roots into one array of strands and one of segments. Generate
 * gives each guide a zone, shuffles the roots, flattens the guide points into one array and hands
 * these, with six guide sets split by zone, to a CreateStrandJob2 that fills the output arrays.
 * Generate's random draws follow a fixed order: seeding, shuffle, then one seed per strand.
 * Changing that order or adding a draw changes the hair that a given randomSeed makes.
 */
namespace Tresslab;

/// <summary>What the generation of one head produced: the strands (first segment index set) and every slot.</summary>
public sealed class HairGenerationResult
{
    public HairGenerationResult(Strand[] strands, StrandSegment[] segments, int slotsPerStrand)
    {
        Strands = strands;
        Segments = segments;
        SlotsPerStrand = slotsPerStrand;
    }

    public Strand[] Strands { get; }

    public StrandSegment[] Segments { get; }

    /// <summary>
    /// Strand i owns the segments from i * SlotsPerStrand up to the next strand's block. A strand
    /// may fill fewer, so its own segmentCount, not this value, tells where it ends.
    /// </summary>
    public int SlotsPerStrand { get; }
}

/// <summary>The settings of a head's generation, as the hair dressing component holds them.</summary>
public sealed class HairGenerationSettings
{
    public List<Guide> guides = new();
    public RootProvider roots = new();
    public float rootRadius = 0.0025f;
    public float hairDensity = 1f;
    public float minClumping;
    public float maxClumping;
    public CurveKey[] clumpingAlongStrand = CurveKey.Constant(1f);
    public float waviness;
    public float wavinessFrequency;
    public CurveKey[] wavinessAlongStrand = CurveKey.Constant(1f);
    public CurveKey[] wavinessFrequencyAlongStrand = CurveKey.Constant(1f);
    public int maxSegmentCount = 16;
    public int randomSeed;
}

/// <summary>Turns guides and painted roots into strands and segments (once per head, at load).</summary>
public static class HairGeneration
{
    /// <summary>Null when there are no roots or no guides (the warning is logged).</summary>
    public static HairGenerationResult? Generate(
        HairGenerationSettings settings,
        Matrix4x4 scalpTransform,
        Quaternion scalpRotation,
        IHairGlobalRandom random)
    {
        IReadOnlyList<Root> allRoots = settings.roots.Get(-1);
        if (allRoots.Count == 0)
        {
            HairLog.Warning("HairDressing does not contain any root. Hair generation aborted. You must paint roots on the scalp using the root tool.");
            return null;
        }

        List<Guide> guides = settings.guides;
        if (guides.Count == 0)
        {
            HairLog.Warning("HairDressing does not contain any guide. Hair generation aborted. You must generate guides using the guide generator in styling tab.");
            return null;
        }

        random.InitState(settings.randomSeed);

        // Each guide takes the zone of the root nearest to its first point.
        foreach (var guide in guides)
        {
            // A guide needs at least one point, since the index throws on an empty list. The zone
            // found below is written into the settings' own Guide objects and stays there after
            // the call.
            Vector3 first = guide.segments[0].localPosition;
            float best = float.MaxValue;
            foreach (var root in allRoots)
            {
                float d = Vector3.DistanceSquared(root.localPos, first);
                if (d < best)
                {
                    best = d;
                    guide.zone = root.zone;
                }
            }
        }

        List<Root> shuffled = OnCollection.Shuffle(allRoots, random);
        // The cast drops the fraction: density 0.5 on 5 roots gives 2 strands.
        int strandCount = (int)(settings.hairDensity * allRoots.Count);
        if (strandCount < 0)
        {
            strandCount = 0;
        }

        var rootRecords = new RootDTO[strandCount];
        for (int i = 0; i < strandCount; i++)
        {
            // The modulo reuses roots when the density is above 1: 3 roots at density 2 give
            // indices 0, 1, 2, 0, 1, 2. Below 1, only the front of the shuffled list is used,
            // which thins the hair at random and not by list order.
            rootRecords[i] = new RootDTO(shuffled[i % shuffled.Count]);
        }

        var points = new List<GuideSegmentDTO>();
        var guideRecords = new List<GuideDTO>(guides.Count);
        int start = 0;
        int maxPoints = 0;
        foreach (var guide in guides)
        {
            foreach (var point in guide.segments)
            {
                points.Add(new GuideSegmentDTO(point));
            }

            // start is the index of the guide's first point in the shared list, so it moves on
            // only after the record is made: guides of 4 and 6 points start at 0 and 4.
            guideRecords.Add(new GuideDTO(guide, start, points));
            start += guide.segments.Count;
            maxPoints = Math.Max(maxPoints, guide.segments.Count);
        }

        var seeds = new int[strandCount];
        for (int i = 0; i < strandCount; i++)
        {
            // Drawing the seeds here, one after another, keeps a strand's shape independent of the
            // order in which the strands are built.
            seeds[i] = random.Range(int.MinValue, int.MaxValue);
        }

        // Zero means no fixed cap: the longest guide's point count becomes the block size.
        int slots = settings.maxSegmentCount == 0 ? maxPoints : settings.maxSegmentCount;
        var job = new CreateStrandJob2
        {
            rootRadius = settings.rootRadius,
            clumpingMin = settings.minClumping,
            clumpingMax = settings.maxClumping,
            waviness = settings.waviness,
            wavinessFrequency = settings.wavinessFrequency,
            maxSegmentcount = slots,
            scalpTransform = scalpTransform,
            scalpRotation = scalpRotation,
            guidesA = ZoneSet(guideRecords, Root.A, Root.AB, Root.CA),
            guidesB = ZoneSet(guideRecords, Root.B, Root.AB, Root.BC),
            guidesC = ZoneSet(guideRecords, Root.C, Root.BC, Root.CA),
            guidesAB = ZoneSet(guideRecords, Root.A, Root.B, Root.AB),
            guidesBC = ZoneSet(guideRecords, Root.B, Root.C, Root.BC),
            guidesCA = ZoneSet(guideRecords, Root.A, Root.C, Root.CA),
            guideSegments = points.ToArray(),
            clumpingKeyFrames = settings.clumpingAlongStrand,
            wavinessKeyFrames = settings.wavinessAlongStrand,
            wavinessFrequencyKeyFrames = settings.wavinessFrequencyAlongStrand,
            randomSeeds = seeds,
            roots = rootRecords,
            strands = new Strand[strandCount],
            segments = new StrandSegment[strandCount * slots],
        };
        job.Execute();

        for (int i = 0; i < strandCount; i++)
        {
            // StrandBuilder leaves this index at 0, so it is set here to the block the strand was
            // written to: with 16 slots, strand 3 starts at 48.
            job.strands[i].firstSegmentIndex = i * slots;
        }

        return new HairGenerationResult(job.strands, job.segments, slots);
    }

    /// <summary>
    /// Keeps the guides of three zones in their list order. One guide can land in several sets: a
    /// Root.AB guide is in the A, B and AB sets. An empty set is allowed here, but a strand whose
    /// root lies in that zone then fails in StrandBuilder.Build.
    /// </summary>
    private static GuideDTO[] ZoneSet(List<GuideDTO> guides, int zone1, int zone2, int zone3)
    {
        var set = new List<GuideDTO>();
        foreach (var guide in guides)
        {
            if (guide.zone == zone1 || guide.zone == zone2 || guide.zone == zone3)
            {
                set.Add(guide);
            }
        }

        return set.ToArray();
    }
}
