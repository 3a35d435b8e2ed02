using Content;
using Ext.Orvane3D;
using Orvane;
using Program.Presents;
using Velmoria.Cdn;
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
/// The calibration play as the timing screen opens it: the built-in test song behind the play's
/// loading page, the test-play toast before the play, the miss sound's wait, suspending and
/// resuming, the page after the play with its two buttons clicked, and the way back to the timing
/// screen with play mode switched off again.
/// </summary>
[Collection("PlayScreen")]
public sealed class CalibrationPlayTests : IDisposable
{
    private readonly NetHarness net;
    private readonly PlayPointer pointer;
    private readonly GameObject system;
    private readonly List<string> switches = new();
    private readonly string savedResources;

    public CalibrationPlayTests(PlayScreenFixture fixture)
    {
        net = new NetHarness(fixture);
        pointer = new PlayPointer();
        Observer.Open();
        AppStorage.Open();
        // The built-in test songs and the text sheet are the game's own resources.
        savedResources = Resources.root;
        Resources.root = Path.Combine(RoadRoot(), "src", "Velmoria", "Resources");
        net.Sheet<GameConfigData>("gameconfigdata");
        Config.Open();
        // The toast's texts as the text sheet of the catalogue gives them.
        var catalogue = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(RoadRoot(), "content", "catalogue", "texts.en.json")));
        var table = new LocaleTableData { code = Locale.DefaultLanguage };
        foreach (long code in new long[] { 12005001, 12005002 })
        {
            table.values[code] = new LocaleData { code = code, text = (string?)catalogue[code.ToString(System.Globalization.CultureInfo.InvariantCulture)] };
        }
        Model<string, LocaleTableData>.Open(t => t.code, new[] { table });
        Locale.Open();
        Game.Open();
        SeqLib.seq_close();
        SeqLib.SetTimeSource(() => (ulong)Math.Floor(net.Clock.Milliseconds));
        SeqContext.OpenJni("com.orvane.player.Activity");
        seq.seq_open(8, 8, 8);
        PlayHelper.AppSwitches.input = on =>
        {
            switches.Add("input:" + on);
            pointer.Switch(on);
        };
        PlayHelper.AppSwitches.autoReset = on => switches.Add("autoReset:" + on);
        PopupTemplates.RegisterAll();
        system = SystemScene.Build(null);
        Orvane.Object.DontDestroyOnLoad(system);
        Orvane.Object.DontDestroyOnLoad(CoroutineTaskManager.Singleton!.gameObject);
        Orvane.Object.DontDestroyOnLoad(new GameObject("Presenters").AddComponent<PresentStepper>().gameObject);
        SceneManager.RegisterScene(Present.FlushSceneName, _ => { });
        PlayScreenScene.Register();
        CalibrationScene.Register();
        Present.Open();
    }

    public void Dispose()
    {
        Present.Close();
        Popup.ReleaseAll(true);
        PlayHelper.RestoreOutgameLayoutSettings();
        Orvane.Object.Destroy(system);
        pointer.Dispose();
        PlayHelper.AppSwitches.input = null;
        PlayHelper.AppSwitches.autoReset = null;
        seq.seq_close();
        SeqLib.SetTimeSource(null);
        SeqContext.OpenJni(string.Empty);
        Resources.root = savedResources;
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    private static string RoadRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Velmoria.slnx"))) dir = dir.Parent;
        return dir.FullName;
    }

    private SyncIngame OpenCalibrationPlay()
    {
        SyncSetting.PickTestSong(0);
        Present.OpenNextPresent(typeof(SyncIngame), Present.LoadRuleData.Direct, null, null);
        net.Until(() => Present.CurrentPresent is SyncIngame { IsPresentOpened: true, CurrentState: SyncIngame.State.Ready } && !LoadingView.IsActive,
            "the calibration play's ready state");
        return (SyncIngame)Present.CurrentPresent!;
    }

    private static bool Active(Component? c) => c != null && c.gameObject.activeInHierarchy;

    [Fact]
    public void TheTestSongPlaysAfterItsToastWithPlayModeOnAndTheRetryPageReplaysOrReturns()
    {
        var play = OpenCalibrationPlay();
        var player = play.Player!;

        // Ready: play mode on, the foremost canvas back for the test-play toast with its texts.
        Assert.Contains("autoReset:False", switches);
        Assert.Equal("input:False", switches.Last(s => s.StartsWith("input", StringComparison.Ordinal)));
        Assert.False(BackgroundSystemCanvas.Instance!.gameObject.activeSelf);
        Assert.True(ForemostGroundSystemCanvas.Instance!.gameObject.activeSelf);
        Assert.True(Toast.IsActive);
        Assert.Equal(Toast.Type.TestPlay, Toast.GetToastType());
        Assert.Equal("TEST SONG", Toast.Title);
        Assert.Equal("Touch each note as it meets the line,\nthen check its judgement and timing.", Toast.Message);
        Assert.False(player.IsPlaying);
        // The sound list: three empty entries, then the miss sound's place.
        Assert.Equal((int)SyncIngame.SFX.Last, play.Audios.Count);
        Assert.Same(play.Audios, player.Audios);
        // No piano catalogue: the floor's sides are white.
        Assert.All(player.Background!.floorWideSides, g => Assert.Equal(Color.white, g!.color));

        // The play starts only once the toast has run, with the foremost canvas off again.
        double ready = net.Clock.Milliseconds;
        net.Until(() => play.CurrentState == SyncIngame.State.Playing, "the play's start");
        Assert.True(net.Clock.Milliseconds - ready >= Toast.GetToastAnimTime() * 1000.0);
        Assert.True(player.IsPlaying);
        Assert.False(ForemostGroundSystemCanvas.Instance.gameObject.activeSelf);

        // Suspending pauses the play, resuming plays on.
        net.Until(() => player.CurrentSeconds > 2f, "two seconds of the play");
        Present.AppSuspend();
        Assert.Equal(GamePlayer.State.Paused, player.GetState());
        float at = player.CurrentSeconds;
        Present.AppResume();
        net.Until(() => player.IsPlaying, "the play going on after the resume");
        Assert.True(player.CurrentSeconds >= at && player.CurrentSeconds < at + 0.5f, "from " + at + " to " + player.CurrentSeconds);

        // No key at all: every note a miss, the music stutters only once per the miss sound's wait.
        int stutters = 0;
        bool stuttering = false;
        net.Until(() =>
        {
            if (player.IsPlayingMusicSutter && !stuttering) stutters++;
            stuttering = player.IsPlayingMusicSutter;
            return play.CurrentState == SyncIngame.State.Done;
        }, "the play's end");
        uint misses = player.GameRecorder!.GetJudgementCount(0, Judgement.Miss);
        Assert.True(stutters >= 1 && stutters < misses, stutters + " stutters for " + misses + " misses");

        // Done: input back for the page after the play; SET AGAIN plays the song again from its toast.
        var retry = (RetryView)play.View!.RetryView!;
        Assert.True(Active(retry));
        Assert.Equal("input:True", switches.Last(s => s.StartsWith("input", StringComparison.Ordinal)));
        PlayPointer.Click(net, retry.btnCancel!);
        net.Until(() => play.CurrentState == SyncIngame.State.Ready, "the replay");
        Assert.False(Active(retry));
        Assert.True(Toast.IsActive);
        Assert.Equal("input:False", switches.Last(s => s.StartsWith("input", StringComparison.Ordinal)));
        net.Until(() => play.CurrentState == SyncIngame.State.Done, "the replay's end");

        // OK goes back to the timing screen with play mode off.
        PlayPointer.Click(net, retry.btnOk!);
        net.Until(() => Present.CurrentPresent is SyncSetting { IsPresentOpened: true } && !LoadingView.IsActive, "the timing screen");
        Assert.Equal("autoReset:True", switches.Last(s => s.StartsWith("autoReset", StringComparison.Ordinal)));
        Assert.Equal("input:True", switches.Last(s => s.StartsWith("input", StringComparison.Ordinal)));
        Assert.True(BackgroundSystemCanvas.Instance.gameObject.activeSelf);
        Assert.True(ForemostGroundSystemCanvas.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void ATestSongThatCannotBeReadLeadsBackToTheTimingScreen()
    {
        Game.SetSyncIngameInfo(SeqContext.BuiltInUri("sync/none.d"), string.Empty);
        Present.OpenNextPresent(typeof(SyncIngame), Present.LoadRuleData.Direct, null, null);
        net.Until(() => Present.CurrentPresent is SyncSetting { IsPresentOpened: true } && !LoadingView.IsActive, "the timing screen");
        Assert.True(net.Count(LogType.Error, "SYNC_INGAME:LOADING_EXCEPT:") == 1, net.LastLogs(20));
        Assert.Equal("autoReset:True", switches.Last(s => s.StartsWith("autoReset", StringComparison.Ordinal)));
    }
}
