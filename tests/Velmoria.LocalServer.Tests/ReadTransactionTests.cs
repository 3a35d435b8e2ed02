/*
 * Checks that server operations marked as reads really are reads, from three sides. The Reads
 * table is compared with the server's own list of marks and each entry is run, then a write is
 * forced through a read-only call to see it refused, and finally the reads run in parallel while
 * another transaction holds the write lock. LeagueMemberWithAPlay prepares a player for whom each
 * of these operations has something to answer.
 */
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Player = Velmoria.LocalServer.Tests.ServerCalls.Player;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// Operations marked as reads: each runs in a transaction that cannot write, beside a writer that
/// holds the write lock, and every marked read of every area answers without writing.
/// </summary>
public sealed partial class GameServerTests
{
    /// <summary>Every operation marked as a read, with parameters a signed-up league member may send.</summary>
    private static readonly (string Area, string Op, Func<long, object?[]> Args)[] Reads =
    {
        ("Account", "getSubscription", _ => new object?[] { 0 }),
        ("Account", "getDetailInformation", id => new object?[] { id }),
        ("Account", "getGameItemList", _ => Array.Empty<object?>()),
        ("CollectionGame", "getStatus", _ => Array.Empty<object?>()),
        ("CollectionGame", "getCollection", _ => Array.Empty<object?>()),
        ("CollectionGame", "getRanking", _ => new object?[] { TestSheets.Normal, false, 0 }),
        ("CollectionGame", "getMyRank", _ => new object?[] { TestSheets.Normal, false }),
        ("League", "getGroupPlayers", _ => Array.Empty<object?>()),
        ("League", "getGroupStatus", _ => Array.Empty<object?>()),
        ("League", "getStatus", _ => new object?[] { 0 }),
        ("Music", "getStatus", id => new object?[] { id }),
        ("PianoInventory", "getStatus", _ => Array.Empty<object?>()),
        ("Postbox", "getStatus", _ => new object?[] { 0 }),
        ("TourGame", "getStatus", _ => Array.Empty<object?>()),
        ("TourGame", "getRanking", _ => new object?[] { TestSheets.Pack, 0, false, 0 }),
        ("TourGame", "getMyRank", _ => new object?[] { TestSheets.Pack, 0, false }),
        ("Platform", "getTimestamp", _ => Array.Empty<object?>()),
    };

    /// <summary>
    /// Signs up a player who has joined a league and finished one play, so that the League reads
    /// find a group and the ranking reads find a score.
    /// </summary>
    private Player LeagueMemberWithAPlay()
    {
        var p = SignUp();
        Ok("League", "join", p.Token);
        // The play must be completed under the session id that start returned.
        long session = (long)Ok("CollectionGame", "start", p.Token, TestSheets.Normal, null, null).Result!["objectId"]!;
        Ok("CollectionGame", "complete", p.Token, Counts(session, 0, 0, 0, 0, 10, 10));
        return p;
    }

    [Fact]
    public void EveryOperationMarkedAsAReadAnswersWithoutWriting()
    {
        // Both lists are sorted the same way, so only their content counts. An operation newly
        // marked as a read fails here until it gets a row in the table, and so does a row whose
        // mark was taken away.
        var marked = LocalGameServer.Areas().SelectMany(a => a.Operations.Where(a.IsReadOnly).Select(op => a.Name + "/" + op)).Order(StringComparer.Ordinal);
        Assert.Equal(marked, Reads.Select(r => r.Area + "/" + r.Op).Order(StringComparer.Ordinal));

        var p = LeagueMemberWithAPlay();
        foreach (var (area, op, args) in Reads)
        {
            // A read that tries to write fails on its read-only connection and answers the internal error.
            Ok(area, op, p.Token, args(p.Id));
        }
    }

    [Fact]
    public void AReadTransactionThatWritesThrowsAndChangesNothing()
    {
        var p = SignUp();
        int gold = (int)User(p)["gold"]!;
        // The call is built by hand with readOnly set, because the test needs a body that writes
        // inside a read transaction.
        var call = new ApiCall(new JArray(), p.Id, p.Token, server.Store, new LocalServerOptions(), 0, readOnly: true);
        // The error leaves TransactPlayer as an exception instead of being turned into an answer
        // code.
        var refused = Assert.Throws<SqliteException>(() => call.TransactPlayer((tx, player) =>
        {
            tx.Exec("UPDATE player SET gold = gold + 1 WHERE account_id = $a;", ("$a", player));
            return ApiAnswer.Ok();
        }));
        Assert.Equal(8, refused.SqliteErrorCode); // SQLITE_READONLY
        Assert.Equal(gold, (int)User(p)["gold"]!);

        // The store's own read transaction refuses a write as well, without an ApiCall around it.
        using var read = server.Store.BeginRead();
        Assert.Throws<SqliteException>(() => read.Exec("INSERT INTO ledger (account_id, currency, delta, reason, at_ms) VALUES (1, 'gold', 1, 'test', 0);"));
    }

    [Fact]
    public async Task ReadsGoOnWhileAWriterHoldsTheWriteLockAndSeeOnlyWhatIsCommitted()
    {
        var p = LeagueMemberWithAPlay();
        var readers = Reads.Where(r => r.Area != "Platform").ToArray();
        ApiAnswer[] answers;
        using (var writer = server.Store.Begin())
        {
            // The update makes this transaction take the write lock, and nothing commits it before
            // the block ends. The message therefore must not show up in any answer.
            writer.Exec("UPDATE player SET message = 'uncommitted' WHERE account_id = $a;", ("$a", p.Id));
            // Each read runs on its own task, so one that blocks cannot hide behind another.
            var all = Task.WhenAll(readers.Select(r => Task.Run(() => Run(r.Area, r.Op, p.Token, r.Args(p.Id)))));
            // A read waiting for the writer would wait here until its busy timeout (30 s) and then fail.
            var first = await Task.WhenAny(all, Task.Delay(TimeSpan.FromSeconds(20)));
            // The 20 s limit is shorter than the 30 s busy timeout, so a blocked read fails here
            // with a clear message and not later with a database error.
            Assert.True(first == all, "awaited the reads to answer while the write transaction was held");
            // Collected inside the block, which guarantees that the answers were given while the
            // lock was held.
            answers = await all;
        }
        for (int i = 0; i < readers.Length; i++)
        {
            Assert.True(answers[i].Code == ApiCodes.SUCCESS, readers[i].Area + "/" + readers[i].Op + " answered " + answers[i].Code);
        }
        // Task.WhenAll keeps the order of its tasks, so an index into readers also fits answers.
        var detail = (JObject)answers[Array.FindIndex(readers, r => r.Op == "getDetailInformation")].Result!;
        Assert.NotEqual("uncommitted", (string?)detail["message"]);
        AssertLedgerHolds();
    }
}
