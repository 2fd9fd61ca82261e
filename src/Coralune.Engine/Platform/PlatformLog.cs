namespace Coralune.Engine.Platform;

/// <summary>Severity of a platform log line.</summary>
public enum PlatformLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// Where the platform services report what went wrong. The app points <see cref="Sink"/>
/// at its own logger; tests capture lines here. Any thread may log.
/// </summary>
public static class PlatformLog
{
    private static readonly Lock Gate = new();

    /// <summary>Receives every line; the default writes warnings and errors to stderr.</summary>
    public static Action<PlatformLogLevel, string> Sink { get; set; } = WriteToStandardError;

    public static void Info(string message) => Write(PlatformLogLevel.Info, message);

    public static void Warning(string message) => Write(PlatformLogLevel.Warning, message);

    public static void Error(string message) => Write(PlatformLogLevel.Error, message);

    private static void Write(PlatformLogLevel level, string message)
    {
        lock (Gate)
        {
            Sink(level, message);
        }
    }

    private static void WriteToStandardError(PlatformLogLevel level, string message)
    {
        if (level != PlatformLogLevel.Info)
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}
