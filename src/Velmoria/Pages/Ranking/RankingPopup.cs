using Ext.Orvane3D;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The leaderboard dialog: hosts one <see cref="RankingView"/> and a loading blind over its list.
/// It writes the column titles and button texts when built, and the header, state and rows on
/// every refresh; the ranking controller answers the view's events.
/// </summary>
public class RankingPopup : Popup
{
    public const string TemplateName = "Content/RankingPopup";

    public new class Params : Popup.Params
    {
        public RankingView.State state;
        public DifficultLabel.DiffType diffType;
        public uint diffLevel;
        public bool unknownDifficult;
        public string composerName = string.Empty;
        public string songTitle = string.Empty;
        public string totalRankText = string.Empty;
        public string rankHeader = string.Empty;
        public string playerHeader = string.Empty;
        public string scoreHeader = string.Empty;
        public string accuracyHeader = string.Empty;
        public string topRankText = string.Empty;
        public string myRankText = string.Empty;
        /// <summary>The player's own row, kept for the caller.</summary>
        public RankingViewData myViewData = new();
        public RankingViewDatas viewDatas = new();
    }

    public RankingView? view;
    public SharedStatus? loadingBlind;

    public RankingView? View => view;

    /// <summary>Shows or hides the blind over the list while a page loads.</summary>
    public void SetLoadingBlind(bool visible) => ViewLayout.SetVisible(loadingBlind, visible);

    public bool LoadingBlindVisible => ViewLayout.IsVisible(loadingBlind);

    protected override void OnBuild()
    {
        base.OnBuild();
        if (GetParam<Params>() is not { } p || !Object.IsAlive(view))
        {
            return;
        }
        view!.RankHeader = p.rankHeader;
        view.PlayerHeader = p.playerHeader;
        view.ScoreHeader = p.scoreHeader;
        view.AccuracyHeader = p.accuracyHeader;
        view.TopRankText = p.topRankText;
        view.MyRankText = p.myRankText;
    }

    /// <summary>The header of the state, the state, the rows when there are any (an empty list keeps the rows shown), then the view.</summary>
    protected override void OnRefresh()
    {
        base.OnRefresh();
        if (GetParam<Params>() is not { } p || !Object.IsAlive(view))
        {
            return;
        }
        if (p.state == RankingView.State.Total)
        {
            view!.SetTotalRankInfo(p.totalRankText, p.diffType);
        }
        else if (p.state == RankingView.State.Music)
        {
            var difficulty = new DifficultLabel.Data { difficultType = p.diffType, level = p.diffLevel, unknownLevel = p.unknownDifficult };
            view!.SetSongInfo(difficulty, p.composerName, p.songTitle);
        }
        view!.SetState(p.state);
        if (p.viewDatas != null && p.viewDatas.Count > 0 && Object.IsAlive(view.ListView))
        {
            view.ListView!.ToController<RankingListView.RowsController>()?.ResetByViewDataReference(p.viewDatas);
        }
        view.UpdateView();
    }
}
