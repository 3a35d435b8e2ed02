/*
 * Builds the rows of the league news feed from the raw feed entries. SetFeedViewDatas filters the
 * entries by membership of the current league and has GetFeedViewData build each row, which in
 * turn asks GetFeedIconData for the icon. The league is read from shared state on each call, so
 * rows reflect the league current at that moment.
 */
using Content;
using Ext;
using Orvane;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>Turns the league feed's entries into the rows of the league page's news feed.</summary>
public static class LeagueFeedHelper
{
    public enum NoticeType
    {
        NoFeed = 0,
        GoingActively = 1,
        UnderDemotioning = 2,
        AlmostFinishPhase1 = 3,
        AlmostFinishPhase2 = 4,
        AlmostFinishPhase3 = 5,
    }

    /// <summary>Fills <paramref name="target"/> with a row per entry whose owner is a member of the current league, in list order.</summary>
    public static void SetFeedViewDatas(IReadOnlyList<LeagueFeed>? feeds, LeagueFeedViewDatas? target)
    {
        if (feeds == null || target == null)
        {
            return;
        }
        // Cleared before the league is looked up, so having no league leaves an empty list, while
        // a null feed list leaves the old rows untouched.
        target.Clear();
        var league = League.CurrentLeague;
        if (league == null)
        {
            return;
        }
        foreach (var feed in feeds)
        {
            if (feed != null && league.GetUser(feed.Owner, null) != null)
            {
                target.Add(GetFeedViewData(feed));
            }
        }
    }

    public static LeagueFeedViewData GetFeedViewData(LeagueFeed feed) => new()
    {
        feedIconData = GetFeedIconData(feed),
        message = feed.Message,
        timer = ViewTimer.CreateTimer(ViewTimer.Function.Network, feed.CreatedAt.DateTimeToUnixTimeMs(), 0),
        isNew = feed.IsNew,
    };

    public static LeagueFeedIcon.Data GetFeedIconData(LeagueFeed feed)
    {
        var league = League.CurrentLeague;
        var user = league?.GetUser(feed.Owner, null);
        var composerImage = CdnLoader.GetBannerComposer(user?.BestRecord?.Music?.Composer);
        // Each link may be missing, and then the rank falls to 0. The composer image likewise gets
        // a null composer when the user has no best record.
        long rank = league?.GetUsers(null)?.GetRankData(feed.Owner)?.rank ?? 0;
        return new LeagueFeedIcon.Data(feed.IsNotice ? LeagueFeedIcon.FeedType.Notice : LeagueFeedIcon.FeedType.ActiveLog, composerImage, rank);
    }
}
