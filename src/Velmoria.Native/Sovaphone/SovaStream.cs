namespace Velmoria.Native.Sovaphone;

/// <summary>
/// A stream's decode-ahead ring, shared by three parties without locks: the engine's callers
/// (active and loop flags), the decode worker (writes frames) and the mixer (reads them, asks for
/// a new start position by raising the request epoch). The worker answers a request by moving its
/// write position to the mixer's read position and publishing the epoch as ready.
/// </summary>
internal sealed class SovaStream
{
    internal SovaStream(SovaSource source, int channels, int sourceChannels, int rate, long totalFrames, int bitrate,
                        int bufferCount, int forceLoadCount, float unitSeconds)
    {
        Source = source;
        Channels = channels;
        SourceChannels = sourceChannels;
        Rate = rate;
        TotalFrames = totalFrames;
        Bitrate = bitrate;
        BufferCount = bufferCount;
        ForceLoadCount = forceLoadCount;
        UnitFrames = Math.Max(256, (int)(unitSeconds * rate));
        // A short effect needs no more ring than the whole file and a little history.
        long nominal = (long)UnitFrames * bufferCount;
        long whole = Math.Max(totalFrames + MaxHistoryFrames + 1, 8192);
        CapacityFrames = (int)Math.Min(nominal, whole);
        HistoryFrames = Math.Min(MaxHistoryFrames, CapacityFrames / 4);
        ForceFrames = Math.Min((long)UnitFrames * forceLoadCount, CapacityFrames - HistoryFrames);
    }

    /// <summary>
    /// Hands the stream the decoder its opening built to read the file's headers: the first play
    /// decodes with it instead of building another over the same file.
    /// </summary>
    internal void Adopt(VorbisDecoder reader, ProgressStream bytes)
    {
        bytes.Owner = this;
        Reader = reader;
        Chunk ??= new float[SovaSeek.ChunkFrames * SourceChannels];
        KeepsReader = true;
    }

    /// <summary>Samples of the ring (frames times channels).</summary>
    internal long RingLength => (long)CapacityFrames * Channels;

    /// <summary>
    /// Takes a ring for a play when the stream holds none (called under the engine's gate, before
    /// <see cref="Active"/> is raised, which publishes it to the worker and the mixer).
    /// </summary>
    internal void TakeRing(long mixedChunks)
    {
        Ring ??= SovaRings.Take(RingLength, mixedChunks);
    }

    /// <summary>
    /// Counts a play: raised after <see cref="Active"/>, so a worker that reads this count and then
    /// sees the stream inactive has seen it stopped after that play.
    /// </summary>
    internal void CountPlay() => Volatile.Write(ref Plays, Plays + 1);

    /// <summary>
    /// Whether the worker has seen the stream stopped since its last play began and so writes
    /// nothing into its ring any more (called under the engine's gate, for a stopped stream).
    /// </summary>
    internal bool WorkerLeftRing => Volatile.Read(ref IdleAtPlay) == Plays;

    internal const int MaxHistoryFrames = 4096;

    internal readonly SovaSource Source;
    internal readonly int Channels;
    internal readonly int SourceChannels;
    internal readonly int Rate;
    internal readonly long TotalFrames;
    internal readonly int Bitrate;
    internal readonly int BufferCount;
    internal readonly int ForceLoadCount;
    internal readonly int UnitFrames;
    internal readonly int CapacityFrames;
    internal readonly long ForceFrames;
    /// <summary>Frames kept behind the read position, so a pause can step back to what was heard.</summary>
    internal readonly int HistoryFrames;

    /// <summary>
    /// The decode-ahead ring: taken from the kept rings at a play, given back to them while the
    /// stream stands stopped (see <see cref="SovaRings"/>); none before the first play.
    /// </summary>
    internal float[]? Ring;

    /// <summary>Plays begun (engine callers write, the worker reads).</summary>
    internal int Plays;

    /// <summary>The count of plays when the worker last found the stream inactive (the worker writes).</summary>
    internal int IdleAtPlay = -1;

    /// <summary>
    /// The worker keeps the decoder open while the stream stands inactive: loaded and not played
    /// yet (the decoder the opening handed over serves the first play), or stopped among the last
    /// few (<see cref="Sova.KeptStoppedReaders"/>; the engine clears it for an older one).
    /// </summary>
    internal volatile bool KeepsReader;

    // Engine callers.
    internal volatile bool Active;
    internal volatile bool Loop;
    internal volatile bool Disposed;

    // Mixer -> worker.
    internal int RequestEpoch;
    internal long RequestFrame;
    internal long RingRead;

    // Worker -> mixer.
    internal int ReadyEpoch;
    internal long EpochStart;
    internal long RingWrite;
    internal int EosEpoch = -1;
    internal volatile bool Failed;

    // Worker only.
    internal VorbisDecoder? Reader;
    internal long DecodePos;
    internal float[]? Chunk;
    /// <summary>When the worker last moved this stream's decoder on (the watchdog's measure of progress).</summary>
    internal long ProgressStamp;

    /// <summary>Set when the worker gave up a decoder call of this stream that never returned.</summary>
    internal volatile bool Stuck;

    private readonly object _letGoGate = new();
    private bool _letGo;
    private Action? _parkedRelease;

    /// <summary>
    /// Runs the release of the caller's bytes now if the stuck decoder has let go of them, or
    /// parks it until it does.
    /// </summary>
    internal void ReleaseWhenLetGo(Action release)
    {
        lock (_letGoGate)
        {
            if (!_letGo) { _parkedRelease = release; return; }
        }
        release();
    }

    /// <summary>The stuck decoder call returned: the reader is closed and a parked release runs.</summary>
    internal void LetGo()
    {
        Action? release;
        Reader?.Dispose();
        Reader = null;
        lock (_letGoGate)
        {
            _letGo = true;
            release = _parkedRelease;
            _parkedRelease = null;
        }
        release?.Invoke();
    }
}
