namespace Coralune.Engine.Map.Tiles;

/// <summary>Counters of a tile store since it was made (for cache hit rates).</summary>
public sealed class TileStoreStats
{
    /// <summary>Tiles that came into view and were already in memory.</summary>
    public long MemoryHits { get; internal set; }

    /// <summary>Loads answered from the disk cache (fresh copies).</summary>
    public long DiskHits { get; internal set; }

    /// <summary>Loads that went to the network or a local tile folder.</summary>
    public long Fetches { get; internal set; }

    public long Failures { get; internal set; }

    public long Evictions { get; internal set; }

    /// <summary>Share of tiles that came into view without a download (0 when nothing was shown yet).</summary>
    public double HitRate
    {
        get
        {
            long all = MemoryHits + DiskHits + Fetches;
            return all == 0 ? 0 : (double)(MemoryHits + DiskHits) / all;
        }
    }

    public override string ToString() =>
        $"memory {MemoryHits}, disk {DiskHits}, fetched {Fetches}, failed {Failures}, evicted {Evictions}, hit rate {HitRate:P1}";
}
