using Content;
using Velmoria.Cdn;

namespace Velmoria.Core;

/// <summary>
/// The answers the lower content services take from the services above them in the content's
/// order (the rules, the account, the modes, the play services): the store's free plays and the
/// mailbox's unlocked charts from the tour, the picture loader's tour covers and medals from the
/// tour and the league, the signed-in player's newest tour pack from the tour, and the ranking
/// cache's restart count from the restart. Each is read when it is needed, so the services may
/// open in any order after this.
/// </summary>
public static class ContentLinks
{
    public static void Connect()
    {
        Store.TicketFreeMusic = Tour.IsTicketFreeMusic;
        PostMessage.UnlockPatternList = TourGame.MakeUnlockPatternList;
        CdnLoader.ExtraTourPacks = Tour.GetExtraPackImages;
        CdnLoader.MedalPath = MedalPath;
        RankingCache.RestartGeneration = RestartGeneration;
        Account.Information.NewestPackageCode = NewestTourPack;
    }

    private static WWWFile.Path? MedalPath(int tier) => League.IsOpened ? League.GetMedalPath(tier) : null;

    private static int RestartGeneration() => Restart.Generation;

    /// <summary>The last of the tour's ordered packages; 0 while the tour is closed.</summary>
    private static long NewestTourPack() => Tour.IsOpened ? Tour.GetPackageAtIndex(Tour.PackageCount - 1)?.Code ?? 0 : 0;
}
