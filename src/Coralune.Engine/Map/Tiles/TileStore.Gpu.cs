using Microsoft.Xna.Framework.Graphics;

namespace Coralune.Engine.Map.Tiles;

public sealed partial class TileStore
{
    /// <summary>
    /// The GPU texture of a ready tile (premultiplied). The first draw of a tile uploads it when
    /// <paramref name="uploadBudget"/> allows (and spends one); otherwise the caller draws a stand-in.
    /// </summary>
    internal bool TryGetTexture(TileId id, GraphicsDevice device, ref int uploadBudget, out Texture2D texture)
    {
        texture = null!;
        if (!_entries.TryGetValue(id.Key, out var e) || e.State != TileState.Ready)
            return false;
        if (e.Texture is { IsDisposed: false } t && t.GraphicsDevice == device)
        {
            texture = t;
            return true;
        }
        if (e.Pixels is null)
        {
            // The GPU copy went away (another device); forget the tile so it loads again.
            Unlist(e);
            _entries.Remove(e.Key);
            Release(e);
            return false;
        }
        if (uploadBudget <= 0)
            return false;
        uploadBudget--;
        texture = Rent(device, e.Width, e.Height);
        texture.SetData(e.Pixels.Rgba);
        e.Texture = texture;
        e.Pixels = null;
        return true;
    }

    /// <summary>The number of uploads one frame may do.</summary>
    internal int UploadsPerFrame => _options.UploadsPerFrame;

    /// <summary>Recycles GPU copies of evicted tiles; runs on the drawing thread before a frame's tiles.</summary>
    internal void RecycleTextures(GraphicsDevice device)
    {
        if (_retired.Count == 0)
            return;
        foreach (var t in _retired)
        {
            if (!t.IsDisposed && t.GraphicsDevice == device && _spare.Count < SpareTextures)
                _spare.Push(t);
            else
                t.Dispose();
        }
        _retired.Clear();
    }

    private Texture2D Rent(GraphicsDevice device, int width, int height)
    {
        while (_spare.TryPop(out var t))
        {
            if (!t.IsDisposed && t.GraphicsDevice == device && t.Width == width && t.Height == height)
                return t;
            t.Dispose();
        }
        return new Texture2D(device, width, height, false, SurfaceFormat.Color);
    }
}
