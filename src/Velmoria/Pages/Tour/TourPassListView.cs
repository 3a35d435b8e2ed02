/*
 * Lists pass offers in a recycling scroller, each cell showing either a normal or a VIP button.
 * PassesController obtains a cell, stamps it with its data index and hands the record to the
 * cell's controller, whose UpdateView calls Fill. A press travels the other way: button, then
 * cell, then TourPassListView.OnClick, which reads the index back from the cell and raises Click.
 * Since cells are reused, their name, callback, indices and contents are set again on each
 * request.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>One offer of the pass list: its normal or its VIP button.</summary>
public class TourPassCellView : BaseCellView
{
    /// <summary>
    /// The numbers differ from TourPassViewData.PassType, where Normal is 0 and VIP is 1, so Fill
    /// maps the cases by name; a cast would turn a normal record into None.
    /// </summary>
    public enum PassType
    {
        None = 0,
        Normal = 1,
        VIP = 2,
    }

    public Action<TourPassCellView>? onClick;
    public NormalPassButton? normalPass;
    public VIPPassButton? vipPass;
    public PassType passType;

    public Action<TourPassCellView>? OnClick { get => onClick; set => onClick = value; }

    /// <summary>
    /// Drops the button and passes on the cell, because the list identifies an offer by its cell.
    /// </summary>
    public void OnClickTourPassButton(TourPassButton button) => onClick?.Invoke(this);

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsAlive(normalPass))
        {
            normalPass!.OnClick = OnClickTourPassButton;
        }
        if (IsAlive(vipPass))
        {
            vipPass!.OnClick = OnClickTourPassButton;
        }
    }

    /// <summary>
    /// Shows at most one of the two buttons; None hides both.
    /// </summary>
    public void SetPassType(PassType value)
    {
        passType = value;
        ViewLayout.SetVisible(normalPass, value == PassType.Normal);
        ViewLayout.SetVisible(vipPass, value == PassType.VIP);
    }

    protected override Controller OnCreateController() => new CellController(this);

    public void Fill(TourPassViewData? d)
    {
        // A null record returns before anything is touched, so the cell keeps its current button
        // and texts.
        if (d == null)
        {
            return;
        }
        switch (d.passType)
        {
            case TourPassViewData.PassType.VIP:
                SetPassType(PassType.VIP);
                if (IsAlive(vipPass))
                {
                    TourPassButton.Fill(vipPass!, d);
                }
                break;
            case TourPassViewData.PassType.Normal:
                SetPassType(PassType.Normal);
                if (IsAlive(normalPass))
                {
                    TourPassButton.Fill(normalPass!, d);
                }
                break;
            // A value outside the two known kinds hides both buttons, so a reused cell doesn't go
            // on showing its former offer.
            default:
                SetPassType(PassType.None);
                break;
        }
    }

    public sealed class CellController : GenericController<TourPassViewDatas, TourPassViewData>
    {
        public CellController(TourPassCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, TourPassViewData? viewData, int dataIndex, int cellIndex)
            => ((TourPassCellView)cellView).Fill(viewData);
    }
}

/// <summary>The pass offers in a row; a press on either button of a cell reports its data index.</summary>
public class TourPassListView : BaseListView
{
    public enum Event
    {
        Click = 0,
    }

    /// <summary>Where the entrance puts the scroll rectangle, far before its start on both axes.</summary>
    public static readonly Vector2 EntrancePosition = new(-3f, -3f);

    public Animation? anim;
    public ListEntrance entrance;

    /// <summary>
    /// Relies on the name GetCellView gave the cell; renaming the cell's object elsewhere would
    /// break the reported index.
    /// </summary>
    public void OnClick(TourPassCellView cell) => DoEvent(Event.Click, IndexName.Read(cell));

    public void PlayAnimation(float time) => entrance.Play(this, anim, time, EntrancePosition);

    public void StopScrollWait() => entrance.Stop();

    protected override void OnDestroyed()
    {
        // Ends a running entrance before the base teardown, while the list it plays on still
        // stands.
        entrance.Stop();
        base.OnDestroyed();
    }

    protected override Controller OnCreateController() => new PassesController(this);

    public sealed class PassesController : GenericController<TourPassViewDatas, TourPassViewData>
    {
        public PassesController(TourPassListView list) : base(list)
        {
        }

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => ProductListView.CellWidth(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var cell = (TourPassCellView)RecycleScrollerExt.GetCellViewByPreloaded(scroller, listView.cellViewPrefab!, null);
            // Written on each request, since a reused cell still bears the name of the offer it
            // showed before.
            cell.gameObject.name = IndexName.Of(dataIndex);
            // Plain assignment replaces the old handler, so a reused cell reports a press once;
            // adding with += would stack handlers.
            cell.OnClick = ((TourPassListView)listView).OnClick;
            var c = cell.ToCellController<TourPassCellView.CellController>()!;
            c.SetListController(this);
            cell.dataIndex = dataIndex;
            cell.cellIndex = cellIndex;
            // Comes last, after the list controller and both indices are in place on the cell.
            c.UpdateViews(GetViewDataByDataIndex(dataIndex), dataIndex, cellIndex);
            return cell;
        }
    }
}
