using Microsoft.Xna.Framework.Graphics;

namespace Coralune.Engine.Map.Tiles;

/// <summary>One tile in a store: its state, its pixels or GPU copy, and its place in the recently-used list.</summary>
internal sealed class TileEntry(TileId id)
{
    public readonly TileId Id = id;
    public readonly long Key = id.Key;
    public TileState State = TileState.Loading;

    /// <summary>Decoded pixels until the first upload; dropped then, as the GPU copy is the one drawn.</summary>
    public TilePixels? Pixels;
    public Texture2D? Texture;
    public int Width;
    public int Height;
    public long Bytes;
    public int Attempts;
    public double RetryAt;
    public long LastWantedFrame = long.MinValue;

    // Recently-used list links (head = most recent); an entry is listed once it has an outcome.
    public TileEntry? Newer;
    public TileEntry? Older;
    public bool Listed;
}
