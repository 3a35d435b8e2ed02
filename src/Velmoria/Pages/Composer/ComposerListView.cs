/*
 * Shows the composers as a strip of recycled portrait cells that share a single selection frame.
 * The Portraits controller hands cells to the scroller and takes their width from the frame. When
 * a cell is filled, it compares its data index with the selected index and takes or releases the
 * frame. A tap runs from the cell's button through onClick to OnClickComposer, which raises Select
 * but leaves the selected index alone. Whoever changes that index then calls ResetSelectedPosition
 * to scroll the strip and refreshes it to move the frame.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The strip of small composer portraits with the selection frame.</summary>
public class ComposerListView : BaseListView
{
    public enum Event
    {
        Select = 0,
    }

    public List<RecycleCellView>? preloadedCellViews;
    public ComposerSelection? selectedComposer;
    public SoftMask? mask;
    public SoftMaskElements? maskElems;
    public RectTransform? touchLockL;
    public RectTransform? touchLockR;
    /// <summary>
    /// Handed by reference to RaiseTouchLocks at each cell hand-out, so its value carries over from
    /// one call to the next.
    /// </summary>
    public bool touchLockMoved;
    public int startCellEmptySpaceOffset = 2;
    public int endCellEmptySpaceOffset = 2;

    public ComposerSelection? SelectedComposer => selectedComposer;
    public SoftMask? Mask => mask;
    public SoftMaskElements? MaskElems => maskElems;

    public Portraits? Source => controller as Portraits;

    protected override Controller OnCreateController() => new Portraits(this);

    public void OnClickComposer(ComposerCellView cell) => DoEvent(Event.Select, SongLists.IndexOfName(cell));

    /// <summary>Brings the selected portrait into the strip's view when it lies (partly) outside it.</summary>
    public void ResetSelectedPosition(float animTime)
    {
        var rows = Source;
        var datas = rows?.ViewDatasReference;
        if (datas == null || !Object.IsAlive(scroller))
        {
            return;
        }
        int i = datas.SelectedIndex;
        var p = scroller!.Padding;
        float s = rows!.GetCellViewSize(scroller, i);
        var state = RecycleScrollVisible.Check(scroller, i, -1f, p.left, p.right, -s / 2f);
        float scrollerOffset, cellOffset;
        switch (state)
        {
            case RecycleScrollVisible.State.IntersectedLowerBound:
            case RecycleScrollVisible.State.OutOfLowerBound:
                scrollerOffset = 0f;
                // With the default of 2 this gives 1 - 2 = -1.
                cellOffset = 1 - startCellEmptySpaceOffset;
                break;
            case RecycleScrollVisible.State.IntersectedUpperBound:
            case RecycleScrollVisible.State.OutOfUpperBound:
                scrollerOffset = 1f;
                cellOffset = endCellEmptySpaceOffset;
                // The last portrait is followed by the right padding instead of another cell, so
                // its offset is reduced. With a cell width of 100, a right padding of 30 and the
                // default offset of 2, it becomes 2 - (1 - 0.3) = 1.3. The width test prevents a
                // division by zero when there is no live frame, since the width is then 0.
                if (scroller.NumberOfCells == i + 1 && s > 0f)
                {
                    cellOffset -= 1f - p.right / s;
                }
                break;
            default:
                // Any other state leaves the strip where it is, so choosing a portrait that is
                // already in view causes no jump.
                return;
        }
        // A positive time moves the strip linearly over that time; zero or less places it
        // immediately.
        scroller.JumpToDataIndex(i, scrollerOffset, cellOffset, false,
            animTime > 0f ? RecycleTween.TweenType.linear : RecycleTween.TweenType.immediate, animTime);
    }

    public sealed class Portraits : GenericController<ComposerViewDatas, ComposerViewData>
    {
        public Portraits(ComposerListView list) : base(list)
        {
        }

        /// <summary>
        /// Every portrait is as wide as the frame's effect rectangle, whatever its index. Without a
        /// live frame the width is 0.
        /// </summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex)
        {
            var selection = ((ComposerListView)listView).selectedComposer;
            return Object.IsAlive(selection) ? selection!.FXSize.x : 0f;
        }

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var list = (ComposerListView)listView;
            // The click handler is assigned rather than added, so a recycled cell does not collect
            // several of them.
            var cell = SongLists.HandOut<ComposerCellView>(this, scroller, list.preloadedCellViews, dataIndex, cellIndex,
                c => c.onClick = list.OnClickComposer);
            SongLists.AddToMask(list.mask, cell.maskElems);
            MainScrollView.RaiseTouchLocks(ref list.touchLockMoved, list.touchLockL, list.touchLockR);
            return cell;
        }

        public override void OnResetViewData()
        {
            base.OnResetViewData();
            SongLists.UpdateMask(((ComposerListView)listView).mask);
        }
    }
}

/// <summary>One portrait of the composer strip.</summary>
public class ComposerCellView : BaseCellView
{
    public Action<ComposerCellView>? onClick;
    public SoftMaskElements? maskElems;
    public ComposerButton? view;
    public Image? shadow;

    public Action<ComposerCellView>? OnClick { get => onClick; set => onClick = value; }
    public ComposerButton? View => view;
    public SoftMaskElements? MaskElems => maskElems;
    public Image? Shadow => shadow;

    protected override void OnAwake()
    {
        if (Object.IsAlive(view) && Object.IsAlive(view!.button))
        {
            // The lambda reads onClick at the moment of the click, so a handler assigned after
            // awake, or replaced later, still takes effect.
            view.button!.onClick.AddListener(() => onClick?.Invoke(this));
        }
    }

    private ComposerSelection? Frame => ToListView<ComposerListView>()?.selectedComposer;

    public bool IsSelected => Frame is { } f && Object.IsAlive(f) && f.Selected == this;

    /// <summary>
    /// Takes or releases the shared frame after the cell has been given a data index. With 3
    /// selected, the cell filled with 3 takes the frame, while a cell recycled from 3 to 8 releases
    /// it only if it still holds it. Without that holder check, any unselected cell filled
    /// afterwards would hide the frame that the right cell had just taken.
    /// </summary>
    public void UpdateSelection(int dataIndex)
    {
        var list = ToListView<ComposerListView>();
        var datas = list?.Source?.ViewDatasReference;
        var frame = Frame;
        if (datas == null || frame == null || !Object.IsAlive(frame))
        {
            return;
        }
        if (dataIndex == datas.SelectedIndex)
        {
            frame.Select(this);
        }
        else if (frame.Selected == this)
        {
            frame.Select(null);
        }
    }

    protected override Controller OnCreateController() => new Portrait(this);

    public sealed class Portrait : GenericController<ComposerViewDatas, ComposerViewData>
    {
        public Portrait(ComposerCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, ComposerViewData? viewData, int dataIndex, int cellIndex)
        {
            var cell = (ComposerCellView)cellView;
            if (Object.IsAlive(cell.view))
            {
                if (Object.IsAlive(cell.view!.button))
                {
                    cell.view.button!.gameObject.SetActive(viewData != null);
                }
                if (viewData != null)
                {
                    cell.view.Picture = viewData.small;
                }
            }
            // Runs after the picture is set, because the frame copies the portrait's sprite when
            // it is selected. In the other order, a recycled cell would give the frame its
            // previous composer's picture.
            cell.UpdateSelection(dataIndex);
        }
    }
}
