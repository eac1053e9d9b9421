namespace Orvex.Internal.Utils;

public static class RandomUtils
{
    // A generator of its own: the game's seeded sequence stays untouched, and callers may be on any thread.
    private static readonly RandomGenerator Generator = new(Environment.TickCount);

    /// <summary>An eight-digit number, 10000000 to 99999999.</summary>
    public static int GetRandomNumber()
    {
        lock (Generator) return Generator.Range(10000000, 100000000);
    }
}
