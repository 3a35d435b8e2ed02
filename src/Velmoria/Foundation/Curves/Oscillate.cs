namespace Ext.Algorithm;

/// <summary>Folds a running index back and forth between min and max.</summary>
public static class Oscillate
{
    /// <summary>For min 0 and max 2: 0, 1, 2, 1, 0, 1, 2, ... Requires max above min.</summary>
    public static int CalcI(int input, int min, int max)
    {
        int span = max - min;
        int r = ((span + input) % (2 * span)) - span;
        return min + Math.Abs(r);
    }
}
