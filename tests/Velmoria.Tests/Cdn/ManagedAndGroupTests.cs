/*
 * Drives UI-bound picture loads, a waiter that joins several loads, and named groups of files
 * counted by their users. A test scripts the server's answers through the host, starts loads,
 * steps frames with Step or RunUntil, and then checks callbacks, counts and states. A delay or a
 * hold on an answer keeps a load pending long enough to look at it. The managed loads, the memory
 * cache and the groups are static state, so what one test leaves behind could be seen by the next;
 * Dispose therefore resets the groups before it disposes the host.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;

namespace Velmoria.Tests.Cdn;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static caches and the shared
/// engine need. It also makes a new instance per test, so the constructor and Dispose frame each
/// test.
/// </summary>
[Collection("Engine")]
public sealed class ManagedAndGroupTests : IDisposable
{
    private readonly CdnHost host = new();

    /// <summary>
    /// The delay keeps both pictures pending when a load call returns, so that joining and sharing
    /// can be seen. Tests that need an exact moment replace these entries with held answers.
    /// </summary>
    public ManagedAndGroupTests()
    {
        host.Server.Overrides["p/a.p"] = new CdnServer.Override { Body = CdnHost.Png(64, 32), DelayMs = 150 };
        host.Server.Overrides["p/b.p"] = new CdnServer.Override { Body = CdnHost.Png(16, 16), DelayMs = 150 };
    }

    /// <summary>
    /// Groups are found by name in a static table. One left loaded or loading here would be joined
    /// by a later load of the same name, which would then start with a wrong count.
    /// </summary>
    public void Dispose()
    {
        CdnResources<byte[]>.Reset();
        host.Dispose();
    }

    /// <summary>
    /// No file name and no version are given, so a picture comes from the server or the memory
    /// cache and is not stored on disk.
    /// </summary>
    private WWWFile.Path Picture(string name) => new(host.Server.Url("p/" + name + ".p"), null, null, false);

    /// <summary>
    /// Builds a separate canvas and image per call. Managed loads are tracked per image, so
    /// separate images are needed to have several of them pending together.
    /// </summary>
    private static Image NewImage()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Img");
        go.transform.SetParent(canvas.transform, false);
        return go.AddComponent<Image>();
    }

    /// <summary>
    /// An image has at most one tracked load. Asking for the pending picture again keeps that load
    /// and swaps its callback; asking for another picture cancels it.
    /// </summary>
    [Fact]
    public void SpriteLoadsOfOneImageReplaceEachOther()
    {
        // "a" is held until it has been asked twice; "b" is never answered, so it stays pending.
        var releaseA = CdnServer.NewHold();
        host.Server.Overrides["p/a.p"] = new CdnServer.Override { Body = CdnHost.Png(64, 32), Hold = releaseA.Task };
        host.Server.Overrides["p/b.p"] = new CdnServer.Override { Body = CdnHost.Png(16, 16), Hold = CdnServer.NewHold().Task };
        var image = NewImage();
        var results = new List<string>();

        // The same picture asked twice while pending: one load, only the second caller answered.
        var first = WWWManagedUI.SetCdnSprite(image, Picture("a"), default, _ => results.Add("first"));
        var again = WWWManagedUI.SetCdnSprite(image, Picture("a"), default, _ => results.Add("second"));
        // The second call gets the handle of the pending load, so the callback "first" is dropped
        // and the server sees one request.
        Assert.Same(first, again);
        releaseA.SetResult();
        host.RunUntil(() => results.Count == 1);
        Assert.Equal(new[] { "second" }, results);
        Assert.Equal(1, host.Server.Count("p/a.p"));
        var spriteA = image.sprite!;
        // With a default border the sprite is drawn in by half a pixel on each side: a 64 x 32
        // picture gives 0.5 to 63.5 across and 0.5 to 31.5 up.
        Assert.Equal(Rect.MinMaxRect(0.5f, 0.5f, 63.5f, 31.5f), spriteA.rect);
        // A load that has been answered leaves the tracking table, so the count covers pending
        // loads alone.
        Assert.Equal(0, WWWManaged.Count);

        // A new picture while another is pending: the pending one is cancelled and never shown.
        results.Clear();
        var pendingB = WWWManagedUI.SetCdnSprite(image, Picture("b"), default, _ => results.Add("b"));
        var nowA = WWWManagedUI.SetCdnSprite(image, Picture("a"), new Rect(2, 2, 2, 2), _ => results.Add("a"));
        Assert.False(pendingB!.Valid);
        // This image held the load of "b" alone, so cancelling shuts down the load itself and does
        // not merely drop a handle.
        Assert.True(pendingB.Data.Shutdown);
        // "a" is in the memory cache: its sprite is set before the call returns, and nothing is tracked.
        Assert.Equal(new[] { "a" }, results);
        Assert.Equal(0, WWWManaged.Count);
        // The border of 2 adds to the half pixel on each side: 0 + 2 + 0.5 = 2.5, 64 - 2 - 0.5 =
        // 61.5 and 32 - 2 - 0.5 = 29.5.
        Assert.Equal(Rect.MinMaxRect(2.5f, 2.5f, 61.5f, 29.5f), image.sprite!.rect);
        // Runs more frames so that a late callback of "b", or a delayed destruction of the first
        // sprite, would show in the checks below.
        host.Step(20);
        // Each result makes a new sprite; the one made before for this image is not destroyed.
        Assert.NotSame(spriteA, image.sprite);
        Assert.True(Orvane.Object.IsAlive(spriteA));
        Assert.True(Orvane.Object.IsAlive(image.sprite));
        Assert.Equal(new[] { "a" }, results);
        Assert.NotNull(nowA);

        // Three pending tracked loads are all cancelled by Clear.
        var targets = new[] { NewImage(), NewImage(), NewImage() };
        // Drops the earlier loads and cached pictures, so that the loads below start from an empty
        // cache.
        WWWFile.Terminate();
        foreach (var t in targets)
        {
            WWWManagedUI.SetCdnSprite(t, Picture("b"), default, null);
        }
        // The three loads ask for one address and still count as three, because the table is keyed
        // by image and not by address.
        Assert.Equal(3, WWWManaged.Count);
        WWWManaged.Clear();
        Assert.Equal(0, WWWManaged.Count);
        Assert.All(targets, t => Assert.False(WWWManaged.GetHandle(t) != null));
    }

    /// <summary>
    /// A failed picture with an empty texture given is reported as shown: the callback gets true
    /// although the server answered 404, since the image does have something to display.
    /// </summary>
    [Fact]
    public void TextureLoadFallsBackToTheEmptyTexture()
    {
        // The missing picture's answer is held until the image has been seen hidden while it loads.
        var release = CdnServer.NewHold();
        host.Server.Overrides["p/none.p"] = new CdnServer.Override { Status = 404, Hold = release.Task };
        var raw = new GameObject("Raw").AddComponent<RawImage>();
        var empty = new Texture2D(2, 2);
        // Null means not answered yet, which lets the wait below tell a missing callback from one
        // that reported false.
        bool? shown = null;
        WWWManagedUI.SetCdnTexture(raw, new WWWFile.Path(host.Server.Url("p/none.p"), null, null, false), ok => shown = ok, autoEnabled: true, emptyTexture: empty);
        // With autoEnabled the component is switched off while its texture loads and on again once
        // a texture, here the empty one, is set.
        Assert.False(raw.enabled);
        release.SetResult();
        host.RunUntil(() => shown != null, "the answer for the missing picture");
        Assert.True(shown);
        Assert.Same(empty, raw.texture);
        Assert.True(raw.enabled);
    }

    /// <summary>
    /// The waiter's progress is the finished share of its handles times 0.99, so a full 1 is
    /// reported at completion and not before.
    /// </summary>
    [Fact]
    public void WaiterReportsCombinedProgressAndStartsWaitingLoads()
    {
        // The network loads are held until the progress while they are pending has been read.
        var release = CdnServer.NewHold();
        foreach (string name in new[] { "p/a.p", "p/b.p" })
        {
            host.Server.Overrides[name] = new CdnServer.Override { Body = new byte[] { 1 }, Hold = release.Task };
        }
        var waiter = new WWWFileWaiter();
        var progress = new List<float>();
        bool done = false;
        waiter.OnProgress = progress.Add;
        waiter.OnComplete = _ => done = true;
        // Nothing to wait for: Start returns null and reports progress 1 and completion inside the
        // call. The same waiter can then be filled and started again, as is done below.
        Assert.Null(waiter.Start(null));
        Assert.Equal(new[] { 1f }, progress);
        Assert.True(done);

        string file = host.Doc("w.d");
        Directory.CreateDirectory(host.Documents);
        File.WriteAllText(file, "x");
        // The empty start has already set both records, so they are cleared before the real run;
        // otherwise the wait for done would end at once.
        done = false;
        progress.Clear();
        // The file exists and no object is wanted, so these two loads are finished as soon as they
        // are made and count as done when the waiter starts.
        waiter.Add(WWWFile.LoadFrom_File(WWWFile.ResourceType.Bytes, file, null, WWWFile.OPTION_NO_LOAD, WWWFile.ORDER.Default, null));
        waiter.Add(WWWFile.LoadFrom_File(WWWFile.ResourceType.Bytes, file, null, WWWFile.OPTION_NO_LOAD, WWWFile.ORDER.Default, null));
        // This load was made to wait for a start. Start on the waiter releases it, which is why
        // the mark is gone right after.
        var held = WWWFile.LoadFrom_Net(WWWFile.ResourceType.Bytes, host.Server.Url("p/a.p"), WWWFile.OPTION_WAIT_FOR_START, WWWFile.ORDER.Default, null);
        waiter.Add(held);
        waiter.Add(WWWFile.LoadFrom_Net(WWWFile.ResourceType.Bytes, host.Server.Url("p/b.p"), 0, WWWFile.ORDER.Default, null));
        waiter.Start(null);
        Assert.False(held.IsWaitForStart);
        Assert.Equal(2, waiter.DoneCount);
        // Two of four are done and the held ones add nothing: 2 / 4 * 0.99 = 0.495.
        Assert.Equal(0.495f, waiter.Progress, 3);

        // A handle added while waiting lowers the progress at once: 2 of 5.
        waiter.Add(WWWFile.LoadFrom_Net(WWWFile.ResourceType.Bytes, host.Server.Url("p/b.p"), 0, WWWFile.ORDER.Default, null));
        // The same two are now measured against five handles: 2 / 5 * 0.99 = 0.396. A progress bar
        // fed from here can therefore move backwards when handles are added.
        Assert.Equal(0.396f, waiter.Progress, 3);
        release.SetResult();
        host.RunUntil(() => done, "the waiter's five loads");
        Assert.Equal(5, waiter.DoneCount);
        Assert.Equal(1f, progress[^1]);
    }

    /// <summary>
    /// The loader handed to the groups. It uses the address as the memory cache key, so a file that
    /// is already cached or loading is shared rather than fetched again.
    /// </summary>
    private WWWFile.Handle LoadGroupFile(WWWFile.Path path) => WWWFile.Load(WWWFile.ResourceType.Bytes, path.Uri, path, 0, WWWFile.ORDER.Default, null);

    /// <summary>
    /// Turns a finished file into the group's element. A failed file becomes an empty array and not
    /// null, so a group with a missing file still gets loaded and the gap can be recognised.
    /// </summary>
    private static byte[]? Parse(WWWFile.Handle handle) => handle.Data.Succeed ? handle.Data.Bytes : Array.Empty<byte>();

    /// <summary>
    /// Loads of one name share a group and raise its count; each Unload lowers it, and the elements
    /// are given to the unload callback when the count reaches zero.
    /// </summary>
    [Fact]
    public void GroupsAreCountedSharedAndDestroyedByTheLastUnload()
    {
        // The server has no picture for the third path, so the group must finish with one failed
        // file.
        var paths = new[] { Picture("a"), Picture("b"), new WWWFile.Path(host.Server.Url("p/missing.p"), null, null, false) };
        var calls = new List<string>();
        var unloaded = new List<byte[]?>();
        var group = CdnResources<byte[]>.Load("g", paths, LoadGroupFile, Parse, unloaded.Add, () => calls.Add("one"), null);
        var same = CdnResources<byte[]>.Load("g", paths, LoadGroupFile, Parse, unloaded.Add, () => calls.Add("two"), null);
        Assert.Same(group, same);
        Assert.Equal(2, group.GetLoadCount());
        // The group exists but is still loading, and in that state this call gives null.
        Assert.Null(CdnResources<byte[]>.GetResources("g", true));
        host.RunUntil(() => group.GetState() == CdnResources.State.Loaded);
        // The second load joined the first group, yet both completion callbacks are kept and run
        // in the order of the calls.
        Assert.Equal(new[] { "one", "two" }, calls);
        Assert.Equal(1, host.Server.Count("p/a.p"));
        Assert.Equal(3, group.Count);
        Assert.Empty(group.Item(2)!.Data!);
        // Indexes outside 0 to 2 give null instead of throwing.
        Assert.Null(group.Item(-1));
        Assert.Null(group.Item(3));

        // A loaded group answers a new load inside the call.
        bool inside = false;
        // This third load raises the count to 3, so three unloads are needed below. Its progress
        // callback gets 1 at once.
        float? reported = null;
        CdnResources<byte[]>.Load("g", paths, LoadGroupFile, Parse, null, () => inside = true, p => reported = p);
        Assert.True(inside);
        Assert.Equal(1f, reported);

        // The count goes from 3 to 2 to 1. Unload returns true for a known group even when others
        // still hold it.
        Assert.True(CdnResources<byte[]>.Unload("g"));
        Assert.True(CdnResources<byte[]>.Unload("g"));
        Assert.Equal(CdnResources.State.Loaded, group.GetState());
        Assert.Equal(1, group.GetLoadCount());
        Assert.Empty(unloaded);
        Assert.True(CdnResources<byte[]>.Unload("g"));
        Assert.Equal(CdnResources.State.Deleted, group.GetState());
        // Three elements give three calls, not six, although two loads passed the same callback;
        // the null passed by the third load does not take its place.
        Assert.Equal(3, unloaded.Count);
        Assert.False(CdnResources<byte[]>.Contains("g"));
        Assert.False(CdnResources<byte[]>.Unload("g"));

        // A group without files is loaded on its task's second turn.
        var empty = CdnResources<byte[]>.Load("empty", Array.Empty<WWWFile.Path>(), LoadGroupFile, Parse, null, null, null);
        // Even with no files the group is still Loading when Load returns, so callers can't count
        // on a finished group here.
        Assert.Equal(CdnResources.State.Loading, empty.GetState());
        host.Step();
        Assert.Equal(CdnResources.State.Loaded, empty.GetState());
        Assert.Equal(0, empty.Count);
    }

    /// <summary>
    /// A group of files already in the cache is loaded in the frame its last file was read: the
    /// lanes read the files in their turns, the waiter (started after them) marks itself done in its
    /// own, and the group's task looks at the frame's end, not in the next frame's turns.
    /// </summary>
    [Fact]
    public void ACachedGroupIsLoadedInTheFrameItsLastFileWasRead()
    {
        // File names and versions are given here, so the first load stores the files and the
        // second can read them from disk.
        var paths = new[]
        {
            new WWWFile.Path(host.Server.Url("p/a.p"), host.Doc("group/a.p"), "1", false),
            new WWWFile.Path(host.Server.Url("p/b.p"), host.Doc("group/b.p"), "1", false),
        };
        var first = CdnResources<byte[]>.Load("f", paths, LoadGroupFile, Parse, null, null, null);
        host.RunUntil(() => first.GetState() == CdnResources.State.Loaded, "the group's first load");
        Assert.True(CdnResources<byte[]>.Unload("f"));
        // The group and the memory cache must both be emptied; otherwise the second load would be
        // answered from memory and no file would be read.
        WWWFile.RemoveRamCacheAll();

        var group = CdnResources<byte[]>.Load("f", paths, LoadGroupFile, Parse, null, null, null);
        int waited = 0;
        host.RunUntil(() =>
        {
            // Counts the checks at which both files are done but the group is not. A missing item
            // or handle makes the comparison false, so it is not counted.
            if (group.GetState() == CdnResources.State.Loading && group.Item(0)?.Handle?.Data.Done == true && group.Item(1)?.Handle?.Data.Done == true)
            {
                waited++;
            }
            return group.GetState() == CdnResources.State.Loaded;
        }, "the group to load from the cache");
        // Still the one request of the first load, which shows that the second load did not use
        // the network.
        Assert.Equal(1, host.Server.Count("p/a.p"));
        Assert.True(waited == 0, "frames that ended with both files read and the group still loading: " + waited);
        Assert.Equal(2, group.Count);
    }

    /// <summary>
    /// Reset ignores the counts: it deletes groups that are loading or loaded, however many users
    /// they have, and drops the callbacks still waiting.
    /// </summary>
    [Fact]
    public void ResetStopsLoadingGroupsAndDestroysEachOnce()
    {
        bool called = false;
        var loading = CdnResources<byte[]>.Load("r", new[] { Picture("a") }, LoadGroupFile, Parse, null, () => called = true, null);
        CdnResourcesDisposer.ResetAll();
        Assert.Equal(CdnResources.State.Deleted, loading.GetState());
        Assert.False(CdnResources<byte[]>.Contains("r"));
        // Gives the abandoned load's callback frames in which it could wrongly arrive.
        host.Step(30);
        Assert.False(called);

        // Loaded by three screens: one reset destroys it in one step, each element's unload once.
        int unloads = 0;
        CdnResources<byte[]> group = null!;
        for (int i = 0; i < 3; i++)
        {
            group = CdnResources<byte[]>.Load("r", new[] { Picture("a"), Picture("b") }, LoadGroupFile, Parse, _ => unloads++, null, null);
        }
        // The deleted group is not revived; loading its name again makes a new object, so an old
        // reference stays Deleted.
        Assert.NotSame(loading, group);
        host.RunUntil(() => group.GetState() == CdnResources.State.Loaded);
        CdnResources<byte[]>.Reset();
        // Two elements, each unloaded once. Three loads passed the callback, so calling it per
        // load would have given 6.
        Assert.Equal(2, unloads);
        Assert.Equal(0, group.GetLoadCount());

        // The loads above have already registered this method. Two delegates made from one static
        // method are equal, so the second registration is refused.
        Assert.False(CdnResourcesDisposer.Regist(CdnResources<byte[]>.Reset));
        Action other = () => { };
        Assert.True(CdnResourcesDisposer.Regist(other));
        Assert.False(CdnResourcesDisposer.Regist(other));
    }

    /// <summary>
    /// LoadMultiple loads several groups in one call, reports their joint progress and completes
    /// when the last one is loaded.
    /// </summary>
    [Fact]
    public void MultipleLoadReportsSharedProgressAndCompletesWithTheLastGroup()
    {
        // Loading "m1" beforehand makes it count as finished in the first progress report.
        var ready = CdnResources<byte[]>.Load("m1", Array.Empty<WWWFile.Path>(), LoadGroupFile, Parse, null, null, null);
        host.Step();
        Assert.Equal(CdnResources.State.Loaded, ready.GetState());
        var progress = new List<float>();
        bool done = false;
        var args = new[]
        {
            new CdnResources<byte[]>.Arg("m1", Array.Empty<WWWFile.Path>(), LoadGroupFile, Parse, null),
            new CdnResources<byte[]>.Arg("m2", new[] { Picture("b") }, LoadGroupFile, Parse, null),
        };
        var groups = CdnResources<byte[]>.LoadMultiple(args, () => done = true, progress.Add);
        Assert.Equal(2, groups.Length);
        // One group stands at 1 and the other at 0, so the first report is (1 + 0) / 2 = 0.5.
        Assert.Equal(0.5f, progress[0]);
        Assert.False(done);
        host.RunUntil(() => done);
        Assert.Equal(1f, progress[^1]);

        bool none = false;
        // A null list is accepted: the result is an empty array and completion is called inside
        // the call.
        Assert.Empty(CdnResources<byte[]>.LoadMultiple(null, () => none = true, null));
        Assert.True(none);
    }
}
