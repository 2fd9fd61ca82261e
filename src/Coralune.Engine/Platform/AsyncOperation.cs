using Coralune.Engine.Core;

namespace Coralune.Engine.Platform;

/// <summary>
/// Work done on another thread whose outcome becomes visible on the main thread: callers
/// either poll <see cref="IsDone"/> once per frame or listen to <see cref="Completed"/>.
/// The state changes only while the main-thread queue drains, so a poll never sees half a result.
/// </summary>
public abstract class AsyncOperation
{
    private readonly MainThreadQueue _queue;
    private Action<AsyncOperation>? _completed;

    protected AsyncOperation(MainThreadQueue queue) => _queue = queue;

    /// <summary>True once the work has finished, successfully or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>What went wrong, or null after success.</summary>
    public Exception? Error { get; private set; }

    /// <summary>True when the work finished without an error.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>Runs on the main thread when the work is done; added after that, it runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    /// <summary>Hands the outcome to the main thread; called once by the worker.</summary>
    protected void Finish(Exception? error, Action? applyResult = null) => _queue.Post(() =>
    {
        applyResult?.Invoke();
        Error = error;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    });
}
