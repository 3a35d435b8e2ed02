/*
 * Puts small hand-made sheets in place, opens the modules that read them, signs in player 50 and
 * checks what League and LeagueFeedCaches report. The constructor runs again for each test, so a
 * test may replace a table without disturbing the next one. Most tests build members with Member,
 * wrap them in a league with Group and then read its lists. The modules and tables are reached
 * through static calls, so the shared collection, which keeps its tests from running in parallel,
 * matters here.
 */
using Content;
using Ext;
using Orvane;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Modes;

/// <summary>
/// A league group's standings in total and per composer of the day (composers 1, 2 and 3 on the
/// 15th, songs 101, 201 and 301), its marbles and day, the league's reward and medal tables, and
/// the stored feed records of each player.
/// </summary>
[Collection(CoreCollection.Name)]
public sealed class LeagueStandingsTests : IDisposable
{
    /// <summary>
    /// The signed-in player's id decides which member counts as the own one, and it ends the
    /// storage key the feed test reads.
    /// </summary>
    private const long Me = 50;
    private readonly RulesFixture f = new();

    /// <summary>
    /// Tables go in before the Open calls that read them; a table changed later needs its module
    /// opened again, as the day-of-month check does with Config.
    /// </summary>
    public LeagueStandingsTests()
    {
        Table(new ComposerData { code = 1, colorCode = "FFFFFF" }, new ComposerData { code = 2, Index = 1, colorCode = "FFFFFF" },
            new ComposerData { code = 3, Index = 2, colorCode = "FFFFFF" });
        Table(new MusicData { code = 101, composerId = 1 }, new MusicData { code = 201, composerId = 2, Index = 1 }, new MusicData { code = 301, composerId = 3, Index = 2 });
        Table(new LeagueScheduleData { code = 15, composerId1 = 1, composerId2 = 2, composerId3 = 3 });
        // Code 10 alone has a value, so its text can prove the value is filled in. Code 5 is the
        // bonus marble: it must come last although its code is the lowest.
        Table(new MarbleData { code = 10, icon = 1, value = 3 }, new MarbleData { code = 20, icon = 1 }, new MarbleData { code = 30, icon = 1 }, new MarbleData { code = 5, icon = 2 });
        Table(new ItemData { code = 2, category = 1 });
        // Grade 0 is the fallback for ranks without a row of their own. Item 77 is deliberately
        // absent from the item table above.
        Table(new LeagueBenefitData { code = 1, tier = 3, grade = 0, item = 2, quantity = 10 }, new LeagueBenefitData { code = 2, tier = 3, grade = 1, item = 2, quantity = 30 },
            new LeagueBenefitData { code = 3, tier = 3, grade = 2, item = 77, quantity = 20 });
        // The last digits of the code are the tier, so this row gives tier 4 its medal and leaves
        // tier 3 without one.
        Table(new GameConfigData { code = 3000004, stringValue = "http://cdn/medal4.p" });
        Config.Open();
        Locale.Open();
        Music.Open();
        Composer.Open();
        LeagueSchedule.Open();
        Account.Open();
        League.Open();
        Account.SignIn(new Account.Information(new User { objectId = Me }, null, null));
    }

    public void Dispose()
    {
        Account.SignOut();
        f.Dispose();
    }

    /// <summary>
    /// The marble ids are out of order on purpose, to show that the league sorts them. The achieved
    /// flag belongs to the second slot, which holds marble 10. A null update time exercises the
    /// fallback date.
    /// </summary>
    private static LeagueStatus Member(long owner, int s1, int s2, int s3, long? updatedAt = 1000)
        => new()
        {
            owner = owner, musicId1 = 101, score1 = s1, musicId2 = 201, score2 = s2, musicId3 = 301, score3 = s3, totalScore = s1 + s2 + s3, updatedAt = updatedAt,
            marbleId1 = 30, marbleId2 = 10, marbleId3 = 20, bonusMarbleId = 5, marbleAchieve2 = true, publicData = new UserPublicData { nickname = "N" + owner },
        };

    /// <summary>
    /// The schedule of the 15th only supplies the three composers; the league's own day comes from
    /// the end time, midnight on 2 March.
    /// </summary>
    private static League Group(params LeagueStatus[] members)
        => League.Create(new LeagueGroup { objectId = 9, tier = (LeagueTierType)3, endAt = TimeExtension.DateTimeToUnixTimeMs(new DateTime(2026, 3, 2)) },
            members.ToList(), LeagueSchedule.GetSchedule(15));

    [Fact]
    public void TheTotalRanksByScoreThenByTheLaterUpdate()
    {
        // The totals are 900, 900, 700 and 600, so only the update time separates members 1 and 2.
        var league = Group(Member(1, 300, 300, 300, 1000), Member(2, 300, 300, 300, 5000), Member(Me, 100, 500, 100), Member(4, 200, 400, 0));
        var total = league.GetUsers(null)!;
        Assert.Equal(new long[] { 2, 1, Me, 4 }, total.Select(r => r.user.Owner));
        Assert.Equal(new long[] { 1, 2, 3, 4 }, total.Select(r => r.rank));
        // The flag covers the ranks down to the player's own, 1 to 3 here. The win count below is
        // the members behind the player: 4 - 3 = 1.
        Assert.Equal(new[] { true, true, true, false }, total.Select(r => r.needToWin));
        Assert.Equal(1, total.GetWinCount(league.GetMyStatus(null)!.RankData));
        Assert.Equal((3L, 4L), (league.GetMyStatus(null)!.Rank, league.GetMyStatus(null)!.Count));

        // Composer 2's list: the 500 comes first whatever the totals.
        var second = league.GetUsers(2)!;
        Assert.Equal(Me, second.GetAtIndex(0)!.Owner);
        Assert.Equal(1, league.GetMyStatus(2)!.Rank);
        // Get looks up by owner, not position, and both lists share one user object per member.
        Assert.Same(total.Get(1), second.Get(1));
        Assert.Equal(3, league.ComposerUserCount);
        Assert.Null(league.GetUsers(99));
        // Members 1 and 2 have three equal scores of 300, and song 201 still counts as a best song
        // for them.
        Assert.Equal(4, league.GetBestMusicUserCount(Music.GetMusic(201)));
        Assert.False(league.IsAllZeroScore(3));
    }

    [Fact]
    public void WithoutThePlayerNothingIsNumbered()
    {
        var league = Group(Member(1, 900, 0, 0), Member(2, 800, 0, 0));
        Assert.Null(league.GetMyStatus(null));
        // The order is still by score; only the rank stays 0 and the flag false, since both are
        // set relative to the signed-in player.
        Assert.All(league.GetUsers(null)!, r => Assert.Equal((0L, false), (r.rank, r.needToWin)));
        Assert.Equal(new long[] { 1, 2 }, league.GetUsers(null)!.Select(r => r.user.Owner));
    }

    [Fact]
    public void AMarbleOfTheSampleSheetReadsItsTextWithItsValue()
    {
        // The sample sheet replaces the hand-made marbles, and the locale has to be parsed and
        // made the default table before a marble's text is read.
        Table(Sample<MarbleData>());
        ContentsManager.DoParseLocale(Locale.DefaultLanguage, Sample<LocaleData>("localeendata"));
        Locale.UpdateDefaultTable();
        var marble = new League.Marble(101);
        Assert.Equal((101L, 500000, "Score 500,000 in one song"), (marble.Code, marble.Value, marble.Text));
        Assert.Equal("Play all 3 composers of the day", new League.Marble(401).Text);
    }

    [Fact]
    public void AMemberKeepsItsRecordsMarblesAndTimes()
    {
        var league = Group(Member(Me, 100, 300, 300, null), new LeagueStatus { owner = 2, score1 = 200, score2 = 100, score3 = 100 });
        // The league sorts the three daily marbles by code and appends the bonus marble after
        // them.
        Assert.Equal(new long[] { 10, 20, 30, 5 }, Enumerable.Range(0, 4).Select(i => league.GetMarbleAtIndex(i)!.Code));
        Assert.Equal("_VALUE=3", league.GetMarbleAtIndex(0)!.Text);
        var me = league.GetUser(Me, null)!;
        // Songs 201 and 301 tie at 300, and the earlier record is the best one; the worst record
        // below resolves its tie at 100 the same way.
        Assert.Same(me.GetRecordAtIndex(1), me.BestRecord);
        // The index here follows the member's own slots: slot 1 is marble 10, whereas position 1
        // of the league's sorted list is marble 20.
        Assert.True(me.IsAchieveMarble(10) && me.IsAchieveMarbleAtIndex(1) && !me.IsAchieveMarble(30));
        Assert.Equal(me.UpdatedAt.Date, me.UpdatedAt);              // no update time: the device's date at midnight
        var other = league.GetUser(2, null)!;
        Assert.Same(other.GetRecordAtIndex(1), other.WorstRecord);
        // The total is the stored field, left at 0, and not the sum of the scores, which would be
        // 400.
        Assert.Equal((0, 0), (other.TotalScore, other.GetScore(1)));  // no song, no composer record
        Assert.Same(other, league.GetLowestUserWithoutGhost(null));

        // The day of a group ending at 00:00 on the 2nd is the 1st; with no magic minutes it is the 2nd.
        Assert.Equal(1, league.DayOfMonth);
        Table(new GameConfigData { code = ConfigCode.TIME_LEAGUE_PREVDAY_MAGIC_MINUTE, integerValue = 0 });
        Config.Open();
        Assert.Equal(2, Group(Member(Me, 1, 1, 1)).DayOfMonth);
    }

    [Fact]
    public void RewardsAndMedalsArePerTier()
    {
        var three = League.GetBenefitList(3)!;
        // Rank 1 has its own grade and gets 30; rank 7 has none and falls back to grade 0 with 10.
        Assert.Equal((30, 10), (three.Get(1).GetProvide(0)!.Quantity, three.Get(7).GetProvide(0)!.Quantity));
        Assert.Equal(0, three.Get(2).GetProvideCount());             // item 77 does not exist
        // Grades 1 and 2 come first, and the fallback grade 0 goes to the end.
        Assert.Equal(new long[] { 2, 3, 1 }, three.Benefits.Select(b => b.Code));
        // A tier without rows still has a list, whose default benefit has code -1; tier 21 is past
        // the last tier, 20, and has no list.
        Assert.Equal(-1, League.GetBenefitList(4)!.GetDefaultBenefit().Code);
        Assert.Null(League.GetBenefitList(21));
        Assert.Equal(21, League.GetMedalPathCount());
        Assert.NotNull(League.GetMedalPath(4));
        Assert.Contains("medal/004", League.GetMedalPath(4)!.ToString(), StringComparison.Ordinal);
        Assert.Null(League.GetMedalPath(3));
        Assert.Null(League.GetMedalPath(-1));
        Assert.Equal("TIER 20", League.TierToString(20));
    }

    [Fact]
    public void FeedRecordsAreStoredUnderTheSignedInPlayer()
    {
        var caches = new LeagueFeedCaches(LeagueFeed.FeedCacheKey);
        Assert.Equal(0, caches.Count);
        Assert.False(PlayerPrefs.HasKey("f12e34e56d.50"));            // nothing stored until a record is added
        var record = new LeagueFeedEntity { objectId = 7, createdAt = 1, feedId = 2, args = null };
        Assert.True(caches.Add(record));
        // A record is recognised by its objectId alone, so the second 7 is refused although its
        // other fields differ.
        Assert.False(caches.Add(new LeagueFeedEntity { objectId = 7 }));
        var stored = Newtonsoft.Json.Linq.JArray.Parse(PlayerPrefs.GetString("f12e34e56d.50"));
        Assert.Equal((7L, 2L, Newtonsoft.Json.Linq.JTokenType.Null), ((long)stored[0]["objectId"]!, (long)stored[0]["feedId"]!, stored[0]["args"]!.Type));

        // Another player on the device reads and writes a set of its own.
        Account.SignIn(new Account.Information(new User { objectId = 51 }, null, null));
        // Load replaces the records in memory with those stored for the player now signed in.
        caches.Load();
        Assert.Empty(caches);
        caches.Add(new LeagueFeedEntity { objectId = LeagueFeed.TimeLimitNoticeId, feedId = LeagueFeed.TimeLimitNoticeId });
        caches.Load();
        Assert.Equal((int)LeagueFeed.NoticeType.TimeLimit, caches.Single().noticeType);
        Account.SignIn(new Account.Information(new User { objectId = Me }, null, null));
        caches.Load();
        Assert.Null(caches.Single().args);
        // Clearing writes an empty array for player 50 only; the notice of player 51 must still be
        // in storage.
        caches.Clear();
        Assert.Equal("[]", PlayerPrefs.GetString("f12e34e56d.50"));
        Assert.Contains("\"objectId\":-44", PlayerPrefs.GetString("f12e34e56d.51"), StringComparison.Ordinal);
    }
}
