using System.Buffers;

namespace Velmoria.Native.Sovaphone;

/// <summary>
/// One codebook of a Vorbis setup header: its Huffman code (a table for codes of up to
/// <see cref="TableBits"/> bits, a list for longer ones) and, for a vector book, every entry's
/// values unpacked once. Decoding allocates nothing and changes nothing, so decoders on any thread
/// share the books of a setup header read before (<see cref="ReadAll"/>).
/// </summary>
internal sealed class VorbisCodebook
{
    /// <summary>Setup headers whose books are kept, at most: files encoded with the same settings share one.</summary>
    internal const int KeptSetups = 8;

    private sealed record KeptBooks(byte[] Setup, VorbisCodebook[] Books, long EndBit);

    private static readonly object KeptGate = new();
    private static readonly List<KeptBooks> Kept = new(KeptSetups);

    /// <summary>Setups whose books are kept now.</summary>
    internal static int KeptCount
    {
        get { lock (KeptGate) return Kept.Count; }
    }

    /// <summary>
    /// The books of the setup header in <paramref name="packet"/>, read where <paramref name="bits"/>
    /// stands (at the book count), which it leaves after the last book. A setup header met before,
    /// byte for byte, gives its books again; the one kept longest goes when <see cref="KeptSetups"/> are kept.
    /// </summary>
    internal static VorbisCodebook[] ReadAll(VorbisBits bits, byte[] packet, int length)
    {
        var setup = packet.AsSpan(0, length);
        lock (KeptGate)
        {
            for (int i = 0; i < Kept.Count; i++)
            {
                if (!setup.SequenceEqual(Kept[i].Setup)) continue;
                bits.SkipTo(Kept[i].EndBit);
                return Kept[i].Books;
            }
        }
        var books = new VorbisCodebook[bits.Read(8) + 1];
        // The bounds hold for the setup's books together: a damaged header of a few bytes per book
        // must not make 256 books of the largest size.
        int entriesLeft = MaxEntries, valuesLeft = MaxValues;
        for (int i = 0; i < books.Length; i++) books[i] = Read(bits, ref entriesLeft, ref valuesLeft);
        var kept = new KeptBooks(setup.ToArray(), books, bits.Position);
        lock (KeptGate)
        {
            if (Kept.Count >= KeptSetups) Kept.RemoveAt(0);
            Kept.Add(kept);
        }
        return books;
    }

    /// <summary>Longest code looked up in one step; a book of shorter codes has a table of its longest code's bits.</summary>
    internal const int TableBits = 10;

    /// <summary>More entries than any encoder writes, in all the books of a setup: a bound for a damaged header.</summary>
    private const int MaxEntries = 1 << 20;

    /// <summary>Most values the vector books of a setup may unpack to (entries times dimensions, summed).</summary>
    private const int MaxValues = 1 << 22;

    internal int Dimensions;
    internal int Entries;
    internal int LookupType;
    /// <summary>Entry e's values start at e * <see cref="Dimensions"/>; none for a scalar-only book.</summary>
    internal float[] Values = Array.Empty<float>();

    // Codes of up to TableBits bits: the entry for every TableBits-bit window, its length in the low byte; -1 none.
    private int[] _table = Array.Empty<int>();
    private int _tableBits;
    // Longer codes, bit-reversed to the order they are read in.
    private uint[] _longCodes = Array.Empty<uint>();
    private byte[] _longLengths = Array.Empty<byte>();
    private int[] _longEntries = Array.Empty<int>();
    private int _maxLength;

    private static VorbisCodebook Read(VorbisBits bits, ref int entriesLeft, ref int valuesLeft)
    {
        if (bits.Read(24) != 0x564342) throw new InvalidDataException("codebook sync");
        var book = new VorbisCodebook
        {
            Dimensions = (int)bits.Read(16),
            Entries = (int)bits.Read(24),
        };
        if (book.Dimensions == 0 || book.Entries == 0 || book.Entries > entriesLeft) throw new InvalidDataException("codebook size");
        entriesLeft -= book.Entries;
        var lengths = ArrayPool<byte>.Shared.Rent(book.Entries);
        try
        {
            book.ReadLengths(bits, lengths);
            book.BuildCode(lengths);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(lengths);
        }
        book.LookupType = (int)bits.Read(4);
        if (book.LookupType > 2) throw new InvalidDataException("codebook lookup type");
        if (book.LookupType > 0) book.ReadValues(bits, ref valuesLeft);
        if (bits.PastEnd) throw new InvalidDataException("codebook truncated");
        return book;
    }

    private void ReadLengths(VorbisBits bits, byte[] lengths)
    {
        Array.Clear(lengths, 0, Entries);
        if (bits.ReadFlag())
        {
            // Ordered: runs of entries of growing length.
            int length = (int)bits.Read(5) + 1;
            int e = 0;
            while (e < Entries)
            {
                int run = (int)bits.Read(ILog(Entries - e));
                if (length > 32 || e + run > Entries || bits.PastEnd) throw new InvalidDataException("codebook lengths");
                for (int i = 0; i < run; i++) lengths[e++] = (byte)length;
                length++;
            }
        }
        else
        {
            bool sparse = bits.ReadFlag();
            for (int e = 0; e < Entries; e++)
            {
                if (!sparse || bits.ReadFlag()) lengths[e] = (byte)(bits.Read(5) + 1);
                if (bits.PastEnd) throw new InvalidDataException("codebook lengths");
            }
        }
    }

    private void BuildCode(byte[] lengths)
    {
        // Codewords in entry order, each the lowest free one of its length (the format's rule).
        Span<uint> free = stackalloc uint[33];
        free.Clear();
        int first = 0;
        while (first < Entries && lengths[first] == 0) first++;
        int longCount = 0;
        for (int e = first; e < Entries; e++) if (lengths[e] > _maxLength) _maxLength = lengths[e];
        _tableBits = Math.Max(1, Math.Min(TableBits, _maxLength));
        _table = new int[1 << _tableBits];
        Array.Fill(_table, -1);
        if (first == Entries) return;
        var codes = ArrayPool<uint>.Shared.Rent(Entries);
        try
        {
            AssignCodes(lengths, codes, first, free, ref longCount);
        }
        finally
        {
            ArrayPool<uint>.Shared.Return(codes);
        }
    }

    private void AssignCodes(byte[] lengths, uint[] codes, int first, Span<uint> free, ref int longCount)
    {
        for (int i = 1; i <= lengths[first]; i++) free[i] = 1u << (32 - i);
        codes[first] = 0;
        for (int e = first + 1; e < Entries; e++)
        {
            int len = lengths[e];
            if (len == 0) continue;
            int z = len;
            while (z > 0 && free[z] == 0) z--;
            if (z == 0) throw new InvalidDataException("codebook overspecified");
            uint res = free[z];
            free[z] = 0;
            codes[e] = res;
            for (int y = len; y > z; y--) free[y] = res + (1u << (32 - y));
        }
        for (int e = first; e < Entries; e++)
        {
            int len = lengths[e];
            if (len == 0) continue;
            if (len > _tableBits) { longCount++; continue; }
            uint rev = Reverse(codes[e]) & ((1u << len) - 1);
            for (uint fill = rev; fill < (1u << _tableBits); fill += 1u << len) _table[fill] = (e << 8) | len;
        }
        _longCodes = new uint[longCount];
        _longLengths = new byte[longCount];
        _longEntries = new int[longCount];
        int n = 0;
        for (int e = first; e < Entries; e++)
        {
            int len = lengths[e];
            if (len <= _tableBits) continue;
            _longCodes[n] = Reverse(codes[e]) & (len == 32 ? uint.MaxValue : (1u << len) - 1);
            _longLengths[n] = (byte)len;
            _longEntries[n] = e;
            n++;
        }
    }

    private void ReadValues(VorbisBits bits, ref int valuesLeft)
    {
        float min = Float32((uint)bits.Read(32));
        float delta = Float32((uint)bits.Read(32));
        int valueBits = (int)bits.Read(4) + 1;
        bool sequence = bits.ReadFlag();
        long lookupValues = LookupType == 1 ? Lookup1Values(Entries, Dimensions) : (long)Entries * Dimensions;
        if (lookupValues <= 0 || (long)Entries * Dimensions > valuesLeft || lookupValues > valuesLeft) throw new InvalidDataException("codebook values");
        valuesLeft -= Entries * Dimensions;
        var multiplicands = ArrayPool<int>.Shared.Rent((int)lookupValues);
        try
        {
            for (int i = 0; i < lookupValues; i++) multiplicands[i] = (int)bits.Read(valueBits);
            if (bits.PastEnd) throw new InvalidDataException("codebook values");
            Unpack(multiplicands, lookupValues, min, delta, sequence);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(multiplicands);
        }
    }

    private void Unpack(int[] multiplicands, long lookupValues, float min, float delta, bool sequence)
    {
        Values = new float[Entries * Dimensions];
        for (int e = 0; e < Entries; e++)
        {
            float last = 0f;
            long divisor = 1;
            for (int d = 0; d < Dimensions; d++)
            {
                long offset = LookupType == 1 ? e / divisor % lookupValues : (long)e * Dimensions + d;
                float value = multiplicands[offset] * delta + min + last;
                Values[e * Dimensions + d] = value;
                if (sequence) last = value;
                if (LookupType == 1) divisor *= lookupValues;
            }
        }
    }

    /// <summary>Decodes one entry; -1 when no code matches or the packet ends inside it.</summary>
    internal int Decode(VorbisBits bits)
    {
        int hit = _table[bits.Peek(_tableBits)];
        if (hit >= 0)
        {
            bits.Skip(hit & 0xFF);
            return bits.PastEnd ? -1 : hit >> 8;
        }
        if (_longCodes.Length == 0) return -1;
        uint window = bits.Peek(_maxLength);
        for (int i = 0; i < _longCodes.Length; i++)
        {
            int len = _longLengths[i];
            uint mask = len == 32 ? uint.MaxValue : (1u << len) - 1;
            if ((window & mask) == _longCodes[i])
            {
                bits.Skip(len);
                return bits.PastEnd ? -1 : _longEntries[i];
            }
        }
        return -1;
    }

    internal static int ILog(int x)
    {
        int n = 0;
        while (x > 0) { n++; x >>= 1; }
        return n;
    }

    private static uint Reverse(uint n)
    {
        n = ((n & 0xAAAAAAAAu) >> 1) | ((n & 0x55555555u) << 1);
        n = ((n & 0xCCCCCCCCu) >> 2) | ((n & 0x33333333u) << 2);
        n = ((n & 0xF0F0F0F0u) >> 4) | ((n & 0x0F0F0F0Fu) << 4);
        n = ((n & 0xFF00FF00u) >> 8) | ((n & 0x00FF00FFu) << 8);
        return (n >> 16) | (n << 16);
    }

    /// <summary>The format's packed float: 21 bits of mantissa, a sign, 10 bits of exponent biased by 788.</summary>
    private static float Float32(uint x)
    {
        int mantissa = (int)(x & 0x1FFFFF);
        if ((x & 0x80000000u) != 0) mantissa = -mantissa;
        int exponent = (int)((x & 0x7FE00000u) >> 21);
        return mantissa * (float)Math.Pow(2.0, exponent - 788);
    }

    /// <summary>The largest r whose power of <paramref name="dims"/> does not pass <paramref name="entries"/>.</summary>
    private static long Lookup1Values(int entries, int dims)
    {
        long r = (long)Math.Floor(Math.Exp(Math.Log(entries) / dims));
        while (r > 0 && Power(r, dims) > entries) r--;
        while (Power(r + 1, dims) <= entries) r++;
        return r;
    }

    private static long Power(long r, int dims)
    {
        long p = 1;
        for (int i = 0; i < dims; i++)
        {
            p *= r;
            if (p > int.MaxValue) return long.MaxValue;
        }
        return p;
    }
}
