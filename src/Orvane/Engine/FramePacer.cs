namespace Orvane;

/// <summary>
/// Paces frames on the monotonic clock and polls input between them: after a frame it polls the
/// device about every <see cref="pollMilliseconds"/> until the next frame is due, so every input
/// change is stamped within a poll of when it happened and queues for the next frame with its
/// own stamp. Frames are due at whole multiples of the frame length from the first one's start
/// (<see cref="Start"/>), so the rate does not drift; a loop that falls more than a frame behind
/// starts counting again from now instead of rushing frames to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Waits about the given milliseconds (may wake early or a little late).</summary>
    public delegate void Sleeper(double milliseconds);

    private readonly IClock _clock;
    private readonly Sleeper _sleep;
    private double _nextDue = double.NaN;

    public FramePacer(IClock clock, Sleeper sleep, double frameMilliseconds, double pollMilliseconds = 1.0)
    {
        _clock = clock;
        _sleep = sleep;
        this.frameMilliseconds = frameMilliseconds;
        this.pollMilliseconds = pollMilliseconds;
    }

    public double frameMilliseconds { get; set; }
    public double pollMilliseconds { get; set; }

    /// <summary>Polls made so far.</summary>
    public long pollCount { get; private set; }

    /// <summary>When the next frame is due, on the clock's milliseconds.</summary>
    public double nextDue => _nextDue;

    /// <summary>
    /// The first frame begins now: the next one is due a frame length from here, as every later
    /// one is from its own start. Without it the first wait counts its frame from the wait itself,
    /// which adds the first frame's work to its length.
    /// </summary>
    public void Start() => _nextDue = _clock.Milliseconds;

    /// <summary>Polls <paramref name="device"/> into <paramref name="feed"/> until the next frame is due.</summary>
    public void WaitForNextFrame(IDevice device, InputFeed feed)
    {
        double now = _clock.Milliseconds;
        if (double.IsNaN(_nextDue)) _nextDue = now;
        _nextDue += frameMilliseconds;
        if (_nextDue < now - frameMilliseconds) _nextDue = now;
        while (true)
        {
            device.PollInput(feed);
            pollCount++;
            double left = _nextDue - _clock.Milliseconds;
            if (left <= 0) return;
            _sleep(left < pollMilliseconds ? left : pollMilliseconds);
        }
    }
}
