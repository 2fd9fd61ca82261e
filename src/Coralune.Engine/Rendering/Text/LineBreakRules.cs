namespace Coralune.Engine.Rendering.Text;

/// <summary>
/// Where a line may break: between any two Japanese characters, at spaces in Latin text, and never
/// so that closing punctuation or small kana starts a line or an opening bracket ends one.
/// </summary>
public static class LineBreakRules
{
    // Characters that must not begin a line.
    private const string NoLineStart =
        "。、，．,.・：；:;！？!?」』）】〕〉》｝］〙〗)]}ー〜～ヽヾゝゞ々…‥" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ" +
        "ｧｨｩｪｫｯｬｭｮｰ｡､｣";

    // Characters that must not end a line.
    private const string NoLineEnd = "「『（【〔〈《｛［〘〖([{｢";

    public static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000';

    public static bool CannotStartLine(char c) => NoLineStart.Contains(c);

    public static bool CannotEndLine(char c) => NoLineEnd.Contains(c);

    /// <summary>Characters after which or before which a line may break without a space.</summary>
    public static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF'      // radicals, CJK symbols, kana, ideographs
        or >= '\uF900' and <= '\uFAFF'        // compatibility ideographs
        or >= '\uFF00' and <= '\uFFEF'        // full- and half-width forms
        or >= '\uAC00' and <= '\uD7AF'        // hangul
        || char.IsSurrogate(c);               // astral ideographs and symbols

    /// <summary>True when a line may break between <paramref name="prev"/> and <paramref name="next"/>.</summary>
    public static bool CanBreakBetween(char prev, char next)
    {
        if (char.IsHighSurrogate(prev) && char.IsLowSurrogate(next))
            return false;
        if (IsSpace(next))
            return false; // spaces hang at the end of the line they follow
        if (IsSpace(prev))
            return true;
        if (!IsCjk(prev) && !IsCjk(next))
            return false;
        return !CannotStartLine(next) && !CannotEndLine(prev);
    }
}
