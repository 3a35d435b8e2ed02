namespace Ext.Orvane3D;

/// <summary>
/// Tangent modes of animation-curve keys. A key keeps its left mode in bits 1 and 2 and its right
/// mode in bits 3 and 4 of one bit field.
/// </summary>
public static class AnimationCurveUtility
{
    public enum TangentMode
    {
        Editable = 0,
        Smooth = 1,
        Linear = 2,
        Stepped = 3,
    }

    public enum TangentDirection
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>
    /// Gives every key of <paramref name="curve"/> <paramref name="mode"/> on both sides: each key is
    /// copied, its mode bits set, put back in place and its tangents smoothed with weight 0.
    /// </summary>
    public static void SetLinear(ref Orvane.AnimationCurve curve, TangentMode mode)
    {
        for (int i = 0; i < curve.length; i++)
        {
            Orvane.Keyframe key = curve[i];
            key.tangentMode = GetNewTangentKeyMode(key.tangentMode, TangentDirection.Left, mode);
            key.tangentMode = GetNewTangentKeyMode(key.tangentMode, TangentDirection.Right, mode);
            curve.MoveKey(i, key);
            curve.SmoothTangents(i, 0f);
        }
    }

    public static int GetNewTangentKeyMode(int currentTangentMode, TangentDirection leftRight, TangentMode mode)
    {
        if (leftRight == TangentDirection.Right)
        {
            return (currentTangentMode & ~((1 << 3) | (1 << 4))) | ((int)mode << 3);
        }
        return (currentTangentMode & ~((1 << 1) | (1 << 2))) | ((int)mode << 1);
    }
}
