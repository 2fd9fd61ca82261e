using SkiaSharp;

namespace Coralune.AssetGen.Drawing;

/// <summary>Renders drawings to bitmaps and encodes them without metadata, so bytes depend only on pixels.</summary>
internal static class Img
{
    public static SKBitmap Render(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        draw(c);
        c.Flush();
        return bmp;
    }

    public static byte[] Png(int w, int h, Action<SKCanvas> draw)
    {
        using var bmp = Render(w, h, draw);
        return Png(bmp);
    }

    public static byte[] Png(SKBitmap bmp)
    {
        using var pix = bmp.PeekPixels();
        using var data = pix.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public static byte[] Jpeg(SKBitmap bmp, int quality = 88)
    {
        // JPEG has no alpha: flatten on white first.
        using var flat = Render(bmp.Width, bmp.Height, c =>
        {
            c.Clear(SKColors.White);
            c.DrawBitmap(bmp, 0, 0);
        });
        using var pix = flat.PeekPixels();
        using var data = pix.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore))
            ?? throw new InvalidOperationException("JPEG encoding failed");
        return data.ToArray();
    }

    /// <summary>
    /// Pixel art: draws without smoothing at a small size, then blows each pixel up to a square block,
    /// which is how the app shows shop items and towns (point filtering).
    /// </summary>
    public static SKBitmap Pixel(int w, int h, int scale, Action<SKCanvas> draw)
    {
        using var small = Render(w, h, draw);
        Harden(small);
        return Scale(small, scale);
    }

    public static SKBitmap Scale(SKBitmap small, int scale)
    {
        var big = new SKBitmap(new SKImageInfo(small.Width * scale, small.Height * scale, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(big);
        c.Clear(SKColors.Transparent);
        using var img = SKImage.FromBitmap(small);
        c.DrawImage(img, new SKRect(0, 0, big.Width, big.Height), new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None));
        return big;
    }

    // Aliased drawing still leaves soft alpha on curve edges; pixel art wants each pixel on or off.
    private static void Harden(SKBitmap bmp)
    {
        for (var y = 0; y < bmp.Height; y++)
        {
            for (var x = 0; x < bmp.Width; x++)
            {
                var p = bmp.GetPixel(x, y);
                if (p.Alpha is > 0 and < 255)
                {
                    bmp.SetPixel(x, y, p.Alpha >= 128 ? p.WithAlpha(255) : SKColors.Transparent);
                }
            }
        }
    }
}
