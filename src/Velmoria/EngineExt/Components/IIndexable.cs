/*
 * Separates reading an index from writing it; one property can implement both.
 */
namespace Ext.Orvane3D;

public interface IReadonlyIndexable<T>
{
    T Index { get; }
}

public interface IIndexable<T> : IReadonlyIndexable<T>
{
    new T Index { get; set; }
}
