using Coralune.Server.Images;

namespace Coralune.Server.Tiles;

/// <summary>
/// Web-Mercator tiles of a made-up city (<see cref="CityPlan"/>), drawn from world coordinates so neighbouring
/// tiles and zooms line up, with edges anti-aliased to the pixel. Pure and deterministic: the same tile is the
/// same bytes on every node and every run.
/// </summary>
public static class TileRenderer
{
    public const int Size = 256;
    public const int MaxZoom = 20;

    /// <summary>Changes whenever the drawing changes, so caches keyed by it never serve old pictures.</summary>
    public const int Version = 2;

    private const ulong ColumnSeed = 0x51;
    private const ulong RowSeed = 0x9E;

    public static bool IsValid(int z, long x, long y) => z is >= 0 and <= MaxZoom && x >= 0 && y >= 0 && x < 1L << z && y < 1L << z;

    // A render thread draws tile after tile: its pixel buffers are reused, so drawing leaves no large garbage behind.
    [ThreadStatic]
    private static byte[]? t_rgb;
    [ThreadStatic]
    private static float[]? t_water;

    public static byte[] Render(int z, long x, long y)
    {
        var rgb = t_rgb ??= new byte[Size * Size * 3];
        Draw(z, x, y, rgb, t_water ??= new float[Size * Size]);
        return Png.Encode(Size, Size, rgb);
    }

    /// <summary>The tile's pixels, RGB rows from the top.</summary>
    public static byte[] RenderRgb(int z, long x, long y)
    {
        var rgb = new byte[Size * Size * 3];
        Draw(z, x, y, rgb, new float[Size * Size]);
        return rgb;
    }

    private static void Draw(int z, long x, long y, byte[] rgb, float[] water)
    {
        var style = TileStyle.For(z);
        double p = style.PixelMetres;
        double left = x * Size * p, top = y * Size * p;
        var columns = AxisSample.Line(left, p, ColumnSeed);
        var rows = AxisSample.Line(top, p, RowSeed);
        Array.Clear(water);
        WaterLayer.Paint(water, left, top, style);
        var block = new BlockCache();
        for (int py = 0; py < Size; py++)
        {
            ref readonly var row = ref rows[py];
            for (int px = 0; px < Size; px++)
            {
                ref readonly var column = ref columns[px];
                int i = py * Size + px;
                var c = TilePalette.Land;
                block.LandUse(ref c, column, row, style);
                c.Over(TilePalette.Water, water[i]);
                Roads(ref c, column, row, style, water[i]);
                rgb[i * 3] = (byte)(c.R + 0.5f);
                rgb[i * 3 + 1] = (byte)(c.G + 0.5f);
                rgb[i * 3 + 2] = (byte)(c.B + 0.5f);
            }
        }
    }

    private static readonly Rgb[] s_casing = [TilePalette.MinorCasing, TilePalette.AvenueCasing, TilePalette.ExpresswayCasing];
    private static readonly Rgb[] s_fill = [TilePalette.Minor, TilePalette.Avenue, TilePalette.Expressway];

    private static void Roads(ref Rgb c, in AxisSample column, in AxisSample row, TileStyle style, float water)
    {
        for (int kind = 0; kind < 3; kind++)
        {
            double alpha = style.RoadAlpha[kind];
            if (alpha <= 0)
                continue;
            double d = Math.Min(column.Distance(kind), row.Distance(kind)) / style.PixelMetres;
            double casing = Math.Clamp(style.CasingHalf[kind] + 0.5 - d, 0, 1);
            if (casing <= 0)
                continue;
            double fill = Math.Clamp(style.FillHalf[kind] + 0.5 - d, 0, 1);
            // Minor streets stop at the water; avenues and expressways cross it on bridges.
            if (kind == 0)
                alpha *= 1 - water;
            c.Over(s_casing[kind], (float)(casing * alpha));
            c.Over(s_fill[kind], (float)(fill * alpha));
        }
    }
}
