using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>Area "PianoInventory": owned pianos, equipping, upgrades and claims.</summary>
public sealed class PianoInventoryArea : ApiArea
{
    public override string Name => "PianoInventory";

    public PianoInventoryArea()
    {
        Op("getStatus", call => call.TransactPlayer((tx, player) => ApiAnswer.Ok(new JArray(tx.Query(
            "SELECT id, piano_id, level, equip FROM piano WHERE account_id = $a ORDER BY piano_id;",
            r => Json(r.GetInt64(0), player, r.GetInt64(1), r.GetInt32(2), r.GetInt64(3) != 0), ("$a", player))))), readOnly: true);
        Op("equip", Equip);
        Op("upgrade", Upgrade);
        Op("takePiano", TakePiano);
    }

    private static JObject Json(long id, long owner, long pianoId, int level, bool equip) => new()
    {
        ["objectId"] = id,
        ["owner"] = owner,
        ["pianoId"] = pianoId,
        ["level"] = level,
        ["equip"] = equip,
    };

    /// <summary>[pianoId]: equips an owned piano (-500 when not owned); the others are unequipped.</summary>
    private static ApiAnswer Equip(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        long pianoId = call.Param<long>(0);
        if (tx.Scalar("SELECT 1 FROM piano WHERE account_id = $a AND piano_id = $p;", ("$a", player), ("$p", pianoId)) == null)
        {
            return ApiAnswer.Fail(ApiCodes.HAVE_NO_PIANO);
        }
        tx.Exec("UPDATE piano SET equip = (piano_id = $p) WHERE account_id = $a;", ("$a", player), ("$p", pianoId));
        return ApiAnswer.Ok();
    });

    /// <summary>[pianoId]: raises an owned piano one level for the next level's gold price (-502 at the top level).</summary>
    private static ApiAnswer Upgrade(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        long pianoId = call.Param<long>(0);
        if (!tx.One("SELECT id, level, equip FROM piano WHERE account_id = $a AND piano_id = $p;", r => (r.GetInt64(0), r.GetInt32(1), r.GetInt64(2) != 0),
                out var piano, ("$a", player), ("$p", pianoId)))
        {
            return ApiAnswer.Fail(ApiCodes.HAVE_NO_PIANO);
        }
        var next = call.Sheets.Row(GameSheets.PianoUpgrade, piano.Item2 + 1);
        if (next == null)
        {
            return ApiAnswer.Fail(ApiCodes.ALREADY_MAX_LEVEL);
        }
        tx.Pay(player, Currency.Gold, GameSheets.Int(next, "p"), "pianoUpgrade:" + pianoId, call.NowMs);
        tx.Exec("UPDATE piano SET level = level + 1 WHERE id = $id;", ("$id", piano.Item1));
        return ApiAnswer.Ok(Json(piano.Item1, player, pianoId, piano.Item2 + 1, piano.Item3));
    });

    /// <summary>
    /// [pianoId, gameMode or null, sessionId or null]: adds a catalogue piano the player does not
    /// own once its unlock conditions hold (-503 otherwise). A named session must be the player's
    /// own completed play; the conditions about a play (song, visibility, speed, combo, chart) are
    /// read from it. The game shows the piano itself, so no receipt is sent.
    /// </summary>
    private static ApiAnswer TakePiano(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        long pianoId = call.Param<long>(0);
        int? mode = call.Optional<int>(1);
        long? sessionId = call.Optional<long>(2);
        var piano = call.Sheets.Row(GameSheets.Piano, pianoId);
        if (piano == null || tx.Scalar("SELECT 1 FROM piano WHERE account_id = $a AND piano_id = $p;", ("$a", player), ("$p", pianoId)) != null)
        {
            return ApiAnswer.Fail(ApiCodes.UNAVAILABLE_PIANO);
        }
        JObject? play = null;
        if (sessionId != null)
        {
            string? result = tx.Scalar("SELECT result FROM session WHERE id = $id AND account_id = $a AND status = 1 AND ($m IS NULL OR mode = $m);",
                ("$id", sessionId.Value), ("$a", player), ("$m", mode)) as string;
            if (result == null)
            {
                return ApiAnswer.Fail(ApiCodes.UNAVAILABLE_PIANO);
            }
            play = JObject.Parse(result);
        }
        for (int i = 1; i <= 3; i++)
        {
            if (GameSheets.Has(piano, "at" + i)
                && !Holds(GameSheets.Int(piano, "aop" + i), Current(call, tx, player, GameSheets.Int(piano, "at" + i), play), GameSheets.Long(piano, "au" + i)))
            {
                return ApiAnswer.Fail(ApiCodes.UNAVAILABLE_PIANO);
            }
        }
        tx.Exec("INSERT INTO piano (account_id, piano_id, level) VALUES ($a, $p, 1);", ("$a", player), ("$p", pianoId));
        return ApiAnswer.Ok();
    });

    /// <summary>Operators of a condition: 0 at least, 1 exactly, 2 at most.</summary>
    private static bool Holds(int op, long current, long target) => op switch
    {
        0 => current >= target,
        1 => current == target,
        2 => current <= target,
        _ => false,
    };

    /// <summary>The player's current value for one kind of unlock condition, as the game counts it.</summary>
    private static long Current(ApiCall call, StoreTransaction tx, long player, int kind, JObject? play)
    {
        long patternId = play?.Value<long>("patternId") ?? 0;
        var pattern = call.Sheets.Row(GameSheets.Pattern, patternId);
        return kind switch
        {
            0 => tx.Long("SELECT clear_count FROM player WHERE account_id = $a;", 0, ("$a", player)),
            1 => Stars(call, tx, player, 0),
            2 => Stars(call, tx, player, 1),
            3 => Stars(call, tx, player, 3),
            10 => Stars(call, tx, player, 2),
            4 => tx.Query("SELECT piano_id FROM piano WHERE account_id = $a;", r => r.GetInt64(0), ("$a", player))
                .Count(p => GameSheets.Int(call.Sheets.Row(GameSheets.Piano, p), "t", -1) == 0),
            5 => play == null ? 0 : (int)GameSheets.Long(pattern, "m"),
            6 => play?.Value<int?>("fade") ?? 0,
            7 => play?.Value<int?>("speed") ?? 0,
            8 => play?.Value<int?>("maxCombo") ?? 0,
            9 => play == null ? -1 : (int)patternId,
            _ => 0,
        };
    }

    /// <summary>
    /// The player's total best stars on the charts of one pattern type; Master counts the master
    /// records, which sit on the Hard chart's code, and the other types the records that are not.
    /// </summary>
    private static long Stars(ApiCall call, StoreTransaction tx, long player, int patternType)
        => tx.Query("SELECT pattern_id, star, master FROM score_collection WHERE account_id = $a;", r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2) != 0), ("$a", player))
            .Where(s => s.Item3 ? patternType == CollectionGameArea.MasterPatternType
                : GameSheets.Int(call.Sheets.Row(GameSheets.Pattern, s.Item1), "pty", -1) == patternType).Sum(s => s.Item2);
}
