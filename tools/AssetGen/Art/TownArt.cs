using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>Pixel-art towns of the walk map: a small icon and a tall background, both drawn on coarse grids.</summary>
internal static class TownArt
{
    public static void Icon(SKCanvas c, int id)
    {
        var rnd = new Random(500 + id);
        var roof = Palette.Pick(id);
        Draw.Oval(c, new SKRect(2, 30, 46, 46), Palette.Hex("#8fd17a"), 1.5f);
        var houses = 2 + rnd.Next(2);
        for (var i = 0; i < houses; i++)
        {
            var x = 6 + i * (34f / houses);
            var hgt = 10 + rnd.Next(8);
            var baseY = 38f - i % 2 * 2;
            Draw.Rect(c, new SKRect(x, baseY - hgt, x + 12, baseY), Palette.Cream);
            Draw.Polygon(c, [new(x - 2, baseY - hgt), new(x + 6, baseY - hgt - 7), new(x + 14, baseY - hgt)], i % 2 == 0 ? roof : Palette.Pick(id + 3), 1.2f);
            Draw.Rect(c, new SKRect(x + 4, baseY - 5, x + 8, baseY), Palette.Brown);
        }
        if (id % 3 == 0)
        {
            Draw.Rect(c, new SKRect(36, 12, 40, 38), Palette.Gray);
            Draw.Polygon(c, [new(34, 12), new(38, 4), new(42, 12)], Palette.Red, 1.2f);
        }
    }

    public static void Background(SKCanvas c, int id, int w, int h)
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
        Draw.Rect(c, new SKRect(0, ground - 20, w, ground), Palette.Hex("#a8dca0"));
        var x = 0f;
        while (x < w)
        {
            var bw = 14 + rnd.Next(14);
            var bh = 18 + rnd.Next(40);
            var wall = rnd.Next(2) == 0 ? Palette.Cream : Palette.Lighter(Palette.Pick(id + (int)x), 0.6f);
            Draw.Rect(c, new SKRect(x, ground - bh, x + bw, ground), wall);
            Draw.Rect(c, new SKRect(x, ground - bh - 3, x + bw, ground - bh), Palette.Pick(id + (int)x / 10));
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
        for (var i = 0; i < 8; i++)
        {
            var tx = rnd.Next(w);
            var ty = ground + 40 + rnd.Next((int)(h - ground - 50));
            Draw.Rect(c, new SKRect(tx - 1, ty, tx + 2, ty + 6), Palette.Brown);
            Draw.Circle(c, tx, ty - 3, 5, Palette.Hex("#5fb86a"));
        }
    }
}
