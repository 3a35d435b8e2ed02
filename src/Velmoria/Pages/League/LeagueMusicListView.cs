/*
 * Shows a composer's songs as recycled rows and turns taps on a row or its speaker into list
 * events carrying the data index. The list's Rows controller hands out cells, wires their
 * callbacks and registers them with the soft mask, while each cell's own controller passes the
 * row's data to its button. Focus requests go through Rows to a ListFocus, which is stopped when
 * the list is disabled and brought up to date when it is enabled again.
 */
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>One song row of a league list; a tap reports its data index.</summary>
public class LeagueMusicCellView : BaseCellView
{
    public Action<int>? onClick;
    public LeagueMusicButton? view;
    public SoftMaskElements? maskElems;

    public Action<int>? OnClick { get => onClick; set => onClick = value; }
    public LeagueMusicButton? View => view;
    public SoftMaskElements? MaskElems => maskElems;

    protected override void OnAwake()
    {
        if (Object.IsAlive(view) && Object.IsAlive(view!.button))
        {
            // Both the handler and the index are looked up at tap time, so this one listener keeps
            // working after the cell is given another row or another onClick.
            view.button!.onClick.AddListener(() => onClick?.Invoke(SongLists.IndexOfName(this)));
        }
    }

    protected override Controller OnCreateController() => new CellController(this);

    public sealed class CellController : GenericController<LeagueMusicViewDatas, LeagueMusicViewData>
    {
        public CellController(LeagueMusicCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, LeagueMusicViewData? viewData, int dataIndex, int cellIndex)
        {
            var view = ((LeagueMusicCellView)cellView).view;
            if (Object.IsAlive(view))
            {
                view!.SetMusicButton(viewData);
            }
        }
    }
}

/// <summary>The vertical list of a league composer's songs in one category; the same focus as the collection list.</summary>
public class LeagueMusicListView : BaseListView
{
    public enum Event
    {
        SelectMusic = 0,
        SelectSpeaker = 1,
    }

    public List<RecycleCellView>? preloadedCellViews;
    public SoftMask? mask;
    public SoftMaskElements? maskElems;

    public SoftMask? Mask => mask;
    public SoftMaskElements? MaskElems => maskElems;

    public Rows? Source => controller as Rows;

    public void OnClickMusic(int index) => DoEvent(Event.SelectMusic, index);

    public void OnClickSpeaker(int index) => DoEvent(Event.SelectSpeaker, index);

    protected override void OnEnabled()
    {
        // The base class is enabled before the focus is touched; OnDisabled mirrors this by
        // stopping the focus before the base shuts down.
        base.OnEnabled();
        Source?.UpdateLastFocus();
    }

    protected override void OnDisabled()
    {
        Source?.StopFocus();
        base.OnDisabled();
    }

    protected override Controller OnCreateController() => new Rows(this);

    public sealed class Rows : GenericController<LeagueMusicViewDatas, LeagueMusicViewData>
    {
        private readonly ListFocus focus;

        public Rows(LeagueMusicListView list) : base(list) => focus = new ListFocus(list);

        public ListFocus Focus => focus;

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => SongLists.TemplateHeight(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var list = (LeagueMusicListView)listView;
            var cell = SongLists.HandOut<LeagueMusicCellView>(this, scroller, list.preloadedCellViews, dataIndex, cellIndex, c =>
            {
                // Plain assignment replaces the previous handler, so a reused cell does not raise
                // the event twice.
                c.onClick = list.OnClickMusic;
                if (Object.IsAlive(c.view))
                {
                    // This handler captures the dataIndex of this hand-out, unlike the song tap,
                    // which looks its index up. It therefore has to be assigned anew when the cell
                    // gets another row.
                    c.view!.onClickSpeaker = () => list.OnClickSpeaker(dataIndex);
                }
            });
            SongLists.AddToMask(list.mask, cell.maskElems);
            return cell;
        }

        public override void OnResetViewData()
        {
            base.OnResetViewData();
            SongLists.UpdateMask(((LeagueMusicListView)listView).mask);
        }

        /// <summary>
        /// The row count is read on each call, not stored, so the focus works with the data the
        /// list holds at that moment.
        /// </summary>
        public void SetFocus(int index, bool animate) => focus.SetFocus(index, animate, GetViewDataCount());

        public void ApplyFocus(float animTime) => focus.ApplyFocus(animTime, GetViewDataCount());

        public void StopFocus() => focus.StopFocus();

        public void UpdateLastFocus() => focus.UpdateLastFocus(GetViewDataCount());
    }
}
