/*
 * Fills recycled leaderboard rows and decides where the list stands after new rows are bound.
 * RankingCellView hands each record to its RankingLabel and forwards clicks, while RankingListView
 * forwards drag starts and ends to the listeners RankingView sets. On a reload, RowsController
 * notes in OnResetPosition which edge the list was pulled past, and OnResetViewData uses that to
 * choose the new position, so the first has to run before the second.
 */
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A leaderboard row in the ranking list.</summary>
public class RankingCellView : BaseCellView
{
    public RankingLabel? label;
    public Action? onClick;

    public RankingLabel? Label => label;

    public Action? OnClick { get => onClick; set => onClick = value; }

    protected override void OnAwake()
    {
        if (Object.IsAlive(label))
        {
            // The listener looks up onClick at each click, so the action can be set or replaced
            // after this binding; with none set, a click does nothing.
            label!.BindEventListener(() => onClick?.Invoke());
        }
    }

    protected override Controller OnCreateController() => new CellController(this);

    public sealed class CellController : GenericController<RankingViewDatas, RankingViewData>
    {
        public CellController(RankingCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, RankingViewData? viewData, int dataIndex, int cellIndex)
        {
            var label = ((RankingCellView)cellView).label;
            if (Object.IsAlive(label))
            {
                // A null record is passed on as well, since SetLabel then empties the reused row.
                label!.SetLabel(viewData);
            }
        }
    }
}

/// <summary>
/// The vertical list of one leaderboard page. It passes the drags of the touch system to the
/// view, and after a page is bound shows a previous page from its end and a next page from its start.
/// </summary>
public class RankingListView : BaseListView, IBeginDragHandler, IEndDragHandler
{
    /// <summary>
    /// How far past the top the list must be pulled to count as a page request. RankingView uses
    /// the same distances at the end of a drag, so both places follow a change here.
    /// </summary>
    public float updateRequestDistanceUp = 82f;
    public float updateRequestDistanceDown = 82f;
    public Action? onBeginDragListener;
    public Action? onEndDragListener;

    public float UpdateRequestDistanceUp => updateRequestDistanceUp;
    public float UpdateRequestDistanceDown => updateRequestDistanceDown;
    public Action? OnBeginDragListener { get => onBeginDragListener; set => onBeginDragListener = value; }
    public Action? OnEndDragListener { get => onEndDragListener; set => onEndDragListener = value; }

    public void OnBeginDrag(PointerEventData eventData) => onBeginDragListener?.Invoke();

    public void OnEndDrag(PointerEventData eventData) => onEndDragListener?.Invoke();

    protected override Controller OnCreateController() => new RowsController(this);

    public sealed class RowsController : GenericController<RankingViewDatas, RankingViewData>
    {
        private float oldScrollPosition;
        /// <summary>
        /// Kept between the two reset steps, because the pulled position it comes from is
        /// overwritten by the second one.
        /// </summary>
        private int direction;

        public RowsController(RankingListView list) : base(list)
        {
        }

        /// <summary>The edge the last reload was pulled past: -1 the top, 1 the bottom, 0 neither.</summary>
        public int Direction => direction;

        public float OldScrollPosition => oldScrollPosition;

        /// <summary>
        /// All rows share the prefab's height, whatever the data index; without a prefab that has a
        /// RectTransform it is 0.
        /// </summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) =>
            listView.cellViewPrefab != null && listView.cellViewPrefab.transform is RectTransform rt ? rt.rect.height : 0f;

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var cell = HandOutCell(scroller, dataIndex, cellIndex);
            cell.name = dataIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return cell;
        }

        public override float OnResetPosition()
        {
            var list = (RankingListView)listView;
            float p = Scroller?.ScrollPosition ?? 0f;
            float s = RecycleScrollerHelper.GetScrollSize(Scroller);
            oldScrollPosition = p;
            // With both distances at 82 and a scroll size of 500, position -100 gives -18 < 0, so
            // -1; position 600 gives 518 > 500, so 1; position -50 gives 0. The pull can still be
            // read here because RankingView leaves the list's movement unrestricted while a page
            // loads.
            direction = p + list.updateRequestDistanceUp < 0f ? -1 : p - list.updateRequestDistanceDown > s ? 1 : 0;
            return 0f;
        }

        public override void OnResetViewData()
        {
            if (Scroller is { } s)
            {
                // Going back a page lands on its last rows, next to those just left; directions 0
                // and 1 both start at the top.
                s.ScrollPosition = direction == -1 ? RecycleScrollerHelper.GetScrollSize(s) : 0f;
            }
        }
    }
}
