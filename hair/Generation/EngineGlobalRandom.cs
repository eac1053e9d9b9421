namespace Tresslab;

/// <summary>The engine's global generator, as the generation draws from it.</summary>
public sealed class EngineGlobalRandom : IHairGlobalRandom
{
    public static readonly EngineGlobalRandom Instance = new();

    public void InitState(int seed) => GameRandom.InitState(seed);

    public float Value() => GameRandom.value;

    public int Range(int minInclusive, int maxExclusive) => GameRandom.Range(minInclusive, maxExclusive);
}
