using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Coralune.Engine.UI.Graphics;

/// <summary>
/// Draws a sprite: stretched over the rect (Simple), nine-sliced by its border (Sliced), or cut
/// horizontally to a fill amount (Filled). Without a sprite it draws a plain rectangle in its colour.
/// </summary>
public class Image : Graphic
{
    /// <summary>How the sprite covers the rectangle.</summary>
    public enum Type
    {
        Simple,
        Sliced,
        Filled,
    }

    /// <summary>Direction a filled image grows in; only horizontal fills are drawn.</summary>
    public enum FillMethod
    {
        Horizontal,
    }

    /// <summary>Side a horizontal fill starts from.</summary>
    public enum OriginHorizontal
    {
        Left,
        Right,
    }

    // Sprite units per layout unit at a sprite density of 100 pixels per unit.
    private const float ReferencePixelsPerUnit = 100;

    private Sprite? _sprite;
    private Type _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private float _fillAmount = 1;
    private OriginHorizontal _fillOrigin;

    public Sprite? sprite
    {
        get => _sprite;
        set => SetDirty(ref _sprite, value);
    }

    public Type type
    {
        get => _type;
        set => SetDirty(ref _type, value);
    }

    /// <summary>Keeps the sprite's proportions inside the rect (Simple and Filled).</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set => SetDirty(ref _preserveAspect, value);
    }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool fillCenter
    {
        get => _fillCenter;
        set => SetDirty(ref _fillCenter, value);
    }

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Share of a filled image shown, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => SetDirty(ref _fillAmount, float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1));
    }

    public OriginHorizontal fillOrigin
    {
        get => _fillOrigin;
        set => SetDirty(ref _fillOrigin, value);
    }

    public override TextureAsset? mainTexture => _sprite?.Texture;

    /// <summary>The sprite's own size in layout units (0 without a sprite).</summary>
    public float preferredWidth => _sprite is null ? 0 : _sprite.Rect.Width * ReferencePixelsPerUnit / _sprite.PixelsPerUnit;

    public float preferredHeight => _sprite is null ? 0 : _sprite.Rect.Height * ReferencePixelsPerUnit / _sprite.PixelsPerUnit;

    /// <summary>Sizes the rect to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
            return;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, preferredWidth);
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, preferredHeight);
    }

    private void SetDirty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(List<GraphicQuad> quads, Rect rect)
    {
        if (_sprite is null)
        {
            base.OnPopulateMesh(quads, rect);
            return;
        }
        switch (_type)
        {
            case Type.Sliced when _sprite.HasBorder:
                AddSliced(quads, rect, _sprite);
                break;
            case Type.Filled:
                AddFilled(quads, FitAspect(rect), _sprite.Rect);
                break;
            default:
                quads.Add(Quad(FitAspect(rect), _sprite.Rect));
                break;
        }
    }

    private static GraphicQuad Quad(Rect r, XRectangle source) => new(r.x, r.y, r.width, r.height, source);

    // Shrinks the rect to the sprite's proportions, keeping it placed by the pivot as the rect is.
    private Rect FitAspect(Rect rect)
    {
        if (!_preserveAspect || _sprite is null || rect.width <= 0 || rect.height <= 0)
            return rect;
        float spriteRatio = (float)_sprite.Rect.Width / _sprite.Rect.Height;
        float rectRatio = rect.width / rect.height;
        var pivot = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            float h = rect.width / spriteRatio;
            return new Rect(rect.x, rect.y + (rect.height - h) * pivot.Y, rect.width, h);
        }
        float w = rect.height * spriteRatio;
        return new Rect(rect.x + (rect.width - w) * pivot.X, rect.y, w, rect.height);
    }

    private void AddFilled(List<GraphicQuad> quads, Rect rect, XRectangle source)
    {
        if (_fillAmount <= 0)
            return;
        float width = rect.width * _fillAmount;
        int srcWidth = Math.Max(1, (int)MathF.Round(source.Width * _fillAmount));
        if (_fillOrigin == OriginHorizontal.Left)
            quads.Add(new GraphicQuad(rect.x, rect.y, width, rect.height, new XRectangle(source.X, source.Y, srcWidth, source.Height)));
        else
            quads.Add(new GraphicQuad(rect.xMax - width, rect.y, width, rect.height, new XRectangle(source.Right - srcWidth, source.Y, srcWidth, source.Height)));
    }

    private void AddSliced(List<GraphicQuad> quads, Rect rect, Sprite sprite)
    {
        var src = sprite.Rect;
        var b = sprite.Border; // left, bottom, right, top in pixels
        float unit = ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        float left = b.X * unit, bottom = b.Y * unit, right = b.Z * unit, top = b.W * unit;
        // A rect smaller than its borders shrinks them in proportion instead of overlapping them.
        if (left + right > rect.width && left + right > 0)
        {
            float k = rect.width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > rect.height && bottom + top > 0)
        {
            float k = rect.height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [rect.xMin, rect.xMin + left, rect.xMax - right, rect.xMax];
        Span<float> ys = [rect.yMax, rect.yMax - top, rect.yMin + bottom, rect.yMin]; // top to bottom
        Span<int> us = [src.Left, src.Left + (int)b.X, src.Right - (int)b.Z, src.Right];
        Span<int> vs = [src.Top, src.Top + (int)b.W, src.Bottom - (int)b.Y, src.Bottom];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !_fillCenter)
                    continue;
                float w = xs[col + 1] - xs[col];
                float h = ys[row] - ys[row + 1];
                int sw = us[col + 1] - us[col];
                int sh = vs[row + 1] - vs[row];
                if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0)
                    continue;
                quads.Add(new GraphicQuad(xs[col], ys[row + 1], w, h, new XRectangle(us[col], vs[row], sw, sh)));
            }
        }
    }
}
