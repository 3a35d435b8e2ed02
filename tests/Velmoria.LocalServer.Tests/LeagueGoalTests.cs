using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Player = Velmoria.LocalServer.Tests.ServerCalls.Player;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The league day's goals (marbles): the goals a member is given from the goal sheet, the ones a
/// play or the day so far meets, kept achieved in the status the group answers with, and the
/// goals earned in the player's statistics. The test sheets' goals are, in order, a score of
/// 1 000 000 in one play, a combo of 8, 2 plays in the day and the bonus of 3 composers played.
/// </summary>
public sealed partial class GameServerTests
{
    /// <summary>One league play: the chart and the counts miss, tier1..tier4 and the longest combo.</summary>
    public sealed record LeaguePlay(long Pattern, int Miss, int Tier4, int Combo)
    {
        public static LeaguePlay Perfect(long pattern) => new(pattern, 0, 10, 10);

        public static LeaguePlay Missed(long pattern) => new(pattern, 10, 0, 0);
    }

    private void PlayLeague(Player p, LeaguePlay play)
    {
        long session = (long)Ok("League", "start", p.Token, play.Pattern, null, null).Result!["objectId"]!;
        Ok("League", "complete", p.Token, Counts(session, play.Miss, 0, 0, 0, play.Tier4, play.Combo));
    }

    /// <summary>The players join today's league in a group of their own, apart from other tests' players.</summary>
    private void JoinOwnGroup(params Player[] players)
    {
        foreach (var p in players)
        {
            Ok("League", "join", p.Token);
        }
        using var tx = server.Store.Begin();
        long league = tx.Long("SELECT league_id FROM league_member WHERE account_id = $a;", 0, ("$a", players[0].Id));
        tx.Exec("INSERT INTO league_group (league_id, tier, variance, end_ms) VALUES ($l, 0, 1, $e);", ("$l", league), ("$e", LeagueArea.EndOf(league)));
        long group = tx.LastId();
        foreach (var p in players)
        {
            tx.Exec("UPDATE league_member SET group_id = $g WHERE account_id = $a;", ("$g", group), ("$a", p.Id));
        }
        tx.Commit();
    }

    private JObject MyLeagueStatus(Player p)
        => (JObject)((JArray)((JObject)Ok("League", "getGroupPlayers", p.Token).Result!)["groupPlayers"]!).Single(m => (long)m["owner"]! == p.Id);

    private static bool[] Achieved(JObject status)
        => new[] { "marbleAchieve1", "marbleAchieve2", "marbleAchieve3", "bonusMarbleAchieve" }.Select(k => (bool)status[k]!).ToArray();

    public static TheoryData<string, LeaguePlay[], bool[]> GoalCases => new()
    {
        { "a perfect play: score and combo", new[] { LeaguePlay.Perfect(TestSheets.Normal) }, new[] { true, true, false, false } },
        { "a long combo short of the score", new[] { new LeaguePlay(TestSheets.Normal, 2, 8, 8) }, new[] { false, true, false, false } },
        { "a play that misses every note", new[] { LeaguePlay.Missed(TestSheets.Normal) }, new[] { false, false, false, false } },
        { "two plays that score nothing still count as plays",
            new[] { LeaguePlay.Missed(TestSheets.Normal), LeaguePlay.Missed(TestSheets.Normal) }, new[] { false, false, true, false } },
        { "the three composers played",
            new[] { LeaguePlay.Perfect(TestSheets.Normal), LeaguePlay.Perfect(TestSheets.SecondComposerNormal), LeaguePlay.Perfect(TestSheets.ThirdComposerNormal) },
            new[] { true, true, true, true } },
    };

    [Theory]
    [MemberData(nameof(GoalCases))]
    public void ALeaguePlayAchievesExactlyTheGoalsItOrTheDayMet(string name, LeaguePlay[] plays, bool[] expected)
    {
        var p = SignUp();
        JoinOwnGroup(p);
        foreach (var play in plays)
        {
            PlayLeague(p, play);
        }
        Assert.True(expected.SequenceEqual(Achieved(MyLeagueStatus(p))), name);
        Assert.Equal(expected.Count(a => a), (int)Ok("Account", "getDetailInformation", p.Token, p.Id).Result!["earnMarbles"]!);
    }

    [Fact]
    public void AMemberIsGivenTheDaysGoalsFromTheSheetAndKeepsAGoalOnceMet()
    {
        var p = SignUp();
        var other = SignUp();
        JoinOwnGroup(p, other);
        var status = MyLeagueStatus(p);
        var ids = new[] { "marbleId1", "marbleId2", "marbleId3", "bonusMarbleId" }.Select(k => (long)status[k]!).ToArray();
        Assert.Contains(ids[0], new long[] { 101, 102 });
        Assert.Equal(new long[] { 201, 301, 401 }, ids[1..]);
        Assert.Equal(ids, new[] { "marbleId1", "marbleId2", "marbleId3", "bonusMarbleId" }.Select(k => (long)MyLeagueStatus(other)[k]!));
        // The next day has the other score goal; the goals of a kind are taken in turn.
        long league = LeagueArea.LeagueOf(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Assert.Equal(new[] { ids[0] == 101 ? 102L : 101L, 201, 301, 401 }, LeagueMarbles.OfDay(server.Sheets, league + 1));

        PlayLeague(p, LeaguePlay.Perfect(TestSheets.Normal));
        PlayLeague(p, LeaguePlay.Perfect(TestSheets.SecondComposerNormal));
        Assert.Equal(new[] { true, true, true, false }, Achieved(MyLeagueStatus(p)));
        // A weak play of the third composer makes the bonus, and what was met stays met.
        PlayLeague(p, new LeaguePlay(TestSheets.ThirdComposerNormal, 9, 1, 1));
        Assert.Equal(new[] { true, true, true, true }, Achieved(MyLeagueStatus(p)));
        Assert.Equal(new[] { false, false, false, false }, Achieved(MyLeagueStatus(other)));
    }
}
