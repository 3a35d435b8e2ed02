using Content;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;
using State = Velmoria.Cdn.Asset.State;

namespace Velmoria.LocalServer.Tests.Cdn;

/// <summary>The asset service's start-up download against the local server's CDN.</summary>
[Collection("Catalogue")]
public sealed class AssetStartUpTests : IDisposable
{
    private readonly AssetHarness h;

    public AssetStartUpTests(CatalogueServerFixture fixture)
    {
        h = new AssetHarness(fixture);
    }

    public void Dispose() => h.Dispose();

    private static readonly (State State, float Begin, float End)[] Ranges =
    {
        (State.OpenVersion, 0f, 0.01f),
        (State.OpenBundle, 0.01f, 0.025f),
        (State.OpenSheets, 0.025f, 0.05f),
        (State.OpenServiceContents, 0.05f, 0.1f),
        (State.DownloadPreloadResources, 0.1f, 0.9f),
        (State.OpenPostServiceContents, 0.9f, 1f),
    };

    [Fact]
    public void AStartUpWalksEveryStateWithinItsProgressRangeAndEndsDone()
    {
        // Files no other start-up load touches (the start-up loads the songs' own files at their plain
        // addresses, and the content pictures itself): the same files under addresses of their own.
        string[] charts = { "game/10011.d?pre", "game/10012.d?pre", "game/1001.a?pre", "game/1002.a?pre" };
        foreach (var chart in charts.Where(c => File.Exists(Path.Combine(h.ContentRoot, Served(c)))))
        {
            Asset.AddDownloadPath(h.PathOf(chart, Served(chart).Replace('/', '_')));
        }
        var frames = h.RunStartUp();

        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
        Assert.Equal(State.Done, Asset.GetState());
        Assert.Equal(1f, Asset.Progress);
        var seen = frames.Select(f => f.State).Distinct().Where(s => s != State.Done).ToList();
        Assert.Equal(Ranges.Select(r => r.State).Where(s => seen.Contains(s)), seen);
        Assert.Contains(State.DownloadPreloadResources, seen);
        float last = 0f;
        foreach (var (state, p) in frames)
        {
            var range = Ranges.FirstOrDefault(r => r.State == state);
            if (range.End > 0)
            {
                Assert.InRange(p, range.Begin, range.End);
            }
            Assert.True(p >= last, "progress fell at " + state);
            last = p;
        }

        // The lists' versions are kept, the sheets are in their tables, the preloads in their files.
        int common = int.Parse(File.ReadAllText(Path.Combine(h.ContentRoot, "bundle", "common.ver")).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(common, PlayerPrefs.GetInt(Asset.AssetVersionKey));
        Assert.Equal(common, Asset.Singleton.BundleCommVer);
        Assert.True(Model<long, MusicData>.Count > 0);
        Assert.True(Model<long, PatternData>.Count > 0);
        Assert.NotNull(Model<string, LocaleTableData>.Get(global::Program.Presents.ContentsManager.LocaleTag));
        Assert.True(Config.IsOpened && Locale.IsOpened);
        Assert.True(File.Exists(AppStorage.FolderDocument.GetFilename("data/", "usc.d")));
        Assert.True(File.Exists(AppStorage.FolderDocument.GetFilename("data/", "comb.bin")));
        foreach (var chart in charts.Where(c => File.Exists(Path.Combine(h.ContentRoot, Served(c)))))
        {
            var path = h.PathOf(chart, Served(chart).Replace('/', '_'));
            Assert.Equal(File.ReadAllBytes(Path.Combine(h.ContentRoot, Served(chart))), File.ReadAllBytes(path.Filename!));
            Assert.True(WWWFile.Exists(path));
        }
        Assert.Equal(0, Asset.Singleton.DownloadPathCount);
        lock (h.Net.Logs)
        {
            Assert.DoesNotContain(h.Net.Logs, l => l.Type == LogType.Error || l.Type == LogType.Exception || l.Text.StartsWith("CONTENTS:", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The version step goes on once its two files are read: their waiter marks itself done in its
    /// turn after the loads, and the step looks at the frame's end, so at most the frame in which
    /// the last file came ends with both versions read and the step still waiting.
    /// </summary>
    [Fact]
    public void TheVersionStepGoesOnInTheFrameAfterItsFilesAreRead()
    {
        int waited = 0;
        Asset.Start(true);
        h.Until(() =>
        {
            if (Asset.GetState() == State.OpenVersion && Asset.Singleton.BundleCommVer != 0 && Asset.Singleton.BundleChVer != 0)
            {
                waited++;
            }
            return Asset.GetState() > State.OpenVersion;
        }, "the version step to end");
        Assert.True(waited <= 1, "frames the version step waited with both versions read: " + waited);
        h.Until(() => Asset.IsDone, "the asset load to end");
        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
    }

    private static string Served(string address) => address.Split('?')[0];

    /// <summary>
    /// The two bundle lists: a sheet the second list names again keeps the first list's entry and
    /// is said once, naming both channels. A build of the common channel reads the common list as
    /// its channel list too, so each of its sheets is said once, with "common" twice.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(2, "google_play")]
    public void ASheetNamedByBothBundleListsIsADuplicate(int channel, string? ownList)
    {
        Versions.Channel = channel;
        if (ownList != null)
        {
            string music = h.SheetFile("musicdata");
            int version = int.Parse(music.Split('/')[3], System.Globalization.CultureInfo.InvariantCulture);
            string list = "{\n  \"musicdata\": " + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n}\n";
            h.Serve("bundle/" + ownList + ".json", list);
            h.Serve("bundle/" + ownList + ".ver", "7");
            h.Serve(music.Replace("/common/", "/" + ownList + "/", StringComparison.Ordinal), File.ReadAllText(Path.Combine(h.ContentRoot, music)));
        }
        h.RunStartUp();

        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
        List<string> duplicates;
        lock (h.Net.Logs)
        {
            duplicates = h.Net.Logs.Where(l => l.Text.StartsWith("ASSET:DUPLICATE:SHEET:", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        }
        if (ownList == null)
        {
            var names = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(h.ContentRoot, "bundle", "common.json")))
                .Properties().Select(p => p.Name).ToList();
            Assert.NotEmpty(names);
            Assert.Equal(names.Select(n => "ASSET:DUPLICATE:SHEET:" + n + ", ALREADY_CHANNEL:common, NEW_CHANNEL:common"), duplicates);
        }
        else
        {
            string line = Assert.Single(duplicates);
            Assert.StartsWith("ASSET:DUPLICATE:SHEET:musicdata, ALREADY_CHANNEL:", line, StringComparison.Ordinal);
            Assert.Contains("common", line, StringComparison.Ordinal);
            Assert.Contains(ownList, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AStartUpBringsEverySongsMusicAndChartsIntoTheCache()
    {
        h.RunStartUp();

        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
        var musics = Music.Musics.ToList();
        Assert.NotEmpty(musics);
        foreach (var music in musics)
        {
            Assert.True(WWWFile.Exists(music.AudioPath), "no music of song " + music.Code);
            foreach (var chart in music.IncludedPatterns)
            {
                var type = chart.Type;
                Assert.True(chart.Code < 0 || WWWFile.Exists(chart.Path), "no " + type + " chart of song " + music.Code);
            }
        }
    }
}
