namespace Ext.Collection.AntiGC;

/// <summary>
/// The search, reverse and sort that the pooled arrays share, over a span of their backing array,
/// so the three containers cannot drift apart. Nothing here allocates.
/// </summary>
internal static class SpanSearch
{
    /// <summary>Compares an element with a search key: positive when the key lies after the
    /// element, zero on a match, negative when it lies before.</summary>
    internal interface IKeyComparison<T, TKey>
    {
        int Compare(T element, TKey key);
    }

    /// <summary>Position in <paramref name="run"/> of an element matching <paramref name="key"/>, or -1.</summary>
    internal static int BinarySearch<T, TKey, TComparison>(ReadOnlySpan<T> run, TKey key, TComparison comparison)
        where TComparison : IKeyComparison<T, TKey>
    {
        int start = 0;
        int count = run.Length;
        while (count != 0)
        {
            int half = count / 2;
            int index = start + half;
            int r = comparison.Compare(run[index], key);
            if (r == 0) return index;
            if (r > 0)
            {
                count -= half + 1;
                start = index + 1;
            }
            else
            {
                count = half;
            }
        }
        return -1;
    }

    /// <summary>Position in the backing array of a match in the run [start, start + count), or -1.</summary>
    internal static int BinarySearch<T, TKey, TComparison>(T[] pool, int start, int count, TKey key, TComparison comparison)
        where TComparison : IKeyComparison<T, TKey>
    {
        int found = BinarySearch(new ReadOnlySpan<T>(pool, start, count), key, comparison);
        return found < 0 ? -1 : start + found;
    }

    internal static void Reverse<T>(T[] pool, int start, int count) => new Span<T>(pool, start, count).Reverse();

    /// <summary>In place with the platform's introspective sort; not stable.</summary>
    internal static void Sort<T>(T[] pool, int start, int count, Comparison<T> comparison)
        => new Span<T>(pool, start, count).Sort(comparison);
}
