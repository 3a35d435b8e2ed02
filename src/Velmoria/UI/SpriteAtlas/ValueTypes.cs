/*
 * Supplies the small value structs for atlas geometry: float and integer edge rectangles, vectors,
 * points, outward margins, and two plain records for a timing and a placed sprite. Rectangles
 * store four edges; centre and size are computed from them, and setting one moves the edges so
 * that the other stays. Operators between two rectangles work edge by edge, while a vector operand
 * moves a float rectangle or scales it about its centre. Where a struct has an Identity, it is the
 * all-zero value. Edge order is not enforced, so widths and heights can be negative.
 */
using System.Globalization;

namespace SpriteAtlas;

/// <summary>An edge rectangle of floats: width is Right − Left, height Bottom − Top.</summary>
public struct Rect : IEquatable<Rect>
{
    public float Left, Top, Right, Bottom;

    public Rect(float left, float top, float right, float bottom)
    {
        Left = left;
        Top = top;
        Right = right;
        Bottom = bottom;
    }

    /// <summary>
    /// Neutral for adding and subtracting, but not for multiplying, where it turns the edges to 0.
    /// </summary>
    public static readonly Rect Identity = default;

    /// <summary>
    /// The horizontal centre. Setting it shifts both edges by the same distance, so Width stays:
    /// 10..30 set to 50 has d = 50 - 20 = 30 and becomes 40..60.
    /// </summary>
    public float X
    {
        get => (Left + Right) * 0.5f;
        set
        {
            float d = value + (Left + Right) * -0.5f;
            Left += d;
            Right += d;
        }
    }

    public float Y
    {
        get => (Top + Bottom) * 0.5f;
        set
        {
            float d = value + (Top + Bottom) * -0.5f;
            Top += d;
            Bottom += d;
        }
    }

    public Vector Pos
    {
        get => new Vector(X, Y);
        set
        {
            // The centre is read before an edge changes, because X is computed from Left and
            // Right. Moving 0..10 to 15 shifts both edges by 10; reading X again after Left has
            // moved would shift Right by only 5.
            float cx = X, cy = Y;
            Left += value.X - cx;
            Right += value.X - cx;
            Top += value.Y - cy;
            Bottom += value.Y - cy;
        }
    }

    /// <summary>
    /// Resizes about the centre, half the difference on each side: 10..30 set to 30 gives g = 5 and
    /// 5..35. A smaller value makes g negative and pulls the edges in.
    /// </summary>
    public float Width
    {
        get => Right - Left;
        set
        {
            float g = (value - (Right - Left)) * 0.5f;
            Left -= g;
            Right += g;
        }
    }

    public float Height
    {
        get => Bottom - Top;
        set
        {
            float g = (value - (Bottom - Top)) * 0.5f;
            Top -= g;
            Bottom += g;
        }
    }

    public Vector Size
    {
        get => new Vector(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    /// <summary>
    /// Negation reverses the order of the two edges, so they also swap places: 2..5 becomes -5..-2
    /// and Height stays 3.
    /// </summary>
    public Rect InvertY => new Rect(Left, -Bottom, Right, -Top);
    public bool IsIdentity => this == Identity;

    /// <summary>
    /// Half-open: the left and top edges belong to the rectangle, the right and bottom ones do not,
    /// so a point on the border of two adjoining rectangles lies in just one. With equal or
    /// reversed edges nothing is contained.
    /// </summary>
    public bool Contains(float x, float y) => Left <= x && x < Right && Top <= y && y < Bottom;
    public bool Contains(Vector pos) => Contains(pos.X, pos.Y);

    /// <summary>
    /// Neither a union nor a move: the widths add up too, so 10..30 plus 1..2 gives 11..32.
    /// </summary>
    public static Rect operator +(Rect a, Rect b) => new(a.Left + b.Left, a.Top + b.Top, a.Right + b.Right, a.Bottom + b.Bottom);
    public static Rect operator -(Rect a, Rect b) => new(a.Left - b.Left, a.Top - b.Top, a.Right - b.Right, a.Bottom - b.Bottom);
    public static Rect operator *(Rect a, Rect b) => new(a.Left * b.Left, a.Top * b.Top, a.Right * b.Right, a.Bottom * b.Bottom);

    public static Rect operator /(Rect a, Rect b) => new(Div(a.Left, b.Left), Div(a.Top, b.Top), Div(a.Right, b.Right), Div(a.Bottom, b.Bottom));

    /// <summary>
    /// A zero divisor yields 0 instead of infinity or NaN, for the edgewise and the componentwise
    /// division alike.
    /// </summary>
    internal static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Moved by the vector, size kept.</summary>
    public static Rect operator +(Rect r, Vector v)
    {
        // The shift is measured at the centre, so both edges get the same rounded distance. Far
        // from the origin it can differ from v: with the centre at 16777216, adding 1 can be lost
        // to float rounding, leaving dx at 0.
        float c = r.X, m = r.Y;
        float dx = (c + v.X) - c, dy = (m + v.Y) - m;
        return new Rect(r.Left + dx, r.Top + dy, r.Right + dx, r.Bottom + dy);
    }

    public static Rect operator +(Vector v, Rect r) => r + v;

    public static Rect operator -(Rect r, Vector v)
    {
        float c = r.X, m = r.Y;
        float dx = (c - v.X) - c, dy = (m - v.Y) - m;
        return new Rect(r.Left + dx, r.Top + dy, r.Right + dx, r.Bottom + dy);
    }

    public static Rect operator -(Vector v, Rect r) => r - v;

    /// <summary>Scaled about its centre.</summary>
    public static Rect operator *(Rect r, Vector v)
    {
        // Half of the growth goes to each side: 10..30 times 2 has w = 20 and gx = 10, giving
        // 0..40. A factor of 0 collapses the axis onto its centre, 20..20.
        float w = r.Right - r.Left, h = r.Bottom - r.Top;
        float gx = (w * v.X - w) * 0.5f, gy = (h * v.Y - h) * 0.5f;
        return new Rect(r.Left - gx, r.Top - gy, r.Right + gx, r.Bottom + gy);
    }

    public static Rect operator *(Vector v, Rect r) => r * v;

    /// <summary>Scaled about its centre by the inverse; an axis whose component is 0 is kept.</summary>
    public static Rect operator /(Rect r, Vector v)
    {
        // 10..30 divided by 2 has gx = -5 and gives 15..25. A zero component means no growth here,
        // whereas division by a Rect turns an edge with divisor 0 into 0.
        float w = r.Right - r.Left, h = r.Bottom - r.Top;
        float gx = v.X == 0f ? 0f : (w / v.X - w) * 0.5f, gy = v.Y == 0f ? 0f : (h / v.Y - h) * 0.5f;
        return new Rect(r.Left - gx, r.Top - gy, r.Right + gx, r.Bottom + gy);
    }

    public static Rect operator /(Vector v, Rect r) => r / v;

    /// <summary>
    /// Exact comparison without tolerance, so edges that differ only by rounding are unequal.
    /// Equals and IsIdentity both rest on it.
    /// </summary>
    public static bool operator ==(Rect a, Rect b) => a.Left == b.Left && a.Top == b.Top && a.Right == b.Right && a.Bottom == b.Bottom;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public bool Equals(Rect other) => this == other;
    public override bool Equals(object? obj) => obj is Rect r && this == r;
    public override int GetHashCode() => HashCode.Combine(Left, Top, Right, Bottom);

    /// <summary>
    /// The invariant culture keeps the decimal point; a decimal comma would blend with the
    /// separators. Doubled braces print as single ones.
    /// </summary>
    public override string ToString() => IsIdentity ? "Identity" :
        string.Format(CultureInfo.InvariantCulture, "{{\"Left\":{0}, \"Top\":{1}, \"Right\":{2}, \"Bottom\":{3},}}", Left, Top, Right, Bottom);
}

/// <summary>An edge rectangle of integers.</summary>
public struct RectI : IEquatable<RectI>
{
    public int Left, Top, Right, Bottom;

    public RectI(int left, int top, int right, int bottom)
    {
        Left = left;
        Top = top;
        Right = right;
        Bottom = bottom;
    }

    public static readonly RectI Identity = default;

    public int Width => Right - Left;
    public int Height => Bottom - Top;
    public Point Size => new Point(Width, Height);
    public bool IsIdentity => this == Identity;

    /// <summary>
    /// Half-open as in Rect, so 0..4 covers the four columns 0 to 3, in line with Width.
    /// </summary>
    public bool Contains(int x, int y) => Left <= x && x < Right && Top <= y && y < Bottom;
    public bool Contains(Point pos) => Contains(pos.X, pos.Y);
    /// <summary>
    /// Edges convert exactly up to a magnitude of 16777216; beyond that float may round them.
    /// </summary>
    public Rect ToRectF() => new Rect(Left, Top, Right, Bottom);

    public static RectI operator +(RectI a, RectI b) => new(a.Left + b.Left, a.Top + b.Top, a.Right + b.Right, a.Bottom + b.Bottom);
    public static RectI operator -(RectI a, RectI b) => new(a.Left - b.Left, a.Top - b.Top, a.Right - b.Right, a.Bottom - b.Bottom);
    public static bool operator ==(RectI a, RectI b) => a.Left == b.Left && a.Top == b.Top && a.Right == b.Right && a.Bottom == b.Bottom;
    public static bool operator !=(RectI a, RectI b) => !(a == b);
    public bool Equals(RectI other) => this == other;
    public override bool Equals(object? obj) => obj is RectI r && this == r;
    public override int GetHashCode() => HashCode.Combine(Left, Top, Right, Bottom);

    public override string ToString() => IsIdentity ? "Identity" :
        string.Format(CultureInfo.InvariantCulture, "{{\"Left\":{0}, \"Top\":{1}, \"Right\":{2}, \"Bottom\":{3},}}", Left, Top, Right, Bottom);
}

/// <summary>A float vector.</summary>
public struct Vector : IEquatable<Vector>
{
    public float X, Y;

    public Vector(float x, float y)
    {
        X = x;
        Y = y;
    }

    public static readonly Vector Identity = default;

    public Vector InvertY => new Vector(X, -Y);
    public bool IsIdentity => this == Identity;

    public static Vector operator *(Vector v, float f) => new(v.X * f, v.Y * f);
    public static Vector operator +(Vector a, Vector b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector operator -(Vector a, Vector b) => new(a.X - b.X, a.Y - b.Y);
    /// <summary>
    /// Componentwise, not a dot product.
    /// </summary>
    public static Vector operator *(Vector a, Vector b) => new(a.X * b.X, a.Y * b.Y);
    /// <summary>
    /// A zero divisor returns the vector unchanged, while the division by a vector below zeroes the
    /// component concerned: (6, 4) / 0 is (6, 4), but (6, 4) / (0, 2) is (0, 2).
    /// </summary>
    public static Vector operator /(Vector v, float f) => f == 0f ? v : new Vector(v.X / f, v.Y / f);
    public static Vector operator /(Vector a, Vector b) => new(Rect.Div(a.X, b.X), Rect.Div(a.Y, b.Y));
    public static bool operator ==(Vector a, Vector b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector a, Vector b) => !(a == b);
    public bool Equals(Vector other) => this == other;
    public override bool Equals(object? obj) => obj is Vector v && this == v;
    public override int GetHashCode() => HashCode.Combine(X, Y);

    public override string ToString() => IsIdentity ? "Identity" : string.Format(CultureInfo.InvariantCulture, "{{\"X\":{0}, \"Y\":{1},}}", X, Y);
}

/// <summary>An integer point.</summary>
public struct Point : IEquatable<Point>
{
    public int X, Y;

    public Point(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static readonly Point Identity = default;

    public Point InvertY => new Point(X, -Y);
    public bool IsIdentity => this == Identity;

    public static Point operator +(Point a, Point b) => new(a.X + b.X, a.Y + b.Y);
    public static Point operator -(Point a, Point b) => new(a.X - b.X, a.Y - b.Y);
    public static bool operator ==(Point a, Point b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Point a, Point b) => !(a == b);
    public bool Equals(Point other) => this == other;
    public override bool Equals(object? obj) => obj is Point p && this == p;
    public override int GetHashCode() => HashCode.Combine(X, Y);

    public override string ToString() => IsIdentity ? "Identity" : string.Format(CultureInfo.InvariantCulture, "{{\"X\":{0}, \"Y\":{1},}}", X, Y);
}

/// <summary>Margins added outward on the left, top, right and bottom side.</summary>
public struct AddBound
{
    public float AddL, AddT, AddR, AddB;

    public AddBound(float l, float t, float r, float b)
    {
        AddL = l;
        AddT = t;
        AddR = r;
        AddB = b;
    }

    /// <summary>
    /// Copies field by field, AddL to Left and so on, so the numbers remain margins. Summed as a
    /// Rect they would be added to each edge instead of growing outward.
    /// </summary>
    public static implicit operator Rect(AddBound a) => new Rect(a.AddL, a.AddT, a.AddR, a.AddB);
    public static implicit operator AddBound(Rect r) => new AddBound(r.Left, r.Top, r.Right, r.Bottom);

    /// <summary>
    /// Left and top are subtracted so that positive margins grow the rectangle: 1, 2, 3, 4 on (10,
    /// 10, 20, 20) gives (9, 8, 23, 24). Negative margins shrink it.
    /// </summary>
    public static Rect operator +(AddBound a, Rect r) => new(r.Left - a.AddL, r.Top - a.AddT, r.Right + a.AddR, r.Bottom + a.AddB);
    /// <summary>
    /// As the exact match, this overload wins over Rect + Rect, which the implicit conversion would
    /// also permit.
    /// </summary>
    public static Rect operator +(Rect r, AddBound a) => a + r;
    /// <summary>
    /// Treats the vector as a rectangle of zero size: (5, 5) with margins 1, 2, 3, 4 gives (4, 3,
    /// 8, 9).
    /// </summary>
    public static Rect operator +(AddBound a, Vector v) => new(v.X - a.AddL, v.Y - a.AddT, v.X + a.AddR, v.Y + a.AddB);
    public static Rect operator +(Vector v, AddBound a) => a + v;

    /// <summary>The margins that grow <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static AddBound Extract(Rect from, Rect to) => new(from.Left - to.Left, from.Top - to.Top, to.Right - from.Right, to.Bottom - from.Bottom);
}

/// <summary>An effect timing.</summary>
public struct Effect
{
    /// <summary>
    /// Stored as given; no order between Start and End is enforced.
    /// </summary>
    public float Start, End, Time;

    public Effect(float start, float end, float time)
    {
        Start = start;
        End = end;
        Time = time;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{\"Start\":{0}, \"End\":{1}, \"Time\":{2},}}", Start, End, Time);
}

/// <summary>A sprite placed on the screen: its rectangle and its sprite resource's index.</summary>
public struct Sprite
{
    public Rect ScreenRect;
    /// <summary>
    /// Only an index: the struct holds no reference to the resource and checks no range.
    /// </summary>
    public int ResourceIndex;

    public Sprite(Rect screenRect, int resourceIndex)
    {
        ScreenRect = screenRect;
        ResourceIndex = resourceIndex;
    }

    /// <summary>
    /// The rectangle is printed by its own ToString, so an all-zero one appears as Identity.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{\"ScreenRect\":{0}, \"ResourceIndex\":{1},}}", ScreenRect, ResourceIndex);
}
