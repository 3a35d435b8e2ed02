namespace Ext.Collection.AntiGC;

/// <summary>A <see cref="FastArray{T}"/> that never grows by itself: adding to it when full is an
/// overflow error. The flag is set after the base construction, so an initial count still grows once.</summary>
public class FixedArray<T> : FastArray<T> where T : class
{
    public FixedArray(int capacity) : base(capacity)
    {
        SetFix();
    }

    public FixedArray(int capacity, int count) : base(capacity, count)
    {
        SetFix();
    }
}
