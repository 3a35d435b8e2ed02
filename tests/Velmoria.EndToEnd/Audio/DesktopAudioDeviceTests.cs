using System.Runtime.InteropServices;
using Orvane;
using Velmoria.Desktop.Audio;
using Velmoria.Native.Sovaphone;
using Velmoria.TestShared;

namespace Velmoria.EndToEnd.Audio;

/// <summary>
/// The desktop's first device with no sound server to talk to (the client library missing, or no
/// server answering): it opens the window library's stream or nothing, never claims the server's
/// stream, and the log names the device with the reason the server's stream is not in use.
/// </summary>
[Collection(AudioDeviceCollection.Name)]
public sealed unsafe class DesktopAudioDeviceTests
{
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern int SetEnv(string name, string value, int overwrite);
    [DllImport("libc", EntryPoint = "unsetenv", CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern int UnsetEnv(string name);

    private sealed class Silence : ISovaRenderSource
    {
        public void Render(float* output, int frames) => new Span<float>(output, frames * SovaDeviceFormat.Channels).Clear();
    }

    /// <summary>Stands for the window library's stream, which other tests open at the same time.</summary>
    private sealed class Fallback : ISovaDevice
    {
        public bool opens;
        public bool closed;
        public string Name => "Fallback";
        public bool Open(ISovaRenderSource source) => opens;
        public void Close() => closed = true;
        public long FramesConsumed => 0;
        public int LatencyFrames => 0;
        public void Pump() { }
    }

    [Theory]
    [InlineData(true, "Fallback")]
    [InlineData(false, "NONE")]
    public void Without_a_server_the_fallback_opens_and_the_log_says_why(bool fallbackOpens, string named)
    {
        var lines = new List<string>();
        void Capture(string line, string stack, LogType type)
        {
            if (line.StartsWith("SOVA:DEVICE:", StringComparison.Ordinal)) lock (lines) lines.Add(line);
        }
        string? prior = Environment.GetEnvironmentVariable("PULSE_SERVER");
        // The client library reads the process's own environment, not the runtime's copy of it.
        Assert.Equal(0, SetEnv("PULSE_SERVER", "unix:/nonexistent/velmoria-test/native", 1));
        Application.logMessageReceivedThreaded += Capture;
        var fallback = new Fallback { opens = fallbackOpens };
        var device = new DesktopAudioDevice(() => fallback);
        try
        {
            Assert.Equal(fallbackOpens, device.Open(new Silence()));
            Assert.Equal(fallbackOpens ? "Fallback" : DesktopAudioDevice.DeviceName, device.Name);
            HangGuard.Until(() => { lock (lines) return lines.Count > 0; }, "the device's \"SOVA:DEVICE:\" line", () => Thread.Sleep(5));
            lock (lines)
            {
                string line = Assert.Single(lines);
                Assert.Matches(@"^SOVA:DEVICE:" + named + @" \(PulseAudio: NO_(SERVER|CLIENT_LIBRARY)", line);
            }
        }
        finally
        {
            device.Close();
            Assert.Equal(fallbackOpens, fallback.closed);
            Application.logMessageReceivedThreaded -= Capture;
            if (prior != null) _ = SetEnv("PULSE_SERVER", prior, 1);
            else _ = UnsetEnv("PULSE_SERVER");
        }
    }
}
