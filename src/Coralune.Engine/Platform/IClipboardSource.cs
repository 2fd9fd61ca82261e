namespace Coralune.Engine.Platform;

/// <summary>Where pasted text comes from.</summary>
public interface IClipboardSource
{
    /// <summary>The clipboard's text, or "" when it holds none or cannot be read.</summary>
    string GetText();
}
