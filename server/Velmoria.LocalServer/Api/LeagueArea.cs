using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>
/// Area "League": a daily league. Each day (UTC+9) is one league whose schedule row (by the day of
/// the month) names three composers; players join a group of their tier, play pieces of those
/// composers, and close their season once the day is over, when the best of the group move up a tier
/// and rewards are given by rank.
/// </summary>
public sealed class LeagueArea : ApiArea
{
    public override string Name => "League";

    public const long DayMs = 24L * 3600 * 1000;
    public const long UtcOffsetMs = 9L * 3600 * 1000;
    public const int GroupSize = 20;
    public const int TopTier = 20;

    public LeagueArea()
    {
        Op("start", Start);
        Op("complete", Complete);
        Op("join", Join);
        Op("takeComfortTicket", TakeComfortTicket);
        Op("seasonOff", SeasonOff);
        Op("getGroupPlayers", GetGroupPlayers, readOnly: true);
        Op("getGroupStatus", GetGroupStatus, readOnly: true);
        Op("getStatus", GetStatus, readOnly: true);
    }

    public static long LeagueOf(long nowMs) => (nowMs + UtcOffsetMs) / DayMs;

    public static long EndOf(long leagueId) => (leagueId + 1) * DayMs - UtcOffsetMs;

    /// <summary>The three composers of a league, by its schedule row (the day of the month).</summary>
    public static long[] Composers(GameSheets sheets, long leagueId)
    {
        int day = DateTimeOffset.FromUnixTimeMilliseconds(leagueId * DayMs).Day;
        var row = sheets.Row(GameSheets.LeagueSchedule, day);
        return new[] { GameSheets.Long(row, "ci1"), GameSheets.Long(row, "ci2"), GameSheets.Long(row, "ci3") };
    }

    /// <summary>
    /// A membership of one league day: <c>Marbles</c> are its goals in the status's order (none for
    /// a member made up only to count a total), <c>Achieved</c> the goals met, bit i for goal i.
    /// </summary>
    private sealed record Member(long Id, long Account, long LeagueId, long GroupId, int Tier, int? NextTier, long? Updated, bool RewardProvide, bool SeasonOff,
        long[]? Marbles = null, int Achieved = 0);

    private const string MemberColumns = "id, account_id, league_id, group_id, tier, next_tier, updated_ms, reward_provide, season_off, "
        + "marble_id1, marble_id2, marble_id3, bonus_marble_id, marble_achieved";

    private static Member ReadMember(Microsoft.Data.Sqlite.SqliteDataReader r) => new(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt32(4),
        r.IsDBNull(5) ? null : r.GetInt32(5), r.IsDBNull(6) ? null : r.GetInt64(6), r.GetInt64(7) != 0, r.GetInt64(8) != 0,
        new[] { r.GetInt64(9), r.GetInt64(10), r.GetInt64(11), r.GetInt64(12) }, (int)r.GetInt64(13));

    /// <summary>The player's latest membership.</summary>
    private static Member? Latest(StoreTransaction tx, long player)
        => tx.One("SELECT " + MemberColumns + " FROM league_member WHERE account_id = $a ORDER BY league_id DESC LIMIT 1;", ReadMember, out var m, ("$a", player)) ? m : null;

    /// <summary>The player's membership of today's league; -705 when not joined.</summary>
    private static Member Current(ApiCall call, StoreTransaction tx, long player)
    {
        var member = Latest(tx, player);
        if (member == null || member.LeagueId != LeagueOf(call.NowMs))
        {
            throw new ApiException(ApiCodes.NOT_JOINED_LEAGUE, "NOT_JOINED");
        }
        return member;
    }

    /// <summary>A finished season not closed yet (it must be closed before anything else of the league).</summary>
    private static bool HasOpenPastSeason(ApiCall call, StoreTransaction tx, long player)
        => Latest(tx, player) is { SeasonOff: false } m && m.LeagueId < LeagueOf(call.NowMs);

    /// <summary>The member's best score per league composer and their total.</summary>
    private static (long Music, int Score)[] Slots(ApiCall call, StoreTransaction tx, Member member)
    {
        var composers = Composers(call.Sheets, member.LeagueId);
        var slots = new (long Music, int Score)[3];
        foreach (var (music, score) in tx.Query("SELECT music_id, score FROM league_score WHERE account_id = $a AND league_id = $l;",
                     r => (r.GetInt64(0), r.GetInt32(1)), ("$a", member.Account), ("$l", member.LeagueId)))
        {
            long composer = GameSheets.Long(call.Sheets.Row(GameSheets.Music, music), "cps");
            int slot = Array.IndexOf(composers, composer);
            if (slot >= 0 && score > slots[slot].Score)
            {
                slots[slot] = (music, score);
            }
        }
        return slots;
    }

    private static JObject StatusJson(ApiCall call, StoreTransaction tx, Member member)
    {
        var slots = Slots(call, tx, member);
        var status = new JObject
        {
            ["objectId"] = member.Id,
            ["owner"] = member.Account,
            ["tier"] = member.Tier,
            ["nextTier"] = member.NextTier,
            // The game knows a league by its group: the status names the group's object id.
            ["leagueId"] = member.GroupId,
            ["marbleId1"] = member.Marbles![0], ["marbleAchieve1"] = LeagueMarbles.IsAchieved(member.Achieved, 0),
            ["marbleId2"] = member.Marbles[1], ["marbleAchieve2"] = LeagueMarbles.IsAchieved(member.Achieved, 1),
            ["marbleId3"] = member.Marbles[2], ["marbleAchieve3"] = LeagueMarbles.IsAchieved(member.Achieved, 2),
            ["bonusMarbleId"] = member.Marbles[3], ["bonusMarbleAchieve"] = LeagueMarbles.IsAchieved(member.Achieved, 3),
            ["totalScore"] = slots.Sum(s => s.Score),
            ["updatedAt"] = member.Updated,
            ["rewardProvide"] = member.RewardProvide,
            ["publicData"] = tx.PublicData(member.Account),
        };
        for (int i = 0; i < 3; i++)
        {
            status["musicId" + (i + 1)] = slots[i].Music == 0 ? null : slots[i].Music;
            status["score" + (i + 1)] = slots[i].Music == 0 ? null : slots[i].Score;
        }
        return status;
    }

    /// <summary>
    /// Joins today's league in a group of the player's tier (the tier the last season gave), with the
    /// day's goals. A membership of a later day (joined while the clock ran ahead, before it was set
    /// back) is taken as today's: it moves to a group of today with its goals, scores and plays, and
    /// the join answers as made; nothing is joined or given twice.
    /// </summary>
    private static ApiAnswer Join(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        long league = LeagueOf(call.NowMs);
        var latest = Latest(tx, player);
        if (latest != null && latest.LeagueId > league
            && tx.Scalar("SELECT 1 FROM league_member WHERE account_id = $a AND league_id = $l;", ("$a", player), ("$l", league)) == null)
        {
            MoveToDay(tx, latest, league);
            return ApiAnswer.Ok();
        }
        if (latest != null && latest.LeagueId == league)
        {
            return ApiAnswer.Fail(ApiCodes.ALREADY_JOINED_LEAGUE);
        }
        if (latest is { SeasonOff: false })
        {
            return ApiAnswer.Fail(ApiCodes.FAILED_TO_JOIN_LEAGUE);
        }
        int tier = latest == null ? 0 : latest.NextTier ?? latest.Tier;
        long group = GroupWithRoom(tx, league, tier);
        var marbles = LeagueMarbles.OfDay(call.Sheets, league);
        tx.Exec("""
            INSERT INTO league_member (account_id, league_id, group_id, tier, marble_id1, marble_id2, marble_id3, bonus_marble_id)
            VALUES ($a, $l, $g, $t, $m1, $m2, $m3, $mb);
            """, ("$a", player), ("$l", league), ("$g", group), ("$t", tier), ("$m1", marbles[0]), ("$m2", marbles[1]), ("$m3", marbles[2]), ("$mb", marbles[3]));
        return ApiAnswer.Ok();
    });

    /// <summary>A group of the day's league at <paramref name="tier"/> with room for one more; a new one when all are full.</summary>
    private static long GroupWithRoom(StoreTransaction tx, long league, int tier)
    {
        long group = tx.Long("""
            SELECT g.id FROM league_group g WHERE g.league_id = $l AND g.tier = $t
            AND (SELECT COUNT(*) FROM league_member m WHERE m.group_id = g.id) < $size ORDER BY g.id LIMIT 1;
            """, 0, ("$l", league), ("$t", tier), ("$size", GroupSize));
        if (group == 0)
        {
            tx.Exec("INSERT INTO league_group (league_id, tier, variance, end_ms) VALUES ($l, $t, $v, $e);",
                ("$l", league), ("$t", tier), ("$v", Random.Shared.Next(0, 100)), ("$e", EndOf(league)));
            group = tx.LastId();
        }
        return group;
    }

    /// <summary>Moves a membership of a later day, with its scores and plays, to the day <paramref name="league"/>.</summary>
    private static void MoveToDay(StoreTransaction tx, Member member, long league)
    {
        long group = GroupWithRoom(tx, league, member.Tier);
        tx.Exec("UPDATE league_member SET league_id = $l, group_id = $g WHERE id = $id;", ("$l", league), ("$g", group), ("$id", member.Id));
        tx.Exec("UPDATE league_score SET league_id = $l WHERE account_id = $a AND league_id = $from;",
            ("$l", league), ("$a", member.Account), ("$from", member.LeagueId));
        tx.Exec("UPDATE session SET league_id = $l WHERE account_id = $a AND mode = $m AND league_id = $from;",
            ("$l", league), ("$a", member.Account), ("$m", (int)PlayMode.League), ("$from", member.LeagueId));
    }

    /// <summary>The comfort tickets sent to the player that are not taken yet; each adds a ticket.</summary>
    private static ApiAnswer TakeComfortTicket(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        if (HasOpenPastSeason(call, tx, player))
        {
            return ApiAnswer.Fail(ApiCodes.REQUIRE_TO_LEAGUE_OFF);
        }
        var tickets = tx.Query("SELECT id, expired_ms, league_id, sender FROM comfort_ticket WHERE account_id = $a AND receipt = 0 AND expired_ms > $now;",
            r => new JObject
            {
                ["objectId"] = r.GetInt64(0),
                ["expiredAt"] = r.GetInt64(1),
                ["owner"] = player,
                ["leagueId"] = r.GetInt64(2),
                ["sender"] = r.GetInt64(3),
                ["receipt"] = true,
            }, ("$a", player), ("$now", call.NowMs));
        foreach (var ticket in tickets)
        {
            tx.Exec("UPDATE comfort_ticket SET receipt = 1 WHERE id = $id;", ("$id", ticket.Value<long>("objectId")));
            tx.Grant(player, Currency.Ticket, 1, "comfortTicket:" + ticket.Value<long>("objectId"), call.NowMs);
        }
        return ApiAnswer.Ok(new JArray(tickets));
    });

    /// <summary>
    /// [language]: closes the player's finished season: the best of the group (configuration
    /// 2000601) move up a tier, and the tier's rewards of the player's rank are given as receipts.
    /// </summary>
    private static ApiAnswer SeasonOff(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        call.Param<int>(0);
        var member = Latest(tx, player);
        if (member == null)
        {
            return ApiAnswer.Fail(ApiCodes.NOT_JOINED_LEAGUE);
        }
        if (member.SeasonOff)
        {
            return ApiAnswer.Fail(ApiCodes.ALREADY_OFF_LEAGUE);
        }
        if (member.LeagueId >= LeagueOf(call.NowMs))
        {
            return ApiAnswer.Fail(ApiCodes.SEASONS_NOT_OVER_YET);
        }
        var totals = tx.Query("SELECT " + MemberColumns + " FROM league_member WHERE group_id = $g;", ReadMember, ("$g", member.GroupId))
            .Select(m => (m.Account, Total: Slots(call, tx, m).Sum(s => s.Score), m.Updated))
            .OrderByDescending(t => t.Total).ThenBy(t => t.Updated ?? long.MaxValue).ThenBy(t => t.Account).ToList();
        int rank = totals.FindIndex(t => t.Account == player) + 1;
        int promote = call.Sheets.ConfigInt(2000601, 3);
        int next = rank <= promote && totals[rank - 1].Total > 0 ? Math.Min(TopTier, member.Tier + 1) : member.Tier;
        var receipts = new JArray();
        foreach (var benefit in call.Sheets.Rows(GameSheets.LeagueBenefit))
        {
            if (GameSheets.Int(benefit, "t", -1) == member.Tier && GameSheets.Int(benefit, "g") == rank && totals[rank - 1].Total > 0)
            {
                receipts.Add(tx.GrantItem(player, GameSheets.Long(benefit, "i"), GameSheets.Int(benefit, "q"), "leagueReward:" + member.LeagueId, call.Sheets, call.NowMs));
            }
        }
        tx.Exec("UPDATE league_member SET next_tier = $n, reward_provide = 1, season_off = 1, total_score = $s WHERE id = $id;",
            ("$n", next), ("$s", totals[rank - 1].Total), ("$id", member.Id));
        var answer = ApiAnswer.Ok(StatusJson(call, tx, member with { NextTier = next, RewardProvide = true, SeasonOff = true }));
        return receipts.Count == 0 ? answer : answer.InvokeArray("itemTradeReceipt", receipts);
    });

    private static ApiAnswer GetGroupStatus(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        var member = Current(call, tx, player);
        tx.One("SELECT tier, variance, end_ms FROM league_group WHERE id = $g;", r => (r.GetInt32(0), r.GetInt32(1), r.GetInt64(2)), out var group, ("$g", member.GroupId));
        return ApiAnswer.Ok(new JObject
        {
            ["objectId"] = member.GroupId,
            ["owner"] = player,
            ["tier"] = group.Item1,
            ["variance"] = group.Item2,
            ["count"] = tx.Long("SELECT COUNT(*) FROM league_member WHERE group_id = $g;", 0, ("$g", member.GroupId)),
            ["endAt"] = group.Item3,
        });
    });

    /// <summary>
    /// The members of the player's group (of the finished season while it is not closed) with
    /// their standing (public profiles only) and the group's feed: its stored records, or, while it has none, the records of its members' plays.
    /// </summary>
    private static ApiAnswer GetGroupPlayers(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        // A finished season not closed yet still shows its group: the client closes it from there.
        var member = HasOpenPastSeason(call, tx, player) ? Latest(tx, player)! : Current(call, tx, player);
        var players = new JArray();
        foreach (var m in tx.Query("SELECT " + MemberColumns + " FROM league_member WHERE group_id = $g ORDER BY id;", ReadMember, ("$g", member.GroupId)))
        {
            players.Add(StatusJson(call, tx, m));
        }
        var feeds = new JArray(tx.Query("SELECT id, created_ms, league_id, user_object_id, feed_id, args FROM league_feed WHERE group_id = $g ORDER BY id;",
            r => new JObject
            {
                ["objectId"] = r.GetInt64(0),
                ["createdAt"] = r.GetInt64(1),
                ["leagueId"] = member.GroupId,
                ["userObjectId"] = r.GetInt64(3),
                ["feedId"] = r.GetInt64(4),
                ["args"] = JArray.Parse(r.GetString(5)),
            }, ("$g", member.GroupId)));
        if (feeds.Count == 0)
        {
            feeds = LeagueFeeds.FromPlays(call, tx, member.GroupId, member.LeagueId, Composers(call.Sheets, member.LeagueId));
        }
        return ApiAnswer.Ok(new JObject { ["groupPlayers"] = players, ["feeds"] = feeds });
    });

    /// <summary>
    /// [groupId]: the player's best score on each league pattern played in the day of that group
    /// (the player's own group of it); a number that is no group of the player is read as a day.
    /// </summary>
    private static ApiAnswer GetStatus(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        long asked = call.Param<long>(0);
        long league = tx.Long("SELECT league_id FROM league_member WHERE account_id = $a AND group_id = $g;", asked, ("$a", player), ("$g", asked));
        return ApiAnswer.Ok(new JArray(tx.Query(
            "SELECT id, pattern_id, score, updated_ms FROM league_score WHERE account_id = $a AND league_id = $l ORDER BY pattern_id;",
            r => new JObject { ["objectId"] = r.GetInt64(0), ["owner"] = player, ["patternId"] = r.GetInt64(1), ["score"] = r.GetInt32(2), ["updatedAt"] = r.GetInt64(3) },
            ("$a", player), ("$l", league))));
    });

    /// <summary>[patternId, storeGameItemCodes, useGameItemIds]: a piece of one of today's composers (-704 otherwise) for one ticket.</summary>
    private static ApiAnswer Start(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        var member = Current(call, tx, player);
        long patternId = call.Param<long>(0);
        var pattern = PlaySessions.Pattern(call, patternId);
        long composer = GameSheets.Long(call.Sheets.Row(GameSheets.Music, GameSheets.Long(pattern, "m")), "cps");
        if (pattern == null || Array.IndexOf(Composers(call.Sheets, member.LeagueId), composer) < 0)
        {
            return ApiAnswer.Fail(ApiCodes.NOT_LEAGUE_SESSION_MUSIC);
        }
        var opened = PlaySessions.Start(call, tx, player, PlayMode.League, patternId, 1, call.LongList(1), call.LongList(2), leagueId: member.LeagueId);
        return ApiAnswer.Ok(PlaySessions.StartJson(opened, player));
    });

    /// <summary>
    /// [sessionId, miss, tier1..tier4, maxCombo, speed, fade]: the score with its league bonus counts
    /// for the session's league, and the member's goals that the play or the day so far met are achieved.
    /// </summary>
    private static ApiAnswer Complete(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        if (PlaySessions.Repeated(call, tx, player, call.Param<long>(0), PlayMode.League) is JObject again)
        {
            return ApiAnswer.Ok(again);
        }
        var row = PlaySessions.Open(call, tx, player, call.Param<long>(0), PlayMode.League);
        if (!tx.One("SELECT " + MemberColumns + " FROM league_member WHERE account_id = $a AND league_id = $l;", ReadMember, out var member,
                ("$a", player), ("$l", row.LeagueId)))
        {
            throw new ApiException(ApiCodes.NOT_JOINED_LEAGUE, "NOT_JOINED");
        }
        var pattern = PlaySessions.Pattern(call, row.PatternId) ?? throw new ApiException(ApiCodes.ASSET_SYNC_ERROR, "NO_PATTERN");
        var c = PlaySessions.Counts(call, 1, pattern);
        PlaySessions.CheckPlayedLength(call, row, pattern);
        var (session, outcome) = PlaySessions.Complete(call, tx, row, pattern, c, GameSheets.Int(pattern, "cbg"), gameOver: false,
            o => PlayRules.LeagueBonus(call.Sheets, c, o.Accuracy, GameSheets.Int(pattern, "pty")));
        session["score"] = outcome.Score;
        session["bonusScore"] = outcome.BonusScore;
        PlaySessions.KeepAnswer(call, tx, row.Id, session, c.Fade);
        long groupId = member.GroupId;
        // Only the player's own total changes in this operation: another member's is read once.
        var others = new Dictionary<long, int>();
        int TotalOf(long account)
        {
            if (account != player && others.TryGetValue(account, out int known))
            {
                return known;
            }
            int total = Slots(call, tx, new Member(0, account, row.LeagueId, groupId, 0, null, null, false, false)).Sum(s => s.Score);
            if (account != player)
            {
                others[account] = total;
            }
            return total;
        }
        var ahead = LeagueComfort.AtOrAbove(tx, groupId, player, TotalOf);
        tx.Exec("""
            INSERT INTO league_score (account_id, league_id, pattern_id, music_id, score, updated_ms) VALUES ($a, $l, $p, $m, $s, $now)
            ON CONFLICT (account_id, league_id, pattern_id) DO UPDATE SET score = $s, updated_ms = $now WHERE $s > score;
            """, ("$a", player), ("$l", row.LeagueId), ("$p", row.PatternId), ("$m", GameSheets.Long(pattern, "m")), ("$s", outcome.Score), ("$now", call.NowMs));
        int plays = (int)tx.Long("SELECT COUNT(*) FROM session WHERE account_id = $a AND mode = $m AND league_id = $l AND status = 1;", 0,
            ("$a", player), ("$m", (int)PlayMode.League), ("$l", row.LeagueId));
        var progress = new LeagueMarbles.Progress(outcome.Score, c.MaxCombo, plays, Slots(call, tx, member).Count(s => s.Score > 0));
        tx.Exec("UPDATE league_member SET updated_ms = $now, marble_achieved = $m WHERE id = $id;",
            ("$now", call.NowMs), ("$m", LeagueMarbles.Met(call.Sheets, member.Marbles!, member.Achieved, progress)), ("$id", member.Id));
        LeagueComfort.SendToPassed(tx, row.LeagueId, player, ahead, TotalOf, EndOf(row.LeagueId));
        // A completed league play is a cleared play too, as the game counts it.
        PlaySessions.CountClear(tx, player);
        return ApiAnswer.Ok(session);
    });
}
