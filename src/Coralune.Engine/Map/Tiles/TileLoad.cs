namespace Coralune.Engine.Map.Tiles;

/// <summary>Where a loaded tile came from.</summary>
public enum TileOrigin
{
    Network,
    Disk,
    /// <summary>A cached copy past its age, used because the network failed.</summary>
    StaleDisk,
    LocalFile,
}

/// <summary>The outcome of one tile load, handed from the worker to the main thread.</summary>
internal sealed class TileLoad
{
    public TilePixels? Pixels { get; init; }

    public TileOrigin Origin { get; init; }

    public long StatusCode { get; init; }

    public string Error { get; init; } = "";

    public bool Succeeded => Pixels is not null;
}
