namespace Velmoria.Native.Sovaphone;

/// <summary>
/// A device without sound: it consumes the mixer's buffers at 48 kHz by the monotonic clock, so
/// voices, positions and clocks behave as on a real device. Threaded by default; in manual mode the
/// caller's <see cref="Pump"/> renders what the clock has made due. It keeps one buffer rendered
/// ahead of the clock; a render that finds the clock already past everything rendered is an
/// underrun, counted and, when they repeat, answered by keeping more ahead
/// (<see cref="BufferSteps"/>, <see cref="SovaBufferSteps"/>).
/// </summary>
public sealed class SovaNullDevice : ISovaDevice
{
    public const string DeviceName = "Null";

    /// <summary>Frames kept rendered ahead of the clock, by step: one mixer buffer at first.</summary>
    public static readonly int[] BufferSteps = { SovaDeviceFormat.MaxBufferFrames, 768, 1024, 1536 };

    private readonly ISovaClock _clock;
    private readonly bool _manual;
    private readonly float[] _scratch = new float[SovaDeviceFormat.MaxBufferFrames * SovaDeviceFormat.Channels];
    private ISovaRenderSource? _source;
    private Thread? _thread;
    private volatile bool _running;
    private long _startTicks;
    private long _written;
    private long _consumedSeen;
    private readonly SovaBufferSteps _steps;

    /// <param name="log">Where the underruns and buffer steps are logged, on the updating thread; none logs nothing.</param>
    public SovaNullDevice(ISovaClock? clock = null, bool manual = false, Action<string>? log = null)
    {
        _clock = clock ?? SovaStopwatchClock.Instance;
        _manual = manual;
        _steps = new SovaBufferSteps(DeviceName, BufferSteps, log);
    }

    public string Name => DeviceName;
    public int LatencyFrames => 0;
    public long FramesWritten => Volatile.Read(ref _written);

    /// <summary>Its underrun count and the buffer it keeps ahead.</summary>
    public SovaBufferSteps Steps => _steps;

    public bool Open(ISovaRenderSource source)
    {
        _source = source;
        _startTicks = _clock.Ticks;
        _written = 0;
        _consumedSeen = 0;
        _steps.Reset();
        _running = true;
        if (!_manual)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "sova-null-device", Priority = ThreadPriority.AboveNormal };
            _thread.Start();
        }
        return true;
    }

    public void Close()
    {
        _running = false;
        // Closing: wait a bounded time for the render thread to leave before its source is dropped.
#pragma warning disable RS0030
        _thread?.Join(1000);
#pragma warning restore RS0030
        _thread = null;
        _source = null;
    }

    /// <summary>Frames due by the clock since open, capped at what was rendered, never going back.</summary>
    public long FramesConsumed
    {
        get
        {
            long byClock = FramesByClock();
            long written = Volatile.Read(ref _written);
            long v = byClock < written ? byClock : written;
            long seen = Volatile.Read(ref _consumedSeen);
            if (v < seen) return seen;
            Volatile.Write(ref _consumedSeen, v);
            return v;
        }
    }

    public void Pump() => RenderDue();

    public void Report() => _steps.Report();

    /// <summary>Frames the device would have played by the clock since it opened.</summary>
    private long FramesByClock()
        => (long)((double)(_clock.Ticks - _startTicks) * SovaDeviceFormat.SampleRate / _clock.Frequency);

    private unsafe void RenderDue()
    {
        var source = _source;
        if (source == null || !_running) return;
        long byClock = FramesByClock();
        // Ran dry: the clock passed the last frame rendered before this render came.
        if (_written > 0 && byClock > _written) _steps.OnUnderrun();
        long target = byClock + _steps.BufferFrames;
        // A buffer queued ahead of what is being played, as a real device keeps it.
        int guard = 0;
        while (_written < target && guard++ < 4096)
        {
            int frames = SovaDeviceFormat.MaxBufferFrames;
            fixed (float* p = _scratch) source.Render(p, frames);
            Volatile.Write(ref _written, _written + frames);
        }
    }

    private void Run()
    {
        while (_running)
        {
            RenderDue();
            // The null device's render thread paces itself by the clock.
#pragma warning disable RS0030
            Thread.Sleep(2);
#pragma warning restore RS0030
        }
    }
}
