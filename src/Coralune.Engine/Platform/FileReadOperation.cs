using Coralune.Engine.Core;

namespace Coralune.Engine.Platform;

/// <summary>
/// An asynchronous read of a whole file. Poll <see cref="AsyncOperation.isDone"/> once per frame,
/// yield it from a routine, or listen to <see cref="AsyncOperation.completed"/>; the result
/// becomes visible only while the main-thread queue drains, never half set.
/// </summary>
public sealed class FileReadOperation : AsyncOperation
{
    private readonly MainThreadQueue _queue;

    internal FileReadOperation(string path, MainThreadQueue queue)
    {
        this.path = path;
        _queue = queue;
        queue.BeginWork();
    }

    public string path { get; }

    /// <summary>The file's bytes once done; null on error.</summary>
    public byte[]? bytes { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public Exception? error { get; private set; }

    /// <summary>True when done without an error.</summary>
    public bool succeeded => isDone && error is null;

    internal void Finish(byte[]? result, Exception? failure) => _queue.Post(() =>
    {
        bytes = result;
        error = failure;
        _queue.EndWork();
        Complete();
    });
}
