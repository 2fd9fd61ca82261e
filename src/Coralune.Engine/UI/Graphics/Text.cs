using Coralune.Engine.Core;
using Coralune.Engine.Rendering;
using Coralune.Engine.Rendering.Fonts;
using Coralune.Engine.Rendering.Text;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.UI.Graphics;

/// <summary>
/// Draws a string in the Japanese font: size, colour, alignment, line spacing, wrapping and
/// rich-text tags. The layout is kept until the text, a setting or the rect size changes.
/// </summary>
public class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private FontLibrary? _font;
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1;
    private bool _richText = true;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private FontStyle _fontStyle;

    public Text()
    {
        color = new Color(50, 50, 50);
    }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font to draw with; the shared system font unless set.</summary>
    public FontLibrary font
    {
        get => _font ?? FontLibrary.Shared;
        set => _font = value;
    }

    /// <summary>Size in layout units.</summary>
    public int fontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    /// <summary>Bold is drawn emboldened; italic is accepted and drawn upright.</summary>
    public FontStyle fontStyle
    {
        get => _fontStyle;
        set => _fontStyle = value;
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Multiplier of the font's line height.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = value;
    }

    public bool supportRichText
    {
        get => _richText;
        set => _richText = value;
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set => _horizontalOverflow = value;
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set => _verticalOverflow = value;
    }

    /// <summary>Wrapped and truncated text never leaves its rect; overflowing text may.</summary>
    public override bool staysInsideRect =>
        _horizontalOverflow == HorizontalWrapMode.Wrap && _verticalOverflow == VerticalWrapMode.Truncate;

    /// <summary>Width the text needs on one line per explicit line break.</summary>
    public float preferredWidth => Layout().PreferredWidth;

    /// <summary>Height the text needs at the rect's current width.</summary>
    public float preferredHeight => Layout().PreferredHeight;

    /// <summary>The text as laid out for the current rect (lines, runs, caret positions).</summary>
    public TextLayout Layout()
    {
        var size = rectTransform.rect.size;
        var settings = new TextGenerationSettings
        {
            FontSize = _fontSize,
            Alignment = _alignment,
            LineSpacing = _lineSpacing,
            RichText = _richText,
            HorizontalOverflow = _horizontalOverflow,
            VerticalOverflow = _verticalOverflow,
            Bold = _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
            Width = size.X,
            Height = size.Y,
        };
        if (_layout.Update(_text, settings, font))
            SetVerticesDirty();
        return _layout;
    }

    protected override void OnPopulateMesh(List<GraphicQuad> quads, Rect rect)
    {
        // Text is drawn from its layout's runs, not from quads.
    }

    internal override void Draw(DrawContext context, in System.Numerics.Matrix3x2 world, Color tint)
    {
        var layout = Layout();
        if (layout.Runs.IsEmpty)
            return;
        var r = rectTransform.rect;
        context.DrawText(font, layout, r.xMin, r.yMax, world, tint);
    }
}
