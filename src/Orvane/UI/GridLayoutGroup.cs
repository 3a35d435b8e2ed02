/*
 * Reports how much room a grid of equal cells needs, then puts each child in its cell. The two
 * calculate methods turn the child count and the constraint into column and row counts and pass
 * the resulting sizes to SetLayoutInputForAxis. Both set methods go through SetCells, which counts
 * again from the real rect and writes one axis per call. In flexible mode the row count depends on
 * the rect's width, so the width has to be final before CalculateLayoutInputVertical runs.
 * Property setters store the value and call SetDirty.
 */
namespace Orvane.UI;

/// <summary>Children in cells of one size, filled row by row (or column by column).</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    [SerializeField]
    private Vector2 _cellSize = new(100f, 100f);
    [SerializeField]
    private Vector2 _spacing;
    [SerializeField]
    private Corner _startCorner;
    [SerializeField]
    private Axis _startAxis;
    [SerializeField]
    private Constraint _constraint;
    [SerializeField]
    private int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    public Vector2 spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public Corner startCorner { get => _startCorner; set { _startCorner = value; SetDirty(); } }
    public Axis startAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }
    public Constraint constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>
    /// Raised to at least 1 because the row and column counts divide by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // A flexible grid can shrink to one column but prefers a near square: 7 children give
        // ceil(2.65) = 3 columns.
        int minColumns, preferredColumns;
        int n = rectChildren.Count;
        // With fixed rows, 7 children in 3 rows need ceil(2.332) = 3 columns. Taking off 0.001
        // keeps rounding noise in a whole quotient from adding an empty column.
        if (_constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
        else if (_constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // Each column brings one spacing, so the one after the last is taken off: 3 columns of 100
        // with spacing 10 need 320 plus padding. The -1 leaves flexible size without an opinion.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.x + _spacing.x) * minColumns - _spacing.x,
            padding.horizontal + (_cellSize.x + _spacing.x) * preferredColumns - _spacing.x, -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int minRows;
        if (_constraint == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else if (_constraint == Constraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            float width = rectTransform.rect.width;
            // One extra spacing is added because the last column has no gap after it: width 320
            // without padding gives 330.001 / 110, so 3 columns. The 0.001 keeps an exact fit from
            // rounding down to 2, and a rect narrower than one cell still gets one column.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        float minSpace = padding.vertical + (_cellSize.y + _spacing.y) * minRows - _spacing.y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);

    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        int n = rectChildren.Count;
        // The clamps below use n as their upper bound and would throw with a maximum of 0.
        if (n == 0) return;
        var size = rectTransform.rect.size;
        int cellCountX, cellCountY;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            cellCountY = (int)MathF.Ceiling(n / (float)cellCountX - 0.001f);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            cellCountX = (int)MathF.Ceiling(n / (float)cellCountY - 0.001f);
        }
        else
        {
            // A stride of zero or less cannot be divided by, so the axis counts as unlimited; the
            // clamps below bring it back to what the children use.
            cellCountX = _cellSize.x + _spacing.x <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.x - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            cellCountY = _cellSize.y + _spacing.y <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.y - padding.vertical + _spacing.y + 0.001f) / (_cellSize.y + _spacing.y)));
        }
        // The corner's number holds two flags: odd values start at the right, values from 2 up
        // start at the bottom.
        int cornerX = (int)_startCorner % 2;
        int cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (_startAxis == Axis.Horizontal)
        {
            // The wrap length stays unclamped, while the actual counts cover only cells in use.
            // Two children in a 5-column grid thus form a block 2 wide, which is then aligned as
            // such.
            cellsPerMainAxis = cellCountX;
            actualCellCountX = Math.Clamp(cellCountX, 1, n);
            actualCellCountY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, n);
            actualCellCountX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        var required = new Vector2(
            actualCellCountX * _cellSize.x + (actualCellCountX - 1) * _spacing.x,
            actualCellCountY * _cellSize.y + (actualCellCountY - 1) * _spacing.y);
        var start = new Vector2(GetStartOffset(0, required.x), GetStartOffset(1, required.y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With 3 cells per line, child 5 lands at column 2, row 1 when filling by rows, and at
            // column 1, row 2 when filling by columns.
            if (_startAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Mirrors the index inside the used block, so with 3 columns the first child goes to
            // column 2.
            if (cornerX == 1) px = actualCellCountX - 1 - px;
            if (cornerY == 1) py = actualCellCountY - 1 - py;
            if (axis == 0) SetChildAlongAxis(rectChildren[i], 0, start.x + (_cellSize.x + _spacing.x) * px, _cellSize.x);
            else SetChildAlongAxis(rectChildren[i], 1, start.y + (_cellSize.y + _spacing.y) * py, _cellSize.y);
        }
    }
}
