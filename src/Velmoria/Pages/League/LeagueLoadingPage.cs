using Orvane;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The league loading page: the gauge and the player's league group ranking under its column titles.</summary>
public sealed class LeagueLoadingPage : BaseLoadingPage
{
    /// <summary>One row of the group ranking as the loading page shows it.</summary>
    public record struct Row(string? rank, string? nickname, string? score);

    /// <summary>A ranking row of the page: rank, player and score, and the separator line under it.</summary>
    public sealed class RowLabel
    {
        public Text? rank;
        public Text? nickname;
        public Text? score;
        public GameObject? line;
    }

    public List<RowLabel> labels = new();
    public Text? rankTitle;
    public Text? playerAndPrincipalsTitle;
    public Text? scoreTitle;

    /// <summary>
    /// Label i shows row i for as many as there are both; the last filled label hides its line.
    /// Another player's nickname is shown as typed: markup in it is never read.
    /// </summary>
    public void ResetViewDatas(IReadOnlyList<Row>? rows)
    {
        int n = rows == null ? 0 : Math.Min(labels.Count, rows.Count);
        for (int i = 0; i < n; i++)
        {
            var l = labels[i];
            var r = rows![i];
            ViewLayout.SetText(l.rank, r.rank);
            ViewLayout.SetPlainText(l.nickname, r.nickname);
            ViewLayout.SetText(l.score, r.score);
            l.line?.SetActive(i != n - 1);
        }
    }

    public void SetRankingTopLabel(string? rank, string? playerAndPrincipals, string? score)
    {
        if (Object.IsAlive(rankTitle))
        {
            rankTitle!.text = rank ?? string.Empty;
        }
        if (Object.IsAlive(playerAndPrincipalsTitle))
        {
            playerAndPrincipalsTitle!.text = playerAndPrincipals ?? string.Empty;
        }
        if (Object.IsAlive(scoreTitle))
        {
            scoreTitle!.text = score ?? string.Empty;
        }
    }
}
