using StbImageSharp;

namespace Coralune.Engine.Platform;

/// <summary>A picture decoded on the CPU: 8-bit RGBA rows, top row first, straight (not premultiplied) alpha.</summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        }
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Decodes PNG, JPEG, BMP or GIF data; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static DecodedImage Decode(ReadOnlySpan<byte> data)
    {
        try
        {
            var result = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
            return new DecodedImage(result.Width, result.Height, result.Data);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException("画像を読み込めません", e);
        }
    }
}
