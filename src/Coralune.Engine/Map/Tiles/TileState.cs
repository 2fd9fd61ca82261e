namespace Coralune.Engine.Map.Tiles;

/// <summary>What the store holds for one tile.</summary>
public enum TileState
{
    /// <summary>Not in memory and not being loaded.</summary>
    Missing,
    Loading,
    /// <summary>Decoded and ready to draw.</summary>
    Ready,
    /// <summary>The last load failed; it is tried again after a back-off.</summary>
    Failed,
}
