using System.Diagnostics;

namespace Velmoria.Native.Sovaphone;

/// <summary>
/// Decodes every playing stream ahead of the mixer on a thread of its own; in manual mode the engine
/// drives one pass at a time on that thread and waits for it. The engine publishes its streams in
/// <see cref="_streams"/> by voice slot; the worker owns the decoders and disposes them when a slot's
/// stream goes away.
/// A decoder call that makes no progress for <see cref="StallLimitMs"/> is given up: its stream fails,
/// the thread caught in it is abandoned (it lets go of the stream if the call ever returns) and a
/// fresh thread serves the other streams.
/// </summary>
internal sealed class SovaStreamWorker
{
    internal const int StallLimitMs = 1500;

    private readonly SovaStream?[] _streams;
    private readonly SovaStream?[] _owned;
    private readonly AutoResetEvent _wake = new(false);
    private readonly bool _manual;
    private Thread? _thread;
    private volatile bool _running;
    private int _passes;
    private int _generation;

    // The stream a decoder call is running for, and since when (watchdog).
    private SovaStream? _busy;
    private long _busySince;

    // Manual mode: one pass asked for, one pass done.
    private readonly AutoResetEvent _passAsked = new(false);
    private readonly AutoResetEvent _passDone = new(false);

    internal SovaStreamWorker(int slots, bool manual = false)
    {
        _streams = new SovaStream?[slots];
        _owned = new SovaStream?[slots];
        _manual = manual;
    }

    internal void Publish(int slot, SovaStream? stream)
    {
        Volatile.Write(ref _streams[slot], stream);
        _wake.Set();
    }

    internal void Wake() => _wake.Set();

    /// <summary>
    /// Takes a slot's stream away and returns once the worker holds no decoder over it, so the
    /// stream's bytes may be freed: true then. False when the decoder is stuck in a call that may
    /// still read them; the stream then runs its parked release itself when the call returns.
    /// </summary>
    internal bool Retire(int slot)
    {
        // Full fences on both sides (here and at the end of a pass): the count read below is
        // taken after the slot is emptied, and a pass that read the old stream has already
        // published the count of the pass before it.
        var gone = Interlocked.Exchange(ref _streams[slot], null);
        if (gone != null && gone.Stuck) return false;
        var thread = _thread;
        if (thread == null)
        {
            var old = _owned[slot];
            if (old != null && !old.Stuck) CloseReader(old);
            // A stream the worker never took in may still hold the decoder its opening handed it.
            if (gone != null && !ReferenceEquals(gone, old)) CloseReader(gone);
            _owned[slot] = null;
            return true;
        }
        if (_manual)
        {
            PassAndWait();
            PassAndWait();
            return gone == null || !gone.Stuck;
        }
        int target = Volatile.Read(ref _passes) + 2;
        long deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 2;
        var spin = new SpinWait();
        while (Volatile.Read(ref _passes) - target < 0 && thread.IsAlive && Stopwatch.GetTimestamp() < deadline)
        {
            _wake.Set();
            Guard();
            if (gone != null && gone.Stuck) return false;
            spin.SpinOnce();
        }
        return gone == null || !gone.Stuck;
    }

    /// <summary>Whether a decoder is open over the stream the worker holds in a slot.</summary>
    internal bool HasReader(int slot) => Volatile.Read(ref _owned[slot])?.Reader != null;

    internal void Start()
    {
        _running = true;
        StartThread();
    }

    private void StartThread()
    {
        int generation = Interlocked.Increment(ref _generation);
        _thread = new Thread(() => Run(generation))
        {
            IsBackground = true,
            Name = "sova-stream-decode",
            Priority = ThreadPriority.AboveNormal,
        };
        _thread.Start();
    }

    internal void Stop()
    {
        _running = false;
        Interlocked.Increment(ref _generation);
        _wake.Set();
        _passAsked.Set();
        // Stopping: wait a bounded time for the decode thread to leave before its streams are cleared.
#pragma warning disable RS0030
        _thread?.Join(2000);
#pragma warning restore RS0030
        _thread = null;
        for (int i = 0; i < _streams.Length; i++)
        {
            // A stream the worker never took in may still hold the decoder its opening handed it.
            var s = _streams[i];
            if (s != null && !s.Stuck && !ReferenceEquals(s, _owned[i])) CloseReader(s);
            _streams[i] = null;
        }
        Pass(Volatile.Read(ref _generation));
    }

    private void Run(int generation)
    {
        while (_running && Volatile.Read(ref _generation) == generation)
        {
            if (_manual)
            {
                // The decode worker thread waits for the engine to ask for a pass.
#pragma warning disable RS0030
                _passAsked.WaitOne();
#pragma warning restore RS0030
                if (!_running || Volatile.Read(ref _generation) != generation) return;
                Pass(generation);
                if (Volatile.Read(ref _generation) == generation) _passDone.Set();
            }
            else
            {
                Pass(generation);
                // The decode worker thread waits for a wake-up or its next pass.
#pragma warning disable RS0030
                _wake.WaitOne(3);
#pragma warning restore RS0030
            }
        }
    }

    /// <summary>Manual mode: one pass on the worker thread, waited for no longer than the stall limit.</summary>
    internal void PassAndWait()
    {
        if (_thread == null) return;
        _passAsked.Set();
        long deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * (StallLimitMs + 500) / 1000;
        // Manual mode drives the decode thread one pass at a time: the pump waits for that pass, in
        // short steps, so a pass caught in the decoder is given up after the stall limit.
#pragma warning disable RS0030
        while (!_passDone.WaitOne(50))
#pragma warning restore RS0030
        {
            if (Guard())
            {
                // The pass is caught in a decoder call: a fresh thread serves the others from now on.
                _passDone.Reset();
                return;
            }
            if (Stopwatch.GetTimestamp() > deadline) return;
        }
    }

    /// <summary>
    /// Gives up a decoder call that has run past the stall limit: its stream fails and ends, and a
    /// fresh thread takes over. True when a stuck call was given up.
    /// </summary>
    internal bool Guard()
    {
        var busy = Volatile.Read(ref _busy);
        if (busy == null || !_running) return false;
        // A slow file or a long forward decode (a start deep inside a file) makes progress read by
        // read and chunk by chunk: only a call that moved nothing for the whole limit is a stall.
        long since = Math.Max(Volatile.Read(ref _busySince), Volatile.Read(ref busy.ProgressStamp));
        if (Stopwatch.GetTimestamp() - since < Stopwatch.Frequency * StallLimitMs / 1000) return false;
        if (!ReferenceEquals(Interlocked.CompareExchange(ref _busy, null, busy), busy)) return false;
        busy.Stuck = true;
        EndFailed(busy);
        for (int i = 0; i < _owned.Length; i++)
            if (ReferenceEquals(_owned[i], busy)) _owned[i] = null;
        StartThread();
        return true;
    }

    /// <summary>One pass over every stream: answer new start positions, top up the rings.</summary>
    internal void Pass() => Pass(Volatile.Read(ref _generation));

    private void Pass(int generation)
    {
        for (int i = 0; i < _streams.Length; i++)
        {
            if (Volatile.Read(ref _generation) != generation) return;
            var cur = Volatile.Read(ref _streams[i]);
            if (cur != null && cur.Stuck) cur = null;
            var old = _owned[i];
            if (!ReferenceEquals(old, cur))
            {
                if (old != null && !old.Stuck) CloseReader(old);
                _owned[i] = cur;
            }
            if (cur == null) continue;
            if (cur.Disposed) { CloseReader(cur); continue; }
            // The play count first, then the flag: seen inactive, the stream was stopped after
            // that play, and this pass writes nothing into its ring; the engine may give it back.
            int plays = Volatile.Read(ref cur.Plays);
            if (!cur.Active) Volatile.Write(ref cur.IdleAtPlay, plays);
            if (!cur.Active && !cur.KeepsReader && cur.Reader != null && Volatile.Read(ref cur.RequestEpoch) == Volatile.Read(ref cur.ReadyEpoch))
            {
                // A stopped stream past the last few kept holds no file open: a replay asks for
                // its start position, and the answer opens the file afresh.
                CloseReader(cur);
                continue;
            }
            Volatile.Write(ref _busySince, Stopwatch.GetTimestamp());
            Volatile.Write(ref _busy, cur);
            try
            {
                Service(cur);
            }
            catch (Exception) // a file that breaks the decoder ends its stream, never the worker
            {
                CloseReader(cur);
                EndFailed(cur);
            }
            if (!ReferenceEquals(Interlocked.CompareExchange(ref _busy, null, cur), cur))
            {
                // Given up while in the decoder: let go of the stream now that the call returned, and stop.
                cur.LetGo();
                return;
            }
        }
        Interlocked.Increment(ref _passes);
    }

    private static void EndFailed(SovaStream s)
    {
        s.Failed = true;
        int req = Volatile.Read(ref s.RequestEpoch);
        long read = Volatile.Read(ref s.RingRead);
        Volatile.Write(ref s.RingWrite, read);
        Volatile.Write(ref s.EpochStart, read);
        Volatile.Write(ref s.EosEpoch, req);
        Volatile.Write(ref s.ReadyEpoch, req);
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
            bool ok = SovaSeek.To(s, frame);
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

    private static void Fill(SovaStream s, int epoch)
    {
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
                if (!s.Loop || !SovaSeek.To(s, 0)) { Volatile.Write(ref s.EosEpoch, epoch); return; }
            }
            Volatile.Write(ref s.ProgressStamp, Stopwatch.GetTimestamp());
            int want = (int)Math.Min(Math.Min(free, SovaSeek.ChunkFrames), s.TotalFrames - s.DecodePos);
            int frames = SovaSeek.Read(s, want);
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
            var ring = s.Ring!;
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
