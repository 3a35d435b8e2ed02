using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Player = Velmoria.LocalServer.Tests.ServerCalls.Player;

namespace Velmoria.LocalServer.Tests;

/// <summary>A group's standings at the close of a season: equal totals, totals of several composers, and members who never played.</summary>
public sealed partial class GameServerTests
{
    /// <summary>A league operation of <paramref name="p"/> at the time <paramref name="nowMs"/>, which must succeed.</summary>
    private ApiAnswer LeagueAt(long nowMs, Player p, string op, params object?[] args)
    {
        Assert.True(new LeagueArea().TryGet(op, out var entry));
        var answer = entry.Run(new ApiCall(JArray.FromObject(args), p.Id, p.Token, server.Store, new LocalServerOptions(), nowMs, server.Sheets,
            readOnly: entry.ReadOnly));
        Assert.True(answer.Code == ApiCodes.SUCCESS, op + " answered " + answer.Code);
        return answer;
    }

    /// <summary>A league play of <paramref name="pattern"/> with <paramref name="perfect"/> perfect notes of 10 at <paramref name="nowMs"/>; answers its score.</summary>
    private int PlayLeagueAt(long nowMs, Player p, long pattern, int perfect)
    {
        long session = (long)LeagueAt(nowMs, p, "start", pattern, null, null).Result!["objectId"]!;
        return (int)LeagueAt(nowMs, p, "complete", Counts(session, 10 - perfect, 0, 0, 0, perfect, perfect)).Result!["score"]!;
    }

    /// <summary>Each member's season closed the day after: (promoted, rewarded) in the order of <paramref name="members"/>.</summary>
    private (bool Promoted, bool Rewarded)[] CloseSeason(long day, IEnumerable<Player> members)
        => members.Select(p => LeagueAt(day + LeagueArea.DayMs, p, "seasonOff", 0))
            .Select(a => ((int)a.Result!["nextTier"]! == 1, Receipts(a) != null)).ToArray();

    [Fact]
    public void EqualTotalsRankTheEarlierLastPlayFirstThenTheLowerAccount()
    {
        // A day of its own (no other test plays it): these four make a group; all score the same.
        long day = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 600 * LeagueArea.DayMs;
        var members = new[] { SignUp(), SignUp(), SignUp(), SignUp() }.OrderBy(p => p.Id).ToArray();
        // (member, time of its play after joining, promoted, rewarded): the first three move up, the first is rewarded.
        var table = new[]
        {
            (members[0], 2000L, true, false),
            (members[1], 1000L, true, true),
            // The same last play: the lower account ranks first, here on the line of promotion.
            (members[2], 3000L, true, false),
            (members[3], 3000L, false, false),
        };
        foreach (var p in members)
        {
            LeagueAt(day, p, "join");
        }
        Assert.Single(table.Select(row => PlayLeagueAt(day + row.Item2, row.Item1, TestSheets.Normal, perfect: 5)).Distinct());

        Assert.Equal(table.Select(row => (row.Item3, row.Item4)), CloseSeason(day, members));
        AssertLedgerHolds();
    }

    [Fact]
    public void AMembersTotalAddsItsComposersAndAMemberWhoNeverPlayedIsNeitherPromotedNorRewarded()
    {
        long day = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 601 * LeagueArea.DayMs;
        var (two, one, idle) = (SignUp(), SignUp(), SignUp());
        foreach (var p in new[] { two, one, idle })
        {
            LeagueAt(day, p, "join");
        }
        // One member plays two of the day's composers, the other one composer better than either of those plays, not than both.
        int first = PlayLeagueAt(day, two, TestSheets.Normal, perfect: 6);
        int second = PlayLeagueAt(day, two, TestSheets.SecondComposerNormal, perfect: 6);
        int single = PlayLeagueAt(day + 1000, one, TestSheets.Normal, perfect: 10);
        Assert.True(Math.Max(first, second) < single && single < first + second, $"scores {first} + {second} against {single}");

        var standing = ((JArray)LeagueAt(day, two, "getGroupPlayers").Result!["groupPlayers"]!).ToDictionary(m => (long)m["owner"]!, m => m["totalScore"]!.Value<int>());
        Assert.Equal(new Dictionary<long, int> { [two.Id] = first + second, [one.Id] = single, [idle.Id] = 0 }, standing);
        // The member of two composers stays ahead: the other's play passed nobody and sent no comfort ticket.
        Assert.Empty((JArray)LeagueAt(day, two, "takeComfortTicket").Result!);

        // The idle member is third, within the three promoted, and alone in a group of its own the first, of the rewarded rank: a total of 0 earns neither.
        Assert.Equal(new[] { (true, true), (true, false), (false, false) }, CloseSeason(day, new[] { two, one, idle }));
        long lonelyDay = day + 1 * LeagueArea.DayMs;
        var lonely = SignUp();
        LeagueAt(lonelyDay, lonely, "join");
        Assert.Equal(new[] { (false, false) }, CloseSeason(lonelyDay, new[] { lonely }));
        AssertLedgerHolds();
    }
}
