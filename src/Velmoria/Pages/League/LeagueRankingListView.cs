using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The list of league rows, with the animation that scrolls from one row to another (the league
/// dialogs scroll from the bottom row to the player's).
/// </summary>
public class LeagueRankingListView : BaseListView
{
    public enum Event
    {
        StartAnimation = 0,
        DoneAnimation = 1,
    }

    public Rows? Source => controller as Rows;

    protected override Controller OnCreateController() => new Rows(this);

    /// <summary>
    /// Puts row <paramref name="from"/> in the middle at once, then, unless it is already the
    /// target, raises StartAnimation and eases to row <paramref name="to"/> over <paramref name="time"/>
    /// seconds; DoneAnimation is raised when the list arrives.
    /// </summary>
    public void PlayAnimate(int from, int to, float time)
    {
        if (!isActiveAndEnabled || !Object.IsAlive(scroller) || scroller!.NumberOfCells == 0)
        {
            // Nothing can scroll, so nothing would ever arrive: the animation is over at once.
            DoEvent(Event.DoneAnimation, null);
            return;
        }
        SetFocusAt(from, 0.5f, 0.5f, 0f, true, () =>
        {
            if (to == from)
            {
                DoEvent(Event.DoneAnimation, null);
                return;
            }
            DoEvent(Event.StartAnimation, null);
            SetFocusAt(to, 0.5f, 0.5f, time, true, () => DoEvent(Event.DoneAnimation, null), RecycleTween.TweenType.easeOutSine);
        }, RecycleTween.TweenType.easeOutQuart);
    }

    public sealed class Rows : GenericController<LeagueRankingViewDatas, LeagueRankingViewData>
    {
        private bool focusMyRank = true;

        public Rows(LeagueRankingListView list) : base(list)
        {
        }

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => SongLists.TemplateHeight(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            int count = GetViewDataCount();
            return SongLists.HandOut<LeagueRankingCellView>(this, scroller, null, dataIndex, cellIndex, c =>
            {
                if (Object.IsAlive(c.label))
                {
                    c.label!.SetLineVisible(dataIndex != count - 1);
                }
            });
        }

        public override void OnResetViewData()
        {
            if (!focusMyRank)
            {
                return;
            }
            focusMyRank = false;
            listView.SetFocusAt(viewDatasReference?.Focused ?? -1, 0f, 0f, 0f, true, null, RecycleTween.TweenType.easeOutQuart);
        }

        /// <summary>A reload keeps the relative position.</summary>
        public override float OnResetPosition()
        {
            float size = RecycleScrollerHelper.GetScrollSize(Scroller);
            return size > 0f ? (Scroller?.ScrollPosition ?? 0f) / size : 0f;
        }
    }
}

/// <summary>One league row of a league ranking list.</summary>
public class LeagueRankingCellView : BaseCellView
{
    public LeagueRankingLabel? label;

    public LeagueRankingLabel? Label => label;

    protected override Controller OnCreateController() => new Row(this);

    public sealed class Row : GenericController<LeagueRankingViewDatas, LeagueRankingViewData>
    {
        public Row(LeagueRankingCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, LeagueRankingViewData? viewData, int dataIndex, int cellIndex)
        {
            var label = ((LeagueRankingCellView)cellView).label;
            if (Object.IsAlive(label))
            {
                label!.SetLabel(viewData);
            }
        }
    }
}

/// <summary>A league row of the season's result, with the tier name, the tier-up text and the reward icon.</summary>
public class LeagueResultRankingCellView : LeagueRankingCellView
{
    public Text? tierName;
    public Text? tierUpText;
    public IndexedImage? rewardIcon;

    public string TierName => ViewLayout.GetText(tierName);
    public string TierUpText => ViewLayout.GetText(tierUpText);
    public int RewardIndex => Object.IsAlive(rewardIcon) ? rewardIcon!.Index : -1;
}
