using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>The four home backgrounds: full portrait pictures, calm in the middle where the character stands.</summary>
internal static class Backgrounds
{
    public static readonly (string Name, SKColor Color)[] Types =
    [
        ("HomeBgOrange", Palette.Orange), ("HomeBgGreen", Palette.Green), ("HomeBgBlue", Palette.Blue), ("HomeBgPurple", Palette.Purple),
    ];

    public static void Draw(SKCanvas c, int index, int w, int h)
    {
        var (_, color) = Types[index];
        var rect = new SKRect(0, 0, w, h);
        Drawing.Draw.VerticalGradient(c, rect, Palette.Lighter(color, 0.7f), Palette.Lighter(color, 0.15f));
        c.Save();
        c.Scale(w / 1080f, h / 1920f);
        // A big soft halo behind the character.
        using (var halo = SKShader.CreateRadialGradient(new SKPoint(540, 900), 620, [Palette.WithAlpha(SKColors.White, 130), Palette.WithAlpha(SKColors.White, 0)], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = halo, IsAntialias = true })
        {
            c.DrawCircle(540, 900, 620, p);
        }
        Drawing.Draw.Dots(c, new SKRect(0, 0, 1080, 1920), Palette.WithAlpha(SKColors.White, 46), 120, 10, 40 + index);
        switch (index)
        {
            case 0:
                WeatherArt.Sun(c, 900, 260, 70, 8);
                break;
            case 1:
                WeatherArt.CloudAt(c, 230, 300, 260, Palette.WithAlpha(SKColors.White, 220));
                WeatherArt.CloudAt(c, 880, 460, 200, Palette.WithAlpha(SKColors.White, 200));
                break;
            case 2:
                for (var i = 0; i < 14; i++)
                {
                    var x = 60 + i * 77 % 1000;
                    var y = 120 + i * 131 % 700;
                    using var d = new SKPath();
                    d.MoveTo(x, y - 26);
                    d.QuadTo(x + 16, y, x, y + 12);
                    d.QuadTo(x - 16, y, x, y - 26);
                    Drawing.Draw.Shape(c, d, Palette.WithAlpha(SKColors.White, 110), 0);
                }
                break;
            default:
                for (var i = 0; i < 12; i++)
                {
                    using var s = Drawing.Draw.Star(70 + i * 89 % 980, 110 + i * 157 % 720, 22, 9);
                    Drawing.Draw.Shape(c, s, Palette.WithAlpha(SKColors.White, 150), 0);
                }
                break;
        }
        // Rolling hills at the bottom, two tones.
        Hill(c, 1400, 420, Palette.Lighter(color, 0.45f));
        Hill(c, 1560, 300, Palette.Lighter(color, 0.25f));
        c.Restore();
    }

    private static void Hill(SKCanvas c, float top, float bump, SKColor color)
    {
        using var p = new SKPath();
        p.MoveTo(0, top + bump * 0.5f);
        p.CubicTo(300, top - bump * 0.2f, 700, top + bump * 0.7f, 1080, top);
        p.LineTo(1080, 1920);
        p.LineTo(0, 1920);
        p.Close();
        Drawing.Draw.Shape(c, p, color, 0);
        using var edge = Drawing.Draw.Stroke(Palette.WithAlpha(SKColors.White, 120), 8);
        using var line = new SKPath();
        line.MoveTo(0, top + bump * 0.5f);
        line.CubicTo(300, top - bump * 0.2f, 700, top + bump * 0.7f, 1080, top);
        c.DrawPath(line, edge);
    }
}
