/*
 * Takes a signed-in player through the lobby: its chain of opening checks, its pages, and the
 * collection, league and tour screens reached from them. The constructor opens the sheets, then
 * the singletons that work on them, then the scenes and presenters; SignIn adds an account and a
 * small set of tour packs. Tests open the lobby with OpenLobby, or directly when it is meant to
 * stop halfway, and move on with Frames, which returns quietly at its limit, so an assertion has
 * to follow it. The order of the opening chain is read from the log through States.
 */
using Velmoria.Cdn;
using Content;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The lobby against the local server: a signed-in player, the lobby's scene, its opening chain
/// up to the mailbox refresh on the server, and from its pages to each mode screen.
/// </summary>
[Collection("PlayScreen")]
public sealed class LobbyRoadTests : IDisposable
{
    private readonly NetHarness net;
    /// <summary>
    /// Filled by the record handler with each analytics event as its name, a colon and its values
    /// joined by commas.
    /// </summary>
    private readonly List<string> viewed = new();
    /// <summary>
    /// Kept in a field so that Dispose can remove the very delegate that was added; a second lambda
    /// with the same body would not match.
    /// </summary>
    private readonly Action<string, string[]> record;

    public LobbyRoadTests(PlayScreenFixture fixture)
    {
        net = new NetHarness(fixture);
        net.LoggedIn = true;
        Observer.Open();
        AppStorage.Open();
        record = (name, values) => viewed.Add(name + ":" + string.Join(",", values));
        Analyst.Sent += record;
        // Each pair is opened before the next one is asked for, and all of them before the
        // singletons below.
        foreach (var (sheet, open) in Sheets()) open(sheet);
        // The day's league names three composers; the league flow refuses a schedule with one missing.
        Model<long, ComposerData>.Open(c => c.code, new long[] { TestSheets.Composer, 12, 13 }.Select(code => new ComposerData { code = code, colorCode = "FFFFFF" }));
        // Rewards that come with a server answer go to Reward.AddReceipt. The hook is static and
        // is set before the first request.
        ApiInvoke.Hooks = new ApiInvoke.Effects { AddReward = Reward.AddReceipt };
        foreach (var open in new Action[] { Config.Open, Locale.Open, Music.Open, Composer.Open, PianoLevel.Open, Piano.Open, PianoItem.Open,
            PublicUser.Open, LeagueSchedule.Open, Content.Store.Open, Tour.Open, League.Open, Ranking.Open, RankingCache.Open, Account.Open, MusicStatus.Open, ComposerStatus.Open, Reward.Open, PostMessage.Open })
        {
            open();
        }
        var h = NetTime.Resync(null, 30);
        net.Until(() => h.IsDone);
        Orvane.Object.DontDestroyOnLoad(new GameObject("Wait").AddComponent<Wait>().gameObject);
        Orvane.Object.DontDestroyOnLoad(new GameObject("Presenters").AddComponent<PresentStepper>().gameObject);
        SceneManager.RegisterScene(Present.FlushSceneName, _ => { });
        LobbyScene.Register();
        GameScenes.RegisterPresent<CollectionPlay, CollectionPlayView>();
        GameScenes.RegisterPresent<TourPlay, TourPlayView>();
        // The league screen gets its scene builder because a test looks for the top bar in its own
        // scene; for the other two, reaching the presenter is enough.
        GameScenes.RegisterPresent<LeaguePlay, LeaguePlayView>(LeaguePlayScene.Build);
        Present.Open();
    }

    /// <summary>
    /// Runs after each test. The presenter closes before the singletons and models, and the static
    /// event and hook are released so that a finished test's instance receives nothing from the
    /// next one.
    /// </summary>
    public void Dispose()
    {
        Present.Close();
        Analyst.Sent -= record;
        ApiInvoke.Hooks = null!;
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    /// <summary>
    /// Pairs each sheet's name with the typed call that opens it, so the constructor can open
    /// sheets of different row types in one loop.
    /// </summary>
    private IEnumerable<(string, Action<string>)> Sheets()
    {
        yield return ("musicdata", net.Sheet<MusicData>);
        yield return ("patterndata", net.Sheet<PatternData>);
        yield return ("itemdata", net.Sheet<ItemData>);
        yield return ("pianodata", net.Sheet<PianoData>);
        yield return ("pianoupgradedata", net.Sheet<PianoUpgradeData>);
        yield return ("leaguescheduledata", net.Sheet<LeagueScheduleData>);
        yield return ("gameconfigdata", net.Sheet<GameConfigData>);
        yield return ("composerstatdata", net.Sheet<ComposerStatData>);
        yield return ("tournormalstagedata", net.Sheet<TourNormalStageData>);
    }

    /// <summary>
    /// A new player who has seen the tutorial and last played pack 1; beside the built-in classic
    /// pack 0 the tour holds pack 5 (extra, locked), pack 3 (no stages) and pack 1, whose first
    /// stage stands open as its easy stage.
    /// </summary>
    private void SignIn()
    {
        var (_, user) = net.SignUp();
        // The opening chain begins with CheckTutorial, so the tutorial is marked completed for the
        // chain to run on to the main page.
        var info = new Account.Information(user, new MusicStatus(user.objectId), null) { TutorialCompleted = true };
        Account.SignIn(info);
        // The select page focuses this pack unless the open option names another.
        info.LastPlayedPackageCode = 1;
        PianoItem.UnlockByLocal(user.objectId, new long[] { 1 });
        PianoItem.Singleton.SetYourPiano(1);
        // The packs go in as 5, 3 and 1, so the order 0, 1, 3, 5 that the tests expect has to come
        // from the lobby's sorting.
        Tour.Singleton.Put(Tour.Package.Create(Tour.Package.Type.Extra, new TourPackData { code = 5 }));
        Tour.Singleton.Put(Tour.Package.Create(Tour.Package.Type.Classic, new TourPackData { code = 3 }));
        var first = Tour.Package.Create(Tour.Package.Type.Classic, new TourPackData { code = 1 });
        var stage = new Tour(Model<long, TourNormalStageData>.Get(TestSheets.Stage1)!, PatternType.Easy);
        first.Add(stage);
        Tour.Singleton.Put(first);
        first.UpdateLastStatus(new TourStatus { packId = 1 });
        first.ResetStatus();
    }

    /// <summary>
    /// Opens the lobby and waits up to 10 seconds of the harness clock for the wanted state. Frames
    /// does not report a timeout, so the assertion here does, with the log as its message.
    /// </summary>
    private Lobby OpenLobby(Lobby.OpenOption? option, Lobby.State until = Lobby.State.MainPage)
    {
        Present.OpenNextPresent(typeof(Lobby), Present.LoadRuleData.Direct, option, null);
        Frames(10, () => Present.CurrentPresent is Lobby lobby && lobby.IsCurrentState(until));
        Assert.True(Present.CurrentPresent is Lobby l && l.IsCurrentState(until),
            Present.CurrentPresent + "\n" + string.Join("\n", net.Logs.Select(x => x.Type + " " + x.Text)));
        return (Lobby)Present.CurrentPresent!;
    }

    /// <summary>
    /// Runs frames until the condition holds or the harness clock has moved on by the given
    /// seconds. It returns in both cases; the caller must check which one it was.
    /// </summary>
    private void Frames(double seconds, Func<bool> until)
    {
        double end = net.Clock.Milliseconds + seconds * 1000.0;
        while (!until() && net.Clock.Milliseconds < end)
        {
            net.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Waits for a presenter of type T to become current and returns it; on failure the message
    /// holds the last 15 log lines.
    /// </summary>
    private T Reach<T>() where T : Present
    {
        Frames(10, () => Present.CurrentPresent is T);
        Assert.True(Present.CurrentPresent is T, Present.CurrentPresent + "\n" + string.Join("\n", net.Logs.TakeLast(15).Select(x => x.Type + " " + x.Text)));
        return (T)Present.CurrentPresent!;
    }

    /// <summary>
    /// Cuts the prefix from the lobby's state lines, so LOBBY:STATE:MainPage gives MainPage. It
    /// reads the whole log, so after a second opening it would hold both chains.
    /// </summary>
    private string[] States() => net.Logs.Where(l => l.Text.StartsWith("LOBBY:STATE:", StringComparison.Ordinal)).Select(l => l.Text["LOBBY:STATE:".Length..]).ToArray();

    private static LobbyView ViewOf(Lobby lobby) => lobby.View!;

    /// <summary>
    /// Invokes the task bar button's click event without a pointer. The event's number is the index
    /// of its button, so the enum and the array have to keep the same order.
    /// </summary>
    private static void Click(LobbyView view, LobbyMainPage.Event task) =>
        ((LobbyMainPage)view.MainPage!).TaskBar!.buttons![(int)task]!.button!.onClick.Invoke();

    [Fact]
    public void TheOpeningChainRefreshesTheMailboxOnTheServerAndLeadsToEachModeScreen()
    {
        SignIn();
        var lobby = OpenLobby(new Lobby.OpenOption { showPopupNews = true });
        // The whole sequence is compared, so a state that is added, dropped or moved in the chain
        // has to be changed here too.
        Assert.Equal(new[] { "CheckTutorial", "CheckPopupNews", "CheckReward", "CheckLeagueStatus", "ResetLeagueLayout", "CheckPostMessage", "LoadPage", "MainPage" }, States());
        Assert.True(lobby.IsIdle);
        // The option has been used up by the time the main page stands.
        Assert.Null(lobby.Option);
        Assert.True(Present.IsShown);
        Assert.Contains(viewed, v => v.StartsWith("ViewedContent:", StringComparison.Ordinal) && v.EndsWith(Analyst.GetViewedContentString(Analyst.ViewedContentType.Menu), StringComparison.Ordinal));
        var view = ViewOf(lobby);
        Assert.Equal(LobbyView.State.MainPage, view.state);
        // The lobby's scene holds the top bar, shown over the main page with the player's account.
        Assert.True(TopView.GetShown());
        var bar = TopView.AccountLabel!;
        Assert.Equal(TopBarParts.RootName, bar.transform.root.name);
        Assert.Equal(Account.Nickname, bar.transform.Find("Profile/Texts/" + TopBarParts.NicknameName)!.GetComponent<Text>()!.text);
        // The label shows grouped digits without decimals in the invariant culture, as 1,234,567.
        Assert.Equal(Account.GameMoney.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), bar.transform.Find(TopBarParts.GoldName + "/" + TopBarParts.ValueName)!.GetComponent<Text>()!.text);
        // Playable packs first, each group by code (the Classic pack, without a stage of its own here, is always there);
        // the entries carry the packs' song counts.
        Assert.Equal(new long[] { 0, 1, 3, 5 }, lobby.SortedPackViewDatas.Select(e => e.pack!.Code));
        // Pack 5 is the locked extra pack, so it comes last and is the one that is not open.
        Assert.Equal(new[] { true, true, true, false }, lobby.SortedPackViewDatas.Select(e => e.labelData.isOpend));
        Assert.Equal(TourPackType.Extra, lobby.SortedPackViewDatas[3].labelData.tourPackTypeData);
        // The tour's new-pack mark reads the packs not yet seen.
        Assert.True(((LobbyMainPage)view.MainPage!).TaskBar!.tourNotice!.gameObject!.activeSelf);

        Click(view, LobbyMainPage.Event.Collection);
        Reach<CollectionPlay>();

        // The click has left the lobby, so each further mode screen starts from a newly opened
        // one.
        lobby = OpenLobby(null);
        Click(ViewOf(lobby), LobbyMainPage.Event.League);
        Reach<LeaguePlay>();
        // The league screen's own top bar, shown once the screen opens.
        Frames(10, TopView.GetShown);
        Assert.True(TopView.GetShown());
        // The name of the scene shows that this bar belongs to the league screen and was not left
        // over from the lobby.
        Assert.Equal("LeaguePlay", TopView.AccountLabel!.gameObject.scene.name);

        lobby = OpenLobby(null);
        Click(ViewOf(lobby), LobbyMainPage.Event.Tour);
        // Unlike the other two, the tour button stays in the lobby and turns to its select page
        // first.
        Assert.True(lobby.IsCurrentState(Lobby.State.SelectPage));
        net.Frame();
        // Focused on the pack played last, after the Classic pack.
        var select = (SelectTourPage)ViewOf(lobby).SelectTourPage!;
        // Index 1 in the order 0, 1, 3, 5 is pack 1, set as the last played in SignIn.
        Assert.Equal(1, select.SelectedIndex);
        // The select page marked every pack seen.
        Assert.Equal(0, Tour.GetNewPackageCount());
        select.nextButton!.button!.onClick.Invoke();
        var tour = Reach<TourPlay>();
        Assert.Equal(1, tour.Options!.packId);
        Assert.Equal(TourPlay.Category.Easy, tour.Options.selectedCategory);
        Assert.Equal(TestSheets.Stage1, tour.Options.lastTourCode);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void APackAskedForOpensTheSelectPageOnItAndTheBackKeyReturnsToTheMainPage()
    {
        SignIn();
        var lobby = OpenLobby(new Lobby.OpenOption { selectedTourPackId = 3 }, Lobby.State.SelectPage);
        var select = (SelectTourPage)ViewOf(lobby).SelectTourPage!;
        Assert.Equal(LobbyView.State.SelectPage, ViewOf(lobby).state);
        net.Frame();
        // Pack 3 stands at index 2. The option wins over the pack played last, which would have
        // given index 1.
        Assert.Equal(2, select.SelectedIndex);
        Assert.Equal(0, Tour.GetNewPackageCount());

        // A pack without a stage in progress logs and stays.
        lobby.OnSelectTourPack(2);
        net.Frame();
        Assert.Equal(1, net.Count(LogType.Error, "LOBBY:TOURPACK:PROGRESSING_TOUR_IS_EMPTY:PACK_IDX:2"));
        Assert.Same(lobby, Present.CurrentPresent);

        lobby.OnBack();
        Assert.True(lobby.IsCurrentState(Lobby.State.MainPage));
        Assert.Equal(LobbyView.State.MainPage, ViewOf(lobby).state);
    }

    [Fact]
    public void TheChainWaitsHiddenOnAFailedMailboxRefreshUntilItsRetrySucceeds()
    {
        SignIn();
        // The fault holds for one call, so the first refresh gets status 500 and the retry reaches
        // the real operation.
        net.Server.Faults.AnswerStatus(500, "Postbox/getStatus", 1);
        // Opened directly because OpenLobby would wait for the main page and fail, while here the
        // chain is meant to stop.
        Present.OpenNextPresent(typeof(Lobby), Present.LoadRuleData.Direct, null, null);
        Frames(10, () => net.Shown.Shown.Count > 0);
        var lobby = Assert.IsType<Lobby>(Present.CurrentPresent);
        Assert.True(lobby.IsCurrentState(Lobby.State.CheckPostMessage));
        Assert.False(Present.IsShown);
        var dialog = Assert.Single(net.Shown.Shown);
        Assert.Equal(("Network", "HTTPSTATUS:500"), (dialog.Kind, dialog.Second));
        // Two more seconds pass without an answer to the dialog, which shows that the chain does
        // not go on by itself.
        net.Seconds(2);
        Assert.True(lobby.IsCurrentState(Lobby.State.CheckPostMessage));
        // Accepting the dialog sends the request again.
        dialog.Answer(true);
        Frames(10, () => lobby.IsCurrentState(Lobby.State.MainPage));
        Assert.True(lobby.IsCurrentState(Lobby.State.MainPage), string.Join("\n", net.Shown.Shown.Select(d => d.Kind + " " + d.First + " " + d.Second)));
    }
}
