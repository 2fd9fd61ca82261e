using System.Runtime.InteropServices;
using Coralune.Engine.Rendering.Textures;
using Microsoft.Xna.Framework;

namespace Coralune.Engine.Platform;

/// <summary>A picture decoded on the CPU: 8-bit RGBA rows, top row first, straight (not premultiplied) alpha.</summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        }
        Width = width;
        Height = height;
        Pixels = MemoryMarshal.Cast<byte, Color>(rgba).ToArray();
    }

    private DecodedImage(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels in the form a texture keeps them, so making one copies nothing.</summary>
    public Color[] Pixels { get; }

    /// <summary>The same pixels as R, G, B, A bytes.</summary>
    public ReadOnlySpan<byte> Rgba => MemoryMarshal.AsBytes(Pixels.AsSpan());

    /// <summary>Decodes PNG, JPEG, BMP or GIF data; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static DecodedImage Decode(ReadOnlySpan<byte> data) => Decode(data.ToArray());

    /// <inheritdoc cref="Decode(ReadOnlySpan{byte})"/>
    public static DecodedImage Decode(byte[] data)
    {
        var pixels = ImageCodec.Decode(data, out var width, out var height);
        return new DecodedImage(width, height, pixels);
    }
}
