/*
 * Paints the separate pieces of the app's interface, from the splash logo, ship and progress bar
 * to dialog panels, buttons and touch effects. Each method draws one picture on the canvas it is
 * given and keeps no state between calls. Logo and Ship use fixed design coordinates and scale
 * them to the asked size, while the others work out their shapes directly from the width, height
 * or side length. Within a picture, shadows and bases come first and highlights last, so the order
 * of the calls matters.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>Shell pieces: splash logo, ship and bar; dialog frame, buttons, loading icon, tap and close effects.</summary>
internal static class UiArt
{
    private const float Ow = 6;

    public static void Logo(SKCanvas c, int w, int h)
    {
        c.Save();
        // The design box is 720 by 360; a target of other proportions stretches the logo, because
        // each axis has its own scale.
        c.Scale(w / 720f, h / 360f);
        for (var i = 0; i < 7; i++)
        {
            // Seven stars stand 100 units apart, alternating between y = 40 and y = 310, so they
            // show above and below the name plate drawn next.
            using var s = Draw.Star(60 + i * 100, 40 + (i % 2) * 270, 14 + i % 3 * 4, 6);
            Draw.Shape(c, s, Palette.Pick(i), 3);
        }
        Draw.RoundRect(c, new SKRect(70, 70, 650, 250), 90, Palette.Cream, 8);
        var size = Text.Fit("コラルーン", 520, 120);
        Text.Outlined(c, "コラルーン", 360, 200, size, Palette.Orange, Palette.Outline, 16);
        Draw.RoundRect(c, new SKRect(230, 235, 490, 300), 32, Palette.Blue, 6);
        Text.Outlined(c, "デイリー", 360, 285, 46, SKColors.White, Palette.Outline, 0);
        // The mascot peeks over the corner of the name plate.
        c.Save();
        // Moves the origin for the mascot only; the inner Restore brings back the scaled logo
        // space and the outer one the caller's canvas.
        c.Translate(618, 336);
        PokkoArt.Draw(c, new Pose(Face: Expression.Laugh, Arms: ArmPose.Wave, Wave: 1), 0.85f);
        c.Restore();
        c.Restore();
    }

    public static void Ship(SKCanvas c, int w, int h)
    {
        c.Save();
        c.Scale(w / 240f, h / 200f);
        // The mast runs down to y = 140 and the hull starts at 128, so the hull, drawn later,
        // hides its foot.
        Draw.Line(c, 120, 40, 120, 140, Palette.Outline, 10);
        Draw.Polygon(c, [new(126, 38), new(200, 120), new(126, 120)], SKColors.White, Ow);
        Draw.Polygon(c, [new(114, 60), new(60, 120), new(114, 120)], Palette.Lighter(Palette.Blue, 0.4f), Ow);
        Draw.Polygon(c, [new(120, 20), new(150, 30), new(120, 40)], Palette.Red, 4);
        using var hull = new SKPath();
        hull.MoveTo(20, 128);
        hull.LineTo(226, 128);
        hull.QuadTo(200, 186, 150, 186);
        hull.LineTo(70, 186);
        hull.QuadTo(36, 180, 20, 128);
        hull.Close();
        Draw.Shape(c, hull, Palette.Orange, Ow);
        Draw.RoundRect(c, new SKRect(40, 140, 206, 152), 5, Palette.Cream, 0);
        foreach (var x in new[] { 80f, 120f, 160f })
        {
            Draw.Circle(c, x, 166, 8, Palette.Sky, 4);
        }
        c.Restore();
    }

    /// <summary>
    /// The radius is half the height of the inset rectangle, which makes both ends full half
    /// circles: at h = 40 the body is 32 high and the radius 16.
    /// </summary>
    public static void BarFrame(SKCanvas c, int w, int h) => Draw.RoundRect(c, new SKRect(4, 4, w - 4, h - 4), (h - 8) / 2f, Palette.Cream, 6);

    public static void BarFill(SKCanvas c, int w, int h)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), [Palette.Yellow, Palette.Orange], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        // An inset of 10, against 4 for BarFrame, leaves the frame visible round the fill when
        // both have the same size. The height must be above 20 for anything to show.
        c.DrawRoundRect(new SKRect(10, 10, w - 10, h - 10), (h - 20) / 2f, (h - 20) / 2f, p);
        using var shine = Draw.Fill(Palette.WithAlpha(SKColors.White, 110));
        c.DrawRoundRect(new SKRect(20, 14, w - 20, h / 2f - 2), 6, 6, shine);
    }

    /// <summary>A cream panel with a thick outline; corners stay whole when drawn nine-sliced (border 64).</summary>
    public static void DialogFrame(SKCanvas c, int w, int h, SKColor? band = null)
    {
        // The shadow has the same size as the panel, moved 4 px right and 10 px down, and must be
        // drawn first so that only its edge shows.
        Draw.RoundRect(c, new SKRect(10, 16, w - 6, h - 2), 48, Palette.WithAlpha(Palette.Outline, 60));
        Draw.RoundRect(c, new SKRect(6, 6, w - 10, h - 12), 48, Palette.Cream, 8);
        // The band ends at y = 56, inside the 64 px border, so nine-slicing stretches it sideways
        // but not in height. A null band colour falls back to orange.
        Draw.RoundRect(c, new SKRect(26, 26, w - 30, 56), 14, Palette.Lighter(band ?? Palette.Orange, 0.55f));
    }

    public static void Button(SKCanvas c, int w, int h, SKColor color)
    {
        // The darker base shows below the face as a 10 px lip. At h = 100 the base spans 12 to 96
        // and the face 4 to 86.
        Draw.RoundRect(c, new SKRect(6, 12, w - 6, h - 4), (h - 16) / 2f, Palette.Darker(color, 0.35f), 6);
        Draw.RoundRect(c, new SKRect(6, 4, w - 6, h - 14), (h - 18) / 2f, color, 6);
        using var shine = Draw.Fill(Palette.WithAlpha(SKColors.White, 90));
        c.DrawRoundRect(new SKRect(28, 14, w - 28, h / 2f - 6), 10, 10, shine);
    }

    public static void CloseButton(SKCanvas c, int s)
    {
        Draw.Circle(c, s / 2f, s / 2f, s / 2f - 6, Palette.Red, 6);
        Draw.Line(c, s * 0.34f, s * 0.34f, s * 0.66f, s * 0.66f, SKColors.White, s * 0.1f);
        Draw.Line(c, s * 0.66f, s * 0.34f, s * 0.34f, s * 0.66f, SKColors.White, s * 0.1f);
    }

    public static void BackButton(SKCanvas c, int s)
    {
        Draw.Circle(c, s / 2f, s / 2f, s / 2f - 6, SKColors.White, 6);
        Draw.Polygon(c, [new(s * 0.3f, s * 0.5f), new(s * 0.58f, s * 0.28f), new(s * 0.58f, s * 0.72f)], Palette.Orange, 5);
    }

    /// <summary>Twelve dots fading round the circle: turned in 30° steps it reads as spinning.</summary>
    public static void LoadingIcon(SKCanvas c, int s)
    {
        for (var i = 0; i < 12; i++)
        {
            // Starting at -90 degrees puts the first dot at the top, and y grows downwards, so the
            // rest follow clockwise.
            var a = (-90 + i * 30) * MathF.PI / 180;
            // Opacity falls evenly from 255 at the first dot to 51 at the twelfth, so the last one
            // still shows; the dot radius shrinks alongside, from 0.09 to 0.055 of s.
            var alpha = (byte)(255 * (0.2f + 0.8f * (11 - i) / 11f));
            var r = s * 0.36f;
            Draw.Circle(c, s / 2f + r * MathF.Cos(a), s / 2f + r * MathF.Sin(a), s * (0.055f + 0.035f * (11 - i) / 11f), Palette.WithAlpha(Palette.Orange, alpha));
        }
    }

    public static void TapIn(SKCanvas c, int s)
    {
        // The colour is fully transparent where the circle ends, so the glow has no hard rim.
        using var g = SKShader.CreateRadialGradient(new SKPoint(s / 2f, s / 2f), s / 2f, [SKColors.White, Palette.WithAlpha(Palette.Yellow, 0)], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = g, IsAntialias = true };
        c.DrawCircle(s / 2f, s / 2f, s / 2f, p);
    }

    public static void TapOut(SKCanvas c, int s)
    {
        using var ring = Draw.Stroke(Palette.WithAlpha(SKColors.White, 230), s * 0.06f);
        c.DrawCircle(s / 2f, s / 2f, s * 0.42f, ring);
        for (var i = 0; i < 6; i++)
        {
            var a = i * 60 * MathF.PI / 180;
            // Stars sit on the ring, and their tips reach 0.48 of s from the centre, just inside
            // the picture.
            using var star = Draw.Star(s / 2f + s * 0.42f * MathF.Cos(a), s / 2f + s * 0.42f * MathF.Sin(a), s * 0.06f, s * 0.025f);
            Draw.Shape(c, star, SKColors.White, 0);
        }
    }

    /// <summary>One frame of the dialog-close burst: a ring and sparkles flying out and fading.</summary>
    public static void CloseEffectFrame(SKCanvas c, float t, int s)
    {
        // Expects t from 0 to 1, since the alpha must fit in a byte. At t = 0.5 the alpha is 127,
        // the ring radius 0.29 of s and the sparkle distance 0.30 of s.
        var alpha = (byte)(255 * (1 - t));
        var r = s * (0.12f + 0.34f * t);
        // The added 1 keeps the ring at least one pixel wide as it thins out.
        using var ring = Draw.Stroke(Palette.WithAlpha(Palette.Yellow, alpha), s * 0.04f * (1 - t) + 1);
        c.DrawCircle(s / 2f, s / 2f, r, ring);
        for (var i = 0; i < 8; i++)
        {
            // Sparkles start 45 degrees apart and drift 20 degrees round the centre over the whole
            // burst.
            var a = (i * 45 + 20 * t) * MathF.PI / 180;
            var d = s * (0.15f + 0.3f * t);
            using var star = Draw.Star(s / 2f + d * MathF.Cos(a), s / 2f + d * MathF.Sin(a), s * 0.05f * (1 - t * 0.6f), s * 0.02f);
            Draw.Shape(c, star, Palette.WithAlpha(Palette.Pick(i), alpha), 0);
        }
    }

    public static void White(SKCanvas c, int s) => c.Clear(SKColors.White);
}
