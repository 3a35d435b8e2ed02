using System.Diagnostics;
using System.Globalization;

namespace Velmoria.Bench;

/// <summary>Runs the game's own executable through a script with its frame statistics written out, as the frame benchmarks measure it.</summary>
public static class GameScriptRun
{
    /// <summary>
    /// Runs the game through <paramref name="script"/> on a data folder, a cache and a port of its
    /// own (headless, or in a window, on a virtual display when there is none), its frame
    /// statistics going to <paramref name="statsFile"/>; answers the game's own line naming its
    /// sound device (music plays only with one). A script that fails or a game that does not end
    /// within 10 minutes throws, its messages tagged with <paramref name="tag"/>.
    /// </summary>
    public static string Run(string root, string script, string statsFile, bool window, string tag)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Velmoria.Desktop.dll");
        bool wrap = window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(wrap ? "bash" : "dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = BenchPlaces.RepoRoot(),
        };
        if (wrap)
        {
            start.ArgumentList.Add(Path.Combine(BenchPlaces.RepoRoot(), "tools", "virtual-display.sh"));
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(dll);
        if (!window) start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--script");
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("--frame-stats");
        start.ArgumentList.Add(statsFile);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(root, "cache");
        start.Environment["VELMORIA_MANIFEST_BASE_URL"] = "http://127.0.0.1:" + BenchPlaces.FreePort().ToString(CultureInfo.InvariantCulture);
        using var game = Process.Start(start)!;
        var failure = new List<string>();
        string device = "not reported";
        void Look(string? line)
        {
            if (line == null) return;
            if (line.Contains("SCRIPT:FAILED", StringComparison.Ordinal)) lock (failure) failure.Add(line);
            int at = line.IndexOf("SOVA:DEVICE:", StringComparison.Ordinal);
            if (at >= 0) device = line.Substring(at);
        }
        game.OutputDataReceived += (_, e) => Look(e.Data);
        game.ErrorDataReceived += (_, e) => Look(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        if (!game.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            game.Kill(true);
            throw new TimeoutException(tag + ":GAME_DID_NOT_END");
        }
        game.WaitForExit();
        if (game.ExitCode != 0)
            throw new InvalidOperationException(tag + ":GAME_EXIT:" + game.ExitCode.ToString(CultureInfo.InvariantCulture) + ":" + string.Join(" | ", failure));
        return device;
    }
}
