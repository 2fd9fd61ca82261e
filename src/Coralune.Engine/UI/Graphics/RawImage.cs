using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Coralune.Engine.UI.Graphics;

/// <summary>
/// Draws a texture (a downloaded picture, a video frame, a render target) over the rect.
/// <see cref="uvRect"/> picks the part shown, in 0..1 texture units with y up.
/// </summary>
public class RawImage : Graphic
{
    private TextureAsset? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);
    private int _builtWidth;
    private int _builtHeight;

    public TextureAsset? texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value))
                return;
            _texture = value;
            SetVerticesDirty();
        }
    }

    public Rect uvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value)
                return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override TextureAsset? mainTexture => _texture;

    /// <summary>Sizes the rect to the texture's pixels times the uv rect.</summary>
    public void SetNativeSize()
    {
        if (_texture is null)
            return;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, _texture.Width * _uvRect.width);
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, _texture.Height * _uvRect.height);
    }

    internal override void Draw(Rendering.DrawContext context, in System.Numerics.Matrix3x2 world, Microsoft.Xna.Framework.Color tint)
    {
        // A texture can be resized in place (a render target or video changing size).
        if (_texture is not null && (_texture.Width != _builtWidth || _texture.Height != _builtHeight))
            SetVerticesDirty();
        base.Draw(context, world, tint);
    }

    protected override void OnPopulateMesh(List<GraphicQuad> quads, Rect rect)
    {
        if (_texture is null)
        {
            base.OnPopulateMesh(quads, rect);
            return;
        }
        _builtWidth = _texture.Width;
        _builtHeight = _texture.Height;
        float u0 = Math.Clamp(_uvRect.xMin, 0, 1), u1 = Math.Clamp(_uvRect.xMax, 0, 1);
        float v0 = Math.Clamp(_uvRect.yMin, 0, 1), v1 = Math.Clamp(_uvRect.yMax, 0, 1);
        int x = (int)MathF.Round(u0 * _texture.Width);
        int w = (int)MathF.Round(u1 * _texture.Width) - x;
        int y = (int)MathF.Round((1 - v1) * _texture.Height);
        int h = (int)MathF.Round((1 - v0) * _texture.Height) - y;
        if (w <= 0 || h <= 0)
            return;
        quads.Add(new GraphicQuad(rect.x, rect.y, rect.width, rect.height, new XRectangle(x, y, w, h)));
    }
}
