/*
 * Checks the helpers that edit tangent modes on animation curves. GetNewTangentKeyMode rewrites
 * the mode bits for one side of a key, and SetLinear applies a mode to a whole curve and
 * recomputes its slopes.
 */
using Ext.Orvane3D;
using static Ext.Orvane3D.AnimationCurveUtility;

namespace Velmoria.Tests.Foundation.Curves;

public class AnimationCurveUtilityTests
{
    /// <summary>
    /// The left mode sits in bits 1-2 and the right mode in bits 3-4; other bits must survive. For
    /// 0x61, setting the right side to Linear (2) adds 2 &lt;&lt; 3 = 0x10 and gives 0x71.
    /// </summary>
    [Theory]
    [InlineData(0x1F, TangentDirection.Left, TangentMode.Linear, 0x1D)]
    [InlineData(0x1F, TangentDirection.Right, TangentMode.Editable, 0x07)]
    [InlineData(0x00, TangentDirection.Right, TangentMode.Stepped, 0x18)]
    [InlineData(0x01, TangentDirection.Left, TangentMode.Smooth, 0x03)]
    [InlineData(0x61, TangentDirection.Right, TangentMode.Linear, 0x71)]
    public void TangentModeBits(int current, TangentDirection dir, TangentMode mode, int expected)
    {
        Assert.Equal(expected, AnimationCurveUtility.GetNewTangentKeyMode(current, dir, mode));
    }

    [Fact]
    public void SetLinearMarksEveryKeyAndSmoothsItsTangents()
    {
        var curve = new Orvane.AnimationCurve(
            new Orvane.Keyframe(0f, 0f, 5f, 5f),
            new Orvane.Keyframe(1f, 2f, -3f, 7f),
            new Orvane.Keyframe(2f, 2f, 9f, 9f));

        AnimationCurveUtility.SetLinear(ref curve, TangentMode.Linear);

        Assert.Equal(3, curve.length);
        for (int i = 0; i < curve.length; i++)
        {
            // Both sides are Linear: 4 + 16 = 20.
            Assert.Equal((2 << 1) | (2 << 3), curve[i].tangentMode);
            Assert.Equal(i, (int)curve[i].time);
        }
        // The middle key's slope runs through its neighbours: (2 - 0) / (2 - 0).
        Assert.Equal(1f, curve[1].inTangent, 5);
        Assert.Equal(1f, curve[1].outTangent, 5);
        Assert.Equal(2f, curve.Evaluate(1f), 5);
    }
}
