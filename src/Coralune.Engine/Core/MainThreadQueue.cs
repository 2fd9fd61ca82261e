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
    private int _inFlight;

    private static MainThreadQueue s_fallback = new();

    /// <summary>
    /// The queue of the current world. Code that has none (a thread started outside any host) gets the queue of the
    /// host started last, the app's only queue outside tests; code that starts work captures the queue when it starts.
    /// </summary>
    public static MainThreadQueue Current
    {
        get => World.CurrentOrNull?.Queue ?? Volatile.Read(ref s_fallback);
        set => Volatile.Write(ref s_fallback, value);
    }

    /// <summary>True when called on the thread that drains this queue.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Number of actions waiting to run.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>
    /// Work begun on other threads whose outcome will be posted here and not yet delivered (requests,
    /// file reads and writes). A headless host holds its virtual clock while any is in flight, so a wait
    /// on the virtual clock never runs out before a real-time answer could arrive.
    /// </summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Marks the start of work whose outcome will be posted here; pair with one <see cref="EndWork"/>.</summary>
    public void BeginWork() => Interlocked.Increment(ref _inFlight);

    /// <summary>Marks that work as delivered.</summary>
    public void EndWork()
    {
        if (Interlocked.Decrement(ref _inFlight) < 0)
            Interlocked.Exchange(ref _inFlight, 0);
    }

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
