/*
 * Serves a player's composer progress and a stored set of three songs that lasts a day. Reading
 * the set and resetting it both go through Rotation, which loads the player's row, draws and saves
 * a new set when needed, and answers the row's values either way. A reset first looks up its price
 * with ResetStep and pays it, inside the same player transaction as the draw.
 */
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>Area "Music": composer progress and the rotation of three featured pieces.</summary>
public sealed class MusicArea : ApiArea
{
    public override string Name => "Music";

    /// <summary>Life of a rotation.</summary>
    public const long RotationMs = 24L * 3600 * 1000;

    public MusicArea()
    {
        Op("getStatus", call => call.TransactPlayer((tx, _) => ApiAnswer.Ok(new JArray(tx.Query(
            "SELECT id, account_id, composer_id, stat, exp, play_count FROM composer WHERE account_id = $a ORDER BY composer_id;",
            r => new JObject
            {
                ["objectId"] = r.GetInt64(0),
                ["owner"] = r.GetInt64(1),
                ["composerId"] = r.GetInt64(2),
                ["stat"] = r.GetInt64(3),
                ["exp"] = r.GetInt32(4),
                ["playCount"] = r.GetInt32(5),
            }, ("$a", call.Param<long>(0)))))), readOnly: true);
        // Not marked read-only, unlike getStatus: a missing or expired rotation is drawn and
        // written during this read.
        Op("getRotationList", call => call.TransactPlayer((tx, player) => ApiAnswer.Ok(Rotation(call, tx, player, reset: false))));
        Op("rotationListReset", call => call.TransactPlayer((tx, player) => ApiAnswer.Ok(Rotation(call, tx, player, reset: true))));
    }

    /// <summary>
    /// The player's rotation; an expired one is drawn anew. A reset draws anew at once for the
    /// diamond price of the player's reset step.
    /// </summary>
    private static JObject Rotation(ApiCall call, StoreTransaction tx, long player, bool reset)
    {
        bool found = tx.One("SELECT music1, music2, music3, reset_count, expired_ms FROM rotation WHERE account_id = $a;",
            r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt32(3), r.GetInt64(4)), out var rotation, ("$a", player));
        // The count carries over when a rotation expires, so the price step does not start again
        // with a new day.
        int resets = found ? rotation.Item4 : 0;
        if (reset)
        {
            // The price is looked up with the count before this reset: a player with no resets yet
            // pays for step 0, the next time for step 1.
            tx.Pay(player, Currency.Diamond, GameSheets.Int(ResetStep(call.Sheets, resets), "m"), "rotationReset", call.NowMs);
            resets++;
        }
        // A rotation whose expiry equals the current time already counts as expired.
        if (!found || reset || rotation.Item5 <= call.NowMs)
        {
            // Only a row whose "h" is the boolean true is left out; a missing or non-boolean "h"
            // keeps the song.
            var songs = call.Sheets.Rows(GameSheets.Music).Where(m => m["h"]?.Type != JTokenType.Boolean || !(bool)m["h"]!)
                .Select(m => GameSheets.Long(m, "c")).ToList();
            var picked = new long[3];
            int start = songs.Count == 0 ? 0 : Random.Shared.Next(songs.Count);
            // Takes neighbours in sheet order from a random start, wrapping at the end: with 5
            // songs and start 4, indexes 4, 0, 1. Two songs give a repeat (1, 0, 1), and an empty
            // list leaves all three ids 0.
            for (int i = 0; i < 3 && songs.Count > 0; i++)
            {
                picked[i] = songs[(start + i) % songs.Count];
            }
            rotation = (picked[0], picked[1], picked[2], resets, call.NowMs + RotationMs);
            tx.Exec("""
                INSERT INTO rotation (account_id, music1, music2, music3, reset_count, expired_ms) VALUES ($a, $m1, $m2, $m3, $r, $e)
                ON CONFLICT (account_id) DO UPDATE SET music1 = $m1, music2 = $m2, music3 = $m3, reset_count = $r, expired_ms = $e;
                """, ("$a", player), ("$m1", rotation.Item1), ("$m2", rotation.Item2), ("$m3", rotation.Item3), ("$r", resets), ("$e", rotation.Item5));
        }
        return new JObject
        {
            ["objectId"] = player,
            ["owner"] = player,
            ["music1"] = rotation.Item1,
            ["music2"] = rotation.Item2,
            ["music3"] = rotation.Item3,
            ["resetCount"] = rotation.Item4,
            ["expiredAt"] = rotation.Item5,
        };
    }

    /// <summary>The reset-price row of a step: its own row, else the next one above, else the last (the first for a step below all).</summary>
    public static JObject? ResetStep(GameSheets sheets, long step)
    {
        JObject? last = null;
        // Relies on rows in ascending "c" order: with codes 1, 2, 5, step 0 gives 1, step 3 gives
        // 5 and step 9 falls through to 5. An empty sheet gives null.
        foreach (var row in sheets.Rows(GameSheets.Reset))
        {
            last = row;
            if (GameSheets.Long(row, "c") >= step)
            {
                return row;
            }
        }
        return last;
    }
}
