using System.Globalization;
using Content;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Pages;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Sequencer;
using Velmoria.PlatformServices;
using Velmoria.Scenes;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The calibration play: the test song the timing screen chose, played with the offsets the
/// player has just applied, showing the judgement and timing of every touch; a miss makes the
/// music stutter and plays the miss sound. It measures and saves nothing: at the end the player
/// plays the song again or goes back to the timing screen.
/// </summary>
public sealed class SyncIngame : ContentsPresent<SyncIngameView>
{
    public enum State
    {
        Ready = 0,
        Playing = 1,
        Done = 2,
        GotoOutgame = 3,
        Back = 4,
    }

    public const string MissSound = "miss.a";

    private readonly SeqContext chart = new();
    private GameContext? gameCtx;
    private GameRecorder? gameRec;
    private SovaPhone? music;
    private float missSfxUntil;

    private SyncedPlayView? Synced => View?.SyncedView as SyncedPlayView;
    private RetryView? Retry => View?.RetryView as RetryView;
    private GamePlayer? Player => Synced?.GamePlayer;

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        SleepTimeoutWrapper.SetNeverSleep();
        Present.IsEnableBackButton = false;
        Analyst.ViewedContent(Analyst.ViewedContentType.SyncIngame);
        var player = Player;
        if (player != null && Load(player))
        {
            player.OnReset = () => missSfxUntil = 0f;
            player.OnJudgementListener = OnJudgement;
        }
        Synced?.BindEvent(SyncedPlayView.Event.Ending, (_, _) => Done());
        var retry = Retry;
        if (retry != null)
        {
            retry.Title = Locale.Text(12004001, "TEST PLAY_");
            retry.Msg = Locale.Text(12004002, "Completed.\nYou can reset again or back to lobby_").Replace('\n', ' ');
            retry.OkText = Locale.Text(12004003, "OK_");
            retry.CancelText = Locale.Text(12004004, "RE-SETTING_");
            retry.BindEvent(RetryView.Event.Ok, (_, _) => GotoOutgame());
            retry.BindEvent(RetryView.Event.Cancel, (_, _) => Replay());
            retry.gameObject.SetActive(false);
        }
        if (Fade.IsActive)
        {
            Fade.In(0.25f, null);
        }
        Ready();
    }

    public override void OnClose(Type? nextPresent)
    {
        Release();
        base.OnClose(nextPresent);
    }

    public override void OnAppSuspend()
    {
        if (Player != null && Player.IsPlaying)
        {
            Player.Pause();
        }
    }

    public override void OnAppResume()
    {
        if (Player != null && Player.GetState() == GamePlayer.State.Paused)
        {
            Player.Play(false);
        }
    }

    /// <summary>Opens the test song's chart and music and the player over them; false when the chart cannot be read.</summary>
    private bool Load(GamePlayer player)
    {
        string? chartUri = Game.SyncSeqUri;
        string? musicUri = Game.SyncAudioUri;
        if (string.IsNullOrEmpty(chartUri))
        {
            SyncSetting.PickTestSong(0);
            chartUri = Game.SyncSeqUri;
            musicUri = Game.SyncAudioUri;
        }
        try
        {
            chart.OpenFromUri(chartUri!);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Debug.LogWarning("SYNC_INGAME:CHART_OPEN_FAILED:" + chartUri + ", EXCEPT:" + LogText.Outside(e.Message));
            return false;
        }
        if (SovaPhone.IsActivate() && !string.IsNullOrEmpty(musicUri))
        {
            music = new SovaPhone();
            if (!music.Open(musicUri, true))
            {
                // Without its music the chart plays on its own clock.
                Debug.LogWarning("SYNC_INGAME:MUSIC_OPEN_FAILED:" + musicUri);
                music = null;
            }
        }
        gameCtx = new GameContext();
        gameCtx.Open(new[] { chart });
        gameRec = new GameRecorder();
        gameRec.Open(gameCtx, Game.Accuracies, Game.GetStarLevel(Velmoria.Net.PatternType.Normal), (_, _) => 0);
        PlayScreenScene.ApplyNormalTuning(player);
        player.UseIntro = false;
        player.Open(gameCtx, gameRec, new[] { new GamePlayer.StepBundleData { audio = music, name = string.Empty } }, 1,
            GamePlayer.NoteDropTimesDefault, NoteVisibleOption.None, Color.white);
        return true;
    }

    private void Release()
    {
        Player?.Close();
        gameCtx?.Close();
        gameCtx = null;
        gameRec?.Close();
        gameRec = null;
        chart.Close();
        music?.Close();
        music = null;
    }

    /// <summary>The play made ready with the hub's offsets, in seconds, then started.</summary>
    private void Ready()
    {
        SetState(State.Ready);
        var synced = Synced;
        var player = Player;
        if (synced == null || player == null)
        {
            return;
        }
        synced.SetVisible(true);
        synced.Ready();
        float touch = (float)Game.TouchSyncValue;
        float musicSync = (float)Game.MusicSyncValue;
        player.SetSync(touch, musicSync);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "SYNC_INGAME:SYNC:TOUCH:{0}, MUSIC:{1}", touch, musicSync));
        Playing();
    }

    private void Playing()
    {
        SetState(State.Playing);
        Player?.Play(true);
        GC.Collect();
    }

    /// <summary>A miss that makes the music stutter plays the miss sound, at most once per the hub's wait.</summary>
    private void OnJudgement(int step, Judgement judge)
    {
        if (judge != Judgement.Miss || Time.realtimeSinceStartup < missSfxUntil)
        {
            return;
        }
        missSfxUntil = Time.realtimeSinceStartup + (float)Game.MissSfxWait;
        Player?.PlayMusicStutter();
        SoundFx.Play(1, MissSound);
    }

    private void Done()
    {
        if (!IsCurrentState(State.Playing))
        {
            return;
        }
        SetState(State.Done);
        Debug.Log("SYNC_INGAME:DONE");
        if (AppImpl.IsOpened)
        {
            AppImpl.EnableInput = true;
        }
        Retry?.gameObject.SetActive(true);
        Retry?.SetVisible(true);
    }

    private void Replay()
    {
        Retry?.gameObject.SetActive(false);
        Ready();
    }

    private void GotoOutgame()
    {
        if (IsCurrentState(State.GotoOutgame))
        {
            return;
        }
        SetState(State.GotoOutgame);
        Retry?.gameObject.SetActive(false);
        Fade.Out(Color.black, 0.25f, () =>
        {
            Release();
            Present.OpenNextPresent(typeof(SyncSetting), LoadRuleData.Direct, null, () => Fade.In(0.25f, null));
        });
    }
}
