using System.Globalization;
using System.Runtime.InteropServices;
using Orvane;
using Orvane.Desktop;
using Raylib_cs;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// Input stamping in the real window: the play screen plays a chart from the lane keys while a
/// thread on a display connection of its own injects lane-key presses and releases through the X
/// server's test extension at random times, noting the monotonic time of each injection. The
/// engine's key events are read back and compared with their injections: the spread of stamp minus
/// injection time is reported with the raw input thread on and, as before, with polling alone. Needs
/// an X display (run under tools/virtual-display.sh); each case runs VELMORIA_BENCH_STAMP_SECONDS
/// (20 by default) with the play screen's own work and a busy thread of the process beside it.
/// </summary>
public sealed unsafe class WindowInputStampBench : Benchmark
{
    private readonly List<string> _report = new();

    public override string Name => "input/stamp-spread-real-window";

    public override int OperationsPerBatch => 1;

    public override void RunBatch() { }

    private static class X
    {
        [DllImport("libX11.so.6")] public static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] public static extern void XCloseDisplay(nint display);
        [DllImport("libX11.so.6")] public static extern void XFlush(nint display);
        [DllImport("libX11.so.6")] public static extern void XSync(nint display, int discard);
        [DllImport("libX11.so.6")] public static extern byte XKeysymToKeycode(nint display, nuint keysym);
        [DllImport("libXtst.so.6")] public static extern void XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
        [DllImport("libXtst.so.6")] public static extern void XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    }

    /// <summary>Keeps every key event of the frames with its key and direction.</summary>
    private sealed class Probe : MonoBehaviour
    {
        public readonly List<(KeyCode Key, bool Down, double Stamp)> Events = new(8192);

        protected override void Update()
        {
            for (int i = 0; i < Input.keyEventCount; i++)
            {
                KeyEvent e = Input.GetKeyEvent(i);
                Events.Add((e.key, e.down, e.pollMilliseconds));
            }
        }
    }

    public override void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _report.Add("skipped: no X display (run under tools/virtual-display.sh)");
            return;
        }
        Orvane.Debug.consoleEnabled = false;
        double seconds = double.TryParse(Environment.GetEnvironmentVariable("VELMORIA_BENCH_STAMP_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : 20;
        Velmoria.Desktop.SceneList.RegisterAll();
        Case("raw input thread (XInput2)", true, seconds);
        Case("polling only (before)", false, seconds);
    }

    private void Case(string label, bool raw, double seconds)
    {
        var window = new RaylibDevice(640, 400) { rawInputStamps = raw };
        if (!window.Open()) throw new InvalidOperationException("BENCH:NO_WINDOW:" + window.openFailure);
        Engine.Boot(window);
        var probeObject = new GameObject("StampProbe");
        var probe = probeObject.AddComponent<Probe>();
        Orvane.Object.DontDestroyOnLoad(probeObject);
        SceneManager.LoadScene(Velmoria.Desktop.PlaytestScene.KeysName);

        nint display = X.XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("BENCH:NO_X_DISPLAY");
        // No window manager under the virtual display: the keyboard goes to the window under the pointer.
        var at = Raylib.GetWindowPosition();
        X.XTestFakeMotionEvent(display, 0, (int)at.X + 320, (int)at.Y + 200, 0);
        X.XSync(display, 0);

        var pacer = new FramePacer(MonotonicClock.Shared, PreciseSleep.Sleep, 1000.0 / 60.0, DesktopRunner.PollMilliseconds);
        for (int f = 0; f < 60; f++) { Engine.Step(); pacer.WaitForNextFrame(window, Input.feed); }

        var injected = new List<(KeyCode Key, bool Down, double At)>(8192);
        bool stop = false;
        byte[] codes = { X.XKeysymToKeycode(display, 'd'), X.XKeysymToKeycode(display, 'f'), X.XKeysymToKeycode(display, 'j'), X.XKeysymToKeycode(display, 'k') };
        KeyCode[] keys = { KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K };
        var injector = new Thread(() =>
        {
            var random = new Random(31);
            int k = 0;
            while (!Volatile.Read(ref stop))
            {
                Spin(4 + random.NextDouble() * 30);
                X.XTestFakeKeyEvent(display, codes[k], 1, 0);
                X.XFlush(display);
                double at = MonotonicClock.NowMillisecondsPrecise;
                lock (injected) injected.Add((keys[k], true, at));
                Spin(4 + random.NextDouble() * 30);
                X.XTestFakeKeyEvent(display, codes[k], 0, 0);
                X.XFlush(display);
                at = MonotonicClock.NowMillisecondsPrecise;
                lock (injected) injected.Add((keys[k], false, at));
                k = (k + 1) % keys.Length;
            }
        }) { IsBackground = true, Name = "XTestInjector" };
        // A thread of the process kept fully busy beside the game's own.
        var busy = new Thread(() => { while (!Volatile.Read(ref stop)) { } }) { IsBackground = true, Name = "Busy" };
        bool focused = Raylib.IsWindowFocused();
        int frame0 = probe.Events.Count;
        int gc0 = GC.CollectionCount(0);
        injector.Start();
        busy.Start();
        double end = MonotonicClock.NowMillisecondsPrecise + seconds * 1000.0;
        var frameTimes = new List<double>(4096);
        while (MonotonicClock.NowMillisecondsPrecise < end)
        {
            double t0 = MonotonicClock.NowMillisecondsPrecise;
            Engine.Step();
            frameTimes.Add(MonotonicClock.NowMillisecondsPrecise - t0);
            pacer.WaitForNextFrame(window, Input.feed);
        }
        int collections = GC.CollectionCount(0) - gc0;
        Volatile.Write(ref stop, true);
        Spin(100);
        for (int f = 0; f < 10; f++) { Engine.Step(); pacer.WaitForNextFrame(window, Input.feed); }
        Engine.Shutdown();
        X.XCloseDisplay(display);

        // Each injection against the first key event of the same key and direction after the last
        // one paired (events come in the order of their injections), stamped before the next
        // injection of that key and direction: an event lost is one unmatched injection and leaves
        // the later pairs as they are.
        (KeyCode Key, bool Down, double At)[] shots;
        lock (injected) shots = injected.ToArray();
        var (deltas, unmatched) = Pair(shots, probe.Events, frame0);
        double mean = deltas.Count == 0 ? 0 : deltas.Average();
        double sd = deltas.Count == 0 ? 0 : Math.Sqrt(deltas.Sum(d => (d - mean) * (d - mean)) / deltas.Count);
        var sorted = deltas.ToArray();
        Array.Sort(sorted);
        var frames = frameTimes.ToArray();
        Array.Sort(frames);
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        _report.Add(string.Format(CultureInfo.InvariantCulture,
            "{0}: focused {1}, {2} injected, {3} matched, {4} unmatched, stamp - injection mean {5} ms, std-dev {6} ms, p50 {7}, p99 {8}, max {9}, over 1 ms late {12}; frame work p50/p99 {10}/{11} ms, collections {13}",
            label, focused, shots.Length, deltas.Count, unmatched, F(mean), F(sd),
            sorted.Length == 0 ? "-" : F(sorted[sorted.Length / 2]), sorted.Length == 0 ? "-" : F(sorted[(int)(sorted.Length * 0.99)]),
            sorted.Length == 0 ? "-" : F(sorted[^1]), F(frames[frames.Length / 2]), F(frames[(int)(frames.Length * 0.99)]), deltas.Count(d => d > 1.0), collections));
    }

    /// <summary>
    /// Pairs injections with key events in order: each injection takes the first event at or after
    /// the one after the last pair with its key and direction, unless that event's stamp is not
    /// before the next injection of the same key and direction (then its own event was lost and the
    /// event found is the next one's). Gives the stamp-minus-injection times and the unmatched count.
    /// </summary>
    internal static (List<double> Deltas, int Unmatched) Pair(IReadOnlyList<(KeyCode Key, bool Down, double At)> shots,
        IReadOnlyList<(KeyCode Key, bool Down, double Stamp)> events, int first)
    {
        var deltas = new List<double>(shots.Count);
        int unmatched = 0, next = first;
        for (int s = 0; s < shots.Count; s++)
        {
            var shot = shots[s];
            double before = double.PositiveInfinity;
            for (int later = s + 1; later < shots.Count; later++)
            {
                if (shots[later].Key == shot.Key && shots[later].Down == shot.Down)
                {
                    before = shots[later].At;
                    break;
                }
            }
            int found = -1;
            for (int i = next; i < events.Count; i++)
            {
                if (events[i].Key == shot.Key && events[i].Down == shot.Down)
                {
                    found = i;
                    break;
                }
            }
            if (found < 0 || events[found].Stamp >= before)
            {
                unmatched++;
                continue;
            }
            deltas.Add(events[found].Stamp - shot.At);
            next = found + 1;
        }
        return (deltas, unmatched);
    }

    private static void Spin(double milliseconds)
    {
        double until = MonotonicClock.NowMillisecondsPrecise + milliseconds;
        while (MonotonicClock.NowMillisecondsPrecise < until) Thread.Yield();
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        foreach (var line in _report) yield return ("case", line);
    }
}
