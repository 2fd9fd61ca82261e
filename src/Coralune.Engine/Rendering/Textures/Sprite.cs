using Microsoft.Xna.Framework;

namespace Coralune.Engine.Rendering.Textures;

/// <summary>
/// A rectangle of a texture drawn as one picture, with a pivot, a nine-slice border and a pixels-per-unit
/// density. <see cref="Rect"/> is in texture pixels from the top-left; <see cref="Border"/> is
/// (left, bottom, right, top) in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(TextureAsset texture, Rectangle rect, Vector2 pivot, float pixelsPerUnit = 100, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.Right > texture.Width || rect.Bottom > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} outside {texture.Width}x{texture.Height}");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), $"{border} does not fit {rect.Width}x{rect.Height}");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>A sprite of the whole texture, pivot in the centre.</summary>
    public static Sprite Create(TextureAsset texture, Vector4 border = default, float pixelsPerUnit = 100) =>
        new(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    /// <summary>A sprite of the whole texture with the given pivot.</summary>
    public static Sprite Create(TextureAsset texture, Vector2 pivot) =>
        new(texture, new Rectangle(0, 0, texture.Width, texture.Height), pivot);

    public TextureAsset Texture { get; }

    public Rectangle Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    public string? Name { get; set; }

    public bool HasBorder => Border != Vector4.Zero;
}
