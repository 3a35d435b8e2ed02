using Ext.Orvane3D;
using static Ext.Orvane3D.AnimationCurveUtility;

namespace Velmoria.Tests.Foundation.Curves;

public class AnimationCurveUtilityTests
{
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
}
