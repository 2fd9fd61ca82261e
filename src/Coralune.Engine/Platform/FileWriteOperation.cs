using Coralune.Engine.Core;

namespace Coralune.Engine.Platform;

/// <summary>An asynchronous write of a whole file; done on the main thread like <see cref="FileReadOperation"/>.</summary>
public sealed class FileWriteOperation : AsyncOperation
{
    private readonly MainThreadQueue _queue;

    internal FileWriteOperation(string path, MainThreadQueue queue)
    {
        this.path = path;
        _queue = queue;
        queue.BeginWork();
    }

    public string path { get; }

    /// <summary>What went wrong (for example <see cref="FileAlreadyExistsException"/>), or null.</summary>
    public Exception? error { get; private set; }

    /// <summary>True when done without an error.</summary>
    public bool succeeded => isDone && error is null;

    internal void Finish(Exception? failure) => _queue.Post(() =>
    {
        error = failure;
        _queue.EndWork();
        Complete();
    });
}
