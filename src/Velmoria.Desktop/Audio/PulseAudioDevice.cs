using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velmoria.Native.Sovaphone;
using static Velmoria.Desktop.Audio.PulseNative;

namespace Velmoria.Desktop.Audio;

/// <summary>
/// The desktop's output device over the sound server's own client library (PulseAudio, or PipeWire
/// serving the same protocol): a 48 kHz stereo float stream asking for a total latency of the
/// first of its buffer steps (<see cref="SovaBufferSteps.DeviceSteps"/>: 8 ms), filled from the
/// mixer on the client library's own thread as the server asks. The server tells each time it ran
/// dry: the device counts it, and when underruns repeat it asks the server for the next, longer
/// buffer (<see cref="SovaBufferSteps"/>); both are logged on the updating thread. The server
/// measures the latency itself: the mean of its readings over the first
/// <see cref="SettleMilliseconds"/> of play, and again after every buffer step, is what
/// <see cref="LatencyFrames"/> reports and the log names. The frames heard are
/// the frames written less the latency the server reads at each request, carried forward on the
/// monotonic clock in between.
/// </summary>
public sealed unsafe class PulseAudioDevice : ISovaDevice
{
    public const string DeviceName = "PulseAudio";

    /// <summary>The server asks for more once this much has played: small, so the buffer stays full.</summary>
    public const int MinRequestFrames = 128;

    /// <summary>The latency reported is the mean of the server's readings over this first stretch of play, and of each buffer step.</summary>
    public const double SettleMilliseconds = 250;

    private const int BytesPerFrame = SovaDeviceFormat.Channels * sizeof(float);

    private nint _loop;
    private nint _context;
    private nint _stream;
    private GCHandle _self;
    private ISovaRenderSource? _source;
    private long _written;
    // The monotonic tick at which the frame heard would have been frame 0; 0 until the stream plays.
    private long _originTicks;
    private long _consumedSeen;
    private int _latencyFrames;
    // Latency measures published, and the last of them logged: a buffer step measures anew.
    private int _latencyMeasures;
    private int _latencyLogged;
    private bool _settling;
    private int _grantedBufferFrames;
    private readonly SovaBufferSteps _steps;
    private long _latencySumUs;
    private long _latencyMaxUs;
    private long _latencyReadings;
    private long _settleStartTicks;
    private double _settleSumMs;
    private int _settleReadings;
    private string _threadPriority = string.Empty;

    /// <param name="bufferSteps">The buffer lengths to step through, in frames; <see cref="SovaBufferSteps.DeviceSteps"/> by default. One length keeps the buffer fixed.</param>
    public PulseAudioDevice(int[]? bufferSteps = null)
    {
        _steps = new SovaBufferSteps(DeviceName, bufferSteps ?? SovaBufferSteps.DeviceSteps, static line => Orvane.Debug.Log(line));
    }

    public string Name => DeviceName;

    /// <summary>Its underrun count and the buffer step it stands at.</summary>
    public SovaBufferSteps steps => _steps;

    /// <summary>Why the last <see cref="Open"/> failed, or empty.</summary>
    public string openFailure { get; private set; } = string.Empty;

    /// <summary>Times the server ran out of frames to play since the stream started.</summary>
    public int underruns => _steps.Underruns;

    /// <summary>The scheduling the library's thread got for rendering ("RR:3", "NICE:-11", "NORMAL"); empty until the first request.</summary>
    public string threadPriority => Volatile.Read(ref _threadPriority);

    /// <summary>Frames handed to the server so far.</summary>
    public long framesWritten => Volatile.Read(ref _written);

    /// <summary>The buffer the server granted, in frames (its target length), at the open or the last step.</summary>
    public int grantedBufferFrames => Volatile.Read(ref _grantedBufferFrames);

    /// <summary>The latency the server reported, mean and highest of every reading so far (ms).</summary>
    public (double Mean, double Max, long Readings) latencyReadings
    {
        get
        {
            long n = Volatile.Read(ref _latencyReadings);
            return (n == 0 ? 0 : Volatile.Read(ref _latencySumUs) / 1000.0 / n, Volatile.Read(ref _latencyMaxUs) / 1000.0, n);
        }
    }


    public int LatencyFrames
    {
        get
        {
            int frames = Volatile.Read(ref _latencyFrames);
            int measures = Volatile.Read(ref _latencyMeasures);
            if (measures > 0 && Interlocked.Exchange(ref _latencyLogged, measures) != measures)
            {
                Orvane.Debug.Log(string.Format(CultureInfo.InvariantCulture, "SOVA:DEVICE_LATENCY:{0}", string.Format(CultureInfo.InvariantCulture,
                    "DEVICE:{0}, FRAMES:{1}, MS:{2:0.0}, BUFFER:{3}, RATE:{4}, MEASURED_BY:SERVER, THREAD:{5}, STEP:{6}",
                    DeviceName, frames, frames * 1000.0 / SovaDeviceFormat.SampleRate, grantedBufferFrames, SovaDeviceFormat.SampleRate, threadPriority, _steps.Step)));
            }
            return frames;
        }
    }

    public bool Open(ISovaRenderSource source)
    {
        openFailure = string.Empty;
        _source = source;
        _written = 0;
        _originTicks = 0;
        _consumedSeen = 0;
        _latencyFrames = 0;
        _latencyMeasures = 0;
        _latencyLogged = 0;
        _settling = true;
        _grantedBufferFrames = 0;
        _steps.Reset();
        _settleStartTicks = 0;
        _settleSumMs = 0;
        _settleReadings = 0;
        _threadPriority = string.Empty;
        _loop = pa_threaded_mainloop_new();
        if (_loop == 0) return Fail("NO_MAIN_LOOP");
        _self = GCHandle.Alloc(this);
        nint me = GCHandle.ToIntPtr(_self);
        byte* name = stackalloc byte[] { (byte)'V', (byte)'e', (byte)'l', (byte)'m', (byte)'o', (byte)'r', (byte)'i', (byte)'a', 0 };
        _context = pa_context_new(pa_threaded_mainloop_get_api(_loop), name);
        if (_context == 0) return Fail("NO_CONTEXT");
        pa_context_set_state_callback(_context, &OnContextState, me);
        if (pa_context_connect(_context, null, PA_CONTEXT_NOAUTOSPAWN, 0) < 0) return Fail("NO_SERVER");
        pa_threaded_mainloop_lock(_loop);
        if (pa_threaded_mainloop_start(_loop) < 0)
        {
            pa_threaded_mainloop_unlock(_loop);
            return Fail("NO_MAIN_LOOP");
        }
        // Connecting takes the server's answer: the library's thread signals each change of state.
        int state;
        while ((state = pa_context_get_state(_context)) != PA_CONTEXT_READY)
        {
            if (state == PA_CONTEXT_FAILED || state == PA_CONTEXT_TERMINATED)
            {
                pa_threaded_mainloop_unlock(_loop);
                return Fail("NO_SERVER");
            }
            pa_threaded_mainloop_wait(_loop);
        }
        var spec = new SampleSpec { format = PA_SAMPLE_FLOAT32LE, rate = SovaDeviceFormat.SampleRate, channels = SovaDeviceFormat.Channels };
        _stream = pa_stream_new(_context, name, &spec, 0);
        if (_stream == 0)
        {
            pa_threaded_mainloop_unlock(_loop);
            return Fail("NO_STREAM");
        }
        pa_stream_set_state_callback(_stream, &OnStreamState, me);
        pa_stream_set_write_callback(_stream, &OnWrite, me);
        pa_stream_set_underflow_callback(_stream, &OnUnderflow, me);
        var attr = Attr(_steps.BufferFrames);
        const int flags = PA_STREAM_INTERPOLATE_TIMING | PA_STREAM_AUTO_TIMING_UPDATE | PA_STREAM_ADJUST_LATENCY;
        if (pa_stream_connect_playback(_stream, null, &attr, flags, 0, 0) < 0)
        {
            pa_threaded_mainloop_unlock(_loop);
            return Fail("NO_STREAM");
        }
        while ((state = pa_stream_get_state(_stream)) != PA_STREAM_READY)
        {
            if (state == PA_STREAM_FAILED || state == PA_STREAM_TERMINATED)
            {
                pa_threaded_mainloop_unlock(_loop);
                return Fail("STREAM_FAILED");
            }
            pa_threaded_mainloop_wait(_loop);
        }
        ReadGranted(_stream);
        pa_threaded_mainloop_unlock(_loop);
        return true;
    }

    /// <summary>The target length is the whole latency, the server's own buffer included.</summary>
    private static BufferAttr Attr(int bufferFrames) => new()
    {
        maxlength = Unset,
        tlength = (uint)(bufferFrames * BytesPerFrame),
        prebuf = Unset,
        minreq = MinRequestFrames * BytesPerFrame,
        fragsize = Unset,
    };

    private void ReadGranted(nint stream)
    {
        BufferAttr* granted = pa_stream_get_buffer_attr(stream);
        if (granted != null) Volatile.Write(ref _grantedBufferFrames, (int)(granted->tlength / BytesPerFrame));
    }

    private bool Fail(string reason)
    {
        int error = _context != 0 ? pa_context_errno(_context) : 0;
        openFailure = error != 0 ? reason + " (" + Marshal.PtrToStringUTF8(pa_strerror(error)) + ")" : reason;
        Release();
        return false;
    }

    public void Close()
    {
        if (_loop == 0) return;
        Release();
    }

    private void Release()
    {
        if (_loop != 0)
        {
            pa_threaded_mainloop_lock(_loop);
            if (_stream != 0)
            {
                _ = pa_stream_disconnect(_stream);
                pa_stream_unref(_stream);
                _stream = 0;
            }
            if (_context != 0)
            {
                pa_context_disconnect(_context);
                pa_context_unref(_context);
                _context = 0;
            }
            pa_threaded_mainloop_unlock(_loop);
            pa_threaded_mainloop_stop(_loop);
            pa_threaded_mainloop_free(_loop);
            _loop = 0;
        }
        _source = null;
        if (_self.IsAllocated) _self.Free();
    }

    public void Pump() { }

    public long FramesConsumed
    {
        get
        {
            long origin = Volatile.Read(ref _originTicks);
            if (origin == 0) return 0;
            long heard = (long)Frames(Stopwatch.GetTimestamp() - origin);
            // Past what was written only after the server ran dry: it plays on, and so does the clock.
            long v = heard + Volatile.Read(ref _latencyFrames);
            // Read from the mixer's thread and the game's at once: the highest value answered stays.
            long seen = Volatile.Read(ref _consumedSeen);
            while (v > seen)
            {
                long prior = Interlocked.CompareExchange(ref _consumedSeen, v, seen);
                if (prior == seen) return v;
                seen = prior;
            }
            return seen;
        }
    }

    private static double Frames(long ticks) => (double)ticks * SovaDeviceFormat.SampleRate / Stopwatch.Frequency;

    private static PulseAudioDevice? From(nint userdata) => GCHandle.FromIntPtr(userdata).Target as PulseAudioDevice;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnContextState(nint context, nint userdata)
    {
        var device = From(userdata);
        if (device != null && device._loop != 0) pa_threaded_mainloop_signal(device._loop, 0);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnStreamState(nint stream, nint userdata)
    {
        var device = From(userdata);
        if (device != null && device._loop != 0) pa_threaded_mainloop_signal(device._loop, 0);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnUnderflow(nint stream, nint userdata)
    {
        var device = From(userdata);
        if (device == null || !device._steps.OnUnderrun()) return;
        // Underruns repeat: the next buffer step is asked for at once, on the library's thread
        // with its lock held; the answer comes in OnBufferStepped.
        var attr = Attr(device._steps.BufferFrames);
        nint op = pa_stream_set_buffer_attr(stream, &attr, &OnBufferStepped, userdata);
        if (op != 0) pa_operation_unref(op);
    }

    /// <summary>The server answered a buffer step: what it granted is read, and the latency measured anew.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnBufferStepped(nint stream, int success, nint userdata)
    {
        var device = From(userdata);
        if (device == null) return;
        device.ReadGranted(stream);
        device._settleStartTicks = 0;
        device._settleSumMs = 0;
        device._settleReadings = 0;
        device._settling = true;
    }

    public void Report() => _steps.Report();

    /// <summary>The server asks for <paramref name="bytes"/> more: rendered straight into its buffer; no allocation.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnWrite(nint stream, nuint bytes, nint userdata)
    {
        var device = From(userdata);
        if (device == null) return;
        // The library's thread renders the mix: raised once, at its first request, so a busy
        // machine does not keep it from the server's next ask.
        if (device._threadPriority.Length == 0) Volatile.Write(ref device._threadPriority, AudioThreadPriority.RaiseCurrent());
        device.Fill(stream, (long)bytes / BytesPerFrame);
        device.ReadClock(stream);
    }

    private void Fill(nint stream, long frames)
    {
        var source = _source;
        while (frames > 0)
        {
            int chunk = (int)Math.Min(frames, SovaDeviceFormat.MaxBufferFrames);
            void* data = null;
            nuint size = (nuint)(chunk * BytesPerFrame);
            if (pa_stream_begin_write(stream, &data, &size) < 0 || data == null) return;
            chunk = Math.Min(chunk, (int)(size / BytesPerFrame));
            if (chunk <= 0) return;
            if (source != null) source.Render((float*)data, chunk);
            else new Span<float>(data, chunk * SovaDeviceFormat.Channels).Clear();
            if (pa_stream_write(stream, data, (nuint)(chunk * BytesPerFrame), 0, 0, PA_SEEK_RELATIVE) < 0) return;
            Volatile.Write(ref _written, _written + chunk);
            frames -= chunk;
        }
    }

    /// <summary>
    /// Reads the latency the server measures for the stream (what was written and is not heard yet,
    /// its sink's buffer included) and moves the clock of frames heard a twentieth of the way toward
    /// "written minus latency": the readings jitter by the server's own timing, the frames written are
    /// exact. On the library's thread, its lock held; no allocation.
    /// </summary>
    private void ReadClock(nint stream)
    {
        ulong latencyUs;
        int negative;
        if (pa_stream_get_latency(stream, &latencyUs, &negative) < 0) return;
        long now = Stopwatch.GetTimestamp();
        // Negative after the server ran dry: it played on past what was written.
        double latencyMs = negative != 0 ? -(latencyUs / 1000.0) : latencyUs / 1000.0;
        if (_settling && negative == 0)
        {
            if (_settleStartTicks == 0) _settleStartTicks = now;
            _settleSumMs += latencyMs;
            _settleReadings++;
            if (now - _settleStartTicks >= (long)(SettleMilliseconds * Stopwatch.Frequency / 1000.0))
            {
                Volatile.Write(ref _latencyFrames, Math.Max(1, (int)Math.Round(_settleSumMs / _settleReadings * SovaDeviceFormat.SampleRate / 1000.0)));
                _settling = false;
                Interlocked.Increment(ref _latencyMeasures);
            }
        }
        if (negative == 0)
        {
            Interlocked.Add(ref _latencySumUs, (long)latencyUs);
            Interlocked.Increment(ref _latencyReadings);
            if ((long)latencyUs > Volatile.Read(ref _latencyMaxUs)) Volatile.Write(ref _latencyMaxUs, (long)latencyUs);
        }
        double heard = _written - latencyMs * SovaDeviceFormat.SampleRate / 1000.0;
        long target = now - (long)(heard * Stopwatch.Frequency / SovaDeviceFormat.SampleRate);
        long origin = _originTicks;
        long error = target - origin;
        if (origin == 0 || Math.Abs(error) > Stopwatch.Frequency / 10) origin = target;
        else origin += error / 20;
        Volatile.Write(ref _originTicks, origin);
    }
}
