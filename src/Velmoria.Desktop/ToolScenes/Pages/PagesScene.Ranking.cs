/*
 * Fills a leaderboard dialog with ten made-up rows, one of them the player's own, and opens it
 * through OpenOnPage; the song, composer and other players' names come from the shared sample
 * catalogue.
 */
using Orvane;
using Velmoria.Controllers;
using Velmoria.Pages;
using Velmoria.View;
using static Velmoria.Desktop.Pages.RoadParts;

namespace Velmoria.Desktop.Pages;

/// <summary>The leaderboard dialog on the second page of a piece's board, with the player's own row among the others.</summary>
public static partial class PagesScene
{
    private static void BuildRanking(RectTransform root)
    {
        var cat = Catalogue.Shared;
        var (title, composer) = cat.songs[0];
        var rows = new RankingViewDatas();
        for (int i = 0; i < 10; i++)
        {
            // Ranks run from 11 to 20, so the own row at i = 4 holds rank 15, with four rows above
            // it and five below.
            long rank = 11 + i;
            bool mine = i == 4;
            var row = new RankingViewData();
            // The modulo repeats names when the catalogue has fewer than ten. Row 6 gets a raw tag
            // at its end, so the list is also given a player name with markup in it.
            string name = mine ? "Clara_W" : cat.players[i % cat.players.Count] + (i == 6 ? "<b>" : string.Empty);
            RankingHelper.SetRankingViewData(mine ? 3 : new[] { 0, 1, 2, 1 }[i % 4], mine ? RankingLabel.UserType.You : RankingLabel.UserType.Another, name,
                40 - i, rank, 0, 987_654 - 4321 * i, 0.9853 - 0.004 * i, PianoObject.State.Tier1, null, null, null, null,
                RankingHelper.RankState.TopRanked, RankingHelper.RankContentType.Music, row);
            rows.Add(row);
        }
        OpenOnPage(root, RankingPopup.TemplateName, new RankingPopup.Params
        {
            state = RankingView.State.Music, diffType = DifficultLabel.DiffType.Technical, diffLevel = 8,
            composerName = cat.composers[composer].name, songTitle = title,
            rankHeader = "RANK", playerHeader = "PLAYER", scoreHeader = "SCORE", accuracyHeader = "ACCURACY",
            topRankText = "TOP RANK", myRankText = "MY RANK", viewDatas = rows,
        });
    }
}
