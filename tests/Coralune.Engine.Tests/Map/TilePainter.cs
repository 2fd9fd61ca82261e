using Coralune.Engine.Map;
using Coralune.Engine.Rendering.Textures;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Tests.Map;

/// <summary>
/// Paints street-map-like tiles from world pixel coordinates (so neighbours and zooms line up): land, a grid of
/// streets with wider avenues, a park block and a river. Tests write them into a local tile folder.
/// </summary>
public static class TilePainter
{
    public static readonly Color Land = new(242, 239, 233);
    public static readonly Color Street = new(255, 255, 255);
    public static readonly Color Avenue = new(252, 214, 164);
    public static readonly Color Park = new(200, 230, 180);
    public static readonly Color Water = new(170, 211, 223);

    public static Color At(int zoom, long worldX, long worldY)
    {
        // A block is about 100 m wide whatever the zoom: 2^(z-16) * 128 pixels, at least 8.
        double block = Math.Max(8, 128 * Math.Pow(2, zoom - 16));
        double gx = worldX / block, gy = worldY / block;
        long bx = (long)Math.Floor(gx), by = (long)Math.Floor(gy);
        double fx = gx - bx, fy = gy - by;
        double river = Math.Abs((gx - gy * 0.6) % 23 - 11);
        if (river < 0.5)
            return Water;
        double road = Math.Max(1.5, block * 0.06) / block;
        bool avenue = (fx < road * 1.6 && bx % 5 == 0) || (fy < road * 1.6 && by % 5 == 0);
        if (avenue)
            return Avenue;
        if (fx < road || fy < road)
            return Street;
        return (bx * 7 + by * 13) % 17 == 0 ? Park : Land;
    }

    public static byte[] Png(TileId id)
    {
        var pixels = new Color[256 * 256];
        for (int y = 0; y < 256; y++)
        {
            for (int x = 0; x < 256; x++)
                pixels[y * 256 + x] = At(id.Zoom, (long)id.X * 256 + x, (long)id.Y * 256 + y);
        }
        return ImageCodec.EncodePng(pixels, 256, 256);
    }

    /// <summary>Writes the tiles a view shows, and their parents, into {folder}/{z}/{x}/{y}.png.</summary>
    public static void Write(string folder, IEnumerable<TileId> tiles)
    {
        foreach (var id in tiles)
        {
            var path = Path.Combine(folder, $"{id.Zoom}", $"{id.X}", $"{id.Y}.png");
            if (File.Exists(path))
                continue;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png(id));
        }
    }
}
