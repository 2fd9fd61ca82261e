/*
 * Hashes a path into two muted colours and paints them as diagonal stripes, so the same path and
 * size give the same pixels, which Png.Encode then packs.
 */
using System.Security.Cryptography;
using System.Text;

namespace Coralune.Server.Images;

/// <summary>A soft two-tone picture standing in for a generated one that is not there yet.</summary>
public static class Placeholder
{
    public static byte[] For(string path, int width = 128, int height = 128)
    {
        var h = SHA256.HashData(Encoding.UTF8.GetBytes(path));
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 3;
                // Stripes are 16 pixels wide along a row: x + y of 0 to 15 takes the first colour,
                // 16 to 31 the second.
                var band = (x + y) / 16 % 2 == 0;
                // Halving and adding 100 maps 0..255 to 100..227, which fits a byte.
                rgb[i] = (byte)((band ? h[0] : h[3]) / 2 + 100);
                rgb[i + 1] = (byte)((band ? h[1] : h[4]) / 2 + 100);
                rgb[i + 2] = (byte)((band ? h[2] : h[5]) / 2 + 100);
            }
        }
        return Png.Encode(width, height, rgb);
    }
}
