using System.Collections;
using System.Globalization;
using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Sequencer;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// What the play screens share around one play: the switches into play mode and out of it, the
/// loading screens and their progress, loading a step's chart and music, opening the player with
/// the play's tuning, the score and life tables, the result record and the rewards of a play, and
/// the two item slots the mode screens fill for the next play.
/// </summary>
public static partial class PlayHelper
{
    public const int ItemSlotMin = 1;
    public const int ItemSlotMax = 2;
    public const string LeagueTicketTag = "l.ticket.reward";

    /// <summary>
    /// The switches of the application layer a play turns off and back on: input, the background
    /// auto reset, background-music updating and auto-rotation. The composition root sets them.
    /// </summary>
    public sealed class Switches
    {
        public Action<bool>? input;
        public Action<bool>? autoReset;
        public Action<bool>? bgmUpdating;
        public Action<bool>? autoRotation;
    }

    public static readonly Switches AppSwitches = new();

    private static bool multiTouchOld;
    private static bool outgameLayoutOff;
    private static SubProgress? keepSubProgress;
    private static double[][] oneNoteScores = { new double[5] };
    private static double[][] lifeBalances = { new double[5], new double[5], new double[5] };
    private static Account.GameItem? selectedItem1;
    private static Account.GameItem? selectedItem2;

    /// <summary>One loaded play step; its owner disposes it.</summary>
    public sealed class LoadedSeq : IDisposable
    {
        private string seqUri;
        private SeqContext? context;
        private SovaPhone? audio;
        private bool master;
        private object? tag;

        public LoadedSeq(string seqUri, SeqContext context, SovaPhone? audio, bool master, object? tag)
        {
            this.seqUri = seqUri;
            this.context = context;
            this.audio = audio;
            this.master = master;
            this.tag = tag;
        }

        public string SeqUri => seqUri;
        public SeqContext? Context => context;
        public SovaPhone? Audio => audio;
        public bool Master => master;
        public object? Tag => tag;

        public void Dispose()
        {
            seqUri = string.Empty;
            context?.Close();
            context = null;
            audio?.Close();
            audio = null;
            master = false;
            tag = null;
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{Seq:{0}, Audio:{1}, Survival:{2}, Tag:{3}}}",
            seqUri, audio?.Uri ?? string.Empty, master, tag);
    }

    /// <summary>The box a step's loading fills.</summary>
    public sealed class LoadedSeqHandler
    {
        public LoadedSeq? Result;

        public override string ToString() => "Result:" + Result;
    }

    /// <summary>One reward entry prepared for the reward queue.</summary>
    public sealed class BundledReward
    {
        public int originalQuantity;
        public int totalQuantity;
        public string tag = string.Empty;
        public ItemTradeReceipt receipt = new();
        public readonly List<Reward.Bundle> bundles = new();
    }

    // Play-mode switches, used in pairs.

    /// <summary>
    /// Gives a finished play's memory back to the system, behind the black fade once the play's
    /// scene is destroyed and its presenter closed: the play's loading leaves the collector with
    /// tens of MiB of free heap it would otherwise keep committed through the menus, and the
    /// play's objects, unreachable now, go with it (a collection before the scene's end kept them,
    /// dead afterwards, in the oldest generation until the next full collection). One blocking
    /// collection that compacts the large objects too and decommits the free space returns it;
    /// then the native heap gives back the free pages the play's textures, sounds and driver work
    /// left between its blocks, and one log line says what stays and how many sounds played
    /// through the pause (none: every thread stops for it, the sound device's mixing too).
    /// </summary>
    public static void ReleasePlayMemory()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        TimeSpan pausedBefore = GC.GetTotalPauseDuration();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double pauseMs = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        string kept = MemoryText(true);
        double allMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var inv = CultureInfo.InvariantCulture;
        Debug.Log("PLAY:MEMORY_KEPT:" + kept + "; released in " + allMs.ToString("F1", inv) + " ms (collection pause " + pauseMs.ToString("F1", inv)
            + " ms, sounds playing " + Velmoria.Native.Sovaphone.Sova.sova_get_play_count().ToString(inv) + ")");
    }

    /// <summary>
    /// What the process holds, for the memory log lines, each part named with what bounds it: the
    /// managed heap, the native heap (its free pages given back first when
    /// <paramref name="giveBack"/>), the device's texture copies, the engine's asset cache, the
    /// sprite meshes, the music player's and the audio library's streams kept for a replay; apart,
    /// the methods the runtime has compiled so far. At a play's start and after a play.
    /// </summary>
    public static string MemoryText(bool giveBack)
    {
        var inv = CultureInfo.InvariantCulture;
        string native = nativeHeap?.Invoke(giveBack) ?? "not read";
        var (textures, textureBytes) = Texture.OnDevice();
        var (keptStreams, keptDecoders) = Velmoria.Native.Sovaphone.Sova.KeptForReplay();
        var (streamLimit, decoderLimit) = Velmoria.Native.Sovaphone.Sova.KeptForReplayLimits;
        return "managed " + (GC.GetTotalMemory(false) / 1048576.0).ToString("F1", inv) + " MB (committed "
            + (GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0).ToString("F1", inv) + " MB), native " + native
            + ", device textures " + textures.ToString(inv) + " (" + (textureBytes / 1048576.0).ToString("F1", inv) + " MB, each freed with its texture)"
            + ", resources " + Resources.cachedCount.ToString(inv) + " assets (emptied at each play's start), sprite meshes "
            + Velmoria.UI.SpriteRuntimeCache.StoreCount.ToString(inv) + " (sprites in use)"
            + ", audio streams kept " + keptStreams.ToString(inv) + " of " + streamLimit.ToString(inv)
            + " with decoders " + keptDecoders.ToString(inv) + " of " + decoderLimit.ToString(inv)
            + "; the runtime's, not ours: methods compiled " + System.Runtime.JitInfo.GetCompiledMethodCount().ToString(inv)
            + " (" + (System.Runtime.JitInfo.GetCompiledILBytes() / 1024).ToString(inv) + " KB of IL)";
    }

    /// <summary>
    /// The native heap, set by the executable (the C library's heap): gives its free pages back
    /// to the system when asked, and answers what it holds in use, for the log. Null: not read.
    /// </summary>
    public static Func<bool, string>? nativeHeap;

    /// <summary>Network updating, the auto reset, the time resync and ticket charging off, then the common image groups unloaded.</summary>
    public static void DisasbleNetworkAndResourcesSettings()
    {
        SetNetworkAndResources(false);
        if (CommonResources.IsOpened) CommonResources.Unload();
    }

    /// <summary>The four switched on again, then the common image groups loaded again; <paramref name="done"/> runs once they are in.</summary>
    public static void RestoreNetworkAndResourcesSettings(Action? done)
    {
        SetNetworkAndResources(true);
        if (CommonResources.IsOpened) CommonResources.Load(done);
        else done?.Invoke();
    }

    private static void SetNetworkAndResources(bool on)
    {
        if (App.IsOpened) App.UpdateNetwork = on;
        AppSwitches.autoReset?.Invoke(on);
        if (NetTime.IsOpened) NetTime.EnableAutosync = on;
        if (TicketCharger.IsOpened) TicketCharger.Enabled = on;
    }

    public static void DisableOutgameLayoutSettings()
    {
        AppSwitches.input?.Invoke(false);
        if (!outgameLayoutOff) multiTouchOld = Input.multiTouchEnabled;
        outgameLayoutOff = true;
        Input.multiTouchEnabled = true;
        SetSystemCanvasesActive(false);
    }

    public static void RestoreOutgameLayoutSettings()
    {
        AppSwitches.input?.Invoke(true);
        // Only a layout that was switched off has a multi-touch setting to give back.
        if (outgameLayoutOff) Input.multiTouchEnabled = multiTouchOld;
        outgameLayoutOff = false;
        SetSystemCanvasesActive(true);
    }

    private static void SetSystemCanvasesActive(bool on)
    {
        if (BackgroundSystemCanvas.Instance is { } background) background.gameObject.SetActive(on);
        if (ForegroundSystemCanvas.Instance is { } foreground) foreground.gameObject.SetActive(on);
    }

    public static void DisableSystemSettings()
    {
        AppSwitches.bgmUpdating?.Invoke(false);
        if (ForemostGroundSystemCanvas.Instance is { } foremost) foremost.UseBlur = false;
        UpdateResolution();
    }

    public static void RestoreSystemSettings()
    {
        AppSwitches.bgmUpdating?.Invoke(true);
        if (ForemostGroundSystemCanvas.Instance is { } foremost) foremost.UseBlur = true;
        if (Game.IsOpened && Game.ScreenSizeOption >= 0) ScreenReducer.Restore();
    }

    /// <summary>The foremost system canvas (dialogs and the fade) and its camera off while the play runs.</summary>
    public static void DisableForemostCanvas() => SetForemostCanvasActive(false);

    public static void RestoreForemostCanvas() => SetForemostCanvasActive(true);

    private static void SetForemostCanvasActive(bool on)
    {
        if (ForemostGroundSystemCanvas.Instance is { } foremost) foremost.gameObject.SetActive(on);
        if (Velmoria.UI.ManagedCanvasManager.Instance is { } cameras) cameras.EnableForemostCamera = on;
    }

    public static void UpdateResolution()
    {
        if (Game.IsOpened && Game.ScreenSizeOption >= 0) ScreenReducer.Apply(Game.ScreenSizeOption);
    }

    public static void DisableAutoRotation() => AppSwitches.autoRotation?.Invoke(false);

    public static void RestoreAutoRotation() => AppSwitches.autoRotation?.Invoke(true);

    /// <summary>
    /// The lobby music stopped with its fade-out, then every track at once and the audio library
    /// reset, so the next screen starts on a clean mixer.
    /// </summary>
    public static void ReloadAudioSystem()
    {
        BgmManager.Stop(false);
        BgmPlayer.StopAll(true, 0f);
        SovaPhone.Reset();
    }

    // Loading screens.

    public static void ShowGenericLoading()
    {
        BackgroundAnimateImage.SetAnimate(false);
        BackgroundAnimateImage.SetProgress(0f);
        LoadingView.On(LoadingView.PageType.Basic, true);
        ShowLoadingGauge();
    }

    /// <summary>A loading page's gauge from nothing, without the loading text and the copy line, the light still.</summary>
    private static void ShowLoadingGauge()
    {
        LoadingView.Progress = 0f;
        LoadingView.SetState(LoadingView.State.Loading);
        LoadingView.GaugeVisible = true;
        LoadingView.LoadingTextVisible = false;
        LoadingView.BodyVisible = true;
        LoadingView.CopyVisible = false;
        LoadingView.ResetLightAnim(false);
    }

    /// <summary>
    /// The league's loading page for a play: the standings of the composer being played, the
    /// chart's difficulty and options, the composer and the piece. While nobody has scored on the
    /// composer yet, the basic page instead.
    /// </summary>
    public static void ShowLeagueIngameLoading()
    {
        var league = League.CurrentLeague;
        var composer = Composer.GetComposerAtIndex(Game.ComposerIndex);
        if (league == null || league.IsAllZeroScore(composer?.Code))
        {
            ShowGenericLoading();
            return;
        }
        BackgroundAnimateImage.SetAnimate(false);
        BackgroundAnimateImage.SetProgress(0f);
        LoadingView.On(LoadingView.PageType.League, true);
        var viewDatas = new LeagueRankingViewDatas();
        Velmoria.Controllers.RankingHelper.SetComposerLeagueRankingViewDatas(league, composer, viewDatas);
        LoadingView.SetRankingViewDatas(viewDatas);
        var pattern = Music.GetPatternAtMusicCode(Game.MusicCode, Game.PatternType);
        var label = new DifficultLabel.Data
        {
            difficultType = Velmoria.Controllers.ConvertHelper.ToDiffType(Game.PatternType),
            level = (uint)Math.Max(0, pattern?.Difficult ?? 0),
            unknownLevel = pattern?.UnknownDifficult ?? false,
        };
        LoadingView.SetDifficultyLabel(label, Game.Speed, ToNoteVisibleOption(Game.NoteVisibleOption), SequencerTypeOf(Game.PatternType), false,
            composer?.Name, pattern?.Music?.Title);
        LoadingView.SetRankingTopLabel(Locale.Text(20020001, "RANK_"), Locale.Text(20020002, "PLAYER_AND_PRINCIPALS_"), Locale.Text(20020003, "SCORE_"));
        ShowLoadingGauge();
    }

    /// <summary>The play type a difficulty is played as: A for Normal, B for Hard, C for Easy and Master.</summary>
    public static GameSequencer.SequencerType SequencerTypeOf(PatternType type) => type switch
    {
        PatternType.Normal => GameSequencer.SequencerType.A,
        PatternType.Hard => GameSequencer.SequencerType.B,
        _ => GameSequencer.SequencerType.C,
    };

    public static void HideGenericLoading()
    {
        if (LoadingView.IsActive) LoadingView.Off();
    }

    public static void ShowOutgameLoading()
    {
        Present.Hide();
        LoadingView.OnWithFade(LoadingView.PageType.Basic, true, null, true);
        LoadingView.SetState(LoadingView.State.None);
        LoadingView.GaugeVisible = true;
        LoadingView.ResetLightAnim(true);
    }

    public static void HideOutgameLoading(bool showPresent)
    {
        if (!LoadingView.IsActive) return;
        Present.Show();
        if (showPresent && Present.CurrentPresent?.AbstractView is { } view)
        {
            view.GroupAlpha = 0f;
            Wait.ActiveWithProgress(0.1f, true, h => view.GroupAlpha = h.Progress);
        }
        LoadingView.OffWithFade(null, true);
    }

    // Loading progress.

    public static SubProgress? LoadingSubProgressInstance { get => keepSubProgress; set => keepSubProgress = value; }

    public static float LoadingDestination
    {
        get => keepSubProgress?.ProgressEnd ?? 0f;
        set
        {
            if (keepSubProgress == null) return;
            LoadingView.Progress = keepSubProgress.SetDestination(value).Progress;
        }
    }

    public static void SetLoadingSubProgress(float t)
    {
        if (keepSubProgress == null) return;
        LoadingView.Progress = keepSubProgress.SetSubProgress(t).Progress;
    }

    public static float GetLoadingSubProgress() => keepSubProgress?.GetSubProgress() ?? 0f;

    public static float GetLoadingProgress() => keepSubProgress?.Progress ?? 0f;

    // Loading and opening a play.

    /// <summary>
    /// Loads one step: the chart into the sequencer, then the music as a one-shot buffer, a part per
    /// frame. A cancelled signal ends it without result and closes what it had opened.
    /// </summary>
    public static IEnumerator LoadSeq(CancellableSignal signal, string seqUri, string audioUri, bool master, object? tag, LoadedSeqHandler handler)
    {
        var context = new SeqContext();
        try
        {
            context.OpenFromUri(seqUri);
        }
        catch
        {
            context.Close();
            throw;
        }
        SetLoadingSubProgress(0.5f);
        yield return null;
        if (CancellableSignal.IsCancelled(signal))
        {
            context.Close();
            yield break;
        }
        // Music that cannot be opened leaves the step without music: the chart's clock still runs.
        var audio = SovaPhone.OpenOneshot(audioUri, false);
        SetLoadingSubProgress(1f);
        yield return null;
        if (CancellableSignal.IsCancelled(signal))
        {
            context.Close();
            audio?.Close();
            yield break;
        }
        handler.Result = new LoadedSeq(seqUri, context, audio, master, tag);
    }

    /// <summary>
    /// Puts a piano's skin (back, body and side) into pack <paramref name="packIndex"/> of the
    /// player, then gives the loaded pictures back. Loading progress goes to the loading screen; a
    /// cancelled signal seen while waiting ends it without applying anything. No piano: nothing.
    /// </summary>
    public static IEnumerator LoadPianoSkin(CancellableSignal signal, GamePlayer gamePlayer, Piano? piano, int packIndex)
    {
        if (piano == null) yield break;
        long code = piano.Code;
        bool waiting = true;
        CdnLoader.LoadPianoSkin(code, () => waiting = false, SetLoadingSubProgress);
        while (waiting)
        {
            yield return null;
            if (CancellableSignal.IsCancelled(signal)) yield break;
        }
        var skin = CdnLoader.GetPianoSkin(code);
        if (skin == null) Debug.LogWarning("PLAY_HELPER:PIANO_SKIN_NOT_LOADED:" + code.ToString(CultureInfo.InvariantCulture));
        else gamePlayer.RebuildPack(packIndex, SkinTexture(skin, 0), SkinTexture(skin, 1), SkinTexture(skin, 2));
        CdnLoader.UnloadPianoSkin(code);
    }

    private static Texture2D? SkinTexture(Velmoria.Cdn.CdnResources<Sprite> skin, int index) => skin.Item(index)?.Data?.texture;

    /// <summary>
    /// Runs a screen's loading task; an exception in it ends the task and goes to
    /// <paramref name="onFailed"/>, unless the loading was cancelled by then.
    /// </summary>
    public static IEnumerator Guarded(IEnumerator inner, CancellableSignal signal, Action<Exception> onFailed)
    {
        while (true)
        {
            bool more;
            try
            {
                more = inner.MoveNext();
            }
            catch (Exception e)
            {
                if (!CancellableSignal.IsCancelled(signal)) onFailed(e);
                yield break;
            }
            if (!more) yield break;
            yield return inner.Current;
        }
    }

    /// <summary>
    /// The loading's two screen-locking waits of 0.1 s: after the first the sub-progress goes to
    /// 0.5 and the view's culling is switched on, after the second it goes to 1 and
    /// <paramref name="done"/> runs. A cancelled loading ends the waits silently, releasing the
    /// lock; without a wait object the loading goes straight on.
    /// </summary>
    public static void LockedWarmUp(CancellableSignal signal, Velmoria.UI.CullGraphOptimizer? culling, Action done)
    {
        LockedWait(signal, () =>
        {
            SetLoadingSubProgress(0.5f);
            culling?.Optimize(true);
            LockedWait(signal, () =>
            {
                SetLoadingSubProgress(1f);
                done();
            });
        });
    }

    private static void LockedWait(CancellableSignal signal, Action done)
    {
        if (Wait.Active(0.1f, true, _ => done(), signal) == null) done();
    }

    /// <summary>
    /// The end of a play's loading: the bar kept full until the loading's time limit lets it show
    /// full, then a black fade-out of 1 s at whose end the loading page goes and
    /// <paramref name="intoPlay"/> switches play mode on; ends when the fade is done. A cancelled
    /// signal ends it at its next frame.
    /// </summary>
    public static IEnumerator FadeIntoPlay(CancellableSignal signal, Action intoPlay)
    {
        while (GetLoadingProgress() < 1f)
        {
            if (CancellableSignal.IsCancelled(signal)) yield break;
            SetLoadingSubProgress(1f);
            yield return null;
        }
        bool faded = false;
        Fade.Out(Color.black, 1f, () =>
        {
            HideGenericLoading();
            intoPlay();
            faded = true;
        });
        while (!faded)
        {
            if (CancellableSignal.IsCancelled(signal)) yield break;
            yield return null;
        }
    }

    /// <summary>Opens the player with every tuning value of the play.</summary>
    public static void OpenGamePlayer(GamePlayer gamePlayer, GameContext gameCtx, GameRecorder gameRec, GamePlayer.StepBundleData[] stepBundleDatas,
        int gameSpeed, NoteVisibleOption noteOption, PatternType patternType, Color floorWideSideColor)
    {
        ResetBalanceData(gameCtx, out oneNoteScores, out lifeBalances);
        var sync = Game.AudioSyncDeltaTime;
        GameSequencer.AudioSyncDeltaTimeLow = (float)sync[0];
        GameSequencer.AudioSyncDeltaTimeHigh = (float)sync[1];
        GameSequencer.AudioSyncDeltaTimeHighest = (float)sync[2];
        GameSequencer.AudioSyncPriorityResetCount = Game.AudioSyncPriorityResetCount;
        GameSequencer.AudioSyncMissingLimit = Game.AudioSyncMissingLimit;
        GameSequencer.AudioSyncRelax = (float)Game.AudioSyncRelax;
        GameSequencer.AudioSyncRelaxCount = Game.AudioSyncRelaxCount;
        GamePlayer.LongInputSafeDistance = (float)Game.LongTouchSafeDistance;
        GamePlayer.LongSucceedDuration = (float)Game.LongSucceedDuration;
        GamePlayer.LongTier1Duration = (float)Game.LongTier1Duration;
        var dropTimes = Game.NoteDropTimes;
        // The speed counts from 1; one outside the table is held at its ends.
        int speed = Math.Clamp(gameSpeed, 1, dropTimes.Length);
        gamePlayer.Open(gameCtx, gameRec, stepBundleDatas, speed, dropTimes, noteOption, floorWideSideColor);
        gamePlayer.MusicStutterVolume = (float)Game.MusicStutterVolume;
        gamePlayer.MusicStutterDownTime = (float)Game.MusicStutterDownTime;
        gamePlayer.MusicStutterUpDelay = (float)Game.MusicStutterUpDelay;
        gamePlayer.MusicStutterUpTime = (float)Game.MusicStutterUpTime;
        gamePlayer.RequestNumOfCollectGarbages = Game.OptimizeNumOfCallGC;
        gamePlayer.WaitMs = Game.OptimizeWaitMs;
        gamePlayer.InitLifeRange(EnergyRanges(Game.IncreaseEnergy));
        ResetJudgeFormula(patternType);
        float s = SpeedScale(dropTimes, speed);
        GamePlayer.NoteAvailableRate = (float)Game.NoteAvailableRate;
        GamePlayer.NoteDisappearRate = s * (float)Game.NoteDisappearRate;
        GamePlayer.NoteTouchableRate = (float)Game.TouchableNoteStartRate;
        GamePlayer.NoteTouchableEndRate = s * (float)Game.TouchableNoteEndRate;
        var (nw, nh) = Game.TouchableNoteSize;
        var (lw, lh) = Game.TouchableLongNoteSize;
        gamePlayer.SetAutoAimSize(new Vector2((float)nw, (float)nh), new Vector2((float)lw, (float)lh));
        var track = gamePlayer.Track;
        if (track.noteRenderPool != null) track.noteRenderPool.PosMaxScale = s;
        if (track.lineRenderPool != null) track.lineRenderPool.PosMaxScale = s;
        if (track.lineEndRenderPool != null) track.lineEndRenderPool.PosMaxScale = s;
    }

    /// <summary>The two ranges of the energy gauge for an energy bonus of <paramref name="percent"/>; none below 1.</summary>
    public static EnergyGauge.Range[]? EnergyRanges(int percent)
    {
        if (percent < 1) return null;
        return new[]
        {
            new EnergyGauge.Range((float)(1.0 / (1.0 + percent * 0.01)), 1f),
            new EnergyGauge.Range(1.0, Mathf.Clamp01(percent * 0.01f)),
        };
    }

    /// <summary>How much faster than speed 1 the notes drop at <paramref name="gameSpeed"/> (held within the table), as the square root of the ratio.</summary>
    public static float SpeedScale(double[] dropTimes, int gameSpeed)
    {
        int speed = Math.Clamp(gameSpeed, 1, dropTimes.Length);
        float q = (float)(dropTimes[0] / dropTimes[speed - 1]);
        return float.IsNegativeInfinity(q) ? float.PositiveInfinity : MathF.Sqrt(q);
    }

    /// <summary>The score of one note by step and judgement, and the life change of a judgement by play type.</summary>
    public static void ResetBalanceData(GameContext gameCtx, out double[][] scores, out double[][] lives)
    {
        int n = gameCtx.StepCount;
        var balances = Game.ScoreBalances;
        scores = new double[n][];
        for (int s = 0; s < n; s++)
        {
            int notes = gameCtx.GetStepInfo(s)?.AvailableNoteCount ?? 0;
            scores[s] = new double[5];
            for (int i = 0; i < 5; i++) scores[s][i] = notes > 0 ? balances[i] / (double)notes / n : 0.0;
        }
        var source = Game.LifeBalances;
        lives = new double[source.Length][];
        for (int r = 0; r < source.Length; r++)
        {
            lives[r] = new double[source[r].Length];
            for (int i = 0; i < source[r].Length; i++) lives[r][i] = source[r][i] * 0.01;
        }
    }

    /// <summary>The judgement windows of a difficulty into the player's formulas; Hard and Master share theirs.</summary>
    public static void ResetJudgeFormula(PatternType patternType)
    {
        switch (patternType)
        {
            case PatternType.Normal:
                CopyFormulas(Game.JudgementBasicType1, Game.JudgementChainType1, Game.JudgementLongType1, Game.JudgementLongChainType1);
                break;
            case PatternType.Hard:
            case PatternType.Master:
                CopyFormulas(Game.JudgementBasicType2, Game.JudgementChainType2, Game.JudgementLongType2, Game.JudgementLongChainType2);
                break;
            case PatternType.Easy:
                CopyFormulas(Game.JudgementBasicType3, Game.JudgementChainType3, Game.JudgementLongType3, Game.JudgementLongChainType3);
                break;
        }
    }

    private static void CopyFormulas(Game.JudgeData basic, Game.JudgeData chain, Game.JudgeData longs, Game.JudgeData longChain)
    {
        ResetJudgeFormula(GamePlayer.BasicJudgeFormula, basic);
        ResetJudgeFormula(GamePlayer.ChainJudgeFormula, chain);
        ResetJudgeFormula(GamePlayer.LongJudgeFormula, longs);
        ResetJudgeFormula(GamePlayer.LongChainJudgeFormula, longChain);
    }

    public static void ResetJudgeFormula(GamePlayer.JudgementFormulaData judgeFormula, Game.JudgeData judgeBalance)
    {
        for (int i = 0; i < judgeBalance.Count && i < GamePlayer.JudgementFormulaData.UnitCount; i++)
        {
            var u = judgeBalance.Get(i);
            judgeFormula.Set(i, (float)u.front, (float)u.rear, (float)u.posRate);
        }
        judgeFormula.UpdateMaxValue();
    }

    /// <summary>A composer panel shows a step's piece: the composer's portrait, name, the music's title and the chart's difficulty.</summary>
    public static void SetComposerInfo(ComposerInfo? info, Composer? composer, Music? music, Music.Pattern? pattern, Game.ExtraMusicData? extraMusicData)
        => ShowPiece(info, composer, music?.Title, pattern, extraMusicData);

    /// <summary>
    /// Fills a composer panel with the piece of a step, with the title given (the pause menu shows the
    /// two-line one). The portrait goes, with its frame, when there is none.
    /// </summary>
    public static void ShowPiece(ComposerInfo? info, Composer? composer, string? title, Music.Pattern? pattern, Game.ExtraMusicData? extraMusicData)
    {
        if (info == null) return;
        var picture = extraMusicData?.composerSprite;
        info.Picture = picture;
        info.PictureVisible(picture != null);
        info.ComposerName = composer?.Name ?? string.Empty;
        info.Title = title ?? string.Empty;
        info.SetDifficult(new DifficultLabel.Data
        {
            difficultType = Velmoria.Controllers.ConvertHelper.ToDiffType(pattern?.Type ?? default),
            level = (uint)Math.Max(0, pattern?.Difficult ?? 0),
            unknownLevel = pattern?.UnknownDifficult ?? false,
        });
    }

    public static NoteVisibleOption ToNoteVisibleOption(NoteVisibleType noteVisibleType) => noteVisibleType switch
    {
        NoteVisibleType.FadeIn => NoteVisibleOption.FadeIn,
        NoteVisibleType.FadeOut => NoteVisibleOption.FadeOut,
        NoteVisibleType.Blind => NoteVisibleOption.Blind,
        _ => NoteVisibleOption.None,
    };

    // During a play.

    public static double GetScore(int step, Judgement judge)
    {
        int j = (int)judge;
        return step >= 0 && step < oneNoteScores.Length && j >= 0 && j < oneNoteScores[step].Length ? oneNoteScores[step][j] : 0.0;
    }

    public static uint GetTotalScore(uint score, double statBonus, uint pianoBonus) => score + pianoBonus + (uint)(score * statBonus + 0.5);

    public static double GetLifeBalance(Judgement judge, GamePlayer gamePlayer)
    {
        int row = (int)gamePlayer.CurrentPlayType;
        int j = (int)judge;
        return row >= 0 && row < lifeBalances.Length && j >= 0 && j < lifeBalances[row].Length ? lifeBalances[row][j] : 0.0;
    }

    public static void UpdateAutoStoppableTimer(DynamicTimer timer)
    {
        if (!timer.Playing) return;
        timer.Update();
        if (timer.GetProgress() == 1.0) timer.Stop();
    }

    public static bool Miss(GamePlayer gamePlayer, Judgement judge)
    {
        if (judge != Judgement.Miss) return false;
        gamePlayer.PlayMusicStutter();
        return true;
    }

    public static void Danger(GamePlayer gamePlayer, double energy)
    {
        bool danger = energy < Game.DangerRate;
        if (gamePlayer.DangerEffect != danger) gamePlayer.DangerEffect = danger;
    }

    // Item slots.

    public static void UseItem(int slot, Account.GameItem? item)
    {
        if (slot == 1) selectedItem1 = item;
        else if (slot == 2) selectedItem2 = item;
    }

    public static Account.GameItem? GetItem(int slot) => slot switch
    {
        1 => selectedItem1,
        2 => selectedItem2,
        _ => null,
    };

    public static void ClearItem()
    {
        selectedItem1 = null;
        selectedItem2 = null;
    }

    /// <summary>
    /// The first option of an item as a whole number; an option that is none logs a warning and
    /// counts nothing.
    /// </summary>
    public static int ItemOptionValue(Account.GameItem item)
    {
        var option = item.item?.GetOption(0);
        switch (option)
        {
            case long l when l >= int.MinValue && l <= int.MaxValue:
                return (int)l;
            case int i:
                return i;
            case double d when d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue:
                return (int)d;
            case string s when int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed):
                return parsed;
            default:
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "PLAY_HELPER:ITEM_OPTION_NOT_INTEGER:{0}, OPTION:{1}", item.itemId, option));
                return 0;
        }
    }
}
