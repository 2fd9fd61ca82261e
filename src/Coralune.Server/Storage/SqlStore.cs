using System.Data.Common;
using Coralune.Server.Wire;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Coralune.Server.Storage;

public enum SqlDialect
{
    Sqlite,
    Postgres,
}

/// <summary>The one store implementation: the same parameterised SQL on SQLite and PostgreSQL, with the few dialect differences kept here.</summary>
public sealed partial class SqlStore : IStore
{
    private readonly SqlDialect _dialect;
    private readonly string _connectionString;
    private readonly NpgsqlDataSource? _pg;
    // SQLite has one writer at a time; every write goes through this queue instead of meeting SQLITE_BUSY in the engine.
    private readonly SqliteWriter? _writer;
    private readonly SqliteReaders? _readers;

    private SqlStore(SqlDialect dialect, string connectionString)
    {
        _dialect = dialect;
        _connectionString = connectionString;
        if (dialect == SqlDialect.Postgres)
            _pg = NpgsqlDataSource.Create(connectionString);
        else
        {
            _readers = new SqliteReaders(connectionString);
            _writer = new SqliteWriter(OpenWriter, Checkpoint);
        }
    }

    // The log is restarted once it passes this many pages (16 MB at SQLite's default page size), and its file is
    // trimmed back to this size when it restarts.
    private const long LogLimitPages = 4096;
    private const long LogFileLimitBytes = 16 * 1024 * 1024;

    private SqliteConnection OpenWriter()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        using var pragma = c.CreateCommand();
        // busy_timeout bounds how long a restarting checkpoint waits for the readers still on the old log.
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; " +
            $"PRAGMA journal_size_limit = {LogFileLimitBytes}; PRAGMA busy_timeout = 200;";
        pragma.ExecuteNonQuery();
        return c;
    }

    /// <summary>A passive checkpoint; answers whether the log has grown past its bound.</summary>
    private bool Checkpoint()
    {
        using var c = new SqliteConnection(_connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using var r = cmd.ExecuteReader();
        // busy, pages in the log, pages copied into the database
        return r.Read() && r.GetInt64(1) > LogLimitPages;
    }

    public SqlDialect Dialect => _dialect;

    /// <summary>"sqlite:FILE" or "postgres:CONNECTION".</summary>
    public static SqlStore Open(string db)
    {
        if (db.StartsWith("postgres:", StringComparison.OrdinalIgnoreCase))
            return new SqlStore(SqlDialect.Postgres, db["postgres:".Length..]);
        var file = db.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase) ? db["sqlite:".Length..] : db;
        if (string.IsNullOrWhiteSpace(file))
            throw new ArgumentException("SQLite file name is empty.");
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // The store keeps its own connections (SqliteReaders, the writer's one), out of the library's process-wide pool.
        var csb = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 30 };
        return new SqlStore(SqlDialect.Sqlite, csb.ToString());
    }

    private Task<ConnectionLease> OpenAsync() => ConnectionLease.OpenAsync(_pg, _readers);

    private static DbCommand Cmd(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        // Inside a SQLite write the writer's prepared command is reused; callers there must not dispose it.
        var cmd = (DbCommand?)SqliteWriter.CommandFor(c, sql) ?? c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private async Task<int> ExecAsync(string sql, params (string, object?)[] args)
    {
        await using var lease = await OpenAsync();
        await using var cmd = Cmd(lease.Connection, null, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    private async Task<object?> ScalarAsync(string sql, params (string, object?)[] args)
    {
        await using var lease = await OpenAsync();
        await using var cmd = Cmd(lease.Connection, null, sql, args);
        var v = await cmd.ExecuteScalarAsync();
        return v is DBNull ? null : v;
    }

    private async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, params (string, object?)[] args)
    {
        await using var lease = await OpenAsync();
        await using var cmd = Cmd(lease.Connection, null, sql, args);
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<T>();
        while (await r.ReadAsync())
            list.Add(map(r));
        return list;
    }

    /// <summary>One write transaction: on SQLite queued for the one writer, on PostgreSQL run as given.</summary>
    private async Task<T> WriteTxAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        if (_writer != null)
            return await _writer.RunAsync((c, tx) => work(c, tx));
        await using var lease = await OpenAsync();
        var c = lease.Connection;
        await using var tx = await c.BeginTransactionAsync();
        var result = await work(c, tx);
        await tx.CommitAsync();
        return result;
    }

    /// <summary>A single-statement write; on SQLite it takes its turn with the other writers.</summary>
    private Task<int> WriteAsync(string sql, params (string, object?)[] args) =>
        _writer != null
            ? _writer.RunAsync((c, tx) => Cmd(c, tx, sql, args).ExecuteNonQueryAsync())
            : ExecAsync(sql, args);

    public async Task MigrateAsync()
    {
        if (_dialect == SqlDialect.Sqlite)
            await ExecAsync("PRAGMA journal_mode = WAL");
        await WriteTxAsync(async (c, tx) =>
        {
            if (_dialect == SqlDialect.Postgres)
                await Cmd(c, tx, "SELECT pg_advisory_xact_lock(7418812)").ExecuteNonQueryAsync();
            await Cmd(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)").ExecuteNonQueryAsync();
            var current = Convert.ToInt32(await Cmd(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version").ExecuteScalarAsync());
            var id = _dialect == SqlDialect.Sqlite ? "INTEGER PRIMARY KEY AUTOINCREMENT" : "BIGSERIAL PRIMARY KEY";
            foreach (var (version, sql) in Migrations.Steps.Where(s => s.Version > current))
            {
                foreach (var statement in sql)
                    await Cmd(c, tx, statement.Replace("{ID}", id)).ExecuteNonQueryAsync();
                if (version == 3)
                    await IndexStoredContentAsync(c, tx);
                await Cmd(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", version)).ExecuteNonQueryAsync();
            }
            return 0;
        });
    }

    public async Task<int> SchemaVersionAsync() =>
        Convert.ToInt32(await ScalarAsync("SELECT COALESCE(MAX(version), 0) FROM schema_version"));

    public ValueTask DisposeAsync()
    {
        _writer?.Dispose();
        _readers?.Dispose();
        return _pg?.DisposeAsync() ?? ValueTask.CompletedTask;
    }

    private static UserRow ReadUser(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt64(5), r.GetString(6));

    private const string UserColumns = "u.id, u.inquiry_code, u.fcm_token, u.city_id, u.walk_map_detail_id, u.steps, u.steps_updated_at";
}
