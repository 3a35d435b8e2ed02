using Orvane;

namespace Orvane.Tests;

public class FramePacerTests
{
    private sealed class CountingDevice : IDevice
    {
        public int Polls;
        public int windowWidth => 100;
        public int windowHeight => 100;
        public bool closeRequested => false;
        public void PollInput(InputFeed input) => Polls++;
        public void Render() { }
        public void Present() { }
        public void ApplyScreenSettings() { }
        public void Shutdown() { }
    }

    [Fact]
    public void FramesAreDueAtWholeFrameLengthsSoTheRateDoesNotDriftAndInputIsPolledBetween()
    {
        var clock = new FakeClock(0);
        var device = new CountingDevice();
        var pacer = new FramePacer(clock, ms => clock.Advance(ms), 1000.0 / 60.0, 1.0);
        var feed = new InputFeed();
        for (int i = 0; i < 600; i++)
        {
            clock.Advance(2.3);                      // the frame's own work
            pacer.WaitForNextFrame(device, feed);
        }
        Assert.Equal(2.3 + 10000.0, clock.Milliseconds, 6);   // 600 frames at 60 a second after the first: exactly 10 s
        Assert.InRange(device.Polls / 600.0, 14.0, 17.0);  // about every millisecond of the 14.4 ms left per frame
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(2.0)]
    public void AFrameThatOverrunsByMoreThanAFrameStartsCountingAgainInsteadOfRushing(double spinMs)
    {
        var clock = new FakeClock(0);
        var pacer = new FramePacer(clock, ms => clock.Advance(ms), 10.0, 1.0, spinMs, () => clock.Advance(1.0 / 64));
        var device = new CountingDevice();
        var feed = new InputFeed();
        pacer.WaitForNextFrame(device, feed);
        Assert.Equal(10.0, clock.Milliseconds, 6);
        clock.Advance(55);                              // a long hitch
        pacer.WaitForNextFrame(device, feed);
        Assert.Equal(65.0, clock.Milliseconds, 6);      // no catch-up burst: the next frame runs at once
        pacer.WaitForNextFrame(device, feed);
        Assert.Equal(75.0, clock.Milliseconds, 6);
    }

    [Theory]
    [InlineData(2.3, 1000.0 / 60.0, 1000.0 / 30.0)]   // a short first frame lasts the frame length from its start
    [InlineData(25.0, 25.0, 1000.0 / 30.0)]            // one that overruns by less than a frame is caught up on the second
    [InlineData(140.0, 140.0, 140.0 + 1000.0 / 60.0)]  // a long one: the second runs at once
    public void TheFirstFrameIsDueFromItsStartNotFromItsEnd(double firstWorkMs, double secondStartsMs, double thirdStartsMs)
    {
        var clock = new FakeClock(0);
        var pacer = new FramePacer(clock, ms => clock.Advance(ms), 1000.0 / 60.0, 1.0);
        var device = new CountingDevice();
        var feed = new InputFeed();
        pacer.Start();
        clock.Advance(firstWorkMs);
        pacer.WaitForNextFrame(device, feed);
        Assert.Equal(secondStartsMs, clock.Milliseconds, 6);
        clock.Advance(1.0);
        pacer.WaitForNextFrame(device, feed);
        Assert.Equal(thirdStartsMs, clock.Milliseconds, 6);
    }

    // A wait as the desktop loop makes it: 2.3 ms of frame work, then polls every half millisecond
    // to the next frame; the fake sleeper wakes <oversleepMs> late, as a real one does, and each
    // spin moves the clock on by a hundredth of a millisecond.
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.0, 0.07)]    // sleeping to the end, a late wake makes a late frame
    [InlineData(0.5, 0.07)]
    [InlineData(1.0, 0.07)]
    [InlineData(1.3, 0.0)]     // an awake stretch that starts between two polls
    [InlineData(2.0, 0.3)]
    public void TheLastStretchOfTheWaitIsSpentAwakeWithThePollsKeepingTheirCadence(double spinMs, double oversleepMs)
    {
        const double frameMs = 1000.0 / 60.0, pollMs = 0.5, spinStepMs = 1.0 / 64, eps = 1e-9;
        var clock = new FakeClock(0);
        var sleeps = new List<(double Start, double Asked)>();
        double spunMs = 0;
        var pacer = new FramePacer(clock, ms => { sleeps.Add((clock.Milliseconds, ms)); clock.Advance(ms + oversleepMs); }, frameMs, pollMs, spinMs,
            () => { spunMs += spinStepMs; clock.Advance(spinStepMs); });
        var device = new StampingDevice(clock);
        var feed = new InputFeed();
        pacer.Start();
        for (int frame = 0; frame < 60; frame++)
        {
            clock.Advance(2.3);
            double due = pacer.nextDue + frameMs;
            double waitStart = clock.Milliseconds;
            sleeps.Clear();
            device.Stamps.Clear();
            spunMs = 0;
            pacer.WaitForNextFrame(device, feed);

            foreach (var (start, asked) in sleeps)
                Assert.True(start + asked <= due - spinMs + eps, $"frame {frame}: a sleep of {asked:0.###} ms asked at {start - waitStart:0.###} ms reaches into the last {spinMs} ms");
            Assert.InRange(clock.Milliseconds - due, 0, spinMs > oversleepMs ? spinStepMs + eps : oversleepMs + eps);
            // Awake for the stretch asked (give or take a spin step and a late wake), not the whole wait.
            Assert.InRange(spunMs, Math.Max(0, spinMs - oversleepMs - spinStepMs), spinMs + spinStepMs + eps);

            Assert.Equal(waitStart, device.Stamps[0], 9);
            Assert.Equal(clock.Milliseconds, device.Stamps[^1], 9);
            for (int i = 1; i < device.Stamps.Count; i++)
            {
                double gap = device.Stamps[i] - device.Stamps[i - 1];
                Assert.True(gap <= pollMs + Math.Max(spinStepMs, oversleepMs) + eps, $"frame {frame}: polls {gap:0.###} ms apart at {device.Stamps[i] - waitStart:0.###} ms into the wait");
                if (i < device.Stamps.Count - 1)
                    Assert.True(gap >= pollMs - eps, $"frame {frame}: a poll {gap:0.###} ms after the one before at {device.Stamps[i] - waitStart:0.###} ms into the wait");
            }
        }
    }

    private sealed class StampingDevice : IDevice
    {
        private readonly FakeClock _clock;
        public readonly List<double> Stamps = new();
        public StampingDevice(FakeClock clock) { _clock = clock; }
        public int windowWidth => 100;
        public int windowHeight => 100;
        public bool closeRequested => false;
        public void PollInput(InputFeed input) => Stamps.Add(_clock.Milliseconds);
        public void Render() { }
        public void Present() { }
        public void ApplyScreenSettings() { }
        public void Shutdown() { }
    }
}
