using Content;
using Ext;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// Loads leaderboard pages behind the busy indicator and turns leaderboard groups into the rows
/// every page shows: the full page with the player's own row, the short list of the play-detail
/// page, and the league group's rows with their promotion and demotion bands.
/// </summary>
public static partial class RankingHelper
{
    /// <summary>How a row's place is shown.</summary>
    public enum RankState
    {
        /// <summary>As a number.</summary>
        TopRanked = 0,
        /// <summary>As a top percentage.</summary>
        Ranked = 1,
        UnRanked = 2,
    }

    /// <summary>The board a row belongs to; the row does not depend on it.</summary>
    public enum RankContentType
    {
        Music = 0,
        Total = 1,
        League = 2,
    }

    /// <summary>The composer shown for a league player without a best record.</summary>
    public const long DEFAULT_LEAGUE_COMPOSER_CODE = 12;

    private const long PromoteRangeCode = 2000601;
    private const long DemoteRangeCode = 2000602;
    private const int DefaultBandRange = 3;

    /// <summary>The own row's slot look; the other players' rows cycle through <see cref="AnotherSlots"/>.</summary>
    private const int MySlotType = 3;
    private static readonly int[] AnotherSlots = { 0, 1, 2, 1 };

    /// <summary>The best N places of a league group are promoted.</summary>
    public static readonly int LeaguePromoteRankRange = BandRange(PromoteRangeCode);

    /// <summary>The last N places of a league group are demoted.</summary>
    public static readonly int LeagueDemoteRankRange = BandRange(DemoteRangeCode);

    private static int BandRange(long code) => Config.IsOpened ? Config.GetInteger(code, DefaultBandRange) : DefaultBandRange;

    /// <summary>The board loads; a rig answers them itself.</summary>
    internal static Action<bool, bool, bool, int?, long, PatternType, Action<Ranking.LoadGroupResult, Ranking.Group?>?> LoadMusicGroup = Ranking.Music.LoadGroup;
    internal static Action<bool, bool, bool, int?, long, PatternType, Action<Ranking.LoadGroupResult, Ranking.Group?>?> LoadTotalGroup = Ranking.Total.LoadGroup;

    /// <summary>Back to the ranking service.</summary>
    internal static void ResetLoads()
    {
        LoadMusicGroup = Ranking.Music.LoadGroup;
        LoadTotalGroup = Ranking.Total.LoadGroup;
    }

    // ---- loading ----

    /// <summary>
    /// Loads a page of a piece's board. <paramref name="onLoaded"/> gets the group when the answer
    /// has one (or is empty); a time-out shows a toast; any other failure the network dialog, whose
    /// retry loads again. <paramref name="callback"/> comes after the first answer, whatever it was.
    /// </summary>
    public static void LoadMusicRankingPage(bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, long patternId, PatternType patternType,
        Action<long, PatternType, Ranking.Group?>? onLoaded, Action? callback = null)
        => LoadPage(LoadMusicGroup, useTimeout, force, useGetMyRank, pageIndex, patternId, patternType, group => onLoaded?.Invoke(patternId, patternType, group), callback);

    /// <summary>The same for a tour pack's board of one difficulty.</summary>
    public static void LoadTotalRankingPage(bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, long packId, PatternType type,
        Action<PatternType, Ranking.Group?>? onLoaded, Action? callback = null)
        => LoadPage(LoadTotalGroup, useTimeout, force, useGetMyRank, pageIndex, packId, type, group => onLoaded?.Invoke(type, group), callback);

    private static void LoadPage(Action<bool, bool, bool, int?, long, PatternType, Action<Ranking.LoadGroupResult, Ranking.Group?>?> load,
        bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, long id, PatternType type, Action<Ranking.Group?> onLoaded, Action? callback)
    {
        bool answered = false;
        LoadingIndicator.On(() => answered);
        load(useTimeout, force, useGetMyRank, pageIndex, id, type, (result, group) =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            switch (result)
            {
                case Ranking.LoadGroupResult.Ok:
                case Ranking.LoadGroupResult.Empty:
                    onLoaded(group);
                    break;
                case Ranking.LoadGroupResult.Timeout:
                    NetworkExceptToast();
                    break;
                default:
                    ExceptHandler.NetworkExcept(result.ToString(), () => LoadPage(load, useTimeout, force, useGetMyRank, pageIndex, id, type, onLoaded, null));
                    break;
            }
            callback?.Invoke();
        });
    }

    /// <summary>The short toast of a board that did not come in time.</summary>
    public static void NetworkExceptToast()
    {
        Toast.Load(Toast.Type.Short, Text(17020001, "NOTICE_"), Text(17020002, "Ranking Data download was unsuccessful_"), false);
        Toast.Show();
    }

    // ---- board rows ----

    /// <summary>
    /// Appends one row per page entry (or <paramref name="showCount"/> rows) and, when the player's
    /// place lies beyond the served range, the player's own row after them. <paramref name="myIndex"/>
    /// becomes the own row's index when there is one and keeps its value otherwise;
    /// <paramref name="isShownMyRank"/> tells whether the own row is one of the page's.
    /// </summary>
    public static void SetRankingViewDatas(Ranking.Group? group, ref int myIndex, RankingViewData myRankViewData, RankingViewDatas viewDatas,
        out bool isShownMyRank, int? showCount = null)
    {
        isShownMyRank = false;
        var page = group?.Page;
        if (group == null || page == null)
        {
            return;
        }
        var own = myRankViewData;
        int count = showCount ?? page.Count;
        for (int i = 0; i < count; i++)
        {
            var row = new RankingViewData();
            SetAnotherRankViewData(group, i, row);
            if (row.userType == RankingLabel.UserType.You)
            {
                myIndex = i;
                own = row;
                isShownMyRank = true;
            }
            viewDatas.Add(row);
        }
        if (!group.MyRank.IsInGroup)
        {
            myIndex = viewDatas.Count;
            viewDatas.Add(own);
            isShownMyRank = false;
        }
    }

    /// <summary>
    /// The short list of the play-detail page: the first page rows, ending with the player's own
    /// rank unless it is one of them, in which case the next page row ends the list when the page has one.
    /// </summary>
    public static void SetShortRankingViewDatas(Ranking.Group? group, RankingViewDatas viewDatas, int showCount)
    {
        if (group == null)
        {
            return;
        }
        int count = group.Page?.Count ?? 0;
        int n = count >= showCount ? Math.Max(0, showCount - 1) : count;
        bool ownListed = false;
        for (int i = 0; i < n; i++)
        {
            var row = new RankingViewData();
            SetAnotherRankViewData(group, i, row);
            ownListed |= row.userType == RankingLabel.UserType.You;
            viewDatas.Add(row);
        }
        if (!ownListed)
        {
            var own = new RankingViewData();
            SetMyRankViewData(group.MyRank, own);
            viewDatas.Add(own);
        }
        else if (n < count)
        {
            var next = new RankingViewData();
            SetAnotherRankViewData(group, n, next);
            viewDatas.Add(next);
        }
    }

    /// <summary>The player's own row: the equipped piano's tier and pictures, the own rank, the total stat and nickname.</summary>
    public static void SetMyRankViewData(Ranking.MyRank? myRank, RankingViewData viewData)
    {
        var your = PianoItem.IsOpened ? PianoItem.YourPiano : null;
        var tier = PianoObject.State.Tier1;
        Sprite? icon = null;
        Sprite? back = null;
        if (your != null)
        {
            var grade = your.Grade;
            tier = grade is PianoGradeType.Tier2 or PianoGradeType.Tier3 ? ConvertHelper.ToPianoObjectState(grade) : PianoObject.State.Tier1;
            icon = AccountResourceController.GetSelectedPianoIcon();
            back = AccountResourceController.GetSelectedPianoSmallBackSkin();
        }
        var state = myRank == null || myRank.IsUnRanked ? RankState.UnRanked : myRank.IsTopRanked ? RankState.TopRanked : RankState.Ranked;
        int level = Account.GetMyComposerStatus()?.TotalStat ?? 0;
        SetRankingViewData(MySlotType, RankingLabel.UserType.You, Account.Nickname, level, myRank?.Rank ?? 0, myRank?.TopPercent ?? 100,
            myRank?.Score ?? 0, myRank?.Accuracy ?? 0.0, tier, icon, null, back, null, state, ContentTypeOf(myRank?.GetContentType()), viewData);
    }

    /// <summary>Row <paramref name="index"/> of the group's page; the signed-in player's entry becomes the own row.</summary>
    public static void SetAnotherRankViewData(Ranking.Group? group, int index, RankingViewData viewData)
    {
        var entry = group?.Page?.Item(index);
        if (entry == null)
        {
            return;
        }
        if (entry.Owner == Account.GetUserObjectId())
        {
            SetMyRankViewData(group!.MyRank, viewData);
            return;
        }
        var piano = entry.Piano;
        SetRankingViewData(AnotherSlots[index % AnotherSlots.Length], RankingLabel.UserType.Another, entry.Nickname, entry.TotalComposerStat, entry.Rank, 0,
            entry.Score, entry.Accuracy, GetPianoTier(entry.PianoLevel, piano), null, piano?.IconPath, null, piano?.SmallBackPath, RankState.TopRanked,
            ContentTypeOf(entry.GetContentType()), viewData);
    }

    private static RankContentType ContentTypeOf(Ranking.ContentType? type) => type == Ranking.ContentType.Total ? RankContentType.Total : RankContentType.Music;

    /// <summary>
    /// Writes a row: level and score as shown, the number only for a top-ranked place, else the
    /// top share it is in (<paramref name="topPercent"/>, <see cref="Ranking.MyRank.TopPercent"/>) or the unranked text.
    /// </summary>
    public static void SetRankingViewData(int slotType, RankingLabel.UserType userType, string nickname, int level, long rank, int topPercent, long score, double accuracy,
        PianoObject.State pianoTier, Sprite? pianoIcon, WWWFile.Path? pianoIconAsyncPath, Sprite? pianoBack, WWWFile.Path? pianoBackAsyncPath,
        RankState state, RankContentType contentType, RankingViewData viewData)
    {
        _ = contentType;
        viewData.slotType = slotType;
        viewData.userType = userType;
        viewData.nickname = nickname ?? string.Empty;
        viewData.level = LevelText(level);
        viewData.rank = state == RankState.TopRanked ? rank : 0;
        viewData.outOfRank = state switch
        {
            RankState.TopRanked => string.Empty,
            RankState.Ranked => Format(Text(17000000, "TOP\n{0}%_"), topPercent),
            _ => Text(17000005, "UNRANKED_"),
        };
        viewData.rankType = state == RankState.TopRanked ? RankingLabel.RankType.Number : RankingLabel.RankType.OutOfRank;
        viewData.score = score.ToCommaSeparatedStringL();
        viewData.accuracy = accuracy;
        viewData.pianoTier = pianoTier;
        viewData.pianoIcon = pianoIcon;
        viewData.pianoIconAsync = pianoIconAsyncPath;
        viewData.pianoBackground = pianoBack;
        viewData.pianoBackgroundAsync = pianoBackAsyncPath;
    }

    private static string LevelText(int level) => Format(Text(17000003, "LV. {0}_"), level);

    /// <summary>A piano's tier from its level; Tier1 without either.</summary>
    public static PianoObject.State GetPianoTier(PianoLevel? pianoLevel, Piano? piano)
        => pianoLevel == null || piano == null || !PianoItem.IsOpened ? PianoObject.State.Tier1 : ConvertHelper.ToPianoObjectState(PianoItem.CheckGrade((int)pianoLevel.Code));

    private static string Format(string format, object value) => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value);

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);
}
