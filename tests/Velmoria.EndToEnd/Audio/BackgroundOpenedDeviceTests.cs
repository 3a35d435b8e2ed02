using Velmoria.Desktop.Audio;
using Velmoria.Native.Sovaphone;
using Velmoria.TestShared;

namespace Velmoria.EndToEnd.Audio;

/// <summary>
/// The game's first device opens on a thread of its own: the open returns before the device has
/// opened, the clock reads nothing played until it has, the name and the close wait for it, and a
/// device that fails or throws leaves the null device pulling in its place.
/// </summary>
public sealed unsafe class BackgroundOpenedDeviceTests
{
    private sealed class Silence : ISovaRenderSource
    {
        public int renders;
        public void Render(float* output, int frames)
        {
            new Span<float>(output, frames * SovaDeviceFormat.Channels).Clear();
            Interlocked.Increment(ref renders);
        }
    }

    /// <summary>A device whose open waits for the test's word, then answers as told (or throws).</summary>
    private sealed class HeldDevice : ISovaDevice
    {
        public readonly ManualResetEventSlim release = new(false);
        public string outcome = "opens";
        public bool closed;
        public string Name => "Held";
        public bool Open(ISovaRenderSource source)
        {
            release.Wait();
            if (outcome == "throws") throw new InvalidOperationException("no such card");
            return outcome == "opens";
        }
        public void Close() => closed = true;
        public long FramesConsumed => 4800;
        public int LatencyFrames => 960;
        public void Pump() { }
    }

    [Theory]
    [InlineData("opens", "Held")]
    [InlineData("fails", SovaNullDevice.DeviceName)]
    [InlineData("throws", SovaNullDevice.DeviceName)]
    public void The_open_returns_at_once_and_the_device_or_the_null_device_follows(string outcome, string named)
    {
        var held = new HeldDevice { outcome = outcome };
        var device = new BackgroundOpenedDevice(held);
        var source = new Silence();
        Assert.True(device.Open(source));
        Assert.Null(device.device);
        Assert.Equal(0, device.FramesConsumed);
        Assert.Equal(0, device.LatencyFrames);
        string? name = null;
        var asking = new Thread(() => Volatile.Write(ref name, device.Name)) { IsBackground = true };
        asking.Start();
        Thread.Sleep(50);
        Assert.True(Volatile.Read(ref name) == null, "the name came before the device had opened");
        held.release.Set();
        HangGuard.Until(() => Volatile.Read(ref name) != null, "the device's name once it opened", () => Thread.Sleep(5));
        Assert.Equal(named, name);
        if (outcome == "opens")
        {
            Assert.Equal(4800, device.FramesConsumed);
            Assert.Equal(960, device.LatencyFrames);
        }
        else
        {
            HangGuard.Until(() => Volatile.Read(ref source.renders) > 0, "the null device's first pull from the mixer", () => Thread.Sleep(5));
        }
        device.Close();
        Assert.Equal(outcome == "opens", held.closed);
        Assert.Null(device.device);
    }
}
