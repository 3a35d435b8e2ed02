using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using static Velmoria.Native.Sovaphone.SovaConstants;
using Velmoria.Shared;

namespace Velmoria.Native.Sovaphone;

/// <summary>
/// The audio library's C-style entry points. Every call is serialised by one gate (the engine's
/// callers and its own update thread); the mixer runs on the device's thread and is reached only
/// through the command queue and the voices' published blocks.
/// </summary>
public static unsafe partial class Sova
{
    /// <summary>Idle streams kept loaded beyond the voice limit (loaded, stopped or never played).</summary>
    private const int IdleStreamSlots = 256;

    /// <summary>
    /// Stopped streams kept for a replay; beyond these the one stopped longest ago gives up its
    /// slot at the next update, so streams that are stopped and never played again (each piece of
    /// background music) do not pile up with their rings.
    /// </summary>
    internal const int KeptStoppedStreams = 8;

    /// <summary>
    /// Stopped streams that keep their decoder and file open, the ones stopped last: a replay (a
    /// song preview slid back to) seeks the kept decoder instead of opening the file and building
    /// a decoder again (its tables are about 730 KB, two arrays of them on the large-object heap).
    /// What they hold: a decoder and a file handle each.
    /// </summary>
    internal const int KeptStoppedReaders = 4;

    private static readonly object Gate = new();
    private static bool _active;
    private static SovaBufferSlot[] _buffers = Array.Empty<SovaBufferSlot>();
    private static SovaVoiceSlot[] _voices = Array.Empty<SovaVoiceSlot>();
    private static int _playMax;
    private static int _nextKey = 1;
    private static long _stopCounter;
    private static float _frameRate = 1f / 30f;
    private static SovaCommandQueue? _queue;
    private static SovaMixer? _mixer;
    private static SovaStreamWorker? _worker;
    private static ISovaDevice? _device;
    private static bool _manual;
    private static byte* _selectedName;

    private static Thread? _updateThread;
    private static ManualResetEventSlim? _updateStop;
    private static int _updateLoops;
    private static volatile bool _updateHeld;
    private static volatile bool _updating;
    private static float _asyncFrameRate;

    private static string[] _deviceNames = Array.Empty<string>();
    private static byte*[] _deviceNamePtrs = new byte*[0];

    // ---- engine ----

    public static int sova_init(int bufferMax, int playMax, float frameRate) =>
        sova_init_advanced(0, bufferMax, playMax, frameRate);

    public static int sova_init_advanced(int deviceIdx, int bufferMax, int playMax, float frameRate)
    {
        lock (Gate)
        {
            if (_active) return SOVA_ERR_INIT_ALREADY;
            if (bufferMax <= 0 || playMax <= 0) return SOVA_ERR_INIT_EMPTY;
            if (_deviceNames.Length == 0) LoadDeviceNames();
            if (deviceIdx < 0 || deviceIdx >= _deviceNames.Length) return SOVA_ERR_INIT_INVALID_DEVICE_ID;
            _manual = SovaDevices.Manual;
            _buffers = new SovaBufferSlot[bufferMax];
            for (int i = 0; i < bufferMax; i++) _buffers[i] = new SovaBufferSlot();
            int slots = playMax + IdleStreamSlots;
            _voices = new SovaVoiceSlot[slots];
            for (int i = 0; i < slots; i++) _voices[i] = new SovaVoiceSlot();
            _playMax = playMax;
            _frameRate = frameRate > 0 ? frameRate : 1f / 30f;
            _queue = new SovaCommandQueue(8192);
            _mixer = new SovaMixer(slots, _queue);
            _worker = new SovaStreamWorker(slots, _manual);

            ISovaDevice device;
            try { device = SovaDevices.Create(deviceIdx); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException or TypeInitializationException)
            {
                device = SovaDevices.CreateNull();
            }
            _mixer.Device = device;
            if (!TryOpen(device))
            {
                // No sound card (servers, CI): the null device keeps the same pace by the clock.
                device = SovaDevices.CreateNull();
                _mixer.Device = device;
                if (!device.Open(_mixer)) { Teardown(); return SOVA_ERR_INIT_FAILED_ALC_OPEN_DEVICE; }
            }
            _device = device;
            _worker.Start();
            _active = true;
            return SOVA_OK;
        }
    }

    private static bool TryOpen(ISovaDevice device)
    {
        try { return device.Open(_mixer!); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException or TypeInitializationException)
        {
            return false;
        }
    }

    public static void sova_terminate()
    {
        StopUpdateThread();
        lock (Gate)
        {
            if (!_active) return;
            ReleaseAllLocked(true);
            Teardown();
        }
    }

    private static void Teardown()
    {
        _device?.Close();
        _device = null;
        _worker?.Stop();
        _worker = null;
        _mixer = null;
        _queue = null;
        SovaRings.Clear();
        SovaStreamHeads.Clear();
        for (int i = 0; i < _voices.Length; i++) _voices[i].FreeNative();
        for (int i = 0; i < _buffers.Length; i++) _buffers[i].Free();
        _voices = Array.Empty<SovaVoiceSlot>();
        _buffers = Array.Empty<SovaBufferSlot>();
        if (_selectedName != null) { NativeMemory.Free(_selectedName); _selectedName = null; }
        _active = false;
    }

    public static byte sova_is_activated()
    {
        lock (Gate) return _active ? (byte)1 : (byte)0;
    }

    public static int sova_get_al_error() => SOVA_OK;

    /// <summary>Stops every voice and frees the PCM voices; loaded buffers and streams stay.</summary>
    public static int sova_reset()
    {
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_LOAD_AL_NOT_INIT;
            for (int i = 0; i < _voices.Length; i++)
            {
                var v = _voices[i];
                if (!v.InUse) continue;
                if (v.IsActive) StopLocked(i, v);
                if (v.Type == SOVA_TYPE_PLAY) FreeVoiceLocked(i, v);
            }
            return SOVA_OK;
        }
    }

    public static int sova_restore()
    {
        lock (Gate) return _active ? SOVA_OK : SOVA_ERR_LOAD_AL_NOT_INIT;
    }

    public static void sova_set_framerate(float frameRate)
    {
        lock (Gate) { if (frameRate > 0) _frameRate = frameRate; }
    }

    /// <summary>One step: collects finished voices (and, without device threads, decodes and renders).</summary>
    public static int sova_update(float deltaTime)
    {
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_LOAD_AL_NOT_INIT;
            _updating = true;
            if (_manual) PumpLocked();
            else _worker!.Guard();
            CollectLocked();
            // Asked on the updating thread from the start, so a device that learns its latency
            // from its first buffers reports it there, not on its own audio thread; so are its
            // underruns and buffer steps.
            _ = _device!.LatencyFrames;
            _device.Report();
            _updating = false;
            return SOVA_OK;
        }
    }

    /// <summary>Decodes and renders what the clock has made due; for hosts that run no device threads.</summary>
    public static void Pump()
    {
        lock (Gate) { if (_active) PumpLocked(); }
    }

    private static void PumpLocked()
    {
        _worker!.PassAndWait();
        _device!.Pump();
        _worker.PassAndWait();
    }

    private static void CollectLocked()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.InUse) continue;
            Refresh(i, v);
            if (v.Type == SOVA_TYPE_PLAY && v.State == SovaVoiceSlot.Stopped) FreeVoiceLocked(i, v);
            else if (v.Type == SOVA_TYPE_STREAMING && v.State == SovaVoiceSlot.Stopped) GiveBackRingLocked(v.Stream!);
        }
        TrimStoppedStreamsLocked();
    }

    /// <summary>
    /// A stopped stream kept for a replay gives its ring back to the kept rings once the worker has
    /// seen it stopped; the mixer let go with the stop (the rings hand it out two buffers later),
    /// and a replay takes a ring again.
    /// </summary>
    private static void GiveBackRingLocked(SovaStream s)
    {
        var ring = s.Ring;
        if (ring == null || s.Stuck || !s.WorkerLeftRing) return;
        s.Ring = null;
        SovaRings.Return(ring, _mixer!.Chunks);
    }

    private static void TrimStoppedStreamsLocked()
    {
        while (true)
        {
            int stopped = 0, oldest = -1;
            long order = long.MaxValue;
            for (int i = 0; i < _voices.Length; i++)
            {
                var v = _voices[i];
                if (!v.InUse || v.Type != SOVA_TYPE_STREAMING || v.State != SovaVoiceSlot.Stopped) continue;
                stopped++;
                if (v.StopOrder < order) { order = v.StopOrder; oldest = i; }
            }
            if (stopped <= KeptStoppedStreams) return;
            FreeVoiceLocked(oldest, _voices[oldest]);
        }
    }

    public static int sova_update_async(float frameRate)
    {
        lock (Gate)
        {
            if (!_active) return SOVA_ERR_LOAD_AL_NOT_INIT;
            if (_updateThread != null) return SOVA_OK;
            _asyncFrameRate = frameRate > 0 ? frameRate : _frameRate;
            // Each loop has its own stop signal: a loop being stopped never sees a later start's.
            _updateStop = new ManualResetEventSlim(false);
            _updateThread = new Thread(UpdateLoop) { IsBackground = true, Name = "sova-update" };
            _updateThread.Start(_updateStop);
            return SOVA_OK;
        }
    }

    private static void UpdateLoop(object? state)
    {
        var stop = (ManualResetEventSlim)state!;
        Interlocked.Increment(ref _updateLoops);
        try
        {
            int sleepMs = Math.Max(1, (int)(_asyncFrameRate * 1000f));
            while (!stop.IsSet)
            {
                if (!_updateHeld) sova_update(_asyncFrameRate);
                // The update worker thread sleeps between passes until it is told to stop.
#pragma warning disable RS0030
                stop.Wait(sleepMs);
#pragma warning restore RS0030
            }
        }
        finally
        {
            Interlocked.Decrement(ref _updateLoops);
        }
    }

    /// <summary>Update loops whose threads are still running.</summary>
    internal static int UpdateLoopsRunning => Volatile.Read(ref _updateLoops);

    public static int sova_update_async_stop()
    {
        StopUpdateThread();
        return SOVA_OK;
    }

    private static void StopUpdateThread()
    {
        Thread? t;
        ManualResetEventSlim? stop;
        lock (Gate)
        {
            t = _updateThread;
            stop = _updateStop;
            _updateThread = null;
            _updateStop = null;
        }
        stop?.Set();
        // Stopping the update worker: wait a bounded time so its stop signal is not disposed while it reads it.
#pragma warning disable RS0030
        if (t != null && t.Join(2000)) stop!.Dispose();
#pragma warning restore RS0030
    }

    public static void sova_update_lock(byte lock_) => _updateHeld = lock_ == 1;

    public static byte sova_is_updating() => _updating ? (byte)1 : (byte)0;

    public static byte sova_is_updating_async()
    {
        lock (Gate) return _updateThread != null ? (byte)1 : (byte)0;
    }

    public static int sova_update_async_start_waiting() => SOVA_OK;

    public static float sova_get_async_framerate()
    {
        lock (Gate) return _updateThread != null ? _asyncFrameRate : 0f;
    }

    public static ulong sova_time_ms()
    {
        var clock = SovaDevices.Clock;
        return (ulong)MonotonicTicks.ToMilliseconds(clock.Ticks, clock.Frequency);
    }

    // The library's own sleep entry point: callers ask for a blocking wait.
#pragma warning disable RS0030
    public static void sova_sleep(uint ms) => Thread.Sleep((int)Math.Min(ms, int.MaxValue));
#pragma warning restore RS0030

    // ---- devices ----

    public static void sova_device_info_load()
    {
        lock (Gate) LoadDeviceNames();
    }

    private static void LoadDeviceNames()
    {
        FreeDeviceNames();
        _deviceNames = SovaDevices.Names();
        _deviceNamePtrs = new byte*[_deviceNames.Length];
        for (int i = 0; i < _deviceNames.Length; i++) _deviceNamePtrs[i] = ToNative(_deviceNames[i]);
    }

    private static void FreeDeviceNames()
    {
        for (int i = 0; i < _deviceNamePtrs.Length; i++)
            if (_deviceNamePtrs[i] != null) NativeMemory.Free(_deviceNamePtrs[i]);
        _deviceNamePtrs = new byte*[0];
        _deviceNames = Array.Empty<string>();
    }

    public static int sova_device_get_count()
    {
        lock (Gate) return _deviceNames.Length;
    }

    public static byte* sova_device_get_name(int deviceIdx)
    {
        lock (Gate) return deviceIdx >= 0 && deviceIdx < _deviceNamePtrs.Length ? _deviceNamePtrs[deviceIdx] : null;
    }

    public static int sova_device_get_default()
    {
        lock (Gate) return _deviceNames.Length > 0 ? 0 : SOVA_INVALID_ID;
    }

    public static void sova_device_info_close()
    {
        lock (Gate) FreeDeviceNames();
    }

    /// <summary>The opened device's name, made at the first ask: a device that opens on a thread of its own knows it once it has opened.</summary>
    public static byte* sova_device_selected_name()
    {
        lock (Gate)
        {
            if (_selectedName == null && _device != null) _selectedName = ToNative(_device.Name);
            return _selectedName;
        }
    }

    public static int sova_device_selected_play_limit_mono()
    {
        lock (Gate) return _active ? _playMax : SOVA_ERR_LOAD_AL_NOT_INIT;
    }

    public static int sova_device_selected_play_limit_stereo() => sova_device_selected_play_limit_mono();

    public static int sova_device_get_alc_error() => SOVA_OK;

    // ---- helpers ----

    private static byte* ToNative(string text)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        var p = (byte*)NativeMemory.Alloc((nuint)(n + 1));
        fixed (char* c = text) Encoding.UTF8.GetBytes(c, text.Length, p, n);
        p[n] = 0;
        return p;
    }

    /// <summary>Reads a text that crosses as bytes plus a length counting its NUL.</summary>
    private static string? FromNative(byte* text, int length)
    {
        if (text == null || length <= 0) return null;
        int n = 0;
        while (n < length && text[n] != 0) n++;
        return n == 0 ? null : Encoding.UTF8.GetString(text, n);
    }

    private static int NewKey()
    {
        int k = _nextKey++;
        if (_nextKey == int.MaxValue) _nextKey = 1;
        return k;
    }

    /// <summary>Whether the decode worker has a decoder open over the stream in a slot.</summary>
    internal static bool DecoderOpen(int slot) => _worker != null && _worker.HasReader(slot);

    /// <summary>The ring the stream in a slot holds now; none while it stands stopped or before its first play.</summary>
    internal static float[]? StreamRing(int slot)
    {
        lock (Gate) return Voice(slot)?.Stream?.Ring;
    }

    internal static long HeardFrame()
    {
        var d = _device;
        return d == null ? 0 : d.FramesConsumed - d.LatencyFrames;
    }

    [Conditional("DEBUG")]
    private static void AssertGate() => Debug.Assert(Monitor.IsEntered(Gate));
}
