/*
 * Draws a town in two sizes, a small icon of two or three houses and a tall street scene, from an
 * id and an optional Japanese name. The id seeds the random numbers and shifts the colour choices,
 * while words found inside the name choose a landmark and, in the tall scene, a shore. Both
 * pictures are painted back to front, so a later shape hides what lies under it. Background hands
 * the shape behind its houses to Landmark, whereas Icon keeps its own, shorter list of words.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>Pixel-art towns of the walk map: a small icon and a tall background, both drawn on coarse grids.</summary>
internal static class TownArt
{
    /// <summary>
    /// Coordinates are fixed in a box of about 48 by 48 units, so any scaling must be set on the
    /// canvas before the call.
    /// </summary>
    public static void Icon(SKCanvas c, int id, string? name = null)
    {
        // A seed taken from the id gives a town the same houses on each run; adding or reordering
        // Next calls changes them.
        var rnd = new Random(500 + id);
        var roof = Palette.Pick(id);
        Draw.Oval(c, new SKRect(2, 30, 46, 46), Palette.Hex("#8fd17a"), 1.5f);
        var houses = 2 + rnd.Next(2);
        for (var i = 0; i < houses; i++)
        {
            // Two houses start at 6 and 23; three start at 6, 17.3 and 28.7, so the 12-unit walls
            // then overlap a little.
            var x = 6 + i * (34f / houses);
            var hgt = 10 + rnd.Next(8);
            var baseY = 38f - i % 2 * 2;
            Draw.Rect(c, new SKRect(x, baseY - hgt, x + 12, baseY), Palette.Cream);
            Draw.Polygon(c, [new(x - 2, baseY - hgt), new(x + 6, baseY - hgt - 7), new(x + 14, baseY - hgt)], i % 2 == 0 ? roof : Palette.Pick(id + 3), 1.2f);
            Draw.Rect(c, new SKRect(x + 4, baseY - 5, x + 8, baseY), Palette.Brown);
        }
        // The first matching branch wins, so a name with both a tower and a volcano word gets the
        // tower. Without a name, ids divisible by 3 get a gray one; a name that matches nothing
        // gets no landmark.
        if (Has(name, "灯台", "塔") || (name is null && id % 3 == 0))
        {
            Draw.Rect(c, new SKRect(36, 12, 40, 38), Has(name, "灯台") ? SKColors.White : Palette.Gray);
            Draw.Polygon(c, [new(34, 12), new(38, 4), new(42, 12)], Palette.Red, 1.2f);
        }
        else if (Has(name, "火山"))
        {
            Draw.Polygon(c, [new(28, 38), new(36, 14), new(40, 14), new(48, 38)], Palette.Brown, 1.2f);
            Draw.Rect(c, new SKRect(35, 12, 41, 15), Palette.Orange);
        }
        else if (Has(name, "かざぐるま", "風"))
        {
            Draw.Rect(c, new SKRect(38, 16, 40, 38), Palette.Brown);
            Draw.Polygon(c, [new(39, 16), new(33, 8), new(45, 10)], Palette.Pink, 1);
            Draw.Polygon(c, [new(39, 16), new(47, 22), new(37, 26)], Palette.Yellow, 1);
        }
        else if (Has(name, "滝", "虹"))
        {
            Draw.Rect(c, new SKRect(36, 10, 42, 38), Palette.Sky);
            Draw.Rect(c, new SKRect(34, 8, 44, 11), Palette.Gray);
        }
    }

    /// <summary>
    /// True when at least one word occurs anywhere in the text, compared by exact characters; a
    /// null name matches nothing, so callers need no null check.
    /// </summary>
    private static bool Has(string? t, params string[] words) => t is not null && words.Any(w => t.Contains(w, StringComparison.Ordinal));

    public static void Background(SKCanvas c, int id, int w, int h, string? name = null)
    {
        var rnd = new Random(700 + id);
        var sky = Palette.Lighter(Palette.Pick(id + 2), 0.55f);
        Draw.Rect(c, new SKRect(0, 0, w, h), sky);
        Draw.Rect(c, new SKRect(0, h * 0.15f, w, h * 0.3f), Palette.Lighter(sky, 0.3f));
        for (var i = 0; i < 3; i++)
        {
            var cx = rnd.Next(w);
            var cy = 10 + rnd.Next(h / 4);
            Draw.Oval(c, new SKRect(cx - 12, cy - 4, cx + 12, cy + 4), SKColors.White);
            Draw.Oval(c, new SKRect(cx - 6, cy - 8, cx + 6, cy + 2), SKColors.White);
        }
        var ground = h * 0.62f;
        // Must come before the grass strip and houses, which cover the landmark's foot. The
        // tallest house with its roof strip reaches 60 px above the ground line, so a 110 px tower
        // still shows over it.
        Landmark(c, w, ground, name);
        Draw.Rect(c, new SKRect(0, ground - 20, w, ground), Palette.Hex("#a8dca0"));
        var x = 0f;
        // Houses fill the row left to right with a 1 px gap, and the last one may run past the
        // right edge.
        while (x < w)
        {
            var bw = 14 + rnd.Next(14);
            var bh = 18 + rnd.Next(40);
            var wall = rnd.Next(2) == 0 ? Palette.Cream : Palette.Lighter(Palette.Pick(id + (int)x), 0.6f);
            Draw.Rect(c, new SKRect(x, ground - bh, x + bw, ground), wall);
            // The cast and division come before the addition, so the roof colour steps on every 10
            // px: a house at x = 37 uses id + 3.
            Draw.Rect(c, new SKRect(x, ground - bh - 3, x + bw, ground - bh), Palette.Pick(id + (int)x / 10));
            // The limits keep windows off the roof, the foot and the right wall. The smallest
            // house, 14 by 18, gets one row of two windows, at x + 3 and x + 9.
            for (var wy = ground - bh + 5; wy < ground - 8; wy += 8)
            {
                for (var wx = x + 3; wx < x + bw - 4; wx += 6)
                {
                    Draw.Rect(c, new SKRect(wx, wy, wx + 3, wy + 3), Palette.Sky);
                }
            }
            x += bw + 1;
        }
        Draw.Rect(c, new SKRect(0, ground, w, h), Palette.Hex("#8fd17a"));
        Draw.Rect(c, new SKRect(0, ground + 14, w, ground + 30), Palette.Hex("#e8d2a6"));
        // Separate from the landmark choice, so a harbour name with a lighthouse word gets both.
        // The early return leaves out the trees, which would otherwise stand in the sea.
        if (Has(name, "浜", "入り江", "港"))
        {
            // The shore: sand, then the sea of clouds' blue edge.
            Draw.Rect(c, new SKRect(0, ground + 30, w, h), Palette.Hex("#f3e2b8"));
            Draw.Rect(c, new SKRect(0, h * 0.82f, w, h), Palette.Hex("#7fc8f0"));
            for (var wx = 2; wx < w; wx += 12)
            {
                Draw.Rect(c, new SKRect(wx, h * 0.82f, wx + 6, h * 0.82f + 2), SKColors.White);
            }
            if (Has(name, "クジラ"))
            {
                Draw.Oval(c, new SKRect(w * 0.5f, h * 0.86f, w * 0.9f, h * 0.95f), Palette.Hex("#5a8ad8"), 1.2f);
            }
            return;
        }
        for (var i = 0; i < 8; i++)
        {
            var tx = rnd.Next(w);
            // Keeps crowns below the path and trunks inside the picture. At h = 300 the ground is
            // 186, the range is 64 and ty runs from 226 to 289. The range must not be negative, or
            // Next throws, so h needs to be roughly 130 or more.
            var ty = ground + 40 + rnd.Next((int)(h - ground - 50));
            Draw.Rect(c, new SKRect(tx - 1, ty, tx + 2, ty + 6), Palette.Brown);
            Draw.Circle(c, tx, ty - 3, 5, Palette.Hex("#5fb86a"));
        }
    }

    /// <summary>
    /// Takes the first match only, so the order of the branches ranks the words. Heights are pixels
    /// above the ground line, while most horizontal positions are fractions of w.
    /// </summary>
    private static void Landmark(SKCanvas c, int w, float ground, string? name)
    {
        if (Has(name, "火山"))
        {
            Draw.Polygon(c, [new(w * 0.15f, ground), new(w * 0.45f, ground - 90), new(w * 0.6f, ground - 90), new(w * 0.9f, ground)], Palette.Hex("#a0705a"), 1.2f);
            Draw.Rect(c, new SKRect(w * 0.46f, ground - 92, w * 0.59f, ground - 86), Palette.Orange);
            Draw.Oval(c, new SKRect(w * 0.44f, ground - 125, w * 0.62f, ground - 100), Palette.Gray);
        }
        else if (Has(name, "大地"))
        {
            Draw.Polygon(c, [new(0, ground), new(w * 0.3f, ground - 100), new(w * 0.55f, ground)], Palette.Hex("#8a9a6a"), 1.2f);
            Draw.Polygon(c, [new(w * 0.35f, ground), new(w * 0.7f, ground - 80), new(w, ground)], Palette.Hex("#9aaa7a"), 1.2f);
        }
        else if (Has(name, "灯台", "塔"))
        {
            var x = w * 0.75f;
            Draw.Rect(c, new SKRect(x - 7, ground - 110, x + 7, ground), Has(name, "灯台") ? SKColors.White : Palette.Cream);
            Draw.Rect(c, new SKRect(x - 7, ground - 70, x + 7, ground - 62), Palette.Red);
            Draw.Polygon(c, [new(x - 10, ground - 110), new(x, ground - 126), new(x + 10, ground - 110)], Palette.Red, 1);
        }
        else if (Has(name, "滝", "虹"))
        {
            // Four half circles share one centre 40 px above the ground, each 6 px smaller in
            // radius than the last; the waterfall is then painted over their middle.
            foreach (var (col, r) in new[] { ("#ff8fb1", 60), ("#ffe27a", 54), ("#8fd17a", 48), ("#7fb2ff", 42) })
            {
                using var band = Draw.Stroke(Palette.Hex(col), 5, false);
                c.DrawArc(new SKRect(w / 2f - r, ground - 40 - r, w / 2f + r, ground - 40 + r), 180, 180, false, band);
            }
            Draw.Rect(c, new SKRect(w * 0.42f, ground - 80, w * 0.58f, ground), Palette.Sky);
        }
        else if (Has(name, "かざぐるま", "丘", "風"))
        {
            // The oval is centred on the ground line; its lower half vanishes when Background
            // later fills the ground.
            Draw.Oval(c, new SKRect(-w * 0.2f, ground - 60, w * 1.2f, ground + 60), Palette.Hex("#b8e0a0"));
            var x = w * 0.7f;
            Draw.Rect(c, new SKRect(x - 2, ground - 70, x + 2, ground - 30), Palette.Brown);
            Draw.Polygon(c, [new(x, ground - 70), new(x - 14, ground - 86), new(x + 6, ground - 84)], Palette.Pink, 1);
            Draw.Polygon(c, [new(x, ground - 70), new(x + 16, ground - 62), new(x + 2, ground - 54)], Palette.Yellow, 1);
        }
        else if (Has(name, "市場"))
        {
            for (var i = 0; i < 3; i++)
            {
                var x = 10 + i * 42;
                for (var k = 0; k < 6; k++)
                {
                    Draw.Rect(c, new SKRect(x + k * 5, ground - 48, x + k * 5 + 5, ground - 40), k % 2 == 0 ? Palette.Red : SKColors.White);
                }
            }
        }
    }
}
