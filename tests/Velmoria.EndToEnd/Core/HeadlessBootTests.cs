/*
 * Boots the real executable without a window, for a fixed number of frames, and judges the run
 * only by its exit code and the tagged lines it prints. One test checks that the game reaches its
 * manifest through the server address given to that run, the other the order in which services
 * open and close around the frames.
 */
namespace Velmoria.EndToEnd.Core;

/// <summary>
/// The executable booted headless: every run reads its manifest from a local server on a port of
/// its own (GameProcess), so these run beside the other tests.
/// </summary>
public sealed class HeadlessBootTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each boot its own folder and no
    /// saved state passes between them.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmoria-boot-" + Guid.NewGuid().ToString("N"));

    public HeadlessBootTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that is still in use or already gone does not fail the test; other exceptions,
        // such as denied access, still surface.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Keeps print order and cuts each line after the tag's first occurrence: a line ending in
    /// "APP:OPEN:Cipher" yields "Cipher". The tag's closing colon keeps "APP:OPEN_EXCEPT:" lines
    /// out.
    /// </summary>
    private static string[] After(string[] lines, string tag) => lines
        .Where(l => l.Contains(tag, StringComparison.Ordinal))
        .Select(l => l.Substring(l.IndexOf(tag, StringComparison.Ordinal) + tag.Length))
        .ToArray();

    [Fact]
    public void TheExecutableFindsOrStartsTheLocalServerAndReadsItsManifest()
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "300" }, _dir, false, Velmoria.TestShared.HangGuard.Process);
        Assert.False(run.TimedOut, "the game did not end by itself within its guard:\n" + run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        // The run's own port is free, so the game starts the server in-process and reads its manifest.
        Assert.Contains("DESKTOP:LOCAL_SERVER:STARTED:" + run.ManifestBaseUrl, run.Output, StringComparison.Ordinal);
        // The brace stays open on purpose: only the leading fields are compared, whatever follows
        // the API address.
        Assert.Contains("TITLE:NETWORK:{DONE:True, API:" + run.ManifestBaseUrl + "/api", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void ExecutableBootsOpensInOrderAndQuitsWithEveryServiceClosed()
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "90" }, _dir, false, Velmoria.TestShared.HangGuard.Process);
        Assert.False(run.TimedOut, "the game did not end by itself within its guard:\n" + run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        // Trimming also drops a trailing carriage return, which would break the exact name
        // comparisons and the EndsWith check below.
        string[] lines = run.Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(new[] { "Cipher", "Observer", "Versions", "AppStorage", "NetStat", "PushNotification", "Ads", "Asset", "Present", "UriHandler",
                "AppImpl", "FBHelper", "FileCache", "Downloads", "ViewSignal" },
            After(lines, "APP:OPEN:"));
        // Nearly the opening order reversed, but AppImpl closes after NetStat, and Cipher and
        // FBHelper print no close line. A service added, dropped or moved must be changed here
        // too.
        Assert.Equal(new[] { "ViewSignal", "Downloads", "FileCache", "UriHandler", "Present", "Asset", "Ads", "PushNotification", "NetStat", "AppImpl",
                "AppStorage", "Versions", "Observer" },
            After(lines, "APP:CLOSE:"));
        Assert.Contains(lines, l => l.EndsWith("PRESENT:OPEN:Entry", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("APP:OPEN_EXCEPT:", StringComparison.Ordinal) || l.Contains("APP:CLOSE_EXCEPT:", StringComparison.Ordinal));

        // Services open at start, the frames run, then everything closes as the engine shuts down.
        int start = Array.FindIndex(lines, l => l.Contains("DESKTOP:START:Startup:HEADLESS", StringComparison.Ordinal));
        int lastOpen = Array.FindLastIndex(lines, l => l.Contains("APP:OPEN:", StringComparison.Ordinal));
        int firstClose = Array.FindIndex(lines, l => l.Contains("APP:CLOSE:", StringComparison.Ordinal));
        int lastClose = Array.FindLastIndex(lines, l => l.Contains("APP:CLOSE:", StringComparison.Ordinal));
        // The 90 repeats the --frames argument above; change both together.
        int stop = Array.FindIndex(lines, l => l.Contains("DESKTOP:STOP:FRAMES:90", StringComparison.Ordinal));
        // A missing line gives index -1. Only start needs its own check, since each later index
        // must exceed one already found.
        Assert.True(start >= 0 && start < lastOpen && lastOpen < firstClose && lastClose < stop, run.Output);
    }
}
