namespace Velmoria.Native.Sovaphone;

/// <summary>
/// The decode-ahead rings of streams that were freed or stand stopped, kept for the next plays of
/// the same size: a song's ring is a third of a megabyte, and a menu that previews a song per page
/// starts a stream on every page. A ring comes back once the worker holds no decoder over it or
/// has seen its stream stopped (a stopped stream takes a ring again when it is replayed); it is
/// handed out again only after the mixer finished two buffers since, the first of them begun
/// after the stream's stop was queued, so no one reads it any more, and cleared. At most
/// <see cref="Capacity"/> rings are kept; the oldest goes when another comes back. Called under
/// the engine's gate.
/// </summary>
internal static class SovaRings
{
    internal const int Capacity = 4;

    private static readonly float[]?[] Rings = new float[Capacity][];
    private static readonly long[] FreedAt = new long[Capacity];
    private static int next;

    internal static int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Capacity; i++) if (Rings[i] != null) n++;
            return n;
        }
    }

    /// <summary>A kept ring of this length that nobody reads any more, or a new one.</summary>
    internal static float[] Take(long length, long mixedChunks)
    {
        for (int i = 0; i < Capacity; i++)
        {
            var ring = Rings[i];
            if (ring != null && ring.LongLength == length && mixedChunks - FreedAt[i] >= 2)
            {
                Rings[i] = null;
                Array.Clear(ring);
                return ring;
            }
        }
        return new float[length];
    }

    /// <summary>Keeps a ring freed when the mixer had finished <paramref name="mixedChunks"/> buffers.</summary>
    internal static void Return(float[] ring, long mixedChunks)
    {
        for (int i = 0; i < Capacity; i++)
        {
            if (ReferenceEquals(Rings[i], ring)) return;
        }
        Rings[next] = ring;
        FreedAt[next] = mixedChunks;
        next = (next + 1) % Capacity;
    }

    internal static void Clear()
    {
        Array.Clear(Rings);
        next = 0;
    }
}
