using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>Area "Postbox": the mailbox of gifts. A claim grants the attachment and sends its receipt ("itemTradeReceipt").</summary>
public sealed class PostboxArea : ApiArea
{
    public override string Name => "Postbox";

    /// <summary>The most messages one answer carries; "over" tells the game there are more.</summary>
    public const int PageSize = 100;

    public PostboxArea()
    {
        Op("getStatus", GetStatus, readOnly: true);
        Op("getItem", GetItem);
        Op("getItemAll", GetItemAll);
    }

    /// <summary>Leaves a message with an attachment for a player (the server's own gifts).</summary>
    public static long Send(StoreTransaction tx, long account, string subject, string description, long? item, int? quantity, long? expiredMs, long nowMs)
    {
        tx.Exec("""
            INSERT INTO message (account_id, subject, description, item, quantity, status, expired_ms, created_ms)
            VALUES ($a, $s, $d, $i, $q, 0, $e, $now);
            """, ("$a", account), ("$s", subject), ("$d", description), ("$i", item), ("$q", quantity), ("$e", expiredMs), ("$now", nowMs));
        return tx.LastId();
    }

    /// <summary>
    /// The messages of a new account, in the content's order: the welcome gift and the others of
    /// the content's mail file, or the welcome gift alone when the content has none.
    /// </summary>
    public static void SendNewAccountMail(StoreTransaction tx, long account, Rules.GameSheets sheets, long nowMs)
    {
        var mail = sheets.NewAccountMail.Count > 0 ? sheets.NewAccountMail
            : new[] { new Rules.GameSheets.Mail("Welcome to Velmoria", "A little gold to start your tour.", StoreTransaction.ItemGold, 500, 30) };
        foreach (var m in mail)
        {
            Send(tx, account, m.Subject, m.Description, m.Item, m.Item == null ? null : m.Quantity ?? 1,
                m.Days == null ? null : nowMs + m.Days.Value * LeagueArea.DayMs, nowMs);
        }
    }

    private const string Unopened = "account_id = $a AND status = 0 AND (expired_ms IS NULL OR expired_ms > $now)";

    /// <summary>Messages the mailbox lists: the unopened ones and the notices already read, until they expire.</summary>
    private const string Listed = "account_id = $a AND (status = 0 OR (status = 1 AND item IS NULL)) AND (expired_ms IS NULL OR expired_ms > $now)";

    /// <summary>[language]: the unopened messages and the read notices that have not expired, oldest first.</summary>
    private static ApiAnswer GetStatus(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        call.Param<int>(0);
        var messages = tx.Query("SELECT id, subject, description, notice_id, item, quantity, status, expired_ms FROM message WHERE "
            + Listed + " ORDER BY id LIMIT $n;", r => new JObject
        {
            ["objectId"] = r.GetInt64(0),
            ["owner"] = player,
            ["subject"] = r.GetString(1),
            ["description"] = r.GetString(2),
            ["noticeId"] = r.IsDBNull(3) ? null : r.GetInt64(3),
            ["item"] = r.IsDBNull(4) ? null : r.GetInt64(4),
            ["quantity"] = r.IsDBNull(5) ? null : r.GetInt32(5),
            ["status"] = r.GetInt32(6),
            ["expiredAt"] = r.IsDBNull(7) ? null : r.GetInt64(7),
        }, ("$a", player), ("$now", call.NowMs), ("$n", PageSize + 1));
        bool over = messages.Count > PageSize;
        if (over)
        {
            messages.RemoveAt(PageSize);
        }
        return ApiAnswer.Ok(new JObject { ["over"] = over, ["msg"] = new JArray(messages) });
    });

    /// <summary>Opens one message and grants its attachment; answers its receipt, or none for a message without one.</summary>
    private static JObject? Claim(ApiCall call, StoreTransaction tx, long player, long id, long? item, int? quantity)
    {
        tx.Exec("UPDATE message SET status = 1 WHERE id = $id;", ("$id", id));
        return item == null || (quantity ?? 0) <= 0 ? null
            : tx.GrantItem(player, item.Value, quantity!.Value, "postbox:" + id, call.Sheets, call.NowMs);
    }

    /// <summary>[messageId]: another player's message reads as not there (-602); expired -601, opened -600.</summary>
    private static ApiAnswer GetItem(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        long id = call.Param<long>(0);
        if (!tx.One("SELECT account_id, status, expired_ms, item, quantity FROM message WHERE id = $id;",
                r => (r.GetInt64(0), r.GetInt32(1), r.IsDBNull(2) ? (long?)null : r.GetInt64(2), r.IsDBNull(3) ? (long?)null : r.GetInt64(3),
                    r.IsDBNull(4) ? (int?)null : r.GetInt32(4)), out var m, ("$id", id))
            || m.Item1 != player)
        {
            return ApiAnswer.Fail(ApiCodes.NOT_EXISTS_MESSAGE);
        }
        if (m.Item2 == 1)
        {
            return ApiAnswer.Fail(ApiCodes.ALREADY_OPENED_MESSAGE);
        }
        if (m.Item2 == 2 || (m.Item3 != null && m.Item3 <= call.NowMs))
        {
            return ApiAnswer.Fail(ApiCodes.EXPIRED_MESSAGE);
        }
        var receipt = Claim(call, tx, player, id, m.Item4, m.Item5);
        var answer = ApiAnswer.Ok();
        return receipt == null ? answer : answer.InvokeArray("itemTradeReceipt", new JArray(receipt));
    });

    /// <summary>
    /// Claims every unopened gift that has not expired; one receipt list for all. Notices stay
    /// unopened: the player opens each of them on its own.
    /// </summary>
    private static ApiAnswer GetItemAll(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        var open = tx.Query("SELECT id, item, quantity FROM message WHERE " + Unopened + " AND item IS NOT NULL ORDER BY id;",
            r => (r.GetInt64(0), r.IsDBNull(1) ? (long?)null : r.GetInt64(1), r.IsDBNull(2) ? (int?)null : r.GetInt32(2)),
            ("$a", player), ("$now", call.NowMs));
        var receipts = new JArray();
        foreach (var (id, item, quantity) in open)
        {
            var receipt = Claim(call, tx, player, id, item, quantity);
            if (receipt != null)
            {
                receipts.Add(receipt);
            }
        }
        var answer = ApiAnswer.Ok();
        return receipts.Count == 0 ? answer : answer.InvokeArray("itemTradeReceipt", receipts);
    });
}
