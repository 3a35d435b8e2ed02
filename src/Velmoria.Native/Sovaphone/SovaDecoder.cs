namespace Velmoria.Native.Sovaphone;

/// <summary>
/// Opens compressed audio by its content (an Ogg page starts with "OggS"; the file name says
/// nothing: cached files end in ".a"), decodes whole files and reads streams in bounded steps.
/// Every failure of a file becomes a result code; nothing escapes as an exception.
/// </summary>
internal static class SovaDecoder
{
    /// <summary>Longest file we decode or stream, in frames (an hour at 48 kHz): a bound for broken headers.</summary>
    internal const long MaxFrames = 48000L * 3600;

    internal static bool IsOgg(ReadOnlySpan<byte> head) =>
        head.Length >= 4 && head[0] == (byte)'O' && head[1] == (byte)'g' && head[2] == (byte)'g' && head[3] == (byte)'S';

    /// <summary>
    /// Opens a Vorbis decoder over the stream (which it then owns); a code below 0 when the content
    /// is not Ogg Vorbis. With <paramref name="measure"/> the file's length (its last page's
    /// position) is checked too: a caller that knows the length already skips the check.
    /// </summary>
    internal static int Open(Stream stream, out VorbisDecoder? reader, bool measure = true)
    {
        reader = null;
        try
        {
            Span<byte> head = stackalloc byte[4];
            int n = 0;
            while (n < 4)
            {
                int r = stream.Read(head.Slice(n));
                if (r <= 0) break;
                n += r;
            }
            if (!IsOgg(head.Slice(0, n))) { stream.Dispose(); return SovaConstants.SOVA_ERR_OV_FAIL; }
            stream.Position = 0;
            var vr = new VorbisDecoder(stream, ownsStream: true);
            if (vr.Channels < 1 || vr.SampleRate < 8000 || vr.SampleRate > 192000
                || (measure && (vr.TotalSamples <= 0 || vr.TotalSamples > MaxFrames)))
            {
                vr.Dispose();
                return SovaConstants.SOVA_ERR_OV_FAIL;
            }
            reader = vr;
            return SovaConstants.SOVA_OK;
        }
        catch (Exception) // whatever a broken file makes the decoder raise, it is a broken file
        {
            stream.Dispose();
            return SovaConstants.SOVA_ERR_OV_FAIL;
        }
    }

    /// <summary>Longest file decoded whole, in seconds: a one-shot sound is an effect, never a song.</summary>
    internal const int MaxOneshotSeconds = 600;

    /// <summary>
    /// Decodes a whole file into interleaved float PCM of one or two channels. The length the file
    /// claims sizes nothing: the buffer grows as frames arrive, up to <see cref="MaxOneshotSeconds"/>
    /// of audio, past which the load fails. Stops at the first read that yields nothing; a file that
    /// yields more than <see cref="OverrunSeconds"/> past the length it claims is broken and fails.
    /// With a <paramref name="watch"/>, every decoder call is timed by it.
    /// </summary>
    internal static int DecodeAll(Stream stream, out SovaPcm? pcm, int maxSeconds = MaxOneshotSeconds, SovaOneshotDecode? watch = null)
    {
        pcm = null;
        watch?.Enter();
        int rc = Open(stream, out var reader);
        watch?.Leave();
        if (rc < 0) return rc;
        using (reader)
        {
            try
            {
                int srcCh = reader!.Channels;
                int ch = srcCh >= 2 ? 2 : 1;
                long limit = Math.Min((long)reader.SampleRate * maxSeconds, reader.TotalSamples + (long)reader.SampleRate * OverrunSeconds);
                var data = new float[Math.Min(InitialFrames, limit) * ch];
                var chunk = new float[4096 * srcCh];
                long got = 0;
                while (true)
                {
                    watch?.Enter();
                    int read = reader.ReadSamples(chunk, 0, chunk.Length);
                    watch?.Leave();
                    int frames = read / srcCh;
                    if (frames <= 0) break;
                    if (got + frames > limit) return SovaConstants.SOVA_ERR_OV_FAIL;
                    if ((got + frames) * ch > data.Length)
                        Array.Resize(ref data, (int)Math.Min(Math.Max((long)data.Length * 2, (got + frames) * ch), limit * ch));
                    CopyFrames(chunk, 0, srcCh, data, got, ch, frames);
                    got += frames;
                }
                if (got <= 0) return SovaConstants.SOVA_ERR_OV_FAIL;
                if (got * ch < data.Length) Array.Resize(ref data, (int)(got * ch));
                pcm = new SovaPcm(data, ch, reader.SampleRate, got, reader.NominalBitrate);
                return SovaConstants.SOVA_OK;
            }
            catch (Exception) // a broken file: answered as a decoder failure
            {
                return SovaConstants.SOVA_ERR_OV_FAIL;
            }
        }
    }

    /// <summary>How far past its claimed length a file may run, in seconds, before it counts as broken.</summary>
    internal const int OverrunSeconds = 1;

    /// <summary>First size of a one-shot buffer, in frames (a second at 48 kHz); it doubles as needed.</summary>
    private const long InitialFrames = 48000;

    /// <summary>Copies frames, keeping the first two channels of wider sources.</summary>
    internal static void CopyFrames(float[] src, int srcFrame, int srcCh, float[] dst, long dstFrame, int dstCh, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            int s = (srcFrame + f) * srcCh;
            long d = (dstFrame + f) * dstCh;
            dst[d] = src[s];
            if (dstCh == 2) dst[d + 1] = src[s + 1];
        }
    }
}

/// <summary>Decoded PCM: interleaved float samples of one or two channels.</summary>
internal sealed class SovaPcm
{
    internal SovaPcm(float[] data, int channels, int rate, long frames, int bitrate)
    {
        Data = data; Channels = channels; Rate = rate; Frames = frames; Bitrate = bitrate;
    }

    internal float[] Data { get; }
    internal int Channels { get; }
    internal int Rate { get; }
    internal long Frames { get; }
    internal int Bitrate { get; }
}
