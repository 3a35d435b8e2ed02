/*
 * Starts, stops, pauses, seeks and queries voices, which callers name by their index in _voices.
 * An entry point takes Gate, looks the voice up, usually calls Refresh to take in an end the mixer
 * has reported, then changes the slot and queues a command for the mixer. The mixer answers
 * through a snapshot per voice. Starting, seeking, pausing, resuming and stopping raise the slot's
 * Serial, and a snapshot counts only when it carries the same number; until then the slot's own
 * State and PendingPos answer. Helpers ending in Locked expect Gate to be held.
 */
using System.Runtime.InteropServices;
using static Velmoria.Native.Sovaphone.SovaConstants;

namespace Velmoria.Native.Sovaphone;

public static unsafe partial class Sova
{
    private const float NotPlaying = SOVA_ERR_PLAY_NOT_PLAYING;
    /// <summary>
    /// The code as a float, since sova_get_sec_time_total returns seconds and errors through the
    /// same value.
    /// </summary>
    private const float InvalidPlay = SOVA_ERR_PLAY_INVALID_PLAY;

    public static int sova_play(int bufferId, byte loop, float volume) =>
        sova_play_advanced(bufferId, loop, volume, 0f, 0f);

    /// <summary>
    /// Plays a loaded buffer on a new voice and returns its slot as the play id. One buffer may
    /// sound on several voices at once; they share its PCM and differ in position, volume and pan.
    /// </summary>
    public static int sova_play_advanced(int bufferId, byte loop, float volume, float secOffset, float left_right)
    {
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_PLAY_BAD_CONTEXT;
            var b = Buffer(bufferId);
            if (b == null) return SOVA_ERR_PLAY_INVALID_BUFFER;
            // The voice table has more slots than _playMax, because idle streams also live there,
            // so a free slot alone does not permit a play. Paused voices count towards the limit.
            if (ActiveCount(false) >= _playMax) return SOVA_ERR_PLAY_FULL;
            int slot = FreeVoiceIndex(false);
            if (slot < 0) return SOVA_ERR_PLAY_FULL;
            var pcm = b.Pcm!;
            var v = _voices[slot];
            v.InUse = true;
            v.Key = NewKey();
            v.Type = SOVA_TYPE_PLAY;
            v.BufferId = bufferId;
            v.Pcm = pcm;
            v.Stream = null;
            v.Loop = loop == 1;
            v.PausedByAll = false;
            v.Volume = volume;
            v.Pan = left_right;
            v.Rate = pcm.Rate;
            v.Total = pcm.Frames << 32;
            v.Step = ((long)pcm.Rate << 32) / SovaDeviceFormat.SampleRate;
            // FrameAt reads Rate and Total from the slot, so both have to be set before this line.
            v.PendingPos = FrameAt(v, secOffset) << 32;
            v.Info = null;
            // Serial carries on from the slot's previous voice, so a snapshot the mixer left for
            // that one does not match this play.
            v.Serial++;
            v.StartSerial = v.Serial;
            v.State = SovaVoiceSlot.Playing;
            // If the command cannot be queued the mixer will never start the voice, so the slot is
            // handed back at once.
            if (!Push(Start(slot, v))) { v.InUse = false; return SOVA_ERR_PLAY_BAD_CONTEXT; }
            return slot;
        }
    }

    /// <summary>
    /// Starts a loaded stream, whether first played or replayed after a stop, in the slot it
    /// already has; the play id therefore stays the same from load to release.
    /// </summary>
    public static int sova_streaming_play(int playId, byte loop, float volume, float secOffset)
    {
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_PLAY_BAD_CONTEXT;
            var v = Voice(playId);
            if (v == null) return SOVA_ERR_PLAY_INVALID_PLAY;
            if (v.Type != SOVA_TYPE_STREAMING) return SOVA_ERR_STREAMING_NOT_STREAMING;
            Refresh(playId, v);
            if (v.IsActive) return SOVA_ERR_STREAMING_ALREADY_PLAY;
            // Two limits apply: streams count towards the total of active voices and also have a
            // maximum of their own.
            if (ActiveCount(false) >= _playMax || ActiveCount(true) >= SOVA_STREAMING_MAX_NUM) return SOVA_ERR_PLAY_FULL;
            var s = v.Stream!;
            // A stream whose decoder stalled for good cannot be played again; it can only be released.
            if (s.Stuck) return SOVA_ERR_STREAMING_LOAD_FAILED;
            s.Failed = false;
            s.Loop = loop == 1;
            // A stopped stream may have given its ring back at an update, so one is taken before
            // the start command that will need it is queued.
            s.TakeRing(_mixer!.Chunks);
            s.Active = true;
            s.CountPlay();
            v.Loop = loop == 1;
            v.PausedByAll = false;
            // Volume is given anew with each play, but pan is not: it stays 0 from the load or
            // what sova_panning last set.
            v.Volume = volume;
            v.PendingPos = FrameAt(v, secOffset) << 32;
            v.Serial++;
            v.StartSerial = v.Serial;
            v.State = SovaVoiceSlot.Playing;
            if (!Push(Start(playId, v))) { v.State = SovaVoiceSlot.Stopped; s.Active = false; return SOVA_ERR_PLAY_BAD_CONTEXT; }
            _worker!.Wake();
            return playId;
        }
    }

    /// <summary>
    /// The caller closed its handle of a stopped stream and never plays it again: the stream keeps
    /// no decoder or file for a replay (the worker closes them at its next pass). Not one of the C
    /// entry points: the game's binding calls it as it closes a stream.
    /// </summary>
    public static int LetGoOfStream(int playId)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            if (v == null) return SOVA_ERR_PLAY_INVALID_PLAY;
            if (v.Type != SOVA_TYPE_STREAMING) return SOVA_ERR_STREAMING_NOT_STREAMING;
            Refresh(playId, v);
            // A Prepared stream gets the same answer as a playing one, since only a stopped stream
            // has a decoder kept for replay. The stream itself stays loaded.
            if (v.State != SovaVoiceSlot.Stopped) return SOVA_ERR_STREAMING_ALREADY_PLAY;
            v.Stream!.KeepsReader = false;
            _worker?.Wake();
            return SOVA_OK;
        }
    }

    public static int sova_stop(int playId)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            if (v == null) return SOVA_ERR_PLAY_INVALID_PLAY;
            Refresh(playId, v);
            if (v.State == SovaVoiceSlot.Stopped) return SOVA_ERR_PLAY_ALREADY_STOPPED;
            // The mixer has had no start for a Prepared stream, so there is nothing to tell it.
            // Being marked stopped does make the stream one that can lose its slot to newer ones.
            if (v.State == SovaVoiceSlot.Prepared) { MarkStopped(v); return SOVA_OK; }
            StopLocked(playId, v);
            return SOVA_OK;
        }
    }

    public static int sova_pause(int playId)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            if (v == null) return SOVA_ERR_PLAY_INVALID_PLAY;
            Refresh(playId, v);
            if (v.State == SovaVoiceSlot.Prepared) return SOVA_ERR_STREAMING_NOT_PLAYING;
            if (v.State != SovaVoiceSlot.Playing) return SOVA_ERR_PLAY_NOT_PLAYING;
            PauseLocked(playId, v);
            return SOVA_OK;
        }
    }

    public static int sova_resume(int playId)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            if (v == null) return SOVA_ERR_PLAY_INVALID_PLAY;
            Refresh(playId, v);
            if (v.State == SovaVoiceSlot.Prepared) return SOVA_ERR_STREAMING_NOT_PLAYING;
            // Resuming a voice that already plays succeeds and changes nothing, while pausing a
            // paused one is answered with an error.
            if (v.State == SovaVoiceSlot.Playing) return SOVA_OK;
            if (v.State != SovaVoiceSlot.Paused) return SOVA_ERR_PLAY_NOT_PLAYING;
            ResumeLocked(playId, v);
            return SOVA_OK;
        }
    }

    /// <summary>
    /// Only voices paused by this call are resumed by it. With A paused by sova_pause and B
    /// playing, a call with 1 pauses B, and a later call with 0 resumes B and leaves A paused. With
    /// the engine stopped the table is empty and nothing happens.
    /// </summary>
    public static void sova_pause_all(byte pause)
    {
        lock (Gate)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                var v = _voices[i];
                if (!v.InUse) continue;
                Refresh(i, v);
                if (pause == 1 && v.State == SovaVoiceSlot.Playing) { PauseLocked(i, v); v.PausedByAll = true; }
                else if (pause != 1 && v.State == SovaVoiceSlot.Paused && v.PausedByAll) ResumeLocked(i, v);
            }
        }
    }

    /// <summary>
    /// Covers paused voices as well as playing ones. Prepared streams are not active and keep their
    /// state, and stopped PCM voices hold their slots until the next collection.
    /// </summary>
    public static int sova_stop_all()
    {
        lock (Gate)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                var v = _voices[i];
                if (v.InUse && v.IsActive) StopLocked(i, v);
            }
            return SOVA_OK;
        }
    }

    public static int sova_stop_pcm_all()
    {
        lock (Gate)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                var v = _voices[i];
                if (v.InUse && v.Type == SOVA_TYPE_PLAY && v.IsActive) StopLocked(i, v);
            }
            return SOVA_OK;
        }
    }

    public static int sova_get_state(int playId)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            if (v == null) return SOVA_ERR_PLAY_INVALID_PLAY;
            Refresh(playId, v);
            // A stream whose file broke or whose decoder stalled reports that until it is played again.
            if (v.Stream != null && v.Stream.Failed && v.State != SovaVoiceSlot.Prepared) return SOVA_ERR_STREAMING_LOAD_FAILED;
            switch (v.State)
            {
                case SovaVoiceSlot.Prepared: return SOVA_ERR_STREAMING_NOT_PLAYING;
                case SovaVoiceSlot.Stopped: return SOVA_STATE_STOPPED;
                case SovaVoiceSlot.Paused: return SOVA_STATE_PAUSED;
            }
            // The slot knows only playing, paused or stopped; whether a playing stream is still
            // filling or has run dry comes from the mixer's snapshot, if it is up to date.
            if (!_mixer!.Voice(playId).TryRead(out var snap) || snap.Serial != v.Serial)
            {
                // Not taken in by the mixer yet: a stream that is starting prepares, anything else plays on.
                bool starting = snap.Serial < v.StartSerial;
                // Say a start raised Serial to 5, so StartSerial is 5. A snapshot at 4 means the
                // start is still waiting and a stream is preparing. After a seek raises Serial to
                // 6, a snapshot at 5 has seen the start, so the answer is playing.
                return v.Type == SOVA_TYPE_STREAMING && starting ? SOVA_STATE_STREAMING_PREPARE : SOVA_STATE_PLAYING;
            }
            return snap.State switch
            {
                SovaMixVoice.StatePreparing => SOVA_STATE_STREAMING_PREPARE,
                SovaMixVoice.StateEmpty => SOVA_STATE_STREAMING_BUFFER_EMPTY,
                _ => SOVA_STATE_PLAYING,
            };
        }
    }

    public static int sova_get_play_type(int playId)
    {
        lock (Gate) return Voice(playId)?.Type ?? SOVA_ERR_PLAY_INVALID_PLAY;
    }

    public static int sova_get_unique_key(int playId)
    {
        lock (Gate) return Voice(playId)?.Key ?? SOVA_ERR_PLAY_INVALID_PLAY;
    }

    public static int sova_is_valid(int playId, int uniqueKey)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            return v != null && v.Key == uniqueKey ? SOVA_OK : SOVA_ERR_PLAY_INVALID_PLAY;
        }
    }

    /// <summary>
    /// Copies the bytes into memory the slot owns. The old tag is freed first, so a pointer from
    /// sova_get_tag is dead after this call; a null or empty tag just clears it.
    /// </summary>
    public static int sova_set_tag(int playId, byte* tag, int tagSize)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            if (v == null) return SOVA_ERR_PLAY_INVALID_PLAY;
            if (v.Tag != null) { NativeMemory.Free(v.Tag); v.Tag = null; v.TagSize = 0; }
            if (tag == null || tagSize <= 0) return SOVA_OK;
            v.Tag = (byte*)NativeMemory.Alloc((nuint)tagSize);
            // Spelled with its namespace because Buffer alone means this class's own lookup
            // method.
            System.Buffer.MemoryCopy(tag, v.Tag, tagSize, tagSize);
            v.TagSize = tagSize;
            return SOVA_OK;
        }
    }

    public static byte* sova_get_tag(int playId)
    {
        lock (Gate) return Voice(playId) is { } v ? v.Tag : null;
    }

    public static int sova_get_tag_size(int playId)
    {
        lock (Gate) return Voice(playId) is { } v ? v.TagSize : SOVA_ERR_PLAY_INVALID_PLAY;
    }

    public static int sova_get_play_count()
    {
        lock (Gate) return _active ? ActiveCount(false) : 0;
    }

    public static int sova_get_play_max()
    {
        lock (Gate) return _active ? _playMax : 0;
    }

    /// <summary>
    /// Plays still allowed under the limit, not free table slots: a limit of 32 with 5 voices
    /// playing or paused gives 27.
    /// </summary>
    public static int sova_query_idle_count()
    {
        lock (Gate) return _active ? _playMax - ActiveCount(false) : 0;
    }

    public static int sova_pcm_playid_to_bufferid(int playId)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            if (v == null) return SOVA_ERR_PLAY_INVALID_PLAY;
            return v.Type == SOVA_TYPE_PLAY ? v.BufferId : SOVA_ERR_PLAY_TYPE_MISSMATCH;
        }
    }

    public static void sova_volume_master(float masterVolume)
    {
        lock (Gate)
        {
            if (!_active) return;
            // Negative volumes become 0 and there is no upper bound here. The value goes to the
            // mixer only; no copy is kept on this side.
            var c = new SovaCommand { Kind = SovaCommandKind.Master, Volume = masterVolume < 0f ? 0f : masterVolume };
            Push(c);
        }
    }

    public static int sova_volume(int playId, float volume)
    {
        lock (Gate)
        {
            var v = ActiveVoice(playId, out int rc);
            if (v == null) return rc;
            // Kept in the slot so the getter can answer without the mixer. Serial stays as it is,
            // because a new volume does not make the reported position out of date.
            v.Volume = volume;
            Push(new SovaCommand { Kind = SovaCommandKind.Volume, Slot = playId, Volume = volume });
            return SOVA_OK;
        }
    }

    public static float sova_get_volume(int playId)
    {
        lock (Gate) return ActiveVoice(playId, out int rc) is { } v ? v.Volume : rc;
    }

    public static int sova_panning(int playId, float left_right)
    {
        lock (Gate)
        {
            var v = ActiveVoice(playId, out int rc);
            if (v == null) return rc;
            v.Pan = left_right;
            Push(new SovaCommand { Kind = SovaCommandKind.Pan, Slot = playId, Pan = left_right });
            return SOVA_OK;
        }
    }

    public static float sova_get_panning(int playId)
    {
        lock (Gate) return ActiveVoice(playId, out int rc) is { } v ? v.Pan : rc;
    }

    /// <summary>
    /// Works on playing and paused voices. Times below zero go to the start and times past the end
    /// go to the end.
    /// </summary>
    public static int sova_set_sec_time(int playId, float st)
    {
        lock (Gate)
        {
            var v = ActiveVoice(playId, out int rc);
            if (v == null) return rc;
            // Makes snapshots from before the seek count as old, so position queries return the
            // new PendingPos until the mixer has carried the seek out.
            v.Serial++;
            v.PendingPos = FrameAt(v, st) << 32;
            Push(new SovaCommand { Kind = SovaCommandKind.Seek, Slot = playId, Serial = v.Serial, Pos = v.PendingPos });
            _worker!.Wake();
            return SOVA_OK;
        }
    }

    /// <summary>The position being heard: frames the device consumed for this voice, less its latency.</summary>
    public static float sova_get_sec_time(int playId)
    {
        lock (Gate)
        {
            var v = ActiveVoice(playId, out int rc);
            if (v == null) return rc;
            return (float)ToSeconds(v, PositionLocked(playId, v));
        }
    }

    /// <summary>
    /// Answers for stopped and Prepared voices too, since the length does not depend on playing.
    /// </summary>
    public static float sova_get_sec_time_total(int playId)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            if (v == null) return InvalidPlay;
            return (float)ToSeconds(v, v.Total);
        }
    }

    public static int sova_set_normalized_time(int playId, float nt)
    {
        float length;
        lock (Gate)
        {
            var v = ActiveVoice(playId, out int rc);
            if (v == null) return rc;
            length = (float)ToSeconds(v, v.Total);
        }
        // A length of 120 seconds and 0.25 give a seek to 30 seconds. Gate was let go in between,
        // so the voice may have ended by now; the call checks it again and returns its own code.
        return sova_set_sec_time(playId, nt * length);
    }

    public static float sova_get_normalized_time(int playId)
    {
        lock (Gate)
        {
            var v = ActiveVoice(playId, out int rc);
            if (v == null) return rc;
            // Both values have the same 32 fraction bits, so their ratio needs no scaling; an
            // empty sound answers 0 instead of dividing by zero.
            return v.Total <= 0 ? 0f : (float)((double)PositionLocked(playId, v) / v.Total);
        }
    }

    public static int sova_set_loop(int playId, byte loop)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            if (v == null) return SOVA_ERR_PLAY_INVALID_PLAY;
            Refresh(playId, v);
            if (v.State == SovaVoiceSlot.Stopped) return SOVA_ERR_PLAY_ALREADY_STOPPED;
            if (!v.IsActive) return SOVA_ERR_PLAY_NOT_PLAYING;
            bool value = loop == 1;
            if (v.Loop == value) return SOVA_OK;
            v.Loop = value;
            // The flag lives in the slot, in the stream and in the mixer, and the three have to
            // change together.
            if (v.Stream != null) v.Stream.Loop = value;
            Push(new SovaCommand { Kind = SovaCommandKind.Loop, Slot = playId, Loop = value });
            return SOVA_OK;
        }
    }

    public static int sova_is_loop(int playId)
    {
        lock (Gate)
        {
            var v = ActiveVoice(playId, out int rc);
            if (v == null) return rc;
            // Note the sense: 0 says that the voice loops and 1 that it does not.
            return v.Loop ? 0 : 1;
        }
    }

    public static SOVAPHONE_BUFFER_INFO* sova_streaming_info(int playId)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            return v != null && v.Type == SOVA_TYPE_STREAMING ? v.Info : null;
        }
    }

    public static int sova_streaming_debug_dump(int playId, SOVAPHONE_STREAMING_ADVANCED_INFO* info)
    {
        lock (Gate)
        {
            var v = Voice(playId);
            if (v == null) return SOVA_ERR_PLAY_INVALID_PLAY;
            if (v.Type != SOVA_TYPE_STREAMING) return SOVA_ERR_STREAMING_NOT_STREAMING;
            if (info == null) return SOVA_ERR_IO_BUFFER_IS_NULL;
            var s = v.Stream!;
            // Both counters are running frame totals moved on by other threads, so their
            // difference is the number of decoded frames not yet played.
            long filled = Volatile.Read(ref s.RingWrite) - Volatile.Read(ref s.RingRead);
            // Counts whole units only: with units of 4800 frames, 10000 waiting frames are 2
            // filled units, and a ring of 4 units then reports 2 to fill.
            int filledUnits = (int)Math.Clamp(filled / s.UnitFrames, 0, s.BufferCount);
            for (int i = 0; i < SOVAPHONE_STREAMING_ADVANCED_INFO.UseBufferIdCount; i++)
                info->useBufferIds[i] = i < s.BufferCount ? i : SOVA_INVALID_ID;
            info->streamingBufferCountFixed = (sbyte)Math.Min(s.BufferCount, 127);
            info->streamingBufferCount = (sbyte)Math.Min(s.BufferCount, 127);
            info->streamingBufferForceLoadCount = (sbyte)Math.Min(s.ForceLoadCount, 127);
            info->streamingBufferNeedFillCount = (sbyte)(s.BufferCount - filledUnits);
            info->streamingBufferLimit = (sbyte)Math.Min(s.BufferCount, 127);
            info->streamingBufferCountDebug = (sbyte)filledUnits;
            return SOVA_OK;
        }
    }

    // ---- voice table ----

    private static SovaVoiceSlot? Voice(int playId) =>
        _active && playId >= 0 && playId < _voices.Length && _voices[playId].InUse ? _voices[playId] : null;

    /// <summary>A playing or paused voice; otherwise null with the code to answer.</summary>
    private static SovaVoiceSlot? ActiveVoice(int playId, out int rc)
    {
        var v = Voice(playId);
        if (v == null) { rc = SOVA_ERR_PLAY_INVALID_PLAY; return null; }
        // Done before the test, so a voice that ran out since the last update is answered as not
        // playing.
        Refresh(playId, v);
        if (!v.IsActive) { rc = SOVA_ERR_PLAY_NOT_PLAYING; return null; }
        rc = SOVA_OK;
        return v;
    }

    /// <summary>Takes in what the mixer reports: a voice that reached its end is stopped.</summary>
    private static void Refresh(int slot, SovaVoiceSlot v)
    {
        if (v.State != SovaVoiceSlot.Playing || _mixer == null) return;
        // Without the serial test, an end reported just before a seek or replay would stop the
        // voice that had just been moved or restarted.
        if (_mixer.Voice(slot).TryRead(out var snap) && snap.Serial == v.Serial && snap.Ended) MarkStopped(v);
    }

    private static void MarkStopped(SovaVoiceSlot v)
    {
        v.State = SovaVoiceSlot.Stopped;
        // A counter that only grows gives the order of stops, so the smallest StopOrder belongs to
        // the stream stopped longest ago.
        v.StopOrder = ++_stopCounter;
        v.PausedByAll = false;
        if (v.Stream != null)
        {
            // Raised before the stream is seen inactive: the worker keeps its decoder for a replay.
            v.Stream.KeepsReader = true;
            v.Stream.Active = false;
            // Has to follow the lines above, because it counts this stream among the stopped ones
            // that keep a reader.
            KeepNewestStoppedReadersLocked();
        }
    }

    /// <summary>
    /// Only the <see cref="KeptStoppedReaders"/> streams stopped last keep their decoder and file
    /// open; an older one is told to let go (its worker closes the decoder at its next pass, and a
    /// replay of it opens the file afresh).
    /// </summary>
    private static void KeepNewestStoppedReadersLocked()
    {
        // Each turn finds the oldest stopped stream that keeps a reader and clears its flag, until
        // no more than the limit remain. With five at StopOrder 11 to 15 and a limit of 4, the one
        // at 11 lets go. The streams themselves stay loaded.
        while (true)
        {
            int keeping = 0, oldest = -1;
            long order = long.MaxValue;
            for (int i = 0; i < _voices.Length; i++)
            {
                var v = _voices[i];
                if (!v.InUse || v.Type != SOVA_TYPE_STREAMING || v.State != SovaVoiceSlot.Stopped || !v.Stream!.KeepsReader) continue;
                keeping++;
                if (v.StopOrder < order) { order = v.StopOrder; oldest = i; }
            }
            if (keeping <= KeptStoppedReaders) return;
            _voices[oldest].Stream!.KeepsReader = false;
        }
    }

    /// <summary>
    /// What the library keeps for replays, for the memory log (not an entry point of the C
    /// surface): the stopped streams still loaded (at most <see cref="KeptStoppedStreams"/> after
    /// the next update) and those of them that keep their decoder and file open (at most
    /// <see cref="KeptStoppedReaders"/>).
    /// </summary>
    public static (int Streams, int Decoders) KeptForReplay()
    {
        lock (Gate)
        {
            int streams = 0, decoders = 0;
            if (!_active) return (0, 0);
            foreach (var v in _voices)
            {
                if (!v.InUse || v.Type != SOVA_TYPE_STREAMING || v.State != SovaVoiceSlot.Stopped) continue;
                streams++;
                if (v.Stream!.KeepsReader) decoders++;
            }
            return (streams, decoders);
        }
    }

    /// <summary>The bounds of <see cref="KeptForReplay"/>.</summary>
    public static (int Streams, int Decoders) KeptForReplayLimits => (KeptStoppedStreams, KeptStoppedReaders);

    private static void StopLocked(int slot, SovaVoiceSlot v)
    {
        v.Serial++;
        Push(new SovaCommand { Kind = SovaCommandKind.Stop, Slot = slot, Serial = v.Serial });
        MarkStopped(v);
    }

    private static void PauseLocked(int slot, SovaVoiceSlot v)
    {
        // Read before Serial is raised: PositionLocked believes a snapshot only when the numbers
        // match, so afterwards it would return an older PendingPos. The position sent is the one
        // being heard, not the further one already mixed.
        long p = PositionLocked(slot, v);
        v.Serial++;
        v.PendingPos = p;
        v.State = SovaVoiceSlot.Paused;
        Push(new SovaCommand { Kind = SovaCommandKind.Pause, Slot = slot, Serial = v.Serial, Pos = p });
    }

    private static void ResumeLocked(int slot, SovaVoiceSlot v)
    {
        // Also read before Serial is raised. It is not sent with the command; it only answers
        // position queries until the mixer reports the resumed voice.
        v.PendingPos = PositionLocked(slot, v);
        v.Serial++;
        v.State = SovaVoiceSlot.Playing;
        v.PausedByAll = false;
        Push(new SovaCommand { Kind = SovaCommandKind.Resume, Slot = slot, Serial = v.Serial });
        _worker?.Wake();
    }

    /// <summary>
    /// Empties a slot in a fixed order: tell the mixer to stop, make the decode worker let go,
    /// release the caller's bytes, give the ring back, then clear the slot. It accepts voices in
    /// any state, and callers need not stop them first.
    /// </summary>
    private static void FreeVoiceLocked(int slot, SovaVoiceSlot v)
    {
        Push(new SovaCommand { Kind = SovaCommandKind.Stop, Slot = slot, Serial = ++v.Serial });
        // Can turn false only for a stream, when the worker has not let go of it; the caller's
        // bytes and the ring must then not be handed on yet.
        bool letGo = true;
        var stream = v.Stream;
        if (stream != null)
        {
            stream.Active = false;
            stream.Disposed = true;
            // The decoder may be reading the caller's bytes: it lets go before they are released.
            letGo = _worker == null || _worker.Retire(slot);
        }
        if (v.Release != null)
        {
            var release = v.Release;
            var tag = v.ReleaseTag;
            // Cleared before the callback runs. The callback is called with Gate held, and Gate
            // lets the same thread in again, so a call back into the engine cannot run the release
            // twice.
            v.Release = null;
            if (letGo) release(slot, tag);
            else
            {
                nint fn = (nint)release, at = (nint)tag;
                // The callback is put off until the decoder lets go. It is still passed this
                // slot's number, although the slot may hold another voice by then.
                stream!.ReleaseWhenLetGo(() => ((delegate* unmanaged[Cdecl]<int, void*, void>)fn)(slot, (void*)at));
            }
        }
        v.ReleaseTag = null;
        // The worker has let go of the ring; the mixer lets go once it takes the stop queued above.
        if (stream?.Ring != null && letGo && _mixer != null) SovaRings.Return(stream.Ring, _mixer.Chunks);
        v.FreeNative();
        // Serial is left alone, so the slot's next voice counts on from it and cannot be confused
        // with this one.
        v.InUse = false;
        v.Stream = null;
        v.Pcm = null;
        v.BufferId = -1;
        v.Type = SOVA_TYPE_NONE;
        v.State = SovaVoiceSlot.Stopped;
    }

    /// <summary>
    /// A free slot of the voice table. When none is free, finished voices are collected, and then the
    /// stream that was stopped longest ago gives up its slot.
    /// </summary>
    private static int FreeVoiceIndex(bool forStream)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _voices.Length; i++) if (!_voices[i].InUse) return i;
            // Collecting frees PCM voices that have ended and trims surplus stopped streams; the
            // second pass then looks once more.
            if (pass == 0) CollectLocked();
        }
        int oldest = -1;
        long order = long.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            // Every slot is in use at this point. Only stopped streams are given up: playing,
            // paused and Prepared ones are left alone, and if there is no stopped one the answer
            // is -1.
            if (v.Type == SOVA_TYPE_STREAMING && v.State == SovaVoiceSlot.Stopped && v.StopOrder < order)
            {
                order = v.StopOrder;
                oldest = i;
            }
        }
        if (oldest < 0) return -1;
        FreeVoiceLocked(oldest, _voices[oldest]);
        return oldest;
    }

    /// <summary>
    /// Counts playing and paused voices. It refreshes each one first, so calling it can mark voices
    /// as stopped.
    /// </summary>
    private static int ActiveCount(bool streamsOnly)
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.InUse) continue;
            Refresh(i, v);
            if (v.IsActive && (!streamsOnly || v.Type == SOVA_TYPE_STREAMING)) n++;
        }
        return n;
    }

    /// <summary>
    /// The position in 32-bit-fraction frames. A matching snapshot is worked out for the frame now
    /// being heard, which lies behind what the device has consumed by its latency; otherwise the
    /// last requested position stands.
    /// </summary>
    private static long PositionLocked(int slot, SovaVoiceSlot v)
    {
        if (!_mixer!.Voice(slot).TryRead(out var snap) || snap.Serial != v.Serial) return v.PendingPos;
        return snap.PositionAt(HeardFrame());
    }

    private static long FrameAt(SovaVoiceSlot v, float seconds)
    {
        long total = v.Total >> 32;
        // The negated test sends NaN to the start together with zero and negative times.
        if (!(seconds > 0f)) return 0;
        // At 44100 Hz, 1.5 seconds are frame 66150. The result is whole frames, which callers
        // shift left by 32.
        long f = (long)Math.Round((double)seconds * v.Rate);
        return f > total ? total : f;
    }

    /// <summary>
    /// Divides by 2 to the 32nd to drop the fixed point, then by the rate. A slot without a rate
    /// gives 0.
    /// </summary>
    private static double ToSeconds(SovaVoiceSlot v, long posFixed) =>
        v.Rate <= 0 ? 0.0 : (double)posFixed / 4294967296.0 / v.Rate;

    /// <summary>
    /// Copies the slot as it stands, so call it only after Serial, PendingPos and the rest are set;
    /// later changes reach the mixer through commands of their own.
    /// </summary>
    private static SovaCommand Start(int slot, SovaVoiceSlot v) => new()
    {
        Kind = SovaCommandKind.Start,
        Slot = slot,
        Serial = v.Serial,
        Pos = v.PendingPos,
        Step = v.Step,
        Total = v.Total,
        Volume = v.Volume,
        Pan = v.Pan,
        Loop = v.Loop,
        Pcm = v.Pcm,
        Stream = v.Stream,
    };

    /// <summary>
    /// False means there is no queue or it did not take the command. The two play methods use that
    /// to take back a start.
    /// </summary>
    private static bool Push(in SovaCommand c) => _queue != null && _queue.TryPush(c);
}
