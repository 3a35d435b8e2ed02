/*
 * Runs the WWWFile download cache against the CDN address that the local server's manifest names.
 * The constructor opens the static network services, hangs the App checks on them and waits for
 * NetStat, so each test can read the manifest at once. A test then starts a load, waits for it
 * through Until, and looks at both the saved file and the ".ver" text beside it, which decides
 * whether the saved copy is current. Dispose closes the services and clears both hooks.
 */
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;

namespace Velmoria.LocalServer.Tests;

/// <summary>The file cache against the local server's CDN, with the application's server-name checks on.</summary>
[Collection("Net")]
public sealed class CdnCacheTests : IDisposable
{
    private readonly NetHarness net;

    /// <summary>
    /// The server's address is set before NetStat.Start, and the wait at the end lets the tests
    /// call GetManifest without waiting themselves.
    /// </summary>
    public CdnCacheTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        Versions.Open();
        Versions.ManifestBaseUrl = net.Server.BaseAddress;
        WWWFile.Terminate();
        WWWFile.OnValidChecker = App.CheckResponse;
        QLIFT.qlift.open(4, IntPtr.Zero, IntPtr.Zero);
        WWWMultiplexer.Open();
        WWWMultiplexer.QLIFT.OnCheckHeader = App.CheckHeader;
        NetStat.Start();
        net.Until(() => NetStat.IsDone);
    }

    /// <summary>
    /// The two hooks are static and outlive this instance; left set, they would apply the
    /// server-name checks to later tests in the process.
    /// </summary>
    public void Dispose()
    {
        WWWMultiplexer.Close();
        QLIFT.qlift.close();
        WWWMultiplexer.QLIFT.OnCheckHeader = null;
        WWWFile.Terminate();
        WWWFile.OnValidChecker = null;
        Versions.Close();
        net.Dispose();
    }

    /// <summary>
    /// Calls WWWFile.Update on each poll until the handle is done. Done does not mean success, so
    /// callers assert Succeed afterwards.
    /// </summary>
    private void Until(WWWFile.Handle handle) => net.Until(() =>
    {
        WWWFile.Update();
        return handle.Data.Done;
    });

    [Fact]
    public void SheetsLoadFromTheManifestsCdnPlainlyAndMultiplexedAndAreCachedWithTheirVersion()
    {
        string cdn = NetStat.GetManifest().GetCdnBase()!;
        Assert.Equal(net.Server.CdnAddress, cdn);
        string file = Path.Combine(Orvane.Application.persistentDataPath, "data", "sheet.d");
        foreach (uint options in new[] { 0u, WWWFile.OPTION_MULTIPLEX })
        {
            // Without this the second pass would find the copy saved by the first one.
            WWWFile.RemoveFile(file, null);
            var handle = WWWFile.Load(WWWFile.ResourceType.Bytes, null, new WWWFile.Path(cdn + "/data/sheet.d", file, "v=7", false), options, WWWFile.ORDER.Default, null);
            Until(handle);
            Assert.True(handle.Data.Succeed, handle.Data.ToExceptString(true));
            Assert.Equal("[{\"c\":1}]", handle.Data.Utf8);
            Assert.Equal("v=7", File.ReadAllText(file + ".ver"));
        }

        // The "Server" check is advisory: an answer naming another server is refused, one without the header too.
        Assert.False(App.CheckResponse(cdn, new Dictionary<string, string> { ["Server"] = "elsewhere" }));
        Assert.False(App.CheckResponse(cdn, new Dictionary<string, string>()));
        Assert.True(App.CheckHeader(cdn, "HTTP/1.1 200 OK\r\nServer: velmoria-cdn\r\n"));
        Assert.False(App.CheckHeader(cdn, "HTTP/1.1 200 OK\r\nServer: elsewhere\r\n"));
    }
    [Fact]
    public void ASheetSavedFromAServerOnAnotherPortIsNotCurrentAndIsDownloadedAgain()
    {
        string cdn = NetStat.GetManifest().GetCdnBase()!;
        string file = Path.Combine(Orvane.Application.persistentDataPath, "data", "musicdata.json");
        // The two sheets differ in their address alone, so CacheVersion has to depend on the
        // address for the checks below to tell them apart.
        var old = new Asset.Sheet("common", "musicdata", 7, Asset.Sheet.MakeUri("http://127.0.0.1:5391/cdn", "common", 7, "musicdata"));
        var current = new Asset.Sheet("common", "musicdata", 7, Asset.Sheet.MakeUri(cdn, "common", 7, "musicdata"));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The port in the body marks the old copy: once "5391" is gone from the file, the download
        // has replaced it.
        File.WriteAllText(file, "[{\"c\":1,\"url\":\"http://127.0.0.1:5391/cdn/game/1.d\"}]");
        File.WriteAllText(file + ".ver", old.CacheVersion);
        // The same version of the same sheet, saved from another address: not the current copy.
        Assert.True(WWWFile.ExistsFile(file, old.CacheVersion));
        Assert.False(WWWFile.ExistsFile(file, current.CacheVersion));

        var handle = WWWFile.LoadFrom_File_Net(WWWFile.ResourceType.Bytes, current.Uri, file, current.CacheVersion, 0, WWWFile.ORDER.Default, null);
        Until(handle);
        Assert.True(handle.Data.Succeed, handle.Data.ToExceptString(true));
        Assert.DoesNotContain("5391", File.ReadAllText(file), StringComparison.Ordinal);
        Assert.True(WWWFile.ExistsFile(file, current.CacheVersion));
    }
}
