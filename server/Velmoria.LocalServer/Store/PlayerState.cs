using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Velmoria.LocalServer.Rules;

namespace Velmoria.LocalServer.Store;

/// <summary>The three balances the server keeps; each change is written to the ledger in the same transaction.</summary>
public enum Currency
{
    Diamond = 0,
    Gold = 1,
    Ticket = 2,
}

public sealed partial class StoreTransaction
{
    /// <summary>Item codes of the three currencies in the item sheet.</summary>
    public const long ItemDiamond = 1;
    public const long ItemGold = 2;
    public const long ItemTicket = 3;

    // Column and ledger names come from this fixed table, never from outside input.
    private static string Column(Currency currency) => currency switch
    {
        Currency.Diamond => "diamond",
        Currency.Gold => "gold",
        Currency.Ticket => "ticket",
        _ => throw new ArgumentOutOfRangeException(nameof(currency)),
    };

    private static int ShortCode(Currency currency) => currency switch
    {
        Currency.Diamond => ApiCodes.NOT_ENOUGH_DIAMOND,
        Currency.Gold => ApiCodes.NOT_ENOUGH_GOLD,
        _ => ApiCodes.NOT_ENOUGH_TICKET,
    };

    /// <summary>Balances (of any player, any currency) that differ from the sum of their ledger rows; 0 when the books hold.</summary>
    public long LedgerMismatches()
    {
        long off = 0;
        foreach (var currency in new[] { Currency.Diamond, Currency.Gold, Currency.Ticket })
        {
            string column = Column(currency);
            off += Long("SELECT COUNT(*) FROM player p WHERE p." + column
                + " <> (SELECT COALESCE(SUM(delta), 0) FROM ledger l WHERE l.account_id = p.account_id AND l.currency = $c);", -1, ("$c", column));
        }
        return off;
    }

    /// <summary>The currency an item code stands for, when it is one.</summary>
    public static Currency? CurrencyOfItem(long itemCode) => itemCode switch
    {
        ItemDiamond => Currency.Diamond,
        ItemGold => Currency.Gold,
        ItemTicket => Currency.Ticket,
        _ => null,
    };

    /// <summary>The currency a shop row is paid in (its "pm": 1 diamonds, 2 gold, 3 tickets).</summary>
    public static Currency? CurrencyOfPayment(int payment) => payment switch
    {
        1 => Currency.Diamond,
        2 => Currency.Gold,
        3 => Currency.Ticket,
        _ => null,
    };

    public bool PlayerExists(long account) => Scalar("SELECT 1 FROM player WHERE account_id = $a;", ("$a", account)) != null;

    public int Balance(long account, Currency currency)
        => (int)Long("SELECT " + Column(currency) + " FROM player WHERE account_id = $a;", 0, ("$a", account));

    /// <summary>Takes <paramref name="amount"/>; refuses with -209, -210 or -211 when the balance is short.</summary>
    public void Pay(long account, Currency currency, int amount, string reason, long nowMs)
    {
        if (amount <= 0)
        {
            return;
        }
        string column = Column(currency);
        int changed = Exec("UPDATE player SET " + column + " = " + column + " - $n WHERE account_id = $a AND " + column + " >= $n;",
            ("$n", amount), ("$a", account));
        if (changed == 0)
        {
            throw new ApiException(ShortCode(currency), "SHORT:" + column);
        }
        Ledger(account, currency, -amount, reason, nowMs);
    }

    public void Grant(long account, Currency currency, int amount, string reason, long nowMs)
    {
        if (amount <= 0)
        {
            return;
        }
        string column = Column(currency);
        // A balance is a 32-bit value in the user record: a grant that would pass it is refused whole.
        int changed = Exec("UPDATE player SET " + column + " = " + column + " + $n WHERE account_id = $a AND " + column + " + $n <= 2147483647;",
            ("$n", amount), ("$a", account));
        if (changed == 0)
        {
            throw new ApiException(ApiCodes.INTERNAL_SERVER_ERROR, "BALANCE_FULL:" + column);
        }
        Ledger(account, currency, amount, reason, nowMs);
    }

    private void Ledger(long account, Currency currency, int delta, string reason, long nowMs)
        => Exec("INSERT INTO ledger (account_id, currency, delta, reason, at_ms) VALUES ($a, $c, $d, $r, $t);",
            ("$a", account), ("$c", Column(currency)), ("$d", delta), ("$r", reason), ("$t", nowMs));

    /// <summary>
    /// Grants an item by its code: a currency to its balance, a pattern to the collection (cleared
    /// with <paramref name="patternCleared"/>, as a tour stage's first clear brings it), a piano to
    /// the inventory, anything else to the play-item stacks. Answers the receipt of the grant.
    /// </summary>
    public JObject GrantItem(long account, long itemCode, int quantity, string tag, GameSheets sheets, long nowMs, bool patternCleared = false)
    {
        var currency = CurrencyOfItem(itemCode);
        if (currency != null)
        {
            Grant(account, currency.Value, quantity, tag, nowMs);
        }
        else
        {
            var item = sheets.Row(GameSheets.Item, itemCode);
            int category = GameSheets.Int(item, "ct", -1);
            long option = GameSheets.FirstOption(item);
            if (category == 3 && option != 0)
            {
                if (patternCleared)
                {
                    ClearPattern(account, option);
                }
                else
                {
                    Exec("INSERT INTO music_collection (account_id, pattern_id, clear) VALUES ($a, $p, 0) ON CONFLICT DO NOTHING;", ("$a", account), ("$p", option));
                }
            }
            else if (category == 4 && option != 0)
            {
                Exec("INSERT INTO piano (account_id, piano_id, level) VALUES ($a, $p, 1) ON CONFLICT DO NOTHING;", ("$a", account), ("$p", option));
            }
            else if (category == ItemCategorySubscription)
            {
                // The item's first option is its number of days.
                ExtendSubscription(account, option * Math.Max(1, quantity), nowMs);
            }
            else
            {
                Exec("""
                    INSERT INTO game_item (account_id, item_id, quantity) VALUES ($a, $i, $q)
                    ON CONFLICT (account_id, item_id) DO UPDATE SET quantity = quantity + $q;
                    """, ("$a", account), ("$i", itemCode), ("$q", quantity));
            }
        }
        return new JObject { ["itemId"] = itemCode, ["quantity"] = quantity, ["tag"] = tag };
    }

    /// <summary>A chart in the player's collection, cleared: added when missing, and a clear once set is never taken back.</summary>
    public void ClearPattern(long account, long patternId)
        => Exec("""
            INSERT INTO music_collection (account_id, pattern_id, clear) VALUES ($a, $p, 1)
            ON CONFLICT (account_id, pattern_id) DO UPDATE SET clear = 1;
            """, ("$a", account), ("$p", patternId));

    /// <summary>The item category of a membership (its first option: the days it grants).</summary>
    public const int ItemCategorySubscription = 7;

    private const long DayMs = 24L * 60 * 60 * 1000;

    /// <summary>
    /// Adds whole days of membership: to the end of one still running, or from now when there is
    /// none or it has ended.
    /// </summary>
    public void ExtendSubscription(long account, long days, long nowMs)
    {
        if (days <= 0)
        {
            return;
        }
        Exec("""
            INSERT INTO subscription (account_id, start_ms, end_ms) VALUES ($a, $now, $now + $d)
            ON CONFLICT (account_id) DO UPDATE SET
                start_ms = CASE WHEN end_ms < $now THEN $now ELSE start_ms END,
                end_ms = CASE WHEN end_ms < $now THEN $now ELSE end_ms END + $d;
            """, ("$a", account), ("$now", nowMs), ("$d", days * DayMs));
    }

    /// <summary>Whether the player's membership runs at <paramref name="nowMs"/> (its last moment included, as the game counts it).</summary>
    public bool IsSubscribing(long account, long nowMs)
        => Scalar("SELECT 1 FROM subscription WHERE account_id = $a AND end_ms >= $now;", ("$a", account), ("$now", nowMs)) != null;

    /// <summary>
    /// The membership as the game reads it: the days held so far, the days it lasts counted from
    /// its reference time (its first day), and that reference time; the game ends it at the
    /// reference time plus those days. No membership answers 0 days from now.
    /// </summary>
    public (int HoldDays, int RemainDays, long ReferenceMs) Subscription(long account, long nowMs)
    {
        if (!One("SELECT start_ms, end_ms FROM subscription WHERE account_id = $a;", r => (r.GetInt64(0), r.GetInt64(1)), out var period, ("$a", account)))
        {
            return (0, 0, nowMs);
        }
        var (start, end) = period;
        return ((int)((Math.Min(nowMs, end) - start) / DayMs), (int)((end - start) / DayMs), start);
    }

    /// <summary>Uses one owned play item; refuses with -405 when none is held.</summary>
    public void UseItem(long account, long itemCode)
    {
        if (Exec("UPDATE game_item SET quantity = quantity - 1 WHERE account_id = $a AND item_id = $i AND quantity > 0;", ("$a", account), ("$i", itemCode)) == 0)
        {
            throw new ApiException(ApiCodes.NOT_ENOUGH_GAME_ITEM, "NO_ITEM");
        }
    }

    /// <summary>The player's total composer stat, shown as the player's level.</summary>
    public int TotalStat(long account) => (int)Long("SELECT COALESCE(SUM(stat), 0) FROM composer WHERE account_id = $a;", 0, ("$a", account));

    /// <summary>
    /// Adds the free tickets charged since the last charge, one per period, up to the cap of the
    /// player's total stat. A player at the cap starts a new period from now. A last charge stamped
    /// after now (the clock was set back after it) is taken as now: the period starts again from
    /// now, and nothing is charged for the time in between.
    /// </summary>
    public void ChargeTickets(long account, GameSheets sheets, long nowMs)
    {
        if (!One("SELECT ticket, last_ticket_charge FROM player WHERE account_id = $a;", r => (r.GetInt32(0), r.GetInt64(1)), out var state, ("$a", account)))
        {
            return;
        }
        long periodMs = Math.Max(1, sheets.ConfigInt(8, 600)) * 1000L;
        int cap = TicketCap(sheets, TotalStat(account));
        var (ticket, last) = state;
        if (last > nowMs)
        {
            last = nowMs;
            Exec("UPDATE player SET last_ticket_charge = $t WHERE account_id = $a;", ("$t", nowMs), ("$a", account));
        }
        if (ticket >= cap)
        {
            Exec("UPDATE player SET last_ticket_charge = $t WHERE account_id = $a;", ("$t", nowMs), ("$a", account));
            return;
        }
        long periods = Math.Max(0, (nowMs - last) / periodMs);
        if (periods == 0)
        {
            return;
        }
        int add = (int)Math.Min(periods, cap - ticket);
        Grant(account, Currency.Ticket, add, "ticketCharge", nowMs);
        long next = ticket + add >= cap ? nowMs : last + add * periodMs;
        Exec("UPDATE player SET last_ticket_charge = $t WHERE account_id = $a;", ("$t", next), ("$a", account));
    }

    /// <summary>The most tickets held for a total stat: the last step at or below it, else the first.</summary>
    public static int TicketCap(GameSheets sheets, int totalStat)
    {
        int cap = -1;
        int first = -1;
        foreach (var row in sheets.Rows(GameSheets.TicketBonus).OrderBy(r => GameSheets.Int(r, "ts")))
        {
            if (first < 0)
            {
                first = GameSheets.Int(row, "mt");
            }
            if (GameSheets.Int(row, "ts") <= totalStat)
            {
                cap = GameSheets.Int(row, "mt");
            }
        }
        return cap >= 0 ? cap : first >= 0 ? first : sheets.ConfigInt(7, 5);
    }

    /// <summary>The player's account values as the user record.</summary>
    public JObject UserJson(long account)
    {
        One("""
            SELECT gold, diamond, nickname_reset, ticket, last_ticket_charge, terms_agree, welcome_gift, clear_count
            FROM player WHERE account_id = $a;
            """, r => new JObject
        {
            ["objectId"] = account,
            ["gold"] = r.GetInt32(0),
            ["diamond"] = r.GetInt32(1),
            ["nicknameReset"] = r.GetInt32(2),
            ["ticket"] = r.GetInt32(3),
            ["lastTicketCharge"] = r.GetInt64(4),
            ["termsAgree"] = r.GetInt64(5) != 0,
            ["welcomeGift"] = r.GetInt64(6) != 0,
            ["clearCount"] = r.GetInt32(7),
        }, out var user, ("$a", account));
        return user ?? new JObject { ["objectId"] = account };
    }

    /// <summary>
    /// The public profile of a player: nickname, equipped piano and its level (0 and 0 without
    /// one), total stat. One statement: a league board or a ranking page reads one per row.
    /// </summary>
    public JObject PublicData(long account)
    {
        One("""
            SELECT (SELECT nickname FROM player WHERE account_id = $a), e.piano_id, e.level,
                   (SELECT COALESCE(SUM(stat), 0) FROM composer WHERE account_id = $a)
            FROM (SELECT 1) LEFT JOIN (SELECT piano_id, level FROM piano WHERE account_id = $a AND equip = 1 LIMIT 1) e;
            """, r => (r.IsDBNull(0) ? null : r.GetString(0), r.IsDBNull(1) ? 0 : r.GetInt64(1), r.IsDBNull(2) ? 0 : r.GetInt32(2), (int)r.GetInt64(3)),
            out var profile, ("$a", account));
        return new JObject
        {
            ["nickname"] = profile.Item1,
            ["pianoId"] = profile.Item2,
            ["pianoLevel"] = profile.Item3,
            ["level"] = profile.Item4,
        };
    }
}
