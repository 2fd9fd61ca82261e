namespace Coralune.Engine.Platform;

/// <summary>Reads text for pasting into input fields.</summary>
public static class Clipboard
{
    /// <summary>The clipboard in use; tests and scripts put their own text here.</summary>
    public static IClipboardSource Source { get; set; } = new SdlClipboard();

    /// <summary>The clipboard's text with line breaks as "\n"; "" when there is none.</summary>
    public static string GetText() => Source.GetText().ReplaceLineEndings("\n");
}
