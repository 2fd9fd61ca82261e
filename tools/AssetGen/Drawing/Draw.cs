/*
 * Paints flat shapes on a Skia canvas. Circle, Oval, RoundRect and Polygon build a path and hand
 * it to Shape, which fills and then outlines it, so the outline rule sits in one place. Star and
 * Cloud only return a path, which the caller draws and disposes, as with the paints from Fill and
 * Stroke. Nothing is kept between calls, so parallel jobs can each use these helpers on a canvas
 * of their own.
 */
using SkiaSharp;

namespace Coralune.AssetGen.Drawing;

/// <summary>Flat shapes with the thick friendly outline of the house style.</summary>
internal static class Draw
{
    public static SKPaint Fill(SKColor c, bool aa = true) => new() { Color = c, IsAntialias = aa, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width, bool aa = true) => new()
    {
        Color = c,
        IsAntialias = aa,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Fills a path, then strokes it with the outline colour.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor fill, float outline, SKColor? outlineColor = null)
    {
        using (var f = Fill(fill))
        {
            c.DrawPath(path, f);
        }
        // The stroke is centred on the path and painted over the fill: an outline of 6 reaches 3
        // outside and 3 inside. Zero must be skipped, since Skia draws a zero-width stroke as a
        // hairline.
        if (outline > 0)
        {
            using var s = Stroke(outlineColor ?? Palette.Outline, outline);
            c.DrawPath(path, s);
        }
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor fill, float outline = 0, SKColor? oc = null)
    {
        using var p = new SKPath();
        p.AddCircle(x, y, r);
        Shape(c, p, fill, outline, oc);
    }

    public static void Oval(SKCanvas c, SKRect r, SKColor fill, float outline = 0, SKColor? oc = null)
    {
        using var p = new SKPath();
        p.AddOval(r);
        Shape(c, p, fill, outline, oc);
    }

    public static void RoundRect(SKCanvas c, SKRect r, float radius, SKColor fill, float outline = 0, SKColor? oc = null)
    {
        using var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        Shape(c, p, fill, outline, oc);
    }

    public static void Rect(SKCanvas c, SKRect r, SKColor fill)
    {
        // Smoothing is off, so edges stay hard and don't leave half-transparent pixels.
        using var p = Fill(fill, false);
        c.DrawRect(r, p);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var s = Stroke(color, width);
        c.DrawLine(x0, y0, x1, y1, s);
    }

    public static void Polygon(SKCanvas c, IReadOnlyList<SKPoint> pts, SKColor fill, float outline = 0, SKColor? oc = null)
    {
        using var p = new SKPath();
        p.AddPoly(pts.ToArray(), close: true);
        Shape(c, p, fill, outline, oc);
    }

    /// <summary>A five-pointed star centred on (x, y).</summary>
    public static SKPath Star(float x, float y, float outer, float inner, int points = 5, float rotation = -90)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Corners alternate between the two radii, 180 / points degrees apart: with 5 points,
            // i = 0 lies at -90, straight up as y grows downward, and i = 1 at -54 on the inner
            // radius.
            var a = (rotation + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
            if (i == 0)
            {
                p.MoveTo(pt);
            }
            else
            {
                p.LineTo(pt);
            }
        }
        p.Close();
        return p;
    }

    /// <summary>A puffy cloud of overlapping circles with one outline around the whole.</summary>
    public static SKPath Cloud(float cx, float cy, float w)
    {
        var p = new SKPath();
        var h = w * 0.5f;
        p.AddRoundRect(new SKRect(cx - w / 2, cy - h * 0.1f, cx + w / 2, cy + h / 2), h * 0.3f, h * 0.3f);
        p.AddCircle(cx - w * 0.22f, cy, w * 0.2f);
        p.AddCircle(cx + w * 0.05f, cy - h * 0.25f, w * 0.27f);
        p.AddCircle(cx + w * 0.3f, cy + h * 0.05f, w * 0.18f);
        // Merges the overlapping parts into one contour; without it, Shape would stroke the edges
        // inside the cloud as well.
        using var simple = p.Simplify();
        return new SKPath(simple);
    }

    public static void VerticalGradient(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom),
            [top, bottom], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawRect(r, p);
    }

    /// <summary>Soft polka dots, the background texture of the house style.</summary>
    public static void Dots(SKCanvas c, SKRect r, SKColor color, float spacing, float radius, int seed)
    {
        // A fixed seed gives the same dots each time, as long as the loops below draw their
        // numbers in the same order.
        var rnd = new Random(seed);
        using var p = Fill(color);
        for (var y = r.Top; y < r.Bottom + spacing; y += spacing)
        {
            var row = (int)((y - r.Top) / spacing);
            // Every second row shifts by half a step. The spacing must be above zero or the loops
            // never end, and dots may reach past r, as nothing here clips them.
            for (var x = r.Left + (row % 2 == 0 ? 0 : spacing / 2); x < r.Right + spacing; x += spacing)
            {
                c.DrawCircle(x, y, radius * (0.7f + 0.6f * (float)rnd.NextDouble()), p);
            }
        }
    }
}
