using Coralune.Engine.Core;

namespace Coralune.Engine.Platform;

/// <summary>
/// CPU work (parsing, decoding) on a worker, its result handed to the main thread in a later frame like a file
/// read's. The work must not touch scene objects; what it returns is the main thread's from then on.
/// </summary>
public static class BackgroundWork
{
    public static WorkOperation<T> Run<T>(Func<T> work, MainThreadQueue? queue = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        var operation = new WorkOperation<T>(queue ?? MainThreadQueue.Current).With(work);
        ThreadPool.UnsafeQueueUserWorkItem(operation, preferLocal: false);
        return operation;
    }
}

/// <summary>Background work in progress; yield it from a routine or listen to <see cref="AsyncOperation.completed"/>.</summary>
public sealed class WorkOperation<T> : AsyncOperation, IThreadPoolWorkItem
{
    private readonly MainThreadQueue _queue;
    private Func<T>? _work;

    internal WorkOperation(MainThreadQueue queue)
    {
        _queue = queue;
        queue.BeginWork();
    }

    /// <summary>The work's result once done; default on error.</summary>
    public T? result { get; private set; }

    /// <summary>What the work threw, or null.</summary>
    public Exception? error { get; private set; }

    public bool succeeded => isDone && error is null;

    internal WorkOperation<T> With(Func<T> work)
    {
        _work = work;
        return this;
    }

    void IThreadPoolWorkItem.Execute() => Execute();

    internal void Execute()
    {
        T? value = default;
        Exception? failure = null;
        try
        {
            value = _work!();
        }
        catch (Exception e)
        {
            failure = e;
        }
        _queue.Post(() =>
        {
            result = value;
            error = failure;
            _queue.EndWork();
            Complete();
        });
    }
}
