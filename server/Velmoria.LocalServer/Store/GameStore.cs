using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Velmoria.LocalServer.Store;

/// <summary>
/// The server's state in one SQLite file: accounts and access tokens, more tables as operations
/// are added. Every statement is a parameterised command; no outside value is ever put into SQL
/// text. Passwords and tokens are kept only as hashes.
/// </summary>
public sealed partial class GameStore
{
    /// <summary>The schema's version; each step in <see cref="Migrations"/> raises it by one.</summary>
    private static readonly string[] Migrations =
    {
        """
        CREATE TABLE account (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            provider INTEGER NOT NULL,
            user_id TEXT NOT NULL,
            password_hash BLOB NOT NULL,
            password_salt BLOB NOT NULL,
            created_ms INTEGER NOT NULL,
            UNIQUE (provider, user_id)
        );
        CREATE TABLE access_token (
            token_hash BLOB PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES account(id),
            expires_ms INTEGER NOT NULL
        );
        """,
        PlayerSchema,
        // The day's goals of each league member (marbles) and the ones achieved, bit i for goal i.
        """
        ALTER TABLE league_member ADD COLUMN marble_id1 INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE league_member ADD COLUMN marble_id2 INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE league_member ADD COLUMN marble_id3 INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE league_member ADD COLUMN bonus_marble_id INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE league_member ADD COLUMN marble_achieved INTEGER NOT NULL DEFAULT 0;
        """,
        // The membership a player holds (granted by a Subscription item): its first day and its end.
        """
        CREATE TABLE subscription (
            account_id INTEGER PRIMARY KEY,
            start_ms INTEGER NOT NULL,
            end_ms INTEGER NOT NULL
        );
        """,
        // Player ids start above the ids the data sheets give the generated league players, so no
        // real player is taken for one of them (or one of them for the player): new accounts
        // number from FirstAccountId on, in a fresh database and in one made before this step.
        """
        INSERT INTO sqlite_sequence (name, seq) SELECT 'account', 0 WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'account');
        UPDATE sqlite_sequence SET seq = MAX(seq, 1000000) WHERE name = 'account';
        """,
        // The league's reads find a group's members, feed and plays through indexes, not by
        // reading every membership, record and play of the store.
        """
        CREATE INDEX league_member_group ON league_member (group_id);
        CREATE INDEX league_group_day ON league_group (league_id, tier);
        CREATE INDEX league_feed_group ON league_feed (group_id);
        CREATE INDEX session_account_league ON session (account_id, league_id, mode, status);
        """,
        // A completed play's score and combo beside its stored answer, so the league's feed reads
        // them without parsing every play's answer; the plays completed before this step keep theirs.
        """
        ALTER TABLE session ADD COLUMN score INTEGER;
        ALTER TABLE session ADD COLUMN max_combo INTEGER;
        UPDATE session SET score = json_extract(result, '$.score'), max_combo = json_extract(result, '$.maxCombo')
        WHERE status = 1 AND json_valid(result);
        """,
    };

    /// <summary>The id of the first account of a fresh database, above every generated player's id.</summary>
    public const long FirstAccountId = 1_000_001;

    private readonly string connectionString;

    /// <summary>The readers' connections: a pool of their own, each refusing every write (query_only), so an operation marked as a read that writes fails loudly.</summary>
    private readonly string readConnectionString;

    public GameStore(string databaseFile)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(databaseFile))!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A private cache per connection: the shared cache's table locks fail at once instead
            // of waiting, where the busy timeout below lets a writer wait its turn.
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 30,
        }.ToString();
        readConnectionString = new SqliteConnectionStringBuilder(connectionString) { Mode = SqliteOpenMode.ReadWrite }.ToString();
        pool = new StoreConnectionPool(reader => reader ? OpenReader() : Open());
        Migrate();
    }

    /// <summary>The connections kept open between operations, each with its prepared statements.</summary>
    private readonly StoreConnectionPool pool;

    /// <summary>Closes the connections kept open between operations (the server stops); the store opens new ones when used again.</summary>
    public void CloseConnections() => pool.Clear();

    public SqliteConnection Open() => Open(connectionString, "PRAGMA busy_timeout = 30000; PRAGMA synchronous = NORMAL;");

    /// <summary>
    /// A connection that reads only: any write through it fails with "attempt to write a readonly
    /// database". Over the write-ahead log its reads wait for no writer and no other reader.
    /// </summary>
    public SqliteConnection OpenReader() => Open(readConnectionString, "PRAGMA busy_timeout = 30000; PRAGMA query_only = ON;");

    private static SqliteConnection Open(string connectionString, string setUp)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var busy = connection.CreateCommand();
        // With the write-ahead log, NORMAL keeps every commit safe from a crash of the server; only
        // a power cut can lose the last commits, which a local server can afford.
        busy.CommandText = setUp;
        busy.ExecuteNonQuery();
        return connection;
    }

    private void Migrate()
    {
        using var connection = Open();
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            wal.ExecuteNonQuery();
        }
        long version;
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "PRAGMA user_version;";
            version = (long)read.ExecuteScalar()!;
        }
        for (long step = version; step < Migrations.Length; step++)
        {
            using var transaction = connection.BeginTransaction();
            using (var migrate = connection.CreateCommand())
            {
                migrate.Transaction = transaction;
                migrate.CommandText = Migrations[step];
                migrate.ExecuteNonQuery();
            }
            using (var bump = connection.CreateCommand())
            {
                bump.Transaction = transaction;
                // A pragma takes no parameter; the value is our own loop counter, never outside input.
                bump.CommandText = "PRAGMA user_version = " + (step + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";
                bump.ExecuteNonQuery();
            }
            transaction.Commit();
        }
    }

    /// <summary>Creates an account; null when the identity exists already.</summary>
    public long? CreateAccount(int provider, string userId, string password, long nowMs)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        byte[] hash = HashPassword(password, salt);
        using var tx = Begin();
        object? id = tx.Scalar("""
            INSERT INTO account (provider, user_id, password_hash, password_salt, created_ms)
            VALUES ($provider, $userId, $hash, $salt, $now)
            ON CONFLICT (provider, user_id) DO NOTHING
            RETURNING id;
            """, ("$provider", provider), ("$userId", userId), ("$hash", hash), ("$salt", salt), ("$now", nowMs));
        tx.Commit();
        return id == null ? null : (long)id;
    }

    /// <summary>The account of an identity whose password matches; null otherwise.</summary>
    public long? CheckAccount(int provider, string userId, string password)
    {
        (long Id, byte[] Hash, byte[] Salt) found;
        using (var tx = BeginRead())
        {
            if (!tx.One("SELECT id, password_hash, password_salt FROM account WHERE provider = $provider AND user_id = $userId;",
                    r => (r.GetInt64(0), (byte[])r[1], (byte[])r[2]), out found, ("$provider", provider), ("$userId", userId)))
            {
                return null;
            }
        }
        // The hash is worked out after the read's connection has gone back: it holds none for that long.
        return CryptographicOperations.FixedTimeEquals(found.Hash, HashPassword(password, found.Salt)) ? found.Id : null;
    }

    public bool AccountExists(int provider, string userId)
    {
        using var tx = BeginRead();
        return tx.Scalar("SELECT 1 FROM account WHERE provider = $provider AND user_id = $userId;", ("$provider", provider), ("$userId", userId)) != null;
    }

    /// <summary>A new access token of the account, valid until <paramref name="expiresMs"/>, in a transaction of its own.</summary>
    public string IssueToken(long accountId, long expiresMs)
    {
        using var tx = Begin();
        string token = tx.IssueToken(accountId, expiresMs);
        tx.Commit();
        return token;
    }

    public enum TokenCheck
    {
        Valid = 0,
        Unknown = 1,
        Expired = 2,
    }

    public TokenCheck CheckToken(string? token, long nowMs, out long accountId)
    {
        accountId = 0;
        if (string.IsNullOrEmpty(token) || token.Length > 256)
        {
            return TokenCheck.Unknown;
        }
        using var tx = BeginRead();
        if (!tx.One("SELECT account_id, expires_ms FROM access_token WHERE token_hash = $hash;", r => (r.GetInt64(0), r.GetInt64(1)), out var found,
                ("$hash", HashToken(token))))
        {
            return TokenCheck.Unknown;
        }
        accountId = found.Item1;
        return found.Item2 <= nowMs ? TokenCheck.Expired : TokenCheck.Valid;
    }

    internal static byte[] PasswordHash(string password, byte[] salt) => HashPassword(password, salt);

    internal static byte[] TokenHash(string token) => HashToken(token);

    /// <summary>A new random access token in its text form.</summary>
    internal static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] HashPassword(string password, byte[] salt)
        => Rfc2898DeriveBytes.Pbkdf2(password, salt, 100_000, HashAlgorithmName.SHA256, 32);

    private static byte[] HashToken(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));
}
