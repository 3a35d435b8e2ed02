/*
 * Checks how a late device counts underruns, enlarges its buffer and reports both, first on
 * SovaNullDevice pumped by hand, then on SovaBufferSteps alone, then on the engine through
 * sova_update. Underruns are counted while rendering, and their log lines appear only with a
 * report. Every third underrun since the last step moves to the next buffer size until the sizes
 * run out. The clock moves only when a test moves it, so counts and log texts can be compared
 * exactly.
 */
using Velmoria.Native.Sovaphone;
using static Velmoria.Native.Sovaphone.SovaConstants;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>A device that runs dry counts it, logs it on the updating thread, and keeps more ahead when it repeats.</summary>
[Collection("sova")]
public sealed unsafe class SovaUnderrunTests : IDisposable
{
    private sealed class Silence : ISovaRenderSource
    {
        public void Render(float* output, int frames) => new Span<float>(output, frames * SovaDeviceFormat.Channels).Clear();
    }

    /// <summary>
    /// xunit builds a new instance for each test, so the clock and the log start fresh.
    /// </summary>
    private readonly SovaManualClock _clock = new(1_000_000);
    private readonly List<string> _log = new();

    public void Dispose()
    {
        Sova.sova_terminate();
        SovaDevices.ResetConfiguration();
    }

    /// <summary>
    /// Frames due since the device opened; multiplying before dividing keeps the part of a second
    /// that integer division would drop.
    /// </summary>
    private long FramesByClock(long openTicks) => (_clock.Ticks - openTicks) * SovaDeviceFormat.SampleRate / _clock.Frequency;

    [Fact]
    public void ManualNullDeviceCountsEachLateRenderAndStepsItsBufferAfterRepeatedUnderruns()
    {
        var device = new SovaNullDevice(_clock, manual: true, log: _log.Add);
        long open = _clock.Ticks;
        Assert.True(device.Open(new Silence()));
        device.Pump();
        Assert.Equal(512, device.Steps.BufferFrames);

        // In time: the clock stays within what was rendered ahead, so nothing ran dry.
        for (int i = 0; i < 20; i++) { _clock.AdvanceMicroseconds(5_000); device.Pump(); device.Report(); }
        // Twenty pumps 5 ms apart need 240 frames each, less than the 512 rendered ahead.
        Assert.Equal(0, device.Steps.Underruns);
        Assert.Empty(_log);

        // Late: each render finds the clock 30 ms past the last frame it rendered.
        int[] bufferAfter = { 512, 512, 768, 768, 768, 1024, 1024, 1024, 1536, 1536, 1536, 1536 };
        // The size changes on late renders 3, 6 and 9; the twelfth has no larger size to go to, so
        // 1536 stays.
        for (int i = 0; i < bufferAfter.Length; i++)
        {
            // The frames still ahead are turned into microseconds and added to the 30 ms, or the
            // growing buffer would absorb part of the delay: with 512 ahead the clock moves 10666
            // + 30000.
            _clock.AdvanceMicroseconds(30_000 + (device.FramesWritten - FramesByClock(open)) * 1_000_000 / SovaDeviceFormat.SampleRate);
            device.Pump();
            Assert.Equal(i + 1, device.Steps.Underruns);
            Assert.Equal(bufferAfter[i], device.Steps.BufferFrames);
            Assert.True(device.FramesWritten - FramesByClock(open) >= bufferAfter[i], "rendered ahead by the current step");
        }
        Assert.True(device.Steps.AtLastStep);
        Assert.Equal(3, device.Steps.UnderrunsSinceStep);

        // Nothing is logged on the device's thread; the updating thread's report gives the count and every step once.
        Assert.Empty(_log);
        device.Report();
        Assert.Equal("SOVA:DEVICE_UNDERRUN:DEVICE:Null, COUNT:12, NEW:12, BUFFER:1536, MS:32.0", _log[0]);
        Assert.Equal(
            new[]
            {
                "SOVA:DEVICE_BUFFER_STEP:DEVICE:Null, STEP:1/3, FROM:512, TO:768, MS:16.0",
                "SOVA:DEVICE_BUFFER_STEP:DEVICE:Null, STEP:2/3, FROM:768, TO:1024, MS:21.3",
                "SOVA:DEVICE_BUFFER_STEP:DEVICE:Null, STEP:3/3, FROM:1024, TO:1536, MS:32.0",
            },
            _log.Skip(1));
        // A second report with no new underruns adds nothing, so the log stays at one count line
        // and three step lines.
        device.Report();
        Assert.Equal(4, _log.Count);
        device.Close();
    }

    [Fact]
    public void EveryThirdUnderrunSinceTheLastStepStepsUntilTheLastAndTheRestAreStillCounted()
    {
        var steps = new SovaBufferSteps("Test", SovaBufferSteps.DeviceSteps, _log.Add);
        var taken = new List<int>();
        for (int i = 1; i <= 14; i++)
            if (steps.OnUnderrun()) taken.Add(i);
        Assert.Equal(new[] { 3, 6, 9, 12 }, taken);
        // Four steps use up 12 of the 14 underruns, and the two after the last step still add to
        // the count.
        Assert.Equal((14, 4, 2400, 2), (steps.Underruns, steps.Step, steps.BufferFrames, steps.UnderrunsSinceStep));
        steps.Report();
        Assert.Equal("SOVA:DEVICE_UNDERRUN:DEVICE:Test, COUNT:14, NEW:14, BUFFER:2400, MS:50.0", _log[0]);
        Assert.Equal("SOVA:DEVICE_BUFFER_STEP:DEVICE:Test, STEP:4/4, FROM:1200, TO:2400, MS:50.0", _log[^1]);

        // A device that opens again starts from its first buffer.
        steps.Reset();
        Assert.Equal((0, 0, 384), (steps.Underruns, steps.Step, steps.BufferFrames));
        Assert.Throws<ArgumentException>(() => new SovaBufferSteps("Test", new[] { 384, 384 }));
    }

    [Fact]
    public void TheEngineReportsTheNullDevicesUnderrunsAtItsUpdate()
    {
        SovaDevices.ResetConfiguration();
        SovaDevices.ConfigureNull(_clock, manual: true);
        SovaDevices.ConfigureLog(_log.Add);
        Sova.sova_device_info_load();
        Assert.Equal(SOVA_OK, Sova.sova_init_advanced(0, 8, 8, 0.03f));
        Assert.Equal(SOVA_OK, Sova.sova_update(0.03f));
        Assert.Empty(_log);

        // Three updates that each come 50 ms late, as on a stalled machine.
        for (int i = 0; i < 3; i++)
        {
            // 50 ms is far more than the 512 frames, 10.7 ms, held ahead, so each update finds one
            // underrun and reports it as NEW:1.
            _clock.AdvanceMicroseconds(50_000);
            Assert.Equal(SOVA_OK, Sova.sova_update(0.03f));
        }
        // The third count line already carries 768, since the step is taken while rendering and
        // both lines are written afterwards.
        Assert.Equal(
            new[]
            {
                "SOVA:DEVICE_UNDERRUN:DEVICE:Null, COUNT:1, NEW:1, BUFFER:512, MS:10.7",
                "SOVA:DEVICE_UNDERRUN:DEVICE:Null, COUNT:2, NEW:1, BUFFER:512, MS:10.7",
                "SOVA:DEVICE_UNDERRUN:DEVICE:Null, COUNT:3, NEW:1, BUFFER:768, MS:16.0",
                "SOVA:DEVICE_BUFFER_STEP:DEVICE:Null, STEP:1/3, FROM:512, TO:768, MS:16.0",
            },
            _log);
    }
}
