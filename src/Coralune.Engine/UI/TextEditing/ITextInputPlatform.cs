namespace Coralune.Engine.UI.TextEditing;

/// <summary>What text fields need of the window system beyond typed text: the clipboard and the input method's candidate window.</summary>
public interface ITextInputPlatform
{
    /// <summary>The clipboard's text, or empty when it holds none.</summary>
    string GetClipboardText();

    /// <summary>Where the field being edited is, in window pixels (origin top left), so the candidate window opens beside it.</summary>
    void SetTextInputRect(int x, int y, int width, int height);
}
