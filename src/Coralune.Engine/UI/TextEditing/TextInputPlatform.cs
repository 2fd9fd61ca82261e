namespace Coralune.Engine.UI.TextEditing;

/// <summary>The text input platform in use: the window's SDL unless a test puts its own in.</summary>
public static class TextInputPlatform
{
    private static ITextInputPlatform? _current;

    public static ITextInputPlatform Current
    {
        get => _current ??= new SdlTextInput();
        set => _current = value;
    }
}
