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
    private bool _resizeTextForBestFit;
    private int _resizeTextMinSize = 10;
    private int _resizeTextMaxSize = 40;

    // Best-fit search state: a copy made by Instantiate searches again.
    private readonly TextLayout _probe = new();
    [NonSerialized]
    private TextGenerationSettings _fitKey;
    [NonSerialized]
    private FontLibrary? _fitFont;
    [NonSerialized]
    private string? _fitText;
    [NonSerialized]
    private int _fitMin;
    [NonSerialized]
    private int _fitMax;
    [NonSerialized]
    private int _fitSize;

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

    /// <summary>Shrinks (or grows) the font size within the min and max sizes so the text fits its rect.</summary>
    public bool resizeTextForBestFit
    {
        get => _resizeTextForBestFit;
        set => _resizeTextForBestFit = value;
    }

    public int resizeTextMinSize
    {
        get => _resizeTextMinSize;
        set => _resizeTextMinSize = Math.Max(1, value);
    }

    public int resizeTextMaxSize
    {
        get => _resizeTextMaxSize;
        set => _resizeTextMaxSize = Math.Max(1, value);
    }

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or the best-fit size when that is on.</summary>
    public int fontSizeUsed => (int)Layout().FontSize;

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
        if (_resizeTextForBestFit)
            settings.FontSize = BestFitSize(settings);
        if (_layout.Update(_text, settings, font))
            SetVerticesDirty();
        return _layout;
    }

    // The largest size in [min, max] whose layout fits the rect; searched again only when an input changes.
    private int BestFitSize(TextGenerationSettings settings)
    {
        var key = settings with { FontSize = 0 };
        if (_fitKey == key && ReferenceEquals(_fitFont, font) && string.Equals(_fitText, _text, StringComparison.Ordinal)
            && _fitMin == _resizeTextMinSize && _fitMax == _resizeTextMaxSize)
        {
            return _fitSize;
        }
        int low = Math.Max(1, Math.Min(_resizeTextMinSize, _resizeTextMaxSize));
        int high = Math.Max(low, _resizeTextMaxSize);
        int best = low;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            if (Fits(settings with { FontSize = mid }))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        (_fitKey, _fitFont, _fitText, _fitMin, _fitMax, _fitSize) = (key, font, _text, _resizeTextMinSize, _resizeTextMaxSize, best);
        return best;
    }

    private bool Fits(TextGenerationSettings settings)
    {
        _probe.Update(_text, settings with { VerticalOverflow = VerticalWrapMode.Overflow }, font);
        const float slack = 0.01f;
        if (_probe.PreferredHeight > settings.Height + slack)
            return false;
        // A wrapped text fits its width by construction unless one character is wider than the rect.
        float widest = 0;
        foreach (var line in _probe.Lines)
            widest = Math.Max(widest, line.Width);
        return widest <= settings.Width + slack;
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
