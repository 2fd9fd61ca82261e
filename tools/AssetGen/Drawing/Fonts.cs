/*
 * Finds one typeface able to draw Japanese and sets text with it. Fonts asks fc-match for each
 * preferred family, falls back to what the system offers for a test character, and keeps the
 * result for the process. Text measures with the same typeface and bold setting that it draws
 * with, so that widths agree.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Coralune.AssetGen.Drawing;

/// <summary>The system Japanese font, found through fontconfig; a single .ttf keeps SkiaSharp simple.</summary>
internal static class Fonts
{
    /// <summary>
    /// Lazy runs the search once even when parallel jobs ask for the font at the same moment.
    /// </summary>
    private static readonly Lazy<SKTypeface> s_japanese = new(Find);

    public static SKTypeface Japanese => s_japanese.Value;

    /// <summary>The font file in use, so recipes change when the font does.</summary>
    public static string FamilyName => Japanese.FamilyName;

    private static SKTypeface Find()
    {
        foreach (var pattern in new[] { "IPAexGothic", "IPAGothic", "Noto Sans CJK JP" })
        {
            var file = FcMatch(pattern);
            // fc-match answers with its nearest font even if the family isn't installed, so the
            // file type and a real glyph are checked before it is accepted.
            if (file is not null && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
            {
                var tf = SKTypeface.FromFile(file);
                if (tf is not null && tf.ContainsGlyphs("晴"))
                {
                    return tf;
                }
            }
        }
        return SKFontManager.Default.MatchCharacter('晴') ?? SKTypeface.Default;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern]) { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }
            // Read before waiting, as a full pipe would keep fc-match from exiting.
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when fc-match can't be started, for example because it isn't installed; Find
            // then moves on towards its fallback.
            return null;
        }
    }
}

internal static class Text
{
    /// <summary>Text with a thick rounded outline behind it, centred on x by default.</summary>
    public static void Outlined(SKCanvas c, string text, float x, float y, float size, SKColor fill, SKColor outline,
        float outlineWidth, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(Fonts.Japanese, size) { Edging = SKFontEdging.Antialias, Embolden = true };
        if (outlineWidth > 0)
        {
            using var s = Draw.Stroke(outline, outlineWidth);
            c.DrawText(text, x, y, align, font, s);
        }
        using var f = Draw.Fill(fill);
        c.DrawText(text, x, y, align, font, f);
    }

    public static float Width(string text, float size)
    {
        using var font = new SKFont(Fonts.Japanese, size) { Embolden = true };
        return font.MeasureText(text);
    }

    /// <summary>The largest size at most <paramref name="max"/> at which the text fits the width.</summary>
    public static float Fit(string text, float width, float max)
    {
        var w = Width(text, max);
        // Width grows in proportion to size: text 400 wide at size 40, with 300 to fill, gets size
        // 30.
        return w <= width ? max : max * width / w;
    }
}
