namespace Ext.Collection.AntiGC;

/// <summary>
/// The search, reverse and sort that the pooled arrays share over a run of their backing array,
/// so the three containers cannot drift apart. Positions are checked against the backing array
/// only: a run may reach past the count, and a position outside the array is an index-out-of-range
/// error. Nothing here allocates.
/// </summary>
internal static class SpanSearch
{
    /// <summary>Compares an element with a search key: positive when the key lies after the
    /// element, zero on a match, negative when it lies before.</summary>
    internal interface IKeyComparison<T, TKey>
    {
        int Compare(T element, TKey key);
    }

    /// <summary>Halves the run [start, start + count) of the backing array, reading only the slots
    /// it visits; the position of the first match met, or -1.</summary>
    internal static int BinarySearch<T, TKey, TComparison>(T[] pool, int start, int count, TKey key, TComparison comparison)
        where TComparison : IKeyComparison<T, TKey>
    {
        while (count != 0)
        {
            int half = count / 2;
            int index = start + half;
            int r = comparison.Compare(pool[index], key);
            if (r == 0) return index;
            if (r > 0)
            {
                count = start + count - index - 1;
                start = index + 1;
            }
            else
            {
                count = half;
            }
        }
        return -1;
    }

    /// <summary>Swaps slot start + k with slot start + count - 1 - k for the half of the run
    /// without remainder; a run of fewer than two slots touches nothing.</summary>
    internal static void Reverse<T>(T[] pool, int start, int count)
    {
        int last = start + count - 1;
        for (int k = 0; k < count / 2; k++)
        {
            (pool[start + k], pool[last - k]) = (pool[last - k], pool[start + k]);
        }
    }

    /// <summary>In place with the platform's introspective sort; not stable. A run outside the
    /// backing array is an index-out-of-range error, like every other position.</summary>
    internal static void Sort<T>(T[] pool, int start, int count, Comparison<T> comparison)
    {
        if (count == 0 && start >= 0) return;
        if (start < 0 || count < 0 || start + count > pool.Length)
            throw new IndexOutOfRangeException();
        new Span<T>(pool, start, count).Sort(comparison);
    }
}
