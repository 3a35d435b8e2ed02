namespace Orvane;

/// <summary>
/// Paces frames on the monotonic clock and polls input between them: after a frame it polls the
/// device about every <see cref="pollMilliseconds"/> until the next frame is due, so every input
/// change is stamped within a poll of when it happened and queues for the next frame with its
/// own stamp. Frames are due at whole multiples of the frame length from the first one's start
/// (<see cref="Start"/>), so the rate does not drift; a loop that falls more than a frame behind
/// starts counting again from now instead of rushing frames to catch up.
/// Between polls the thread sleeps, except in the last <see cref="spinMilliseconds"/> before the
/// frame is due: there it stays awake and spins between the polls, so the frame starts when it is
/// due rather than when a sleep happens to end. The polls keep their cadence through the spin.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Waits about the given milliseconds (may wake early or a little late).</summary>
    public delegate void Sleeper(double milliseconds);

    /// <summary>Stays awake a moment, a small fraction of a poll, without giving up the core.</summary>
    public delegate void Spinner();

    // Short against a poll, long against the clock read between spins.
    private const int SpinIterations = 20;

    private static readonly Spinner s_spinWait = static () => Thread.SpinWait(SpinIterations);

    private readonly IClock _clock;
    private readonly Sleeper _sleep;
    private readonly Spinner _spin;
    private double _nextDue = double.NaN;

    public FramePacer(IClock clock, Sleeper sleep, double frameMilliseconds, double pollMilliseconds = 1.0,
        double spinMilliseconds = 0.0, Spinner? spin = null)
    {
        _clock = clock;
        _sleep = sleep;
        _spin = spin ?? s_spinWait;
        this.frameMilliseconds = frameMilliseconds;
        this.pollMilliseconds = pollMilliseconds;
        this.spinMilliseconds = spinMilliseconds;
    }

    public double frameMilliseconds { get; set; }
    public double pollMilliseconds { get; set; }

    /// <summary>How long before a frame is due the wait stops sleeping and spins between polls; 0 sleeps throughout.</summary>
    public double spinMilliseconds { get; set; }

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
        double awakeFrom = _nextDue - spinMilliseconds;
        while (true)
        {
            device.PollInput(feed);
            pollCount++;
            now = _clock.Milliseconds;
            if (now >= _nextDue) return;
            double nextPoll = now + pollMilliseconds;
            if (nextPoll > _nextDue) nextPoll = _nextDue;
            if (now < awakeFrom)
            {
                // Asleep up to the next poll, or up to the awake stretch when it begins first.
                if (nextPoll <= awakeFrom)
                {
                    _sleep(nextPoll - now);
                    continue;
                }
                _sleep(awakeFrom - now);
            }
            while (_clock.Milliseconds < nextPoll) _spin();
        }
    }
}
