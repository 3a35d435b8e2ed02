using System.Diagnostics;
using System.Text;

namespace Velmoria.EndToEnd;

/// <summary>Starts the built game executable as a child process (window calls need a process's main thread).</summary>
internal static class GameProcess
{
    /// <summary>How a run ended; <paramref name="ManifestBaseUrl"/> is the loopback address its local server was given.</summary>
    public sealed record Result(int ExitCode, string Output, bool TimedOut, string ManifestBaseUrl);

    /// <summary>The game's variable for its manifest address (see the build settings); each run gets a port of its own.</summary>
    public const string ManifestBaseUrlVariable = "VELMORIA_MANIFEST_BASE_URL";

    /// <summary>
    /// A loopback port nothing listens on now, picked by the system. Every game a test starts
    /// brings up its local server there rather than on the build settings' port, so two games of
    /// one run (or a game and a server left running elsewhere) never meet on one port.
    /// </summary>
    public static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        try
        {
            return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        finally
        {
            probe.Stop();
        }
    }

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Velmoria.Desktop.dll");

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path == null) return null;
        foreach (string dir in path.Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }

    private static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Runs <paramref name="scene"/> in a window for <paramref name="frames"/> frames with game time on
    /// a fixed step (so the picture is the same on every run) and writes the last frame to
    /// <paramref name="shot"/>. Uses the display when there is one, else a virtual one; the test
    /// fails (never skips) when neither can be had.
    /// </summary>
    public static Result Capture(string scene, int frames, string shot, string dataHome)
    {
        bool direct = HasDisplay;
        bool virtualDisplay = !direct && CanStartVirtualDisplay;
        Assert.True(direct || virtualDisplay,
            "No display can be had (no DISPLAY, and no Xvfb and xauth)" + (InCi ? " in CI" : string.Empty)
            + ": install Xvfb (tools/install-deps.sh) or run under tools/test.sh");
        string[] args =
        {
            "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-step",
            "--screenshot", shot,
        };
        Result run = Run(args, dataHome, virtualDisplay, Velmoria.TestShared.HangGuard.Process);
        // A display that is set but does not answer: a virtual one still counts as a display that can be had.
        if (direct && run.ExitCode == 3 && CanStartVirtualDisplay)
            run = Run(args, dataHome, true, Velmoria.TestShared.HangGuard.Process);
        Assert.False(run.TimedOut, "the game did not quit after " + args[3] + " frames:\n" + run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":\n" + run.Output);
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + run.Output);
        return run;
    }

    /// <summary>
    /// The repository's display runner: Xvfb picks a free display number itself and the display is
    /// the run's own, so runs started at once (tests in parallel, other sessions on the machine) never
    /// race for one number as xvfb-run -a does.
    /// </summary>
    private static string? VirtualDisplayScript()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmoria.slnx"))) dir = dir.Parent;
        string? script = dir == null ? null : Path.Combine(dir.FullName, "tools", "virtual-display.sh");
        return script != null && File.Exists(script) ? script : null;
    }

    public static bool CanStartVirtualDisplay =>
        FindOnPath("Xvfb") != null && FindOnPath("xauth") != null && FindOnPath("bash") != null && VirtualDisplayScript() != null;

    /// <summary>Runs the game with the arguments; with <paramref name="underVirtualDisplay"/> it runs on a virtual display of its own.</summary>
    /// <remarks>
    /// <paramref name="shell"/>, when given, is run by bash just before the game replaces it (a
    /// limit such as "ulimit -f 2" that the game then runs under; on a virtual display it sees
    /// that display's DISPLAY and XAUTHORITY); <paramref name="started"/>
    /// hears the process once it runs (a test that kills it at a moment of its choosing).
    /// </remarks>
    public static Result Run(IEnumerable<string> gameArgs, string dataHome, bool underVirtualDisplay, TimeSpan timeout,
        Action<IDictionary<string, string?>>? environment = null, Action<string>? onLine = null, string? workingDirectory = null,
        string? shell = null, Action<Process>? started = null)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        if (underVirtualDisplay)
        {
            start.FileName = FindOnPath("bash") ?? "bash";
            start.ArgumentList.Add(VirtualDisplayScript() ?? "tools/virtual-display.sh");
        }
        if (shell != null)
        {
            // On a virtual display the shell runs there, with its DISPLAY and XAUTHORITY.
            if (underVirtualDisplay) start.ArgumentList.Add(FindOnPath("bash") ?? "bash");
            else start.FileName = FindOnPath("bash") ?? "bash";
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(shell + "; exec \"$0\" \"$@\"");
            start.ArgumentList.Add(DotnetHost());
        }
        else if (underVirtualDisplay) start.ArgumentList.Add(DotnetHost());
        else start.FileName = DotnetHost();
        start.ArgumentList.Add(ExecutablePath);
        foreach (string a in gameArgs) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(dataHome, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(dataHome, "cache");
        start.Environment[ManifestBaseUrlVariable] = "http://127.0.0.1:" + FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        environment?.Invoke(start.Environment);
        string manifest = start.Environment[ManifestBaseUrlVariable] ?? string.Empty;

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            onLine?.Invoke(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        started?.Invoke(process);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool finished = process.WaitForExit((int)timeout.TotalMilliseconds);
        if (!finished)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            process.WaitForExit(Velmoria.TestShared.HangGuard.Work);
        }
        else process.WaitForExit();
        lock (output) return new Result(finished ? process.ExitCode : -1, output.ToString(), !finished, manifest);
    }
}
