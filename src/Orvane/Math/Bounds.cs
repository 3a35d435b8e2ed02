/*
 * Stores an axis-aligned box as centre and half-size, and derives size, min and max from them on
 * each access. Edits made through corners go through SetMinMax, which turns two corners back into
 * centre and half-size. Corners are taken as given, so callers keep min at or below max on each
 * axis.
 */
namespace Orvane;

/// <summary>Axis-aligned box by centre and half-size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 _center;
    private Vector3 _extents;

    public Bounds(Vector3 center, Vector3 size) { _center = center; _extents = size * 0.5f; }

    public Vector3 center { readonly get => _center; set => _center = value; }
    public Vector3 extents { readonly get => _extents; set => _extents = value; }

    public Vector3 size
    {
        readonly get => _extents * 2f;
        set => _extents = value * 0.5f;
    }

    public Vector3 min
    {
        readonly get => _center - _extents;
        // Keeps the opposite corner in place, so centre and size both change: a box from 0 to 10
        // with min set to 4 gets centre 7 and extents 3.
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => _center + _extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        _extents = (max - min) * 0.5f;
        _center = min + _extents;
    }

    /// <summary>
    /// A default Bounds is a point at the origin, so growing from it keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds bounds)
    {
        Encapsulate(bounds.min);
        Encapsulate(bounds.max);
    }

    /// <summary>
    /// The amount is added to the full size, so each face moves by half of it: size 4 expanded by 2
    /// becomes 6.
    /// </summary>
    public void Expand(float amount) => _extents += new Vector3(amount, amount, amount) * 0.5f;
    public void Expand(Vector3 amount) => _extents += amount * 0.5f;

    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return point.x >= lo.x && point.x <= hi.x && point.y >= lo.y && point.y <= hi.y && point.z >= lo.z && point.z <= hi.z;
    }

    public readonly bool Intersects(Bounds other)
    {
        Vector3 lo = min, hi = max, olo = other.min, ohi = other.max;
        // Boxes that merely touch count as intersecting; a gap on one axis is enough to separate
        // them.
        return lo.x <= ohi.x && hi.x >= olo.x && lo.y <= ohi.y && hi.y >= olo.y && lo.z <= ohi.z && hi.z >= olo.z;
    }

    /// <summary>
    /// Clamps each axis into the box, so a point already inside comes back unchanged.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, min), max);

    public static bool operator ==(Bounds a, Bounds b) => a._center == b._center && a._extents == b._extents;
    public static bool operator !=(Bounds a, Bounds b) => !(a == b);

    public readonly bool Equals(Bounds other) => _center.Equals(other._center) && _extents.Equals(other._extents);
    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);
    public override readonly string ToString() => "Center: " + _center + ", Extents: " + _extents;
}
