namespace Tresslab;

/// <summary>
/// A head's hair generated ahead of its scene, for a given scalp pose: what <see cref="HairDressing"/> would generate
/// when its object becomes active at that pose, and the state the generation leaves the engine's global generator in.
/// Made with a generator of its own, so making it (in another scene, on a loading screen) leaves the game's draws
/// alone. Nothing changes it after it is made: a dressing copies its strands and segments into its simulation.
/// </summary>
public sealed class PreparedHair
{
    private PreparedHair(HairGenerationResult result, Matrix4x4 scalpTransform, Quaternion scalpRotation, RandomState randomAfter)
    {
        Result = result;
        ScalpTransform = scalpTransform;
        ScalpRotation = scalpRotation;
        RandomAfter = randomAfter;
    }

    public HairGenerationResult Result { get; }

    public Matrix4x4 ScalpTransform { get; }

    public Quaternion ScalpRotation { get; }

    /// <summary>The global generator's state right after the generation (it seeds the generator, so this depends on nothing else).</summary>
    public RandomState RandomAfter { get; }

    /// <summary>The hair of <paramref name="settings"/> at the scalp pose; null where the generation makes none (the warning is logged).</summary>
    public static PreparedHair? Make(HairGenerationSettings settings, Matrix4x4 scalpTransform, Quaternion scalpRotation)
    {
        var generator = new RandomGenerator(0);
        var result = HairGeneration.Generate(settings, scalpTransform, scalpRotation, new OwnRandom(generator));
        return result == null ? null : new PreparedHair(result, scalpTransform, scalpRotation, generator.State);
    }

    /// <summary>True when this hair was made for exactly this pose (any other pose generates it anew).</summary>
    public bool IsFor(Matrix4x4 scalpTransform, Quaternion scalpRotation) => scalpTransform == ScalpTransform && scalpRotation == ScalpRotation;

    // The engine's generator semantics on a private instance.
    private sealed class OwnRandom(RandomGenerator generator) : IHairGlobalRandom
    {
        public void InitState(int seed) => generator.InitState(seed);

        public float Value() => generator.value;

        public int Range(int minInclusive, int maxExclusive) => generator.Range(minInclusive, maxExclusive);
    }
}
