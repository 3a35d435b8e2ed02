using Velmoria.Cdn;
using Content;
using Velmoria.Controllers;
using Velmoria.LocalServer.Api;
using Velmoria.LocalServer.Store;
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

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The tour road against the local server: the tour screen of a pack with the fixture's two Normal
/// stages, the play-detail page of the first, its PLAY through the tour's play service into the
/// play screen, a play of every note to a clear, the result and back to the tour screen, where the
/// second stage is now the one to play; and the stage's ticket line once a mailed membership
/// trial is claimed.
/// </summary>
[Collection("PlayScreen")]
public sealed class TourRoadTests : IDisposable
{
    private readonly NetHarness net;
    private readonly GameObject system;

    public TourRoadTests(PlayScreenFixture fixture)
    {
        net = new NetHarness(fixture);
        net.LoggedIn = true;
        Observer.Open();
        AppStorage.Open();
        // The play loads the equipped piano's skin through the picture loader.
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
        CdnLoader.Open();
        foreach (var (name, open) in new (string, Action<string>)[]
        {
            ("musicdata", net.Sheet<MusicData>), ("patterndata", net.Sheet<PatternData>), ("itemdata", net.Sheet<ItemData>),
            ("pianodata", net.Sheet<PianoData>), ("pianoupgradedata", net.Sheet<PianoUpgradeData>), ("scorebonusdata", net.Sheet<ScoreBonusData>),
            ("storegameitemdata", net.Sheet<StoreGameItemData>), ("leaguescheduledata", net.Sheet<LeagueScheduleData>),
            ("gameconfigdata", net.Sheet<GameConfigData>), ("composerstatdata", net.Sheet<ComposerStatData>),
            ("tournormalstagedata", net.Sheet<TourNormalStageData>),
        })
        {
            open(name);
        }
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = TestSheets.Composer, colorCode = "FFFFFF" } });
        foreach (var open in new Action[] { Config.Open, Locale.Open, Music.Open, Composer.Open, PianoLevel.Open, Piano.Open, PianoItem.Open,
            ScoreBonus.Open, LeagueSchedule.Open, Stage.Open, Game.Open, Content.Store.Open, Tour.Open, League.Open, Ranking.Open, RankingCache.Open, Account.Open,
            ComposerStatus.Open, TourGame.Open, LeagueGame.Open, CollectionGame.Open, TicketCharger.Open, Reward.Open, AchieveCondition.Open, PostMessage.Open })
        {
            open();
        }
        SeqLib.seq_close();
        SeqLib.SetTimeSource(() => (ulong)Math.Floor(net.Clock.Milliseconds));
        SeqContext.OpenJni(string.Empty);
        seq.seq_open(8, 8, 8);
        SeqLib.SetCacheRoot(Path.GetDirectoryName(InstallSampleChart()));
        // The dialogs, the overlays and the presenters' stepper live across the scene loads.
        PopupTemplates.RegisterAll();
        system = SystemScene.Build(null);
        Orvane.Object.DontDestroyOnLoad(system);
        Orvane.Object.DontDestroyOnLoad(CoroutineTaskManager.Singleton!.gameObject);
        Orvane.Object.DontDestroyOnLoad(new GameObject("Presenters").AddComponent<PresentStepper>().gameObject);
        SceneManager.RegisterScene(Present.FlushSceneName, _ => { });
        GameScenes.RegisterPresent<Ingame, IngameView>(PlayScreenScene.BuildIngame);
        GameScenes.RegisterPresent<Result, ResultView>();
        GameScenes.RegisterPresent<TourPlay, TourPlayView>(TourPlayScene.Build);
        StartScreens.Register();
        // The server's receipts join the reward queue, as the game's services wire them.
        ApiInvoke.Hooks = new ApiInvoke.Effects { AddReward = Reward.AddReceipt };
        Present.Open();
    }

    public void Dispose()
    {
        Present.Close();
        PostboxController.Close();
        ShopController.ForgetRewardRoutine();
        while (PlayDetailPageController.IsOpened) PlayDetailPageController.Close();
        Popup.ReleaseAll(true);
        Orvane.Object.Destroy(system);
        PlayHelper.ClearItem();
        seq.seq_close();
        SeqLib.SetTimeSource(null);
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        ApiInvoke.Hooks = null!;
        Asset.Close();
        CdnResources<Sprite>.Reset();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    private static string InstallSampleChart()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Velmoria.slnx"))) dir = dir.Parent;
        var pattern = Music.GetPatternByType(TestSheets.LongNormal, PatternType.Normal)!;
        string target = new Uri(pattern.Path!.FileInstalledUri).LocalPath;
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(dir.FullName, "content", "build", "cdn", "game", TestSheets.LongNormal + ".d"), target, true);
        return target;
    }

    /// <summary>A new player with the Normal chart unlocked and piano 1 equipped; the pack of both stages, the first to play.</summary>
    private Tour.Package SignInWithPack()
    {
        var (_, user) = net.SignUp();
        var status = new MusicStatus(user.objectId);
        status.ApplyStatus(Music.GetPatternByType(TestSheets.LongNormal, PatternType.Normal), false, false);
        Account.SignIn(new Account.Information(user, status, new ComposerStatus(user.objectId)));
        PianoItem.UnlockByLocal(user.objectId, new long[] { 1 });
        PianoItem.Singleton.SetYourPiano(1);
        var pack = Tour.Package.Create(Tour.Package.Type.Classic, new TourPackData { code = 1 });
        var stage1 = new Tour(Model<long, TourNormalStageData>.Get(TestSheets.Stage1)!, PatternType.Normal);
        stage1.SetState(Tour.State.Challenge);
        pack.Add(stage1);
        var stage2 = new Tour(Model<long, TourNormalStageData>.Get(TestSheets.Stage1 + 1)!, PatternType.Normal);
        stage2.SetState(Tour.State.Locked);
        pack.Add(stage2);
        Tour.Singleton.Put(pack);
        return pack;
    }

    private TourPlay OpenTour(TourPlay.OpenOptions options)
    {
        Present.OpenNextPresent(typeof(TourPlay), Present.LoadRuleData.Direct, options, null);
        net.Until(() => Present.CurrentPresent is TourPlay { CurrentState: TourPlay.State.MainPage } && Present.IsEnableBackButton);
        return (TourPlay)Present.CurrentPresent!;
    }

    private static TourMainPage MainPage(TourPlay tour) => (TourMainPage)tour.View!.MainPage!;

    [Fact]
    public void AStagePlayedFromThePlayDetailPageToAClearUnlocksTheNextStageOnTheTourScreen()
    {
        var pack = SignInWithPack();
        var tour = OpenTour(new TourPlay.OpenOptions { packId = pack.Code, selectedCategory = TourPlay.Category.Normal });
        var main = MainPage(tour);
        Assert.Equal(2, main.TourPageViewDatas.Count);
        Assert.Equal(0, main.TourPageViewDatas.selected);
        Assert.Equal((TourCellView.State.Challenge, StageProgressButton.State.Locked),
            (main.TourPageViewDatas[0]!.cellState, main.TourPageViewDatas[1]!.progressState));
        Assert.Equal(PatternType.Normal, Game.PatternType);

        // The stage's button opens the play-detail page; its PLAY starts the play on the server.
        main.OnClickSelectStage(0);
        Assert.Equal(TourPlay.State.DetailPage, tour.CurrentState);
        Assert.True(PlayDetailPageController.IsShown);
        Assert.Equal(TestSheets.Stage1, Game.TourCode);
        var page = PlayDetailPageController.Popup!;
        page.OnClick(page.btnOk!.gameObject);
        net.Until(() => Present.CurrentPresent is Ingame { CurrentState: Ingame.State.Playing });
        Assert.False(PlayDetailPageController.IsOpened);

        var play = (Ingame)Present.CurrentPresent!;
        PlayKeys.PlayEveryNote(net, play, () => Present.CurrentPresent is Result);
        Assert.True(Game.StageResult!.IsClear);
        Assert.Equal(Tour.State.Cleared, pack.GetTour(PatternType.Normal, TestSheets.Stage1)!.GetState());
        Assert.True(Game.StageExpResult!.total > 0);
        Assert.Null(Account.GetMyComposerStatus()!.GetData(TestSheets.Composer));

        // The result's back key does nothing; its Next shows the mission page, the second Next leaves.
        var result = (Result)Present.CurrentPresent!;
        net.Until(() => result.IsCurrentState(Result.State.Result));
        Present.Back();
        Assert.Same(result, Present.CurrentPresent);
        Assert.True(result.IsCurrentState(Result.State.Result));
        result.View!.DoEvent(ResultView.Event.Next, null);
        Assert.True(result.IsCurrentState(Result.State.Mission));
        result.View.DoEvent(ResultView.Event.Next, null);

        // A cleared challenge stage leads back to the tour screen on its category, the next stage now open.
        var rewards = new List<(int Icon, uint Amount)>();
        var unlocks = new List<string>();
        PlayKeys.AnswerDialogsUntil(net, () => Present.CurrentPresent is TourPlay { CurrentState: TourPlay.State.MainPage } && Present.IsEnableBackButton, dialog =>
        {
            if (dialog is RewardPopup && dialog.GetParam<RewardPopup.Params>() is { } shown) rewards.Add((shown.iconIndex, shown.endTotalQuantity));
            if (dialog is RewardPatternPopup or RewardPianoPopup) unlocks.Add(dialog.GetType().Name);
        });
        AFirstClearShowsWhatTheServerGranted(rewards, unlocks);
        // On the way the growth dialogs put the play's experience on the composer.
        var grown = Account.GetMyComposerStatus()!.GetData(TestSheets.Composer);
        Assert.NotNull(grown);
        Assert.NotEqual((1, 0), (grown.Stat, grown.Exp));
        var back = (TourPlay)Present.CurrentPresent!;
        Assert.Equal(pack.Code, back.Options!.packId);
        Assert.Equal(TourPlay.Category.Normal, back.Options.selectedCategory);
        Assert.Null(back.Options.lastTourCode);
        var rows = MainPage(back).TourPageViewDatas;
        Assert.Equal((TourCellView.State.Cleared, TourCellView.State.Challenge), (rows[0]!.cellState, rows[1]!.cellState));
        Assert.Equal(StageProgressButton.State.Challenge, rows[1]!.progressState);
    }

    /// <summary>
    /// The reward dialogs of the first clear showed each grant of the server once: the play's gold
    /// and the stage's first-clear gold, each one line of the ledger, its diamonds, its song and its
    /// piano; and the gold and diamonds the game credited while showing them are the server's.
    /// </summary>
    private void AFirstClearShowsWhatTheServerGranted(List<(int Icon, uint Amount)> rewards, List<string> unlocks)
    {
        long id = Account.GetUserObjectId();
        using var tx = net.Server.Store.Begin();
        var lines = tx.Query("SELECT currency, delta FROM ledger WHERE account_id = $a AND delta > 0 AND (reason LIKE 'play:%' OR reason LIKE 'tour_first:%') ORDER BY id;",
            r => (r.GetString(0), (uint)r.GetInt64(1)), ("$a", id));
        int gold = ConvertHelper.ToRewardIconIndex(ShopController.ItemImageType.GameMoney), jewels = ConvertHelper.ToRewardIconIndex(ShopController.ItemImageType.InAppCash);
        // Then piano 3, whose goal (a combo of 10) the play reached: the reward of its item, which these sheets leave none.
        Assert.Equal(lines.Select(l => (l.Item1 == "gold" ? gold : jewels, l.Item2)).Append((0, 1u)), rewards);
        Assert.Equal(new[] { ("gold", (uint)Game.StageGoldResult!.total), ("gold", 200u), ("diamond", 10u) }, lines);
        Assert.Equal(new[] { nameof(RewardPatternPopup), nameof(RewardPianoPopup) }, unlocks);
        Assert.True(PianoItem.Contains(2));
        // The gold and the diamonds (the tickets charge on the clock, which this road's sign-in leaves to the server).
        Assert.Equal((tx.Balance(id, Currency.Diamond), tx.Balance(id, Currency.Gold)), (Account.InAppCash, Account.GameMoney));
    }

    [Fact]
    public void ASelectedIndexWithoutAStageFallsBackToTheStageToPlay()
    {
        var pack = SignInWithPack();
        var tour = OpenTour(new TourPlay.OpenOptions { packId = pack.Code, selectedCategory = TourPlay.Category.Normal });
        var main = MainPage(tour);
        main.TourPageViewDatas.selected = 7;
        main.OnClickSelectStage(7);
        Assert.True(PlayDetailPageController.IsShown);
        Assert.Equal(TestSheets.Stage1, Game.TourCode);
        Assert.Equal(0, main.TourPageViewDatas.selected);
        Assert.Equal(0, PlayDetailPageController.Params!.tourPageViewData!.index);
    }

    [Fact]
    public void BackFromTheTourScreenOpensTheLobbyWithThePackSelected()
    {
        var pack = SignInWithPack();
        OpenTour(new TourPlay.OpenOptions { packId = pack.Code });
        Present.Back();
        net.Until(() => Present.CurrentPresent is Lobby);
        Assert.Equal(pack.Code, ((Lobby)Present.CurrentPresent!).Option!.selectedTourPackId);
    }

    /// <summary>The item of the mailed membership trial: thirty days of benefits.</summary>
    private const long MembershipTrial = 102;

    /// <summary>What the ticket balloon beside PLAY reads on the shown play-detail page.</summary>
    private static string TicketLine()
        => PlayDetailPageController.Popup!.transform.Find("Contents/Foot/Cost/Amount")!.GetComponent<Orvane.UI.Text>()!.text;

    [Theory]
    [InlineData(false, "x 1")]
    [InlineData(true, "FREE")]
    public void TheStagesPlayDetailReadsFreeOnceTheMailedMembershipTrialIsClaimed(bool claimTrial, string ticketLine)
    {
        using var pointer = new PlayPointer();
        var pack = SignInWithPack();
        // A membership runs on the server's date: the clock synced as at the game's sign-in.
        var sync = NetTime.Resync(null, 30);
        net.Until(() => sync.IsDone, "the clock's sync with the server");
        using (var tx = net.Server.Store.Begin())
        {
            PostboxArea.Send(tx, Account.GetUserObjectId(), "Prestige trial", "Thirty days of membership benefits.", MembershipTrial, 1, null,
                DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            tx.Commit();
        }
        Assert.False(Account.IsSubscribing);

        if (claimTrial)
        {
            // The trial claimed in the mailbox: its row, its claim, the membership dialog's OK.
            PostboxController.Open(null);
            net.Until(() => PostboxController.GetView() is { IsBuildDone: true, Managed: true } && PostboxController.Messages.Count > 0);
            int row = PostboxController.Messages.Select(m => m.Title).ToList().IndexOf("Prestige trial");
            var box = PostboxController.GetView()!.transform;
            PlayPointer.Click(net, box.Find("Contents/Mailbox/Body/List/Content/" + row)!);
            net.Until(() => PostboxController.GetView()!.PostboxView!.GetState() == PostboxView.State.Detail);
            PlayPointer.Click(net, box.Find("Contents/Mailbox/Body/Detail/Ok")!);
            net.Until(() => Popup.Focused is RewardSubscribePopup { IsBuildDone: true });
            PlayPointer.Click(net, Popup.Focused!.transform.Find("Contents/Ok")!);
            net.Until(() => Popup.Focused == PostboxController.GetView() && PostboxController.GetView()!.Managed);
            // The membership is asked from the server again as its dialog opens.
            net.Until(() => Account.IsSubscribing, "the membership after the trial's claim");
            PostboxController.Close();
        }

        // A member's plays take no ticket, and the stage's play detail says so beside PLAY.
        var tour = OpenTour(new TourPlay.OpenOptions { packId = pack.Code, selectedCategory = TourPlay.Category.Normal });
        PlayPointer.Click(net, MainPage(tour).transform.Find("Pages/Content/0/Card/Inner/Foot/Button")!);
        net.Until(() => PlayDetailPageController.IsShown && PlayDetailPageController.Popup!.IsBuildDone);
        Assert.Equal(ticketLine, TicketLine());
    }
}
