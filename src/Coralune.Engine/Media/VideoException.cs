namespace Coralune.Engine.Media;

/// <summary>A clip that cannot be played: missing file, missing ffmpeg, or data ffmpeg cannot read.</summary>
public sealed class VideoException(string message) : Exception(message);
