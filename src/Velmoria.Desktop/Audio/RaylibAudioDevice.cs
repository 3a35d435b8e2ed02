using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmoria.Native.Sovaphone;

namespace Velmoria.Desktop.Audio;

/// <summary>
/// The desktop's output device for the audio library: a Raylib audio stream (48 kHz, stereo, 32-bit
/// float, buffers of at most 512 frames) whose callback, on the audio library's own thread, pulls
/// straight from the mixer. Frames consumed are the frames handed over, advanced smoothly by the
/// monotonic clock between callbacks; the latency is estimated from the callback's size.
/// </summary>
public sealed unsafe class RaylibAudioDevice : ISovaDevice
{
    public const string DeviceName = "Raylib";

    // The callback is a static entry point: what it needs lives in statics, written before it runs.
    private static ISovaRenderSource? s_source;
    private static long s_written;
    private static long s_framesBeforeCallback;
    private static long s_callbackTicks;
    private static int s_callbackFrames;
    private static int s_seq;
    private static long s_consumedSeen;

    private AudioStream _stream;
    private bool _open;
    private bool _ownsDevice;

    /// <summary>Lists the device with the audio library before the game starts its audio engine.</summary>
    [ModuleInitializer]
    internal static void RegisterAtStartUp() => SovaDevices.Register(DeviceName, () => new RaylibAudioDevice());

    public string Name => DeviceName;

    public int LatencyFrames => 2 * Volatile.Read(ref s_callbackFrames);

    public bool Open(ISovaRenderSource source)
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
                if (!Raylib.IsAudioDeviceReady()) return false;
                _ownsDevice = true;
            }
            Raylib.SetAudioStreamBufferSizeDefault(SovaDeviceFormat.MaxBufferFrames);
            _stream = Raylib.LoadAudioStream(SovaDeviceFormat.SampleRate, 32, SovaDeviceFormat.Channels);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                CloseDevice();
                return false;
            }
            s_written = 0;
            s_framesBeforeCallback = 0;
            s_callbackTicks = Stopwatch.GetTimestamp();
            s_callbackFrames = 0;
            s_consumedSeen = 0;
            Volatile.Write(ref s_source, source);
            Raylib.SetAudioStreamCallback(_stream, &Fill);
            Raylib.PlayAudioStream(_stream);
            _open = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine("SOVA:RAYLIB_DEVICE_UNAVAILABLE:{0}", e.Message);
            return false;
        }
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Volatile.Write(ref s_source, null);
        Raylib.UnloadAudioStream(_stream);
        CloseDevice();
    }

    private void CloseDevice()
    {
        if (_ownsDevice) Raylib.CloseAudioDevice();
        _ownsDevice = false;
    }

    public void Pump() { }

    public long FramesConsumed
    {
        get
        {
            long before, ticks, written;
            int s1, guard = 0;
            do
            {
                s1 = Volatile.Read(ref s_seq);
                before = Volatile.Read(ref s_framesBeforeCallback);
                ticks = Volatile.Read(ref s_callbackTicks);
                written = Volatile.Read(ref s_written);
            } while (((s1 & 1) != 0 || s1 != Volatile.Read(ref s_seq)) && ++guard < 64);
            long since = (Stopwatch.GetTimestamp() - ticks) * SovaDeviceFormat.SampleRate / Stopwatch.Frequency;
            long v = before + since;
            if (v > written) v = written;
            long seen = Volatile.Read(ref s_consumedSeen);
            if (v < seen) return seen;
            Volatile.Write(ref s_consumedSeen, v);
            return v;
        }
    }

    /// <summary>Raylib's stream callback: no allocation, no lock.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var source = Volatile.Read(ref s_source);
        int n = (int)frames;
        if (source == null)
        {
            new Span<float>(buffer, n * SovaDeviceFormat.Channels).Clear();
            return;
        }
        source.Render((float*)buffer, n);
        int seq = s_seq;
        Volatile.Write(ref s_seq, seq + 1);
        s_framesBeforeCallback = s_written;
        s_callbackTicks = Stopwatch.GetTimestamp();
        s_written += n;
        s_callbackFrames = n;
        Volatile.Write(ref s_seq, seq + 2);
    }
}
