using Orvane;

namespace Orvane.Tests;

/// <summary>
/// The stamp matcher at its edges: the table slot of every key and button, the exact stale age and
/// poll time, a queue that wraps many times over, the focus, and the pairs a window poll never saw.
/// </summary>
public class StampMatchingTests
{
    private static readonly int A = InputStampMatcher.KeySource(KeyCode.A);
    private static readonly int S = InputStampMatcher.KeySource(KeyCode.S);
    private static readonly int Left = InputStampMatcher.ButtonSource(0);
    private static readonly int Right = InputStampMatcher.ButtonSource(1);

    [Fact]
    public void Every_key_and_button_has_a_slot_of_its_own_inside_the_table()
    {
        var sources = Enumerable.Range(0, InputStampMatcher.KeySlots).Concat(Enumerable.Range(0, 8).Select(InputStampMatcher.ButtonSource)).ToArray();
        int[] slots = sources.Select(InputStampMatcher.Slot).ToArray();
        Assert.Equal(InputStampMatcher.Slots, slots.Distinct().Count());
        Assert.All(slots, s => Assert.InRange(s, 0, InputStampMatcher.Slots - 1));
        Assert.Equal((int)KeyCode.A, InputStampMatcher.Slot(A));
        Assert.Equal(0, InputStampMatcher.Slot(InputStampMatcher.KeySource(KeyCode.None)));
        Assert.Equal(new[] { InputStampMatcher.KeySlots, InputStampMatcher.KeySlots + 1 }, new[] { InputStampMatcher.Slot(Left), InputStampMatcher.Slot(Right) });
    }

    [Fact]
    public void A_stamp_exactly_the_stale_age_before_its_poll_or_at_the_poll_itself_is_still_the_polls()
    {
        var m = new InputStampMatcher();
        m.Add(A, true, 100.0);
        m.Add(A, false, 100.0 + InputStampMatcher.StaleMilliseconds);
        Assert.Equal(100.0, m.Take(A, true, 100.0 + InputStampMatcher.StaleMilliseconds));
        Assert.True(m.TryTake(A, false, 100.0 + InputStampMatcher.StaleMilliseconds, out double at));
        Assert.Equal(100.0 + InputStampMatcher.StaleMilliseconds, at);
        Assert.Equal(0, m.pendingCount);

        // A hair older than the stale age is dropped, and a poll without a stamp keeps its own time.
        m.Add(S, true, 1000.0);
        Assert.False(m.TryTake(S, true, 1000.001 + InputStampMatcher.StaleMilliseconds, out double poll));
        Assert.Equal(1000.001 + InputStampMatcher.StaleMilliseconds, poll);
        Assert.Equal(0, m.pendingCount);
    }

    [Fact]
    public void A_queue_that_wraps_round_many_times_still_hands_each_change_its_own_stamp()
    {
        var m = new InputStampMatcher();
        // Kept a few behind, so the waiting stamps straddle the end of the ring again and again.
        for (int i = 0; i < InputStampMatcher.Capacity * 5; i++)
        {
            m.Add(i % 2 == 0 ? A : Left, (i / 2) % 2 == 0, i);
            if (i >= 3)
            {
                int j = i - 3;
                Assert.Equal(j, m.Take(j % 2 == 0 ? A : Left, (j / 2) % 2 == 0, i));
                Assert.Equal(3, m.pendingCount);
            }
        }
        // A full ring keeps the newest stamps.
        for (int i = 0; i < InputStampMatcher.Capacity * 2 + 7; i++) m.Add(S, i % 2 == 0, 10_000 + i * 0.5);
        Assert.Equal(InputStampMatcher.Capacity, m.pendingCount);
        Assert.Equal(10_000 + (InputStampMatcher.Capacity + 7) * 0.5, m.Take(S, false, 10_000 + InputStampMatcher.Capacity + 4));
    }

    [Fact]
    public void Stamps_of_a_full_ring_that_went_stale_or_were_taken_never_come_back()
    {
        var m = new InputStampMatcher();
        var held = new bool[InputStampMatcher.Slots];
        // A whole ring of changes the window never reported, all too old by the next poll.
        for (int i = 0; i < InputStampMatcher.Capacity; i++) m.Add(A, i % 2 == 0, i * 0.1);
        Assert.False(m.TryTake(S, true, 1_000, out _));
        Assert.Equal(0, m.pendingCount);

        // A press alone is no pair, whatever the ring held before.
        m.Add(A, true, 1_000);
        Assert.False(m.TryTakeMissedPair(held, 2_000, true, out _, out _, out _, out _));
        Assert.Equal(1, m.pendingCount);
        Assert.Equal(1_000, m.Take(A, true, 1_001));

        // Every stamp of a full ring taken: a look for pairs finds none and a new stamp is still kept.
        for (int i = 0; i < InputStampMatcher.Capacity; i++) m.Add(S, i % 2 == 0, 2_000 + i * 0.1);
        for (int i = 0; i < InputStampMatcher.Capacity; i++) Assert.Equal(2_000 + i * 0.1, m.Take(S, i % 2 == 0, 2_030), 9);
        Assert.False(m.TryTakeMissedPair(held, 2_040, true, out _, out _, out _, out _));
        m.Add(A, false, 2_050);
        Assert.Equal(1, m.pendingCount);
        Assert.Equal(2_050, m.Take(A, false, 2_051));
    }

    [Fact]
    public void Only_a_change_of_focus_drops_the_waiting_stamps_and_without_it_no_missed_pair_is_given()
    {
        var m = new InputStampMatcher();
        m.Add(A, true, 1);
        m.Add(A, false, 2);
        m.focused = true;
        Assert.True(m.focused);
        Assert.Equal(2, m.pendingCount);

        m.focused = false;
        Assert.False(m.focused);
        m.Add(A, true, 3);
        m.Add(A, false, 4);
        Assert.Equal(0, m.pendingCount);
        Assert.False(m.TryTakeMissedPair(new bool[InputStampMatcher.Slots], 10, true, out _, out _, out _, out _));
        Assert.False(m.TryTake(A, true, 10, out double unfocused));
        Assert.Equal(10, unfocused);
        m.focused = false;
        m.focused = true;
        m.Add(A, true, 5);
        m.Add(A, false, 6);
        Assert.True(m.TryTakeMissedPair(new bool[InputStampMatcher.Slots], 10, true, out int source, out bool down, out double first, out double second));
        Assert.Equal((A, true, 5.0, 6.0), (source, down, first, second));
    }

    /// <summary>
    /// Stamps as (source, down, time); the source held down before them; the poll's time; whether the
    /// pointer is over the window; the pair given (source, first down, first, second) or none; stamps left waiting.
    /// </summary>
    public static TheoryData<string, (int, bool, double)[], int, double, bool, (int, bool, double, double)?, int> MissedPairs() => new()
    {
        { "a press and release", new[] { (A, true, 1.0), (A, false, 2.0) }, -1, 5, true, (A, true, 1.0, 2.0), 0 },
        { "a release and press of a held key", new[] { (A, false, 1.0), (A, true, 2.0) }, A, 5, true, (A, false, 1.0, 2.0), 0 },
        { "another key between the two", new[] { (A, true, 1.0), (S, true, 1.5), (A, false, 2.0) }, -1, 5, true, (A, true, 1.0, 2.0), 1 },
        { "the release at the poll's own time", new[] { (A, true, 1.0), (A, false, 5.0) }, -1, 5, true, null, 2 },
        { "both at the poll's time", new[] { (A, true, 5.0), (A, false, 6.0) }, -1, 5, true, null, 2 },
        { "a release of a key already up", new[] { (A, false, 1.0) }, -1, 5, true, null, 0 },
        { "two releases of a key already up", new[] { (A, false, 1.0), (A, false, 2.0) }, -1, 5, true, null, 0 },
        { "two presses: the first never reached the window", new[] { (A, true, 1.0), (A, true, 2.0) }, -1, 5, true, null, 1 },
        { "a press, another press and a release", new[] { (A, true, 1.0), (A, true, 2.0), (A, false, 3.0) }, -1, 5, true, (A, true, 2.0, 3.0), 0 },
        { "a click with the pointer outside", new[] { (Left, true, 1.0), (Left, false, 2.0) }, -1, 5, false, null, 2 },
        { "a click outside, then a key pair", new[] { (Left, true, 1.0), (Left, false, 2.0), (S, true, 3.0), (S, false, 4.0) }, -1, 5, false, (S, true, 3.0, 4.0), 2 },
        { "a click over the window", new[] { (Right, true, 1.0), (Right, false, 2.0) }, -1, 5, true, (Right, true, 1.0, 2.0), 0 },
    };

    [Theory]
    [MemberData(nameof(MissedPairs))]
    public void A_pair_of_changes_a_poll_saw_cancel_out_is_given_once_in_order_and_stamps_that_lead_nowhere_are_dropped(
        string what, (int, bool, double)[] stamps, int heldSource, double seenBefore, bool buttons, (int, bool, double, double)? pair, int left)
    {
        var m = new InputStampMatcher();
        foreach (var (source, down, ms) in stamps) m.Add(source, down, ms);
        var held = new bool[InputStampMatcher.Slots];
        if (heldSource >= 0) held[InputStampMatcher.Slot(heldSource)] = true;

        bool found = m.TryTakeMissedPair(held, seenBefore, buttons, out int s, out bool firstDown, out double first, out double second);
        Assert.True(found == (pair != null), what);
        if (pair != null) Assert.Equal(pair.Value, (s, firstDown, first, second));
        Assert.Equal(left, m.pendingCount);
        // Once given, never again.
        Assert.False(m.TryTakeMissedPair(held, seenBefore, buttons, out _, out _, out _, out _), what);
        Assert.Equal(left, m.pendingCount);
    }

    [Fact]
    public void A_table_without_the_buttons_slots_passes_their_stamps_by_and_stamps_taken_by_reports_are_never_paired()
    {
        var m = new InputStampMatcher();
        m.Add(Left, true, 1);
        m.Add(Left, false, 2);
        Assert.False(m.TryTakeMissedPair(new bool[InputStampMatcher.KeySlots], 5, true, out _, out _, out _, out _));
        Assert.Equal(2, m.pendingCount);

        // The window reported both changes: nothing is left to pair.
        Assert.Equal(1, m.Take(Left, true, 3));
        Assert.Equal(2, m.Take(Left, false, 3));
        Assert.False(m.TryTakeMissedPair(new bool[InputStampMatcher.Slots], 5, true, out _, out _, out _, out _));

        // A press the window reported, then its release reported before the late stamp came: the
        // taken press is not fed again with that release, even behind a stamp still waiting.
        m.Add(S, true, 4);
        m.Add(A, true, 5);
        Assert.Equal(5, m.Take(A, true, 6));
        Assert.Equal(7, m.Take(A, false, 7));
        m.Add(A, false, 6.5);
        Assert.False(m.TryTakeMissedPair(new bool[InputStampMatcher.Slots], 8, true, out _, out _, out _, out _));
        Assert.Equal(1, m.pendingCount);
        Assert.Equal(4, m.Take(S, true, 8));

        // The window reported the press: the release and the next press pair up behind it.
        m.Add(A, true, 10);
        m.Add(A, false, 11);
        m.Add(A, true, 12);
        Assert.Equal(10, m.Take(A, true, 13));
        var held = new bool[InputStampMatcher.Slots];
        held[InputStampMatcher.Slot(A)] = true;
        Assert.True(m.TryTakeMissedPair(held, 13, true, out int source, out bool down, out double first, out double second));
        Assert.Equal((A, false, 11.0, 12.0), (source, down, first, second));
        Assert.Equal(0, m.pendingCount);
    }
}
