/// <summary>Small helpers used across the template and the minigames.</summary>
public static partial class ExtensionFunctions
{
    /// <summary>Removes in O(1) by moving the last element into <paramref name="index"/>; order is not kept.</summary>
    public static void RemoveAtFast<T>(this List<T> list, int index)
    {
        int last = list.Count - 1;
        if ((uint)index > (uint)last)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Index is outside the list.");
        }
        list[index] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>In-place Fisher-Yates from the front with the engine's random generator.</summary>
    public static void Shuffle<T>(this List<T> list)
    {
        int count = list.Count;
        for (int i = 0; i < count - 1; i++)
        {
            int j = GameRandom.Range(i, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>In-place Fisher-Yates from the front with the engine's random generator.</summary>
    public static void Shuffle<T>(this T[] array)
    {
        int count = array.Length;
        for (int i = 0; i < count - 1; i++)
        {
            int j = GameRandom.Range(i, count);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public static T GetRandomElement<T>(this List<T> list)
    {
        if (list.Count == 0)
        {
            throw new InvalidOperationException("Cannot pick a random element of an empty list.");
        }
        return list[GameRandom.Range(0, list.Count)];
    }

    public static T GetRandomElement<T>(this T[] array)
    {
        if (array.Length == 0)
        {
            throw new InvalidOperationException("Cannot pick a random element of an empty array.");
        }
        return array[GameRandom.Range(0, array.Length)];
    }
}
