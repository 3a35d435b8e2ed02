/*
 * Encode pushes samples through three stages: the processing state turns blocks of PCM into
 * packets, the Ogg stream gathers packets into pages, and Write appends each page to a memory
 * buffer. The three header packets go first and are flushed to pages of their own before audio
 * begins. Drain runs after every block and once more after the end-of-stream mark, then a last
 * forced flush writes what is left.
 */
using OggVorbisEncoder;

namespace Velmoria.SfxGen;

/// <summary>Encodes float PCM (one array per channel, -1..1) into an Ogg Vorbis file.</summary>
public static class OggEncoding
{
    /// <summary>
    /// Needs at least one channel, and the first sets the frame count, so the others must be no
    /// shorter.
    /// </summary>
    public static byte[] Encode(float[][] channels, int sampleRate, float quality = 0.4f, int serial = 0x5EF0)
    {
        using var output = new MemoryStream();
        // The encoder keeps its last block back: a block of silence at the end carries the real end out.
        channels = PadEnd(channels, 1024);
        int ch = channels.Length;
        int frames = channels[0].Length;
        var info = VorbisInfo.InitVariableBitRate(ch, sampleRate, quality);
        var ogg = new OggStream(serial);
        var comments = new Comments();
        comments.AddTag("ENCODER", "Velmoria.SfxGen");
        // Vorbis requires the headers in this order: info, comments, codebooks.
        ogg.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        ogg.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        ogg.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        while (ogg.PageOut(out OggPage page, true)) Write(output, page);

        var state = ProcessingState.Create(info);
        const int block = 1024;
        var buffer = new float[ch][];
        for (int c = 0; c < ch; c++) buffer[c] = new float[block];
        for (int start = 0; start < frames; start += block)
        {
            // The last block may be short: 2500 frames become 3524 with padding, so the fourth
            // block holds 452. The buffer is reused and keeps older samples beyond n, which is why
            // n is passed along.
            int n = Math.Min(block, frames - start);
            for (int c = 0; c < ch; c++) Array.Copy(channels[c], start, buffer[c], 0, n);
            state.WriteData(buffer, n);
            Drain(state, ogg, output);
        }
        state.WriteEndOfStream();
        Drain(state, ogg, output);
        while (ogg.PageOut(out OggPage last, true)) Write(output, last);
        return output.ToArray();
    }

    private static float[][] PadEnd(float[][] channels, int frames)
    {
        var padded = new float[channels.Length][];
        for (int c = 0; c < channels.Length; c++)
        {
            // New arrays are zeroed, so the added frames are silence, and the caller's arrays stay
            // unchanged.
            padded[c] = new float[channels[c].Length + frames];
            Array.Copy(channels[c], padded[c], channels[c].Length);
        }
        return padded;
    }

    private static void Drain(ProcessingState state, OggStream ogg, Stream output)
    {
        // PacketOut returns false when the state needs more samples, which ends this round.
        while (!ogg.Finished && state.PacketOut(out OggPacket packet))
        {
            ogg.PacketIn(packet);
            while (!ogg.Finished && ogg.PageOut(out OggPage page, false)) Write(output, page);
        }
    }

    private static void Write(Stream output, OggPage page)
    {
        output.Write(page.Header, 0, page.Header.Length);
        output.Write(page.Body, 0, page.Body.Length);
    }
}
