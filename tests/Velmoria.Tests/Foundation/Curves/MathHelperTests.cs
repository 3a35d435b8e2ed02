/*
 * Covers MathHelper's timed approach and its two ways of moving a Vector2. CalculateATS is tested
 * with a given time and with the engine's real time, Translate4Fixed moves by a fixed length, and
 * Translate moves by a fraction of the way. Near compares vector results by component, with a
 * small tolerance.
 */
using Ext;
using Orvane;

namespace Velmoria.Tests.Foundation.Curves;

public class MathHelperTests
{
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.x, actual.x, 1e-5f);
        Assert.Equal(expected.y, actual.y, 1e-5f);
    }

    /// <summary>
    /// With these arguments the result is half the time and is held at 0.5 from time 1 on. It has
    /// no lower limit here: -1 gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.5f)]
    [InlineData(3f, 0.5f)]
    [InlineData(-1f, -0.5f)]
    public void ApproachOnAGivenTime(float now, float expected)
    {
        Assert.Equal(expected, MathHelper.CalculateATS(now, 0f, 2f, 0.5f, 0f), 1e-6f);
    }

    [Fact]
    public void ApproachOnRealTimeStaysBetweenItsEnds()
    {
        float now = Orvane.Time.realtimeSinceStartup;
        // An offset of 1000 makes the time that passes between the two clock reads irrelevant.
        // Unlike the overload with a given time, a start in the future yields 0.
        Assert.Equal(0.5f, MathHelper.CalculateATS(now - 1000f, 2f, 0.5f, 0f), 1e-6f);
        Assert.Equal(0f, MathHelper.CalculateATS(now + 1000f, 2f, 0.5f, 0f), 1e-6f);
    }

    [Fact]
    public void FixedStepsTowardsATarget()
    {
        Near(new Vector2(3f, 0f), MathHelper.Translate4Fixed(new Vector2(0f, 0f), new Vector2(10f, 0f), 3f, false));
        Near(new Vector2(10f, 0f), MathHelper.Translate4Fixed(new Vector2(9f, 0f), new Vector2(10f, 0f), 3f, false));
        Near(new Vector2(10f, 0f), MathHelper.Translate4Fixed(new Vector2(9.9f, 0f), new Vector2(10f, 0f), 0.5f, true));
        // Already at the target, the direction has zero length, and the result must still be the
        // target.
        Near(new Vector2(10f, 0f), MathHelper.Translate4Fixed(new Vector2(10f, 0f), new Vector2(10f, 0f), 3f, false));
    }

    /// <summary>
    /// Each distance, at most about 1.41, is shorter than the step of 3, so an unchecked step would
    /// overshoot. Negative and diagonal directions show that the check doesn't depend on sign.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(1f, -1f, 0f, 0f)]
    public void AStepThatPassesTheTargetStopsThereInEveryDirection(float cx, float cy, float dx, float dy)
    {
        Near(new Vector2(dx, dy), MathHelper.Translate4Fixed(new Vector2(cx, cy), new Vector2(dx, dy), 3f, false));
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 7f)]
    [InlineData(0f, -10f, 0f, -7f)]
    [InlineData(10f, 0f, 7f, 0f)]
    public void AStepShortOfTheTargetMovesByItsLength(float cx, float cy, float nx, float ny)
    {
        Near(new Vector2(nx, ny), MathHelper.Translate4Fixed(new Vector2(cx, cy), Vector2.zero, 3f, false));
    }

    /// <summary>
    /// Progress is held between 0 and 1 even when the clamp argument is false.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true, 10f)]
    [InlineData(1.5f, false, 10f)]
    [InlineData(-1f, false, 0f)]
    [InlineData(0.25f, false, 2.5f)]
    public void TranslateClampsItsProgress(float progress, bool clamp, float x)
    {
        Near(new Vector2(x, 0f), MathHelper.Translate(Vector2.zero, new Vector2(10f, 0f), progress, clamp));
    }
}
