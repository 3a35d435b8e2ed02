namespace Velmoria.TestShared;

/// <summary>Edits Ogg pages and keeps their checksums right.</summary>
internal static class OggPages
{
    /// <summary>Where the block-size byte of the identification header sits in a file whose first page holds only that packet.</summary>
    internal const int IdentBlockSizes = 27 + 1 + 28;

    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            t[i] = r;
        }
        return t;
    }

    /// <summary>Offsets of every page header.</summary>
    internal static List<int> Pages(byte[] b)
    {
        var at = new List<int>();
        int i = 0;
        while (i + 27 <= b.Length && b[i] == 'O' && b[i + 1] == 'g' && b[i + 2] == 'g' && b[i + 3] == 'S')
        {
            at.Add(i);
            int segs = b[i + 26];
            if (i + 27 + segs > b.Length) break;
            int body = 0;
            for (int s = 0; s < segs; s++) body += b[i + 27 + s];
            i += 27 + segs + body;
        }
        return at;
    }

    internal static void FixChecksum(byte[] b, int page)
    {
        int segs = b[page + 26];
        int body = 0;
        for (int s = 0; s < segs; s++) body += b[page + 27 + s];
        int end = Math.Min(b.Length, page + 27 + segs + body);
        b[page + 22] = b[page + 23] = b[page + 24] = b[page + 25] = 0;
        uint crc = 0;
        for (int i = page; i < end; i++) crc = (crc << 8) ^ Table[((crc >> 24) ^ b[i]) & 0xFF];
        BitConverter.TryWriteBytes(b.AsSpan(page + 22), crc);
    }

    /// <summary>
    /// One damage of a kind seen in broken files: the identification header's block sizes, a bit
    /// of the setup header, a forged last granule, or a bit inside an audio page; checksums kept right
    /// so the damage reaches the decoder.
    /// </summary>
    internal static byte[] Damage(byte[] file, Random r)
    {
        var b = (byte[])file.Clone();
        var pages = Pages(b);
        switch (r.Next(4))
        {
            case 0:
                b[IdentBlockSizes] = (byte)r.Next(256);
                FixChecksum(b, 0);
                break;
            case 1:
            {
                int body = pages[1] + 27 + b[pages[1] + 26];
                b[body + r.Next(pages[2] - body)] ^= (byte)(1 << r.Next(8));
                FixChecksum(b, pages[1]);
                break;
            }
            case 2:
                b = WithLastGranule(b, r.Next(4) == 0 ? long.MaxValue : r.NextInt64(1, 48000L * 200));
                break;
            default:
            {
                int page = pages[2 + r.Next(pages.Count - 2)];
                int at = Math.Min(b.Length - 1, page + 27 + r.Next(400));
                b[at] ^= (byte)(1 << r.Next(8));
                FixChecksum(b, page);
                break;
            }
        }
        return b;
    }

    internal static byte[] WithLastGranule(byte[] file, long granule)
    {
        var b = (byte[])file.Clone();
        int last = Pages(b)[^1];
        BitConverter.TryWriteBytes(b.AsSpan(last + 6), granule);
        FixChecksum(b, last);
        return b;
    }
}
