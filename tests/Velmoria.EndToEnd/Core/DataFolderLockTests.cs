/*
 * Checks what taking the data folder's lock does with an ordinary lock file, a missing one, and
 * something odd standing at its path. Two tests call DataFolderLock.Take in this process; the last
 * starts the whole game and reads its exit code and output. xUnit builds the class anew for each
 * case, so each works in a temporary folder of its own, deleted afterwards.
 */
using Velmoria.Desktop;
using Velmoria.TestShared;

namespace Velmoria.EndToEnd.Core;

/// <summary>The data folder's lock file when something other than a regular file stands at its place.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoria-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // The recursive delete removes links themselves, not what they lead to; an IOException
        // here leaves the folder behind without failing the test.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// "file-link" is made by the test itself, since its target must hold text that can be compared
    /// afterwards.
    /// </summary>
    public static TheoryData<string> Odd() => new(OddFiles.Kinds.Append("file-link"));

    [Theory]
    [MemberData(nameof(Odd))]
    public void ALockPathThatIsNoRegularFileIsRefusedWithoutWaitingOrWritingThroughIt(string kind)
    {
        string folder = Path.Combine(dir, "data");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, DataFolderLock.FileName);
        // A link to a file of the player's elsewhere: it must stay as it was.
        string elsewhere = Path.Combine(dir, "notes.txt");
        File.WriteAllText(elsewhere, "mine");
        if (kind == "file-link") File.CreateSymbolicLink(path, elsewhere);
        else OddFiles.Make(kind, path);

        // Take could block for good on a pipe, so it runs on a second thread and the test fails
        // after a minute.
        using var taken = OddFiles.Returns("taking the lock", path, () => DataFolderLock.Take(folder));

        Assert.Equal(DataFolderLock.Outcome.NotAFile, taken.outcome);
        Assert.Equal(path, taken.path);
        // For "dangling-link" this expects "a link to " followed by the lock path and ".nowhere";
        // for "zero-link", "a link to /dev/zero".
        Assert.Equal(kind switch { OddFiles.Pipe => "a named pipe, a socket or a device", OddFiles.Folder => "a folder", _ => "a link to " + new FileInfo(path).LinkTarget },
            taken.failure);
        Assert.Equal("mine", File.ReadAllText(elsewhere));
        // Creating a file through the dangling link would make this target appear.
        Assert.False(File.Exists(path + ".nowhere"), "the lock was written where the link leads");
    }

    [Fact]
    public void ARegularLockFileIsHeldAndAMissingOneIsMade()
    {
        // The folder is not created here, so the first Take has to make it.
        string folder = Path.Combine(dir, "data");
        using (var first = DataFolderLock.Take(folder))
        {
            Assert.Equal(DataFolderLock.Outcome.Held, first.outcome);
        }
        using (var again = DataFolderLock.Take(folder))
        {
            Assert.Equal(DataFolderLock.Outcome.Held, again.outcome);
        }
        // Read after both locks are disposed: the file outlives them and holds one process id
        // line, not one per take.
        Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(Path.Combine(folder, DataFolderLock.FileName)));
    }

    [Fact]
    public void AGameWhoseLockIsANamedPipeTellsThePlayerAndEndsByItself()
    {
        string folder = Path.Combine(dir, "data", "Velmoria", "Velmoria");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, DataFolderLock.FileName);
        OddFiles.Make(OddFiles.Pipe, path);

        var run = GameProcess.Run(new[] { "--headless", "--frames", "300" }, dir, false, HangGuard.Process,
            env => env[GameProcess.ManifestBaseUrlVariable] = "http://127.0.0.1:" + GameProcess.FreePort());

        Assert.False(run.TimedOut, "the game did not end by itself within its guard:\n" + run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output, StringComparison.Ordinal);
        Assert.Contains("DESKTOP:DATA_FOLDER:LOCK_NOT_A_FILE:" + path + ":a named pipe", run.Output, StringComparison.Ordinal);
        Assert.Contains("The lock file " + path + " is a named pipe, a socket or a device, not a regular file. Remove it", run.Output, StringComparison.Ordinal);
        Assert.Contains("TITLE:STARTUP_FAULT:LockNotAFile", run.Output, StringComparison.Ordinal);
    }
}
