/*
 * Runs a recycled strip of stage cells around one shared selection marker. ProgressController
 * hands out a cell, binds its click and list, and refreshes it; the cell's own controller then
 * fills the button from the record and claims or releases the marker. The selected index lives in
 * the shared TourPageViewDatas, not in the cells, so a change of selection needs a Refresh to move
 * the marker. A click changes no selection here: it raises Event.Select with the data index and
 * leaves the rest to the listener.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The strip of small stage buttons under the tour pages, with one selection marker that travels with the selected cell.</summary>
public class StageProgressListView : BaseListView
{
    public enum Event
    {
        Select = 0,
    }

    public const float AnimatedSelectTime = 0.25f;

    public StageProgressSelection? selectedStage;
    public SoftMask? mask;
    public SoftMaskElements? maskElems;
    public RectTransform? touchLockL;
    public RectTransform? touchLockR;
    public bool touchLockMoved;
    public int startCellEmptySpaceOffset = 2;
    public int endCellEmptySpaceOffset = 2;

    public StageProgressSelection? SelectedStage => selectedStage;
    public SoftMask? Mask => mask;
    public SoftMaskElements? MaskElems => maskElems;

    public ProgressController? Source => controller as ProgressController;

    protected override Controller OnCreateController() => new ProgressController(this);

    public void OnClickProgress(int index) => DoEvent(Event.Select, index);

    /// <summary>Scrolls the selected stage's cell into the strip when it is not wholly visible.</summary>
    public void ResetSelectedPosition(float animTime)
    {
        var records = Source?.ViewDatasReference;
        var s = Scroller;
        // Without records or a scroller there is nothing to measure, so the call ends quietly.
        // Records that are present also prove that Source is not null further down.
        if (records == null || s == null)
        {
            return;
        }
        int index = records.selected;
        float cell = Source!.GetCellViewSize(s, index);
        var pad = s.Padding;
        var visible = RecycleScrollVisible.Check(s, index, cell, pad.left, pad.right, -cell * 0.5f);
        if (visible == RecycleScrollVisible.State.Included)
        {
            return;
        }
        float scrollerOffset, cellOffset;
        // A cell cut off or lost at the lower bound is anchored with scroller offset 0; the
        // remaining results use the upper bound with offset 1. The empty space offsets keep room
        // for neighbouring cells beside the selected one.
        if (visible is RecycleScrollVisible.State.IntersectedLowerBound or RecycleScrollVisible.State.OutOfLowerBound)
        {
            scrollerOffset = 0f;
            // With the default offset of 2 this gives 1 - 2 = -1.
            cellOffset = 1f - startCellEmptySpaceOffset;
        }
        else
        {
            scrollerOffset = 1f;
            cellOffset = endCellEmptySpaceOffset;
            // The last record has no neighbours after it, just the right padding, so its offset is
            // reduced. With an offset of 2, a cell width of 100 and a right padding of 50, it
            // becomes 2 - (1 - 0.5) = 1.5. The width is checked first because GetCellViewSize
            // returns 0 without a live marker effect, and the padding is divided by it.
            if (index == records.Count - 1 && cell > 0f)
            {
                cellOffset -= 1f - pad.right / cell;
            }
        }
        var tween = animTime > 0f ? RecycleTween.TweenType.linear : RecycleTween.TweenType.immediate;
        s.JumpToDataIndex(index, scrollerOffset, cellOffset, false, tween, animTime);
    }

    /// <summary>
    /// Puts both touch locks last among their siblings, once per list. GetCellView calls it after
    /// obtaining a cell, so the move happens when the first cell is already there; the flag makes
    /// later calls return at once.
    /// </summary>
    internal void MoveTouchLocksOnce()
    {
        if (touchLockMoved)
        {
            return;
        }
        touchLockL?.SetAsLastSibling();
        touchLockR?.SetAsLastSibling();
        touchLockMoved = true;
    }

    public sealed class ProgressController : GenericController<TourPageViewDatas, TourPageViewData>
    {
        private bool firstReset = true;

        public ProgressController(StageProgressListView list) : base(list)
        {
        }

        private StageProgressListView View => (StageProgressListView)listView;

        /// <summary>Every cell is as wide as the selection marker's effect.</summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => View.selectedStage?.FXSize ?? 0f;

        public override void OnResetViewData()
        {
            base.OnResetViewData();
            // The mask materials are updated here on the first reset alone; after that,
            // GetCellView updates them whenever it hands out a cell.
            if (firstReset)
            {
                firstReset = false;
                View.mask?.UpdateMaterials();
            }
        }

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var view = View;
            var cell = (StageProgressCellView)RecycleScrollerExt.GetCellViewByPreloaded(scroller, listView.cellViewPrefab!, null);
            CellNames.Name(cell, dataIndex);
            // The handler is assigned rather than added, because a recycled cell passes through
            // here again with another index. Adding would leave the old index firing as well.
            cell.onClick = () => view.OnClickProgress(dataIndex);
            if (Object.IsAlive(cell.view))
            {
                // Set on both outcomes, so a cell that showed stage 0 before gets its normal cover
                // width back when reused.
                cell.view!.IsFirstStage = dataIndex == 0;
            }
            var cellController = cell.ToCellController<BaseCellView.Controller>()!;
            // The list controller is linked before the refresh because UpdateView reaches the
            // records through it; without the link UpdateSelection would return early and the
            // marker would not follow.
            cellController.SetListController(this);
            cell.dataIndex = dataIndex;
            cell.cellIndex = cellIndex;
            cellController.RefreshCellView();
            if (Object.IsAlive(view.mask))
            {
                view.mask!.AddElements(cell.maskElems);
                view.mask.UpdateMaterials();
            }
            view.MoveTouchLocksOnce();
            return cell;
        }
    }
}

/// <summary>One cell of the stage strip: its stage button, and the selection marker when the stage is the selected one.</summary>
public class StageProgressCellView : BaseCellView
{
    public Action? onClick;
    public SoftMaskElements? maskElems;
    public StageProgressButton? view;

    public Action? OnClick { get => onClick; set => onClick = value; }
    public SoftMaskElements? MaskElems => maskElems;
    public StageProgressButton? View => view;

    protected override Controller OnCreateController() => new CellController(this);

    protected override void OnAwake()
    {
        if (Object.IsAlive(view) && Object.IsAlive(view!.button))
        {
            // The button gets one listener for the cell's life, and it reads onClick at the moment
            // of the click. GetCellView can therefore replace the action on reuse without touching
            // the button.
            view.button!.onClick.AddListener(() => onClick?.Invoke());
        }
    }

    private StageProgressSelection? Marker => ToListView<StageProgressListView>()?.selectedStage;

    public bool IsSelected => Marker is { } m && m.Selected == this;

    /// <summary>
    /// Keeps the single marker on the cell that shows the selected record. A cell showing that
    /// index claims it, and a cell that still holds it but shows another index hides it. If the
    /// selection goes from 3 to 4, the order of refresh does not matter: when cell 4 claims first,
    /// cell 3 no longer equals marker.Selected and leaves it alone; when cell 3 comes first, it
    /// hides the marker and cell 4 shows it again.
    /// </summary>
    public void UpdateSelection(int dataIndex)
    {
        var records = (controller?.ListController as StageProgressListView.ProgressController)?.ViewDatasReference;
        var marker = Marker;
        if (records == null || marker == null)
        {
            return;
        }
        if (dataIndex == records.selected)
        {
            marker.Select(this);
        }
        else if (marker.Selected == this)
        {
            marker.Select(null);
        }
    }

    public sealed class CellController : GenericController<TourPageViewDatas, TourPageViewData>
    {
        public CellController(StageProgressCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, TourPageViewData? record, int dataIndex, int cellIndex)
        {
            var cell = (StageProgressCellView)cellView;
            var button = cell.view;
            if (Object.IsAlive(button))
            {
                // A cell without a record hides its button but still goes on to UpdateSelection,
                // so it can give up a marker it held.
                ViewLayout.SetVisible(button, record != null);
                if (record != null)
                {
                    Fill(button!, record, ToGenericListController()?.ViewDatasReference);
                }
            }
            // Runs after Fill, because Select copies the number, state, layout and type from the
            // button; called earlier, it would copy those of the stage the cell showed before.
            cell.UpdateSelection(dataIndex);
        }

        /// <summary>
        /// Fills the button from its record. The star row, once forced visible, stays so (an
        /// unforced record leaves it as it is, with 0 stars). The ring is taken from each record,
        /// so a recycled cell never marks a stage as reached because the stage it showed before was.
        /// </summary>
        private static void Fill(StageProgressButton button, TourPageViewData record, TourPageViewDatas? list)
        {
            button.Picture = record.small;
            button.Stage = record.stage;
            var (state, forced, count) = Look(record, list);
            button.SetState(state, forced);
            button.SetLayout(record.diffucultType);
            button.SetStageType(record.hasPianoReward ? StageProgressButton.StageType.Boss : StageProgressButton.StageType.Basic);
            button.CollectedStar = count;
            button.IsLastStageCleared = record.isLastChallange;
        }

        /// <summary>The button's state, whether its stars are shown, and their count, from the record's progress state.</summary>
        public static (StageProgressButton.State state, bool forced, uint count) Look(TourPageViewData record, TourPageViewDatas? list)
        {
            uint star = record.musicViewData.star;
            switch (record.progressState)
            {
                case StageProgressButton.State.Locked:
                    // A locked stage still shows its stars if its page is cleared or it lies
                    // before the last cleared index. With lastClearedIndex 5 and 3 stars, index 2
                    // gives (Locked, true, 3), while index 5, if its page is not cleared, gives
                    // (Locked, false, 0). A null list leaves just the page's state to decide.
                    bool shown = record.cellState == TourCellView.State.Cleared || (list != null && record.index < list.lastClearedIndex);
                    return (StageProgressButton.State.Locked, shown, shown ? star : 0u);
                case StageProgressButton.State.Challenge:
                    return (StageProgressButton.State.Challenge, true, star);
                case StageProgressButton.State.Cleared:
                    // A cleared stage that is also the last challenge takes the Challenge look but
                    // keeps its stars.
                    return (record.isLastChallange ? StageProgressButton.State.Challenge : StageProgressButton.State.Cleared, true, star);
                default:
                    // Unlockable lands here, as would any unlisted value, and passes through with
                    // no stars.
                    return (record.progressState, false, 0u);
            }
        }
    }
}
