using Ext;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;
using Program.Presents;
using Velmoria.TestShared;

namespace Velmoria.LocalServer.Tests.Cdn;

/// <summary>
/// The asset service against the local server: the repository's CDN tree copied into the
/// server's content folder, the network brought up from the manifest, the file cache, the
/// download library and the multiplexer set as the application sets them.
/// </summary>
public sealed class AssetHarness : IDisposable
{
    public readonly NetHarness Net;
    private readonly Dictionary<string, byte[]> replaced = new(StringComparer.Ordinal);
    private readonly List<string> added = new();

    public AssetHarness(CatalogueServerFixture fixture)
    {
        Net = new NetHarness(fixture);
        // The application's version ("1.0.0"), as the desktop's system bridge reports it.
        Velmoria.Native.Bridge.TolvaneCS.Open();
        Versions.Open();
        Versions.ManifestBaseUrl = Net.Server.BaseAddress;
        AppStorage.Open();
        NetStat.Start();
        Net.Until(() => NetStat.IsDone);
        WWWFile.Terminate();
        App.OpenFileCache();
        App.OpenDownloads();
        // The deep-link handler the opening rows hand their handler to, as the application opens it.
        UriHandler.Open();
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
    }

    public string Cdn => Net.Server.CdnAddress;

    public string ContentRoot => Net.Fixture.ContentRoot;

    /// <summary>The served file of a data sheet at the version its bundle list names.</summary>
    public string SheetFile(string name)
    {
        var list = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(ContentRoot, "bundle", "common.json")));
        return "data/client/common/" + (int)list[name]! + "/" + name + ".json";
    }

    /// <summary>Replaces (or with null removes) a file of the served tree until the harness ends.</summary>
    public void Serve(string relative, string? text)
    {
        string file = Path.Combine(ContentRoot, relative);
        if (!replaced.ContainsKey(relative) && !added.Contains(relative))
        {
            if (File.Exists(file))
            {
                replaced[relative] = File.ReadAllBytes(file);
            }
            else
            {
                added.Add(relative);
            }
        }
        if (text == null)
        {
            File.Delete(file);
        }
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
    }

    /// <summary>A cache path of a served file, as the content services queue them.</summary>
    public WWWFile.Path PathOf(string relative, string? cacheName = null, string version = "v=1") =>
        new(Cdn + "/" + relative, AppStorage.FolderDocument.GetFilename("pre", cacheName ?? relative.Replace('/', '_')), version, false);

    public void Frame()
    {
        Net.Frame();
        WWWFile.Update();
    }

    /// <summary>Frames until the condition holds; a hang fails with the asset state and its error log.</summary>
    public void Until(Func<bool> condition, string awaited = "the asset condition")
        => HangGuard.Until(condition, awaited, () => { Frame(); Thread.Sleep(1); }, detail: () => "state " + Asset.GetState() + ", " + Asset.GetDetailErrorLog());

    /// <summary>Runs a start-up to its end, recording the state and progress of every frame.</summary>
    public List<(Asset.State State, float Progress)> RunStartUp(bool autoDownload = true)
    {
        var frames = new List<(Asset.State, float)>();
        Asset.Start(autoDownload);
        Until(() =>
        {
            frames.Add((Asset.GetState(), Asset.Progress));
            return Asset.IsDone;
        }, "the asset load to end");
        return frames;
    }

    public void Dispose()
    {
        Asset.Close();
        UriHandler.Close();
        App.CloseDownloads();
        WWWFile.Terminate();
        WWWFile.OnValidChecker = null;
        WWWMultiplexer.QLIFT.OnCheckHeader = null;
        AppStorage.Close();
        Versions.Close();
        Velmoria.Native.Bridge.TolvaneCS.Close();
        foreach (var pair in replaced)
        {
            File.WriteAllBytes(Path.Combine(ContentRoot, pair.Key), pair.Value);
        }
        foreach (var relative in added)
        {
            File.Delete(Path.Combine(ContentRoot, relative));
        }
        Net.Dispose();
    }
}

/// <summary>A local server over a copy of the repository's whole CDN tree (the sample catalogue).</summary>
public sealed class CatalogueServerFixture : ServerFixture
{
    protected override void WriteContent(string root)
    {
        string source = LocalServerOptions.DefaultContentRoot(AppContext.BaseDirectory)!;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, true);
        }
    }

    /// <summary>
    /// The sample sheets name their files at the default server's address. The files the
    /// start-up downloads and loads (the songs' music and charts, the store's, the news', the
    /// composers', the tour packs' and the advertising buttons' pictures) point at this server
    /// instead, which listens on a port of its own.
    /// </summary>
    protected override void OnStarted()
    {
        const string DefaultCdn = "http://127.0.0.1:5280/cdn";
        foreach (var file in Directory.GetFiles(Path.Combine(ContentRoot, "data"), "*.json", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(file);
            if (text.Contains(DefaultCdn, StringComparison.Ordinal))
            {
                File.WriteAllText(file, text.Replace(DefaultCdn, Server.CdnAddress, StringComparison.Ordinal));
            }
        }
    }
}

[CollectionDefinition("Catalogue", DisableParallelization = true)]
public sealed class CatalogueCollection : ICollectionFixture<CatalogueServerFixture> { }
