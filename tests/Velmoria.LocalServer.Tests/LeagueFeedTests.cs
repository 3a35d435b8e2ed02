/*
 * Checks the league feed and the day's schedule check against small in-memory tables and a clock
 * synced with the local server. The constructor loads the tables, opens the client's services and
 * signs a player in; Dispose undoes this in reverse, because that state is static and would
 * otherwise reach the next test. A feed test builds a current league with Group, passes made-up
 * records to LeagueFeed.UpdateFromNet, then reads the resulting entries, counts and stored keys
 * back.
 */
using Velmoria.Cdn;
using Content;
using Orvane;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Net;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The league feed on the server's clock: the notices the client makes (fierce game, demotion
/// warning, time limit, default), the cap of ten with its pruning of the stored records, the seen
/// marks and the entries' texts.
/// </summary>
[Collection("Net")]
public sealed class LeagueFeedTests : IDisposable
{
    private const long Me = 50;
    private const long Kind = 2;
    private readonly NetHarness net;

    public LeagueFeedTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        Observer.Open();
        AppStorage.Open();
        // Composer 11 takes its name from locale text 7, "Bach", and its colour from here; the
        // feed row below takes its sentence from text 9 and its {2} from value.
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = 11, colorCode = "E8C36A", name = 7 } });
        Model<long, LeagueFeedData>.Open(c => c.code, new[] { new LeagueFeedData { code = Kind, type = 2, value = 1000, message = 9 } });
        ContentsManager.DoParseLocale(Locale.DefaultLanguage, new[]
        {
            new LocaleData { code = 7, text = "Bach" },
            new LocaleData { code = 9, text = "{0} scored over {2} with {1}!" },
            new LocaleData { code = 20000013, text = "Nothing new yet" },
        });
        // Group and Record compute their times from NetTime, so the clock has to be synced before
        // a test body runs.
        var resync = NetTime.Resync(null, 3600);
        net.Until(() => resync.IsDone);
        foreach (var open in new Action[] { Config.Open, Locale.Open, Composer.Open, Account.Open, League.Open, LeagueFeed.Open })
        {
            open();
        }
        // The signed-in id is what makes rank myRank "me", and it ends the keys the feed is stored
        // under.
        Account.SignIn(new Account.Information(new User { objectId = Me }, null, null));
    }

    public void Dispose()
    {
        Account.SignOut();
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    /// <summary>A group of ten ending in the given minutes, the player at the given rank.</summary>
    private static League Group(int myRank = 1, double endInMinutes = 600, string nickname = "Rival")
    {
        // Scores fall from 999 at rank 1 to 990 at rank 10. Owners are 101 to 110 except the
        // player's own rank, so the given nickname goes to the last member, unless the player
        // holds rank 10.
        var statuses = new List<LeagueStatus>();
        for (int rank = 1; rank <= 10; rank++)
        {
            long owner = rank == myRank ? Me : 100 + rank;
            statuses.Add(new LeagueStatus { owner = owner, totalScore = 1000 - rank, publicData = new UserPublicData { nickname = owner == 110 ? nickname : "P" + owner } });
        }
        // A negative endInMinutes gives a group that has already ended.
        var league = League.Create(new LeagueGroup { objectId = 1, endAt = NetTime.TimeMs + (long)(endInMinutes * 60_000) }, statuses, null);
        League.SetCurrentLeague(league);
        return league;
    }

    /// <summary>
    /// The default owner is the member who bears Group's nickname, and the default args name
    /// composer 11. An empty list is kept as it is; only null gets the default.
    /// </summary>
    private static LeagueFeedEntity Record(long id, double minutesAgo, long owner = 110, List<long>? args = null)
        => new() { objectId = id, createdAt = NetTime.TimeMs - (long)(minutesAgo * 60_000), leagueId = 1, userObjectId = owner, feedId = Kind, args = args ?? new List<long> { 11 } };

    /// <summary>
    /// Ids rise with age: the first record is one minute old and has the lowest id, so Spread(10,
    /// 10, 3) runs from id 3 at 1 minute to id 12 at 91 minutes.
    /// </summary>
    private static LeagueFeedEntity[] Spread(int count, double minutesApart, long firstId = 1)
        => Enumerable.Range(0, count).Select(i => Record(firstId + i, 1 + i * minutesApart)).ToArray();

    private static IEnumerable<long> Ids(string key)
        => Newtonsoft.Json.Linq.JArray.Parse(PlayerPrefs.GetString(key)).Select(r => (long)r["objectId"]!).OrderBy(x => x);

    [Fact]
    public void FivePlaysWithinHalfAnHourMakeAFierceGameAndANewOneShowsAsNewAgain()
    {
        var league = Group();
        // The five span 29 minutes. The array is built once, so sending it again repeats the same
        // creation times.
        var close = new[] { Record(1, 30), Record(2, 25), Record(3, 20), Record(4, 10), Record(5, 1) };
        LeagueFeed.UpdateFromNet(league, close);
        var fierce = LeagueFeed.GetFeed(LeagueFeed.FireceGameNoticeId)!;
        // One millisecond later than the newest play puts the notice ahead of it, at index 0.
        Assert.Equal(LeagueFeed.GetFeed(5)!.UnsafeRawAccess.createdAt + 1, fierce.UnsafeRawAccess.createdAt);
        Assert.Same(fierce, LeagueFeed.GetFeedAt(0));
        Assert.Equal(6, LeagueFeed.FeedsCount);

        // The same notice again keeps its seen mark; a later window replaces it and it is new again.
        LeagueFeed.ReadFeed(fierce);
        LeagueFeed.UpdateFromNet(league, close);
        Assert.False(LeagueFeed.GetFeed(LeagueFeed.FireceGameNoticeId)!.IsNew);
        // The newest five are now ids 2 to 6, which still fit in half an hour but end later, so
        // the seen mark no longer applies.
        LeagueFeed.UpdateFromNet(league, close.Append(Record(6, 0.5)).ToArray());
        Assert.True(LeagueFeed.GetFeed(LeagueFeed.FireceGameNoticeId)!.IsNew);

        // The oldest of five 31 minutes before the newest: no notice.
        PlayerPrefs.DeleteAll();
        LeagueFeed.UpdateFromNet(league, new[] { Record(1, 32), Record(2, 25), Record(3, 20), Record(4, 10), Record(5, 1) });
        Assert.Empty(LeagueFeed.GetNoticeLogFeeds());
    }

    [Fact]
    public void TheFeedKeepsTheTenNewestAndForgetsTheRecordsOfTheRest()
    {
        var league = Group();
        // At ten minutes apart any five records span 40 minutes, so no fierce notice takes up one
        // of the ten places.
        LeagueFeed.UpdateFromNet(league, Spread(10, 10, firstId: 3));
        foreach (var entry in LeagueFeed.GetFeeds())
        {
            LeagueFeed.ReadFeed(entry);
        }
        Assert.Equal(0, LeagueFeed.NewFeedsCount);
        // Ids 1 to 12 are 1 to 111 minutes old and 99 is two days old, so 11, 12 and 99 fall out.
        // Of the ten kept, only 1 and 2 were not read before.
        LeagueFeed.UpdateFromNet(league, Spread(12, 10).Append(Record(99, 60 * 48)).ToArray());
        Assert.Equal(10, LeagueFeed.FeedsCount);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (long)i), LeagueFeed.GetFeeds().Select(f => f.ObjectId));
        Assert.Equal(2, LeagueFeed.NewFeedsCount);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (long)i), Ids("f12e34e56d.50"));
        // Ids 3 to 12 had been marked as seen; the marks of 11 and 12 go together with their
        // records.
        Assert.Equal(Enumerable.Range(3, 8).Select(i => (long)i), Ids("seenf12e34e56d.50"));

        // Shown again from the stored records, without the server.
        LeagueFeed.UpdateFromCache(league);
        Assert.Equal(10, LeagueFeed.FeedsCount);
        // Reading the same entry twice lowers the count once, from 2 to 1.
        LeagueFeed.ReadFeed(LeagueFeed.GetFeed(1));
        LeagueFeed.ReadFeed(LeagueFeed.GetFeed(1));
        Assert.Equal(1, LeagueFeed.NewFeedsCount);
    }

    /// <summary>
    /// In a group of ten, rank 7 is clear of the demotion zone and rank 8 is in it. The phase is 2
    /// with 9 minutes left, 0 with 120, and -1, meaning no notice, with 240.
    /// </summary>
    [Theory]
    [InlineData(7, 600, false, -1)]
    [InlineData(8, 600, true, -1)]
    [InlineData(1, 9, false, 2)]
    [InlineData(1, 120, false, 0)]
    [InlineData(1, 240, false, -1)]
    public void TheDemotionZoneAndTheDaysEndMakeTheirNotices(int rank, double endInMinutes, bool demotion, int phase)
    {
        var league = Group(rank, endInMinutes);
        LeagueFeed.UpdateFromNet(league, Spread(2, 10));
        Assert.Equal(demotion, LeagueFeed.GetFeed(LeagueFeed.DemotionWaringNoticeId) != null);
        Assert.Equal(phase, LeagueFeed.TimeLimitPhase());
        Assert.Equal(phase >= 0, LeagueFeed.GetFeed(LeagueFeed.TimeLimitNoticeId) != null);
        (int, bool)? almost = null;
        // The callback runs before the call returns, and also when the phase is -1, then with
        // false; a callback that never ran would leave null and fail.
        LeagueFeed.CheckAlmostFinish((p, over) => almost = (p, over));
        Assert.Equal((phase, phase >= 0), almost);
    }

    [Fact]
    public void WithNothingElseTheFeedHoldsTheDefaultNotice()
    {
        var league = Group();
        LeagueFeed.UpdateFromNet(league, null);
        var only = Assert.Single(LeagueFeed.GetFeeds());
        Assert.Equal((LeagueFeed.DefaultNoticeId, LeagueFeed.NoticeType.Default, "Nothing new yet"), (only.ObjectId, only.GetNoticeType(), only.Message));

        // An ended group changes nothing.
        var ended = Group(endInMinutes: -1);
        LeagueFeed.UpdateFromNet(ended, Spread(3, 1));
        Assert.Same(only, Assert.Single(LeagueFeed.GetFeeds()));
        // Group has already made the ended league the current one, yet the feed still holds the
        // league of its last accepted update.
        Assert.Same(league, LeagueFeed.League);
    }

    [Fact]
    public void AnActivityNamesItsMemberComposerAndValueAndShowsANicknameAsTyped()
    {
        var league = Group(nickname: "<color=red>Big</color>");
        // Record 2 has no composer argument, and record 3 comes from an owner Group never creates.
        LeagueFeed.UpdateFromNet(league, new[] { Record(1, 5), Record(2, 4, args: new List<long>()), Record(3, 3, owner: 999) });
        Assert.Null(LeagueFeed.GetFeed(3));                       // not a member of the group
        string text = LeagueFeed.GetFeed(1)!.Message;
        // A zero-width space after each "<" of the nickname stops its markup from being read as
        // tags, while the feed's own colour tags stay intact.
        Assert.Equal("<color=#ffff00><\u200Bcolor=red>Big<\u200B/color></color> scored over 1000 with <color=#E8C36A>Bach</color>!", text);
        Assert.StartsWith("<color=#ffff00><\u200Bcolor", LeagueFeed.GetFeed(2)!.Message, StringComparison.Ordinal);
        // Without an argument the composer's place is left empty and the rest of the sentence
        // stands.
        Assert.EndsWith("with !", LeagueFeed.GetFeed(2)!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TodaysScheduleNeedsThreeDifferentComposers()
    {
        Assert.Equal(League.VerifyScheduleResult.NullScheduleExcept, League.VerifySchedule());   // the schedule service is closed
        // Composer is opened again so that it takes in the replaced table, which has 11 and 12 but
        // not 99.
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = 11, colorCode = "FFFFFF" }, new ComposerData { code = 12, colorCode = "FFFFFF" } });
        Composer.Open();
        // Schedule rows are keyed by day of the month. today % 28 + 1 is a valid day other than
        // today: 5 gives 6, 28 gives 1, 31 gives 4.
        long today = NetTime.DayOfMonth;
        foreach (var (row, expected) in new[]
        {
            (new LeagueScheduleData { code = today, composerId1 = 11, composerId2 = 12, composerId3 = 11 }, League.VerifyScheduleResult.DuplicateComposerExcept),
            (new LeagueScheduleData { code = today, composerId1 = 11, composerId2 = 99, composerId3 = 12 }, League.VerifyScheduleResult.NullComposerExcept),
            (new LeagueScheduleData { code = today % 28 + 1, composerId1 = 11, composerId2 = 12 }, League.VerifyScheduleResult.NullScheduleExcept),
        })
        {
            Model<long, LeagueScheduleData>.Open(r => r.code, new[] { row });
            LeagueSchedule.Open();
            Assert.Equal(expected, League.VerifySchedule());
        }
        // The last row of the loop is still loaded. Its third composer is unset, so Composer3 is
        // null although ComposerCount stays 3, and looking up an unknown composer gives index 0.
        var schedule = LeagueSchedule.GetSchedule(today % 28 + 1)!;
        Assert.Equal((3, (Composer?)null, 0, false), (schedule.ComposerCount, schedule.Composer3, schedule.QueryIndexByComposer(Composer.Get(99)), schedule.IsInLeague(null)));
    }
}
