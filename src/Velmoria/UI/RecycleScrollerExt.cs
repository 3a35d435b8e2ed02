using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>The recycling scroller the game's lists use: prepared cell views, padding and spacing on both it and its layout group.</summary>
public class RecycleScrollerExt : RecycleScroller
{
    /// <summary>A prepared view when the list holds one (its last entry, moved under the content), else the scroller's own.</summary>
    public RecycleCellView GetCellViewByPreloaded(RecycleCellView cellPrefab, List<RecycleCellView>? preloaded)
    {
        if (preloaded != null && preloaded.Count > 0)
        {
            var view = preloaded[preloaded.Count - 1];
            preloaded.RemoveAt(preloaded.Count - 1);
            view.transform.SetParent(Container, false);
            view.transform.localPosition = Vector3.zero;
            view.transform.localRotation = Quaternion.identity;
            view.gameObject.SetActive(true);
            return view;
        }
        return GetCellView(cellPrefab);
    }

    /// <summary>Takes from <paramref name="rectOffset"/> only the two sides along the scroll direction.</summary>
    public void SetPaddingByDirection(RectOffset rectOffset)
    {
        var current = Padding;
        RectOffset next;
        if (ScrollDirection == ScrollDirectionEnum.Vertical) next = new RectOffset(current.left, current.right, rectOffset.top, rectOffset.bottom);
        else if (ScrollDirection == ScrollDirectionEnum.Horizontal) next = new RectOffset(rectOffset.left, rectOffset.right, current.top, current.bottom);
        else return;
        SetPadding(next);
    }

    public void SetPadding(RectOffset value)
    {
        if (Object.IsAlive(LayoutGroup)) LayoutGroup!.padding = new RectOffset(value.left, value.right, value.top, value.bottom);
        Padding = value;
    }

    public void SetSpacing(float value)
    {
        if (Object.IsAlive(LayoutGroup)) LayoutGroup!.spacing = value;
        Spacing = value;
    }

    public RecycleCellView? FindCellView(int dataIndex)
    {
        var views = ActiveCellViews;
        for (int i = 0; i < views.Count; i++)
            if (views[i].dataIndex == dataIndex) return views[i];
        return null;
    }

    public List<RecycleCellView>.Enumerator GetActiveCellViews() => ActiveCellViews.GetEnumerator();
}

/// <summary>Sizes and normalised positions of a recycling scroller's content.</summary>
public static class RecycleScrollerHelper
{
    public static float GetContainerSize(RecycleScroller? scroller)
    {
        if (scroller == null) return 0f;
        var content = scroller.ScrollRect?.content;
        if (content == null) return 0f;
        return scroller.ScrollDirection == RecycleScroller.ScrollDirectionEnum.Vertical ? content.rect.height : content.rect.width;
    }

    public static float GetScrollSize(RecycleScroller? scroller) =>
        scroller == null ? 0f : Mathf.Max(0f, GetContainerSize(scroller) - scroller.ScrollRectSize);

    public static float GetNormalizedPosition(RecycleScroller? scroller, float position)
    {
        if (scroller == null) return 0f;
        float p = position - scroller.ScrollRectSize;
        float size = GetScrollSize(scroller);
        if (p <= 0f || size <= 0f) return 0f;
        return Mathf.Clamp01(p / size);
    }
}

/// <summary>Classifies a cell against the visible range of a scroller.</summary>
public static class RecycleScrollVisible
{
    public enum State { Unknown = 0, Included = 1, IntersectedLowerBound = 2, OutOfLowerBound = 3, IntersectedUpperBound = 4, OutOfUpperBound = 5 }

    public static State Check(RecycleScroller? scroller, int dataIndex, float cellSize, float startOffset, float endOffset, float centerOffset)
    {
        if (scroller == null || dataIndex < 0 || dataIndex >= scroller.NumberOfCells) return State.Unknown;
        if (cellSize == -1f) cellSize = scroller.Delegate != null ? scroller.Delegate.GetCellViewSize(scroller, dataIndex) : 0f;
        float c = scroller.GetScrollPositionForDataIndex(dataIndex, RecycleScroller.CellViewPositionEnum.Before);
        return Classify(scroller.ScrollRectSize, scroller.ScrollPosition, c, cellSize, startOffset, endOffset, centerOffset);
    }

    /// <summary>The classification of a cell beginning at <paramref name="c"/> against a view of size <paramref name="v"/> at position <paramref name="s"/>.</summary>
    public static State Classify(float v, float s, float c, float cellSize, float startOffset, float endOffset, float centerOffset)
    {
        float h = cellSize * 0.5f;
        float baseAt = s + centerOffset;
        float viewStart = baseAt + startOffset, viewEnd = baseAt + v - endOffset;
        float low = c - h, high = c + h;
        if (viewStart >= high) return State.OutOfLowerBound;
        if (viewEnd <= low) return State.OutOfUpperBound;
        if (viewStart > low) return State.IntersectedLowerBound;
        if (viewEnd < high) return State.IntersectedUpperBound;
        return State.Included;
    }
}
