/*
 * Computes the checksum that the chart reader and writer put over a file's bytes. Compute folds
 * eight bytes at a time through eight lookup tables built once by BuildTables, then takes the rest
 * singly; empty input gives 0.
 */
namespace Velmoria.Native.Seq;

/// <summary>CRC-32 (polynomial 0xEDB88320, as in zip) over the chart bytes, eight bytes a step.</summary>
internal static class Crc32
{
    // Table k gives the CRC of a byte followed by k zero bytes, so eight lookups fold eight bytes.
    private static readonly uint[] Tables = BuildTables();

    public static unsafe uint Compute(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        fixed (uint* t = Tables)
        fixed (byte* start = bytes)
        {
            byte* p = start;
            byte* end = start + bytes.Length;
            for (; end - p >= 8; p += 8)
            {
                // The running CRC is 32 bits wide, so it mixes into the first four bytes only. The
                // first byte has seven more behind it and therefore uses table 7, the last uses
                // table 0.
                uint a = crc ^ System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(new ReadOnlySpan<byte>(p, 4));
                uint b = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(new ReadOnlySpan<byte>(p + 4, 4));
                crc = t[7 * 256 + (a & 0xFF)] ^ t[6 * 256 + ((a >> 8) & 0xFF)] ^ t[5 * 256 + ((a >> 16) & 0xFF)] ^ t[4 * 256 + (a >> 24)]
                    ^ t[3 * 256 + (b & 0xFF)] ^ t[2 * 256 + ((b >> 8) & 0xFF)] ^ t[256 + ((b >> 16) & 0xFF)] ^ t[b >> 24];
            }
            // Takes the 0 to 7 bytes left over: 13 bytes make one wide step and five of these.
            for (; p < end; p++)
                crc = t[(crc ^ *p) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static uint[] BuildTables()
    {
        var table = new uint[8 * 256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        // Each table extends the one before by a zero byte, so table 0 must be complete first.
        for (int k = 1; k < 8; k++)
            for (int n = 0; n < 256; n++)
            {
                uint prev = table[(k - 1) * 256 + n];
                table[k * 256 + n] = table[prev & 0xFF] ^ (prev >> 8);
            }
        return table;
    }
}
