using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Coralune.Server.Storage;

/// <summary>
/// The store's own reading connections to one SQLite file. They are opened outside the library's pool, so nothing
/// else in the process can close one while a request reads on it: emptying the library's pools, as any other
/// store's shutdown did, once closed a connection in the middle of a token lookup.
/// </summary>
internal sealed class SqliteReaders(string connectionString) : IDisposable
{
    // Enough for a busy node's concurrent reads; beyond it connections are closed on return.
    private const int MaxIdle = 64;

    private readonly ConcurrentBag<SqliteConnection> _idle = [];
    private int _idleCount;
    private volatile bool _disposed;

    public async Task<SqliteConnection> RentAsync()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_idle.TryTake(out var idle))
        {
            Interlocked.Decrement(ref _idleCount);
            return idle;
        }
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync();
        using var pragma = c.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL;";
        await pragma.ExecuteNonQueryAsync();
        return c;
    }

    public void Return(SqliteConnection c)
    {
        if (_disposed || Interlocked.Increment(ref _idleCount) > MaxIdle)
        {
            Interlocked.Decrement(ref _idleCount);
            c.Dispose();
            return;
        }
        _idle.Add(c);
        // Closed meanwhile: this one must not stay behind.
        if (_disposed)
            Drain();
    }

    public void Dispose()
    {
        _disposed = true;
        Drain();
    }

    private void Drain()
    {
        while (_idle.TryTake(out var c))
            c.Dispose();
    }
}

/// <summary>A connection for one read or one PostgreSQL write; disposing gives it back.</summary>
internal readonly struct ConnectionLease(DbConnection connection, SqliteReaders? readers) : IAsyncDisposable
{
    public DbConnection Connection { get; } = connection;

    public ValueTask DisposeAsync()
    {
        if (readers != null && Connection is SqliteConnection sqlite)
        {
            readers.Return(sqlite);
            return ValueTask.CompletedTask;
        }
        return Connection.DisposeAsync();
    }

    public static async Task<ConnectionLease> OpenAsync(NpgsqlDataSource? pg, SqliteReaders? readers) =>
        pg != null ? new(await pg.OpenConnectionAsync(), null) : new(await readers!.RentAsync(), readers);
}
