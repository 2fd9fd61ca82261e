/*
 * Turns words found in a scene's title into scenery, using fixed substring checks through Has.
 * ServiceArt.Scene calls Sky first, Back once the hill is painted (not for cut-ins), and Front
 * after the figures, and that order makes the layers. Sky picks a single branch, while the checks
 * in Back and Front are independent, so one title can bring several decorations. Random positions
 * come from seeds built on the picture size or a constant, so the same size and title give the
 * same picture.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>What a title says about its scene: night or day, and a landmark or two behind the characters.</summary>
internal static class SceneDecor
{
    /// <summary>
    /// The dawn word 夜明け contains 夜, so it has to be ruled out. The exclusion covers the whole
    /// title: one with both 夜明け and 花火 gets the dawn sky.
    /// </summary>
    public static bool IsNight(string? t) => Has(t, "夜", "星空", "月見", "花火", "ハロウィン", "クリスマス") && !Has(t, "夜明け");

    public static void Sky(SKCanvas c, int w, int h, string? t, SKColor day)
    {
        // The first match wins, so a title with both クリスマス and 朝日 gets the night sky. A null title
        // matches nothing and falls through to the gradient made from day.
        if (IsNight(t))
        {
            Draw.VerticalGradient(c, new SKRect(0, 0, w, h), Palette.Hex("#2f3f80"), Palette.Hex("#8e7fc0"));
            var rnd = new Random(w * 31 + h);
            for (var i = 0; i < 40; i++)
            {
                Draw.Circle(c, rnd.Next(w), rnd.Next(h * 2 / 3), 1.5f + rnd.Next(3), Palette.WithAlpha(SKColors.White, 200));
            }
            Draw.Circle(c, w * 0.82f, h * 0.16f, Math.Min(w, h) * 0.08f, Palette.Hex("#fff3b0"), 5);
        }
        else if (Has(t, "夜明け", "朝日"))
        {
            Draw.VerticalGradient(c, new SKRect(0, 0, w, h), Palette.Hex("#ffd0a8"), Palette.Hex("#ff9fb5"));
            // In Scene the hill line at mid-width is about 0.786 h, just under this centre, so the
            // hill painted afterwards hides roughly the lower half of the sun.
            WeatherArt.Sun(c, w * 0.5f, h * 0.78f, Math.Min(w, h) * 0.16f, 0);
        }
        else if (Has(t, "黒雲", "襲来"))
        {
            Draw.VerticalGradient(c, new SKRect(0, 0, w, h), Palette.Hex("#6e6a88"), Palette.Hex("#a9a3c0"));
        }
        else
        {
            Draw.VerticalGradient(c, new SKRect(0, 0, w, h), Palette.Lighter(day, 0.7f), Palette.Lighter(day, 0.2f));
        }
    }

    /// <summary>Landmarks behind the characters.</summary>
    public static void Back(SKCanvas c, int w, int h, string? t)
    {
        var u = Math.Min(w, h);
        if (Has(t, "虹", "雨上がり"))
        {
            var colours = new[] { "#ff8fb1", "#ffb35c", "#ffe27a", "#8fd17a", "#7fb2ff", "#b9a3e0" };
            for (var i = 0; i < colours.Length; i++)
            {
                using var band = Draw.Stroke(Palette.WithAlpha(Palette.Hex(colours[i]), 200), u * 0.035f);
                // Each band moves inwards by exactly its own stroke width, so neighbours touch
                // without a gap at the crown. With u = 600 the step is 21 pixels.
                c.DrawArc(new SKRect(w * 0.1f + i * u * 0.035f, h * 0.15f + i * u * 0.035f, w * 0.9f - i * u * 0.035f, h * 1.1f), 180, 180, false, band);
            }
        }
        if (Has(t, "灯台"))
        {
            var x = w * 0.86f;
            Draw.Polygon(c, [new(x - u * 0.05f, h * 0.75f), new(x - u * 0.03f, h * 0.3f), new(x + u * 0.03f, h * 0.3f), new(x + u * 0.05f, h * 0.75f)], SKColors.White, 5);
            // The tower is between 0.037 u and 0.040 u in half-width at this height, so a band of
            // 0.04 u just covers it. It must follow the tower.
            Draw.Rect(c, new SKRect(x - u * 0.04f, h * 0.45f, x + u * 0.04f, h * 0.52f), Palette.Red);
            Draw.RoundRect(c, new SKRect(x - u * 0.04f, h * 0.24f, x + u * 0.04f, h * 0.31f), 6, Palette.Yellow, 5);
        }
        if (Has(t, "塔"))
        {
            var x = w * 0.14f;
            Draw.RoundRect(c, new SKRect(x - u * 0.06f, h * 0.25f, x + u * 0.06f, h * 0.8f), 10, Palette.Cream, 5);
            Draw.Polygon(c, [new(x - u * 0.08f, h * 0.26f), new(x, h * 0.12f), new(x + u * 0.08f, h * 0.26f)], Palette.Blue, 5);
            // Window spacing depends on the shorter side but the range on the height: 600 by 600
            // gives five windows, 600 by 1200 gives nine. The loop needs a positive u to advance.
            for (var y = h * 0.32f; y < h * 0.72f; y += u * 0.09f)
            {
                Draw.RoundRect(c, new SKRect(x - u * 0.015f, y, x + u * 0.015f, y + u * 0.04f), 4, Palette.Sky, 3);
            }
        }
        if (Has(t, "号", "出航", "船", "レース"))
        {
            c.Save();
            c.Translate(w * 0.62f, h * 0.12f);
            // The ship is drawn with fixed arguments, and this scale makes it follow the picture:
            // full size at u = 600, half at 300.
            c.Scale(u / 600f);
            UiArt.Ship(c, 240, 200);
            c.Restore();
        }
        if (Has(t, "火山", "火花", "工房"))
        {
            var rnd = new Random(7);
            for (var i = 0; i < 14; i++)
            {
                using var spark = Draw.Star(rnd.Next(w), rnd.Next(h / 2), u * 0.02f, u * 0.008f);
                Draw.Shape(c, spark, Palette.Orange, 0);
            }
        }
        if (Has(t, "花火"))
        {
            foreach (var (fx, fy, col) in new[] { (0.25f, 0.22f, Palette.Pink), (0.7f, 0.3f, Palette.Yellow), (0.5f, 0.12f, Palette.Mint) })
            {
                for (var i = 0; i < 12; i++)
                {
                    // Twelve rays, 30 degrees apart, run from 0.03 u to 0.1 u and leave the centre
                    // of the burst open.
                    var a = i * 30 * MathF.PI / 180;
                    Draw.Line(c, w * fx + u * 0.03f * MathF.Cos(a), h * fy + u * 0.03f * MathF.Sin(a), w * fx + u * 0.1f * MathF.Cos(a), h * fy + u * 0.1f * MathF.Sin(a), col, u * 0.012f);
                }
            }
        }
        if (Has(t, "黒雲", "雲"))
        {
            // 雲 alone already matches 黒雲, so the second check only chooses the darker colour.
            WeatherArt.CloudAt(c, w * 0.2f, h * 0.2f, u * 0.4f, Has(t, "黒雲") ? Palette.Hex("#7a7692") : Palette.Hex("#f4f7fb"));
            WeatherArt.CloudAt(c, w * 0.78f, h * 0.3f, u * 0.3f, Has(t, "黒雲") ? Palette.Hex("#8e8aa6") : Palette.Hex("#f4f7fb"));
        }
        if (Has(t, "クリスマス"))
        {
            var x = w * 0.85f;
            for (var i = 0; i < 3; i++)
            {
                // Tiers go from the bottom up, each narrower and overlapping the one below by 0.1
                // h: the first spans 0.78 h to 0.55 h, the second 0.65 h to 0.42 h.
                Draw.Polygon(c, [new(x - u * (0.16f - i * 0.03f), h * (0.78f - i * 0.13f)), new(x, h * (0.55f - i * 0.13f)), new(x + u * (0.16f - i * 0.03f), h * (0.78f - i * 0.13f))], Palette.Hex("#5fb86a"), 5);
            }
            using var star = Draw.Star(x, h * 0.3f, u * 0.04f, u * 0.017f);
            Draw.Shape(c, star, Palette.Yellow, 4);
        }
    }

    /// <summary>Things in front of everyone: petals, snow, leaves in the wind.</summary>
    public static void Front(SKCanvas c, int w, int h, string? t)
    {
        // Snow and petals draw from this one sequence, so in a title that matches both, changing
        // the number of flakes moves the petals.
        var rnd = new Random(h * 7 + w);
        var u = Math.Min(w, h);
        if (Has(t, "雪", "クリスマス"))
        {
            for (var i = 0; i < 24; i++)
            {
                WeatherArt.Flake(c, rnd.Next(w), rnd.Next(h), u * 0.015f, rnd.Next(60));
            }
        }
        if (Has(t, "花見", "花"))
        {
            for (var i = 0; i < 30; i++)
            {
                var x = rnd.Next(w);
                var y = rnd.Next(h);
                Draw.Oval(c, new SKRect(x, y, x + u * 0.02f, y + u * 0.013f), Palette.Hex("#ffc2d6"));
            }
        }
        if (Has(t, "風", "つむじ"))
        {
            for (var i = 0; i < 4; i++)
            {
                using var s = Draw.Stroke(Palette.WithAlpha(SKColors.White, 200), u * 0.012f);
                var y = h * (0.2f + i * 0.15f);
                // From 200 degrees the sweep of 250 goes over the top, round the right end and
                // back to the bottom centre, which gives the gust its curl.
                c.DrawArc(new SKRect(w * 0.1f + i * 40, y, w * 0.5f + i * 40, y + u * 0.1f), 200, 250, false, s);
            }
        }
    }

    /// <summary>
    /// Ordinal comparison keeps the result independent of the machine's culture.
    /// </summary>
    private static bool Has(string? t, params string[] words) => t is not null && words.Any(w => t.Contains(w, StringComparison.Ordinal));
}
