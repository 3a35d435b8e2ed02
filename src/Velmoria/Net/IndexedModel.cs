/*
 * Keeps records in an array, each in the slot its own Index names, so a lookup by number is a
 * plain array read. Open drops the old contents, registers Close with ModelDisposer and fills the
 * slots; At, Count and Values read them and answer as empty while closed. A failure while filling
 * goes through ModelException.Raise and leaves the table opened with the records placed before it.
 */
using System.Globalization;
using Ext.Orvane3D;

namespace Velmoria.Net;

/// <summary>
/// An array table in which each record sits at its own index. Its state exists once per record
/// type. Main thread only.
/// </summary>
public static class IndexedModel<TValue> where TValue : IReadonlyIndexable<int>
{
    private static TValue?[]? array;
    private static string? className;
    private static Action? closeAction;
    private static bool isOpened;

    public static bool IsOpened => isOpened;

    public static string CLASSNAME => className ??= string.Format(CultureInfo.InvariantCulture, "IndexedModel<{0}>", typeof(TValue).Name);

    public static TValue?[]? Array => array;

    /// <summary>
    /// Counts slots, not records: opened with 4 slots and records at 0 and 2 it is 4, At(1) gives
    /// the default, and so does At(4), which is out of range. The null test covers an opening whose
    /// array could not be created.
    /// </summary>
    public static int Count => isOpened && array != null ? array.Length : 0;

    public static IEnumerable<TValue?> Values
    {
        get
        {
            // Read at the first step of an enumeration and then held, so a Close midway does not
            // cut that enumeration short. Empty slots are yielded too.
            var current = isOpened ? array : null;
            if (current == null)
            {
                yield break;
            }
            foreach (var data in current)
            {
                yield return data;
            }
        }
    }

    public static TValue? At(int index) => index >= 0 && index < Count ? array![index] : default;

    /// <summary>Closes the model, then places every record at its index in <paramref name="count"/> slots.</summary>
    public static void Open(IEnumerable<TValue>? datas, int count)
    {
        Close();
        isOpened = true;
        closeAction ??= Close;
        ModelDisposer.Regist(typeof(IndexedModel<TValue>), closeAction);
        try
        {
            // Inside the try, so a negative count is reported as a failed Open just like a bad
            // record.
            array = new TValue?[count];
            if (datas == null)
            {
                throw new ArgumentException("datas is null");
            }
            foreach (var data in datas)
            {
                if (data == null)
                {
                    throw new ArgumentException("data(element) is null");
                }
                int index = data.Index;
                if (index < 0 || index >= array.Length)
                {
                    throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "invalid data(element).index:{0}, count:{1}, data(element):{2}",
                        index, count, ModelException.ToStringOrNull(data)));
                }
                var prev = array[index];
                if (prev != null)
                {
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "duplicated data(element).index:{0}, count:{1}, data(element):{2}, prev_data(element):{3}",
                        index, count, ModelException.ToStringOrNull(data), ModelException.ToStringOrNull(prev)));
                }
                array[index] = data;
            }
        }
        catch (Exception e)
        {
            string args = string.Format(CultureInfo.InvariantCulture, "{0}, {1}", ModelException.ToStringOrNull(datas), ModelException.ToStringOrNull(count));
            ModelException.Raise(new ModelException(CLASSNAME, "Open", args, e));
        }
    }

    public static void Close()
    {
        if (!isOpened)
        {
            return;
        }
        isOpened = false;
        // During CloseAll the registry is being walked and is emptied at the end of the walk, so
        // the entry is left to it.
        if (!ModelDisposer.IsWork)
        {
            ModelDisposer.Unregist(typeof(IndexedModel<TValue>));
        }
        array = null;
    }
}
