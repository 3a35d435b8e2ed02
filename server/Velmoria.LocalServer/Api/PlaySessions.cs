using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>The modes a session is opened in (the game's numbers).</summary>
public enum PlayMode
{
    Collection = 0,
    Tour = 1,
    League = 2,
}

/// <summary>
/// Opening and completing a play session, common to the three modes: the start pays the play's
/// ticket and items, the completion belongs to the session's owner, happens once, carries counts a
/// play of the chart can have, and is scored by the server.
/// </summary>
public static class PlaySessions
{
    /// <summary>One opened session as the start hands it to its mode.</summary>
    public readonly record struct Opened(long Id, long PatternId, long StartMs);

    /// <summary>A session row being completed.</summary>
    public sealed record Row(long Id, long Account, PlayMode Mode, long PatternId, long StageId, int TourType, long LeagueId, long StartMs);

    /// <summary>The pattern's sheet row; null when the catalogue does not have it.</summary>
    public static JObject? Pattern(ApiCall call, long patternId) => call.Sheets.Row(GameSheets.Pattern, patternId);

    /// <summary>
    /// Whether a play of the pattern's song costs no ticket, exactly where the game waives it: the
    /// player is subscribing, or the song is in an Extra pack (a row of the pack sheet) that the
    /// player has unlocked.
    /// </summary>
    public static bool IsTicketFree(ApiCall call, StoreTransaction tx, long player, long patternId)
    {
        if (tx.IsSubscribing(player, call.NowMs))
        {
            return true;
        }
        long pack = call.Sheets.PackOfMusic(GameSheets.Long(Pattern(call, patternId), "m"));
        return pack != 0 && call.Sheets.Row(GameSheets.TourPack, pack) != null
            && tx.Long("SELECT unlocked FROM tour_status WHERE account_id = $a AND pack_id = $p;", 0, ("$a", player), ("$p", pack)) != 0;
    }

    /// <summary>
    /// Pays the ticket (waived where <see cref="IsTicketFree"/>) and the play items (bought ones by
    /// their shop row, owned ones used up) and opens the session.
    /// </summary>
    public static Opened Start(ApiCall call, StoreTransaction tx, long player, PlayMode mode, long patternId, int tickets,
        List<long> storeGameItemCodes, List<long> useGameItemIds, long stageId = 0, int tourType = 0, long leagueId = 0)
    {
        // The open session keeps the start's request until it is completed: the same start sent
        // again (a retry whose answer was lost) is answered with that session and pays nothing.
        string request = new JObject { [RequestKey] = call.Params }.ToString(Newtonsoft.Json.Formatting.None);
        if (tx.One("""
                SELECT id, start_ms FROM session WHERE account_id = $a AND mode = $m AND pattern_id = $p AND stage_id = $s AND tour_type = $t
                AND league_id = $l AND status = 0 AND result = $r ORDER BY id DESC LIMIT 1;
                """, r => (r.GetInt64(0), r.GetInt64(1)), out var open,
                ("$a", player), ("$m", (int)mode), ("$p", patternId), ("$s", stageId), ("$t", tourType), ("$l", leagueId), ("$r", request)))
        {
            return new Opened(open.Item1, patternId, open.Item2);
        }
        tx.ChargeTickets(player, call.Sheets, call.NowMs);
        if (!IsTicketFree(call, tx, player, patternId))
        {
            tx.Pay(player, Currency.Ticket, tickets, "play:" + mode, call.NowMs);
        }
        foreach (long code in storeGameItemCodes)
        {
            var product = call.Sheets.Row(GameSheets.StoreGameItem, code)
                ?? throw new ApiException(ApiCodes.INVALID_REQUEST, "UNKNOWN_PRODUCT");
            var currency = StoreTransaction.CurrencyOfPayment(GameSheets.Int(product, "pm"))
                ?? throw new ApiException(ApiCodes.INVALID_REQUEST, "NOT_FOR_GAME_CURRENCY");
            if (!ShopArea.OnSale(product, call.NowMs))
            {
                throw new ApiException(ApiCodes.INVALID_REQUEST, "NOT_ON_SALE");
            }
            tx.Pay(player, currency, GameSheets.Int(product, "p"), "playItem:" + code, call.NowMs);
        }
        foreach (long item in useGameItemIds)
        {
            tx.UseItem(player, item);
        }
        tx.Exec("""
            INSERT INTO session (account_id, mode, pattern_id, stage_id, tour_type, league_id, status, start_ms, result)
            VALUES ($a, $m, $p, $s, $t, $l, 0, $now, $r);
            """, ("$a", player), ("$m", (int)mode), ("$p", patternId), ("$s", stageId), ("$t", tourType), ("$l", leagueId), ("$now", call.NowMs),
            ("$r", request));
        return new Opened(tx.LastId(), patternId, call.NowMs);
    }

    /// <summary>The session record as "start" answers it.</summary>
    public static JObject StartJson(Opened opened, long player) => new()
    {
        ["objectId"] = opened.Id,
        ["owner"] = player,
        ["status"] = 0,
        ["patternId"] = opened.PatternId,
        ["startAt"] = opened.StartMs,
    };

    /// <summary>The key under which a session's row keeps the request that opened or completed it.</summary>
    private const string RequestKey = "request";

    /// <summary>The key of the stored result that only the server reads (the play's visibility option).</summary>
    private const string FadeKey = "fade";

    /// <summary>
    /// The answer of the completion of <paramref name="sessionId"/> when this call repeats it: the
    /// caller's session of <paramref name="mode"/>, completed by the very same parameters (a retry
    /// whose answer was lost). It is answered again as it was, and nothing is applied twice; any
    /// other completion of a completed session is refused as before. Null when it is no repeat.
    /// </summary>
    public static JObject? Repeated(ApiCall call, StoreTransaction tx, long player, long sessionId, PlayMode mode)
    {
        if (tx.Scalar("SELECT result FROM session WHERE id = $id AND account_id = $a AND mode = $m AND status = 1;",
                ("$id", sessionId), ("$a", player), ("$m", (int)mode)) is not string text)
        {
            return null;
        }
        var stored = JObject.Parse(text);
        if (!JToken.DeepEquals(stored[RequestKey], call.Params))
        {
            return null;
        }
        stored.Remove(RequestKey);
        stored.Remove(FadeKey);
        return stored;
    }

    /// <summary>
    /// Keeps the completed session's whole answer with the request that completed it (see
    /// <see cref="Repeated"/>), beside the visibility option that unlock conditions ask about.
    /// </summary>
    public static void KeepAnswer(ApiCall call, StoreTransaction tx, long sessionId, JObject session, int fade)
    {
        var stored = (JObject)session.DeepClone();
        stored[FadeKey] = fade;
        stored[RequestKey] = call.Params;
        tx.Exec("UPDATE session SET result = $r, score = $s, max_combo = $c WHERE id = $id;", ("$r", stored.ToString(Newtonsoft.Json.Formatting.None)),
            ("$s", StoredNumber(session["score"])), ("$c", StoredNumber(session["maxCombo"])), ("$id", sessionId));
    }

    /// <summary>A number of the answer as its column keeps it: null where the answer has none.</summary>
    private static object? StoredNumber(JToken? value) => value is JValue { Type: JTokenType.Integer or JTokenType.Float } number ? number.Value : null;

    /// <summary>
    /// The share of the song's playing time that must have passed between the start and a
    /// completion of a play that went to its end. Half: loading, the count-in and the result come
    /// on top of the song, so an honest play is never near it, while a completion sent straight
    /// after its start is refused.
    /// </summary>
    public const double ShortestPlayShare = 0.5;

    /// <summary>
    /// Refuses (-101) the completion of a play that went to its end sooner after its start than its
    /// song can be played (see <see cref="ShortestPlayShare"/>). A song of no known length, and a
    /// start stamped after now (the server's clock set back), are not refused.
    /// </summary>
    public static void CheckPlayedLength(ApiCall call, Row row, JObject pattern)
    {
        long songMs = GameSheets.Long(call.Sheets.Row(GameSheets.Music, GameSheets.Long(pattern, "m")), "pbt");
        long elapsed = call.NowMs - row.StartMs;
        if (songMs > 0 && elapsed >= 0 && elapsed < songMs * ShortestPlayShare)
        {
            throw new ApiException(ApiCodes.INVALID_REQUEST, "TOO_SOON");
        }
    }

    /// <summary>
    /// The caller's open session of <paramref name="mode"/>. A session of another player reads as
    /// not there (-400); a completed one or one of another mode is refused (-402).
    /// </summary>
    public static Row Open(ApiCall call, StoreTransaction tx, long player, long sessionId, PlayMode mode)
    {
        if (!tx.One("SELECT account_id, mode, pattern_id, stage_id, tour_type, league_id, status, start_ms FROM session WHERE id = $id;",
                r => (Row: new Row(sessionId, r.GetInt64(0), (PlayMode)r.GetInt32(1), r.GetInt64(2), r.GetInt64(3), r.GetInt32(4), r.GetInt64(5), r.GetInt64(7)),
                    Status: r.GetInt32(6)),
                out var found, ("$id", sessionId))
            || found.Row.Account != player)
        {
            throw new ApiException(ApiCodes.NOT_EXISTS_GAME_SESSION, "NO_SESSION");
        }
        if (found.Row.Mode != mode || found.Status != 0)
        {
            throw new ApiException(ApiCodes.INVALID_GAME_SESSION, "SESSION_CLOSED");
        }
        return found.Row;
    }

    /// <summary>
    /// The counts of a completion from its parameters at <paramref name="first"/>, refused (-101)
    /// when one is not a whole JSON number or no play of the chart could have them.
    /// </summary>
    public static PlayCounts Counts(ApiCall call, int first, JObject pattern)
    {
        var c = new PlayCounts(call.Int32(first), call.Int32(first + 1), call.Int32(first + 2), call.Int32(first + 3),
            call.Int32(first + 4), call.Int32(first + 5), call.Int32(first + 6), call.Int32(first + 7));
        if (!PlayRules.IsPossible(c, GameSheets.Int(pattern, "tc")))
        {
            throw new ApiException(ApiCodes.INVALID_REQUEST, "IMPOSSIBLE_COUNTS");
        }
        return c;
    }

    /// <summary>
    /// One more cleared play on the player's count, which the pianos' "cleared plays" goal reads:
    /// every completed collection and league play and every tour stage completed with its mission met.
    /// </summary>
    public static void CountClear(StoreTransaction tx, long player)
        => tx.Exec("UPDATE player SET clear_count = clear_count + 1 WHERE account_id = $a;", ("$a", player));

    /// <summary>
    /// Scores the play, adds its experience to the pattern's composer and its gold to the balance,
    /// closes the session and answers the completed record. <paramref name="baseGold"/> is the
    /// mode's own gold; <paramref name="bonus"/> adds the league's score bonus.
    /// </summary>
    public static (JObject Session, PlayOutcome Outcome) Complete(ApiCall call, StoreTransaction tx, Row row, JObject pattern, PlayCounts c,
        int baseGold, bool gameOver, Func<PlayOutcome, int>? bonus = null)
    {
        long player = row.Account;
        long composerId = GameSheets.Long(call.Sheets.Row(GameSheets.Music, GameSheets.Long(pattern, "m")), "cps");
        // A composer the player has not played yet is at the first stat with no experience.
        bool known = tx.One("SELECT stat, exp FROM composer WHERE account_id = $a AND composer_id = $c;", r => ((int)r.GetInt64(0), r.GetInt32(1)),
            out var composer, ("$a", player), ("$c", composerId));
        var (stat, exp) = known ? composer : (PlayRules.FirstStat, 0);
        tx.One("SELECT piano_id, level FROM piano WHERE account_id = $a AND equip = 1;", r => (r.GetInt64(0), r.GetInt32(1)), out var piano, ("$a", player));
        var outcome = PlayRules.Score(call.Sheets, pattern, c, stat, piano.Item1, piano.Item2, baseGold, gameOver);
        if (bonus != null)
        {
            outcome.BonusScore = bonus(outcome);
        }

        var grown = PlayRules.Grow(call.Sheets, stat, exp, outcome.Exp);
        tx.Exec("""
            INSERT INTO composer (account_id, composer_id, exp, stat, play_count) VALUES ($a, $c, $e, $s, 1)
            ON CONFLICT (account_id, composer_id) DO UPDATE SET exp = $e, stat = $s, play_count = play_count + 1;
            """, ("$a", player), ("$c", composerId), ("$e", grown.Exp), ("$s", grown.Stat));
        tx.Grant(player, Currency.Gold, outcome.Gold, "play:" + row.Id, call.NowMs);

        var session = new JObject
        {
            ["objectId"] = row.Id,
            ["owner"] = player,
            ["status"] = 1,
            ["patternId"] = row.PatternId,
            ["startAt"] = row.StartMs,
            ["endAt"] = call.NowMs,
            ["speed"] = c.Speed,
            ["maxCombo"] = c.MaxCombo,
            ["score"] = outcome.Score,
            ["statScore"] = outcome.StatScore,
            ["pianoScore"] = outcome.PianoScore,
            ["miss"] = c.Miss,
            ["tier1"] = c.Tier1,
            ["tier2"] = c.Tier2,
            ["tier3"] = c.Tier3,
            ["tier4"] = c.Tier4,
            ["accuracy"] = outcome.Accuracy,
            ["star"] = outcome.Star,
            ["exp"] = outcome.Exp,
            ["expContext"] = PlayOutcome.Pairs(outcome.ExpContext),
            ["takeGold"] = outcome.Gold,
            ["goldContext"] = PlayOutcome.Pairs(outcome.GoldContext),
        };
        // The guard on the status makes a second completion of the same session change nothing.
        if (tx.Exec("UPDATE session SET status = 1, end_ms = $now WHERE id = $id AND status = 0;", ("$now", call.NowMs), ("$id", row.Id)) != 1)
        {
            throw new ApiException(ApiCodes.INVALID_GAME_SESSION, "SESSION_CLOSED");
        }
        // The mode adds its own fields to the answer and keeps it whole with KeepAnswer; this copy
        // already holds what unlock conditions ask about.
        KeepAnswer(call, tx, row.Id, session, c.Fade);
        return (session, outcome);
    }

    /// <summary>
    /// Keeps the player's best result on a pattern (collection and tour plays alike): the best
    /// score with its time, and the best combo, accuracy and stars; a master play's record apart.
    /// A master play is a play of a master tour stage, which plays the song's Hard chart, or of a
    /// chart whose own row is of the Master type.
    /// </summary>
    public static void RecordBest(ApiCall call, StoreTransaction tx, long player, Row row, JObject pattern, PlayCounts c, PlayOutcome outcome)
    {
        int notes = GameSheets.Int(pattern, "tc");
        long patternId = row.PatternId;
        bool master = (row.Mode == PlayMode.Tour && row.TourType == TourGameArea.MasterTourType)
            || GameSheets.Int(pattern, "pty") == CollectionGameArea.MasterPatternType;
        bool allCombo = c.Miss == 0 && c.Judged == notes && notes > 0;
        tx.Exec("""
            INSERT INTO score_collection (account_id, pattern_id, master, score, max_combo, accuracy, star, all_combo, updated_ms)
            VALUES ($a, $p, $m, $s, $c, $ac, $st, $all, $now)
            ON CONFLICT (account_id, pattern_id, master) DO UPDATE SET
                max_combo = MAX(max_combo, $c), accuracy = MAX(accuracy, $ac), star = MAX(star, $st), all_combo = MAX(all_combo, $all),
                updated_ms = CASE WHEN $s > score THEN $now ELSE updated_ms END, score = MAX(score, $s);
            """, ("$a", player), ("$p", patternId), ("$m", master ? 1 : 0), ("$s", outcome.Score), ("$c", c.MaxCombo), ("$ac", outcome.Accuracy),
            ("$st", outcome.Star), ("$all", allCombo ? 1 : 0), ("$now", call.NowMs));
    }

    /// <summary>Ranking rows with the ranked players' public profiles.</summary>
    public static JArray RankingRows(StoreTransaction tx, List<(long Owner, long Score, double Accuracy, long Updated)> rows, Action<JObject, int> extra)
    {
        var array = new JArray();
        for (int i = 0; i < rows.Count; i++)
        {
            var (owner, score, accuracy, updated) = rows[i];
            var row = new JObject
            {
                ["owner"] = owner,
                ["score"] = score,
                ["accuracy"] = accuracy,
                ["updatedAt"] = updated,
                ["publicData"] = tx.PublicData(owner),
            };
            extra(row, i);
            array.Add(row);
        }
        return array;
    }

    /// <summary>Rows per ranking page.</summary>
    public const int RankingPage = 20;
}
