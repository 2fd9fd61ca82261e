using Coralune.Engine.Core;

namespace Coralune.Engine.Platform;

/// <summary>
/// Whole-file reads and writes on worker threads with the outcome delivered on the main thread.
/// Readers share the file with other readers and with writers; writers go through a temporary
/// file and a rename, so a reader sees the old bytes or the new ones, never a mix.
/// </summary>
public static class AsyncFile
{
    /// <summary>Starts reading the file at <paramref name="path"/>.</summary>
    public static FileReadOperation ReadAllBytes(string path, MainThreadQueue? queue = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var operation = new FileReadOperation(path, queue ?? MainThreadQueue.Current);
        _ = Task.Run(async () =>
        {
            try
            {
                operation.Finish(await ReadAsync(path).ConfigureAwait(false), null);
            }
            catch (Exception e)
            {
                operation.Finish(null, e);
            }
        });
        return operation;
    }

    /// <summary>
    /// Starts writing <paramref name="bytes"/> to <paramref name="path"/>, creating the folder
    /// when missing. The caller must not change the array until the operation is done.
    /// </summary>
    public static FileWriteOperation WriteAllBytes(string path, byte[] bytes, FileWriteMode mode = FileWriteMode.Replace, MainThreadQueue? queue = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var operation = new FileWriteOperation(path, queue ?? MainThreadQueue.Current);
        _ = Task.Run(async () =>
        {
            try
            {
                var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
                if (folder is not null)
                {
                    Directory.CreateDirectory(folder);
                }
                await AtomicFile.WriteAllBytesAsync(path, bytes, overwrite: mode == FileWriteMode.Replace).ConfigureAwait(false);
                operation.Finish(null);
            }
            catch (Exception e)
            {
                operation.Finish(e);
            }
        });
        return operation;
    }

    private static async Task<byte[]> ReadAsync(string path)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1, useAsync: true);
        await using (stream.ConfigureAwait(false))
        {
            var bytes = new byte[stream.Length];
            await stream.ReadExactlyAsync(bytes).ConfigureAwait(false);
            return bytes;
        }
    }
}
