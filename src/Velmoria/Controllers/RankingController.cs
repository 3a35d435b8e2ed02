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
/// player's own rank handed back. What one opening holds lives in its <see cref="Opening"/>, and
/// what one showing holds in its <see cref="Showing"/>: a page that arrives for a showing the
/// player has left finds itself no longer current and changes nothing.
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

    /// <summary>What one opening of the dialog holds, from <see cref="Open"/> to <see cref="Close"/>.</summary>
    private sealed class Opening
    {
        public required Situation Situation;
        public RankingPopup? View;
        public RankingPopup.Params? Param;
        public Showing? Showing;
    }

    /// <summary>What one showing of a board holds, from <see cref="Show"/> to <see cref="Hide"/>.</summary>
    private sealed class Showing
    {
        public Ranking.MyRank? MyRank;
        public Ranking.Group? CachedGroup;
        public bool IsShownMyRank;
        public EndCallback? EndCallback;
        public Music.Pattern? Pattern;
        public Tour.Package? Package;
        public PatternType PatternType = PatternType.Normal;
        public int CurrentPageIndex;
        public int MyIndex;
    }

    private static Opening? current;

    private static Showing? CurrentShowing => current?.Showing;

    public static bool IsOpened => current != null;

    public static bool IsShown => CurrentShowing != null;

    public static Situation CurrentSituation => current?.Situation ?? default;

    public static RankingPopup? View => current?.View;

    public static RankingPopup.Params? Params => current?.Param;

    public static int CurrentPageIndex => CurrentShowing?.CurrentPageIndex ?? 0;

    public static int MyIndex => CurrentShowing?.MyIndex ?? 0;

    /// <summary>Loads the dialog hidden; when it is open already only <paramref name="onLoaded"/> runs.</summary>
    public static void Open(Situation openFor, Action? onLoaded)
    {
        if (current != null)
        {
            onLoaded?.Invoke();
            return;
        }
        var template = CommonResources.GetPreloadedPopup(CommonResources.PreloadedPrefab_RankingPopup);
        var view = Popup.Load(RankingPopup.TemplateName, false, template) as RankingPopup;
        if (view == null)
        {
            Debug.LogWarning("RANK_CTRL:OPEN:LOAD_FAILED:" + RankingPopup.TemplateName);
            onLoaded?.Invoke();
            return;
        }
        var opening = new Opening { Situation = openFor, View = view };
        current = opening;
        Analyst.ViewedContent(Analyst.ViewedContentType.Ranking);
        var viewParam = new RankingPopup.Params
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
        opening.Param = viewParam;
        BindViewEvents(view);
        bool built = false;
        LoadingIndicator.On(() => built || current != opening);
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
            var showing = CurrentShowing;
            if (showing == null)
            {
                return;
            }
            LoadPrevOrNextPage(direction, showing.CurrentPageIndex, ok =>
            {
                if (ok)
                {
                    showing.CurrentPageIndex += direction;
                }
            });
        });
    }

    /// <summary>Shows the dialog for the group over a hidden screen and top bar, focused on the player's row; nothing without a group or an open dialog.</summary>
    public static void Show(Ranking.Group? group, EndCallback? callback)
    {
        var opening = current;
        if (group == null || opening?.View == null)
        {
            return;
        }
        TopView.Show(false);
        if (Present.IsOpened)
        {
            Present.Hide();
        }
        opening.Showing ??= new Showing();
        Refresh(group);
        opening.Showing.EndCallback = callback;
        opening.View.SetVisible(true);
        opening.View.Managed = true;
        FocusMyRank();
    }

    /// <summary>Writes the header of the group's board, the own row and the group's page.</summary>
    public static void Refresh(Ranking.Group? group)
    {
        var showing = CurrentShowing;
        var viewParam = current?.Param;
        if (showing == null || group == null || viewParam == null)
        {
            return;
        }
        showing.MyRank = group.MyRank;
        var pattern = Music.IsOpened ? Music.GetPatternByType(group.PatternId, group.PatternType) : null;
        showing.Pattern = pattern;
        showing.PatternType = group.PatternType;
        showing.Package = group.TourPack;
        viewParam.diffType = ConvertHelper.ToDiffType(showing.PatternType);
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
        var showing = CurrentShowing;
        var viewParam = current?.Param;
        if (showing == null || group == null || viewParam == null)
        {
            return;
        }
        if (isFirst)
        {
            showing.CurrentPageIndex = group.MyPageIndex;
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
        RankingHelper.SetRankingViewDatas(group, ref showing.MyIndex, viewParam.myViewData, viewParam.viewDatas, out bool found);
        if (found && page.Item(showing.MyIndex) is { } mine)
        {
            group.MyRank.SetRankData(mine.Rank, mine.Score, mine.Accuracy);
            group.SetMyRank(group.MyRank);
            showing.IsShownMyRank = true;
        }
        if (page.Index == 0)
        {
            showing.CachedGroup = group;
        }
        current?.View?.Refresh();
    }

    /// <summary>Loads the page before (-1) or after (+1) <paramref name="index"/>; <paramref name="onLoaded"/> tells whether one with rows came.</summary>
    public static void LoadPrevOrNextPage(int direction, int index, Action<bool>? onLoaded)
    {
        if (current?.Param != null)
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
        var showing = CurrentShowing;
        var package = showing?.Package;
        var pattern = showing?.Pattern;
        if (showing == null || (package == null && pattern == null))
        {
            return;
        }
        SetRequesting(true);
        void Arrived(Ranking.Group? group)
        {
            if (CurrentShowing != showing)
            {
                return;
            }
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
            RankingHelper.LoadTotalRankingPage(true, true, false, target, package.Code, showing.PatternType, (_, group) => Arrived(group), () => SetRequesting(false));
        }
        else
        {
            RankingHelper.LoadMusicRankingPage(true, true, false, target, pattern!.Code, pattern.Type, (_, _, group) => Arrived(group), () => SetRequesting(false));
        }
    }

    private static void SetRequesting(bool loading)
    {
        var view = current?.View;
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
        var showing = CurrentShowing;
        var viewParam = current?.Param;
        if (showing == null || viewParam == null)
        {
            return;
        }
        var own = viewParam.myViewData;
        int ownPage = Ranking.GetPageIndex(own.rank);
        if (ownPage != showing.CurrentPageIndex && own.rankType == RankingLabel.RankType.Number)
        {
            int oldPage = showing.CurrentPageIndex;
            DoLoadPage(0, ownPage, ok =>
            {
                if (!ok)
                {
                    Debug.LogWarning(EmptyPageWarning);
                    return;
                }
                showing.CurrentPageIndex = ownPage;
                if (showing.MyIndex < 0)
                {
                    return;
                }
                if (ownPage < oldPage)
                {
                    SetFocus(LastRow(), false);
                }
                SetFocus(showing.MyIndex, true);
            });
            return;
        }
        if (showing.MyIndex >= 0)
        {
            SetFocus(showing.MyIndex, true);
        }
    }

    /// <summary>Scrolls to the first row, loading the first page first when another one is shown.</summary>
    public static void FocusTopRank()
    {
        var showing = CurrentShowing;
        if (showing == null || showing.CurrentPageIndex == 0)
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
            showing.CurrentPageIndex = 0;
            SetFocus(LastRow(), false);
            SetFocus(0, true);
        });
    }

    private static int LastRow() => Math.Max(0, (current?.Param?.viewDatas.Count ?? 0) - 1);

    private static void SetFocus(int index, bool animate)
    {
        var view = current?.View;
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
        var opening = current;
        var view = opening?.View;
        if (!force)
        {
            if (opening?.Showing == null)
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
        var showing = opening?.Showing;
        if (opening != null)
        {
            opening.Showing = null;
        }
        showing?.EndCallback?.Invoke(showing.MyRank, showing.CachedGroup, showing.IsShownMyRank);
        return true;
    }

    /// <summary>Releases the dialog; unless forced, only a shown dialog that hides. A forced close of a shown dialog hides it first.</summary>
    public static void Close(bool force)
    {
        if (!force)
        {
            if (current == null || !Hide(false))
            {
                return;
            }
        }
        else if (IsShown)
        {
            Hide(true);
        }
        var opening = current;
        current = null;
        var dialog = opening?.View;
        if (dialog != null && Orvane.Object.IsAlive(dialog))
        {
            dialog.Release();
        }
    }

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);
}
