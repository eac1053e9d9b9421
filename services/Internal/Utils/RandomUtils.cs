namespace Orvex.Internal.Utils;

public static class RandomUtils
{
    /// <summary>An eight-digit number, 10000000 to 99999999.</summary>
    public static int GetRandomNumber() => GameRandom.Range(10000000, 100000000);
}
