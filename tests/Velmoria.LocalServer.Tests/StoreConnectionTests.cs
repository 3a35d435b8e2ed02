using Microsoft.Data.Sqlite;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The store's connections kept open between operations with their prepared statements: what one
/// operation did or failed to do never reaches the next one on the same connection, and a store
/// made before the plays' score columns reads its plays as before.
/// </summary>
public sealed class StoreConnectionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-pool-" + Guid.NewGuid().ToString("N"));

    private string File => Path.Combine(folder, "game.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static long Count(GameStore store, string table)
    {
        using var tx = store.BeginRead();
        return tx.Long("SELECT COUNT(*) FROM " + table + ";", -1);
    }

    [Fact]
    public void AFailedOrRolledBackOperationLeavesNothingOnTheConnectionItGivesBack()
    {
        var store = new GameStore(File);
        long account = store.CreateAccount(0, "pooled", "pw", 0)!.Value;
        const string Insert = "INSERT INTO access_token (token_hash, account_id, expires_ms) VALUES ($h, $a, 0);";
        for (int round = 0; round < 3; round++)
        {
            // A statement that fails, then the same statement again on the connection given back.
            using (var tx = store.Begin())
            {
                tx.Exec(Insert, ("$h", new byte[] { 1 }), ("$a", account));
                Assert.Throws<SqliteException>(() => tx.Exec(Insert, ("$h", new byte[] { 1 }), ("$a", account)));
            }
            // A row reader that throws half-way through its rows.
            using (var tx = store.Begin())
            {
                tx.Exec(Insert, ("$h", new byte[] { 2 }), ("$a", account));
                Assert.Throws<InvalidOperationException>(() => tx.Query<long>("SELECT account_id FROM access_token;", _ => throw new InvalidOperationException("row")));
            }
            Assert.Equal(0, Count(store, "access_token"));
            // A read refuses writes however often its connection is used again; a writer's commits.
            using (var read = store.BeginRead())
            {
                Assert.Equal(8, Assert.Throws<SqliteException>(() => read.Exec(Insert, ("$h", new byte[] { 3 }), ("$a", account))).SqliteErrorCode);
            }
        }
        using (var tx = store.Begin())
        {
            tx.Exec(Insert, ("$h", new byte[] { 4 }), ("$a", account));
            // The same statement run inside its own reading has a command of its own.
            Assert.Equal(new[] { 1 }, tx.Query("SELECT account_id FROM access_token;", _ => tx.Query("SELECT account_id FROM access_token;", r => r.GetInt64(0)).Count));
            tx.Commit();
        }
        Assert.Equal(1, Count(store, "access_token"));
        store.CloseConnections();
        Assert.Equal(1, Count(store, "access_token"));
    }

    [Fact]
    public void AStoreMadeBeforeThePlayColumnsKeepsItsPlaysScoresAndCombos()
    {
        var store = new GameStore(File);
        long version;
        using (var tx = store.Begin())
        {
            version = tx.Long("PRAGMA user_version;", 0);
            tx.Exec("""
                INSERT INTO session (account_id, mode, pattern_id, league_id, status, start_ms, end_ms, result) VALUES
                (1, 2, 7, 9, 1, 0, 10, '{"score":123456,"maxCombo":150}'),
                (1, 2, 7, 9, 1, 0, 20, 'not an answer'),
                (1, 2, 7, 9, 0, 0, NULL, '{"request":[7,null,null]}');
                """);
            // As the store was before the step: no columns, one version lower.
            tx.Exec("ALTER TABLE session DROP COLUMN score;");
            tx.Exec("ALTER TABLE session DROP COLUMN max_combo;");
            tx.Exec("PRAGMA user_version = " + (version - 1) + ";");
            tx.Commit();
        }
        store.CloseConnections();

        var again = new GameStore(File);
        using var read = again.BeginRead();
        Assert.Equal(version, read.Long("PRAGMA user_version;", 0));
        var rows = read.Query("SELECT score, max_combo FROM session ORDER BY id;", r => (r.IsDBNull(0) ? (long?)null : r.GetInt64(0), r.IsDBNull(1) ? (long?)null : r.GetInt64(1)));
        Assert.Equal(new (long?, long?)[] { (123456, 150), (null, null), (null, null) }, rows);
    }
}
