/*
 * Opens sounds through the native library, plays and releases them, and runs the engine they need.
 * StartUp picks a device, initialises the engine and asks for its update thread; Update then
 * collects finished one-shots and steps the library itself when no such thread runs; CleanUp takes
 * it all down. An instance goes through Open, Play and Close, with Handle and UniqueKey naming its
 * library object in between. Open stamps each sound with GenerationCurrent, and StartUp and
 * CloseAll raise that number, so sounds from before then no longer touch the library. Failures
 * show in return values, the static log sinks and, if switched on, an error list.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Ext.Collection.AntiGC;
using Velmoria.Native.Sovaphone;

namespace Velmoria.Native.Audio;

/// <summary>
/// One sound opened from a file, either a PCM buffer decoded whole (each play is a new voice) or a
/// stream (itself one voice, started, paused, sought and resumed in place). The static side owns the
/// audio engine's life, steps it, collects finished one-shot sounds and wraps the per-voice calls.
/// Main thread only.
/// </summary>
public sealed unsafe partial class SovaPhone : IDisposable
{
    public delegate void LogFunction(string msg);

    /// <summary>
    /// Decides what Handle means and which calls apply to it. Play and IsPreparePlay accept only
    /// PCMFull and PCMStreaming.
    /// </summary>
    public enum PLAYTYPE
    {
        None = 0,
        PCMFull = 1,
        PCMStreaming = 2,
        NetworkStreaming = 3,
    }

    /// <summary>
    /// Tells the caller what state the stream is left in: Succeed_Initial was never started,
    /// Succeed_Seek is paused at 0, and Succeed_Open is a freshly opened stream, possibly with a
    /// new Handle.
    /// </summary>
    public enum REWIND_STREAMING_RESULT
    {
        Succeed_Initial = 0,
        Succeed_Seek = 1,
        Succeed_Open = 2,
        Failed = 3,
    }

    /// <summary>
    /// One entry of the error list. Entries made by AppendErrLogCustom fill only msg and time, so
    /// their state reads Open and their ret 0 merely by default.
    /// </summary>
    public sealed class ErrLogData
    {
        public enum State
        {
            Open = 0,
            Play = 1,
        }

        public State state;
        public int ret;
        public PLAYTYPE playType;
        public int handle;
        public string? uri;
        public DateTime time;
        public string? msg;
    }

    /// <summary>
    /// A managed copy of the library's description of a sound, usable after the sound is closed.
    /// </summary>
    public sealed class BufferInfo
    {
        public int pcmSize;
        public int frequency;
        public int channelCount;
        public int bitrate;
        public float secTimeLength;
        public int pcmSizePerSec;

        /// <summary>
        /// Doubled braces print as single ones, giving text such as {pcmSize:8, frequency:44100,
        /// ...}. The invariant culture keeps the decimal point in the seconds.
        /// </summary>
        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "{{pcmSize:{0}, frequency:{1}, chCnt:{2}, br:{3}, sec:{4}, pps:{5}}}",
            pcmSize, frequency, channelCount, bitrate, secTimeLength, pcmSizePerSec);

        /// <summary>
        /// Copies field by field, so no pointer into library memory is kept; a null pointer gives
        /// null.
        /// </summary>
        internal static BufferInfo? From(SOVAPHONE_BUFFER_INFO* p)
        {
            if (p == null) return null;
            return new BufferInfo
            {
                pcmSize = p->pcmSize,
                frequency = p->frequency,
                channelCount = p->channelCount,
                bitrate = p->bitrate,
                secTimeLength = p->secTimeLength,
                pcmSizePerSec = p->pcmSizePerSec,
            };
        }
    }

    /// <summary>The player class whose activity hands the library its built-in files.</summary>
    public const string PlayerClass = "com.orvane.player.OrvanePlayer";

    /// <summary>
    /// These three settings go unchanged into every stream opened by OpenStreaming.
    /// </summary>
    public const int StreamingBufferCount = SovaConstants.SOVA_STREAMING_BUFFER_COUNT;
    public const int StreamingBufferForceLoadCount = SovaConstants.SOVA_STREAMING_BUFFER_FORCE_LOAD_COUNT;
    public const float StreamingUnitTime = SovaConstants.SOVA_STREAMING_UNIT_TIME;

    // ---- process-wide state ----

    public static LogFunction? Verbose;
    public static LogFunction? Warning;
    /// <summary>
    /// Also receives the per-voice reports. With a null sink, messages are dropped.
    /// </summary>
    public static LogFunction? Error;

    /// <summary>
    /// 64 is only the starting capacity; the list grows beyond it.
    /// </summary>
    private static readonly List<ErrLogData> ErrLogDataList = new(64);
    /// <summary>
    /// Holds streams started by OpenAndPlayOneshotStreaming until they end or are closed. These
    /// sounds belong to this class, not to the caller.
    /// </summary>
    private static readonly FastArray<SovaPhone> OneshotList = new(32);

    /// <summary>
    /// Switches on the entries for failed opens and plays; AppendErrLogCustom adds its entry
    /// regardless.
    /// </summary>
    public static bool UseErrLogDataList { get; set; }
    /// <summary>
    /// Raising this detaches all sounds opened before: their Play returns -1 and their Close only
    /// clears their own fields.
    /// </summary>
    public static int GenerationCurrent { get; set; }
    /// <summary>
    /// A live view of the list, not a copy, so it changes as entries are added.
    /// </summary>
    public static IReadOnlyList<ErrLogData> ErrLogs => ErrLogDataList;
    public static int OneshotCount => OneshotList.Count;

    // ---- instance ----

    public PLAYTYPE PlayType { get; private set; } = PLAYTYPE.None;
    /// <summary>
    /// A buffer id for PCMFull, a play id for PCMStreaming, and -1 when nothing is open. For
    /// PCMFull, the per-voice calls need the id returned by Play instead.
    /// </summary>
    public int Handle { get; private set; } = -1;
    /// <summary>
    /// Checked together with Handle before a play or close, so that the handle alone is not relied
    /// on.
    /// </summary>
    public int UniqueKey { get; private set; }
    public string? Uri { get; private set; }
    /// <summary>
    /// The value of GenerationCurrent when Open was last called.
    /// </summary>
    public int Generation { get; private set; }
    /// <summary>
    /// Silences the log when the library refuses a start. The -1 result and the error list entry
    /// stay the same.
    /// </summary>
    public bool IsPlayNoExcept { get; set; }
    public BufferInfo? Info { get; private set; }

    /// <summary>
    /// Asks the library on each read, so it turns false once the library no longer accepts the id
    /// and key.
    /// </summary>
    public bool IsPreparePlay => PlayType switch
    {
        PLAYTYPE.PCMStreaming => IsValidPlay(Handle, UniqueKey),
        PLAYTYPE.PCMFull => IsValidBuffer(Handle, UniqueKey),
        _ => false,
    };

    /// <summary>
    /// Can be repeated: after the first call PlayType is None, and a further Close leaves the
    /// library alone.
    /// </summary>
    public void Dispose() => Close();

    // ---- engine ----

    public static bool IsSuccess(int ret) => ret >= 0;
    public static bool IsError(int ret) => ret < 0;

    public static void Log(LogFunction? sink, string msg) => sink?.Invoke(msg);

    /// <summary>
    /// Returns nothing, so a failed start shows only in the error sink or through IsActivate. The
    /// sinks are set before the first library call so that its failures can be logged.
    /// </summary>
    public static void StartUp(int maxBuffer, int maxPlay, float frameRate, LogFunction? logFunc, LogFunction? logWarnFunc, LogFunction? logErrFunc)
    {
        // Detaches sounds left from an earlier run, whose ids must not be used with the new
        // engine.
        GenerationCurrent++;
        Verbose = logFunc;
        Warning = logWarnFunc;
        Error = logErrFunc;
        OpenJni(PlayerClass);
        try
        {
            var devices = GetDeviceList(out _);
            // Tries "OpenSL", then "Android Legacy", then device 0. The names must match exactly.
            int device = IndexOf(devices, "OpenSL");
            if (device < 0) device = IndexOf(devices, "Android Legacy");
            if (device < 0) device = 0;
            // The own update thread is asked for also after a failed start (the library refuses
            // it when no engine runs); a start over an engine still running keeps it stepped.
            InitAdvanced(device, maxBuffer, maxPlay, frameRate);
            UpdateAsync(frameRate);
        }
        catch (Exception e)
        {
            Log(Error, "SOVA_ERROR(StartUp):" + e.Message);
        }
    }

    /// <summary>
    /// Returns the first match, or -1 when the name is missing; the comparison is case-sensitive.
    /// </summary>
    private static int IndexOf(List<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// The order matters: sounds are closed while the engine still runs, the update thread is
    /// stopped before termination, and the sinks are cleared last so that a failing termination can
    /// still be logged.
    /// </summary>
    public static void CleanUp()
    {
        CloseAll();
        if (sova_is_updating_async() == 1) UpdateAsyncStop();
        CloseJni();
        try
        {
            sova_terminate();
        }
        catch (Exception e)
        {
            Log(Error, e.Message);
        }
        Verbose = null;
        Warning = null;
        Error = null;
    }

    /// <summary>
    /// Call it regularly even when the update thread runs, because finished one-shots are collected
    /// only here. In that case the result is 0, otherwise it is the library's answer.
    /// </summary>
    public static int Update(float deltaTime)
    {
        if (sova_is_updating_async() == 1)
        {
            UpdateOneshotPlayings();
            return 0;
        }
        int ret = sova_update(deltaTime);
        // Runs after the step, so a sound that ended during it is collected at once.
        UpdateOneshotPlayings();
        return ret;
    }

    /// <summary>
    /// Forgets the one-shot sounds without closing them, then resets the library, which stops every
    /// voice; their stopped streams are freed by the library as newer ones stop.
    /// </summary>
    public static bool Reset()
    {
        OneshotList.Clear();
        return sova_reset() >= 0;
    }

    public static void PauseAll(bool pause) => sova_pause_all(pause ? (byte)1 : (byte)0);

    /// <summary>
    /// Closes the one-shots first, which also empties their list, then stops the remaining voices.
    /// The result is the library's answer for the second part only.
    /// </summary>
    public static int StopAll()
    {
        StopOneshotPlayings();
        return sova_stop_all();
    }

    public static int StopPCMAll() => sova_stop_pcm_all();

    /// <summary>
    /// One-shots must be closed before the generation is raised, since Close skips the library for
    /// an older generation and would leave them playing. Other open sounds are detached, and Play
    /// on them then returns -1.
    /// </summary>
    public static int CloseAll()
    {
        StopOneshotPlayings();
        GenerationCurrent++;
        return sova_buffer_release_all();
    }

    /// <summary>
    /// Starts the engine without naming a device. Failures are logged with both audio error codes
    /// and the library's answer is returned unchanged.
    /// </summary>
    public static int Init(int bufferMax, int playMax, float frameRate)
    {
        int ret = sova_init(bufferMax, playMax, frameRate);
        if (ret != 0)
        {
            Log(Error, "SOVA_ERROR(sova_init):" + ret.ToString(CultureInfo.InvariantCulture)
                + ", ALC_ERROR:" + sova_device_get_alc_error().ToString(CultureInfo.InvariantCulture)
                + ", AL_ERROR:" + sova_get_al_error().ToString(CultureInfo.InvariantCulture));
        }
        return ret;
    }

    /// <summary>
    /// Like Init but for a chosen device index; sourceMax is passed as the library's limit on
    /// plays.
    /// </summary>
    public static int InitAdvanced(int deviceIdx, int bufferMax, int sourceMax, float frameRate)
    {
        int ret = sova_init_advanced(deviceIdx, bufferMax, sourceMax, frameRate);
        if (ret != 0) Log(Error, "SOVA_ERROR(sova_init_advanced)_RET:" + ret.ToString(CultureInfo.InvariantCulture));
        return ret;
    }

    /// <summary>
    /// Returns the raw answer; StartUp ignores it, so a refused thread leaves the stepping to
    /// Update.
    /// </summary>
    public static int UpdateAsync(float frameRate) => sova_update_async(frameRate);
    public static int UpdateAsyncStop() => sova_update_async_stop();
    public static bool IsActivate() => sova_is_activated() == 1;

    /// <summary>
    /// List positions are the device indexes that InitAdvanced expects, so a device without a name
    /// is kept as an empty string instead of being left out.
    /// </summary>
    public static List<string> GetDeviceList(out int defaultIdx)
    {
        sova_device_info_load();
        int count = sova_device_get_count();
        // A negative count would make the List constructor throw, so it becomes 0; the loop then
        // does not run either.
        var list = new List<string>(count > 0 ? count : 0);
        for (int i = 0; i < count; i++)
            list.Add(Marshal.PtrToStringAnsi((nint)sova_device_get_name(i)) ?? string.Empty);
        defaultIdx = sova_device_get_default();
        return list;
    }

    /// <summary>
    /// Hands the library the folder of the built-in resources, the one the engine loads them from
    /// (on the desktop this stands for the activity's asset manager).
    /// </summary>
    public static void OpenJni(string activityClassPath)
    {
        SovaEnv.LoadAssetRoot(Orvane.Resources.root);
    }

    /// <summary>
    /// Undoes OpenJni; CleanUp calls it before terminating the library.
    /// </summary>
    public static void CloseJni() => SovaEnv.UnloadAssetRoot();

    public static void SetMasterVolume(float vol) => sova_volume_master(vol);
    public static void SetFrameRate(float frameRate) => sova_set_framerate(frameRate);
    /// <summary>
    /// A lock taken with true has to be released by a matching call with false.
    /// </summary>
    public static void UpdateLock(bool lock_) => sova_update_lock(lock_ ? (byte)1 : (byte)0);
    public static int GetPlayCount() => sova_get_play_count();
    public static int GetPlayMax() => sova_get_play_max();
    public static int QueryIdleCount() => sova_query_idle_count();

    /// <summary>
    /// Reports the mono limit of the selected device, with a negative answer turned into 0.
    /// </summary>
    public static int GetPlayLimit()
    {
        int n = sova_device_selected_play_limit_mono();
        return n < 0 ? 0 : n;
    }

    /// <summary>
    /// Closes every one-shot sound that has ended, was stopped or no longer names a voice. The
    /// library answers 103 for a stream that played to its end and keeps it until it is closed,
    /// so a stopped sound is collected as well as one whose state query failed.
    /// </summary>
    public static void UpdateOneshotPlayings()
    {
        // Walks backwards so that a removal cannot make the loop skip an entry: with three sounds,
        // removing index 1 affects only index 2, which has already been checked.
        for (int i = OneshotList.Count - 1; i >= 0; i--)
        {
            var sound = OneshotList[i];
            int state = GetState(sound.Handle);
            // A negative state includes a stream that never started, so a failed start does not
            // stay in the list.
            if (state == SovaConstants.SOVA_STATE_STOPPED || state < 0)
            {
                sound.Close();
                OneshotList.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Returns how many sounds were in the list, not how many closed successfully.
    /// </summary>
    public static int StopOneshotPlayings()
    {
        int n = OneshotList.Count;
        for (int i = n - 1; i >= 0; i--) OneshotList[i].Close();
        OneshotList.Clear();
        return n;
    }

    // ---- opening and playing ----

    /// <summary>
    /// The length in seconds of the song at <paramref name="uri"/> from its headers, without loading
    /// it or taking a voice; false for a file that does not open as a song.
    /// </summary>
    public static bool ProbeLength(string uri, out float seconds) => ProbeFromUri(uri, out seconds) >= 0;

    /// <summary>
    /// The sound is not put in the one-shot list, so the caller owns it and must close it. Gives
    /// null when the open fails.
    /// </summary>
    public static SovaPhone? OpenOneshot(string uri, bool streaming)
    {
        var sound = new SovaPhone();
        return sound.Open(uri, streaming) ? sound : null;
    }

    /// <summary>
    /// Opens the URI as a stream, starts it once and keeps it in the one-shot list; -1 when the open
    /// fails. The start's own result is not read: a stream that did not start is collected by the
    /// next step like one that ended.
    /// </summary>
    public static int OpenAndPlayOneshotStreaming(string uri, float vol, float pan, float secOffset)
    {
        var sound = new SovaPhone();
        if (!sound.Open(uri, true)) return -1;
        sound.Play(vol, pan, secOffset, false);
        OneshotList.Add(sound);
        return sound.Handle;
    }

    /// <summary>
    /// Can be called again on the same object, which closes the previous sound first. Exceptions
    /// become a warning and false.
    /// </summary>
    public bool Open(string uri, bool streaming)
    {
        if (PlayType != PLAYTYPE.None) Close();
        Uri = uri;
        // Stamped before loading, so that Play and Close accept the sound only until the
        // generation is next raised.
        Generation = GenerationCurrent;
        try
        {
            if (streaming) return OpenStreaming(uri);
            return OpenPcm(uri);
        }
        catch (Exception e)
        {
            Log(Warning, "SOVA_WARNING_EXCEPTION:" + e.Message);
            return false;
        }
    }

    /// <summary>
    /// On success Handle is the stream's play id, and the stream waits for Play.
    /// </summary>
    private bool OpenStreaming(string uri)
    {
        PlayType = PLAYTYPE.PCMStreaming;
        // The native copy of the text is needed only for the call; the finally block frees it even
        // if the call throws.
        IntPtr text = Ext.NativeStringConverter.ToNativeUtf8(uri, out int length);
        int ret;
        try
        {
            ret = sova_buffer_load_from_ov_streaming_from_uri((byte*)text, length,
                StreamingBufferCount, StreamingBufferForceLoadCount, StreamingUnitTime);
        }
        finally
        {
            Ext.NativeStringConverter.FreeNativeStr(text);
        }
        if (ret >= 0)
        {
            Handle = ret;
            Info = BufferInfo.From(sova_streaming_info(Handle));
            UniqueKey = sova_get_unique_key(Handle);
            return true;
        }
        // A lost context or a lack of free voices is treated as an ordinary refusal: no log line,
        // and the object returns to its empty state. The list entry is made first because
        // ClearOpen wipes the Uri and type it records.
        if (ret == SovaConstants.SOVA_ERR_PLAY_BAD_CONTEXT || ret == SovaConstants.SOVA_ERR_PLAY_FULL)
        {
            if (UseErrLogDataList) AppendErrLog(ErrLogData.State.Open, ret);
            ClearOpen();
            return false;
        }
        Log(Error, "SOVA_ERROR(sova_buffer_load_from_ov_streaming_from_uri)_URI:" + uri + ", RET:" + ret.ToString(CultureInfo.InvariantCulture));
        // Uri and PlayType stay set after this kind of failure, so Play returns -1 but
        // RewindStreaming can try the same file again.
        Handle = -1;
        return false;
    }

    /// <summary>
    /// On success Handle is a buffer id; no voice is taken until Play.
    /// </summary>
    private bool OpenPcm(string uri)
    {
        PlayType = PLAYTYPE.PCMFull;
        IntPtr text = Ext.NativeStringConverter.ToNativeUtf8(uri, out int length);
        int ret;
        try
        {
            ret = sova_buffer_load_from_ov_oneshot_from_uri((byte*)text, length);
        }
        finally
        {
            Ext.NativeStringConverter.FreeNativeStr(text);
        }
        if (ret >= 0)
        {
            Handle = ret;
            int key = sova_buffer_unique_key(Handle);
            // A negative key is an error code, so it is not stored; the open still succeeds, with
            // key 0.
            if (key < 0)
            {
                Log(Warning, "SOVA_INVALID_UNIQUE_KEY_ERROR:" + key.ToString(CultureInfo.InvariantCulture));
                key = 0;
            }
            UniqueKey = key;
            Info = BufferInfo.From(sova_buffer_info(Handle));
            return true;
        }
        // A full buffer table is the ordinary refusal here, handled like a full voice table for
        // streams.
        if (ret == SovaConstants.SOVA_ERR_LOAD_BUFFER_FULL)
        {
            if (UseErrLogDataList) AppendErrLog(ErrLogData.State.Open, ret);
            ClearOpen();
            return false;
        }
        Log(Warning, "SOVA_WARNING(sova_buffer_load_from_ov_oneshot_from_uri)_URI:" + uri + ", RET:" + ret.ToString(CultureInfo.InvariantCulture));
        Handle = -1;
        return false;
    }

    /// <summary>
    /// Leaves the object as if nothing had been opened, so a later Play or RewindStreaming fails
    /// without reaching the library.
    /// </summary>
    private void ClearOpen()
    {
        Uri = null;
        Handle = -1;
        PlayType = PLAYTYPE.None;
        Info = null;
    }

    /// <summary>
    /// Returns the play id to use with the per-voice calls, or -1. For PCM that is a new id on each
    /// call, for a stream it is always Handle. Only the PCM branch uses pan.
    /// </summary>
    public int Play(float vol, float pan, float secOffset, bool looping)
    {
        // The ids of an older generation may no longer belong to this sound, so nothing is sent to
        // the library.
        if (Generation != GenerationCurrent) return -1;
        if (Handle == -1) return -1;
        if (PlayType == PLAYTYPE.PCMStreaming) return PlayStreaming(vol, secOffset, looping);
        if (PlayType == PLAYTYPE.PCMFull) return PlayPcm(vol, pan, secOffset, looping);
        return -1;
    }

    /// <summary>
    /// Takes one of two routes: a paused or rewound stream is adjusted and resumed, while a new,
    /// stopped or reopened one is started by the library.
    /// </summary>
    private int PlayStreaming(float vol, float secOffset, bool looping)
    {
        // The warning is written before Close, which clears the Uri, handle and key it prints.
        if (sova_is_valid(Handle, UniqueKey) != 0)
        {
            Log(Warning, "SOVA_WARNING_PLAY_STREAMING_INVALID_OBJECT_URI:" + Uri + ", HANDLE:" + Handle.ToString(CultureInfo.InvariantCulture)
                + ", UKEY:" + UniqueKey.ToString(CultureInfo.InvariantCulture)
                + ", REAL_UKEY:" + sova_get_unique_key(Handle).ToString(CultureInfo.InvariantCulture));
            Close();
            return -1;
        }
        int state = GetState(Handle);
        // A paused stream skips the rewind, since its position is set below anyway. A stopped one
        // goes straight to a new start. Otherwise RewindStreaming runs, and only Succeed_Seek
        // leaves a voice that can be resumed.
        if (state == SovaConstants.SOVA_STATE_PAUSED
            || (state != SovaConstants.SOVA_STATE_STOPPED && RewindStreaming(true) == REWIND_STREAMING_RESULT.Succeed_Seek))
        {
            // Volume, loop and position are set while the voice is still paused, so it does not
            // sound with its old settings. Their results are not checked.
            SetVolume(Handle, vol);
            SetLoop(Handle, looping);
            SetSecTime(Handle, secOffset);
            Resume(Handle);
            return Handle;
        }
        // Reads Handle afresh, because RewindStreaming may have reopened the stream under another
        // id.
        int ret = sova_streaming_play(Handle, looping ? (byte)1 : (byte)0, vol, secOffset);
        // A failed load or an already playing stream is a warning; a full voice table or lost
        // context is left out of the log; anything else is an error.
        if (!IsPlayNoExcept && ret != Handle)
        {
            if (ret == SovaConstants.SOVA_ERR_STREAMING_LOAD_FAILED || ret == SovaConstants.SOVA_ERR_STREAMING_ALREADY_PLAY)
                Log(Warning, "SOVA_WARNING_PLAY_STREAMING:" + ret.ToString(CultureInfo.InvariantCulture));
            else if (ret != SovaConstants.SOVA_ERR_PLAY_FULL && ret != SovaConstants.SOVA_ERR_PLAY_BAD_CONTEXT)
                Log(Error, "SOVA_ERROR(sova_streaming_play)_HANDLE:" + Handle.ToString(CultureInfo.InvariantCulture) + ", RET:" + ret.ToString(CultureInfo.InvariantCulture));
        }
        if (ret >= 0) return Handle;
        if (UseErrLogDataList) AppendErrLog(ErrLogData.State.Play, ret);
        return -1;
    }

    /// <summary>
    /// Each call takes a new voice on the shared buffer, so the same sound can overlap itself.
    /// </summary>
    private int PlayPcm(float vol, float pan, float secOffset, bool looping)
    {
        if (sova_buffer_is_valid(Handle, UniqueKey) != 0)
        {
            Log(Warning, "SOVA_WARNING_PLAY_PCM_INVALID_OBJECT_URI:" + Uri + ", BUFFER:" + Handle.ToString(CultureInfo.InvariantCulture)
                + ", UKEY:" + UniqueKey.ToString(CultureInfo.InvariantCulture)
                + ", REAL_UKEY:" + sova_get_unique_key(Handle).ToString(CultureInfo.InvariantCulture));
            Close();
            return -1;
        }
        int ret = sova_play_advanced(Handle, looping ? (byte)1 : (byte)0, vol, secOffset, pan);
        if (ret >= 0) return ret;
        // Running out of voices is expected in busy scenes and is not logged, though the error
        // list still records it.
        if (!IsPlayNoExcept && ret != SovaConstants.SOVA_ERR_PLAY_FULL && ret != SovaConstants.SOVA_ERR_PLAY_BAD_CONTEXT)
        {
            Log(Error, "SOVA_ERROR(sova_play_advanced)_HANDLE:" + Handle.ToString(CultureInfo.InvariantCulture)
                + ", RET:" + ret.ToString(CultureInfo.InvariantCulture) + ", LOOP:" + (looping ? "True" : "False"));
        }
        if (UseErrLogDataList) AppendErrLog(ErrLogData.State.Play, ret);
        return -1;
    }

    /// <summary>
    /// With reused true, tries to keep the current voice by pausing it and seeking to 0; when that
    /// is not possible, or reused is false, it opens the file again. It does not resume the stream,
    /// so the caller must do that.
    /// </summary>
    public REWIND_STREAMING_RESULT RewindStreaming(bool reused)
    {
        if (Generation != GenerationCurrent || PlayType != PLAYTYPE.PCMStreaming) return REWIND_STREAMING_RESULT.Failed;
        try
        {
            if (reused && Handle != -1 && sova_is_valid(Handle, UniqueKey) == 0)
            {
                int state = GetState(Handle);
                // A stream that has not been started is already at its beginning.
                if (state == SovaConstants.SOVA_ERR_STREAMING_NOT_PLAYING) return REWIND_STREAMING_RESULT.Succeed_Initial;
                // The state is read again after Pause to confirm that the voice really is paused;
                // if any step fails, the reopening below takes over.
                if (state >= 0 && state != SovaConstants.SOVA_STATE_STOPPED
                    && (state == SovaConstants.SOVA_STATE_PAUSED || (Pause(Handle) && GetState(Handle) == SovaConstants.SOVA_STATE_PAUSED))
                    && SetSecTime(Handle, 0))
                    return REWIND_STREAMING_RESULT.Succeed_Seek;
            }
            // The Uri is read before Open runs, so it survives the Close inside Open that clears
            // the property.
            return Open(Uri ?? string.Empty, true) ? REWIND_STREAMING_RESULT.Succeed_Open : REWIND_STREAMING_RESULT.Failed;
        }
        catch (Exception e)
        {
            Log(Warning, e.Message);
            return REWIND_STREAMING_RESULT.Failed;
        }
    }

    /// <summary>
    /// The fields are cleared whatever happens, so the object can be opened again. For a stream,
    /// true means it was stopped here or its id was no longer valid, and a stream that had already
    /// ended gives false. For a buffer, true means it was released or already gone.
    /// </summary>
    public bool Close()
    {
        bool result = false;
        // A sound of an older generation gives false and leaves the library alone, as its id may
        // since have passed to another sound.
        if (Generation == GenerationCurrent)
        {
            if (PlayType == PLAYTYPE.PCMStreaming)
            {
                result = true;
                if (sova_is_valid(Handle, UniqueKey) == 0)
                {
                    int state = GetState(Handle);
                    result = state != SovaConstants.SOVA_STATE_STOPPED && state >= 0 && sova_stop(Handle) == 0;
                    // A stream never played, or a broken or stalled one (its state query failed),
                    // holds its slot in the library until it is stopped: stopped here, the answer
                    // stays false.
                    if (state == SovaConstants.SOVA_ERR_STREAMING_NOT_PLAYING || state == -1) sova_stop(Handle);
                    // Closed, the stream is never played again through this handle: the library
                    // keeps no decoder or file open for its replay.
                    LetGoOfStream(Handle);
                }
            }
            else if (PlayType == PLAYTYPE.PCMFull)
            {
                // The validity check comes first, so a buffer that is already gone counts as
                // closed and is not released again.
                result = !IsValidBuffer(Handle, UniqueKey) || sova_buffer_release(Handle) == 0;
            }
        }
        Handle = -1;
        UniqueKey = -1;
        Uri = null;
        PlayType = PLAYTYPE.None;
        Info = null;
        return result;
    }

    /// <summary>
    /// Records the type, handle and Uri as they are now, so call it before ClearOpen or Close. For
    /// a failed open the handle is -1.
    /// </summary>
    public void AppendErrLog(ErrLogData.State state, int ret)
    {
        ErrLogDataList.Add(new ErrLogData { state = state, ret = ret, playType = PlayType, handle = Handle, uri = Uri, time = GameNow() });
    }

    /// <summary>
    /// Adds a free-text entry to the same list, with no sound attached to it.
    /// </summary>
    public static void AppendErrLogCustom(string msg)
    {
        ErrLogDataList.Add(new ErrLogData { msg = msg, time = GameNow() });
    }

    /// <summary>The game's wall clock: UTC+9.</summary>
    private static DateTime GameNow() => DateTime.UtcNow.AddHours(9);
}
