using Velmoria.View;

namespace Velmoria.Pages;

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
