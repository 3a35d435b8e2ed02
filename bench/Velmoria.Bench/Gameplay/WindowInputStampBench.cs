using System.Globalization;
using System.Runtime.InteropServices;
using Orvane;
using Raylib_cs;
using Velmoria.View;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// Input stamping in the game's own play, in the real window: the game starts as a player starts
/// it (its own start, its own local server on a free port, a fresh data folder), signs a guest up,
/// goes through the lobby's opening dialogs to the Classic pack's first tour stage and plays it
/// with auto play on, so the play lasts whatever is pressed. While the play screen runs, a thread
/// on a display connection of its own injects lane-key presses and releases through the X
/// server's test extension at random times, noting the monotonic time just before each is sent;
/// a second thread, on a third connection, listens for the X server's raw key events (XInput2) and
/// notes when each arrives. Reported: the engine's stamp minus the injection (p50, p99), the
/// listener's arrival minus the injection (the X server's own delivery) and the stamp minus that
/// arrival (the game's own part). A dialog shown while the keys are injected, a run that does not
/// reach the play or a start that fails fails the benchmark. Needs an X display (run under
/// tools/virtual-display.sh); injects for VELMORIA_BENCH_STAMP_SECONDS (20 by default).
/// </summary>
public sealed unsafe class WindowInputStampBench : Benchmark
{
    /// <summary>Frames of the play screen let pass before the first injection (its intro).</summary>
    private const int SettleFrames = 120;

    private static readonly string[] RoadToPlay =
    {
        "timeout 90",
        "click Content/LoginPopup/Contents/Cancel",
        "click Content/NamePopup/Contents/Field", "type Pianist", "click Content/NamePopup/Contents/Ok",
        "click Content/NameSurePopup/Contents/Ok",
        "click TermsPopup2Btn/Contents/Ok",
        "wait Lobby",
        "click Content/TutorialPopup/Contents/Ok", "frames 5", "click Content/TutorialPopup/Contents/Ok", "frames 5", "click Content/TutorialPopup/Contents/Ok",
        "click Content/LinkableImageListPopup/Contents/Close", "frames 10", "click Content/LinkableImageListPopup/Contents/Close",
        "wait Lobby/MainPage/TaskBar/Task3",
        "switch autoplay on",
        "click Lobby/MainPage/TaskBar/Task4",
        "wait Lobby/SelectTour/Head/Back", "frames 30",
        "click Lobby/SelectTour/Flow/Content/1/Face", "frames 30",
        "click Lobby/SelectTour/Flow/Content/0/Face", "frames 30",
        "click Lobby/SelectTour/Foot/Next",
        "click TourPlay/Content/TourMainPage/Pages/Content/0/Card/Inner/Foot/Button",
        "click Content/PlayDetailPagePopup/Contents/Foot/Ok",
        "wait Ingame",
        "switch " + ProbeSwitch + " on",
    };

    /// <summary>The script's switch that puts the probe in once the play screen is there.</summary>
    private const string ProbeSwitch = "stamp-probe";

    private readonly List<string> _report = new();
    private string _root = string.Empty;

    public override string Name => "input/stamp-spread-real-window";

    public override int OperationsPerBatch => 1;

    public override int WarmUpBatches => 0;

    public override int TimedBatches => 1;

    public override void RunBatch() { }

    private static class X
    {
        [DllImport("libX11.so.6")] public static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] public static extern void XCloseDisplay(nint display);
        [DllImport("libX11.so.6")] public static extern void XFlush(nint display);
        [DllImport("libX11.so.6")] public static extern void XSync(nint display, int discard);
        [DllImport("libX11.so.6")] public static extern byte XKeysymToKeycode(nint display, nuint keysym);
        [DllImport("libX11.so.6")] public static extern nint XDefaultRootWindow(nint display);
        [DllImport("libX11.so.6")] public static extern int XConnectionNumber(nint display);
        [DllImport("libX11.so.6")] public static extern int XPending(nint display);
        [DllImport("libX11.so.6")] public static extern void XNextEvent(nint display, byte* ev);
        [DllImport("libX11.so.6")] public static extern int XGetEventData(nint display, Cookie* cookie);
        [DllImport("libX11.so.6")] public static extern void XFreeEventData(nint display, Cookie* cookie);
        [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)] public static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
        [DllImport("libXi.so.6")] public static extern int XIQueryVersion(nint display, ref int major, ref int minor);
        [DllImport("libXi.so.6")] public static extern int XISelectEvents(nint display, nint window, EventMask* masks, int count);
        [DllImport("libXtst.so.6")] public static extern void XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
        [DllImport("libXtst.so.6")] public static extern void XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
        [DllImport("libc", EntryPoint = "poll")] public static extern int Poll(PollFd* fds, nuint count, int timeout);

        public const int GenericEvent = 35;
        public const int RawKeyPress = 13;
        public const int RawKeyRelease = 14;

        [StructLayout(LayoutKind.Sequential)]
        public struct Cookie
        {
            public int type;
            public nuint serial;
            public int send_event;
            public nint display;
            public int extension;
            public int evtype;
            public uint cookie;
            public void* data;
        }

        /// <summary>The head of a raw device event, up to its key code.</summary>
        [StructLayout(LayoutKind.Sequential)]
        public struct RawHead
        {
            public int type;
            public nuint serial;
            public int send_event;
            public nint display;
            public int extension;
            public int evtype;
            public nuint time;
            public int deviceid;
            public int sourceid;
            public int detail;
        }

        [StructLayout(LayoutKind.Sequential)]
        public struct EventMask
        {
            public int deviceid;
            public int mask_len;
            public byte* mask;
        }

        [StructLayout(LayoutKind.Sequential)]
        public struct PollFd
        {
            public int fd;
            public short events;
            public short revents;
        }
    }

    /// <summary>
    /// Lives through the scenes; once the play screen has run its intro, points the X pointer at
    /// the window (no window manager: the keyboard goes to the window under the pointer), starts
    /// the injector and the listener and keeps every key event of the frames until the injection ends.
    /// </summary>
    private sealed class Probe : MonoBehaviour
    {
        public readonly List<(KeyCode Key, bool Down, double Stamp)> Events = new(8192);
        public Session? session;
        public int playFrames;
        public bool playLeft;

        public int updates;

        protected override void Update()
        {
            updates++;
            if (session == null || session.Done) return;
            bool inPlay = GameObject.Find("Ingame") != null;
            if (!inPlay)
            {
                if (playFrames > 0) playLeft = true;
                if (session.Started) session.Stop();
                return;
            }
            playFrames++;
            if (session.Started)
            {
                for (int i = 0; i < Input.keyEventCount; i++)
                {
                    KeyEvent e = Input.GetKeyEvent(i);
                    Events.Add((e.key, e.down, e.pollMilliseconds));
                }
                if (MonotonicClock.NowMillisecondsPrecise >= session.EndAt) session.Stop();
            }
            else if (playFrames == SettleFrames)
            {
                var at = Raylib.GetWindowPosition();
                session.Begin((int)at.X + Screen.width / 2, (int)at.Y + Screen.height / 2, Popup.OpenCount);
            }
        }
    }

    /// <summary>The injector and the listener of one play, and what each noted.</summary>
    private sealed class Session
    {
        public readonly List<(KeyCode Key, bool Down, double At)> Injected = new(8192);
        public readonly List<(KeyCode Key, bool Down, double At)> Arrived = new(8192);
        public readonly List<string> Dialogs = new();
        public readonly double Seconds;
        public double EndAt = double.PositiveInfinity;
        public double BeganAt;
        public double StoppedAt;
        public bool Started;
        public bool Done;
        public int DialogsOpenAtStart;
        public int DialogsBefore;
        public string ListenerState = "not started";
        private volatile bool _stop;
        private Thread? _injector;
        private Thread? _listener;

        public Session(double seconds) => Seconds = seconds;

        public void Begin(int x, int y, int dialogsOpen)
        {
            DialogsOpenAtStart = dialogsOpen;
            nint display = X.XOpenDisplay(0);
            if (display == 0) throw new InvalidOperationException("BENCH:NO_X_DISPLAY");
            X.XTestFakeMotionEvent(display, 0, x, y, 0);
            X.XSync(display, 0);
            nint listen = X.XOpenDisplay(0);
            int opcode = 0;
            if (listen != 0 && SelectRawKeys(listen, out opcode))
            {
                ListenerState = "XInput2 raw key events on a connection of its own";
                _listener = new Thread(() => Listen(listen, opcode)) { IsBackground = true, Name = "XInput2Listener", Priority = ThreadPriority.Highest };
                _listener.Start();
            }
            else
            {
                ListenerState = "none: XInput2 not usable on this display";
                if (listen != 0) X.XCloseDisplay(listen);
            }
            _injector = new Thread(() => Inject(display)) { IsBackground = true, Name = "XTestInjector" };
            BeganAt = MonotonicClock.NowMillisecondsPrecise;
            EndAt = BeganAt + Seconds * 1000.0;
            Started = true;
            _injector.Start();
        }

        public void Stop()
        {
            if (Done) return;
            Done = true;
            StoppedAt = MonotonicClock.NowMillisecondsPrecise;
            _stop = true;
            _injector?.Join();
            _listener?.Join();
        }

        private void Inject(nint display)
        {
            byte[] codes = { X.XKeysymToKeycode(display, 'd'), X.XKeysymToKeycode(display, 'f'), X.XKeysymToKeycode(display, 'j'), X.XKeysymToKeycode(display, 'k') };
            KeyCode[] keys = { KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K };
            lock (Arrived) _codes = codes;
            var random = new Random(31);
            int k = 0;
            while (!_stop)
            {
                Spin(4 + random.NextDouble() * 30);
                Send(display, codes[k], keys[k], true);
                Spin(4 + random.NextDouble() * 30);
                Send(display, codes[k], keys[k], false);
                k = (k + 1) % keys.Length;
            }
            X.XCloseDisplay(display);
        }

        private void Send(nint display, byte code, KeyCode key, bool down)
        {
            // The time before the request is sent: the whole way from the client to the game counts.
            double at = MonotonicClock.NowMillisecondsPrecise;
            X.XTestFakeKeyEvent(display, code, down ? 1 : 0, 0);
            X.XFlush(display);
            lock (Injected) Injected.Add((key, down, at));
        }

        private byte[] _codes = Array.Empty<byte>();

        private static bool SelectRawKeys(nint display, out int opcode)
        {
            if (X.XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) return false;
            int major = 2, minor = 2;
            if (X.XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) return false;
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[X.RawKeyPress >> 3] |= (byte)(1 << (X.RawKeyPress & 7));
            bits[X.RawKeyRelease >> 3] |= (byte)(1 << (X.RawKeyRelease & 7));
            var mask = new X.EventMask { deviceid = 1, mask_len = 4, mask = bits };
            if (X.XISelectEvents(display, X.XDefaultRootWindow(display), &mask, 1) != 0) return false;
            X.XSync(display, 0);
            return true;
        }

        private void Listen(nint display, int opcode)
        {
            KeyCode[] keys = { KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K };
            var poll = new X.PollFd { fd = X.XConnectionNumber(display), events = 1 };
            byte* ev = stackalloc byte[192];
            while (!_stop)
            {
                while (X.XPending(display) > 0)
                {
                    X.XNextEvent(display, ev);
                    double now = MonotonicClock.NowMillisecondsPrecise;
                    var cookie = (X.Cookie*)ev;
                    if (cookie->type != X.GenericEvent || cookie->extension != opcode) continue;
                    if (X.XGetEventData(display, cookie) == 0) continue;
                    var raw = (X.RawHead*)cookie->data;
                    bool down = cookie->evtype == X.RawKeyPress;
                    if (down || cookie->evtype == X.RawKeyRelease)
                    {
                        byte[] codes;
                        lock (Arrived) codes = _codes;
                        int i = Array.IndexOf(codes, (byte)raw->detail);
                        if (i >= 0) lock (Arrived) Arrived.Add((keys[i], down, now));
                    }
                    X.XFreeEventData(display, cookie);
                }
                poll.revents = 0;
                _ = X.Poll(&poll, 1, 50);
            }
            X.XCloseDisplay(display);
        }
    }

    public override void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _report.Add("skipped: no X display (run under tools/virtual-display.sh)");
            return;
        }
        double seconds = double.TryParse(Environment.GetEnvironmentVariable("VELMORIA_BENCH_STAMP_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : 20;
        _root = Path.Combine(Path.GetTempPath(), "velmoria-stamp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        string script = Path.Combine(_root, "road.txt");
        // The script outlasts the injection, with a picture of the play in its middle; the run ends with it.
        int half = SettleFrames + (int)(seconds * 30);
        string shot = Path.GetFullPath(Path.Combine("shots", "input-stamp", "play.png"));
        File.WriteAllLines(script, RoadToPlay.Concat(new[]
        {
            "frames " + half.ToString(CultureInfo.InvariantCulture), "screenshot " + shot,
            "frames " + (half + 240).ToString(CultureInfo.InvariantCulture),
        }));
        _report.Add("the play pictured in its middle: " + shot);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_root, "data"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(_root, "cache"));
        // The game starts its own server on this port, as a player's game does on a machine without one.
        string manifest = "http://127.0.0.1:" + BenchPlaces.FreePort().ToString(CultureInfo.InvariantCulture);
        Environment.SetEnvironmentVariable("VELMORIA_MANIFEST_BASE_URL", manifest);
        Orvane.Debug.consoleEnabled = false;

        var session = new Session(seconds);
        Probe? probe = null;
        void OnProbe(bool on)
        {
            if (probe is not null || !on) return;
            var holder = new GameObject("StampProbe");
            Orvane.Object.DontDestroyOnLoad(holder);
            probe = holder.AddComponent<Probe>();
            probe.session = session;
        }
        void OnDialog(Popup popup)
        {
            if (session.Started && !session.Done) session.Dialogs.Add(popup.name);
            else if (!session.Started) session.DialogsBefore++;
        }
        Orvane.Desktop.DesktopScript.Switches[ProbeSwitch] = OnProbe;
        Popup.OnOpenedListener += OnDialog;
        int exit;
        try
        {
            exit = Velmoria.Desktop.Program.Main(new[] { "--script", script });
        }
        finally
        {
            Orvane.Desktop.DesktopScript.Switches.Remove(ProbeSwitch);
            Popup.OnOpenedListener -= OnDialog;
            session.Stop();
        }
        string log = Path.Combine(_root, "data", Application.companyName, Application.productName, "Logs", "player.log");
        if (exit != 0) throw new InvalidOperationException("BENCH:STAMP:GAME_EXIT:" + exit.ToString(CultureInfo.InvariantCulture) + ":" + Failure(log));
        // The probe is destroyed with the engine at the end of the run: it is looked at as a reference only.
        if (probe is null || !session.Started) throw new InvalidOperationException("BENCH:STAMP:NO_PLAY (the play screen never ran its intro; probe " + (probe is null ? "none" : "saw " + probe.playFrames.ToString(CultureInfo.InvariantCulture) + " play frames, " + probe.updates.ToString(CultureInfo.InvariantCulture) + " updates") + ")");
        if (session.DialogsOpenAtStart > 0 || session.Dialogs.Count > 0)
        {
            throw new InvalidOperationException("BENCH:STAMP:DIALOG_SHOWN:" + session.DialogsOpenAtStart.ToString(CultureInfo.InvariantCulture)
                + " open at the start; opened during the play: " + string.Join(", ", session.Dialogs));
        }
        Report(probe, session, manifest);
    }

    /// <summary>The script's failure line from the game's log, or its last lines.</summary>
    private static string Failure(string log)
    {
        if (!File.Exists(log)) return "(no log at " + log + ")";
        var lines = File.ReadAllLines(log);
        var failed = lines.LastOrDefault(l => l.Contains("SCRIPT:FAILED", StringComparison.Ordinal));
        return failed ?? string.Join(" | ", lines.TakeLast(5));
    }

    private void Report(Probe probe, Session session, string manifest)
    {
        (KeyCode Key, bool Down, double At)[] shots, arrivals;
        lock (session.Injected) shots = session.Injected.ToArray();
        lock (session.Arrived) arrivals = session.Arrived.ToArray();
        var stamps = Match(shots, probe.Events.Select(e => (e.Key, e.Down, e.Stamp)).ToList());
        var arrived = Match(shots, arrivals);
        var stampMinusInjection = stamps.Where(d => !double.IsNaN(d)).ToList();
        var arrivalMinusInjection = arrived.Where(d => !double.IsNaN(d)).ToList();
        var stampMinusArrival = new List<double>();
        for (int i = 0; i < shots.Length; i++)
            if (!double.IsNaN(stamps[i]) && !double.IsNaN(arrived[i])) stampMinusArrival.Add(stamps[i] - arrived[i]);
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        string Spread(List<double> values)
        {
            if (values.Count == 0) return "none matched";
            var sorted = values.OrderBy(v => v).ToArray();
            return string.Format(CultureInfo.InvariantCulture, "p50 {0} ms, p99 {1} ms, max {2} ms ({3} pairs)",
                F(sorted[sorted.Length / 2]), F(sorted[(int)(sorted.Length * 0.99)]), F(sorted[^1]), sorted.Length);
        }
        _report.Add(string.Format(CultureInfo.InvariantCulture,
            "the game's own start and local server ({0}), fresh guest, the Classic pack's first tour stage at the default speed with auto play on; {1} s of injection over {2} play frames{3}; no dialog shown ({4} on the way to the play)",
            manifest, F((session.StoppedAt - session.BeganAt) / 1000.0), probe.playFrames, probe.playLeft ? " (the play ended first)" : string.Empty, session.DialogsBefore));
        _report.Add(string.Format(CultureInfo.InvariantCulture, "{0} injected, {1} stamped by the engine ({2} unmatched), {3} seen by the listener ({4} unmatched); listener: {5}",
            shots.Length, stampMinusInjection.Count, shots.Length - stampMinusInjection.Count, arrivalMinusInjection.Count, shots.Length - arrivalMinusInjection.Count, session.ListenerState));
        _report.Add("engine stamp - injection: " + Spread(stampMinusInjection));
        _report.Add("listener arrival - injection (the X server's delivery): " + Spread(arrivalMinusInjection));
        _report.Add("engine stamp - listener arrival (the game's own part): " + Spread(stampMinusArrival));
    }

    /// <summary>For each injection, its event's time minus the injection's (NaN when it has none); see <see cref="Pair"/>.</summary>
    private static double[] Match(IReadOnlyList<(KeyCode Key, bool Down, double At)> shots, IReadOnlyList<(KeyCode Key, bool Down, double Stamp)> events)
    {
        var (deltas, _) = Pair(shots, events, 0);
        return deltas;
    }

    /// <summary>
    /// Pairs injections with key events in order: each injection takes the first event at or after
    /// the one after the last pair with its key and direction, unless that event's stamp is not
    /// before the next injection of the same key and direction (then its own event was lost and the
    /// event found is the next one's). Gives each injection's event time minus its own (NaN when
    /// unmatched) and the unmatched count.
    /// </summary>
    internal static (double[] Deltas, int Unmatched) Pair(IReadOnlyList<(KeyCode Key, bool Down, double At)> shots,
        IReadOnlyList<(KeyCode Key, bool Down, double Stamp)> events, int first)
    {
        var deltas = new double[shots.Count];
        int unmatched = 0, next = first;
        for (int s = 0; s < shots.Count; s++)
        {
            deltas[s] = double.NaN;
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
            deltas[s] = events[found].Stamp - shot.At;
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

    public override void Teardown()
    {
        if (_root.Length == 0) return;
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }
}
