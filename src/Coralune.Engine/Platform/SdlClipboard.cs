using System.Runtime.InteropServices;

namespace Coralune.Engine.Platform;

/// <summary>
/// The desktop clipboard through the SDL library the game window already runs on. It needs a
/// window (SDL's video subsystem); before that, and without SDL, it reads as empty.
/// </summary>
public sealed partial class SdlClipboard : IClipboardSource
{
    private const string Library = "libSDL2-2.0.so.0";

    public string GetText()
    {
        try
        {
            var text = SDL_GetClipboardText();
            if (text == IntPtr.Zero)
            {
                return "";
            }
            try
            {
                return Marshal.PtrToStringUTF8(text) ?? "";
            }
            finally
            {
                SDL_free(text);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Library)]
    private static partial void SDL_free(IntPtr memory);
}
