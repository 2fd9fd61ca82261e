/*
 * Reads the texture's pixels, recolours each one by the chosen mode and writes the array back to
 * the same texture. A caller sets the fields first and then calls the method.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell.Widgets;

/// <summary>Recolours a texture: one colour keeping each pixel's alpha, or the alpha mask turned grey.</summary>
public sealed class ChangeColor : Behaviour
{
    public TextureAsset? _texture;
    public Color _color = Color.White;
    public bool rgbOrGray = true;

    public void ChangeTextureColor()
    {
        if (_texture == null)
            return;
        var pixels = _texture.GetPixels();
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            // The two alphas multiply in whole numbers: 128 and 128 give 16384 / 255 = 64.
            pixels[i] = rgbOrGray
                ? new Color(_color.R, _color.G, _color.B, (byte)(_color.A * p.A / 255))
                : new Color(p.A, p.A, p.A, p.A);
        }
        _texture.SetPixels(pixels);
    }
}
