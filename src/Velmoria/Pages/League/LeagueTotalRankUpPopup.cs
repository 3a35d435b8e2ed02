/*
 * Shows a ranking list and scrolls it to the player's row, with a skip button for the time the
 * scroll runs. OnBuild binds the list's start and done events, which show and hide that button.
 * Each refresh fills the view, takes the start and target rows from LeagueRankingScroll, keeps the
 * target and starts the scroll. OnClickSkip jumps to the kept row and raises the done event
 * itself, so a skipped scroll ends through the same handler as a finished one.
 */
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The player's new place in the total league ranking, scrolled to with a skip button.</summary>
public class LeagueTotalRankUpPopup : NoticePopup
{
    public new class Params : NoticePopup.Params
    {
        public LeagueRankingView.TopLabelData? topLabelData;
        public LeagueRankingViewDatas? rankingViewDatas;
        public WWWFile.Path? medalImagePath;
        public string? tierName;
        public string? ranking;
    }

    public LeagueRankingView? rankingView;
    public Button? skipButton;
    public LeagueTierObject? leagueTierObject;
    private int yourRank;

    public LeagueRankingView? View => rankingView;

    public int YourRank => yourRank;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Object.IsAlive(skipButton))
        {
            skipButton!.onClick.AddListener(OnClickSkip);
        }
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        if (Object.IsAlive(rankingView) && rankingView!.ListView is { } list)
        {
            list.BindEvent(LeagueRankingListView.Event.StartAnimation, (_, _) => SetSkipVisible(true));
            list.BindEvent(LeagueRankingListView.Event.DoneAnimation, (_, _) =>
            {
                SetSkipVisible(false);
                LeagueRankingScroll.Done(this, rankingView);
            });
        }
    }

    private void SetSkipVisible(bool value)
    {
        if (Object.IsAlive(skipButton))
        {
            skipButton!.gameObject.SetActive(value);
        }
    }

    public bool SkipVisible => Object.IsAlive(skipButton) && skipButton!.gameObject.activeSelf;

    protected override void OnRefresh()
    {
        base.OnRefresh();
        var p = GetParam<Params>();
        if (p == null)
        {
            // Nothing is scrolled on this path, so the OK button is enabled here instead of
            // waiting for an animation; yourRank keeps its earlier value.
            SetRankingView(null, null);
            BtnOkEnable = true;
            return;
        }
        SetRankingView(p.topLabelData, p.rankingViewDatas);
        LeagueRankingScroll.Target(p.rankingViewDatas, out int from, out int to);
        // Kept for OnClickSkip, which has to land on the row this scroll is heading for.
        yourRank = to;
        LeagueRankingScroll.Play(this, rankingView, from, to);
        if (Object.IsAlive(leagueTierObject))
        {
            leagueTierObject!.SetLeagueMedalImage(p.medalImagePath);
        }
    }

    public void SetRankingView(LeagueRankingView.TopLabelData? topLabelData, LeagueRankingViewDatas? rankingViewDatas)
    {
        if (!Object.IsAlive(rankingView))
        {
            return;
        }
        rankingView!.ResetViewDatas(rankingViewDatas);
        rankingView.SetTopLabel(topLabelData);
    }

    /// <summary>Stops the scroll, centres the player's row at once and ends the animation as if it had arrived.</summary>
    public void OnClickSkip()
    {
        var list = Object.IsAlive(rankingView) ? rankingView!.ListView : null;
        if (list == null)
        {
            return;
        }
        // The running scroll is stopped first, so that it can't go on moving the list after the
        // focus is set.
        list.StopJumpScrolling();
        list.SetFocusAt(yourRank, 0.5f, 0.5f, 0f, true, null, RecycleTween.TweenType.easeOutQuart, false);
        // Runs the handler bound in OnBuild, which hides the skip button and calls
        // LeagueRankingScroll.Done.
        list.DoEvent(LeagueRankingListView.Event.DoneAnimation, null);
    }
}
