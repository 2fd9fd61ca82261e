/*
 * Checks where text is broken into lines, both through a whole TextLayout and by asking
 * LineBreakRules about single character pairs. The Lines helper lays text out with a fixed-width
 * measurer and joins the resulting lines with a bar, so each expectation reads as one string.
 */
using Coralune.Engine.Rendering.Text;

namespace Coralune.Engine.Tests.Rendering;

public class LineBreakingTests
{
    /// <summary>
    /// A glyph is as wide as the font size of 10, so a width of 5 becomes 50 units and holds five
    /// glyphs. Trailing spaces are trimmed, so expectations do not show the space a line broke
    /// after.
    /// </summary>
    private static string Lines(string text, float widthInChars, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap)
    {
        var layout = new TextLayout();
        var settings = new TextGenerationSettings
        {
            FontSize = 10,
            Width = widthInChars * 10,
            Height = 10_000,
            HorizontalOverflow = wrap,
        };
        layout.Update(text, settings, FixedWidthMeasurer.Instance);
        var parts = new List<string>();
        foreach (var line in layout.Lines)
            parts.Add(layout.DisplayText.Substring(line.Start, line.Length).TrimEnd());
        return string.Join("|", parts);
    }

    /// <summary>
    /// In "あいうえ。かき" at width 4, four glyphs fit but "。" may not start a line, so "え" moves down
    /// with it. Where no allowed break fits, as in "abcdefghij", the line is cut at the width.
    /// </summary>
    [Theory]
    [InlineData("あいうえおかきくけこ", 5, "あいうえお|かきくけこ")]
    [InlineData("あいうえ。かき", 4, "あいう|え。かき")]
    [InlineData("あいう「えお」", 4, "あいう|「えお」")]
    [InlineData("あいうえっと", 4, "あいう|えっと")]
    [InlineData("あいうえーお", 4, "あいう|えーお")]
    [InlineData("あいう）え", 3, "あい|う）え")]
    [InlineData("あいう、えお", 3, "あい|う、え|お")]
    [InlineData("アイウェオ", 3, "アイ|ウェオ")]
    [InlineData("hello world again", 8, "hello|world|again")]
    [InlineData("abcdefghij", 4, "abcd|efgh|ij")]
    [InlineData("今日はSunnyです", 5, "今日は|Sunny|です")]
    [InlineData("あい\nうえ", 10, "あい|うえ")]
    [InlineData("あい\n\nうえ", 10, "あい||うえ")]
    [InlineData("「「「「「", 2, "「「|「「|「")]
    [InlineData("あいう  えお", 3, "あいう|えお")]
    public void WrapsJapaneseAndLatinTextAtAllowedPlaces(string text, float width, string expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void OverflowModeBreaksOnlyAtNewLines()
    {
        Assert.Equal("あいうえおかき|くけ", Lines("あいうえおかき\nくけ", 3, HorizontalWrapMode.Overflow));
    }

    /// <summary>
    /// Width 2 holds two glyphs here although they take three chars, so width must be counted by
    /// glyph.
    /// </summary>
    [Fact]
    public void SurrogatePairsAreNeverSplit()
    {
        // 𠮷 is outside the basic plane: two chars, one glyph.
        Assert.Equal("あ𠮷|い", Lines("あ𠮷い", 2));
    }

    [Theory]
    [InlineData('あ', 'い', true)]
    [InlineData('a', 'b', false)]
    [InlineData(' ', 'b', true)]
    [InlineData('a', ' ', false)]
    [InlineData('あ', '。', false)]
    [InlineData('「', 'あ', false)]
    [InlineData('あ', 'ゃ', false)]
    [InlineData('a', 'あ', true)]
    public void BreakRulesBetweenTwoCharacters(char prev, char next, bool allowed)
    {
        Assert.Equal(allowed, LineBreakRules.CanBreakBetween(prev, next));
    }
}
