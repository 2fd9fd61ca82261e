using Coralune.Engine.Core;

namespace Coralune.Engine.Platform;

/// <summary>Severity of a platform log line.</summary>
public enum PlatformLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// Where the platform services report what went wrong. Lines go to the engine's
/// <see cref="Log"/> unless <see cref="Sink"/> is replaced (tests capture lines here without
/// touching the engine logger). Any thread may log.
/// </summary>
public static class PlatformLog
{
    private static readonly Lock s_gate = new();

    /// <summary>Receives every line; the default forwards to the engine logger.</summary>
    public static Action<PlatformLogLevel, string> Sink { get; set; } = ToEngineLog;

    public static void Info(string message) => Write(PlatformLogLevel.Info, message);

    public static void Warning(string message) => Write(PlatformLogLevel.Warning, message);

    public static void Error(string message) => Write(PlatformLogLevel.Error, message);

    private static void Write(PlatformLogLevel level, string message)
    {
        lock (s_gate)
        {
            Sink(level, message);
        }
    }

    private static void ToEngineLog(PlatformLogLevel level, string message)
    {
        switch (level)
        {
            case PlatformLogLevel.Info:
                Log.Info(message);
                break;
            case PlatformLogLevel.Warning:
                Log.Warning(message);
                break;
            default:
                Log.Error(message);
                break;
        }
    }
}
