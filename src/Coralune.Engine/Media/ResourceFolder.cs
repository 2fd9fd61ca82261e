using Coralune.Engine.Core;

namespace Coralune.Engine.Media;

/// <summary>
/// The folder that resource paths such as "Sound/SE" are relative to (the app's resources).
/// A resource path names a file without its extension; the loaders try the extensions they know.
/// </summary>
public static class ResourceFolder
{
    /// <summary>The resources folder: the engine's <see cref="Resources.root"/>.</summary>
    public static string Root
    {
        get => Resources.root;
        set => Resources.root = value;
    }

    /// <summary>
    /// The file of <paramref name="resourcePath"/> with the first of <paramref name="extensions"/>
    /// that exists, or null. Paths that climb out of the root are never resolved.
    /// </summary>
    public static string? Find(string resourcePath, ReadOnlySpan<string> extensions, string? root = null)
    {
        var folder = FullPath(resourcePath, root);
        if (folder is null)
        {
            return null;
        }
        if (Path.HasExtension(folder) && File.Exists(folder))
        {
            return folder;
        }
        foreach (var extension in extensions)
        {
            var candidate = folder + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The absolute path of a resource path inside the root, or null when it would leave the root.</summary>
    public static string? FullPath(string resourcePath, string? root = null)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        var rootPath = Path.GetFullPath(root ?? Root);
        var full = Path.GetFullPath(Path.Combine(rootPath, resourcePath.TrimStart('/', '\\')));
        var prefix = rootPath.EndsWith(Path.DirectorySeparatorChar) ? rootPath : rootPath + Path.DirectorySeparatorChar;
        return full == rootPath || full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
