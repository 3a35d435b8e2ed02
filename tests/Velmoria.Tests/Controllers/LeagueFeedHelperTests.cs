/*
 * Checks how LeagueFeedHelper turns league feed entries into the rows the league page shows. The
 * constructor opens the stores, tables and singletons, signs the player in and runs frames until
 * the composer banners have loaded; Dispose takes all this down again. A test makes a league
 * current with Group, builds entries with Feed, passes both lists to SetFeedViewDatas and compares
 * the rows. The current league and the tables are static, so each test sets its own league before
 * it builds entries.
 */
using Content;
using Ext;
using Orvane;
using Program.Presents;
using Velmoria.Cdn;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Tests.Cdn;
using Velmoria.View;

namespace Velmoria.Tests.Controllers;

/// <summary>
/// The league page's feed rows over a group of three: rival 110 leads with a best record on
/// composer 2's song, rival 111 has played nothing, the player (50) is third. The composer
/// banners come from the test CDN.
/// </summary>
[Collection("Engine")]
public sealed class LeagueFeedHelperTests : IDisposable
{
    private const long Me = 50;
    private const long Kind = 2;
    private readonly CdnHost host = new();

    public LeagueFeedHelperTests()
    {
        // The pictures must be on the test server before LoadComposer asks for them below.
        foreach (var name in new[] { "b1", "b2" })
        {
            host.Server.Overrides["c/" + name + ".p"] = new CdnServer.Override { Body = CdnHost.Png(8, 8) };
        }
        Observer.Open();
        AppStorage.Open();
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
        Model<long, ComposerData>.Open(c => c.code, new[]
        {
            new ComposerData { code = 1, Index = 0, colorCode = "FFFFFF", bannerImage = host.Server.Url("c/b1.p") },
            new ComposerData { code = 2, Index = 1, colorCode = "FFFFFF", bannerImage = host.Server.Url("c/b2.p") },
        });
        // Song 201 belongs to composer 2, which is what links rival 110's best record to the
        // second banner.
        Model<long, MusicData>.Open(m => m.code, new[] { new MusicData { code = 101, composerId = 1 }, new MusicData { code = 201, composerId = 2, Index = 1 } });
        // The value 1000 fills the {2} of locale text 9, giving "Over 1000 points" whatever the
        // member's own total is.
        Model<long, LeagueFeedData>.Open(c => c.code, new[] { new LeagueFeedData { code = Kind, type = 2, value = 1000, message = 9 } });
        ContentsManager.DoParseLocale(Locale.DefaultLanguage, new[]
        {
            new LocaleData { code = 9, text = "Over {2} points" },
            new LocaleData { code = 20000011, text = "Mind the drop" },
        });
        foreach (var open in new Action[] { Config.Open, Locale.Open, Music.Open, Composer.Open, Account.Open, League.Open, LeagueFeed.Open, CdnLoader.Open })
        {
            open();
        }
        Account.SignIn(new Account.Information(new User { objectId = Me }, null, null));
        // Loading ends through a callback, so frames have to run until it fires; otherwise the
        // banner comparison would have no picture to work with.
        bool loaded = false;
        CdnLoader.LoadComposer(() => loaded = true, null);
        host.RunUntil(() => loaded);
    }

    /// <summary>
    /// The player is signed out while the singletons and stores are still open, and the host that
    /// served the pictures goes last.
    /// </summary>
    public void Dispose()
    {
        Account.SignOut();
        ContentsSingletonDisposer.Run();
        Asset.Close();
        CdnResources<Sprite>.Reset();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        host.Dispose();
    }

    /// <summary>The group of the given members, made the current league.</summary>
    private static League Group(params long[] owners)
    {
        // Totals fall by one per position, so the argument order is the ranking: 110, 111, 50 get
        // 1000, 999 and 998 and rank 1, 2 and 3. Only 110 gets a best song.
        var statuses = owners.Select((owner, i) => new LeagueStatus
        {
            owner = owner, totalScore = 1000 - i, musicId1 = owner == 110 ? 201 : null, score1 = owner == 110 ? 900 : null,
            publicData = new UserPublicData { nickname = "P" + owner },
        }).ToList();
        // The end lies one hour ahead, so the league is still running.
        var league = League.Create(new LeagueGroup { objectId = 1, endAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 3_600_000 }, statuses, null);
        League.SetCurrentLeague(league);
        return league;
    }

    /// <summary>
    /// A notice type switches the entry to the demotion notice's feed id; without one it is an
    /// ordinary entry of the single kind in the table.
    /// </summary>
    private static LeagueFeed Feed(long id, long owner, long createdAt, int? noticeType = null)
        => LeagueFeed.Create(new LeagueFeedEntity
        {
            objectId = id, createdAt = createdAt, leagueId = 1, userObjectId = owner,
            feedId = noticeType.HasValue ? LeagueFeed.DemotionWaringNoticeId : Kind, noticeType = noticeType,
        })!;

    [Fact]
    public void Each_member_entry_becomes_a_row_with_its_kind_banner_rank_time_and_new_mark_and_a_leavers_entry_none()
    {
        Group(110, 111, Me, 999);
        var feeds = new List<LeagueFeed>
        {
            Feed(1, 110, 5_000),
            Feed(LeagueFeed.DemotionWaringNoticeId, Me, 4_000, (int)LeagueFeed.NoticeType.DemotionWaring),
            Feed(2, 999, 3_000),
            Feed(3, 111, 2_000),
        };
        // Marking the entry as read beforehand is what makes its row the only one without the new
        // mark.
        LeagueFeed.ReadFeed(feeds[3]);
        // Player 999 has left: the group now holds the other three.
        Group(110, 111, Me);
        var rows = new LeagueFeedViewDatas();
        // A leftover row, which must be gone from the result: the list is refilled, not appended
        // to.
        rows.Add(new LeagueFeedViewData());
        LeagueFeedHelper.SetFeedViewDatas(feeds, rows);

        // Item 1 is the second composer by Index, code 2.
        var banner = CdnLoader.BannerComposers!.Item(1)!.Data;
        Assert.NotNull(banner);
        // Rows keep the order of the feed. Rival 111 has no best song and therefore no banner, and
        // the notice has none either.
        Assert.Equal(new (LeagueFeedIcon.FeedType, Sprite?, long, string, long, bool)[]
        {
            (LeagueFeedIcon.FeedType.ActiveLog, banner, 1, "Over 1000 points", 5_000, true),
            (LeagueFeedIcon.FeedType.Notice, null, 3, "Mind the drop", 4_000, true),
            (LeagueFeedIcon.FeedType.ActiveLog, null, 2, "Over 1000 points", 2_000, false),
        }, rows.List.Select(r => (r.feedIconData.feedType, r.feedIconData.composerImage, r.feedIconData.rank, r.message, r.timer!.GetOffsetMs(), r.isNew)));
        Assert.All(rows.List, r => Assert.Same(ViewTimer.OnGetTimeMsNetwork, r.timer!.GetTimeMsFunction()));
    }

    [Fact]
    public void Missing_lists_change_nothing_an_empty_feed_or_no_league_leaves_an_empty_list()
    {
        Group(110, Me);
        var feeds = new List<LeagueFeed> { Feed(1, 110, 5_000) };
        var rows = new LeagueFeedViewDatas();
        rows.Add(new LeagueFeedViewData());
        LeagueFeedHelper.SetFeedViewDatas(null, rows);
        LeagueFeedHelper.SetFeedViewDatas(feeds, null);
        // A missing argument returns before the clearing, so the placeholder row survives.
        Assert.Equal(1, rows.Count);

        LeagueFeedHelper.SetFeedViewDatas(new List<LeagueFeed>(), rows);
        Assert.Equal(0, rows.Count);

        League.SetCurrentLeague(null);
        rows.Add(new LeagueFeedViewData());
        LeagueFeedHelper.SetFeedViewDatas(feeds, rows);
        Assert.Equal(0, rows.Count);
        // The same entry would give rank 1 with a league in place; without one it falls back to no
        // picture and rank 0.
        Assert.Equal((null, 0L), (LeagueFeedHelper.GetFeedIconData(feeds[0]).composerImage, LeagueFeedHelper.GetFeedIconData(feeds[0]).rank));
    }
}
