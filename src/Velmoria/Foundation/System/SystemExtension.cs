using System.Collections;
using System.Globalization;
using System.Text;

namespace Ext;

/// <summary>
/// Class-wide helpers: the game's two pseudo-random generators (one unlocked for the main thread,
/// one behind a lock for any thread), a foreach with a callback, null-safe texts, keyword
/// filters, sequence comparison, streams over bytes or text and colour packing.
/// The generators are for game randomness only (shuffles, samples, effects): they are not
/// cryptographically secure, and nothing that needs an unguessable value (tokens, ids, keys)
/// may use them; such values come from <see cref="System.Security.Cryptography.RandomNumberGenerator"/>.
/// </summary>
public static class SystemExtension
{
    public enum Filter
    {
        Contains = 0,
        NotContains = 1,
        ContainsInv = 2,
        NotContainsInv = 3,
        Equals = 4,
        NotEquals = 5,
    }

    /// <summary>
    /// Knuth's subtractive generator (the ran3 form) with modulus 2^31 − 1: one seed always gives
    /// the same sequence, which is what seeded game values (generated opponents) rely on.
    /// </summary>
    public sealed class Generator
    {
        private const int M = int.MaxValue;
        private const int Seed0 = 161803398;
        private readonly int[] state = new int[56];
        private int p;
        private int q;

        public Generator(int seed)
        {
            unchecked
            {
                int abs = seed < 0 ? -seed : seed;
                int mj = Seed0 - abs;
                state[55] = mj;
                int mk = 1;
                for (int i = 1; i < 55; i++)
                {
                    int ii = (21 * i) % 55;
                    state[ii] = mk;
                    mk = mj - mk;
                    if (mk < 0) mk += M;
                    mj = state[ii];
                }
                for (int pass = 0; pass < 4; pass++)
                {
                    for (int i = 1; i < 56; i++)
                    {
                        state[i] -= state[1 + (i + 30) % 55];
                        if (state[i] < 0) state[i] += M;
                    }
                }
            }
            p = 0;
            q = 31;
        }

        /// <summary>One sample in [0, 1).</summary>
        public double Sample()
        {
            unchecked
            {
                if (++p >= 56) p = 1;
                if (++q >= 56) q = 1;
                int r = state[p] - state[q];
                if (r < 0) r += M;
                state[p] = r;
                return r * (1.0 / M);
            }
        }

        /// <summary>An integer in [min, max): min + the whole part of (sample × (max − min)).</summary>
        public int Range(int min, int max)
        {
            if (max < min)
                throw new ArgumentOutOfRangeException(nameof(min), string.Format(CultureInfo.InvariantCulture,
                    "SYSTEM_EXTENSION:RANDOM_RANGE:MIN:{0}, MAX:{1}", min, max));
            uint d = unchecked((uint)(max - min));
            if (d < 2) return min;
            return unchecked(min + (int)(uint)(Sample() * d));
        }
    }

    private static Generator randomSafe;
    private static readonly object randomSafeLock;
    private static Generator random;

    /// <summary>A shared value standing for no date: 0001-01-01 00:00:00, unspecified kind.</summary>
    public static readonly DateTime DateNone = new DateTime(0L, DateTimeKind.Unspecified);

    static SystemExtension()
    {
        randomSafe = new Generator(Environment.TickCount);
        randomSafeLock = new object();
        random = new Generator(Environment.TickCount);
    }

    /// <summary>Replaces the main-thread generator; every later draw continues the seeded sequence.</summary>
    public static void RandomSeed(int seed) => random = new Generator(seed);

    /// <summary>Next integer of the main-thread generator in [min, max); a range of fewer than two
    /// values gives min without drawing.</summary>
    public static int RandomRange(int min, int max) => random.Range(min, max);

    public static double RandomValue() => random.Sample();

    public static void RandomSeedSafe(int seed)
    {
        lock (randomSafeLock) randomSafe = new Generator(seed);
    }

    public static int RandomRangeSafe(int min, int max)
    {
        lock (randomSafeLock) return randomSafe.Range(min, max);
    }

    public static double RandomValueSafe()
    {
        lock (randomSafeLock) return randomSafe.Sample();
    }

    public static void ForEachAction<T>(IEnumerable<T> ie, Action<T> action)
    {
        foreach (var item in ie) action(item);
    }

    /// <summary>Pairwise equality by each element's own equality; sequences of different lengths differ.</summary>
    public static bool SequenceObjectEqual<T>(IEnumerable<T>? a, IEnumerable<T>? b) where T : class?
    {
        if (a == null || b == null) return a == null && b == null;
        using var ea = a.GetEnumerator();
        using var eb = b.GetEnumerator();
        while (true)
        {
            bool hasA = ea.MoveNext();
            bool hasB = eb.MoveNext();
            if (hasA != hasB) return false;
            if (!hasA) return true;
            var x = ea.Current;
            var y = eb.Current;
            if (x == null || y == null)
            {
                if (x != null || y != null) return false;
                continue;
            }
            if (!x.Equals(y)) return false;
        }
    }

    public static bool SequenceValueEqual<T>(IEnumerable<T>? a, IEnumerable<T>? b) where T : struct
    {
        if (a == null || b == null) return a == null && b == null;
        var comparer = EqualityComparer<T>.Default;
        using var ea = a.GetEnumerator();
        using var eb = b.GetEnumerator();
        while (true)
        {
            bool hasA = ea.MoveNext();
            bool hasB = eb.MoveNext();
            if (hasA != hasB) return false;
            if (!hasA) return true;
            if (!comparer.Equals(ea.Current, eb.Current)) return false;
        }
    }

    /// <summary>A stream over the array itself: readable and writable, fixed length, position 0.</summary>
    public static Stream ToStream(byte[] bytes) => new MemoryStream(bytes);

    /// <summary>A growable stream holding the text as UTF-8 without a byte-order mark; null gives an empty stream.</summary>
    public static Stream ToStream(string? str)
    {
        var stream = new MemoryStream();
        if (!string.IsNullOrEmpty(str))
        {
            var bytes = new UTF8Encoding(false).GetBytes(str);
            stream.Write(bytes, 0, bytes.Length);
            stream.Position = 0;
        }
        return stream;
    }

    /// <summary>The object's own text form; the empty text for null.</summary>
    public static string ToStringSafe(object? obj) => obj?.ToString() ?? string.Empty;

    /// <summary>Ordinal position of keyword in data (of data in keyword with <paramref name="inv"/>); null reads as empty.</summary>
    public static int IndexOfSafe(string? data, string? keyword, bool inv)
    {
        string d = data ?? string.Empty;
        string k = keyword ?? string.Empty;
        return inv ? k.IndexOf(d, StringComparison.Ordinal) : d.IndexOf(k, StringComparison.Ordinal);
    }

    public static bool ToFilter(string? data, string? keyword, Filter filter)
    {
        switch (filter)
        {
            case Filter.Contains: return IndexOfSafe(data, keyword, false) >= 0;
            case Filter.NotContains: return IndexOfSafe(data, keyword, false) < 0;
            case Filter.ContainsInv: return IndexOfSafe(data, keyword, true) >= 0;
            case Filter.NotContainsInv: return IndexOfSafe(data, keyword, true) < 0;
            case Filter.Equals: return string.Equals(data ?? string.Empty, keyword ?? string.Empty, StringComparison.Ordinal);
            case Filter.NotEquals: return !string.Equals(data ?? string.Empty, keyword ?? string.Empty, StringComparison.Ordinal);
            default: return false;
        }
    }

    private static uint Channel(float c) => unchecked((uint)(int)(c * 255f));

    public static uint ToHexRGB(float r, float g, float b) => (Channel(r) << 16) | (Channel(g) << 8) | Channel(b);

    public static uint ToHexRGB(byte r, byte g, byte b) => ((uint)r << 16) | ((uint)g << 8) | b;

    public static uint ToHexRGBA(float r, float g, float b, float a) =>
        (Channel(r) << 24) | (Channel(g) << 16) | (Channel(b) << 8) | Channel(a);

    public static uint ToHexRGBA(byte r, byte g, byte b, byte a) =>
        ((uint)r << 24) | ((uint)g << 16) | ((uint)b << 8) | a;
}
