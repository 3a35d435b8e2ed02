namespace Velmoria.Native.Sovaphone;

/// <summary>What an output device pulls interleaved stereo float frames from.</summary>
public interface ISovaRenderSource
{
    /// <summary>Fills <paramref name="frames"/> interleaved stereo frames; runs on the device's thread.</summary>
    unsafe void Render(float* output, int frames);
}

/// <summary>
/// An output device: 48 kHz stereo float, pulling buffers of at most
/// <see cref="SovaDeviceFormat.MaxBufferFrames"/> frames from the mixer.
/// </summary>
public interface ISovaDevice
{
    string Name { get; }

    /// <summary>Opens the device and starts pulling from <paramref name="source"/>; false when it cannot.</summary>
    bool Open(ISovaRenderSource source);

    void Close();

    /// <summary>Frames the device has played out so far (smooth, never going back); any thread.</summary>
    long FramesConsumed { get; }

    /// <summary>Frames between "consumed" and what is heard at this moment.</summary>
    int LatencyFrames { get; }

    /// <summary>Renders what is due when the device is driven by the caller (the null device in manual mode).</summary>
    void Pump();

    /// <summary>
    /// Asked on the updating thread at every update: a device logs there what its own thread has
    /// counted since (underruns, buffer steps), so its audio thread never formats or writes a line.
    /// </summary>
    void Report() { }
}

public static class SovaDeviceFormat
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    public const int MaxBufferFrames = 512;
}
