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

    public static int GetNewTangentKeyMode(int currentTangentMode, TangentDirection leftRight, TangentMode mode)
    {
        if (leftRight == TangentDirection.Right)
        {
            return (currentTangentMode & ~((1 << 3) | (1 << 4))) | ((int)mode << 3);
        }
        return (currentTangentMode & ~((1 << 1) | (1 << 2))) | ((int)mode << 1);
    }
}
