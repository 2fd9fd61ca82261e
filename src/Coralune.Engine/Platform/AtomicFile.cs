namespace Coralune.Engine.Platform;

/// <summary>
/// Whole-file writes that are never seen half done: the bytes go to a temporary file beside
/// the target, are flushed to disk, and only then renamed over (or onto) the target name.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>. With <paramref name="overwrite"/>
    /// false the write fails with <see cref="IOException"/> when the file already exists and the
    /// existing file is left untouched. <paramref name="beforeCommit"/> runs after the flush and
    /// before the rename (a crash there must leave the old file intact). <paramref name="mode"/> sets the new
    /// file's permissions where the system has them.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool overwrite = true, Action? beforeCommit = null, UnixFileMode? mode = null)
    {
        if (!overwrite && File.Exists(path))
        {
            throw AlreadyExists(path);
        }
        var temp = TempPathFor(path);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (mode is { } m && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = m;
            }
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeCommit?.Invoke();
            Commit(temp, path, overwrite);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>The asynchronous form of <see cref="WriteAllBytes"/>, for worker threads.</summary>
    public static async Task WriteAllBytesAsync(string path, ReadOnlyMemory<byte> bytes, bool overwrite, CancellationToken cancellation = default)
    {
        if (!overwrite && File.Exists(path))
        {
            throw AlreadyExists(path);
        }
        var temp = TempPathFor(path);
        try
        {
            var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, useAsync: true);
            await using (stream.ConfigureAwait(false))
            {
                await stream.WriteAsync(bytes, cancellation).ConfigureAwait(false);
                stream.Flush(flushToDisk: true);
            }
            Commit(temp, path, overwrite);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>True for the names this class gives its temporary files.</summary>
    public static bool IsTempFile(string path)
    {
        var name = Path.GetFileName(path);
        return name.StartsWith('.') && name.EndsWith(TempSuffix, StringComparison.Ordinal) && name.Contains(".~", StringComparison.Ordinal);
    }

    /// <summary>Removes temporary files left beside <paramref name="path"/> by a process that died mid-write.</summary>
    public static void DeleteLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }
        var prefix = "." + Path.GetFileName(path) + ".~";
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*" + TempSuffix))
        {
            TryDelete(file);
        }
    }

    private static string TempPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var token = Convert.ToHexString(Guid.NewGuid().ToByteArray(), 0, 6);
        return Path.Combine(folder, $".{Path.GetFileName(full)}.~{token}{TempSuffix}");
    }

    private static void Commit(string temp, string path, bool overwrite)
    {
        try
        {
            // Without overwrite the runtime links the new name, so a file created meanwhile still wins.
            File.Move(temp, path, overwrite);
        }
        catch (IOException) when (!overwrite && File.Exists(path))
        {
            throw AlreadyExists(path);
        }
    }

    private static IOException AlreadyExists(string path) => new FileAlreadyExistsException(path);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
