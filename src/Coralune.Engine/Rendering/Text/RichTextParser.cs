using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;

namespace Coralune.Engine.Rendering.Text;

/// <summary>
/// A stretch of display text from <see cref="Start"/> on drawn at one size, in a tag's colour when
/// <see cref="HasColor"/> and otherwise in the text's own colour; <see cref="Bold"/> inside <c>&lt;b&gt;</c>.
/// </summary>
public readonly record struct StyleSpan(int Start, float FontSize, Color Color, bool HasColor, bool Bold = false);

/// <summary>
/// Turns marked-up text into display characters and style spans. Known tags: <c>&lt;size=N&gt;</c>,
/// <c>&lt;color=#rrggbb&gt;</c>, <c>#rrggbbaa</c> or a colour name, <c>&lt;b&gt;</c> (drawn emboldened)
/// and <c>&lt;i&gt;</c> (accepted, drawn upright). Anything else, and a closing tag with nothing open, is shown as written.
/// </summary>
public sealed class RichTextParser
{
    private static readonly Dictionary<string, Color> s_namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new Color(0, 255, 255),
        ["black"] = new Color(0, 0, 0),
        ["blue"] = new Color(0, 0, 255),
        ["brown"] = new Color(165, 42, 42),
        ["cyan"] = new Color(0, 255, 255),
        ["darkblue"] = new Color(0, 0, 160),
        ["fuchsia"] = new Color(255, 0, 255),
        ["green"] = new Color(0, 128, 0),
        ["grey"] = new Color(128, 128, 128),
        ["gray"] = new Color(128, 128, 128),
        ["lightblue"] = new Color(173, 216, 230),
        ["lime"] = new Color(0, 255, 0),
        ["magenta"] = new Color(255, 0, 255),
        ["maroon"] = new Color(128, 0, 0),
        ["navy"] = new Color(0, 0, 128),
        ["olive"] = new Color(128, 128, 0),
        ["orange"] = new Color(255, 165, 0),
        ["purple"] = new Color(128, 0, 128),
        ["red"] = new Color(255, 0, 0),
        ["silver"] = new Color(192, 192, 192),
        ["teal"] = new Color(0, 128, 128),
        ["white"] = new Color(255, 255, 255),
        ["yellow"] = new Color(255, 255, 0),
    };

    private readonly List<float> _sizes = new();
    private readonly List<Color> _colors = new();
    private int _bold;

    /// <summary>
    /// Appends the display characters of <paramref name="text"/> to <paramref name="output"/> and its
    /// style changes to <paramref name="spans"/> (both cleared first).
    /// </summary>
    public void Parse(string text, bool richText, float fontSize, StringBuilder output, List<StyleSpan> spans, bool bold = false)
    {
        output.Clear();
        spans.Clear();
        _sizes.Clear();
        _colors.Clear();
        _bold = bold ? 1 : 0;
        spans.Add(new StyleSpan(0, fontSize, default, false, bold));
        if (!richText)
        {
            output.Append(text);
            return;
        }
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<' && TryTag(text, i, out int end))
            {
                var top = new StyleSpan(output.Length, _sizes.Count > 0 ? _sizes[^1] : fontSize,
                    _colors.Count > 0 ? _colors[^1] : default, _colors.Count > 0, _bold > 0);
                if (spans[^1].Start == output.Length)
                    spans[^1] = top;
                else if (spans[^1] with { Start = top.Start } != top)
                    spans.Add(top);
                i = end;
                continue;
            }
            output.Append(c);
            i++;
        }
    }

    // Applies the tag starting at text[start] if it is one we know; end is the index after '>'.
    private bool TryTag(string text, int start, out int end)
    {
        end = start;
        int close = text.IndexOf('>', start + 1);
        if (close < 0)
            return false;
        var tag = text.AsSpan(start + 1, close - start - 1);
        if (tag.IndexOf('<') >= 0)
            return false;
        end = close + 1;
        if (tag is "b")
        {
            _bold++;
            return true;
        }
        if (tag is "/b")
        {
            _bold = Math.Max(0, _bold - 1);
            return true;
        }
        if (tag is "i" or "/i")
            return true;
        if (tag is "/size")
            return Pop(_sizes);
        if (tag is "/color")
            return Pop(_colors);
        if (tag.StartsWith("size="))
        {
            var value = Unquote(tag[5..]);
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0 || size > 1000)
                return false;
            _sizes.Add(size);
            return true;
        }
        if (tag.StartsWith("color="))
        {
            if (!TryParseColor(Unquote(tag[6..]), out var parsed))
                return false;
            _colors.Add(parsed);
            return true;
        }
        return false;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
            return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s) =>
        s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;

    /// <summary>Reads <c>#rgb</c>, <c>#rrggbb</c>, <c>#rrggbbaa</c> or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length == 3)
            {
                if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
                    return false;
                color = new Color((byte)(((v >> 8) & 0xF) * 17), (byte)(((v >> 4) & 0xF) * 17), (byte)((v & 0xF) * 17));
                return true;
            }
            if (hex.Length != 6 && hex.Length != 8)
                return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgba))
                return false;
            if (hex.Length == 6)
                rgba = (rgba << 8) | 0xFF;
            color = new Color((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            return true;
        }
        return s_namedColors.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out color);
    }
}
