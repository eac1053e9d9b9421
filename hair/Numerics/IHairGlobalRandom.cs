namespace Tresslab;

/// <summary>
/// The engine's global generator as the hair library sees it: a uniform value 0 … 1 and an
/// integer in [min, max). The generation seeds it, shuffles the roots and draws the strand seeds
/// from it, so the same seed gives the same hair.
/// </summary>
public interface IHairGlobalRandom
{
    void InitState(int seed);

    float Value();

    int Range(int minInclusive, int maxExclusive);
}
