using Velmoria.Native.Sovaphone;

namespace Velmoria.Desktop.Audio;

/// <summary>
/// Opens another device on a thread of its own, so the sound library's start returns at once and
/// the caller's frame does not wait for the sound server or the system's probing (40-60 ms). Until
/// the device is open nothing is pulled from the mixer, so a sound played meanwhile starts when the
/// device does; its clock reads no frames played and no latency until then. When the device does not
/// open (or its open throws), the null device takes its place, as the library itself does with a
/// device that fails at once. The name and the close wait for the open to end.
/// </summary>
public sealed class BackgroundOpenedDevice : ISovaDevice
{
    private readonly ISovaDevice _device;
    private readonly ManualResetEventSlim _done = new(false);
    private ISovaDevice? _open;

    public BackgroundOpenedDevice(ISovaDevice device)
    {
        _device = device;
    }

    /// <summary>The device that opened (the given one or the null device) once the open has ended, else null.</summary>
    public ISovaDevice? device => Volatile.Read(ref _open);

    public string Name => Opened().Name;

    public bool Open(ISovaRenderSource source)
    {
        var thread = new Thread(() => OpenOnThisThread(source)) { IsBackground = true, Name = "sova-device-open" };
        thread.Start();
        return true;
    }

    private void OpenOnThisThread(ISovaRenderSource source)
    {
        ISovaDevice? opened = null;
        try
        {
            if (_device.Open(source)) opened = _device;
        }
        catch (Exception e)
        {
            // The thread's own boundary: the null device keeps the sound library's pace instead.
            Orvane.Debug.LogWarning("SOVA:DEVICE_OPEN_FAILED:" + e);
        }
        if (opened == null)
        {
            var none = new SovaNullDevice(log: static line => Orvane.Debug.Log(line));
            if (none.Open(source)) opened = none;
        }
        Volatile.Write(ref _open, opened);
        _done.Set();
    }

    /// <summary>Waits for the open to end; the null device's stand-in when even that did not open.</summary>
    private ISovaDevice Opened()
    {
        // Asked only by a tool screen's device line, after the start: the open has long ended.
#pragma warning disable RS0030
        _done.Wait();
#pragma warning restore RS0030
        return Volatile.Read(ref _open) ?? _device;
    }

    public void Close()
    {
        // The sound library closes as the game stops: a device still opening must end before it closes.
#pragma warning disable RS0030
        _done.Wait();
#pragma warning restore RS0030
        Volatile.Read(ref _open)?.Close();
        Volatile.Write(ref _open, null);
    }

    public long FramesConsumed => Volatile.Read(ref _open)?.FramesConsumed ?? 0;

    public int LatencyFrames => Volatile.Read(ref _open)?.LatencyFrames ?? 0;

    public void Pump() => Volatile.Read(ref _open)?.Pump();

    public void Report() => Volatile.Read(ref _open)?.Report();
}
