/*
 * Checks FixedPool, an object pool with a hard upper limit. Its allocator makes objects ahead of
 * time for a reservation, or on demand when Alloc finds no free one. Objects then move between an
 * ordered run in use and a stack of free ones; AllocCount covers both, so it equals Count plus
 * FreeCount. Once the capacity is in use, another allocation throws instead of growing. Many tests
 * hold on to the objects they get or record those made, and so can tell reuse from creation and
 * follow the order of the stack.
 */
using Ext.Collection.AntiGC;

namespace Velmoria.Tests.Foundation.Collections;

public class FixedPoolTests
{
    /// <summary>
    /// Equality goes by Id, so two separate objects can be equal. That lets a test tell a search by
    /// identity from one that calls Equals.
    /// </summary>
    public sealed class Obj
    {
        public readonly int Id;
        public Obj(int id) => Id = id;
        public override bool Equals(object? obj) => obj is Obj other && other.Id == Id;
        public override int GetHashCode() => Id;
    }

    /// <summary>
    /// The Id is the list's length before the object is added, so made[i] has Id i as long as the
    /// list starts empty.
    /// </summary>
    private static FixedPool<Obj> Pool(int capacity, int reserve, List<Obj> made) =>
        new FixedPool<Obj>(capacity, reserve, _ => { var o = new Obj(made.Count); made.Add(o); return o; });

    private static Obj[] InUse(FixedPool<Obj> pool) => pool.Trim();

    [Fact]
    public void ReservationsAreTakenLastMadeFirst()
    {
        var made = new List<Obj>();
        var pool = Pool(4, 2, made);
        Assert.Equal((2, 2, 0), (pool.AllocCount, pool.FreeCount, pool.Count));
        // The reservation pushed made[0] and then made[1], so they come off the stack in reverse.
        // The third call finds it empty and runs the allocator.
        Assert.Same(made[1], pool.Alloc());
        Assert.Same(made[0], pool.Alloc());
        var third = pool.Alloc();
        Assert.Same(made[2], third);
        Assert.Equal((3, 0, 3), (pool.AllocCount, pool.FreeCount, pool.Count));
    }

    [Fact]
    public void FullPoolOverflowsAndChangesNothing()
    {
        var made = new List<Obj>();
        var pool = Pool(4, 0, made);
        for (int i = 0; i < 4; i++) pool.Alloc();
        var error = Assert.Throws<OverflowException>(() => pool.Alloc());
        Assert.Equal("ERROR: FixedPool.Add() failed. capacity = 4, count = 4", error.Message);
        Assert.Equal("ERROR: FixedPool.AddAt() failed. capacity = 4, count = 4",
            Assert.Throws<OverflowException>(() => pool.AllocAt(0)).Message);
        Assert.Equal((4, 0, 4), (pool.AllocCount, pool.FreeCount, pool.Count));
        // The two failed calls never reached the allocator.
        Assert.Equal(4, made.Count);
        // The parameterless constructor accepts a capacity of 0 and fails at the first Alloc,
        // whereas passing 0 explicitly is refused at construction.
        Assert.Equal("ERROR: FixedPool.Add() failed. capacity = 0, count = 0",
            Assert.Throws<OverflowException>(() => new FixedPool<Obj>().Alloc()).Message);
    }

    [Theory]
    [InlineData(3, 4, "ERROR: new FixedPool create failed. capacity < reserveCount. capacity = 3, reserveCount = 4")]
    [InlineData(0, 0, "ERROR: new FixedPool create failed. invalid param. capacity = 0, reserveCount = 0")]
    [InlineData(2, -1, "ERROR: new FixedPool create failed. invalid param. capacity = 2, reserveCount = -1")]
    public void ConstructionChecksItsArguments(int capacity, int reserve, string message)
    {
        // The capacity must be at least 1 and the reservation between 0 and the capacity. A
        // reservation that is too large has a text of its own.
        var error = Assert.Throws<InvalidOperationException>(() => new FixedPool<Obj>(capacity, reserve, _ => new Obj(0)));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void MissingAllocatorAndRoomAreReported()
    {
        // A missing allocator is reported by the constructor, even when nothing is to be reserved.
        Assert.Equal("ERROR: FixedPool.ReserveAdd() failed. the allocator is null",
            Assert.Throws<InvalidOperationException>(() => new FixedPool<Obj>(2, 0, null)).Message);
        Assert.Equal("ERROR: new FixedPool create failed. invalid param. capacity = 0, reserveCount = 0",
            Assert.Throws<InvalidOperationException>(() => new FixedPool<Obj>(0)).Message);

        var made = new List<Obj>();
        var pool = Pool(4, 1, made);
        // One object exists, and 1 + 4 = 5 exceeds the capacity. ReserveAddSafe below cuts its
        // request of 10 to the three that still fit.
        Assert.Equal("ERROR: FixedPool.ReserveAdd() failed. capacity = 4, alloc count = 1, add count = 4, alloc count + add count = 5",
            Assert.Throws<OverflowException>(() => pool.ReserveAdd(4)).Message);
        pool.ReserveAddSafe(10);
        Assert.Equal(4, made.Count);
        Assert.Equal(4, pool.AllocCount);
    }

    [Fact]
    public void GivingBackPushesTheFreeStack()
    {
        var pool = Pool(4, 0, new List<Obj>());
        var a = pool.Alloc(); var b = pool.Alloc(); var c = pool.Alloc();
        pool.RemoveAt(0);
        Assert.Equal(new[] { b, c }, InUse(pool));
        // The returned object goes to the end of the run, not back to its old position 0.
        Assert.Same(a, pool.Alloc());
        Assert.Equal(new[] { b, c, a }, InUse(pool));

        Assert.Equal("ERROR: FixedPool.RemoveAt() failed. idx = 3, count = 3",
            Assert.Throws<ArgumentOutOfRangeException>(() => pool.RemoveAt(3)).Message);
    }

    [Fact]
    public void RemoveRangePushesTheRunInOrder()
    {
        var pool = Pool(4, 0, new List<Obj>());
        var a = pool.Alloc(); var b = pool.Alloc(); var c = pool.Alloc(); var d = pool.Alloc();
        // b is pushed before c, so c is handed out first.
        pool.RemoveRange(1, 2);
        Assert.Equal(new[] { a, d }, InUse(pool));
        Assert.Same(c, pool.Alloc());
        Assert.Same(b, pool.Alloc());
        // The run isn't shortened to fit, as FastArray.RemoveRange does: 3 + 2 = 5 is past the
        // four in use and throws.
        Assert.Equal("ERROR: FixedPool.RemoveRange() failed. start idx = 3, end idx = 5, count = 4",
            Assert.Throws<ArgumentOutOfRangeException>(() => pool.RemoveRange(3, 2)).Message);
    }

    [Fact]
    public void ClearAndPurge()
    {
        var made = new List<Obj>();
        var pool = Pool(4, 0, made);
        var a = pool.Alloc(); var b = pool.Alloc(); var c = pool.Alloc();
        pool.Clear();
        Assert.Equal((0, 3), (pool.Count, pool.FreeCount));
        // Clear pushes the objects in their order of use, so the last one comes back first.
        Assert.Same(c, pool.Alloc());
        Assert.Same(b, pool.Alloc());
        Assert.Same(a, pool.Alloc());

        // Purge forgets the objects but keeps the allocator, so the next Alloc makes a fourth
        // object.
        pool.Purge();
        Assert.Equal((0, 0, 0), (pool.AllocCount, pool.FreeCount, pool.Count));
        pool.Alloc();
        Assert.Equal(4, made.Count);
    }

    [Fact]
    public void SearchesMatchByIdentityAndCheckTheStart()
    {
        var pool = Pool(4, 0, new List<Obj>());
        var a = pool.Alloc(); var b = pool.Alloc(); pool.Alloc(); var d = pool.Alloc();
        Assert.Equal(1, pool.IndexOf(b, 1));
        Assert.Equal(3, pool.IndexOf(d, 1));
        // This object equals b by Id but is a different instance, so it isn't found.
        Assert.Equal(-1, pool.IndexOf(new Obj(b.Id)));
        Assert.Equal(0, pool.LastIndexOf(a));
        Assert.Equal("ERROR: FixedPool.IndexOf(startIdx) failed. start idx = 5, count = 4",
            Assert.Throws<IndexOutOfRangeException>(() => pool.IndexOf(a, 5)).Message);
        Assert.Equal("ERROR: FixedPool.LastIndexOf(startIdx) failed. start idx = 5, count = 4",
            Assert.Throws<IndexOutOfRangeException>(() => pool.LastIndexOf(a, 5)).Message);
    }

    [Fact]
    public void AllocAtInsertsAndChecksThePosition()
    {
        var pool = Pool(4, 0, new List<Obj>());
        var a = pool.Alloc(); var b = pool.Alloc();
        var n = pool.AllocAt(0);
        Assert.Equal(new[] { n, a, b }, InUse(pool));
        // With three in use, position 3 is the end, so this appends.
        var m = pool.AllocAt(3);
        Assert.Equal(new[] { n, a, b, m }, InUse(pool));
        // A full pool answers AllocAt with an overflow, so one object is given back to reach the
        // position check.
        pool.RemoveAt(3);
        Assert.Equal("ERROR: FixedPool.AddAt() failed. idx = 5, count = 3",
            Assert.Throws<ArgumentOutOfRangeException>(() => pool.AllocAt(5)).Message);
    }

    [Fact]
    public void ForEachThatGivesBackSkipsTheShiftedObject()
    {
        var pool = Pool(4, 0, new List<Obj>());
        var all = new[] { pool.Alloc(), pool.Alloc(), pool.Alloc(), pool.Alloc() };
        var visited = new List<Obj>();
        // Removing all[0] shifts all[1] to position 0 while the loop goes on to position 1, which
        // now holds all[2]. After that removal two objects are left and position 2 is past the
        // end. To give back everything, use Clear.
        pool.ForEach(o => { visited.Add(o); pool.Remove(o); });
        Assert.Equal(new[] { all[0], all[2] }, visited);
        Assert.Equal(new[] { all[1], all[3] }, InUse(pool));
    }
}
