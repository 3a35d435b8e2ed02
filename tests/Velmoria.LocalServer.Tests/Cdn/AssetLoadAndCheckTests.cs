using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;
using Program.Presents;
using State = Velmoria.Cdn.Asset.State;

namespace Velmoria.LocalServer.Tests.Cdn;

/// <summary>Consent, preload batches, group loads and the update check of the asset service.</summary>
[Collection("Catalogue")]
public sealed class AssetLoadAndCheckTests : IDisposable
{
    private readonly AssetHarness h;

    public AssetLoadAndCheckTests(CatalogueServerFixture fixture)
    {
        h = new AssetHarness(fixture);
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void WithoutConsentTheSheetStepWaitsUntilDownloadingIsAllowedAndNotWhenAllIsCached()
    {
        Asset.Start(false);
        h.Until(() => Asset.IsShouldDownload);
        for (int i = 0; i < 20; i++)
        {
            h.Frame();
        }
        Assert.Equal(State.OpenSheets, Asset.GetState());
        Assert.True(Asset.IsNeedDoDownload);
        Assert.False(Asset.IsDoDownloading);
        Asset.MarkAsDoDownload();
        h.Until(() => Asset.IsDone);
        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());

        // Every sheet is cached at its version now: no consent is asked for.
        var frames = h.RunStartUp(autoDownload: false);
        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
        Assert.False(Asset.IsShouldDownload);
    }

    [Fact]
    public void PreloadsGoInBatchesOfTheBufferCountAndSkipFilesPresentOrQueuedTwice()
    {
        WWWMultiplexer.QLIFT.BufferCount = 20;
        // Fifty different files: pictures, then the songs' charts and music under addresses of their own.
        var served = Directory.GetFiles(Path.Combine(h.ContentRoot, "image"), "*.p", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(h.ContentRoot, "game")))
            .Select(f => Path.GetRelativePath(h.ContentRoot, f).Replace('\\', '/'))
            // The store, the news, the tour and the league queue their own pictures at start-up and the common
            // resources load the composers', tour packs' and advertising buttons' at its end; these paths stay apart from them.
            .Where(f => !new[] { "image/shop/", "image/news/", "image/popup/", "image/composer/", "image/tourpack/", "image/ads/" }
                .Any(folder => f.StartsWith(folder, StringComparison.Ordinal))).ToArray();
        for (int i = 0; i < 50; i++)
        {
            Asset.AddDownloadPath(h.PathOf(served[i % served.Length] + "?batch", "batch-" + i + ".p"));
        }
        // The same path twice, and one already present with its version.
        Asset.AddDownloadPath(h.PathOf(served[0] + "?batch", "batch-0.p"));
        var present = h.PathOf(served[1] + "?batch", "present.p");
        Directory.CreateDirectory(Path.GetDirectoryName(present.Filename)!);
        File.WriteAllText(present.Filename!, "kept");
        File.WriteAllText(present.VFilename!, present.Version);
        Asset.AddDownloadPath(present);
        Assert.Equal(52, Asset.Singleton.DownloadPathCount);

        var queued = new List<int>();
        var progress = new List<float>();
        Asset.Start(true);
        h.Until(() =>
        {
            if (Asset.GetState() == State.DownloadPreloadResources)
            {
                queued.Add(Asset.Singleton.DownloadPathCount);
                progress.Add(Asset.Progress);
            }
            return Asset.IsDone;
        }, "the asset load and check to end");

        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
        // 52 queued paths and the pictures of the store and the news, which they queue when they open, in batches of 20.
        int shop = Content.Store.TicketProducts.Count(p => p.HasImage) + Content.Store.GameMoneyProducts.Count(p => p.HasImage)
            + Content.Store.GameItemProducts.Count(p => p.HasImage) + Content.Store.InAppCashProducts.Count(p => p.HasImage)
            + Content.Store.SubscriptionProducts.Count(p => p.HasImage)
            + Content.News.Count + Content.News.OrderedNewsies.Count(n => n.HasPopup) + Content.PopupNews.Count
            // and every song's music and charts, which the catalogue queues when it opens,
            + Content.Music.Musics.Sum(m => 1 + m.IncludedPatterns.Count(c => c.GetCategory() == Content.Music.Pattern.Category.Basic && c.Code >= 0))
            // the composers' three pictures and the pianos' five, which their catalogues queue when they open,
            + 3 * Content.Composer.Count + 5 * Content.Piano.Count
            // and the Extra packs' covers, the marble icons and the tier medals, which the tour and the league queue.
            + Content.Tour.GetExtraPackImages().Count + Content.League.GetMarbleIconCount() + Content.League.GetMedalPaths().Count(p => p != null);
        Assert.True(shop > 0);
        var batches = new List<int>();
        for (int left = 52 + shop - 20; left > 0; left -= 20)
        {
            batches.Add(left);
        }
        // The list left after each batch is taken; an empty list is seen only while a last batch still downloads.
        Assert.Equal(batches, queued.Distinct().Where(left => left > 0));
        Assert.All(progress, p => Assert.InRange(p, 0.1f, 0.9f));
        Assert.Equal("kept", File.ReadAllText(present.Filename!));
        Assert.Equal(File.ReadAllBytes(Path.Combine(h.ContentRoot, served[49 % served.Length])), File.ReadAllBytes(h.PathOf(served[49 % served.Length] + "?batch", "batch-49.p").Filename!));
        // The downloads counted: 50 made and the store's and the news', the one queued twice and the one present not.
        // Each address is fetched once: the tiers that share a medal picture count as one download.
        var medals = Content.League.GetMedalPaths().Where(p => p != null).ToArray();
        Assert.All(medals, m => Assert.True(File.Exists(m!.Filename), m.Filename));
        Assert.Equal(50 + shop - medals.Length + medals.Select(m => m!.Uri).Distinct().Count(), Asset.Singleton.DownloadDoneCountAll);
    }

    [Fact]
    public void AGroupLoadHandsBackEveryHandleInTheOrderOfItsRequests()
    {
        h.RunStartUp();
        var first = h.PathOf("game/1002.a?group", "g1.a");
        var second = h.PathOf("game/10011.d?group", "g2.d");
        var third = h.PathOf("game/10012.d?group", "g3.d");
        // The second file is in the memory cache already.
        var early = Asset.Load(second, WWWFile.ResourceType.Bytes, null);
        h.Until(() => early.Data.Done);
        Assert.True(early.Data.Succeed, early.Data.ToExceptString(true));

        WWWFile.Handle?[]? handles = null;
        var progress = new List<float>();
        var requests = new Asset.LoadRequest?[]
        {
            new() { path = first, type = WWWFile.ResourceType.Bytes },
            new() { path = second, type = WWWFile.ResourceType.Bytes },
            null,
            new() { path = third, type = WWWFile.ResourceType.Bytes },
        };
        Asset.LoadBundle(requests, result => handles = result, progress.Add);
        h.Until(() => handles != null);
        Assert.Equal(4, handles!.Length);
        Assert.Null(handles[2]);
        Assert.Equal(new[] { first.Uri, second.Uri, third.Uri }, new[] { handles[0], handles[1], handles[3] }.Select(x => x!.Data.Path.Uri));
        Assert.All(new[] { handles[0], handles[1], handles[3] }, x => Assert.True(x!.Data.Succeed, x.Data.ToExceptString(true)));
        // With a progress callback the new loads report progress.
        Assert.True(handles[0]!.Data.IsUsingProgress && handles[3]!.Data.IsUsingProgress);
        Assert.Equal(File.ReadAllBytes(Path.Combine(h.ContentRoot, "game/10012.d")), handles[3]!.Data.Bytes);
        Assert.NotEmpty(progress);

        // Without callbacks nothing is waited for, and the loads still run (without progress).
        var alone = h.PathOf("game/10013.d?group", "g4.d");
        Asset.LoadBundle(new[] { new Asset.LoadRequest { path = alone, type = WWWFile.ResourceType.Bytes, callback = x => Assert.False(x.Data.IsUsingProgress) } }, null, null);
        h.Until(() => WWWFile.Exists(alone));

        // A group whose service closes first never calls back.
        bool called = false;
        Asset.LoadBundle(new[] { new Asset.LoadRequest { path = h.PathOf("game/10014.d?group", "g5.d"), type = WWWFile.ResourceType.Bytes } }, _ => called = true, null);
        Asset.Close();
        for (int i = 0; i < 30; i++)
        {
            h.Frame();
        }
        Assert.False(called);
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
    }

    [Fact]
    public void TheUpdateCheckAnswersWhetherAListChangedAndAFailedCheckFailsTheStartUpState()
    {
        Assert.Throws<InvalidOperationException>(() => Asset.CheckAssetUpdate(_ => { }));
        h.RunStartUp();
        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());

        bool? answer = null;
        Asset.CheckAssetUpdate(a => answer = a);
        var second = Assert.Throws<InvalidOperationException>(() => Asset.CheckAssetUpdate(_ => { }));
        Assert.Equal("ASSET:CHECK_ASSET_UPDATE_EXCEPT:INVALID_LOGIC", second.Message);
        h.Until(() => answer != null);
        Assert.False(answer);
        Assert.Equal(1f, Asset.Progress);

        string version = File.ReadAllText(Path.Combine(h.ContentRoot, "bundle", "common.ver"));
        h.Serve("bundle/common.ver", "12345");
        answer = null;
        Asset.CheckAssetUpdate(a => answer = a);
        h.Until(() => answer != null);
        Assert.True(answer);
        Assert.Equal(State.Done, Asset.GetState());

        // A check that cannot download fails as the start-up's version step does (the state
        // becomes Except with the letter V), answers "changed" so the caller restarts into a new
        // start-up, and every later check is refused until a start-up succeeds again.
        h.Serve("bundle/common.ver", null);
        answer = null;
        Asset.CheckAssetUpdate(a => answer = a);
        h.Until(() => answer != null);
        Assert.True(answer);
        Assert.Equal(State.Except, Asset.GetState());
        Assert.StartsWith("V:WWWF:", Asset.GetErrorLog(), StringComparison.Ordinal);
        Assert.StartsWith("V:", Asset.GetDetailErrorLog(), StringComparison.Ordinal);
        Assert.Equal(1f, Asset.Progress);
        Assert.Equal("ASSET:CHECK_ASSET_UPDATE_EXCEPT:INVALID_LOGIC", Assert.Throws<InvalidOperationException>(() => Asset.CheckAssetUpdate(_ => { })).Message);
        h.Serve("bundle/common.ver", version);
        h.RunStartUp();
        Assert.True(Asset.IsSucceed, Asset.GetDetailErrorLog());
        answer = null;
        Asset.CheckAssetUpdate(a => answer = a);
        h.Until(() => answer != null);
        Assert.False(answer);

        // Closing the service during a check ends it without an answer.
        answer = null;
        Asset.CheckAssetUpdate(a => answer = a);
        Asset.Close();
        for (int i = 0; i < 30; i++)
        {
            h.Frame();
        }
        Assert.Null(answer);
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
        Assert.Throws<InvalidOperationException>(() => Asset.CheckAssetUpdate(_ => { }));
    }

    [Fact]
    public void TheApplicationsHeaderCheckReadsTheLibrarysHeaderTextOfEachDownload()
    {
        var seen = new System.Collections.Concurrent.ConcurrentQueue<string>();
        WWWMultiplexer.QLIFT.OnCheckHeader = (uri, raw) =>
        {
            seen.Enqueue(raw);
            return App.CheckHeader(uri, raw);
        };
        var path = h.PathOf("game/10021.d", "h1.d");
        var handle = Asset.Load(path, WWWFile.ResourceType.Bytes, null);
        h.Until(() => handle.Data.Done);
        Assert.True(handle.Data.Succeed, handle.Data.ToExceptString(true));
        Assert.Contains(seen, raw => raw.StartsWith("HTTP/1.1 200 OK\r\n", StringComparison.Ordinal) && raw.Contains("Server: velmoria-cdn\r\n", StringComparison.Ordinal));

        // A manifest naming other CDN servers refuses the answer, on the library's worker and again in the plain loader.
        NetStat.Singleton.Manifest = NetStat.Manifest.Complete("{\"cdns\":\"elsewhere\",\"cdn\":\"" + h.Cdn + "\"}");
        var refused = Asset.Load(h.PathOf("game/10022.d", "h2.d"), WWWFile.ResourceType.Bytes, null);
        h.Until(() => refused.Data.Done);
        Assert.False(refused.Data.Succeed);
    }

    [Fact]
    public void ChannelNamesAndStoredVersionsByChannel()
    {
        Assert.Equal(new[] { "common", "app_store", "google_play", "undefined", "undefined" },
            new[] { 0, 1, 2, 3, -1 }.Select(Asset.ToChnnelString));
        PlayerPrefs.SetInt(Asset.AssetVersionKey, 11);
        PlayerPrefs.SetInt(Asset.ChannelAssetVersionKey, 22);
        // The common list's for the text "Common" exactly; any other text, "common" too, is the channel list's.
        Assert.Equal(new[] { 22, 11, 22, 22, 22 },
            new[] { "common", "Common", "COMMON", "app_store", "undefined" }.Select(c => Asset.Singleton.GetAssetVersion(c)));
    }
}
