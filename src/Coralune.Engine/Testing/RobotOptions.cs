namespace Coralune.Engine.Testing;

/// <summary>How the robot runs: the script, headless or in a window, and where <c>shot</c> writes (the app's command line fills these).</summary>
public sealed class RobotOptions
{
    public string? ScriptPath { get; init; }

    public bool Headless { get; init; }

    public string? ScreenshotDirectory { get; init; }

    /// <summary>The window's client size in pixels; the windowed host's default when unset.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
}
