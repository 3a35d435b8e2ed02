using OggVorbisEncoder;

namespace Velmoria.ContentGen;

/// <summary>Encodes stereo float samples to Ogg Vorbis with a fixed stream serial, so output repeats.</summary>
public static class OggWriter
{
    private const int Block = 1024;
    private const int Serial = 0x564C4D52;

    /// <summary>
    /// Decoders drop the first half of the first long block (1024 frames) as window overlap; this
    /// encoder does not make up for it, so that much silence goes in front and the decoded music
    /// starts at frame 0 exactly where it was rendered.
    /// </summary>
    private const int LeadingOverlap = 1024;

    public static byte[] Encode(float[] left, float[] right, int sampleRate, float quality, string title, string artist)
    {
        using var output = new MemoryStream();
        var info = VorbisInfo.InitVariableBitRate(2, sampleRate, quality);
        var stream = new OggStream(Serial);
        var comments = new Comments();
        comments.AddTag("TITLE", title);
        comments.AddTag("ARTIST", artist);
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        Flush(stream, output, true);

        var state = ProcessingState.Create(info);
        var buffer = new[] { new float[Block], new float[Block] };
        state.WriteData(buffer, LeadingOverlap, 0);
        int at = 0;
        while (true)
        {
            int n = Math.Min(Block, left.Length - at);
            if (n <= 0)
            {
                state.WriteEndOfStream();
            }
            else
            {
                Array.Copy(left, at, buffer[0], 0, n);
                Array.Copy(right, at, buffer[1], 0, n);
                state.WriteData(buffer, n, 0);
                at += n;
            }
            while (!stream.Finished && state.PacketOut(out OggPacket packet))
            {
                stream.PacketIn(packet);
                Flush(stream, output, false);
            }
            if (n <= 0) break;
        }
        Flush(stream, output, true);
        return output.ToArray();
    }

    private static void Flush(OggStream stream, Stream output, bool force)
    {
        while (stream.PageOut(out OggPage page, force))
        {
            output.Write(page.Header, 0, page.Header.Length);
            output.Write(page.Body, 0, page.Body.Length);
        }
    }
}
