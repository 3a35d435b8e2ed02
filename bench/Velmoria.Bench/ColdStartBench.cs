using System.Diagnostics;
using System.Globalization;

namespace Velmoria.Bench;

/// <summary>
/// Cold starts of the executable, unattended: from the process start to the title screen, to the
/// moment the log-in choice can be pressed (a fresh folder's first interactive screen) and to the
/// moment the lobby can be used, on a fresh data folder (the start-up download and a new guest's
/// sign-up with its nickname and the terms, then the lobby's first how-to-play page, the first
/// thing a new player presses there) and on a warm one (the cache and the stored account of the
/// run before, which also went through the how-to-play pages and the news: the lobby's task bar
/// ready to take a press). Each mark is the moment the unattended run's click of that button, made
/// on the first frame it finds the button interactable and uncovered, goes up again
/// ("SCRIPT:PRESS:" in the log): the frame that took the press has been drawn by then, so the
/// button was on the screen; not the moment a screen's state begins (a dialog's first frame can
/// take a long time to draw). Each start is a process of its own with the game's own local server on a
/// free port. Every batch starts headless and, when an X display is there (run under
/// tools/virtual-display.sh), also in the window as a player starts it; the figures are medians
/// over the timed runs. The waits the screens keep on purpose (the entry's quarter second and its
/// logo, the title's fade-in, the start-up steps' frames, the dialogs' and pages' fades) are
/// inside them.
/// </summary>
public sealed class ColdStartBench : Benchmark
{
    /// <summary>The line of the fresh road whose press marks the log-in choice, and the one that marks the lobby.</summary>
    private const int FreshLoginLine = 2, FreshLobbyLine = 8;

    private static readonly string[] FreshRoad =
    {
        "timeout 60", "click Content/LoginPopup/Contents/Cancel",
        "click Content/NamePopup/Contents/Field", "type Pianist", "click Content/NamePopup/Contents/Ok",
        "click Content/NameSurePopup/Contents/Ok",
        "click TermsPopup2Btn/Contents/Ok",
        "click Content/TutorialPopup/Contents/Ok", "frames 5", "click Content/TutorialPopup/Contents/Ok", "frames 5", "click Content/TutorialPopup/Contents/Ok",
        "click Content/LinkableImageListPopup/Contents/Close", "frames 10", "click Content/LinkableImageListPopup/Contents/Close",
        "wait Lobby/MainPage/TaskBar/Task3", "frames 5",
    };

    /// <summary>The line of the warm road whose press marks the lobby.</summary>
    private const int WarmLobbyLine = 2;

    private static readonly string[] WarmRoad = { "timeout 60", "click Lobby/MainPage/TaskBar/Task3", "frames 5" };

    /// <summary>Times from the process start to each screen, one list per screen, of one way of starting.</summary>
    private sealed class Mode
    {
        public readonly string Label;
        public readonly bool Window;
        public readonly List<double> FreshTitle = new();
        public readonly List<double> FreshLoginChoice = new();
        public readonly List<double> FreshLobby = new();
        public readonly List<double> WarmTitle = new();
        public readonly List<double> WarmLobby = new();

        public Mode(string label, bool window)
        {
            Label = label;
            Window = window;
        }
    }

    /// <summary>The marks a start's log gives on the way: the title opens, the log-in choice can be pressed, the lobby can be used.</summary>
    private readonly record struct Marks(double Title, double LoginChoice, double Lobby);

    private readonly List<Mode> modes = new();
    private string root = string.Empty;
    private string freshScript = string.Empty;
    private string warmScript = string.Empty;
    private int run;

    public override string Name => "ColdStart (fresh and warm cache, to title, log-in choice and lobby; headless and window)";

    public override int OperationsPerBatch => 1;

    public override int WarmUpBatches => 1;

    public override int TimedBatches => 4;

    public override void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "velmoria-coldstart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        freshScript = Path.Combine(root, "fresh.txt");
        warmScript = Path.Combine(root, "warm.txt");
        File.WriteAllLines(freshScript, FreshRoad);
        File.WriteAllLines(warmScript, WarmRoad);
        modes.Add(new Mode("headless", false));
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            modes.Add(new Mode("window", true));
        }
    }

    /// <summary>For each way of starting: one fresh start on a new data folder, then one warm start on the folder it left.</summary>
    public override void RunBatch()
    {
        foreach (var mode in modes)
        {
            string home = Path.Combine(root, (run++).ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(home);
            var fresh = Start(home, freshScript, mode.Window, FreshLoginLine, FreshLobbyLine);
            mode.FreshTitle.Add(fresh.Title);
            mode.FreshLoginChoice.Add(fresh.LoginChoice);
            mode.FreshLobby.Add(fresh.Lobby);
            var warm = Start(home, warmScript, mode.Window, 0, WarmLobbyLine);
            mode.WarmTitle.Add(warm.Title);
            mode.WarmLobby.Add(warm.Lobby);
        }
    }

    private static Marks Start(string home, string script, bool window, int loginLine, int lobbyLine)
    {
        string loginPress = "SCRIPT:PRESS:" + loginLine.ToString(CultureInfo.InvariantCulture) + ":";
        string lobbyPress = "SCRIPT:PRESS:" + lobbyLine.ToString(CultureInfo.InvariantCulture) + ":";
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmoria.Desktop.dll"));
        if (!window)
        {
            start.ArgumentList.Add("--headless");
        }
        start.ArgumentList.Add("--script");
        start.ArgumentList.Add(script);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        start.Environment["VELMORIA_MANIFEST_BASE_URL"] = "http://127.0.0.1:" + BenchPlaces.FreePort().ToString(CultureInfo.InvariantCulture);
        double title = double.NaN, loginChoice = double.NaN, lobby = double.NaN;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (double.IsNaN(title) && e.Data.EndsWith("PRESENT:OPEN:Title", StringComparison.Ordinal)) title = watch.Elapsed.TotalMilliseconds;
            if (loginLine > 0 && double.IsNaN(loginChoice) && e.Data.Contains(loginPress, StringComparison.Ordinal)) loginChoice = watch.Elapsed.TotalMilliseconds;
            if (double.IsNaN(lobby) && e.Data.Contains(lobbyPress, StringComparison.Ordinal)) lobby = watch.Elapsed.TotalMilliseconds;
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
        return new Marks(title, loginChoice, lobby);
    }

    private static string Median(List<double> values)
    {
        // The warm-up batch is left out.
        var timed = values.Skip(1).OrderBy(v => v).ToList();
        if (timed.Count == 0) return "-";
        return string.Format(CultureInfo.InvariantCulture, "{0:F0} ms (runs {1})", timed[timed.Count / 2], string.Join(", ", timed.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))));
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        foreach (var mode in modes)
        {
            yield return (mode.Label + ", fresh data folder: to the title", Median(mode.FreshTitle));
            yield return (mode.Label + ", fresh data folder: to the log-in choice, pressable", Median(mode.FreshLoginChoice));
            yield return (mode.Label + ", fresh data folder: to the lobby's first how-to-play page, pressable (download, sign-up, nickname, terms)", Median(mode.FreshLobby));
            yield return (mode.Label + ", warm data folder: to the title", Median(mode.WarmTitle));
            yield return (mode.Label + ", warm data folder: to the lobby's task bar, pressable (cache and stored account)", Median(mode.WarmLobby));
        }
        if (modes.Count == 1)
        {
            yield return ("window", "not run: no X display (run under tools/virtual-display.sh)");
        }
    }

    public override void Teardown()
    {
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }
}
