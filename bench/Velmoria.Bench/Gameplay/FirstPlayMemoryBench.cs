/*
 * Starts the desktop game as a child process with a script written from Road and follows it
 * through the lines it prints. Read handles those lines on background threads: it takes the memory
 * readings when a switch step appears and moves stage from 0 to 3. Setup polls stage every 100 ms,
 * samples the peak while stage is 1, and turns the readings into figures once stage is 3. The
 * script's last step keeps the game running, so RunBatch can still sample it; Teardown then kills
 * it and deletes its folder.
 */
using System.Diagnostics;
using System.Globalization;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// What the first play leaves in memory: a fresh guest signs up unattended, closes the lobby's
/// opening dialogs and stays five seconds on the lobby (first reading), then plays the first tour
/// stage with autoplay to its result, answers what the clear brings, goes back to the lobby and
/// stays five seconds again (second reading). In the window when an X display is there (run under
/// tools/virtual-display.sh), headless otherwise; the game's own local server on a free port.
/// Reports the resident memory (all, anonymous, file-backed) at both readings and its peak in the
/// play. The timed batch is one reading of a running process: the figures are of the one road.
/// </summary>
public sealed class FirstPlayMemoryBench : Benchmark
{
    /// <summary>
    /// Matched against the end of an output line, colon included, so the words after it must equal
    /// a step of Road exactly.
    /// </summary>
    private const string BeforeMark = ":switch autoplay on";
    private const string AfterMark = ":switch autoplay off";

    /// <summary>
    /// The autoplay switches also mark the readings: the first "on" is the reading before the play,
    /// the first "off" the one after it, the second "off" the one after the second play. Adding or
    /// removing a switch step moves the readings. The "frames 300" ahead of those three gives the
    /// lobby five seconds at 60 frames a second to settle.
    /// </summary>
    private static readonly string[] Road =
    {
        "timeout 120", "wait Content/LoginPopup/Contents/Cancel", "click Content/LoginPopup/Contents/Cancel",
        "wait Content/NamePopup/Contents/Field", "click Content/NamePopup/Contents/Field", "type Pianist", "frames 10", "click Content/NamePopup/Contents/Ok",
        "wait Content/NameSurePopup/Contents/Ok", "click Content/NameSurePopup/Contents/Ok", "wait TermsPopup2Btn/Contents/Ok",
        "click TermsPopup2Btn/Contents/Ok", "wait Lobby",
        "wait Content/TutorialPopup/Contents/Ok", "click Content/TutorialPopup/Contents/Ok", "frames 5", "click Content/TutorialPopup/Contents/Ok",
        "frames 5", "click Content/TutorialPopup/Contents/Ok", "wait Content/LinkableImageListPopup/Contents/Close",
        "click Content/LinkableImageListPopup/Contents/Close", "frames 10", "click Content/LinkableImageListPopup/Contents/Close",
        "wait Lobby/MainPage/TaskBar/Task3", "frames 300",
        "switch autoplay on",
        "click Lobby/MainPage/TaskBar/Task4", "wait Lobby/SelectTour/Head/Back", "frames 30",
        "click Lobby/SelectTour/Flow/Content/1/Face", "frames 30", "click Lobby/SelectTour/Flow/Content/0/Face", "frames 30",
        "click Lobby/SelectTour/Foot/Next", "wait TourPlay/Content/TourMainPage/Pages/Content/0/Card/Inner/Foot/Button", "frames 40",
        "click TourPlay/Content/TourMainPage/Pages/Content/0/Card/Inner/Foot/Button", "wait Content/PlayDetailPagePopup/Contents/Foot/Ok", "frames 30",
        "click Content/PlayDetailPagePopup/Contents/Foot/Ok", "wait Ingame",
        "timeout 300", "wait Result/Foot/Next", "timeout 120", "frames 150", "click Result/Foot/Next",
        "wait Result/Body/MissionPage/Panel/Badge", "frames 60", "click Result/Foot/Next",
        "answer TourPlay/Content/Back {dialogs}",
        "click TourPlay/Content/Back", "wait Lobby/SelectTour/Head/Back", "frames 40", "click Lobby/SelectTour/Head/Back",
        "wait Lobby/MainPage/TaskBar/Task6", "frames 300",
        "switch autoplay off",
        // The second play of the same stage: its start is timed, and the lobby read again after it.
        "frames 60", "switch autoplay on",
        "click Lobby/MainPage/TaskBar/Task4", "wait Lobby/SelectTour/Head/Back", "frames 30",
        "click Lobby/SelectTour/Foot/Next", "wait TourPlay/Content/TourMainPage/Pages/Content/0/Card/Inner/Foot/Button", "frames 40",
        "click TourPlay/Content/TourMainPage/Pages/Content/0/Card/Inner/Foot/Button", "wait Content/PlayDetailPagePopup/Contents/Foot/Ok", "frames 30",
        "click Content/PlayDetailPagePopup/Contents/Foot/Ok", "wait Ingame",
        "timeout 300", "wait Result/Foot/Next", "timeout 120", "frames 150", "click Result/Foot/Next",
        "click-if Result/Body/MissionPage/Panel/Badge Result/Foot/Next", "frames 60",
        "answer TourPlay/Content/Back {dialogs}",
        "click TourPlay/Content/Back", "wait Lobby/SelectTour/Head/Back", "frames 40", "click Lobby/SelectTour/Head/Back",
        "wait Lobby/MainPage/TaskBar/Task6", "frames 300",
        "switch autoplay off",
        // The lobby stays until the benchmark ends the process.
        "timeout 1000000", "frames 2000000000",
    };

    private readonly List<(string Label, string Value)> figures = new();
    private string root = string.Empty;
    private Process? game;
    /// <summary>
    /// Must stay equal to the OK step in Road, with the colon in front; otherwise no play start is
    /// ever timed.
    /// </summary>
    private const string PlayOkStep = ":click Content/PlayDetailPagePopup/Contents/Foot/Ok";
    private const string ReadyMark = "INGAME:READY:";
    // The game's release line at a play's end, behind its black fade.
    private const string KeptMark = "MEMORY_KEPT:";
    /// <summary>
    /// The latest release line, cut from its tag on. NoteReading copies it, so a reading shows the
    /// last release that came before it.
    /// </summary>
    private string lastKept = string.Empty;
    /// <summary>
    /// Index 0 is the lobby before the play, 1 after the first play and 2 after the second, the
    /// same as in runtimeCodeKb.
    /// </summary>
    private readonly string[] keptAtReading = new string[3];
    private readonly List<string> releases = new();
    private readonly long[] runtimeCodeKb = new long[3];
    /// <summary>
    /// Handed to both GrownTypes and Compare, so the types traced and the types reported go by the
    /// same count.
    /// </summary>
    private const int TracedTypes = 25;

    private ResidentMemory before;
    private ResidentMemory after;
    private ResidentMemory afterSecond;
    private MemorySnapshot? snapBefore;
    private MemorySnapshot? snapAfter;
    private MemorySnapshot? snapAfterSecond;
    /// <summary>
    /// Gives one time base for the log's time stamps and the play starts, and also serves as the
    /// lock around writes to gameLog.
    /// </summary>
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<double> playStarts = new();
    /// <summary>
    /// Seconds on clock when the play's OK step was seen; -1 means no press is waiting for its
    /// ready line.
    /// </summary>
    private double okPressedAt = -1;
    private StreamWriter? gameLog;
    private string outFolder = string.Empty;
    private long peakKb;

    // Reading the heap pauses the game and pages in parts of its files: the resident figures come
    // from runs without it (VELMORIA_BENCH_HEAP=1 asks for it).
    private readonly bool readHeap = Environment.GetEnvironmentVariable("VELMORIA_BENCH_HEAP") == "1";
    /// <summary>
    /// How far the road has come: 0 before the first reading, 1 in the first play, 2 after its
    /// reading, 3 when the last reading is done. Read writes it after the fields of a reading are
    /// filled, and the volatile write makes them visible to Setup when it sees the new value.
    /// </summary>
    private int stage;
    private string failure = string.Empty;


    public override string Name => "FirstPlayMemory (resident memory on the lobby before and after the first play)";

    public override int OperationsPerBatch => 1;

    /// <summary>
    /// The road is walked once in Setup, so warming up would just repeat a reading of the same
    /// process.
    /// </summary>
    public override int WarmUpBatches => 0;

    public override int TimedBatches => 1;

    public override void Setup()
    {
        // A fresh folder for each run holds the script and the game's data and cache, so no
        // account from an earlier run is found and the sign-up steps in Road apply.
        root = Path.Combine(Path.GetTempPath(), "velmoria-firstplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string script = Path.Combine(root, "road.txt");
        string dialogs = Path.Combine(root, "dialogs");
        // The "answer" steps need a full path for {dialogs}; it is filled in here but nothing is
        // created at that path.
        File.WriteAllLines(script, Road.Select(l => l.Replace("{dialogs}", dialogs, StringComparison.Ordinal)));
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = root,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmoria.Desktop.dll"));
        if (!window)
        {
            start.ArgumentList.Add("--headless");
        }
        start.ArgumentList.Add("--script");
        start.ArgumentList.Add(script);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(root, "cache");
        start.Environment["VELMORIA_MANIFEST_BASE_URL"] = "http://127.0.0.1:" + BenchPlaces.FreePort().ToString(CultureInfo.InvariantCulture);
        game = Process.Start(start)!;
        // Both streams feed the same parser, and their handlers can run at the same time on
        // different threads; hence the locks and volatile accesses in Read.
        game.OutputDataReceived += (_, e) => Read(e.Data);
        game.ErrorDataReceived += (_, e) => Read(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        outFolder = Environment.GetEnvironmentVariable("VELMORIA_BENCH_OUT") ?? Directory.GetCurrentDirectory();
        Directory.CreateDirectory(outFolder);
        gameLog = new StreamWriter(Path.Combine(outFolder, "FirstPlayMemory-game.log")) { AutoFlush = true };
        while (Volatile.Read(ref stage) < 3)
        {
            // Without this check a game that stopped on a failed step would be waited for until
            // the time limit. The message carries the exit code and the last failure line Read has
            // seen.
            if (game.HasExited) throw new InvalidOperationException("FIRSTPLAY:GAME_EXITED:" + game.ExitCode.ToString(CultureInfo.InvariantCulture) + ":" + Volatile.Read(ref failure));
            if (watch.Elapsed > TimeSpan.FromMinutes(15)) throw new TimeoutException("FIRSTPLAY:ROAD_NOT_DONE:STAGE:" + Volatile.Read(ref stage).ToString(CultureInfo.InvariantCulture));
            // The peak covers the span from the first "autoplay on" to the first "autoplay off",
            // so the result pages and the way back to the lobby count as well. A spike shorter
            // than the 100 ms between samples can be missed.
            if (Volatile.Read(ref stage) == 1) peakKb = Math.Max(peakKb, Sample(game.Id).AllKb);
            Thread.Sleep(100);
        }
        var inv = CultureInfo.InvariantCulture;
        // Takes kilobytes: 1536 becomes "1.5". Callers holding bytes divide by 1024 first.
        string Mb(long kb) => (kb / 1024.0).ToString("F1", inv);
        figures.Add(("started", window ? "in the window" : "headless (no X display)"));
        figures.Add(("resident MB on the lobby, before -> after the first play", Mb(before.AllKb) + " -> " + Mb(after.AllKb)
            + " (+" + Mb(after.AllKb - before.AllKb) + ")"));
        figures.Add(("of which anonymous MB (heaps)", Mb(before.AnonKb) + " -> " + Mb(after.AnonKb)));
        figures.Add(("of which file-backed MB (code, mapped files)", Mb(before.FileKb) + " -> " + Mb(after.FileKb)));
        figures.Add(("peak resident MB in the play (sampled every 100 ms)", Mb(peakKb)));
        figures.Add(("resident MB on the lobby after the second play", Mb(afterSecond.AllKb)));
        figures.Add(("the runtime's compiled code, stubs and type data, resident MB (its memfd mapping; bounded by the methods and types the game has run): before, after the first, after the second play",
            Mb(runtimeCodeKb[0]) + ", " + Mb(runtimeCodeKb[1]) + ", " + Mb(runtimeCodeKb[2])));
        figures.Add(("what stays after the first play, by name with its bound (the game's count at its last release before the reading)",
            keptAtReading[1].Length > 0 ? keptAtReading[1] : "no release line"));
        figures.Add(("what stays after the second play, by name with its bound",
            keptAtReading[2].Length > 0 ? keptAtReading[2] : "no release line"));
        // The game is still running and Read may add a release while the list is joined, so the
        // lock is needed here too.
        lock (releases) figures.Add(("releases, in order: where, what the collection cost on its frame", string.Join(" | ", releases)));
        figures.Add(("play start s, from the play detail's OK to the play ready: first, second",
            string.Join(", ", playStarts.Select(t => t.ToString("F2", inv)))));
        if (readHeap)
        {
            // The three snapshots are set whenever readHeap is true, because Read takes each one
            // before it moves stage on.
            figures.Add(("live managed MB on the lobby: before, after the first, after the second play",
                Mb(snapBefore!.LiveBytes / 1024) + ", " + Mb(snapAfter!.LiveBytes / 1024) + ", " + Mb(snapAfterSecond!.LiveBytes / 1024)));
            string report = Path.Combine(outFolder, "FirstPlayMemory-breakdown.txt");
            File.WriteAllText(report, "before -> after the first play\n" + MemorySnapshot.Compare(snapBefore, snapAfter, TracedTypes)
                + "\nafter the first -> after the second play\n" + MemorySnapshot.Compare(snapAfter, snapAfterSecond, TracedTypes));
            figures.Add(("breakdown by mapping and by type (the heap read pages in parts of the files: resident figures of this run are not the game's)", report));
        }
        // Resident memory is the sum of anonymous, file-backed and shared pages, so shared is what
        // remains: 500 MB in all with 300 anonymous and 150 file-backed leaves 50.
        figures.Add(("of which shared MB (the runtime's double-mapped code and stub heaps, the X server's shared image)",
            Mb(before.AllKb - before.AnonKb - before.FileKb) + " -> " + Mb(after.AllKb - after.AnonKb - after.FileKb)));
    }

    /// <summary>The game's heap now, read twice: the second read traces the holders of the types grown since <paramref name="earlier"/>.</summary>
    private MemorySnapshot SnapshotGrownSince(MemorySnapshot earlier)
    {
        // The grown types are known just after a first read, so a second one is needed to trace
        // who holds them; the second snapshot is the one returned.
        var now = MemorySnapshot.Take(game!.Id);
        return MemorySnapshot.Take(game.Id, MemorySnapshot.GrownTypes(earlier, now, TracedTypes));
    }

    private void Read(string? line)
    {
        // A null line marks the end of a stream.
        if (line == null || game == null) return;
        double now = clock.Elapsed.TotalSeconds;
        // Lines that arrive before Setup has opened the log are still parsed below, but not
        // written.
        lock (clock) gameLog?.WriteLine(now.ToString("F3", CultureInfo.InvariantCulture) + " " + line);
        if (line.Contains("SCRIPT:FAILED:", StringComparison.Ordinal)) Volatile.Write(ref failure, line);
        if (line.EndsWith(PlayOkStep, StringComparison.Ordinal)) okPressedAt = now;
        int kept = line.IndexOf(KeptMark, StringComparison.Ordinal);
        if (kept >= 0)
        {
            // Finds the start of the word that contains the mark. In "12 LOBBY:MEMORY_KEPT:5" the
            // space is at 2, so the tag starts at 3 and the text between tag and mark is "LOBBY:".
            // With no space before the mark, LastIndexOf gives -1 and the tag starts at 0.
            int tag = line.LastIndexOf(' ', kept) + 1;
            Volatile.Write(ref lastKept, line.Substring(tag));
            lock (releases) releases.Add(line.Substring(tag, kept - tag) + " " + Released(line));
            // The exchange lets a single caller through, so the heap is read at the first release
            // and not at later ones, even when both streams deliver lines together.
            if (readHeap && Interlocked.Exchange(ref releaseRead, 1) == 0) ReadAtRelease();
        }
        if (line.Contains(ReadyMark, StringComparison.Ordinal) && okPressedAt >= 0)
        {
            // Clearing the press afterwards gives one entry for each OK press; a further ready
            // line without a new press is ignored.
            playStarts.Add(now - okPressedAt);
            okPressedAt = -1;
        }
        // The stage test tells equal lines apart: the second "autoplay on" comes at stage 2 and is
        // passed over.
        if (line.EndsWith(BeforeMark, StringComparison.Ordinal) && Volatile.Read(ref stage) == 0)
        {
            // The resident figures are read before the heap snapshot, which pauses the game and
            // pages in parts of its files and would raise them.
            before = Sample(game.Id);
            NoteReading(0);
            if (readHeap) snapBefore = MemorySnapshot.Take(game.Id);
            Volatile.Write(ref stage, 1);
        }
        else if (line.EndsWith(AfterMark, StringComparison.Ordinal) && Volatile.Read(ref stage) == 1)
        {
            // Stage 1 makes this the first "autoplay off". The snapshot compares with snapBefore,
            // which the branch above has set by now.
            after = Sample(game.Id);
            NoteReading(1);
            if (readHeap) snapAfter = SnapshotGrownSince(snapBefore!);
            Volatile.Write(ref stage, 2);
        }
        else if (line.EndsWith(AfterMark, StringComparison.Ordinal) && Volatile.Read(ref stage) == 2)
        {
            // The same mark at stage 2 ends the second play; writing 3 below releases Setup from
            // its loop.
            afterSecond = Sample(game.Id);
            NoteReading(2);
            if (readHeap) snapAfterSecond = SnapshotGrownSince(snapAfter!);
            Volatile.Write(ref stage, 3);
        }
    }

    /// <summary>
    /// Just after the first release, what still holds the play's objects (its presenter, player,
    /// view and note caches) and the dialogs opened around it (the play-detail page, the result's
    /// rewards): each of the play's should be unreachable by then.
    /// </summary>
    private void ReadAtRelease()
    {
        // The names are matched as plain text, so a class renamed or moved in the game has to be
        // changed here as well; the compiler will not notice.
        string[] playTypes = { "Program.Presents.Ingame", "Velmoria.Gameplay.GamePlayer", "Velmoria.Gameplay.PlayView", "Velmoria.Gameplay.NoteCache", "Velmoria.Gameplay.IngameView",
            "Velmoria.Pages.PlayDetailPagePopup", "Velmoria.Pages.StatUpPopup", "Velmoria.Pages.TotalStatUpPopup", "Velmoria.Pages.GoalGaugePopup" };
        var snap = MemorySnapshot.Take(game!.Id, playTypes);
        var text = new System.Text.StringBuilder();
        foreach (string t in playTypes)
        {
            var total = snap.LiveByType.GetValueOrDefault(t);
            text.Append(t).Append(": ").Append(total.Count.ToString(CultureInfo.InvariantCulture)).Append(" reachable");
            if (snap.HeldBy.TryGetValue(t, out string? held)) text.Append(", held by: ").Append(held);
            text.AppendLine();
        }
        File.WriteAllText(Path.Combine(outFolder, "FirstPlayMemory-at-release.txt"), text.ToString());
    }

    /// <summary>
    /// 0 until the first release has been claimed for ReadAtRelease, then 1.
    /// </summary>
    private int releaseRead;

    private static ResidentMemory Sample(int pid) => ResidentMemory.Of(pid);

    private void NoteReading(int reading)
    {
        keptAtReading[reading] = Volatile.Read(ref lastKept);
        runtimeCodeKb[reading] = ResidentMemory.RuntimeCodeKb(game!.Id);
    }

    /// <summary>The "released in ..." part of a release line: what the collection cost on its frame.</summary>
    private static string Released(string line)
    {
        // Adding 2 skips the "; ", so a line ending in "; released in 8 ms" gives "released in 8
        // ms".
        int at = line.LastIndexOf("; released in ", StringComparison.Ordinal);
        return at < 0 ? "(no time given)" : line.Substring(at + 2);
    }

    public override void RunBatch()
    {
        // Setup has already gathered the reported figures; this reading just gives the batch
        // something to time, and its result is dropped.
        if (game != null && !game.HasExited) Sample(game.Id);
    }

    public override IEnumerable<(string Label, string Value)> Extra() => figures;

    public override void Teardown()
    {
        gameLog?.Dispose();
        if (game != null)
        {
            // Kills the process tree, so children of the game do not outlive the benchmark. The
            // wait that follows lets the process end before its folder is deleted.
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit();
            game.Dispose();
        }
        // A folder that cannot be removed is left in the temp directory instead of failing a
        // benchmark that has its figures.
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }
}
