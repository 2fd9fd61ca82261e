using Coralune.Engine.Core;
using Coralune.Engine.Platform.Http;

namespace Coralune.Engine.Map.Tiles;

/// <summary>Limits and places of a <see cref="TileStore"/>; the defaults suit a phone-sized map.</summary>
public sealed class TileStoreOptions
{
    /// <summary>Folder for the disk cache (one subfolder per source); null keeps tiles in memory only.</summary>
    public string? DiskFolder { get; init; }

    /// <summary>Decoded tiles kept in memory, in bytes (256 KB a tile); the least recently shown go first.</summary>
    public long MemoryBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Disk cache budget in bytes, trimmed oldest first.</summary>
    public long DiskBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>Age after which a cached tile is downloaded again.</summary>
    public TimeSpan DiskMaxAge { get; init; } = TimeSpan.FromDays(7);

    /// <summary>Loads in flight at once (tile servers ask clients to keep this small).</summary>
    public int MaxConcurrentLoads { get; init; } = 6;

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Wait before the first retry of a failed tile; doubled for each further failure.</summary>
    public double RetryBaseSeconds { get; init; } = 2;

    public double RetryMaxSeconds { get; init; } = 120;

    /// <summary>Tiles sent to the GPU per frame; the rest wait a frame, so a burst of arrivals never stalls one.</summary>
    public int UploadsPerFrame { get; init; } = 4;

    /// <summary>The HTTP service; <see cref="HttpService.Shared"/> when null.</summary>
    public HttpService? Http { get; init; }

    /// <summary>Where completions go; <see cref="MainThreadQueue.Current"/> when the store is made, when null.</summary>
    public MainThreadQueue? Queue { get; init; }
}
