using Microsoft.Data.Sqlite;

namespace Velmoria.LocalServer.Store;

/// <summary>
/// One operation's transaction: every read and write of the operation goes through it and is
/// committed together, or not at all when the operation fails. Values reach SQL only as parameters.
/// </summary>
public sealed partial class StoreTransaction : IDisposable
{
    private readonly StoreConnection pooled;
    private readonly StoreConnectionPool? pool;
    private readonly SqliteConnection connection;
    private readonly SqliteTransaction transaction;
    private readonly WriterTurn? writerTurn;
    private bool committed;

    /// <summary>
    /// A transaction on a connection of <paramref name="pool"/>, given back to it when the
    /// transaction ends; a writer's gives back <paramref name="writerTurn"/> as well.
    /// </summary>
    internal StoreTransaction(StoreConnection pooled, StoreConnectionPool? pool, SqliteTransaction transaction, WriterTurn? writerTurn = null)
    {
        this.pooled = pooled;
        this.pool = pool;
        connection = pooled.Connection;
        this.transaction = transaction;
        this.writerTurn = writerTurn;
    }

    /// <summary>A new command of the transaction, the caller's to dispose.</summary>
    public SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        Bind(command, args);
        return command;
    }

    private void Bind(SqliteCommand command, (string Name, object? Value)[] args)
    {
        command.Transaction = transaction;
        foreach (var (name, value) in args)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
    }

    /// <summary>
    /// Runs <paramref name="run"/> on the connection's prepared command of <paramref name="sql"/>.
    /// A command whose run failed is not kept: the next call prepares its statement afresh.
    /// </summary>
    private T Run<T>(string sql, (string, object?)[] args, Func<SqliteCommand, T> run)
    {
        var command = pooled.Take(sql);
        T result;
        try
        {
            Bind(command, args);
            result = run(command);
        }
        catch
        {
            command.Dispose();
            throw;
        }
        pooled.Return(command);
        return result;
    }

    public int Exec(string sql, params (string, object?)[] args) => Run(sql, args, static c => c.ExecuteNonQuery());

    public object? Scalar(string sql, params (string, object?)[] args)
    {
        object? value = Run(sql, args, static c => c.ExecuteScalar());
        return value is DBNull ? null : value;
    }

    /// <summary>The first column of the first row as an integer; <paramref name="none"/> without a row or for NULL.</summary>
    public long Long(string sql, long none, params (string, object?)[] args) => Scalar(sql, args) is long v ? v : none;

    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> row, params (string, object?)[] args) => Run(sql, args, command =>
    {
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(row(reader));
        }
        return rows;
    });

    /// <summary>The row's value when there is one.</summary>
    public bool One<T>(string sql, Func<SqliteDataReader, T> row, out T value, params (string, object?)[] args)
    {
        var (found, first) = Run(sql, args, command =>
        {
            using var reader = command.ExecuteReader();
            return reader.Read() ? (true, row(reader)) : (false, default(T)!);
        });
        value = first;
        return found;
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
        bool clean = false;
        try
        {
            try
            {
                if (!committed)
                {
                    transaction.Rollback();
                }
                transaction.Dispose();
                clean = true;
            }
            finally
            {
                // The transaction has ended: the next writer goes on while this connection goes back to its pool.
                writerTurn?.Release();
            }
        }
        finally
        {
            // Only a connection whose transaction ended cleanly is used again; any other is closed.
            if (clean && pool != null)
            {
                pool.Return(pooled);
            }
            else
            {
                pooled.Dispose();
            }
        }
    }
}
