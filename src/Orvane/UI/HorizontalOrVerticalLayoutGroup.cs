/*
 * Measures and places children in a single row or column. CalcAlongAxis combines the children's
 * sizes into group totals for one axis, and SetChildrenAlongAxis reads those totals back to divide
 * the real rect, so an axis must be calculated before it is set. Both take each child's numbers
 * from GetChildSizes, which keeps measuring and placing in step. The concrete classes only choose
 * the axis and direction flags, and their horizontal calculation runs the base version before it
 * reads the children.
 */
namespace Orvane.UI;

/// <summary>Lines children up along one axis with spacing, optionally sizing them from their layout elements.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField]
    private float _spacing;
    [SerializeField]
    private bool _forceExpandWidth = true, _forceExpandHeight = true;
    [SerializeField]
    private bool _controlWidth = true, _controlHeight = true;
    [SerializeField]
    private bool _reverse;

    public float spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public bool childForceExpandWidth { get => _forceExpandWidth; set { _forceExpandWidth = value; SetDirty(); } }
    public bool childForceExpandHeight { get => _forceExpandHeight; set { _forceExpandHeight = value; SetDirty(); } }
    public bool childControlWidth { get => _controlWidth; set { _controlWidth = value; SetDirty(); } }
    public bool childControlHeight { get => _controlHeight; set { _controlHeight = value; SetDirty(); } }
    public bool reverseArrangement { get => _reverse; set { _reverse = value; SetDirty(); } }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? _controlWidth : _controlHeight;
        bool forceExpand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when the axis crosses the line of children: width for a column, height for a row.
        // Sizes are then compared instead of summed.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = rectChildren.Count;
        for (int i = 0; i < count; i++)
        {
            GetChildSizes(rectChildren[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // The largest child decides: with padding 20 and minimums 50 and 80 the total is
                // 100. Without children the total stays at the padding.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // Every child added a spacing, but n children have n - 1 gaps: three of 50 with spacing 10
        // give 180 - 10 = 170. The count test keeps an empty group at its bare padding.
        if (!alongOtherAxis && count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred from falling below minimum, which SetChildrenAlongAxis relies on when it
        // divides by their difference.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = rectTransform.rect.size[axis];
        bool controlSize = axis == 0 ? _controlWidth : _controlHeight;
        bool forceExpand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = rectChildren.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int k = 0; k < count; k++)
            {
                var child = rectChildren[k];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // A child fills the inner size only if it is flexible; otherwise it stops at its
                // preferred size. With 200 available and 120 preferred, it gets 200 or 120.
                float required = Mathf.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required);
                // A child whose size is not controlled keeps it and is shifted inside its slot by
                // the alignment fraction: 50 wide in a slot of 200 at 0.5 moves 75.
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.sizeDelta[axis]) * alignmentOnAxis);
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        // Space beyond the preferred total goes to flexible children by weight: 90 left over for
        // weights 1 and 2 gives 30 and 60. With no flexible child the whole line is aligned
        // instead, and padding is subtracted because GetStartOffset is given the content size
        // alone.
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Shows how far the rect lies between the minimum and preferred totals: 200 between 100
        // and 300 gives 0.5. Equal totals skip the division by zero, and a rect below the minimum
        // gives 0, so children keep their minimums and overflow.
        float minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int k = 0; k < count; k++)
        {
            // Reversing changes only which child comes next; positions still advance from the same
            // edge.
            var child = rectChildren[_reverse ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.sizeDelta[axis]) * alignmentOnAxis);
            // Advances by the slot, not by the child's own size, so an uncontrolled child still
            // takes up its full share.
            pos += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        // The current size serves as both minimum and preferred, so this child's slot cannot
        // shrink below it.
        if (!controlSize)
        {
            min = child.sizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot grows although they are not resized. A
        // weight already above 1 is kept.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Children in a row, left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    /// <summary>
    /// Width runs along the row, so children are laid end to end here, while the vertical pass fits
    /// each one to the height by itself.
    /// </summary>
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Children in a column, top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // Width crosses a column, so the widest child sets the total.
        CalcAlongAxis(0, true);
    }

    /// <summary>
    /// Height runs along the column, so heights and spacings are summed.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
