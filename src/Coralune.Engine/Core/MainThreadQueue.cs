using System.Collections.Concurrent;

namespace Coralune.Engine.Core;

/// <summary>
/// Brings completions from worker threads (HTTP, files, ffmpeg) back to the main thread.
/// Any thread may <see cref="Post"/>; the host drains the queue once per frame at a fixed point.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The queue of the running host; replaced when a host starts.</summary>
    public static MainThreadQueue Current { get; set; } = new();

    /// <summary>True when called on the thread that drains this queue.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Number of actions waiting to run.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Makes the calling thread the main thread of this queue.</summary>
    public void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>Runs what was posted before this call; actions posted while draining wait for the next frame.</summary>
    public int Drain() => Drain(null);

    /// <summary>
    /// Like <see cref="Drain()"/>, but an action that throws is handed to <paramref name="onError"/> and the
    /// others still run; without a handler the exception propagates and the rest waits for the next drain.
    /// </summary>
    public int Drain(Action<Exception>? onError)
    {
        var count = _pending.Count;
        var ran = 0;
        while (ran < count && _pending.TryDequeue(out var action))
        {
            ran++;
            if (onError is null)
            {
                action();
                continue;
            }
            try
            {
                action();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
        return ran;
    }
}
