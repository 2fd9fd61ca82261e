namespace Coralune.Engine.Rendering.Text;

/// <summary>Everything besides the string that decides a text layout.</summary>
public record struct TextGenerationSettings
{
    public TextGenerationSettings()
    {
    }

    public float FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1;

    /// <summary>Whether <c>&lt;size&gt;</c>, <c>&lt;color&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> are read as tags.</summary>
    public bool RichText { get; set; } = true;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Whether all of the text is drawn bold (as inside <c>&lt;b&gt;</c>).</summary>
    public bool Bold { get; set; }

    /// <summary>Width of the rectangle the text is laid out in.</summary>
    public float Width { get; set; }

    /// <summary>Height of the rectangle the text is laid out in.</summary>
    public float Height { get; set; }
}
