namespace Ext.Collection.AntiGC;

/// <summary>
/// Growable array of plain values, the value counterpart of <see cref="FastArray{T}"/>: the same
/// backing array and growth rules (<see cref="FastArrayCore{T}"/>), but no slot is ever reset and
/// elements compare by value (for floats a NaN equals a NaN and +0 equals -0). Struct elements
/// should implement <see cref="IEquatable{T}"/> so that searches do not box.
/// </summary>
public class FastValueArray<T> : FastArrayCore<T> where T : struct
{
    public FastValueArray()
    {
    }

    public FastValueArray(int capacity) : base(capacity)
    {
    }

    public FastValueArray(int capacity, int count) : base(capacity, count)
    {
    }

    public FastValueArray(int capacity, T[] items) : base(capacity, items)
    {
    }

    /// <summary>Wraps <paramref name="items"/> without copying: until the next growth the array
    /// and <paramref name="items"/> are the same storage.</summary>
    public static FastValueArray<T> Cast(T[] items)
    {
        var array = new FastValueArray<T>();
        array.Wrap(items);
        return array;
    }

    public static explicit operator FastValueArray<T>(T[] items) => Cast(items);

    /// <summary>A growable copy with <paramref name="src"/>'s capacity and elements.</summary>
    public static FastValueArray<T> Copy(FastValueArray<T> src)
    {
        var copy = new FastValueArray<T>(src.Capacity);
        copy.AddAll(src);
        return copy;
    }

    public override object Clone() => Copy(this);
}
