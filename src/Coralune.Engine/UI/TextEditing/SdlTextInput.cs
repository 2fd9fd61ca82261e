using System.Runtime.InteropServices;

namespace Coralune.Engine.UI.TextEditing;

/// <summary>
/// Clipboard and candidate-window placement through the SDL2 library MonoGame's desktop build already loads
/// (MonoGame itself offers neither). Without a window or the library, the clipboard reads as empty.
/// </summary>
public sealed partial class SdlTextInput : ITextInputPlatform
{
    private const string Library = "libSDL2-2.0.so.0";
    private bool _unavailable;

    public string GetClipboardText()
    {
        if (_unavailable)
            return "";
        try
        {
            var p = SDL_GetClipboardText();
            if (p == IntPtr.Zero)
                return "";
            try
            {
                return Marshal.PtrToStringUTF8(p) ?? "";
            }
            finally
            {
                SDL_free(p);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return "";
        }
    }

    public void SetTextInputRect(int x, int y, int width, int height)
    {
        if (_unavailable)
            return;
        try
        {
            var rect = new SdlRect { x = x, y = y, w = width, h = height };
            SDL_SetTextInputRect(ref rect);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int x;
        public int y;
        public int w;
        public int h;
    }

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Library)]
    private static partial void SDL_free(IntPtr memory);

    [LibraryImport(Library)]
    private static partial void SDL_SetTextInputRect(ref SdlRect rect);
}
