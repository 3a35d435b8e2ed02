using System.Diagnostics;

namespace Velmoria.Native.Sovaphone;

/// <summary>
/// Decodes a whole file for a one-shot buffer on a thread of its own, under the stream worker's
/// stall rule: a decoder call that has not returned after <see cref="SovaStreamWorker.StallLimitMs"/>
/// is given up, the load fails and the thread caught in it is abandoned. The thread reads only
/// bytes it owns (memory sources are copied first), so an abandoned call can never touch memory
/// the caller has freed.
/// </summary>
internal sealed class SovaOneshotDecode
{
    private readonly SovaSource _source;
    private readonly int _maxSeconds;
    private readonly ManualResetEventSlim _done = new(false);
    private int _rc = SovaConstants.SOVA_ERR_OV_FAIL;
    private SovaPcm? _pcm;

    // When the decoder call running now began (0 between calls): read by the waiting caller.
    private long _callSince;

    private SovaOneshotDecode(SovaSource source, int maxSeconds)
    {
        _source = source;
        _maxSeconds = maxSeconds;
    }

    /// <summary>Decodes the source whole; a code below 0 when it breaks, ends too late or stalls.</summary>
    internal static int Run(SovaSource source, out SovaPcm? pcm) => Run(source, out pcm, SovaDecoder.MaxOneshotSeconds);

    internal static int Run(SovaSource source, out SovaPcm? pcm, int maxSeconds)
    {
        pcm = null;
        var job = new SovaOneshotDecode(source, maxSeconds);
        var thread = new Thread(job.Decode) { IsBackground = true, Name = "sova-oneshot-decode" };
        thread.Start();
        // The one-shot load answers its buffer when it returns: the caller waits for the decode
        // thread in short steps and gives up once a decoder call has stalled past the limit.
#pragma warning disable RS0030
        while (!job._done.Wait(20))
#pragma warning restore RS0030
        {
            if (job.Stalled()) return SovaConstants.SOVA_ERR_OV_FAIL; // the thread is left to its call; done is never disposed under it
        }
        job._done.Dispose();
        pcm = job._pcm;
        return job._rc;
    }

    private bool Stalled()
    {
        long since = Volatile.Read(ref _callSince);
        return since != 0 && Stopwatch.GetTimestamp() - since >= Stopwatch.Frequency * SovaStreamWorker.StallLimitMs / 1000;
    }

    private void Decode()
    {
        try
        {
            Stream stream;
            Enter();
            try { stream = _source.OpenStream(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _rc = SovaConstants.SOVA_ERR_IO_NOT_FOUND; return; }
            finally { Leave(); }
            using (stream) _rc = SovaDecoder.DecodeAll(stream, out _pcm, _maxSeconds, this);
        }
        finally
        {
            _done.Set();
        }
    }

    /// <summary>A decoder call begins: the stall clock runs.</summary>
    internal void Enter() => Volatile.Write(ref _callSince, Math.Max(1, Stopwatch.GetTimestamp()));

    /// <summary>The decoder call returned.</summary>
    internal void Leave() => Volatile.Write(ref _callSince, 0);
}
