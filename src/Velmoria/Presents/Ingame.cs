/*
 * Runs one play from loading to leaving. OnPreloading takes the stage and starts LoadingTask,
 * which loads charts and sounds, lets the screen open midway, sets up the player once the view
 * exists and ends in SetStateReady. From there the player's callbacks and the view's events move
 * the play between the SetState methods, and CheckJudgement feeds each judged note to the life
 * gauge and the mission or league display. The loaded steps, chart model, recorder and sounds are
 * shared by these stages and released together in ClearSeqs. Each way out goes through
 * SetStateGotoOutgame, which also restores the settings the loading switched off.
 */
using System.Collections;
using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Sequencer;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The play screen: loads the stage's charts and music behind the loading screen, opens the
/// player with the play's tuning, plays the intro and the steps, keeps the life gauge, shows the
/// tour mission and the league rival, pauses with a rollback and resumes after a count-in, and
/// ends in a game over or in the ending, which sends the completion and opens the result.
/// </summary>
public sealed partial class Ingame : ContentsPresent<IngameView>, IAudioListPlayable
{
    /// <summary>
    /// The order matters: suspend and resume report to the analytics for the range from Ready to
    /// Continue, so a new state must be placed with that in mind.
    /// </summary>
    public enum State
    {
        Ready = 0,
        Playing = 1,
        Paused = 2,
        Continue = 3,
        Ending = 4,
        Gameover = 5,
        GotoOutgame = 6,
    }

    /// <summary>
    /// The values serve as sound ids in PlayAudio and follow the order of SoundNames, in which the
    /// loading adds the sounds. Last equals the number of sounds.
    /// </summary>
    public enum SFX
    {
        IntroClap = 0,
        Pause = 1,
        Miss = 2,
        Gameover = 3,
        Last = 4,
    }

    public enum OutSituation
    {
        Leave = 1,
        Result = 2,
    }

    /// <summary>Seconds a pause rolls the play back.</summary>
    public const float RollbackSeconds = 3f;

    /// <summary>
    /// Auto play: the player presses every note itself. A developer switch, off in the game; the
    /// play-test scene and unattended runs (`switch autoplay on`) turn it on.
    /// </summary>
    public static bool AutoPlay { get; set; }
    private const int SoundPathType = 1;
    /// <summary>
    /// Keep in the order of SFX; the loading also gives each name a quarter of its progress step.
    /// </summary>
    private static readonly string[] SoundNames = { "intro.a", "pop.a", "miss.a", "gameover.a" };
    private const string LoadingFailedText = "The play could not be loaded.";

    /// <summary>
    /// The life gauge from 0 to 1. Exactly 0 means the play is lost, and CheckLife then ignores
    /// further judgements.
    /// </summary>
    private double energy = 1.0;
    private Stage? stage;
    /// <summary>
    /// One entry for each step of the stage, as in composers; an entry may be null.
    /// </summary>
    private Music.Pattern?[] patterns = Array.Empty<Music.Pattern?>();
    private Composer?[] composers = Array.Empty<Composer?>();
    private readonly AudioList audios = new();
    /// <summary>
    /// Set once the charts are loaded, or after a failed loading so that the screen can open and
    /// leave again.
    /// </summary>
    private bool doOpen;
    private readonly GameContext gameCtx = new();
    private readonly GameRecorder gameRec = new();
    /// <summary>
    /// The loaded steps, owned here and disposed in ClearSeqs. The chart model and the player are
    /// built from their contents, so those are closed first.
    /// </summary>
    private readonly List<PlayHelper.LoadedSeq> handleSeqs = new();
    /// <summary>
    /// Carries the result of one LoadSeq at a time; LoadMusic empties it before and after each use.
    /// </summary>
    private readonly PlayHelper.LoadedSeqHandler onLoadingMusicHandler = new();
    /// <summary>
    /// Runs on real time in milliseconds and spaces out the miss sound.
    /// </summary>
    private readonly DynamicTimer missSfxTimer = new(() => (long)(Time.realtimeSinceStartup * 1000f), 0, 0);
    /// <summary>
    /// Factor on each loss of life, made from the energy bonus in OnReset. A bonus of 25 gives 100
    /// / 125 = 0.8, so a loss of 0.1 costs 0.08.
    /// </summary>
    private double energyGuard = 1.0;
    private ulong continueMs;
    /// <summary>
    /// Where the play stood at the first pause. This and the next three fields form one set, in
    /// which -1 means no rollback is remembered.
    /// </summary>
    private float lastRollbackStart = -1f;
    /// <summary>
    /// The position the first rollback reached; later pauses go back to it and no further.
    /// </summary>
    private float lastRollbackAnchor = -1f;
    /// <summary>
    /// Seconds of count-in before the play goes on; zero or less means none.
    /// </summary>
    private float lastRollbackWait = -1f;
    private int lastRollbackStep = -1;
    private CancellableSignal? loadingSignal;
    /// <summary>
    /// Tells OnOpen to leave at once when the loading failed before the screen was open.
    /// </summary>
    private bool loadingFailed;

    public override bool DoOpen => doOpen;

    /// <summary>
    /// Null while there is no view or it is of another type, so users of it test for null.
    /// </summary>
    public GamePlayer? Player => (View?.PlayView as PlayView)?.GamePlayer;

    public double Energy => energy;

    public State CurrentState => (State)GetState();

    public override void OnPreloading()
    {
        base.OnPreloading();
        if (Game.Mode == GameModeType.LeaguePlay) PlayHelper.ShowLeagueIngameLoading();
        else PlayHelper.ShowGenericLoading();
        stage = Game.Stage ?? throw new InvalidOperationException("INGAME:STAGE_NOT_FOUND:" + Game.Stage + ", MODE:" + Game.Mode);
        int n = stage.StepCount;
        patterns = new Music.Pattern?[n];
        composers = new Composer?[n];
        for (int i = 0; i < n; i++)
        {
            patterns[i] = stage.GetPattern(i);
            composers[i] = patterns[i]?.Music?.Composer;
        }
        // Needs the stage set above, and is done early so that a suspend or a leave has data to
        // send.
        MakeAnalyticsData();
        // A running fade is brought in first and the loading starts at its end, so the loading
        // screen is visible by then.
        if (Fade.IsActive) Fade.In(0.25f, StartLoading);
        else StartLoading();
    }

    private void StartLoading()
    {
        loadingSignal = CreateGenericSignal();
        // The guard turns an exception in the coroutine into a call of OnLoadingFailed.
        CoroutineTaskManager.AddTask(PlayHelper.Guarded(LoadingTask(loadingSignal), loadingSignal, OnLoadingFailed));
    }

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        SleepTimeoutWrapper.SetNeverSleep();
        Present.IsEnableBackButton = false;
        Game.ClearAllResult();
        var view = View;
        if (view != null)
        {
            // A pause is also accepted during the count-in, which is then broken off. The state
            // tests drop events that come at another time; Leave and SetStateEnding hold their own
            // tests.
            view.BindEvent(IngameView.Event.Pause, (_, _) => { if (IsCurrentState(State.Playing) || IsCurrentState(State.Continue)) SetStatePaused(); });
            view.BindEvent(IngameView.Event.Continue, (_, _) => { if (IsCurrentState(State.Paused)) SetStateContinue(); });
            view.BindEvent(IngameView.Event.Leave, (_, _) => Leave());
            view.BindEvent(IngameView.Event.Ending, (_, _) => SetStateEnding());
            // Keeps the play hidden behind the loading screen until SetStateReady sets it back to
            // 1.
            view.GroupAlpha = 0f;
        }
        // Needs the stage from OnPreloading; the final mission value uses these bonuses.
        CalculateScoreBonuses();
        // The dialog was answered before the screen opened, so the leaving put off then is done
        // now.
        if (loadingFailed) LeaveAfterLoadingFailed();
    }

    public override void OnClose(Type? nextPresent)
    {
        base.OnClose(nextPresent);
        Analyst.ResumeGameFlush();
        PlayHelper.ClearItem();
        // Usually already done behind the fade of SetStateGotoOutgame; this covers a close that
        // did not pass through there.
        ClearSeqs();
        LetGoOfCompletion();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        PlayHelper.UpdateAutoStoppableTimer(missSfxTimer);
        // Keys go through the view's events, so they take the same path and the same state tests
        // as the events bound in OnOpen.
        if (IsCurrentState(State.Paused))
        {
            // The pause menu's keys: Enter continues, Q leaves (Escape continues through the back key).
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) View?.DoEvent(IngameView.Event.Continue, null);
            else if (Input.GetKeyDown(KeyCode.Q)) View?.DoEvent(IngameView.Event.Leave, null);
        }
        else if (IsCurrentState(State.Gameover))
        {
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Escape))
            {
                View?.DoEvent(IngameView.Event.Leave, null);
            }
        }
    }

    public override void OnBack()
    {
        // During a pause the back key resumes. While playing it pauses only if the player is
        // really running; in other states it does nothing.
        if (IsCurrentState(State.Paused)) View?.DoEvent(IngameView.Event.Continue, null);
        else if (IsCurrentState(State.Playing) && Player is { IsPlaying: true }) View?.DoEvent(IngameView.Event.Pause, null);
    }

    public override void OnAppSuspend()
    {
        base.OnAppSuspend();
        if (IsCurrentState(State.Playing)) View?.DoEvent(IngameView.Event.Pause, true);
        // Pausing just above keeps the state within this range, so a suspend is reported whether
        // or not it caused a pause.
        if (GetState() >= (int)State.Ready && GetState() <= (int)State.Continue) SendAnalytics(AnalyticsMethod.Suspended);
    }

    public override void OnAppResume()
    {
        base.OnAppResume();
        // A pause in the intro shows no menu to continue from, so the intro goes on by itself when
        // the application returns.
        if (Player is { IsIntro: true }) SetStatePlaying(0f, false);
        if (GetState() >= (int)State.Ready && GetState() <= (int)State.Continue) SendAnalytics(AnalyticsMethod.Resume);
    }

    /// <summary>
    /// Returns -1 while the sounds are not open, as before the loading or after ClearSeqs.
    /// </summary>
    public int PlayAudio(int id) => audios.IsOpen ? audios.Play(id) : -1;

    /// <summary>Closes the player and releases the steps, the recorder, the chart model and the sounds.</summary>
    private void ClearSeqs()
    {
        // Users are closed before what they use: first the player, then the chart model and
        // recorder, and last the loaded steps. Disposing a step earlier would take it from under a
        // player still open.
        var player = Player;
        if (player != null) player.Close();
        gameCtx.Close();
        gameRec.Close();
        foreach (var seq in handleSeqs) seq.Dispose();
        handleSeqs.Clear();
        audios.Close(true);
    }

    // Loading.

    /// <summary>
    /// An exception in the loading becomes an error: play mode is switched off again, the error
    /// shown and the screen goes back to the mode screen.
    /// </summary>
    private void OnLoadingFailed(Exception e)
    {
        Debug.LogError("INGAME:LOADING_EXCEPT:" + e);
        // No callback is needed, as SetStateGotoOutgame restores the settings again and waits for
        // it there.
        PlayHelper.RestoreNetworkAndResourcesSettings(null);
        PlayHelper.HideGenericLoading();
        // Releases whatever was loaded before the failure, for example the first two of three
        // steps.
        ClearSeqs();
        // The dialog answers once, also when none could be shown.
        ViewHelper.OpenErrorPopup(LoadingFailedText, (_, _) =>
        {
            // Set before the call, because the screen may not be open yet and OnOpen then has to
            // find the flag.
            loadingFailed = true;
            LeaveAfterLoadingFailed();
        });
    }

    /// <summary>Back to the mode screen after a failed loading: the screen opens first (without a play), then leaves.</summary>
    private void LeaveAfterLoadingFailed()
    {
        // Leaving needs an open screen. This lets it open and returns; OnOpen then calls the
        // method again.
        if (!IsPresentOpened)
        {
            doOpen = true;
            return;
        }
        GetNextLevel(OutSituation.Leave, out var target, out var openArg);
        SetStateGotoOutgame(target, openArg, 0.25f, 0.25f, true, null, null);
    }

    /// <summary>
    /// Each part sets the progress value to move towards, works and yields. The signal is tested
    /// after the yields, since the screen can be closed in between and the next part must not run
    /// then.
    /// </summary>
    private IEnumerator LoadingTask(CancellableSignal signal)
    {
        // Undone by OnLoadingFailed or SetStateGotoOutgame.
        PlayHelper.DisasbleNetworkAndResourcesSettings();
        PlayHelper.LoadingSubProgressInstance = new SubProgress(new SubProgressOrvaneTimer { ManualTime = 1f });
        PlayHelper.LoadingDestination = 0.1f;
        // Drops what an earlier play left in these fields before the unused assets are unloaded
        // and the memory is logged.
        ClearSeqs();
        Resources.UnloadUnusedAssets();
        Debug.Log("PLAY:MEMORY_AT_START:" + PlayHelper.MemoryText(false));
        PlayHelper.SetLoadingSubProgress(1f);
        yield return null;

        if (CancellableSignal.IsCancelled(signal)) yield break;
        PlayHelper.LoadingDestination = 0.2f;
        // The sound list must be open before the sounds are added below.
        audios.Open(32);
        yield return null;

        for (int i = 0; i < SoundNames.Length; i++)
        {
            if (CancellableSignal.IsCancelled(signal)) yield break;
            audios.Add(SoundFx.Optimize(SoundPathType, SoundNames[i], false));
            PlayHelper.SetLoadingSubProgress(GetLoadingSubProgressPlus(0.25f));
            yield return null;
        }

        int n = stage!.StepCount;
        for (int i = 0; i < n; i++)
        {
            if (CancellableSignal.IsCancelled(signal)) yield break;
            // Shares the way to 0.5 evenly among the remaining steps. With three steps from 0.2 it
            // goes to 0.3, 0.4 and 0.5.
            PlayHelper.LoadingDestination += (0.5f - PlayHelper.LoadingDestination) / (n - i);
            var load = LoadMusic(signal, i);
            // Driven by hand, so that a cancel is noticed between the parts of one step's loading.
            while (load.MoveNext())
            {
                yield return load.Current;
                if (CancellableSignal.IsCancelled(signal)) yield break;
            }
        }
        PlayHelper.LoadingDestination = 0.5f;
        PlayHelper.SetLoadingSubProgress(1f);
        yield return null;

        if (CancellableSignal.IsCancelled(signal)) yield break;
        PlayHelper.LoadingDestination = 0.8f;
        // From here the screen may open; the player is reached through its view, so the setup
        // waits for that.
        doOpen = true;
        PlayHelper.SetLoadingSubProgress(LoadingProgress);
        yield return null;

        // SetUpPlayer does nothing without a player, so going on before the screen is open would
        // leave the play without one.
        while (!IsPresentOpened)
        {
            if (CancellableSignal.IsCancelled(signal)) yield break;
            PlayHelper.SetLoadingSubProgress(LoadingProgress);
            yield return null;
        }
        PlayHelper.LoadingDestination = 0.9f;
        SetUpPlayer();
        PlayHelper.SetLoadingSubProgress(1f);
        yield return null;

        // Every object of the play on, and its culled graphics built, behind the loading screen,
        // so the first frames of the play wake nothing.
        if (CancellableSignal.IsCancelled(signal)) yield break;
        var optimizer = View?.ActiveOptimizer;
        var culling = View?.CullGraphOptimizer;
        optimizer?.UpdateAll();
        optimizer?.Optimize(true);
        yield return null;

        if (CancellableSignal.IsCancelled(signal)) yield break;
        PlayHelper.LoadingDestination = 0.925f;
        optimizer?.UpdateAll();
        optimizer?.Optimize(true);
        bool warmed = false;
        // The warm-up reports its end through the callback, and the loop below waits for it frame
        // by frame.
        PlayHelper.LockedWarmUp(signal, culling, () => warmed = true);
        yield return null;

        while (!warmed)
        {
            if (CancellableSignal.IsCancelled(signal)) yield break;
            yield return null;
        }
        // Ends the forced state in which the objects were prepared, before the play becomes
        // visible.
        optimizer?.Optimize(false);
        culling?.Optimize(false);
        PlayHelper.LoadingDestination = 0.95f;
        var player = Player;
        if (player != null)
        {
            // The skin of the stage's first piano goes into slot 0, the second one's into slot 1.
            var skin = PlayHelper.LoadPianoSkin(signal, player, stage.GetPiano(0)?.Piano, 0);
            while (skin.MoveNext())
            {
                yield return skin.Current;
                if (CancellableSignal.IsCancelled(signal)) yield break;
            }
        }
        yield return null;

        if (CancellableSignal.IsCancelled(signal)) yield break;
        if (player != null && stage.PianoCount >= 2)
        {
            PlayHelper.LoadingDestination = 0.975f;
            var second = stage.GetPiano(1)?.Piano;
            var yours = PianoItem.IsOpened ? PianoItem.YourPiano?.Piano : null;
            // If the second piano has the same code as the player's own, slot 1 is rebuilt from
            // what the player already holds and nothing is loaded for it.
            if (second != null && yours != null && second.Code == yours.Code) player.RebuildFromSelfPack(1, 0);
            else
            {
                var skin = PlayHelper.LoadPianoSkin(signal, player, second, 1);
                while (skin.MoveNext())
                {
                    yield return skin.Current;
                    if (CancellableSignal.IsCancelled(signal)) yield break;
                }
            }
        }
        // Starts the play on the first skin, whichever slot was filled last.
        if (player != null && handleSeqs.Count > 0) player.ApplyPack(0, false);
        PlayHelper.LoadingDestination = 1f;
        PlayHelper.SetLoadingSubProgress(1f);
        yield return null;

        // The static lambda cannot capture the presenter. The layout, system and rotation settings
        // it switches off are restored behind the fade in SetStateGotoOutgame.
        var intoPlay = PlayHelper.FadeIntoPlay(signal, static () =>
        {
            PlayHelper.DisableOutgameLayoutSettings();
            PlayHelper.DisableSystemSettings();
            PlayHelper.UpdateResolution();
            PlayHelper.DisableAutoRotation();
        });
        while (intoPlay.MoveNext()) yield return intoPlay.Current;
        if (CancellableSignal.IsCancelled(signal)) yield break;
        SetStateReady();
    }

    private static float GetLoadingSubProgressPlus(float add) => PlayHelper.GetLoadingSubProgress() + add;

    /// <summary>
    /// Loads one step's chart and song and appends the result to handleSeqs, so calling it in step
    /// order keeps that list in order.
    /// </summary>
    private IEnumerator LoadMusic(CancellableSignal signal, int step)
    {
        var pattern = stage!.GetPattern(step);
        var music = pattern?.Music;
        // A step cannot be played without its chart, so this throws and the loading ends in
        // OnLoadingFailed. A missing song is tolerated.
        string chartUri = pattern?.Path?.FileInstalledUri ?? throw new InvalidOperationException("INGAME:NO_CHART:" + step);
        string audioUri = music?.AudioPath?.FileInstalledUri ?? string.Empty;
        // The handler is shared by the steps; without this, an earlier result could be taken for
        // this step's.
        onLoadingMusicHandler.Result = null;
        var load = PlayHelper.LoadSeq(signal, chartUri, audioUri, pattern.Type == PatternType.Master, pattern, onLoadingMusicHandler);
        while (load.MoveNext()) yield return load.Current;
        if (onLoadingMusicHandler.Result != null)
        {
            handleSeqs.Add(onLoadingMusicHandler.Result);
            SetAsideDamagedMusic(music, audioUri, onLoadingMusicHandler.Result.Audio);
        }
        // handleSeqs owns the step now, so the handler lets go of it.
        onLoadingMusicHandler.Result = null;
    }

    /// <summary>
    /// A song that did not open, or opened shorter than its playing time, is damaged: the step
    /// plays with what there is, and the copy is set aside so that the check before the next
    /// start downloads it again.
    /// </summary>
    private static void SetAsideDamagedMusic(Music? music, string audioUri, SovaPhone? audio)
    {
        // With audio not activated, a song that did not open says nothing about its file, so the
        // copy is left alone.
        if (music?.AudioPath == null || audioUri.Length == 0 || !SovaPhone.IsActivate()) return;
        if (audio == null) WWWFile.SetAside(music.AudioPath, "MUSIC_NOT_OPENED");
        else if (audio.Info is { } info && !PlayFiles.MusicIsWhole(music, info.secTimeLength)) WWWFile.SetAside(music.AudioPath, "MUSIC_CUT_SHORT");
    }

    /// <summary>Opens the chart model, the recorder and the player with the play's speed, visibility, items and floor colour.</summary>
    private void SetUpPlayer()
    {
        // Opens in order of need: the chart model from the loaded steps, the recorder on the
        // model, then the player on both. It must run after the screen is open and the steps are
        // loaded.
        var player = Player;
        if (player == null || stage == null) return;
        player.UseIntro = true;
        float crossfade = (float)Game.MedleyCrossfadeTiming;
        var contexts = new SeqContext[handleSeqs.Count];
        for (int i = 0; i < contexts.Length; i++) contexts[i] = handleSeqs[i].Context!;
        gameCtx.Open(contexts);
        // The recorder is tied to the chart model opened just above and gets the game's accuracy
        // table, star level and score function.
        gameRec.Open(gameCtx, Game.Accuracies, Game.GetStarLevel(Game.PatternType), PlayHelper.GetScore);
        var bundles = new GamePlayer.StepBundleData[handleSeqs.Count];
        for (int i = 0; i < bundles.Length; i++)
        {
            var music = (handleSeqs[i].Tag as Music.Pattern)?.Music;
            bundles[i] = new GamePlayer.StepBundleData
            {
                name = composers[i]?.Name ?? string.Empty,
                title = music?.Title ?? string.Empty,
                audio = handleSeqs[i].Audio,
                master = handleSeqs[i].Master,
                crossfadeTiming = crossfade,
            };
            // The intro shows each step's piece in turn and is left on the last one.
            PlayHelper.SetComposerInfo((player.Intro as GameIntroOverlay)?.SingleComposerInfo, composers[i], music,
                handleSeqs[i].Tag as Music.Pattern, ExtraMusicData(i));
        }
        // A speed mission replaces the player's chosen speed, and a fade mission below replaces
        // the chosen note visibility.
        int speed = stage.IsSpeedMission ? stage.GetSpeedMissionValue() : Game.Speed;
        var visibility = stage.IsFadeMission ? (NoteVisibleType)stage.GetFadeMissionValue() : Game.NoteVisibleOption;
        // Also fills Game.Shield and Game.IncreaseEnergy, which OnReset reads later to set the
        // life guard and the player's items.
        CollectItemBonuses(out var floor);
        PlayHelper.OpenGamePlayer(player, gameCtx, gameRec, bundles, speed, PlayHelper.ToNoteVisibleOption(visibility), Game.PatternType, floor);
        player.Audios = audios;
    }

    /// <summary>The energy bonus and shields of the two item slots and the equipped piano, and the floor's colour.</summary>
    private static void CollectItemBonuses(out Color floor)
    {
        // The values are summed up below, so without the reset a second play would add to the
        // first one's bonuses.
        Game.Shield = 0;
        Game.IncreaseEnergy = 0;
        for (int slot = PlayHelper.ItemSlotMin; slot <= PlayHelper.ItemSlotMax; slot++)
        {
            var item = PlayHelper.GetItem(slot);
            var category = (ItemCategoryType?)item?.item?.category;
            // An empty slot and items of other categories add nothing here.
            if (item == null || (category != ItemCategoryType.EnergyBonus && category != ItemCategoryType.Shield)) continue;
            int value = PlayHelper.ItemOptionValue(item);
            if (category == ItemCategoryType.EnergyBonus) Game.IncreaseEnergy += value;
            else Game.Shield += value;
        }
        floor = Color.white;
        var piano = PianoItem.IsOpened ? PianoItem.YourPiano : null;
        if (piano == null) return;
        // A piano without a level is read at level 0.
        int level = (int)(piano.Level?.Code ?? 0);
        for (int i = 0; i < piano.Piano.GetOptionCount(); i++)
        {
            var option = piano.Piano.GetOption(i)!;
            if (option.Type == AdvantageType.EnergyBonus) Game.IncreaseEnergy += option.GetValue(level);
            else if (option.Type == AdvantageType.AutoShield) Game.Shield += option.GetValue(level);
        }
        // The floor takes the piano's colour; without a piano it stays white.
        floor = piano.Piano.BodyColor;
    }

    // States.

    private void SetStateReady()
    {
        // Wires the player's callbacks and prepares the screen while it is still black. The intro
        // starts at the end of the fade-in.
        SetState(State.Ready);
        Debug.Log("INGAME:READY:" + stage?.StepCount);
        var view = View;
        var player = Player;
        if (view == null || player == null || stage == null) return;
        view.GroupAlpha = 1f;
        (view.PlayView as PlayView)?.ResetEnding();
        view.PlayView?.gameObject.SetActive(true);
        switch (Game.Mode)
        {
            case GameModeType.LeaguePlay:
                player.ResetGameLayout(GameUI.GameLayout.League, false);
                break;
            case GameModeType.TourPlay:
                // A miss limit of 1 or more selects the MasterTour layout, in which CheckLife
                // counts misses and leaves the gauge alone.
                player.ResetGameLayout(stage.GetMissLimitValue() < 1 ? GameUI.GameLayout.Tour : GameUI.GameLayout.MasterTour, stage.HasMission);
                break;
            default:
                player.ResetGameLayout(GameUI.GameLayout.Basic, false);
                break;
        }
        (player.Intro as GameIntroOverlay)?.SetLayout(GameIntroOverlay.Layout.Solo);
        player.OnReset = OnReset;
        // Called once by hand, because the first play also needs its life, items, mission and
        // league display set up.
        OnReset();
        player.OnPlayIntro = OnPlayIntro;
        // The back button stays off through loading and intro and is enabled when the notes start.
        player.OnStartPlaying = _ => Present.IsEnableBackButton = true;
        player.InitLifeValue(1f);
        player.NoMissCount = stage.GetMissLimitValue();
        player.NoMissValue = stage.GetMissLimitValue();
        player.OnJudgementListener = CheckJudgement;
        ShowMissions();
        view.PauseMenuView?.gameObject.SetActive(false);
        view.GameoverView?.gameObject.SetActive(false);
        if (view.GameoverView is GameoverView gameover) gameover.buttonText = ModeText.Get(10002, "NEXT_");
        ClearRollbackMarks();
        player.SetSync((float)Game.TouchSyncValue, (float)Game.MusicSyncValue);
        player.IsAutoPlay = AutoPlay;
        player.ReadyToIntro = true;
        Fade.In(1f, () =>
        {
            // Done at the end of the fade, when the black cover is no longer needed.
            PlayHelper.DisableForemostCanvas();
            SetStatePlaying(0f, true);
        });
    }

    /// <summary>
    /// Puts the play back to its start: full life, full miss allowance, items, no rollback marks
    /// and fresh displays. The player calls it on a reset, SetStateReady once before the first
    /// play.
    /// </summary>
    private void OnReset()
    {
        var player = Player;
        if (View == null || player == null) return;
        energy = 1.0;
        // A negative energy bonus is none: the guard never grows a loss past its full size.
        energyGuard = 100.0 / (Math.Max(0, Game.IncreaseEnergy) + 100.0);
        player.InitLifeValue(1f);
        player.NoMissValue = stage?.GetMissLimitValue() ?? 0;
        player.SetItems(Math.Max(0, Game.IncreaseEnergy), (uint)Math.Max(0, Game.Shield));
        // A wait left over from before the reset would swallow the first miss sound.
        missSfxTimer.Stop();
        PlayHelper.Danger(player, energy);
        ClearRollbackMarks();
        ShowMissions();
        SetupLeague();
    }

    /// <summary>
    /// Fills the pause menu with the step's piece while the intro shows it, so the menu is ready
    /// before a pause can open it. A step outside the arrays gives null.
    /// </summary>
    private void OnPlayIntro(int step, bool first)
    {
        Present.IsEnableBackButton = false;
        if (View?.PauseMenuView is not PauseMenuView pause) return;
        pause.LeaveButtonText = ModeText.Get(90200002, "LEAVE_");
        pause.ContinueButtonText = ModeText.Get(90200001, "CONTINUE_");
        var composer = step >= 0 && step < composers.Length ? composers[step] : null;
        var pattern = step >= 0 && step < patterns.Length ? patterns[step] : null;
        PlayHelper.ShowPiece(pause.Composer, composer, pattern?.Music?.TwoLinesTitle, pattern, ExtraMusicData(step));
    }

    private static Game.ExtraMusicData? ExtraMusicData(int step)
    {
        var extras = Game.ExtraMusicDatas;
        // Null when there is no extra data or the step is out of range.
        return extras != null && step >= 0 && step < extras.Length ? extras[step] : null;
    }

    private void SetStatePlaying(float offset, bool isFirst)
    {
        SetState(State.Playing);
        var player = Player;
        if (player == null) return;
        player.Play(isFirst);
        // The offset is the time by which the count-in overran; zero leaves the position as it is.
        if (offset != 0f) player.SetOffset(offset, false);
        AddStateTask(() =>
        {
            // The marks live until the play passes the point of the first pause or changes step.
            // With a pause at 30 s and an anchor at 27 s, a pause at 28 s still returns to 27 s;
            // after 30 s a new full rollback is possible.
            if (lastRollbackStart > -1f && (player.Step != lastRollbackStep || player.CurrentSeconds > lastRollbackStart)) ClearRollbackMarks();
        });
    }

    private void ClearRollbackMarks()
    {
        lastRollbackStart = -1f;
        lastRollbackAnchor = -1f;
        lastRollbackWait = -1f;
        lastRollbackStep = -1;
    }

    private void CheckJudgement(int step, Judgement judge)
    {
        // Life comes first and may end the play; the display is still brought up to date with the
        // last note.
        CheckLife(judge);
        if (Game.Mode == GameModeType.TourPlay) UpdateMissionState();
        else if (Game.Mode == GameModeType.LeaguePlay) UpdateLeagueStatus();
    }

    private void CheckLife(Judgement judge)
    {
        var player = Player;
        if (player == null) return;
        // While the timer runs, further misses stay silent, so a row of misses sounds once per
        // Game.MissSfxWait.
        if (!missSfxTimer.Playing && PlayHelper.Miss(player, judge))
        {
            missSfxTimer.SetDurationMs(Ext.Timer.ToMilliseconds(Game.MissSfxWait));
            missSfxTimer.Play();
            PlayAudio((int)SFX.Miss);
        }
        // The play is already lost, and going on would start the game over again.
        if (energy == 0.0) return;
        if (player.GetGameLayout() == GameUI.GameLayout.MasterTour)
        {
            // In this layout only a Miss counts. With a limit of 3 the third one brings the count
            // to 0 and ends the play.
            if (judge != Judgement.Miss) return;
            player.NoMissValue = Math.Max(0, player.NoMissValue - 1);
            if (player.NoMissValue == 0)
            {
                energy = 0.0;
                SetStateGameover();
            }
            return;
        }
        double b = PlayHelper.GetLifeBalance(judge, player);
        // Gains are ignored while the player's CurrentMaster is set; losses still count.
        if (b == 0.0 || (b > 0.0 && player.CurrentMaster)) return;
        // The energy bonus softens losses only, gains keep their size.
        if (b < 0.0) b *= energyGuard;
        // The clamp makes an empty gauge exactly 0, which the test at the top of the method relies
        // on.
        energy = Math.Clamp(energy + b, 0.0, 1.0);
        player.LifeValue = (float)energy;
        if (energy > 0.0) PlayHelper.Danger(player, energy);
        else SetStateGameover();
    }

    private void SetStateGameover()
    {
        SetState(State.Gameover);
        // The switch is turned on for pause, game over and ending, and off again in
        // SetStateContinue.
        PlayHelper.AppSwitches.input?.Invoke(true);
        PlayAudio((int)SFX.Gameover);
        Player?.Stop();
        if (View?.GameoverView is GameoverView page)
        {
            page.gameObject.SetActive(true);
            page.Play = true;
        }
        SendAnalytics(AnalyticsMethod.Fail);
    }

    private void SetStatePaused()
    {
        SetState(State.Paused);
        PlayHelper.AppSwitches.input?.Invoke(true);
        var player = Player;
        if (player == null) return;
        // In the intro there is nothing to roll back, and the menu stays closed; OnAppResume
        // starts it again.
        if (player.IsIntro)
        {
            player.Pause();
            return;
        }
        // Read before the rollback, which moves the position.
        float t = player.CurrentSeconds;
        GamePlayer.RollbackResult result = default;
        // The first pause rolls back the full time. Later ones return only to the anchor, so
        // repeated pausing cannot walk the play backwards.
        if (lastRollbackStart == -1f)
        {
            result = player.Rollback(RollbackSeconds, false);
            if (result.IsValid)
            {
                // Remembered only for a rollback that was made; otherwise the next pause tries the
                // full one again.
                lastRollbackStep = player.Step;
                lastRollbackStart = t;
                lastRollbackAnchor = result.position;
            }
        }
        else if (t > lastRollbackAnchor)
        {
            // From 28.5 s with the anchor at 27 s this goes back 1.5 s.
            result = player.Rollback(t - lastRollbackAnchor, true);
        }
        // Without a new rollback the earlier wait stands, so a pause during the count-in leads to
        // the same count-in again.
        if (result.IsValid) lastRollbackWait = result.additionalWaitTime;
        // After the rollback, so that the player halts at the position it will resume from.
        player.Pause();
        View?.PauseMenuView?.gameObject.SetActive(true);
    }

    private void SetStateContinue()
    {
        SetState(State.Continue);
        PlayHelper.AppSwitches.input?.Invoke(false);
        View?.PauseMenuView?.gameObject.SetActive(false);
        var player = Player;
        // No rollback made (none recorded, or the pause came at the anchor): play on at once.
        if (lastRollbackWait <= 0f)
        {
            SetStatePlaying(0f, false);
            if (player != null) player.RequestGC = true;
            return;
        }
        // Taken anew at each continue, so a count-in broken off by a pause starts from zero.
        continueMs = seq.seq_platform_time_ms();
        AddStateTask(() =>
        {
            float elapsed = (seq.seq_platform_time_ms() - continueMs) * 0.001f;
            if (lastRollbackWait > elapsed) return;
            if (player != null) player.RequestGC = true;
            // The frame that ends the wait comes a little late: with a wait of 2 s and 2.016 s
            // elapsed, the play starts 0.016 s in.
            SetStatePlaying(elapsed - lastRollbackWait, false);
        });
    }

    private void SetStateEnding()
    {
        // A second ending would send the completion twice, and a lost or already leaving play must
        // not be completed.
        if (IsCurrentState(State.Ending) || IsCurrentState(State.GotoOutgame) || IsCurrentState(State.Gameover)) return;
        SetState(State.Ending);
        PlayHelper.AppSwitches.input?.Invoke(true);
        GetNextLevel(OutSituation.Result, out var target, out _);
        // Cleared before the exit starts, because its task opens the result once this is true.
        isDoneEnding = false;
        // Moves on to GotoOutgame at once. The action runs behind the black screen before
        // ClearSeqs, since MakeResult still reads the recorder. With no fade-in the screen stays
        // black until the completion is done.
        SetStateGotoOutgame(target, null, 1f, 0f, false, () =>
        {
            MakeResult();
            // Set after a successful answer and the preloading of the result; a failure offers a
            // retry and keeps the screen waiting.
            SendComplete(() => isDoneEnding = true);
        }, () => isDoneEnding);
    }

    private void Leave()
    {
        // Also ignores a second leave while the fade runs; pause, game over and the other states
        // may leave.
        if (IsCurrentState(State.GotoOutgame) || IsCurrentState(State.Ending)) return;
        GetNextLevel(OutSituation.Leave, out var target, out var openArg);
        SendAnalytics(AnalyticsMethod.Leave);
        // There is no result to send, so the exit waits only for the restored settings and the
        // fade-in.
        SetStateGotoOutgame(target, openArg, 1f, 0.25f, true, null, null);
    }
}
