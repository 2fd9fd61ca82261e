using System.Globalization;
using Coralune.Engine.Platform;

namespace Coralune.Engine.Map.Tiles;

/// <summary>
/// Tile files under one folder per source: {folder}/{zoom}/{x}/{y}.tile, each replaced whole by a rename.
/// Entries older than the maximum age are refetched (and used as they are when the network fails); the folder
/// is trimmed to its byte budget, oldest first, when it grows past it. Thread-safe; used from workers.
/// </summary>
internal sealed class TileDiskCache
{
    private readonly string _folder;
    private readonly TimeSpan _maxAge;
    private readonly long _maxBytes;
    private long _bytesSinceTrim;
    private int _trimming;

    public TileDiskCache(string folder, TimeSpan maxAge, long maxBytes)
    {
        _folder = folder;
        _maxAge = maxAge;
        _maxBytes = maxBytes;
        // Files written since the last look may have pushed the folder over its budget.
        _bytesSinceTrim = maxBytes;
    }

    public string Folder => _folder;

    public string PathFor(TileId id) => Path.Combine(_folder,
        id.Zoom.ToString(CultureInfo.InvariantCulture), id.X.ToString(CultureInfo.InvariantCulture),
        id.Y.ToString(CultureInfo.InvariantCulture) + ".tile");

    /// <summary>The cached bytes, or null; <paramref name="fresh"/> says whether they are within the maximum age.</summary>
    public byte[]? TryRead(TileId id, DateTime utcNow, out bool fresh)
    {
        fresh = false;
        var path = PathFor(id);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0)
                return null;
            fresh = utcNow - info.LastWriteTimeUtc < _maxAge;
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores a tile; a failed write only costs a later download.</summary>
    public void Write(TileId id, byte[] bytes)
    {
        var path = PathFor(id);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A cache needs no flush to disk: a torn file after a crash is refetched.
            var temp = path + "." + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"地図タイルを保存できません: {path} ({e.Message})");
            return;
        }
        if (Interlocked.Add(ref _bytesSinceTrim, bytes.Length) >= _maxBytes / 8)
            TrimIfOverBudget();
    }

    /// <summary>A broken file is removed so the next look downloads it again.</summary>
    public void Delete(TileId id)
    {
        try
        {
            File.Delete(PathFor(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Deletes the oldest files until the folder is within 80 % of its budget.</summary>
    public void TrimIfOverBudget()
    {
        if (Interlocked.Exchange(ref _trimming, 1) == 1)
            return;
        try
        {
            Interlocked.Exchange(ref _bytesSinceTrim, 0);
            if (!Directory.Exists(_folder))
                return;
            var files = new DirectoryInfo(_folder).EnumerateFiles("*.tile", SearchOption.AllDirectories)
                .Select(f => (f, f.Length, f.LastWriteTimeUtc)).ToList();
            long total = files.Sum(f => f.Length);
            if (total <= _maxBytes)
                return;
            long target = _maxBytes * 8 / 10;
            foreach (var (file, length, _) in files.OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= target)
                    break;
                try
                {
                    file.Delete();
                    total -= length;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"地図タイルのキャッシュを整理できません: {e.Message}");
        }
        finally
        {
            Interlocked.Exchange(ref _trimming, 0);
        }
    }
}
