using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.Engine.Media;

/// <summary>Loads audio clips by resource path ("Sound/Voice/0007") and whole folders of them ("Sound/SE").</summary>
public static class AudioClips
{
    private static readonly string[] s_extensions = [".wav", ".ogg"];

    /// <summary>Loads the clip at <paramref name="resourcePath"/>; null when no such clip exists or it cannot be decoded.</summary>
    public static AudioClip? Load(string resourcePath, string? root = null)
    {
        var file = ResourceFolder.Find(resourcePath, s_extensions, root);
        return file is null ? null : TryDecode(file);
    }

    /// <summary>
    /// Loads on a worker thread; <paramref name="onLoaded"/> runs on the main thread with the
    /// clip, or null when it does not exist.
    /// </summary>
    public static void LoadAsync(string resourcePath, Action<AudioClip?> onLoaded, MainThreadQueue? queue = null, string? root = null)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var target = queue ?? MainThreadQueue.Current;
        _ = Task.Run(() =>
        {
            var clip = Load(resourcePath, root);
            target.Post(() => onLoaded(clip));
        });
    }

    /// <summary>Every clip directly in the folder, in ordinal order of file name; files that do not decode are skipped.</summary>
    public static IReadOnlyList<AudioClip> LoadFolder(string resourceFolder, string? root = null)
    {
        var folder = ResourceFolder.FullPath(resourceFolder, root);
        if (folder is null || !Directory.Exists(folder))
        {
            return [];
        }
        var clips = new List<AudioClip>();
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            if (s_extensions.Contains(Path.GetExtension(file).ToLowerInvariant()) && TryDecode(file) is { } clip)
            {
                clips.Add(clip);
            }
        }
        return clips;
    }

    private static AudioClip? TryDecode(string file)
    {
        try
        {
            return AudioDecoder.Decode(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"音声ファイルを読み込めません: {Path.GetFileName(file)}: {e.Message}");
            return null;
        }
    }
}
