/*
 * Draws a simplified map of Japan and reports where the cities land on it. Coastlines and cities
 * are kept as longitude and latitude, and Project turns both into pixels, so the picture and the
 * JSON agree as long as they keep going through it. Okinawa lies too far south for the main map,
 * and Project sends low latitudes to a separate box. The picture size, the numbers in Project and
 * the size written in the JSON have to be changed together.
 */
using System.Globalization;
using System.Text;
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>A friendly map of Japan (coarse coastlines) with the eleven major cities, Okinawa in an inset.</summary>
internal static class JapanMap
{
    /// <summary>
    /// CitiesJson repeats both numbers as plain text, so a new size has to be entered there as
    /// well.
    /// </summary>
    public const int W = 1000, H = 1100;

    /// <summary>
    /// Each row is one closed coastline as flat longitude, latitude pairs in order along the shore.
    /// The length must be even, and the first point is not repeated at the end because Draw closes
    /// the ring.
    /// </summary>
    private static readonly float[][] s_islands =
    [
        [141.7f, 45.5f, 142.5f, 44.6f, 143.6f, 44.2f, 145.3f, 44.3f, 145.2f, 43.6f, 145.8f, 43.4f, 144.4f, 42.95f, 143.3f, 42.0f, 141.9f, 42.6f, 141.0f, 42.3f, 140.4f, 41.5f, 139.9f, 41.6f, 140.0f, 42.6f, 140.4f, 43.3f, 141.4f, 43.4f, 141.6f, 44.3f],
        [140.9f, 41.5f, 141.5f, 40.5f, 142.0f, 39.6f, 141.5f, 38.3f, 141.0f, 38.0f, 141.0f, 37.0f, 140.6f, 36.3f, 140.8f, 35.7f, 140.4f, 35.1f, 139.8f, 35.0f, 139.7f, 35.5f, 139.1f, 35.2f, 138.8f, 34.6f, 138.2f, 34.6f, 137.0f, 34.6f, 136.8f, 34.3f, 136.2f, 33.8f, 135.8f, 33.5f, 135.1f, 34.0f, 135.2f, 34.6f, 134.3f, 34.7f, 133.3f, 34.4f, 132.3f, 34.1f, 131.0f, 33.95f, 131.2f, 34.4f, 132.2f, 35.1f, 133.3f, 35.55f, 134.5f, 35.6f, 135.5f, 35.6f, 136.0f, 35.8f, 136.5f, 36.7f, 136.8f, 37.4f, 137.3f, 37.5f, 137.0f, 36.8f, 137.5f, 36.9f, 138.5f, 37.3f, 139.0f, 37.9f, 139.6f, 38.6f, 139.9f, 39.7f, 140.0f, 40.5f, 140.3f, 41.2f, 140.7f, 41.2f],
        [132.5f, 33.3f, 133.0f, 32.75f, 133.6f, 33.5f, 134.2f, 33.25f, 134.7f, 33.8f, 134.6f, 34.2f, 133.6f, 34.4f, 132.9f, 34.1f, 132.0f, 33.7f],
        [130.9f, 33.95f, 131.7f, 33.6f, 131.9f, 32.7f, 131.4f, 31.4f, 130.7f, 31.0f, 130.2f, 31.3f, 130.4f, 32.1f, 130.0f, 32.7f, 129.7f, 33.1f, 129.8f, 33.5f, 130.4f, 33.6f],
    ];

    private static readonly float[] s_okinawa = [127.65f, 26.08f, 127.8f, 26.15f, 127.95f, 26.45f, 128.3f, 26.85f, 128.2f, 26.9f, 127.85f, 26.65f, 127.7f, 26.4f];

    public static readonly (string Code, string Name, float Lon, float Lat)[] Cities =
    [
        ("Sapporo", "札幌", 141.35f, 43.06f), ("Kushiro", "釧路", 144.38f, 42.98f), ("Sendai", "仙台", 140.87f, 38.27f),
        ("Akita", "秋田", 140.10f, 39.72f), ("Tokyo", "東京", 139.69f, 35.69f), ("Niigata", "新潟", 139.02f, 37.92f),
        ("Nagoya", "名古屋", 136.91f, 35.18f), ("Osaka", "大阪", 135.50f, 34.69f), ("Kochi", "高知", 133.53f, 33.56f),
        ("Fukuoka", "福岡", 130.40f, 33.59f), ("Naha", "那覇", 127.68f, 26.21f),
    ];

    private static readonly SKRect s_inset = new(40, 80, 300, 340);

    /// <summary>Main map: longitude 128.8–146.2 and latitude 30.5–45.8 across the picture.</summary>
    public static SKPoint Project(float lon, float lat)
    {
        // Latitude alone selects the inset, so a coastline must not cross 28 degrees or it would
        // be torn between the two scales. The box shows 1.5 degrees each way: Naha at 127.68,
        // 26.21 lands at about (123, 269).
        if (lat < 28)
        {
            // Okinawa sits in the inset box, at its own scale.
            return new SKPoint(s_inset.Left + (lon - 127.2f) / 1.5f * s_inset.Width, s_inset.Top + (27.3f - lat) / 1.5f * s_inset.Height);
        }
        // Latitude is subtracted from the northern edge because y grows downwards. Tokyo at
        // 139.69, 35.69 gives 60 + 10.89 * 51.7 = 623 and 40 + 10.11 * 66.7 = 714.
        return new SKPoint(60 + (lon - 128.8f) * 51.7f, 40 + (45.8f - lat) * 66.7f);
    }

    public static void Draw(SKCanvas c)
    {
        // The namespace prefix is needed here because this class's own Draw method hides the
        // helper class of that name.
        Drawing.Draw.RoundRect(c, s_inset, 30, Palette.WithAlpha(SKColors.White, 120), 5, Palette.WithAlpha(Palette.Outline, 140));
        var land = Palette.Hex("#bfe9a8");
        foreach (var island in s_islands.Append(s_okinawa))
        {
            var pts = new List<SKPoint>();
            for (var i = 0; i < island.Length; i += 2)
            {
                pts.Add(Project(island[i], island[i + 1]));
            }
            using var p = new SKPath();
            p.MoveTo(pts[0]);
            for (var i = 0; i < pts.Count; i++)
            {
                // Each coast point serves as the control point of a curve that ends halfway to the
                // next one, which rounds the coarse corners. The modulo joins the last point to
                // the first.
                var a = pts[i];
                var b = pts[(i + 1) % pts.Count];
                p.QuadTo(a, new SKPoint((a.X + b.X) / 2, (a.Y + b.Y) / 2));
            }
            p.Close();
            Drawing.Draw.Shape(c, p, land, 8);
        }
        foreach (var city in Cities)
        {
            var pt = Project(city.Lon, city.Lat);
            Drawing.Draw.Circle(c, pt.X, pt.Y, 16, Palette.WithAlpha(Palette.Orange, 90));
            Drawing.Draw.Circle(c, pt.X, pt.Y, 8, Palette.Orange, 4);
        }
    }

    /// <summary>Pixel positions of the cities on the picture, so a layout can put each city's weather beside it.</summary>
    public static byte[] CitiesJson()
    {
        var sb = new StringBuilder("{\n  \"width\": 1000,\n  \"height\": 1100,\n  \"cities\": [\n");
        for (var i = 0; i < Cities.Length; i++)
        {
            var (code, name, lon, lat) = Cities[i];
            var p = Project(lon, lat);
            // The invariant culture keeps the numbers valid JSON on any machine. Codes and names
            // are inserted without escaping, so they must not contain quotes or backslashes.
            sb.Append(CultureInfo.InvariantCulture, $"    {{ \"city\": \"{code}\", \"name\": \"{name}\", \"x\": {MathF.Round(p.X)}, \"y\": {MathF.Round(p.Y)} }}");
            // JSON allows no comma after the last element, so the final city gets only the line
            // break.
            sb.Append(i < Cities.Length - 1 ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
