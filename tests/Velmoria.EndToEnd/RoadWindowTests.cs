using StbImageSharp;
using Velmoria.EndToEnd.Core;

namespace Velmoria.EndToEnd;

/// <summary>
/// The roads run on their own, after every other test of the project: a whole road keeps a game
/// busy for minutes, and the tests that compare a frame with a reference picture must not share
/// the machine with it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RoadWindowCollection
{
    public const string Name = "road windows";
}

/// <summary>
/// Every road under tools/roads/ run in a window (a virtual display when there is none), each on
/// a fresh data folder with the game's own local server on a free port; every screenshot it takes
/// must be written and not blank.
/// </summary>
[Collection(RoadWindowCollection.Name)]
public sealed class RoadWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoria-roadwin-" + Guid.NewGuid().ToString("N"));

    public RoadWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    public static IEnumerable<object[]> Roads() => Directory
        .GetFiles(Path.Combine(RoadTests.RepoRoot(), "tools", "roads"), "*.txt")
        .OrderBy(f => f, StringComparer.Ordinal)
        .Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(Roads))]
    public void TheRoadRunsToItsEndInAWindow(string road)
    {
        string home = Path.Combine(dir, Path.GetFileNameWithoutExtension(road));
        Directory.CreateDirectory(home);
        bool virtualDisplay = !GameProcess.HasDisplay;
        Assert.True(!virtualDisplay || GameProcess.FindOnPath("Xvfb") != null, "no display and no Xvfb: run under tools/virtual-display.sh");
        var run = GameProcess.Run(new[] { "--script", RoadTests.Road(road) }, home, virtualDisplay, TimeSpan.FromSeconds(1800),
            workingDirectory: home);
        Assert.False(run.TimedOut, run.Output);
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
