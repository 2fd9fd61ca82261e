using Coralune.Engine.Core;

namespace Coralune.Engine.Media;

/// <summary>A video clip among the resources (WebM or MP4), loaded by path like other assets.</summary>
public sealed class VideoClip
{
    private static readonly string[] s_extensions = [".webm", ".mp4"];
    private VideoClipInfo? _info;
    private bool _probed;

    public VideoClip(string path, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        this.path = Path.GetFullPath(path);
        this.name = name ?? Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The clip's file.</summary>
    public string path { get; }

    public string name { get; }

    /// <summary>
    /// Size and length, read with ffprobe on first use (it reads the whole clip; once per file and run, see
    /// <see cref="VideoProbe.Cached"/>); null when the clip cannot be read. A player learns it on a worker.
    /// </summary>
    public VideoClipInfo? info
    {
        get
        {
            if (!_probed)
            {
                _probed = true;
                try
                {
                    _info = VideoProbe.Cached(path);
                }
                catch (VideoException e)
                {
                    Platform.PlatformLog.Warning(e.Message);
                }
            }
            return _info;
        }
    }

    public int width => info?.Width ?? 0;

    public int height => info?.Height ?? 0;

    /// <summary>The clip at <paramref name="resourcePath"/> ("HomeWeatherSimbol/Character/Tobiro"), or null when there is none.</summary>
    public static VideoClip? Load(string resourcePath, string? root = null) =>
        ResourceFolder.Find(resourcePath, s_extensions, root) is { } file ? new VideoClip(file, Path.GetFileNameWithoutExtension(file)) : null;

    internal void Remember(VideoClipInfo known)
    {
        _info = known;
        _probed = true;
    }
}
