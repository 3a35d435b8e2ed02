/*
 * Checks the geometry that places notes on the play screen: lane points on the judgement line,
 * sampling by depth from the vanishing point, touch boxes and angle arithmetic, and also the
 * corner touch counter that opens the credit. Lane tests get their settings from the Open helper,
 * which sets the fields first and opens the settings last, before a position is read. The sphere
 * settings are likewise filled in and then refreshed.
 */
using Orvane;
using Velmoria.Gameplay;

namespace Velmoria.Tests.Gameplay;

public class PerspectiveTests
{
    private static Perspective2dSettings Open(bool rectangle, int count = 11, float acceleration = 1f)
    {
        // The half width on the judgement line is (560 - 60) / tan 45° = 500, which the expected x
        // values below are fractions of.
        var p = new Perspective2dSettings { top = 560f, bottom = 60f, degree = 45f, count = count, isRectangle = rectangle };
        p.Acceleration = acceleration;
        p.Open();
        return p;
    }

    /// <summary>
    /// Without the rectangle the side lanes stand 100 apart and the centre lane only 58.333 from
    /// its neighbours. With it the step is the same throughout, 11/60 of 500 = 91.667. Both put the
    /// outer points at 11/12 of 500 = 458.333.
    /// </summary>
    [Theory]
    [InlineData(false, 0, -458.333f)]
    [InlineData(false, 1, -358.333f)]
    [InlineData(false, 4, -58.333f)]
    [InlineData(false, 5, 0f)]
    [InlineData(false, 6, 58.333f)]
    [InlineData(false, 10, 458.333f)]
    [InlineData(true, 0, -458.333f)]
    [InlineData(true, 1, -366.667f)]
    [InlineData(true, 5, 0f)]
    [InlineData(true, 9, 366.667f)]
    public void BottomPointsOfElevenLanes(bool rectangle, int lane, float x)
    {
        var p = Open(rectangle);
        var b = p.GetPosBot(lane);
        Assert.Equal(x, b.x, 2);
        Assert.Equal(60f, b.y);
        // A mid point lies halfway between a lane and the next one, so lane 10, which has no next
        // lane, checks lane 9 again.
        Assert.Equal((p.GetPosBot(lane == 10 ? 9 : lane).x + p.GetPosBot(lane == 10 ? 10 : lane + 1).x) * 0.5f, p.GetPosBotMid(lane == 10 ? 9 : lane).x, 3);
    }

    [Fact]
    public void EvenAndSingleLaneCountsAndTheDepthConversions()
    {
        var even = Open(false, 10);
        // An even count leaves no lane on x = 0: with ten lanes the middle pair stands at -50 and
        // 50.
        Assert.Equal(-0.9f * 500f, even.GetPosBot(0).x, 2);
        Assert.Equal(-0.1f * 500f, even.GetPosBot(4).x, 2);
        Assert.Equal(0.1f * 500f, even.GetPosBot(5).x, 2);
        var one = Open(false, 1);
        Assert.Equal(new Vector2(0f, 60f), one.GetPosBot(0));
        Assert.Equal(0, one.CountMid);
        Assert.Equal(0f, one.ToX01(0));

        var p = Open(false, 11, 2f);
        for (int i = 0; i < 11; i++)
        {
            Assert.Equal(new Vector2(0f, 560f), p.Sample(i, 0f));
            Assert.Equal(p.GetPosBot(i), p.Sample(i, 1f));
            Assert.Equal(p.Sample(i, 1f), p.SampleInv(i, 0f));
        }
        var below = p.Sample(0, 1.3f);
        Assert.True(below.y < 60f);
        // Below the judgement line, on the extension of the lane line.
        Assert.Equal((below.x - 0f) / (below.y - 560f), (p.GetPosBot(0).x - 0f) / (60f - 560f), 4);
        // The acceleration of 2 works as an exponent: 0.5 squared is 0.25, and the way back takes
        // the root.
        Assert.Equal(0.25f, p.ToAcceleration(0.5f), 5);
        Assert.Equal(0.5f, p.FromAcceleration(0.25f), 5);
        Assert.Equal(0f, p.ToY01(560f));
        Assert.Equal(1f, p.ToY01(60f));
        var zero = new Perspective2dSettings();
        // Zero is replaced by 1, the exponent that leaves a depth unchanged.
        zero.Acceleration = 0f;
        Assert.Equal(1f, zero.Acceleration);
        Assert.Equal(0.3f, zero.ToAcceleration(0.3f));
    }

    [Fact]
    public void ALongBodyTouchBoxLeansOutwardsOnTheOuterLanesOnly()
    {
        var p = Open(false);
        var box = new Perspective2dTouchBox { offset = new Vector2(0.5f, 0f), area = new Vector2(100f, 40f) };
        var left = box.Place(p, 0, 1f);
        // The offset counts in box sizes: 0.5 of a width of 100 moves the box 50 outwards, which
        // is to the left on lane 0. At depth 0.5 the size and the shift both halve, giving 25 on
        // lane 10.
        Assert.Equal(p.GetPosBot(0).x - 50f, left.center.x, 3);
        Assert.Equal(60f, left.center.y, 3);
        Assert.Equal(new Vector2(100f, 40f), left.size);
        var middle = box.Place(p, 5, 1f);
        Assert.Equal(0f, middle.center.x, 3);
        var half = box.Place(p, 10, 0.5f);
        Assert.Equal(new Vector2(50f, 20f), half.size);
        Assert.Equal(p.Sample(10, 0.5f).x + 25f, half.center.x, 3);
    }

    /// <summary>
    /// An end below its start counts as one turn further: 350 to 10 runs to 370, and its middle,
    /// 360, reads as 0. From 10 to 350 the path goes the long way, through 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 180f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    public void DegreesInterpolateTowardsIncreasingAngles(float from, float to, float t, float expected)
        => Assert.Equal(expected, Perspective2dSphereSettings.LerpDegree(from, to, t), 3);

    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(720f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(359f, 359f)]
    public void DegreesNormaliseIntoOneTurn(float d, float expected) => Assert.Equal(expected, Perspective2dSphereSettings.NormalizeDegree(d), 3);

    [Fact]
    public void ASphereWithoutRangesGetsOneRoundTheWholeCircle()
    {
        var s = new Perspective2dSphereSettings { Center = new Vector2(10f, 0f), Radius = 2f };
        s.Refresh();
        Assert.Equal(1, s.Count);
        var d = s.Degrees![0];
        // The range stops just short of a full turn, yet its centre is exactly 180, not the
        // 179.995 halfway between the two ends.
        Assert.Equal((0f, 359.99f, 180f), (d.DegreeStart, d.DegreeEnd, d.DegreeCenter));
        Assert.Equal((0f, 6.2830105f, 3.1415927f), (d.ThetaStart, d.ThetaEnd, d.ThetaCenter));
        Assert.Equal(new Vector2(12f, 0f), d.PosStart);
        Assert.Equal(8f, d.PosCenter.x, 4);
    }

    [Fact]
    public void TheCreditOpensOnTheThirtyFirstCornerTouchAndTheCountIsKeptFromFrameToFrame()
    {
        var p = Open(false);
        // The count must pass 30, not reach it, and opening the credit sets it back to 0.
        for (int i = 0; i < 30; i++) Assert.False(p.CountCornerTouches(1));
        Assert.True(p.CountCornerTouches(1));
        Assert.Equal(0, p.CornerInput);
        // Corner touches do not decay: frames without one, however many, keep the count.
        for (int i = 0; i < 20; i++) p.CountCornerTouches(1);
        for (int i = 0; i < 600; i++) p.CountCornerTouches(0);
        Assert.Equal(20, p.CornerInput);
        // Touches are added by number, not by call: the 20 kept and these 10 make 30, and the next
        // one is the thirty-first.
        Assert.False(p.CountCornerTouches(10));
        Assert.True(p.CountCornerTouches(1));
        Assert.Equal("VELMORIA PIANO!", p.State);
        Assert.Equal(15, p.State.Length);
        Assert.True(Perspective2dSettings.InCreditCorner(new Vector2(5f, 635f), 640f));
        Assert.False(Perspective2dSettings.InCreditCorner(new Vector2(5f, 600f), 640f));
    }
}
