namespace Hollin.Cooking;

/// <summary>The carried-ingredients list used as a stack, the newest last. An absent list counts as empty.</summary>
public static class ListExtension
{
    public static T? LastItem<T>(this List<T>? list) => list is { Count: > 0 } ? list[^1] : default;

    public static T? Pop<T>(this List<T>? list)
    {
        if (list is not { Count: > 0 })
        {
            return default;
        }
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }
}
