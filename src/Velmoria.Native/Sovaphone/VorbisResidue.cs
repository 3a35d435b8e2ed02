namespace Velmoria.Native.Sovaphone;

/// <summary>
/// A Vorbis residue of type 0, 1 or 2: the spectrum's fine structure, in partitions each coded by
/// the book its class and pass name. Type 2 codes every channel of its submap as one interleaved
/// vector. The classes and entries of a packet are held in arrays made at setup.
/// </summary>
internal sealed class VorbisResidue
{
    private int _type;
    private int _begin;
    private int _end;
    private int _partitionSize;
    private int _classifications;
    private int _classBook;
    private int[] _cascade = Array.Empty<int>();
    // _books[class * 8 + pass]: the book of that class in that pass, -1 none.
    private int[] _books = Array.Empty<int>();
    // For each class book entry below _classifications^dims: its classes, one per dimension.
    private int[] _classMap = Array.Empty<int>();
    private int _classDims;

    // Per packet: each vector's class per partition, and a partition's decoded entries.
    private int[][] _classes = Array.Empty<int[]>();
    private int[] _entries = Array.Empty<int>();

    internal static VorbisResidue Read(VorbisBits bits, int channels, int maxHalfBlock, VorbisCodebook[] books)
    {
        var r = new VorbisResidue { _type = (int)bits.Read(16) };
        if (r._type > 2) throw new InvalidDataException("residue type");
        r._begin = (int)bits.Read(24);
        r._end = (int)bits.Read(24);
        r._partitionSize = (int)bits.Read(24) + 1;
        r._classifications = (int)bits.Read(6) + 1;
        r._classBook = (int)bits.Read(8);
        if (r._classBook >= books.Length) throw new InvalidDataException("residue class book");
        r._cascade = new int[r._classifications];
        for (int c = 0; c < r._classifications; c++)
        {
            int low = (int)bits.Read(3);
            int high = bits.ReadFlag() ? (int)bits.Read(5) : 0;
            r._cascade[c] = (high << 3) | low;
        }
        r._books = new int[r._classifications * 8];
        for (int c = 0; c < r._classifications; c++)
        {
            for (int pass = 0; pass < 8; pass++)
            {
                int book = -1;
                if ((r._cascade[c] & (1 << pass)) != 0)
                {
                    book = (int)bits.Read(8);
                    if (book >= books.Length || books[book].LookupType == 0) throw new InvalidDataException("residue book");
                }
                r._books[c * 8 + pass] = book;
            }
        }
        if (bits.PastEnd) throw new InvalidDataException("residue truncated");
        var classBook = books[r._classBook];
        r._classDims = classBook.Dimensions;
        long words = 1;
        for (int d = 0; d < r._classDims; d++)
        {
            words *= r._classifications;
            if (words > classBook.Entries) throw new InvalidDataException("residue classes");
        }
        r._classMap = new int[words * r._classDims];
        for (int e = 0; e < words; e++)
        {
            int rest = e;
            for (int d = r._classDims - 1; d >= 0; d--)
            {
                r._classMap[e * r._classDims + d] = rest % r._classifications;
                rest /= r._classifications;
            }
        }
        int vectors = r._type == 2 ? 1 : channels;
        int longest = r._type == 2 ? maxHalfBlock * channels : maxHalfBlock;
        int partitions = longest / r._partitionSize + r._classDims;
        r._classes = new int[vectors][];
        for (int v = 0; v < vectors; v++) r._classes[v] = new int[partitions];
        r._entries = new int[Math.Min(r._partitionSize, longest)];
        return r;
    }

    /// <summary>
    /// Decodes the residue of the submap's channels into their buffers' first <paramref name="half"/>
    /// values (cleared by the caller). A channel marked silent is not read, unless type 2 reads the
    /// vector because another is not. The packet's end stops the decode where it is.
    /// </summary>
    internal void Decode(VorbisBits bits, VorbisCodebook[] books, float[][] buffers, int[] channels, int count, bool[] silent, int half)
    {
        if (_type == 2)
        {
            bool any = false;
            for (int i = 0; i < count; i++) any |= !silent[channels[i]];
            if (any) DecodeVectors(bits, books, buffers, channels, count, silent, half * count, interleaved: true);
            return;
        }
        DecodeVectors(bits, books, buffers, channels, count, silent, half, interleaved: false);
    }

    private void DecodeVectors(VorbisBits bits, VorbisCodebook[] books, float[][] buffers, int[] channels, int count, bool[] silent, int size, bool interleaved)
    {
        int begin = Math.Min(_begin, size);
        int end = Math.Min(_end, size);
        if (end <= begin) return;
        int toRead = (end - begin) / _partitionSize;
        int vectors = interleaved ? 1 : count;
        var classBook = books[_classBook];
        for (int pass = 0; pass < 8; pass++)
        {
            int partition = 0;
            while (partition < toRead)
            {
                if (pass == 0)
                {
                    for (int v = 0; v < vectors; v++)
                    {
                        if (!interleaved && silent[channels[v]]) continue;
                        int word = classBook.Decode(bits);
                        if (word < 0 || (word + 1) * _classDims > _classMap.Length) return;
                        var classes = _classes[v];
                        for (int d = 0; d < _classDims; d++)
                            if (partition + d < classes.Length) classes[partition + d] = _classMap[word * _classDims + d];
                    }
                }
                for (int d = 0; d < _classDims && partition < toRead; d++, partition++)
                {
                    int offset = begin + partition * _partitionSize;
                    for (int v = 0; v < vectors; v++)
                    {
                        if (!interleaved && silent[channels[v]]) continue;
                        int book = _books[_classes[v][partition] * 8 + pass];
                        if (book < 0) continue;
                        bool ok = interleaved
                            ? Interleaved(bits, books[book], buffers, channels, count, offset)
                            : _type == 0
                                ? Spread(bits, books[book], buffers[channels[v]], offset)
                                : Sequential(bits, books[book], buffers[channels[v]], offset);
                        if (!ok) return;
                    }
                }
            }
        }
    }

    /// <summary>Type 0: a partition's entries are read first, then laid out dimension by dimension.</summary>
    private bool Spread(VorbisBits bits, VorbisCodebook book, float[] v, int offset)
    {
        int dims = book.Dimensions;
        int step = _partitionSize / dims;
        for (int i = 0; i < step; i++)
        {
            int e = book.Decode(bits);
            if (e < 0) return false;
            _entries[i] = e;
        }
        var values = book.Values;
        for (int d = 0; d < dims; d++)
            for (int i = 0; i < step; i++)
                v[offset + d * step + i] += values[_entries[i] * dims + d];
        return true;
    }

    /// <summary>Type 1: each entry's values follow one another.</summary>
    private bool Sequential(VorbisBits bits, VorbisCodebook book, float[] v, int offset)
    {
        int dims = book.Dimensions;
        var values = book.Values;
        for (int i = 0; i < _partitionSize;)
        {
            int e = book.Decode(bits);
            if (e < 0) return false;
            int at = e * dims;
            // A book whose dimensions do not divide the partition stops at the partition's end.
            for (int d = 0; d < dims && i < _partitionSize; d++, i++) v[offset + i] += values[at + d];
        }
        return true;
    }

    /// <summary>Type 2: the values go to the channels in turn.</summary>
    private bool Interleaved(VorbisBits bits, VorbisCodebook book, float[][] buffers, int[] channels, int count, int offset)
    {
        int dims = book.Dimensions;
        var values = book.Values;
        int ch = offset % count;
        int pos = offset / count;
        for (int i = 0; i < _partitionSize;)
        {
            int e = book.Decode(bits);
            if (e < 0) return false;
            int at = e * dims;
            for (int d = 0; d < dims && i < _partitionSize; d++, i++)
            {
                buffers[channels[ch]][pos] += values[at + d];
                if (++ch == count) { ch = 0; pos++; }
            }
        }
        return true;
    }
}
