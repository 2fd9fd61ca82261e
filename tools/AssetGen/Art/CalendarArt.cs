/*
 * Paints flat calendar pieces onto a Skia canvas the caller supplies: a stamp, the body and ends
 * of a bar, frames, a ray backdrop and a placeholder picture. The methods share no state and can
 * be called in any order. They work from the pixel size they are given and paint back to front, so
 * later shapes cover earlier ones. Where a method turns, mirrors or moves the canvas, it saves and
 * restores it, so the caller's transform survives.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>Calendar and collection pieces. Bar pieces are white so the app tints them with the tag colour.</summary>
internal static class CalendarArt
{
    public static void Stamp(SKCanvas c, int s)
    {
        var ink = Palette.WithAlpha(Palette.Red, 225);
        c.Save();
        // Turning about the centre leaves both rings unchanged; just the star and the glyph tilt,
        // 12 degrees anticlockwise.
        c.RotateDegrees(-12, s / 2f, s / 2f);
        using (var ring = Draw.Stroke(ink, s * 0.06f))
        {
            // The stroke straddles its radius, covering 0.39s to 0.45s, so it stays inside the
            // edge at s / 2.
            c.DrawCircle(s / 2f, s / 2f, s * 0.42f, ring);
        }
        using (var thin = Draw.Stroke(ink, s * 0.025f))
        {
            c.DrawCircle(s / 2f, s / 2f, s * 0.34f, thin);
        }
        using (var star = Draw.Star(s / 2f, s * 0.3f, s * 0.09f, s * 0.04f))
        using (var f = Draw.Fill(ink))
        {
            c.DrawPath(star, f);
        }
        Text.Outlined(c, "済", s / 2f, s * 0.68f, s * 0.34f, ink, ink, 0);
        c.Restore();
    }

    public static void BarBody(SKCanvas c, int w, int h) => Draw.RoundRect(c, new SKRect(0, 2, w, h - 2), 4, SKColors.White);

    /// <summary>Plain end: a rounded cap; continuation end: a chevron; overlap end: a notch with a dark edge.</summary>
    public static void Edge(SKCanvas c, int w, int h, string kind, bool left)
    {
        c.Save();
        if (!left)
        {
            // Mirrors x to w - x, so the shapes below are written for the left end alone. With w =
            // 20, a tip at x = 0 lands at 20.
            c.Scale(-1, 1, w / 2f, 0);
        }
        switch (kind)
        {
            case "Normal":
                // The rectangle runs on to 2w to push its right-hand rounding past the piece,
                // leaving a flat joint at x = w. The radius is half the drawn height: h = 24 gives
                // height 20 and radius 10, a half circle.
                Draw.RoundRect(c, new SKRect(0, 2, w * 2, h - 2), h / 2f - 2, SKColors.White);
                break;
            case "Next":
                Draw.Polygon(c, [new(w, 2), new(0, h / 2f), new(w, h - 2)], SKColors.White);
                break;
            case "Overlap":
                Draw.Polygon(c, [new(w, 2), new(w * 0.35f, 2), new(0, h / 2f), new(w * 0.35f, h - 2), new(w, h - 2)], SKColors.White);
                break;
            default:
                // Any other kind string lands here and gets a narrow translucent strip from 0.25w
                // to 0.6w, not an error.
                Draw.RoundRect(c, new SKRect(w * 0.25f, 2, w * 0.6f, h - 2), 3, Palette.WithAlpha(Palette.Outline, 160));
                break;
        }
        c.Restore();
    }

    /// <summary>Today's ring, in the accent colour so it shows on the white day cells; nine-sliced to the cell.</summary>
    public static void TodayFrame(SKCanvas c, int s)
    {
        using var ring = Draw.Stroke(Palette.Orange, s * 0.07f);
        c.DrawRoundRect(new SKRect(s * 0.06f, s * 0.06f, s * 0.94f, s * 0.94f), s * 0.18f, s * 0.18f, ring);
    }

    /// <summary>The celebration's backdrop: soft rays in two golds round a light centre, turned slowly by the app.</summary>
    public static void PerfectRays(SKCanvas c, int s)
    {
        var centre = s / 2f;
        // Keep this even, so that the last ray (odd) and ray 0 (even) sit side by side in
        // different colours.
        const int rays = 24;
        for (var i = 0; i < rays; i++)
        {
            var a0 = i * MathF.Tau / rays;
            // One step is 15 degrees and the wedge fills 55% of it, 8.25 degrees; the rest stays
            // unpainted.
            var a1 = a0 + MathF.Tau / rays * 0.55f;
            using var path = new SKPath();
            path.MoveTo(centre, centre);
            path.LineTo(centre + MathF.Cos(a0) * s * 0.5f, centre + MathF.Sin(a0) * s * 0.5f);
            path.LineTo(centre + MathF.Cos(a1) * s * 0.5f, centre + MathF.Sin(a1) * s * 0.5f);
            path.Close();
            using var f = Draw.Fill(Palette.WithAlpha(i % 2 == 0 ? Palette.Yellow : Palette.Gold, 150));
            c.DrawPath(path, f);
        }
        using var glow = new SKPaint { IsAntialias = true };
        // Painted last so that opaque white hides the point where the wedges meet, fading to
        // nothing at their outer ends.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(centre, centre), s * 0.5f,
            [Palette.WithAlpha(SKColors.White, 255), Palette.WithAlpha(SKColors.White, 0)], [0f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(centre, centre, s * 0.5f, glow);
    }

    public static void EmptyFrame(SKCanvas c, int s, bool round)
    {
        using var fill = Draw.Fill(Palette.WithAlpha(Palette.Purple, 60));
        using var dash = Draw.Stroke(Palette.WithAlpha(Palette.Outline, 120), s * 0.025f);
        dash.PathEffect = SKPathEffect.CreateDash([s * 0.06f, s * 0.04f], 0);
        var r = new SKRect(s * 0.06f, s * 0.06f, s * 0.94f, s * 0.94f);
        if (round)
        {
            c.DrawOval(r, fill);
            c.DrawOval(r, dash);
        }
        else
        {
            c.DrawRoundRect(r, s * 0.12f, s * 0.12f, fill);
            c.DrawRoundRect(r, s * 0.12f, s * 0.12f, dash);
            Text.Outlined(c, "?", s / 2f, s * 0.64f, s * 0.36f, Palette.WithAlpha(SKColors.White, 220), Palette.WithAlpha(Palette.Outline, 90), 0);
        }
    }

    /// <summary>The stand-in picture of an event or news item without one.</summary>
    public static void NoImage(SKCanvas c, int w, int h, int variant)
    {
        var color = Palette.Pick(variant);
        Draw.VerticalGradient(c, new SKRect(0, 0, w, h), Palette.Lighter(color, 0.65f), Palette.Lighter(color, 0.3f));
        Draw.Dots(c, new SKRect(0, 0, w, h), Palette.WithAlpha(SKColors.White, 80), h / 6f, h / 40f, variant);
        c.Save();
        // The figure's scale comes from h alone, so a wider picture gains background at the sides,
        // not a larger figure.
        c.Translate(w / 2f, h * 0.66f);
        PokkoArt.Draw(c, new Pose(Face: variant % 2 == 0 ? Expression.Smile : Expression.Surprised, Arms: ArmPose.Wave, Wave: 0.5f), h / 260f);
        c.Restore();
        Text.Outlined(c, "NO IMAGE", w / 2f, h * 0.9f, h * 0.11f, SKColors.White, Palette.Darker(color, 0.4f), h * 0.02f);
    }
}
