using Velmoria.Cdn;
using System.Collections;
using Content;
using Ext;
using Ext.Data;
using Ext.Orvane3D;
using Newtonsoft.Json;
using Orvane;
using Orvane.EventSystems;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using Velmoria.Net;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.Desktop;

/// <summary>
/// A play harness over the game's own road: a guest signed up and in on the local server, the
/// sample CDN tree's sheets and one of its charts with its music in the cache as the download
/// leaves them, the collection play service's start, and the play presenter, which plays Mozart's
/// Sonata K. 545 (its Easy chart) by auto play ("playtest") or from the lane keys, the mouse and
/// touches ("playtest-keys"), completes on the server and opens the result. "playtest-tour" opens
/// the tour screen of the first tour pack instead, with the player's stage states from the server.
/// </summary>
public static class PlaytestScene
{
    public const string Name = "playtest";
    public const string KeysName = "playtest-keys";
    public const string TourName = "playtest-tour";
    public const long SongCode = 1002;
    public const PatternType Chart = PatternType.Easy;
    /// <summary>
    /// The frame the play screen opens on: the sign-in's answers come on the wall clock, so the
    /// play waits for a fixed frame and a fixed-step run draws the same frames every time.
    /// </summary>
    public const int PlayOpenFrame = 120;

    public static void Register()
    {
        SceneManager.RegisterScene(Name, _ => Build(true));
        SceneManager.RegisterScene(KeysName, _ => Build(false));
        SceneManager.RegisterScene(TourName, _ => Build(false, true));
    }

    private static void Build(bool autoPlay, bool tour = false)
    {
        var go = new GameObject("Playtest");
        // The harness outlives the scenes the presenters load.
        Orvane.Object.DontDestroyOnLoad(go);
        go.AddComponent<CoroutineTaskManager>();
        SystemScene.Build(go.transform);
        var events = new GameObject("EventSystem");
        events.transform.SetParent(go.transform, false);
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var driver = go.AddComponent<PlaytestDriver>();
        driver.autoPlay = autoPlay;
        driver.tour = tour;
    }

    /// <summary>The sample CDN tree the local server serves, found upwards from the executable; none outside the repository.</summary>
    public static string? CdnTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string cdn = Path.Combine(dir.FullName, "content", "build", "cdn");
            if (Directory.Exists(Path.Combine(cdn, "data", "client", "common"))) return cdn;
        }
        return null;
    }

    /// <summary>The tables a play reads, from the sheets of the CDN tree the local server serves, then the content services.</summary>
    /// <summary>The picture loader the play and the mode screens load through (the equipped piano's skin, the composers).</summary>
    public static void OpenPictureLoader()
    {
        if (!Velmoria.Cdn.Asset.IsOpened)
        {
            Velmoria.Cdn.Asset.ContentSteps = ContentsManager.AssetSteps;
            Velmoria.Cdn.Asset.Open();
        }
        if (!CdnLoader.IsOpened) CdnLoader.Open();
    }

    public static void OpenContent(string sheets)
    {
        Table<GameConfigData>(sheets);
        Table<MusicData>(sheets);
        Table<PatternData>(sheets);
        Table<ComposerData>(sheets);
        Table<ComposerStatData>(sheets);
        Table<ItemData>(sheets);
        Table<PianoData>(sheets);
        Table<PianoUpgradeData>(sheets);
        Table<ScoreBonusData>(sheets);
        Table<StoreGameItemData>(sheets);
        string locale = Directory.GetFiles(sheets, "localeendata.json", SearchOption.AllDirectories).Single();
        ContentsManager.DoParseLocale(Locale.DefaultLanguage, JsonConvert.DeserializeObject<LocaleData[]>(File.ReadAllText(locale))!);
        foreach (var open in new Action[] { Config.Open, Locale.Open, Music.Open, Composer.Open, PianoLevel.Open, Piano.Open, PianoItem.Open,
            ScoreBonus.Open, MusicStatus.Open, Stage.Open, Game.Open, Content.Store.Open, Account.Open, ComposerStatus.Open, CollectionGame.Open, Reward.Open, Content.Ranking.Open })
        {
            open();
        }
        ContentLinks.Connect();     // the links up the content's order, as the application's asset row makes them
    }

    private static void Table<T>(string sheets) where T : AssetData<long>
    {
        string name = typeof(T).Name.ToLowerInvariant() + ".json";
        string file = Directory.GetFiles(sheets, name, SearchOption.AllDirectories).Single();
        Model<long, T>.Open(r => r.code, JsonConvert.DeserializeObject<T[]>(File.ReadAllText(file))!);
    }

    /// <summary>Copies a file of the CDN tree to where the download leaves it.</summary>
    public static void Install(string from, string uri)
    {
        string to = new Uri(uri).LocalPath;
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, true);
    }

    /// <summary>Copies an image of the content tree to where its download leaves it (its address names it under "/cdn/").</summary>
    private static void InstallImage(string cdn, WWWFile.Path image)
    {
        if (image.Uri == null || image.Filename == null) return;
        string name = new Uri(image.Uri).AbsolutePath;
        const string root = "/cdn/";
        if (!name.StartsWith(root, StringComparison.Ordinal)) return;
        string from = Path.Combine(cdn, name[root.Length..]);
        if (File.Exists(from)) Install(from, image.FileInstalledUri);
    }

    /// <summary>Whether the audio library plays through a real output device, not the null one.</summary>
    private static unsafe bool HasSoundDevice()
    {
        string? name = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)Velmoria.Native.Sovaphone.Sova.sova_device_selected_name());
        return name != null && name != Velmoria.Native.Sovaphone.SovaNullDevice.DeviceName;
    }

    /// <summary>Brings the services a play needs up, signs the guest in, starts the play and steps the presenters.</summary>
    private sealed class PlaytestDriver : MonoBehaviour
    {
        public bool autoPlay;
        public bool tour;
        private bool ownsLibrary;
        private bool ownsAudio;
        private bool presenting;

        protected override void Start()
        {
            Ingame.AutoPlay = autoPlay;
            // The chart's clock is the engine's, so a fixed-step run draws the same frames every time.
            SeqLib.SetTimeSource(() => (ulong)Math.Floor(Time.monotonicMillisecondsPrecise));
            if (!seq.seq_is_opened())
            {
                seq.seq_open(AppImpl.SeqContextCapacity, AppImpl.SeqSequencerCapacity, AppImpl.SeqStreamCapacity);
                ownsLibrary = true;
            }
            SeqContext.OpenJni(string.Empty);
            if (!SovaPhone.IsActivate())
            {
                SovaPhone.StartUp(AppImpl.AudioMaxBuffer, AppImpl.AudioMaxPlay, AppImpl.AudioFrameRate, null, null, null);
                ownsAudio = true;
            }
            if (!HasSoundDevice()) Debug.LogWarning("PLAYTEST:NO_SOUND_DEVICE");
            string? cdn = CdnTree();
            if (cdn == null)
            {
                Debug.LogError("PLAYTEST:NO_CDN_TREE");
                return;
            }
            Symmetric.SetKey(Symmetric.Resolve(BuildConfig.LoadPayloadKey()));
            Cipher.Open();
            Observer.Open();
            AppStorage.Open();
            NetStat.Open();
            OpenContent(Path.Combine(cdn, "data", "client", "common"));
            CoroutineTaskManager.AddTask(SignInAndStart(cdn));
        }

        private static IEnumerator Call(Func<Action, Velmoria.Net.HttpClient.Handler> call)
        {
            bool done = false;
            call(() => done = true);
            while (!done) yield return null;
        }

        private IEnumerator SignInAndStart(string cdn)
        {
            Authentication? auth = null;
            User? user = null;
            string nickname = "G" + Guid.NewGuid().ToString("N")[..9];
            // The local server comes up on a thread of its own: the first call waits for it, frame by
            // frame, as the game's network check does, rather than finding its port still closed.
            var starting = NetStat.ServerStarting;
            while (starting != null && starting()) yield return null;
            Velmoria.Net.HttpClient.ApiAddress = LocalServerHost.Server?.ApiAddress ?? BuildConfig.Load().manifestBaseUrl.TrimEnd('/') + "/api";
            yield return Call(d => Http.Account.createAuthentication((_, a) => { auth = a; d(); }));
            if (auth == null) { Debug.LogError("PLAYTEST:SIGN_UP_FAILED"); yield break; }
            yield return Call(d => Http.Account.createUserBegin(auth.provider, auth.userId, auth.password, nickname, _ => d()));
            yield return Call(d => Http.Account.createUserCommit(auth.provider, auth.userId, auth.password, ChannelType.GooglePlay, nickname, _ => d()));
            yield return Call(d => Http.Account.login(auth.provider, auth.userId, auth.password, ChannelType.GooglePlay, (_, _, u, _) => { user = u; d(); }));
            if (user == null) { Debug.LogError("PLAYTEST:LOGIN_FAILED"); yield break; }
            var music = Music.GetMusic(SongCode)!;
            var pattern = Music.GetPatternAtMusicCode(SongCode, Chart)!;
            MusicStatus? status = null;
            bool loaded = false;
            MusicStatus.Load(user.objectId, (_, s) => { status = s; loaded = true; });
            while (!loaded) yield return null;
            if (status == null) { Debug.LogError("PLAYTEST:STATUS_FAILED"); yield break; }
            // The harness plays the chart whether or not a new player has it open.
            if (!status.IsUnlockedByType(pattern.Code, Chart)) status.ApplyStatus(pattern, false, false);
            Account.SignIn(new Account.Information(user, status, null));
            PianoItem.UnlockByLocal(user.objectId, new long[] { 1 });
            PianoItem.Singleton.SetYourPiano(1);
            Debug.Log("PLAYTEST:SIGNED_IN:" + user.objectId);
            // The chart and the music where the download leaves them.
            Install(Path.Combine(cdn, "game", pattern.Code + ".d"), pattern.Path!.FileInstalledUri);
            Install(Path.Combine(cdn, "game", SongCode + ".a"), music.AudioPath!.FileInstalledUri);
            // The equipped piano's skin, which the play loads, where the start-up download leaves it.
            if (Piano.GetPiano(1) is { } piano)
            {
                foreach (var skin in new[] { piano.BackPath, piano.BodyPath, piano.SidePath }) InstallImage(cdn, skin);
            }
            CollectionGame.PlayResult? started = null;
            CollectionGame.Start(music, Chart, null, r => started = r);
            while (started == null) yield return null;
            if (started != CollectionGame.PlayResult.Ok) { Debug.LogError("PLAYTEST:START_FAILED:" + started); yield break; }
            // The play loads the equipped piano's skin through the picture loader.
            PlaytestScene.OpenPictureLoader();
            if (tour)
            {
                yield return OpenTour(sheets: Path.Combine(cdn, "data", "client", "common"));
                yield break;
            }
            if (Time.frameCount > PlayOpenFrame) Debug.LogWarning("PLAYTEST:LATE_OPEN:" + Time.frameCount);
            while (Time.frameCount < PlayOpenFrame) yield return null;
            Present.Open();
            presenting = true;
            Present.OpenNextPresent(typeof(Ingame), Present.LoadRuleData.Direct, null, null);
        }

        /// <summary>The tour's sheets and the player's stage states from the server, then the tour screen of the first pack with Normal stages.</summary>
        private IEnumerator OpenTour(string sheets)
        {
            Table<TourPackData>(sheets);
            Table<TourEasyStageData>(sheets);
            Table<TourNormalStageData>(sheets);
            Table<TourHardStageData>(sheets);
            Table<TourMasterStageData>(sheets);
            Tour.Open();
            Tour.UpdateResult? updated = null;
            Tour.Update(r => updated = r);
            while (updated == null) yield return null;
            var pack = Tour.GetPackages().FirstOrDefault(p => p.GetTours(PatternType.Normal)?.Count > 0);
            if (pack == null) { Debug.LogError("PLAYTEST:NO_TOUR_PACK:" + updated); yield break; }
            // The composer portraits, as the lobby's opening loads them.
            PlaytestScene.OpenPictureLoader();
            bool portraits = false;
            CdnLoader.LoadComposer(() => portraits = true, null);
            while (!portraits) yield return null;
            Present.Open();
            presenting = true;
            Present.OpenNextPresent(typeof(TourPlay), Present.LoadRuleData.Direct,
                new TourPlay.OpenOptions { packId = pack.Code, selectedCategory = TourPlay.Category.Normal }, null);
        }

        protected override void Update()
        {
            if (NetStat.IsOpened) NetStat.Update();
            if (CdnLoader.IsOpened) Velmoria.Cdn.WWWFile.Update();
            if (presenting)
            {
                Present.UpdatePresent();
                ReportFirstTouchedNote();
            }
            if (ownsAudio) SovaPhone.Update(Time.deltaTime);
        }

        private bool touchedReported;

        /// <summary>
        /// Logs the first note of a play judged from a press, not missed ("PLAYTEST:FIRST_TOUCHED_NOTE:"
        /// and its judgement): the window tests press the lane keys through the X server and look for it.
        /// </summary>
        private void ReportFirstTouchedNote()
        {
            if (touchedReported || autoPlay || Present.CurrentPresent is not Ingame { Player.GameRecorder: { } recorder }) return;
            for (var judge = Judgement.Tier4; judge >= Judgement.Tier1; judge--)
            {
                if (recorder.GetTotalJudgementCount(judge) == 0) continue;
                touchedReported = true;
                Debug.Log("PLAYTEST:FIRST_TOUCHED_NOTE:" + judge);
                return;
            }
        }

        protected override void OnDestroy()
        {
            Ingame.AutoPlay = false;
            if (presenting) Present.Close();
            ContentsSingletonDisposer.Run();
            ModelDisposer.CloseAll();
            if (Velmoria.Cdn.Asset.IsOpened) Velmoria.Cdn.Asset.Close();
            if (NetStat.IsOpened) NetStat.Close();
            if (AppStorage.IsOpened) AppStorage.Close();
            if (Observer.IsOpened) Observer.Close();
            SeqLib.SetTimeSource(null);
            if (ownsAudio) SovaPhone.CleanUp();
            if (ownsLibrary) seq.seq_close();
        }
    }
}
