namespace Coralune.Engine.Rendering.Text;

/// <summary>Glyph metrics the layout needs, in the same units as the font size.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one code point at <paramref name="fontSize"/>.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance between baselines of two lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);

    /// <summary>Distance from the top of a line to its baseline at <paramref name="fontSize"/>.</summary>
    float Baseline(float fontSize);
}
