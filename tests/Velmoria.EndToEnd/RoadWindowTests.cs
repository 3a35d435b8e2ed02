using StbImageSharp;
using Velmoria.EndToEnd.Core;
using Velmoria.TestShared;

namespace Velmoria.EndToEnd;

/// <summary>
/// The roads run after every other test of the project: a whole road keeps a game busy for
/// minutes, and the tests that compare a frame with a reference picture must not share the
/// machine with it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RoadWindowCollection : ICollectionFixture<RoadWindowRuns>
{
    public const string Name = "road windows";
}

/// <summary>
/// Every road under tools/roads/ started at once, side by side, as the road tests begin: each on
/// a virtual display of its own (the given display when there is no Xvfb), a fresh data folder
/// and the game's own local server on a free port, so the slowest road sets the time.
/// </summary>
public sealed class RoadWindowRuns : IDisposable
{
    /// <summary>A whole road on a machine ten times slower than a loaded one.</summary>
    private static readonly TimeSpan Guard = TimeSpan.FromHours(1);

    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoria-roadwin-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, Task<GameProcess.Result>> runs = new(StringComparer.Ordinal);

    /// <summary>Whether a window can be had at all: a virtual display, else the given one.</summary>
    public readonly bool CanRun;

    public RoadWindowRuns()
    {
        Directory.CreateDirectory(dir);
        bool virtualDisplay = GameProcess.CanStartVirtualDisplay;
        CanRun = virtualDisplay || GameProcess.HasDisplay;
        if (!CanRun) return;
        foreach (object[] row in RoadWindowTests.Roads())
        {
            string road = (string)row[0];
            string home = Home(road);
            Directory.CreateDirectory(home);
            runs[road] = Task.Factory.StartNew(
                () => GameProcess.Run(new[] { "--script", RoadTests.Road(road) }, home, virtualDisplay, Guard, workingDirectory: home),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>The working directory of <paramref name="road"/>'s run (its screenshots are under it).</summary>
    public string Home(string road) => Path.Combine(dir, Path.GetFileNameWithoutExtension(road));

    /// <summary>The run of <paramref name="road"/>, once it has ended.</summary>
    internal GameProcess.Result Of(string road)
    {
        Assert.True(runs.TryGetValue(road, out var run), "the road " + road + " was not started");
        // The run ends by itself within its guard (GameProcess kills it then), so this only waits for that.
        return run!.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        foreach (var run in runs.Values)
        {
            try { run.Wait(Guard + HangGuard.Work); }
            catch (AggregateException) { }
        }
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}

/// <summary>
/// Every road under tools/roads/ run in a window; every screenshot it takes must be written and
/// not blank.
/// </summary>
[Collection(RoadWindowCollection.Name)]
public sealed class RoadWindowTests
{
    private readonly RoadWindowRuns runs;

    public RoadWindowTests(RoadWindowRuns runs) => this.runs = runs;

    public static IEnumerable<object[]> Roads() => Directory
        .GetFiles(Path.Combine(RoadTests.RepoRoot(), "tools", "roads"), "*.txt")
        .OrderBy(f => f, StringComparer.Ordinal)
        .Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(Roads))]
    public void TheRoadRunsToItsEndInAWindow(string road)
    {
        Assert.True(runs.CanRun, "no display and no Xvfb: install Xvfb (tools/install-deps.sh) or run under tools/virtual-display.sh");
        string home = runs.Home(road);
        var run = runs.Of(road);
        Assert.False(run.TimedOut, "the road did not end within its guard:\n" + run.Output);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("SCRIPT:DONE:", run.Output, StringComparison.Ordinal);
        // No screen pictured on the road draws a key, a placeholder or a default that a text
        // lookup fell back to: the game checks each picture's texts and logs every stand-in.
        var standIns = run.Output.Split('\n')
            .Where(l => l.Contains(Velmoria.Desktop.ShownTextCheck.Tag, StringComparison.Ordinal))
            .Select(l => l.Trim())
            .ToList();
        Assert.True(standIns.Count == 0, standIns.Count + " stand-in texts on the road's screens:\n" + string.Join("\n", standIns));
        // Every sound the screens on the road play is shipped with the game: a missing file logs
        // the audio library's not-found code for its path.
        string notFound = "RET:" + Velmoria.Native.Sovaphone.SovaConstants.SOVA_ERR_IO_NOT_FOUND.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.DoesNotContain(notFound, run.Output, StringComparison.Ordinal);
        var shots = File.ReadAllLines(RoadTests.Road(road))
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("screenshot ", StringComparison.Ordinal))
            .Select(l => Path.Combine(home, l.Substring("screenshot ".Length).Trim()))
            .ToList();
        foreach (string shot in shots)
        {
            Assert.True(File.Exists(shot), "not written: " + shot + "\n" + run.Output);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            var colours = new HashSet<int>();
            for (int i = 0; i < image.Width * image.Height; i += 7)
            {
                colours.Add(image.Data[i * 4] << 16 | image.Data[i * 4 + 1] << 8 | image.Data[i * 4 + 2]);
            }
            Assert.True(colours.Count >= 4, shot + " is blank: " + colours.Count + " colours");
        }
    }
}
