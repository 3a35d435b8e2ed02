/*
 * Shows the league's news as a list of reused cells and reports clicks as SelectFeed events.
 * GetCellView fetches a cell, names it after its data index, copies the list's time texts into its
 * timer and refreshes it, which leads to FeedCellController filling the label. A click runs the
 * other way, from the label's button through the cell to OnClickFeed. The row's index travels in
 * the cell's name, written by CellNames.Name and read back by CellNames.TryRead.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The news feed of the league, newest first; a click on an unread row reports its index.</summary>
public class LeagueFeedListView : BaseListView
{
    public enum Event
    {
        SelectFeed = 0,
        RefreshTimer = 1,
    }

    /// <summary>
    /// The time texts are kept once on the list and copied to a row's timer in GetCellView, so a
    /// change reaches a row the next time its cell is handed out.
    /// </summary>
    public string? timeHoursFormat;
    public string? timeHourFormat;
    public string? timeMinutesFormat;
    public string? timeMinuteFormat;
    public string? timeFewAgoText;
    public List<RecycleCellView> preloadedCellViews = new();

    public string? TimeHoursFormat { get => timeHoursFormat; set => timeHoursFormat = value; }
    public string? TimeHourFormat { get => timeHourFormat; set => timeHourFormat = value; }
    public string? TimeMinutesFormat { get => timeMinutesFormat; set => timeMinutesFormat = value; }
    public string? TimeMinuteFormat { get => timeMinuteFormat; set => timeMinuteFormat = value; }
    public string? TimeFewAgoText { get => timeFewAgoText; set => timeFewAgoText = value; }

    public FeedController? Source => controller as FeedController;

    protected override Controller OnCreateController() => new FeedController(this);

    public void OnClickFeed(int index) => DoEvent(Event.SelectFeed, index);

    public sealed class FeedController : GenericController<LeagueFeedViewDatas, LeagueFeedViewData>
    {
        public FeedController(LeagueFeedListView list) : base(list)
        {
        }

        private LeagueFeedListView View => (LeagueFeedListView)listView;

        /// <summary>
        /// Rows share the height of the prefab's rect; a missing prefab or one without a
        /// RectTransform gives 0.
        /// </summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex)
        {
            var prefab = listView.cellViewPrefab;
            return Object.IsAlive(prefab) && prefab!.transform is RectTransform rt ? rt.rect.height : 0f;
        }

        /// <summary>A reset reloads at the list's current relative position.</summary>
        public override float OnResetPosition()
        {
            var s = Scroller;
            if (s == null)
            {
                return 0f;
            }
            float size = RecycleScrollerHelper.GetScrollSize(s);
            // Position 300 in a scroll size of 1200 gives 0.25. A size of 0 gives 0, which avoids
            // a division by zero.
            return size > 0f ? s.ScrollPosition / size : 0f;
        }

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var view = View;
            var cell = (LeagueFeedCellView)RecycleScrollerExt.GetCellViewByPreloaded(scroller, listView.cellViewPrefab!, view.preloadedCellViews);
            CellNames.Name(cell, dataIndex);
            // Plain assignment, not +=, keeps a reused cell from gathering one more handler each
            // time it is handed out.
            cell.onClick = view.OnClickFeed;
            var record = GetViewData(dataIndex);
            var timer = cell.label?.timer;
            if (Object.IsAlive(timer))
            {
                timer!.TimeHoursFormat = view.timeHoursFormat;
                timer.TimeHourFormat = view.timeHourFormat;
                timer.TimeMinutesFormat = view.timeMinutesFormat;
                timer.TimeMinuteFormat = view.timeMinuteFormat;
                timer.TimeFewAgoText = view.timeFewAgoText;
                // The timer counts up because it shows the age of the news; a missing record
                // passes a null timer.
                timer.SetData(record?.timer, TimerLabel.Type.Increase, 0);
            }
            var cellController = cell.ToCellController<BaseCellView.Controller>()!;
            // The list controller and both indices belong in place before RefreshCellView, or the
            // cell could be filled for the row it showed before.
            cellController.SetListController(this);
            cell.dataIndex = dataIndex;
            cell.cellIndex = cellIndex;
            cellController.RefreshCellView();
            return cell;
        }
    }
}

public class LeagueFeedCellView : BaseCellView
{
    public Action<int>? onClick;
    public LeagueFeedLabel? label;

    public Action<int>? OnClick { get => onClick; set => onClick = value; }
    public LeagueFeedLabel? Label => label;

    protected override Controller OnCreateController() => new FeedCellController(this);

    /// <summary>
    /// The button is bound once for the cell's life, while onClick is set again with each hand-out.
    /// </summary>
    protected override void OnAwake() => label?.BindClickListener(OnClickRow);

    private void OnClickRow()
    {
        // The index is read at click time, so a reused cell reports the row it shows now. Without
        // a handler or a readable name the click is dropped.
        if (onClick != null && CellNames.TryRead(this, out int index))
        {
            onClick(index);
        }
    }

    public sealed class FeedCellController : GenericController<LeagueFeedViewDatas, LeagueFeedViewData>
    {
        public FeedCellController(LeagueFeedCellView cell) : base(cell)
        {
        }

        /// <summary>
        /// A null record is passed on as well; SetLabel turns it into an empty message, no new
        /// badge and the notice icon.
        /// </summary>
        public override void UpdateView(int index, LeagueFeedViewData? viewData, int dataIndex, int cellIndex) =>
            ((LeagueFeedCellView)cellView).label?.SetLabel(viewData);
    }
}
