namespace Ext.Collection.AntiGC;

/// <summary>A <see cref="FastValueArray{T}"/> that never grows by itself, like <see cref="FixedArray{T}"/>.</summary>
public class FixedValueArray<T> : FastValueArray<T> where T : struct
{
    public FixedValueArray(int capacity) : base(capacity)
    {
        SetFix();
    }

    public FixedValueArray(int capacity, int count) : base(capacity, count)
    {
        SetFix();
    }
}
