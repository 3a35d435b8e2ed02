/*
 * Checks how PublicUser fills the free places of a league group with generated players. Catalogue
 * fills the tables, opens the services over them and signs a player in; Fill then builds a
 * ScorePattern from the league id and passes it, with the day's schedule, to FillLeagueStatuses,
 * which changes the given list. The pattern decides how far each total falls below the one before,
 * and GhostScore splits a total over the scheduled composers. The same inputs must give the same
 * result, so the tests repeat calls and compare.
 */
using Content;
using Velmoria.Net;
using Velmoria.Tests.Core;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Rules;

/// <summary>Generated league opponents: seeded from the league id, scores split exactly.</summary>
[Collection(CoreCollection.Name)]
public class OpponentTests : IDisposable
{
    /// <summary>
    /// Wider than 32 bits, so the tests use an id that does not fit an int.
    /// </summary>
    private const long LeagueId = 0x1_2345_6789L;
    /// <summary>
    /// Owner id of the signed-in player, whose status stays in a group even with a total of 0.
    /// </summary>
    private const long Me = 500;
    private readonly RulesFixture f = new();

    public void Dispose()
    {
        // Catalogue signs in on the static Account, so the sign-out runs before the fixture is
        // disposed. It also runs after tests that never signed in.
        Account.SignOut();
        f.Dispose();
    }

    /// <summary>Twelve generated players in tier 3, three in tier 4; composers 1 to 3 with two songs each.</summary>
    private static void Catalogue()
    {
        Table(Enumerable.Range(1, 12).Select(i => new PublicUserData { code = 1000 + i, name = "G" + i, tier = 3, level = i, piano = 70, pianoLevel = 2 })
            .Concat(Enumerable.Range(1, 3).Select(i => new PublicUserData { code = 2000 + i, tier = 4 })).ToArray());
        Table(Enumerable.Range(1, 3).Select(i => new ComposerData { code = i, colorCode = "FFFFFF" }).ToArray());
        // Integer division gives songs 101 and 102 to composer 1, 103 and 104 to composer 2, and
        // 105 and 106 to composer 3. The pattern ids must match the codes in the next table.
        Table(Enumerable.Range(1, 6).Select(i => new MusicData { code = 100 + i, composerId = (i + 1) / 2, Index = i, normalPatternId = 1001 + 10 * i }).ToArray());
        Table(Enumerable.Range(1, 6).Select(i => new PatternData { code = 1001 + 10 * i, patternType = 0, difficult = 3, totalCount = 30, url = "http://cdn/game/" + (1001 + 10 * i) + ".d" }).ToArray());
        // The code is the day passed to GetSchedule: day 15 has three composers, day 16 only one,
        // and a day such as 30 has no schedule.
        Table(new LeagueScheduleData { code = 15, composerId1 = 1, composerId2 = 2, composerId3 = 3 },
              new LeagueScheduleData { code = 16, composerId1 = 2 });
        Config.Open();
        Locale.Open();
        Music.Open();
        Composer.Open();
        LeagueSchedule.Open();
        PublicUser.Open();
        Account.Open();
        Account.SignIn(new Account.Information(new User { objectId = Me }, null, null));
    }

    private static LeagueStatus Real(long owner, int? total) => new() { owner = owner, totalScore = total };

    /// <summary>
    /// Fills a tier 3 group in place and returns the same list. The pattern is built from the same
    /// league id and size as the call, as the two belong together.
    /// </summary>
    private static List<LeagueStatus> Fill(List<LeagueStatus> group, long day = 15, int count = 10)
    {
        PublicUser.FillLeagueStatuses(3, LeagueId, count, 1_700_000_000_000, group, new PublicUser.ScorePattern(LeagueId, count), LeagueSchedule.GetSchedule(day));
        return group;
    }

    [Fact]
    public void FreePlacesGetFallingTotalsBelowTheWeakestAndScoresThatAddUp()
    {
        Catalogue();
        var group = Fill(new List<LeagueStatus> { Real(1, 90_000), Real(2, 50_000), Real(Me, 70_000), Real(4, 60_000) });

        Assert.Equal(10, group.Count);
        // The four real statuses keep the front of the list, so what follows them is generated.
        var ghosts = group.Skip(4).ToList();
        Assert.All(ghosts, g => Assert.True(g.isGhost));
        long previous = 50_000;
        foreach (var g in ghosts)
        {
            long total = g.totalScore!.Value;
            // Each total lies at most 5 percent below the one before, with 1 allowed for rounding:
            // after 50,000 the first may be 47,499 to 50,000.
            Assert.InRange(total, (long)(previous * 0.95) - 1, previous);
            Assert.Equal(total, (long)g.score1!.Value + g.score2!.Value + g.score3!.Value);
            Assert.Equal((-1L, -2L, -3L, -4L), (g.marbleId1, g.marbleId2, g.marbleId3, g.bonusMarbleId));
            // Generated statuses are dated seven days before the time passed in, in milliseconds.
            Assert.Equal(1_700_000_000_000 - 7L * 24 * 3600 * 1000, g.updatedAt);
            Assert.InRange(g.objectId, 0, 8);
            // The songs follow the schedule: the first slot takes a song of composer 1 and the
            // third a song of composer 3.
            Assert.Contains(g.musicId1!.Value, new long[] { 101, 102 });
            Assert.Contains(g.musicId3!.Value, new long[] { 105, 106 });
            previous = total;
        }
        Assert.Equal(ghosts.Count, ghosts.Select(g => g.owner).Distinct().Count());

        // The same league with the same real totals: the same players, order, totals, scores and songs.
        var again = Fill(new List<LeagueStatus> { Real(1, 90_000), Real(2, 50_000), Real(Me, 70_000), Real(4, 60_000) }).Skip(4).ToList();
        Assert.Equal(ghosts.Select(Key), again.Select(Key));
    }

    /// <summary>
    /// Turns a status into a tuple so that two runs are compared by value and not by object
    /// identity.
    /// </summary>
    private static (long, long, int?, int?, int?, int?, long?, long?) Key(LeagueStatus s)
        => (s.objectId, s.owner, s.totalScore, s.score1, s.score2, s.score3, s.musicId1, s.musicId2);

    [Fact]
    public void StatusesWithoutTotalsAndEmptyRealPlayersMakeRoom()
    {
        Catalogue();
        // Totals of 0, null and -5 are removed before the filling, so one real player remains and
        // nine places are generated.
        var group = Fill(new List<LeagueStatus> { Real(1, 0), Real(2, null), Real(3, 40_000), Real(4, -5) });
        Assert.Equal(10, group.Count);
        Assert.Equal(new long[] { 3 }, group.Where(g => !g.isGhost).Select(g => g.owner));

        // The signed-in player with 0 stays: every generated player then has 0.
        var mine = Fill(new List<LeagueStatus> { Real(3, 40_000), Real(Me, 0) });
        Assert.Equal(10, mine.Count);
        Assert.All(mine.Where(g => g.isGhost), g => Assert.Equal((0, 0, 0, 0), (g.totalScore, g.score1, g.score2, g.score3)));
    }

    [Fact]
    public void FullGroupsAndEmptyGroupsAreHandledAsTheyCome()
    {
        Catalogue();
        var crowded = Enumerable.Range(1, 11).Select(i => Real(i, 1000 * i)).ToList();
        // Eleven real players exceed the size of 10, yet none is cut and none is generated.
        Assert.Equal(11, Fill(crowded).Count);
        Assert.DoesNotContain(crowded, g => g.isGhost);

        // The fifth status has no total, so it is dropped and a single generated player takes its
        // place.
        var exactly = Enumerable.Range(1, 10).Select(i => Real(i, i == 5 ? null : 1000 * i)).ToList();
        Assert.Equal(10, Fill(exactly).Count);
        Assert.Single(exactly, g => g.isGhost);

        // With no real player there is no total to start from, so an empty group stays empty; a
        // null group, below, is accepted too.
        Assert.Empty(Fill(new List<LeagueStatus>()));
        PublicUser.FillLeagueStatuses(3, LeagueId, 10, 0, null, new PublicUser.ScorePattern(LeagueId, 10));
    }

    [Fact]
    public void TooFewGeneratedPlayersOrNoScheduleDoNotFail()
    {
        Catalogue();
        var group = new List<LeagueStatus> { Real(1, 10_000) };
        // Called directly because Fill is fixed to tier 3, while this case needs the small tier 4.
        PublicUser.FillLeagueStatuses(4, LeagueId, 10, 0, group, new PublicUser.ScorePattern(LeagueId, 10), LeagueSchedule.GetSchedule(15));
        Assert.InRange(group.Count, 2, 4);                  // only the tier's three players can be placed

        // A missing schedule still fills all ten places, but without songs and with a first score
        // of 0.
        var noSchedule = Fill(new List<LeagueStatus> { Real(1, 10_000) }, day: 30);
        Assert.Equal(10, noSchedule.Count);
        Assert.All(noSchedule.Skip(1), g => Assert.Equal((0, (long?)null), (g.score1, g.musicId1)));

        var oneComposer = Fill(new List<LeagueStatus> { Real(1, 10_000) }, day: 16);
        // With a single composer the whole total goes into the first score.
        Assert.All(oneComposer.Skip(1), g => Assert.Equal(g.totalScore, g.score1));
    }

    [Fact]
    public void APatternIsASeededPermutationOfThePlaces()
    {
        PublicUser.Open();
        var a = new PublicUser.ScorePattern(LeagueId, 10);
        var b = new PublicUser.ScorePattern(LeagueId, 10);
        // A group of 10 has 9 places in its pattern, one fewer than its size, indexed 0 to 8.
        Assert.Equal(9, a.Count);
        Assert.Equal(Enumerable.Range(0, 9), a.list.Select(d => d.index).OrderBy(i => i));
        Assert.Equal(a.list.Select(d => (d.index, d.deductionRatio)), b.list.Select(d => (d.index, d.deductionRatio)));
        Assert.All(a.list, d => Assert.InRange(d.deductionRatio, 0.0, 5.0));
        // The next league id must give another order, which shows that the seed really takes part.
        Assert.NotEqual(a.list.Select(d => d.index), new PublicUser.ScorePattern(LeagueId + 1, 10).list.Select(d => d.index));
        // Positions outside the list, here 9 and -1, give a zero entry instead of throwing.
        Assert.Equal((0, 0.0), (a.Item(9).index, a.Item(-1).deductionRatio));
    }

    [Theory]
    [InlineData(3_000_000L, 3)]
    [InlineData(100_000L, 3)]
    [InlineData(7L, 3)]
    [InlineData(0L, 2)]
    [InlineData(5_000_000L, 1)]
    public void ASplitAddsUpToTheTotalExactly(long total, int count)
    {
        var split = PublicUser._Singleton.GhostScore.Calculate(total, 1_100_000, count, 0.30, 0.35, 12345);
        Assert.Equal(count, split.Length);
        // Parts are whole numbers, so rounding must not lose or add a point, even when a total of
        // 7 is split in three. The sum is taken as long.
        Assert.Equal(total, split.Sum(g => (long)g.score));
        Assert.Equal(1.0, split.Sum(g => g.ratio), 9);
        // A second call with the same arguments must give the same parts.
        Assert.Equal(split.Select(g => g.score), PublicUser._Singleton.GhostScore.Calculate(total, 1_100_000, count, 0.30, 0.35, 12345).Select(g => g.score));
        // A count of 0 gives an empty split, whatever the total.
        Assert.Empty(PublicUser._Singleton.GhostScore.Calculate(total, 1_100_000, 0, 0.30, 0.35, 1));
    }
}
