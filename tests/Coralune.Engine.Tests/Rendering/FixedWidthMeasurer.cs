using Coralune.Engine.Rendering.Text;

namespace Coralune.Engine.Tests.Rendering;

/// <summary>Every character is one em wide, so break positions can be worked out by hand.</summary>
internal sealed class FixedWidthMeasurer : ITextMeasurer
{
    public static readonly FixedWidthMeasurer Instance = new();

    public float Advance(int codepoint, float fontSize) => fontSize;

    public float LineHeight(float fontSize) => fontSize * 1.5f;

    public float Baseline(float fontSize) => fontSize;
}
