using Microsoft.Data.Sqlite;

namespace Velmoria.LocalServer.Store;

/// <summary>
/// One operation's transaction: every read and write of the operation goes through it and is
/// committed together, or not at all when the operation fails. Values reach SQL only as parameters.
/// </summary>
public sealed partial class StoreTransaction : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteTransaction transaction;
    private readonly WriterTurn? writerTurn;
    private bool committed;

    /// <summary>A transaction on its own connection; a writer's gives back <paramref name="writerTurn"/> when it ends.</summary>
    internal StoreTransaction(SqliteConnection connection, SqliteTransaction transaction, WriterTurn? writerTurn = null)
    {
        this.connection = connection;
        this.transaction = transaction;
        this.writerTurn = writerTurn;
    }

    public SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    public int Exec(string sql, params (string, object?)[] args)
    {
        using var command = Command(sql, args);
        return command.ExecuteNonQuery();
    }

    public object? Scalar(string sql, params (string, object?)[] args)
    {
        using var command = Command(sql, args);
        object? value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>The first column of the first row as an integer; <paramref name="none"/> without a row or for NULL.</summary>
    public long Long(string sql, long none, params (string, object?)[] args) => Scalar(sql, args) is long v ? v : none;

    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> row, params (string, object?)[] args)
    {
        using var command = Command(sql, args);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(row(reader));
        }
        return rows;
    }

    /// <summary>The row's value when there is one.</summary>
    public bool One<T>(string sql, Func<SqliteDataReader, T> row, out T value, params (string, object?)[] args)
    {
        using var command = Command(sql, args);
        using var reader = command.ExecuteReader();
        if (reader.Read())
        {
            value = row(reader);
            return true;
        }
        value = default!;
        return false;
    }

    public long LastId() => Long("SELECT last_insert_rowid();", 0);

    public void Commit()
    {
        transaction.Commit();
        committed = true;
    }

    private bool disposed;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            try
            {
                if (!committed)
                {
                    transaction.Rollback();
                }
                transaction.Dispose();
            }
            finally
            {
                // The transaction has ended: the next writer goes on while this connection goes back to its pool.
                writerTurn?.Release();
            }
        }
        finally
        {
            connection.Dispose();
        }
    }
}
