using Coralune.Engine.Core;

namespace Coralune.App.Shell;

/// <summary>
/// The app's log switch. Off by default; developers and tests turn it on, and then lines go to the console and to
/// "coralune.log" in the data folder.
/// </summary>
public static class AppLog
{
    public const string FileName = "coralune.log";

    private static readonly Lock Gate = new();
    private static StreamWriter? s_file;

    /// <summary>Whether the app start-up leaves the engine logger on.</summary>
    public static bool enabled { get; set; }

    /// <summary>Turns logging on, to the console and (when a folder is given) to the log file there.</summary>
    public static void Enable(string? dataDir)
    {
        enabled = true;
        lock (Gate)
        {
            s_file?.Dispose();
            s_file = null;
            if (dataDir is not null)
            {
                Directory.CreateDirectory(dataDir);
                s_file = new StreamWriter(new FileStream(Path.Combine(dataDir, FileName), FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
        }
        Log.Sink = Write;
        Log.enabled = true;
    }

    /// <summary>Turns logging off again and closes the log file.</summary>
    public static void Disable()
    {
        enabled = false;
        Log.enabled = false;
        lock (Gate)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            Console.Error.WriteLine(line);
            s_file?.WriteLine(line);
        }
    }
}
