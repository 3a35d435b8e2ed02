using Microsoft.Data.Sqlite;

namespace Velmoria.LocalServer.Store;

public sealed partial class GameStore
{
    /// <summary>
    /// The players' state: account values with a ledger of every change of a balance, belongings,
    /// play sessions, progress, rankings, league and mailbox. The user object id is the account id.
    /// </summary>
    private const string PlayerSchema = """
        CREATE TABLE player (
            account_id INTEGER PRIMARY KEY REFERENCES account(id),
            nickname TEXT NOT NULL COLLATE NOCASE UNIQUE,
            channel INTEGER NOT NULL,
            gold INTEGER NOT NULL CHECK (gold >= 0),
            diamond INTEGER NOT NULL CHECK (diamond >= 0),
            ticket INTEGER NOT NULL CHECK (ticket >= 0),
            nickname_reset INTEGER NOT NULL DEFAULT 0,
            last_ticket_charge INTEGER NOT NULL,
            terms_agree INTEGER NOT NULL DEFAULT 0,
            welcome_gift INTEGER NOT NULL DEFAULT 0,
            clear_count INTEGER NOT NULL DEFAULT 0,
            ad_count INTEGER NOT NULL DEFAULT 0,
            ad_reset_ms INTEGER NOT NULL DEFAULT 0,
            message TEXT,
            created_ms INTEGER NOT NULL
        );
        CREATE TABLE ledger (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            currency TEXT NOT NULL,
            delta INTEGER NOT NULL,
            reason TEXT NOT NULL,
            at_ms INTEGER NOT NULL
        );
        CREATE INDEX ledger_account ON ledger (account_id, currency);
        CREATE TABLE game_item (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            item_id INTEGER NOT NULL,
            quantity INTEGER NOT NULL CHECK (quantity >= 0),
            UNIQUE (account_id, item_id)
        );
        CREATE TABLE piano (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            piano_id INTEGER NOT NULL,
            level INTEGER NOT NULL,
            equip INTEGER NOT NULL DEFAULT 0,
            UNIQUE (account_id, piano_id)
        );
        CREATE TABLE composer (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            composer_id INTEGER NOT NULL,
            exp INTEGER NOT NULL,
            stat INTEGER NOT NULL,
            play_count INTEGER NOT NULL,
            UNIQUE (account_id, composer_id)
        );
        CREATE TABLE session (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            mode INTEGER NOT NULL,
            pattern_id INTEGER NOT NULL,
            stage_id INTEGER NOT NULL DEFAULT 0,
            tour_type INTEGER NOT NULL DEFAULT 0,
            league_id INTEGER NOT NULL DEFAULT 0,
            status INTEGER NOT NULL,
            start_ms INTEGER NOT NULL,
            end_ms INTEGER,
            result TEXT
        );
        CREATE INDEX session_account ON session (account_id);
        CREATE TABLE score_collection (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            pattern_id INTEGER NOT NULL,
            master INTEGER NOT NULL,
            score INTEGER NOT NULL,
            max_combo INTEGER NOT NULL,
            accuracy REAL NOT NULL,
            star INTEGER NOT NULL,
            all_combo INTEGER NOT NULL,
            updated_ms INTEGER NOT NULL,
            UNIQUE (account_id, pattern_id, master)
        );
        CREATE INDEX score_collection_rank ON score_collection (pattern_id, master, score DESC);
        CREATE TABLE music_collection (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            pattern_id INTEGER NOT NULL,
            clear INTEGER NOT NULL,
            UNIQUE (account_id, pattern_id)
        );
        CREATE TABLE tour_status (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            pack_id INTEGER NOT NULL,
            unlocked INTEGER NOT NULL,
            normal_last INTEGER NOT NULL DEFAULT 0,
            hard_last INTEGER NOT NULL DEFAULT 0,
            master_last INTEGER NOT NULL DEFAULT 0,
            easy_last INTEGER NOT NULL DEFAULT 0,
            UNIQUE (account_id, pack_id)
        );
        CREATE TABLE tour_best (
            account_id INTEGER NOT NULL,
            stage_id INTEGER NOT NULL,
            tour_type INTEGER NOT NULL,
            pack_id INTEGER NOT NULL,
            score INTEGER NOT NULL,
            accuracy REAL NOT NULL,
            updated_ms INTEGER NOT NULL,
            PRIMARY KEY (account_id, tour_type, stage_id)
        );
        CREATE INDEX tour_best_pack ON tour_best (pack_id, tour_type);
        CREATE TABLE rotation (
            account_id INTEGER PRIMARY KEY,
            music1 INTEGER NOT NULL,
            music2 INTEGER NOT NULL,
            music3 INTEGER NOT NULL,
            reset_count INTEGER NOT NULL,
            expired_ms INTEGER NOT NULL
        );
        CREATE TABLE league_group (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            league_id INTEGER NOT NULL,
            tier INTEGER NOT NULL,
            variance INTEGER NOT NULL,
            end_ms INTEGER NOT NULL
        );
        CREATE TABLE league_member (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            league_id INTEGER NOT NULL,
            group_id INTEGER NOT NULL,
            tier INTEGER NOT NULL,
            next_tier INTEGER,
            total_score INTEGER,
            updated_ms INTEGER,
            reward_provide INTEGER NOT NULL DEFAULT 0,
            season_off INTEGER NOT NULL DEFAULT 0,
            UNIQUE (account_id, league_id)
        );
        CREATE TABLE league_score (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            league_id INTEGER NOT NULL,
            pattern_id INTEGER NOT NULL,
            music_id INTEGER NOT NULL,
            score INTEGER NOT NULL,
            updated_ms INTEGER NOT NULL,
            UNIQUE (account_id, league_id, pattern_id)
        );
        CREATE TABLE league_feed (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            group_id INTEGER NOT NULL,
            league_id INTEGER NOT NULL,
            user_object_id INTEGER NOT NULL,
            feed_id INTEGER NOT NULL,
            args TEXT NOT NULL,
            created_ms INTEGER NOT NULL
        );
        CREATE TABLE comfort_ticket (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            league_id INTEGER NOT NULL,
            sender INTEGER NOT NULL,
            expired_ms INTEGER NOT NULL,
            receipt INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE message (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            subject TEXT NOT NULL,
            description TEXT NOT NULL,
            notice_id INTEGER,
            item INTEGER,
            quantity INTEGER,
            status INTEGER NOT NULL,
            expired_ms INTEGER,
            created_ms INTEGER NOT NULL
        );
        CREATE INDEX message_account ON message (account_id, status);
        """;

    /// <summary>Begins one operation's transaction; it takes the write lock at once, so two operations never interleave their reads and writes.</summary>
    public StoreTransaction Begin() => Begin(readOnly: false);

    /// <summary>
    /// Begins a transaction that only reads: deferred, on a connection that refuses writes, it reads
    /// one snapshot of the store while writers and other readers go on.
    /// </summary>
    public StoreTransaction BeginRead() => Begin(readOnly: true);

    /// <summary>
    /// The writers' turn: one write transaction of this store at a time, handed straight to the
    /// next writer at commit, where SQLite's busy handler would leave the lock idle while the
    /// waiting writers sleep between their tries. Reads never take it.
    /// </summary>
    private readonly WriterTurn writerTurn = new();

    /// <summary>How long a writer waits for its turn, as long as SQLite's busy timeout.</summary>
    private static readonly TimeSpan WriterWait = TimeSpan.FromSeconds(30);

    private StoreTransaction Begin(bool readOnly)
    {
        // The connection is taken before the turn is: the writers' one-at-a-time part holds only
        // the transaction itself.
        var connection = pool.Rent(readOnly);
        bool turn = false;
        try
        {
            if (!readOnly && !(turn = writerTurn.Take(WriterWait)))
            {
                throw new TimeoutException("LOCALSERVER:WRITER_TURN:TIMEOUT");
            }
            return new StoreTransaction(connection, pool, connection.Connection.BeginTransaction(deferred: readOnly), readOnly ? null : writerTurn);
        }
        catch
        {
            connection.Dispose();
            if (turn)
            {
                writerTurn.Release();
            }
            throw;
        }
    }
}

public sealed partial class StoreTransaction
{
    /// <summary>A new access token of the account, kept as its hash, valid until <paramref name="expiresMs"/>: part of the operation's transaction.</summary>
    public string IssueToken(long account, long expiresMs)
    {
        string token = GameStore.NewToken();
        Exec("INSERT INTO access_token (token_hash, account_id, expires_ms) VALUES ($h, $a, $e);",
            ("$h", GameStore.TokenHash(token)), ("$a", account), ("$e", expiresMs));
        return token;
    }

    /// <summary>Gives up an access token.</summary>
    public void RevokeToken(string token)
        => Exec("DELETE FROM access_token WHERE token_hash = $h;", ("$h", GameStore.TokenHash(token)));

    /// <summary>Replaces an account's sign-in identity; false when the new identity belongs to an account already.</summary>
    public bool ChangeIdentity(long account, int provider, string userId, string password)
    {
        if (Scalar("SELECT 1 FROM account WHERE provider = $p AND user_id = $u;", ("$p", provider), ("$u", userId)) != null)
        {
            return false;
        }
        byte[] salt = System.Security.Cryptography.RandomNumberGenerator.GetBytes(16);
        Exec("UPDATE account SET provider = $p, user_id = $u, password_hash = $h, password_salt = $s WHERE id = $a;",
            ("$p", provider), ("$u", userId), ("$h", GameStore.PasswordHash(password, salt)), ("$s", salt), ("$a", account));
        return true;
    }
}
