using System.Text;
using Coralune.Engine.Core;

namespace Coralune.Engine.Platform;

/// <summary>
/// The picture gallery: an album is a folder of that name under the user's Pictures folder.
/// Saving never overwrites a picture; a taken name gets a numbered suffix.
/// </summary>
public sealed class Gallery
{
    private const int MaxNameLength = 120;

    private readonly Func<string> _picturesRoot;
    private readonly MainThreadQueue? _queue;

    /// <param name="picturesRoot">The Pictures folder; null follows <see cref="PlatformFolders.Current"/>.</param>
    public Gallery(string? picturesRoot = null, MainThreadQueue? queue = null)
    {
        _picturesRoot = picturesRoot is null ? () => PlatformFolders.Current.PicturesPath : () => picturesRoot;
        _queue = queue;
    }

    /// <summary>The gallery the app uses.</summary>
    public static Gallery Shared { get; set; } = new();

    /// <summary>
    /// Saves <paramref name="imageData"/> as <paramref name="fileName"/> in <paramref name="album"/>
    /// on a worker thread; <paramref name="onComplete"/> gets success and the saved path ("" on failure) on the main thread.
    /// </summary>
    public void SaveImage(byte[] imageData, string album, string fileName, Action<bool, string>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(imageData);
        var queue = _queue ?? MainThreadQueue.Current;
        var root = _picturesRoot();
        // Counted as work in flight, so a headless clock waits for the save as it waits for file reads.
        queue.BeginWork();
        _ = Task.Run(() =>
        {
            var (success, path) = (false, "");
            try
            {
                (success, path) = Save(root, imageData, album, fileName);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the caller hears of the failure and the work is no longer in flight.
                PlatformLog.Error($"ギャラリーに保存できませんでした: {e.Message}");
            }
            queue.Post(() =>
            {
                queue.EndWork();
                onComplete?.Invoke(success, path);
            });
        });
    }

    /// <summary>A single path segment made from <paramref name="name"/>: no separators, no control characters, never "." or "..".</summary>
    public static string SanitizeName(string? name, string fallback)
    {
        var builder = new StringBuilder();
        foreach (var c in name ?? "")
        {
            builder.Append(c is '/' or '\\' or ':' || char.IsControl(c) ? '_' : c);
        }
        // Leading dots would hide the file or climb out of the album.
        var clean = builder.ToString().Trim().TrimStart('.').TrimEnd('.', ' ');
        if (clean.Length > MaxNameLength)
        {
            clean = clean[..MaxNameLength];
        }
        return clean.Length == 0 ? fallback : clean;
    }

    private static (bool Success, string Path) Save(string root, byte[] data, string album, string fileName)
    {
        try
        {
            var folder = Path.Combine(root, SanitizeName(album, "Coralune"));
            Directory.CreateDirectory(folder);
            var name = SanitizeName(fileName, "image.png");
            var stem = Path.GetExtension(name).Equals(".png", StringComparison.OrdinalIgnoreCase) ? Path.GetFileNameWithoutExtension(name) : name;
            var extension = Path.GetExtension(name).Equals(".png", StringComparison.OrdinalIgnoreCase) ? Path.GetExtension(name) : ".png";
            for (var n = 0; n < 10_000; n++)
            {
                var path = Path.Combine(folder, n == 0 ? stem + extension : $"{stem}_{n}{extension}");
                try
                {
                    AtomicFile.WriteAllBytes(path, data, overwrite: false);
                    return (true, path);
                }
                catch (FileAlreadyExistsException)
                {
                }
            }
            PlatformLog.Error($"ギャラリーに空いているファイル名がありません: {fileName}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"ギャラリーに保存できませんでした: {e.Message}");
        }
        return (false, "");
    }
}
