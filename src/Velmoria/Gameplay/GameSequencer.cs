/*
 * Runs one step's chart clock, music voice and event window on top of a native sequencer. After
 * Open and Play, the caller runs Update each frame, which steps the native clock, caches its
 * values, starts or syncs the music and ends the step at its last tick; UpdateEvents then uses the
 * cached tick to offer events to the callback. Cached values change only in RefreshClock, so a
 * frame sees one consistent time, while AudioTime reads the native clock directly. Seeking,
 * playing and opening re-anchor clockMs, which SecAt and PlatformMsAt need to convert between
 * platform and chart time.
 */
using System.Globalization;
using System.Text;
using Velmoria.Native.Audio;
using Velmoria.Native.Sequencer;

namespace Velmoria.Gameplay;

/// <summary>
/// The clock of one medley step: drives a native sequencer over the step's chart, caches its
/// tick, seconds and beat once per frame, starts the step's music at the music marker and keeps
/// the voice in step with the chart (the chart is the master), and hands the note events in view
/// to the player. Besides the chart seconds it keeps the platform millisecond at which those
/// seconds held, so a touch stamped at any moment maps to the chart second it happened at.
/// </summary>
public sealed unsafe class GameSequencer
{
    public enum SequencerType
    {
        Unknown = -1,
        A = 0,
        B = 1,
        C = 2,
    }

    /// <summary>True when the event is finished and need not be offered again.</summary>
    public delegate bool OnEventCallback(GameSequencer sequencer, int eventId);

    /// <summary>
    /// Told, as an event is about to be offered, which events the same pass offers next and after
    /// that (-1 where there is none): what those read can be asked of the memory while this one runs.
    /// </summary>
    public delegate void EventsAheadCallback(GameSequencer sequencer, int nextEventId, int afterNextEventId);

    public const int ViewEventCapacity = 200;
    private const int AudioSyncLogCapacity = 4096;
    private const int ClockReadTries = 3;

    /// <summary>
    /// These static settings are copied into the sync controller by Open, so a change takes effect
    /// at the next Open and not on a step already running.
    /// </summary>
    public static float AudioSyncDeltaTimeLow = 0.05f;
    public static float AudioSyncDeltaTimeHigh = 0.03f;
    public static float AudioSyncDeltaTimeHighest = 0.02f;
    public static int AudioSyncPriorityResetCount = 10;
    public static int AudioSyncMissingLimit = 10;
    public static float AudioSyncRelax = 0.005f;
    public static int AudioSyncRelaxCount = 3;

    private GameContext.StepInfo? stepInfo;
    private SequencerType seqType = SequencerType.Unknown;
    private Func<int, int>? getEventTypeCallback;
    private SeqSequencer? sequencer;
    /// <summary>
    /// A copy taken once in Open. It does not follow later tempo changes in the chart, and
    /// everything derived from it keeps the opening tempo.
    /// </summary>
    private SEQTempo tempo;
    private SovaPhone? audio;
    /// <summary>
    /// -1 means no voice. The handle is set and cleared together with audioUniqueKey, and
    /// IsValidAudio checks the pair.
    /// </summary>
    private int audioHandle = -1;
    private int audioUniqueKey = -1;
    private float audioVolume = 1f;
    private float audioVolumeScale = 1f;
    private float audioStartTime;
    /// <summary>
    /// Set once the music's start has been handled, even if no voice came of it, and cleared by
    /// StopAudio. It keeps PlayAudio from running its start again each frame.
    /// </summary>
    private bool isStartAudio;
    private readonly AudioSyncController audioSync = new();
    private int noteVisibleDuration;
    private int noteVisibleStartTick;
    private double noteVisibleStartTickReal;
    private float longRepeatDuration;
    private int tick;
    private double tickReal;
    private float sec;
    private float deltaSec;
    private float beat;
    private float beat01;
    private float beat02;
    private float doubleBeat01;
    private OnEventCallback? onEvent;
    private EventsAheadCallback? onEventsAhead;
    /// <summary>
    /// Lowest event id still unfinished. It moves forward in UpdateEvents and is put back by
    /// Rewind; Seek alone leaves it as it is.
    /// </summary>
    private int prevFirstEventId;
    private ulong clockMs;

    /// <summary>
    /// The property value is not the enum's number: 1 maps to A and 0 to B, so a plain cast would
    /// swap them.
    /// </summary>
    public static SequencerType ToSequencerType(int patternProperty) => patternProperty switch
    {
        1 => SequencerType.A,
        0 => SequencerType.B,
        2 => SequencerType.C,
        _ => SequencerType.Unknown,
    };

    public void Open(GameContext.StepInfo stepInfo, SovaPhone? audio, float audioVolume, double noteVisibledTime, double noteVisibledTimeOrigin,
        Func<int, int>? getEventTypeCallback, OnEventCallback? onEvent)
    {
        // Releases the previous native sequencer and voice first. It also clears stepInfo, so it
        // has to come before the assignments below.
        Close();
        this.stepInfo = stepInfo;
        this.getEventTypeCallback = getEventTypeCallback;
        this.onEvent = onEvent;
        seqType = ToSequencerType(stepInfo.PatternProperty);
        var native = new SeqSequencer();
        native.Open(stepInfo.Context, stepInfo.StartTick, ViewEventCapacity);
        sequencer = native;
        var t = stepInfo.Context.GetTempo(native.TempoId);
        // Without a tempo all fields are zero, which makes the visible duration 0 ticks.
        tempo = t != null ? *t : default;
        audioStartTime = stepInfo.Context.TickToSec(stepInfo.AudioTick);
        // Converts seconds to ticks and truncates: 1.5 seconds at 960 ticks per second gives 1440
        // ticks.
        noteVisibleDuration = (int)(noteVisibledTime * tempo.tickPerSec);
        // One beat as a fraction of the original visible time: 0.5 seconds per beat over 2 seconds
        // gives 0.25.
        longRepeatDuration = (float)(tempo.secPerBeat / noteVisibledTimeOrigin);
        this.audio = audio;
        this.audioVolume = audioVolume;
        audioHandle = audioUniqueKey = -1;
        isStartAudio = false;
        audioSync.CheckTimeLow = AudioSyncDeltaTimeLow;
        audioSync.CheckTimeHigh = AudioSyncDeltaTimeHigh;
        audioSync.CheckTimeHighest = AudioSyncDeltaTimeHighest;
        audioSync.DefaultPriorityCheckLimit = AudioSyncPriorityResetCount;
        audioSync.SyncMissingLimit = AudioSyncMissingLimit;
        audioSync.Relax = AudioSyncRelax;
        audioSync.RelaxLimit = AudioSyncRelaxCount;
        Rewind(false);
        // The native sequencer opened at the start tick, so the rewind's seek had nothing to move:
        // the cached clock is read here, or it would show second 0 until the first play.
        RefreshClock(false);
    }

    /// <summary>
    /// Once sequencer is null, the final RefreshClock takes its closed branch and zeroes the cached
    /// values, so readers do not see the last step's time.
    /// </summary>
    public void Close()
    {
        stepInfo = null;
        if (sequencer != null)
        {
            sequencer.Close();
            sequencer = null;
        }
        StopAudio();
        audio = null;
        RefreshClock(false);
    }

    /// <summary>
    /// Makes the events available again from the first one and drops the voice, so the music can
    /// start anew at its marker. With stop false the native sequencer keeps its play state. The
    /// result is Seek's: false when the tick was already at the start.
    /// </summary>
    public bool Rewind(bool stop)
    {
        if (stop) Stop();
        else StopAudio();
        prevFirstEventId = stepInfo?.FirstAvailableEventId ?? -1;
        return Seek(stepInfo?.StartTick ?? 0);
    }

    /// <summary>
    /// Clamps to 0 through EndTick and returns false if that is where the sequencer already stands,
    /// in which case the cached clock is not refreshed either.
    /// </summary>
    public bool Seek(int tick)
    {
        if (sequencer == null || stepInfo == null) return false;
        int end = stepInfo.EndTick;
        int target = tick < 0 ? 0 : tick > end ? end : tick;
        if (target == sequencer.Tick) return false;
        sequencer.Tick = target;
        RefreshClock(false);
        return true;
    }

    /// <summary>
    /// Works from stopped or paused; a call while playing returns false. A voice kept from a pause
    /// is resumed here, whereas a first start is left to Update once the marker is reached.
    /// </summary>
    public bool Play()
    {
        if (sequencer == null) return false;
        if (!sequencer.IsStopped && !IsPaused) return false;
        if (!sequencer.Play()) return false;
        audioSync.SetPriority(AudioSyncController.Priority.High);
        if (IsValidAudio) SovaPhone.Resume(audioHandle);
        // Re-anchors the clock, so the time spent paused is not counted by SecAt.
        RefreshClock(false);
        return true;
    }

    public bool Pause()
    {
        if (!IsPlaying) return false;
        if (!sequencer!.Pause()) return false;
        if (IsValidAudio)
        {
            // Moves the voice to the chart's time before pausing it, so any drift is gone when
            // Play resumes it.
            SovaPhone.SetSecTime(audioHandle, AudioTime);
            SovaPhone.Pause(audioHandle);
        }
        return true;
    }

    public void Stop()
    {
        sequencer?.Stop();
        StopAudio();
    }

    /// <summary>
    /// The seek puts a tick that ran past the end back on EndTick exactly, and the refreshed tick
    /// then makes IsEnded true.
    /// </summary>
    public void End()
    {
        Stop();
        if (stepInfo != null) Seek(stepInfo.EndTick);
    }

    /// <summary>The per-frame step while the step plays or is paused.</summary>
    public void Update()
    {
        if (sequencer == null || stepInfo == null) return;
        bool playing = sequencer.IsPlaying;
        if (!playing && !sequencer.IsPaused) return;
        if (playing) StepNative();
        RefreshClock(true);
        // Asked again instead of reusing playing, since the native step above may have changed the
        // state.
        if (sequencer.IsPlaying)
        {
            if (!isStartAudio) PlayAudio();
            // A voice that has gone invalid is forgotten, but isStartAudio stays true, so music
            // that has run out is not started over.
            if (IsPlayingAudio) UpdateAudioSync(false);
            else if (audioHandle != -1 && !IsValidAudio) audioHandle = audioUniqueKey = -1;
        }
        // Comes last, so the final frame still refreshes the clock and syncs the audio before the
        // step ends. An EndTick of 0 disables the automatic end.
        if (stepInfo.EndTick > 0 && sequencer.Tick >= stepInfo.EndTick) End();
    }

    /// <summary>
    /// Steps the native sequencer and notes the platform millisecond it advanced to. The library
    /// reads the clock inside the call: when the millisecond turned over during it, it is stepped
    /// again so the kept millisecond is the one its seconds belong to.
    /// </summary>
    private void StepNative()
    {
        for (int i = 0; i < ClockReadTries; i++)
        {
            ulong before = seq.seq_platform_time_ms();
            sequencer!.Update();
            ulong after = seq.seq_platform_time_ms();
            clockMs = after;
            // An unchanged millisecond proves the step happened within it. If it turns over on all
            // tries, the last reading is kept, so the loop cannot hold up the frame.
            if (before == after) return;
        }
    }

    private void RefreshClock(bool keepDelta)
    {
        if (sequencer == null || !sequencer.IsOpened)
        {
            tick = 0;
            tickReal = 0;
            sec = deltaSec = beat = beat01 = beat02 = doubleBeat01 = 0f;
            return;
        }
        float prev = sec;
        tick = sequencer.Tick;
        tickReal = sequencer.TickReal;
        sec = sequencer.Sec;
        // After a seek, play or pause the delta is 0, so a jump in position is not reported as
        // elapsed time.
        deltaSec = keepDelta ? sec - prev : 0f;
        beat = sequencer.Beat;
        beat01 = sequencer.Beat01;
        // Position within a pair of beats, with doubleBeat01 scaling it to 0 up to 1: beat 5.5
        // gives 1.5 and 0.75.
        beat02 = beat % 2f;
        doubleBeat01 = beat02 * 0.5f;
        // A seek, play or pause anchors the library's clock at the current millisecond.
        if (!keepDelta) clockMs = seq.seq_platform_time_ms();
    }

    /// <summary>The chart second at a platform time in milliseconds: the cached second moved by the time since it held, while the step plays.</summary>
    public float SecAt(double platformMs)
    {
        if (sequencer == null || !sequencer.IsPlaying) return sec;
        // Moments before the cached one work too, because the subtraction is done in double and
        // can go negative. With sec 10 held at 5000 ms, a touch stamped 4984 maps to 9.984.
        return sec + (float)((platformMs - clockMs) * 0.001);
    }

    /// <summary>The platform time in milliseconds at which the playing chart reaches a second.</summary>
    public double PlatformMsAt(float chartSec) => clockMs + (chartSec - sec) * 1000.0;

    /// <summary>The platform millisecond at which the cached clock values held.</summary>
    public ulong ClockMs => clockMs;

    /// <summary>
    /// Call after Update, as the window's end is built from the cached tick. With isDispatch false
    /// the view list is still refreshed for GetViewEventId, but no callback runs.
    /// </summary>
    public void UpdateEvents(bool isDispatch)
    {
        if (sequencer == null) return;
        noteVisibleStartTick = tick + noteVisibleDuration;
        noteVisibleStartTickReal = tickReal + noteVisibleDuration;
        if (!sequencer.ViewEvent(0, noteVisibleStartTick, false, prevFirstEventId)) return;
        var list = sequencer.ViewEventList!;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            int id = list[i];
            if (!isDispatch || id < 0 || onEvent == null) continue;
            onEventsAhead?.Invoke(this, i + 1 < count ? list[i + 1] : -1, i + 2 < count ? list[i + 2] : -1);
            // The mark advances only when the event at its front finishes. With the mark at 7, an
            // event 8 that finishes first leaves it there; once 7 finishes it becomes 8, and 8
            // must report true again to move it to 9. The callback therefore has to keep answering
            // true for finished events.
            if (onEvent(this, id) && id == prevFirstEventId) prevFirstEventId = id + 1;
        }
    }

    /// <summary>
    /// Passes the chart's live time as the target, so the voice is measured against the chart and
    /// not the reverse.
    /// </summary>
    public bool UpdateAudioSync(bool force) => audioSync.Update(audioHandle, AudioTime, force);

    /// <summary>
    /// Does nothing until the chart reaches the marker, so Update can call it every frame.
    /// </summary>
    public void PlayAudio()
    {
        if (isStartAudio || sec < audioStartTime) return;
        isStartAudio = true;
        // Frames rarely land on the marker, so the music starts this far in: marker 2.0 and sec
        // 2.016 give 0.016. If the offset is past the music's length, no voice is started.
        float offset = sec - audioStartTime;
        if (audio == null || audio.Info == null || audio.Info.secTimeLength <= offset) return;
        if (IsValidAudio)
        {
            SovaPhone.SetSecTime(audioHandle, offset);
            SovaPhone.Resume(audioHandle);
        }
        else
        {
            int id = audio.Play(AudioVolumeFinal, 0f, offset, false);
            audioHandle = id;
            audioUniqueKey = id >= 0 ? SovaPhone.GetUniqueKey(id) : -1;
        }
        // Called while the chart is not playing, this leaves the voice paused at the right
        // position for Play to resume.
        if (!IsPlaying && IsValidAudio) SovaPhone.Pause(audioHandle);
    }

    /// <summary>
    /// Logs the sync history before clearing the controller, and re-arms PlayAudio through
    /// isStartAudio.
    /// </summary>
    public void StopAudio()
    {
        if (IsValidAudio) SovaPhone.Stop(audioHandle);
        audioHandle = audioUniqueKey = -1;
        isStartAudio = false;
        var history = audioSync.GetHistory();
        if (history != null && history.Count > 0)
        {
            var text = new StringBuilder(AudioSyncLogCapacity);
            text.Append("GAME_SEQ:AUDIO_SYNC:\n");
            for (int i = 0; i < history.Count; i++)
                text.Append("IDX:").Append(i.ToString(CultureInfo.InvariantCulture)).Append(", ").Append(history[i].ToString()).Append('\n');
            Orvane.Debug.Log(text.ToString());
        }
        audioSync.Clear();
    }

    public void ApplyAudioVolume()
    {
        // With no playing voice there is nothing to set; a voice started later takes
        // AudioVolumeFinal in PlayAudio.
        if (IsPlayingAudio) SovaPhone.SetVolume(audioHandle, AudioVolumeFinal);
    }

    public float AudioVolume
    {
        get => audioVolume;
        set
        {
            if (audioVolume == value) return;
            audioVolume = value;
            ApplyAudioVolume();
        }
    }

    public float AudioVolumeScale
    {
        get => audioVolumeScale;
        set
        {
            if (audioVolumeScale == value) return;
            audioVolumeScale = value;
            ApplyAudioVolume();
        }
    }

    public float AudioVolumeFinal => audioVolume * audioVolumeScale;

    public bool IsOpened => sequencer != null;
    /// <summary>
    /// Uses the cached tick or the native end flag. IsPlaying and IsPaused are both false once this
    /// is true, whatever the native state says.
    /// </summary>
    public bool IsEnded => sequencer != null && stepInfo != null && (tick >= stepInfo.EndTick || sequencer.IsEnd);
    public bool IsPlaying => !IsEnded && sequencer != null && sequencer.IsPlaying;
    public bool IsPaused => !IsEnded && sequencer != null && sequencer.IsPaused;
    public bool IsStopped => sequencer == null || sequencer.IsStopped;
    public bool IsValidAudio => audioHandle != -1 && SovaPhone.IsValidPlay(audioHandle, audioUniqueKey);

    public bool IsPlayingAudio
    {
        get
        {
            if (!IsValidAudio) return false;
            int state = SovaPhone.GetState(audioHandle);
            // Only these state values count as playing; a valid voice in another state is left
            // alone by sync and volume changes.
            return state == 101 || state == 104 || state == 105;
        }
    }

    public bool IsStartAudio => isStartAudio;

    public int Step => stepInfo?.Step ?? -1;
    public GameContext.StepInfo? StepInfo => stepInfo;
    public SeqContext? Context => stepInfo?.Context;
    public int Tick => tick;
    public double TickReal => tickReal;
    public float Sec => sec;
    public float DeltaSec => deltaSec;
    public float Beat => beat;
    public float Beat01 => beat01;
    public float Beat02 => beat02;
    public float DoubleBeat01 => doubleBeat01;
    /// <summary>
    /// Live native seconds since the music marker, held at 0 before it. It can be ahead of Sec,
    /// which stays fixed between refreshes.
    /// </summary>
    public float AudioTime => sequencer == null ? 0f : Math.Max(0f, sequencer.Sec - audioStartTime);
    public float AudioStartTime => audioStartTime;
    public int NoteVisibleDuration => noteVisibleDuration;
    public int NoteVisibleStartTick => noteVisibleStartTick;
    public double NoteVisibleStartTickReal => noteVisibleStartTickReal;
    public float LongRepeatDuration => longRepeatDuration;
    public int PrevFirstEventId => prevFirstEventId;
    public SequencerType GetSeqType() => seqType;
    public SeqSequencer? SequencerRaw => sequencer;
    public SovaPhone? Audio => audio;
    public int AudioHandle => audioHandle;
    public int AudioUniqueKey => audioUniqueKey;
    public Func<int, int>? GetEventTypeCallback => getEventTypeCallback;
    public OnEventCallback? OnEvent { get => onEvent; set => onEvent = value; }
    public EventsAheadCallback? OnEventsAhead { get => onEventsAhead; set => onEventsAhead = value; }
    internal AudioSyncController AudioSync => audioSync;

    public int CurrentTempoTick => tempo.tick;
    public int CurrentTempoTickEnd => tempo.tickEnd;
    public float CurrentTempoSec => tempo.sec;
    public float CurrentTempoSecEnd => tempo.secEnd;
    public double CurrentTempoBeatPerMinute => tempo.beatPerMinute;
    public int CurrentTempoBeatPerMeasure => tempo.beatPerMeasure;
    public double CurrentTempoMeasurePerBeat => tempo.measurePerBeat;
    public double CurrentTempoMeasurePerTick => tempo.measurePerTick;
    public int CurrentTempoTickPerMeasure => tempo.tickPerMeasure;
    public double CurrentTempoBeatPerSec => tempo.beatPerSec;
    public double CurrentTempoSecPerBeat => tempo.secPerBeat;
    public double CurrentTempoTickPerSec => tempo.tickPerSec;
    public double CurrentTempoSecPerTick => tempo.secPerTick;
    public double CurrentTempoMeasurePerSec => tempo.measurePerSec;
    public double CurrentTempoSecPerMeasure => tempo.secPerMeasure;
    public int CurrentTempoMeasureStart => tempo.measureStart;
    public int CurrentTempoMeasureCount => tempo.measureCount;
    public float BPM => (float)tempo.beatPerMinute;
    public float TPS => (float)tempo.tickPerSec;

    /// <summary>
    /// Reflects the list from the latest UpdateEvents view, not the current tick.
    /// </summary>
    public int ViewEventCount => sequencer?.ViewEventList?.Count ?? 0;

    public int GetViewEventId(int index)
    {
        var list = sequencer?.ViewEventList;
        return list != null && index >= 0 && index < list.Count ? list[index] : -1;
    }

    public int GetEventType(int eventId) => getEventTypeCallback != null ? getEventTypeCallback(eventId) : -1;
}
