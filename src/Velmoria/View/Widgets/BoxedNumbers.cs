namespace Velmoria.View;

/// <summary>
/// Small whole numbers boxed once, for the views' object-typed event arguments and format
/// arguments: a list index or a clock's minutes passed as an object every slide or every second
/// makes no garbage.
/// </summary>
public static class BoxedNumbers
{
    /// <summary>Numbers from 0 below this are kept boxed; others are boxed when asked.</summary>
    public const int Kept = 1024;

    private static readonly object[] Boxes = Make();

    private static object[] Make()
    {
        var boxes = new object[Kept];
        for (int i = 0; i < Kept; i++)
        {
            boxes[i] = i;
        }
        return boxes;
    }

    public static object Of(int value) => value >= 0 && value < Kept ? Boxes[value] : value;
}
