using Orvane;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The league loading page: the gauge and the player's league group ranking under its column titles.</summary>
public sealed class LeagueLoadingPage : BaseLoadingPage
{
    public List<LeagueRankingLabel> labels = new();
    public Text? rankTitle;
    public Text? playerAndPrincipalsTitle;
    public Text? scoreTitle;

    /// <summary>
    /// Label i shows row i for as many as there are both; the last filled label hides its
    /// separator line (the labels above it show theirs, so a longer list after a shorter one
    /// keeps a line between every row).
    /// </summary>
    public void ResetViewDatas(LeagueRankingViewDatas? rows)
    {
        int n = rows == null ? 0 : Math.Min(labels.Count, rows.Count);
        for (int i = 0; i < n; i++)
        {
            var label = labels[i];
            if (!Object.IsAlive(label))
            {
                continue;
            }
            label.SetLabel(rows![i]);
            label.SetLineVisible(i != n - 1);
        }
    }

    public void SetRankingTopLabel(LeagueRankingView.TopLabelData? titles)
    {
        if (titles == null)
        {
            return;
        }
        if (Object.IsAlive(rankTitle))
        {
            rankTitle!.text = titles.rank ?? string.Empty;
        }
        if (Object.IsAlive(playerAndPrincipalsTitle))
        {
            playerAndPrincipalsTitle!.text = titles.playerAndPrincipals ?? string.Empty;
        }
        if (Object.IsAlive(scoreTitle))
        {
            scoreTitle!.text = titles.score ?? string.Empty;
        }
    }
}
