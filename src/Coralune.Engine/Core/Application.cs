namespace Coralune.Engine.Core;

/// <summary>The running app as the current world's host reports it: focus, low memory, quitting.</summary>
public static class Application
{
    private static World W => World.Current;

    /// <summary>Raised with true when the window gains focus and false when it loses it.</summary>
    public static event Action<bool>? focusChanged
    {
        add => W.FocusChanged += value;
        remove => W.FocusChanged -= value;
    }

    /// <summary>Raised when the system is short of memory; handlers usually unload unused assets.</summary>
    public static event Action? lowMemory
    {
        add => W.LowMemory += value;
        remove => W.LowMemory -= value;
    }

    /// <summary>Raised once when the app is about to quit.</summary>
    public static event Action? quitting
    {
        add => W.Quitting += value;
        remove => W.Quitting -= value;
    }

    public static bool isFocused => W.IsFocused;

    /// <summary>True after quitting has begun.</summary>
    public static bool isQuitting => W.IsQuitting;

    /// <summary>Frames per second the windowed host aims for.</summary>
    public static int targetFrameRate
    {
        get => W.Clock.targetFrameRate;
        set => W.Clock.targetFrameRate = value;
    }

    /// <summary>Asks the host to end the app after the current frame.</summary>
    public static void Quit() => W.RequestQuit();
}
