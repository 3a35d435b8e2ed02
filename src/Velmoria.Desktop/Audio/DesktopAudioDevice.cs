using System.Runtime.CompilerServices;
using Velmoria.Native.Sovaphone;

namespace Velmoria.Desktop.Audio;

/// <summary>
/// The desktop's first output device: the sound server's own stream when its client library and a
/// server are there, else the window library's stream. Every call goes to the device that opened;
/// the log names it at the open.
/// </summary>
public sealed class DesktopAudioDevice : ISovaDevice
{
    public const string DeviceName = "Desktop";

    private ISovaDevice? _open;
    private readonly Func<ISovaDevice> _fallback;

    /// <param name="fallback">The device opened without the server's stream; the window library's by default.</param>
    public DesktopAudioDevice(Func<ISovaDevice>? fallback = null)
    {
        _fallback = fallback ?? (() => new RaylibAudioDevice());
    }

    /// <summary>
    /// Lists this device first, ahead of the window library's own (which stays listed after it, in
    /// whatever order the start-up registrations run). It opens on a thread of its own, while the
    /// first screens build (<see cref="BackgroundOpenedDevice"/>).
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterAtStartUp()
    {
        SovaDevices.Unregister(RaylibAudioDevice.DeviceName);
        SovaDevices.Register(DeviceName, () => new BackgroundOpenedDevice(new DesktopAudioDevice()));
        SovaDevices.Register(RaylibAudioDevice.DeviceName, () => new RaylibAudioDevice());
        SovaDevices.ConfigureLog(static line => Orvane.Debug.Log(line));
    }

    /// <summary>The device that opened, or null.</summary>
    public ISovaDevice? device => _open;

    public string Name => _open?.Name ?? DeviceName;

    public bool Open(ISovaRenderSource source)
    {
        string why;
        var pulse = new PulseAudioDevice();
        try
        {
            if (pulse.Open(source))
            {
                _open = pulse;
                Orvane.Debug.Log("SOVA:DEVICE:" + PulseAudioDevice.DeviceName);
                return true;
            }
            why = pulse.openFailure;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "NO_CLIENT_LIBRARY";
        }
        var fallback = _fallback();
        if (!fallback.Open(source))
        {
            Orvane.Debug.Log("SOVA:DEVICE:NONE (" + PulseAudioDevice.DeviceName + ": " + why + ")");
            return false;
        }
        _open = fallback;
        Orvane.Debug.Log("SOVA:DEVICE:" + fallback.Name + " (" + PulseAudioDevice.DeviceName + ": " + why + ")");
        return true;
    }

    public void Close()
    {
        _open?.Close();
        _open = null;
    }

    public long FramesConsumed => _open?.FramesConsumed ?? 0;

    public int LatencyFrames => _open?.LatencyFrames ?? 0;

    public void Pump() => _open?.Pump();

    public void Report() => _open?.Report();
}
