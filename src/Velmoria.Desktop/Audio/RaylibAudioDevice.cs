using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmoria.Native.Sovaphone;

namespace Velmoria.Desktop.Audio;

/// <summary>
/// The desktop's output device for the audio library: a Raylib audio stream (48 kHz, stereo, 32-bit
/// float) whose callback, on the audio library's own thread, pulls straight from the mixer. The
/// stream asks for 256-frame buffers; the window library never makes them shorter than its
/// device's period, so the first callback's size is what the device holds without underruns.
/// Frames consumed follow the monotonic clock from an anchor that each callback pulls gently toward
/// the frames handed over so far, so callbacks that come in bursts do not make the clock jump. The
/// latency counts every buffer the library keeps: the stream's two buffers and the device's period
/// (at most one buffer); it is fixed at the first callback and logged once.
/// </summary>
public sealed unsafe class RaylibAudioDevice : ISovaDevice
{
    public const string DeviceName = "Raylib";

    // The callback is a static entry point: what it needs lives in statics, written before it runs.
    private static ISovaRenderSource? s_source;
    private const double Correction = 0.05;

    /// <summary>The buffer asked for: 5.3 ms at 48 kHz.</summary>
    public const int PreferredBufferFrames = 256;

    /// <summary>Buffers counted in the latency: the stream's two and the device's period.</summary>
    public const int QueuedBuffers = 3;
    private static int s_latencyLogged;
    private const double ResetFrames = 4800;

    private static long s_written;
    private static double s_anchorFrames;
    private static long s_anchorTicks;
    private static int s_latencyFrames;
    private static bool s_anchored;
    private static int s_seq;
    private static long s_consumedSeen;

    private AudioStream _stream;
    private bool _open;
    private bool _ownsDevice;

    /// <summary>Lists the device with the audio library before the game starts its audio engine.</summary>
    [ModuleInitializer]
    internal static void RegisterAtStartUp() => SovaDevices.Register(DeviceName, () => new RaylibAudioDevice());

    public string Name => DeviceName;

    public int LatencyFrames
    {
        get
        {
            int frames = Volatile.Read(ref s_latencyFrames);
            if (frames > 0 && Interlocked.Exchange(ref s_latencyLogged, 1) == 0) LogLatency(frames);
            return frames;
        }
    }

    /// <summary>The latency in milliseconds of a buffer size, as counted.</summary>
    public static double LatencyMilliseconds(int bufferFrames) => QueuedBuffers * bufferFrames * 1000.0 / SovaDeviceFormat.SampleRate;

    private static void LogLatency(int frames) => Orvane.Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
        "SOVA:DEVICE_LATENCY:{0}", string.Format(System.Globalization.CultureInfo.InvariantCulture, "FRAMES:{0}, MS:{1:0.0}, BUFFER:{2}",
            frames, frames * 1000.0 / SovaDeviceFormat.SampleRate, frames / QueuedBuffers)));

    public bool Open(ISovaRenderSource source)
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                if (!InitDevice()) return false;
                _ownsDevice = true;
            }
            Raylib.SetAudioStreamBufferSizeDefault(PreferredBufferFrames);
            _stream = Raylib.LoadAudioStream(SovaDeviceFormat.SampleRate, 32, SovaDeviceFormat.Channels);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                CloseDevice();
                return false;
            }
            s_written = 0;
            s_anchorFrames = 0;
            s_anchorTicks = Stopwatch.GetTimestamp();
            s_latencyFrames = 0;
            s_latencyLogged = 0;
            s_anchored = false;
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

    /// <summary>
    /// Starts the window library's audio device. The sound library's probing messages (and the
    /// window library's own warning) are held back: without a device, one line says so.
    /// </summary>
    private static bool InitDevice()
    {
        bool holding = AlsaMessages.Hold();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        int held = holding ? AlsaMessages.Release() : 0;
        if (Raylib.IsAudioDeviceReady()) return true;
        Orvane.Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SOVA:NO_SOUND_DEVICE:{0}",
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "HELD_MESSAGES:{0}", held)));
        return false;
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
            double anchor;
            long ticks, written;
            bool anchored;
            int s1, guard = 0;
            do
            {
                s1 = Volatile.Read(ref s_seq);
                anchor = Volatile.Read(ref s_anchorFrames);
                ticks = Volatile.Read(ref s_anchorTicks);
                written = Volatile.Read(ref s_written);
                anchored = Volatile.Read(ref s_anchored);
            } while (((s1 & 1) != 0 || s1 != Volatile.Read(ref s_seq)) && ++guard < 64);
            if (!anchored) return 0;
            long v = (long)(anchor + Elapsed(ticks, Stopwatch.GetTimestamp()));
            if (v > written) v = written;
            if (v < 0) v = 0;
            // Read from the mixer's thread and the game's at once: the highest value answered stays.
            long seen = Volatile.Read(ref s_consumedSeen);
            while (v > seen)
            {
                long prior = Interlocked.CompareExchange(ref s_consumedSeen, v, seen);
                if (prior == seen) return v;
                seen = prior;
            }
            return seen;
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
        long now = Stopwatch.GetTimestamp();
        int seq = s_seq;
        Volatile.Write(ref s_seq, seq + 1);
        // The odd count must be seen before any of the fields below change, on every processor.
        Interlocked.MemoryBarrier();
        double measured = s_written;
        double estimate = s_anchorFrames + Elapsed(s_anchorTicks, now);
        double error = measured - estimate;
        s_anchorFrames = !s_anchored || error > ResetFrames || error < -ResetFrames ? measured : estimate + error * Correction;
        s_anchorTicks = now;
        if (!s_anchored) s_latencyFrames = QueuedBuffers * n;
        s_anchored = true;
        s_written += n;
        Volatile.Write(ref s_seq, seq + 2);
    }

    private static double Elapsed(long fromTicks, long toTicks) =>
        (double)(toTicks - fromTicks) * SovaDeviceFormat.SampleRate / Stopwatch.Frequency;
}
