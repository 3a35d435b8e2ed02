using Ext.Orvane3D;
using Content;
using Ext;
using Orvane;
using Velmoria.Core;
using Velmoria.Native.Audio;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// Tells the player after a play that a ranking improved: the rank-up dialog (loaded once, shown
/// for a piece's board or a tour pack's total board) and the league's total rank-up dialog with
/// the rows the player passed.
/// </summary>
public static class RankUpController
{
    /// <summary>Fills the dialog's parameters for one kind of rank-up; false when there is nothing to show.</summary>
    public delegate bool RefreshCommand();

    public const string RankUpPopupName = "Content/RankUpPopup";
    public const string LeagueTotalRankUpPopupName = "Content/LeagueTotalRankUpPopup";
    private const int SoundPathType = 1;
    private const string WinSound = "reward_win.a";
    private const float LoadLockSeconds = 100_000_000f;

    /// <summary>What one opening of the rank-up dialog holds, from <see cref="Open"/> to <see cref="Close"/>.</summary>
    private sealed class Opening
    {
        public RankUpPopup? View;
        public RankUpPopup.Params? Params;
        public bool IsShown;
        public Action? EndCallback;
    }

    /// <summary>The opening in progress; a late answer of an earlier one finds itself no longer current.</summary>
    private static Opening? current;

    public static bool IsOpened => current != null;

    public static bool IsShown => current?.IsShown == true;

    public static RankUpPopup? GetView() => current?.View;

    /// <summary>Loads the dialog hidden in the background; when it is open already only <paramref name="onLoaded"/> runs.</summary>
    public static void Open(Action? onLoaded)
    {
        if (current != null)
        {
            onLoaded?.Invoke();
            return;
        }
        var opening = new Opening();
        current = opening;
        int generation = App.Generation;
        var signal = new CancellableSignal(() => App.Generation != generation || current != opening);
        bool built = false;
        LoadingIndicator.On(() => built, 0f, signal);
        void Failed(string why)
        {
            built = true;
            Debug.LogWarning("RANKUP_CTRL:OPEN:" + why + ":" + RankUpPopupName);
            current = null;
            onLoaded?.Invoke();
        }
        var request = Popup.LoadAsync(signal, RankUpPopupName, false, loaded =>
        {
            if (CancellableSignal.IsCancelled(signal))
            {
                return;
            }
            var view = loaded as RankUpPopup;
            if (view == null)
            {
                Failed("LOAD_FAILED");
                return;
            }
            opening.View = view;
            Analyst.ViewedContent(Analyst.ViewedContentType.Ranking);
            var viewParams = new RankUpPopup.Params
            {
                btnOkText = Text(17013012, "OK_"),
                managed = false,
                onClickOverrideExternal = (_, _) =>
                {
                    Hide();
                    return false;
                },
            };
            opening.Params = viewParams;
            view.Open(viewParams, _ => opening.View?.SetVisible(false), pop =>
            {
                pop.SetVisible(false);
                built = true;
                onLoaded?.Invoke();
            });
        });
        if (request == null && opening.View == null && current == opening && !CancellableSignal.IsCancelled(signal))
        {
            Failed("NO_DIALOG_ROOT");
        }
    }

    /// <summary>Shows a piece's rank-up; false (with <paramref name="callback"/> called at once) when nothing is shown.</summary>
    public static bool ShowMusicRanking(Ranking.MyRank? prev, Ranking.MyRank? next, Game.PrevResult? prevResult, Game.Result? nextResult, Sprite? largeComposer, Action? callback)
        => Show(() => RefreshMusicRanking(prev, next, prevResult, nextResult, largeComposer), callback);

    /// <summary>Shows a tour pack's total rank-up; false (with <paramref name="callback"/> called at once) when nothing is shown.</summary>
    public static bool ShowTotalRanking(Ranking.MyRank? prev, Ranking.MyRank? next, Game.PrevResult? prevResult, Game.Result? nextResult, Action? callback)
        => Show(() => RefreshTotalRanking(prev, next, prevResult, nextResult), callback);

    /// <summary>Runs the command and shows the dialog when it answers true; otherwise the end callback runs at once, so the caller's chain goes on.</summary>
    public static bool Show(RefreshCommand refreshCommand, Action? callback)
    {
        var opening = current;
        if (opening?.View != null)
        {
            opening.IsShown = true;
            if (refreshCommand())
            {
                TopView.Show(false);
                SoundFx.Play(SoundPathType, WinSound);
                opening.EndCallback = callback;
                opening.View.SetVisible(true);
                return true;
            }
        }
        if (opening != null)
        {
            opening.IsShown = false;
        }
        callback?.Invoke();
        return false;
    }

    /// <summary>The texts both kinds share: the new rank as a number and a top percentage, and the gain in rank and score when the player was ranked before.</summary>
    private static bool RefreshBasic(Ranking.MyRank? prev, Ranking.MyRank? next, Game.PrevResult? prevResult, Game.Result? nextResult)
    {
        var p = current?.Params;
        if (current?.IsShown != true || prev == null || next == null || p == null)
        {
            return false;
        }
        p.myRankingText = Text(17003003, "MY RANKING_");
        p.outOfRank = Format(Text(17003009, "TOP {0}%_"), next.TopPercent);
        p.rank = next.Rank;
        p.score = next.Score;
        if (prevResult != null && nextResult != null && !prev.IsUnRanked)
        {
            p.isShowChange = true;
            p.changeRank = ChangeLine(Text(17003006, "RANK"), (prev.Rank - next.Rank).ToCommaSeparatedStringL());
            p.changeScore = ChangeLine(Text(17003007, "SCORE"), ScoreGain(prevResult.TotalScore, nextResult.TotalScore).ToCommaSeparatedStringL());
        }
        else
        {
            p.isShowChange = false;
        }
        return true;
    }

    private static string ChangeLine(string head, string value) => head + "  " + value;

    /// <summary>The score gained over the earlier best; a play below it gained nothing (never a wrapped-around count).</summary>
    private static long ScoreGain(uint before, uint after) => Math.Max(0L, (long)after - before);

    private static bool RefreshMusicRanking(Ranking.MyRank? prev, Ranking.MyRank? next, Game.PrevResult? prevResult, Game.Result? nextResult, Sprite? largeComposer)
    {
        if (!RefreshBasic(prev, next, prevResult, nextResult))
        {
            return false;
        }
        var p = current!.Params!;
        var pattern = next!.Pattern;
        p.largeComposer = largeComposer;
        p.state = RankUpPopup.State.Music;
        p.scoreText = Text(17003004, "SCORE_");
        p.difficultyData = new DifficultLabel.Data
        {
            difficultType = ConvertHelper.ToDiffType(pattern?.Type ?? next.PatternType),
            level = (uint)Math.Max(0, pattern?.Difficult ?? 0),
            unknownLevel = pattern?.UnknownDifficult ?? false,
        };
        p.composerName = pattern?.Music?.ComposerName ?? string.Empty;
        p.musicTitle = pattern?.Music?.Title ?? string.Empty;
        current.View?.Refresh();
        return true;
    }

    private static bool RefreshTotalRanking(Ranking.MyRank? prev, Ranking.MyRank? next, Game.PrevResult? prevResult, Game.Result? nextResult)
    {
        if (!RefreshBasic(prev, next, prevResult, nextResult))
        {
            return false;
        }
        var p = current!.Params!;
        p.difficultyData = new DifficultLabel.Data { difficultType = ConvertHelper.ToDiffType(next!.PatternType), level = 0, unknownLevel = false };
        p.state = RankUpPopup.State.Total;
        p.totalRankText = Text(17013001, "TOUR RANKING_");
        p.scoreText = Text(17013006, "TOTAL SCORE_");
        current.View?.Refresh();
        return true;
    }

    /// <summary>Hides the shown dialog, brings the top bar back and calls the end callback once.</summary>
    public static void Hide()
    {
        var opening = current;
        if (opening == null || !opening.IsShown)
        {
            return;
        }
        TopView.Show(true);
        opening.IsShown = false;
        if (opening.View != null && Orvane.Object.IsAlive(opening.View))
        {
            opening.View.SetVisible(false);
        }
        var callback = opening.EndCallback;
        opening.EndCallback = null;
        callback?.Invoke();
    }

    /// <summary>Hides and releases the dialog; nothing when not open.</summary>
    public static void Close()
    {
        var opening = current;
        if (opening == null)
        {
            return;
        }
        Hide();
        if (current == opening)
        {
            current = null;
        }
        var dialog = opening.View;
        opening.View = null;
        opening.Params = null;
        if (dialog != null && Orvane.Object.IsAlive(dialog))
        {
            dialog.Release();
        }
    }

    /// <summary>Opens the league's total rank-up dialog for a move from place <paramref name="prevIndex"/> up to <paramref name="newIndex"/> (0-based); <paramref name="doneCallback"/> comes when it closes.</summary>
    public static void OpenLeagueTotalRankUp(League? league, int prevIndex, int newIndex, Action? doneCallback)
        => Popup.Open(LeagueTotalRankUpPopupName, GetTotalParam(league, prevIndex, newIndex), _ => doneCallback?.Invoke());

    /// <summary>The league dialog's parameters: the standings with the passed rows marked down and the new place marked up.</summary>
    public static LeagueTotalRankUpPopup.Params GetTotalParam(League? league, int prevIndex, int newIndex)
    {
        var rows = new LeagueRankingViewDatas();
        RankingHelper.SetTotalLeagueRankingViewDatas(league, rows);
        for (int i = Math.Max(0, newIndex + 1); i <= prevIndex && i < rows.Count; i++)
        {
            rows[i]!.rankResult = LeagueRankingViewData.Result.Down;
        }
        if (rows[newIndex] is { } up)
        {
            up.rankResult = LeagueRankingViewData.Result.Up;
        }
        long tier = league?.Tier ?? 0;
        string tierName = League.IsOpened ? League.TierToString(tier) : string.Empty;
        long rank = league?.GetMyStatus(null)?.Rank ?? 0;
        return new LeagueTotalRankUpPopup.Params
        {
            btnOkText = Text(20003002, "OK_"),
            title = Text(20003000, "TITLE_"),
            message = Format(Text(20003001, "LEAGUE _ {0}"), tierName),
            rankingViewDatas = rows,
            medalImagePath = League.IsOpened ? League.GetMedalPath(tier) : null,
            tierName = tierName,
            ranking = Format(Text(20020008, "Rank {0}"), rank),
            topLabelData = new LeagueRankingView.TopLabelData
            {
                rank = Text(20012000, "Rank_"),
                playerAndPrincipals = Text(20020002, "PlayerAndPrincipals"),
                score = Text(20012004, "Score_"),
            },
        };
    }

    private static string Format(string format, object value) => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value);

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);
}
