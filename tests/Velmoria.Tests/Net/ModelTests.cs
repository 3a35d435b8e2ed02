/*
 * Exercises the keyed, sequential and indexed static tables, the registry that closes them
 * together, and the exception that wraps their failures. The tables are static, so their rows,
 * listeners and key callback outlive a test instance; the constructor and Dispose both run Reset
 * so that one test's state does not reach the next. A test opens a table, works on it, then reads
 * back either its contents or the failure. The failure hook belongs to the same shared state:
 * while it is null a failure is thrown as a ModelException, and once it is set the handler
 * receives the exception instead.
 */
using Ext.Orvane3D;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Net;
using Velmoria.Tests.Core;

namespace Velmoria.Tests.Net;

/// <summary>
/// The keyed, sequential and indexed tables on records of their own, so no other test's table is
/// touched; in the core collection because closing every table is process-wide.
/// </summary>
[Collection(CoreCollection.Name)]
public class ModelTests : IDisposable
{
    /// <summary>
    /// The key comes from the inherited code, and value only tells rows with equal codes apart,
    /// such as "first" and "second" under code 1.
    /// </summary>
    public sealed class Row : AssetData<long>
    {
        [JsonProperty("v")]
        public string? value { get; set; }
    }

    /// <summary>
    /// Holds nothing but its index, because the indexed table takes a record's position from the
    /// record itself and not from its place in the input.
    /// </summary>
    public sealed class Slot : IReadonlyIndexable<int>
    {
        public Slot(int index) => Index = index;

        public int Index { get; }
    }

    /// <summary>
    /// The usual key rule. Tests that need shifted keys or a key that fails pass their own lambda
    /// to Open instead.
    /// </summary>
    private static readonly Model<long, Row>.GetKeyCallback ByCode = r => r.code;

    private static Row R(long code, string value = "") => new() { code = code, value = value };

    public ModelTests() => Reset();

    public void Dispose() => Reset();

    /// <summary>
    /// The hook is cleared first, so a failure in the closes below would be thrown here and not
    /// handed to a list left by an earlier test. The tables are closed whether or not the test
    /// opened them, so closing a table that is not open has to stay harmless.
    /// </summary>
    private static void Reset()
    {
        ModelException.ExceptHandler = null;
        Model<long, Row>.Close();
        // Add is accepted on a closed table too, so the map is emptied separately and does not
        // rely on Close having had an open table to empty.
        Model<long, Row>.Map.Clear();
        SequentialModel<Row>.Close();
        IndexedModel<Slot>.Close();
    }

    [Fact]
    public void AnOpenedTableIsQueriedChangedAndClosed()
    {
        Assert.False(Model<long, Row>.IsOpened);
        // The null element is skipped without a failure: three entries go in and Count is 2.
        Model<long, Row>.Open(ByCode, new[] { R(1, "a"), null!, R(2, "b") });
        Assert.Equal(2, Model<long, Row>.Count);
        Assert.Equal("b", Model<long, Row>.Get(2)!.value);
        Assert.Null(Model<long, Row>.Get(3));
        Assert.Equal("Model<Int64, Row>", Model<long, Row>.CLASSNAME);

        // Passing true lets the new row replace the one under the same key. With false the same
        // situation fails, as the second row with code 1 shows further down.
        Model<long, Row>.Add(R(2, "b2"), true);
        Assert.Equal("b2", Model<long, Row>.Get(2)!.value);
        Model<long, Row>.Set(3, R(3, "c"));
        // Set has added the missing key 3. The keys are sorted before comparing, so the test does
        // not depend on the order in which the table yields them.
        Assert.Equal(new long[] { 1, 2, 3 }, Model<long, Row>.Keys.OrderBy(k => k));
        Assert.True(Model<long, Row>.Remove(3));
        Assert.False(Model<long, Row>.Remove(3));

        var failure = Assert.Throws<ModelException>(() => Model<long, Row>.Add(R(1, "again"), false));
        Assert.Equal("Add", failure.Function);
        Assert.Equal("Model<Int64, Row>", failure.Clazz);
        // The failure keeps the arguments as text, with the rejected row written as JSON, which is
        // why the value is looked for with its quotes.
        Assert.Contains("\"again\"", failure.Arguments);

        // Reading or removing after Close gives zero, null, empty or false and does not throw. The
        // key callback is dropped as well, so the table keeps nothing from its last opening.
        Model<long, Row>.Close();
        Assert.Equal(0, Model<long, Row>.Count);
        Assert.Null(Model<long, Row>.Get(1));
        Assert.Empty(Model<long, Row>.Values);
        Assert.False(Model<long, Row>.Remove(1));
        Assert.Null(Model<long, Row>.GetKey);
    }

    [Fact]
    public void ADuplicateKeyInOpenFailsAsAddAfterTheRowsBeforeIt()
    {
        // Open puts its rows in one by one through Add, so the failure names Add and not Open.
        // Nothing is rolled back: the table stays open with "first", and row 2 is not reached
        // because the exception ended the loop.
        var failure = Assert.Throws<ModelException>(() => Model<long, Row>.Open(ByCode, new[] { R(1, "first"), R(1, "second"), R(2, "after") }));
        Assert.Equal(("Model<Int64, Row>", "Add"), (failure.Clazz, failure.Function));
        Assert.Contains("\"second\"", failure.Arguments);
        Assert.True(Model<long, Row>.IsOpened);
        Assert.Equal(1, Model<long, Row>.Count);
        Assert.Equal("first", Model<long, Row>.Get(1)!.value);
        Assert.Null(Model<long, Row>.Get(2));
    }

    [Fact]
    public void OpenAlwaysStartsEmptyWithoutListenersOrOldRows()
    {
        // A row added to a closed table must not survive the next opening.
        Model<long, Row>.GetKey = ByCode;
        // The add raises no failure although the table is closed, yet Get answers null.
        Model<long, Row>.Add(R(9), false);
        Assert.Null(Model<long, Row>.Get(9));
        Model<long, Row>.Open(ByCode, null);
        Assert.True(Model<long, Row>.IsOpened);
        Assert.Equal(0, Model<long, Row>.Count);

        Model<long, Row>.Open(ByCode, new[] { R(1) });
        Model<long, Row>.RegistUpdateCallback(5, (id, row) => { });
        // Opening again without a Close replaces everything, the key rule included: row 2 now sits
        // under 2 + 100 = 102, while row 1 and the listener on id 5 are gone.
        Model<long, Row>.Open(r => r.code + 100, new[] { R(2) });
        Assert.Empty(Model<long, Row>.UpdateCallbacks);
        Assert.Null(Model<long, Row>.Get(1));
        Assert.NotNull(Model<long, Row>.Get(102));
    }

    [Fact]
    public void ListenersAreCalledInOrderAndRemovedOneAtATime()
    {
        Model<long, Row>.Open(ByCode, null);
        var calls = new List<string>();
        Action<int, Row> a = (id, row) => calls.Add("a" + id + row.value);
        Action<int, Row> b = (id, row) => calls.Add("b" + id + row.value);
        Model<long, Row>.RegistUpdateCallback(1, a);
        Model<long, Row>.RegistUpdateCallback(1, b);
        // The same delegate may be registered twice and is then called twice; the null registered
        // after it is ignored. Update(2) finds no listener and does nothing, so the list holds
        // three calls.
        Model<long, Row>.RegistUpdateCallback(1, a);
        Model<long, Row>.RegistUpdateCallback(1, null);
        Model<long, Row>.Update(1, R(0, "x"));
        Model<long, Row>.Update(2, R(0, "y"));
        Assert.Equal(new[] { "a1x", "b1x", "a1x" }, calls);

        // One call removes one registration, the earliest match: a, b, a becomes b, a. A second
        // call is needed before a is gone completely.
        Assert.True(Model<long, Row>.UnregistUpdateCallback(1, a));
        calls.Clear();
        Model<long, Row>.Update(1, R(0, "z"));
        Assert.Equal(new[] { "b1z", "a1z" }, calls);
        Assert.False(Model<long, Row>.UnregistUpdateCallback(2, a));
        Assert.True(Model<long, Row>.UnregistUpdateCallback(1, a));
        Assert.True(Model<long, Row>.UnregistUpdateCallback(1, b));
        // With its last listener removed, id 1 has nothing left to clear, so the result is false.
        Assert.False(Model<long, Row>.UnregistUpdateCallbackAllById(1));

        // A failing listener stops the delivery and is reported as the update's failure.
        Model<long, Row>.RegistUpdateCallback(3, (id, row) => throw new InvalidOperationException("boom"));
        // Registered after the throwing listener, so an empty call list shows that delivery ended
        // at the exception.
        Model<long, Row>.RegistUpdateCallback(3, b);
        calls.Clear();
        var failure = Assert.Throws<ModelException>(() => Model<long, Row>.Update(3, R(0, "w")));
        Assert.Equal("Update", failure.Function);
        Assert.Empty(calls);
        Assert.True(Model<long, Row>.UnregistUpdateCallbackAllById(3));
    }

    [Fact]
    public void WithTheHookSetAFailureIsHandedOverAndOpeningGoesOn()
    {
        var seen = new List<ModelException>();
        ModelException.ExceptHandler = seen.Add;
        // The key callback throws for code 2 only. Because the hook takes the failure, Open goes
        // on to row 3 and the table ends with keys 1 and 3.
        Model<long, Row>.Open(r => r.code == 2 ? throw new FormatException("bad row") : r.code, new[] { R(1), R(2), R(3) });
        Assert.Equal(new long[] { 1, 3 }, Model<long, Row>.Keys.OrderBy(k => k));
        Assert.Equal("Add", Assert.Single(seen).Function);
        // Except holds the exception the callback threw, with its own type, inside the
        // ModelException.
        Assert.IsType<FormatException>(seen[0].Except);
    }

    [Fact]
    public void ASequentialModelFiltersSortsAndEmptiesItsCollectionsOnClose()
    {
        var rows = new[] { R(3, "c"), R(1, "a"), R(2, "b"), R(4, "skip") };
        // The argument is the number of collections, so 0 and 1 are valid indexes and 2 is refused
        // by Setup and answered with null by GetCollection.
        SequentialModel<Row>.Open(2);
        SequentialModel<Row>.Setup(rows, 0, r => r.value != "skip", Comparer<Row>.Create((x, y) => x.code.CompareTo(y.code)));
        SequentialModel<Row>.Setup(rows, 1, null, null);
        var sorted = SequentialModel<Row>.GetCollection(0)!;
        Assert.Equal(new long[] { 1, 2, 3 }, sorted.Select(r => r.code));
        Assert.Equal(4, SequentialModel<Row>.GetCollection(1)!.Count);
        // Reading outside a collection gives null at both ends and does not throw.
        Assert.Null(sorted[3]);
        Assert.Null(sorted[-1]);
        Assert.Null(SequentialModel<Row>.GetCollection(2));

        var invalid = Assert.Throws<ModelException>(() => SequentialModel<Row>.Setup(rows, 2, null, null));
        Assert.Equal("invalid collectionIndex", invalid.Except.Message);
        // Setup appends to what the collection holds and checks the elements as it goes. Row 5 is
        // already in when the null fails, so collection 1 grows from 4 to 5 and keeps it.
        var withNull = Assert.Throws<ModelException>(() => SequentialModel<Row>.Setup(new[] { R(5), null! }, 1, null, null));
        Assert.Equal("data(element) is null", withNull.Except.Message);
        Assert.Equal(5, SequentialModel<Row>.GetCollection(1)!.Count);

        SequentialModel<Row>.Close();
        // The reference taken before Close reads 0 as well: the collection itself is emptied, not
        // merely dropped from the table.
        Assert.Equal(0, sorted.Count);
        Assert.Empty(SequentialModel<Row>.Collections);
        var closed = Assert.Throws<ModelException>(() => SequentialModel<Row>.Setup(rows, 0, null, null));
        Assert.Equal("Setup", closed.Function);
        Assert.Equal("not opened", closed.Except.Message);
    }

    [Fact]
    public void AnIndexedModelPlacesEachRecordAtItsIndex()
    {
        // Input order does not matter, and a position without a record stays null: slots 2 and 0
        // in a table of 3 leave a gap at 1.
        IndexedModel<Slot>.Open(new[] { new Slot(2), new Slot(0) }, 3);
        Assert.Equal(3, IndexedModel<Slot>.Count);
        Assert.Equal(2, IndexedModel<Slot>.At(2)!.Index);
        Assert.Null(IndexedModel<Slot>.At(1));
        Assert.Null(IndexedModel<Slot>.At(3));

        // Valid indexes run from 0 to count - 1, so 3 is outside a table of 3. Slot 0 was placed
        // before the failure and remains readable in the open table.
        var outside = Assert.Throws<ModelException>(() => IndexedModel<Slot>.Open(new[] { new Slot(0), new Slot(3) }, 3));
        Assert.StartsWith("invalid data(element).index:3, count:3", outside.Except.Message);
        Assert.True(IndexedModel<Slot>.IsOpened);
        Assert.NotNull(IndexedModel<Slot>.At(0));
        var twice = Assert.Throws<ModelException>(() => IndexedModel<Slot>.Open(new[] { new Slot(1), new Slot(1) }, 3));
        Assert.StartsWith("duplicated data(element).index:1", twice.Except.Message);
    }

    [Fact]
    public void CloseAllClosesEveryOpenedTableAndEmptiesTheRegistry()
    {
        Model<long, Row>.Open(ByCode, new[] { R(1) });
        SequentialModel<Row>.Open(1);
        IndexedModel<Slot>.Open(new[] { new Slot(0) }, 1);
        // The registry is keyed by the closed generic type, so the same table class with other
        // type arguments has an entry of its own.
        Assert.Contains(typeof(Model<long, Row>), ModelDisposer.DisposeMap.Keys);
        ModelDisposer.CloseAll();
        Assert.False(Model<long, Row>.IsOpened);
        Assert.Empty(Model<long, Row>.Map);
        Assert.False(SequentialModel<Row>.IsOpened);
        Assert.False(IndexedModel<Slot>.IsOpened);
        Assert.Empty(ModelDisposer.DisposeMap);
        Assert.False(ModelDisposer.IsWork);

        // A table opened again registers again and closes by itself.
        Model<long, Row>.Open(ByCode, null);
        Model<long, Row>.Close();
        // Close takes the table's own entry out of the registry, so closing singly and closing
        // through CloseAll leave the same state.
        Assert.DoesNotContain(typeof(Model<long, Row>), ModelDisposer.DisposeMap.Keys);
    }

    [Fact]
    public void AFailureReadsAsItsTableOperationAndArguments()
    {
        // The inner exception is created but not thrown, so it carries no source or stack trace
        // and the text ends right after the SOURCE label.
        var empty = new ModelException("Model<Int64, Row>", "Remove", "", new InvalidOperationException("gone"));
        string text = empty.ToString();
        Assert.StartsWith("METHOD:Model<Int64, Row>.Remove, EXCEPT:System.InvalidOperationException: gone,\n", text);
        Assert.EndsWith("SOURCE:", text);
        Assert.Equal("null", ModelException.ToStringOrNull<Row?>(null));
        Assert.Equal("12", ModelException.ToStringOrNull(12L));
        // An array is given by its type name only, without its elements, while a single record is
        // written out as JSON and a number as plain digits.
        Assert.Equal("Row[]", ModelException.ToStringOrNull(new[] { R(1) }));
        Assert.Contains("\"c\": 4", ModelException.ToStringOrNull(R(4)));
    }
}
