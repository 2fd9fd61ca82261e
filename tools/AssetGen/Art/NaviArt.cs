/*
 * Draws the round navigation icons and the forecaster's speech bubble. An icon is a disc with a
 * symbol chosen by panel number on top, and both take their colours from the selected state. The
 * bubble joins its body and tail into one path so that a single outline runs around them.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>Navigation bar icons (selected and not) and the forecaster's speech bubbles.</summary>
internal static class NaviArt
{
    public static void Icon(SKCanvas c, int s, int panel, bool on)
    {
        var color = on ? Palette.Pick(panel) : Palette.Gray;
        Draw.Circle(c, s / 2f, s / 2f, s * 0.44f, on ? SKColors.White : Palette.Lighter(Palette.Gray, 0.6f), s * 0.04f, on ? Palette.Outline : Palette.Gray);
        var m = s * 0.5f;
        switch (panel)
        {
            case 0:
                Draw.Polygon(c, [new(m, s * 0.24f), new(s * 0.76f, s * 0.48f), new(s * 0.7f, s * 0.48f), new(s * 0.7f, s * 0.74f), new(s * 0.3f, s * 0.74f), new(s * 0.3f, s * 0.48f), new(s * 0.24f, s * 0.48f)], color, s * 0.035f);
                break;
            case 1:
                Draw.RoundRect(c, new SKRect(s * 0.27f, s * 0.3f, s * 0.73f, s * 0.72f), s * 0.05f, SKColors.White, s * 0.035f, color);
                Draw.Rect(c, new SKRect(s * 0.27f, s * 0.3f, s * 0.73f, s * 0.42f), color);
                break;
            case 2:
                // No colour is passed on for this symbol, so the selected state shows in the disc
                // behind it.
                WeatherArt.Sun(c, m, m, s * 0.15f, 0);
                break;
            case 3:
                foreach (var (x, y) in new[] { (0.4f, 0.62f), (0.6f, 0.4f) })
                {
                    Draw.Oval(c, new SKRect(s * (x - 0.08f), s * (y - 0.12f), s * (x + 0.08f), s * (y + 0.12f)), color, s * 0.03f);
                }
                break;
            // Panel numbers without a symbol of their own get the star, so a new panel still has
            // an icon.
            default:
                using (var star = Draw.Star(m, m, s * 0.24f, s * 0.11f))
                {
                    Draw.Shape(c, star, color, s * 0.035f);
                }
                break;
        }
    }

    public static void Bubble(SKCanvas c, int w, int h, bool tailLeft)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(30, 8, w - 8, h - 40), 50, 50);
        var tx = tailLeft ? 60f : w - 60f;
        // The tail's base lies at h - 50, 10 pixels above the body's lower edge, so the two shapes
        // overlap. Simplify can then merge them and drop the line between them; if it returns
        // null, the unmerged path is drawn.
        p.MoveTo(tx - 20, h - 50);
        p.LineTo(tailLeft ? 10 : w - 10, h - 6);
        p.LineTo(tx + 20, h - 50);
        p.Close();
        using var simple = p.Simplify();
        Draw.Shape(c, simple ?? p, SKColors.White, 6);
    }
}
