/*
 * Collects the children to place, keeps size totals per axis and does the placement arithmetic,
 * while subclasses decide the arrangement. LayoutRebuilder calls it in a fixed order: horizontal
 * input, horizontal placement, then the same for vertical. The child list filled in the first step
 * serves the later ones, and LayoutUtility reads the totals when an outer group measures this one.
 * Changed settings, children or dimensions lead to SetDirty, which asks for a rebuild.
 */
namespace Orvane.UI;

/// <summary>Base of the groups that place their active children: padding, alignment and size totals.</summary>
[RequireComponent(typeof(RectTransform))]
public abstract class LayoutGroup : MonoBehaviour, ILayoutElement, ILayoutGroup, IRectDimensionsListener, IChildDimensionsListener
{
    [SerializeField]
    private RectOffset _padding = new();
    [SerializeField]
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    protected readonly List<RectTransform> rectChildren = new();
    [SerializeField]
    private Vector2 _totalMin = Vector2.zero, _totalPreferred = Vector2.zero, _totalFlexible = Vector2.zero;

    /// <summary>
    /// Null becomes zero padding. Editing a side of the returned object marks nothing dirty;
    /// assigning here does.
    /// </summary>
    public RectOffset padding { get => _padding; set { _padding = value ?? new RectOffset(); SetDirty(); } }

    public TextAnchor childAlignment { get => _childAlignment; set { _childAlignment = value; SetDirty(); } }

    public RectTransform rectTransform => (RectTransform)transform;

    public virtual void CalculateLayoutInputHorizontal()
    {
        // Refilled only in the horizontal step, so an override must call this one or its list goes
        // stale for both axes.
        rectChildren.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is not RectTransform rt || !rt.gameObject.activeInHierarchy) continue;
            if (LayoutUtility.IsIgnored(rt)) continue;
            rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public virtual float minWidth => _totalMin.x;
    public virtual float preferredWidth => _totalPreferred.x;
    public virtual float flexibleWidth => _totalFlexible.x;
    public virtual float minHeight => _totalMin.y;
    public virtual float preferredHeight => _totalPreferred.y;
    public virtual float flexibleHeight => _totalFlexible.y;
    public virtual int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => _totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = preferred;
        _totalFlexible[axis] = flexible;
    }

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis under the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        float available = rectTransform.rect.size[axis];
        float surplus = available - required;
        float alignment = GetAlignmentOnAxis(axis);
        // With 200 available, padding 10 left and 20 right and content of 100, 70 is spare, so
        // centred content starts at 10 + 35 = 45. Oversized content gives a negative surplus.
        return (axis == 0 ? _padding.left : _padding.top) + surplus * alignment;
    }

    /// <summary>0, 0.5 or 1: left/centre/right for x, upper/middle/lower for y.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        int a = (int)_childAlignment;
        // Relies on anchors numbered row by row, three to a row: 5 gives 5 % 3 = 2, so 1 on x, and
        // 5 / 3 = 1 in whole numbers, so 0.5 on y.
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Anchors the child to the top-left corner and places it <paramref name="pos"/> in from it with <paramref name="size"/>.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        if (rect is null) return;
        Vector2 anchor = new(0f, 1f);
        if (rect.anchorMin != anchor) rect.anchorMin = anchor;
        if (rect.anchorMax != anchor) rect.anchorMax = anchor;
        Vector2 d = rect.sizeDelta;
        d[axis] = size;
        rect.sizeDelta = d;
        Vector2 p = rect.anchoredPosition;
        // This is the pivot's position, and y grows upward while pos counts down from the top: pos
        // 10, size 40 and pivot 0.5 give 30 on x and -30 on y.
        p[axis] = axis == 0 ? pos + size * rect.pivot.x : -pos - size * (1f - rect.pivot.y);
        rect.anchoredPosition = p;
    }

    /// <summary>Places the child without changing its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        if (rect is null) return;
        Vector2 anchor = new(0f, 1f);
        if (rect.anchorMin != anchor) rect.anchorMin = anchor;
        if (rect.anchorMax != anchor) rect.anchorMax = anchor;
        Vector2 p = rect.anchoredPosition;
        // Both anchors now share one point, so sizeDelta is the whole size, not a difference from
        // the parent's.
        float size = rect.sizeDelta[axis];
        p[axis] = axis == 0 ? pos + size * rect.pivot.x : -pos - size * (1f - rect.pivot.y);
        rect.anchoredPosition = p;
    }

    protected void SetDirty()
    {
        // LayoutRebuilder drops marks made during a rebuild, so a group that moves its own
        // children does not queue itself again.
        if (_gameObject is not null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
    protected override void OnTransformChildrenChanged() => SetDirty();
    public virtual void OnRectTransformDimensionsChange() => SetDirty();
    public virtual void OnChildDimensionsChange() => SetDirty();
}
