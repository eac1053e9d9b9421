/*
 * Finds the element with the smallest key in a single pass, without sorting or buffering. The
 * shorter overload passes a null comparer, which selects the key type's default order.
 */
namespace Tresslab;

public static class MoreLinq
{
    public static TSource MinBy<TSource, TKey>(IEnumerable<TSource> source, Func<TSource, TKey> selector) =>
        MinBy(source, selector, null);

    /// <summary>The element with the smallest key; the first among equal keys.</summary>
    public static TSource MinBy<TSource, TKey>(IEnumerable<TSource> source, Func<TSource, TKey> selector, IComparer<TKey>? comparer)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        comparer ??= Comparer<TKey>.Default;
        using var e = source.GetEnumerator();
        if (!e.MoveNext())
        {
            throw new InvalidOperationException("Sequence contains no elements");
        }

        TSource min = e.Current;
        TKey minKey = selector(min);
        while (e.MoveNext())
        {
            // The selector runs once per element, because the best key so far is kept beside its
            // element.
            TKey key = selector(e.Current);
            // Keys 3, 1, 1 return the second element.
            if (comparer.Compare(key, minKey) < 0)
            {
                min = e.Current;
                minKey = key;
            }
        }

        return min;
    }
}
