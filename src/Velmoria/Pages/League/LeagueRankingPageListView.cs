/*
 * Pages sideways through rankings, where each page cell contains a vertical list of its own. The
 * Pages controller hands out the cells and routes focus requests to a ListFocus, stopped on
 * disable and updated on enable. A cell's Page controller gives the page's rows to the inner list,
 * choosing between a full reset and a light refresh, and then focuses the row named by the data.
 */
using Orvane;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The pager of ranking pages; a focus asked while it is inactive waits until it is active again.</summary>
public class LeagueRankingPageListView : BasePageListView
{
    public enum Event
    {
        SelectUser = 0,
    }

    public List<RecycleCellView>? preloadedCellViews;

    public Pages? Source => controller as Pages;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Source?.UpdateLastFocus();
    }

    protected override void OnDisabled()
    {
        Source?.StopFocus();
        base.OnDisabled();
    }

    protected override Controller OnCreateController() => new Pages(this);

    public sealed class Pages : GenericController<LeagueRankingPageViewDatas, LeagueRankingPageViewData>
    {
        private readonly ListFocus focus;

        public Pages(LeagueRankingPageListView list) : base(list) => focus = new ListFocus(list);

        public ListFocus Focus => focus;

        /// <summary>
        /// The size is a width because pages lie side by side. It comes from the cell template, and
        /// is 0 when there is no template or it has no RectTransform.
        /// </summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) =>
            listView.cellViewPrefab != null && listView.cellViewPrefab.transform is RectTransform rt ? rt.rect.width : 0f;

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex) =>
            SongLists.HandOut<LeagueRankingPageCellView>(this, scroller, ((LeagueRankingPageListView)listView).preloadedCellViews, dataIndex, cellIndex, _ => { });

        public void SetFocus(int index, bool animate) => focus.SetFocus(index, animate, GetViewDataCount());

        public void ApplyFocus(float animTime) => focus.ApplyFocus(animTime, GetViewDataCount());

        public void StopFocus() => focus.StopFocus();

        public void UpdateLastFocus() => focus.UpdateLastFocus(GetViewDataCount());
    }
}

/// <summary>One page of the ranking pager: its own list of league rows.</summary>
public class LeagueRankingPageCellView : BaseCellView
{
    public LeagueRankingListView? listView;

    public LeagueRankingListView? RankingListView => listView;

    protected override Controller OnCreateController() => new Page(this);

    public sealed class Page : GenericController<LeagueRankingPageViewDatas, LeagueRankingPageViewData>
    {
        /// <summary>
        /// Compared by reference, so a new collection with equal rows counts as a change, while the
        /// same collection edited in place does not.
        /// </summary>
        private LeagueRankingViewDatas? lastRankingViewDatas;

        public Page(LeagueRankingPageCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, LeagueRankingPageViewData? page, int dataIndex, int cellIndex)
        {
            var cell = (LeagueRankingPageCellView)cellView;
            var rows = page?.rankingViewDatas;
            var list = Object.IsAlive(cell.listView) ? cell.listView : null;
            var source = list?.Source;
            // Leaves before lastRankingViewDatas is updated, so rows that could not be shown are
            // not remembered as shown.
            if (rows == null || source == null)
            {
                return;
            }
            var pager = cell.ToListView<LeagueRankingPageListView>();
            // Refreshing is enough only for the selected page of a resting pager that already
            // shows this very collection. With page 2 selected and at rest, cell 2 with the same
            // rows is refreshed, whereas cell 3, or cell 2 with a new collection, is reset.
            bool reload = pager == null || pager.IsScrolling || dataIndex != pager.SelectedIndex || !ReferenceEquals(rows, lastRankingViewDatas);
            if (reload)
            {
                source.ResetByViewDataReference(rows);
            }
            else
            {
                source.Refresh();
            }
            list!.SetFocusAt(rows.Focused, 0.5f, 0.5f, 1f, !reload, null, RecycleTween.TweenType.easeOutQuart);
            // Must come after the comparison above; stored earlier, the rows would match
            // themselves and new data would only be refreshed.
            lastRankingViewDatas = rows;
        }
    }
}
