using System.Collections.Concurrent;
using System.Globalization;
using Coralune.Server.Hosting;

namespace Coralune.Server.Tiles;

/// <summary>
/// Map tiles for the /tiles/ endpoint: from memory, else from the rendered-tile folder, else drawn on the render
/// threads (one drawing per tile however many ask at once), then kept in both. Memory and disk are bounded.
/// </summary>
public sealed class TileService : IDisposable
{
    private readonly TileMemoryCache _memory;
    private readonly RenderedTileFolder? _folder;
    private readonly TileRenderQueue _renders;
    private readonly ConcurrentDictionary<long, Task<byte[]?>> _pending = new();
    private long _rendered;
    private long _memoryHits;
    private long _diskHits;
    private long _busy;

    public TileService(ServiceOptions options, ILogger<TileService> log)
    {
        _memory = new TileMemoryCache(options.TileMemoryBytes);
        if (options.TileDiskBytes > 0)
            _folder = new RenderedTileFolder(FolderOf(options), options.TileDiskBytes, log);
        int threads = options.TileRenderThreads > 0 ? options.TileRenderThreads : Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        _renders = new TileRenderQueue(threads, options.TileRenderQueue);
    }

    /// <summary>The drawing itself; tests put a slower or gated one here.</summary>
    internal Func<int, long, long, byte[]> Render { get; set; } = TileRenderer.Render;

    public long Rendered => Interlocked.Read(ref _rendered);

    public long MemoryHits => Interlocked.Read(ref _memoryHits);

    public long DiskHits => Interlocked.Read(ref _diskHits);

    /// <summary>Requests answered "busy" because the render queue was full.</summary>
    public long Busy => Interlocked.Read(ref _busy);

    public long MemoryBytes => _memory.Bytes;

    /// <summary>Done once the rendered tiles found at start are counted (and older drawings removed).</summary>
    internal Task Indexed => _folder?.Indexed ?? Task.CompletedTask;

    internal int RendersWaiting => _renders.Waiting;

    public long DiskBytes => _folder?.Bytes ?? 0;

    /// <summary>The tile's entity tag: the drawing version and the tile, since a tile never changes within a version.</summary>
    public static string ETag(int z, long x, long y) =>
        string.Create(CultureInfo.InvariantCulture, $"\"t{TileRenderer.Version}-{z}-{x}-{y}\"");

    /// <summary>The tile's PNG, or null when the render queue is full (answer "busy", ask again soon).</summary>
    public async Task<byte[]?> GetAsync(int z, long x, long y)
    {
        long key = ((long)z << 42) | (x << 21) | y;
        if (_memory.TryGet(key, out var png))
        {
            Interlocked.Increment(ref _memoryHits);
            return png;
        }
        var mine = new TaskCompletionSource<byte[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var shared = _pending.GetOrAdd(key, mine.Task);
        if (shared != mine.Task)
            return await shared;
        try
        {
            var result = await LoadAsync(key, z, x, y);
            mine.SetResult(result);
            return result;
        }
        catch (Exception e)
        {
            mine.SetException(e);
            throw;
        }
        finally
        {
            _pending.TryRemove(key, out _);
        }
    }

    private async Task<byte[]?> LoadAsync(long key, int z, long x, long y)
    {
        if (_folder is not null && await _folder.ReadAsync(z, x, y) is { } stored)
        {
            Interlocked.Increment(ref _diskHits);
            _memory.Add(key, stored);
            return stored;
        }
        var drawn = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var render = Render;
        bool queued = _renders.TryQueue(() =>
        {
            try
            {
                var png = render(z, x, y);
                Interlocked.Increment(ref _rendered);
                _memory.Add(key, png);
                _folder?.Write(z, x, y, png);
                drawn.SetResult(png);
            }
            catch (Exception e)
            {
                drawn.SetException(e);
            }
        });
        if (!queued)
        {
            Interlocked.Increment(ref _busy);
            return null;
        }
        return await drawn.Task;
    }

    // Beside the service's data when it has a folder of its own, else in the user's cache.
    private static string FolderOf(ServiceOptions options)
    {
        if (!string.IsNullOrEmpty(options.TileCacheDir))
            return options.TileCacheDir;
        if (!string.IsNullOrEmpty(options.DataDir))
            return Path.Combine(options.DataDir, "tiles");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var cache = string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
            : xdg;
        return Path.Combine(cache, "coralune", "server", "tiles");
    }

    public void Dispose() => _renders.Dispose();
}
