using Ext.Orvane3D;
using Content;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// The one leaderboard dialog of the game: loaded hidden, shown for a board group, paged through
/// the ranking service, focused on the top row or the player's own row, and hidden again with the
/// player's own rank handed back.
/// </summary>
public static class RankingController
{
    /// <summary>The screen the dialog is opened for.</summary>
    public enum Situation
    {
        Tour = 0,
        Collection = 1,
        League = 2,
    }

    /// <summary>Called on hide with the own rank, the group last shown at page 0, and whether the own row was among the loaded rows.</summary>
    public delegate void EndCallback(Ranking.MyRank? myRank, Ranking.Group? group, bool isShownMyRank);

    private const string EmptyPageWarning = "RANK_CTRL_BUG:TOP_RANK_IS_EMPTY";

    private static RankingPopup? view;
    private static RankingPopup.Params? viewParam;
    private static Situation situation;
    private static bool isOpened;
    private static bool isShown;
    private static Ranking.MyRank? myRank;
    private static Ranking.Group? cachedGroup;
    private static bool isShownMyRank;
    private static EndCallback? endCallback;
    private static Music.Pattern? pattern;
    private static Tour.Package? package;
    private static PatternType patternType = PatternType.Normal;
    private static int currentPageIndex;
    private static int myIndex;

    public static bool IsOpened => isOpened;

    public static bool IsShown => isShown;

    public static Situation CurrentSituation => situation;

    public static RankingPopup? View => view;

    public static RankingPopup.Params? Params => viewParam;

    public static int CurrentPageIndex => currentPageIndex;

    public static int MyIndex => myIndex;

    /// <summary>Loads the dialog hidden; when it is open already only <paramref name="onLoaded"/> runs.</summary>
    public static void Open(Situation openFor, Action? onLoaded)
    {
        if (isOpened)
        {
            onLoaded?.Invoke();
            return;
        }
        isOpened = true;
        situation = openFor;
        var template = CommonResources.IsOpened ? CommonResources.GetPreloadedPrefab(CommonResources.PreloadedPrefab_RankingPopup) as Popup : null;
        view = Popup.Load(RankingPopup.TemplateName, false, template) as RankingPopup;
        if (view == null)
        {
            Debug.LogWarning("RANK_CTRL:OPEN:LOAD_FAILED:" + RankingPopup.TemplateName);
            isOpened = false;
            onLoaded?.Invoke();
            return;
        }
        Analyst.ViewedContent(Analyst.ViewedContentType.Ranking);
        viewParam = new RankingPopup.Params
        {
            rankHeader = Text(17002000, "RANK_"),
            playerHeader = Text(17002001, "PLAY_"),
            scoreHeader = Text(17002002, "SCOR_"),
            accuracyHeader = Text(17002003, "ACCU_"),
            topRankText = Text(17012004, "Top Rank_"),
            myRankText = Text(17012005, "My Rank_"),
            managed = false,
            onBackOverrideExternal = _ => Hide(false),
            onClickOverrideExternal = (_, _) =>
            {
                Hide(false);
                return false;
            },
        };
        BindViewEvents(view);
        bool built = false;
        LoadingIndicator.On(() => built || !isOpened);
        view.Open(viewParam, null, pop =>
        {
            pop.SetVisible(false);
            built = true;
            onLoaded?.Invoke();
        });
    }

    private static void BindViewEvents(RankingPopup pop)
    {
        var rankingView = pop.View;
        if (rankingView == null)
        {
            return;
        }
        rankingView.BindEvent(RankingView.Event.TopRank, (_, _) => FocusTopRank());
        rankingView.BindEvent(RankingView.Event.MyRank, (_, _) => FocusMyRank());
        rankingView.BindEvent(RankingView.Event.RequestPage, (_, arg) =>
        {
            if (arg is not int direction)
            {
                Debug.LogWarning("RANK_CTRL:REQUEST_PAGE:BAD_ARGUMENT:" + (arg?.GetType().Name ?? "null"));
                return;
            }
            LoadPrevOrNextPage(direction, currentPageIndex, ok =>
            {
                if (ok)
                {
                    currentPageIndex += direction;
                }
            });
        });
    }

    /// <summary>Shows the dialog for the group over a hidden screen and top bar, focused on the player's row; nothing without a group or an open dialog.</summary>
    public static void Show(Ranking.Group? group, EndCallback? callback)
    {
        if (group == null || !isOpened || view == null)
        {
            return;
        }
        TopView.Show(false);
        if (Present.IsOpened)
        {
            Present.Hide();
        }
        isShown = true;
        Refresh(group);
        endCallback = callback;
        view.SetVisible(true);
        view.Managed = true;
        FocusMyRank();
    }

    /// <summary>Writes the header of the group's board, the own row and the group's page.</summary>
    public static void Refresh(Ranking.Group? group)
    {
        if (!isOpened || !isShown || group == null || viewParam == null)
        {
            return;
        }
        myRank = group.MyRank;
        pattern = Music.IsOpened ? Music.GetPatternByType(group.PatternId, group.PatternType) : null;
        patternType = group.PatternType;
        package = group.TourPack;
        viewParam.diffType = ConvertHelper.ToDiffType(patternType);
        if (group.GetContentType() == Ranking.ContentType.Total)
        {
            viewParam.totalRankText = Text(17011000, "TOTAL RANKING_");
            viewParam.state = RankingView.State.Total;
        }
        else
        {
            viewParam.diffLevel = (uint)Math.Max(0, pattern?.Difficult ?? 0);
            viewParam.unknownDifficult = pattern?.UnknownDifficult ?? false;
            viewParam.composerName = pattern?.Music?.ComposerName ?? string.Empty;
            viewParam.songTitle = pattern?.Music?.Title ?? string.Empty;
            viewParam.state = RankingView.State.Music;
        }
        RankingHelper.SetMyRankViewData(group.MyRank, viewParam.myViewData);
        viewParam.viewDatas.Clear();
        SetPage(group, true);
    }

    /// <summary>Shows the group's page; on the first page of a showing the paging position becomes the player's own page.</summary>
    public static void SetPage(Ranking.Group? group, bool isFirst)
    {
        if (group == null || viewParam == null)
        {
            return;
        }
        if (isFirst)
        {
            currentPageIndex = group.MyPageIndex;
        }
        var page = group.Page;
        if (page == null)
        {
            return;
        }
        if (Game.IsOpened)
        {
            Game.RankingGroup = group;
        }
        viewParam.viewDatas.Clear();
        RankingHelper.SetRankingViewDatas(group, ref myIndex, viewParam.myViewData, viewParam.viewDatas, out bool found);
        if (found && page.Item(myIndex) is { } mine)
        {
            group.MyRank.SetRankData(mine.Rank, mine.Score, mine.Accuracy);
            group.SetMyRank(group.MyRank);
            isShownMyRank = true;
        }
        if (page.Index == 0)
        {
            cachedGroup = group;
        }
        view?.Refresh();
    }

    /// <summary>Loads the page before (-1) or after (+1) <paramref name="index"/>; <paramref name="onLoaded"/> tells whether one with rows came.</summary>
    public static void LoadPrevOrNextPage(int direction, int index, Action<bool>? onLoaded)
    {
        if (viewParam != null)
        {
            DoLoadPage(direction, index, onLoaded);
        }
    }

    /// <summary>
    /// Loads page <paramref name="index"/> + <paramref name="direction"/> behind the list's blind;
    /// pages outside the served range, and pages past the last, are not asked for.
    /// </summary>
    public static void DoLoadPage(int direction, int index, Action<bool>? onLoaded)
    {
        var shown = Game.IsOpened ? Game.RankingGroup : null;
        if (direction > 0 && shown != null && shown.IsLast)
        {
            return;
        }
        int target = index + direction;
        if (target < 0 || target >= Ranking.PageResultLimit)
        {
            return;
        }
        if (package == null && pattern == null)
        {
            return;
        }
        SetRequesting(true);
        void Arrived(Ranking.Group? group)
        {
            if (group != null && group.HasRank)
            {
                SetPage(group, false);
                onLoaded?.Invoke(true);
            }
            else
            {
                onLoaded?.Invoke(false);
            }
        }
        if (package != null)
        {
            RankingHelper.LoadTotalRankingPage(true, true, false, target, package.Code, patternType, (_, group) => Arrived(group), () => SetRequesting(false));
        }
        else
        {
            RankingHelper.LoadMusicRankingPage(true, true, false, target, pattern!.Code, pattern.Type, (_, _, group) => Arrived(group), () => SetRequesting(false));
        }
    }

    private static void SetRequesting(bool loading)
    {
        if (view == null || !Orvane.Object.IsAlive(view))
        {
            return;
        }
        view.SetLoadingBlind(loading);
        if (view.View != null)
        {
            view.View.AvailableRequest = !loading;
        }
    }

    /// <summary>Scrolls to the player's own row, loading the player's page first when another one is shown.</summary>
    public static void FocusMyRank()
    {
        if (viewParam == null)
        {
            return;
        }
        var own = viewParam.myViewData;
        int ownPage = Ranking.GetPageIndex(own.rank);
        if (ownPage != currentPageIndex && own.rankType == RankingLabel.RankType.Number)
        {
            int oldPage = currentPageIndex;
            DoLoadPage(0, ownPage, ok =>
            {
                if (!ok)
                {
                    Debug.LogWarning(EmptyPageWarning);
                    return;
                }
                currentPageIndex = ownPage;
                if (myIndex < 0)
                {
                    return;
                }
                if (ownPage < oldPage)
                {
                    SetFocus(LastRow(), false);
                }
                SetFocus(myIndex, true);
            });
            return;
        }
        if (myIndex >= 0)
        {
            SetFocus(myIndex, true);
        }
    }

    /// <summary>Scrolls to the first row, loading the first page first when another one is shown.</summary>
    public static void FocusTopRank()
    {
        if (currentPageIndex == 0)
        {
            SetFocus(0, true);
            return;
        }
        DoLoadPage(0, 0, ok =>
        {
            if (!ok)
            {
                Debug.LogWarning(EmptyPageWarning);
                return;
            }
            currentPageIndex = 0;
            SetFocus(LastRow(), false);
            SetFocus(0, true);
        });
    }

    private static int LastRow() => Math.Max(0, (viewParam?.viewDatas.Count ?? 0) - 1);

    private static void SetFocus(int index, bool animate)
    {
        if (view != null && Orvane.Object.IsAlive(view))
        {
            view.View?.SetFocus(index, animate);
        }
    }

    /// <summary>
    /// Hides the dialog and brings the screen and top bar back, then hands the own rank to the
    /// end callback. Unless forced: false when not shown, and a ranking dialog opened above this
    /// one is closed instead.
    /// </summary>
    public static bool Hide(bool force)
    {
        if (!force)
        {
            if (!isOpened || !isShown)
            {
                return false;
            }
            if (Popup.Focused is RankingPopup above && above != view)
            {
                above.Close();
                return false;
            }
        }
        TopView.Show(true);
        if (Present.IsOpened)
        {
            Present.Show();
        }
        if (view != null && Orvane.Object.IsAlive(view))
        {
            view.SetVisible(false);
            view.Managed = false;
        }
        isShown = false;
        currentPageIndex = 0;
        myIndex = 0;
        pattern = null;
        package = null;
        patternType = PatternType.Normal;
        var callback = endCallback;
        var rank = myRank;
        var group = cachedGroup;
        bool shownMine = isShownMyRank;
        endCallback = null;
        myRank = null;
        cachedGroup = null;
        isShownMyRank = false;
        callback?.Invoke(rank, group, shownMine);
        return true;
    }

    /// <summary>Releases the dialog; unless forced, only a shown dialog that hides. A forced close of a shown dialog hides it first.</summary>
    public static void Close(bool force)
    {
        if (!force)
        {
            if (!isOpened || !Hide(false))
            {
                return;
            }
        }
        else if (isShown)
        {
            Hide(true);
        }
        isOpened = false;
        var dialog = view;
        view = null;
        viewParam = null;
        if (dialog != null && Orvane.Object.IsAlive(dialog))
        {
            dialog.Release();
        }
    }

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);
}
