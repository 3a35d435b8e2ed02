using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>Where the league dialogs scroll their ranking: from the last row to the player's first row (the last row when the player has none).</summary>
public static class LeagueRankingScroll
{
    public const float AnimTime = 1f;

    public static void Target(LeagueRankingViewDatas? rows, out int from, out int to)
    {
        int n = rows?.Count ?? 0;
        from = n - 1;
        int you = rows?.IndexOfYou() ?? -1;
        to = you >= 0 ? you : from;
    }

    public static float TimeOf(int from, int to) => from == to ? 0f : AnimTime;

    /// <summary>Holds OK and the list still, then scrolls from the bottom to the player's row.</summary>
    public static void Play(Popup pop, LeagueRankingView? view, int from, int to)
    {
        pop.BtnOkEnable = false;
        var list = Object.IsAlive(view) ? view!.ListView : null;
        if (list == null)
        {
            return;
        }
        list.Interactable = false;
        list.PlayAnimate(from, to, TimeOf(from, to));
    }

    public static void Done(Popup pop, LeagueRankingView? view)
    {
        pop.BtnOkEnable = true;
        if (Object.IsAlive(view) && view!.ListView is { } list)
        {
            list.Interactable = true;
        }
    }
}
