/*
 * Draws animated weather symbols, one frame at a time, for a kind given by name and a loop phase
 * t. Frame picks the composition for the kind and builds it from shared parts such as the sun,
 * clouds, drops, flakes and bolt, while DrawFit places the same drawing in any rectangle. All
 * motion is computed from t alone, so frames can be drawn in any order. Movements are tied to
 * whole cycles, or to a symmetry of the shape, so that the end of the loop meets its start.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>The nine weather kinds, named as the app names them; value 0 (none) has no picture.</summary>
internal static class WeatherKinds
{
    /// <summary>
    /// Each name has a case in Frame, matched exactly including letter case; a name added here
    /// without one makes Frame throw.
    /// </summary>
    public static readonly string[] Names = ["Sunny", "FewClouds", "Cloudy", "HeavyRain", "LightRain", "Rain", "Thunder", "Snow", "Fog"];
}

/// <summary>Weather symbols in a 320-unit box; <c>t</c> in [0, 1) is the loop phase of the animation.</summary>
internal static class WeatherArt
{
    private const float Ow = 7;
    private static readonly SKColor s_cloudWhite = Palette.Hex("#f4f7fb");
    private static readonly SKColor s_cloudGray = Palette.Hex("#c9cbd9");
    private static readonly SKColor s_cloudDark = Palette.Hex("#9896ad");
    private static readonly SKColor s_dropBlue = Palette.Hex("#5cc3f0");

    public static void DrawFit(SKCanvas c, string kind, float t, SKRect dest)
    {
        c.Save();
        // Translate comes before Scale so that the offset stays in the caller's units. The axes
        // scale separately, so a rectangle that is not square stretches the symbol.
        c.Translate(dest.Left, dest.Top);
        c.Scale(dest.Width / 320f, dest.Height / 320f);
        Frame(c, kind, t);
        c.Restore();
    }

    public static void Frame(SKCanvas c, string kind, float t)
    {
        // Zero at both ends of the loop, so clouds that sway with it do not jump when the
        // animation restarts.
        var wave = MathF.Sin(2 * MathF.PI * t);
        switch (kind)
        {
            case "Sunny":
                // One loop turns the sun by 36 degrees, exactly the gap between two of its ten
                // rays, so the restart cannot be seen.
                Sun(c, 160, 160, 78, t * 360 / 10);
                break;
            case "FewClouds":
                Sun(c, 118, 120, 62, t * 360 / 10);
                CloudAt(c, 190 + 10 * wave, 200, 190, s_cloudWhite);
                break;
            case "Cloudy":
                CloudAt(c, 120 - 8 * wave, 130, 170, s_cloudGray);
                CloudAt(c, 180 + 10 * wave, 195, 210, s_cloudWhite);
                break;
            case "LightRain":
                // Drops are drawn before the cloud in the rain cases, so they seem to fall out
                // from behind it; the bolt and snowflakes come after theirs and lie in front.
                Drops(c, t, 3, 0, 1);
                CloudAt(c, 160 + 4 * wave, 140, 230, s_cloudGray);
                break;
            case "Rain":
                Drops(c, t, 5, 0, 2);
                CloudAt(c, 160 + 4 * wave, 135, 240, s_cloudGray);
                break;
            case "HeavyRain":
                Drops(c, t, 8, 18, 3);
                CloudAt(c, 160 + 3 * wave, 130, 250, s_cloudDark);
                break;
            case "Thunder":
                CloudAt(c, 160 + 3 * wave, 130, 250, s_cloudDark);
                // Two flashes per loop, a longer one and a short echo; "and" binds tighter than
                // "or" in the pattern. During a flash the bolt is larger and brighter and gets a
                // glow.
                var flash = t is > 0.1f and < 0.22f or > 0.3f and < 0.36f;
                if (flash)
                {
                    using var glow = Draw.Fill(Palette.WithAlpha(Palette.Yellow, 70));
                    c.DrawCircle(160, 235, 95, glow);
                }
                Bolt(c, 165, 175, flash ? 1.1f : 0.9f, flash ? Palette.Yellow : Palette.Gold);
                break;
            case "Snow":
                CloudAt(c, 160 + 4 * wave, 125, 230, s_cloudWhite);
                for (var i = 0; i < 5; i++)
                {
                    // The step of 0.37 spreads the flakes over the fall: at t = 0 their phases are
                    // 0, 0.37, 0.74, 0.11 and 0.48.
                    var phase = (t + i * 0.37f) % 1f;
                    var x = 70 + i * 45 + 10 * MathF.Sin(2 * MathF.PI * (phase + i * 0.3f));
                    Flake(c, x, 185 + phase * 115, 20, phase * 180);
                }
                break;
            case "Fog":
                for (var i = 0; i < 4; i++)
                {
                    // Each bar runs a quarter cycle ahead of the one above, so they slide against
                    // each other.
                    var dx = 22 * MathF.Sin(2 * MathF.PI * (t + i * 0.25f));
                    var y = 100 + i * 42;
                    // Even and odd bars are staggered by 20 units, yet each stays 200 wide: 50 to
                    // 250 and 70 to 270 before the sway.
                    Draw.RoundRect(c, new SKRect(50 + dx + i % 2 * 20, y, 270 + dx - (i + 1) % 2 * 20, y + 24), 12, i % 2 == 0 ? s_cloudGray : s_cloudWhite, Ow * 0.8f);
                }
                break;
            default:
                throw new NotImplementedException(kind);
        }
    }

    public static void Sun(SKCanvas c, float x, float y, float r, float rotation)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(rotation);
        for (var i = 0; i < 10; i++)
        {
            c.Save();
            c.RotateDegrees(i * 36);
            // A ray spans 1.12 r to 1.55 r from the centre, leaving a gap to the disc. At r = 78
            // the tips reach about 121 units, inside the 160 available.
            Draw.RoundRect(c, new SKRect(-r * 0.14f, -r * 1.55f, r * 0.14f, -r * 1.12f), r * 0.14f, Palette.Gold, r * 0.08f);
            c.Restore();
        }
        c.Restore();
        // Drawn after Restore, so the disc and face stay upright while the rays turn.
        Draw.Circle(c, x, y, r, Palette.Yellow, r * 0.09f);
        using var shine = Draw.Fill(Palette.WithAlpha(SKColors.White, 170));
        c.DrawOval(new SKRect(x - r * 0.55f, y - r * 0.6f, x - r * 0.15f, y - r * 0.3f), shine);
        // Small suns get no face. With y pointing down, arcs from 200 degrees curve upwards as
        // eyes and the one from 20 degrees sags as a smile.
        if (r > 30)
        {
            using var blush = Draw.Fill(Palette.WithAlpha(Palette.Orange, 120));
            c.DrawOval(new SKRect(x - r * 0.62f, y + r * 0.1f, x - r * 0.3f, y + r * 0.3f), blush);
            c.DrawOval(new SKRect(x + r * 0.3f, y + r * 0.1f, x + r * 0.62f, y + r * 0.3f), blush);
            using var s = Draw.Stroke(Palette.Outline, r * 0.07f);
            c.DrawArc(new SKRect(x - r * 0.42f, y - r * 0.2f, x - r * 0.12f, y + r * 0.05f), 200, 140, false, s);
            c.DrawArc(new SKRect(x + r * 0.12f, y - r * 0.2f, x + r * 0.42f, y + r * 0.05f), 200, 140, false, s);
            c.DrawArc(new SKRect(x - r * 0.2f, y + r * 0.05f, x + r * 0.2f, y + r * 0.4f), 20, 140, false, s);
        }
    }

    public static void CloudAt(SKCanvas c, float x, float y, float w, SKColor color)
    {
        using var p = Draw.Cloud(x, y, w);
        Draw.Shape(c, p, color, Ow);
    }

    public static void Flake(SKCanvas c, float x, float y, float r, float rotation)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(rotation);
        // All dark strokes go down before the white ones, so no outline crosses the centre. The
        // first loop turns 180 degrees in total, which puts the second on the same three lines.
        for (var i = 0; i < 3; i++)
        {
            c.RotateDegrees(60);
            Draw.Line(c, 0, -r, 0, r, Palette.Outline, r * 0.42f);
        }
        for (var i = 0; i < 3; i++)
        {
            c.RotateDegrees(60);
            Draw.Line(c, 0, -r, 0, r, SKColors.White, r * 0.2f);
        }
        c.Restore();
    }

    private static void Drops(SKCanvas c, float t, int count, float slant, int cycles)
    {
        for (var i = 0; i < count; i++)
        {
            // A whole number of cycles brings every drop back to its starting phase at the end of
            // the loop. With 3 cycles, t = 0.5 and i = 2, the sum is 2.24, the phase 0.24 and y
            // 214.
            var phase = (t * cycles + i * 0.37f) % 1f;
            // Spreads the drops evenly from 85 to 235; Max avoids dividing by zero for a single
            // drop.
            var x = 85 + i * (150f / Math.Max(1, count - 1)) + slant * phase;
            var y = 190 + phase * 100;
            using var d = new SKPath();
            d.MoveTo(x, y - 28);
            d.QuadTo(x + 17, y, x, y + 12);
            d.QuadTo(x - 17, y, x, y - 28);
            Draw.Shape(c, d, s_dropBlue, 4);
        }
    }

    private static void Bolt(SKCanvas c, float x, float y, float s, SKColor color)
    {
        // Sizes grow from the top edge y, so a larger s lengthens the bolt downwards: from y = 175
        // it ends near 281 at 0.9 and near 305 at 1.1.
        Draw.Polygon(c, [new(x - 6 * s, y), new(x + 34 * s, y), new(x + 10 * s, y + 46 * s), new(x + 36 * s, y + 46 * s),
            new(x - 16 * s, y + 118 * s), new(x - 2 * s, y + 62 * s), new(x - 26 * s, y + 62 * s)], color, Ow * 0.8f);
    }
}
