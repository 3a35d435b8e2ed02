namespace Ext.Collection.AntiGC;

/// <summary>
/// Growable array of object references for lists that are rebuilt, edited or walked every frame;
/// storage and growth as in <see cref="FastArrayCore{T}"/>. An emptied slot is reset to null, and
/// searches use the item's own equality.
/// </summary>
public class FastArray<T> : FastArrayCore<T> where T : class
{
    public FastArray()
    {
    }

    public FastArray(int capacity) : base(capacity)
    {
    }

    public FastArray(int capacity, int count) : base(capacity, count)
    {
    }

    public FastArray(int capacity, T[] items) : base(capacity, items)
    {
    }

    /// <summary>Wraps <paramref name="items"/> without copying: until the next growth the array
    /// and <paramref name="items"/> are the same storage.</summary>
    public static FastArray<T> Cast(T[] items)
    {
        var array = new FastArray<T>();
        array.Wrap(items);
        return array;
    }

    public static explicit operator FastArray<T>(T[] items) => Cast(items);

    /// <summary>A growable copy with <paramref name="src"/>'s capacity and elements.</summary>
    public static FastArray<T> Copy(FastArray<T> src)
    {
        var copy = new FastArray<T>(src.Capacity);
        copy.AddAll(src);
        return copy;
    }

    public override object Clone() => Copy(this);

    /// <summary>Drops the backing array for an empty one of <paramref name="capacity"/> slots.</summary>
    public void Purge(int capacity)
    {
        ReplacePool(capacity);
        Resize(0);
    }

    /// <summary>Replaces the backing array, then <see cref="FastArrayCore{T}.Resize"/> while the old count is in force.</summary>
    public void Purge(int capacity, int count)
    {
        ReplacePool(capacity);
        Resize(count);
    }
}
