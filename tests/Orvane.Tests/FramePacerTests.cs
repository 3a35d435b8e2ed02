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

    [Fact]
    public void AFrameThatOverrunsByMoreThanAFrameStartsCountingAgainInsteadOfRushing()
    {
        var clock = new FakeClock(0);
        var pacer = new FramePacer(clock, ms => clock.Advance(ms), 10.0, 1.0);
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
}
