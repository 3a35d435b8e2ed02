namespace Velmoria.Native.Sovaphone;

/// <summary>
/// Moves a stream's decoder to a frame without driving the Ogg decoder into its seek loop.
/// The decoder's own seek spins for ever when asked for a frame inside the first page's opening
/// packets, or near the end of a file after it has been read there, and throws for a fresh decoder
/// asked for frame 0 or for a frame inside the last page. So the decoder's seek is asked only for
/// frames well inside a long file; every other position is reached by opening the file afresh
/// and decoding forward, dropping what comes before the asked frame.
/// </summary>
internal static class SovaSeek
{
    internal const int ChunkFrames = 4096;

    /// <summary>No native seek closer than this to the start of a file, in seconds.</summary>
    internal const int SafeStartSeconds = 2;

    /// <summary>No native seek closer than this to the end of a file, in seconds.</summary>
    internal const int SafeEndSeconds = 4;

    /// <summary>Puts the decoder at <paramref name="frame"/>; false when the file cannot be read there.</summary>
    internal static bool To(SovaStream s, long frame)
    {
        long safeStart = (long)s.Rate * SafeStartSeconds;
        long safeEnd = s.TotalFrames - (long)s.Rate * SafeEndSeconds;
        long anchor = Math.Min(frame, safeEnd);
        if (anchor >= safeStart)
        {
            // A stream that gave its file back while stopped opens it again here and seeks in the
            // fresh decoder, well inside the file, instead of decoding its way from the start.
            if (s.Reader == null && !Reopen(s)) return false;
            s.ReaderAtStart = false;
            try
            {
                s.Reader!.SamplePosition = anchor;
                s.DecodePos = anchor;
                s.SkipFrames = frame - anchor;
                return true;
            }
            catch (Exception e) when (IsDecoderFault(e))
            {
                // Fall back to decoding forward from the start.
            }
        }
        // A decoder that has read nothing yet stands at the start already: no second one is built.
        if (!(s.Reader != null && s.ReaderAtStart) && !Reopen(s)) return false;
        s.DecodePos = 0;
        s.SkipFrames = frame;
        return true;
    }

    /// <summary>Decodes and drops up to one chunk of the frames still to skip; false at a fault or the file's end.</summary>
    internal static bool Skip(SovaStream s)
    {
        int want = (int)Math.Min(s.SkipFrames, ChunkFrames);
        int frames = Read(s, want);
        if (frames <= 0)
        {
            if (frames < 0) s.Failed = true;
            s.SkipFrames = 0;
            return false;
        }
        s.SkipFrames -= frames;
        s.DecodePos += frames;
        return true;
    }

    /// <summary>Reads up to <paramref name="frames"/> into the chunk; -1 when the decoder breaks.</summary>
    internal static int Read(SovaStream s, int frames)
    {
        int srcCh = s.SourceChannels;
        s.ReaderAtStart = false;
        try { return s.Reader!.ReadSamples(s.Chunk!, 0, frames * srcCh) / srcCh; }
        catch (Exception e) when (IsDecoderFault(e)) { return -1; }
    }

    private static bool Reopen(SovaStream s)
    {
        s.Reader?.Dispose();
        s.Reader = null;
        Stream stream;
        try { stream = new ProgressStream(s.Source.OpenStream()) { Owner = s }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        // The stream's opening measured the file already: the decoder is not made to walk every
        // page for its length again. A file changed since to another layout is refused.
        if (SovaDecoder.Open(stream, out var reader, measure: false) < 0) return false;
        if (reader!.Channels != s.SourceChannels || reader.SampleRate != s.Rate)
        {
            reader.Dispose();
            return false;
        }
        s.Reader = reader;
        s.ReaderAtStart = true;
        s.Chunk ??= new float[ChunkFrames * s.SourceChannels];
        return true;
    }

    private static bool IsDecoderFault(Exception e) =>
        e is InvalidDataException or IOException or ArgumentException or InvalidOperationException
            or IndexOutOfRangeException or NullReferenceException or EndOfStreamException or OverflowException;
}

/// <summary>
/// The bytes of a stream's file as its decoder reads them, stamping the stream's progress at every
/// read that returns: the watchdog tells a slow file (a busy disk, a loaded machine) from a stuck one.
/// A decoder built before its stream exists (the opening's header read) stamps nothing until the
/// stream adopts it.
/// </summary>
internal sealed class ProgressStream : Stream
{
    private readonly Stream _inner;

    internal ProgressStream(Stream inner)
    {
        _inner = inner;
    }

    /// <summary>The stream whose progress the reads stamp; none yet while the opening reads the headers.</summary>
    internal SovaStream? Owner { get; set; }

    private int Moved(int read)
    {
        var owner = Owner;
        if (owner != null) Volatile.Write(ref owner.ProgressStamp, System.Diagnostics.Stopwatch.GetTimestamp());
        return read;
    }

    public override int Read(byte[] buffer, int offset, int count) => Moved(_inner.Read(buffer, offset, count));
    public override int Read(Span<byte> buffer) => Moved(_inner.Read(buffer));
    public override int ReadByte() { int b = _inner.ReadByte(); Moved(1); return b; }
    public override long Seek(long offset, SeekOrigin origin) => _inner.Seek(offset, origin);
    public override bool CanRead => _inner.CanRead;
    public override bool CanSeek => _inner.CanSeek;
    public override bool CanWrite => false;
    public override long Length => _inner.Length;
    public override long Position { get => _inner.Position; set => _inner.Position = value; }
    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) _inner.Dispose();
        base.Dispose(disposing);
    }
}
