/*
 * Draws the reward, bingo and map pieces straight onto a canvas the caller supplies, keeping no
 * state between calls. Shapes are painted back to front, so the order of the calls inside a method
 * decides what covers what. Most sizes are fractions of the size passed in, but some outlines,
 * corners and margins are fixed pixels and do not shrink with it. Colours come from Palette, and
 * the shape and text work goes through the Draw and Text helpers.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>Rewards, bingo and map pieces: coin, key, chests, markers, marks and labels.</summary>
internal static class GameArt
{
    /// <summary>
    /// Outline width in canvas pixels. It does not follow the size of the piece, so small pieces
    /// get a relatively heavier line; Chest, Mocca and the two marks work out their own widths
    /// instead.
    /// </summary>
    private const float Ow = 6;

    public static void Mocca(SKCanvas c, float cx, float cy, float r)
    {
        // A darker disc of the same radius, 8% lower, goes first; only its lower rim shows below
        // the coin and reads as thickness.
        Draw.Circle(c, cx, cy + r * 0.08f, r, Palette.Darker(Palette.Gold, 0.3f), r * 0.07f);
        Draw.Circle(c, cx, cy, r, Palette.Yellow, r * 0.07f);
        Draw.Circle(c, cx, cy, r * 0.72f, Palette.Gold, r * 0.04f);
        // A coffee bean, the coin's emblem.
        Draw.Oval(c, new SKRect(cx - r * 0.32f, cy - r * 0.45f, cx + r * 0.32f, cy + r * 0.45f), Palette.Brown, r * 0.05f);
        using var s = Draw.Stroke(Palette.Cream, r * 0.07f);
        using var p = new SKPath();
        // The control points mirror each other around the centre, one to the left above it and one
        // to the right below it, which bends the bean's crease into an S.
        p.MoveTo(cx, cy - r * 0.38f);
        p.CubicTo(cx - r * 0.15f, cy - r * 0.1f, cx + r * 0.15f, cy + r * 0.1f, cx, cy + r * 0.38f);
        c.DrawPath(p, s);
        using var shine = Draw.Fill(Palette.WithAlpha(SKColors.White, 150));
        c.DrawOval(new SKRect(cx - r * 0.75f, cy - r * 0.7f, cx - r * 0.4f, cy - r * 0.35f), shine);
    }

    public static void Key(SKCanvas c, float cx, float cy, float s)
    {
        // The key is laid out flat along the x axis around the origin and then turned as a whole.
        // The negative angle lifts the shaft's end to the upper right, and Restore keeps the
        // rotation from leaking into later drawing.
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(-35);
        Draw.RoundRect(c, new SKRect(-s * 0.08f, -s * 0.1f, s * 0.62f, s * 0.1f), s * 0.06f, Palette.Gold, Ow);
        Draw.RoundRect(c, new SKRect(s * 0.4f, s * 0.05f, s * 0.5f, s * 0.26f), 4, Palette.Gold, Ow);
        Draw.RoundRect(c, new SKRect(s * 0.54f, s * 0.05f, s * 0.64f, s * 0.2f), 4, Palette.Gold, Ow);
        // The bow comes after the shaft to cover its left end: the shaft starts at -0.08 s, while
        // this circle reaches from -0.48 s to 0.04 s.
        Draw.Circle(c, -s * 0.22f, 0, s * 0.26f, Palette.Yellow, Ow);
        Draw.Circle(c, -s * 0.22f, 0, s * 0.1f, Palette.Cream, Ow * 0.7f);
        c.Restore();
    }

    public static void Chest(SKCanvas c, SKRect r, bool open)
    {
        var wood = Palette.Hex("#e08a4c");
        // Outline and corners scale with the chest so the small map marker stays clean.
        var ow = Math.Max(2.5f, r.Width / 40);
        // The pixel offsets below are written for a chest 240 wide, and k scales them. At that
        // width the outline is 6; it thins with the chest down to a width of 100 and then stays at
        // 2.5. Vertical positions such as lidTop and mid follow the height instead, so an unusual
        // aspect ratio shifts the parts against each other.
        var k = r.Width / 240;
        var lidTop = r.Top + r.Height * 0.12f;
        var mid = r.Top + r.Height * 0.45f;
        if (open)
        {
            // The gradient fades to zero alpha at the same radius as the circle it fills, so the
            // glow ends without a visible edge.
            using var glow = SKShader.CreateRadialGradient(new SKPoint(r.MidX, mid), r.Width * 0.6f, [Palette.WithAlpha(Palette.Yellow, 230), Palette.WithAlpha(Palette.Yellow, 0)], SKShaderTileMode.Clamp);
            using var gp = new SKPaint { Shader = glow, IsAntialias = true };
            c.DrawCircle(r.MidX, mid, r.Width * 0.6f, gp);
            // The lid stands open behind; gold coins and sparkles rise from inside.
            Draw.RoundRect(c, new SKRect(r.Left + 14 * k, r.Top + 2, r.Right - 14 * k, r.Top + r.Height * 0.3f), 20 * k, Palette.Darker(wood, 0.2f), ow);
            Draw.Oval(c, new SKRect(r.Left + 20 * k, mid - 24 * k, r.Right - 20 * k, mid + 16 * k), Palette.Yellow, ow);
            for (var i = 0; i < 4; i++)
            {
                // Four coins at 30, 43, 56 and 69% of the width; the odd ones sit 8 k higher so
                // the row looks heaped.
                Draw.Circle(c, r.Left + r.Width * (0.3f + i * 0.13f), mid - 12 * k - (i % 2) * 8 * k, 12 * k, Palette.Gold, ow * 0.7f);
            }
            for (var i = 0; i < 3; i++)
            {
                using var s = Draw.Star(r.Left + r.Width * (0.28f + i * 0.22f), r.Top + r.Height * (0.36f - (i % 2) * 0.1f), r.Width * 0.05f, r.Width * 0.02f);
                Draw.Shape(c, s, SKColors.White, ow * 0.6f);
            }
        }
        else
        {
            Draw.RoundRect(c, new SKRect(r.Left + 10 * k, lidTop, r.Right - 10 * k, mid + 8 * k), 30 * k, wood, ow);
            Draw.RoundRect(c, new SKRect(r.MidX - 16 * k, lidTop, r.MidX + 16 * k, mid + 8 * k), 4 * k, Palette.Gold, ow);
        }
        // The body is shared by both states and has to follow the lid: it hides the lower half of
        // the open chest's golden inside, and the 8 k by which the closed lid reaches below mid.
        Draw.RoundRect(c, new SKRect(r.Left + 10 * k, mid, r.Right - 10 * k, r.Bottom - 8 * k), 16 * k, wood, ow);
        Draw.RoundRect(c, new SKRect(r.Left + 10 * k, mid, r.Right - 10 * k, mid + 18 * k), 6 * k, Palette.Gold, ow);
        Draw.RoundRect(c, new SKRect(r.MidX - 20 * k, mid - 6 * k, r.MidX + 20 * k, mid + 34 * k), 8 * k, Palette.Yellow, ow);
        Draw.Circle(c, r.MidX, mid + 14 * k, 5 * k, Palette.Outline);
    }

    /// <summary>A map pin with a picture in its head.</summary>
    public static void Marker(SKCanvas c, int s, Action<SKCanvas, float, float, float> inner)
    {
        // The head circle and the tip triangle overlap, and drawing them as they are would outline
        // the edges inside the pin too. Simplify merges them into one contour; it returns null
        // when it fails, and then the raw path is used.
        using var pin = new SKPath();
        pin.AddCircle(s / 2f, s * 0.4f, s * 0.34f);
        pin.MoveTo(s * 0.3f, s * 0.6f);
        pin.LineTo(s / 2f, s * 0.96f);
        pin.LineTo(s * 0.7f, s * 0.6f);
        pin.Close();
        using var simple = pin.Simplify();
        Draw.Shape(c, simple ?? pin, SKColors.White, Ow);
        // The callback gets the centre and radius of the picture area. That radius, 0.26 s inside
        // a head of 0.34 s, leaves a white rim; for s = 100 the picture is centred on (50, 40)
        // with radius 26.
        inner(c, s / 2f, s * 0.4f, s * 0.26f);
    }

    public static void Maru(SKCanvas c, int s)
    {
        // Both strokes follow the same circle, so the wider dark one shows on each side of the red
        // by (0.2 - 0.13) / 2 = 0.035 s.
        using var o = Draw.Stroke(Palette.Outline, s * 0.2f);
        c.DrawCircle(s / 2f, s / 2f, s * 0.36f, o);
        using var f = Draw.Stroke(Palette.Red, s * 0.13f);
        c.DrawCircle(s / 2f, s / 2f, s * 0.36f, f);
    }

    public static void Batsu(SKCanvas c, int s)
    {
        // Both dark strokes are finished before the blue ones start. Outlining each bar in turn
        // would run a dark line across the blue at the crossing.
        foreach (var (color, w) in new[] { (Palette.Outline, s * 0.2f), (Palette.Blue, s * 0.13f) })
        {
            Draw.Line(c, s * 0.2f, s * 0.2f, s * 0.8f, s * 0.8f, color, w);
            Draw.Line(c, s * 0.8f, s * 0.2f, s * 0.2f, s * 0.8f, color, w);
        }
    }

    public static void Arrow(SKCanvas c, int s)
    {
        Draw.Polygon(c, [new(s * 0.32f, s * 0.08f), new(s * 0.68f, s * 0.08f), new(s * 0.68f, s * 0.45f), new(s * 0.9f, s * 0.45f),
            new(s * 0.5f, s * 0.92f), new(s * 0.1f, s * 0.45f), new(s * 0.32f, s * 0.45f)], Palette.Red, Ow);
    }

    /// <summary>A ribbon banner with a label, e.g. the bingo label.</summary>
    public static void Label(SKCanvas c, int w, int h, string text, SKColor color)
    {
        var tail = Palette.Darker(color, 0.3f);
        // The tails go first, so that the banner, which starts at 10% of the width, covers their
        // inner ends at 16%. The last point, at 7%, cuts the notch.
        Draw.Polygon(c, [new(8, h * 0.35f), new(w * 0.16f, h * 0.35f), new(w * 0.16f, h * 0.85f), new(8, h * 0.85f), new(w * 0.07f, h * 0.6f)], tail, Ow);
        Draw.Polygon(c, [new(w - 8, h * 0.35f), new(w * 0.84f, h * 0.35f), new(w * 0.84f, h * 0.85f), new(w - 8, h * 0.85f), new(w * 0.93f, h * 0.6f)], tail, Ow);
        Draw.RoundRect(c, new SKRect(w * 0.1f, h * 0.15f, w * 0.9f, h * 0.75f), h * 0.16f, color, Ow);
        var size = Text.Fit(text, w * 0.72f, h * 0.42f);
        // 0.45 h is the middle of the banner, which spans 0.15 h to 0.75 h. The extra 0.36 of the
        // text size lowers the y handed on, so with h = 100 and a size of 42 it is about 60.
        Text.Outlined(c, text, w / 2f, h * 0.45f + size * 0.36f, size, SKColors.White, Palette.Outline, size * 0.16f);
    }

    public static void MasuFrame(SKCanvas c, int s, SKColor color, bool glow)
    {
        if (glow)
        {
            // Painted before the ring and over the whole cell, so the yellow also tints the open
            // middle of the frame.
            Draw.RoundRect(c, new SKRect(2, 2, s - 2, s - 2), 40, Palette.WithAlpha(Palette.Yellow, 140));
        }
        using var ring = new SKPath();
        // The inner rectangle runs the other way round, so under the path's default winding fill
        // it cancels the outer one and leaves a hole. The band is 26 - 10 = 16 pixels wide, and s
        // has to be above 52 for any hole to remain.
        ring.AddRoundRect(new SKRect(10, 10, s - 10, s - 10), 34, 34);
        ring.AddRoundRect(new SKRect(26, 26, s - 26, s - 26), 22, 22, SKPathDirection.CounterClockwise);
        Draw.Shape(c, ring, color, Ow);
    }

    public static void MasuClosed(SKCanvas c, int s)
    {
        // Uses the same inset of 10 and corner radius of 34 as the ring in MasuFrame, so closed
        // tiles and frames line up.
        Draw.RoundRect(c, new SKRect(10, 10, s - 10, s - 10), 34, Palette.Lighter(Palette.Purple, 0.3f), Ow);
        Drawing.Draw.Dots(c, new SKRect(30, 30, s - 30, s - 30), Palette.WithAlpha(SKColors.White, 70), 36, 6, 7);
        Text.Outlined(c, "?", s / 2f, s * 0.68f, s * 0.5f, SKColors.White, Palette.Outline, s * 0.05f);
    }

    public static void QuizButton(SKCanvas c, int w, int h, bool correctLook) =>
        UiArt.Button(c, w, h, correctLook ? Palette.Orange : Palette.Gray);
}
