using Coralune.Engine.Rendering.Textures;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Map.Drawing;

/// <summary>The "you are here" picture: a blue disc in a white ring with a soft shadow, drawn in code.</summary>
internal static class PositionDot
{
    /// <summary>Diameter on screen in pixels.</summary>
    public const int Size = 26;

    private const int Supersample = 2;
    private static TextureAsset? s_texture;

    public static TextureAsset Texture => s_texture ??= Draw();

    private static TextureAsset Draw()
    {
        int size = Size * Supersample;
        var texture = new TextureAsset(size, size) { Name = "map/position-dot" };
        var pixels = new Color[size * size];
        float c = size / 2f, scale = Supersample;
        var blue = new Color(26, 115, 232);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x + 0.5f - c) * (x + 0.5f - c)) + ((y + 0.5f - c) * (y + 0.5f - c))) / scale;
                // Coverage of each ring, one pixel of soft edge.
                float shadow = Math.Clamp(13f - d, 0, 1) * 0.25f;
                float white = Math.Clamp(11f - d, 0, 1);
                float inner = Math.Clamp(8f - d, 0, 1);
                var p = Over(new Color(0, 0, 0, (int)(shadow * 255)), Color.White, white);
                pixels[y * size + x] = Over(p, blue, inner);
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    // Straight-alpha "over" of a colour with coverage onto what is below.
    private static Color Over(Color below, Color top, float coverage)
    {
        float ta = coverage, ba = below.A / 255f * (1 - ta);
        float a = ta + ba;
        if (a <= 0)
            return Color.Transparent;
        return new Color(
            (int)MathF.Round((top.R * ta + below.R * ba) / a),
            (int)MathF.Round((top.G * ta + below.G * ba) / a),
            (int)MathF.Round((top.B * ta + below.B * ba) / a),
            (int)MathF.Round(a * 255));
    }
}
