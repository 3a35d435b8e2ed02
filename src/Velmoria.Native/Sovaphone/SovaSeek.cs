namespace Velmoria.Native.Sovaphone;

/// <summary>
/// Moves a stream's decoder to a frame and reads it in chunks. The decoder seeks to the exact
/// frame anywhere in the file (it starts at the page where the packet before that frame ends and
/// decodes the rest of a page forward); a stream that gave its file back while stopped opens it again.
/// </summary>
internal static class SovaSeek
{
    internal const int ChunkFrames = 4096;

    /// <summary>Puts the decoder at <paramref name="frame"/>; false when the file cannot be read there.</summary>
    internal static bool To(SovaStream s, long frame)
    {
        if (s.Reader == null && !Reopen(s)) return false;
        try
        {
            s.Reader!.SeekTo(frame);
        }
        catch (Exception e) when (IsDecoderFault(e))
        {
            return false;
        }
        s.DecodePos = frame;
        return true;
    }

    /// <summary>Reads up to <paramref name="frames"/> into the chunk; -1 when the decoder breaks.</summary>
    internal static int Read(SovaStream s, int frames)
    {
        int srcCh = s.SourceChannels;
        try { return s.Reader!.ReadSamples(s.Chunk.AsSpan(0, frames * srcCh)) / srcCh; }
        catch (Exception e) when (IsDecoderFault(e)) { return -1; }
    }

    private static bool Reopen(SovaStream s)
    {
        s.Reader?.Dispose();
        s.Reader = null;
        Stream stream;
        try { stream = new ProgressStream(s.Source.OpenStream()) { Owner = s }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        // The stream's opening measured the file already. A file changed since to another layout is refused.
        if (SovaDecoder.Open(stream, out var reader, measure: false) < 0) return false;
        if (reader!.Channels != s.SourceChannels || reader.SampleRate != s.Rate)
        {
            reader.Dispose();
            return false;
        }
        s.Reader = reader;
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
