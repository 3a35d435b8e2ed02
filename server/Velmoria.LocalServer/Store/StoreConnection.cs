using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Velmoria.LocalServer.Store;

/// <summary>
/// One open connection of the store kept between operations, with the statements it has run
/// already prepared: an operation's SQL is parsed and planned once per connection, not at every
/// call. A command is taken out while it runs, so one statement run inside another's reading
/// gets a command of its own.
/// </summary>
internal sealed class StoreConnection : IDisposable
{
    /// <summary>Prepared statements kept per connection; the server's SQL texts are a fixed set well below it.</summary>
    private const int MostCommands = 512;

    private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);

    public StoreConnection(SqliteConnection connection, bool reader)
    {
        Connection = connection;
        IsReader = reader;
    }

    public SqliteConnection Connection { get; }

    /// <summary>Opened read-only (query_only): it goes back to the readers' pool.</summary>
    public bool IsReader { get; }

    /// <summary>The prepared command of <paramref name="sql"/>, or a new one; give it back with <see cref="Return"/>.</summary>
    public SqliteCommand Take(string sql)
    {
        if (commands.Remove(sql, out var command))
        {
            return command;
        }
        command = Connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>Keeps a command that ran to its end for the next call of its SQL.</summary>
    public void Return(SqliteCommand command)
    {
        command.Parameters.Clear();
        command.Transaction = null;
        if (commands.Count >= MostCommands || !commands.TryAdd(command.CommandText, command))
        {
            command.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var command in commands.Values)
        {
            command.Dispose();
        }
        commands.Clear();
        Connection.Dispose();
    }
}

/// <summary>The store's open connections not in use, writers' and readers' apart.</summary>
internal sealed class StoreConnectionPool
{
    /// <summary>Idle connections kept of each kind; more than that are closed when given back.</summary>
    private const int MostIdle = 64;

    private readonly ConcurrentQueue<StoreConnection> writers = new();
    private readonly ConcurrentQueue<StoreConnection> readers = new();
    private readonly Func<bool, SqliteConnection> open;
    private int idleWriters;
    private int idleReaders;

    public StoreConnectionPool(Func<bool, SqliteConnection> open) => this.open = open;

    public StoreConnection Rent(bool reader)
    {
        var queue = reader ? readers : writers;
        if (queue.TryDequeue(out var connection))
        {
            Interlocked.Decrement(ref reader ? ref idleReaders : ref idleWriters);
            return connection;
        }
        return new StoreConnection(open(reader), reader);
    }

    /// <summary>Takes back a connection whose transaction has ended cleanly.</summary>
    public void Return(StoreConnection connection)
    {
        ref int idle = ref connection.IsReader ? ref idleReaders : ref idleWriters;
        if (Interlocked.Increment(ref idle) > MostIdle)
        {
            Interlocked.Decrement(ref idle);
            connection.Dispose();
            return;
        }
        (connection.IsReader ? readers : writers).Enqueue(connection);
    }

    /// <summary>Closes every idle connection (the server stops); the pool opens new ones if asked again.</summary>
    public void Clear()
    {
        foreach (var (queue, reader) in new[] { (writers, false), (readers, true) })
        {
            while (queue.TryDequeue(out var connection))
            {
                Interlocked.Decrement(ref reader ? ref idleReaders : ref idleWriters);
                connection.Dispose();
            }
        }
    }
}
