namespace Tresslab;

public static class OnCollection
{
    /// <summary>A shuffled copy of <paramref name="source"/>, drawn from the engine's global generator.</summary>
    public static List<T> Shuffle<T>(IEnumerable<T> source, IHairGlobalRandom random)
    {
        var list = new List<T>(source);
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }

        return list;
    }
}
