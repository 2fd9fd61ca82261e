using Coralune.Engine.Core;

namespace Coralune.Engine.UI.TextEditing;

/// <summary>The text input platform of the current world: the window's SDL unless a test puts its own in.</summary>
public static class TextInputPlatform
{
    public static ITextInputPlatform Current
    {
        get => World.Current.Services.GetOrAdd<ITextInputPlatform>(static () => new SdlTextInput());
        set => World.Current.Services.Set(value);
    }
}
