/*
 * Holds whole-number insets for four sides, zero by default, and sums them per axis on each read,
 * so LayoutGroup sees later edits to a side.
 */
namespace Orvane;

/// <summary>Padding on four sides.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;
}
