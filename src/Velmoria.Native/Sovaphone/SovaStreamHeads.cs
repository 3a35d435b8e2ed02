namespace Velmoria.Native.Sovaphone;

/// <summary>
/// What a stream's opening needs from a file's Vorbis headers (channels, rate, length, bitrate),
/// remembered for the files streamed lately. Reading a file's headers builds its decoder's
/// codebooks, and a menu that previews a song per page opens the same few files again and again. An entry holds while the file keeps its last write
/// time; the cache keeps at most <see cref="Capacity"/> files and forgets them all when it is
/// full. Called under the engine's gate.
/// </summary>
internal static class SovaStreamHeads
{
    internal readonly record struct Head(int Channels, int Rate, long TotalFrames, int Bitrate);

    private readonly record struct Entry(DateTime Written, Head Head);

    /// <summary>Files remembered at most: far more than the songs one screen previews.</summary>
    internal const int Capacity = 32;

    private static readonly Dictionary<string, Entry> Entries = new(Capacity, StringComparer.Ordinal);

    internal static int Count => Entries.Count;

    /// <summary>
    /// The source's header facts, from the cache when its file is unchanged, else from its
    /// decoder, which is then handed out with the bytes it reads (the caller's to keep or dispose);
    /// a code below 0 for a source that cannot be opened or is no Ogg Vorbis.
    /// </summary>
    internal static int Read(SovaSource source, out Head head, out VorbisDecoder? reader, out ProgressStream? bytes)
    {
        head = default;
        reader = null;
        bytes = null;
        string? path = source.FilePath;
        DateTime written = default;
        if (path != null)
        {
            try
            {
                written = File.GetLastWriteTimeUtc(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return SovaConstants.SOVA_ERR_IO_NOT_FOUND;
            }
            if (Entries.TryGetValue(path, out var known) && known.Written == written)
            {
                head = known.Head;
                return SovaConstants.SOVA_OK;
            }
        }
        ProgressStream stream;
        try { stream = new ProgressStream(source.OpenStream()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return SovaConstants.SOVA_ERR_IO_NOT_FOUND; }
        int rc = SovaDecoder.Open(stream, out reader);
        if (rc < 0) return rc;
        bytes = stream;
        head = new Head(reader!.Channels, reader.SampleRate, reader.TotalSamples, reader.NominalBitrate);
        if (path != null)
        {
            if (Entries.Count >= Capacity && !Entries.ContainsKey(path)) Entries.Clear();
            Entries[path] = new Entry(written, head);
        }
        return SovaConstants.SOVA_OK;
    }

    internal static void Clear() => Entries.Clear();
}
