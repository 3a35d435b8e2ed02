using System.Globalization;
using Orvane;
using Orvane.Desktop;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// Input stamping of the engine's frame loop and frame pacer on the monotonic clock, with a
/// synthetic device and no window: key changes happen at scripted random times, the device hands
/// each over at its first poll after it happened (as a window's event queue would), and the engine's
/// key events are read back. Like the window, the device polls between frames and once more between
/// a frame's update and its drawing. What it measures is the pacer's polling alone: no X server, no
/// event queue and no raw input thread (those are <see cref="WindowInputStampBench"/>'s). Reports
/// the spread of stamp minus event time for a poll of 1 ms and of 0.5 ms between frames, with no
/// frame work and with 1 ms of update and 3 ms of drawing, and for one poll per frame as before.
/// Each case runs 8 seconds of real time.
/// </summary>
public sealed class InputStampBench : Benchmark
{
    private const double RunMilliseconds = 8000;

    public override string Name => "input/stamp-spread-pacer-synthetic-device";

    public override int OperationsPerBatch => 1;

    private readonly List<string> _report = new();

    /// <summary>Scripted key changes at known times, handed over at the first poll after each.</summary>
    private sealed class SyntheticDevice : IDevice
    {
        private readonly double[] times;
        private int next;
        public readonly List<double> Delivered = new();

        public SyntheticDevice(double[] times) { this.times = times; }

        public double DrawMilliseconds;
        public bool PollBeforeDrawing;
        private InputFeed? feed;

        public int windowWidth => 1024;
        public int windowHeight => 640;
        public bool closeRequested => false;

        public void PollInput(InputFeed input)
        {
            feed = input;
            double now = MonotonicClock.NowMillisecondsPrecise;
            while (next < times.Length && times[next] <= now)
            {
                input.Key(KeyCode.A, next % 2 == 0);
                Delivered.Add(times[next]);
                next++;
            }
        }

        public void Render()
        {
            if (PollBeforeDrawing && feed != null) PollInput(feed);
            Busy(DrawMilliseconds);
        }

        public void Present() { }
        public void ApplyScreenSettings() { }
        public void Shutdown() { }
    }

    /// <summary>The main thread busy with frame work: it cannot poll meanwhile.</summary>
    private static void Busy(double milliseconds)
    {
        double until = MonotonicClock.NowMillisecondsPrecise + milliseconds;
        while (MonotonicClock.NowMillisecondsPrecise < until) { }
    }

    private sealed class Probe : MonoBehaviour
    {
        public readonly List<double> Stamps = new(4096);
        public double UpdateMilliseconds;

        protected override void Update()
        {
            for (int i = 0; i < Input.keyEventCount; i++) Stamps.Add(Input.GetKeyEvent(i).pollMilliseconds);
            Busy(UpdateMilliseconds);
        }
    }

    public override void RunBatch() { }

    public override void Setup()
    {
        Orvane.Debug.consoleEnabled = false;
        Case("poll 1 ms, no frame work", 1.0, 0, 0, true);
        Case("poll 1 ms, 1 ms update + 3 ms draw", 1.0, 1, 3, true);
        Case("poll 0.5 ms, no frame work", 0.5, 0, 0, true);
        Case("poll 0.5 ms, 1 ms update + 3 ms draw", 0.5, 1, 3, true);
        Case("poll 0.5 ms, 1 ms update + 3 ms draw, no poll before drawing", 0.5, 1, 3, false);
        Case("one poll per frame (before), 1 ms update + 3 ms draw", 1000.0 / 60.0, 1, 3, false);
    }

    private void Case(string label, double pollMs, double updateMs, double drawMs, bool pollBeforeDrawing)
    {
        var random = new Random(18);
        double start = MonotonicClock.NowMillisecondsPrecise + 200;
        var times = new List<double>();
        for (double t = start; t < start + RunMilliseconds; t += 5 + random.NextDouble() * 40) times.Add(t);
        var device = new SyntheticDevice(times.ToArray()) { DrawMilliseconds = drawMs, PollBeforeDrawing = pollBeforeDrawing };
        Engine.Boot(device);
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.UpdateMilliseconds = updateMs;
        var pacer = new FramePacer(MonotonicClock.Shared, PreciseSleep.Sleep, 1000.0 / 60.0, pollMs);
        while (MonotonicClock.NowMillisecondsPrecise < start + RunMilliseconds + 100)
        {
            Engine.Step();
            pacer.WaitForNextFrame(device, Input.feed);
        }
        Engine.Step();
        Engine.Shutdown();
        int n = Math.Min(probe.Stamps.Count, device.Delivered.Count);
        double sum = 0, sumSq = 0, max = 0;
        for (int i = 0; i < n; i++)
        {
            double d = probe.Stamps[i] - device.Delivered[i];
            sum += d;
            sumSq += d * d;
            max = Math.Max(max, d);
        }
        double mean = sum / n;
        double sd = Math.Sqrt(Math.Max(0, sumSq / n - mean * mean));
        _report.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1} changes, stamp - event mean {2:0.000} ms, std-dev {3:0.000} ms, max {4:0.000} ms, polls/frame {5:0.0}",
            label, n, mean, sd, max, pacer.pollCount / (RunMilliseconds / (1000.0 / 60.0))));
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        for (int i = 0; i < _report.Count; i++) yield return ("case " + (i + 1).ToString(CultureInfo.InvariantCulture), _report[i]);
    }
}
