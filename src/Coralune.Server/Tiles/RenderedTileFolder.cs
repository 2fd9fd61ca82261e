/*
 * Keeps drawn tiles as files and holds their total size near a byte budget. The constructor starts
 * Index in the background, which clears out other drawing versions and queues the files already
 * there; Write stores new tiles and adds them to the same queue. The queue and the byte total
 * belong together: whatever is enqueued is also counted, and Trim subtracts what it dequeues.
 * ReadAsync touches neither and answers null when the caller has to draw the tile.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Coralune.Server.Tiles;

/// <summary>
/// Rendered tiles kept on disk between runs, under a folder per drawing version ({folder}/v{version}/{z}/{x}/{y}.png);
/// folders of older versions are removed. The files are indexed oldest first when the service starts and the oldest
/// go once the folder passes its byte budget. A torn or foreign file is deleted and drawn again.
/// </summary>
internal sealed partial class RenderedTileFolder
{
    private static readonly byte[] s_signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly string _root;
    private readonly long _budget;
    private readonly ILogger _log;
    private readonly ConcurrentQueue<(string path, long size)> _oldestFirst = new();
    /// <summary>
    /// Lets one thread trim at a time; a writer that waited here rechecks the total and usually
    /// finds nothing left to do.
    /// </summary>
    private readonly Lock _trimGate = new();
    private long _bytes;

    public RenderedTileFolder(string folder, long budget, ILogger log)
    {
        // The version is part of the path, so raising it puts earlier tiles out of PathFor's reach
        // and leaves them for Index to delete.
        _root = Path.Combine(folder, "v" + TileRenderer.Version.ToString(CultureInfo.InvariantCulture));
        _budget = budget;
        _log = log;
        // Indexing a large folder must not hold up the start.
        Indexed = Task.Run(Index);
    }

    /// <summary>Done once the files found at start are counted.</summary>
    public Task Indexed { get; }

    public long Bytes => Interlocked.Read(ref _bytes);

    /// <summary>
    /// Limits what Index may delete to folders named v plus digits; anything else in the parent
    /// folder is left alone.
    /// </summary>
    [GeneratedRegex(@"^v\d+$")]
    private static partial Regex VersionFolder();

    public string PathFor(int z, long x, long y) => Path.Combine(_root,
        z.ToString(CultureInfo.InvariantCulture), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture) + ".png");

    public async Task<byte[]?> ReadAsync(int z, long x, long y)
    {
        var path = PathFor(z, x, y);
        try
        {
            // A tile not stored yet is the ordinary miss and returns null without a log line. Both
            // not-found exceptions are IOExceptions, so their catch has to come before the general
            // one.
            var bytes = await File.ReadAllBytesAsync(path);
            if (bytes.AsSpan().StartsWith(s_signature))
                return bytes;
            File.Delete(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Rendered tile {Path} could not be read: {Message}", path, e.Message);
        }
        return null;
    }

    /// <summary>Stores a tile (whole or not at all); a failure only means drawing it again later.</summary>
    public void Write(int z, long x, long y, byte[] png)
    {
        var path = PathFor(z, x, y);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The thread id keeps two threads drawing the same tile off each other's temporary
            // file, and the .tmp ending keeps leftovers out of Index's *.png search.
            var temp = path + "." + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllBytes(temp, png);
            // A rename within one folder, so a reader meets the previous tile or the complete new
            // one, not a half-written file.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Rendered tile {Path} could not be stored: {Message}", path, e.Message);
            return;
        }
        _oldestFirst.Enqueue((path, png.Length));
        if (Interlocked.Add(ref _bytes, png.Length) > _budget)
            Trim();
    }

    private void Trim()
    {
        lock (_trimGate)
        {
            // Trimming goes down to 80% of the budget, 800 bytes for a budget of 1000, so that a
            // full folder does not trim again on every write.
            long target = _budget * 8 / 10;
            while (Interlocked.Read(ref _bytes) > target && _oldestFirst.TryDequeue(out var oldest))
            {
                try
                {
                    File.Delete(oldest.path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
                // Subtracted even when the delete failed or the file was already gone, so the
                // total keeps matching the queue and the loop moves on. A file that survives is
                // counted again at the next start.
                Interlocked.Add(ref _bytes, -oldest.size);
            }
        }
    }

    private void Index()
    {
        try
        {
            var parent = Path.GetDirectoryName(_root)!;
            if (!Directory.Exists(parent))
                return;
            foreach (var old in Directory.EnumerateDirectories(parent))
            {
                var name = Path.GetFileName(old);
                if (VersionFolder().IsMatch(name) && Path.GetFullPath(old) != Path.GetFullPath(_root))
                    Directory.Delete(old, recursive: true);
            }
            if (!Directory.Exists(_root))
                return;
            // Age is the time of the last write; reading a tile does not make it younger.
            var files = new DirectoryInfo(_root).EnumerateFiles("*.png", SearchOption.AllDirectories)
                .OrderBy(f => f.LastWriteTimeUtc).Select(f => (f.FullName, f.Length)).ToList();
            foreach (var (path, size) in files)
            {
                _oldestFirst.Enqueue((path, size));
                Interlocked.Add(ref _bytes, size);
            }
            // Catches a folder that is already over the budget at start, for instance after the
            // budget was lowered.
            if (Interlocked.Read(ref _bytes) > _budget)
                Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure ends here, so Indexed still completes normally for whoever awaits it.
            _log.LogWarning("Rendered tiles in {Folder} could not be indexed: {Message}", _root, e.Message);
        }
    }
}
