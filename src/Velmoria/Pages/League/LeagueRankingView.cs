/*
 * Puts five column titles above a ranking list. Titles arrive together through SetTopLabel or
 * singly through the properties, which read and write the text widgets directly and keep no copy.
 * Rows are handed to the list's controller by ResetViewDatas, independently of the titles.
 */
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Five column titles over the list of league rows.</summary>
public class LeagueRankingView : BaseView
{
    /// <summary>
    /// Fields start as empty strings, so a title left unset shows as blank.
    /// </summary>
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

    /// <summary>
    /// The request is dropped when there is no list or it yields no Rows controller. A null
    /// collection is still passed on to the controller.
    /// </summary>
    public void ResetViewDatas(LeagueRankingViewDatas? viewDatas) =>
        listView?.ToController<LeagueRankingListView.Rows>()?.ResetByViewDataReference(viewDatas);

    public void SetTopLabel(TopLabelData? data)
    {
        // Null data blanks the titles instead of leaving the earlier ones in place.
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
