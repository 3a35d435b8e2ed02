/*
 * Provides 2D integer arithmetic, with exact equality throughout, unlike the tolerant operator of
 * Vector2. Float vectors come in through explicit floor, ceiling or rounding methods, and go out
 * through an implicit conversion. Operators and static methods return new values, while Set, Clamp
 * and the indexer change the vector in place.
 */
using System.Globalization;

namespace Orvane;

/// <summary>Two-component integer vector.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y) { this.x = x; this.y = y; }

    public static Vector2Int zero => new(0, 0);
    public static Vector2Int one => new(1, 1);
    public static Vector2Int up => new(0, 1);
    public static Vector2Int down => new(0, -1);
    public static Vector2Int left => new(-1, 0);
    public static Vector2Int right => new(1, 0);

    public int this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException("Invalid Vector2Int index") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector2Int index");
            }
        }
    }

    /// <summary>
    /// The sum of squares is formed in int before the square root, so it has to fit in int.MaxValue
    /// (2147483647). A single component of 46340 squares to 2147395600, just below that limit.
    /// Distance inherits the same range through its difference vector.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly int sqrMagnitude => x * x + y * y;

    public void Set(int newX, int newY) { x = newX; y = newY; }
    /// <summary>
    /// Both bounds are inclusive. Math.Clamp throws when a minimum exceeds its maximum, and as x is
    /// assigned first, a bad y range leaves x already clamped.
    /// </summary>
    public void Clamp(Vector2Int min, Vector2Int max)
    {
        x = Math.Clamp(x, min.x, max.x);
        y = Math.Clamp(y, min.y, max.y);
    }

    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).magnitude;
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    /// <summary>
    /// Floors towards negative infinity, so (-1.5, 1.5) maps to (-2, 1); this keeps grid cells
    /// equally wide on both sides of zero, which a plain cast to int would not.
    /// </summary>
    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y));
    public static Vector2Int CeilToInt(Vector2 v) => new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y));
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    public static Vector2Int operator *(Vector2Int a, int d) => new(a.x * d, a.y * d);
    public static Vector2Int operator *(int d, Vector2Int a) => new(a.x * d, a.y * d);
    /// <summary>
    /// Integer division truncates towards zero, so (-3, 3) / 2 is (-1, 1). A zero divisor throws,
    /// where the float vectors would produce infinity or NaN.
    /// </summary>
    public static Vector2Int operator /(Vector2Int a, int d) => new(a.x / d, a.y / d);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    /// <summary>
    /// Implicit although floats hold integers exactly only up to 16777216 in size; 16777217 becomes
    /// 16777216.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    /// <summary>
    /// Needs a cast, and places the vector in the z = 0 plane.
    /// </summary>
    public static explicit operator Vector3Int(Vector2Int v) => new(v.x, v.y, 0);

    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);
    /// <summary>
    /// Built from the same two fields that Equals compares, so equal vectors hash alike and can
    /// serve as dictionary keys as long as the stored key is not changed.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString()
        => "(" + x.ToString(CultureInfo.InvariantCulture) + ", " + y.ToString(CultureInfo.InvariantCulture) + ")";
}
