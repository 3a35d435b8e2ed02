/*
 * Presents tour packs as a cover flow with a progress display and buttons, and adds a plain pack
 * list and a list of song lines built on the same controllers and cells. Data goes down: the page
 * hands the packs to the list's PackController, which names each cell with its data index, and
 * UpdateView fills the cell. Clicks go up: the cell calls its list, the list reads the index back
 * from the cell's name, and the page raises its own event with it. Focus changes reach the page as
 * events and the cells through listeners attached in GetCellView. The two soft masks are shared:
 * the page sets them on the list, and the controller adds each cell's elements to them.
 */
using System.Globalization;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>One tour pack of the select-tour page: its picture and lock, and its information.</summary>
public class SelectTourViewData
{
    /// <summary>
    /// A default value has isOpend false and no picture, so it shows the lock mark and the default
    /// pack picture.
    /// </summary>
    public SelectTourLabel.Data labelData;
    public SelectTourPackInfo.Data infoData;
}

/// <summary>The tour packs in display order.</summary>
public class SelectTourViewDatas : ViewDatas<SelectTourViewData>
{
    public SelectTourViewDatas()
    {
    }

    public SelectTourViewDatas(IEnumerable<SelectTourViewData> values) : base(values)
    {
    }
}

/// <summary>
/// The lobby's tour-pack page: the packs as a cover flow, the collected-pack counter, the clear
/// rate of the centred pack and a select-or-unlock button.
/// </summary>
public class SelectTourPage : BaseView
{
    /// <summary>
    /// The first four events pass on the index from the list, Next carries the index selected at
    /// the click, and Back carries null.
    /// </summary>
    public enum Event
    {
        SelectPack = 0,
        Focused = 1,
        OutOfFocused = 2,
        DetectNextFocus = 3,
        Next = 4,
        Back = 5,
    }

    /// <summary>
    /// The numbers are positions in nextButtonTexts, so the texts must stand in this order.
    /// </summary>
    public enum ButtonState
    {
        Select = 0,
        Unlock = 1,
    }

    public SelectTourCoverFlowListView? selectTourListView;
    /// <summary>
    /// Starts as an empty collection rather than null; ResetViewDatas replaces it with the same
    /// object that it gives to the list.
    /// </summary>
    public SelectTourViewDatas cachedviewDatas = new();
    public Text? title;
    public Text? packCollectText;
    public CurrentMaxTextLabel? currentMax;
    public Text? progressionText;
    public Text? progressionPercent;
    /// <summary>
    /// Change it through ProgressionPercentFormat once percentages have been shown: a direct write
    /// would not clear percentTexts, and texts in the former format would come back.
    /// </summary>
    public string? progressionPercentFormat;
    public Gauge? gauge;
    public CommonButton? nextButton;
    public string[]? nextButtonTexts;
    public Button? btnBack;
    public SoftMask? reflectionMask;
    public SoftMask? sideMask;

    protected override void OnAwake()
    {
        var list = selectTourListView;
        if (Object.IsAlive(list))
        {
            list!.BindEvent(SelectTourCoverFlowListView.Event.SelectPack, OnSelectTourPack);
            list.BindEvent(SelectTourCoverFlowListView.Event.Focused, OnFocused);
            list.BindEvent(SelectTourCoverFlowListView.Event.OutOfFocused, OnOutOfFocused);
            list.BindEvent(SelectTourCoverFlowListView.Event.DetectNextFocus, OnDetectNextFocus);
            // A new drag by the user ends a running jump, so the two do not both move the list.
            list.OnBeginDragListener = list.StopJumpScrolling;
            // GetCellView passes over a mask that is not set, so a cell handed out before these
            // two assignments would not be added to the masks at that time.
            list.ReflectionMask = reflectionMask;
            list.SideMask = sideMask;
        }
        // The lambda reads SelectedIndex at each click; passing the value here would fix it to the
        // pack selected at start-up.
        nextButton?.BindClickListener(() => OnClickNext(SelectedIndex));
        btnBack?.onClick.AddListener(OnClickBack);
    }

    /// <summary>
    /// When the list or its controller is null, only the cached reference changes and nothing is
    /// displayed.
    /// </summary>
    public void ResetViewDatas(SelectTourViewDatas viewDatas)
    {
        cachedviewDatas = viewDatas;
        selectTourListView?.Source?.ResetByViewDataReference(viewDatas);
    }

    public void SetFocus(int index, bool anim, bool outOfFocus) => selectTourListView?.ToScroll(index, anim, outOfFocus, true, true);

    public void ResetPosition()
    {
        if (Object.IsAlive(selectTourListView))
        {
            selectTourListView!.Position = 0f;
        }
    }

    /// <summary>
    /// Without a live list the result is 0, which a caller cannot tell from the first pack being
    /// selected.
    /// </summary>
    public int SelectedIndex => Object.IsAlive(selectTourListView) ? selectTourListView!.SelectedIndex : 0;

    public string Title { set => ViewLayout.SetText(title, value); }
    public string PackCollectText { set => ViewLayout.SetText(packCollectText, value); }
    public string ProgressionText { set => ViewLayout.SetText(progressionText, value); }
    public CurrentMaxTextLabel? CurrentMax => currentMax;
    public string? ProgressionPercentFormat
    {
        set
        {
            // Setting the same format again keeps the cached texts; only a real change makes them
            // out of date.
            if (!string.Equals(progressionPercentFormat, value, StringComparison.Ordinal))
            {
                percentTexts.Clear();
            }
            progressionPercentFormat = value;
        }
    }

    // The percentages shown in the current format: each slide to a pack shows its rate again.
    private readonly Dictionary<float, string> percentTexts = new();

    /// <summary>The percentage in its format; nothing before a format is set.</summary>
    public float ProgressionPercent
    {
        set
        {
            // The label keeps its former text and the value is not remembered, so the format must
            // be set before the percentage.
            if (string.IsNullOrEmpty(progressionPercentFormat))
            {
                return;
            }
            if (!percentTexts.TryGetValue(value, out var text))
            {
                // The value goes in unscaled, and the invariant culture keeps the decimal point
                // the same on each device. With the format "{0:0.0}%", 12.5 becomes "12.5%".
                text = string.Format(CultureInfo.InvariantCulture, progressionPercentFormat, value);
                percentTexts[value] = text;
            }
            ViewLayout.SetText(progressionPercent, text);
        }
    }

    /// <summary>
    /// Moves only the gauge. The written percentage is set separately through ProgressionPercent,
    /// so a caller has to update both to keep them in step.
    /// </summary>
    public float progressionAmount
    {
        set
        {
            if (Object.IsAlive(gauge))
            {
                gauge!.FillAmount = value;
            }
        }
    }

    /// <summary>
    /// Only stores the texts; the button changes at the next SetButtonState, so call this first.
    /// </summary>
    public void SetNextButtonTexts(string[]? texts) => nextButtonTexts = texts;

    public void SetButtonState(ButtonState state)
    {
        int i = (int)state;
        // A state without a text leaves the button as it is. With one text in the array, Unlock is
        // 1, the test 1 < 1 fails, and the former caption stays.
        if (nextButtonTexts != null && i >= 0 && i < nextButtonTexts.Length && nextButton != null)
        {
            nextButton.Text = nextButtonTexts[i];
        }
    }

    /// <summary>
    /// The key is the list's own event number and is dropped; the argument, a boxed data index,
    /// goes on unchanged. The next three handlers work the same way.
    /// </summary>
    public void OnSelectTourPack(int key, object? arg) => DoEvent(Event.SelectPack, arg);
    public void OnFocused(int key, object? arg) => DoEvent(Event.Focused, arg);
    public void OnOutOfFocused(int key, object? arg) => DoEvent(Event.OutOfFocused, arg);
    public void OnDetectNextFocus(int key, object? arg) => DoEvent(Event.DetectNextFocus, arg);
    public void OnClickNext(int index) => DoEvent(Event.Next, index);
    public void OnClickBack() => DoEvent(Event.Back, null);
}

/// <summary>The packs as a cover flow: the centred pack full size, the others shrinking with their distance.</summary>
public class SelectTourCoverFlowListView : BaseCoverFlowListView
{
    public enum Event
    {
        SelectPack = 0,
        Focused = 1,
        OutOfFocused = 2,
        DetectNextFocus = 3,
    }

    public Action? onBeginDragListener;
    public SoftMask? reflectionMask;
    public SoftMask? sideMask;
    public RectTransform? touchLockL;
    public RectTransform? touchLockR;
    /// <summary>
    /// Turns true when the first cell is handed out, so that later cells do not reorder the touch
    /// locks again.
    /// </summary>
    public bool touchLockMoved;

    public Action? OnBeginDragListener { get => onBeginDragListener; set => onBeginDragListener = value; }
    public SoftMask? ReflectionMask { get => reflectionMask; set => reflectionMask = value; }
    public SoftMask? SideMask { get => sideMask; set => sideMask = value; }

    /// <summary>
    /// Gives null while there is no controller of this type, so callers have to allow for null.
    /// </summary>
    public PackController? Source => controller as PackController;

    protected override Controller OnCreateController() => new PackController(this);

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Object.IsAlive(snapTweener))
        {
            // Registers the method and not the listener itself, so a listener that the page
            // assigns later is still called.
            snapTweener!.RegistStartDragListener(OnBeginDrag);
        }
    }

    private void OnBeginDrag() => onBeginDragListener?.Invoke();

    public void OnSelectTourPack(SelectTourCoverFlowCellView cell)
    {
        // The index comes from the name that GetCellView gave the cell. A name that cannot be read
        // raises no event.
        if (CellNames.TryRead(cell, out int index))
        {
            DoEvent(Event.SelectPack, BoxedNumbers.Of(index));
        }
    }

    public void OnFocused(int index) => DoEvent(Event.Focused, BoxedNumbers.Of(index));
    public void OnOutOfFocused(int index) => DoEvent(Event.OutOfFocused, BoxedNumbers.Of(index));
    public void OnDetectNextFocus(int index) => DoEvent(Event.DetectNextFocus, BoxedNumbers.Of(index));

    /// <summary>
    /// The end of a jump is what the page receives as Focused. The cells do not depend on this
    /// event; they listen to OnFocusListener.
    /// </summary>
    protected override void OnJumpCompleteOverride(int index)
    {
        base.OnJumpCompleteOverride(index);
        OnFocused(index);
    }

    protected override void OnDetectNextFocusOverride(int nextIndex)
    {
        base.OnDetectNextFocusOverride(nextIndex);
        OnDetectNextFocus(nextIndex);
    }

    protected override void OnOutOfFocusedOverride(int index)
    {
        base.OnOutOfFocusedOverride(index);
        OnOutOfFocused(index);
    }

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

    public sealed class PackController : GenericController<SelectTourViewDatas, SelectTourViewData>
    {
        /// <summary>
        /// True until the first OnResetViewData, which alone runs the base reset and the update of
        /// both masks.
        /// </summary>
        private bool firstReset = true;
        /// <summary>
        /// Written by OnResetPosition and put back by OnResetViewData, so the position survives
        /// only when the two run in that order.
        /// </summary>
        private float lastPosition;

        public PackController(SelectTourCoverFlowListView list) : base(list)
        {
        }

        /// <summary>
        /// The cast holds because the constructor accepts no other kind of list.
        /// </summary>
        private SelectTourCoverFlowListView View => (SelectTourCoverFlowListView)listView;

        /// <summary>
        /// Packs lie side by side, so the size is a width. It comes from the prefab and is the same
        /// for each index, or 0 without a usable prefab.
        /// </summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex)
        {
            var prefab = listView.cellViewPrefab;
            return Object.IsAlive(prefab) && prefab!.transform is RectTransform rt ? rt.rect.width : 0f;
        }

        /// <summary>Keeps the scroll position across a reset of the packs.</summary>
        public override float OnResetPosition()
        {
            // Read before the base call, which could otherwise change the position before it is
            // saved.
            lastPosition = Scroller?.ScrollPosition ?? 0f;
            return base.OnResetPosition();
        }

        public override void OnResetViewData()
        {
            if (firstReset)
            {
                firstReset = false;
                base.OnResetViewData();
                View.reflectionMask?.UpdateMaterials();
                View.sideMask?.UpdateMaterials();
            }
            // Runs on each reset, the first included, and after the base work, so that the saved
            // position is the last one set.
            if (Scroller != null)
            {
                Scroller.ScrollPosition = lastPosition;
            }
        }

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var view = View;
            var cell = (SelectTourCoverFlowCellView)RecycleScrollerExt.GetCellViewByPreloaded(scroller, listView.cellViewPrefab!, null);
            // Clicks and focus events identify the cell by this name. A reused cell still bears
            // its former index, so it must be named at each hand-out.
            CellNames.Name(cell, dataIndex);
            // Each pack draws over the packs after it and over the page it lies on: a pack below
            // the page's own order would sit under the flow's drag area and take no tap.
            var pageCanvas = view.GetComponentInParent<Canvas>();
            // With a page order of 10 and 5 cells, pack 0 gets 15 and pack 4 gets 11, so even the
            // last pack stays above the page. Without a canvas the count starts from 0.
            cell.SortingOrder = (pageCanvas != null ? pageCanvas.sortingOrder : 0) + scroller.NumberOfCells - dataIndex;
            var cellController = cell.ToCellController<BaseCellView.Controller>()!;
            cellController.SetListController(this);
            cell.dataIndex = dataIndex;
            cell.cellIndex = cellIndex;
            // Comes after the list controller and both indexes are set, so that the refresh works
            // with this cell's new place and not its former one.
            cellController.RefreshCellView();
            // Cells are reused, and subscribing at each hand-out would make one focus change start
            // the cell's animation several times.
            if (!cell.initializedListener)
            {
                view.OnFocusListener += cell.OnFocused;
                view.OnOutOfFocusListener += cell.OnOutOfFocused;
                cell.initializedListener = true;
            }
            // The elements are added before UpdateMaterials so that the update includes this cell;
            // the side mask below follows the same order.
            if (Object.IsAlive(view.reflectionMask) && Object.IsAlive(cell.selectTourLabel))
            {
                view.reflectionMask!.AddElements(cell.selectTourLabel!.ReflectionMaskElems);
                view.reflectionMask.UpdateMaterials();
            }
            if (Object.IsAlive(view.sideMask))
            {
                view.sideMask!.AddElements(cell.sideMaskElem);
                view.sideMask.AddElements(cell.infoSideMaskElem);
                view.sideMask.UpdateMaterials();
            }
            view.MoveTouchLocksOnce();
            return cell;
        }
    }
}

/// <summary>One pack of the cover flow: it plays its focus animation and shows its information when it is centred and playable.</summary>
public class SelectTourCoverFlowCellView : BaseCoverFlowCellView
{
    public Button? button;
    /// <summary>
    /// Belongs to the cell and not to its data, so it stays true when the cell is reused for
    /// another pack.
    /// </summary>
    public bool initializedListener;
    /// <summary>
    /// A buffer reused by GetWorldRectFrom, which spares a new array in each frame. Its contents
    /// last only until the next call.
    /// </summary>
    public Vector3[] corners = new Vector3[4];
    public SoftMaskElements? sideMaskElem;
    public SoftMaskElements? infoSideMaskElem;
    public SelectTourLabel? selectTourLabel;
    public Canvas? canvas;
    public Animation? animation;
    public SelectTourPackInfo? packInfo;
    public Ext.Orvane3D.SharedStatus? imageStatus;

    protected override Controller OnCreateController() => new PackCellController(this);

    /// <summary>
    /// The list is looked up at the click, so a cell that has no list at that moment does nothing.
    /// </summary>
    protected override void OnAwake() => button?.onClick.AddListener(() => ToListView<SelectTourCoverFlowListView>()?.OnSelectTourPack(this));

    public bool Interactable
    {
        set
        {
            if (Object.IsAlive(button))
            {
                button!.interactable = value;
            }
        }
    }

    public bool InitializedListener { get => initializedListener; set => initializedListener = value; }
    public SoftMaskElements? SideMaskElem => sideMaskElem;
    public SoftMaskElements? InfoSideMaskElem => infoSideMaskElem;
    public SelectTourLabel? SelectTourLabel => selectTourLabel;

    public int SortingOrder
    {
        set
        {
            if (Object.IsAlive(canvas))
            {
                canvas!.sortingOrder = value;
            }
        }
    }

    /// <summary>
    /// Tells whether an event for this index concerns this cell. A cell named 3 asked about 4 gives
    /// named false and null. A null record with named true is also possible, and callers then treat
    /// the pack as locked.
    /// </summary>
    private SelectTourViewData? RecordNamed(int index, out bool named)
    {
        named = CellNames.TryRead(this, out int own) && own == index;
        return named ? (controller?.ListController as SelectTourCoverFlowListView.PackController)?.GetViewData(index) : null;
    }

    public void OnFocused(int index)
    {
        // Each subscribed cell hears about each focus change, so those with another index must
        // drop out here.
        var record = RecordNamed(index, out bool named);
        if (named)
        {
            PlayAnimation = record?.labelData.isOpend ?? false;
        }
    }

    public void OnOutOfFocused(int index)
    {
        var record = RecordNamed(index, out bool named);
        if (named)
        {
            PlayInversed = record?.labelData.isOpend ?? false;
        }
    }

    /// <summary>Playable packs play their focus animation from the start and show their information; locked packs stay still.</summary>
    public bool PlayAnimation
    {
        set
        {
            // Called for a locked pack too: with false, Forward sets the clip to its start at
            // normal speed but does not play it.
            SelectTourPackInfo.Forward(animation, value);
            if (!value || !Object.IsAlive(packInfo))
            {
                return;
            }
            // UpdateView hides the information at each fill, so it has to be shown again before it
            // is aligned and animated.
            ViewLayout.SetShow(packInfo, true);
            packInfo!.UpdateAlignment();
            packInfo.PlayAnimation = true;
        }
    }

    public bool PlayInversed
    {
        set
        {
            // The pack goes back at normal speed while its information leaves at LeaveSpeed: an
            // information clip of 0.6 seconds, played back from its end, takes 0.6 / 1.5 = 0.4
            // seconds.
            SelectTourPackInfo.Backward(animation, 1f, value);
            if (value && Object.IsAlive(packInfo))
            {
                packInfo!.PlayInversed = true;
            }
        }
    }

    /// <summary>The world rectangle of a rect transform, from its bottom-left and top-right world corners.</summary>
    public Rect GetWorldRectFrom(RectTransform rt)
    {
        rt.GetWorldCorners(corners);
        var min = corners[0];
        var max = corners[2];
        // Corners (10, 20) and (110, 70) give a rectangle at (10, 20) that is 100 wide and 50
        // high.
        return new Rect(min.x, min.y, max.x - min.x, max.y - min.y);
    }

    /// <summary>
    /// Checks in each late update whether the cell's own rectangle meets the side mask, and hides
    /// the pack picture when it does not. The cell itself stays active, so the check can show the
    /// picture again.
    /// </summary>
    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        var list = ToListView<SelectTourCoverFlowListView>();
        if (list == null || !Object.IsAlive(selectTourLabel) || transform is not RectTransform own)
        {
            return;
        }
        // Without a live side mask there is nothing to compare with, and the picture stays shown.
        bool inside = true;
        if (Object.IsAlive(list.sideMask) && list.sideMask!.transform is RectTransform maskRt)
        {
            // Touching edges do not count: for a cell from x 0 to 100 and a mask starting at 100,
            // the test 100 < 100 fails and the picture is hidden.
            inside = Overlaps(GetWorldRectFrom(own), GetWorldRectFrom(maskRt));
        }
        ViewLayout.SetShow(selectTourLabel, inside);
    }

    /// <summary>Strict overlap on both axes.</summary>
    public static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    public sealed class PackCellController : CoverFlowController<SelectTourViewDatas, SelectTourViewData>
    {
        public PackCellController(SelectTourCoverFlowCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, SelectTourViewData? record, int dataIndex, int cellIndex)
        {
            base.UpdateView(index, record, dataIndex, cellIndex);
            var cell = (SelectTourCoverFlowCellView)cellView;
            if (Object.IsAlive(cell.selectTourLabel))
            {
                // A null record falls back to default data, which overwrites what the reused cell
                // showed for its former pack.
                cell.selectTourLabel!.SetLabel(record?.labelData ?? default);
            }
            if (Object.IsAlive(cell.packInfo))
            {
                cell.packInfo!.SetInfo(record?.infoData ?? default);
                // Stays hidden until a focus event reaches PlayAnimation, so packs at the side
                // show no information.
                ViewLayout.SetShow(cell.packInfo, false);
            }
            ViewLayout.SetVisible(cell.imageStatus, false);
        }
    }
}

/// <summary>One song line of a tour pack: composer and piece.</summary>
public class TourPackMusicInfoViewData
{
    public string composerName = string.Empty;
    public string musicName = string.Empty;
}

/// <summary>
/// The list's controller and the cell's controller both name this collection type and its record
/// type, so a change of either has to be made in both.
/// </summary>
public class TourPackMusicInfoViewDatas : ViewDatas<TourPackMusicInfoViewData>
{
    public TourPackMusicInfoViewDatas()
    {
    }

    public TourPackMusicInfoViewDatas(IEnumerable<TourPackMusicInfoViewData> values) : base(values)
    {
    }
}

/// <summary>The song lines of a tour pack, one cell per line.</summary>
public class TourPackMusicInfoListView : BaseListView
{
    public LineController? Source => controller as LineController;

    protected override Controller OnCreateController() => new LineController(this);

    public sealed class LineController : GenericController<TourPackMusicInfoViewDatas, TourPackMusicInfoViewData>
    {
        public LineController(TourPackMusicInfoListView list) : base(list)
        {
        }

        /// <summary>
        /// Lines are stacked from top to bottom, so the size is the prefab's height, where the pack
        /// lists use the width.
        /// </summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex)
        {
            var prefab = listView.cellViewPrefab;
            return Object.IsAlive(prefab) && prefab!.transform is RectTransform rt ? rt.rect.height : 0f;
        }

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var cell = HandOutCell(scroller, dataIndex, cellIndex);
            CellNames.Name(cell, dataIndex);
            return cell;
        }
    }
}

public class TourPackMusicInfoCellView : BaseCellView
{
    public TourPackMusicInfoLabel? label;

    protected override Controller OnCreateController() => new LineCellController(this);

    public sealed class LineCellController : GenericController<TourPackMusicInfoViewDatas, TourPackMusicInfoViewData>
    {
        public LineCellController(TourPackMusicInfoCellView cell) : base(cell)
        {
        }

        /// <summary>
        /// Passes the record on even when it is null; a cell without a label ignores it.
        /// </summary>
        public override void UpdateView(int index, TourPackMusicInfoViewData? viewData, int dataIndex, int cellIndex) =>
            ((TourPackMusicInfoCellView)cellView).label?.SetLabel(viewData);
    }
}

public class TourPackMusicInfoLabel : ManagedUIComponent
{
    public Text? composerName;
    public Text? musicName;

    /// <summary>
    /// A null record does not end the method early: both texts are still set, with null as their
    /// value.
    /// </summary>
    public void SetLabel(TourPackMusicInfoViewData? data)
    {
        ViewLayout.SetText(composerName, data?.composerName);
        ViewLayout.SetText(musicName, data?.musicName);
    }
}

/// <summary>A decoration of a tour pack; it shows nothing by number.</summary>
public class TourPackDecoLabel : ManagedUIComponent
{
    public void SetLabel(int value)
    {
    }
}

/// <summary>The packs as a plain list; a click on a pack reports its index.</summary>
public class SelectTourListView : BaseListView
{
    public enum Event
    {
        Select = 0,
    }

    public Action? onBeginDragListener;
    public Action? onEndDragListener;

    protected override Controller OnCreateController() => new PlainController(this);

    /// <summary>
    /// Works only for cells named by PlainController.GetCellView; for a cell without a readable
    /// index no event is raised.
    /// </summary>
    public void OnSelectTour(SelectTourCellView cell)
    {
        if (CellNames.TryRead(cell, out int index))
        {
            DoEvent(Event.Select, index);
        }
    }

    public void OnBeginDrag() => onBeginDragListener?.Invoke();

    public void OnEndDrag() => onEndDragListener?.Invoke();

    public sealed class PlainController : GenericController<SelectTourViewDatas, SelectTourViewData>
    {
        public PlainController(SelectTourListView list) : base(list)
        {
        }

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex)
        {
            var prefab = listView.cellViewPrefab;
            return Object.IsAlive(prefab) && prefab!.transform is RectTransform rt ? rt.rect.width : 0f;
        }

        /// <summary>
        /// Needs no sorting order, masks or focus listeners, unlike the cover flow; the name is
        /// still required, as OnSelectTour reads the index from it.
        /// </summary>
        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var cell = HandOutCell(scroller, dataIndex, cellIndex);
            CellNames.Name(cell, dataIndex);
            return cell;
        }
    }
}

public class SelectTourCellView : BaseCellView
{
    public Button? button;
    public SelectTourLabel? selectTourLabel;

    protected override Controller OnCreateController() => new PlainCellController(this);

    protected override void OnAwake() => button?.onClick.AddListener(() => ToListView<SelectTourListView>()?.OnSelectTour(this));

    public sealed class PlainCellController : GenericController<SelectTourViewDatas, SelectTourViewData>
    {
        public PlainCellController(SelectTourCellView cell) : base(cell)
        {
        }

        /// <summary>
        /// Uses only the picture and lock state, since this cell has no place for the pack's
        /// information. A null record shows as a locked pack with the default picture.
        /// </summary>
        public override void UpdateView(int index, SelectTourViewData? record, int dataIndex, int cellIndex) =>
            ((SelectTourCellView)cellView).selectTourLabel?.SetLabel(record?.labelData ?? default);
    }
}
