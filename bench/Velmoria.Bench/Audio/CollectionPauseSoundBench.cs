using System.Diagnostics;
using System.Globalization;
using Velmoria.Desktop.Audio;
using Velmoria.Native.Sovaphone;

namespace Velmoria.Bench.Audio;

/// <summary>
/// Whether a blocking collection breaks the sound: a tone through our output device over the sound
/// server (the game's own, rendering on the client library's thread, which enters managed code for
/// each request), then blocking compacting collections of the kind the play's release makes, over
/// managed heaps of growing size. Reports, per heap, each collection's pause, the longest gap
/// between two renders around it and the underruns the server counted through it; and the server's
/// latency (what is queued at the device). Needs a sound server (a PulseAudio null sink will do).
/// </summary>
public sealed class CollectionPauseSoundBench : Benchmark
{
    private static readonly int[] HeapObjects = { 0, 100_000, 200_000, 400_000, 1_000_000, 2_000_000 };
    private const int CollectionsPerHeap = 3;

    private readonly List<(string Label, string Value)> figures = new();
    private object[]? heap;

    public override string Name => "audio/collection-pause-through-the-device";

    public override int OperationsPerBatch => 1;

    public override int WarmUpBatches => 0;

    public override int TimedBatches => 1;

    public override void RunBatch() { }

    /// <summary>A 440 Hz tone that notes the longest time between two of its renders.</summary>
    private sealed unsafe class Tone : ISovaRenderSource
    {
        private double phase;
        private long last;
        public long longestGapTicks;

        public void Render(float* output, int frames)
        {
            long now = Stopwatch.GetTimestamp();
            if (last != 0 && now - last > longestGapTicks) longestGapTicks = now - last;
            last = now;
            for (int i = 0; i < frames; i++)
            {
                float v = (float)(0.2 * Math.Sin(phase));
                phase += 2 * Math.PI * 440 / SovaDeviceFormat.SampleRate;
                output[2 * i] = v;
                output[2 * i + 1] = v;
            }
        }
    }

    public override void Setup()
    {
        var inv = CultureInfo.InvariantCulture;
        var device = new PulseAudioDevice();
        var tone = new Tone();
        if (!device.Open(tone)) throw new InvalidOperationException("GC_SOUND:NO_DEVICE:" + device.openFailure);
        try
        {
            Thread.Sleep(1500);
            int quiet = device.underruns;
            Thread.Sleep(3000);
            var (latency, latencyMax, _) = device.latencyReadings;
            figures.Add(("queued at the device (the server's latency) ms, mean / highest; buffer granted frames",
                latency.ToString("F1", inv) + " / " + latencyMax.ToString("F1", inv) + "; " + device.grantedBufferFrames.ToString(inv)));
            figures.Add(("underruns in 3 s without a collection", (device.underruns - quiet).ToString(inv)));
            foreach (int objects in HeapObjects)
            {
                heap = Build(objects);
                GC.Collect();
                Thread.Sleep(1500);
                var rounds = new List<string>();
                for (int round = 0; round < CollectionsPerHeap; round++)
                {
                    int before = device.underruns;
                    tone.longestGapTicks = 0;
                    TimeSpan paused = GC.GetTotalPauseDuration();
                    System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    double pauseMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                    Thread.Sleep(700);
                    rounds.Add("pause " + pauseMs.ToString("F1", inv) + " ms, render gap " + (tone.longestGapTicks * 1000.0 / Stopwatch.Frequency).ToString("F1", inv)
                        + " ms, underruns " + (device.underruns - before).ToString(inv));
                }
                figures.Add(("heap of " + objects.ToString(inv) + " small objects (" + (GC.GetTotalMemory(false) / 1048576.0).ToString("F0", inv) + " MB)", string.Join(" | ", rounds)));
                heap = null;
            }
        }
        finally
        {
            device.Close();
        }
    }

    private static object[] Build(int objects)
    {
        var made = new object[objects];
        for (int i = 0; i < objects; i++) made[i] = new int[] { i, i };
        return made;
    }

    public override IEnumerable<(string Label, string Value)> Extra() => figures;
}
