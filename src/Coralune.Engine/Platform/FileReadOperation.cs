using Coralune.Engine.Core;

namespace Coralune.Engine.Platform;

/// <summary>An asynchronous read of a whole file.</summary>
public sealed class FileReadOperation : AsyncOperation
{
    internal FileReadOperation(string path, MainThreadQueue queue) : base(queue) => Path = path;

    public string Path { get; }

    /// <summary>The file's bytes once done; null on error.</summary>
    public byte[]? Bytes { get; private set; }

    internal void Complete(byte[]? bytes, Exception? error) => Finish(error, () => Bytes = bytes);
}
