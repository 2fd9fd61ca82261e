namespace Coralune.Engine.Testing;

/// <summary>The robot's command-line options: <c>--script FILE</c>, <c>--headless</c>, <c>--screenshot-dir DIR</c>, <c>--window-size WxH</c>.</summary>
public sealed class RobotOptions
{
    public string? ScriptPath { get; init; }

    public bool Headless { get; init; }

    public string? ScreenshotDirectory { get; init; }

    /// <summary>The window's client size in pixels (the windowed host's default when unset).</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>
    /// Reads the robot's options from <paramref name="args"/>, leaving others alone. False when no script was asked
    /// for; <paramref name="error"/> is set when the options are malformed.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out RobotOptions options, out string? error)
    {
        string? script = null, shots = null;
        (int, int)? size = null;
        var headless = false;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--script":
                    script = Value(args, ref i, ref error);
                    break;
                case "--screenshot-dir":
                    shots = Value(args, ref i, ref error);
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--window-size":
                    var text = Value(args, ref i, ref error);
                    if (text is not null)
                    {
                        size = ParseSize(text);
                        if (size is null)
                            error ??= $"--window-size は 幅x高さ で指定します (例: 1280x960): {text}";
                    }
                    break;
            }
        }
        options = new RobotOptions { ScriptPath = script, Headless = headless, ScreenshotDirectory = shots, WindowSize = size };
        if (error is null && script is null && shots is not null)
            error = "--screenshot-dir は --script と一緒に使います";
        return script is not null || error is not null;
    }

    private static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w is >= 100 and <= 8192 && h is >= 100 and <= 8192
            ? (w, h)
            : null;
    }

    private static string? Value(IReadOnlyList<string> args, ref int i, ref string? error)
    {
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            return args[++i];
        error ??= $"{args[i]} の後に値がありません";
        return null;
    }
}
