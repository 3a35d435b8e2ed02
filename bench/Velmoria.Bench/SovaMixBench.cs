using System.Globalization;
using System.Text;
using Velmoria.Native.Sovaphone;

namespace Velmoria.Bench;

/// <summary>
/// Fills one 512-frame device buffer with 32 voices: 2 looping music streams of the game's own
/// songs (content/build's "game/1001.a" and "1006.a", 44.1 kHz stereo, so resampled to the
/// device's 48 kHz as in the game; decoded ahead on the library's worker thread) and 30 one-shot
/// PCM voices of the game's reward effect. Rendering runs far faster than real time,
/// so before each buffer the bench waits until both streams have decoded ahead (as they have in
/// the game, where the device asks for a buffer every 11 ms): every measured buffer mixes both
/// music streams playing, never silence. The harness line counts those waits and every thread's
/// bytes; the mix's own figures are in the extra lines: time of the mixing call alone, bytes
/// allocated on the mixing thread (the goal is 0 B) and, apart, by the decoder on its thread.
/// </summary>
public sealed unsafe class SovaMixBench : Benchmark
{
    private sealed class BenchDevice : ISovaDevice
    {
        public ISovaRenderSource? Source;
        public long Consumed;
        public string Name => "Bench";
        public bool Open(ISovaRenderSource source) { Source = source; return true; }
        public void Close() { Source = null; }
        public long FramesConsumed => Volatile.Read(ref Consumed);
        public int LatencyFrames => 0;
        public void Pump() { }
    }

    private readonly BenchDevice _device = new();
    private readonly float[] _out = new float[512 * 2];
    private readonly int[] _streams = new int[2];
    private readonly List<double> _mixUs = new();
    private readonly List<double> _mixCpuUs = new();

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's CPU time in microseconds: the machine is shared, and time the thread waits for a core is not the mixer's.</summary>
    private static double ThreadCpuUs()
    {
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : double.NaN;
    }
    private long _mixBytes;
    private long _decoderBytes;
    private long _buffers;
    private long _unfed;

    public override string Name => "sova: mix 32 voices (2 streams, 30 one-shot), one 512-frame buffer";
    public override int OperationsPerBatch => 50;

    public override void Setup()
    {
        string root = BenchPlaces.RepoRoot();
        string[] songs =
        {
            Path.Combine(root, "content", "build", "cdn", "game", "1001.a"),
            Path.Combine(root, "content", "build", "cdn", "game", "1006.a"),
        };
        string sfx = Path.Combine(root, "src", "Velmoria", "Resources", "Audio", "sfx", "reward.ogg");

        SovaDevices.ResetConfiguration();
        SovaDevices.Register("Bench", () => _device);
        Sova.sova_device_info_load();
        Check(Sova.sova_init_advanced(0, 64, 32, 1f / 30f));
        int buffer = Load(sfx, (p, n) => Sova.sova_buffer_load_from_ov_oneshot_from_uri(p, n));
        for (int i = 0; i < 2; i++)
        {
            // A ring long enough for every measured buffer, so decoding never races the measure.
            _streams[i] = Load(songs[i], (p, n) => Sova.sova_buffer_load_from_ov_streaming_from_uri(p, n, 32, 2, 1.0f));
            Check(Sova.sova_streaming_play(_streams[i], 1, 0.5f, 10f + i * 3.7f));
        }
        for (int i = 0; i < 30; i++) Check(Sova.sova_play_advanced(buffer, 1, 0.2f, (i * 0.013f) % 0.4f, (i % 5 - 2) * 0.4f));
        var info = new SOVAPHONE_STREAMING_ADVANCED_INFO();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            RenderOnce(); // lets the streams leave their preparing state
            bool full = true;
            for (int i = 0; i < 2; i++) { Sova.sova_streaming_debug_dump(_streams[i], &info); full &= info.streamingBufferNeedFillCount <= 1; }
            if (full) break;
            Thread.Sleep(20);
        }
    }

    private delegate int Call(byte* p, int n);

    private static int Load(string path, Call call)
    {
        var bytes = Encoding.UTF8.GetBytes(path + "\0");
        int rc;
        fixed (byte* p = bytes) rc = call(p, bytes.Length);
        Check(rc);
        return rc;
    }

    private static void Check(int rc)
    {
        if (rc < 0) throw new InvalidOperationException("SOVA_BENCH:FAILED:" + rc.ToString(CultureInfo.InvariantCulture));
    }

    private void RenderOnce()
    {
        fixed (float* p = _out) _device.Source!.Render(p, 512);
        _device.Consumed += 512;
    }

    /// <summary>Frames a stream must hold decoded ahead before a measured buffer: this buffer and one more unit.</summary>
    private const int AheadUnits = 2;

    /// <summary>Waits (unmeasured) until both streams hold decoded frames for the next buffer; false when one stays short for 5 s.</summary>
    private bool WaitStreamsFed()
    {
        var info = new SOVAPHONE_STREAMING_ADVANCED_INFO();
        long giveUp = System.Diagnostics.Stopwatch.GetTimestamp() + 5 * System.Diagnostics.Stopwatch.Frequency;
        while (true)
        {
            bool fed = true;
            for (int i = 0; i < 2; i++)
            {
                Sova.sova_streaming_debug_dump(_streams[i], &info);
                fed &= info.streamingBufferCountDebug >= AheadUnits && Sova.sova_get_state(_streams[i]) == PlayingState;
            }
            if (fed) return true;
            if (System.Diagnostics.Stopwatch.GetTimestamp() > giveUp) return false;
            Thread.Yield();
        }
    }

    private const int PlayingState = 101;

    public override void RunBatch()
    {
        long allBefore = GC.GetTotalAllocatedBytes(precise: true);
        long mixBytes = 0;
        for (int i = 0; i < OperationsPerBatch; i++)
        {
            if (!WaitStreamsFed()) _unfed++;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            double cpu0 = ThreadCpuUs();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            RenderOnce();
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            double cpu1 = ThreadCpuUs();
            mixBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            _mixUs.Add((t1 - t0) * 1e6 / System.Diagnostics.Stopwatch.Frequency);
            _mixCpuUs.Add(cpu1 - cpu0);
        }
        _buffers += OperationsPerBatch;
        _mixBytes += mixBytes;
        // The waiting loop allocates nothing, so what the other threads allocated is the decoder's.
        _decoderBytes += GC.GetTotalAllocatedBytes(precise: true) - allBefore - mixBytes;
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        var inv = CultureInfo.InvariantCulture;
        // The last 20 batches' buffers are the timed ones; the ones before are the warm-up's.
        var timed = _mixUs.Skip(Math.Max(0, _mixUs.Count - TimedBatches * OperationsPerBatch)).OrderBy(v => v).ToArray();
        yield return ("mix alone, us per buffer p50 / p99 / max (timed batches)", string.Format(inv, "{0:F1} / {1:F1} / {2:F1}",
            timed[timed.Length / 2], timed[Math.Min(timed.Length - 1, (int)(timed.Length * 0.99))], timed[^1]));
        var cpu = _mixCpuUs.Skip(Math.Max(0, _mixCpuUs.Count - TimedBatches * OperationsPerBatch)).OrderBy(v => v).ToArray();
        yield return ("mix alone, thread CPU us per buffer p50 / p99 (timed batches)", string.Format(inv, "{0:F1} / {1:F1}",
            cpu[cpu.Length / 2], cpu[Math.Min(cpu.Length - 1, (int)(cpu.Length * 0.99))]));
        yield return ("bytes per buffer on the mixing thread (all batches)", ((double)_mixBytes / _buffers).ToString("F1", inv));
        yield return ("bytes per buffer on the decoder's thread (all batches)", ((double)_decoderBytes / _buffers).ToString("F1", inv));
        yield return ("buffers mixed with a stream not decoded ahead", _unfed.ToString(inv) + " of " + _buffers.ToString(inv));
        yield return ("music", "the game's songs 1001.a and 1006.a, looping, each decoded ahead before every measured buffer");
        yield return ("voices", Sova.sova_get_play_count().ToString(CultureInfo.InvariantCulture));
        yield return ("stream states", Sova.sova_get_state(_streams[0]).ToString(CultureInfo.InvariantCulture) + ", "
            + Sova.sova_get_state(_streams[1]).ToString(CultureInfo.InvariantCulture) + " (101 = playing, 104 = ran empty)");
    }

    public override void Teardown()
    {
        Sova.sova_terminate();
        SovaDevices.ResetConfiguration();
    }
}
