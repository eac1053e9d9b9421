namespace Engine.Rendering;

/// <summary>
/// In-place sort with a struct comparer that never boxes it (the framework's span sort stores the comparer as
/// an interface, which allocates every call).
/// </summary>
internal static class SpanSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (items.Length > 16)
        {
            int p = Partition(items, comparer);
            // Recurse into the smaller half, loop on the larger one.
            if (p < items.Length - p - 1)
            {
                Sort(items[..p], comparer);
                items = items[(p + 1)..];
            }
            else
            {
                Sort(items[(p + 1)..], comparer);
                items = items[..p];
            }
        }
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], x) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static int Partition<T, TComparer>(Span<T> a, TComparer c) where TComparer : struct, IComparer<T>
    {
        int hi = a.Length - 1, mid = hi / 2;
        // Median of three as the pivot, kept at the end.
        if (c.Compare(a[mid], a[0]) < 0) (a[mid], a[0]) = (a[0], a[mid]);
        if (c.Compare(a[hi], a[0]) < 0) (a[hi], a[0]) = (a[0], a[hi]);
        if (c.Compare(a[mid], a[hi]) < 0) (a[mid], a[hi]) = (a[hi], a[mid]);
        var pivot = a[hi];
        int store = 0;
        for (int i = 0; i < hi; i++)
        {
            if (c.Compare(a[i], pivot) < 0)
            {
                (a[i], a[store]) = (a[store], a[i]);
                store++;
            }
        }
        (a[store], a[hi]) = (a[hi], a[store]);
        return store;
    }
}
