using Orvane;

namespace Orvane.Tests;

public class InputStampMatcherTests
{
    private static readonly int A = InputStampMatcher.KeySource(KeyCode.A);
    private static readonly int S = InputStampMatcher.KeySource(KeyCode.S);
    private static readonly int Left = InputStampMatcher.ButtonSource(0);

    [Fact]
    public void Each_reported_change_takes_the_earliest_unused_stamp_of_its_key_and_direction()
    {
        var m = new InputStampMatcher();
        m.Add(A, true, 100.0);
        m.Add(S, true, 100.5);
        m.Add(A, false, 101.0);
        m.Add(A, true, 102.0);
        m.Add(Left, true, 102.5);

        // Reported in another order than they came, and a poll later than each.
        Assert.Equal(100.5, m.Take(S, true, 110));
        Assert.Equal(100.0, m.Take(A, true, 110));
        Assert.Equal(101.0, m.Take(A, false, 110));
        Assert.Equal(102.0, m.Take(A, true, 110));
        Assert.Equal(102.5, m.Take(Left, true, 110));
        Assert.Equal(0, m.pendingCount);
        // Nothing left: the poll time.
        Assert.Equal(111.0, m.Take(A, false, 111));
        // A key's source is not a button's.
        Assert.NotEqual(InputStampMatcher.KeySource(KeyCode.None), InputStampMatcher.ButtonSource(0));
    }

    [Fact]
    public void Stale_stamps_are_dropped_by_age_and_by_a_later_change_of_the_same_key()
    {
        var m = new InputStampMatcher();
        m.Add(A, true, 100.0);
        // Too old for a poll this late: the change keeps its poll time.
        double late = 100.0 + InputStampMatcher.StaleMilliseconds + 1;
        Assert.Equal(late, m.Take(A, true, late));
        Assert.Equal(0, m.pendingCount);

        // A press the window never reported (outside the window) is passed by the next one it does.
        m.Add(A, true, 1000.0);
        m.Add(A, false, 1001.0);
        m.Add(A, false, 1010.0);
        Assert.Equal(1001.0, m.Take(A, false, 1011));
        Assert.Equal(1010.0, m.Take(A, false, 1012));
        Assert.Equal(1013.0, m.Take(A, true, 1013));

        // A stamp later than the poll is not the poll's change.
        m.Add(S, true, 2000.0);
        Assert.Equal(1999.0, m.Take(S, true, 1999.0));
        Assert.Equal(2000.0, m.Take(S, true, 2001.0));
    }

    [Fact]
    public void Without_focus_nothing_is_kept_and_changes_keep_their_poll_time()
    {
        var m = new InputStampMatcher();
        m.Add(A, true, 100.0);
        m.focused = false;
        Assert.Equal(0, m.pendingCount);
        m.Add(A, true, 101.0);
        Assert.Equal(105.0, m.Take(A, true, 105));
        m.focused = true;
        Assert.Equal(106.0, m.Take(A, true, 106));
        m.Add(A, false, 107.0);
        Assert.Equal(107.0, m.Take(A, false, 108));
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_stamps()
    {
        var m = new InputStampMatcher();
        for (int i = 0; i < InputStampMatcher.Capacity + 2; i++) m.Add(A, true, 100.0 + i * 0.1);
        Assert.Equal(InputStampMatcher.Capacity, m.pendingCount);
        Assert.Equal(100.2, m.Take(A, true, 200), 9);
    }

    [Fact]
    public void Queued_changes_wait_for_a_late_stamp_then_fall_back_to_their_poll_time_in_order()
    {
        using var pump = new EnginePump();
        var m = new InputStampMatcher();
        var q = new InputStampQueue(m);
        double t = pump.clock.Milliseconds;

        // Seen by the window first; its stamp comes just after.
        q.Key(KeyCode.A, true, t);
        q.Button(0, true, t);
        q.Flush(pump.input, t + 0.2);
        Assert.Equal(2, q.pendingCount);
        m.Add(A, true, t - 0.4);
        m.Add(Left, true, t - 0.3);
        q.Flush(pump.input, t + 0.5);
        Assert.Equal(0, q.pendingCount);

        // No stamp ever: the poll time once the wait is over; a later change with its stamp waits behind it.
        q.Key(KeyCode.S, true, t + 1);
        m.Add(A, false, t + 1.5);
        q.Key(KeyCode.A, false, t + 2);
        q.Flush(pump.input, t + 2);
        Assert.Equal(2, q.pendingCount);
        q.Flush(pump.input, t + 1 + InputStampQueue.WaitMilliseconds);
        Assert.Equal(0, q.pendingCount);

        // Without focus: at once, with the poll time.
        m.focused = false;
        q.Key(KeyCode.D, true, t + 5);
        q.Flush(pump.input, t + 5);
        Assert.Equal(0, q.pendingCount);

        pump.Step();
        var keys = new List<(KeyCode, bool, double)>();
        for (int i = 0; i < Input.keyEventCount; i++)
        {
            var e = Input.GetKeyEvent(i);
            keys.Add((e.key, e.down, e.pollMilliseconds - t));
        }
        Assert.Equal(new[] { (KeyCode.A, true, -0.4), (KeyCode.S, true, 1.0), (KeyCode.A, false, 1.5), (KeyCode.D, true, 5.0) },
            keys.Select(k => (k.Item1, k.Item2, Math.Round(k.Item3, 6))).ToArray());
        Assert.True(Input.GetMouseButton(0));
    }

    [Fact]
    public void Pairs_a_window_poll_saw_cancel_out_are_fed_as_the_changes_they_were_in_order_with_their_stamps()
    {
        using var pump = new EnginePump();
        var m = new InputStampMatcher();
        var q = new InputStampQueue(m);
        double t = pump.clock.Milliseconds;

        // A quick click: down and up between two polls. Not yet when the poll began before the
        // release, nor with the pointer outside the window; then both, down first.
        m.Add(Left, true, t + 1.0);
        m.Add(Left, false, t + 1.2);
        q.FeedMissed(pump.input, t + 1.1, true);
        q.FeedMissed(pump.input, t + 5, false);
        Assert.Equal(2, m.pendingCount);
        q.FeedMissed(pump.input, t + 5, true);
        Assert.Equal(0, m.pendingCount);

        // A double tap inside one poll: the window reports the key down once (the first press takes
        // its stamp), the release and second press come from the stamps, the last release is reported.
        m.Add(A, true, t + 9.0);
        m.Add(A, false, t + 9.1);
        m.Add(A, true, t + 9.2);
        m.Add(A, false, t + 9.3);
        q.Key(KeyCode.A, true, t + 10);
        q.Flush(pump.input, t + 10);
        q.FeedMissed(pump.input, t + 10, true);
        q.Key(KeyCode.A, false, t + 11);
        q.Flush(pump.input, t + 11);
        q.FeedMissed(pump.input, t + 11, true);
        Assert.Equal(0, m.pendingCount);

        // While a reported change waits for its stamp, nothing is looked at; a release whose press
        // never came (held up already) is dropped, not fed.
        m.Add(Left, false, t + 19.0);
        m.Add(S, true, t + 19.5);
        m.Add(S, false, t + 19.6);
        q.Key(KeyCode.D, true, t + 20);
        q.Flush(pump.input, t + 20);
        q.FeedMissed(pump.input, t + 20, true);
        Assert.Equal(3, m.pendingCount);
        q.Flush(pump.input, t + 20 + InputStampQueue.WaitMilliseconds);
        q.FeedMissed(pump.input, t + 20 + InputStampQueue.WaitMilliseconds, true);
        Assert.Equal(0, m.pendingCount);

        pump.Step();
        var keys = new List<(KeyCode, bool, double)>();
        for (int i = 0; i < Input.keyEventCount; i++)
        {
            var e = Input.GetKeyEvent(i);
            keys.Add((e.key, e.down, Math.Round(e.pollMilliseconds - t, 6)));
        }
        Assert.Equal(new[]
        {
            (KeyCode.A, true, 9.0), (KeyCode.A, false, 9.1), (KeyCode.A, true, 9.2), (KeyCode.A, false, 9.3),
            (KeyCode.D, true, 20.0), (KeyCode.S, true, 19.5), (KeyCode.S, false, 19.6),
        }, keys.ToArray());
        // The click: pressed and released in this frame, one touch that began and ended.
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0));
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, Enumerable.Range(0, Input.touchEventCount).Select(i => Input.GetTouchEvent(i).phase));
        Assert.True(Input.GetKeyDown(KeyCode.S) && !Input.GetKey(KeyCode.S));
    }
}
