using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>
/// Comfort tickets: when a league play lifts a player's total past other members of the group,
/// each member passed receives one comfort ticket from that player (at most one per pair and
/// league), valid until the league ends.
/// </summary>
public static class LeagueComfort
{
    /// <summary>The other members of the player's group whose total is at or above the player's now.</summary>
    public static List<long> AtOrAbove(StoreTransaction tx, long groupId, long player, Func<long, int> totalOf)
    {
        int mine = totalOf(player);
        var members = tx.Query("SELECT account_id FROM league_member WHERE group_id = $g AND account_id <> $a;", r => r.GetInt64(0),
            ("$g", groupId), ("$a", player));
        return members.Where(m => totalOf(m) >= mine).ToList();
    }

    /// <summary>Sends a ticket from the player to each of <paramref name="before"/> now below the player's total; answers how many were sent.</summary>
    public static int SendToPassed(StoreTransaction tx, long leagueId, long player, IEnumerable<long> before, Func<long, int> totalOf, long expiredMs)
    {
        int mine = totalOf(player);
        int sent = 0;
        foreach (long member in before)
        {
            if (totalOf(member) >= mine)
            {
                continue;
            }
            long already = tx.Long("SELECT COUNT(*) FROM comfort_ticket WHERE account_id = $r AND sender = $s AND league_id = $l;", 0,
                ("$r", member), ("$s", player), ("$l", leagueId));
            if (already > 0)
            {
                continue;
            }
            tx.Exec("INSERT INTO comfort_ticket (account_id, league_id, sender, expired_ms) VALUES ($r, $l, $s, $e);",
                ("$r", member), ("$l", leagueId), ("$s", player), ("$e", expiredMs));
            sent++;
        }
        return sent;
    }
}
