using Coralune.Engine.Core;

namespace Coralune.Engine.Platform;

/// <summary>An asynchronous write of a whole file.</summary>
public sealed class FileWriteOperation : AsyncOperation
{
    internal FileWriteOperation(string path, MainThreadQueue queue) : base(queue) => Path = path;

    public string Path { get; }

    internal void Complete(Exception? error) => Finish(error);
}
