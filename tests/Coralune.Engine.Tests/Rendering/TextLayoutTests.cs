using Coralune.Engine.Rendering.Text;
using Microsoft.Xna.Framework;

namespace Coralune.Engine.Tests.Rendering;

public class TextLayoutTests
{
    private static TextLayout Layout(string text, TextGenerationSettings settings)
    {
        var layout = new TextLayout();
        layout.Update(text, settings, FixedWidthMeasurer.Instance);
        return layout;
    }

    /// <summary>
    /// Settings not given here keep their defaults, which the tests rely on: wrapping, truncation
    /// and rich text are on. Tests change others using a with expression.
    /// </summary>
    private static TextGenerationSettings Box(float width, float height, TextAnchor alignment = TextAnchor.UpperLeft) =>
        new() { FontSize = 10, Width = width, Height = height, Alignment = alignment };

    /// <summary>
    /// The line is 30 x 15 in a 100 x 100 box. Centring gives (100 - 30) / 2 = 35 and (100 - 15) /
    /// 2 = 42.5; the far edges give 70 and 85.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 35, 0)]
    [InlineData(TextAnchor.UpperRight, 70, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 42.5f)]
    [InlineData(TextAnchor.MiddleCenter, 35, 42.5f)]
    [InlineData(TextAnchor.LowerRight, 70, 85)]
    public void AlignmentPlacesTheLineInsideTheRectangle(TextAnchor alignment, float x, float y)
    {
        var layout = Layout("あいう", Box(100, 100, alignment));
        Assert.Equal(x, layout.Lines[0].X, 3);
        Assert.Equal(y, layout.Lines[0].Y, 3);
    }

    /// <summary>
    /// The first line is "ab" plus a space. Without the space it starts at (30 - 20) / 2 = 5;
    /// counting it would fill the box and give 0.
    /// </summary>
    [Fact]
    public void CenteredLinesIgnoreTheirTrailingSpace()
    {
        var layout = Layout("ab cd", Box(30, 100, TextAnchor.UpperCenter));
        Assert.Equal(2, layout.Lines.Length);
        Assert.Equal(20, layout.Lines[0].Width, 3);
        Assert.Equal(5, layout.Lines[0].X, 3);
    }

    /// <summary>
    /// The width comes from the unwrapped text, five glyphs or 50, although the box is only 30
    /// wide. The height does count wrapping.
    /// </summary>
    [Fact]
    public void PreferredSizeIsTheWidestLineAndTheWrappedHeight()
    {
        var layout = Layout("あいうえお\nかき", Box(30, 1000));
        Assert.Equal(50, layout.PreferredWidth, 3);
        Assert.Equal(3 * 15, layout.PreferredHeight, 3); // あいう|えお|かき
    }

    [Fact]
    public void EmptyTextNeedsNoSpace()
    {
        var layout = Layout("", Box(30, 30));
        Assert.Equal(0, layout.PreferredWidth);
        Assert.Equal(0, layout.PreferredHeight);
        Assert.True(layout.Runs.IsEmpty);
    }

    /// <summary>
    /// Seven glyphs at two per line make four lines, of which a height of 35 holds two. The
    /// preferred height still counts all four, so a caller can learn the space needed.
    /// </summary>
    [Fact]
    public void TruncateHidesLinesThatDoNotFitAndOverflowKeepsThem()
    {
        var truncated = Layout("あいうえおかき", Box(20, 35));
        Assert.Equal(2, truncated.Lines.Length);
        Assert.Equal(4 * 15, truncated.PreferredHeight, 3);

        var overflowing = Layout("あいうえおかき", Box(20, 35) with { VerticalOverflow = VerticalWrapMode.Overflow });
        Assert.Equal(4, overflowing.Lines.Length);
    }

    [Fact]
    public void LineSpacingScalesTheLineHeight()
    {
        var layout = Layout("あ\nい", Box(100, 100) with { LineSpacing = 2 });
        Assert.Equal(30, layout.Lines[1].Y, 3);
    }

    [Fact]
    public void SizeTagEnlargesItsRunAndSharesTheLineBaseline()
    {
        var layout = Layout("あ<size=20>い</size>う", Box(100, 100));
        Assert.Equal("あいう", layout.DisplayText);
        var runs = layout.Runs.ToArray();
        Assert.Equal(3, runs.Length);
        Assert.Equal([10f, 20f, 10f], runs.Select(r => r.FontSize));
        // Each run starts where the one before it ends, so the enlarged glyph pushes the last run
        // to 10 + 20 = 30.
        Assert.Equal([0f, 10f, 30f], runs.Select(r => r.X));
        // Baselines line up at the larger run's baseline (20 from the top).
        Assert.Equal(10, runs[0].Y, 3);
        Assert.Equal(0, runs[1].Y, 3);
        Assert.Equal(30, layout.Lines[0].Height, 3);
    }

    [Theory]
    [InlineData("<color=#ff0000>赤</color>", 255, 0, 0, 255)]
    [InlineData("<color=#00ff0080>緑</color>", 0, 255, 0, 128)]
    [InlineData("<color=yellow>黄</color>", 255, 255, 0, 255)]
    [InlineData("<color=\"blue\">青</color>", 0, 0, 255, 255)]
    [InlineData("<color=#abc>灰</color>", 0xaa, 0xbb, 0xcc, 255)]
    public void ColorTagsSetTheRunColour(string text, int r, int g, int b, int a)
    {
        var run = Assert.Single(Layout(text, Box(100, 100)).Runs.ToArray());
        Assert.True(run.HasColor);
        Assert.Equal(new Color(r, g, b, a), run.Color);
    }

    /// <summary>
    /// The tag replaces red, green and blue, but the text's alpha still applies: an opaque tag
    /// under alpha 127 gives 127. Without a tag colour the text colour passes through unchanged.
    /// </summary>
    [Fact]
    public void TagColourKeepsFadingWithTheTextAlpha()
    {
        var run = new TextRun(0, 1, 0, 0, 10, 10, new Color(255, 0, 0, 255), true, 0);
        Assert.Equal(new Color(255, 0, 0, 127), run.ResolveColor(new Color(0, 0, 0, 127)));
        var plain = run with { HasColor = false };
        Assert.Equal(new Color(1, 2, 3, 4), plain.ResolveColor(new Color(1, 2, 3, 4)));
    }

    /// <summary>
    /// Supported tags disappear even when left unclosed. A tag with an unknown name or unreadable
    /// value, or a closing tag with nothing open, stays in the text.
    /// </summary>
    [Theory]
    [InlineData("<b>太字</b>と<i>斜体</i>", "太字と斜体")]
    [InlineData("<u>下線</u>", "<u>下線</u>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("</color>閉じ", "</color>閉じ")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("<color=nope>x", "<color=nope>x")]
    [InlineData("<size=20>未閉じ", "未閉じ")]
    [InlineData("<", "<")]
    public void UnknownOrBrokenTagsAreShownAsWritten(string text, string shown)
    {
        Assert.Equal(shown, Layout(text, Box(1000, 100)).DisplayText);
    }

    /// <summary>
    /// The inner closing tag ends only the inner level, so "太字も" stays one bold run. Start counts
    /// characters of the displayed text, hence 3 for the plain run.
    /// </summary>
    [Fact]
    public void BoldTagMarksItsRunsAndNests()
    {
        var runs = Layout("<b>太<b>字</b>も</b>普通", Box(1000, 100)).Runs.ToArray();
        Assert.Equal([true, false], runs.Select(r => r.Bold));
        Assert.Equal([0, 3], runs.Select(r => r.Start));
    }

    [Fact]
    public void BoldSettingMakesEveryRunBold()
    {
        var runs = Layout("見出し<size=20>大</size>", Box(1000, 100) with { Bold = true }).Runs.ToArray();
        Assert.All(runs, r => Assert.True(r.Bold));
    }

    [Fact]
    public void TagsAreLiteralWhenRichTextIsOff()
    {
        var layout = Layout("<color=red>x</color>", Box(1000, 100) with { RichText = false });
        Assert.Equal("<color=red>x</color>", layout.DisplayText);
    }

    [Fact]
    public void LayoutIsKeptUntilTextOrSettingsChange()
    {
        var layout = new TextLayout();
        var settings = Box(100, 100);
        Assert.True(layout.Update("あいう", settings, FixedWidthMeasurer.Instance));
        // A different string object with equal content must not trigger a new layout, so text is
        // compared by value; Version counts only the two real rebuilds.
        Assert.False(layout.Update(new string("あいう".AsSpan()), settings, FixedWidthMeasurer.Instance));
        Assert.True(layout.Update("あいう", settings with { Width = 20 }, FixedWidthMeasurer.Instance));
        Assert.Equal(2, layout.Version);
    }

    /// <summary>
    /// Index 3 is both the end of line one and the start of line two, and the first is chosen. An
    /// index past the end, such as 99, is held to the end of the text.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 20, 0)]
    [InlineData(3, 30, 0)]      // end of the first line
    [InlineData(4, 10, 15)]     // after "え" on the second line
    [InlineData(99, 10, 15)]
    public void CaretPositionsFollowTheLaidOutLines(int index, float x, float top)
    {
        var layout = Layout("あいうえ", Box(30, 100));
        var caret = layout.GetCaretPosition(index);
        Assert.Equal((x, top, 15f), caret);
    }

    /// <summary>
    /// The nearer side of a glyph wins: x = 6 is past the first glyph's middle at 5, so it gives 1.
    /// Points outside the text are held to its ends.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(6, 5, 1)]
    [InlineData(26, 5, 3)]
    [InlineData(4, 20, 3)]
    [InlineData(500, 500, 4)]
    public void PointsMapToTheNearestCharacter(float x, float y, int index)
    {
        var layout = Layout("あいうえ", Box(30, 100));
        Assert.Equal(index, layout.GetCharacterIndexAt(x, y));
    }

    /// <summary>
    /// With no glyphs the caret still gets one line's height: x is 100 / 2 = 50 and the top (40 -
    /// 15) / 2 = 12.5.
    /// </summary>
    [Fact]
    public void EmptyTextPutsTheCaretWhereAlignmentWould()
    {
        var layout = Layout("", Box(100, 40, TextAnchor.MiddleCenter));
        Assert.Equal((50f, 12.5f, 15f), layout.GetCaretPosition(0));
    }

    [Fact]
    public void WindowsLineEndsBreakOnceAndTakeNoSpace()
    {
        var layout = Layout("あい\r\nう", Box(100, 100));
        Assert.Equal(2, layout.Lines.Length);
        Assert.Equal(20, layout.Lines[0].Width, 3);
    }
}
