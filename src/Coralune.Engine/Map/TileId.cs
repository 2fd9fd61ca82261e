namespace Coralune.Engine.Map;

/// <summary>One tile of the XYZ scheme: zoom, column from the west, row from the north.</summary>
public readonly record struct TileId(int Zoom, int X, int Y)
{
    /// <summary>True when the tile exists at its zoom.</summary>
    public bool IsValid => Zoom is >= 0 and <= 28 && X >= 0 && Y >= 0 && X < 1 << Zoom && Y < 1 << Zoom;

    /// <summary>The tile one zoom out that covers this one.</summary>
    public TileId Parent => new(Zoom - 1, X >> 1, Y >> 1);

    /// <summary>One number per tile, for dictionary keys that do not allocate.</summary>
    public long Key => ((long)Zoom << 58) | ((long)X << 29) | (uint)Y;

    public static TileId FromKey(long key) => new((int)(key >> 58), (int)((key >> 29) & 0x1FFF_FFFF), (int)(key & 0x1FFF_FFFF));

    public override string ToString() => $"{Zoom}/{X}/{Y}";
}
