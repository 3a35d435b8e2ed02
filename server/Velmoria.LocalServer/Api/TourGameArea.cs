using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>Area "TourGame": plays of the tour's stages, pack unlocks, progress and the packs' rankings.</summary>
public sealed class TourGameArea : ApiArea
{
    public override string Name => "TourGame";

    /// <summary>The pack id of the Classic package's stages: open to every player, no row of the pack sheet.</summary>
    public const long ClassicPack = 0;

    /// <summary>The tour type of the master stages (Normal 0, Hard 1, Master 2, Easy 3).</summary>
    public const int MasterTourType = 2;

    /// <summary>Progress columns of the tour types Normal, Hard, Master, Easy.</summary>
    private static readonly string[] LastStageColumns = { "normal_last", "hard_last", "master_last", "easy_last" };

    public TourGameArea()
    {
        Op("start", Start);
        Op("complete", Complete);
        Op("unlockPack", UnlockPack);
        Op("getStatus", call => call.TransactPlayer((tx, player) => ApiAnswer.Ok(Status(tx, player))), readOnly: true);
        Op("getRanking", GetRanking, readOnly: true);
        Op("getMyRank", GetMyRank, readOnly: true);
    }

    private static JObject? Stage(ApiCall call, int tourType)
        => tourType >= 0 && tourType < GameSheets.TourStages.Length ? call.Sheets.Row(GameSheets.TourStages[tourType], call.Param<long>(1)) : null;

    /// <summary>
    /// [type, tourId, storeGameItemCodes, useGameItemIds]: a stage of the Classic package or of an
    /// unlocked pack, the next one at most, for one ticket (none where the game waives it).
    /// </summary>
    private static ApiAnswer Start(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        int type = call.Param<int>(0);
        var stage = Stage(call, type);
        if (stage == null || PlaySessions.Pattern(call, GameSheets.Long(stage, "pi")) == null)
        {
            return ApiAnswer.Fail(ApiCodes.UNAVAILABLE_TOUR_STAGE);
        }
        long packId = GameSheets.Long(stage, "pid");
        if (packId == ClassicPack)
        {
            // The Classic package is every player's from the start; its progress row is made at its first play.
            tx.Exec("INSERT INTO tour_status (account_id, pack_id, unlocked) VALUES ($a, $p, 1) ON CONFLICT DO NOTHING;", ("$a", player), ("$p", packId));
        }
        string column = LastStageColumns[type];
        if (!tx.One("SELECT unlocked, " + column + " FROM tour_status WHERE account_id = $a AND pack_id = $p;",
                r => (r.GetInt64(0) != 0, r.GetInt64(1)), out var status, ("$a", player), ("$p", packId)) || !status.Item1)
        {
            return ApiAnswer.Fail(ApiCodes.UNAVAILABLE_TOUR_STAGE);
        }
        long reached = status.Item2 == 0 ? 0 : GameSheets.Long(call.Sheets.Row(GameSheets.TourStages[type], status.Item2), "s");
        if (GameSheets.Long(stage, "s") > reached + 1)
        {
            return ApiAnswer.Fail(ApiCodes.UNAVAILABLE_TOUR_STAGE);
        }
        var opened = PlaySessions.Start(call, tx, player, PlayMode.Tour, GameSheets.Long(stage, "pi"), 1,
            call.LongList(2), call.LongList(3), stageId: GameSheets.Long(stage, "c"), tourType: type);
        var session = PlaySessions.StartJson(opened, player);
        session["type"] = type;
        session["stageId"] = GameSheets.Long(stage, "c");
        session["selectPatternId"] = opened.PatternId;
        session["isGameOver"] = false;
        return ApiAnswer.Ok(session);
    });

    /// <summary>
    /// [sessionId, miss, tier1..tier4, maxCombo, speed, fade, isGameover]. A cleared stage moves the
    /// pack's progress on and pays the stage's gold; its first clear also grants the first-clear
    /// rewards the game shows and credits itself (see <see cref="GrantFirstClearRewards"/>), with no
    /// receipt of them in the answer.
    /// </summary>
    private static ApiAnswer Complete(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        if (PlaySessions.Repeated(call, tx, player, call.Param<long>(0), PlayMode.Tour) is JObject again)
        {
            return ApiAnswer.Ok(again);
        }
        var row = PlaySessions.Open(call, tx, player, call.Param<long>(0), PlayMode.Tour);
        var pattern = PlaySessions.Pattern(call, row.PatternId) ?? throw new ApiException(ApiCodes.ASSET_SYNC_ERROR, "NO_PATTERN");
        var c = PlaySessions.Counts(call, 1, pattern);
        bool gameOver = call.Param<bool>(9);
        if (!gameOver)
        {
            // A game over ends a play at any time; a play that went to its end took its song's time.
            PlaySessions.CheckPlayedLength(call, row, pattern);
        }
        var stage = call.Sheets.Row(GameSheets.TourStages[row.TourType], row.StageId);
        long packId = GameSheets.Long(stage, "pid");
        var (session, outcome) = PlaySessions.Complete(call, tx, row, pattern, c, gameOver ? 0 : GameSheets.Int(stage, "gr"), gameOver);
        session["type"] = row.TourType;
        session["stageId"] = row.StageId;
        session["selectPatternId"] = row.PatternId;
        session["isGameOver"] = gameOver;
        PlaySessions.KeepAnswer(call, tx, row.Id, session, c.Fade);
        var answer = ApiAnswer.Ok(session);
        if (gameOver)
        {
            return answer;
        }

        PlaySessions.RecordBest(call, tx, player, row, pattern, c, outcome);
        bool firstClear = !HasBest(tx, player, row.TourType, row.StageId);
        // Worked out before this clear moves any list on.
        var firstCleared = firstClear ? FirstClearedStages(call, tx, player, row.TourType, packId, row.StageId, pattern) : new List<JObject>();
        tx.Exec("""
            INSERT INTO tour_best (account_id, stage_id, tour_type, pack_id, score, accuracy, updated_ms) VALUES ($a, $s, $t, $p, $sc, $ac, $now)
            ON CONFLICT (account_id, tour_type, stage_id) DO UPDATE SET score = $sc, accuracy = $ac, updated_ms = $now WHERE $sc > score;
            """, ("$a", player), ("$s", row.StageId), ("$t", row.TourType), ("$p", packId), ("$sc", outcome.Score), ("$ac", outcome.Accuracy), ("$now", call.NowMs));
        long music = GameSheets.Long(pattern, "m");
        foreach (int type in OpenedTourTypes(row.TourType))
        {
            var cleared = type == row.TourType ? stage : StageOfMusic(call.Sheets, type, packId, music);
            if (cleared != null)
            {
                RecordStageClear(call, tx, player, type, packId, cleared);
            }
        }
        PlaySessions.CountClear(tx, player);
        if (firstClear)
        {
            GrantFirstClearRewards(call, tx, player, row.StageId, firstCleared);
        }
        else if (GameSheets.Long(stage, "ptr") is long rewarded and not 0)
        {
            // The chart the first clear brought stays cleared; a clear lost before is set again here.
            tx.Exec("UPDATE music_collection SET clear = 1 WHERE account_id = $a AND pattern_id = $p;", ("$a", player), ("$p", rewarded));
        }
        return answer;
    });

    /// <summary>
    /// The stages whose first-clear rewards a first clear brings, found as the game finds them: in
    /// each list the clear moves on (see <see cref="OpenedTourTypes"/>) whose stage of the song is
    /// not cleared yet, the stage of the played stage's code. As the lists' codes differ, that is
    /// the played stage alone, unless its list's first stage of the song was cleared before.
    /// </summary>
    private static List<JObject> FirstClearedStages(ApiCall call, StoreTransaction tx, long player, int tourType, long packId, long stageId, JObject pattern)
    {
        var stages = new List<JObject>();
        long music = GameSheets.Long(pattern, "m");
        foreach (int type in OpenedTourTypes(tourType))
        {
            var ofSong = StageOfMusic(call.Sheets, type, packId, music);
            var rewarded = call.Sheets.Row(GameSheets.TourStages[type], stageId);
            if (ofSong != null && rewarded != null && GameSheets.Long(rewarded, "pid") == packId && !IsCleared(call, tx, player, type, packId, ofSong))
            {
                stages.Add(rewarded);
            }
        }
        return stages;
    }

    /// <summary>Whether the player has cleared the stage of <paramref name="tourType"/>: a best record of it, or the list's progress at or past it.</summary>
    private static bool IsCleared(ApiCall call, StoreTransaction tx, long player, int tourType, long packId, JObject stage)
    {
        if (HasBest(tx, player, tourType, GameSheets.Long(stage, "c")))
        {
            return true;
        }
        long lastStage = LastStage(tx, player, tourType, packId);
        return lastStage != 0 && GameSheets.Long(stage, "s") <= GameSheets.Long(call.Sheets.Row(GameSheets.TourStages[tourType], lastStage), "s");
    }

    /// <summary>
    /// Grants the first-clear rewards of <paramref name="stages"/> as the game queues and credits
    /// them from its own sheets, so that each figure it shows is one grant here: the sum of their
    /// gold and the sum of their diamonds (each one ledger line beside the play's own gold), the
    /// item of each rewarded chart, and the item of each rewarded piano the player does not own.
    /// Nothing goes back in the answer: the game builds these receipts itself.
    /// </summary>
    private static void GrantFirstClearRewards(ApiCall call, StoreTransaction tx, long player, long stageId, List<JObject> stages)
    {
        string tag = "tour_first:" + stageId;
        tx.Grant(player, Currency.Gold, stages.Sum(s => GameSheets.Int(s, "gr")), tag, call.NowMs);
        tx.Grant(player, Currency.Diamond, stages.Sum(s => GameSheets.Int(s, "jr")), tag, call.NowMs);
        foreach (var stage in stages)
        {
            // A pattern or piano reward is given as the item of the catalogue that grants it.
            long chartItem = ItemGranting(call.Sheets, ItemCategoryPattern, GameSheets.Long(stage, "ptr"));
            if (chartItem != 0)
            {
                tx.GrantItem(player, chartItem, 1, tag, call.Sheets, call.NowMs, patternCleared: true);
            }
            long piano = GameSheets.Long(stage, "pr");
            long pianoItem = ItemGranting(call.Sheets, ItemCategoryPiano, piano);
            if (pianoItem != 0 && tx.Scalar("SELECT 1 FROM piano WHERE account_id = $a AND piano_id = $p;", ("$a", player), ("$p", piano)) == null)
            {
                tx.GrantItem(player, pianoItem, 1, tag, call.Sheets, call.NowMs);
            }
        }
    }

    /// <summary>
    /// The tour types whose lists a clear of a stage of <paramref name="tourType"/> moves on, as
    /// the game moves them: a Normal clear also clears the song's Easy stage, a Hard clear its
    /// Normal and Easy stages; Easy and Master clear only their own.
    /// </summary>
    private static int[] OpenedTourTypes(int tourType) => tourType switch
    {
        0 => new[] { 0, 3 },
        1 => new[] { 0, 1, 3 },
        _ => new[] { tourType },
    };

    /// <summary>The first stage (by stage number) of <paramref name="packId"/> in the list of <paramref name="tourType"/> that plays a chart of <paramref name="music"/>; none when the list has none.</summary>
    private static JObject? StageOfMusic(GameSheets sheets, int tourType, long packId, long music)
    {
        JObject? found = null;
        foreach (var candidate in sheets.Rows(GameSheets.TourStages[tourType]))
        {
            if (GameSheets.Long(candidate, "pid") == packId
                && GameSheets.Long(sheets.Row(GameSheets.Pattern, GameSheets.Long(candidate, "pi")), "m") == music
                && (found == null || GameSheets.Long(candidate, "s") < GameSheets.Long(found, "s")))
            {
                found = candidate;
            }
        }
        return found;
    }

    /// <summary>
    /// Keeps a cleared stage over every later log-in: the list's last stage moves on to it when it
    /// is further, and its chart is cleared in the player's collection, which the game reads the
    /// stages of an open pack from.
    /// </summary>
    private static void RecordStageClear(ApiCall call, StoreTransaction tx, long player, int tourType, long packId, JObject stage)
    {
        long lastStage = LastStage(tx, player, tourType, packId);
        long stageId = GameSheets.Long(stage, "c");
        if (GameSheets.Long(stage, "s") > GameSheets.Long(call.Sheets.Row(GameSheets.TourStages[tourType], lastStage), "s"))
        {
            tx.Exec("UPDATE tour_status SET " + LastStageColumns[tourType] + " = $s WHERE account_id = $a AND pack_id = $p;", ("$s", stageId), ("$a", player), ("$p", packId));
        }
        tx.ClearPattern(player, GameSheets.Long(stage, "pi"));
    }

    /// <summary>Whether the player has a best record of the stage <paramref name="stageId"/> of <paramref name="tourType"/>'s list.</summary>
    private static bool HasBest(StoreTransaction tx, long player, int tourType, long stageId)
        => tx.Scalar("SELECT 1 FROM tour_best WHERE account_id = $a AND tour_type = $t AND stage_id = $s;",
            ("$a", player), ("$t", tourType), ("$s", stageId)) != null;

    /// <summary>The last stage the player reached in <paramref name="tourType"/>'s list of the pack; 0 for none.</summary>
    private static long LastStage(StoreTransaction tx, long player, int tourType, long packId)
        => tx.Long("SELECT " + LastStageColumns[tourType] + " FROM tour_status WHERE account_id = $a AND pack_id = $p;", 0, ("$a", player), ("$p", packId));

    private const int ItemCategoryPattern = 3;
    private const int ItemCategoryPiano = 4;

    /// <summary>The code of the item of <paramref name="category"/> whose first option is <paramref name="code"/>; 0 for none.</summary>
    private static long ItemGranting(GameSheets sheets, int category, long code)
    {
        if (code == 0)
        {
            return 0;
        }
        foreach (var item in sheets.Rows(GameSheets.Item))
        {
            if (GameSheets.Int(item, "ct", -1) == category && GameSheets.FirstOption(item) == code)
            {
                return GameSheets.Long(item, "c");
            }
        }
        return 0;
    }

    /// <summary>
    /// [packId]: unlocks a pack for its unlock price in diamonds, the game's in-app cash (-209 when
    /// short); a pack unlocked already costs nothing.
    /// </summary>
    private static ApiAnswer UnlockPack(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        long packId = call.Param<long>(0);
        var pack = call.Sheets.Row(GameSheets.TourPack, packId);
        if (pack == null)
        {
            return ApiAnswer.Fail(ApiCodes.NOT_AVAILABLE_TOUR_PACK);
        }
        if (tx.Long("SELECT unlocked FROM tour_status WHERE account_id = $a AND pack_id = $p;", 0, ("$a", player), ("$p", packId)) != 0)
        {
            return ApiAnswer.Ok();
        }
        tx.Pay(player, Currency.Diamond, GameSheets.Int(pack, "u"), "unlockPack:" + packId, call.NowMs);
        tx.Exec("""
            INSERT INTO tour_status (account_id, pack_id, unlocked) VALUES ($a, $p, 1)
            ON CONFLICT (account_id, pack_id) DO UPDATE SET unlocked = 1;
            """, ("$a", player), ("$p", packId));
        return ApiAnswer.Ok();
    });

    /// <summary>Packs free of charge that the player does not have yet are unlocked; answers their ids.</summary>
    public static JArray UnlockFreePacks(ApiCall call, StoreTransaction tx, long player)
    {
        var unlocked = new JArray();
        foreach (var pack in call.Sheets.Rows(GameSheets.TourPack))
        {
            if (GameSheets.Int(pack, "u") != 0)
            {
                continue;
            }
            long packId = GameSheets.Long(pack, "c");
            if (tx.Exec("INSERT INTO tour_status (account_id, pack_id, unlocked) VALUES ($a, $p, 1) ON CONFLICT DO NOTHING;", ("$a", player), ("$p", packId)) == 1)
            {
                unlocked.Add(packId);
            }
        }
        return unlocked;
    }

    private static JArray Status(StoreTransaction tx, long player) => new(tx.Query("""
        SELECT id, pack_id, unlocked, normal_last, hard_last, master_last, easy_last FROM tour_status WHERE account_id = $a ORDER BY pack_id;
        """, r => new JObject
    {
        ["objectId"] = r.GetInt64(0),
        ["owner"] = player,
        ["packId"] = r.GetInt64(1),
        ["unlocked"] = r.GetInt64(2) != 0,
        ["normalLastStage"] = r.GetInt64(3),
        ["hardLastStage"] = r.GetInt64(4),
        ["masterLastStage"] = r.GetInt64(5),
        ["easyLastStage"] = r.GetInt64(6),
    }, ("$a", player)));

    /// <summary>The tour type of a ranking request (type, isMaster): Hard with the flag is the master tour.</summary>
    private static int TourTypeOf(int patternType, bool isMaster) => (patternType, isMaster) switch
    {
        (1, true) => 2,
        (0, false) => 0,
        (1, false) => 1,
        (2, false) => 3,
        _ => throw new ApiException(ApiCodes.INVALID_REQUEST, "BAD_RANKING_TYPE"),
    };

    private const string RankingTotals = """
        SELECT account_id, SUM(score) AS total, AVG(accuracy), MAX(updated_ms) AS last
        FROM tour_best WHERE pack_id = $p AND tour_type = $t GROUP BY account_id
        """;

    /// <summary>[packId, type, isMaster, firstIndex]: a page of the pack's ranking by the sum of the best stage scores.</summary>
    private static ApiAnswer GetRanking(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        long packId = call.Param<long>(0);
        int patternType = call.Param<int>(1);
        bool isMaster = call.Param<bool>(2);
        int tourType = TourTypeOf(patternType, isMaster);
        int first = Math.Max(0, call.Param<int>(3));
        var rows = tx.Query(RankingTotals + " ORDER BY total DESC, last ASC, account_id ASC LIMIT $n OFFSET $o;",
            r => (r.GetInt64(0), r.GetInt64(1), r.GetDouble(2), r.GetInt64(3)),
            ("$p", packId), ("$t", tourType), ("$n", PlaySessions.RankingPage), ("$o", first));
        int reported = isMaster ? 3 : patternType;
        return ApiAnswer.Ok(PlaySessions.RankingRows(tx, rows, (row, _) =>
        {
            row["isMaster"] = isMaster;
            row["patternType"] = reported;
        }));
    });

    /// <summary>[packId, type, isMaster]: [rank, ranked players]; rank 0 for a player not ranked.</summary>
    private static ApiAnswer GetMyRank(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        int tourType = TourTypeOf(call.Param<int>(1), call.Param<bool>(2));
        var args = new (string, object?)[] { ("$p", call.Param<long>(0)), ("$t", tourType), ("$me", player) };
        long total = tx.Long("SELECT COUNT(*) FROM (" + RankingTotals + ");", 0, args);
        long rank = tx.Long("WITH totals AS (" + RankingTotals + ") "
            + "SELECT (SELECT COUNT(*) FROM totals o WHERE o.total > m.total OR (o.total = m.total AND (o.last < m.last OR (o.last = m.last AND o.account_id < m.account_id)))) + 1 "
            + "FROM totals m WHERE m.account_id = $me;", 0, args);
        return ApiAnswer.Ok(new JArray(rank, total));
    });
}
