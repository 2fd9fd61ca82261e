using StbImageSharp;

namespace Coralune.Engine.Map.Tiles;

/// <summary>A decoded tile: RGBA rows top first, alpha already premultiplied so the upload is a plain copy.</summary>
internal sealed class TilePixels
{
    private TilePixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public int ByteCount => Rgba.Length;

    /// <summary>Decodes PNG or JPEG on the calling (worker) thread.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture, or an absurd size for a tile.</exception>
    public static TilePixels Decode(byte[] data)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("地図タイルの画像を読めません。", e);
        }
        if (image?.Data is null || image.Width is <= 0 or > 1024 || image.Height is <= 0 or > 1024)
            throw new InvalidDataException("地図タイルの画像の大きさが正しくありません。");
        var rgba = image.Data;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
                continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
        return new TilePixels(image.Width, image.Height, rgba);
    }
}
