using Velmoria.Cdn;
using Content;
using Ext.Orvane3D;
using Orvane;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using Velmoria.Native.Sovaphone;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The local server with the song's Normal slot on the repository's sample chart (274 notes), and
/// the tour's first stage on it with a score mission.
/// </summary>
public sealed class PlayScreenFixture : ServerFixture
{
    public const int MissionScore = 600000;

    protected override void WriteContent(string root)
    {
        base.WriteContent(root);
        string folder = Path.Combine(root, "data", "client", "common", "7");
        File.WriteAllText(Path.Combine(folder, "musicdata.json"), """[{"c":1001,"i":1,"cps":11,"pty1":10011}]""");
        File.WriteAllText(Path.Combine(folder, "tournormalstagedata.json"),
            "[{\"c\":20101,\"s\":1,\"pi\":10011,\"pid\":1,\"gr\":200,\"jr\":10,\"ptr\":10011,\"pr\":2,\"mt2\":3,\"mv2\":" + MissionScore + "},"
            + "{\"c\":20102,\"s\":2,\"pi\":10011,\"pid\":1,\"gr\":400}]");
        // The items of the first stage's chart and piano rewards.
        var items = Newtonsoft.Json.Linq.JArray.Parse(TestSheets.Rows("itemdata"));
        items.Add(Newtonsoft.Json.Linq.JObject.Parse("""{"c":311,"ct":3,"o":"[10011]"}"""));
        items.Add(Newtonsoft.Json.Linq.JObject.Parse("""{"c":202,"ct":4,"o":"[2]"}"""));
        File.WriteAllText(Path.Combine(folder, "itemdata.json"), items.ToString());
    }
}

[CollectionDefinition("PlayScreen", DisableParallelization = true)]
public sealed class PlayScreenCollection : ICollectionFixture<PlayScreenFixture> { }

/// <summary>
/// A play as the mode screens start it: a signed-in player, the play service's start on the local
/// server, the play presenter loading the chart from the cache, lane keys at the notes' times on
/// the engine's clock, the completion and the result screen; and the roads that send nothing.
/// </summary>
[Collection("PlayScreen")]
public sealed partial class PlayScreenTests : IDisposable
{
    private readonly NetHarness net;
    private readonly List<(string Name, string[] Values)> events = new();
    private readonly Action<string, string[]> record;
    private readonly string chartFile;
    private readonly List<string> switches = new();
    private readonly GameObject system;
    private readonly PlayPointer pointer;

    public PlayScreenTests(PlayScreenFixture fixture)
    {
        net = new NetHarness(fixture);
        net.LoggedIn = true;
        pointer = new PlayPointer();
        Observer.Open();
        AppStorage.Open();
        // Each test has a data folder of its own: the songs' and charts' cache files are named in this one.
        Velmoria.Cdn.WWWFile.Path.ClearShareFiles();
        // The play loads the equipped piano's skin through the picture loader.
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
        CdnLoader.Open();
        record = (name, values) => events.Add((name, values));
        Analyst.Sent += record;
        foreach (var (sheet, open) in Sheets()) open(sheet);
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = TestSheets.Composer, colorCode = "FFFFFF" } });
        foreach (var open in new Action[] { Config.Open, Locale.Open, Music.Open, Composer.Open, PianoLevel.Open, Piano.Open, PianoItem.Open,
            ScoreBonus.Open, LeagueSchedule.Open, Stage.Open, Game.Open, Content.Store.Open, Tour.Open, League.Open, Ranking.Open, RankingCache.Open, Account.Open,
            ComposerStatus.Open, TourGame.Open, LeagueGame.Open, CollectionGame.Open, TicketCharger.Open, Reward.Open, AchieveCondition.Open })
        {
            open();
        }
        // The chart's clock is the engine's hand clock; charts open from the cache folder.
        SeqLib.seq_close();
        SeqLib.SetTimeSource(() => (ulong)Math.Floor(net.Clock.Milliseconds));
        SeqContext.OpenJni(string.Empty);
        seq.seq_open(8, 8, 8);
        // The CDN file records are shared by the whole run: the cache folder is the one the chart's record names.
        chartFile = InstallSampleFiles();
        SeqLib.SetCacheRoot(Path.GetDirectoryName(chartFile));
        PlayHelper.AppSwitches.input = on =>
        {
            switches.Add("input:" + on);
            pointer.Switch(on);
        };
        PlayHelper.AppSwitches.autoReset = on => switches.Add("autoReset:" + on);
        // The task host, the dialogs and the overlays live across the presenters' scene loads.
        PopupTemplates.RegisterAll();
        system = SystemScene.Build(null);
        Orvane.Object.DontDestroyOnLoad(system);
        Orvane.Object.DontDestroyOnLoad(CoroutineTaskManager.Singleton!.gameObject);
        Orvane.Object.DontDestroyOnLoad(new GameObject("Presenters").AddComponent<PresentStepper>().gameObject);
        SceneManager.RegisterScene(Present.FlushSceneName, _ => { });
        GameScenes.RegisterPresent<Ingame, IngameView>(PlayScreenScene.BuildIngame);
        GameScenes.RegisterPresent<Result, ResultView>(ResultScene.Build);
        GameScenes.RegisterPresent<CollectionPlay, CollectionPlayView>(CollectionPlayScene.Build);
        GameScenes.RegisterPresent<TourPlay, TourPlayView>();
        Present.Open();
    }

    public void Dispose()
    {
        Present.Close();
        while (PlayDetailPageController.IsOpened) PlayDetailPageController.Close();
        Velmoria.Controllers.ExpController.Close();
        Popup.ReleaseAll(true);
        Orvane.Object.Destroy(system);
        pointer.Dispose();
        PlayHelper.AppSwitches.input = null;
        PlayHelper.AppSwitches.autoReset = null;
        PlayHelper.ClearItem();
        Analyst.Sent -= record;
        seq.seq_close();
        SeqLib.SetTimeSource(null);
        ContentsSingletonDisposer.Run();
        if (Asset.IsOpened) Asset.Close();
        CdnResources<Sprite>.Reset();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    private IEnumerable<(string, Action<string>)> Sheets()
    {
        yield return ("musicdata", net.Sheet<MusicData>);
        yield return ("patterndata", net.Sheet<PatternData>);
        yield return ("itemdata", net.Sheet<ItemData>);
        yield return ("pianodata", net.Sheet<PianoData>);
        yield return ("pianoupgradedata", net.Sheet<PianoUpgradeData>);
        yield return ("scorebonusdata", net.Sheet<ScoreBonusData>);
        yield return ("storegameitemdata", net.Sheet<StoreGameItemData>);
        yield return ("leaguescheduledata", net.Sheet<LeagueScheduleData>);
        yield return ("gameconfigdata", net.Sheet<GameConfigData>);
        yield return ("composerstatdata", net.Sheet<ComposerStatData>);
        yield return ("tournormalstagedata", net.Sheet<TourNormalStageData>);
    }

    /// <summary>The sample chart where the download would have put it.</summary>
    private static string InstallSampleFiles()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Velmoria.slnx"))) dir = dir.Parent;
        var pattern = Music.GetPatternByType(TestSheets.LongNormal, PatternType.Normal)!;
        string target = new Uri(pattern.Path!.FileInstalledUri).LocalPath;
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(dir.FullName, "content", "build", "cdn", "game", TestSheets.LongNormal + ".d"), target, true);
        return target;
    }

    /// <summary>A new player signed in, with the Normal chart unlocked and piano 1 equipped.</summary>
    private long SignIn()
    {
        var (_, user) = net.SignUp();
        var status = new MusicStatus(user.objectId);
        status.ApplyStatus(Music.GetPatternByType(TestSheets.LongNormal, PatternType.Normal), false, false);
        Account.SignIn(new Account.Information(user, status, new ComposerStatus(user.objectId)));
        PianoItem.UnlockByLocal(user.objectId, new long[] { 1 });
        PianoItem.Singleton.SetYourPiano(1);
        return user.objectId;
    }

    private T Run<T>(Action<Action<T>> call) where T : struct, Enum
    {
        T? answer = null;
        call(r => answer = r);
        net.Until(() => answer != null);
        return answer!.Value;
    }

    private Ingame OpenPlay()
    {
        Present.OpenNextPresent(typeof(Ingame), Present.LoadRuleData.Direct, null, null);
        Frames(20, () => Present.CurrentPresent is Ingame { CurrentState: Ingame.State.Playing });
        Assert.True(Present.CurrentPresent is Ingame { CurrentState: Ingame.State.Playing },
            Present.CurrentPresent + " " + (Present.CurrentPresent as Ingame)?.CurrentState + "\n" + string.Join("\n", net.Logs.Select(l => l.Type + " " + l.Text)));
        return (Ingame)Present.CurrentPresent!;
    }

    /// <summary>Runs frames until the condition holds or the hand clock has moved on by <paramref name="seconds"/>.</summary>
    private void Frames(double seconds, Func<bool> until)
    {
        double end = net.Clock.Milliseconds + seconds * 1000.0;
        while (!until() && net.Clock.Milliseconds < end) net.Frame();
    }

    private static List<(double Sec, int Lane, bool Down)> Taps(GamePlayer player) => PlayKeys.Taps(player);

    private void PlayWithKeys(Ingame play, List<(double Sec, int Lane, bool Down)> keys, Func<bool> until) => PlayKeys.PlayWithKeys(net, play, keys, until);

    private void PlayWithKeys(Ingame play, List<(double Sec, int Lane, bool Down)> keys) => PlayWithKeys(play, keys, () => Present.CurrentPresent != play);

    private ScoreCollection? StoredRecord(long patternId)
    {
        ScoreCollection[]? rows = null;
        net.Wait(Http.CollectionGame.getStatus((_, r) => rows = r));
        return rows?.FirstOrDefault(r => r.patternId == patternId);
    }

    /// <summary>The composer pictures of the piece, loaded as the mode screen's game start loads them before the play.</summary>
    private long LoadComposerPictures(Music song)
    {
        long composer = song.Composer!.Code;
        // The experience page an earlier play left open holds nothing of this one's.
        Velmoria.Controllers.ExpController.Close();
        bool loaded = false;
        CdnLoader.LoadSpecificComposer(composer, () => loaded = true, null);
        net.Until(() => loaded, "the composer pictures");
        Assert.True(CdnLoader.IsPrepareSpecificComposer(composer));
        return composer;
    }

    /// <summary>How many holds the composer's large picture group has; 0 once it is let go.</summary>
    private static int ComposerPicturesHeld(long composer)
        => CdnResources<Sprite>.GetResources(CdnLoader.SpecificComposerLarge + composer.ToString(System.Globalization.CultureInfo.InvariantCulture), false)?.GetLoadCount() ?? 0;

    [Fact]
    public void ACollectionPlayWithKeysCompletesOnTheServerAndOpensTheResult()
    {
        SignIn();
        var song = Music.GetMusic(TestSheets.Song)!;
        long composer = LoadComposerPictures(song);
        Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        var play = OpenPlay();
        Assert.Equal(TestSheets.LongNormalNotes, play.Player!.GameContext!.GetStepInfo(0)!.AvailableNoteCount);
        Assert.False(App.IsOpened && App.UpdateNetwork);

        PlayWithKeys(play, Taps(play.Player));

        net.Until(() => Present.CurrentPresent is Result);
        var result = Game.StageResult!;
        var judges = result.Judges![0]!;
        Assert.Equal((uint)TestSheets.LongNormalNotes, judges.JudgeCounts.Aggregate(0u, (a, b) => a + b));
        Assert.True(judges.JudgeCounts[4] > TestSheets.LongNormalNotes * 9 / 10, string.Join(",", judges.JudgeCounts));
        Assert.True(result.TotalScore > 0);
        Assert.False(CollectionGame.IsStarted);

        var stored = StoredRecord(TestSheets.LongNormal);
        Assert.NotNull(stored);
        Assert.Equal((int)result.TotalScore, stored!.score);
        Assert.Equal((int)result.MaxCombo, stored.maxCombo);
        Assert.Equal((int)result.Star, stored.star);

        var page = ((Result)Present.CurrentPresent!).View!.ResultPage!;
        Assert.True(result.TotalScore == page.Score, string.Join("\n", net.Logs.Where(l => l.Type != LogType.Log).Select(l => l.Type + " " + l.Text)));
        Assert.Equal(result.Star, page.CollectedStar);
        Assert.Equal(judges.JudgeCounts[4], page.statistics!.datas.marv);
        Assert.Equal(judges.JudgeCounts[0], page.statistics.datas.miss);
        Assert.Contains(events, e => e.Name == "ClearGame");
        // The result screen still shows the piece's composer: the hold the mode screen took is kept
        // for it (the experience page holds the pictures once more of its own while it is open).
        Assert.Equal(1 + (Velmoria.Controllers.ExpController.IsOpened ? 1 : 0), ComposerPicturesHeld(composer));

        // Next leads back to the collection screen on the played piece.
        ((Result)Present.CurrentPresent!).Next();
        PlayKeys.AnswerDialogsUntil(net, () => Present.CurrentPresent is CollectionPlay);
        Assert.Equal(TestSheets.Song, ((CollectionPlay)Present.CurrentPresent!).Options!.lastMusicCode);
    }

    [Fact]
    public void ATourStageShowsItsMissionAndClearsItWhenTheScoreReachesIt()
    {
        SignIn();
        var pattern = Music.GetPatternByType(TestSheets.LongNormal, PatternType.Normal)!;
        var pack = Tour.Package.Create(Tour.Package.Type.Classic, new TourPackData { code = 1 });
        var stage1 = new Tour(Model<long, TourNormalStageData>.Get(TestSheets.Stage1)!, PatternType.Normal);
        stage1.SetState(Tour.State.Challenge);
        pack.Add(stage1);
        Tour.Singleton.Put(pack);
        Assert.Equal(pattern.Code, stage1.Pattern?.Code);
        Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Start(stage1, null, cb)));
        var play = OpenPlay();
        var mission = play.Player!.Mission!;
        Assert.True(mission.gameObject.activeSelf);
        Assert.Equal((uint)PlayScreenFixture.MissionScore, mission.TargetNumber);
        Assert.False(mission.IsSucceed);

        PlayWithKeys(play, Taps(play.Player));

        net.Until(() => Present.CurrentPresent is Result);
        var result = Game.StageResult!;
        Assert.True(result.IsClear);
        Assert.True(result.MissionResultValue >= PlayScreenFixture.MissionScore, result.MissionResultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(TourGame.IsStarted);
        Assert.Equal(Tour.State.Cleared, stage1.GetState());
        var missionPage = ((Result)Present.CurrentPresent!).View!.Mission!;
        Assert.Equal(1, missionPage.clearOrFail!.Index);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("[-150]", false)]      // an energy bonus below none counts as none: losses keep their size
    public void AGameOverSendsNoCompletionAndLeavesToTheModeScreen(string? energyBonus, bool byMouse)
    {
        SignIn();
        if (energyBonus != null)
        {
            PlayHelper.UseItem(1, new Account.GameItem { itemId = 100, item = new ItemData { code = 100, category = (int)ItemCategoryType.EnergyBonus, opt = energyBonus } });
        }
        var song = Music.GetMusic(TestSheets.Song)!;
        Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        var play = OpenPlay();

        // No key at all: every note a miss, 5 % of the gauge each.
        Frames(120, () => play.CurrentState == Ingame.State.Gameover);
        Assert.Equal(Ingame.State.Gameover, play.CurrentState);
        Assert.Equal(0.0, play.Energy);
        Assert.True(play.View!.GameoverView!.gameObject.activeSelf);
        Assert.Contains(events, e => e.Name == "FailGame" && e.Values.Contains("Gameover"));

        // The page's button (or its key) leaves; the session stays open on the server and nothing is stored.
        if (byMouse) PlayPointer.Click(net, ((GameoverView)play.View.GameoverView).button!);
        else ((NullDevice)Engine.device).Queue(feed => feed.Key(KeyCode.Return, true, net.Clock.Milliseconds));
        net.Until(() => Present.CurrentPresent is CollectionPlay);
        Assert.Equal(TestSheets.Song, ((CollectionPlay)Present.CurrentPresent!).Options!.gotoBriefPageMusicCode);
        Assert.True(CollectionGame.IsStarted);
        Assert.Null(Game.StageResult);
        Assert.Null(StoredRecord(TestSheets.LongNormal));
        Assert.Equal("autoReset:True", switches.Last(x => x.StartsWith("autoReset", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]   // a tour stage played to its end: the result opens behind the black fade
    [InlineData(false)]  // a piece left from the game over: the mode screen behind the loading page
    public void APlaysMemoryIsReleasedOnceItsPresenterAndSceneAreUnreachable(bool toTheEnd)
    {
        SignIn();
        if (toTheEnd)
        {
            var pack = Tour.Package.Create(Tour.Package.Type.Classic, new TourPackData { code = 1 });
            var stage1 = new Tour(Model<long, TourNormalStageData>.Get(TestSheets.Stage1)!, PatternType.Normal);
            stage1.SetState(Tour.State.Challenge);
            pack.Add(stage1);
            Tour.Singleton.Put(pack);
            Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Start(stage1, null, cb)));
        }
        else
        {
            var song = Music.GetMusic(TestSheets.Song)!;
            Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        }
        WeakReference[]? held = null;
        string? aliveAtRelease = null;
        void OnLog(string text, string stack, LogType type)
        {
            if (!text.StartsWith("PLAY:MEMORY_KEPT:", StringComparison.Ordinal)) return;
            aliveAtRelease = held == null ? "released before the play's presenter closed" : string.Join(",", held.Select(w => w.IsAlive ? "alive" : "gone"));
        }
        Application.logMessageReceived += OnLog;
        try
        {
            held = PlayUntilTheScreenChanges(toTheEnd);
            net.Until(() => aliveAtRelease != null, "the play's release line");
        }
        finally
        {
            Application.logMessageReceived -= OnLog;
        }
        // The presenter, its player and the screen's root, as the release's full collection saw them.
        Assert.Equal("gone,gone,gone", aliveAtRelease);
        net.Until(() => Present.CurrentPresent is Result or CollectionPlay, "the screen after the play");
        Assert.Equal(toTheEnd ? typeof(Result) : typeof(CollectionPlay), Present.CurrentPresent!.GetType());
    }

    /// <summary>
    /// Plays (to the end with keys, or to a game over left with Enter) until the play's presenter
    /// is closed; answers weak references to the presenter, its player and its screen's root.
    /// Apart, so that no local of the test keeps them.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference[] PlayUntilTheScreenChanges(bool toTheEnd)
    {
        var play = OpenPlay();
        var held = new[] { new WeakReference(play), new WeakReference(play.Player), new WeakReference(play.View!.gameObject) };
        if (toTheEnd)
        {
            PlayWithKeys(play, Taps(play.Player!));
        }
        else
        {
            Frames(120, () => play.CurrentState == Ingame.State.Gameover);
            Assert.Equal(Ingame.State.Gameover, play.CurrentState);
            ((NullDevice)Engine.device).Queue(feed => feed.Key(KeyCode.Return, true, net.Clock.Milliseconds));
            Frames(10, () => Present.CurrentPresent != play);
        }
        Assert.NotSame(play, Present.CurrentPresent);
        return held;
    }

    [Fact]
    public void ALoadingErrorSwitchesPlayModeOffAgainAndGoesBackToTheModeScreen()
    {
        SignIn();
        var song = Music.GetMusic(TestSheets.Song)!;
        Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        File.WriteAllText(chartFile, "not a chart");
        Present.OpenNextPresent(typeof(Ingame), Present.LoadRuleData.Direct, null, null);
        // The loading error's dialog, once answered, leads back.
        PlayKeys.AnswerDialogsUntil(net, () => Present.CurrentPresent is CollectionPlay);
        Assert.Equal(1, net.Count(LogType.Error, "INGAME:LOADING_EXCEPT:"));
        var resets = switches.Where(x => x.StartsWith("autoReset", StringComparison.Ordinal)).ToArray();
        Assert.Equal(("autoReset:False", "autoReset:True"), (resets[0], resets[^1]));
        Assert.True(NetTime.EnableAutosync);
        Assert.Equal(TestSheets.Song, ((CollectionPlay)Present.CurrentPresent!).Options!.gotoBriefPageMusicCode);
    }

    /// <summary>The audio library up on its silent device, with a hand clock that never moves: a sound started stays counted.</summary>
    private static void WithSilentAudio(Action body, string? unreadableMusic)
    {
        SovaDevices.ResetConfiguration();
        SovaDevices.ConfigureNull(new SovaManualClock(1_000_000), manual: true);
        SovaPhone.StartUp(512, 32, 1f / 30f, null, null, null);
        SovaPhone.UpdateAsyncStop();
        if (unreadableMusic != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(unreadableMusic)!);
            File.WriteAllBytes(unreadableMusic, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
        }
        try
        {
            body();
        }
        finally
        {
            SovaPhone.CleanUp();
            SovaDevices.ResetConfiguration();
            if (unreadableMusic != null) File.Delete(unreadableMusic);
        }
    }

    [Fact]
    public void ASongWhoseMusicCannotBeOpenedIsPlayedWithoutIt()
    {
        SignIn();
        var song = Music.GetMusic(TestSheets.Song)!;
        Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        WithSilentAudio(() =>
        {
            var play = OpenPlay();
            var player = play.Player!;
            Frames(20, () => player.IsPlaying && player.CurrentSeconds > 3f);
            Assert.True(player.CurrentSeconds > 3f, "the chart's clock ran on: " + player.CurrentSeconds);
            // The unreadable copy is set aside, so the check before the next start fetches it again.
            Assert.False(File.Exists(song.AudioPath!.Filename!));
            Assert.Equal(1, net.Count(LogType.Warning, "WWWFILE:DAMAGED:MUSIC_NOT_OPENED"));
        }, song.AudioPath!.Filename!);
        Assert.Equal(0, net.Count(LogType.Error, "INGAME:LOADING_EXCEPT:"));
        File.Delete(song.AudioPath!.Filename! + ".damaged");
    }

    [Fact]
    public void APauseMakesNoSound()
    {
        SignIn();
        var song = Music.GetMusic(TestSheets.Song)!;
        Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        WithSilentAudio(() =>
        {
            var play = OpenPlay();
            var player = play.Player!;
            player.IsAutoPlay = true;
            Frames(20, () => player.IsPlaying && player.CurrentSeconds > 6f);
            int sounds = SovaPhone.GetPlayCount();
            var device = (NullDevice)Engine.device;
            device.Queue(feed => feed.Key(KeyCode.Escape, true, net.Clock.Milliseconds));
            net.Frame();
            device.Queue(feed => feed.Key(KeyCode.Escape, false, net.Clock.Milliseconds));
            net.Frame();
            Assert.Equal(Ingame.State.Paused, play.CurrentState);
            Assert.Equal(sounds, SovaPhone.GetPlayCount());
        }, null);
    }

    [Fact]
    public void LeavingFadesOutOnTheForemostCanvasAndReleasesTheComposerPicturesForTheModeScreen()
    {
        SignIn();
        var song = Music.GetMusic(TestSheets.Song)!;
        long composer = LoadComposerPictures(song);
        Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        var play = OpenPlay();
        // The play runs with the foremost canvas (dialogs and the fade) hidden.
        var foremost = ForemostGroundSystemCanvas.Instance!.gameObject;
        Assert.False(foremost.activeSelf);
        PlayWithKeys(play, Taps(play.Player!), () => play.Player!.CurrentSeconds > 2f);

        var device = (NullDevice)Engine.device;
        device.Queue(feed => feed.Key(KeyCode.Escape, true, net.Clock.Milliseconds));
        net.Frame();
        device.Queue(feed => feed.Key(KeyCode.Escape, false, net.Clock.Milliseconds));
        net.Frame();
        Assert.Equal(Ingame.State.Paused, play.CurrentState);
        PlayPointer.Click(net, ((PauseMenuView)play.View!.PauseMenuView!).leaveButton!);

        // The fade-out is under way, on the foremost canvas shown again before it began.
        Assert.Equal(Ingame.State.GotoOutgame, play.CurrentState);
        Assert.Equal(Fade.State.FadeOut, Fade.GetState());
        Assert.True(foremost.activeSelf);
        Assert.True(Fade.IsActive && Fade.Color.a < 1f, "alpha " + Fade.Color.a);
        // Once faded out, the loading page fades in over the play screen, which opens the mode
        // screen directly when that is done.
        net.Until(() => Fade.GetState() == Fade.State.FadeIn, "the fade-in");
        Assert.Same(play, Present.CurrentPresent);
        Assert.True(LoadingView.IsActive);
        net.Until(() => Present.CurrentPresent is CollectionPlay, "the collection screen");
        Assert.True(foremost.activeSelf);
        // The mode screen loads its own pictures: the piece's composer is let go.
        Assert.False(CdnLoader.IsPrepareSpecificComposer(composer));
        Assert.Equal(0, ComposerPicturesHeld(composer));
    }

    [Fact]
    public void PauseRollsBackAndEscapeContinuesThenTheMenuLeaves()
    {
        SignIn();
        var song = Music.GetMusic(TestSheets.Song)!;
        Assert.Equal(CollectionGame.PlayResult.Ok, Run<CollectionGame.PlayResult>(cb => CollectionGame.Start(song, PatternType.Normal, null, cb)));
        var play = OpenPlay();
        var player = play.Player!;
        // The intro's composer panel names the piece about to be played, with its title on one line.
        var intro = ((Velmoria.Gameplay.GameIntroOverlay)player.Intro!).SingleComposerInfo!;
        Assert.Equal(song.Composer!.Name, intro.ComposerName);
        Assert.Equal(song.Title, intro.Title);
        Assert.Equal((uint)Game.Stage!.GetPattern(0)!.Difficult, intro.difficult!.level);
        var keys = Taps(player);
        PlayWithKeys(play, keys, () => player.IsPlaying && player.CurrentSeconds > 8f);
        var device = (NullDevice)Engine.device;

        // Escape pauses: the play goes back 3 s and the menu shows.
        float before = player.CurrentSeconds;
        device.Queue(feed => feed.Key(KeyCode.Escape, true, net.Clock.Milliseconds));
        net.Frame();
        device.Queue(feed => feed.Key(KeyCode.Escape, false, net.Clock.Milliseconds));
        net.Frame();
        Assert.Equal(Ingame.State.Paused, play.CurrentState);
        Assert.True(play.View!.PauseMenuView!.gameObject.activeSelf);
        Assert.InRange(player.CurrentSeconds, before - Ingame.RollbackSeconds - 0.1f, before - Ingame.RollbackSeconds + 0.1f);
        // The menu's composer panel names the piece being played: composer, title and the chart's difficulty.
        var piece = play.View.PauseMenuView.GetComponentInChildren<Velmoria.View.ComposerInfo>();
        Assert.NotNull(piece);
        Assert.Equal(song.Composer!.Name, piece!.ComposerName);
        Assert.Equal(song.TwoLinesTitle, piece.Title);
        int level = Game.Stage!.GetPattern(0)!.Difficult;
        Assert.Equal((uint)level, piece.difficult!.level);
        Assert.Contains(level.ToString(System.Globalization.CultureInfo.InvariantCulture), piece.difficult.text!.text, StringComparison.Ordinal);

        // Escape again continues: a count-in, then the play runs on from the rolled-back second.
        device.Queue(feed => feed.Key(KeyCode.Escape, true, net.Clock.Milliseconds));
        net.Frame();
        device.Queue(feed => feed.Key(KeyCode.Escape, false, net.Clock.Milliseconds));
        Frames(10, () => play.CurrentState == Ingame.State.Playing && player.IsPlaying);
        PlayWithKeys(play, keys, () => player.CurrentSeconds > before + 1f);
        Assert.Equal(Ingame.State.Playing, play.CurrentState);
        Assert.False(play.View.PauseMenuView.gameObject.activeSelf);

        // The menu by the mouse: Continue, then pausing again, Leave: back to the collection screen with no completion.
        var menu = (PauseMenuView)play.View.PauseMenuView;
        play.View.DoEvent(IngameView.Event.Pause, null);
        Assert.Equal(Ingame.State.Paused, play.CurrentState);
        PlayPointer.Click(net, menu.continueButton!);
        Assert.Contains(play.CurrentState, new[] { Ingame.State.Continue, Ingame.State.Playing });
        Assert.False(menu.gameObject.activeSelf);
        // The count-in and the play take no pointer.
        Assert.Equal("input:False", switches.Last(x => x.StartsWith("input", StringComparison.Ordinal)));
        Frames(10, () => play.CurrentState == Ingame.State.Playing);
        play.View.DoEvent(IngameView.Event.Pause, null);
        Assert.Equal(Ingame.State.Paused, play.CurrentState);
        PlayPointer.Click(net, menu.leaveButton!);
        net.Until(() => Present.CurrentPresent is CollectionPlay);
        Assert.True(CollectionGame.IsStarted);
        Assert.Contains(events, e => e.Name == "FailGame" && e.Values.Contains("Leave"));
    }
}

/// <summary>Steps the presenter machine once a frame, as the application's frame does.</summary>
internal sealed class PresentStepper : MonoBehaviour
{
    protected override void Update() => Present.UpdatePresent();
}
