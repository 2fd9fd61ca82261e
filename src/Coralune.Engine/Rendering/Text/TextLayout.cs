using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Xna.Framework;

namespace Coralune.Engine.Rendering.Text;

/// <summary>
/// One piece of a laid-out line drawn in one style: characters <see cref="Start"/>..+<see cref="Length"/>
/// of <see cref="TextLayout.DisplayText"/>, its top-left at (<see cref="X"/>, <see cref="Y"/>) from the
/// rectangle's top-left corner, y downwards, <see cref="Width"/> wide.
/// </summary>
public readonly record struct TextRun(int Start, int Length, float X, float Y, float Width, float FontSize, Color Color, bool HasColor, int Line, bool Bold = false)
{
    /// <summary>The colour to draw with: the tag's hue with both alphas applied, or the text's colour.</summary>
    public Color ResolveColor(Color textColor) =>
        HasColor ? new Color(Color.R, Color.G, Color.B, (byte)(Color.A * textColor.A / 255)) : textColor;
}

/// <summary>One laid-out line: its characters, where it sits and how wide its ink is.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Y, float Width, float Height);

/// <summary>
/// Lays text out in a rectangle with our own line breaker (see <see cref="LineBreakRules"/>), rich-text
/// sizes and colours, alignment and overflow. A layout is kept until its text or settings change, so
/// calling <see cref="Update"/> every frame costs nothing when nothing changed.
/// </summary>
public sealed class TextLayout
{
    private const float Epsilon = 0.001f;

    private readonly RichTextParser _parser = new();
    private readonly StringBuilder _chars = new();
    private readonly List<StyleSpan> _spans = new();
    private readonly List<float> _advances = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<TextRun> _runs = new();
    private string? _text;
    private TextGenerationSettings _settings;
    private ITextMeasurer? _measurer;

    /// <summary>The characters drawn, with tags removed.</summary>
    public string DisplayText { get; private set; } = "";

    /// <summary>Lines shown (after vertical truncation).</summary>
    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(_lines);

    /// <summary>Styled pieces of the shown lines, in reading order.</summary>
    public ReadOnlySpan<TextRun> Runs => CollectionsMarshal.AsSpan(_runs);

    /// <summary>Width the text needs without wrapping (its widest explicit line).</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height the text needs at the current width, all lines included.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Base font size of the current layout.</summary>
    public float FontSize => _settings.FontSize;

    /// <summary>Number of times the layout was rebuilt (a cheap way to see caching work).</summary>
    public int Version { get; private set; }

    /// <summary>Rebuilds the layout if text, settings or measurer changed; returns whether it did.</summary>
    public bool Update(string? text, in TextGenerationSettings settings, ITextMeasurer measurer)
    {
        text ??= "";
        if (ReferenceEquals(measurer, _measurer) && settings == _settings && string.Equals(text, _text, StringComparison.Ordinal))
            return false;
        _text = text;
        _settings = settings;
        _measurer = measurer;
        Build();
        Version++;
        return true;
    }

    /// <summary>
    /// Where a caret before display character <paramref name="index"/> stands: x and the line's top (y down
    /// from the rectangle's top-left) and the line's height. An index past the end gives the end of the last line.
    /// </summary>
    public (float X, float Top, float Height) GetCaretPosition(int index)
    {
        if (_lines.Count == 0)
        {
            float h = _measurer is null ? 0 : _measurer.LineHeight(_settings.FontSize) * _settings.LineSpacing;
            int column = (int)_settings.Alignment % 3;
            float x = column == 0 ? 0 : column == 1 ? _settings.Width / 2 : _settings.Width;
            int row = (int)_settings.Alignment / 3;
            float y = row == 0 ? 0 : row == 1 ? (_settings.Height - h) / 2 : _settings.Height - h;
            return (x, y, h);
        }
        index = Math.Clamp(index, 0, DisplayText.Length);
        int li = _lines.Count - 1;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (index <= _lines[i].Start + _lines[i].Length)
            {
                li = i;
                break;
            }
        }
        var line = _lines[li];
        float caret = line.X;
        int end = Math.Min(index, line.Start + line.Length);
        for (int k = line.Start; k < end; k++)
            caret += _advances[k];
        return (caret, line.Y, line.Height);
    }

    /// <summary>The display character index nearest to a point (x, y down from the rectangle's top-left).</summary>
    public int GetCharacterIndexAt(float x, float y)
    {
        if (_lines.Count == 0)
            return 0;
        int li = _lines.Count - 1;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (y < _lines[i].Y + _lines[i].Height)
            {
                li = i;
                break;
            }
        }
        var line = _lines[li];
        float cursor = line.X;
        for (int k = line.Start; k < line.Start + line.Length; k++)
        {
            float advance = _advances[k];
            if (x < cursor + advance / 2)
                return k;
            cursor += advance;
        }
        return line.Start + line.Length;
    }

    private void Build()
    {
        var s = _settings;
        var m = _measurer!;
        _parser.Parse(_text!, s.RichText, s.FontSize, _chars, _spans, s.Bold);
        DisplayText = _chars.ToString();
        var chars = DisplayText;

        _advances.Clear();
        int span = 0;
        for (int i = 0; i < chars.Length; i++)
        {
            while (span + 1 < _spans.Count && _spans[span + 1].Start <= i)
                span++;
            char c = chars[i];
            float advance;
            if (c is '\n' or '\r' || char.IsLowSurrogate(c))
                advance = 0;
            else if (char.IsHighSurrogate(c) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
                advance = m.Advance(char.ConvertToUtf32(c, chars[i + 1]), _spans[span].FontSize);
            else
                advance = m.Advance(c, _spans[span].FontSize);
            _advances.Add(advance);
        }

        _lines.Clear();
        BreakLines(chars, s.HorizontalOverflow == HorizontalWrapMode.Wrap ? s.Width : float.PositiveInfinity);
        PlaceLines(chars);
    }

    // Fills _lines with (start, length, width, height); positions come later.
    private void BreakLines(string chars, float maxWidth)
    {
        PreferredWidth = 0;
        if (chars.Length == 0)
            return;
        int paragraphStart = 0;
        int lineStart = 0;
        float width = 0;
        int lastBreak = -1;
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (c == '\n')
            {
                AddLine(lineStart, i - lineStart);
                PreferredWidth = Math.Max(PreferredWidth, TrimmedWidth(paragraphStart, i));
                paragraphStart = lineStart = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            if (i > lineStart && LineBreakRules.CanBreakBetween(chars[i - 1], c))
                lastBreak = i;
            float advance = _advances[i];
            if (width + advance > maxWidth + Epsilon && i > lineStart && !LineBreakRules.IsSpace(c) && !char.IsLowSurrogate(c))
            {
                // Break at the last allowed place; a word longer than the line is cut where it overflows.
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                AddLine(lineStart, breakAt - lineStart);
                lineStart = breakAt;
                width = 0;
                for (int k = lineStart; k < i; k++)
                    width += _advances[k];
                lastBreak = -1;
            }
            width += advance;
        }
        AddLine(lineStart, chars.Length - lineStart);
        PreferredWidth = Math.Max(PreferredWidth, TrimmedWidth(paragraphStart, chars.Length));
    }

    private float TrimmedWidth(int start, int end)
    {
        while (end > start && LineBreakRules.IsSpace(DisplayText[end - 1]))
            end--;
        float w = 0;
        for (int k = start; k < end; k++)
            w += _advances[k];
        return w;
    }

    private void AddLine(int start, int length)
    {
        float maxSize = 0;
        for (int k = start; k < start + length; k++)
            maxSize = Math.Max(maxSize, SizeAt(k));
        if (maxSize == 0)
            maxSize = SizeAt(start);
        float height = _measurer!.LineHeight(maxSize) * _settings.LineSpacing;
        _lines.Add(new TextLine(start, length, 0, 0, TrimmedWidth(start, start + length), height));
    }

    private float SizeAt(int index)
    {
        float size = _spans[0].FontSize;
        foreach (var sp in _spans)
        {
            if (sp.Start > index)
                break;
            size = sp.FontSize;
        }
        return size;
    }

    private void PlaceLines(string chars)
    {
        var s = _settings;
        float total = 0;
        foreach (var line in _lines)
            total += line.Height;
        PreferredHeight = total;

        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            float bottom = 0;
            int keep = 0;
            while (keep < _lines.Count && bottom + _lines[keep].Height <= s.Height + Epsilon)
                bottom += _lines[keep++].Height;
            _lines.RemoveRange(keep, _lines.Count - keep);
            total = bottom;
        }

        int column = (int)s.Alignment % 3;
        int row = (int)s.Alignment / 3;
        float y = row switch
        {
            0 => 0,
            1 => (s.Height - total) / 2,
            _ => s.Height - total,
        };

        _runs.Clear();
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float x = column switch
            {
                0 => 0,
                1 => (s.Width - line.Width) / 2,
                _ => s.Width - line.Width,
            };
            _lines[li] = line with { X = x, Y = y };
            AddRuns(chars, li, x, y, line);
            y += line.Height;
        }
    }

    private void AddRuns(string chars, int lineIndex, float x, float y, TextLine line)
    {
        float maxSize = 0;
        for (int k = line.Start; k < line.Start + line.Length; k++)
            maxSize = Math.Max(maxSize, SizeAt(k));
        float baseline = _measurer!.Baseline(maxSize);
        int spanIndex = 0;
        int end = line.Start + line.Length;
        int k0 = line.Start;
        while (k0 < end)
        {
            while (spanIndex + 1 < _spans.Count && _spans[spanIndex + 1].Start <= k0)
                spanIndex++;
            var style = _spans[spanIndex];
            int runEnd = spanIndex + 1 < _spans.Count ? Math.Min(end, _spans[spanIndex + 1].Start) : end;
            float runWidth = 0;
            for (int k = k0; k < runEnd; k++)
                runWidth += _advances[k];
            bool blank = true;
            for (int k = k0; k < runEnd && blank; k++)
                blank = char.IsWhiteSpace(chars[k]);
            if (!blank)
            {
                float top = y + baseline - _measurer.Baseline(style.FontSize);
                _runs.Add(new TextRun(k0, runEnd - k0, x, top, runWidth, style.FontSize, style.Color, style.HasColor, lineIndex, style.Bold));
            }
            x += runWidth;
            k0 = runEnd;
        }
    }
}
