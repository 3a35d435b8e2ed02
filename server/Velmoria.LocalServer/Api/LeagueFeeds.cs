using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>
/// The activity records of a league group made from the group's own plays, one per feed kind of
/// the feed sheet that a play meets: a composer played for the first time that day (kind type 1),
/// a score over the kind's value (type 2), a combo of at least the value (type 3), and a place
/// within the top value of a composer's standings (type 4). The client composes the texts and its
/// own notices from them. Record ids are stable: a play's session id, or a best score's row id,
/// times eight plus the kind type.
/// </summary>
public static class LeagueFeeds
{
    public const int FirstPlayType = 1, ScoreType = 2, ComboType = 3, TopType = 4;

    private sealed record Play(long Session, long Account, long Pattern, long EndMs, int Score, int MaxCombo);

    private sealed record Best(long Id, long Account, long Music, int Score, long UpdatedMs);

    public static JArray FromPlays(ApiCall call, StoreTransaction tx, long groupId, long leagueId, long[] composers)
    {
        var kinds = new Dictionary<int, (long Code, int Value)>();
        foreach (var row in call.Sheets.Rows(GameSheets.LeagueFeed))
        {
            kinds.TryAdd(GameSheets.Int(row, "t"), (GameSheets.Long(row, "c"), GameSheets.Int(row, "v")));
        }
        var records = new List<JObject>();
        var plays = tx.Query("""
            SELECT s.id, s.account_id, s.pattern_id, s.end_ms, s.score, s.max_combo FROM session s
            JOIN league_member m ON m.account_id = s.account_id AND m.league_id = s.league_id
            WHERE m.group_id = $g AND s.league_id = $l AND s.mode = $mode AND s.status = 1 ORDER BY s.end_ms, s.id;
            """, r => new Play(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.IsDBNull(3) ? 0 : r.GetInt64(3),
                // The play's score and combo as kept beside its stored answer.
                r.IsDBNull(4) ? 0 : r.GetInt32(4), r.IsDBNull(5) ? 0 : r.GetInt32(5)),
            ("$g", groupId), ("$l", leagueId), ("$mode", (int)PlayMode.League));
        var firsts = new HashSet<(long Account, long Composer)>();
        foreach (var play in plays)
        {
            long composer = ComposerOf(call, play.Pattern);
            if (Array.IndexOf(composers, composer) < 0)
            {
                continue;
            }
            if (firsts.Add((play.Account, composer)) && kinds.TryGetValue(FirstPlayType, out var first))
            {
                records.Add(Record(play.Session, FirstPlayType, first.Code, play.EndMs, groupId, play.Account, composer));
            }
            if (kinds.TryGetValue(ScoreType, out var score) && play.Score > score.Value)
            {
                records.Add(Record(play.Session, ScoreType, score.Code, play.EndMs, groupId, play.Account, composer));
            }
            if (kinds.TryGetValue(ComboType, out var combo) && play.MaxCombo >= combo.Value)
            {
                records.Add(Record(play.Session, ComboType, combo.Code, play.EndMs, groupId, play.Account, composer));
            }
        }
        if (kinds.TryGetValue(TopType, out var top))
        {
            records.AddRange(TopPlaces(call, tx, groupId, leagueId, composers, top.Code, top.Value));
        }
        // Sorted by the time each record was made from, read once per record and not at every comparison.
        var timed = new List<(long CreatedMs, JObject Record)>(records.Count);
        foreach (var record in records)
        {
            timed.Add((record.Value<long>("createdAt"), record));
        }
        timed.Sort((a, b) => a.CreatedMs.CompareTo(b.CreatedMs));
        var feed = new JArray();
        foreach (var (_, record) in timed)
        {
            feed.Add(record);
        }
        return feed;
    }

    /// <summary>Per composer of the day, the members whose best score of it places them within the top places.</summary>
    private static IEnumerable<JObject> TopPlaces(ApiCall call, StoreTransaction tx, long groupId, long leagueId, long[] composers, long kind, int places)
    {
        var bests = tx.Query("""
            SELECT sc.id, sc.account_id, sc.music_id, sc.score, sc.updated_ms FROM league_score sc
            JOIN league_member m ON m.account_id = sc.account_id AND m.league_id = sc.league_id
            WHERE m.group_id = $g AND sc.league_id = $l AND sc.score > 0;
            """, r => new Best(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt32(3), r.GetInt64(4)), ("$g", groupId), ("$l", leagueId));
        foreach (long composer in composers)
        {
            var standing = bests.Where(b => GameSheets.Long(call.Sheets.Row(GameSheets.Music, b.Music), "cps") == composer)
                .GroupBy(b => b.Account)
                .Select(g => g.OrderByDescending(b => b.Score).ThenBy(b => b.UpdatedMs).First())
                .OrderByDescending(b => b.Score).ThenBy(b => b.UpdatedMs).ThenBy(b => b.Account)
                .Take(Math.Max(0, places));
            foreach (var best in standing)
            {
                yield return Record(best.Id, TopType, kind, best.UpdatedMs, groupId, best.Account, composer);
            }
        }
    }

    private static long ComposerOf(ApiCall call, long patternId)
        => GameSheets.Long(call.Sheets.Row(GameSheets.Music, GameSheets.Long(call.Sheets.Row(GameSheets.Pattern, patternId), "m")), "cps");

    /// <summary>A feed record; its "leagueId" is the group's object id, the one id the game knows a league by.</summary>
    private static JObject Record(long source, int type, long feedId, long createdMs, long groupId, long account, long composer) => new()
    {
        ["objectId"] = source * 8 + type,
        ["createdAt"] = createdMs,
        ["leagueId"] = groupId,
        ["userObjectId"] = account,
        ["feedId"] = feedId,
        ["args"] = new JArray(composer),
    };
}
