/*
 * Stores a float rectangle as a position and a size, and works out edges, corners and centre from
 * those four numbers on each read, so nothing derived can go stale. Width and height may be
 * negative: the edge getters sort the two ends, and the containment and overlap tests build on
 * those getters. The edge setters write back into the stored position and size.
 */
using System.Globalization;

namespace Orvane;

/// <summary>Axis-aligned rectangle by position (its minimum corner) and size.</summary>
public struct Rect : IEquatable<Rect>
{
    private float _x;
    private float _y;
    private float _width;
    private float _height;

    public Rect(float x, float y, float width, float height) { _x = x; _y = y; _width = width; _height = height; }
    public Rect(Vector2 position, Vector2 size) { _x = position.x; _y = position.y; _width = size.x; _height = size.y; }

    public static Rect zero => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Turns edges into position and size: (2, 3, 7, 5) gives width 5 and height 2. The edges are
    /// not sorted, so an xmin above xmax is stored as a negative width.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public float x { readonly get => _x; set => _x = value; }
    public float y { readonly get => _y; set => _y = value; }
    public float width { readonly get => _width; set => _width = value; }
    public float height { readonly get => _height; set => _height = value; }

    public Vector2 position
    {
        readonly get => new(_x, _y);
        set { _x = value.x; _y = value.y; }
    }

    public Vector2 size
    {
        readonly get => new(_width, _height);
        set { _width = value.x; _height = value.y; }
    }

    public Vector2 center
    {
        readonly get => new(_x + _width / 2f, _y + _height / 2f);
        // The size stays and only the position moves: centring a 4 by 2 rectangle on (10, 10) puts
        // its position at (8, 9).
        set { _x = value.x - _width / 2f; _y = value.y - _height / 2f; }
    }

    public Vector2 min
    {
        readonly get => new(xMin, yMin);
        set { xMin = value.x; yMin = value.y; }
    }

    public Vector2 max
    {
        readonly get => new(xMax, yMax);
        set { xMax = value.x; yMax = value.y; }
    }

    /// <summary>Moving the minimum edge keeps the maximum edge where it is.</summary>
    public float xMin
    {
        // Taking the smaller end copes with a negative width: x 10 with width -4 spans 6 to 10.
        readonly get => MathF.Min(_x, _x + _width);
        // The old maximum must be read before _x changes, because xMax is derived from _x. With x
        // 2 and width 4, setting 1 keeps the maximum at 6 and makes the width 5.
        set { float old = xMax; _x = value; _width = old - _x; }
    }

    public float yMin
    {
        readonly get => MathF.Min(_y, _y + _height);
        set { float old = yMax; _y = value; _height = old - _y; }
    }

    public float xMax
    {
        readonly get => MathF.Max(_x, _x + _width);
        // Leaves _x alone and changes the width, so a value below _x gives a negative width.
        set => _width = value - _x;
    }

    public float yMax
    {
        readonly get => MathF.Max(_y, _y + _height);
        set => _height = value - _y;
    }

    public void Set(float x, float y, float width, float height) { _x = x; _y = y; _width = width; _height = height; }

    /// <summary>
    /// Minimum edges count as inside and maximum edges as outside, so two rectangles side by side
    /// do not both claim a point on their shared edge. A zero width or height contains no point.
    /// </summary>
    public readonly bool Contains(Vector2 point)
        => point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;

    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.x, point.y));

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch along an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other)
        => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalizedRectCoordinates) => new(
        Mathf.Lerp(rectangle.x, rectangle.xMax, normalizedRectCoordinates.x),
        Mathf.Lerp(rectangle.y, rectangle.yMax, normalizedRectCoordinates.y));

    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point) => new(
        Mathf.InverseLerp(rectangle.x, rectangle.xMax, point.x),
        Mathf.InverseLerp(rectangle.y, rectangle.yMax, point.y));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Compares the stored fields exactly, without the tolerance of the float vector operators. The
    /// same area stored with a negative width is therefore unequal, while NaN equals NaN under
    /// float.Equals.
    /// </summary>
    public readonly bool Equals(Rect other)
        => _x.Equals(other._x) && _y.Equals(other._y) && _width.Equals(other._width) && _height.Equals(other._height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_x, _y, _width, _height);
    public override readonly string ToString()
        => "(x:" + _x.ToString("F2", CultureInfo.InvariantCulture) + ", y:" + _y.ToString("F2", CultureInfo.InvariantCulture)
           + ", width:" + _width.ToString("F2", CultureInfo.InvariantCulture) + ", height:"
           + _height.ToString("F2", CultureInfo.InvariantCulture) + ")";
}
