/*
 * Checks three ways of passing calls to receivers: BroadcastTunnel with many receivers per key and
 * group, EventTunnel with one receiver per key, and SequencialListener working on a linked list
 * the caller owns. The two tunnels are called statically and keep their registrations between
 * calls, so tests must use separate groups or types and remove what they add. Receivers append to
 * a local log, and the tests compare that log to prove who was called and in what order. Much of
 * the code covers changes made from inside a receiver while a delivery is still under way.
 */
using Ext;

namespace Velmoria.Tests.Foundation.Async;

// Each test uses its own group id; the registry of this private argument type is shared by
// nothing else, and the whole-registry checks use a key type of their own.
public class BroadcastTunnelTests
{
    public sealed class Arg
    {
        public readonly string Text;
        public Arg(string text) => Text = text;
        public override string ToString() => Text;
    }

    private static Arg A(string text) => new Arg(text);

    [Fact]
    public void NotifyOfUnknownGroupOrKeyCreatesNothing()
    {
        const string group = "unknown";
        BroadcastTunnel<string, Arg>.Notify("k", A("x"), group);
        // RemoveAllByKey returns false when there is no such key, so here it serves as a probe
        // that Notify left nothing behind.
        Assert.False(BroadcastTunnel<string, Arg>.RemoveAllByKey("k", group));
    }

    [Fact]
    public void SameReceiverIsHeldOnceAndRemoveDropsTheKey()
    {
        const string group = "once";
        var log = new List<string>();
        Action<Arg> receiver = a => log.Add(a.Text);
        BroadcastTunnel<string, Arg>.Add("k", receiver, group);
        // The same delegate object is added twice, yet the single "1" in the log shows one call
        // per notification.
        BroadcastTunnel<string, Arg>.Add("k", receiver, group);
        BroadcastTunnel<string, Arg>.Notify("k", A("1"), group);
        Assert.Equal(new[] { "1" }, log);

        Assert.True(BroadcastTunnel<string, Arg>.Remove("k", receiver, group));
        // False here means the key went away together with its last receiver, without a separate
        // clean-up call.
        Assert.False(BroadcastTunnel<string, Arg>.RemoveAllByKey("k", group));
        Assert.False(BroadcastTunnel<string, Arg>.Remove("k", receiver, group));
    }

    [Fact]
    public void RemoveOfUnregisteredReceiverStillPrunesAnEmptyKey()
    {
        const string group = "prune";
        // Adds gets an empty array, so Remove has no receiver to find and returns false; the next
        // probe shows that no empty key stays behind.
        BroadcastTunnel<string, Arg>.Adds("k", Array.Empty<Action<Arg>>(), group);
        Assert.False(BroadcastTunnel<string, Arg>.Remove("k", _ => { }, group));
        Assert.False(BroadcastTunnel<string, Arg>.RemoveAllByKey("k", group));
    }

    [Fact]
    public void ReceiversChangedDuringADeliveryTakeEffectNextPass()
    {
        const string group = "change";
        var log = new List<string>();
        Action<Arg> late = a => log.Add("late:" + a.Text);
        // Declared before first because that lambda captures the variable; it gets its value
        // before the first Notify, so the null is never passed to Remove.
        Action<Arg>? second = null;
        Action<Arg> first = a =>
        {
            log.Add("first:" + a.Text);
            BroadcastTunnel<string, Arg>.Add("k", late, group);
            BroadcastTunnel<string, Arg>.Remove("k", second!, group);
        };
        second = a => log.Add("second:" + a.Text);
        BroadcastTunnel<string, Arg>.Add("k", first, group);
        BroadcastTunnel<string, Arg>.Add("k", second, group);

        BroadcastTunnel<string, Arg>.Notify("k", A("1"), group);
        // The pass works on the receivers present when it began: late is not called although it
        // was added, and second is called although it was just removed.
        Assert.Equal(new[] { "first:1", "second:1" }, log);
        BroadcastTunnel<string, Arg>.RemoveAllByGroup(group);
    }

    [Theory]
    // A notification raised by an earlier receiver waits for the end of the pass (the raiser
    // returns before B is called); one raised by the last receiver runs at once, nested inside
    // its call (C returns after the second pass).
    [InlineData(0, 1)]
    [InlineData(2, 6)]
    public void ReentrantNotificationIsDeferredUnlessRaisedByTheLastReceiver(int raiser, int returnedAt)
    {
        // Both theory cases use the same static registry, so the raiser's number goes into the
        // group id to keep them apart.
        string group = "reentry" + raiser;
        var log = new List<string>();
        var names = new[] { "A", "B", "C" };
        bool raised = false;
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by its closures. Without this copy each receiver
            // would read i after the loop, which is 3, and names[3] would be out of range.
            int index = i;
            BroadcastTunnel<string, Arg>.Add("k", a =>
            {
                log.Add(names[index] + a.Text);
                if (index != raiser || raised) return;
                // Must be set before Notify: for the last receiver the nested pass calls this same
                // lambda again before Notify returns, and it would otherwise raise without end.
                raised = true;
                BroadcastTunnel<string, Arg>.Notify("k", A("2"), group);
                log.Add("returned");
            }, group);
        }
        BroadcastTunnel<string, Arg>.Notify("k", A("1"), group);

        // With raiser 0 the log starts A1, returned, B1, which puts the marker at 1. With raiser 2
        // six deliveries come first, which puts it at 6.
        Assert.Equal(returnedAt, log.IndexOf("returned"));
        // Dropping the marker lets both cases share one expected order, since the receivers see
        // the same sequence either way.
        log.Remove("returned");
        Assert.Equal("A1 B1 C1 A2 B2 C2", string.Join(" ", log));
        BroadcastTunnel<string, Arg>.RemoveAllByGroup(group);
    }

    [Fact]
    public void DeferredNotificationsArriveInTheOrderRaised()
    {
        const string group = "order";
        var log = new List<string>();
        bool raised = false;
        BroadcastTunnel<string, Arg>.Add("k", a =>
        {
            log.Add("first:" + a.Text);
            if (raised) return;
            // Limits the raising to the first delivery; the passes for x, y and z also reach this
            // receiver and would queue three more each.
            raised = true;
            BroadcastTunnel<string, Arg>.Notify("k", A("x"), group);
            BroadcastTunnel<string, Arg>.Notify("k", A("y"), group);
            BroadcastTunnel<string, Arg>.Notify("k", A("z"), group);
        }, group);
        BroadcastTunnel<string, Arg>.Add("k", a => log.Add("last:" + a.Text), group);

        BroadcastTunnel<string, Arg>.Notify("k", A("0"), group);
        // Each deferred notification goes to both receivers before the next one begins, so the
        // passes are not interleaved.
        Assert.Equal(new[] { "first:0", "last:0", "first:x", "last:x", "first:y", "last:y", "first:z", "last:z" }, log);
        BroadcastTunnel<string, Arg>.RemoveAllByGroup(group);
    }

    [Fact]
    public void RemoveAllByGroupDuringADeliveryFinishesThePassAndDropsDeferredOnes()
    {
        const string group = "drop";
        var log = new List<string>();
        bool raised = false;
        BroadcastTunnel<string, Arg>.Add("k", a =>
        {
            log.Add("first:" + a.Text);
            if (raised) return;
            raised = true;
            // This receiver is not the last, so "again" is put off until the pass ends; the
            // removal on the next step then discards it. The current pass still reaches the second
            // receiver with "0".
            BroadcastTunnel<string, Arg>.Notify("k", A("again"), group);
            BroadcastTunnel<string, Arg>.RemoveAllByGroup(group);
        }, group);
        BroadcastTunnel<string, Arg>.Add("k", a => log.Add("last:" + a.Text), group);

        BroadcastTunnel<string, Arg>.Notify("k", A("0"), group);
        Assert.Equal(new[] { "first:0", "last:0" }, log);
    }

    [Fact]
    public void ReceiverThatThrowsDoesNotSilenceTheKey()
    {
        const string group = "throws";
        var log = new List<string>();
        bool fail = true;
        BroadcastTunnel<string, Arg>.Add("k", a =>
        {
            log.Add("first:" + a.Text);
            if (fail) throw new InvalidOperationException("receiver failed");
        }, group);
        BroadcastTunnel<string, Arg>.Add("k", a => log.Add("last:" + a.Text), group);

        // The exception comes out of Notify to its caller and ends that pass, so "last:1" is
        // missing from the log.
        var error = Assert.Throws<InvalidOperationException>(() => BroadcastTunnel<string, Arg>.Notify("k", A("1"), group));
        Assert.Equal("receiver failed", error.Message);
        fail = false;
        // A key still marked as busy after the exception would only defer this notification; both
        // receivers being called shows that the mark does not stick.
        BroadcastTunnel<string, Arg>.Notify("k", A("2"), group);
        Assert.Equal(new[] { "first:1", "first:2", "last:2" }, log);
        BroadcastTunnel<string, Arg>.RemoveAllByGroup(group);
    }

    [Fact]
    public void ChangeGroupMovesAndReplaces()
    {
        var log = new List<string>();
        BroadcastTunnel<string, Arg>.Add("k", a => log.Add("moved:" + a.Text), "from");
        BroadcastTunnel<string, Arg>.Add("k", a => log.Add("replaced:" + a.Text), "to");
        // The receivers of "from" take the place of those in "to" instead of joining them, so
        // "replaced" is never logged.
        BroadcastTunnel<string, Arg>.ChangeGroup("from", "to");
        // A source group that does not exist leaves the target untouched; "to" still answers
        // below.
        BroadcastTunnel<string, Arg>.ChangeGroup("missing", "to");

        // Nobody is left in "from" after the move, so this adds nothing to the log.
        BroadcastTunnel<string, Arg>.Notify("k", A("1"), "from");
        BroadcastTunnel<string, Arg>.Notify("k", A("2"), "to");
        Assert.Equal(new[] { "moved:2" }, log);
        BroadcastTunnel<string, Arg>.RemoveAllByGroup("to");
    }

    /// <summary>
    /// Static state of a generic class is separate for each set of type arguments. Using this
    /// private key type gives the test a registry no other test can fill, which the null checks and
    /// RemoveAll depend on.
    /// </summary>
    private readonly struct OwnKey
    {
        public readonly int Id;
        public OwnKey(int id) => Id = id;
    }

    [Fact]
    public void GroupIdsAreNullOnceTheLastGroupIsGone()
    {
        // With no groups the result is null and not an empty collection, so callers have to check
        // before they loop.
        Assert.Null(BroadcastTunnel<OwnKey, bool>.GetGroupIds());
        BroadcastTunnel<OwnKey, bool>.Add(new OwnKey(1), _ => { }, "a");
        BroadcastTunnel<OwnKey, bool>.Add(new OwnKey(2), _ => { }, "b");
        Assert.Equal(new[] { "a", "b" }, BroadcastTunnel<OwnKey, bool>.GetGroupIds());
        BroadcastTunnel<OwnKey, bool>.RemoveAll();
        Assert.Null(BroadcastTunnel<OwnKey, bool>.GetGroupIds());
    }
}

public class EventTunnelTests
{
    /// <summary>
    /// Being private to this class, it also gives the test an EventTunnel registry of its own.
    /// </summary>
    private sealed class Param
    {
    }

    [Fact]
    public void OneReceiverPerKeyAndUnregistAllEmptiesEverything()
    {
        var got = new List<string>();
        // Sending to a key without a receiver is allowed: it neither throws nor is kept for the
        // receiver registered next.
        EventTunnel<string, Param>.Send("a", new Param());
        EventTunnel<string, Param>.Regist("a", _ => got.Add("a"));
        EventTunnel<string, Param>.Regist("b", _ => got.Add("b"));
        // A second receiver for a taken key is refused, and the first stays in place, as the send
        // below shows.
        Assert.Throws<ArgumentException>(() => EventTunnel<string, Param>.Regist("a", _ => got.Add("dup")));

        EventTunnel<string, Param>.Send("a", new Param());
        Assert.Equal(new[] { "a" }, got);

        Assert.True(EventTunnel<string, Param>.Unregist("a"));
        Assert.False(EventTunnel<string, Param>.Unregist("a"));
        // The key given here was never registered, yet "b" is gone afterwards: the call clears the
        // registry whatever key it gets.
        EventTunnel<string, Param>.UnregistAll("zzz", null);
        EventTunnel<string, Param>.Send("b", new Param());
        Assert.Equal(new[] { "a" }, got);
        Assert.False(EventTunnel<string, Param>.Unregist("b"));
    }
}

public class SequencialListenerTests
{
    [Fact]
    public void UnregistRemovesTheLastSameObjectOnly()
    {
        Action a = () => { };
        Action b = () => { };
        var list = new LinkedList<Action>();
        SequencialListener.RegistListener(list, a);
        SequencialListener.RegistListener(list, b);
        SequencialListener.RegistListener(list, a);

        // The list holds a, b, a; what remains is a, b, so the match nearest the end was removed.
        // Were it the first one, b, a would remain.
        Assert.True(SequencialListener.UnregistListener(list, a));
        Assert.Equal(new[] { a, b }, list);

        // Equal (same method, same target) but a different delegate object is not removed.
        var equalToB = (Action)Delegate.CreateDelegate(typeof(Action), b.Target, b.Method);
        Assert.Equal(b, equalToB);
        Assert.False(SequencialListener.UnregistListener(list, equalToB));
        Assert.Equal(2, list.Count);

        // A cleared list can be used again, and removing its sole listener leaves it empty.
        SequencialListener.ClearListeners(list);
        SequencialListener.RegistListener(list, a);
        Assert.True(SequencialListener.UnregistListener(list, a));
        Assert.Empty(list);
    }

    [Fact]
    public void ListenerMayUnregisterItselfDuringTheWalk()
    {
        var list = new LinkedList<Action<int, string>>();
        var log = new List<string>();
        Action<int, string>? self = null;
        // The lambda captures the variable self, which is assigned before the walk starts, so it
        // can hand its own delegate object to UnregistListener.
        self = (n, s) => { log.Add("self" + n + s); SequencialListener.UnregistListener(list, self!); };
        SequencialListener.RegistListener(list, self);
        SequencialListener.RegistListener(list, (n, s) => log.Add("next" + n + s));

        // LinkedList cuts the links of a removed node, so the walk has to know the next node
        // before it calls a listener. Reading it afterwards would end the walk early and lose
        // "next1x".
        SequencialListener.CallListenersArg2(list, 1, "x");
        SequencialListener.CallListenersArg2(list, 2, "y");
        Assert.Equal(new[] { "self1x", "next1x", "next2y" }, log);
    }

    [Fact]
    public void EachArityPassesItsArguments()
    {
        var log = new List<string>();
        var none = new LinkedList<Action>();
        SequencialListener.RegistListener(none, () => log.Add("0"));
        var one = new LinkedList<Action<int>>();
        SequencialListener.RegistListener(one, n => log.Add("1:" + n));
        var three = new LinkedList<Action<string, string, string>>();
        // Three different strings joined in order would show up swapped arguments, which equal
        // values would hide.
        SequencialListener.RegistListener(three, (x, y, z) => log.Add("3:" + x + y + z));

        SequencialListener.CallListeners(none);
        SequencialListener.CallListenersArg1(one, 7);
        SequencialListener.CallListenersArg3(three, "a", "b", "c");
        Assert.Equal(new[] { "0", "1:7", "3:abc" }, log);
    }
}
