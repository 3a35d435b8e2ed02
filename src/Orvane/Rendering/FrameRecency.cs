namespace Orvane;

/// <summary>
/// Keeps the frame each cached item was last used in and picks the ones to let go: the least
/// recently used beyond <see cref="limit"/>, never one used in the frame being trimmed. Frames are
/// the caller's own counter. Touching and trimming allocate nothing once the table has grown.
/// </summary>
public sealed class FrameRecency<T> where T : class
{
    private readonly Dictionary<T, int> lastUsed = new(ReferenceEqualityComparer.Instance);

    public FrameRecency(int limit)
    {
        if (limit < 1) throw new ArgumentOutOfRangeException(nameof(limit), limit, "at least one item is kept");
        this.limit = limit;
    }

    /// <summary>Items kept when older ones can go.</summary>
    public int limit { get; }

    /// <summary>Items tracked now.</summary>
    public int count => lastUsed.Count;

    public bool Contains(T item) => lastUsed.ContainsKey(item);

    /// <summary>Marks <paramref name="item"/> used in <paramref name="frame"/>; starts tracking it if new.</summary>
    public void Touch(T item, int frame)
    {
        ref int last = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(lastUsed, item, out bool found);
        if (!found || frame > last) last = frame;
    }

    /// <summary>Stops tracking an item the caller dropped itself.</summary>
    public bool Remove(T item) => lastUsed.Remove(item);

    /// <summary>
    /// While more than <see cref="limit"/> items are tracked, removes the least recently used one
    /// that was not used in <paramref name="frame"/> (or later) and appends it to
    /// <paramref name="evicted"/>. Returns how many were removed.
    /// </summary>
    public int Trim(int frame, List<T> evicted)
    {
        int removed = 0;
        while (lastUsed.Count > limit)
        {
            T? oldest = null;
            int oldestFrame = frame;
            foreach (var pair in lastUsed)
            {
                if (pair.Value < oldestFrame)
                {
                    oldest = pair.Key;
                    oldestFrame = pair.Value;
                }
            }
            if (oldest is null) break;
            lastUsed.Remove(oldest);
            evicted.Add(oldest);
            removed++;
        }
        return removed;
    }
}
