using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Http;
using Microsoft.Xna.Framework.Graphics;

namespace Coralune.Engine.Map.Tiles;

/// <summary>
/// Tiles of one source for the map views that show them. Views say each frame which tiles they show
/// (<see cref="Update"/>); missing ones load on worker threads (disk cache, then network) a few at a time,
/// are decoded there and arrive through the main-thread queue. Memory is bounded by bytes, least recently
/// shown first; a failed tile is retried after a back-off that doubles up to a ceiling. GPU uploads happen
/// while drawing, a few per frame. Use it from the main thread (the thread that draws) only.
/// </summary>
public sealed partial class TileStore : IDisposable
{
    private const int SpareTextures = 16;

    private readonly Dictionary<long, TileEntry> _entries = new();
    private readonly List<Texture2D> _retired = new();
    private readonly Stack<Texture2D> _spare = new();
    private readonly TileStoreOptions _options;
    private readonly TileDiskCache? _disk;
    private readonly MainThreadQueue _queue;
    private readonly int _maxListed;
    private TileEntry? _newest;
    private TileEntry? _oldest;
    private int _listed;
    private long _memoryBytes;
    private long _frame = long.MinValue;
    private double _now;
    private int _inFlight;
    private int _generation;
    private bool _failing;
    private bool _disposed;

    public TileStore(TileSource source, TileStoreOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
        _options = options ?? new TileStoreOptions();
        _queue = _options.Queue ?? MainThreadQueue.Current;
        if (_options.DiskFolder is { } folder && !source.IsLocal)
            _disk = new TileDiskCache(Path.Combine(folder, source.CacheKey), _options.DiskMaxAge, _options.DiskBytes);
        // Failed tiles hold no pixels but still take a slot; keep their number in proportion.
        _maxListed = (int)Math.Max(64, 4 * _options.MemoryBytes / (256 * 256 * 4));
    }

    public TileSource Source { get; }

    public TileStoreStats Stats { get; } = new();

    /// <summary>Bytes of decoded tiles held (CPU pixels or their GPU copies).</summary>
    public long MemoryBytes => _memoryBytes;

    public long MemoryBudget => _options.MemoryBytes;

    /// <summary>Tiles held in any state.</summary>
    public int Count => _entries.Count;

    public int LoadsInFlight => _inFlight;

    /// <summary>The folder of this source's disk cache, or null.</summary>
    public string? DiskFolder => _disk?.Folder;

    public TileState GetState(TileId id) => _entries.TryGetValue(id.Key, out var e) ? e.State : TileState.Missing;

    /// <summary>
    /// Records that the tiles in <paramref name="wanted"/> (most important first) are shown in frame
    /// <paramref name="frame"/> at <paramref name="now"/> (seconds), and starts loads for those that are missing
    /// or due for a retry while slots are free. Several views may call it in the same frame.
    /// </summary>
    public void Update(ReadOnlySpan<TileId> wanted, double now, long frame)
    {
        if (_disposed)
            return;
        _frame = frame;
        _now = now;
        foreach (var id in wanted)
        {
            if (!_entries.TryGetValue(id.Key, out var e))
            {
                if (_inFlight < _options.MaxConcurrentLoads && id.IsValid)
                {
                    e = new TileEntry(id);
                    _entries.Add(e.Key, e);
                    e.LastWantedFrame = frame;
                    StartLoad(e);
                }
                continue;
            }
            bool cameIntoView = e.LastWantedFrame < frame - 1;
            e.LastWantedFrame = frame;
            switch (e.State)
            {
                case TileState.Ready:
                    MoveToNewest(e);
                    if (cameIntoView)
                        Stats.MemoryHits++;
                    break;
                case TileState.Failed:
                    MoveToNewest(e);
                    if (now >= e.RetryAt && _inFlight < _options.MaxConcurrentLoads)
                        StartLoad(e);
                    break;
            }
        }
        Trim(_options.MemoryBytes);
    }

    /// <summary>Drops every tile not shown in the latest frame (leaving a map, a low-memory notice).</summary>
    public void ReleaseUnused() => Trim(0);

    /// <summary>Forgets every tile; loads in flight are dropped when they arrive.</summary>
    public void Clear()
    {
        _generation++;
        foreach (var e in _entries.Values)
            Release(e);
        _entries.Clear();
        _newest = _oldest = null;
        _listed = 0;
        _memoryBytes = 0;
    }

    private void StartLoad(TileEntry e)
    {
        e.State = TileState.Loading;
        Unlist(e);
        _inFlight++;
        int generation = _generation;
        var http = _options.Http ?? HttpService.Shared;
        var source = Source;
        var disk = _disk;
        var timeout = _options.RequestTimeout;
        _queue.BeginWork();
        _ = Task.Run(async () =>
        {
            TileLoad load;
            try
            {
                load = await TileFetcher.LoadAsync(e.Id, source, disk, http, timeout).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                load = new TileLoad { Error = ex.Message };
            }
            _queue.Post(() =>
            {
                try
                {
                    Complete(e, load, generation);
                }
                finally
                {
                    _queue.EndWork();
                }
            });
        });
    }

    private void Complete(TileEntry e, TileLoad load, int generation)
    {
        if (_disposed)
            return;
        _inFlight--;
        if (generation != _generation || !_entries.TryGetValue(e.Key, out var current) || current != e)
            return;
        if (load.Pixels is { } pixels)
        {
            e.State = TileState.Ready;
            e.Pixels = pixels;
            e.Width = pixels.Width;
            e.Height = pixels.Height;
            e.Bytes = pixels.ByteCount;
            e.Attempts = 0;
            _memoryBytes += e.Bytes;
            if (load.Origin is TileOrigin.Disk or TileOrigin.StaleDisk)
                Stats.DiskHits++;
            else
                Stats.Fetches++;
            _failing = false;
        }
        else
        {
            e.State = TileState.Failed;
            e.Attempts++;
            e.RetryAt = _now + Math.Min(_options.RetryMaxSeconds, _options.RetryBaseSeconds * Math.Pow(2, e.Attempts - 1));
            Stats.Failures++;
            // One line per run of failures (a lost network fails every tile in view).
            if (!_failing)
                PlatformLog.Warning($"地図タイル {e.Id} を読み込めません: {load.StatusCode} {load.Error}");
            _failing = true;
        }
        MoveToNewest(e);
        Trim(_options.MemoryBytes);
    }

    // Oldest first, never a tile shown in the latest frame: a view always keeps what it shows.
    private void Trim(long budget)
    {
        while (_oldest is { } e && e.LastWantedFrame < _frame && (_memoryBytes > budget || _listed > _maxListed))
        {
            if (e.State == TileState.Ready)
                Stats.Evictions++;
            Unlist(e);
            _entries.Remove(e.Key);
            Release(e);
        }
    }

    private void Release(TileEntry e)
    {
        _memoryBytes -= e.Bytes;
        e.Bytes = 0;
        e.Pixels = null;
        if (e.Texture is { } t)
            _retired.Add(t);
        e.Texture = null;
    }

    private void MoveToNewest(TileEntry e)
    {
        if (_newest == e)
            return;
        Unlist(e);
        e.Older = _newest;
        if (_newest is not null)
            _newest.Newer = e;
        _newest = e;
        _oldest ??= e;
        e.Listed = true;
        _listed++;
    }

    private void Unlist(TileEntry e)
    {
        if (!e.Listed)
            return;
        if (e.Newer is not null)
            e.Newer.Older = e.Older;
        else
            _newest = e.Older;
        if (e.Older is not null)
            e.Older.Newer = e.Newer;
        else
            _oldest = e.Newer;
        e.Newer = e.Older = null;
        e.Listed = false;
        _listed--;
    }

    /// <summary>Frees GPU copies; call on the drawing thread (the main thread) when the store is no longer needed.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        Clear();
        _disposed = true;
        foreach (var t in _retired)
            t.Dispose();
        _retired.Clear();
        while (_spare.TryPop(out var t))
            t.Dispose();
    }
}
