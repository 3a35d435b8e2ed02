using System.Globalization;
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The player's league: the strip, the news feed with its badge, and the ranking pages with their dots.</summary>
public class MyLeaguePage : BaseView
{
    public enum Event
    {
        SelectFeed = 0,
    }

    public LeagueInfoLabel? leagueInfoLabel;
    public SharedStatus? notificationStatus;
    public Text? notificationText;
    public LeagueFeedListView? feedListView;
    public LeagueFeedViewDatas feedViewDatas = new();
    public BasePageScroller? rankingListView;
    public LeagueRankingPageCellView?[]? pages;
    public LeagueRankingPageViewDatas? rankingViewDatas;
    public LeagueRankingViewDatas? lastRankingViewDatas;
    public SelectiveNavigator? navigator;
    public string totalRankingString = string.Empty;
    /// <summary>The player's place in the total ranking ("4 / 10"), shown after its description; empty before the group is known.</summary>
    public string totalRankFigure = string.Empty;
    public string[]? composerRankingStrings;
    private int selectedRankingPage;

    protected override void OnAwake() =>
        feedListView?.BindEvent(LeagueFeedListView.Event.SelectFeed, (_, arg) => OnSelectFeed(arg is int i ? i : 0));

    public int NotificationCount
    {
        set
        {
            ViewLayout.SetVisible(notificationStatus, value > 0);
            ViewLayout.SetText(notificationText, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public LeagueFeedViewDatas FeedViewDatas { get => feedViewDatas; set => feedViewDatas = value; }
    public LeagueFeedListView? FeedListView => feedListView;
    public BasePageScroller? RankingListView => rankingListView;
    public SelectiveNavigator? Navigator => navigator;
    public LeagueInfoLabel? LeagueInfoLabel => leagueInfoLabel;
    public string TotalRankingString { get => totalRankingString; set => totalRankingString = value ?? string.Empty; }
    public string TotalRankFigure { get => totalRankFigure; set => totalRankFigure = value ?? string.Empty; }
    public string[]? ComposerRankingStrings { get => composerRankingStrings; set => composerRankingStrings = value; }
    public int SelectedRankingPage => selectedRankingPage;

    public void ResetNewsFeedViewDatas(LeagueFeedViewDatas rows)
    {
        feedViewDatas = rows;
        feedListView?.Source?.ResetByViewDataReference(rows);
    }

    public int PageCount => Object.IsAlive(rankingListView) ? rankingListView!.PageCount : 0;

    public LeagueRankingPageCellView? GetRankingPage(int index) =>
        pages != null && index >= 0 && index < pages.Length && Object.IsAlive(pages[index]) ? pages[index] : null;

    public LeagueRankingPageViewDatas? RankingViewDatas => rankingViewDatas;

    /// <summary>
    /// Binds record i's rows to ranking page i, resets the dots to the records and selects the
    /// pager's page (clamped to the pages). Pages without a record of their own are left as they are.
    /// </summary>
    public void ResetRankingViewDatas(LeagueRankingPageViewDatas? viewDatas)
    {
        rankingViewDatas = viewDatas;
        int count = PageCount;
        int records = viewDatas?.Count ?? 0;
        for (int i = 0; i < count && i < records; i++)
        {
            var rows = viewDatas![i]?.rankingViewDatas;
            var page = GetRankingPage(i);
            if (rows != null && page != null && Object.IsAlive(page.listView))
            {
                page.listView!.Source?.ResetByViewDataReference(rows);
            }
        }
        int start = Object.IsAlive(rankingListView) ? rankingListView!.SelectedIndex : 0;
        start = Math.Max(0, Math.Min(start, count - 1));
        if (records > 0 && Object.IsAlive(navigator))
        {
            navigator!.Reset(records, start);
        }
        SetActiveRankingPage(start);
        UpdateAlignment();
    }

    public bool IsFocusedOnTotalRanking => !Object.IsAlive(navigator) || navigator!.Index == 0;

    /// <summary>
    /// Selects ranking page i: the dots follow and the strip shows the total ranking's description
    /// on page 0 and the composer's on page k. A page without a description of its own keeps the
    /// strip's text.
    /// </summary>
    public void SetActiveRankingPage(int index)
    {
        selectedRankingPage = index;
        if (rankingViewDatas != null)
        {
            rankingViewDatas.SelectedIndex = index;
        }
        int shown = index;
        if (Object.IsAlive(navigator))
        {
            navigator!.Index = index;
            shown = navigator.Index;
        }
        if (!Object.IsAlive(leagueInfoLabel))
        {
            return;
        }
        if (shown == 0)
        {
            leagueInfoLabel!.Description = totalRankFigure.Length == 0 ? totalRankingString : totalRankingString + "  " + totalRankFigure;
        }
        else if (composerRankingStrings != null && shown - 1 < composerRankingStrings.Length)
        {
            leagueInfoLabel!.Description = composerRankingStrings[shown - 1] ?? string.Empty;
        }
    }

    public void UpdateAlignment() => leagueInfoLabel?.UpdateAlignment();

    public void OnSelectFeed(int index) => DoEvent(Event.SelectFeed, index);
}
