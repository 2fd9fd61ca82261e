using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Coralune.Server.Storage;

/// <summary>
/// The one SQLite writer: a thread of its own with one open connection runs every write in arrival order.
/// Writers waiting at the same moment share one transaction, each inside its own savepoint, so a failing write
/// leaves the others intact and the commit cost is paid once per batch instead of once per request.
/// Nobody spins on SQLITE_BUSY, and no write waits behind the thread pool for its turn.
/// </summary>
internal sealed class SqliteWriter : IDisposable
{
    // Bounds how long the first writer of a batch waits for the last one's work.
    private const int MaxBatch = 64;

    // The writer's connection never checkpoints on its own (its auto-checkpoint is off): a passive checkpoint on
    // another connection copies the log into the database beside the writer, so no write waits for it.
    private const int CheckpointEveryCommits = 200;

    private readonly Func<SqliteConnection> _open;
    private readonly Func<bool>? _checkpoint;
    private int _commitsSinceCheckpoint;
    private Task _checkpointing = Task.CompletedTask;
    // Set when a passive checkpoint found the log past its bound; the writer then restarts the log between batches.
    private volatile bool _restartWanted;
    private readonly Channel<Job> _queue = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Thread _thread;
    private SqliteConnection? _connection;
    // Prepared once per text on the writer's connection; later writes only bind new values.
    private readonly Dictionary<string, SqliteCommand> _commands = [];

    [ThreadStatic]
    private static SqliteWriter? s_current;

    /// <param name="open">Opens the writer's connection.</param>
    /// <param name="checkpoint">A passive checkpoint beside the writer; answers whether the log has grown past its bound.</param>
    public SqliteWriter(Func<SqliteConnection> open, Func<bool>? checkpoint = null)
    {
        _open = open;
        _checkpoint = checkpoint;
        _thread = new Thread(Loop) { IsBackground = true, Name = "sqlite-writer" };
        _thread.Start();
    }

    public Task<T> RunAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work)
    {
        // A write started from inside a write would wait for itself forever.
        if (Thread.CurrentThread == _thread)
            return Task.FromException<T>(new InvalidOperationException("A write cannot start another write."));
        var job = new Job<T>(work);
        if (!_queue.Writer.TryWrite(job))
            return Task.FromException<T>(new ObjectDisposedException(nameof(SqliteWriter)));
        return job.Task;
    }

    public void Dispose()
    {
        _queue.Writer.TryComplete();
        if (Thread.CurrentThread != _thread)
            _thread.Join();
        _checkpointing.Wait();
    }

    private void MaybeCheckpoint()
    {
        if (_checkpoint == null || ++_commitsSinceCheckpoint < CheckpointEveryCommits || !_checkpointing.IsCompleted)
            return;
        _commitsSinceCheckpoint = 0;
        _checkpointing = Task.Run(() =>
        {
            try
            {
                if (_checkpoint())
                    _restartWanted = true;
            }
            catch (SqliteException)
            {
                // A checkpoint that cannot run now runs next time; the log stays valid meanwhile.
            }
        });
    }

    /// <summary>The writer's cached command for a text, when called from inside one of its writes on its connection.</summary>
    public static SqliteCommand? CommandFor(System.Data.Common.DbConnection c, string sql)
    {
        if (s_current is not { } w || !ReferenceEquals(c, w._connection))
            return null;
        if (!w._commands.TryGetValue(sql, out var cmd))
        {
            cmd = w._connection.CreateCommand();
            cmd.CommandText = sql;
            w._commands[sql] = cmd;
        }
        cmd.Parameters.Clear();
        return cmd;
    }

    private void Loop()
    {
        s_current = this;
        var batch = new List<Job>(MaxBatch);
        var reader = _queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (batch.Count < MaxBatch && reader.TryRead(out var job))
                batch.Add(job);
            RunBatch(batch);
            batch.Clear();
            if (_restartWanted)
                RestartLog();
        }
        Close();
    }

    /// <summary>
    /// A passive checkpoint copies the log but cannot reset it while readers keep arriving, so under steady load the
    /// log would only grow (and every read and write with it). This one waits for the readers still on the old
    /// log, a few milliseconds, so the next commit writes the log from its start again (and trims the file).
    /// </summary>
    private void RestartLog()
    {
        _restartWanted = false;
        try
        {
            _connection ??= _open();
            var cmd = CommandFor(_connection, "PRAGMA wal_checkpoint(RESTART)")!;
            cmd.Transaction = null;
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Readers outlasted the wait: the next passive checkpoint asks again.
        }
    }

    private void Close()
    {
        foreach (var cmd in _commands.Values)
            cmd.Dispose();
        _commands.Clear();
        _connection?.Dispose();
        _connection = null;
    }

    private void RunBatch(List<Job> batch)
    {
        try
        {
            _connection ??= _open();
            using var tx = _connection.BeginTransaction(deferred: false);
            foreach (var job in batch)
            {
                Exec(tx, "SAVEPOINT w");
                try
                {
                    job.Run(_connection, tx);
                    Exec(tx, "RELEASE w");
                }
                catch (Exception e)
                {
                    job.Error = e;
                    // Drops just this write; the batch's other writes stay in the transaction.
                    Exec(tx, "ROLLBACK TO w");
                    Exec(tx, "RELEASE w");
                }
            }
            tx.Commit();
            MaybeCheckpoint();
        }
        catch (Exception e)
        {
            // The transaction is gone (engine error, lost file): none of the batch is stored, so none reports success.
            foreach (var job in batch)
                job.Error ??= e;
            Close();
        }
        foreach (var job in batch)
            job.Finish();
    }

    // Savepoints through the prepared commands: the transaction's own Save/Release prepare them anew each time.
    private void Exec(SqliteTransaction tx, string sql)
    {
        var cmd = CommandFor(_connection!, sql)!;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private abstract class Job
    {
        public Exception? Error { get; set; }

        public abstract void Run(SqliteConnection c, SqliteTransaction tx);

        public abstract void Finish();
    }

    private sealed class Job<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work) : Job
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;

        public Task<T> Task => _done.Task;

        // SQLite commands complete synchronously, so this normally never blocks.
        public override void Run(SqliteConnection c, SqliteTransaction tx) => _result = work(c, tx).GetAwaiter().GetResult();

        public override void Finish()
        {
            if (Error != null)
                _done.TrySetException(Error);
            else
                _done.TrySetResult(_result);
        }
    }
}
