using System.Collections;
using System.Globalization;
using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The calibration play: the test song the timing screen chose, played with the offsets the
/// player has just applied, showing the judgement and timing of every touch; a miss makes the
/// music stutter and plays the miss sound. It measures and saves nothing: at the end the player
/// plays the song again or goes back to the timing screen. The chart and music, the loading
/// page, the play-mode switches and the player's tuning are the play screen's, through
/// <see cref="PlayHelper"/>.
/// </summary>
public sealed class SyncIngame : ContentsPresent<SyncIngameView>, IAudioListPlayable
{
    public enum State
    {
        Ready = 0,
        Playing = 1,
        Done = 2,
        GotoOutgame = 3,
        Back = 4,
    }

    /// <summary>The sounds of the play, by index into the sound list.</summary>
    public enum SFX
    {
        __DEPRECATED__IntroMission = 0,
        __DEPRECATED__IntroClap = 1,
        __DEPRECATED__Pause = 2,
        Miss = 3,
        Last = 4,
    }

    public const string MissSound = "miss.a";
    private const int SoundPathType = 1;
    private const int AudioCapacity = 32;
    private const int EmptySoundCount = 3;

    private readonly AudioList audios = new();
    private bool doOpen;
    private PlayHelper.LoadedSeq? ingameSeq;
    private readonly GameContext gameCtx = new();
    private readonly GameRecorder gameRec = new();
    private readonly PlayHelper.LoadedSeqHandler seqLoadingHandler = new();
    private readonly DynamicTimer missSfxTimer = new(() => (long)(Time.realtimeSinceStartup * 1000f), 0, 0);
    private Piano? piano;
    private CancellableSignal? loadingSignal;
    private bool loadingFailed;

    public override bool DoOpen => doOpen;

    public State CurrentState => (State)GetState();

    /// <summary>The sound list of the play (open from the second loading step on).</summary>
    public AudioList Audios => audios;

    private SyncedPlayView? Synced => View?.SyncedView as SyncedPlayView;
    private RetryView? Retry => View?.RetryView as RetryView;
    public GamePlayer? Player => Synced?.GamePlayer;

    public override void OnPreloading()
    {
        base.OnPreloading();
        PlayHelper.ShowGenericLoading();
        if (Fade.IsActive) Fade.In(0.25f, StartLoading);
        else StartLoading();
    }

    private void StartLoading()
    {
        loadingSignal = CreateGenericSignal();
        CoroutineTaskManager.AddTask(PlayHelper.Guarded(LoadingTask(loadingSignal), loadingSignal, OnLoadingFailed));
    }

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        SleepTimeoutWrapper.SetNeverSleep();
        Present.IsEnableBackButton = false;
        Analyst.ViewedContent(Analyst.ViewedContentType.SyncIngame);
        var player = Player;
        if (player != null)
        {
            player.OnReset = () => missSfxTimer.Stop();
            player.OnJudgementListener = CheckMiss;
        }
        Synced?.BindEvent(SyncedPlayView.Event.Ending, (_, _) => SetStateDone());
        Toast.Load(Toast.Type.TestPlay, Locale.Text(12005001, "TEST SONG_"),
            Locale.Text(12005002, "Touch the note when it aligned with the line._\nand check the judge and time._"), false);
        if (View != null) View.GroupAlpha = 0f;
        if (loadingFailed) SetStateGotoOutgame(true);
    }

    public override void OnClose(Type? nextPresent)
    {
        base.OnClose(nextPresent);
        Release();
        audios.Close(true);
    }

    public override void OnAppSuspend()
    {
        base.OnAppSuspend();
        var player = Player;
        if (player != null && player.IsPlaying) player.Pause();
    }

    public override void OnAppResume()
    {
        base.OnAppResume();
        var player = Player;
        if (player != null && player.GetState() == GamePlayer.State.Paused) player.Play(false);
    }

    public int PlayAudio(int id) => audios.IsOpen ? audios.Play(id) : -1;

    /// <summary>Closes the recorder and the chart model and disposes the loaded chart and music.</summary>
    private void Release()
    {
        // The player stops reading the chart before it goes.
        Player?.Close();
        gameCtx.Close();
        gameRec.Close();
        ingameSeq?.Dispose();
        ingameSeq = null;
    }

    // Loading.

    /// <summary>
    /// An exception in the loading (the test song's chart or music unreadable) is logged and the
    /// screen goes back to the timing screen instead of staying on the loading page.
    /// </summary>
    private void OnLoadingFailed(Exception e)
    {
        Debug.LogError("SYNC_INGAME:LOADING_EXCEPT:" + e);
        loadingFailed = true;
        if (IsPresentOpened) SetStateGotoOutgame(true);
        else doOpen = true;
    }

    private IEnumerator LoadingTask(CancellableSignal signal)
    {
        // 1. Play mode's network and resources off, a new loading progress, the memory of an earlier play freed.
        PlayHelper.DisasbleNetworkAndResourcesSettings();
        PlayHelper.LoadingSubProgressInstance = new SubProgress(new SubProgressOrvaneTimer { ManualTime = 1f });
        PlayHelper.LoadingDestination = 0.1f;
        Release();
        Resources.UnloadUnusedAssets();
        PlayHelper.SetLoadingSubProgress(1f);
        yield return null;

        // 2. The sounds: three empty entries, then the miss sound, decoded up front.
        if (CancellableSignal.IsCancelled(signal)) yield break;
        PlayHelper.LoadingDestination = 0.2f;
        audios.Open(AudioCapacity);
        for (int i = 0; i < EmptySoundCount; i++)
        {
            audios.Add(null);
            PlayHelper.SetLoadingSubProgress(PlayHelper.GetLoadingSubProgress() + 0.25f);
        }
        audios.Add(SoundFx.Optimize(SoundPathType, MissSound, false));
        PlayHelper.SetLoadingSubProgress(PlayHelper.GetLoadingSubProgress() + 0.25f);
        yield return null;

        // 3. The test song's chart and music.
        if (CancellableSignal.IsCancelled(signal)) yield break;
        PlayHelper.LoadingDestination = 0.5f;
        seqLoadingHandler.Result = null;
        var load = PlayHelper.LoadSeq(signal, Game.SyncSeqUri ?? string.Empty, Game.SyncAudioUri ?? string.Empty, false, null, seqLoadingHandler);
        while (load.MoveNext())
        {
            yield return load.Current;
            if (CancellableSignal.IsCancelled(signal)) yield break;
        }
        if (CancellableSignal.IsCancelled(signal)) yield break;
        ingameSeq = seqLoadingHandler.Result;
        seqLoadingHandler.Result = null;
        PlayHelper.LoadingDestination = 0.8f;
        doOpen = true;
        PlayHelper.SetLoadingSubProgress(LoadingProgress);
        yield return null;

        // 4. Once the machine has opened the screen: the player over the chart.
        while (!IsPresentOpened)
        {
            if (CancellableSignal.IsCancelled(signal)) yield break;
            PlayHelper.SetLoadingSubProgress(LoadingProgress);
            yield return null;
        }
        if (CancellableSignal.IsCancelled(signal)) yield break;
        PlayHelper.LoadingDestination = 0.9f;
        SetUpPlayer();
        PlayHelper.SetLoadingSubProgress(1f);
        yield return null;

        // 5. Every object of the play woken once, behind two short locked waits.
        if (CancellableSignal.IsCancelled(signal)) yield break;
        PlayHelper.LoadingDestination = 0.925f;
        View?.ActiveOptimizer?.UpdateAll();
        View?.ActiveOptimizer?.Optimize(true);
        bool waited = false;
        PlayHelper.LockedWarmUp(signal, View?.CullGraphOptimizer, () => waited = true);
        while (!waited)
        {
            if (CancellableSignal.IsCancelled(signal)) yield break;
            yield return null;
        }

        // 6. The first piano's skin into the player's first pack.
        ApplyOptimizers();
        PlayHelper.LoadingDestination = 0.95f;
        if (piano != null && Player is { } player)
        {
            var skin = PlayHelper.LoadPianoSkin(signal, player, piano, 0);
            while (skin.MoveNext())
            {
                yield return skin.Current;
                if (CancellableSignal.IsCancelled(signal)) yield break;
            }
        }
        yield return null;

        // 7. The page after the play.
        if (CancellableSignal.IsCancelled(signal)) yield break;
        PlayHelper.LoadingDestination = 0.975f;
        SetUpRetry();
        PlayHelper.SetLoadingSubProgress(1f);
        yield return null;

        // 8.
        if (CancellableSignal.IsCancelled(signal)) yield break;
        PlayHelper.LoadingDestination = 1f;
        PlayHelper.SetLoadingSubProgress(1f);
        yield return null;

        // 9. Once the bar is full: behind a black fade, the loading page goes and play mode comes on.
        var intoPlay = PlayHelper.FadeIntoPlay(signal, static () =>
        {
            PlayHelper.DisableOutgameLayoutSettings();
            PlayHelper.DisableSystemSettings();
            PlayHelper.DisableAutoRotation();
            PlayHelper.UpdateResolution();
        });
        while (intoPlay.MoveNext()) yield return intoPlay.Current;
        if (CancellableSignal.IsCancelled(signal)) yield break;

        // 10.
        ApplyOptimizers();
        Fade.In(0.25f, null);
        SetStateReady();
    }

    /// <summary>The view's optimisers back to their objects' own states.</summary>
    private void ApplyOptimizers()
    {
        View?.ActiveOptimizer?.Optimize(false);
        View?.CullGraphOptimizer?.Optimize(false);
    }

    /// <summary>One step of the test song, without intro, at speed 1 on the Normal windows, over the first piano's colour.</summary>
    private void SetUpPlayer()
    {
        var player = Player;
        if (player == null || ingameSeq?.Context == null) return;
        player.UseIntro = false;
        var bundles = new[] { new GamePlayer.StepBundleData { name = string.Empty, title = string.Empty, audio = ingameSeq.Audio } };
        gameCtx.Open(new[] { ingameSeq.Context });
        gameRec.Open(gameCtx, Game.Accuracies, Game.GetStarLevel(Game.PatternType), PlayHelper.GetScore);
        piano = Piano.IsOpened ? Piano.GetPianoAtIndex(0) : null;
        PlayHelper.OpenGamePlayer(player, gameCtx, gameRec, bundles, 1, NoteVisibleOption.None, Velmoria.Net.PatternType.Normal,
            piano?.BodyColor ?? Color.white);
        player.Audios = audios;
    }

    private void SetUpRetry()
    {
        var retry = Retry;
        if (retry == null) return;
        retry.Title = Locale.Text(12004001, "TEST PLAY_");
        retry.Msg = Locale.Text(12004002, "Completed.\nYou can reset again or back to lobby_");
        retry.OkText = Locale.Text(12004003, "OK_");
        retry.CancelText = Locale.Text(12004004, "RE-SETTING_");
        retry.BindEvent(RetryView.Event.Ok, (_, _) => Return());
        retry.BindEvent(RetryView.Event.Cancel, (_, _) => Replay());
        ShowRetry(false);
    }

    private void ShowRetry(bool show)
    {
        var retry = Retry;
        if (retry == null) return;
        retry.gameObject.SetActive(show);
        if (show) ViewLayout.SetVisible(retry, true);
    }

    // States.

    /// <summary>The play made ready with the hub's offsets, in seconds; the toast shown, and the play started once it has run.</summary>
    private void SetStateReady()
    {
        SetState(State.Ready);
        var view = View;
        var synced = Synced;
        var player = Player;
        if (view == null || synced == null || player == null) return;
        view.GroupAlpha = 1f;
        synced.SetVisible(true);
        synced.Ready();
        float touch = (float)Game.TouchSyncValue;
        float music = (float)Game.MusicSyncValue;
        player.SetSync(touch, music);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "SYNC_INGAME:SYNC:TOUCH:{0}, MUSIC:{1}", touch, music));
        player.ShowInformations(1, NoteVisibleOption.None, GameSequencer.SequencerType.Unknown, false);
        PlayHelper.RestoreForemostCanvas();
        Toast.Show();
        float shown = Time.realtimeSinceStartup;
        AddStateTask(() =>
        {
            if (Time.realtimeSinceStartup - shown <= Toast.GetToastAnimTime()) return;
            PlayHelper.DisableForemostCanvas();
            SetStatePlaying();
        });
    }

    private void SetStatePlaying()
    {
        SetState(State.Playing);
        Player?.Play(true);
        AddStateTask(() => PlayHelper.UpdateAutoStoppableTimer(missSfxTimer));
        GC.Collect();
    }

    /// <summary>A miss that makes the music stutter plays the miss sound, at most once per the hub's wait.</summary>
    private void CheckMiss(int step, Judgement judge)
    {
        var player = Player;
        if (player == null || missSfxTimer.Playing || !PlayHelper.Miss(player, judge)) return;
        missSfxTimer.SetDurationMs(Ext.Timer.ToMilliseconds(Game.MissSfxWait));
        missSfxTimer.Play();
        PlayAudio((int)SFX.Miss);
    }

    private void SetStateDone()
    {
        SetState(State.Done);
        Debug.Log("SYNC_INGAME:DONE");
        if (View == null || Retry == null) return;
        PlayHelper.AppSwitches.input?.Invoke(true);
        ShowRetry(true);
    }

    /// <summary>The same song again from the start, with the same offsets.</summary>
    private void Replay()
    {
        ShowRetry(false);
        PlayHelper.AppSwitches.input?.Invoke(false);
        SetStateReady();
    }

    private void Return()
    {
        ShowRetry(false);
        SetStateGotoOutgame(true);
    }

    /// <summary>
    /// Behind a black fade play mode goes off, the chart is released and the audio system
    /// reloaded; once the network and resources are back and the loading page has faded in, the
    /// timing screen (or the lobby) opens.
    /// </summary>
    private void SetStateGotoOutgame(bool goToSetting)
    {
        if (IsCurrentState(State.GotoOutgame)) return;
        SetState(State.GotoOutgame);
        bool restored = false;
        bool fadedIn = false;
        bool opening = false;
        PlayHelper.RestoreForemostCanvas();
        Fade.Out(Color.black, 1f, () =>
        {
            PlayHelper.RestoreOutgameLayoutSettings();
            PlayHelper.RestoreSystemSettings();
            PlayHelper.RestoreAutoRotation();
            PlayHelper.RestoreNetworkAndResourcesSettings(() => restored = true);
            Release();
            PlayHelper.ReloadAudioSystem();
            PlayHelper.ShowOutgameLoading();
            Fade.In(0.25f, () => fadedIn = true);
        });
        AddStateTask(() =>
        {
            if (opening || !restored || !fadedIn) return;
            opening = true;
            Present.OpenNextPresent(goToSetting ? typeof(SyncSetting) : typeof(Lobby), Present.LoadRuleData.Direct, null,
                () => PlayHelper.HideOutgameLoading(true));
        });
    }
}
