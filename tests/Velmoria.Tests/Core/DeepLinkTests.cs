/*
 * Feeds link strings to UriHandler.Execute and checks what comes back: the returned flag, the
 * reported result kinds and the completion flags. The constructor registers the screens and opens
 * the content and link services on top of a PresentFixture, and Dispose takes them down again.
 * Shop, inventory, web and refused links finish inside the call, whereas links that lead to a
 * screen finish only after frames have been run on the fixture. The shop, tour and link services
 * are static, so the class runs in the serial core collection.
 */
using Velmoria.Cdn;
using Content;
using Orvane;
using Program.Presents;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Scenes;
using Velmoria.View;
using Velmoria.Pages;

namespace Velmoria.Tests.Core;

[Collection(CoreCollection.Name)]
public class DeepLinkTests : IDisposable
{
    /// <summary>
    /// A field initialiser, so it runs before the constructor body. The fixture clears the scene
    /// registry while it is built, so the screens registered in the constructor must come after it.
    /// </summary>
    private readonly PresentFixture f = new();
    /// <summary>
    /// The test framework makes a new instance for each test case, so both lists start empty and
    /// can be compared whole.
    /// </summary>
    private readonly List<UriHandler.ExecuteResult> results = new();
    private readonly List<bool> done = new();

    public DeepLinkTests()
    {
        GameScenes.RegisterPresent<Lobby, LobbyView>();
        GameScenes.RegisterPresent<TourPlay, TourPlayView>();
        GameScenes.RegisterPresent<CollectionPlay, CollectionPlayView>();
        UriHandler.Open();
        UriImpl.Open();
        Observer.Open();
        AppStorage.Open();
        Config.Open();
        Content.Locale.Open();
        // Codes 10 and 20 are the pianos the inventory test uses: it owns the first and links to
        // the second.
        Model<long, PianoData>.Open(p => p.code, new[]
        {
            new PianoData { code = 10, Index = 1, type = (int)PianoCategoryType.Normal, trackColor = "FFFFFF" },
            new PianoData { code = 20, Index = 2, type = (int)PianoCategoryType.Special, trackColor = "FFFFFF" },
        });
        Content.Music.Open();
        Content.Composer.Open();
        PianoLevel.Open();
        Content.Piano.Open();
        PianoItem.Open();
        Tour.Open();
        // Both dialogs keep static state. One left open by an earlier test would break the check
        // that a refused link opens no shop.
        ShopController.Close();
        PianoInventoryController.Close();
        // The lobby's league step has no league here and asks for a restart: the rig notes it and stays.
        ExceptHandler.Hooks = new ExceptHandler.Services { Reset = () => { } };
    }

    /// <summary>
    /// Goes back through the services in roughly the reverse order of their opening. The fixture
    /// comes last, so the engine is still running while they close.
    /// </summary>
    public void Dispose()
    {
        ExceptHandler.Hooks = null!;
        Tour.Close();
        PianoItem.Close();
        Content.Piano.Close();
        PianoLevel.Close();
        Content.Composer.Close();
        Content.Music.Close();
        Model<long, PianoData>.Close();
        Content.Locale.Close();
        Config.Close();
        AppStorage.Close();
        Observer.Close();
        UriImpl.Close();
        UriHandler.Close();
        ShopController.Close();
        PianoInventoryController.Close();
        f.Dispose();
    }

    /// <summary>
    /// Returns whether the link was accepted. The result kind goes to the first list and the
    /// completion flag to the second, which for a link to a screen is filled some frames later.
    /// </summary>
    private bool Run(string? link) => UriHandler.Execute(link, results.Add, done.Add);

    /// <summary>
    /// A missing or unrecognised category selects InAppCash. Letter case and surrounding quotes do
    /// not matter, so GOLD and the quoted gold both select GameMoney.
    /// </summary>
    [Theory]
    [InlineData("velmoria://inapp/shop", ShopController.Category.InAppCash)]
    [InlineData("velmoria://inapp/shop?category=GOLD", ShopController.Category.GameMoney)]
    [InlineData("velmoria://inapp/shop?category=musicpoint", ShopController.Category.Ticket)]
    [InlineData("velmoria://inapp/shop?category=jewel", ShopController.Category.InAppCash)]
    [InlineData("velmoria://inapp/shop?category=\"gold\"", ShopController.Category.GameMoney)]
    [InlineData("VELMORIA://INAPP/SHOP?category=gold", ShopController.Category.GameMoney)]
    // Values are read as written: no percent-decoding.
    [InlineData("velmoria://inapp/shop?category=%67old", ShopController.Category.InAppCash)]
    [InlineData("velmoria://inapp/shop?category=%ZZ", ShopController.Category.InAppCash)]
    // The place is named by the host alone; user information or a port changes nothing.
    [InlineData("velmoria://user@inapp/shop?category=gold", ShopController.Category.GameMoney)]
    [InlineData("velmoria://inapp:99/shop", ShopController.Category.InAppCash)]
    public void ShopLinks(string link, ShopController.Category expected)
    {
        Assert.True(Run(link));
        Assert.Equal(new[] { UriHandler.ExecuteResult.Shop }, results);
        Assert.Equal(new[] { true }, done);
        Assert.Equal(expected, ShopController.SelectedCategory);

        // With the shop already open the link only switches the category, and still completes.
        Assert.True(Run("velmoria://inapp/shop?category=musicpoint"));
        Assert.Equal(ShopController.Category.Ticket, ShopController.SelectedCategory);
        Assert.Equal(new[] { true, true }, done);
    }

    /// <summary>
    /// An expected null means that no result kind is reported at all, as opposed to UnknownUri. In
    /// both cases the completion callback still gets false exactly once, so a caller that waits for
    /// it is not left hanging. A handled scheme without a host, as in velmoria:shop, has its own
    /// kind, NullOrEmptyUri.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("not a link", null)]
    [InlineData("file:///etc/passwd", null)] // a scheme nobody handles: no result
    [InlineData("javascript:alert(1)", null)]
    [InlineData("velmoria://elsewhere/shop", UriHandler.ExecuteResult.UnknownUri)]
    [InlineData("velmoria:shop", UriHandler.ExecuteResult.NullOrEmptyUri)]
    [InlineData("velmoria://inapp/settings", UriHandler.ExecuteResult.UnknownUri)]
    [InlineData("velmoria://inapp/../shop/x", UriHandler.ExecuteResult.UnknownUri)]
    [InlineData("velmoria://inapp/tour", UriHandler.ExecuteResult.UnknownUri)] // no pack
    [InlineData("velmoria://inapp/tour?pack=abc", UriHandler.ExecuteResult.UnknownUri)]
    [InlineData("velmoria://inapp/tour?pack=999", UriHandler.ExecuteResult.UnknownUri)]
    [InlineData("velmoria://inapp/shop?category=gold&category=jewel", null)] // a repeated key
    public void RefusedLinks(string? link, UriHandler.ExecuteResult? expected)
    {
        Assert.False(Run(link));
        Assert.Equal(new[] { false }, done);
        if (expected == null)
        {
            Assert.Empty(results);
        }
        else
        {
            Assert.Equal(new[] { expected.Value }, results);
        }
        Assert.False(ShopController.IsOpened);
    }

    [Fact]
    public void InventoryLinksCompleteAlsoWithoutDialogs()
    {
        // Piano 10 is owned and equipped. The links below name 20, which exists but is not owned,
        // and then a value that is not a number; both are still accepted.
        PianoItem.Singleton.ApplyStatus(1, new List<Entity.Piano> { new() { owner = 1, pianoId = 10, level = 1, equip = true } });

        // No dialog root here: the inventory gives up loading, and the link still completes without leaving the indicator up.
        Assert.True(Run("velmoria://inapp/inventory?piano=20"));
        Assert.True(Run("velmoria://inapp/inventory?piano=oops"));
        Assert.False(LoadingIndicator.IsActive);
        Assert.False(PianoInventoryController.IsOpened);
        Assert.Equal(new[] { UriHandler.ExecuteResult.PianoInventory, UriHandler.ExecuteResult.PianoInventory }, results);
        Assert.Equal(new[] { true, true }, done);
    }

    /// <summary>
    /// Runs a tour link through to its open screen and returns the options that screen was given.
    /// It compares the whole result lists, so it can be used only once in a test and before any
    /// other link.
    /// </summary>
    private TourPlay.OpenOptions OpenTour(string link)
    {
        Assert.True(Run(link));
        Assert.Empty(done); // completes once the screen has opened
        Assert.True(f.RunUntil(() => Present.CurrentPresent is TourPlay));
        Assert.Equal(new[] { true }, done);
        Assert.Equal(new[] { UriHandler.ExecuteResult.TourPlay }, results);
        return ((TourPlay)Present.CurrentPresent!).Options!;
    }

    /// <summary>
    /// The first two rows show a difficulty and a stage that agree: tech finds 31 among the hard
    /// stages and light finds 11 among the easy ones. In the other three some part does not fit,
    /// and all fall back together to normal stage 21 rather than keeping the half that was valid.
    /// </summary>
    [Theory]
    [InlineData("velmoria://inapp/tour?pack=7&difficult=tech&stage=31", TourPlay.Category.Technical, 31L)]
    [InlineData("velmoria://inapp/tour?pack=7&difficult=light&stage=11", TourPlay.Category.Easy, 11L)]
    // Difficulty values are case-sensitive: the pack's tour in progress decides.
    [InlineData("velmoria://inapp/tour?pack=7&difficult=EASY&stage=11", TourPlay.Category.Normal, 21L)]
    // A stage without a difficulty is ignored.
    [InlineData("velmoria://inapp/tour?pack=7&stage=31", TourPlay.Category.Normal, 21L)]
    // A stage that is not in the pack: the tour in progress decides.
    [InlineData("velmoria://inapp/tour?pack=7&difficult=master&stage=5", TourPlay.Category.Normal, 21L)]
    public void TourLinks(string link, TourPlay.Category category, long tourCode)
    {
        // Normal stage 20 is cleared, so the pack goes on at normal stage 21.
        var pack = Tour.Package.Create(Tour.Package.Type.Classic, new TourPackData { code = 7 });
        // Each stage code occurs once in the pack, so lastTourCode alone tells which stage was
        // picked.
        pack.Add(new Tour(new TourHardStageData { code = 31, stage = 1, packId = 7 }, PatternType.Hard));
        pack.Add(new Tour(new TourEasyStageData { code = 11, stage = 1, packId = 7 }, PatternType.Easy));
        pack.Add(new Tour(new TourNormalStageData { code = 20, stage = 1, packId = 7 }, PatternType.Normal));
        pack.Add(new Tour(new TourNormalStageData { code = 21, stage = 2, packId = 7 }, PatternType.Normal));
        Tour.Singleton.Put(pack);
        // The stages are already in the pack when the status arrives. With 20 as the last normal
        // stage, the next one in the list is 21, the code the fallback rows expect.
        pack.UpdateLastStatus(new TourStatus { packId = 7, normalLastStage = 20 });
        pack.ResetStatus();

        var options = OpenTour(link);
        Assert.Equal(7, options.packId);
        Assert.Equal(category, options.selectedCategory);
        Assert.Equal(tourCode, options.lastTourCode);
    }

    [Fact]
    public void TheOwnPagesSyncSettingEntryLoadsTheSyncSettingScreenStraightAway()
    {
        GameScenes.RegisterPresent<SyncSetting, SyncSettingView>();
        Present.OpenNextPresent(typeof(Lobby), Present.LoadRuleData.Direct, null, null);
        Assert.True(f.RunUntil(() => Present.CurrentPresent is Lobby { IsPresentOpened: true }));
        // The condition is never true, so this simply runs five more frames; its false result is
        // of no interest.
        f.RunUntil(() => false, 5);

        MyInfoController.ShowSyncSetting();

        // A direct load: the lobby is left in the same call, with no fade-out before it.
        Assert.IsNotType<Lobby>(Present.CurrentPresent);
        // Leaving the lobby is immediate, but the new screen still needs frames to load and open.
        Assert.True(f.RunUntil(() => Present.CurrentPresent is SyncSetting { IsPresentOpened: true }));
    }

    [Fact]
    public void LockedPackOpensTheLobbyOnThePackList()
    {
        // The pack goes in without stages and without a status, so there is nothing to play. The
        // link is still accepted, but its result is TourPackList instead of TourPlay.
        Tour.Singleton.Put(Tour.Package.Create(Tour.Package.Type.Extra, new TourPackData { code = 8 }));
        Assert.True(Run("velmoria://inapp/tour?pack=8"));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is Lobby));
        Assert.Equal(new[] { UriHandler.ExecuteResult.TourPackList }, results);
        Assert.Equal(new[] { true }, done);
        Assert.Equal(8, ((Lobby)Present.CurrentPresent!).Option!.selectedTourPackId);
    }

    [Fact]
    public void CollectionKeepsOnlyKnownCodes()
    {
        // The constructor opened music and composers without rows from this test, so both are
        // opened again once the tables hold one row each.
        Model<long, MusicData>.Open(m => m.code, new[] { new MusicData { code = 501, composerId = 3 } });
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = 3, colorCode = "FFFFFF" } });
        Content.Music.Open();
        Content.Composer.Open();
        // The tables are closed before the link runs, so the lookups must work from what the two
        // services took in when they opened.
        Model<long, MusicData>.Close();
        Model<long, ComposerData>.Close();
        // Music 501 is known and kept. Composer 4 is not, as only 3 exists, so it becomes null
        // without the link being refused.
        Assert.True(Run("velmoria://inapp/collection?music=501&composer=4"));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is CollectionPlay));
        var options = ((CollectionPlay)Present.CurrentPresent!).Options!;
        Assert.Equal(501, options.lastMusicCode);
        Assert.Null(options.selectComposerCode);
        Assert.Equal(new[] { UriHandler.ExecuteResult.CollectionPlay }, results);
        Assert.Equal(new[] { true }, done);
    }

    [Fact]
    public void WebLinksGoToTheSafeOpener()
    {
        var opened = new List<string>();
        // Takes the place of the system's opener, so no browser starts. It records the address in
        // its normalised form, which is why the HTTP link is expected in lower case below.
        Application.SetUrlOpener(uri => { opened.Add(uri.AbsoluteUri); return true; });
        try
        {
            Assert.True(Run("https://velmoria.example/news?id=3"));
            Assert.True(Run("HTTP://velmoria.example/"));
            // Addresses the opener refuses (user information) are refused as unknown.
            Assert.False(Run("https://user:pw@velmoria.example/"));
        }
        finally
        {
            // The opener is static, so it must be taken out even when an assertion fails.
            Application.SetUrlOpener(null);
        }
        // Two entries for three links: the refused address never reached the delegate.
        Assert.Equal(new[] { "https://velmoria.example/news?id=3", "http://velmoria.example/" }, opened);
        Assert.Equal(new[] { UriHandler.ExecuteResult.Web, UriHandler.ExecuteResult.Web, UriHandler.ExecuteResult.UnknownUri }, results);
        Assert.Equal(new[] { true, true, false }, done);
    }

    [Fact]
    public void RegistryOperations()
    {
        Assert.Equal(3, UriHandler.Count);
        Assert.Contains("velmoria", UriHandler.Schemes);
        Assert.NotNull(UriHandler.GetFunction("https"));
        // Only the registrations go; the handler itself stays open, so its count can still be read
        // and an unknown scheme gives false instead of an error.
        UriImpl.Close();
        Assert.Equal(0, UriHandler.Count);
        Assert.False(UriHandler.Unregist("http"));
        UriImpl.Open();
        UriImpl.Open(); // a reopen unregisters and registers again
        // Still three and not six, so opening twice leaves no duplicates.
        Assert.Equal(3, UriHandler.Count);
    }
}
