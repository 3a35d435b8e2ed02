using System.Globalization;

namespace Velmoria.Native.Sovaphone;

/// <summary>
/// An output device's underrun count and the buffer it holds, raised a step when underruns repeat.
/// The device calls <see cref="OnUnderrun"/> on its own thread each time it runs dry (no allocation,
/// no log there); <see cref="Report"/> runs on the updating thread and logs the count and each step
/// once: "SOVA:DEVICE_UNDERRUN:{0}" and "SOVA:DEVICE_BUFFER_STEP:{0}". One underrun keeps the
/// buffer; every <see cref="UnderrunsPerStep"/> since the last step raise it to the next, up to the
/// last. They need not come close together: on a loaded machine a buffer that runs dry once a
/// minute goes on doing so, and the next step is what ends it.
/// </summary>
public sealed class SovaBufferSteps
{
    /// <summary>
    /// The buffer steps of a real device, in frames at 48 kHz: 8, 12, 16, 25 and 50 ms of latency
    /// asked for. A sound server may keep part of it for its own sink (a pulse server grants the
    /// stream about 15 ms of the 25), and on a loaded machine 25 ms still ran dry now and then.
    /// </summary>
    public static readonly int[] DeviceSteps = { 384, 576, 768, 1200, 2400 };

    /// <summary>Underruns since the last step that take the buffer one step up.</summary>
    public const int UnderrunsPerStep = 3;

    private readonly string _device;
    private readonly int[] _steps;
    private readonly Action<string>? _log;
    private int _step;
    private int _underruns;
    private int _underrunsAtStep;
    private int _reportedUnderruns;
    private int _reportedStep;

    /// <param name="device">The device's name, as the log lines give it.</param>
    /// <param name="steps">Buffer lengths in frames, rising; the first is the one the device opens with.</param>
    /// <param name="log">Where <see cref="Report"/> writes; none logs nothing.</param>
    public SovaBufferSteps(string device, int[] steps, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(steps);
        if (steps.Length == 0) throw new ArgumentException("SOVA:BUFFER_STEPS:EMPTY", nameof(steps));
        for (int i = 0; i < steps.Length; i++)
        {
            if (steps[i] <= 0 || (i > 0 && steps[i] <= steps[i - 1]))
                throw new ArgumentException("SOVA:BUFFER_STEPS:NOT_RISING", nameof(steps));
        }
        _device = device;
        _steps = (int[])steps.Clone();
        _log = log;
    }

    /// <summary>The buffer the device is to hold now, in frames.</summary>
    public int BufferFrames => _steps[Volatile.Read(ref _step)];

    /// <summary>Steps taken since the start (0 while at the first).</summary>
    public int Step => Volatile.Read(ref _step);

    public bool AtLastStep => Step == _steps.Length - 1;

    /// <summary>Underruns counted since the start.</summary>
    public int Underruns => Volatile.Read(ref _underruns);

    /// <summary>Underruns counted since the last step was taken (all of them while at the first).</summary>
    public int UnderrunsSinceStep => Underruns - Volatile.Read(ref _underrunsAtStep);

    /// <summary>Back to the first step with nothing counted, as at a device's open.</summary>
    public void Reset()
    {
        Volatile.Write(ref _step, 0);
        Volatile.Write(ref _underruns, 0);
        Volatile.Write(ref _underrunsAtStep, 0);
        _reportedUnderruns = 0;
        _reportedStep = 0;
    }

    /// <summary>
    /// Counts one underrun; true when it takes the buffer a step up (<see cref="BufferFrames"/> is
    /// then the new length to apply). Called on the device's thread only; no allocation.
    /// </summary>
    public bool OnUnderrun()
    {
        int total = Interlocked.Increment(ref _underruns);
        if (AtLastStep || total - _underrunsAtStep < UnderrunsPerStep) return false;
        Volatile.Write(ref _underrunsAtStep, total);
        Volatile.Write(ref _step, _step + 1);
        return true;
    }

    /// <summary>Logs what is new since the last report: the underrun count, then each step taken. On the updating thread.</summary>
    public void Report()
    {
        if (_log == null) return;
        int underruns = Underruns;
        int step = Step;
        if (underruns == _reportedUnderruns && step == _reportedStep) return;
        var inv = CultureInfo.InvariantCulture;
        if (underruns != _reportedUnderruns)
        {
            _log(string.Format(inv, "SOVA:DEVICE_UNDERRUN:{0}", string.Format(inv, "DEVICE:{0}, COUNT:{1}, NEW:{2}, BUFFER:{3}, MS:{4:0.0}",
                _device, underruns, underruns - _reportedUnderruns, BufferFrames, Ms(BufferFrames))));
            _reportedUnderruns = underruns;
        }
        while (_reportedStep < step)
        {
            int from = _steps[_reportedStep], to = _steps[_reportedStep + 1];
            _reportedStep++;
            _log(string.Format(inv, "SOVA:DEVICE_BUFFER_STEP:{0}", string.Format(inv, "DEVICE:{0}, STEP:{1}/{2}, FROM:{3}, TO:{4}, MS:{5:0.0}",
                _device, _reportedStep, _steps.Length - 1, from, to, Ms(to))));
        }
    }

    private static double Ms(int frames) => frames * 1000.0 / SovaDeviceFormat.SampleRate;
}
