/*
 * Runs a play from Open to Close as a state machine stepped once a frame. Open builds the notes
 * and one sequencer per step, Rewind puts them at the start, and Play leads through an optional
 * intro and wait to Playing; UpdateState makes the later moves, including the handover between
 * steps. UpdateFrame reads touches against the touchable notes left by the previous frame, then
 * empties that list and lets the sequencers' callbacks fill it again. Two steps can sound together
 * in a crossfade, so the state follows the sequencer at the current step, while pausing and
 * stopping go over all of them.
 */
using Ext.Collection.AntiGC;
using Ext.Orvane3D;
using Ext.Algorithm;
using Orvane;
using Velmoria.Native.Audio;
using Velmoria.Native.Sequencer;
using Velmoria.View;

namespace Velmoria.Gameplay;

/// <summary>
/// The note-playing engine of one play: the chart context, the score recorder, one step
/// sequencer per medley step and one note per playable note. Each frame it advances its state
/// machine (intro, wait, play, pause, end), reads the touches, steps the sequencers, which hand
/// the notes in view to the note logic, and judges them. Touches are judged by the chart second
/// at which they were polled, so a judgement never depends on when the frame happened to run.
/// </summary>
public sealed partial class GamePlayer : MonoBehaviour, IAudioListable
{
    /// <summary>
    /// None means closed and Stopped means opened but not running. Intro leads to Wait and Wait to
    /// Playing; without an intro, Play goes straight to Playing. End refuses Play and Pause.
    /// </summary>
    public enum State
    {
        None = 0,
        Stopped = 1,
        Intro = 2,
        Wait = 3,
        Playing = 4,
        Paused = 5,
        End = 6,
    }

    /// <summary>
    /// The values are the ids handed to AudioList.Play, so they must match the order of the sounds
    /// in that list.
    /// </summary>
    public enum SFX
    {
        IntroClap = 0,
        Pause = 1,
    }

    /// <summary>The media of one step, filled by the presenter.</summary>
    public sealed class StepBundleData
    {
        public SovaPhone? audio;
        public string name = string.Empty;
        public string title = string.Empty;
        public bool master;
        /// <summary>
        /// Share of the next step's intro that is still to come when this step ends; Open turns it
        /// into the tick at which the next step starts.
        /// </summary>
        public float crossfadeTiming = 0.2f;
    }

    /// <summary>
    /// One entry per step. The last one keeps tick 0, which is not read because no step follows it.
    /// </summary>
    public sealed class NextStepTiming
    {
        /// <summary>
        /// Counted in the ticks of the step being left, not of the one that starts.
        /// </summary>
        public int medleyChangeTick;
    }

    private const int NoteListCapacity = 100;
    /// <summary>
    /// Seconds of drop by speed, read at speed - 1, so a higher speed gives a shorter drop.
    /// </summary>
    public static readonly double[] NoteDropTimesDefault = { 5.0, 3.7, 2.7, 2.0, 1.5 };

    /// <summary>
    /// Shared by all players and overwritten by Open from the instance fields of the same names. A
    /// rate changed on the instance takes effect at the next Open, and the player opened last
    /// decides.
    /// </summary>
    public static float NoteAvailableRate = 0.5f;
    public static float NoteTouchableRate = 0.7f;
    public static float NoteTouchableEndRate = 1.2f;
    public static float NoteDisappearRate = 1.3f;
    public static JudgementFormulaData BasicJudgeFormula = new();
    public static JudgementFormulaData ChainJudgeFormula = new();
    public static JudgementFormulaData LongJudgeFormula = new();
    public static JudgementFormulaData LongChainJudgeFormula = new();
    public static float LongInputSafeDistance = 0.3f;
    public static float LongSucceedDuration = 0.667f;
    public static float LongTier1Duration = 0.5f;

    /// <summary>
    /// Close drops the list, and Open begins with Close, so it has to be set after opening.
    /// </summary>
    private AudioList? audios;
    private GameTrack track = new();
    private GameTouches touches = new();
    private GameIntro? intro;
    /// <summary>
    /// Play id of the intro's clap, -1 for none. The unique key beside it tells whether the id
    /// still belongs to that sound before it is stopped.
    /// </summary>
    private int introClap = -1;
    private int introClapUniqueKey = -1;
    private bool useIntro;
    /// <summary>
    /// Set by a pause click and cleared by StartPlay, so that repeated clicks do not run the pause
    /// again.
    /// </summary>
    private bool callPause;
    public Action? OnPause;
    public float noteAvailableRate = 0.5f;
    public float noteTouchableRate = 0.7f;
    public float noteTouchableEndRate = 1.2f;
    public float noteDisappearRate = 1.3f;
    public JudgementFormulaData basicJudgeFormula = new();
    public JudgementFormulaData chainJudgeFormula = new();
    public JudgementFormulaData longJudgeFormula = new();
    public JudgementFormulaData longChainJudgeFormula = new();
    public float longInputSafeDistance = 0.3f;
    public float longSucceedDuration = 0.667f;
    public float longTier1Duration = 0.5f;
    private bool isAutoPlay;
    private bool isRendering = true;
    private NoteVisibleOption noteVisibleOption;
    private GameContext? gameCtx;
    private GameRecorder? gameRec;
    /// <summary>
    /// Index of the current step, -1 while closed; the sequencer getters return null for it then.
    /// </summary>
    private int step = -1;
    private Action<int>? onNextStep;
    private GameSequencer[]? gameSequencers;
    private Action<int, bool>? onPlayIntro;
    /// <summary>
    /// Milliseconds between the end of the intro and the first sound. A play started without an
    /// intro does not wait.
    /// </summary>
    private ulong waitMs = 500;
    private ulong waitStartAt;
    /// <summary>
    /// Indexed by step, then by note id, which is the note's position among the step's available
    /// notes.
    /// </summary>
    private readonly List<List<Note>> notes = new();
    /// <summary>
    /// The same notes indexed by step, then by event id; events that are no playable note hold
    /// null. The sequencers report event ids, so this is the table their callbacks read.
    /// </summary>
    private readonly List<Note?[]> notes4EventId = new();
    internal readonly CachedList<Note> visibledNoteList = new(NoteListCapacity);
    /// <summary>
    /// Filled while the sequencers run and read by the touches of the following frame, so
    /// UpdateFrame must clear it between the two.
    /// </summary>
    internal readonly CachedList<Note> touchableNoteList = new(NoteListCapacity);
    /// <summary>
    /// Scratch list of PosToNote, left empty after each search.
    /// </summary>
    private readonly CachedList<Note> touchCandidateNoteList = new(NoteListCapacity);
    public IInterpolable? medleyFadeOut;
    public IInterpolable? medleyFadeIn;
    /// <summary>
    /// Kept from 1 to the length of noteDropTimes, because the table is read at speed - 1 without a
    /// further check.
    /// </summary>
    private int speed = 1;
    private double[] noteDropTimes = NoteDropTimesDefault;
    private NextStepTiming[]? nextStepTimings;
    private StepBundleData[]? stepBundleDatas;
    private State state = State.None;
    private Action<int>? onStartPlaying;
    private Action? onReset;
    private float musicSync;
    private float touchSync;
    /// <summary>
    /// 0 when no collection is asked for; otherwise a counter that starts at 1 and goes up once for
    /// each frame that collects.
    /// </summary>
    private int requestGC;
    private int requestNumOfCollectGarbages = 6;
    public float noteCutout = 0.2f;
    private uint shield;
    private float shieldConsumeTime;
    private int shieldConsumeCounter;
    private Action<int, Judgement>? onJudgementListener;
    private double sumDeltaSeconds;
    private double avgDeltaSeconds;
    private int judgedNoteCount;
    private float masterVolume = 1f;
    private GameSequencer.OnEventCallback? noteEventHandler;
    private GameSequencer.EventsAheadCallback? notesAheadHandler;
    private Rect pauseButtonBox;

    /// <summary>
    /// The lane keys are loaded before they are given their positions.
    /// </summary>
    protected override void Awake()
    {
        touches.Awake();
        touches.LoadLaneKeys();
        PlaceLaneKeys();
    }

    protected override void Start()
    {
        ClearEffects();
        intro?.RewindAnimation();
    }

    protected override void OnDestroy() => Close();

    protected override void Update() => UpdateFrame();

    /// <summary>
    /// The lane keys press each lane's centre on the judgement line, where the heads' touch boxes
    /// stand when their notes are due.
    /// </summary>
    private void PlaceLaneKeys()
    {
        float line = track.Perspective2d.Bottom;
        for (int i = 0; i < GameTrack.TrackCount; i++) touches.SetLaneKeyPosition(i, new Vector2(track.GetTrackInfo(i).Pos.x, line));
    }

    /// <summary>
    /// Whatever was open is closed first, so a missing context or recorder leaves the player
    /// closed. The notes and sequencers are built for all steps up front, and the play ends up
    /// Stopped at step 0, waiting for Play.
    /// </summary>
    public void Open(GameContext? gameCtx, GameRecorder? gameRec, StepBundleData[] stepBundleDatas, int speed, double[] noteDropTimes,
        NoteVisibleOption noteVisibleOption, Color floorWideSideColor)
    {
        Close();
        if (gameCtx == null || gameRec == null) return;
        touches.Awake();
        state = State.Stopped;
        bg?.SetFloorWideSideColor(floorWideSideColor);
        this.stepBundleDatas = stepBundleDatas;
        this.gameCtx = gameCtx;
        this.gameRec = gameRec;
        int steps = gameCtx.StepCount;
        nextStepTimings = new NextStepTiming[steps];
        for (int s = 0; s < steps; s++) nextStepTimings[s] = new NextStepTiming();
        gameSequencers = new GameSequencer[steps];
        this.noteVisibleOption = noteVisibleOption;
        // The maxima are brought up to date before the formulas are handed to the static fields
        // below.
        basicJudgeFormula.UpdateMaxValue();
        chainJudgeFormula.UpdateMaxValue();
        longJudgeFormula.UpdateMaxValue();
        longChainJudgeFormula.UpdateMaxValue();
        track.OpenPerspective2d();
        track.NoteVisibleOption = noteVisibleOption;
        _ = track.Perspective2d.Acceleration;
        this.noteDropTimes = noteDropTimes.Length > 0 ? noteDropTimes : NoteDropTimesDefault;
        // The drop-time table is read at speed - 1: a speed outside the table is held to its ends.
        this.speed = Math.Clamp(speed, 1, this.noteDropTimes.Length);
        noteEventHandler ??= OnUpdateNoteEvents;
        notesAheadHandler ??= FetchNotesAhead;
        for (int s = 0; s < steps; s++)
        {
            var info = gameCtx.GetStepInfo(s)!;
            var context = info.Context;
            var list = new List<Note>(info.AvailableNoteCount);
            // Sized by all events of the step, not by its notes, so an event id can index it
            // directly.
            var byEvent = new Note?[EventCount(context)];
            for (int i = 0; i < info.AvailableNoteCount; i++)
            {
                int eventId = info.AvailableNoteIndexToEventId(i);
                var note = MakeNote(s, i, context, eventId);
                note.Resync(context, musicSync, touchSync);
                note.Clear(this);
                list.Add(note);
                byEvent[eventId] = note;
            }
            notes.Add(list);
            notes4EventId.Add(byEvent);
            if (s >= 1)
            {
                var prev = gameCtx.GetStepInfo(s - 1)!;
                // Length of this step's intro, from its start to the tick where it is enabled,
                // measured at its own tempo. The previous step's tempo then turns these seconds
                // back into ticks.
                float introSec = TickCountToSec(context, info.EnabledTick - info.StartTick);
                int change;
                if (introSec > 0f)
                {
                    float cross = s - 1 < stepBundleDatas.Length ? stepBundleDatas[s - 1].crossfadeTiming : 0.2f;
                    // An intro of 4 seconds with a crossfade timing of 0.25 starts this step 4 *
                    // 0.75 = 3 seconds before the previous one ends, leaving 1 second of intro
                    // after that end.
                    change = prev.EndTick - SecToTickCount(prev.Context, introSec * (1f - cross));
                }
                else change = prev.EndTick - 1;
                nextStepTimings[s - 1].medleyChangeTick = change;
            }
            var sequencer = new GameSequencer();
            var ctx = context;
            // A step without bundle data gets no audio. The two drop times are the one of the
            // chosen speed and the one of speed 1.
            sequencer.Open(info, s < stepBundleDatas.Length ? stepBundleDatas[s].audio : null, 0f,
                this.noteDropTimes[this.speed - 1], this.noteDropTimes[0], id => (int)GameContext.GetEventType(ctx, id), noteEventHandler);
            sequencer.OnEventsAhead = notesAheadHandler;
            gameSequencers[s] = sequencer;
        }
        NoteAvailableRate = noteAvailableRate;
        NoteTouchableRate = noteTouchableRate;
        NoteTouchableEndRate = noteTouchableEndRate;
        NoteDisappearRate = noteDisappearRate;
        BasicJudgeFormula = basicJudgeFormula;
        ChainJudgeFormula = chainJudgeFormula;
        LongJudgeFormula = longJudgeFormula;
        LongChainJudgeFormula = longChainJudgeFormula;
        LongInputSafeDistance = longInputSafeDistance;
        LongSucceedDuration = longSucceedDuration;
        LongTier1Duration = longTier1Duration;
        // Sets both latency offsets back to 0, so a caller applies its own after Open. It also
        // gives the track its touch scale, which needs the speed and drop times set above.
        SetSync(0f, 0f);
        Rewind();
    }

    private static unsafe int EventCount(SeqContext context)
    {
        var info = context.Info;
        return info == null ? 0 : info->eventCount;
    }

    /// <summary>
    /// The event is read straight through its pointer, so eventId must belong to this context.
    /// </summary>
    private static unsafe Note MakeNote(int step, int noteId, SeqContext context, int eventId)
    {
        var ev = context.GetEvent(eventId);
        return new Note(step, noteId, *ev, GameContext.GetEventType(context, eventId));
    }

    /// <summary>Seconds of a tick count from a step's start tempo on.</summary>
    private static float TickCountToSec(SeqContext context, int ticks) => context.TickToSec(ticks) - context.TickToSec(0);

    /// <summary>
    /// Tick 0 need not lie at second 0, so its second is added first: with tick 0 at 0.5, a length
    /// of 3 seconds is looked up at 3.5.
    /// </summary>
    private static int SecToTickCount(SeqContext context, float sec) => context.SecToTick(context.TickToSec(0) + sec);

    /// <summary>
    /// Stop works only while gameCtx is set, so the context is dropped after it. On a closed player
    /// Stop returns at once, which lets Open call this every time.
    /// </summary>
    public void Close()
    {
        Stop();
        ClearEffects();
        SetStep(-1);
        if (gameSequencers != null)
            for (int s = 0; s < gameSequencers.Length; s++) gameSequencers[s]?.Close();
        gameSequencers = null;
        nextStepTimings = null;
        notes.Clear();
        notes4EventId.Clear();
        audios = null;
        gameRec = null;
        gameCtx = null;
        state = State.None;
    }

    /// <summary>
    /// Puts the play back to its first step with score and statistics at zero, but keeps its state:
    /// a paused play stays paused and a playing one starts over.
    /// </summary>
    public void Rewind()
    {
        if (!IsOpened) return;
        var s0 = state;
        for (int s = 0; s < gameSequencers!.Length; s++)
        {
            gameSequencers[s].Rewind(s != 0);
            var list = notes[s];
            for (int i = 0; i < list.Count; i++) list[i].Clear(this);
        }
        ClearEffects();
        SetStep(0);
        var first = gameSequencers.Length > 0 ? gameSequencers[0] : null;
        // Only the first sequencer is brought back to the play's state; later ones are started by
        // UpdateState when their turn comes.
        if (first != null)
        {
            if (s0 == State.Stopped) first.Stop();
            else if (s0 == State.Paused) first.Pause();
            else if (s0 == State.Playing) first.Play();
        }
        gameRec!.Reset();
        sumDeltaSeconds = avgDeltaSeconds = 0;
        judgedNoteCount = 0;
        if (ui != null)
            for (var j = Judgement.Miss; j <= Judgement.Tier4; j++) ui.SetJudgeStatistics(j, 0);
        ResetScoreUIs();
        ui?.SetStarGaugeWithoutAnimate(0f);
        intro?.RewindAnimation();
        SetStep(0);
        UpdateState();
        onReset?.Invoke();
    }


    public void Stop()
    {
        if (!IsOpened) return;
        for (int s = 0; s < gameSequencers!.Length; s++) gameSequencers[s].Stop();
        state = State.Stopped;
    }

    public void End()
    {
        if (!IsOpened) return;
        for (int s = 0; s < gameSequencers!.Length; s++) gameSequencers[s].End();
        state = State.End;
    }

    /// <summary>
    /// Listeners hear of the new step only when ShowStepInformations accepts it; the step number is
    /// already changed by then.
    /// </summary>
    private void SetStep(int next)
    {
        step = next;
        if (ShowStepInformations(next)) onNextStep?.Invoke(next);
        // Garbage made by the step change is collected now, between steps, not in the middle of one.
        GC.Collect();
    }

    /// <summary>
    /// True means the play is on its way, which may still be the intro with no music running. A
    /// resume passes isFirst false and skips the intro.
    /// </summary>
    public bool Play(bool isFirst)
    {
        if (!IsOpened || IsEnded) return false;
        if (useIntro && isFirst && intro != null)
        {
            StartIntro(step, true);
            return true;
        }
        return StartPlay();
    }

    private void StartIntro(int targetStep, bool first)
    {
        if (!useIntro || intro == null) return;
        onPlayIntro?.Invoke(targetStep, first);
        intro.SetShow(true);
        // For a later step the intro runs over the music and the state stays Playing; only the
        // first one holds the play in Intro and sounds the clap.
        if (!first)
        {
            intro.PlayAnimation(false);
            return;
        }
        intro.PlayAnimation(true);
        introClap = PlayAudio((int)SFX.IntroClap);
        introClapUniqueKey = introClap >= 0 ? SovaPhone.GetUniqueKey(introClap) : -1;
        state = State.Intro;
    }

    /// <summary>
    /// The animation is forced to its end first, because StartPlay will not leave the intro while
    /// it runs. This skips the wait too. The clap is stopped in any state, as it can outlast the
    /// intro.
    /// </summary>
    public void SkipIntro()
    {
        if (state == State.Intro && useIntro && intro != null)
        {
            intro.ForceDoneAnimation();
            StartPlay();
        }
        if (introClap != -1 && SovaPhone.IsValidPlay(introClap, introClapUniqueKey)) SovaPhone.Stop(introClap);
        introClap = introClapUniqueKey = -1;
    }

    /// <summary>
    /// Garbage collection is armed here so that its cost falls in the wait, before the music
    /// starts. With a wait of 0 the play starts at once.
    /// </summary>
    private bool StartWait()
    {
        requestGC = requestNumOfCollectGarbages > 0 ? 1 : 0;
        if (waitMs == 0) return StartPlay();
        state = State.Wait;
        waitStartAt = seq.seq_platform_time_ms();
        return true;
    }

    /// <summary>
    /// Starts or resumes the play. Playing is set only once the current sequencer has accepted
    /// Play, so a failed start leaves the old state.
    /// </summary>
    private bool StartPlay()
    {
        callPause = false;
        // Pausing an intro disables it, so a resume enables it again and returns true with the
        // state still Intro; UpdateState goes on when the animation is over.
        if (state == State.Intro && intro != null)
        {
            if (!intro.enabled) intro.enabled = true;
            if (intro.IsPlayingAnimation) return true;
        }
        var current = GetGameSequencerCurrent();
        if (current == null || !current.Play()) return false;
        state = State.Playing;
        // A pause during a crossfade also paused the neighbouring step, which has to go on
        // together with the current one.
        for (int s = 0; s < gameSequencers!.Length; s++)
        {
            var q = gameSequencers[s];
            if (q != current && !q.IsEnded && q.IsPaused) q.Play();
        }
        onStartPlaying?.Invoke(step);
        return true;
    }

    public bool Pause()
    {
        if (!IsOpened || IsEnded) return false;
        // Nothing sounds during the wait, so the play is started first to have a running sequencer
        // to pause. The rest of the wait is lost.
        if (state == State.Wait && !StartPlay()) return false;
        // A paused intro only stops its animation: the state stays Intro and IsPaused stays false.
        if (state == State.Intro)
        {
            if (intro != null) intro.enabled = false;
            return true;
        }
        var current = GetGameSequencerCurrent();
        if (current == null || !current.IsPlaying || !current.Pause()) return false;
        state = State.Paused;
        for (int s = 0; s < gameSequencers!.Length; s++)
        {
            var q = gameSequencers[s];
            if (q != current && !q.IsEnded && q.IsPlaying) q.Pause();
        }
        return true;
    }

    public void OnClickPause()
    {
        if (callPause || state == State.Paused) return;
        callPause = true;
        PlayAudio((int)SFX.Pause);
        if (!IsOpened || IsEnded)
        {
            callPause = false;
            return;
        }
        // The listener runs before the pause, so it still sees the state the click came in.
        OnPause?.Invoke();
        Pause();
    }

    /// <summary>
    /// Returns whether the frame may go on: false stops UpdateFrame before touches and notes, as it
    /// does while the intro animates or when a start has failed.
    /// </summary>
    private bool UpdateState()
    {
        if (!IsOpened) return false;
        switch (state)
        {
            case State.Playing:
            {
                var current = GetGameSequencerCurrent();
                if (current == null) return true;
                var next = GetGameSequencerNext();
                if (next != null)
                {
                    // The step number moves on only when the current step has ended. Reaching the
                    // change tick earlier merely starts the next step beside it, and the IsPlaying
                    // test makes that happen once.
                    if (current.IsEnded)
                    {
                        next.Play();
                        StartIntro(step + 1, false);
                        SetStep(step + 1);
                    }
                    else if (current.Tick >= nextStepTimings![step].medleyChangeTick && !next.IsPlaying)
                    {
                        next.Play();
                        StartIntro(step + 1, false);
                    }
                }
                else if (current.IsEnded) state = State.End;
                return true;
            }
            case State.Wait:
                // Measured on the platform clock, so the wait does not depend on the frame rate.
                // If the start fails, the play is stopped rather than tried again each frame.
                if (seq.seq_platform_time_ms() - waitStartAt < waitMs) return true;
                if (StartPlay()) return true;
                Stop();
                return false;
            case State.Intro:
                if (intro != null && intro.IsPlayingAnimation) return false;
                if (intro != null && intro.IsShown && !Fade.IsRunning) intro.SetShow(false);
                if (StartWait()) return true;
                Stop();
                return false;
            default:
                return true;
        }
    }

    /// <summary>The player's frame: state, touches, sequencers and notes, in this order.</summary>
    public void UpdateFrame()
    {
        if (gameCtx == null) return;
        if (!UpdateState()) return;
        // With a count of 6 the counter goes from 1 to 6 in five frames: each collects, the first
        // also unloads unused assets, and the first four end here. The fifth resets the counter
        // and runs on. UpdateState has already run, so the wait keeps counting.
        if (requestNumOfCollectGarbages >= 1 && requestGC >= 1)
        {
            requestGC++;
            GC.Collect();
            if (requestGC == 2) Resources.UnloadUnusedAssets();
            if (requestGC < requestNumOfCollectGarbages) return;
            requestGC = 0;
        }
        // Kept because a touch can change the state: a press on the pause button during
        // UpdateTouches turns Playing or Wait into Paused.
        var s = state;
        if (s == State.Wait || s == State.Playing)
        {
            track.BeginUpdateTracks();
            UpdateTouches();
            track.EndUpdateTracks();
        }
        // The touches above have used the notes of the last frame; the sequencers below add those
        // of this one. It is cleared in every state, so no old note stays touchable.
        touchableNoteList.Clear();
        // The new state is tested for Paused, so a frame that was paused by a touch still updates
        // its sequencers, and a paused play keeps its notes in place.
        if (s == State.Playing || state == State.Paused)
        {
            for (int i = 0; i < gameSequencers!.Length; i++)
            {
                var q = gameSequencers[i];
                if (q.IsPlaying || q.IsPaused) UpdateSequencer(q);
            }
        }
        UpdateEffects();
    }

    /// <summary>
    /// The volume is read from the tick, so it follows Update. It is written only when it differs
    /// from the one in force.
    /// </summary>
    private void UpdateSequencer(GameSequencer sequencer)
    {
        sequencer.Update();
        float v = GetVolume(sequencer);
        if (sequencer.AudioVolume != v) sequencer.AudioVolume = v;
        sequencer.UpdateEvents(true);
    }

    /// <summary>The crossfade volume of a step at its current tick.</summary>
    public float GetVolume(GameSequencer sequencer)
    {
        // A sequencer that is paused or stopped counts as silent.
        if (!sequencer.IsPlaying) return 0f;
        var info = sequencer.StepInfo!;
        int t = sequencer.Tick;
        var start = info.ShortStart;
        var end = info.ShortEnd;
        // Silent before the fade in, rising during it, and then on to the end's rules: full volume
        // up to the fade out, falling during it, and silent afterwards. A step without fadeable
        // timings stays at 1.
        if (start != null && start.property == GameContext.PROPERTY_FADEABLE)
        {
            if (t < start.tick) return 0f;
            if (t < start.tickEnd) return GetFadeVolume(t, start.tick, start.duration, 0f, 1f, medleyFadeIn);
        }
        if (end == null || end.property != GameContext.PROPERTY_FADEABLE) return 1f;
        if (t < end.tick) return 1f;
        if (t < end.tickEnd) return GetFadeVolume(t, end.tick, end.duration, 1f, 0f, medleyFadeOut);
        return 0f;
    }

    /// <summary>
    /// A fade from 0 to 1 starting at tick 1000 with length 400 gives 0.25 at tick 1100. The curve
    /// is given this volume, not the elapsed share, so a fade from 1 to 0 hands it 0.75 at the same
    /// tick.
    /// </summary>
    public static float GetFadeVolume(int tick, int fadeStartTick, int fadeLength, float volStart, float volEnd, IInterpolable? curve)
    {
        if (tick <= fadeStartTick) return volStart;
        // A fade of length 0 jumps to its end volume, which also keeps the division below from
        // dividing by zero.
        if (fadeLength == 0 || tick - fadeStartTick > fadeLength) return volEnd;
        float v = volStart + (volEnd - volStart) * Math.Clamp((tick - fadeStartTick) / (float)fadeLength, 0f, 1f);
        return curve != null ? curve.Interpolate(v) : v;
    }

    /// <summary>
    /// The context alone decides whether the player is open; the sequencers are set and dropped
    /// along with it.
    /// </summary>
    public bool IsOpened => gameCtx != null;
    public State GetState() => state;
    public bool IsIntro => state == State.Intro;
    public bool IsWaiting => state == State.Wait;
    public bool IsPlaying => state == State.Playing;
    public bool IsPaused => state == State.Paused;
    public bool IsStopped => state == State.Stopped;
    public bool IsEnded => state == State.End;

    public bool UseIntro { get => useIntro; set => useIntro = value; }
    public GameIntro? Intro { get => intro; set => intro = value; }

    /// <summary>
    /// Shows the intro at its first frame ahead of Play, which then only has to run it. Without an
    /// intro, setting it does nothing.
    /// </summary>
    public bool ReadyToIntro
    {
        get => intro != null && intro.IsShown;
        set
        {
            if (intro == null) return;
            intro.SetShow(value);
            if (value) intro.RewindAnimation();
        }
    }

    public ulong WaitMs { get => waitMs; set => waitMs = value; }

    /// <summary>
    /// Setting it true restarts the count at 1 and false cancels it; with a collection count of 0
    /// it cannot be switched on.
    /// </summary>
    public bool RequestGC
    {
        get => requestGC > 0;
        set => requestGC = value && requestNumOfCollectGarbages > 0 ? 1 : 0;
    }

    public int RequestNumOfCollectGarbages { get => requestNumOfCollectGarbages; set => requestNumOfCollectGarbages = value; }

    public int Step => step;
    public int StepCount => gameCtx?.StepCount ?? 0;
    /// <summary>
    /// 0 while closed, so it cannot be told from a play of one step by this value.
    /// </summary>
    public int StepLast => gameCtx == null ? 0 : gameCtx.StepCount - 1;
    public GameContext.StepInfo? GetStepInfo(int step) => gameCtx?.GetStepInfo(step);

    public StepBundleData? GetStepBundleData(int step)
        => stepBundleDatas != null && step >= 0 && step < stepBundleDatas.Length ? stepBundleDatas[step] : null;

    /// <summary>
    /// Any index out of range gives null, which is how the first step has no previous sequencer and
    /// the last no next one.
    /// </summary>
    public GameSequencer? GetGameSequencer(int step)
        => gameSequencers != null && step >= 0 && step < gameSequencers.Length ? gameSequencers[step] : null;

    public GameSequencer? GetGameSequencerCurrent() => GetGameSequencer(step);
    public GameSequencer? GetGameSequencerPrev() => GetGameSequencer(step - 1);
    public GameSequencer? GetGameSequencerNext() => GetGameSequencer(step + 1);
    /// <summary>
    /// Seconds within the current step, not since the start of the whole medley.
    /// </summary>
    public float CurrentSeconds => GetGameSequencerCurrent()?.Sec ?? 0f;
    public GameSequencer.SequencerType CurrentPlayType => GetGameSequencerCurrent()?.GetSeqType() ?? GameSequencer.SequencerType.A;
    public bool CurrentMaster => GetStepBundleData(step)?.master ?? false;
    public GameContext.ShortTiming? GetMedleyFadeIn(int step) => GetStepInfo(step)?.ShortStart;
    public GameContext.ShortTiming? GetMedleyFadeOut(int step) => GetStepInfo(step)?.ShortEnd;
    public int Speed => speed;
    public double[] NoteDropTimes => noteDropTimes;
    public GameContext? GameContext => gameCtx;
    public GameRecorder? GameRecorder => gameRec;
    public static float GetSystemTime() => seq.seq_platform_time_ms() * 0.001f;

    public Action<int>? OnNextStep { get => onNextStep; set => onNextStep = value; }
    public Action<int, bool>? OnPlayIntro { get => onPlayIntro; set => onPlayIntro = value; }
    public Action<int>? OnStartPlaying { get => onStartPlaying; set => onStartPlaying = value; }
    public Action? OnReset { get => onReset; set => onReset = value; }
    public Action<int, Judgement>? OnJudgementListener { get => onJudgementListener; set => onJudgementListener = value; }

    public GameTouches Touches => touches;
    public GameTrack Track => track;
    public bool IsAutoPlay { get => isAutoPlay; set => isAutoPlay = value; }
    public bool IsRendering { get => isRendering; set => isRendering = value; }
    public NoteVisibleOption NoteVisibleOption => track.NoteVisibleOption;
    public AudioList? Audios { get => audios; set => audios = value; }
    /// <summary>
    /// Returns the play id, or -1 without a list, which the intro's clap takes as no sound.
    /// </summary>
    public int PlayAudio(int id) => audios != null ? audios.Play(id) : -1;
    public float MasterVolume { get => masterVolume; set => ApplyMasterVolume(value); }

    /// <summary>The pause button's box in graphics coordinates (the play area's centre at 0), set by the play screen; empty: none.</summary>
    public Rect PauseButtonBox { get => pauseButtonBox; set => pauseButtonBox = value; }

    /// <summary>Shields left: each turns one miss into a final Tier2.</summary>
    public uint Shield { get => shield; set => shield = value; }

    /// <summary>
    /// These timing statistics cover the play since the last Rewind, which sets them to zero; Open
    /// runs it too.
    /// </summary>
    public double SumDeltaSeconds => sumDeltaSeconds;
    public double AvgDeltaSeconds => avgDeltaSeconds;
    public int JudgedNoteCount => judgedNoteCount;
}
