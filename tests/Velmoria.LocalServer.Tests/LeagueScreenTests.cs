/*
 * Drives the league screen against a local server, from sign-in through the choice of a song and
 * an auto-played play to the result and back. The constructor fills the static state the client
 * works on: sheets, singletons, a sequencer that takes its time from the harness clock, and the
 * scenes of the presenters; Dispose empties it again. Each test calls SignInToTheLeague before
 * OpenLeague, because the screen works with the account, the current league and the choices held
 * in Game. OpenLeague and Play then run frames until a condition holds, and the assertions look at
 * Present.CurrentPresent and the pages it shows.
 */
using Velmoria.Cdn;
using Content;
using Ext.Orvane3D;
using Orvane;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.View;
using Velmoria.TestShared;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The league screen against the local server: a signed-in player in today's league opens it,
/// picks today's composer's song, plays it through the play screen to the result and comes back;
/// the open options and the end of the day's league.
/// </summary>
[Collection("PlayScreen")]
public sealed class LeagueScreenTests : IDisposable
{
    private readonly NetHarness net;
    private readonly GameObject system;
    private readonly PlayPointer pointer;

    public LeagueScreenTests(PlayScreenFixture fixture)
    {
        net = new NetHarness(fixture);
        net.LoggedIn = true;
        pointer = new PlayPointer();
        Observer.Open();
        AppStorage.Open();
        // The play loads the equipped piano's skin through the picture loader.
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
        CdnLoader.Open();
        // The sheets are opened before the singletons below, and Dispose closes them in the
        // opposite order, singletons first and models after.
        net.Sheet<MusicData>("musicdata");
        net.Sheet<PatternData>("patterndata");
        net.Sheet<ItemData>("itemdata");
        net.Sheet<PianoData>("pianodata");
        net.Sheet<PianoUpgradeData>("pianoupgradedata");
        net.Sheet<ScoreBonusData>("scorebonusdata");
        net.Sheet<StoreGameItemData>("storegameitemdata");
        net.Sheet<LeagueScheduleData>("leaguescheduledata");
        net.Sheet<GameConfigData>("gameconfigdata");
        net.Sheet<ComposerStatData>("composerstatdata");
        net.Sheet<TourNormalStageData>("tournormalstagedata");
        // The day's league names three composers; the flow refuses a schedule with one missing.
        Model<long, ComposerData>.Open(c => c.code, new long[] { TestSheets.Composer, 12, 13 }.Select(code => new ComposerData { code = code, colorCode = "FFFFFF" }));
        // The array's order is the opening order, so a new singleton belongs after those it reads
        // while opening.
        foreach (var open in new Action[] { Config.Open, Locale.Open, Music.Open, Composer.Open, PianoLevel.Open, Piano.Open, PianoItem.Open,
            ScoreBonus.Open, PublicUser.Open, LeagueSchedule.Open, Stage.Open, Game.Open, Content.Store.Open, Tour.Open, League.Open, Ranking.Open, RankingCache.Open, Account.Open,
            ComposerStatus.Open, TourGame.Open, LeagueGame.Open, CollectionGame.Open, TicketCharger.Open, Reward.Open, AchieveCondition.Open })
        {
            open();
        }
        // The sequencer is static state shared by the whole process, so it is closed before it is
        // opened again on this test's clock.
        SeqLib.seq_close();
        // Song time follows the harness clock, cut to whole milliseconds, so a play advances with
        // the frames a test runs and not with wall time.
        SeqLib.SetTimeSource(() => (ulong)Math.Floor(net.Clock.Milliseconds));
        SeqContext.OpenJni(string.Empty);
        seq.seq_open(8, 8, 8);
        var pattern = Music.GetPatternByType(TestSheets.LongNormal, PatternType.Normal)!;
        // The pattern gives its installed file as a URI; LocalPath turns that into a path the file
        // calls below accept.
        string chart = new Uri(pattern.Path!.FileInstalledUri).LocalPath;
        Directory.CreateDirectory(Path.GetDirectoryName(chart)!);
        // The chart is put where the pattern expects its installed file. This needs the built
        // content in the repository: without it the copy throws and each test of the class fails
        // in the constructor. Overwriting is on because the chart of an earlier test may still lie
        // there.
        File.Copy(Path.Combine(RepoRoot(), "content", "build", "cdn", "game", TestSheets.LongNormal + ".d"), chart, true);
        SeqLib.SetCacheRoot(Path.GetDirectoryName(chart));
        // The dialogs, the overlays and the presenters' stepper live across the scene loads.
        PopupTemplates.RegisterAll();
        // PlayPointer.Click presses buttons through this switch. It is static, so Dispose sets it
        // back to null.
        PlayHelper.AppSwitches.input = pointer.Switch;
        system = SystemScene.Build(null);
        Orvane.Object.DontDestroyOnLoad(system);
        Orvane.Object.DontDestroyOnLoad(CoroutineTaskManager.Singleton!.gameObject);
        Orvane.Object.DontDestroyOnLoad(new GameObject("Presenters").AddComponent<PresentStepper>().gameObject);
        // The flush scene gets a builder that adds nothing; its name just has to be known to the
        // scene manager.
        SceneManager.RegisterScene(Present.FlushSceneName, _ => { });
        GameScenes.RegisterPresent<LeaguePlay, LeaguePlayView>(LeaguePlayScene.Build);
        GameScenes.RegisterPresent<Ingame, IngameView>(PlayScreenScene.BuildIngame);
        GameScenes.RegisterPresent<Result, ResultView>();
        // The lobby is registered because the end of the day's league leads there.
        GameScenes.RegisterPresent<Lobby, LobbyView>();
        Present.Open();
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this runs after each one and has
    /// to clear what the constructor put into static state. The presenter closes first, while the
    /// singletons and models are still open; the harness goes last, because the steps before it may
    /// still use its clock or server.
    /// </summary>
    public void Dispose()
    {
        Present.Close();
        while (PlayDetailPageController.IsOpened) PlayDetailPageController.Close();
        Popup.ReleaseAll(true);
        Orvane.Object.Destroy(system);
        pointer.Dispose();
        PlayHelper.AppSwitches.input = null;
        PlayHelper.ClearItem();
        // The sequencer closes while its time source is still set. The source reads the harness
        // clock, so it is taken away before the harness is disposed.
        seq.seq_close();
        SeqLib.SetTimeSource(null);
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        Asset.Close();
        CdnResources<Sprite>.Reset();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    /// <summary>
    /// Walks up from the folder of the test binaries to the first one that holds Velmoria.slnx. The
    /// tests have to run from inside the repository: with no such folder above, dir becomes null
    /// and the loop ends in a NullReferenceException.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Velmoria.slnx"))) dir = dir.Parent;
        return dir.FullName;
    }

    /// <summary>A new player signed in with the song's long Normal chart open and piano 1, joined in today's league.</summary>
    private void SignInToTheLeague()
    {
        var (_, user) = net.SignUp();
        var status = new MusicStatus(user.objectId);
        // Opens the chart for the player before the status goes into the account; the select page
        // test relies on it to find the song's button opened.
        status.ApplyStatus(Music.GetPatternByType(TestSheets.LongNormal, PatternType.Normal), false, false);
        Account.SignIn(new Account.Information(user, status, new ComposerStatus(user.objectId)));
        PianoItem.UnlockByLocal(user.objectId, new long[] { 1 });
        PianoItem.Singleton.SetYourPiano(1);
        var resync = NetTime.Resync(null, 30);
        // The join waits until the time resync is done, so the client's time is settled before the
        // league is asked for.
        net.Until(() => resync.IsDone);
        net.Wait(Http.League.join(null));
        // Set in the inner callback, so a value other than null means that both answers, status
        // and players, have arrived. The same text opens the failure message below.
        string? got = null;
        League.GetStatus((status, _) => League.GetPlayers(true, (players, _, _) => got = status + "," + players));
        net.Until(() => got != null);
        Assert.True(League.CurrentLeague != null, got + string.Join("\n", net.Logs.Select(l => l.Type + " " + l.Text)));
        Game.PatternType = PatternType.Normal;
        // The song's composer was the one chosen last (a first start would choose the second one in the list).
        Game.ComposerIndex = Composer.Get(TestSheets.Composer)!.Position;
    }

    /// <summary>
    /// Opens the league screen with the given options and runs frames until it is in the wanted
    /// state. The limit here is wall time, unlike in Play, so a screen that hangs fails the test
    /// even if the harness clock hardly moves.
    /// </summary>
    private LeaguePlay OpenLeague(object? options, LeaguePlay.State until)
    {
        Present.OpenNextPresent(typeof(LeaguePlay), Present.LoadRuleData.Direct, options, null);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < HangGuard.Work && !(Present.CurrentPresent is LeaguePlay league && league.IsCurrentState(until)))
        {
            net.Frame();
            // Leaves other threads, such as those answering requests, time to work between two
            // frames.
            Thread.Sleep(1);
        }
        Assert.True(Present.CurrentPresent is LeaguePlay shown && shown.IsCurrentState(until),
            "the league screen did not reach " + until + ": " + Present.CurrentPresent + "\n" + net.LastLogs(20));
        return (LeaguePlay)Present.CurrentPresent!;
    }

    /// <summary>Frames until the condition holds, auto-playing any play screen, for at most <paramref name="seconds"/> of the hand clock.</summary>
    private void Play(Func<bool> until, double seconds = 200)
    {
        // The limit is in milliseconds of the harness clock: 20 seconds set the end 20,000 ms
        // after the present reading, however long that takes in real time.
        double end = net.Clock.Milliseconds + seconds * 1000.0;
        while (!until() && net.Clock.Milliseconds < end)
        {
            net.Frame();
            // Checked in each frame because the player can appear later than its presenter, and a
            // second play brings a new one that needs the switch again.
            if (Present.CurrentPresent is Ingame { Player: { } player } && !player.IsAutoPlay) player.IsAutoPlay = true;
        }
        // The condition is evaluated once more here, so it must have no side effects and must
        // still hold after the frame that met it.
        Assert.True(until(), Present.CurrentPresent + " " + (Present.CurrentPresent as Ingame)?.CurrentState + "\n" + string.Join("\n", net.Logs.Select(l => l.Type + " " + l.Text)));
    }

    [Fact]
    public void ALeaguePlayFromTheLeagueScreenCompletesAndTheResultLeadsBack()
    {
        SignInToTheLeague();
        var league = OpenLeague(null, LeaguePlay.State.SelectPage);
        var page = (LeagueSelectPage)league.View!.SelectPage!;
        Assert.True(league.IsIdle);
        // The page starts on the composer that SignInToTheLeague left in Game.ComposerIndex.
        Assert.Equal(TestSheets.Composer, LeagueSchedule.CurrentSchedule!.GetComposerAtIndex(page.SelectedComposer)!.Code);
        Assert.Equal(1, page.SelectedCategory);                              // Normal
        Assert.Equal(TestSheets.Song, Game.MusicCode);                      // the page previews the composer's song
        Assert.Equal(MusicButton.State.Opened, page.ComposerViewDatas![0]!.SongsOf(1)![0]!.state);

        page.DoEvent(LeagueSelectPage.Event.SelectMusic, 0);
        Assert.True(league.IsCurrentState(LeaguePlay.State.DetailPage));
        Assert.True(PlayDetailPageController.IsShown);

        // Calls the detail page's listener directly, as its next button would, which starts the
        // play.
        PlayDetailPageController.NextClickListener!();
        Play(() => Present.CurrentPresent is Result);
        Assert.Equal(GameModeType.LeaguePlay, Game.Mode);
        // A completed play ends the started league game; a play left from the pause menu keeps it
        // started, as a later test checks.
        Assert.False(LeagueGame.IsStarted);
        var record = Account.GetMyMusicStatus()!.GetLeagueRecordBundle().GetRecordByType(TestSheets.LongNormal, PatternType.Normal);
        // The score on the result and the one in the player's league record must be the same whole
        // number, hence the cast.
        Assert.Equal((int)Game.StageResult!.TotalScore, record.GetScoreSafe());

        // The result's back key does nothing; Next leads back to the league screen's select page, on the song just played.
        var result = (Result)Present.CurrentPresent!;
        // The back key is tried once the result has reached its final state; before that, an
        // ignored key would prove nothing.
        net.Until(() => result.IsCurrentState(Result.State.Result));
        Present.Back();
        Assert.Same(result, Present.CurrentPresent);
        result.View!.DoEvent(ResultView.Event.Next, null);
        // Dialogs may come up between the result and the league screen, so they are answered on
        // the way.
        PlayKeys.AnswerDialogsUntil(net, () => Present.CurrentPresent is LeaguePlay back && back.IsCurrentState(LeaguePlay.State.SelectPage));
        Assert.Equal(TestSheets.Song, ((LeaguePlay)Present.CurrentPresent!).Options!.lastMusicCode);
        Assert.Equal(TestSheets.Song, Game.MusicCode);
    }

    [Fact]
    public void ALeaguePlayLoadsBehindTheLeaguesLoadingPageWithTheComposersStandings()
    {
        SignInToTheLeague();
        var composer = Composer.GetComposerAtIndex(Game.ComposerIndex)!;
        // While nobody in the group has scored on the composer: the basic page (the server is shared, so others may have).
        OpenLeague(new LeaguePlay.OpenOptions { gotoBriefPageMusicCode = TestSheets.Song }, LeaguePlay.State.DetailPage);
        // Read before the play, because the play adds the player's own score and the expected
        // loading page depends on the standings before it.
        bool noScores = League.CurrentLeague!.IsAllZeroScore(composer.Code);
        PlayDetailPageController.NextClickListener!();
        // Both conditions together catch the moment when the play screen is current but still
        // covered by its loading page.
        Play(() => Present.CurrentPresent is Ingame && LoadingView.IsActive, 20);
        Assert.Equal(noScores ? LoadingView.PageType.Basic : LoadingView.PageType.League, LoadingView.CurrentPageType);
        Play(() => Present.CurrentPresent is Result);

        // Once the player's score is in the standings: the league's page with the composer's ranking rows.
        string? got = null;
        // The standings are fetched again because the score has been added on the server since the
        // last fetch.
        League.GetStatus((status, _) => League.GetPlayers(true, (players, _, _) => got = status + "," + players));
        net.Until(() => got != null);
        Assert.False(League.CurrentLeague!.IsAllZeroScore(composer.Code));
        OpenLeague(new LeaguePlay.OpenOptions { gotoBriefPageMusicCode = TestSheets.Song }, LeaguePlay.State.DetailPage);
        PlayDetailPageController.NextClickListener!();
        Play(() => Present.CurrentPresent is Ingame && LoadingView.IsActive, 20);
        Assert.Equal(LoadingView.PageType.League, LoadingView.CurrentPageType);
        // The search includes inactive objects, so finding the page does not show that it is
        // visible; the next assertion does.
        var page = Orvane.Object.FindObjectOfType<LeagueLoadingPage>(true)!;
        Assert.True(page.gameObject.activeInHierarchy);
        // The composer's standings fill the rows: the player who scored is among them.
        string rows = string.Join("|", page.labels.SelectMany(l => l.GetComponentsInChildren<Orvane.UI.Text>(true)).Select(t => t.text));
        Assert.Contains(Account.Nickname, rows, StringComparison.Ordinal);
        // Runs on until the song plays, which shows that loading also finishes behind the league's
        // page.
        Play(() => Present.CurrentPresent is Ingame { Player.IsPlaying: true }, 20);
    }

    [Fact]
    public void LeavingALeaguePlayFromThePauseMenuReopensTheLeagueScreenOnTheSong()
    {
        SignInToTheLeague();
        OpenLeague(new LeaguePlay.OpenOptions { gotoBriefPageMusicCode = TestSheets.Song }, LeaguePlay.State.DetailPage);
        PlayDetailPageController.NextClickListener!();
        // Pauses a play that is really under way: the player is playing and more than 4 seconds
        // into the song.
        Play(() => Present.CurrentPresent is Ingame { Player: { IsPlaying: true, CurrentSeconds: > 4f } }, 20);
        var play = (Ingame)Present.CurrentPresent!;
        play.View!.DoEvent(IngameView.Event.Pause, null);
        // One frame lets the pause menu open before its leave button is clicked.
        net.Frame();
        PlayPointer.Click(net, ((PauseMenuView)play.View.PauseMenuView!).leaveButton!);
        // Leaving returns to the detail page, because the options carry gotoBriefPageMusicCode;
        // the result's Next carries lastMusicCode instead and lands on the select page.
        Play(() => Present.CurrentPresent is LeaguePlay back && back.IsCurrentState(LeaguePlay.State.DetailPage), 10);
        Assert.Equal(TestSheets.Song, ((LeaguePlay)Present.CurrentPresent!).Options!.gotoBriefPageMusicCode);
        Assert.True(LeagueGame.IsStarted);                                  // left: no completion sent
    }

    /// <summary>
    /// The columns are the song for the detail page, the last song, the composer, and the expected
    /// first page. The detail page opens just for a known song in the first column; the other rows
    /// end on the select page, whatever else they name.
    /// </summary>
    public static TheoryData<long?, long?, long?, LeaguePlay.State> Openings => new()
    {
        { TestSheets.Song, null, null, LeaguePlay.State.DetailPage },
        { 999, null, null, LeaguePlay.State.SelectPage },                  // an unknown song falls through
        { 999, TestSheets.Song, null, LeaguePlay.State.SelectPage },
        { null, 999, TestSheets.Composer, LeaguePlay.State.SelectPage },   // the composer is not looked at
        { null, null, 999, LeaguePlay.State.SelectPage },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void TheOpenOptionsChooseTheFirstPage(long? brief, long? last, long? composer, LeaguePlay.State expected)
    {
        SignInToTheLeague();
        Game.PatternType = PatternType.Master;
        // The expected state is also the one OpenLeague waits for, so a wrong first page already
        // fails there.
        var league = OpenLeague(new LeaguePlay.OpenOptions { gotoBriefPageMusicCode = brief, lastMusicCode = last, selectComposerCode = composer }, expected);
        Assert.Equal(PatternType.Hard, Game.PatternType);                   // the league has no Master category
        // Normal is category 1, as the first test shows, so Hard is 2.
        Assert.Equal(2, ((LeagueSelectPage)league.View!.SelectPage!).SelectedCategory);
        Assert.Equal(expected == LeaguePlay.State.DetailPage, PlayDetailPageController.IsShown);
    }

    [Fact]
    public void TheEndOfTheDaysLeagueShowsItsDialogOnceAndLeadsToTheLobby()
    {
        SignInToTheLeague();
        OpenLeague(null, LeaguePlay.State.SelectPage);
        Assert.Empty(net.Shown.Shown);
        // The day's league ends while the player is on the select page.
        League.SetCurrentLeague(null);
        // Two frames run after the league has ended: a dialog raised in each of them would make
        // two and fail the Assert.Single below.
        net.Frame();
        net.Frame();
        var dialog = Assert.Single(net.Shown.Shown);
        Assert.Equal("LEAGUE END", dialog.First);
        dialog.Answer(true);
        Play(() => Present.CurrentPresent is Lobby, 5);
        // Still one dialog after the way to the lobby, so the change of screen has not raised it
        // again.
        Assert.Single(net.Shown.Shown);
    }
}
