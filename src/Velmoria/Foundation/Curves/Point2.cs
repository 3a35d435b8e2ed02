using System.Globalization;

namespace Ext;

/// <summary>Integer pair of coordinates, such as a screen size in pixels.</summary>
public struct Point2
{
    public static readonly Point2 Zero = new Point2(0, 0);
    public static readonly Point2 One = new Point2(1, 1);

    public int x;
    public int y;

    public Point2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Point2 operator +(Point2 l, Point2 r) => new Point2(unchecked(l.x + r.x), unchecked(l.y + r.y));

    public static Point2 operator -(Point2 l, Point2 r) => new Point2(unchecked(l.x - r.x), unchecked(l.y - r.y));

    public static bool operator ==(Point2 l, Point2 r) => l.x == r.x && l.y == r.y;

    public static bool operator !=(Point2 l, Point2 r) => l.x != r.x || l.y != r.y;

    /// <summary>Equal to a Point2 with the same coordinates, or to a Point2f that truncates to them.</summary>
    public override readonly bool Equals(object? obj)
    {
        if (obj is Point2 p)
        {
            return this == p;
        }
        if (obj is Point2f f)
        {
            return this == Point2f.ToPoint2(f);
        }
        return false;
    }

    public override readonly int GetHashCode() => unchecked((x * 397) ^ y);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{{x:{0}, y:{1}}}", x, y);
}
