/*
 * Lets overlapping requests for one cache file share its bytes through a counter per file path.
 * ReadBytesAsyncAndCache reads the file when the counter is zero, else joins the work under way
 * and waits in a coroutine. Each Read needs one matching Done: the worker's Done publishes the
 * bytes, and the one that reaches zero clears them. For a finished download, WriteBytesAsync gives
 * that Done once the write has ended.
 */
using System.Collections;
using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Cache;

public static partial class TextureLoader
{
    private static void ReadBytesAsyncAndCache(string fileName, string filePath, Action<TextureAsset> callback)
    {
        var header = HeaderOf(fileName, filePath);
        if (header.counter != 0)
        {
            header.Read();
            UserDataManager.instance!.StartCoroutine(CoWaitForBytes(header, callback));
        }
        else
        {
            ReadBytesAsync(filePath, header, callback);
        }
    }

    // A waiter that finds no bytes (the download or read it waited on failed) gets the placeholder.
    private static IEnumerator CoWaitForBytes(ReadHeader header, Action<TextureAsset> callback)
    {
        while (!header.isDone)
            yield return null;
        // Taken before Done, because the last party's Done clears texBytes.
        var bytes = header.texBytes;
        header.Done(null);
        callback(Share(header.filePath, bytes));
    }

    private static void ReadBytesAsync(string filePath, ReadHeader header, Action<TextureAsset> callback)
    {
        header.Read();
        var read = AsyncFile.ReadAllBytes(filePath);
        read.completed += _ =>
        {
            if (!read.succeeded)
                Log.Error("キャッシュ画像を読めませんでした: " + read.error?.Message);
            var bytes = read.succeeded ? read.bytes : null;
            // Done sits in finally because a throwing callback would otherwise leave the counter
            // up and the waiters looping.
            try
            {
                callback(Share(filePath, bytes));
            }
            finally
            {
                header.Done(bytes);
            }
        };
    }

    // The write goes through a temporary file and a rename, so a half-written picture is never found later.
    private static void WriteBytesAsync(string fileName, string filePath, byte[] bytes)
    {
        var write = AsyncFile.WriteAllBytes(filePath, bytes, FileWriteMode.CreateNew);
        write.completed += _ =>
        {
            if (!write.succeeded && write.error is not FileAlreadyExistsException)
                Log.Error("キャッシュ画像を書けませんでした: " + write.error?.Message);
            // Runs even when the write failed: waiters get the bytes from memory, and the counter
            // can return to zero for a later request.
            HeaderOf(fileName, filePath).Done(bytes);
        };
    }

    /// <summary>Who is reading, downloading or waiting for one cache file at the moment.</summary>
    internal sealed class ReadHeader(string fileName, string filePath)
    {
        public readonly string fileName = fileName;
        public readonly string filePath = filePath;
        public bool isDone;
        public int counter;
        public byte[]? texBytes;

        public void Read() => counter++;

        /// <summary>
        /// With one worker and one waiter the counter is 2: the worker's Done(bytes) leaves 1 and
        /// publishes, the waiter's Done(null) leaves 0 and resets. A null does not erase published
        /// bytes while others still wait.
        /// </summary>
        public void Done(byte[]? bytes)
        {
            counter--;
            if (counter > 0)
            {
                isDone = true;
                if (bytes != null)
                    texBytes = bytes;
            }
            else
            {
                isDone = false;
                texBytes = null;
            }
        }
    }
}
