using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A league row: a ranking row with the composer, the tier's change and name, the medal and the reward.</summary>
public class LeagueRankingViewData : RankingViewData
{
    public enum Result
    {
        None = 0,
        Up = 1,
        Down = 2,
    }

    public Sprite? composerIcon;
    public Result rankResult;
    public Result tierResult;
    public string tierName = string.Empty;
    public WWWFile.Path? medalIconPath;
    public RewardObject.Icon rewardType = RewardObject.Icon.None;
}

/// <summary>The rows of a league ranking in rank order, and the row to focus first (normally the player's).</summary>
public class LeagueRankingViewDatas : ViewDatas<LeagueRankingViewData>
{
    private int focused = -1;

    public LeagueRankingViewDatas()
    {
    }

    public LeagueRankingViewDatas(IEnumerable<LeagueRankingViewData> values) : base(values)
    {
    }

    public int Focused { get => focused; set => focused = value; }

    /// <summary>The first row of the player, or −1.</summary>
    public int IndexOfYou()
    {
        for (int i = 0; i < Count; i++)
        {
            if (this[i]!.userType == RankingLabel.UserType.You)
            {
                return i;
            }
        }
        return -1;
    }
}

/// <summary>One page of the ranking pager.</summary>
public class LeagueRankingPageViewData
{
    public LeagueRankingViewDatas? rankingViewDatas;
}

/// <summary>The pages of the ranking pager (the league total first, then one per composer of the day) and the selected one.</summary>
public class LeagueRankingPageViewDatas : ViewDatas<LeagueRankingPageViewData>
{
    private int selected = -1;

    public LeagueRankingPageViewDatas()
    {
    }

    public LeagueRankingPageViewDatas(IEnumerable<LeagueRankingPageViewData> values) : base(values)
    {
    }

    public int SelectedIndex { get => selected; set => selected = value; }
}

/// <summary>Five column titles over the list of league rows.</summary>
public class LeagueRankingView : BaseView
{
    public sealed class TopLabelData
    {
        public string rank = string.Empty;
        public string playerAndPrincipals = string.Empty;
        public string score = string.Empty;
        public string placement = string.Empty;
        public string reward = string.Empty;
    }

    public LeagueRankingListView? listView;
    public Text? rank;
    public Text? playerAndPrincipals;
    public Text? score;
    public Text? placement;
    public Text? reward;

    public LeagueRankingListView? ListView => listView;

    public void ResetViewDatas(LeagueRankingViewDatas? viewDatas) =>
        listView?.ToController<LeagueRankingListView.Rows>()?.ResetByViewDataReference(viewDatas);

    public void SetTopLabel(TopLabelData? data)
    {
        RankTitle = data?.rank ?? string.Empty;
        PlayerAndPrincipalsTitle = data?.playerAndPrincipals ?? string.Empty;
        ScoreTitle = data?.score ?? string.Empty;
        PlacementTitle = data?.placement ?? string.Empty;
        RewardTitle = data?.reward ?? string.Empty;
    }

    public string RankTitle { get => ViewLayout.GetText(rank); set => ViewLayout.SetText(rank, value); }
    public string PlayerAndPrincipalsTitle { get => ViewLayout.GetText(playerAndPrincipals); set => ViewLayout.SetText(playerAndPrincipals, value); }
    public string ScoreTitle { get => ViewLayout.GetText(score); set => ViewLayout.SetText(score, value); }
    public string PlacementTitle { get => ViewLayout.GetText(placement); set => ViewLayout.SetText(placement, value); }
    public string RewardTitle { get => ViewLayout.GetText(reward); set => ViewLayout.SetText(reward, value); }
}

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

/// <summary>A ranking row with the top-rank icon, the medal, the composer, the tier marks and name, the reward and a separator line.</summary>
public class LeagueRankingLabel : RankingLabel
{
    public TopRankIcon? topRankIcon;
    public LeagueTierObject? leagueTierObject;
    public Image? composerImage;
    public SharedStatus? tierUpIcon;
    public SharedStatus? tierDownIcon;
    public Text? tierName;
    public RewardObject? rewardObject;
    public SharedStatus? lineStatus;

    public override void SetLabel(RankingViewData? viewData)
    {
        base.SetLabel(viewData);
        var league = ToViewData<LeagueRankingViewData>(viewData);
        if (league == null)
        {
            if (Object.IsAlive(leagueTierObject))
            {
                ViewLayout.SetVisible(leagueTierObject, false);
            }
            if (Object.IsAlive(topRankIcon))
            {
                topRankIcon!.SetRank(0);
            }
            SetComposerImage(null);
            SetTierDirection(LeagueRankingViewData.Result.None);
            if (Object.IsAlive(rewardObject))
            {
                rewardObject!.SetIcon(RewardObject.Icon.None);
            }
            return;
        }
        if (Object.IsAlive(topRankIcon))
        {
            topRankIcon!.SetRank(league.rank);
        }
        SetComposerImage(league.composerIcon);
        SetTierDirection(league.tierResult);
        ViewLayout.SetText(tierName, league.tierName);
        if (Object.IsAlive(rewardObject))
        {
            rewardObject!.SetIcon(league.rewardType);
        }
        if (Object.IsAlive(leagueTierObject) && league.medalIconPath != null)
        {
            leagueTierObject!.SetLeagueMedalImage(league.medalIconPath);
        }
    }

    private void SetComposerImage(Sprite? sprite)
    {
        if (Object.IsAlive(composerImage))
        {
            composerImage!.sprite = sprite;
            composerImage.enabled = sprite != null;
        }
    }

    public void SetTierDirection(LeagueRankingViewData.Result result)
    {
        ViewLayout.SetVisible(tierUpIcon, result == LeagueRankingViewData.Result.Up);
        ViewLayout.SetVisible(tierDownIcon, result == LeagueRankingViewData.Result.Down);
    }

    public void SetLineVisible(bool value) => ViewLayout.SetVisible(lineStatus, value);

    public bool LineVisible => ViewLayout.IsVisible(lineStatus);
}

/// <summary>The three top ranks as icons, the others as a number.</summary>
public class TopRankIcon : ManagedUIComponent
{
    public const int TOP_RANK_COUNT = 3;

    public IndexedImage? iconImage;
    public SharedStatus? rankTextStatus;
    public Text? rankText;
    private bool isTopRank;
    public bool useText = true;
    public bool useIcon = true;

    public void SetRank(long rank) => SetRank((int)rank);

    public void SetRank(int rank)
    {
        bool icon = rank >= 1 && rank <= TOP_RANK_COUNT && useIcon;
        bool number = rank > TOP_RANK_COUNT && useText;
        if (Object.IsAlive(iconImage))
        {
            ViewLayout.SetVisible(iconImage!, icon);
        }
        ViewLayout.SetVisible(rankTextStatus, number);
        isTopRank = rank <= TOP_RANK_COUNT;
        if (rank <= TOP_RANK_COUNT)
        {
            if (Object.IsAlive(iconImage))
            {
                iconImage!.Index = rank - 1;
            }
        }
        else
        {
            RankText = rank.ToString(CultureInfo.InvariantCulture);
        }
    }

    public string RankText { get => ViewLayout.GetText(rankText); set => ViewLayout.SetText(rankText, value); }

    public bool IsTopRank { get => isTopRank; set => isTopRank = value; }

    public bool UseText { get => useText; set => useText = value; }

    public bool UseIcon { get => useIcon; set => useIcon = value; }

    public bool IconShown => Object.IsAlive(iconImage) && ViewLayout.IsVisible(iconImage!);

    public bool NumberShown => ViewLayout.IsVisible(rankTextStatus);
}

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
            if (rows == null || source == null)
            {
                return;
            }
            var pager = cell.ToListView<LeagueRankingPageListView>();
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
            lastRankingViewDatas = rows;
        }
    }
}

/// <summary>Carries no behaviour of its own.</summary>
public class WinCountIcon : ManagedUIComponent
{
}

/// <summary>Carries no behaviour of its own.</summary>
public class LeagueRankChangeAnimation : ManagedUIComponent
{
}

/// <summary>Carries no behaviour of its own.</summary>
public class ComposerRankingView : BaseView
{
}

/// <summary>Carries no behaviour of its own.</summary>
public class ComposerRankingLabel : RankingLabel
{
}

/// <summary>A list without a controller of its own: it carries no behaviour.</summary>
public class ComposerRankingListView : BaseListView
{
    protected override Controller OnCreateController() => null!;
}

/// <summary>A cell without a controller of its own: it carries no behaviour.</summary>
public class ComposerRankingCellView : BaseCellView
{
    protected override Controller OnCreateController() => null!;
}
