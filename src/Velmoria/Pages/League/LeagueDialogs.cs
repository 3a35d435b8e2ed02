/*
 * Three league pop-ups fill themselves from the Params they were opened with, and two of them show
 * a ranking that scrolls from its bottom row to the player's row. LeagueRankingScroll holds the
 * steps those two share: Target picks the rows, Play blocks OK and the list and starts the scroll,
 * and Done gives both back. Done is reached through the list's DoneAnimation event, bound in
 * OnBuild, so that binding has to exist before OnRefresh starts a scroll. The skip button of the
 * total ranking raises the same event itself. The tier change popup has no ranking and does its
 * work in OnBuild.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>Where the league dialogs scroll their ranking: from the last row to the player's first row (the last row when the player has none).</summary>
public static class LeagueRankingScroll
{
    public const float AnimTime = 1f;

    public static void Target(LeagueRankingViewDatas? rows, out int from, out int to)
    {
        // A null list counts as empty and gives from = -1 and to = -1. With five rows and the
        // player first found at index 2, the result is from = 4 and to = 2.
        int n = rows?.Count ?? 0;
        from = n - 1;
        int you = rows?.IndexOfYou() ?? -1;
        to = you >= 0 ? you : from;
    }

    /// <summary>
    /// Equal ends take no time: a player on the last row, or a list without the player, gets 0
    /// seconds instead of a one second scroll that goes nowhere.
    /// </summary>
    public static float TimeOf(int from, int to) => from == to ? 0f : AnimTime;

    /// <summary>Holds OK and the list still, then scrolls from the bottom to the player's row.</summary>
    public static void Play(Popup pop, LeagueRankingView? view, int from, int to)
    {
        // Done is the counterpart that sets this back to true, so OK has to wait for the list's
        // DoneAnimation event.
        pop.BtnOkEnable = false;
        var list = Object.IsAlive(view) ? view!.ListView : null;
        if (list == null)
        {
            return;
        }
        list.Interactable = false;
        // Called even when from equals to, with a time of 0, because the release of OK hangs on
        // the animation's end and not on this method.
        list.PlayAnimate(from, to, TimeOf(from, to));
    }

    public static void Done(Popup pop, LeagueRankingView? view)
    {
        // OK comes back whether or not the list is still alive; only the list's own input depends
        // on that.
        pop.BtnOkEnable = true;
        if (Object.IsAlive(view) && view!.ListView is { } list)
        {
            list.Interactable = true;
        }
    }
}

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
            // The lambda reads rankingView when the event arrives, not when it is bound, which is
            // why Done checks again that the view is alive.
            list.BindEvent(LeagueRankingListView.Event.DoneAnimation, (_, _) => LeagueRankingScroll.Done(this, rankingView));
        }
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        SetPopup(GetParam<Params>());
    }

    /// <summary>
    /// The rows go into the view before the scroll over them starts, since from and to are indices
    /// into those rows. A null p hands null to the label and the rows and starts no scroll.
    /// </summary>
    public void SetPopup(Params? p)
    {
        if (!Object.IsAlive(rankingView))
        {
            return;
        }
        rankingView!.SetTopLabel(p?.rankingTopLabelData);
        rankingView.ResetViewDatas(p?.rankingViewDatas);
        if (p == null)
        {
            return;
        }
        LeagueRankingScroll.Target(p.rankingViewDatas, out int from, out int to);
        LeagueRankingScroll.Play(this, rankingView, from, to);
        if (Object.IsAlive(leagueTierObject))
        {
            leagueTierObject!.SetLeagueMedalImage(p.medalPath);
        }
    }
}

/// <summary>A promotion or a demotion: from the previous tier's medal to the next one.</summary>
public class LeagueTierChangePopup : NoticePopup
{
    public enum TierChangeDirection
    {
        Up = 0,
        Down = 1,
    }

    public new class Params : NoticePopup.Params
    {
        public TierChangeDirection tierChangeDirection;
        public WWWFile.Path? prevTiermedalImagePath;
        public WWWFile.Path? nextTierMedalImagePath;
        public string? leagueTierName;
    }

    public LeagueTierObject? nextTierObject;
    public LeagueTierObject? prevTierObject;
    public Text? leagueTierName;
    public AnimationController? animationContrller;
    public IndexableComponent[]? tierChangeIndexes;
    public Animation? tierChangeAnimation;
    public SoftMask? softMask;

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        ViewLayout.SetText(leagueTierName, p?.leagueTierName);
        if (Object.IsAlive(nextTierObject))
        {
            nextTierObject!.SetLeagueMedalImage(p?.nextTierMedalImagePath);
        }
        if (Object.IsAlive(prevTierObject))
        {
            prevTierObject!.SetLeagueMedalImage(p?.prevTiermedalImagePath);
        }
        // The enum's number is used directly as the index, so Up selects 0 and Down selects 1;
        // renumbering TierChangeDirection would change what the components show. Missing params
        // count as Up.
        IndexableComponent.SetIndexIterate(tierChangeIndexes, (int)(p?.tierChangeDirection ?? TierChangeDirection.Up));
        if (Object.IsAlive(tierChangeAnimation))
        {
            tierChangeAnimation!.Play();
        }
        SongLists.UpdateMask(softMask);
    }
}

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
    /// <summary>
    /// Row index the scroll ends on, zero-based, and not a rank number: the player's first row, the
    /// last row when the player is not listed, or -1 for a null list. OnClickSkip uses it as its
    /// target.
    /// </summary>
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
            // StartAnimation shows the skip button; DoneAnimation hides it and then releases OK
            // and the list. A skipped scroll passes through the same handler as one that ran to
            // its end.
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
            SetRankingView(null, null);
            // No scroll starts without params, so no DoneAnimation would come to release OK; it is
            // enabled here directly.
            BtnOkEnable = true;
            return;
        }
        SetRankingView(p.topLabelData, p.rankingViewDatas);
        LeagueRankingScroll.Target(p.rankingViewDatas, out int from, out int to);
        // Stored before Play, so that a skip pressed during the scroll already finds its target.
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
        // The running scroll is stopped first, so that it cannot carry the list away from the row
        // set by the next call.
        list.StopJumpScrolling();
        list.SetFocusAt(yourRank, 0.5f, 0.5f, 0f, true, null, RecycleTween.TweenType.easeOutQuart, false);
        // Raising the event by hand runs the handler bound in OnBuild, which hides the skip button
        // and frees OK and the list, so a skip ends in the same state as a full scroll.
        list.DoEvent(LeagueRankingListView.Event.DoneAnimation, null);
    }
}
