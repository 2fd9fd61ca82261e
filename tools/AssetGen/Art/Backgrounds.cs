/*
 * Paints one background per index, back to front, so each layer covers the ones before it:
 * gradient, halo, dots, a motif chosen by index, two islands and two banks of cloud. Draw first
 * fills the real pixel size, then scales the canvas to a 1080 x 1920 space in which it and its
 * helpers place the rest.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>The four home backgrounds: full portrait pictures, calm in the middle where the character stands.</summary>
internal static class Backgrounds
{
    /// <summary>
    /// The position here is the index Draw takes, and its switch picks the motif by the same
    /// number, so reordering entries pairs colours with other motifs.
    /// </summary>
    public static readonly (string Name, SKColor Color)[] Types =
    [
        ("HomeBgOrange", Palette.Orange), ("HomeBgGreen", Palette.Green), ("HomeBgBlue", Palette.Blue), ("HomeBgPurple", Palette.Purple),
    ];

    public static void Draw(SKCanvas c, int index, int w, int h)
    {
        var (_, color) = Types[index];
        // In real pixels, so it must be filled before Scale; at w = 540 the scale of 0.5 would
        // shrink it to 270 wide.
        var rect = new SKRect(0, 0, w, h);
        Drawing.Draw.VerticalGradient(c, rect, Palette.Lighter(color, 0.7f), Palette.Lighter(color, 0.15f));
        c.Save();
        c.Scale(w / 1080f, h / 1920f);
        // A big soft halo behind the character.
        using (var halo = SKShader.CreateRadialGradient(new SKPoint(540, 900), 620, [Palette.WithAlpha(SKColors.White, 130), Palette.WithAlpha(SKColors.White, 0)], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = halo, IsAntialias = true })
        {
            // Circle and gradient share centre and radius, so the halo has faded to nothing at the
            // rim and shows no edge.
            c.DrawCircle(540, 900, 620, p);
        }
        Drawing.Draw.Dots(c, new SKRect(0, 0, 1080, 1920), Palette.WithAlpha(SKColors.White, 46), 120, 10, 40 + index);
        switch (index)
        {
            case 0:
                WeatherArt.Sun(c, 880, 440, 70, 8);
                break;
            case 1:
                WeatherArt.CloudAt(c, 250, 470, 260, Palette.WithAlpha(SKColors.White, 220));
                WeatherArt.CloudAt(c, 880, 460, 200, Palette.WithAlpha(SKColors.White, 200));
                break;
            case 2:
                for (var i = 0; i < 14; i++)
                {
                    // The remainder scatters the drops the same way on each run: i = 3 gives (291,
                    // 513) and is drawn, i = 6 gives (522, 206) and is skipped.
                    var x = 60 + i * 77 % 1000;
                    var y = 120 + i * 131 % 700;
                    if (UnderPanelControls(x, y))
                        continue;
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
                    if (UnderPanelControls(70 + i * 89 % 980, 110 + i * 157 % 720))
                        continue;
                    // Repeats the position tested above; change both together.
                    using var s = Drawing.Draw.Star(70 + i * 89 % 980, 110 + i * 157 % 720, 22, 9);
                    Drawing.Draw.Shape(c, s, Palette.WithAlpha(SKColors.White, 150), 0);
                }
                break;
        }
        // Coral islands drifting above a sea of clouds: the world of the series.
        Island(c, 170, 640 + index * 30, 0.8f, Palette.Lighter(color, 0.35f));
        // The islands move opposite ways with the index: from y 640 and 800 at index 0 to 730 and
        // 725 at index 3.
        Island(c, 900, 800 - index * 25, 0.55f, Palette.Lighter(color, 0.45f));
        CloudSea(c, 1480, Palette.WithAlpha(SKColors.White, 120), 0);
        CloudSea(c, 1620, Palette.WithAlpha(SKColors.White, 170), 1);
        c.Restore();
    }

    // The home panel's weather (top left) and settings button (top right) sit on these parts of the picture:
    // nothing is drawn behind their texts.
    private static bool UnderPanelControls(float x, float y) => (x < 840 && y < 370) || (x > 780 && y < 210);

    /// <summary>
    /// (x, y) is the middle of the rock's top edge. Offsets and line widths are multiplied by s, so
    /// the island keeps its proportions at any size.
    /// </summary>
    private static void Island(SKCanvas c, float x, float y, float s, SKColor rock)
    {
        using var body = new SKPath();
        body.MoveTo(x - 120 * s, y);
        body.QuadTo(x, y - 40 * s, x + 120 * s, y);
        body.LineTo(x + 40 * s, y + 110 * s);
        body.LineTo(x, y + 150 * s);
        body.LineTo(x - 50 * s, y + 100 * s);
        body.Close();
        Drawing.Draw.Shape(c, body, rock, 6 * s, Palette.WithAlpha(Palette.Outline, 90));
        // Drawn after the rock to hide its curved top, which bulges about 20 * s above y.
        Drawing.Draw.RoundRect(c, new SKRect(x - 124 * s, y - 34 * s, x + 124 * s, y + 6 * s), 20 * s, Palette.WithAlpha(Palette.Mint, 230), 6 * s, Palette.WithAlpha(Palette.Outline, 90));
        // A little house and a coral tree.
        Drawing.Draw.Rect(c, new SKRect(x - 40 * s, y - 80 * s, x + 10 * s, y - 30 * s), Palette.Cream);
        Drawing.Draw.Polygon(c, [new(x - 50 * s, y - 78 * s), new(x - 15 * s, y - 112 * s), new(x + 20 * s, y - 78 * s)], Palette.Pink, 5 * s, Palette.WithAlpha(Palette.Outline, 90));
        Drawing.Draw.Line(c, x + 60 * s, y - 30 * s, x + 60 * s, y - 90 * s, Palette.Orange, 10 * s);
        Drawing.Draw.Line(c, x + 60 * s, y - 65 * s, x + 85 * s, y - 95 * s, Palette.Orange, 8 * s);
        Drawing.Draw.Line(c, x + 60 * s, y - 55 * s, x + 38 * s, y - 85 * s, Palette.Orange, 8 * s);
    }

    private static void CloudSea(SKCanvas c, float top, SKColor color, int phase)
    {
        using var p = new SKPath();
        p.AddRect(new SKRect(0, top, 1080, 1920));
        // Circles 150 apart with radius 95 overlap, leaving no gaps, and crest at top - 85. Phase
        // 1 starts them 70 further right, so the two banks' bumps don't line up.
        for (var x = -60 + phase * 70; x < 1160; x += 150)
        {
            p.AddCircle(x, top + 10, 95);
        }
        // Merges rectangle and circles into one outline, so the translucent colour is laid down
        // once. Simplify returns null on failure; the unmerged path is then drawn.
        using var simple = p.Simplify();
        Drawing.Draw.Shape(c, simple ?? p, color, 0);
    }

}
