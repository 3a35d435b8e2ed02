/*
 * Follows file loads from the request through the network, disk cache and memory cache to the
 * callback. Tests script the server, start loads, step frames until they are done, then check the
 * data, the stored files and the number of requests. A stored file has its version beside it in a
 * ".ver" file, and both are replaced by way of ".bak" files. Lanes, cache and settings are static
 * and shared by the loads of a test. Failed loads also become done, so success is checked
 * separately.
 */
using System.Text;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Tests.EngineExt;
using Velmoria.TestShared;

namespace Velmoria.Tests.Cdn;

[Collection("Engine")]
public sealed class WWWFileTests : IDisposable
{
    /// <summary>
    /// Served from a real file below the server's root, unlike the other names, which need an
    /// override to get an answer.
    /// </summary>
    private const string Bundle = "bundle/common.json";
    private readonly CdnHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With a null key a load skips the memory cache, so repeated calls show what the disk cache
    /// and the network do.
    /// </summary>
    private WWWFile.Handle LoadBytes(WWWFile.Path path, uint options = 0, WWWFile.ORDER order = WWWFile.ORDER.Default, string? key = null)
        => WWWFile.Load(WWWFile.ResourceType.Bytes, key, path, options, order, null);

    /// <summary>
    /// Steps frames until the load is done, whether it succeeded or failed, and returns the same
    /// handle so that calls can be chained.
    /// </summary>
    private WWWFile.Handle Await(WWWFile.Handle handle)
    {
        host.RunUntil(() => handle.Data.Done);
        return handle;
    }

    /// <summary>
    /// A stored file is current when it exists and its version file holds exactly the wanted text.
    /// EffectiveUri is null when the stored copy was used, which is how these checks tell the disk
    /// from the network.
    /// </summary>
    [Fact]
    public void VersionedLoadIsStoredThenServedFromTheCacheUntilTheVersionDiffers()
    {
        string file = host.Doc("bundle/common.json");
        byte[] served = File.ReadAllBytes(Path.Combine(host.Server.Root, Bundle));

        var first = Await(LoadBytes(new WWWFile.Path(host.Server.Url(Bundle), file, "v=1", false)));
        Assert.True(first.Data.Succeed, first.Data.ToExceptString(true));
        Assert.Equal(host.Server.Url(Bundle), first.Data.EffectiveUri);
        Assert.Equal(served, first.Data.Bytes);
        Assert.Equal(served, File.ReadAllBytes(file));
        Assert.Equal("v=1", File.ReadAllText(file + ".ver"));
        // The backup files are moved into place during the store, so none may remain after a good
        // one.
        Assert.False(File.Exists(file + ".bak") || File.Exists(file + ".ver.bak"));
        Assert.Equal(1, host.Server.Count(Bundle));

        // A current copy: read from the file, no network, no effective address.
        var hit = Await(LoadBytes(new WWWFile.Path(host.Server.Url(Bundle), file, "v=1", false)));
        Assert.True(hit.Data.Succeed);
        Assert.Null(hit.Data.EffectiveUri);
        Assert.Equal(served, hit.Data.Bytes);
        Assert.Equal(1, host.Server.Count(Bundle));

        // Without a version the file alone is current; its version file is neither read nor written.
        File.WriteAllText(file + ".ver", "other");
        var plain = Await(LoadBytes(new WWWFile.Path(host.Server.Url(Bundle), file, null, false)));
        // The stored version "other" would not match anything asked for here, yet the file is
        // used, because no version was wanted.
        Assert.Null(plain.Data.EffectiveUri);
        Assert.Equal("other", File.ReadAllText(file + ".ver"));

        // A version file with a line end does not match: the file is fetched and its version rewritten.
        File.WriteAllText(file + ".ver", "v=1\n");
        var again = Await(LoadBytes(new WWWFile.Path(host.Server.Url(Bundle), file, "v=1", false), WWWFile.OPTION_NO_LOAD));
        Assert.True(again.Data.Succeed);
        // The option asks for the file to be stored and not for its content, so a successful load
        // has no data.
        Assert.Null(again.Data.Raw);
        Assert.Equal(2, host.Server.Count(Bundle));
        Assert.Equal("v=1", File.ReadAllText(file + ".ver"));

        // With a current copy and no object wanted, the load completes inside the call.
        var noLoad = LoadBytes(new WWWFile.Path(host.Server.Url(Bundle), file, "v=1", false), WWWFile.OPTION_NO_LOAD);
        // No frame is stepped between the call and this check, so callers must be ready for a load
        // that is already done when they get its handle.
        Assert.True(noLoad.Data.Done && noLoad.Data.Succeed);
        Assert.Null(noLoad.Data.EffectiveUri);
    }

    /// <summary>
    /// A download cut short must leave the old file and the old version as a matching pair, so that
    /// the file is neither damaged nor taken for the new version.
    /// </summary>
    [Fact]
    public void TruncatedDownloadLosesNothingAndTheNextGoodDownloadRecovers()
    {
        string file = host.Doc("data/sheet.d");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "old sheet");
        File.WriteAllText(file + ".ver", "v=1");
        byte[] fresh = Encoding.UTF8.GetBytes(new string('x', 40000));
        // The server breaks off before the whole body is sent, so the transfer fails after data
        // has already arrived.
        host.Server.Overrides["data/sheet.d"] = new CdnServer.Override { Body = fresh, Truncate = true };

        // Asks for v=2 while v=1 is stored, which forces a download.
        var cut = Await(LoadBytes(new WWWFile.Path(host.Server.Url("data/sheet.d"), file, "v=2", false)));
        Assert.False(cut.Data.Succeed);
        Assert.StartsWith("WWWF:", cut.Data.ToExceptStringAtFirst(false));
        Assert.Equal("old sheet", File.ReadAllText(file));
        // With v=1 still recorded, the next request for v=2 sees an outdated copy and downloads
        // again, as the second half shows.
        Assert.Equal("v=1", File.ReadAllText(file + ".ver"));

        host.Server.Overrides["data/sheet.d"] = new CdnServer.Override { Body = fresh };
        var good = Await(LoadBytes(new WWWFile.Path(host.Server.Url("data/sheet.d"), file, "v=2", false)));
        Assert.True(good.Data.Succeed, good.Data.ToExceptString(true));
        Assert.Equal(fresh, File.ReadAllBytes(file));
        Assert.Equal("v=2", File.ReadAllText(file + ".ver"));
    }

    /// <summary>
    /// A current version does not prove that the content is usable. The version matches here, so
    /// the damage is found when the picture is decoded, and the load then goes on to the network.
    /// </summary>
    [Fact]
    public void BrokenCachedPictureIsFetchedAgainAndStoredOver()
    {
        string file = host.Doc("image/a.p");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "not a picture");
        File.WriteAllText(file + ".ver", "v=1");
        host.Server.Overrides["image/a.p"] = new CdnServer.Override { Body = CdnHost.Png(8, 4) };

        var handle = Await(WWWFile.Load(WWWFile.ResourceType.Texture, null, new WWWFile.Path(host.Server.Url("image/a.p"), file, "v=1", false), 0, WWWFile.ORDER.Default, null));
        Assert.True(handle.Data.Succeed);
        Assert.Equal((8, 4), (handle.Data.Texture!.width, handle.Data.Texture.height));
        // The fetched bytes replace the broken file; otherwise each later load would fail on it
        // and download again.
        Assert.Equal(CdnHost.Png(8, 4), File.ReadAllBytes(file));
    }

    /// <summary>
    /// The order of a store is data to ".bak", then over the file, and the version last. A break at
    /// any of these steps leaves a version text that does not claim the new data.
    /// </summary>
    [Fact]
    public void StoreGoesThroughBackupFilesAndAFailedStoreKeepsTheOldVersion()
    {
        string file = host.Doc("data/dir.d");
        // A folder stands where the file should go, so the backup can be written but not moved
        // into place.
        Directory.CreateDirectory(file);
        File.WriteAllText(file + ".ver", "v=1");
        string url = host.Server.Url(Bundle);

        // The destination cannot be replaced: the object is still delivered, the failure recorded.
        var handle = LoadBytes(new WWWFile.Path(url, file, "v=2", false));
        bool calledWithFailure = false;
        // Set after the load was started, which works because the load is not finished inside the
        // call. It records whether the failed store reached the caller as a failure.
        handle.Callback = h => calledWithFailure = h.Data.Excepted;
        Await(handle);
        Assert.True(handle.Data.Succeed);
        Assert.NotNull(handle.Data.Bytes);
        Assert.False(calledWithFailure);
        Assert.True(Directory.Exists(file));
        // The version is written after the data is in place, so a failed data step leaves v=1
        // untouched.
        Assert.Equal("v=1", File.ReadAllText(file + ".ver"));
        // The new data stays behind in the backup file, where the next store has to clear it away.
        Assert.True(File.Exists(file + ".bak"));

        // Fetch-and-store only: a failed store fails the source, and so the load.
        var noLoad = Await(LoadBytes(new WWWFile.Path(url, file, "v=2", false), WWWFile.OPTION_NO_LOAD));
        // Nothing but the stored file was wanted here, so there is no object to deliver and the
        // failed store fails the load.
        Assert.False(noLoad.Data.Succeed);
        Assert.Contains("WWWF:IO:Rename:-1", noLoad.Data.ToExceptString(false));

        // Once the destination is free again, the next store first drops the stale backup.
        Directory.Delete(file);
        // The version on disk is still v=1, so this request for v=2 goes to the network and makes
        // a new store.
        var fixedUp = Await(LoadBytes(new WWWFile.Path(url, file, "v=2", false), WWWFile.OPTION_NO_LOAD));
        Assert.True(fixedUp.Data.Succeed);
        Assert.False(File.Exists(file + ".bak"));
        Assert.Equal("v=2", File.ReadAllText(file + ".ver"));

        // The data is stored but its version is not (the version's backup cannot be written): the
        // load still succeeds and the version file keeps its old text, so the file is not current.
        Directory.CreateDirectory(file + ".ver.bak");
        var noVersion = Await(LoadBytes(new WWWFile.Path(url, file, "v=3", false)));
        Assert.True(noVersion.Data.Succeed);
        Assert.Equal(File.ReadAllBytes(Path.Combine(host.Server.Root, Bundle)), File.ReadAllBytes(file));
        Assert.Equal("v=2", File.ReadAllText(file + ".ver"));
        // The file now holds the new data but is recorded as v=2, so a request for v=3 would
        // download it again. That costs a request and avoids trusting an unconfirmed version.
        Assert.False(WWWFile.ExistsFile(file, "v=3"));
    }

    /// <summary>
    /// Both directions are guarded: a download is not stored at a path outside the cache folders,
    /// and a file address that leads outside is not read.
    /// </summary>
    [Fact]
    public void CacheFilesAreWrittenAndReadOnlyInsideTheCacheFolders()
    {
        // The path lies in the engine's folder but not in one of its cache folders.
        string outside = Path.Combine(host.Engine.Folder, "elsewhere", "x.d");
        var store = Await(LoadBytes(new WWWFile.Path(host.Server.Url(Bundle), outside, null, false), WWWFile.OPTION_NO_LOAD));
        Assert.False(store.Data.Succeed);
        Assert.Contains("WWWF:IO:Outside:-1", store.Data.ToExceptString(false));
        Assert.False(File.Exists(outside));

        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, "secret");
        // The file does exist, so the failure comes from its place and not from a missing file. A
        // file address given to the network loader is held to the same rule.
        var read = Await(WWWFile.LoadFrom_Net(WWWFile.ResourceType.Bytes, Ext.MakeFileUri.Rebuild(outside), 0, WWWFile.ORDER.Default, null));
        Assert.False(read.Data.Succeed);
        Assert.Contains("refused", read.Data.ToExceptString(false));
    }

    /// <summary>
    /// A version that starts with "b=" names a copy shipped in the package. Such a copy is tried
    /// first, and the network is the second choice.
    /// </summary>
    [Fact]
    public void BuiltInVersionsAndTheirPackagedCopies()
    {
        using var logs = new Velmoria.Tests.Core.LogCapture();
        // In this setting the numbers 1, 0 and -3 count as built in and 2 does not. The prefix
        // must stand at the start, so "v=b=1" is an ordinary version, and null is not built in
        // either.
        foreach (var (version, builtIn) in new (string?, bool)[] { ("b=1", true), ("b=0", true), ("b=-3", true), ("b=2", false), ("v=b=1", false), (null, false) })
        {
            Assert.Equal(builtIn, WWWFile.IsBuiltIn(version));
        }
        // Well-formed versions are not logged, whatever the answer. The warning is for a "b="
        // without a readable number, which also counts as not built in.
        Assert.False(logs.Has("WWWFILE_INVALID_BUILTIN_VERSION:"));
        foreach (string bad in new[] { "b=", "b=x" })
        {
            Assert.False(WWWFile.IsBuiltIn(bad));
            Assert.Contains("WWWFILE_INVALID_BUILTIN_VERSION:" + bad, logs.Texts);
        }

        // A built-in version is read from the package; the network (which would be refused) is never asked.
        string file = host.Doc("data/usc.d");
        // The packaged copy is found by the file's place below the cache folder, here data/usc.d,
        // and not by the address, which names another file.
        string packaged = Path.Combine(host.BuiltIn, "data", "usc.d");
        Directory.CreateDirectory(Path.GetDirectoryName(packaged)!);
        File.WriteAllText(packaged, "packaged");
        // Refuses network answers, so a success below can come from the package alone.
        WWWFile.OnValidChecker = (_, _) => false;
        var path = new WWWFile.Path(host.Server.Url(Bundle), file, "b=1", false);
        Assert.True(path.HasBuiltIn);
        // The order of this list is the order in which the sources are tried.
        Assert.Equal(new[] { path.UriBuiltIn, path.Uri }, path.Uris.ToArray());
        var handle = Await(LoadBytes(path));
        Assert.True(handle.Data.Succeed);
        Assert.Equal("packaged", handle.Data.Utf8);
        Assert.Equal(path.UriBuiltIn, handle.Data.EffectiveUri);
        Assert.Equal(0, host.Server.Count(Bundle));
        // A packaged copy is read where it lies and is not copied into the cache folder.
        Assert.False(File.Exists(file));

        // Without a packaged copy the refused answer fails the load.
        var network = Await(LoadBytes(new WWWFile.Path(host.Server.Url(Bundle), host.Doc("b.d"), "v=1", false)));
        // This version is not built in, so the network is the one source left, and the checker
        // turns its answer into an invalid one.
        Assert.False(network.Data.Succeed);
        Assert.Equal("WWWF:Invalid", network.Data.ToExceptStringAtFirst(false));
        Assert.Contains(logs.Texts, t => t.StartsWith("WWWFILE_EXCEPT:InvalidException: WWWF:Invalid, AT:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Paths marked as shared take the file name of the first shared path with their address, so
    /// one download is not stored twice.
    /// </summary>
    [Fact]
    public void SharedPathsUseTheFirstFileOfTheirUriAndStatusFindsDuplicates()
    {
        var a = new WWWFile.Path("u", "a.p", "v=1", true);
        var b = new WWWFile.Path("u", "b.p", "v=1", true);
        var c = new WWWFile.Path("u", "c.p", "v=1", false);
        Assert.Equal(("a.p", false), (a.Filename, a.Linked));
        // It asked for b.p but is linked to a.p, and its version file follows the linked name. The
        // path after it is not shared and keeps its own name.
        Assert.Equal(("a.p", true, "a.p.ver"), (b.Filename, b.Linked, b.VFilename));
        Assert.Equal(("c.p", false), (c.Filename, c.Linked));

        var checker = new HashSet<string>();
        // The set collects the names seen so far. "X\Y.d" and "x/y.d" meet in it because slashes
        // and letter case are evened out first, so the second is a duplicate.
        Assert.Equal(WWWFile.Path.Status.NotInstalled, new WWWFile.Path("w", "X\\Y.d", null, false).CheckStatus(checker));
        Assert.Equal(WWWFile.Path.Status.Duplicated, new WWWFile.Path("w", "x/y.d", null, false).CheckStatus(checker));

        // The file scheme is cut off before ".ver" is added. A drive path loses all three slashes,
        // while a rooted path keeps the last one as its root.
        Assert.Equal("C:/cache/a.p.ver", WWWFile.MakeVFilename("file:///C:/cache/a.p"));
        Assert.Equal("/cache/a.p.ver", WWWFile.MakeVFilename("file:///cache/a.p"));
    }

    /// <summary>
    /// New loads are dealt to the lanes in turn, and a lane works on one load at a time. Within a
    /// lane, Foremost loads go ahead of waiting Default ones but do not interrupt the load at work.
    /// </summary>
    [Fact]
    public void LanesAreDealtInTurnAndServeForemostLastPushedFirst()
    {
        // A lane starts its first load inside the push, and a load that ends there frees its lane at
        // once; the server holds the answers so that every load is surely still at work here.
        var release = CdnServer.NewHold();
        host.Server.Overrides["lane.d"] = new CdnServer.Override { Body = new byte[] { 1 }, Hold = release.Task };
        string url = host.Server.Url("lane.d");
        var handles = new List<WWWFile.Handle>();
        // Eight loads on four lanes: the first four go to work and the other four wait, one in
        // each lane.
        for (int i = 0; i < 8; i++)
        {
            handles.Add(WWWFile.LoadFrom_Net(WWWFile.ResourceType.Bytes, url, 0, WWWFile.ORDER.Default, null));
        }
        Assert.Equal(4, WWWFile.Tasks!.Count);
        Assert.Equal(handles.Take(4), WWWFile.Tasks.Select(lane => lane.DoWork));
        Assert.All(WWWFile.Tasks, lane => Assert.Equal(1, lane.Count));
        // The wait count includes the loads at work: 4 at work + 4 waiting = 8, while a lane's own
        // Count covers the waiting ones.
        Assert.Equal(8, WWWFile.GetLoadWaitCount());
        release.SetResult();
        host.RunUntil(() => handles.All(h => h.Data.Done), "the eight loads dealt to the lanes");
        Assert.All(handles, h => Assert.True(h.Data.Succeed, h.Data.ToExceptString(true)));

        // One lane: the load at work first, then Foremost ones last pushed first, then Default in push order.
        WWWFile.StopTasks();
        // The number of lanes is read when lanes are made, so the old ones are stopped first and
        // the next load makes a single lane.
        WWWFile.TaskCount = 1;
        var held = CdnServer.NewHold();
        host.Server.Overrides["lane.d"] = new CdnServer.Override { Body = new byte[] { 1 }, Hold = held.Task };
        var order = new List<string>();
        foreach (var (name, rank) in new[] { ("a", WWWFile.ORDER.Default), ("b", WWWFile.ORDER.Default), ("c", WWWFile.ORDER.Default), ("x", WWWFile.ORDER.Foremost), ("y", WWWFile.ORDER.Foremost) })
        {
            // The callbacks note the order in which the loads end, which on a single lane is the
            // order in which they were served.
            WWWFile.LoadFrom_Net(WWWFile.ResourceType.Bytes, url, 0, rank, _ => order.Add(name));
        }
        var solo = WWWFile.LoadFrom_Net(WWWFile.ResourceType.Bytes, url, 0, WWWFile.ORDER.Solo, _ => order.Add("solo"));
        Assert.Contains(solo, WWWFile.Solos!);
        // The lane has b, c, x and y waiting, which makes 4. With "a" at work and the solo load
        // outside the lanes the total is 6.
        Assert.Equal((4, 6), (WWWFile.Tasks![0].Count, WWWFile.GetLoadWaitCount()));
        held.SetResult();
        host.RunUntil(() => order.Count == 6, "the five lane loads and the solo load");
        // The solo load runs beside the lane, so its place in the order is not fixed and is left
        // out of the comparison.
        order.Remove("solo");
        // "a" was already at work when x and y came. Then y goes before x as the last Foremost
        // pushed, and b and c keep their push order.
        Assert.Equal(new[] { "a", "y", "x", "b", "c" }, order);
        // A finished solo load is taken off the list on a later frame, so one more step is needed
        // before the list is empty.
        host.Step();
        Assert.Empty(WWWFile.Solos!);
        Assert.Equal(0, WWWFile.GetLoadWaitCount());
    }

    /// <summary>
    /// Loads of one key have their own handles but share one Data and one request. The entry counts
    /// its handles and stays for reuse when the count falls to 0.
    /// </summary>
    [Fact]
    public void KeyedLoadsShareOneDownloadAndAnswerFromMemory()
    {
        // The answer is held until the second load has joined the first.
        var release = CdnServer.NewHold();
        host.Server.Overrides["shared.d"] = new CdnServer.Override { Body = new byte[] { 7 }, Hold = release.Task };
        string url = host.Server.Url("shared.d");
        var calls = new List<string>();
        var first = WWWFile.LoadFrom_Ram_Net(WWWFile.ResourceType.Bytes, url, 0, WWWFile.ORDER.Default, _ => calls.Add("first"));
        var second = WWWFile.LoadFrom_Ram_Net(WWWFile.ResourceType.Bytes, url, 0, WWWFile.ORDER.Default, _ => calls.Add("second"));
        Assert.Same(first.Data, second.Data);
        // The second handle does no work of its own and waits for the load that the first one
        // started.
        Assert.True(second.IsWaitForAnother);
        Assert.Equal(2, WWWFile.GetRamCacheRefCount(url));
        release.SetResult();

        // The first is called back when the load completes, the second at the next frame step.
        HangGuard.Until(() => first.Data.Done, "the shared load of the bundle", () => { host.Engine.Step(); Thread.Sleep(2); });
        Assert.Equal(new[] { "first" }, calls);
        // The wait above steps the engine alone, so this call is what answers the joined handle.
        WWWFile.Update();
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(1, host.Server.Count("shared.d"));

        // A finished key answers inside the call; released entries stay for reuse.
        first.Dispose();
        second.Dispose();
        // The result 0 means an entry that nobody holds; a key without an entry gives -1.
        Assert.Equal(0, WWWFile.GetRamCacheRefCount(url));
        bool inside = false;
        var third = WWWFile.LoadFrom_Ram_Net(WWWFile.ResourceType.Bytes, url, 0, WWWFile.ORDER.Default, _ => inside = true);
        Assert.True(inside);
        Assert.Equal(1, host.Server.Count("shared.d"));
        // Reusing the entry raised its count from 0 to 1, so the handle must be disposed like one
        // from a fresh load.
        Assert.Equal(1, WWWFile.GetRamCacheRefCount(url));
        third.Dispose();

        // A failed load is shared while it is held, but once released the next load tries again.
        string late = host.Server.Url("late.d");
        // The server has no answer for this name yet, so the load fails, and the failed entry
        // stays in the cache while a handle holds it.
        var failed = Await(WWWFile.LoadFrom_Ram_Net(WWWFile.ResourceType.Bytes, late, 0, WWWFile.ORDER.Default, null));
        Assert.False(failed.Data.Succeed);
        Assert.Same(failed.Data, WWWFile.LoadFrom_Ram(late, null)!.Data);
        // Removes the entry although handles to it are left, so the next load starts again.
        WWWFile.RemoveRamCache(late);
        failed = Await(WWWFile.LoadFrom_Ram_Net(WWWFile.ResourceType.Bytes, late, 0, WWWFile.ORDER.Default, null));
        failed.Dispose();
        host.Server.Overrides["late.d"] = new CdnServer.Override { Body = new byte[] { 9 } };
        // The failed entry was released just above, and that is enough for a new attempt; it did
        // not have to be removed by hand.
        var retried = Await(WWWFile.LoadFrom_Ram_Net(WWWFile.ResourceType.Bytes, late, 0, WWWFile.ORDER.Default, null));
        Assert.True(retried.Data.Succeed);
        Assert.Equal(new byte[] { 9 }, retried.Data.Bytes);
    }

    /// <summary>
    /// The cache has a limit in bytes and one in entries. To make room it drops released entries,
    /// the one released longest ago first, and leaves those in use alone.
    /// </summary>
    [Fact]
    public void MemoryCacheWeighsTexturesAndEvictsReleasedEntriesOldestFirst()
    {
        WWWFile.MemoryCapacity = 300000;
        foreach (string name in new[] { "a", "b", "c" })
        {
            host.Server.Overrides["image/" + name + ".p"] = new CdnServer.Override { Body = CdnHost.Png(256, 128) };
        }
        WWWFile.Handle Picture(string name) => WWWFile.LoadFrom_Ram_Net(WWWFile.ResourceType.Texture, host.Server.Url("image/" + name + ".p"), 0, WWWFile.ORDER.Default, null);

        var a = Await(Picture("a"));
        // The weight is that of the decoded picture at four bytes a pixel, 256 * 128 * 4 = 131072,
        // and not the size of the file.
        Assert.Equal(131072, a.Data.Size);
        Assert.Equal((131072, 1), WWWFile.RamCacheUsage);
        var b = Await(Picture("b"));
        // The order of these two calls decides which picture goes first when room is needed.
        a.Dispose();
        b.Dispose();
        // Two pictures weigh 262144 and fit below 300000, so both stay although nobody holds them.
        // A third would bring the sum to 393216.
        Assert.Equal((262144, 2), WWWFile.RamCacheUsage);

        // A third picture passes the limit: the entry released first goes.
        var c = Await(Picture("c"));
        Assert.Equal(-1, WWWFile.GetRamCacheRefCount(host.Server.Url("image/a.p")));
        // Dropping "a" is enough to get below the limit again, so "b" is kept and can still be
        // reused.
        Assert.Equal(0, WWWFile.GetRamCacheRefCount(host.Server.Url("image/b.p")));
        Assert.Equal((262144, 2), WWWFile.RamCacheUsage);

        // Every entry in use and the entry limit reached: the keyed load throws the cache's overflow.
        WWWFile.Terminate();
        // Capacity limits the number of entries, whatever their weight.
        WWWFile.Capacity = 1;
        var held = Await(Picture("a"));
        // The one entry is held and can't be dropped, so the exception comes out of the load call
        // itself and not through the handle. Callers that hold many entries have to expect this.
        var exception = Record.Exception(() => Picture("b"));
        Assert.Equal("PoolDictionary Error: overflow", exception?.Message);
        held.Dispose();
        c.Dispose();
    }

    /// <summary>
    /// Cancel gives up one handle. The load behind it is shut down when no other handle shares it;
    /// otherwise it goes on for the rest.
    /// </summary>
    [Fact]
    public void CancellingAbandonsOnlyALoadNobodyElseHolds()
    {
        // "slow.d" answers once released; "held.d" never does, so the loads of it are surely pending.
        var release = CdnServer.NewHold();
        host.Server.Overrides["slow.d"] = new CdnServer.Override { Body = new byte[] { 1, 2, 3 }, Hold = release.Task };
        host.Server.Overrides["held.d"] = new CdnServer.Override { Body = new byte[] { 4 }, Hold = CdnServer.NewHold().Task };
        string url = host.Server.Url("slow.d");
        string held = host.Server.Url("held.d");
        int firstCalls = 0;
        var first = WWWFile.LoadFrom_Ram_Net(WWWFile.ResourceType.Bytes, url, 0, WWWFile.ORDER.Default, h => { firstCalls++; Assert.False(h.Valid); });
        var second = WWWFile.LoadFrom_Ram_Net(WWWFile.ResourceType.Bytes, url, 0, WWWFile.ORDER.Default, null);
        first.Cancel();
        // The cancelled handle is called back inside Cancel, already invalid, so its owner learns
        // of the end at once.
        Assert.Equal(1, firstCalls);
        release.SetResult();
        host.RunUntil(() => second.Data.Done);
        // The second handle had joined the load of the first, and joined handles are answered by
        // Update.
        WWWFile.Update();
        Assert.True(second.Data.Succeed);

        // The only handle: the load is abandoned and its entry removed.
        WWWFile.Terminate();
        int calls = 0;
        var only = WWWFile.LoadFrom_Ram_Net(WWWFile.ResourceType.Bytes, held, 0, WWWFile.ORDER.Default, h => { calls++; Assert.False(h.Valid); });
        only.Cancel();
        // A second Cancel does nothing, so the callback count stays at 1.
        only.Cancel();
        Assert.Equal(1, calls);
        Assert.True(only.Data.Shutdown);
        Assert.Equal(-1, WWWFile.GetRamCacheRefCount(held));
        host.Step(3);
        // An abandoned load does not become done, even after more frames. Code that waits for Done
        // alone would wait forever, so it has to look at Valid or Shutdown too.
        Assert.False(only.Data.Done);

        // A finished load is not called back again.
        var done = Await(WWWFile.LoadFrom_Ram_Net(WWWFile.ResourceType.Bytes, url, 0, WWWFile.ORDER.Default, _ => calls++));
        // The callback has already counted the completed load, so the counter is cleared to show
        // that Cancel adds nothing to it.
        calls = 0;
        done.Cancel();
        Assert.Equal(0, calls);

        // Stopping the lanes cancels what they hold; the next load makes new lanes.
        var pending = WWWFile.LoadFrom_Net(WWWFile.ResourceType.Bytes, held, 0, WWWFile.ORDER.Default, null);
        // Kept to show that stopping throws the old lanes away: the next load works on a new list,
        // again with four lanes.
        var oldLanes = WWWFile.Tasks;
        WWWFile.StopTasks();
        Assert.False(pending.Valid);
        var next = Await(WWWFile.LoadFrom_Net(WWWFile.ResourceType.Bytes, url, 0, WWWFile.ORDER.Default, null));
        Assert.True(next.Data.Succeed);
        Assert.NotSame(oldLanes, WWWFile.Tasks);
        Assert.Equal(4, WWWFile.Tasks!.Count);
    }

    /// <summary>
    /// The first row starts with the three bytes of the UTF-8 mark, which are left out of the text.
    /// The second has other bytes there, so all four letters must stay; skipping three bytes
    /// blindly would leave "d".
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x62 }, "ab")]
    [InlineData(new byte[] { 0x61, 0x62, 0x63, 0x64 }, "abcd")]
    public void TextWithoutByteOrderMarkSkipsOnlyARealMark(byte[] bytes, string text)
    {
        // Data is filled by hand, so the text conversion is tested without a server or a load.
        var data = new WWWFile.Data(WWWFile.ResourceType.Bytes, 0, new WWWFile.Path("u", null, null, false));
        data.SetComplete(bytes, null);
        Assert.Equal(text, data.Utf8WithoutBom);
    }
}
