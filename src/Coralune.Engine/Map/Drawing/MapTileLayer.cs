/*
 * Fills each visible tile's square with the best picture the tile store can give in this frame.
 * Draw tries the tile itself, then DrawAncestor for a crop of a coarser tile, and last
 * DrawPlaceholder with DrawChildren over it. These lookups share one upload budget, passed by
 * reference, so what one spends is gone for the rest. Without a store, only placeholders are
 * drawn.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Rendering;
using Coralune.Engine.UI.Graphics;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Matrix3x2 = System.Numerics.Matrix3x2;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Coralune.Engine.Map.Drawing;

/// <summary>
/// Draws the map's tiles. A tile not loaded yet (or failed) is stood in for by a part of a loaded tile further
/// out, scaled up, or else by a plain grid cell; tiles further in that are loaded are drawn over the cell, so
/// zooming out never flashes empty.
/// </summary>
public sealed class MapTileLayer : Graphic
{
    /// <summary>Colours of the grid shown where no tile is loaded.</summary>
    public static readonly Color PlaceholderColor = new(236, 233, 226);
    public static readonly Color PlaceholderLineColor = new(222, 218, 210);

    /// <summary>
    /// Six levels up, an ancestor is 64 cells across, so a 256-pixel texture has only 4 pixels per
    /// side left to enlarge.
    /// </summary>
    private const int MaxFallbackLevels = 6;

    internal MapView? map;

    protected override void OnPopulateMesh(List<GraphicQuad> quads, Rect rect)
    {
    }

    internal override void Draw(DrawContext context, in Matrix3x2 world, Color tint)
    {
        if (map is null)
            return;
        var device = context.Device;
        var store = map.tiles;
        store?.RecycleTextures(device);
        int budget = store?.UploadsPerFrame ?? 0;
        double tile = map.tilePixels;
        for (int i = 0; i < map.visibleTileCount; i++)
        {
            var id = map.VisibleTile(i);
            int column = map.VisibleColumn(i);
            // Placement uses the column and lookup uses the id, so one tile can stand at more than
            // one place on screen.
            double left = map.originX + column * tile;
            double top = map.originY - id.Y * tile;
            // Edges rounded on their own so neighbours meet without seams at any scale.
            int l = (int)Math.Round(left), r = (int)Math.Round(left + tile);
            // Screen Y grows upwards while tile rows grow downwards, so b is the lower edge and
            // the quads start from it.
            int t = (int)Math.Round(top), b = (int)Math.Round(top - tile);
            if (r <= l || t <= b)
                continue;
            if (store is not null && store.TryGetTexture(id, device, ref budget, out var texture))
            {
                context.DrawQuad(texture, new XRectangle(0, 0, texture.Width, texture.Height), l, b, r - l, t - b, Matrix3x2.Identity, tint);
                continue;
            }
            if (store is not null && DrawAncestor(context, store, device, id, l, b, r - l, t - b, tint, ref budget))
                continue;
            // Goes down before the children, because any of the four may be missing and its
            // quarter must still be covered.
            DrawPlaceholder(context, l, b, r - l, t - b, tint);
            if (store is not null)
                DrawChildren(context, store, device, id, left, top, tile, tint, ref budget);
        }
    }

    /// <summary>
    /// Walks outwards one zoom level at a time and uses the first ancestor with a texture. Returns
    /// false, leaving the cell to the placeholder, when none is found within the limit or the crop
    /// would be under one pixel.
    /// </summary>
    private static bool DrawAncestor(DrawContext context, Tiles.TileStore store, GraphicsDevice device, TileId id,
        int x, int y, int width, int height, Color tint, ref int budget)
    {
        var ancestor = id;
        for (int k = 1; k <= MaxFallbackLevels && ancestor.Zoom > 0; k++)
        {
            ancestor = ancestor.Parent;
            if (!store.TryGetTexture(ancestor, device, ref budget, out var texture))
                continue;
            int cells = 1 << k;
            int size = texture.Width / cells;
            if (size == 0)
                return false;
            // The low k bits of X and Y pick the cell inside the ancestor. For id.X = 13 and k = 2
            // there are 4 cells across, 13 & 3 is 1, and a 256-pixel texture is cropped from x =
            // 64, 64 wide.
            var source = new XRectangle((id.X & (cells - 1)) * size, (id.Y & (cells - 1)) * size, size, size);
            context.DrawQuad(texture, source, x, y, width, height, Matrix3x2.Identity, tint);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Takes the unrounded corner and size so that the quarters share their rounded edges: with
    /// left 10.4 and tile 257, the left quarter ends at 139 and the right one starts there.
    /// </summary>
    private static void DrawChildren(DrawContext context, Tiles.TileStore store, GraphicsDevice device, TileId id,
        double left, double top, double tile, Color tint, ref int budget)
    {
        double half = tile / 2;
        for (int dy = 0; dy < 2; dy++)
        {
            for (int dx = 0; dx < 2; dx++)
            {
                var child = new TileId(id.Zoom + 1, id.X * 2 + dx, id.Y * 2 + dy);
                if (!store.TryGetTexture(child, device, ref budget, out var texture))
                    continue;
                int l = (int)Math.Round(left + dx * half), r = (int)Math.Round(left + (dx + 1) * half);
                int t = (int)Math.Round(top - dy * half), b = (int)Math.Round(top - (dy + 1) * half);
                context.DrawQuad(texture, new XRectangle(0, 0, texture.Width, texture.Height), l, b, r - l, t - b, Matrix3x2.Identity, tint);
            }
        }
    }

    /// <summary>
    /// Lines run only along the top and left edges; neighbouring cells supply the other two, which
    /// keeps the grid one pixel thick.
    /// </summary>
    private static void DrawPlaceholder(DrawContext context, int x, int y, int width, int height, Color tint)
    {
        context.DrawQuad(null, null, x, y, width, height, Matrix3x2.Identity, Multiply(PlaceholderColor, tint));
        var line = Multiply(PlaceholderLineColor, tint);
        context.DrawQuad(null, null, x, y + height - 1, width, 1, Matrix3x2.Identity, line);
        context.DrawQuad(null, null, x, y, 1, height, Matrix3x2.Identity, line);
    }
}
