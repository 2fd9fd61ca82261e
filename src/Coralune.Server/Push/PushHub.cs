using Coralune.Server.Hosting;
using Coralune.Server.Storage;

namespace Coralune.Server.Push;

/// <summary>
/// This node's knowledge of the newest push message, which wakes its streams. The stored messages are the truth:
/// a wake-up only makes a stream read what it has not sent yet, so a missed or doubled notice loses nothing.
/// The database is watched only while a stream is open.
/// </summary>
public sealed partial class PushHub(IStore store, ServiceOptions options, ILogger<PushHub> logger) : IAsyncDisposable
{
    private static readonly TimeSpan s_firstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan s_lastRetry = TimeSpan.FromSeconds(30);

    private readonly Lock _gate = new();
    private long _latest;
    private TaskCompletionSource _advanced = NewSignal();
    private int _watchers;
    private CancellationTokenSource? _watch;
    private Task _watching = Task.CompletedTask;

    /// <summary>The newest message id this node knows of.</summary>
    public long Latest
    {
        get
        {
            lock (_gate)
                return _latest;
        }
    }

    /// <summary>Completes once a message newer than <paramref name="seen"/> is known.</summary>
    public Task WaitNewerAsync(long seen)
    {
        lock (_gate)
            return _latest > seen ? Task.CompletedTask : _advanced.Task;
    }

    /// <summary>A message up to <paramref name="id"/> exists (sent here, notified by another node, or found by the poll).</summary>
    public void Advance(long id)
    {
        TaskCompletionSource woken;
        lock (_gate)
        {
            if (id <= _latest)
                return;
            _latest = id;
            woken = _advanced;
            _advanced = NewSignal();
        }
        woken.SetResult();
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
        var poll = options.PushPollInterval ?? (store is SqlStore { Dialect: SqlDialect.Postgres } ? TimeSpan.FromSeconds(15) : TimeSpan.FromSeconds(1));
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
                WatchFailed(e.GetType().Name, e.Message, retry.TotalSeconds);
                retry = DateTime.UtcNow - started > s_lastRetry ? s_firstRetry : retry;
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
