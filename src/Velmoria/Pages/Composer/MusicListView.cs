/*
 * Lists songs in recycled rows and reports clicks by data index. Rows.GetCellView prepares a
 * MusicCellView, whose CellController passes the row's data to its MusicButton. Clicks on a button
 * or its speaker return through the delegates bound there and leave as list events. ListFocus
 * holds the scroll focus; it is stopped when the list is disabled and brought up to date when it
 * is enabled again.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>One song row of a collection list.</summary>
public class MusicCellView : BaseCellView
{
    public Action<MusicCellView>? onClick;
    public MusicButton? view;
    public SoftMaskElements? maskElems;

    public Action<MusicCellView>? OnClick { get => onClick; set => onClick = value; }
    public MusicButton? View => view;
    public SoftMaskElements? MaskElems => maskElems;

    protected override void OnAwake()
    {
        if (Object.IsAlive(view) && Object.IsAlive(view!.button))
        {
            // Added once per cell; onClick is read at click time, so rebinding a recycled cell
            // needs no listener removal.
            view.button!.onClick.AddListener(() => onClick?.Invoke(this));
        }
    }

    protected override Controller OnCreateController() => new CellController(this);

    public sealed class CellController : GenericController<MusicViewDatas, MusicViewData>
    {
        public CellController(MusicCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, MusicViewData? viewData, int dataIndex, int cellIndex)
        {
            var view = ((MusicCellView)cellView).view;
            if (Object.IsAlive(view))
            {
                view!.SetMusicButton(viewData);
            }
        }
    }
}

/// <summary>The vertical list of a composer's songs in one category, keeping its focus row centred.</summary>
public class MusicListView : BaseListView
{
    public enum Event
    {
        SelectMusic = 0,
        SelectSpeaker = 1,
    }

    public List<RecycleCellView>? preloadedCellViews;
    public SoftMask? mask;
    public SoftMaskElements? maskElems;
    public RectTransform? softMaskRect;

    public SoftMask? Mask => mask;
    public SoftMaskElements? MaskElems => maskElems;
    public RectTransform? SoftMaskRect { get => softMaskRect; set => softMaskRect = value; }

    /// <summary>
    /// Null until a Rows controller exists, which is why callers use it with a null check.
    /// </summary>
    public Rows? Source => controller as Rows;

    /// <summary>
    /// The index comes from the cell's object name, which HandOut sets to the data index, so
    /// renaming a cell breaks this. A name that is not a number gives -1.
    /// </summary>
    public void OnClickMusic(MusicCellView cell) => DoEvent(Event.SelectMusic, SongLists.IndexOfName(cell));

    public void OnClickSpeaker(MusicCellView cell) => DoEvent(Event.SelectSpeaker, SongLists.IndexOfName(cell));

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Source?.UpdateLastFocus();
    }

    protected override void OnDisabled()
    {
        // Stopped before the base class disables the list, mirroring OnEnabled, where the base
        // runs first.
        Source?.StopFocus();
        base.OnDisabled();
    }

    protected override Controller OnCreateController() => new Rows(this);

    public sealed class Rows : GenericController<MusicViewDatas, MusicViewData>
    {
        private readonly ListFocus focus;

        public Rows(MusicListView list) : base(list) => focus = new ListFocus(list);

        public ListFocus Focus => focus;

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => SongLists.TemplateHeight(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var list = (MusicListView)listView;
            var cell = SongLists.HandOut<MusicCellView>(this, scroller, list.preloadedCellViews, dataIndex, cellIndex, c =>
            {
                // Assigned rather than added, so a cell handed out many times still raises one
                // event per click.
                c.onClick = list.OnClickMusic;
                if (Object.IsAlive(c.view))
                {
                    c.view!.onClickSpeaker = () => list.OnClickSpeaker(c);
                }
            });
            // Each handed-out cell is registered here, and AddToMask then updates the mask's
            // materials so the new row is clipped too.
            SongLists.AddToMask(list.mask, cell.maskElems);
            return cell;
        }

        public override void OnResetViewData()
        {
            base.OnResetViewData();
            // Runs after the base reset, so the materials are updated for the rows as they stand
            // after it.
            SongLists.UpdateMask(((MusicListView)listView).mask);
        }

        /// <summary>
        /// The current row count goes along with each call, as the focus helper does not get it at
        /// construction and it changes with the data.
        /// </summary>
        public void SetFocus(int index, bool animate) => focus.SetFocus(index, animate, GetViewDataCount());

        public void ApplyFocus(float animTime) => focus.ApplyFocus(animTime, GetViewDataCount());

        public void StopFocus() => focus.StopFocus();

        public void UpdateLastFocus() => focus.UpdateLastFocus(GetViewDataCount());
    }
}
