/*
 * Draws small scenes through DrawContext and checks the pixels that come back. Each test hands a
 * callback to the shared GpuFixture, which runs it on the device's thread between clearing a
 * render target and reading it, so the context must be created, begun, ended and disposed inside
 * that callback. Drawing coordinates have y going up, while the returned array starts with the top
 * row, so a pixel is found at row * width + column. Where the fixture has no display, the tests
 * return before asserting anything.
 */
using Coralune.Engine.Rendering;
using Coralune.Engine.Rendering.Fonts;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Microsoft.Xna.Framework;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Coralune.Engine.Tests.Rendering;

[Collection(GpuCollection.Name)]
public class DrawingTests(GpuFixture gpu)
{
    private static readonly Color Blue = new(0, 0, 255, 255);

    /// <summary>
    /// Compares channel by channel; the default tolerance of 3 leaves room for rounding when 8-bit
    /// colours are blended, and passing 0 demands an exact match.
    /// </summary>
    private static void Near(Color expected, Color actual, int tolerance = 3)
    {
        bool close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance && Math.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Four texels in one row, so a quad 40 wide gives each of them ten columns. The red under zero
    /// alpha shows up in the result as soon as filtering or blending takes in colour without
    /// weighing it by alpha.
    /// </summary>
    private static TextureAsset Strip(FilterMode filter)
    {
        var texture = new TextureAsset(4, 1) { FilterMode = filter };
        // Opaque white, half-transparent white, then fully transparent pixels that still carry red.
        texture.SetPixels([new Color(255, 255, 255, 255), new Color(255, 255, 255, 128), new Color(255, 0, 0, 0), new Color(255, 0, 0, 0)]);
        return texture;
    }

    [Fact]
    public void APictureDecodedInTheBackgroundDrawsOnceItsPixelsAreIn()
    {
        if (!gpu.Available)
            return;
        var png = ImageCodec.EncodePng([new Color(255, 255, 255, 255), new Color(255, 255, 255, 128)], 2, 1);
        var texture = TextureAsset.DecodeInBackground(png);
        // Decoding goes on apart from this thread, so the draw has to wait until the pixels exist.
        SpinWait.SpinUntil(() => texture.IsDecoded, TimeSpan.FromSeconds(10));
        texture.FilterMode = FilterMode.Point;

        var pixels = gpu.Render(20, 10, Blue, device =>
        {
            using var context = new DrawContext(device);
            context.Begin(20, 10);
            context.DrawQuad(texture, null, 0, 0, 20, 10, Matrix3x2.Identity, Color.White);
            context.End();
        });

        // Two texels over 20 columns take ten each: column 2 of row 5 lies in the opaque one,
        // column 15 in the translucent one.
        Near(new Color(255, 255, 255, 255), pixels[5 * 20 + 2]);
        // White at alpha 128 over blue gives red and green 255 * 128 / 255 = 128, while blue is
        // full in both colours and stays 255.
        Near(new Color(128, 128, 255, 255), pixels[5 * 20 + 15]);
    }

    [Fact]
    public void AnOpaquePictureDrawsAsItIsAndBlendsOnceItsNewPixelsLetTheBackgroundThrough()
    {
        if (!gpu.Available)
            return;
        var texture = TextureAsset.DecodeInBackground(ImageCodec.EncodePng([new Color(255, 255, 255, 255), new Color(255, 0, 0, 255)], 2, 1));
        SpinWait.SpinUntil(() => texture.IsDecoded, TimeSpan.FromSeconds(10));
        texture.FilterMode = FilterMode.Point;
        // Draws the same texture with a new context on each call, so whatever changes between two
        // calls comes from the texture.
        Color[] Draw() => gpu.Render(20, 10, Blue, device =>
        {
            using var context = new DrawContext(device);
            context.Begin(20, 10);
            context.DrawQuad(texture, null, 0, 0, 20, 10, Matrix3x2.Identity, Color.White);
            context.End();
        });

        Near(new Color(255, 0, 0, 255), Draw()[5 * 20 + 15]);
        texture.SetPixels([new Color(255, 255, 255, 255), new Color(255, 255, 255, 128)]);
        // The second texel was opaque red and is now half-transparent white. If the texture were
        // still treated as opaque after SetPixels, the blue behind it would not show through.
        Near(new Color(128, 128, 255, 255), Draw()[5 * 20 + 15]);
    }

    [Fact]
    public void TranslucentPixelsBlendOverTheBackgroundWithoutFringes()
    {
        if (!gpu.Available)
            return;
        var pixels = gpu.Render(40, 10, Blue, device =>
        {
            using var context = new DrawContext(device);
            context.Begin(40, 10);
            context.DrawQuad(Strip(FilterMode.Point), null, 0, 0, 40, 10, Matrix3x2.Identity, Color.White);
            context.End();
        });
        // Columns 5, 15, 25 and 35 are the middles of the four texels, away from their borders.
        Near(new Color(255, 255, 255, 255), pixels[5 * 40 + 5]);
        Near(new Color(128, 128, 255, 255), pixels[5 * 40 + 15]);
        // Zero tolerance, because a fully transparent texel must leave the background exactly as
        // it was.
        Near(Blue, pixels[5 * 40 + 25], 0);
        Near(Blue, pixels[5 * 40 + 35], 0);
    }

    [Fact]
    public void SmoothScalingNeverDarkensOrRedTintsTheEdge()
    {
        if (!gpu.Available)
            return;
        var pixels = gpu.Render(80, 4, Blue, device =>
        {
            using var context = new DrawContext(device);
            context.Begin(80, 4);
            context.DrawQuad(Strip(FilterMode.Bilinear), null, 0, 0, 80, 4, Matrix3x2.Identity, Color.White);
            context.End();
        });
        // White and blue both have full blue and equal red and green, so a correct mix of them
        // keeps B at 255 and R equal to G. Fading towards black would lower B, and the red hidden
        // in the transparent texels would lift R above G.
        foreach (var p in pixels)
        {
            Assert.True(p.B >= 250, $"background darkened: {p}");
            Assert.True(Math.Abs(p.R - p.G) <= 2, $"colour of a transparent pixel leaked: {p}");
        }
    }

    [Fact]
    public void TintAndAlphaMultiplyTheTexture()
    {
        if (!gpu.Available)
            return;
        var pixels = gpu.Render(10, 10, Blue, device =>
        {
            using var context = new DrawContext(device);
            context.Begin(10, 10);
            // With no texture the quad is filled with the tint alone.
            context.DrawQuad(null, null, 0, 0, 10, 10, Matrix3x2.Identity, new Color(255, 0, 0, 128));
            context.End();
        });
        // Red is 255 * 128 / 255 = 128 and the remaining blue is 255 - 128 = 127; index 55 is row
        // 5, column 5.
        Near(new Color(128, 0, 127, 255), pixels[55]);
    }

    [Fact]
    public void ClipRectangleCutsDrawingAtItsEdges()
    {
        if (!gpu.Available)
            return;
        var pixels = gpu.Render(20, 20, Blue, device =>
        {
            using var context = new DrawContext(device);
            context.Begin(20, 20);
            // y up: the clip covers x 5..15 and the top quarter (rows 0..4 of the read-back).
            context.SetClip(new ClipRect(5, 15, 15, 20).Intersect(new ClipRect(0, 0, 15, 30)));
            context.DrawQuad(null, null, 0, 0, 20, 20, Matrix3x2.Identity, Color.White);
            context.SetClip(null);
            context.End();
        });
        for (int y = 0; y < 20; y++)
        {
            for (int x = 0; x < 20; x++)
            {
                // The two rectangles intersect to (5, 15)..(15, 20). These edges fall on whole
                // pixels, so the comparison can be exact, with no half-covered border.
                bool inside = x >= 5 && x < 15 && y < 5;
                Assert.Equal(inside ? Color.White : Blue, pixels[y * 20 + x]);
            }
        }
    }

    [Fact]
    public void RotatedQuadTurnsAboutItsOrigin()
    {
        if (!gpu.Available)
            return;
        // A 10x2 bar at (10,10), turned 90 degrees anticlockwise, points up from there.
        var world = Matrix3x2.CreateRotation(MathF.PI / 2) * Matrix3x2.CreateTranslation(10, 10);
        var pixels = gpu.Render(20, 20, Blue, device =>
        {
            using var context = new DrawContext(device);
            context.Begin(20, 20);
            context.DrawQuad(null, null, 0, 0, 10, 2, world, Color.White);
            context.End();
        });
        // The turn maps local (x, y) to (-y, x), so the bar covers x 8..10 and y 10..20, and
        // column 9 at height 15 is inside it. Turned the other way it would cover x 10..12 and y
        // 0..10, and this pixel would stay blue.
        Assert.Equal(Color.White, pixels[(20 - 15) * 20 + 9]);
        Assert.Equal(Blue, pixels[(20 - 15) * 20 + 15]);
        Assert.Equal(Blue, pixels[(20 - 5) * 20 + 9]);
    }

    [Fact]
    public void BoldTextDrawsHeavierStrokes()
    {
        if (!gpu.Available)
            return;
        // Sums the red channel of white text on black, which grows with both the number of lit
        // pixels and their brightness, so heavier strokes give a larger total.
        int Ink(string text)
        {
            var layout = new TextLayout();
            layout.Update(text, new TextGenerationSettings { FontSize = 24, Width = 200, Height = 40 }, FontLibrary.Shared);
            var pixels = gpu.Render(200, 40, Color.Black, device =>
            {
                using var context = new DrawContext(device);
                context.Begin(200, 40);
                context.DrawText(FontLibrary.Shared, layout, 0, 40, Matrix3x2.Identity, Color.White);
                context.End();
            });
            return pixels.Sum(p => p.R);
        }
        // Both strings show the same characters, so the extra ink has to come from the stroke
        // weight; the 15 percent margin rules out a bold run drawn like the regular one.
        Assert.True(Ink("<b>太字の見出し</b>") > Ink("太字の見出し") * 1.15);
    }

    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(-1, 1, false, true)]   // a character turned to face the other way
    [InlineData(1, -1, true, false)]
    public void NegativeScaleMirrorsThePicture(float scaleX, float scaleY, bool redOnLeft, bool redOnTop)
    {
        if (!gpu.Available)
            return;
        var texture = new TextureAsset(2, 2) { FilterMode = FilterMode.Point };
        texture.SetPixels([Color.Red, Color.Lime, Color.Lime, Color.Lime]);
        // The local rect (-10, -5)..(10, 5) centred at (10, 5).
        var world = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateTranslation(10, 5);
        var pixels = gpu.Render(20, 10, Blue, device =>
        {
            using var context = new DrawContext(device);
            context.Begin(20, 10);
            context.DrawQuad(texture, null, -10, -5, 20, 10, world, Color.White);
            context.End();
        });
        // Only the upper-left texel is red. Flipping x moves it from column 2 to 17, and flipping
        // y from row 2 to 7. The second check reads the opposite corner, (17, 7) for (2, 2), which
        // must be lime. Mirroring one axis also reverses the winding of the triangles, so with
        // face culling only blue would be left.
        int x = redOnLeft ? 2 : 17, y = redOnTop ? 2 : 7;
        Assert.Equal(Color.Red, pixels[y * 20 + x]);
        Assert.Equal(Color.Lime, pixels[(9 - y) * 20 + (19 - x)]);
    }

    [Fact]
    public void TextUnderAMirroredParentStillDrawsInItsRectangle()
    {
        if (!gpu.Available)
            return;
        var layout = new TextLayout();
        layout.Update("左右反転", new TextGenerationSettings { FontSize = 24, Width = 100, Height = 40 }, FontLibrary.Shared);
        // Local rect (-50, -20)..(50, 20), mirrored, centred at (60, 30).
        var world = Matrix3x2.CreateScale(-1, 1) * Matrix3x2.CreateTranslation(60, 30);
        var pixels = gpu.Render(120, 60, Color.Black, device =>
        {
            using var context = new DrawContext(device);
            context.Begin(120, 60);
            // Text is placed by its upper-left corner, so the 40-high box starts at y 20 and
            // reaches down to -20.
            context.DrawText(FontLibrary.Shared, layout, -50, 20, world, Color.White);
            context.End();
        });
        int inside = 0, outside = 0;
        for (int y = 0; y < 60; y++)
        {
            for (int x = 0; x < 120; x++)
            {
                // Counts only pixels at least half lit, which leaves out the faint antialiased
                // rims of the glyphs.
                if (pixels[y * 120 + x].R < 128)
                    continue;
                // The box covers y 10..50 of a target 60 high, so its rows are the same whichever
                // end they are counted from.
                if (x >= 10 && x < 110 && y >= 10 && y < 50)
                    inside++;
                else
                    outside++;
            }
        }
        Assert.True(inside > 100, $"only {inside} lit pixels");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void JapaneseTextDrawsInkInsideItsRectangle()
    {
        if (!gpu.Available)
            return;
        // This test owns its library. Disposing it at the end is in order because gpu.Render
        // returns only after the callback has finished with the fonts.
        using var fonts = FontLibrary.LoadSystemFont();
        var layout = new TextLayout();
        // Eight full-width characters at size 24 need about 192 of the 200 units, so the text fits
        // on one line.
        layout.Update("日本語のテキスト", new TextGenerationSettings { FontSize = 24, Width = 200, Height = 40 }, fonts);
        var pixels = gpu.Render(220, 60, Color.Black, device =>
        {
            using var context = new DrawContext(device);
            context.Begin(220, 60);
            // The text box's upper-left corner is at (10, 50) in y-up space: rows 10..50 of the read-back.
            context.DrawText(fonts, layout, 10, 50, Matrix3x2.Identity, Color.White);
            context.End();
        });
        int inside = 0, outside = 0;
        for (int y = 0; y < 60; y++)
        {
            for (int x = 0; x < 220; x++)
            {
                if (pixels[y * 220 + x].R < 128)
                    continue;
                if (x >= 10 && x < 210 && y >= 10 && y < 50)
                    inside++;
                else
                    outside++;
            }
        }
        // The lower bound catches text that comes out blank or nearly so, which would pass the
        // check for stray pixels.
        Assert.True(inside > 300, $"only {inside} lit pixels");
        Assert.Equal(0, outside);
    }
}
