using Microsoft.Xna.Framework;
using StbImageSharp;
using StbImageWriteSharp;

namespace Coralune.Engine.Rendering.Textures;

/// <summary>PNG/JPEG decoding to straight-alpha RGBA pixels and PNG encoding, on the CPU.</summary>
public static class ImageCodec
{
    /// <summary>Decodes PNG, JPEG, BMP or GIF bytes into top-row-first RGBA pixels.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture we can read.</exception>
    public static Color[] Decode(ReadOnlySpan<byte> data, out int width, out int height) => Decode(data.ToArray(), out width, out height);

    /// <inheritdoc cref="Decode(ReadOnlySpan{byte}, out int, out int)"/>
    public static Color[] Decode(byte[] data, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("画像を読み込めませんでした（PNG か JPEG ではありません）。", e);
        }
        if (image?.Data is null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException("画像を読み込めませんでした（PNG か JPEG ではありません）。");
        width = image.Width;
        height = image.Height;
        var pixels = new Color[width * height];
        image.Data.AsSpan(0, pixels.Length * 4).CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()));
        return pixels;
    }

    /// <summary>The size a picture's header gives, read without decoding it; false when the bytes are no picture.</summary>
    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(data);
        width = height = 0;
        try
        {
            if (ImageInfo.FromStream(new MemoryStream(data, writable: false)) is not { Width: > 0, Height: > 0 } info)
                return false;
            (width, height) = (info.Width, info.Height);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>Encodes straight-alpha RGBA pixels (top row first) as PNG.</summary>
    public static byte[] EncodePng(ReadOnlySpan<Color> pixels, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height)
            throw new ArgumentException($"{pixels.Length} pixels for {width}x{height}", nameof(pixels));
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels).ToArray();
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(bytes, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Writes <paramref name="source"/> multiplied by its own alpha into <paramref name="target"/>.</summary>
    public static void Premultiply(ReadOnlySpan<Color> source, Span<Color> target)
    {
        for (int i = 0; i < source.Length; i++)
        {
            var c = source[i];
            target[i] = c.A switch
            {
                255 => c,
                0 => default,
                _ => new Color((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A),
            };
        }
    }

    /// <summary>True when no pixel lets anything show through.</summary>
    public static bool IsOpaque(ReadOnlySpan<Color> pixels)
    {
        // Packed as ABGR: alpha is the top byte.
        foreach (var v in System.Runtime.InteropServices.MemoryMarshal.Cast<Color, uint>(pixels))
        {
            if (v < 0xFF000000u)
                return false;
        }
        return true;
    }

    /// <summary>Undoes <see cref="Premultiply"/> (read-backs of drawn pixels come premultiplied).</summary>
    public static void Unpremultiply(Span<Color> pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            if (c.A is 0 or 255)
                continue;
            pixels[i] = new Color(
                (byte)Math.Min(255, (c.R * 255 + c.A / 2) / c.A),
                (byte)Math.Min(255, (c.G * 255 + c.A / 2) / c.A),
                (byte)Math.Min(255, (c.B * 255 + c.A / 2) / c.A),
                c.A);
        }
    }
}
