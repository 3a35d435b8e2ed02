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
            r => Json(r.GetInt64(0), player, r.GetInt64(1), r.GetInt32(2), r.GetInt64(3) != 0), ("$a", player))))));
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
    /// own (-503 otherwise). A named session must be the player's own completed play. The game
    /// shows the piano itself, so no receipt is sent.
    /// </summary>
    private static ApiAnswer TakePiano(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        long pianoId = call.Param<long>(0);
        int? mode = call.Optional<int>(1);
        long? sessionId = call.Optional<long>(2);
        if (call.Sheets.Row(GameSheets.Piano, pianoId) == null
            || tx.Scalar("SELECT 1 FROM piano WHERE account_id = $a AND piano_id = $p;", ("$a", player), ("$p", pianoId)) != null)
        {
            return ApiAnswer.Fail(ApiCodes.UNAVAILABLE_PIANO);
        }
        if (sessionId != null && tx.Scalar("SELECT 1 FROM session WHERE id = $id AND account_id = $a AND status = 1 AND ($m IS NULL OR mode = $m);",
                ("$id", sessionId.Value), ("$a", player), ("$m", mode)) == null)
        {
            return ApiAnswer.Fail(ApiCodes.UNAVAILABLE_PIANO);
        }
        tx.Exec("INSERT INTO piano (account_id, piano_id, level) VALUES ($a, $p, 1);", ("$a", player), ("$p", pianoId));
        return ApiAnswer.Ok();
    });
}
