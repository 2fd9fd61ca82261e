/*
 * Turns the rivers and ponds of the city plan into one coverage value per pixel, measured at pixel
 * centres in world metres. Paint picks the layers the zoom shows, and each layer narrows its
 * shapes to a pixel range before passing coverage to Cover. The buffer must arrive zeroed, because
 * Cover only ever raises a value.
 */
namespace Coralune.Server.Tiles;

/// <summary>Rivers and ponds painted as coverage (0 to 1) into a tile-sized buffer, each only over the pixels it can touch.</summary>
internal static class WaterLayer
{
    private const int Size = TileRenderer.Size;

    public static void Paint(float[] water, double left, double top, TileStyle style)
    {
        if (style.Rivers)
            Rivers(water, left, top, style.PixelMetres);
        if (style.Ponds)
            Ponds(water, left, top, style.PixelMetres);
    }

    private static void Rivers(float[] water, double left, double top, double p)
    {
        double bottom = top + Size * p;
        // The search runs 2000 m past the tile's top and bottom edges, and rounding down lets the
        // first index go negative: a tile with top 0 starts at -1 or lower.
        long first = (long)Math.Floor((top - 2000) / CityPlan.RiverSpacing);
        long last = (long)Math.Floor((bottom + 2000) / CityPlan.RiverSpacing);
        for (long k = first; k <= last; k++)
        {
            for (int px = 0; px < Size; px++)
            {
                double x = left + (px + 0.5) * p;
                var (centre, slope, half) = CityPlan.River(k, x);
                // A river is never drawn thinner than a pixel, so it stays a line at low zooms.
                half = Math.Max(half, 0.6 * p);
                // Cosine of the river's angle here: it turns a vertical offset into the distance
                // square to the bank. With slope 1 it is about 0.71, so 10 m straight down is
                // about 7 m from the centre line.
                double across = 1 / Math.Sqrt(1 + slope * slope);
                double reach = (half + p) / across;
                int from = Math.Max(0, (int)Math.Floor((centre - reach - top) / p));
                int to = Math.Min(Size - 1, (int)Math.Ceiling((centre + reach - top) / p));
                for (int py = from; py <= to; py++)
                {
                    double d = Math.Abs(top + (py + 0.5) * p - centre) * across;
                    // A pixel centre exactly on the bank gets 0.5, half a pixel inside gets 1,
                    // half a pixel outside gets 0.
                    Cover(water, py * Size + px, (half - d) / p + 0.5);
                }
            }
        }
    }

    private static void Ponds(float[] water, double left, double top, double p)
    {
        double right = left + Size * p, bottom = top + Size * p, margin = CityPlan.PondMaxRadius + CityPlan.PondCell;
        for (long cy = (long)Math.Floor((top - margin) / CityPlan.PondCell); cy <= (long)Math.Floor((bottom + margin) / CityPlan.PondCell); cy++)
        {
            for (long cx = (long)Math.Floor((left - margin) / CityPlan.PondCell); cx <= (long)Math.Floor((right + margin) / CityPlan.PondCell); cx++)
            {
                var (exists, x, y, rx, ry) = CityPlan.Pond(cx, cy);
                if (!exists)
                    continue;
                int x0 = Math.Max(0, (int)Math.Floor((x - rx - p - left) / p)), x1 = Math.Min(Size - 1, (int)Math.Ceiling((x + rx + p - left) / p));
                int y0 = Math.Max(0, (int)Math.Floor((y - ry - p - top) / p)), y1 = Math.Min(Size - 1, (int)Math.Ceiling((y + ry + p - top) / p));
                double near = Math.Min(rx, ry);
                for (int py = y0; py <= y1; py++)
                {
                    double dy = (top + (py + 0.5) * p - y) / ry;
                    for (int px = x0; px <= x1; px++)
                    {
                        double dx = (left + (px + 0.5) * p - x) / rx;
                        // Distance to the rim, negative inside, scaled by the shorter radius:
                        // exact for a circle, an estimate for an ellipse. With radii 20 and 10, a
                        // point 22 out along the long axis gives (1.1 - 1) * 10 = 1, not 2.
                        double sd = (Math.Sqrt(dx * dx + dy * dy) - 1) * near;
                        Cover(water, py * Size + px, 0.5 - sd / p);
                    }
                }
            }
        }
    }

    private static void Cover(float[] water, int index, double coverage)
    {
        if (coverage <= 0)
            return;
        float c = (float)Math.Min(1, coverage);
        // The larger coverage wins instead of the sum, so overlapping shapes do not darken each
        // other's soft edges and paint order does not matter.
        if (c > water[index])
            water[index] = c;
    }
}
