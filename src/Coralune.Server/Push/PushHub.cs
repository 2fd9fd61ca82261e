using Coralune.Server.Hosting;
using Coralune.Server.Storage;

namespace Coralune.Server.Push;

/// <summary>
/// This node's window on the newest push messages, which its streams send from. The stored messages are the truth:
/// whenever the newest id rises (sent here, notified by another node, found by the poll) the node reads what is new
/// once, for every stream, and keeps the last <see cref="WindowSize"/> in memory; a stream further behind reads its
/// own from the store. A missed notice only delays until the poll, a doubled one reads nothing. The database is
/// watched only while a stream is open.
/// </summary>
public sealed partial class PushHub(IStore store, ServiceOptions options, ILogger<PushHub> logger) : IAsyncDisposable
{
    public const int WindowSize = 1024;

    // However many streams wake at once, they share a few connections rather than empty the pool.
    private const int ConcurrentReads = 8;
    private const int FetchBatch = 500;
    private static readonly TimeSpan s_firstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan s_lastRetry = TimeSpan.FromSeconds(30);

    private readonly Lock _gate = new();
    private readonly List<PushWindowEntry> _window = [];
    private readonly SemaphoreSlim _reads = new(ConcurrentReads);
    private readonly CancellationTokenSource _disposed = new();
    private bool _known;
    private long _latest;
    private long _floor;
    private long _fetched;
    private bool _fetching;
    private TaskCompletionSource _advanced = NewSignal();
    private int _watchers;
    private CancellationTokenSource? _watch;
    private Task _watching = Task.CompletedTask;

    /// <summary>Every message up to this id is in the window, or older than it.</summary>
    public long Fetched
    {
        get
        {
            lock (_gate)
                return _fetched;
        }
    }

    /// <summary>
    /// The messages after <paramref name="cursor"/> when the window holds all of them (possibly none yet); false when
    /// some are older than the window, and the stream must read its own from the store.
    /// </summary>
    public bool TryRead(long cursor, out PushWindowEntry[] after)
    {
        lock (_gate)
        {
            after = [];
            // Before the first look at the store there is nothing to read yet: wait for it.
            if (!_known)
                return true;
            if (cursor < _floor)
                return false;
            var first = _window.FindIndex(e => e.Id > cursor);
            if (first >= 0)
                after = [.. _window.GetRange(first, _window.Count - first)];
            return true;
        }
    }

    /// <summary>Completes once the window holds a message newer than <paramref name="seen"/>, or a read of the store is due.</summary>
    public Task WaitNewerAsync(long seen)
    {
        lock (_gate)
            return _fetched > seen || (_known && seen < _floor) ? Task.CompletedTask : _advanced.Task;
    }

    /// <summary>A store read of one stream, taking its turn with the others of this node.</summary>
    public async Task<T> ReadAsync<T>(Func<Task<T>> read, CancellationToken cancel)
    {
        await _reads.WaitAsync(cancel);
        try
        {
            return await read();
        }
        finally
        {
            _reads.Release();
        }
    }

    /// <summary>A message up to <paramref name="id"/> exists.</summary>
    public void Advance(long id)
    {
        TaskCompletionSource? woken = null;
        lock (_gate)
        {
            if (!_known)
            {
                // Whatever was sent before this node looked is read by the streams from the store.
                _known = true;
                _latest = _floor = _fetched = id;
                woken = Swap();
            }
            else if (id > _latest)
            {
                _latest = id;
                if (!_fetching)
                {
                    _fetching = true;
                    _ = Task.Run(FetchAsync);
                }
            }
        }
        woken?.SetResult();
    }

    private async Task FetchAsync()
    {
        var retry = s_firstRetry;
        while (!_disposed.IsCancellationRequested)
        {
            long from;
            lock (_gate)
            {
                if (_fetched >= _latest)
                {
                    _fetching = false;
                    return;
                }
                from = _fetched;
            }
            try
            {
                var rows = await store.PushMessagesAfterAsync(from, FetchBatch);
                TaskCompletionSource woken;
                lock (_gate)
                {
                    if (rows.Count == 0 || _latest - from > WindowSize)
                    {
                        // Pruned meanwhile, or more than the window holds: the streams read the gap from the store.
                        _window.Clear();
                        _floor = _fetched = Math.Max(_latest, rows.Count > 0 ? rows[^1].Id : 0);
                    }
                    else
                    {
                        foreach (var row in rows)
                            _window.Add(new PushWindowEntry(row));
                        _fetched = rows[^1].Id;
                        if (_window.Count > WindowSize)
                        {
                            var dropped = _window.Count - WindowSize;
                            _floor = _window[dropped - 1].Id;
                            _window.RemoveRange(0, dropped);
                        }
                    }
                    woken = Swap();
                }
                woken.SetResult();
                retry = s_firstRetry;
            }
            catch (Exception e) when (!_disposed.IsCancellationRequested)
            {
                ReadFailed(e.GetType().Name, e.Message, retry.TotalSeconds);
                await Task.Delay(retry);
                retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, s_lastRetry.Ticks));
            }
        }
    }

    // Under _gate.
    private TaskCompletionSource Swap()
    {
        var woken = _advanced;
        _advanced = NewSignal();
        return woken;
    }

    /// <summary>Keeps the database watched until the returned lease is disposed.</summary>
    public IDisposable Watch()
    {
        lock (_gate)
        {
            if (_watchers++ == 0)
            {
                _watch = new CancellationTokenSource();
                var cancel = _watch.Token;
                _watching = Task.Run(() => WatchAsync(cancel));
            }
        }
        return new Lease(this);
    }

    private void Release()
    {
        lock (_gate)
        {
            if (--_watchers > 0)
                return;
            _watch?.Cancel();
            _watch?.Dispose();
            _watch = null;
        }
    }

    private async Task WatchAsync(CancellationToken cancel)
    {
        var poll = options.PushPollInterval ?? (store is SqlStore { Dialect: SqlDialect.Postgres } ? TimeSpan.FromSeconds(15) : TimeSpan.FromMilliseconds(250));
        var retry = s_firstRetry;
        while (!cancel.IsCancellationRequested)
        {
            var started = DateTime.UtcNow;
            try
            {
                await store.WatchPushMessagesAsync(Advance, poll, cancel);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // Streams still end and come back on their own; they only wake later until the watch is back.
                if (DateTime.UtcNow - started > s_lastRetry)
                    retry = s_firstRetry;
                WatchFailed(e.GetType().Name, e.Message, retry.TotalSeconds);
                try
                {
                    await Task.Delay(retry, cancel);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, s_lastRetry.Ticks));
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _disposed.CancelAsync();
        lock (_gate)
        {
            _watchers = 0;
            _watch?.Cancel();
            _watch?.Dispose();
            _watch = null;
        }
        await _watching.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    [LoggerMessage(31, LogLevel.Warning, "Watching for push messages failed ({Kind}: {Message}); trying again in {Seconds} s")]
    private partial void WatchFailed(string kind, string message, double seconds);

    [LoggerMessage(32, LogLevel.Warning, "Reading new push messages failed ({Kind}: {Message}); trying again in {Seconds} s")]
    private partial void ReadFailed(string kind, string message, double seconds);

    private sealed class Lease(PushHub hub) : IDisposable
    {
        private int _disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0)
                hub.Release();
        }
    }
}
