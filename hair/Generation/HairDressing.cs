namespace Tresslab;

/// <summary>
/// Turns the head's guides and painted roots into the strands and segments of the sibling
/// simulation, once, when the hair object first becomes active (before any component on it starts).
/// </summary>
public class HairDressing : Behaviour
{
    public float scaleFactor;
    // Setting of the editing tools; not read during play.
    public MeshCollider? scalpCollider;
    public List<Guide> guides = new();
    // Settings of the editing tools; not read during play.
    public float segmentLength = 0.01f;
    public int segmentCountPerGuide = 16;
    public float scalpSpacing = 0.005f;
    public float scalpSpacingAtTip = 0.005f;
    public RootProvider roots = new();
    public float rootRadius = 0.0025f;
    public float minimumHairLength = 0.005f;
    public float hairDensity = 1f;
    public float minClumping;
    public float maxClumping;
    public AnimationCurve clumpingAlongStrand = AnimationCurve.Constant(0f, 1f, 1f);
    public float waviness;
    public float wavinessFrequency;
    public AnimationCurve wavinessAlongStrand = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve wavinessFrequencyAlongStrand = AnimationCurve.Constant(0f, 1f, 1f);
    public int maxSegmentCount = 16;
    public int randomSeed;
    // Editing tools' collider list and its scaled copy; not read during play.
    public List<SphereCollider> colliders = new();
    public List<ColliderInfo> colliderInfos = new();

    // Hair generated ahead; used at Awake in place of a generation when it was made for the scalp's pose.
    private PreparedHair? _prepared;

    /// <summary>True when the last Awake took the prepared hair instead of generating.</summary>
    public bool UsedPrepared { get; private set; }

    /// <summary>
    /// Hands the dressing hair generated ahead from the same settings: at Awake it is copied into the simulation (and
    /// the global generator left as a generation leaves it) when the scalp stands where it was made for; otherwise the
    /// hair is generated as usual.
    /// </summary>
    public void Use(PreparedHair prepared) => _prepared = prepared;

    /// <summary>Fills this component's settings from a generation description (content made in code).</summary>
    public void Apply(HairGenerationSettings settings)
    {
        guides = settings.guides;
        roots = settings.roots;
        rootRadius = settings.rootRadius;
        hairDensity = settings.hairDensity;
        minClumping = settings.minClumping;
        maxClumping = settings.maxClumping;
        clumpingAlongStrand = ToCurve(settings.clumpingAlongStrand);
        waviness = settings.waviness;
        wavinessFrequency = settings.wavinessFrequency;
        wavinessAlongStrand = ToCurve(settings.wavinessAlongStrand);
        wavinessFrequencyAlongStrand = ToCurve(settings.wavinessFrequencyAlongStrand);
        maxSegmentCount = settings.maxSegmentCount;
        randomSeed = settings.randomSeed;
    }

    protected override void Awake()
    {
        var settings = new HairGenerationSettings
        {
            guides = guides,
            roots = roots,
            rootRadius = rootRadius,
            hairDensity = hairDensity,
            minClumping = minClumping,
            maxClumping = maxClumping,
            clumpingAlongStrand = ToKeys(clumpingAlongStrand),
            waviness = waviness,
            wavinessFrequency = wavinessFrequency,
            wavinessAlongStrand = ToKeys(wavinessAlongStrand),
            wavinessFrequencyAlongStrand = ToKeys(wavinessFrequencyAlongStrand),
            maxSegmentCount = maxSegmentCount,
            randomSeed = randomSeed,
        };

        Matrix4x4 scalpTransform = Transform.LocalToWorldMatrix;
        Quaternion scalpRotation = Transform.Rotation;
        HairGenerationResult? result;
        UsedPrepared = _prepared != null && _prepared.IsFor(scalpTransform, scalpRotation);
        if (UsedPrepared)
        {
            result = _prepared!.Result;
            GameRandom.State = _prepared.RandomAfter;
        }
        else
        {
            result = HairGeneration.Generate(settings, scalpTransform, scalpRotation, EngineGlobalRandom.Instance);
        }

        if (result == null)
        {
            return;
        }

        HairSimulation? simulation = GetComponent<HairSimulation>();
        if (simulation == null) throw new InvalidOperationException("HairDressing needs a HairSimulation on the same object.");
        simulation.strands.AddRange(result.Strands);

        simulation.segments.Clear();
        simulation.segments.AddRange(result.Segments);
    }

    /// <summary>Editor validation: refreshes the scale factor and the scaled colliders.</summary>
    public void OnValidate()
    {
        Vector3 scale = Transform.LossyScale;
        scaleFactor = (scale.X + scale.Y + scale.Z) / 3f;
        ComputeScaledColliders();
    }

    public void ComputeScaledColliders()
    {
        colliderInfos.Clear();
        foreach (var collider in colliders)
        {
            if (collider != null)
            {
                colliderInfos.Add(new ColliderInfo(collider));
            }
        }
    }

    private static CurveKey[] ToKeys(AnimationCurve curve)
    {
        Keyframe[] keys = curve.keys;
        var result = new CurveKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            result[i] = new CurveKey(keys[i].time, keys[i].value, keys[i].inTangent, keys[i].outTangent);
        }

        return result;
    }

    private static AnimationCurve ToCurve(CurveKey[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var key in keys)
        {
            curve.AddKey(new Keyframe(key.time, key.value, key.inTangent, key.outTangent));
        }

        return curve;
    }
}
