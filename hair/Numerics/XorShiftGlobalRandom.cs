namespace Tresslab;

/// <summary>A generator of its own with the same draws as the strands' generator, for tests and tools.</summary>
public sealed class XorShiftGlobalRandom : IHairGlobalRandom
{
    private RandomUtility.Random _random;

    public XorShiftGlobalRandom(int seed)
    {
        _random = new RandomUtility.Random(unchecked((uint)seed));
    }

    public void InitState(int seed) => _random = new RandomUtility.Random(unchecked((uint)seed));

    public float Value() => _random.Float();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Int(minInclusive, maxExclusive);
}
