/*
 * Checks a bounded pool whose entries are either committed, with a reference count above zero, or
 * released but kept for reuse. Add and Commit take references, Decommit gives them back, and
 * released entries are dropped oldest first when a new entry needs room. PoolDictionaryAutoObj
 * wraps one reference and returns it on Dispose; a handle that is lost instead queues its release,
 * which ClearGarbages applies later. A generation number, raised when a released entry is
 * committed again, keeps late releases from touching a newer use. A second test class covers the
 * standalone RefCounted holder.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Ext.Collection;

namespace Velmoria.Tests.Foundation.Collections;

public class PoolDictionaryTests
{
    /// <summary>
    /// With the default weight bound of 0, entries of weight 0 still go in, so tests that don't
    /// care about weight can leave it out.
    /// </summary>
    private static PoolDictionary<string, string> Dict(int capacity, int weightCapacity = 0) =>
        new PoolDictionary<string, string>(capacity, weightCapacity);

    /// <summary>
    /// Decommit returns true only when the entry leaves the committed tier, so call this on an
    /// entry with exactly one reference left. The gen of -1 is accepted for an entry at generation
    /// 1, so it does not have to match.
    /// </summary>
    private static void Release(PoolDictionary<string, string> dict, string key) =>
        Assert.True(dict.Decommit(key, keep: true, force: false, gen: -1));

    [Fact]
    public void CommittedEntriesAreNeverDroppedToMakeRoom()
    {
        var dict = Dict(2);
        dict.Add("A", "a", 0, true);
        dict.Add("B", "b", 0, true);
        var error = Assert.Throws<Exception>(() => dict.Add("C", "c", 0, true));
        Assert.Equal("PoolDictionary Error: overflow", error.Message);
        Assert.Equal(2, dict.CommitCount);

        // Releasing "B" alone drops nothing. It only makes the entry eligible, and the Add that
        // follows pushes it out.
        Release(dict, "B");
        dict.Add("C", "c", 0, true);
        Assert.Equal(PoolDictionary<string, string>.Flag.Null, dict.QueryState("B"));
        Assert.True(dict.IsCommitted("A"));
        Assert.True(dict.IsCommitted("C"));
    }

    [Fact]
    public void CapacityZeroAllowsOnlyTheFirstEntry()
    {
        var dict = Dict(0);
        dict.Add("A", "a", 0, true);
        Assert.Throws<Exception>(() => dict.Add("B", "b", 0, true));
    }

    [Fact]
    public void TotalWeightStaysBelowTheWeightBound()
    {
        var dict = Dict(10, 100);
        dict.Add("A", "a", 60, true);
        // The bound is exclusive: 60 + 40 = 100 is refused with a bound of 100. The refused Add
        // must leave the total at 60.
        Assert.Throws<Exception>(() => dict.Add("B", "b", 40, true));
        Assert.Equal(60, dict.Weight);

        Release(dict, "A");
        dict.Add("B", "b", 40, true);
        Assert.False(dict.Contains("A"));
        Assert.Equal(40, dict.Weight);
    }

    [Theory]
    // A, B and C (weight 30 each) released in that order; the weight of the new entry; survivors.
    [InlineData(10, "B C")]
    [InlineData(40, "C")]
    [InlineData(70, "")]
    [InlineData(95, "")]
    public void ReleasedEntriesAreDroppedOldestFirst(int weight, string survivors)
    {
        var dict = Dict(10, 100);
        foreach (var key in new[] { "A", "B", "C" }) dict.Add(key, key, 30, true);
        foreach (var key in new[] { "A", "B", "C" }) Release(dict, key);

        // The three released entries weigh 90. A new weight of 10 would make 100, which is not
        // below the bound, so "A" goes and 80 remains. With 40 the total falls from 130 to 100 to
        // 70, so "A" and "B" go. With 95 all three must go.
        dict.Add("N", "n", weight, true);
        var left = new List<string>();
        foreach (var key in new[] { "A", "B", "C" }) if (dict.IsUncommitted(key)) left.Add(key);
        Assert.Equal(survivors, string.Join(" ", left));
        Assert.True(dict.IsCommitted("N"));
    }

    [Fact]
    public void ModifyWeightMakesRoomButNeverDropsTheModifiedEntry()
    {
        var dict = Dict(10, 100);
        dict.Add("A", "a", 10, true);
        // "A" is the only entry, so there is nothing to drop. The change still succeeds and leaves
        // the total at 500, above the bound of 100.
        Assert.True(dict.ModifyWeight("A", 500));
        Assert.Equal(500, dict.Weight);

        var mixed = Dict(10, 100);
        mixed.Add("old", "o", 10, true);
        mixed.Add("M", "m", 10, true);
        Release(mixed, "old");
        Release(mixed, "M");
        // "M" is itself released and so could be dropped, but it is the entry being changed. Only
        // "old" goes, and the total ends at 200.
        Assert.True(mixed.ModifyWeight("M", 200));
        Assert.False(mixed.Contains("old"));
        Assert.True(mixed.IsUncommitted("M"));
        Assert.Equal(200, mixed.Weight);
        Assert.False(mixed.ModifyWeight("absent", 1));
    }

    [Fact]
    public void CommitOfAReleasedEntryRaisesItsGeneration()
    {
        var dict = Dict(4);
        var entry = dict.Add("A", "a", 0, true);
        Assert.Equal((1, 1), (entry.RefCount, entry.Generation));
        Release(dict, "A");
        Assert.Equal(0, dict.GetReferenceCount("A"));
        Assert.Equal(-1, dict.GetReferenceCount("B"));

        // Committing a released entry revives the same object and moves its generation from 1 to
        // 2. The next Commit finds it already committed, so it raises only the count.
        var back = dict.Commit("A");
        Assert.Same(entry, back);
        Assert.Equal((1, 2), (entry.RefCount, entry.Generation));
        Assert.Same(entry, dict.Commit("A"));
        Assert.Equal((2, 2), (entry.RefCount, entry.Generation));
        Assert.Null(dict.Commit("B"));

        // Both calls return false for different reasons. Generation 1 is out of date and changes
        // nothing; generation 2 matches and lowers the count from 2 to 1, but the entry stays
        // committed.
        Assert.False(dict.Decommit("A", true, false, gen: 1));
        Assert.False(dict.Decommit("A", true, false, gen: 2));
        Assert.Equal(1, entry.RefCount);
    }

    [Fact]
    public void GenerationWrapsToZeroAfterTheLargestInt()
    {
        var dict = Dict(4);
        var entry = dict.Add("A", "a", 0, true);
        Release(dict, "A");
        // The field is looked up by its name as a string, so renaming gen breaks this test at run
        // time, not at compile time.
        typeof(PoolDictionary<string, string>.RefData)
            .GetField("gen", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(entry, int.MaxValue);
        dict.Commit("A");
        // A plain unchecked increment would give int.MinValue. Wrapping to 0 keeps the generation
        // clear of negative values such as the -1 that Release passes.
        Assert.Equal(0, entry.Generation);
    }

    [Fact]
    public void AddingAReleasedKeyMakesASecondEntryThatLookupsFindFirst()
    {
        var dict = Dict(4, 1000);
        dict.Add("A", "old", 10, true);
        Release(dict, "A");
        var fresh = dict.Add("A", "new", 20, true);
        // The released "A" is neither revived nor replaced. Both entries count towards Count and
        // the weight, 10 + 20 = 30, and Commit prefers the committed one.
        Assert.Equal((2, 1, 1), (dict.Count, dict.CommitCount, dict.UncommitCount));
        Assert.Equal(30, dict.Weight);
        Assert.Same(fresh, dict.Commit("A"));

        // Passing false puts the entry straight into the released tier with no reference. Two
        // entries under "B" can therefore exist side by side, bringing the weight to 30 + 5 + 7 =
        // 42.
        dict.Add("B", "b1", 5, false);
        var b2 = dict.Add("B", "b2", 7, false);
        Assert.Equal(3, dict.UncommitCount);
        Assert.Equal(42, dict.Weight);
        Assert.Same(b2, dict.Commit("B"));
        // Dropping the newer entry leaves the older one to be found.
        Assert.True(dict.Remove("B"));
        Assert.Equal("b1", dict.Commit("B")!.Value);

        // A committed key is the map's duplicate-key error; without commit the new entry joins
        // the released tier beside the committed one.
        Assert.Throws<ArgumentException>(() => dict.Add("A", "again", 0, true));
        var released = dict.Add("A", "released", 0, false);
        Assert.True(dict.IsCommitted("A") && dict.IsUncommitted("A"));
        // A RefCount of 0 picks out the released tier. Its newest entry comes first, so the one
        // just added precedes "old".
        var releasedTier = dict.Cast<PoolDictionary<string, string>.RefData>().Where(e => e.RefCount == 0);
        Assert.Equal(new[] { released.Value, "old" }, releasedTier.Select(e => e.Value));
    }

    [Fact]
    public void EnumerationGivesCommittedThenReleasedFromTheMostRecent()
    {
        var dict = Dict(8);
        foreach (var key in new[] { "A", "B", "C", "D" }) dict.Add(key, key, 0, true);
        Release(dict, "B");
        Release(dict, "C");
        var order = new List<string>();
        var e = dict.GetEnumerator();
        while (e.MoveNext()) order.Add(e.Current.Key);
        // "C" was released after "B", so it comes first in the released part, behind the committed
        // "A" and "D".
        Assert.Equal("A D C B", string.Join(" ", order));
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }

    [Fact]
    public void RemovalsAndPurgeKeepTheWeightTrue()
    {
        var dict = Dict(8, 1000);
        dict.Add("A", "a", 10, true);
        dict.Add("B", "b", 20, true);
        dict.Add("C", "c", 40, false);
        Assert.True(dict.Remove("A"));
        Assert.False(dict.Remove("A"));
        // The total starts at 70. Removing "A" takes off 10 once, and the failed second Remove
        // must not take it off again.
        Assert.Equal(60, dict.Weight);
        // Only released entries go: "C" with its 40 leaves, and the committed "B" keeps its 20.
        dict.RemoveUnusedAll();
        Assert.Equal(20, dict.Weight);
        dict.DecommitForceAll(keep: true);
        Assert.Equal((0, 1), (dict.CommitCount, dict.UncommitCount));
        dict.Purge();
        Assert.Equal((0, 0), (dict.Count, dict.Weight));
        dict.Add("D", "d", 1, true);
        Assert.Equal(1, dict.Count);
    }

    [Fact]
    public void HandlesGiveTheirReferenceBackOnce()
    {
        var dict = Dict(4);
        var first = new PoolDictionaryAutoObj<string, string>("A", "a", 0, dict);
        // This constructor takes over the reference that Commit has just added and adds none
        // itself, which is why the shared count is 2 and not 3.
        var second = new PoolDictionaryAutoObj<string, string>(dict.Commit("A")!, dict);
        Assert.Equal(2, first.RefCount);

        first.Dispose();
        Assert.Equal(1, dict.GetReferenceCount("A"));
        Assert.False(first.Valid);
        Assert.False(first.ModifyWeight(3));
        // A second Dispose must do nothing. Otherwise it would use up the reference that belongs
        // to the second handle.
        first.Dispose();
        Assert.Equal(1, dict.GetReferenceCount("A"));

        second.Dispose();
        Assert.True(dict.IsUncommitted("A"));
        second.Dispose();
        Assert.Equal(0, dict.GetReferenceCount("A"));
    }

    [Fact]
    public void StaleHandleNeverReleasesALaterCommitOrANewerEntry()
    {
        var dict = Dict(4);
        var stale = new PoolDictionaryAutoObj<string, string>("A", "a", 0, dict);
        dict.DecommitForceAll(keep: true);
        Assert.False(stale.Valid);
        // The new Commit puts "A" at generation 2 while the handle still belongs to generation 1,
        // so its Dispose must leave the count at 1.
        dict.Commit("A");
        stale.Dispose();
        Assert.Equal(1, dict.GetReferenceCount("A"));

        var staleToo = new PoolDictionaryAutoObj<string, string>("B", "b", 0, dict);
        dict.Remove("B");
        var newer = dict.Add("B", "b2", 0, true);
        // Both entries carry the same generation, so comparing generations alone would let the old
        // handle release the new entry.
        Assert.Equal(staleToo.Generation, newer.Generation);
        staleToo.Dispose();
        Assert.Equal(1, newer.RefCount);
        Assert.True(dict.IsCommitted("B"));
    }

    private sealed class OneShotHandle : PoolDictionaryAutoObj<string, string>
    {
        public OneShotHandle(string key, PoolDictionary<string, string> dict) : base(key, key, 0, dict) { }
        public override bool CanRecycle => false;
    }

    [Fact]
    public void HandleThatCannotRecycleRemovesItsEntryAndDetachedHandleOwnsItsCount()
    {
        var dict = Dict(4);
        var handle = new OneShotHandle("A", dict);
        // The extra reference makes the count 2, which shows that a handle with CanRecycle false
        // removes the entry even while another reference is out.
        dict.Commit("A");
        handle.Dispose();
        Assert.False(dict.Contains("A"));

        // Without a dictionary the handle keeps its own count, from 1 down to 0, and there is no
        // pool total for ModifyWeight to change.
        var detached = new PoolDictionaryAutoObj<string, string>("X", "x", 0, null);
        Assert.True(detached.Valid);
        Assert.Equal(1, detached.RefCount);
        detached.Dispose();
        Assert.Equal(0, detached.RefCount);
        Assert.False(detached.ModifyWeight(1));
    }

    [Fact]
    public void QueuedReleasesApplyOnlyAtTheirGeneration()
    {
        var dict = Dict(4);
        dict.Add("A", "a", 0, true);
        dict.Commit("A");
        dict.AddGarbage("A", 1);
        dict.ClearGarbages();
        Assert.Equal(1, dict.GetReferenceCount("A"));

        // This record is queued for generation 1, but the release and commit that follow move the
        // entry to generation 2. The drain must discard it, or the new reference would be lost.
        dict.AddGarbage("A", 1);
        Release(dict, "A");
        dict.Commit("A");
        dict.ClearGarbages();
        Assert.Equal(1, dict.GetReferenceCount("A"));
        Assert.True(dict.IsCommitted("A"));
    }

    /// <summary>
    /// A key whose hash can be made to fail once. At 0 the next GetHashCode throws and leaves the
    /// countdown at -1, which turns failing off again. The counter is static, so it is shared by
    /// all keys of this type.
    /// </summary>
    private sealed class FlakyKey
    {
        public static int FailCountdown = -1;
        public override int GetHashCode()
        {
            if (FailCountdown >= 0 && FailCountdown-- == 0) throw new InvalidOperationException("hash failed");
            return 1;
        }
        public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    }

    [Fact]
    public void DrainErrorDoesNotReplayTheFailedRecord()
    {
        var key = new FlakyKey();
        var dict = new PoolDictionary<FlakyKey, int>(4, 0);
        dict.Add(key, 1, 0, true);
        dict.Commit(key);
        dict.AddGarbage(key, 1);
        dict.AddGarbage(key, 1);

        FlakyKey.FailCountdown = 0;
        Assert.Throws<InvalidOperationException>(() => dict.ClearGarbages());
        // Of the two queued records, the failed one is gone and the other takes the count from 2
        // to 1. Replaying the failed one would bring it to 0.
        dict.ClearGarbages();
        Assert.Equal(1, dict.GetReferenceCount(key));
    }

    /// <summary>
    /// Kept out of line so that no reference to the handle lingers in the caller's frame, where it
    /// could keep the object alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LoseHandle(PoolDictionary<string, string> dict, string key) =>
        _ = new PoolDictionaryAutoObj<string, string>(dict.Commit(key)!, dict);

    [Fact]
    public void LostHandleQueuesItsReleaseForTheMainThread()
    {
        var dict = Dict(4);
        dict.Add("A", "a", 0, true);
        LoseHandle(dict, "A");
        // The count is still 2 even if the finalizer has already run, because a queued release
        // takes effect only in ClearGarbages.
        Assert.Equal(2, dict.GetReferenceCount("A"));

        // The order matters: collect, let the finalizer queue its record, then drain the queue on
        // this thread. The loop retries because one collection may not reclaim the handle, and it
        // gives up after ten rounds.
        for (int attempt = 0; attempt < 10 && dict.GetReferenceCount("A") == 2; attempt++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            dict.ClearGarbages();
        }
        Assert.Equal(1, dict.GetReferenceCount("A"));
    }
}

/// <summary>
/// Covers a holder that starts with no references, so one AddRef and one ReleaseRef are enough to
/// run its destroy callback. It converts to true while it has a target and to false afterwards.
/// </summary>
public class RefCountedTests
{
    [Fact]
    public void DestroyRunsOnceWhenTheCountReachesZero()
    {
        var destroyed = new List<string>();
        RefCounted<string>? holder = null;
        // The callback runs with the target before the holder forgets it.
        holder = new RefCounted<string>("sprite", s => destroyed.Add(s + ":" + holder!.Target));
        holder.AddRef();
        Assert.True(holder);
        Assert.Equal("sprite", (string?)holder);

        holder.ReleaseRef();
        Assert.Equal(new[] { "sprite:sprite" }, destroyed);
        Assert.Null(holder.Target);
        Assert.False(holder);
        // One release too many must neither push the count below 0 nor run the callback again.
        holder.ReleaseRef();
        Assert.Equal(0, holder.ReferenceCount);
        Assert.Single(destroyed);
    }
}
