using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>
/// The dress-up mascot as pixel art on a 64 × 64 grid (shown 4× with point filtering). Hats and
/// clothes use the same grid and follow the body's bounce, so any item sits right on either frame.
/// </summary>
internal static class PixelPokko
{
    public const int Grid = 64, Scale = 4;
    private const float Ow = 1.6f;

    /// <summary>Top of the head and the body rectangle for frame 1 or 2 (frame 2 squashes by two pixels).</summary>
    public static SKRect BodyRect(int frame) => frame == 1 ? new SKRect(12, 24, 52, 58) : new SKRect(11, 26, 53, 58);

    public static void Body(SKCanvas c, int frame)
    {
        var r = BodyRect(frame);
        foreach (var x in new[] { 20f, 36f })
        {
            Draw.Oval(c, new SKRect(x, 55, x + 9, 61), Palette.Darker(PokkoArt.Body, 0.35f), Ow);
        }
        foreach (var x in new[] { r.Left + 5, r.Right - 5 })
        {
            Draw.Circle(c, x, r.Top + 2, 5, PokkoArt.Body, Ow);
            Draw.Circle(c, x, r.Top + 2, 2.2f, PokkoArt.Cheek);
        }
        Draw.Oval(c, r, PokkoArt.Body, Ow);
        Draw.Oval(c, new SKRect(r.MidX - 10, r.Top + 19, r.MidX + 10, r.Bottom - 3), PokkoArt.Belly);
        var ey = r.Top + 13;
        foreach (var x in new[] { r.MidX - 7, r.MidX + 5 })
        {
            using var eye = Draw.Fill(Palette.Outline, false);
            c.DrawRect(new SKRect(x, ey, x + 2, ey + 3), eye);
        }
        using var blush = Draw.Fill(PokkoArt.Cheek, false);
        c.DrawRect(new SKRect(r.MidX - 12, ey + 4, r.MidX - 9, ey + 6), blush);
        c.DrawRect(new SKRect(r.MidX + 9, ey + 4, r.MidX + 12, ey + 6), blush);
        using var mouth = Draw.Fill(Palette.Outline, false);
        c.DrawRect(new SKRect(r.MidX - 2, ey + 5, r.MidX + 1, ey + 6), mouth);
    }

    public static void Hat(SKCanvas c, int frame, int style, SKColor color)
    {
        var r = BodyRect(frame);
        var brim = r.Top + 6;
        var cx = r.MidX;
        var dark = Palette.Darker(color, 0.3f);
        switch (style % 6)
        {
            case 0: // cap
                Draw.RoundRect(c, new SKRect(cx - 13, brim - 10, cx + 13, brim + 1), 6, color, Ow);
                Draw.RoundRect(c, new SKRect(cx + 4, brim - 2, cx + 22, brim + 2), 2, dark, Ow);
                break;
            case 1: // top hat
                Draw.RoundRect(c, new SKRect(cx - 17, brim - 2, cx + 17, brim + 2), 2, dark, Ow);
                Draw.Rect(c, new SKRect(cx - 10, brim - 20, cx + 10, brim - 1), color);
                Draw.Rect(c, new SKRect(cx - 10, brim - 6, cx + 10, brim - 3), Palette.Red);
                break;
            case 2: // beanie with pompom
                Draw.RoundRect(c, new SKRect(cx - 15, brim - 12, cx + 15, brim + 3), 8, color, Ow);
                Draw.Rect(c, new SKRect(cx - 15, brim - 1, cx + 15, brim + 3), dark);
                Draw.Circle(c, cx, brim - 14, 3.5f, SKColors.White, Ow);
                break;
            case 3: // crown
                Draw.Polygon(c, [new(cx - 12, brim + 1), new(cx - 13, brim - 12), new(cx - 6, brim - 6), new(cx, brim - 14), new(cx + 6, brim - 6), new(cx + 13, brim - 12), new(cx + 12, brim + 1)], Palette.Gold, Ow);
                Draw.Rect(c, new SKRect(cx - 1, brim - 4, cx + 2, brim - 1), color);
                break;
            case 4: // straw hat
                Draw.Oval(c, new SKRect(cx - 22, brim - 3, cx + 22, brim + 4), Palette.Yellow, Ow);
                Draw.RoundRect(c, new SKRect(cx - 11, brim - 12, cx + 11, brim + 1), 5, Palette.Yellow, Ow);
                Draw.Rect(c, new SKRect(cx - 11, brim - 4, cx + 11, brim - 1), color);
                break;
            default: // ribbon
                Draw.Polygon(c, [new(cx, brim - 4), new(cx - 12, brim - 11), new(cx - 12, brim + 2)], color, Ow);
                Draw.Polygon(c, [new(cx, brim - 4), new(cx + 12, brim - 11), new(cx + 12, brim + 2)], color, Ow);
                Draw.Circle(c, cx, brim - 4, 3, dark, Ow);
                break;
        }
    }

    public static void Clothes(SKCanvas c, int frame, int style, SKColor color)
    {
        var r = BodyRect(frame);
        var top = r.Top + 21;
        var dark = Palette.Darker(color, 0.3f);
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddOval(new SKRect(r.Left - 1, r.Top - 1, r.Right + 1, r.Bottom + 1));
            c.ClipPath(clip);
        }
        switch (style % 5)
        {
            case 0: // t-shirt
                Draw.Rect(c, new SKRect(r.Left, top, r.Right, r.Bottom + 2), color);
                Draw.Rect(c, new SKRect(r.MidX - 5, top, r.MidX + 5, top + 2), dark);
                break;
            case 1: // overalls
                Draw.Rect(c, new SKRect(r.Left, top + 6, r.Right, r.Bottom + 2), color);
                Draw.Rect(c, new SKRect(r.MidX - 8, top, r.MidX + 8, top + 8), color);
                Draw.Rect(c, new SKRect(r.MidX - 8, top, r.MidX - 6, top + 6), dark);
                Draw.Rect(c, new SKRect(r.MidX + 6, top, r.MidX + 8, top + 6), dark);
                break;
            case 2: // stripes
                for (var y = top; y < r.Bottom + 2; y += 4)
                {
                    Draw.Rect(c, new SKRect(r.Left, y, r.Right, y + 2), color);
                    Draw.Rect(c, new SKRect(r.Left, y + 2, r.Right, y + 4), SKColors.White);
                }
                break;
            case 3: // raincoat with buttons
                Draw.Rect(c, new SKRect(r.Left, top - 2, r.Right, r.Bottom + 2), color);
                Draw.Rect(c, new SKRect(r.MidX - 1, top + 3, r.MidX + 1, top + 5), dark);
                Draw.Rect(c, new SKRect(r.MidX - 1, top + 8, r.MidX + 1, top + 10), dark);
                break;
            default: // dress with a sash
                Draw.Rect(c, new SKRect(r.Left, top + 1, r.Right, r.Bottom + 2), color);
                Draw.Rect(c, new SKRect(r.Left, top + 5, r.Right, top + 8), dark);
                break;
        }
        using (var edge = Draw.Stroke(Palette.Outline, Ow))
        {
            c.DrawLine(r.Left, top, r.Right, top, edge);
        }
        c.Restore();
        if (style % 5 == 4)
        {
            Draw.Polygon(c, [new(r.MidX, top + 6), new(r.MidX - 6, top + 2), new(r.MidX - 6, top + 10)], dark, Ow);
            Draw.Polygon(c, [new(r.MidX, top + 6), new(r.MidX + 6, top + 2), new(r.MidX + 6, top + 10)], dark, Ow);
        }
    }
}
