/*
 * Pins arithmetic, equality, hashing and text of the integer Point2 and the float Point2f,
 * together with the conversions between them. Point2 widens implicitly to Point2f, while the way
 * back is an explicit call that cuts off fractions.
 */
using Ext;

namespace Velmoria.Tests.Foundation.Curves;

public class PointTests
{
    [Fact]
    public void IntegerPointArithmeticAndEquality()
    {
        Assert.Equal(new Point2(2, 6), new Point2(3, 4) + new Point2(-1, 2));
        Assert.Equal(new Point2(4, 2), new Point2(3, 4) - new Point2(-1, 2));
        Assert.True(Point2.Zero == new Point2(0, 0));
        Assert.True(new Point2(1, 2) != new Point2(1, 3));
        Assert.True(Point2.One == new Point2(1, 1));
        // Addition wraps on overflow instead of throwing: the largest int plus 1 becomes the
        // smallest.
        Assert.Equal(new Point2(int.MinValue, 0), new Point2(int.MaxValue, 0) + new Point2(1, 0));
        Assert.Equal(new Point2(5, 7).GetHashCode(), new Point2(5, 7).GetHashCode());
        Assert.Equal("{x:1920, y:1080}", new Point2(1920, 1080).ToString());
    }

    [Fact]
    public void EqualsAcrossTheTwoPointTypes()
    {
        // Which side is asked decides the result. Point2 cuts the other point's fractions, so
        // (1.9, 2.2) matches (1, 2), whereas Point2f compares as floats and tells 1.5 from 1.
        Assert.True(new Point2(1, 2).Equals((object)new Point2f(1.9f, 2.2f)));
        Assert.True(new Point2f(1f, 2f).Equals((object)new Point2(1, 2)));
        Assert.False(new Point2f(1.5f, 2f).Equals((object)new Point2(1, 2)));
        Assert.False(new Point2(1, 2).Equals("x"));
        Assert.False(new Point2(1, 2).Equals(null));
        Assert.False(new Point2f(1, 2).Equals(null));
        Assert.True(new Point2(1, 2).Equals((object)new Point2(1, 2)));
    }

    [Fact]
    public void FloatPoint()
    {
        // Conversion truncates toward zero: -1.9 becomes -1, not -2.
        Assert.Equal(new Point2(-1, 2), Point2f.ToPoint2(new Point2f(-1.9f, 2.9f)));
        Point2f f = new Point2(3, -4);
        Assert.True(f == new Point2f(3f, -4f));
        Assert.True(new Point2f(0.5f, 1f) + new Point2f(0.25f, 1f) == new Point2f(0.75f, 2f));
        // A point with NaN differs from its own copy, through the operators and through Equals
        // alike.
        var nan = new Point2f(float.NaN, 0f);
        var same = nan;
        Assert.False(nan == same);
        Assert.True(nan != same);
        Assert.False(nan.Equals((object)same));
        // 0 and -0 compare equal but have different bits, so the hash must treat them alike for
        // lookups to work.
        Assert.Equal(new Point2f(0f, 0f).GetHashCode(), new Point2f(-0f, -0f).GetHashCode());
        Assert.True(new Point2f(0f, 0f) == new Point2f(-0f, -0f));
        Assert.Equal("{x:1.5, y:-2}", new Point2f(1.5f, -2f).ToString());
        Assert.True(Point2f.One == new Point2f(1f, 1f));
    }
}
