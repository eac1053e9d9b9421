namespace Tresslab;

/// <summary>
/// How widely hair generation spreads over the cores: all of them when a scene waits for it, a few when it is
/// made in the background while frames go on (on all cores it would take the main thread's core from it).
/// </summary>
public static class HairParallel
{
    [ThreadStatic] private static bool t_background;

    private static readonly ParallelOptions Full = new();
    private static readonly ParallelOptions Background = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 6) };

    /// <summary>The options of the generation's parallel loops on this thread.</summary>
    public static ParallelOptions Options => t_background ? Background : Full;

    /// <summary>Runs <paramref name="work"/> with the background's narrower loops.</summary>
    public static T InBackground<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        bool was = t_background;
        t_background = true;
        try { return work(); }
        finally { t_background = was; }
    }
}
