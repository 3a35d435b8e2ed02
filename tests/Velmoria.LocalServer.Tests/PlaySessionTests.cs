/*
 * Runs whole plays of the tour, league and collection modes from client start to server answer,
 * and compares the client's state with what the server accepted. The constructor opens the data
 * tables and then the services built on them, and Dispose takes them down again around each test.
 * A typical test signs a player in, starts a play through Run, puts a made-up result in
 * Game.StageResult, and completes it through Run or Refused. The services are static, so tests
 * share state through Account, Game and the open session, and the order of these steps matters.
 * Analytics events are recorded throughout and serve as a second witness of what a service
 * decided.
 */
using Velmoria.Cdn;
using System.Reflection;
using Content;
using Newtonsoft.Json;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The tour, league and collection play services against the local server over the real queue:
/// the client's start checks, the server's start and completion, and what each side refuses.
/// </summary>
[Collection("Net")]
public sealed class PlaySessionTests : IDisposable
{
    /// <summary>
    /// These two codes are added to the client's tables only. They must stay out of the server's
    /// data, or the refusals that depend on them would turn into accepted starts.
    /// </summary>
    private const long ClientSong = 1002;
    private const long ClientChart = 10022;
    private readonly NetHarness net;
    /// <summary>
    /// Filled through record in the order the events arrive, so tests can ask for the latest event
    /// of a name or count them.
    /// </summary>
    private readonly List<(string Name, string[] Values)> events = new();
    /// <summary>
    /// Kept in a field because Dispose must unsubscribe the same delegate that was subscribed; a
    /// second, identical lambda would not match it.
    /// </summary>
    private readonly Action<string, string[]> record;
    /// <summary>
    /// Null until SignIn runs, and replaced by each further SignIn, so it follows the player who
    /// signed in last.
    /// </summary>
    private Account.Information info = null!;

    /// <summary>
    /// xUnit builds a new instance for each test, so this setup runs once per test. Tables are
    /// filled before the services open, because a service can read its rows while opening, as
    /// CollectionGame does with its configured items.
    /// </summary>
    public PlaySessionTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        net.LoggedIn = true;
        Observer.Open();
        AppStorage.Open();
        record = (name, values) => events.Add((name, values));
        Analyst.Sent += record;
        Sheet<MusicData>("musicdata");
        Sheet<PatternData>("patterndata");
        Sheet<ItemData>("itemdata");
        Sheet<PianoUpgradeData>("pianoupgradedata");
        Sheet<ScoreBonusData>("scorebonusdata");
        Sheet<StoreGameItemData>("storegameitemdata");
        // A song only the client knows: its Normal chart the server has never heard of.
        Model<long, MusicData>.Add(new MusicData { code = ClientSong, Index = 9, composerId = TestSheets.Composer, normalPatternId = ClientChart }, true);
        // The code here has to equal the song's normalPatternId above, since that is the link from
        // the song to its chart.
        Model<long, PatternData>.Add(new PatternData { code = ClientChart, patternType = 0, difficult = 1, totalCount = 10, url = "http://cdn/game/10022.d" }, true);
        Sheet<LeagueScheduleData>("leaguescheduledata");
        // The composer row carries the code that the client-only song names as its composerId.
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = TestSheets.Composer, colorCode = "FFFFFF" } });
        Model<long, PianoData>.Open(p => p.code, new[] { new PianoData { code = 1, Index = 1, trackColor = "FFFFFF" } });
        foreach (var open in new Action[] { Config.Open, Locale.Open, Music.Open, Composer.Open, PianoLevel.Open, Piano.Open, PianoItem.Open,
            ScoreBonus.Open, LeagueSchedule.Open, Stage.Open, Game.Open, Content.Store.Open, Tour.Open, League.Open, RankingCache.Open, Account.Open,
            TourGame.Open, LeagueGame.Open, CollectionGame.Open })
        {
            open();
        }
    }

    /// <summary>
    /// The event handler goes first, so nothing raised during teardown is recorded. The rest closes
    /// in roughly the reverse of the opening order: services before the tables they read, and the
    /// harness last.
    /// </summary>
    public void Dispose()
    {
        Analyst.Sent -= record;
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    private void Sheet<T>(string name) where T : AssetData<long> => net.Sheet<T>(name);

    private void Wait(HttpClient.Handler handle) => net.Wait(handle);

    /// <summary>A new player signed in on the queue and in the account service, with the Normal chart unlocked and piano 1 equipped.</summary>
    private (string UserId, string Password) SignIn(bool equip = true)
    {
        // Each call signs up another player, so calling SignIn twice in a test gives two separate
        // owners of sessions.
        var (auth, user) = net.SignUp();
        var status = new MusicStatus(user.objectId);
        // Marks the chart as unlocked on the client. Without a status for the chart, the client's
        // own check answers LockedPattern and the request does not go out.
        status.ApplyStatus(Music.GetPatternByType(TestSheets.Normal, PatternType.Normal), false, false);
        info = new Account.Information(user, status, null);
        Account.SignIn(info);
        // Passing false leaves the player without a piano, which is how a test reaches
        // NullReferencePianoExcept.
        if (equip)
        {
            EquipPiano(user.objectId);
        }
        return (auth.userId!, auth.password!);
    }

    private static void EquipPiano(long owner)
    {
        PianoItem.UnlockByLocal(owner, new long[] { 1 });
        PianoItem.Singleton.SetYourPiano(1);
    }

    /// <summary>The tour's free pack 1 with its two Normal stages of the song, the first open for challenge.</summary>
    private static Tour.Package TourPack(bool extra = false)
    {
        // Both stages use this one chart, so they differ only in code, stage number and mission.
        var pattern = Music.GetPatternByType(TestSheets.Normal, PatternType.Normal);
        var pack = Tour.Package.Create(extra ? Tour.Package.Type.Extra : Tour.Package.Type.Classic, new TourPackData { code = 1 });
        foreach (var row in new[]
        {
            new TourNormalStageData { code = TestSheets.Stage1, stage = 1, packId = 1, patternId = pattern!.Code },
            new TourNormalStageData { code = TestSheets.Stage2, stage = 2, packId = 1, patternId = pattern.Code, missionType = (int)TourMissionType.PlayWithSpeed, missionValue = 4 },
        })
        {
            var tour = new Tour(row, PatternType.Normal);
            // Both stages are set to Challenge on the client, though a new player has cleared
            // nothing on the server. That lets a start of stage 2 pass the client and be refused
            // by the server.
            tour.SetState(Tour.State.Challenge);
            pack.Add(tour);
        }
        Tour.Singleton.Put(pack);
        return pack;
    }

    /// <summary>
    /// Takes the place of the play screen: call it after Start and before Complete, which works
    /// from Game.StageResult. The notes all go into the last of five judgement counts and the combo
    /// is unbroken, so 10 gives counts 0, 0, 0, 0, 10 and a MaxCombo of 10.
    /// </summary>
    private static void PlayScreenResult(uint tier4, bool clear = true)
    {
        var result = new Game.Result { IsClear = clear, MaxCombo = tier4, Judges = new[] { new Game.JudgeResult { JudgeCounts = new uint[] { 0, 0, 0, 0, tier4 } } } };
        Game.StageResult = result;
    }

    /// <summary>
    /// Turns a callback call into a returned value by pumping the harness until the answer arrives.
    /// The answer starts as null rather than the enum's default, so a result whose value is zero
    /// still counts as an answer.
    /// </summary>
    private T Run<T>(Action<Action<T>> call) where T : struct, Enum
    {
        T? answer = null;
        int calls = 0;
        call(r => { answer = r; calls++; });
        net.Until(() => answer != null);
        // One more frame gives a wrongly repeated callback the chance to arrive before the count
        // is checked.
        net.Frame();
        Assert.Equal(1, calls);
        return answer!.Value;
    }

    /// <summary>
    /// Throws if no event of that name was sent, so a missing event fails the test just as a wrong
    /// value does.
    /// </summary>
    private (string Name, string[] Values) Last(string name) => events.Last(e => e.Name == name);

    [Fact]
    public void ATourStagePlaysThroughAdvancesTheTourAndReportsFirstThenRepeatedClears()
    {
        SignIn();
        var pack = TourPack();
        var stage1 = pack.NormalTours.Get(TestSheets.Stage1)!;
        // The starting values are read before the play, so the checks below measure changes and do
        // not depend on what a new player is given.
        int tickets = info.Ticket;
        int clears = info.ClearCount;

        Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Start(stage1, null, cb)));
        Assert.True(TourGame.IsStarted);
        Assert.Equal((GameModeType.TourPlay, TestSheets.Stage1, TestSheets.Song, PatternType.Normal, "Normal.1"),
            (Game.Mode, Game.TourCode, Game.MusicCode, Game.PatternType, Game.Stage!.Name));
        // An accepted start takes one ticket at once, before the play is completed.
        Assert.Equal((tickets - 1, 1), (info.Ticket, info.PlayCount));
        Assert.NotNull(Game.LastGameSessionId);

        PlayScreenResult(TestSheets.NormalNotes);
        Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Complete(false, cb)));
        var result = Game.StageResult!;
        Assert.False(TourGame.IsStarted);
        Assert.True(result.TotalScore > 0);
        Assert.InRange(result.Star, 1u, 5u);
        // The total is made of the score of the single judged part plus the piano's share, so
        // neither can be dropped or counted twice.
        Assert.Equal(result.TotalScore, result.Scores![0]!.GetScore() + result.PianoScore);
        Assert.NotNull(Game.StageExpResult);
        Assert.Equal((Tour.State.Cleared, Tour.State.Challenge), (stage1.GetState(), pack.NormalTours.Get(TestSheets.Stage2)!.GetState()));
        Assert.Equal((clears + 1, 1L), (info.ClearCount, info.LastPlayedPackageCode));
        // The last value of ClearGame tells the outcomes apart: FirstClear here, Clear for a
        // repeat, Fail for a failed play and None in the league.
        Assert.Equal("FirstClear", Last("ClearGame").Values[^1]);
        Assert.True(info.GetMusicStatus()!.GetStdRecordBundle().GetRecordByType(TestSheets.Normal, PatternType.Normal).GetScoreSafe() > 0);

        // A stage already in the Cleared state can be started again.
        Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Start(stage1, null, cb)));
        PlayScreenResult(TestSheets.NormalNotes);
        Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Complete(false, cb)));
        Assert.Equal("Clear", Last("ClearGame").Values[^1]);
        // The successful completion above used up the session, so completing again without a new
        // start is answered on the client.
        Assert.Equal(TourGame.PlayResult.NullReferenceSessionExcept, Run<TourGame.PlayResult>(cb => TourGame.Complete(false, cb)));

        // A speed mission is played at its speed, whatever the player chose; a failed play says so.
        Game.Speed = 1;
        Game.NoteVisibleOption = NoteVisibleType.FadeIn;
        Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Start(pack.NormalTours.Get(TestSheets.Stage2), null, cb)));
        PlayScreenResult(TestSheets.NormalNotes, clear: false);
        Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Complete(false, cb)));
        // Read straight after the completion, while it is still the last call. Index 7 holds 4,
        // the stage's missionValue, and not the player's speed of 1; index 8 holds the visibility
        // option; index 9 is true for this failed play.
        var sent = HttpClient.LastCall!.Request.Params!;
        Assert.Equal(("complete", 4, 1, true), (HttpClient.LastCall.Request.Method, (int)sent[7]!, (int)sent[8]!, (bool)sent[9]!));
        Assert.Equal("Fail", Last("ClearGame").Values[^1]);
        // A failed play leaves the stage open to try again.
        Assert.Equal(Tour.State.Challenge, pack.NormalTours.Get(TestSheets.Stage2)!.GetState());
        // Two clears and a failed stage: the game counts the clears as the server does, which the next log-in reads.
        Assert.Equal((clears + 2, clears + 2L), (info.ClearCount, ServerClearCount()));
        Assert.Empty(net.Shown.Shown);
    }

    /// <summary>The signed-in player's count of cleared plays on the server.</summary>
    private long ServerClearCount()
    {
        // Reads the server's own store, so the number is independent of what the client counted.
        using var tx = net.Server.Store.Begin();
        return tx.Long("SELECT clear_count FROM player WHERE account_id = $a;", -1, ("$a", Account.GetUserObjectId()));
    }

    [Fact]
    public void StartChecksRefuseOnTheClientInTheirOrder()
    {
        var pack = TourPack();
        var stage1 = pack.NormalTours.Get(TestSheets.Stage1)!;
        var song = Music.GetMusic(TestSheets.Song)!;
        Game.Mode = (GameModeType)7;                        // a start that reaches the server rewrites it

        // Nobody is signed in yet, and the login check comes before the others in all three modes,
        // for completing as well as starting.
        Assert.Equal(TourGame.PlayResult.NotLoggedInExcept, Run<TourGame.PlayResult>(cb => TourGame.Start(stage1, null, cb)));
        Assert.Equal(CollectionGame.PlayResult.NotLoggedInExcept, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        Assert.Equal(LeagueGame.PlayResult.NotLoggedInExcept, Run<LeagueGame.PlayResult>(cb => LeagueGame.Start(song, PatternType.Normal, null, cb)));
        Assert.Equal(TourGame.PlayResult.NotLoggedInExcept, Run<TourGame.PlayResult>(cb => TourGame.Complete(false, cb)));

        // From here each refusal is set up while later conditions still fail too, so the answer
        // shows which check comes first.
        SignIn(equip: false);
        // The row names no patternId, so the stage has no chart to play.
        Assert.Equal(TourGame.PlayResult.NullReferencePatternExcept, Run<TourGame.PlayResult>(cb => TourGame.Start(new Tour(new TourNormalStageData { code = 5, stage = 1 }, PatternType.Normal), null, cb)));
        // No piano is equipped at this point, so the LockedTour answer shows that the stage's
        // state is checked before the piano.
        stage1.SetState(Tour.State.Locked);
        Assert.Equal(TourGame.PlayResult.LockedTour, Run<TourGame.PlayResult>(cb => TourGame.Start(stage1, null, cb)));
        stage1.SetState(Tour.State.Challenge);
        Assert.Equal(TourGame.PlayResult.NullReferencePianoExcept, Run<TourGame.PlayResult>(cb => TourGame.Start(stage1, null, cb)));
        // The song has no Easy chart in these tables, which is reported as a missing song and not
        // as a locked chart.
        Assert.Equal(CollectionGame.PlayResult.NullReferenceMusicExcept, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Easy, null, cb)));
        // This song does have a Normal chart, but the player has no status for it, so it counts as
        // locked.
        var locked = Music.GetMusic(ClientSong)!;
        Assert.Equal(CollectionGame.PlayResult.LockedPattern, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(locked, PatternType.Normal, null, cb)));
        Assert.Equal(LeagueGame.PlayResult.LockedPattern, Run<LeagueGame.PlayResult>(cb => LeagueGame.Start(locked, PatternType.Normal, null, cb)));
        EquipPiano(info.UserObjectId);

        info.Ticket = 0;
        Assert.Equal(TourGame.PlayResult.NotEnoughTicket, Run<TourGame.PlayResult>(cb => TourGame.Start(stage1, null, cb)));
        Assert.Equal(CollectionGame.PlayResult.NotEnoughTicket, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        // A league player without tickets is refused before the schedule is asked.
        Assert.Equal(LeagueGame.PlayResult.NotEnoughTicket, Run<LeagueGame.PlayResult>(cb => LeagueGame.Start(song, PatternType.Normal, null, cb)));
        info.Ticket = 3;
        // Without the server's time there is no schedule today.
        Assert.Equal(LeagueGame.PlayResult.NotLeagueMusic, Run<LeagueGame.PlayResult>(cb => LeagueGame.Start(song, PatternType.Normal, null, cb)));

        var shield = new Account.GameItem { isAccountItem = true, category = ItemCategoryType.Shield, itemId = 100 };
        var bought = new Account.GameItem { category = ItemCategoryType.Shield, itemId = 100 };     // product 1: 300 gold
        var ticket = new Account.GameItem { category = ItemCategoryType.Ticket, itemId = 3 };
        // With 200 gold the 300 gold shield cannot be paid. The null in the list below stands for
        // an empty item slot and must not break the checkout.
        info.GameMoney = 200;
        Assert.Equal(TourGame.PlayResult.NotEnoughGameMoney, Run<TourGame.PlayResult>(cb => TourGame.Start(stage1, new[] { shield, null, bought }, cb)));
        Assert.Equal("False", Last("ItemCheckout").Values[^1]);
        Assert.Equal(CollectionGame.PlayResult.NotEnoughGameMoney, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, new[] { bought }, cb)));
        // Counted beforehand because earlier checkouts are in the list already. The next start
        // passes two items yet may add just one event.
        int checkouts = events.Count(e => e.Name == "ItemCheckout");
        // The shield is still too expensive here, but the ticket comes first in the list and
        // cannot be used as a play item, so that is the answer given.
        Assert.Equal(TourGame.PlayResult.InvalidGameItemExcept, Run<TourGame.PlayResult>(cb => TourGame.Start(stage1, new[] { ticket, bought }, cb)));
        Assert.Equal(checkouts + 1, events.Count(e => e.Name == "ItemCheckout"));
        Assert.Equal(CollectionGame.PlayResult.InvalidGameItemExcept, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal,
            new[] { new Account.GameItem { category = ItemCategoryType.Piano, itemId = 1 } }, cb)));
        Assert.Equal(3, info.Ticket);                       // nothing was paid

        // The marker set at the top is still in place, which shows that none of the starts above
        // got as far as the server.
        Assert.Equal((GameModeType)7, Game.Mode);
        Assert.False(TourGame.IsStarted || LeagueGame.IsStarted || CollectionGame.IsStarted);
        Assert.All(events.Where(e => e.Name == "TryGame"), e => Assert.Equal("False", e.Values[^1]));

        // An Extra pack the server reports unlocked needs no ticket.
        info.Ticket = 0;
        var extra = TourPack(extra: true);
        extra.UpdateLastStatus(new TourStatus { packId = 1, unlocked = true });
        // 1000 gold covers the 300 gold shield and leaves the 700 checked below, while the ticket
        // count stays at zero.
        info.GameMoney = 1000;
        Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Start(extra.NormalTours.Get(TestSheets.Stage1), new[] { bought }, cb)));
        Assert.Equal(700, info.GameMoney);                  // the bought shield is paid locally too
        Assert.Equal("True", Last("TryGame").Values[^1]);
    }

    [Fact]
    public void TheServerRefusesWhatTheClientCannotSee()
    {
        SignIn();
        var pack = TourPack();

        // The client lets stage 2 be tried; the server knows stage 1 is not cleared.
        var stage2 = pack.NormalTours.Get(TestSheets.Stage2)!;
        // The same answer can come from the client's check. Here the client sees stage 2 as
        // Challenge, so the refusal is the server's.
        Assert.Equal(TourGame.PlayResult.LockedTour, Run<TourGame.PlayResult>(cb => TourGame.Start(stage2, null, cb)));
        Assert.Equal((TestSheets.Stage2, "Normal.2"), (Game.TourCode, Game.Stage!.Name));   // the refused stage is described
        Assert.False(TourGame.IsStarted);

        // The client believes a chart unlocked that the server does not offer.
        info.GetMusicStatus()!.ApplyStatus(Music.GetPatternByType(ClientChart, PatternType.Normal), false, false);
        Assert.Equal(CollectionGame.PlayResult.LockedPattern, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(Music.GetMusic(ClientSong), PatternType.Normal, null, cb)));
        // The chart and stage are filled in only once a start has passed the client's checks, so
        // these two lines show that the LockedPattern answer came from the server.
        Assert.Equal(PatternType.Normal, Game.PatternType);
        Assert.Equal(ClientChart, Game.Stage!.GetPattern(0)!.Code);
        // A refused start comes back as a play result and opens no dialog, unlike a refused
        // completion, which Refused handles.
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void ACompletionIsTheOwnersOnceAndWithinTheChart()
    {
        var other = SignIn();
        var song = Music.GetMusic(TestSheets.Song)!;
        Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        // Taken now because the next player's start replaces the session held by the singleton.
        var othersSession = CollectionGame.Singleton.session!;

        SignIn();
        Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        var mine = CollectionGame.Singleton.session!;

        // More judgements than the chart has notes: the server refuses, the session stays open for a retry.
        PlayScreenResult(TestSheets.NormalNotes + 1);
        // The callback fails the test if it is called: this refusal must show up as a dialog and
        // not as a play result.
        Refused(() => CollectionGame.Complete(false, _ => Assert.Fail("a refused completion reaches the error policy")));
        Assert.True(CollectionGame.IsStarted);

        PlayScreenResult(TestSheets.NormalNotes);
        Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Complete(false, cb)));
        Assert.True(Game.StageResult!.TotalScore > 0);

        long score = Game.StageResult!.TotalScore;

        // The same completion sent again (its answer lost) is answered again with the same result.
        CollectionGame.Singleton.session = mine;
        // This builds a fresh result with no score in it, so the equal total below must have been
        // filled in by the repeated completion.
        PlayScreenResult(TestSheets.NormalNotes);
        Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Complete(false, cb)));
        Assert.Equal(score, Game.StageResult!.TotalScore);

        // The same session with other counts, and another player's session: both refused.
        foreach (var (session, tier4) in new[] { (mine, TestSheets.NormalNotes - 1), (othersSession, TestSheets.NormalNotes) })
        {
            // Put back by hand, because a successful completion clears the session and Complete
            // would otherwise stop on the client.
            CollectionGame.Singleton.session = session;
            PlayScreenResult((uint)tier4);
            Refused(() => CollectionGame.Complete(false, _ => Assert.Fail("a refused completion reaches the error policy")));
        }
    }

    /// <summary>
    /// Expects a completion to end in an error dialog. It waits for the number of dialogs to grow,
    /// not for any dialog, because one test can call it several times.
    /// </summary>
    private void Refused(Action complete)
    {
        int before = net.Shown.Shown.Count;
        complete();
        net.Until(() => net.Shown.Shown.Count > before);
        var dialog = net.Shown.Shown[^1];
        Assert.Contains("CODE:-", dialog.First + dialog.Second, StringComparison.Ordinal);
        dialog.Answer(false);                               // declining the retry releases the queue
        net.Frame();
    }

    [Fact]
    public void ALeaguePlayOfTodaysComposerCompletesWithItsBonuses()
    {
        SignIn();
        // The league needs the server's time to know today's composer; without it the start
        // answers NotLeagueMusic.
        var resync = NetTime.Resync(null, 30);
        net.Until(() => resync.IsDone);
        Wait(Http.League.join(null));
        var song = Music.GetMusic(TestSheets.Song)!;

        Assert.Equal(LeagueGame.PlayResult.Ok, Run<LeagueGame.PlayResult>(cb => LeagueGame.Start(song, PatternType.Normal, null, cb)));
        Assert.Equal((GameModeType.LeaguePlay, TestSheets.Song), (Game.Mode, Game.MusicCode));
        // Set after the start and before the completion, which is the call that carries it, at
        // index 8.
        Game.NoteVisibleOption = NoteVisibleType.FadeOut;
        PlayScreenResult(TestSheets.NormalNotes);
        // PlayScreenResult leaves the accuracy unset, so it is given here before the completion
        // uses the result.
        Game.StageResult!.Accuracy = 1.0;
        Assert.Equal(LeagueGame.PlayResult.Ok, Run<LeagueGame.PlayResult>(cb => LeagueGame.Complete(false, cb)));
        Assert.Equal(("League", "complete", (int)NoteVisibleType.FadeOut), (HttpClient.LastCall!.Request.Class, HttpClient.LastCall.Request.Method,
            (int)HttpClient.LastCall.Request.Params![8]!));
        Assert.False(LeagueGame.IsStarted);
        Assert.NotNull(Game.StageScoreBonusResult);
        // League scores are kept in their own record bundle, apart from the standard one that the
        // tour test reads.
        Assert.True(info.GetMusicStatus()!.GetLeagueRecordBundle().GetRecordByType(TestSheets.Normal, PatternType.Normal).GetScoreSafe() > 0);
        Assert.Equal("None", Last("ClearGame").Values[^1]);
        // A league clear adds to the same clear count as a tour clear, on the client and on the
        // server.
        Assert.Equal((1, 1L), (info.ClearCount, ServerClearCount()));
        Assert.Equal(LeagueGame.PlayResult.NullReferenceSessionExcept, Run<LeagueGame.PlayResult>(cb => LeagueGame.Complete(false, cb)));
    }

    [Fact]
    public void TheCollectionOffersItsConfiguredItems()
    {
        Assert.Null(CollectionGame.GameItemProduct1);       // no configuration: product code 0, which the shop lacks
        // The configured value 1 is a shop product code. CollectionGame has to be opened again to
        // pick it up, and the second item stays null because no row configures it.
        Model<long, GameConfigData>.Open(r => r.code, new[] { new GameConfigData { code = ConfigCode.COLLECTION_ITEM1, integerValue = 1 } });
        CollectionGame.Open();
        Assert.Equal(1L, CollectionGame.GameItemProduct1!.Code);
        Assert.Null(CollectionGame.GameItemProduct2);
    }
}
