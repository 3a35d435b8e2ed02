/*
 * Proves with real child processes that one data folder admits one running game. The test starts a
 * long-lived first copy and waits for its start line, then runs a second copy on the same folder,
 * which must quit with its own exit code and message. The first is then killed, and a third run
 * must start and end normally. The order matters, as each stage relies on the state the one before
 * it left in the shared folder.
 */
using System.Diagnostics;

namespace Velmoria.EndToEnd.Core;

/// <summary>One game per data folder: a second copy on it stops at once, and a killed first copy leaves no lock behind.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoria-second-" + Guid.NewGuid().ToString("N"));

    public SecondCopyTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderSaysTheGameRunsAndEndsAndAKilledFirstFreesTheFolder()
    {
        // Lies under the XDG_CACHE_HOME set below, which GameProcess.Run also derives from dir, so
        // all three runs would write this same path.
        string compileRecord = Path.Combine(dir, "cache", "Velmoria", "Velmoria", Velmoria.Desktop.StartCompileProfile.FileName);
        var start = new ProcessStartInfo(GameProcess.DotnetHost())
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        start.ArgumentList.Add(GameProcess.ExecutablePath);
        // So many frames keep the first copy alive until the kill; if it ended by itself, the
        // second would find the folder free.
        foreach (string a in new[] { "--headless", "--frames", "1000000" }) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
        start.Environment[GameProcess.ManifestBaseUrlVariable] = "http://127.0.0.1:" + GameProcess.FreePort();
        using var started = new ManualResetEventSlim();
        using var first = new Process { StartInfo = start };
        first.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.Contains("DESKTOP:START:", StringComparison.Ordinal)) started.Set();
        };
        // Reading and dropping the error stream keeps its pipe from filling up, which would block
        // the first copy.
        first.ErrorDataReceived += (_, _) => { };
        first.Start();
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(120)), "the first copy did not log DESKTOP:START: within 120 s");

            // Run picks a fresh port for this copy, so the data folder, not the port, is what the
            // two contend for.
            var second = GameProcess.Run(new[] { "--headless", "--frames", "5" }, dir, false, TimeSpan.FromSeconds(120));
            Assert.False(second.TimedOut, second.Output);
            Assert.True(second.ExitCode == 6, "exit code " + second.ExitCode + ":\n" + second.Output);
            Assert.Contains("DESKTOP:ALREADY_RUNNING:" + Path.Combine(dir, "data", "Velmoria", "Velmoria"), second.Output, StringComparison.Ordinal);
            Assert.Contains("Velmoria is already running on this data folder", second.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("DESKTOP:START:", second.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("DESKTOP:LOCAL_SERVER", second.Output, StringComparison.Ordinal);
            // Has to come before the third run, which is expected to write this very file.
            Assert.False(File.Exists(compileRecord), "the second copy wrote the record of compiled methods " + compileRecord);
        }
        finally
        {
            // As a crash would end it: the system lets go of its lock.
            first.Kill(entireProcessTree: true);
            // Kill only asks for the end; without this wait the third run could start while the
            // first still holds the folder.
            Assert.True(first.WaitForExit(60_000), "the first copy did not end within 60 s of its kill");
        }

        var third = GameProcess.Run(new[] { "--headless", "--frames", "5" }, dir, false, TimeSpan.FromSeconds(120));
        Assert.False(third.TimedOut, third.Output);
        Assert.True(third.ExitCode == 0, "exit code " + third.ExitCode + ":\n" + third.Output);
        Assert.Contains("DESKTOP:START:", third.Output, StringComparison.Ordinal);
        // A run that ends leaves the record its next start compiles ahead from.
        Assert.True(File.Exists(compileRecord), "the run left no record of compiled methods at " + compileRecord);
    }
}
