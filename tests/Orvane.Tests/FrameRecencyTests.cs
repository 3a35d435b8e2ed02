/*
 * Checks which items FrameRecency gives up when Trim is called with a frame number and a list to
 * receive the evicted ones. The tests call Touch to record the frame an item was used in, then
 * Trim, and compare the evicted names and what Contains still finds. Two rules meet here: the
 * least recently used go first until the limit is met, but items used in the trimmed frame stay
 * even if that leaves too many.
 */
using Orvane;

namespace Orvane.Tests;

public class FrameRecencyTests
{
    private sealed class Item
    {
        public Item(string name) => this.name = name;
        public readonly string name;
        public override string ToString() => name;
    }

    private static string Names(List<Item> items) => string.Join(",", items);

    [Fact]
    public void Trim_lets_go_of_the_least_recently_used_beyond_the_limit()
    {
        var cache = new FrameRecency<Item>(2);
        Item a = new("a"), b = new("b"), c = new("c"), d = new("d");
        cache.Touch(a, 0);
        cache.Touch(b, 1);
        cache.Touch(c, 2);
        cache.Touch(a, 3); // used again: now the most recent of the old ones
        cache.Touch(d, 4);
        var evicted = new List<Item>();

        // By last use the order is b (1), c (2), a (3), d (4); four items against a limit of 2
        // means the oldest two go.
        Assert.Equal(2, cache.Trim(4, evicted));

        Assert.Equal("b,c", Names(evicted));
        Assert.Equal(2, cache.count);
        Assert.True(cache.Contains(a));
        Assert.True(cache.Contains(d));
        // At or under the limit nothing more goes, however old.
        Assert.Equal(0, cache.Trim(1000, evicted));
        // Trim adds to the list without clearing it, so the two from the first call are still
        // there.
        Assert.Equal(2, evicted.Count);
    }

    [Fact]
    public void Items_used_in_the_trimmed_frame_stay_even_over_the_limit()
    {
        var cache = new FrameRecency<Item>(1);
        Item a = new("a"), b = new("b"), c = new("c");
        cache.Touch(a, 5);
        cache.Touch(b, 5);
        cache.Touch(c, 4);
        var evicted = new List<Item>();

        // a and b were used in frame 5, the one being trimmed, so only c may go and the count
        // stays at 2 against a limit of 1.
        Assert.Equal(1, cache.Trim(5, evicted));
        Assert.Equal("c", Names(evicted));
        Assert.Equal(2, cache.count);

        // The next frame uses only b: a can go now.
        evicted.Clear();
        cache.Touch(b, 6);
        cache.Trim(6, evicted);
        Assert.Equal("a", Names(evicted));
    }

    [Fact]
    public void An_evicted_item_used_again_is_tracked_as_the_newest()
    {
        var cache = new FrameRecency<Item>(1);
        Item a = new("a"), b = new("b");
        var evicted = new List<Item>();
        cache.Touch(a, 0);
        cache.Touch(b, 1);
        cache.Trim(1, evicted);
        Assert.Equal("a", Names(evicted));

        cache.Touch(a, 2);
        // A late touch with an older frame does not make an item look older than it is.
        cache.Touch(a, 0);
        evicted.Clear();
        // a stands at frame 2 and b at 1, so b goes; had the late touch set a back to 0, a would
        // have gone.
        cache.Trim(3, evicted);
        Assert.Equal("b", Names(evicted));
        Assert.True(cache.Contains(a));
    }

    [Fact]
    public void A_resize_drag_keeps_the_screen_s_items_and_the_most_recent_sizes()
    {
        // Every frame draws the same ten items plus one at a size never seen before.
        const int limit = 16;
        var cache = new FrameRecency<Item>(limit);
        var steady = new Item[10];
        for (int i = 0; i < steady.Length; i++) steady[i] = new Item("s" + i);
        var sizes = new List<Item>();
        var evicted = new List<Item>();
        for (int frame = 0; frame < 100; frame++)
        {
            foreach (var s in steady) cache.Touch(s, frame);
            var size = new Item("z" + frame);
            sizes.Add(size);
            cache.Touch(size, frame);
            cache.Trim(frame, evicted);
            Assert.True(cache.count <= limit);
        }

        foreach (var s in steady) Assert.True(cache.Contains(s));
        // Ten steady items leave 16 - 10 = 6 places for sizes, so of 100 sizes 94 are evicted and
        // z94 to z99 remain.
        Assert.Equal(100 - (limit - steady.Length), evicted.Count);
        for (int i = 0; i < sizes.Count; i++) Assert.Equal(i >= 100 - (limit - steady.Length), cache.Contains(sizes[i]));
        Assert.DoesNotContain(evicted, e => e.name.StartsWith('s'));
    }

    [Fact]
    public void Touching_and_trimming_allocate_nothing_once_grown()
    {
        var cache = new FrameRecency<Item>(4);
        var items = new Item[8];
        for (int i = 0; i < items.Length; i++) items[i] = new Item("i" + i);
        // Room for 16 up front, so the list itself does not grow while allocations are measured.
        var evicted = new List<Item>(16);
        void Frame(int frame)
        {
            // Skips two or three of the eight items by turns, so five or six are used against a
            // limit of 4; the skipped ones are evicted and come back in a later frame.
            for (int i = 0; i < items.Length; i++)
                if ((i + frame) % 3 != 0) cache.Touch(items[i], frame);
            cache.Trim(frame, evicted);
            evicted.Clear();
        }
        // Ten frames run first, so that growth inside the cache is over before the count is taken.
        for (int f = 0; f < 10; f++) Frame(f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 10; f < 1000; f++) Frame(f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_limit_below_one_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameRecency<Item>(0));
    }
}
