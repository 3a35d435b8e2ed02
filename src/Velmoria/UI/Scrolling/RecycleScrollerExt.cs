using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>The recycling scroller the game's lists use: prepared cell views, padding and spacing on both it and its layout group.</summary>
public class RecycleScrollerExt : RecycleScroller
{
    /// <summary>A prepared view when the list holds one (its last entry, moved under the content), else the scroller's own.</summary>
    public RecycleCellView GetCellViewByPreloaded(RecycleCellView cellPrefab, List<RecycleCellView>? preloaded) =>
        GetCellViewByPreloaded(this, cellPrefab, preloaded);

    /// <summary>The same for any recycling scroller.</summary>
    public static RecycleCellView GetCellViewByPreloaded(RecycleScroller scroller, RecycleCellView cellPrefab, List<RecycleCellView>? preloaded)
    {
        if (preloaded != null && preloaded.Count > 0)
        {
            var view = preloaded[preloaded.Count - 1];
            preloaded.RemoveAt(preloaded.Count - 1);
            view.transform.SetParent(scroller.Container, false);
            view.transform.localPosition = Vector3.zero;
            view.transform.localRotation = Quaternion.identity;
            view.gameObject.SetActive(true);
            return view;
        }
        return scroller.GetCellView(cellPrefab);
    }

    /// <summary>Takes from <paramref name="rectOffset"/> only the two sides along the scroll direction.</summary>
    public void SetPaddingByDirection(RectOffset rectOffset) => SetPaddingByDirection(this, rectOffset);

    /// <summary>The same for any recycling scroller.</summary>
    public static void SetPaddingByDirection(RecycleScroller scroller, RectOffset rectOffset)
    {
        var current = scroller.Padding;
        RectOffset next;
        if (scroller.ScrollDirection == ScrollDirectionEnum.Vertical) next = new RectOffset(current.left, current.right, rectOffset.top, rectOffset.bottom);
        else if (scroller.ScrollDirection == ScrollDirectionEnum.Horizontal) next = new RectOffset(rectOffset.left, rectOffset.right, current.top, current.bottom);
        else return;
        SetPadding(scroller, next);
    }

    public void SetPadding(RectOffset value) => SetPadding(this, value);

    /// <summary>Sets the padding of the scroller and of its content's layout group.</summary>
    public static void SetPadding(RecycleScroller scroller, RectOffset value)
    {
        if (Object.IsAlive(scroller.LayoutGroup)) scroller.LayoutGroup!.padding = new RectOffset(value.left, value.right, value.top, value.bottom);
        scroller.Padding = value;
    }

    public void SetSpacing(float value) => SetSpacing(this, value);

    /// <summary>Sets the spacing of the scroller and of its content's layout group.</summary>
    public static void SetSpacing(RecycleScroller scroller, float value)
    {
        if (Object.IsAlive(scroller.LayoutGroup)) scroller.LayoutGroup!.spacing = value;
        scroller.Spacing = value;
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
