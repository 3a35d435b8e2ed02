/*
 * Serves free play of single patterns: the constructor registers the operations with ApiArea, and
 * each handler runs inside TransactPlayer, which hands it a transaction and the player. A play
 * takes two calls: start opens a session through PlaySessions, then complete takes that session's
 * id, works out stars and gold and writes the results. The music_collection row that complete
 * writes is also what start looks for before it lets a master pattern be played. The status,
 * collection and ranking operations are registered as reads, so they must not write.
 */
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>Area "CollectionGame": free play by pattern, best results, the collection and the patterns' rankings.</summary>
public sealed class CollectionGameArea : ApiArea
{
    public override string Name => "CollectionGame";

    /// <summary>The pattern type whose charts are locked until the player has them.</summary>
    public const int MasterPatternType = 3;

    public CollectionGameArea()
    {
        // Start and complete write to the store, so they keep the default readOnly of false;
        // marked as reads, they would fail at their first write.
        Op("start", Start);
        Op("complete", Complete);
        // The getters go by column position, so the SELECT list and the indexes must change
        // together. A player without scores gets an empty array.
        Op("getStatus", call => call.TransactPlayer((tx, player) => ApiAnswer.Ok(new JArray(tx.Query("""
            SELECT id, pattern_id, score, max_combo, accuracy, star, all_combo, updated_ms, master
            FROM score_collection WHERE account_id = $a ORDER BY pattern_id, master;
            """, r => new JObject
        {
            ["objectId"] = r.GetInt64(0),
            ["owner"] = player,
            ["patternId"] = r.GetInt64(1),
            ["score"] = r.GetInt32(2),
            ["maxCombo"] = r.GetInt32(3),
            ["accuracy"] = r.GetDouble(4),
            ["star"] = r.GetInt32(5),
            ["allCombo"] = r.GetInt64(6) != 0,
            ["updatedAt"] = r.GetInt64(7),
            ["master"] = r.GetInt64(8) != 0,
        }, ("$a", player))))), readOnly: true);
        Op("getCollection", call => call.TransactPlayer((tx, player) => ApiAnswer.Ok(new JArray(tx.Query(
            "SELECT id, pattern_id, clear FROM music_collection WHERE account_id = $a ORDER BY pattern_id;",
            r => new JObject { ["objectId"] = r.GetInt64(0), ["owner"] = player, ["patternId"] = r.GetInt64(1), ["clear"] = r.GetInt64(2) != 0 },
            ("$a", player))))), readOnly: true);
        Op("getRanking", GetRanking, readOnly: true);
        Op("getMyRank", GetMyRank, readOnly: true);
    }

    /// <summary>[patternId, storeGameItemCodes, useGameItemIds]: one ticket; a master chart only once the player has it (-401).</summary>
    private static ApiAnswer Start(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        long patternId = call.Param<long>(0);
        var pattern = PlaySessions.Pattern(call, patternId);
        // A pattern that is not found gets the same answer as a locked one.
        if (pattern == null)
        {
            return ApiAnswer.Fail(ApiCodes.LOCKED_PATTERN);
        }
        // Only the row's existence counts, not its clear flag: a master chart held with clear = 0
        // can be started.
        if (GameSheets.Int(pattern, "pty") == MasterPatternType
            && tx.Scalar("SELECT 1 FROM music_collection WHERE account_id = $a AND pattern_id = $p;", ("$a", player), ("$p", patternId)) == null)
        {
            return ApiAnswer.Fail(ApiCodes.LOCKED_PATTERN);
        }
        var opened = PlaySessions.Start(call, tx, player, PlayMode.Collection, patternId, 1, call.LongList(1), call.LongList(2));
        return ApiAnswer.Ok(PlaySessions.StartJson(opened, player));
    });

    /// <summary>[sessionId, miss, tier1..tier4, maxCombo, speed, fade]: gold is the chart's base gold and its star bonus per star.</summary>
    private static ApiAnswer Complete(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        // This check comes first so that a completion sent again gets its answer here, before the
        // gold, best score and clear count below are applied a second time.
        if (PlaySessions.Repeated(call, tx, player, call.Param<long>(0), PlayMode.Collection) is JObject again)
        {
            return ApiAnswer.Ok(again);
        }
        var row = PlaySessions.Open(call, tx, player, call.Param<long>(0), PlayMode.Collection);
        // The pattern comes from the session row, not from the request, so a completion is scored
        // on the chart that was started.
        var pattern = PlaySessions.Pattern(call, row.PatternId) ?? throw new ApiException(ApiCodes.ASSET_SYNC_ERROR, "NO_PATTERN");
        // Counting starts at parameter 1 because parameter 0 is the session id.
        var c = PlaySessions.Counts(call, 1, pattern);
        PlaySessions.CheckPlayedLength(call, row, pattern);
        int notes = GameSheets.Int(pattern, "tc");
        int stars = PlayRules.Stars(GameSheets.Int(pattern, "pty"), PlayRules.Accuracy(c, notes));
        // With cbg 50 and csb 10, three stars give 50 + 3 * 10 = 80 gold, and no stars still give
        // 50.
        int gold = GameSheets.Int(pattern, "cbg") + stars * GameSheets.Int(pattern, "csb");
        var (session, outcome) = PlaySessions.Complete(call, tx, row, pattern, c, gold, gameOver: false);

        PlaySessions.RecordBest(call, tx, player, row, pattern, c, outcome);
        // MAX keeps clear from falling back: a first play without stars stores 0, a later one with
        // two stars raises it to 1, and another without stars leaves it at 1.
        tx.Exec("""
            INSERT INTO music_collection (account_id, pattern_id, clear) VALUES ($a, $p, $c)
            ON CONFLICT (account_id, pattern_id) DO UPDATE SET clear = MAX(clear, $c);
            """, ("$a", player), ("$p", row.PatternId), ("$c", outcome.Star > 0 ? 1 : 0));
        // Every completed collection play is a cleared play, as the game counts it.
        PlaySessions.CountClear(tx, player);
        return ApiAnswer.Ok(session);
    });

    /// <summary>[patternId, isMaster, firstIndex]: a page of the pattern's ranking by best score.</summary>
    private static ApiAnswer GetRanking(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        long patternId = call.Param<long>(0);
        bool isMaster = call.Param<bool>(1);
        // Equal scores go to the earlier updated_ms, then to the lower account id. GetMyRank
        // compares by the same order, so change both together or a player's rank will not match
        // the page. A negative first index reads from the top.
        var rows = tx.Query("""
            SELECT account_id, score, accuracy, updated_ms FROM score_collection WHERE pattern_id = $p AND master = $m
            ORDER BY score DESC, updated_ms ASC, account_id ASC LIMIT $n OFFSET $o;
            """, r => (r.GetInt64(0), r.GetInt64(1), r.GetDouble(2), r.GetInt64(3)),
            ("$p", patternId), ("$m", isMaster ? 1 : 0), ("$n", PlaySessions.RankingPage), ("$o", Math.Max(0, call.Param<int>(2))));
        return ApiAnswer.Ok(PlaySessions.RankingRows(tx, rows, (row, _) =>
        {
            row["isMaster"] = isMaster;
            row["patternId"] = patternId;
        }));
    });

    /// <summary>[patternId, isMaster]: [rank, ranked players]; rank 0 for a player not ranked.</summary>
    private static ApiAnswer GetMyRank(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        var args = new (string, object?)[] { ("$p", call.Param<long>(0)), ("$m", call.Param<bool>(1) ? 1 : 0), ("$me", player) };
        long total = tx.Long("SELECT COUNT(*) FROM score_collection WHERE pattern_id = $p AND master = $m;", 0, args);
        // The rank is the number of rows ahead of the player's own, plus one. With scores 900, 800
        // and 800, the 800 reached earlier ranks 2 and the later one 3. A player without a row
        // makes the outer query empty, so the default 0 is returned.
        long rank = tx.Long("""
            SELECT (SELECT COUNT(*) FROM score_collection o WHERE o.pattern_id = $p AND o.master = $m
                AND (o.score > me.score OR (o.score = me.score AND (o.updated_ms < me.updated_ms OR (o.updated_ms = me.updated_ms AND o.account_id < me.account_id))))) + 1
            FROM score_collection me WHERE me.pattern_id = $p AND me.master = $m AND me.account_id = $me;
            """, 0, args);
        return ApiAnswer.Ok(new JArray(rank, total));
    });
}
