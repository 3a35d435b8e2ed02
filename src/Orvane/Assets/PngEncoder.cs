/*
 * Encode flattens the pixels into raw rows, compresses them as one zlib stream and wraps the
 * result in three chunks after the PNG signature. WriteChunk frames each one with its length and a
 * checksum from Crc, which reads a table built once at type initialisation.
 */
using System.IO.Compression;

namespace Orvane;

/// <summary>Writes RGBA pixels as a PNG file image (8 bits per channel, no filtering, zlib-compressed).</summary>
internal static class PngEncoder
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    /// <summary><paramref name="pixels"/> run bottom row first, as textures keep them; PNG rows run top first.</summary>
    public static byte[] Encode(Color32[] pixels, int width, int height)
    {
        // Each row takes one filter byte plus four bytes per pixel, so a 2 by 2 image needs 18
        // bytes.
        var raw = new byte[(width * 4 + 1) * height];
        int o = 0;
        for (int row = height - 1; row >= 0; row--)
        {
            raw[o++] = 0;
            for (int col = 0; col < width; col++)
            {
                Color32 c = pixels[row * width + col];
                raw[o++] = c.r;
                raw[o++] = c.g;
                raw[o++] = c.b;
                raw[o++] = c.a;
            }
        }
        var compressed = new MemoryStream();
        // Disposing the compressor writes the end of the zlib data, so it must happen before
        // ToArray; the true argument keeps the memory stream open.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, true)) z.Write(raw);

        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8;
        // Colour type 6 is RGBA; bytes 10 to 12 stay zero for standard compression, standard
        // filtering and no interlacing.
        header[9] = 6;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var buffer = new byte[4];
        // The length counts the data alone, while the checksum also covers the four type letters.
        WriteBigEndian(buffer, 0, (uint)data.Length);
        s.Write(buffer);
        var typeAndData = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typeAndData[i] = (byte)type[i];
        Array.Copy(data, 0, typeAndData, 4, data.Length);
        s.Write(typeAndData);
        WriteBigEndian(buffer, 0, Crc(typeAndData));
        s.Write(buffer);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        // The table entry stands for eight single-bit steps, so the checksum advances a whole byte
        // at a time.
        for (int i = 0; i < bytes.Length; i++) c = s_crcTable[(c ^ bytes[i]) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
