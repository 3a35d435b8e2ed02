using System.Globalization;
using System.Collections;

namespace Velmoria.Net;

/// <summary>
/// A fixed number of ordered collections of one record type (for example the composers sorted
/// by display order). Its state exists once per record type. Main thread only.
/// </summary>
public static class SequentialModel<TValue>
{
    /// <summary>One ordered collection of a sequential table.</summary>
    public sealed class Collection : IEnumerable<TValue>
    {
        private readonly List<TValue> list = new();

        internal Collection(int collectionIndex) => CollectionIndex = collectionIndex;

        public int CollectionIndex { get; } = -1;

        public int Count => list.Count;

        public IEnumerable<TValue> Values => list;

        /// <summary>The element, or the default when the index is out of range.</summary>
        public TValue? this[int index] => index >= 0 && index < list.Count ? list[index] : default;

        internal List<TValue> List => list;

        public List<TValue>.Enumerator GetEnumerator() => list.GetEnumerator();

        IEnumerator<TValue> IEnumerable<TValue>.GetEnumerator() => list.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
    }

    /// <summary>True keeps the element.</summary>
    public delegate bool Condition(TValue data);

    private static Collection[]? collections;
    private static string? className;
    private static Action? closeAction;
    private static bool isOpened;

    public static bool IsOpened => isOpened;

    public static string CLASSNAME => className ??= string.Format(CultureInfo.InvariantCulture, "SequentialModel<{0}>", typeof(TValue).Name);

    public static int CollectionCount => isOpened && collections != null ? collections.Length : 0;

    /// <summary>Closes the model, then opens it with that many empty collections.</summary>
    public static void Open(int collectionCount)
    {
        Close();
        isOpened = true;
        closeAction ??= Close;
        ModelDisposer.Regist(typeof(SequentialModel<TValue>), closeAction);
        collections = new Collection[collectionCount];
        for (int i = 0; i < collectionCount; i++)
        {
            collections[i] = new Collection(i);
        }
    }

    public static void Close()
    {
        if (!isOpened)
        {
            return;
        }
        isOpened = false;
        if (!ModelDisposer.IsWork)
        {
            ModelDisposer.Unregist(typeof(SequentialModel<TValue>));
        }
        var old = collections;
        collections = null;
        if (old != null)
        {
            foreach (var collection in old)
            {
                collection.List.Clear();
            }
        }
    }

    public static Collection? GetCollection(int collectionIndex)
        => collectionIndex >= 0 && collectionIndex < CollectionCount ? collections![collectionIndex] : null;

    public static IEnumerable<Collection> Collections
    {
        get
        {
            var current = isOpened ? collections : null;
            if (current == null)
            {
                yield break;
            }
            foreach (var collection in current)
            {
                yield return collection;
            }
        }
    }

    /// <summary>
    /// Appends the elements that pass the condition to one collection, then sorts it by the
    /// comparer when one is given. The collection is not emptied first.
    /// </summary>
    public static void Setup(IEnumerable<TValue>? datas, int collectionIndex, Condition? cond, IComparer<TValue>? sortComparer)
    {
        try
        {
            if (!isOpened)
            {
                throw new InvalidOperationException("not opened");
            }
            if (datas == null)
            {
                throw new ArgumentException("datas is null");
            }
            var collection = GetCollection(collectionIndex) ?? throw new ArgumentException("invalid collectionIndex");
            foreach (var data in datas)
            {
                if (data == null)
                {
                    throw new ArgumentException("data(element) is null");
                }
                if (cond != null && !cond(data))
                {
                    continue;
                }
                collection.List.Add(data);
            }
            if (sortComparer != null)
            {
                collection.List.Sort(sortComparer);
            }
        }
        catch (Exception e)
        {
            string args = string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}, {3}", ModelException.ToStringOrNull(datas), ModelException.ToStringOrNull(collectionIndex),
                ModelException.ToStringOrNull(cond), ModelException.ToStringOrNull(sortComparer));
            ModelException.Raise(new ModelException(CLASSNAME, "Setup", args, e));
        }
    }
}
