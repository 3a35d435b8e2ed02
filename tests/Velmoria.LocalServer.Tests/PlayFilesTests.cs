using Content;
using Ext.Orvane3D;
using Newtonsoft.Json.Linq;
using Orvane;
using Program.Presents;
using Velmoria.Cdn;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.LocalServer.Store;
using Velmoria.Native.Audio;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using Velmoria.Native.Sovaphone;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The local server serving the repository's first song and its Normal chart from its content
/// tree, the sheets naming them at its own CDN address with the song's playing time, and the tour's
/// first stage on that chart.
/// </summary>
public sealed class PlayFilesFixture : ServerFixture
{
    public const long Chart = 10011;
    public const long Song = 1001;

    public string ServedChart => Path.Combine(ContentRoot, "game", Chart + ".d");
    public string ServedSong => Path.Combine(ContentRoot, "game", Song + ".a");

    /// <summary>The playing time the repository's catalogue gives the song, in milliseconds.</summary>
    public long PlayingMs { get; private set; }

    protected override void WriteContent(string root)
    {
        base.WriteContent(root);
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repo!.FullName, "Velmoria.slnx"))) repo = repo.Parent;
        string built = Path.Combine(repo.FullName, "content", "build", "cdn");
        Directory.CreateDirectory(Path.Combine(root, "game"));
        File.Copy(Path.Combine(built, "game", Chart + ".d"), Path.Combine(root, "game", Chart + ".d"));
        File.Copy(Path.Combine(built, "game", Song + ".a"), Path.Combine(root, "game", Song + ".a"));
        string sheet = Directory.GetFiles(Path.Combine(built, "data", "client"), "musicdata.json", SearchOption.AllDirectories).Single();
        PlayingMs = (long)JArray.Parse(File.ReadAllText(sheet)).Single(r => (long)r["c"]! == Song)["pbt"]!;
        File.WriteAllText(Path.Combine(root, "data", "client", "common", "7", "tournormalstagedata.json"),
            """[{"c":20101,"s":1,"pi":10011,"pid":0,"gr":200},{"c":20102,"s":2,"pi":10011,"pid":0,"gr":400}]""");
    }

    protected override void OnStarted()
    {
        // The sheets name the files at this server's own address, known once it listens.
        string folder = Path.Combine(ContentRoot, "data", "client", "common", "7");
        var patterns = JArray.Parse(TestSheets.Rows("patterndata"));
        patterns.Single(r => (long)r["c"]! == Chart)["u"] = Server.CdnAddress + "/game/" + Chart + ".d";
        File.WriteAllText(Path.Combine(folder, "patterndata.json"), patterns.ToString());
        File.WriteAllText(Path.Combine(folder, "musicdata.json"), new JArray(new JObject
        {
            ["c"] = Song, ["i"] = 1, ["cps"] = TestSheets.Composer, ["pty1"] = Chart,
            ["a"] = Server.CdnAddress + "/game/" + Song + ".a", ["pbt"] = PlayingMs,
        }).ToString());
    }
}

[CollectionDefinition("PlayFiles", DisableParallelization = true)]
public sealed class PlayFilesCollection : ICollectionFixture<PlayFilesFixture> { }

/// <summary>
/// A play's downloaded chart and song, damaged in the cache or on the server, checked before the
/// start is sent: a copy that does not open is set aside and fetched once more; a chart still
/// damaged starts nothing, a song still damaged is told and may be played without music; a ticket
/// is taken only by a start that is sent.
/// </summary>
[Collection("PlayFiles")]
public sealed class PlayFilesTests : IDisposable
{
    private readonly PlayFilesFixture fixture;
    private readonly NetHarness net;
    private readonly GameObject system;
    private readonly PlayPointer pointer;

    public PlayFilesTests(PlayFilesFixture fixture)
    {
        this.fixture = fixture;
        net = new NetHarness(fixture);
        net.LoggedIn = true;
        pointer = new PlayPointer();
        Observer.Open();
        AppStorage.Open();
        // The play loads the equipped piano's skin through the picture loader.
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
        CdnLoader.Open();
        // Each test has a data folder of its own: the songs' and charts' cache files are named in this one.
        WWWFile.Path.ClearShareFiles();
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
            ComposerStatus.Open, TourGame.Open, LeagueGame.Open, CollectionGame.Open, TicketCharger.Open, Reward.Open, AchieveCondition.Open })
        {
            open();
        }
        // The sequencer opens charts from the cache folder; the audio library runs on its silent device.
        SeqLib.seq_close();
        SeqLib.SetTimeSource(() => (ulong)Math.Floor(net.Clock.Milliseconds));
        SeqContext.OpenJni(string.Empty);
        seq.seq_open(8, 8, 8);
        Directory.CreateDirectory(Path.GetDirectoryName(CachedChart)!);
        SeqLib.SetCacheRoot(Path.GetDirectoryName(CachedChart));
        SovaDevices.ResetConfiguration();
        SovaDevices.ConfigureNull(new SovaManualClock(1_000_000), manual: true);
        SovaPhone.StartUp(512, 32, 1f / 30f, null, null, null);
        SovaPhone.UpdateAsyncStop();
        PlayHelper.AppSwitches.input = pointer.Switch;
        PopupTemplates.RegisterAll();
        system = SystemScene.Build(null);
        Orvane.Object.DontDestroyOnLoad(system);
        Orvane.Object.DontDestroyOnLoad(CoroutineTaskManager.Singleton!.gameObject);
        Orvane.Object.DontDestroyOnLoad(new GameObject("Presenters").AddComponent<PresentStepper>().gameObject);
        SceneManager.RegisterScene(Present.FlushSceneName, _ => { });
        GameScenes.RegisterPresent<Ingame, IngameView>(PlayScreenScene.BuildIngame);
        GameScenes.RegisterPresent<TourPlay, TourPlayView>(TourPlayScene.Build);
        StartScreens.Register();
        Present.Open();
    }

    public void Dispose()
    {
        Present.Close();
        while (PlayDetailPageController.IsOpened) PlayDetailPageController.Close();
        Popup.ReleaseAll(true);
        Orvane.Object.Destroy(system);
        pointer.Dispose();
        PlayHelper.AppSwitches.input = null;
        PlayHelper.ClearItem();
        SovaPhone.CleanUp();
        SovaDevices.ResetConfiguration();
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

    private static Music.Pattern Pattern => Music.GetPatternByType(PlayFilesFixture.Chart, PatternType.Normal)!;
    private static string CachedChart => Pattern.Path!.Filename!;
    private static string CachedSong => Pattern.Music!.AudioPath!.Filename!;

    /// <summary>Damages a copy in place: emptied, random bytes, 50 bytes flipped, grown to a gigabyte, or cut in half.</summary>
    private static void Damage(string file, string how)
    {
        var bytes = File.ReadAllBytes(file);
        var random = new Random(76);
        switch (how)
        {
            case "empty":
                File.WriteAllBytes(file, Array.Empty<byte>());
                break;
            case "random":
                random.NextBytes(bytes);
                File.WriteAllBytes(file, bytes);
                break;
            case "flipped":
                for (int i = 0; i < 50; i++) bytes[random.Next(bytes.Length)] ^= 0x5A;
                File.WriteAllBytes(file, bytes);
                break;
            case "huge":
                using (var grown = new FileStream(file, FileMode.Open, FileAccess.Write)) grown.SetLength(1L << 30);
                break;
            case "half":
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
        }
    }

    /// <summary>The server's copies in the cache, as the start-up download leaves them.</summary>
    private void InstallServedCopies()
    {
        File.Copy(fixture.ServedChart, CachedChart, true);
        Directory.CreateDirectory(Path.GetDirectoryName(CachedSong)!);
        File.Copy(fixture.ServedSong, CachedSong, true);
        foreach (var file in new[] { CachedChart, CachedSong }) File.Delete(file + WWWFile.damagedExt);
    }

    private PlayFiles.Verdict Check()
    {
        PlayFiles.Verdict? verdict = null;
        Assert.NotNull(CoroutineTaskManager.AddTask(PlayFiles.Check(null, Pattern, v => verdict = v)));
        net.Until(() => verdict != null, "the check of the play's files");
        return verdict!.Value;
    }

    /// <summary>Runs with the server's own copy of a file damaged too, put back after.</summary>
    private static void WithServedCopyDamaged(string served, string how, Action body)
    {
        var good = File.ReadAllBytes(served);
        Damage(served, how);
        try
        {
            body();
        }
        finally
        {
            File.WriteAllBytes(served, good);
        }
    }

    public static TheoryData<string, string> Damages() => new()
    {
        { "chart", "empty" }, { "chart", "random" }, { "chart", "flipped" }, { "chart", "huge" },
        { "music", "empty" }, { "music", "random" }, { "music", "half" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedCachedCopyIsSetAsideAndFetchedAgainAndThenOpens(string file, string how)
    {
        InstallServedCopies();
        string cached = file == "chart" ? CachedChart : CachedSong;
        string served = file == "chart" ? fixture.ServedChart : fixture.ServedSong;
        Damage(cached, how);
        long damagedLength = new FileInfo(cached).Length;

        Assert.Equal(PlayFiles.Verdict.Ready, Check());

        Assert.Equal(File.ReadAllBytes(served), File.ReadAllBytes(cached));
        Assert.Equal(damagedLength, new FileInfo(cached + WWWFile.damagedExt).Length);
        Assert.Equal(1, net.Count(LogType.Warning, "WWWFILE:DAMAGED:"));
        // A second check finds the copy sound and fetches nothing.
        Assert.Equal(PlayFiles.Verdict.Ready, Check());
        Assert.Equal(1, net.Count(LogType.Warning, "WWWFILE:DAMAGED:"));
        File.Delete(cached + WWWFile.damagedExt);
    }

    [Theory]
    [InlineData("chart", PlayFiles.Verdict.NoChart)]
    [InlineData("music", PlayFiles.Verdict.NoMusic)]
    public void ACopyDamagedOnTheServerTooIsFetchedOnceAndGivesItsVerdict(string file, PlayFiles.Verdict verdict)
    {
        InstallServedCopies();
        string cached = file == "chart" ? CachedChart : CachedSong;
        WithServedCopyDamaged(file == "chart" ? fixture.ServedChart : fixture.ServedSong, "half", () =>
        {
            Damage(cached, "half");
            Assert.Equal(verdict, Check());
            Assert.Equal(1, net.Count(LogType.Warning, "WWWFILE:DAMAGED:"));
            // The one kept aside is replaced, never added to.
            Assert.Equal(verdict, Check());
            Assert.Equal(2, net.Count(LogType.Warning, "WWWFILE:DAMAGED:"));
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(cached)!, "*" + WWWFile.damagedExt));
        });
        File.Delete(cached + WWWFile.damagedExt);
    }

    // ---- the player's way: PLAY on the tour stage's play-detail page ----

    /// <summary>A new player with the chart unlocked and piano 1 equipped, on the tour screen of the stage's pack.</summary>
    private TourPlay SignInOnTheTourScreen()
    {
        var (_, user) = net.SignUp();
        var status = new MusicStatus(user.objectId);
        status.ApplyStatus(Pattern, false, false);
        Account.SignIn(new Account.Information(user, status, new ComposerStatus(user.objectId)));
        PianoItem.UnlockByLocal(user.objectId, new long[] { 1 });
        PianoItem.Singleton.SetYourPiano(1);
        var pack = Tour.Package.Create(Tour.Package.Type.Classic, new TourPackData { code = 1 });
        var stage1 = new Tour(Model<long, TourNormalStageData>.Get(TestSheets.Stage1)!, PatternType.Normal);
        stage1.SetState(Tour.State.Challenge);
        pack.Add(stage1);
        Tour.Singleton.Put(pack);
        Present.OpenNextPresent(typeof(TourPlay), Present.LoadRuleData.Direct,
            new TourPlay.OpenOptions { packId = pack.Code, selectedCategory = TourPlay.Category.Normal }, null);
        net.Until(() => Present.CurrentPresent is TourPlay { CurrentState: TourPlay.State.MainPage } && Present.IsEnableBackButton);
        return (TourPlay)Present.CurrentPresent!;
    }

    /// <summary>The stage's card opens its play-detail page; its PLAY is pressed with the mouse.</summary>
    private void PressPlay(TourPlay tour)
    {
        if (!PlayDetailPageController.IsShown)
        {
            PlayPointer.Click(net, ((TourMainPage)tour.View!.MainPage!).transform.Find("Pages/Content/0/Card/Inner/Foot/Button")!);
            net.Until(() => PlayDetailPageController.IsShown && PlayDetailPageController.Popup!.IsBuildDone);
        }
        PlayPointer.Click(net, PlayDetailPageController.Popup!.btnOk!.gameObject!.transform);
    }

    private int ServerTickets()
    {
        using var tx = net.Server.Store.Begin();
        return (int)tx.Balance(Account.GetUserObjectId(), Currency.Ticket);
    }

    /// <summary>Waits for the notice of a damaged file and presses one of its buttons with the mouse.</summary>
    private void AnswerNotice(string title, string button)
    {
        net.Until(() => Popup.Focused is NoticePopup { IsBuildDone: true, Managed: true } notice && notice.GetParam<NoticePopup.Params>()?.title == title,
            "the notice \"" + title + "\"");
        var shown = Popup.Focused!;
        // A dialog still moving in may take the press before its button is under the pointer: pressed again until it closes.
        net.Until(() =>
        {
            if (!shown.IsOpened || Popup.Focused != shown) return true;
            PlayPointer.Click(net, shown.transform.Find("Contents/" + button)!);
            for (int i = 0; i < 20 && shown.IsOpened && Popup.Focused == shown; i++) net.Frame();
            return !shown.IsOpened || Popup.Focused != shown;
        }, "the notice's close");
    }

    [Fact]
    public void ADamagedSongInTheCacheIsFetchedAgainBeforeTheStartAndThePlayTakesOneTicket()
    {
        InstallServedCopies();
        File.WriteAllBytes(CachedSong, Array.Empty<byte>());
        var tour = SignInOnTheTourScreen();
        int before = ServerTickets();

        PressPlay(tour);
        net.Until(() => Present.CurrentPresent is Ingame { CurrentState: Ingame.State.Playing }, "the play with its music");

        Assert.Equal(before - 1, ServerTickets());
        Assert.Equal(File.ReadAllBytes(fixture.ServedSong), File.ReadAllBytes(CachedSong));
        Assert.Equal(0, new FileInfo(CachedSong + WWWFile.damagedExt).Length);
        File.Delete(CachedSong + WWWFile.damagedExt);
    }

    [Fact]
    public void ASongDamagedOnTheServerTooIsToldAndOnlyAPlayWithoutMusicTakesATicket()
    {
        InstallServedCopies();
        WithServedCopyDamaged(fixture.ServedSong, "half", () =>
        {
            Damage(CachedSong, "half");
            var tour = SignInOnTheTourScreen();
            int before = ServerTickets();

            // Cancel on the notice: nothing is started, nothing is paid.
            PressPlay(tour);
            AnswerNotice("NO MUSIC", "Cancel");
            Assert.Equal(before, ServerTickets());
            Assert.False(TourGame.IsStarted);

            // Another try fetches the song once more and tells again; PLAY on the notice starts, for one ticket.
            PressPlay(tour);
            AnswerNotice("NO MUSIC", "Ok");
            net.Until(() => TourGame.IsStarted, "the start without music");
            Assert.Equal(before - 1, ServerTickets());
            Assert.Equal(2, net.Count(LogType.Warning, "WWWFILE:DAMAGED:MUSIC"));
        });
        File.Delete(CachedSong + WWWFile.damagedExt);
    }

    [Fact]
    public void AChartDamagedOnTheServerTooIsToldOnEveryTryAndNoTicketIsTaken()
    {
        InstallServedCopies();
        WithServedCopyDamaged(fixture.ServedChart, "flipped", () =>
        {
            Damage(CachedChart, "empty");
            var tour = SignInOnTheTourScreen();
            int before = ServerTickets();
            for (int attempt = 1; attempt <= 3; attempt++)
            {
                PressPlay(tour);
                AnswerNotice("CANNOT PLAY", "Ok");
                Assert.Equal(attempt, net.Count(LogType.Warning, "WWWFILE:DAMAGED:CHART"));
            }
            Assert.Equal(before, ServerTickets());
            Assert.False(TourGame.IsStarted);
        });
        File.Delete(CachedChart + WWWFile.damagedExt);
    }
}
