using Coralune.Server.Images;

namespace Coralune.Server.Tiles;

/// <summary>Web-Mercator map tiles drawn from world pixel coordinates, so neighbouring tiles and zoom levels line up.</summary>
public static class TileRenderer
{
    public const int Size = 256;
    public const int MaxZoom = 20;

    public static bool IsValid(int z, long x, long y) => z is >= 0 and <= MaxZoom && x >= 0 && y >= 0 && x < 1L << z && y < 1L << z;

    public static byte[] Render(int z, long x, long y)
    {
        var rgb = new byte[Size * Size * 3];
        // Streets every ~80 m on the ground: that is 2^(z-13) * ~13 pixels at mid latitudes.
        var spacing = Math.Max(6.0, 13.0 * Math.Pow(2, z - 13));
        var mainEvery = 5;
        for (var py = 0; py < Size; py++)
        {
            var gy = (y * Size + py) / spacing;
            for (var px = 0; px < Size; px++)
            {
                var gx = (x * Size + px) / spacing;
                var (bx, by) = ((long)Math.Floor(gx), (long)Math.Floor(gy));
                var (fx, fy) = (gx - bx, gy - by);
                var road = Math.Max(0.08, 1.2 / spacing);
                byte r = 0xEE, g = 0xEA, b = 0xE2;
                if (fx < road || fy < road)
                {
                    var main = (fx < road && bx % mainEvery == 0) || (fy < road && by % mainEvery == 0);
                    (r, g, b) = main ? ((byte)0xFF, (byte)0xD9, (byte)0x8E) : ((byte)0xFF, (byte)0xFF, (byte)0xFF);
                }
                else
                {
                    var h = Hash(bx, by);
                    if (h % 11 == 0)
                        (r, g, b) = (0xC8, 0xE6, 0xB4); // park
                    else if (h % 17 == 0)
                        (r, g, b) = (0xAA, 0xD3, 0xDF); // pond
                    else if (fx > 0.2 && fx < 0.85 && fy > 0.2 && fy < 0.85 && spacing > 24)
                        (r, g, b) = (0xDD, 0xD6, 0xCC); // building
                }
                var i = (py * Size + px) * 3;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = (r, g, b);
            }
        }
        return Png.Encode(Size, Size, rgb);
    }

    private static ulong Hash(long a, long b)
    {
        var h = (ulong)a * 0x9E3779B97F4A7C15UL ^ (ulong)b * 0xC2B2AE3D27D4EB4FUL;
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        return h ^ (h >> 32);
    }
}
