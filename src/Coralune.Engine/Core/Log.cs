namespace Coralune.Engine.Core;

/// <summary>The engine's logger. The app switches it off at start; tests may redirect it.</summary>
public static class Log
{
    /// <summary>When false, nothing is written.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>Where lines go; the default writes to standard error.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = static (level, message) => Console.Error.WriteLine($"[{level}] {message}");

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    private static void Write(LogLevel level, string message)
    {
        if (enabled)
            Sink(level, message);
    }
}
