/*
 * Fills the league's closing ranking and plays its scroll. OnBuild ties the list's DoneAnimation
 * event to LeagueRankingScroll.Done; OnRefresh passes the parameters to SetPopup, which sets
 * titles and rows, gets the start and end rows and plays the scroll. The binding must exist by
 * then, because a list with nothing to scroll can raise DoneAnimation at once.
 */
using Velmoria.Cdn;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The final ranking of the player's league group with the tier medal, scrolled from the bottom to the player.</summary>
public class LeagueResultPopup : NoticePopup
{
    public new class Params : NoticePopup.Params
    {
        public int promotedCount;
        public WWWFile.Path? medalPath;
        public LeagueRankingViewDatas? rankingViewDatas;
        public LeagueRankingView.TopLabelData? rankingTopLabelData;
    }

    public LeagueTierObject? leagueTierObject;
    public LeagueRankingView? rankingView;

    protected override void OnBuild()
    {
        base.OnBuild();
        if (Object.IsAlive(rankingView) && rankingView!.ListView is { } list)
        {
            list.BindEvent(LeagueRankingListView.Event.DoneAnimation, (_, _) => LeagueRankingScroll.Done(this, rankingView));
        }
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        SetPopup(GetParam<Params>());
    }

    public void SetPopup(Params? p)
    {
        if (!Object.IsAlive(rankingView))
        {
            return;
        }
        rankingView!.SetTopLabel(p?.rankingTopLabelData);
        rankingView.ResetViewDatas(p?.rankingViewDatas);
        // Without parameters the titles have just been blanked and there are no rows to scroll
        // between, so the scroll and the medal are skipped.
        if (p == null)
        {
            return;
        }
        // The rows are bound before this point because a list without cells ends its animation
        // immediately instead of moving.
        LeagueRankingScroll.Target(p.rankingViewDatas, out int from, out int to);
        LeagueRankingScroll.Play(this, rankingView, from, to);
        if (Object.IsAlive(leagueTierObject))
        {
            leagueTierObject!.SetLeagueMedalImage(p.medalPath);
        }
    }
}
