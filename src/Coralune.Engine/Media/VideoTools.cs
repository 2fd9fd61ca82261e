namespace Coralune.Engine.Media;

/// <summary>Where the system's ffmpeg and ffprobe are; plain names are looked up on PATH.</summary>
public static class VideoTools
{
    public static string FfmpegPath { get; set; } = "ffmpeg";

    public static string FfprobePath { get; set; } = "ffprobe";

    /// <summary>
    /// A local file as ffmpeg input. The "file:" prefix keeps a name containing a colon from
    /// being read as a protocol (http:, pipe:...), so only local files are ever opened.
    /// </summary>
    internal static string InputArgument(string path) => "file:" + Path.GetFullPath(path);
}
