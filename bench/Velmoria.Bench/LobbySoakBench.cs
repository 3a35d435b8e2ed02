using System.Diagnostics;
using System.Globalization;

namespace Velmoria.Bench;

/// <summary>
/// The game left standing on the lobby: a fresh guest signs up unattended (headless, the game's
/// own local server on a free port), then the lobby runs with its music for ten minutes
/// (VELMORIA_SOAK_MINUTES sets another length). Reports the process's open handles, those on
/// lobby music files ("game/" under the data folder), its resident memory at the start and the
/// end of the stay, and the audio errors the log printed meanwhile. A lobby that holds still keeps
/// all of them flat. The timed batch is one reading of the figures of a running process.
/// </summary>
public sealed class LobbySoakBench : Benchmark
{
    private static readonly string[] Road =
    {
        "timeout 180", "wait Content/LoginPopup/Contents/Cancel", "click Content/LoginPopup/Contents/Cancel",
        "wait Content/NamePopup/Contents/Field", "click Content/NamePopup/Contents/Field", "type Pianist", "frames 10", "click Content/NamePopup/Contents/Ok",
        "wait Content/NameSurePopup/Contents/Ok", "click Content/NameSurePopup/Contents/Ok", "wait TermsPopup2Btn/Contents/Ok",
        "click TermsPopup2Btn/Contents/Ok", "wait Lobby",
        // The lobby stays until the benchmark ends the process.
        "timeout 1000000", "frames 2000000000",
    };

    /// <summary>How long the lobby settles (its opening dialogs, first song) before the first reading.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(20);

    private readonly List<(string Label, string Value)> figures = new();
    private string root = string.Empty;
    private Process? game;
    private int audioErrors;
    private int lobbyOpened;

    public override string Name => "LobbySoak (handles and resident memory over a stay on the lobby)";

    public override int OperationsPerBatch => 1;

    public override int WarmUpBatches => 1;

    public override int TimedBatches => 3;

    private static TimeSpan Stay()
    {
        string? minutes = Environment.GetEnvironmentVariable("VELMORIA_SOAK_MINUTES");
        return double.TryParse(minutes, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0
            ? TimeSpan.FromMinutes(m) : TimeSpan.FromMinutes(10);
    }

    public override void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "velmoria-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string script = Path.Combine(root, "road.txt");
        File.WriteAllLines(script, Road);
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = BenchPlaces.RepoRoot(),
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmoria.Desktop.dll"));
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--script");
        start.ArgumentList.Add(script);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(root, "cache");
        start.Environment["VELMORIA_MANIFEST_BASE_URL"] = "http://127.0.0.1:" + BenchPlaces.FreePort().ToString(CultureInfo.InvariantCulture);
        game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) => Read(e.Data);
        game.ErrorDataReceived += (_, e) => Read(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (Volatile.Read(ref lobbyOpened) == 0)
        {
            if (game.HasExited) throw new InvalidOperationException("SOAK:GAME_EXITED:" + game.ExitCode.ToString(CultureInfo.InvariantCulture));
            if (watch.Elapsed > TimeSpan.FromMinutes(5)) throw new TimeoutException("SOAK:NO_LOBBY");
            Thread.Sleep(200);
        }
        Thread.Sleep(Settle);
        var first = Sample(game.Id);
        int errorsAtStart = Volatile.Read(ref audioErrors);
        TimeSpan stay = Stay();
        var stayWatch = Stopwatch.StartNew();
        // A reading a minute: a rise that stops after the first minutes (the heaps taking up the
        // room they reserved) reads apart from one that goes on.
        var minutes = new List<long> { first.ResidentKb };
        while (stayWatch.Elapsed < stay)
        {
            if (game.HasExited) throw new InvalidOperationException("SOAK:GAME_EXITED:" + game.ExitCode.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(1000);
            if (stayWatch.Elapsed >= TimeSpan.FromMinutes(minutes.Count) && stayWatch.Elapsed < stay) minutes.Add(Sample(game.Id).ResidentKb);
        }
        var last = Sample(game.Id);
        minutes.Add(last.ResidentKb);
        var inv = CultureInfo.InvariantCulture;
        figures.Add(("resident memory MB, a reading a minute", string.Join(" ", minutes.Select(kb => (kb / 1024.0).ToString("F1", inv)))));
        int half = minutes.Count / 2;
        double halfMinutes = stay.TotalMinutes - half;
        if (halfMinutes > 0)
        {
            figures.Add(("resident memory growth over the stay from minute " + half.ToString(inv) + ", MB a minute",
                ((minutes[^1] - minutes[half]) / 1024.0 / halfMinutes).ToString("F2", inv)));
        }
        figures.Add(("stay on the lobby, minutes", stay.TotalMinutes.ToString("F1", inv)));
        figures.Add(("open handles, start -> end", first.Handles.ToString(inv) + " -> " + last.Handles.ToString(inv)));
        figures.Add(("handles on music files (game/), start -> end", first.Music.ToString(inv) + " -> " + last.Music.ToString(inv)));
        figures.Add(("resident memory MB, start -> end",
            (first.ResidentKb / 1024.0).ToString("F1", inv) + " -> " + (last.ResidentKb / 1024.0).ToString("F1", inv)));
        figures.Add(("resident memory growth, MB a minute", ((last.ResidentKb - first.ResidentKb) / 1024.0 / stay.TotalMinutes).ToString("F2", inv)));
        // Anonymous pages are the heaps (managed and native); file pages are code and mapped assemblies.
        figures.Add(("of which anonymous MB, start -> end",
            (first.AnonKb / 1024.0).ToString("F1", inv) + " -> " + (last.AnonKb / 1024.0).ToString("F1", inv)));
        figures.Add(("of which file-backed MB, start -> end",
            (first.FileKb / 1024.0).ToString("F1", inv) + " -> " + (last.FileKb / 1024.0).ToString("F1", inv)));
        figures.Add(("audio errors (SOVA_ERROR) during the stay", (Volatile.Read(ref audioErrors) - errorsAtStart).ToString(inv)));
    }

    private void Read(string? line)
    {
        if (line == null) return;
        if (line.EndsWith("PRESENT:OPEN:Lobby", StringComparison.Ordinal)) Volatile.Write(ref lobbyOpened, 1);
        if (line.Contains("SOVA_ERROR", StringComparison.Ordinal)) Interlocked.Increment(ref audioErrors);
    }

    /// <summary>Open handles of the process, those on music files under the data folder, and resident kilobytes (all, anonymous, file-backed).</summary>
    private static (int Handles, int Music, long ResidentKb, long AnonKb, long FileKb) Sample(int pid)
    {
        int handles = 0, music = 0;
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/fd"))
        {
            handles++;
            string? target = new FileInfo(fd).LinkTarget;
            if (target != null && target.Contains("/game/", StringComparison.Ordinal)) music++;
        }
        var memory = ResidentMemory.Of(pid);
        return (handles, music, memory.AllKb, memory.AnonKb, memory.FileKb);
    }

    public override void RunBatch()
    {
        if (game != null && !game.HasExited) Sample(game.Id);
    }

    public override IEnumerable<(string Label, string Value)> Extra() => figures;

    public override void Teardown()
    {
        if (game != null)
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit();
            game.Dispose();
        }
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }
}
