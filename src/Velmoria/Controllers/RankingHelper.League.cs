using Content;
using Ext;
using Orvane;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

public static partial class RankingHelper
{
    private const long LowestTier = 0;
    private const long HighestTier = League.TierCount - 1;

    /// <summary>The league group's overall standings as rows.</summary>
    public static void SetTotalLeagueRankingViewDatas(League? league, LeagueRankingViewDatas viewDatas) => SetLeagueRankingViewDatas(league, null, viewDatas);

    /// <summary>The league group's standings on one composer as rows.</summary>
    public static void SetComposerLeagueRankingViewDatas(League? league, Composer? composer, LeagueRankingViewDatas viewDatas) => SetLeagueRankingViewDatas(league, composer, viewDatas);

    /// <summary>
    /// One row per player of the group in standing order (a missing player leaves an empty row);
    /// the rows' focus is the player's own row, or -1.
    /// </summary>
    public static void SetLeagueRankingViewDatas(League? league, Composer? composer, LeagueRankingViewDatas viewDatas)
    {
        if (league == null)
        {
            return;
        }
        var users = league.GetUsers(composer?.Code);
        int focused = -1;
        for (int i = 0; i < league.UserCount; i++)
        {
            var row = new LeagueRankingViewData();
            SetLeagueRankingViewData(league, users?.GetAtIndex(i), i, composer, row, ref focused);
            viewDatas.Add(row);
        }
        viewDatas.Focused = focused;
    }

    /// <summary>The row of the player at place <paramref name="index"/>; the signed-in player's row takes the own piano and nickname and sets the focus.</summary>
    public static void SetLeagueRankingViewData(League? league, League.User? user, int index, Composer? composer, LeagueRankingViewData viewData, ref int focusedIndex)
    {
        if (league == null || user == null || index < 0 || index >= league.UserCount)
        {
            return;
        }
        Piano? piano;
        PianoLevel? level;
        if (user.Owner == Content.Account.GetUserObjectId())
        {
            focusedIndex = index;
            var your = PianoItem.IsOpened ? PianoItem.YourPiano : null;
            piano = your?.Piano;
            level = your?.Level;
            viewData.nickname = Content.Account.Nickname;
            viewData.userType = RankingLabel.UserType.You;
        }
        else
        {
            piano = user.Piano;
            level = user.PianoLevel;
            viewData.nickname = user.Nickname;
            viewData.userType = RankingLabel.UserType.Another;
        }
        long? composerCode = composer?.Code;
        viewData.level = LevelText(user.TotalComposerStat);
        viewData.rank = index + 1;
        viewData.rankType = RankingLabel.RankType.Number;
        viewData.score = user.GetScore(composerCode).ToCommaSeparatedStringI();
        viewData.composerIcon = GetComposerIcon(user, composer, composerCode);
        viewData.pianoTier = GetPianoTier(level, piano);
        viewData.pianoIconAsync = piano?.IconPath;
    }

    /// <summary>The banner of the given composer, else of the composer of the player's best record, else of the default composer.</summary>
    public static Sprite? GetComposerIcon(League.User? user, Composer? composer, long? composerId)
    {
        var shown = composerId.HasValue ? composer : null;
        shown ??= user?.BestRecord?.Music?.Composer;
        shown ??= Composer.IsOpened ? Composer.Get(DEFAULT_LEAGUE_COMPOSER_CODE) : null;
        return CdnLoader.GetBannerComposer(shown);
    }

    /// <summary>
    /// The rows of the season result: the standings, then the promotion band, the middle band and
    /// the demotion band written in that order (a later band overwrites an earlier one where they overlap).
    /// </summary>
    public static void SetLeagueResultRankingViewDatas(League? league, Composer? composer, LeagueRankingViewDatas viewDatas)
    {
        SetLeagueRankingViewDatas(league, composer, viewDatas);
        int n = viewDatas.Count;
        long tier = league?.Tier ?? 0;
        var benefits = League.IsOpened ? League.GetBenefitList(tier) : null;
        SetLeagueResultRankingViewDatas(tier, benefits, 1, LeaguePromoteRankRange, 1, viewDatas);
        SetLeagueResultRankingViewDatas(tier, benefits, LeaguePromoteRankRange + 1, n - LeagueDemoteRankRange, 0, viewDatas);
        SetLeagueResultRankingViewDatas(tier, benefits, n - LeagueDemoteRankRange + 1, n, -1, viewDatas);
    }

    /// <summary>One band, ranks <paramref name="rankBegin"/> to <paramref name="rankEnd"/> counted from 1: the tier each goes to and its reward; ranks without a row are skipped.</summary>
    public static void SetLeagueResultRankingViewDatas(long currentTier, League.BenefitList? currentLeagueBenefits, int rankBegin, int rankEnd, int tierResultDirection,
        LeagueRankingViewDatas viewDatas)
    {
        long nextTier = Math.Clamp(currentTier + tierResultDirection, LowestTier, HighestTier);
        for (int rank = Math.Max(1, rankBegin); rank <= rankEnd; rank++)
        {
            var row = viewDatas[rank - 1];
            if (row == null)
            {
                continue;
            }
            SetLeagueResultRankingViewData(currentLeagueBenefits?.Get(rank), nextTier, currentTier, tierResultDirection, row);
        }
    }

    public static void SetLeagueResultRankingViewData(League.Benefit? leagueBenefit, long nextTierType, long currentTierType, int tierResultDirection, LeagueRankingViewData viewData)
    {
        viewData.tierResult = nextTierType == currentTierType ? LeagueRankingViewData.Result.None
            : tierResultDirection > 0 ? LeagueRankingViewData.Result.Up
            : tierResultDirection < 0 ? LeagueRankingViewData.Result.Down : LeagueRankingViewData.Result.None;
        viewData.tierName = League.IsOpened ? League.TierToString(nextTierType) : string.Empty;
        viewData.medalIconPath = League.IsOpened ? League.GetMedalPath(nextTierType) : null;
        var provide = leagueBenefit?.GetProvide(0);
        viewData.rewardType = provide == null ? RewardObject.Icon.None : ToRewardIcon((ItemCategoryType)provide.Category);
    }

    public static RewardObject.Icon ToRewardIcon(ItemCategoryType itemType) => itemType switch
    {
        ItemCategoryType.InAppCash => RewardObject.Icon.Jewel,
        ItemCategoryType.GameMoney => RewardObject.Icon.Gold,
        ItemCategoryType.Ticket => RewardObject.Icon.MusicPoint,
        _ => RewardObject.Icon.None,
    };
}
