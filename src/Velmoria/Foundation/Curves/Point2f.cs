using System.Globalization;

namespace Ext;

/// <summary>Single-precision pair of coordinates.</summary>
public struct Point2f
{
    public static readonly Point2f Zero = new Point2f(0f, 0f);
    public static readonly Point2f One = new Point2f(1f, 1f);

    public float x;
    public float y;

    public Point2f(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Point2f operator +(Point2f l, Point2f r) => new Point2f(l.x + r.x, l.y + r.y);

    public static Point2f operator -(Point2f l, Point2f r) => new Point2f(l.x - r.x, l.y - r.y);

    /// <summary>Float equality: a coordinate that is not a number is never equal.</summary>
    public static bool operator ==(Point2f l, Point2f r) => l.x == r.x && l.y == r.y;

    public static bool operator !=(Point2f l, Point2f r) => l.x != r.x || l.y != r.y;

    public static implicit operator Point2f(Point2 pt) => new Point2f(pt.x, pt.y);

    /// <summary>Both coordinates truncated toward zero.</summary>
    public static Point2 ToPoint2(Point2f ptf) => new Point2((int)ptf.x, (int)ptf.y);

    public override readonly bool Equals(object? obj)
    {
        if (obj is Point2f f)
        {
            return this == f;
        }
        if (obj is Point2 p)
        {
            return this == (Point2f)p;
        }
        return false;
    }

    // Adding 0 turns -0 into +0, so the two zeros that compare equal hash alike.
    public override readonly int GetHashCode() => HashCode.Combine(x + 0f, y + 0f);

    public override readonly string ToString() => string.Format(CultureInfo.CurrentCulture, "{{x:{0}, y:{1}}}", x, y);
}
