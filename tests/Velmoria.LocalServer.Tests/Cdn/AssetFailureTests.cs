/*
 * Breaks the start-up at chosen steps and checks the state, the error texts and what a new run
 * does afterwards. AssetHarness supplies the served content and the frames: Serve replaces a file,
 * RunStartUp plays a whole run and returns its frames, and Until or Frame step through a run that
 * a test must interrupt. Asset keeps its state and download list statically, so a retry has to
 * undo the fault itself, by serving the original text or clearing the list. The chart-sheet test
 * also edits the cached copy on disk.
 */
using Velmoria.Cdn;
using State = Velmoria.Cdn.Asset.State;

namespace Velmoria.LocalServer.Tests.Cdn;

/// <summary>Failed start-ups: the letter of the failed step, the error texts, and a retry once the fault is gone.</summary>
[Collection("Catalogue")]
public sealed class AssetFailureTests : IDisposable
{
    private readonly AssetHarness h;

    public AssetFailureTests(CatalogueServerFixture fixture)
    {
        h = new AssetHarness(fixture);
    }

    public void Dispose() => h.Dispose();

    /// <summary>The channel's configuration, read before the common one.</summary>
    private const string Config = "sheet:channelconfigdata";
    private const string Music = "sheet:musicdata";

    /// <summary>
    /// Progress at the end of each failed step's range, by letter. The first frame of a retry must
    /// still show this value.
    /// </summary>
    private static readonly Dictionary<string, float> RangeEnd = new()
    {
        ["V"] = 0.01f,
        ["B"] = 0.025f,
        ["S"] = 0.05f,
        ["C"] = 0.1f,
        ["D"] = 0.9f,
    };

    /// <summary>
    /// Each row gives the step's letter, the file to disturb, the text served in its place and the
    /// start of the short error log. The C row's text is only a placeholder that the test replaces.
    /// </summary>
    [Theory]
    [InlineData("V", "bundle/common.ver", null, "V:WWWF:")]
    [InlineData("B", "bundle/common.json", "[1, 2]", "B:ASSET:BUNDLE_NOT_OBJECT:common")]
    [InlineData("S", Music, null, "S:IOException")]
    [InlineData("C", Config, "minimum 9.0.0", "C:ClientUpdatedException")]
    [InlineData("D", "game/missing.d", null, "D:WWWF:")]
    public void AFailedStepEndsInExceptWithItsLetterAndARetryAfterTheFaultSucceeds(string letter, string relative, string? fault, string log)
    {
        // Attribute arguments must be constants, so a sheet is given by name and its file is
        // looked up at run time: sheet:musicdata becomes musicdata, then the path from SheetFile.
        if (relative.StartsWith("sheet:", StringComparison.Ordinal))
        {
            relative = h.SheetFile(relative.Substring(6));
        }
        // Read before the fault is served, since the retry puts this text back. The D row's file
        // is not expected to exist, so it gets an empty string that is never served.
        string original = File.Exists(Path.Combine(h.ContentRoot, relative)) ? File.ReadAllText(Path.Combine(h.ContentRoot, relative)) : string.Empty;
        if (letter == "C")
        {
            // Raises the required version from 1.0.0 to 9.0.0 inside the real sheet, so everything
            // else still reads. Replace changes nothing when the row's text differs, and the check
            // below catches that.
            fault = original.Replace("{\"c\":19000001,\"s\":\"1.0.0\"}", "{\"c\":19000001,\"s\":\"9.0.0\"}", StringComparison.Ordinal);
            Assert.NotEqual(original, fault);
        }
        if (letter == "D")
        {
            // The download step fails through an extra entry for a file the server lacks, not
            // through altered content.
            Asset.AddDownloadPath(h.PathOf(relative));
        }
        else
        {
            h.Serve(relative, fault);
        }
        var frames = h.RunStartUp();

        Assert.Equal(State.Except, Asset.GetState());
        Assert.True(Asset.IsDone);
        Assert.False(Asset.IsSucceed);
        Assert.True(Asset.IsStarted);
        Assert.StartsWith(log, Asset.GetErrorLog(), StringComparison.Ordinal);
        Assert.StartsWith(letter + ":", Asset.GetDetailErrorLog(), StringComparison.Ordinal);
        Assert.Equal(letter == "C", Asset.GetUpdatedException() != null);
        if (letter == "C")
        {
            // Substring(2) drops the leading C and colon, leaving the client's version and the
            // required one.
            Assert.Equal("CUR:1.0.0, MIN:9.0.0", Asset.GetDetailErrorLog().Substring(2));
            Assert.Equal("9.0.0", Asset.GetUpdatedException()!.MinimumVersion);
        }
        // Nothing is stored for the next update check.
        Assert.Equal(0, Orvane.PlayerPrefs.GetInt(Asset.AssetVersionKey));
        float failedEnd = RangeEnd[letter];

        if (letter == "C")
        {
            // Only an update of the client helps: a retry over the same content fails the same way.
            h.RunStartUp();
            Assert.StartsWith(log, Asset.GetErrorLog(), StringComparison.Ordinal);
            return;
        }

        // The retry: a new run with the fault gone.
        if (letter == "D")
        {
            // The list outlives the failed run, so without this the retry would ask for the
            // missing file again.
            Asset.ClearDownloadPaths();
        }
        else
        {
            h.Serve(relative, original);
        }
        var again = h.RunStartUp();
        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
        Assert.Equal(string.Empty, Asset.GetErrorLog());
        Assert.Null(Asset.GetUpdatedException());
        // A run started again first shows the end of the failed state's range, then falls to the bundle step's range.
        Assert.Equal(failedEnd, again[0].Progress);
        Assert.Contains(again, f => f.State == State.OpenBundle && f.Progress <= 0.025f);
    }

    [Fact]
    public void AFollowUpTaskThatThrowsFailsWithTheLetterPAndTheRetryReopensTheServices()
    {
        // Forty queued downloads give the preload state enough work for Until to catch it, so
        // Config can be closed before the follow-up task runs.
        for (int i = 0; i < 40; i++)
        {
            Asset.AddDownloadPath(h.PathOf("game/1001.a", "p-" + i + ".a"));
        }
        Asset.Start(true);
        h.Until(() => Asset.GetState() == State.DownloadPreloadResources);
        // The follow-up thresholds read the configuration, which is gone by then.
        Content.Config.Close();
        h.Until(() => Asset.IsDone);
        Assert.Equal(State.Except, Asset.GetState());
        // The short log names the exception's type, while the detailed one carries its message.
        Assert.Equal("P:InvalidOperationException", Asset.GetErrorLog());
        Assert.StartsWith("P:SINGLETON:NOT_OPENED:", Asset.GetDetailErrorLog(), StringComparison.Ordinal);
        Assert.Contains(h.Net.Logs, l => l.Text.StartsWith("POST_CONTENTS:WARN:OPEN_POST_SERVICE_EXCEPT:", StringComparison.Ordinal));

        h.RunStartUp();
        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
        // The test closed Config itself, so finding it open shows that the retry opened it again.
        Assert.True(Content.Config.IsOpened);
    }

    /// <summary>A chart sheet that still reads, cut short to its first row.</summary>
    private static string CutShort(string sheet) => "[" + Newtonsoft.Json.Linq.JArray.Parse(sheet)[0].ToString(Newtonsoft.Json.Formatting.None) + "]";

    [Fact]
    public void AChartSheetLackingTheSongsChartsIsFetchedAgainAndWhenTheServedCopyLacksThemTooTheStartUpFails()
    {
        h.RunStartUp();
        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
        string cached = Velmoria.Cdn.AppStorage.FolderDocument.GetFilename("data/", "ptr.d");
        string sound = File.ReadAllText(cached);
        // The shortened copy is still valid JSON, so a parse error cannot reveal the damage; only
        // comparing the charts with the songs can.
        File.WriteAllText(cached, CutShort(sound));

        h.RunStartUp();
        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
        Assert.Contains(h.Net.Logs, l => l.Text.StartsWith("CONTENTS:SHEET_DAMAGED:DOWNLOAD_AGAIN:PatternData", StringComparison.Ordinal));
        Assert.Equal(sound, File.ReadAllText(cached));
        Assert.Equal(0, global::Program.Presents.ContentsManager._Singleton.MissingPatterns());

        // The server's copy is cut short as well: the start-up fails naming the sheet, and its retry
        // fetches the sheet again once the server serves it whole.
        string served = h.SheetFile("patterndata");
        string whole = File.ReadAllText(Path.Combine(h.ContentRoot, served));
        // Both copies have to be cut. The run before repaired the cached one, and with that left
        // whole nothing would make the start-up fetch the served sheet.
        h.Serve(served, CutShort(whole));
        File.WriteAllText(cached, CutShort(sound));
        h.RunStartUp();
        Assert.Equal(State.Except, Asset.GetState());
        Assert.StartsWith("S:CONTENTS:SHEET_DAMAGED:PatternData, MISSING_ROWS:", Asset.GetDetailErrorLog(), StringComparison.Ordinal);
        h.Serve(served, whole);
        h.RunStartUp();
        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
        Assert.Equal(0, global::Program.Presents.ContentsManager._Singleton.MissingPatterns());
    }

    [Fact]
    public void StopDuringPreloadsLeavesTheStateAndNoDownloadRunning()
    {
        for (int i = 0; i < 60; i++)
        {
            Asset.AddDownloadPath(h.PathOf("game/1001.a", "stop-" + i + ".a"));
        }
        Asset.Start(true);
        h.Until(() => Asset.GetState() == State.DownloadPreloadResources);
        h.Frame();
        // Stops one frame after the preloads began, with work still queued. The run then counts as
        // neither started nor done, and its state stays where it was.
        Asset.Stop();
        Assert.False(Asset.IsStarted);
        Assert.False(Asset.IsDone);
        Assert.Equal(State.DownloadPreloadResources, Asset.GetState());
        Assert.False(WWWMultiplexer.IsRun);
        var shared = WWWMultiplexer.qlift_impl.Task!.Shared;
        Assert.True(shared == null || shared.stopped, "a worker is still in the library's update");
        // Ten more frames would let a leftover download or step move the state on; it must not
        // change.
        for (int i = 0; i < 10; i++)
        {
            h.Frame();
        }
        Assert.Equal(State.DownloadPreloadResources, Asset.GetState());
    }
}
