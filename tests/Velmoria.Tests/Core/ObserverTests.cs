/*
 * Checks the publish and subscribe bus behind the static Observer class. Receivers register a
 * typed delegate under a string key, and Notify hands a value to the receivers of that key in the
 * order they were added. The tests cover removal, value conversion, type errors, publishing from
 * inside a delivery, and the bus's group and lifetime. Each test opens the bus and closes it
 * again, and most compare a log of deliveries in which a prefix names the method that was reached.
 */
using Velmoria.Core;

namespace Velmoria.Tests.Core;

[Collection(CoreCollection.Name)]
public class ObserverTests : IDisposable
{
    public ObserverTests() => Observer.Open();

    public void Dispose() => Observer.Close();

    private sealed class Receiver
    {
        public readonly List<string> Seen = new();
        public void OnLong(long value) => Seen.Add("long:" + value);
        public void OnOther(long value) => Seen.Add("other:" + value);
        public void OnText(string? value) => Seen.Add("text:" + (value ?? "null"));
        public void OnOptional(long? value) => Seen.Add("opt:" + (value?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
        public void OnInt(int value) => Seen.Add("int:" + value);
        public void OnPing() => Seen.Add("ping");
    }

    [Fact]
    public void AddNotifyRemoveWithFreshDelegates()
    {
        var r = new Receiver();
        Observer.Add<long>("cstatus.all", r.OnLong);
        Observer.Add("tour.updatepack", r.OnPing);
        Observer.Notify("cstatus.all", 7L);
        Observer.Notify("tour.updatepack");
        // A key without receivers is no error, whatever value is sent.
        Observer.Notify("nobody.listens", 1);

        // A freshly made delegate of the same method and target removes the registration.
        Observer.Remove<long>("cstatus.all", r.OnLong);
        Observer.Remove("tour.updatepack", r.OnPing);
        Observer.Notify("cstatus.all", 8L);
        Observer.Notify("tour.updatepack");
        Assert.Equal(new[] { "long:7", "ping" }, r.Seen);
        Assert.Equal(0, Observer.Singleton.Count);
    }

    /// <summary>
    /// One method is registered under two keys. Removing it from "a" must leave "b" alone, so 1 is
    /// lost, 2 arrives, and 3 is lost after the second removal.
    /// </summary>
    [Fact]
    public void ReceiverOnTwoKeysIsRemovedPerKey()
    {
        var r = new Receiver();
        Observer.Add<long>("a", r.OnLong);
        Observer.Add<long>("b", r.OnLong);
        Assert.True(Observer.Singleton.Remove<long>("a", r.OnLong));
        Observer.Notify("a", 1L);
        Observer.Notify("b", 2L);
        Assert.True(Observer.Singleton.Remove<long>("b", r.OnLong));
        // Nothing is left to remove under this key, which is reported as false rather than thrown.
        Assert.False(Observer.Singleton.Remove<long>("b", r.OnLong));
        Observer.Notify("b", 3L);
        Assert.Equal(new[] { "long:2" }, r.Seen);
    }

    [Fact]
    public void DistinctReceiversOnOneKeyAreKeptApart()
    {
        var one = new Receiver();
        var two = new Receiver();
        Observer.Add<long>("k", one.OnLong);
        Observer.Add<long>("k", two.OnLong);
        Observer.Add<long>("k", one.OnOther);
        // Both the method and the target must match. The same method on the other receiver and the
        // other method on this receiver stay registered, and both get the 5.
        Observer.Remove<long>("k", one.OnLong);
        Observer.Notify("k", 5L);
        Assert.Equal(new[] { "other:5" }, one.Seen);
        Assert.Equal(new[] { "long:5" }, two.Seen);
    }

    [Fact]
    public void SameReceiverAddedTwiceNeedsTwoRemovals()
    {
        var r = new Receiver();
        Observer.Add<long>("k", r.OnLong);
        Observer.Add<long>("k", r.OnLong);
        Observer.Notify("k", 1L);
        // Takes out one of the two registrations: 1 was delivered twice, 2 is delivered once and 3
        // not at all.
        Assert.True(Observer.Singleton.Remove<long>("k", r.OnLong));
        Observer.Notify("k", 2L);
        Assert.True(Observer.Singleton.Remove<long>("k", r.OnLong));
        Observer.Notify("k", 3L);
        Assert.Equal(new[] { "long:1", "long:1", "long:2" }, r.Seen);
    }

    [Fact]
    public void ValueConversions()
    {
        var r = new Receiver();
        Observer.Add<long?>("k", r.OnOptional);
        Observer.Add<string?>("k", r.OnText);
        // Without a value, receivers of a nullable type are called with null.
        Observer.Notify("k");
        Observer.Add<long>("n", r.OnLong);
        Observer.Add<long?>("n", r.OnOptional);
        Observer.Notify("n", 4L);
        // The nullable and the plain form are interchangeable while there is a value, so 9 reaches
        // the plain long receiver too.
        Observer.Notify<long?>("n", 9L);
        Assert.Equal(new[] { "opt:none", "text:null", "long:4", "opt:4", "long:9", "opt:9" }, r.Seen);
    }

    // A value a receiver cannot take (another type, or none for a plain value) is a type error
    // that ends the delivery and reaches the publisher.
    [Theory]
    [InlineData(false, "OBSERVER:TYPE_MISMATCH:k, EXPECTED:System.Int32, GOT:System.Int64")]
    [InlineData(true, "OBSERVER:TYPE_MISMATCH:k, EXPECTED:System.Int32, GOT:null")]
    public void AMismatchedValueFailsTheNotify(bool withoutValue, string message)
    {
        var r = new Receiver();
        Observer.Add<int>("k", r.OnInt);
        // Registered after the int receiver. The error is raised at that one, so this delegate is
        // not reached and the log stays empty.
        Observer.Add("k", r.OnPing);
        var error = Assert.Throws<InvalidCastException>(() =>
        {
            if (withoutValue) Observer.Notify("k");
            else Observer.Notify("k", 4L);
        });
        Assert.Equal(message, error.Message);
        Assert.Empty(r.Seen);
        // The bus goes on: the next publication reaches the receivers again.
        Assert.Throws<InvalidCastException>(() => Observer.Notify("k", "x"));
        Observer.Remove<int>("k", r.OnInt);
        // A receiver without a parameter takes a publication of any type, so once the int receiver
        // is gone the same long value gets through.
        Observer.Notify("k", 4L);
        Assert.Equal(new[] { "ping" }, r.Seen);
    }

    [Fact]
    public void NotifySetsFirstAndTryNotifyOnlyOnChange()
    {
        long stored = 0;
        // Starts at -1, a value never stored, so a delivery that did not happen cannot pass for a
        // correct one.
        long seenStoredAtDelivery = -1;
        Observer.Add<long>("account.ticket.charge", v => seenStoredAtDelivery = stored);
        // The setter runs before the delivery, so a receiver that reads the stored value already
        // finds 3 there.
        Observer.Notify("account.ticket.charge", 3L, v => stored = v);
        Assert.Equal(3, seenStoredAtDelivery);

        int setCalls = 0;
        // The new value comes first and the old one second. With 3 and 3 neither the setter nor
        // the receivers are called.
        Assert.False(Observer.TryNotify("account.ticket.charge", 3L, 3L, _ => setCalls++));
        Assert.Equal(0, setCalls);
        Assert.True(Observer.TryNotify("account.ticket.charge", 4L, 3L, v => { setCalls++; stored = v; }));
        Assert.Equal(1, setCalls);
        Assert.Equal(4, seenStoredAtDelivery);
        Assert.True(Observer.TryNotify<string?>("account.nickname", "a", null));
        // Two nulls count as equal, so nothing is published.
        Assert.False(Observer.TryNotify<string?>("account.nickname", null, null));
    }

    [Fact]
    public void ReentrantPublicationsQueueForTheSameKeyAndNestForOthers()
    {
        var order = new List<string>();
        Observer.Add<int>("a", v =>
        {
            order.Add("a1:" + v);
            if (v == 1)
            {
                // A publication on the key being delivered waits until the current value has
                // reached all its receivers, whereas "b" on the next line is delivered at once.
                // That gives a1:1, b:1, a2:1 and only then a1:2, a2:2, so receivers of one key see
                // its values in the same order.
                Observer.Notify("a", 2);
                Observer.Notify("b", 1);
            }
        });
        Observer.Add<int>("a", v => order.Add("a2:" + v));
        Observer.Add<int>("b", v => order.Add("b:" + v));
        Observer.Notify("a", 1);
        Assert.Equal(new[] { "a1:1", "b:1", "a2:1", "a1:2", "a2:2" }, order);
    }

    [Fact]
    public void ClearGroupChangeAndClose()
    {
        var r = new Receiver();
        Observer.Add<long>("k", r.OnLong);
        Observer.Clear();
        Observer.Notify("k", 1L);
        // Clear has already dropped the registration, so there is nothing left to find.
        Assert.False(Observer.Singleton.Remove<long>("k", r.OnLong));

        Observer.Add<long>("k", r.OnLong);
        // Changing the group keeps the registrations: the 2 published next still arrives.
        Observer.Group = "other.group";
        Observer.Notify("k", 2L);
        Assert.Equal("other.group", Observer.Group);

        Observer.Close();
        Observer.Remove<long>("k", r.OnLong); // closed: nothing happens
        // Publishing on a closed bus throws, unlike removing, so an owner may tidy up late but
        // must not publish late.
        Assert.Throws<InvalidOperationException>(() => Observer.Notify("k", 3L));
        Observer.Open();
        // Reopening starts without receivers and with the default group, so the 4 goes nowhere.
        Observer.Notify("k", 4L);
        Assert.Equal("kadrix.project", Observer.Group);
        Assert.Equal(new[] { "long:2" }, r.Seen);
    }
}
