using System.Diagnostics;

namespace Velmoria.Native.Sovaphone;

/// <summary>
/// Decodes every playing stream ahead of the mixer on a thread of its own (or, in manual mode, when
/// the engine is pumped). The engine publishes its streams in <see cref="_streams"/> by voice slot;
/// the worker owns the decoders and disposes them when a slot's stream goes away.
/// </summary>
internal sealed class SovaStreamWorker
{
    private const int ChunkFrames = 4096;

    private readonly SovaStream?[] _streams;
    private readonly SovaStream?[] _owned;
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _thread;
    private volatile bool _running;
    private int _passes;

    internal SovaStreamWorker(int slots)
    {
        _streams = new SovaStream?[slots];
        _owned = new SovaStream?[slots];
    }

    internal void Publish(int slot, SovaStream? stream)
    {
        Volatile.Write(ref _streams[slot], stream);
        _wake.Set();
    }

    internal void Wake() => _wake.Set();

    /// <summary>
    /// Takes a slot's stream away and returns once the worker holds no decoder over it, so the
    /// stream's bytes may be freed. With a worker thread this waits (bounded) for one whole pass
    /// that began after the slot was emptied; without one the caller is the only one passing.
    /// </summary>
    internal void Retire(int slot)
    {
        // Full fences on both sides (here and at the end of a pass): the count read below is
        // taken after the slot is emptied, and a pass that read the old stream has already
        // published the count of the pass before it.
        Interlocked.Exchange(ref _streams[slot], null);
        var thread = _thread;
        if (thread == null)
        {
            var old = _owned[slot];
            if (old != null) CloseReader(old);
            _owned[slot] = null;
            return;
        }
        int target = Volatile.Read(ref _passes) + 2;
        long deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 2;
        var spin = new SpinWait();
        while (Volatile.Read(ref _passes) - target < 0 && thread.IsAlive && Stopwatch.GetTimestamp() < deadline)
        {
            _wake.Set();
            spin.SpinOnce();
        }
    }

    /// <summary>Whether a decoder is open over the stream the worker holds in a slot.</summary>
    internal bool HasReader(int slot) => Volatile.Read(ref _owned[slot])?.Reader != null;

    internal void Start()
    {
        _running = true;
        _thread = new Thread(Run) { IsBackground = true, Name = "sova-stream-decode", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    internal void Stop()
    {
        _running = false;
        _wake.Set();
        // Stopping: wait a bounded time for the decode thread to leave before its streams are cleared.
#pragma warning disable RS0030
        _thread?.Join(2000);
#pragma warning restore RS0030
        _thread = null;
        for (int i = 0; i < _streams.Length; i++) _streams[i] = null;
        Pass();
    }

    private void Run()
    {
        while (_running)
        {
            Pass();
            // The decode worker thread waits for a wake-up or its next pass.
#pragma warning disable RS0030
            _wake.WaitOne(3);
#pragma warning restore RS0030
        }
    }

    /// <summary>One pass over every stream: answer new start positions, top up the rings.</summary>
    internal void Pass()
    {
        for (int i = 0; i < _streams.Length; i++)
        {
            var cur = Volatile.Read(ref _streams[i]);
            var old = _owned[i];
            if (!ReferenceEquals(old, cur))
            {
                if (old != null) CloseReader(old);
                _owned[i] = cur;
            }
            if (cur == null) continue;
            if (cur.Disposed) { CloseReader(cur); continue; }
            try
            {
                Service(cur);
            }
            catch (Exception) // a file that breaks the decoder ends its stream, never the worker
            {
                CloseReader(cur);
                cur.Failed = true;
                int req = Volatile.Read(ref cur.RequestEpoch);
                long read = Volatile.Read(ref cur.RingRead);
                Volatile.Write(ref cur.RingWrite, read);
                Volatile.Write(ref cur.EpochStart, read);
                Volatile.Write(ref cur.EosEpoch, req);
                Volatile.Write(ref cur.ReadyEpoch, req);
            }
        }
        Interlocked.Increment(ref _passes);
    }

    private static void CloseReader(SovaStream s)
    {
        s.Reader?.Dispose();
        s.Reader = null;
    }

    private static void Service(SovaStream s)
    {
        int req = Volatile.Read(ref s.RequestEpoch);
        if (req == 0) return;
        if (req != Volatile.Read(ref s.ReadyEpoch))
        {
            long frame = Volatile.Read(ref s.RequestFrame);
            if (frame < 0) frame = 0;
            if (frame > s.TotalFrames) frame = s.TotalFrames;
            bool ok = EnsureReader(s) && TrySeek(s, frame);
            long read = Volatile.Read(ref s.RingRead);
            Volatile.Write(ref s.RingWrite, read);
            Volatile.Write(ref s.EpochStart, read);
            if (!ok)
            {
                s.Failed = true;
                Volatile.Write(ref s.EosEpoch, req);
            }
            Volatile.Write(ref s.ReadyEpoch, req);
        }
        if (!s.Active || s.Reader == null) return;
        int epoch = Volatile.Read(ref s.ReadyEpoch);
        if (Volatile.Read(ref s.EosEpoch) == epoch) return;
        Fill(s, epoch);
    }

    private static bool EnsureReader(SovaStream s)
    {
        if (s.Reader != null) return true;
        Stream stream;
        try { stream = s.Source.OpenStream(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        if (SovaDecoder.Open(stream, out var reader) < 0) return false;
        s.Reader = reader;
        s.Chunk ??= new float[ChunkFrames * s.SourceChannels];
        return true;
    }

    private static bool TrySeek(SovaStream s, long frame)
    {
        try
        {
            s.Reader!.SamplePosition = frame;
            s.DecodePos = frame;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or InvalidOperationException
                                   or IndexOutOfRangeException or NullReferenceException or EndOfStreamException)
        {
            return false;
        }
    }

    private static void Fill(SovaStream s, int epoch)
    {
        var reader = s.Reader!;
        var chunk = s.Chunk!;
        int srcCh = s.SourceChannels;
        int guard = s.CapacityFrames + 8; // each pass moves at least one frame or stops
        while (guard-- > 0)
        {
            if (Volatile.Read(ref s.RequestEpoch) != epoch || s.Disposed) return;
            long write = s.RingWrite;
            long free = s.CapacityFrames - (write - Volatile.Read(ref s.RingRead));
            if (free <= 0) return;
            if (s.DecodePos >= s.TotalFrames)
            {
                if (!s.Loop || !TrySeek(s, 0)) { Volatile.Write(ref s.EosEpoch, epoch); return; }
            }
            int want = (int)Math.Min(Math.Min(free, ChunkFrames), s.TotalFrames - s.DecodePos);
            int frames;
            try { frames = reader.ReadSamples(chunk, 0, want * srcCh) / srcCh; }
            catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or InvalidOperationException
                                       or IndexOutOfRangeException or NullReferenceException or EndOfStreamException)
            {
                frames = -1;
            }
            bool silence = false;
            if (frames == 0 && s.TotalFrames - s.DecodePos <= s.Rate)
            {
                // The last page ends a little before the length the stream gave: fill the rest with
                // silence, so positions and loops keep to that length.
                frames = want;
                silence = true;
            }
            else if (frames <= 0)
            {
                // The file ends well before its header said, or breaks: end here, looping or not.
                if (frames < 0) s.Failed = true;
                Volatile.Write(ref s.EosEpoch, epoch);
                return;
            }
            var ring = s.Ring;
            int ch = s.Channels;
            int cap = s.CapacityFrames;
            for (int f = 0; f < frames; f++)
            {
                int src = f * srcCh;
                long dst = ((write + f) % cap) * ch;
                ring[dst] = silence ? 0f : chunk[src];
                if (ch == 2) ring[dst + 1] = silence ? 0f : chunk[src + 1];
            }
            s.DecodePos += frames;
            Volatile.Write(ref s.RingWrite, write + frames);
        }
    }
}
