/*
 * Runs the content image loader and the common resources against a local picture server, with a
 * host that steps the engine until a load is in. Loads are counted by group name, while sprites
 * are counted per texture across groups, so the tests check both when a group goes and when its
 * sprite dies. Progress, completion callbacks and preloaded popup templates are covered in the
 * same way: start a load, pump with Until, then assert. The constructor opens the static services
 * in dependency order, and Dispose resets their hooks and caches for the next test.
 */
using Content;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Tests.Cdn;

namespace Velmoria.Tests.AccountServices;

/// <summary>
/// The content image loader over the test CDN: counted groups, sprites shared per texture and
/// their cut, family releases, and the common resources' progress through its three loads.
/// </summary>
[Collection("Engine")]
public sealed class CdnLoaderTests : IDisposable
{
    private readonly CdnHost host = new();

    public CdnLoaderTests()
    {
        // The pictures have different sizes so that a test can tell from a rect or a width which
        // file it was given. The letter matches the small, large or banner image of a composer and
        // the digit its code.
        foreach (var (name, w, h) in new[] { ("s1", 8, 8), ("l1", 16, 16), ("b1", 32, 16), ("s2", 8, 4), ("l2", 16, 8), ("b2", 32, 8), ("slow", 4, 4), ("member", 4, 4) })
        {
            // A picture held back, so what waits for it is seen waiting.
            int delay = name == "slow" ? 400 : name == "member" ? 3000 : 0;
            host.Server.Overrides["p/" + name + ".p"] = new CdnServer.Override { Body = CdnHost.Png(w, h), DelayMs = delay };
        }
        Observer.Open();
        AppStorage.Open();
        // The steps are set before Asset opens, and the composer rows are in place before the
        // composers are opened from them.
        Asset.ContentSteps = Program.Presents.ContentsManager.AssetSteps;
        Asset.Open();
        Model<long, MusicData>.Open(m => m.code, Array.Empty<MusicData>());
        Model<long, ComposerData>.Open(c => c.code, new[] { Composer(1, 1, "1"), Composer(2, 2, "2") });
        Content.Composer.Open();
        CdnLoader.Open();
    }

    /// <summary>
    /// Builds a composer row whose three image addresses point at the test server; n picks the
    /// picture set.
    /// </summary>
    private ComposerData Composer(long code, int index, string n) => new()
    {
        code = code, Index = index, colorCode = "FFFFFF",
        smallImage = host.Server.Url("p/s" + n + ".p"), largeImage = host.Server.Url("p/l" + n + ".p"), bannerImage = host.Server.Url("p/b" + n + ".p"),
    };

    /// <summary>
    /// The hooks are static and would carry one test's packages, medals or shop callback into the
    /// next. The host goes last, after the services that load from its server are closed.
    /// </summary>
    public void Dispose()
    {
        CdnLoader.ExtraTourPacks = null;
        CdnLoader.MedalPath = null;
        CommonResources.RebuildShopLists = () => { };
        ContentsSingletonDisposer.Run();
        Asset.Close();
        CdnResources<Sprite>.Reset();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        host.Dispose();
    }

    /// <summary>
    /// Loads finish only while the host is being stepped, so a test has to wait through this and
    /// not by blocking.
    /// </summary>
    private void Until(Func<bool> condition) => host.RunUntil(condition);

    [Fact]
    public void AGroupLoadedTwiceStaysUntilItsSecondReleaseAndReadsOnlyOnceLoaded()
    {
        int done = 0;
        var progress = new List<float>();
        // The same group is asked for twice before anything has arrived. Both callers are told
        // when it is in, and each request needs its own release.
        CdnLoader.LoadSpecificComposer(1, () => done++, progress.Add);
        CdnLoader.LoadSpecificComposer(1, () => done++, null);
        Assert.Null(CdnLoader.GetSmallSpecificComposer(1));
        Assert.False(CdnLoader.IsPrepareSpecificComposer(1));
        Until(() => done == 2);
        Assert.True(CdnLoader.IsPrepareSpecificComposer(1));
        var small = CdnLoader.GetSmallSpecificComposer(1)!;
        var sprite = small.Item(0)!.Data!;
        // The small picture is 8 x 8 and its cut is drawn in by half a pixel on each side, giving
        // 0.5 to 7.5.
        Assert.Equal(Rect.MinMaxRect(0.5f, 0.5f, 7.5f, 7.5f), sprite.rect);
        Assert.Equal(1f, progress[^1]);
        // Three groups of one picture each: one sprite per texture.
        Assert.Equal(3, CdnLoader.Singleton.SpriteCount);

        CdnLoader.UnloadSpecificComposer(1);
        // One of the two loads is released, so the group and its sprite must be the very same
        // objects as before.
        Assert.Same(small, CdnLoader.GetSmallSpecificComposer(1));
        Assert.True(Orvane.Object.IsAlive(sprite));
        CdnLoader.UnloadSpecificComposer(1);
        // The group is gone at once with the second release; the sprite is checked after a step,
        // which lets the engine carry out the destruction.
        Assert.Null(CdnLoader.GetSmallSpecificComposer(1));
        host.Step();
        Assert.False(Orvane.Object.IsAlive(sprite));
        Assert.Equal(0, CdnLoader.Singleton.SpriteCount);

        // A release of a name never loaded does nothing; so does any release while the service is closed.
        CdnLoader.UnloadPianoSkin(77);
        // Closing releases each specific composer once (a group loaded twice stays).
        CdnLoader.LoadSpecificComposer(2, () => done++, null);
        CdnLoader.LoadSpecificComposer(2, () => done++, null);
        // The counter already stood at 2 from the first composer, so 4 means both new callers were
        // told.
        Until(() => done == 4);
        CdnLoader.Close();
        Assert.NotNull(CdnResources<Sprite>.GetResources("composer.small.s.2", true));
        // The service is closed, so this release is ignored. The group was loaded twice and
        // closing took one count, so it is still there afterwards.
        CdnLoader.UnloadSpecificComposer(2);
        CdnLoader.UnloadAllPianoSkins();
        Assert.NotNull(CdnResources<Sprite>.GetResources("composer.small.s.2", true));
    }

    [Fact]
    public void AComposerReadsItsOwnPicturesAtItsCataloguePlaceWhateverTheSheetNumbersItsRows()
    {
        // The sheet numbers its composers from 1; the pictures are kept from 0.
        var first = Content.Composer.Get(1);
        var second = Content.Composer.Get(2);
        // Before the load a lookup answers null and does not fail, so a view can ask at any time.
        Assert.Null(CdnLoader.GetLargeComposer(first));
        bool all = false;
        CdnLoader.LoadComposer(() => all = true, null);
        Until(() => all);

        (Sprite? Small, Sprite? Large, Sprite? Banner) Pictures(Content.Composer? c)
            => (CdnLoader.GetSmallComposer(c), CdnLoader.GetLargeComposer(c), CdnLoader.GetBannerComposer(c));
        Assert.Equal((CdnLoader.SmallComposers!.Item(0)!.Data, CdnLoader.LargeComposers!.Item(0)!.Data, CdnLoader.BannerComposers!.Item(0)!.Data), Pictures(first));
        Assert.Equal((CdnLoader.SmallComposers!.Item(1)!.Data, CdnLoader.LargeComposers!.Item(1)!.Data, CdnLoader.BannerComposers!.Item(1)!.Data), Pictures(second));
        // Told apart by size: the first composer's large picture is 16 x 16, the second's 16 x 8.
        Assert.Equal(Rect.MinMaxRect(0.5f, 0.5f, 15.5f, 15.5f), CdnLoader.GetLargeComposer(first)!.rect);
        Assert.Equal(Rect.MinMaxRect(0.5f, 0.5f, 15.5f, 7.5f), CdnLoader.GetLargeComposer(second)!.rect);
        // No composer gives no pictures, even with the groups loaded.
        Assert.Equal((null, null, null), Pictures(null));
    }

    [Fact]
    public void GroupsShowingOneFileShareItsSpriteCutByTheFirstAndKeepItForEachOther()
    {
        bool all = false, one = false;
        CdnLoader.LoadComposer(() => all = true, null);
        Until(() => all);
        Assert.True(CdnLoader.IsPrepareComposer);
        var banner = CdnLoader.BannerComposers!;
        Assert.Equal(2, banner.Count);
        var sprite = banner.Item(0)!.Data!;
        // The banners are cut to their left and bottom edges.
        Assert.Equal(Rect.MinMaxRect(0f, 0f, 31.5f, 15.5f), sprite.rect);
        Assert.Equal(Rect.MinMaxRect(0.5f, 0.5f, 15.5f, 7.5f), CdnLoader.LargeComposers!.Item(1)!.Data!.rect);

        CdnLoader.LoadSpecificComposer(1, () => one = true, null);
        Until(() => one);
        var texture = sprite.texture;
        // One texture is held by two groups: the banners of all composers and the specific banner
        // of composer 1.
        Assert.Equal(2, CdnLoader.Singleton.ReferenceCount(texture));
        // The specific banner is an inset group, yet it holds the sprite as the first group cut it.
        var shared = CdnResources<Sprite>.GetResources("composer.banner.s.1", true)!.Item(0)!.Data!;
        Assert.Same(sprite, shared);
        Assert.Equal(Rect.MinMaxRect(0f, 0f, 31.5f, 15.5f), shared.rect);

        // Releasing the full set drops the count from 2 to 1. The sprite was made by that set, yet
        // it has to live on for the specific group, also after a step.
        CdnLoader.UnloadComposer();
        Assert.Null(CdnLoader.BannerComposers);
        Assert.True(Orvane.Object.IsAlive(sprite));
        Assert.Equal(1, CdnLoader.Singleton.ReferenceCount(texture));
        host.Step();
        Assert.True(Orvane.Object.IsAlive(sprite));
        // The last holder lets go, and the sprite is destroyed by the next step.
        CdnLoader.UnloadSpecificComposer(1);
        host.Step();
        Assert.False(Orvane.Object.IsAlive(sprite));
    }

    [Fact]
    public void FamilyReleasesLetGoOfEveryGroupOfTheirKindLoadedOrLoading()
    {
        int done = 0;
        // This picture answers after 400 ms, so the medal is still loading when the family release
        // comes.
        var slow = new WWWFile.Path(host.Server.Url("p/slow.p"), host.Doc("slow.p"), "v=1", false);
        CdnLoader.MedalPath = tier => tier == 3 ? slow : null;
        CdnLoader.LoadSpecificComposer(1, () => done++, null);
        CdnLoader.LoadSpecificComposer(2, () => done++, null);
        Until(() => done == 2);
        CdnLoader.LoadMedal(3, () => done++, null);
        Assert.False(CdnLoader.IsPrepareMedal(3));

        // A tier without a medal and no Extra tour package: no group, progress 1 and completion at once.
        var progress = new List<float>();
        // The callbacks add 10 and 100 so that the sum shows who was called: 2 composers, then 10
        // and 100, make 112. It is compared without any stepping, so both must complete inside the
        // call.
        CdnLoader.LoadMedal(9, () => done += 10, progress.Add);
        CdnLoader.LoadTourPackImage(() => done += 100, progress.Add);
        Assert.Equal(112, done);
        Assert.Equal(new[] { 1f, 1f }, progress);
        Assert.False(CdnResources<Sprite>.Contains("medal.large.9"));

        CdnLoader.UnloadAllMedals();
        // A medal still on its way is dropped like a loaded one. Its name leaves the registry at
        // once.
        Assert.False(CdnResources<Sprite>.Contains("medal.large.3"));
        CdnLoader.UnloadAllSpecificComposers();
        foreach (var name in new[] { "composer.small.s.1", "composer.large.s.2", "composer.banner.s.2" })
        {
            Assert.False(CdnResources<Sprite>.Contains(name));
        }
        Assert.Equal(0, CdnLoader.Singleton.SpriteCount);
        host.Step(40);
        // Had the released medal still called back, the count would be 113.
        Assert.Equal(112, done);
    }

    [Fact]
    public void TheCommonResourcesReportEachOfTheirThreeLoadsAndUnloadOnlyWithTheImageService()
    {
        // The package cover uses the slow picture, so the common load cannot be over at once and
        // its progress can be watched in between.
        var cover = new WWWFile.Path(host.Server.Url("p/slow.p"), host.Doc("cover.p"), "v=1", false);
        CdnLoader.ExtraTourPacks = () => new[] { (9L, cover) };
        Model<long, ItemData>.Open(i => i.code, Array.Empty<ItemData>());
        Store.Open();
        CommonResources.Open();
        bool done = false;
        var seen = new List<float>();
        // The shop's lists are rebuilt last, once everything is in and before the caller hears of it.
        float rebuiltAt = -1f;
        // The value tells when the rebuild ran: -1 is not at all, -2 is after the caller was told,
        // and anything else is the progress at that moment. 1 is the right answer.
        CommonResources.RebuildShopLists = () => rebuiltAt = done ? -2f : CommonResources.Progress;
        CommonResources.Load(() => done = true);
        // The condition doubles as a sampler: it runs as the host is pumped and notes the progress
        // whenever it has changed, so the list holds each value once.
        Until(() =>
        {
            if (seen.Count == 0 || seen[^1] != CommonResources.Progress)
            {
                seen.Add(CommonResources.Progress);
            }
            return done;
        });
        // Each finished load adds about a third, and the last one lands on exactly 1 and not on a
        // rounded sum.
        Assert.Equal(new[] { 0f, 0.334f, 0.667f, 1f }, seen);
        Assert.Equal(1f, rebuiltAt);
        Assert.True(CdnLoader.IsPrepareComposer && CdnLoader.IsPrepareSpecificTourPackImage(9) && CdnLoader.IsPrepareShopImages);

        CommonResources.Unload();
        Assert.Equal(0f, CommonResources.Progress);
        Assert.False(CdnLoader.IsPrepareComposer || CdnLoader.IsPrepareSpecificTourPackImage(9) || CdnLoader.IsPrepareShopImages);

        // With the image service closed an unload does nothing, and the progress stays.
        CommonResources.Load(() => done = true);
        // Closed straight after the load is started, without waiting for it. The progress is read
        // after closing, so only the effect of the unload is compared.
        CdnLoader.Close();
        float before = CommonResources.Progress;
        CommonResources.Unload();
        Assert.Equal(before, CommonResources.Progress);
    }

    [Fact]
    public void TheShopIsReadyWithoutTheMembershipPicturesAndItsGroupsFollowTheProductLists()
    {
        // Item 3 is what the two ticket products sell and item 200 what the membership sells, so
        // the product rows below refer to items that exist.
        Model<long, ItemData>.Open(i => i.code, new[] { new ItemData { code = 3, category = 2 }, new ItemData { code = 200, category = 7, opt = "[30]" } });
        Model<long, StoreTicketData>.Open(r => r.code, new[]
        {
            new StoreTicketData { code = 1, Index = 1, itemCode = 3, quantity = 1, image = host.Server.Url("p/s1.p") },
            new StoreTicketData { code = 2, Index = 2, itemCode = 3, quantity = 5 },
        });
        // The membership picture is held back for 3000 ms, far longer than the others, which opens
        // the gap the test looks into.
        Model<long, StoreSubscriptionData>.Open(r => r.code, new[] { new StoreSubscriptionData { code = 50, itemCode = 200, quantity = 1, image = host.Server.Url("p/member.p") } });
        Model<long, ActiveSubscriptionData>.Open(r => r.code, new[] { new ActiveSubscriptionData { code = 50 } });
        Model<long, GameConfigData>.Open(r => r.code, new[]
        {
            new GameConfigData { code = ConfigCode.AD_GOODS_BUTTON_IMG, stringValue = host.Server.Url("p/l1.p") },
            new GameConfigData { code = ConfigCode.AD_GOODS_BUTTON_IMG_OFF, stringValue = host.Server.Url("p/b1.p") },
        });
        Config.Open();
        Store.Open();
        bool done = false;
        CdnLoader.LoadShopImages(() => done = true, null);
        Until(() => CdnLoader.IsPrepareShopImages);
        // Ready and completed are two different things: the shop counts as ready while the
        // membership picture is still loading, but the callback waits for that one too.
        Assert.False(done);
        Assert.Null(CdnLoader.ShopSubscriptionImages);
        Until(() => done);

        var tickets = CdnLoader.ShopTicketImages!;
        // Product 2 has no picture: its place stays, empty.
        Assert.Equal(2, tickets.Count);
        Assert.NotNull(tickets.Item(0)!.Data);
        Assert.Null(tickets.Item(1)!.Data);
        var ads = CdnLoader.AdsTicketImages!;
        // The widths tell the two advertisement buttons apart: the first setting's picture is 16
        // wide and the second's 32, so their order in the group is fixed.
        Assert.Equal((16, 32), (ads.Item(0)!.Data!.texture.width, ads.Item(1)!.Data!.texture.width));
        Assert.Equal(1, CdnLoader.ShopSubscriptionImages!.Count);
        CdnLoader.UnloadShopImages();
        Assert.Null(CdnLoader.ShopTicketImages);
        Assert.Null(CdnLoader.ShopSubscriptionImages);
    }

    [Fact]
    public void TheSixStartUpTemplatesStayLoadedAsGameObjectsCarryingTheirBuiltInDialogs()
    {
        // The built-in templates have to be registered before the preloads, which look them up by
        // path.
        Velmoria.Scenes.PopupTemplates.RegisterAll();
        CommonResources.Open();
        foreach (string path in CommonResources.PreloadedPrefabs)
        {
            // Declared inside the loop, so each template is waited for by itself and the progress
            // must reach 1 again every time.
            bool done = false;
            CommonResources.PreloadPrefab(path, () => done = true);
            Until(() => done);
            Assert.Equal(1f, CommonResources.Progress);
        }
        // A second pass after all the loads, so that a later preload dropping an earlier one would
        // be noticed.
        foreach (string path in CommonResources.PreloadedPrefabs)
        {
            // Kept as the template's root object, whose dialog the controllers hand on to be copied.
            var template = Assert.IsType<GameObject>(CommonResources.GetPreloadedPrefab(path));
            var dialog = CommonResources.GetPreloadedPopup(path);
            Assert.NotNull(dialog);
            Assert.Same(template, dialog!.gameObject);
            // The dialog is the shared template itself and not a copy; a change made to it would
            // reach everyone who loads this path.
            Assert.Same(Resources.Load<Velmoria.View.Popup>(path), dialog);
        }
    }

    [Fact]
    public void PreloadedTemplatesAreKeptByPathTheLaterLoadWinning()
    {
        // Paths no built-in template answers (the game's own templates may exist by now).
        const string AbsentFirst = "Prefab/Popup/Content/TestAbsentFirst";
        const string AbsentSecond = "Prefab/Popup/Content/TestAbsentSecond";
        const string AbsentThird = "Prefab/Popup/Content/TestAbsentThird";
        CommonResources.Open();
        int calls = 0;
        CommonResources.PreloadPrefab(AbsentFirst, () => calls++);
        // Starting a preload puts the progress at 0, and it moves only once the host is stepped.
        Assert.Equal(0f, CommonResources.Progress);
        Until(() => calls == 1);
        Assert.Equal(1f, CommonResources.Progress);
        // No such template: it is kept as none under its path.
        Assert.True(CommonResources.Singleton.preloadedPrefabs.ContainsKey(AbsentFirst));
        Assert.Null(CommonResources.GetPreloadedPrefab(AbsentFirst));
        Assert.Null(CommonResources.GetPreloadedPrefab("Prefab/Popup/Content/Never"));

        var template = new GameObject("Template");
        // Put in by hand, as this path has no template to load.
        CommonResources.Singleton.preloadedPrefabs[AbsentSecond] = template;
        Assert.Same(template, CommonResources.GetPreloadedPrefab(AbsentSecond));
        // The dialogs copy the dialog on the preloaded template (a template is a game object, never a dialog itself).
        Assert.Null(CommonResources.GetPreloadedPopup(AbsentSecond));
        var dialog = template.AddComponent<Velmoria.View.Popup>();
        Assert.Same(dialog, CommonResources.GetPreloadedPopup(AbsentSecond));
        // Loading the path again finds nothing and replaces the template put there by hand with
        // none: the later result wins even when it is empty.
        CommonResources.PreloadPrefab(AbsentSecond, () => calls++);
        Until(() => calls == 2);
        Assert.Null(CommonResources.GetPreloadedPrefab(AbsentSecond));

        // A soft restart (a new application generation) during a preload ends it silently.
        CommonResources.PreloadPrefab(AbsentThird, () => calls++);
        // Held in a local, so that the instance that began the preload is the one examined after
        // the restart.
        var kept = CommonResources.Singleton;
        App.Configure(App.ServiceTable);
        App.Open();
        App.Close();
        host.Step(10);
        // Still 2: the interrupted preload neither calls back nor stores its path, and its
        // progress stays short of 1.
        Assert.Equal(2, calls);
        Assert.False(kept.preloadedPrefabs.ContainsKey(AbsentThird));
        Assert.True(kept.progress < 1f);
    }
}
