namespace Velmoria.View;

/// <summary>The records a list shows; whoever builds them owns them, the list keeps a reference.</summary>
public class ViewDatas<T> where T : class
{
    protected List<T>? list;

    public ViewDatas()
    {
    }

    public ViewDatas(IEnumerable<T> values) => Reset(values);

    public List<T> List => list ??= new List<T>();

    public int Count => list?.Count ?? 0;

    /// <summary>The record at an index, null outside the records.</summary>
    public T? this[int index] => list != null && index >= 0 && index < list.Count ? list[index] : null;

    public void Reserve(int count) => List.Capacity = Math.Max(count, List.Count);

    public void Reset(IEnumerable<T> values)
    {
        var l = List;
        l.Clear();
        l.AddRange(values);
    }

    public void Add(T value) => List.Add(value);

    public void AddRange(IEnumerable<T> values) => List.AddRange(values);

    /// <summary>
    /// Inserts at an index kept inside 0 to <see cref="Count"/> - 1: an index at or past the end puts
    /// the new records before the last one; only an empty list appends.
    /// </summary>
    public void Insert(int index, T value) => List.Insert(ClampInsert(index), value);

    public void InsertRange(int index, IEnumerable<T> values) => List.InsertRange(ClampInsert(index), values);

    private int ClampInsert(int index) => index < 0 ? 0 : index >= Count ? Math.Max(Count - 1, 0) : index;

    public int FindIndex(T value) => list?.IndexOf(value) ?? -1;

    public bool Contains(T value) => list != null && list.Contains(value);

    public bool Remove(T value) => list != null && list.Remove(value);

    public bool RemoveAt(int index)
    {
        if (list == null || index < 0 || index >= list.Count)
        {
            return false;
        }
        list.RemoveAt(index);
        return true;
    }

    public void Clear() => list?.Clear();
}
