using System.Diagnostics;
using System.Globalization;

namespace Velmoria.Bench;

/// <summary>
/// Cold starts of the executable, headless and unattended: from the process start to the title
/// screen and to the lobby, on a fresh data folder (the start-up download and a new guest's
/// sign-up with its nickname and the terms) and on a warm one (the cache and the stored account of
/// the run before). Each start is a process of its own with the game's own local server on a free
/// port; the figures are medians over the timed runs.
/// </summary>
public sealed class ColdStartBench : Benchmark
{
    private static readonly string[] FreshRoad =
    {
        "timeout 60", "wait Content/LoginPopup/Contents/Cancel", "click Content/LoginPopup/Contents/Cancel",
        "wait Content/NamePopup/Contents/Field", "click Content/NamePopup/Contents/Field", "type Pianist", "click Content/NamePopup/Contents/Ok",
        "wait Content/NameSurePopup/Contents/Ok", "click Content/NameSurePopup/Contents/Ok", "wait TermsPopup2Btn/Contents/Ok",
        "click TermsPopup2Btn/Contents/Ok", "wait Lobby", "frames 5",
    };

    private static readonly string[] WarmRoad = { "timeout 60", "wait Lobby", "frames 5" };

    private readonly List<double> freshTitle = new();
    private readonly List<double> freshLobby = new();
    private readonly List<double> warmTitle = new();
    private readonly List<double> warmLobby = new();
    private string root = string.Empty;
    private string freshScript = string.Empty;
    private string warmScript = string.Empty;
    private int run;

    public override string Name => "ColdStart (fresh and warm cache, to title and lobby)";

    public override int OperationsPerBatch => 1;

    public override int WarmUpBatches => 1;

    public override int TimedBatches => 5;

    public override void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "velmoria-coldstart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        freshScript = Path.Combine(root, "fresh.txt");
        warmScript = Path.Combine(root, "warm.txt");
        File.WriteAllLines(freshScript, FreshRoad);
        File.WriteAllLines(warmScript, WarmRoad);
    }

    /// <summary>One fresh start on a new data folder, then one warm start on the folder it left.</summary>
    public override void RunBatch()
    {
        string home = Path.Combine(root, (run++).ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(home);
        var (title, lobby) = Start(home, freshScript);
        freshTitle.Add(title);
        freshLobby.Add(lobby);
        (title, lobby) = Start(home, warmScript);
        warmTitle.Add(title);
        warmLobby.Add(lobby);
    }

    private static (double Title, double Lobby) Start(string home, string script)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmoria.Desktop.dll"));
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--script");
        start.ArgumentList.Add(script);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        start.Environment["VELMORIA_MANIFEST_BASE_URL"] = "http://127.0.0.1:" + BenchPlaces.FreePort().ToString(CultureInfo.InvariantCulture);
        double title = double.NaN, lobby = double.NaN;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (double.IsNaN(title) && e.Data.EndsWith("PRESENT:OPEN:Title", StringComparison.Ordinal)) title = watch.Elapsed.TotalMilliseconds;
            if (double.IsNaN(lobby) && e.Data.EndsWith("PRESENT:OPEN:Lobby", StringComparison.Ordinal)) lobby = watch.Elapsed.TotalMilliseconds;
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(true);
            throw new TimeoutException("COLDSTART:RUN_TIMED_OUT:" + script);
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || double.IsNaN(lobby))
        {
            throw new InvalidOperationException("COLDSTART:RUN_FAILED:" + process.ExitCode.ToString(CultureInfo.InvariantCulture) + ":" + script);
        }
        return (title, lobby);
    }

    private static string Median(List<double> values)
    {
        // The warm-up batch is left out.
        var timed = values.Skip(1).OrderBy(v => v).ToList();
        return timed.Count == 0 ? "-" : timed[timed.Count / 2].ToString("F0", CultureInfo.InvariantCulture) + " ms";
    }

    public override IEnumerable<(string Label, string Value)> Extra() => new[]
    {
        ("fresh data folder: to the title", Median(freshTitle)),
        ("fresh data folder: to the lobby (download, sign-up, nickname, terms)", Median(freshLobby)),
        ("warm data folder: to the title", Median(warmTitle)),
        ("warm data folder: to the lobby (cache and stored account)", Median(warmLobby)),
    };

    public override void Teardown()
    {
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }
}
