namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>
/// The service's content with some files of a journey's own (paths relative to the content folder, "sheets/x.json"
/// included). Everything else is the repository's content, linked rather than copied.
/// </summary>
internal class ContentOverlay : IDisposable
{
    protected ContentOverlay(IReadOnlyDictionary<string, string> files)
    {
        Folder = Path.Combine(Path.GetTempPath(), "coralune-content-" + Guid.NewGuid().ToString("N"));
        Build(Path.Combine(Installation.RepoRoot, "content"), Folder, "", files);
    }

    public string Folder { get; }

    public static ContentOverlay Create(IReadOnlyDictionary<string, string> files) => new(files);

    // A folder holding a replaced file is made for real, its other entries linked; a replaced file is written.
    private static void Build(string source, string target, string relative, IReadOnlyDictionary<string, string> files)
    {
        Directory.CreateDirectory(target);
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var path = relative + Path.GetFileName(entry);
            var to = Path.Combine(target, Path.GetFileName(entry));
            if (files.TryGetValue(path, out var text))
                File.WriteAllText(to, text);
            else if (files.Keys.Any(k => k.StartsWith(path + "/", StringComparison.Ordinal)))
                Build(entry, to, path + "/", files);
            else
                File.CreateSymbolicLink(to, entry);
        }
    }

    // Entries are unlinked one by one (a link, never what it points to), then the folders.
    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Remove(Folder);
    }

    private static void Remove(string folder)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            if (Directory.Exists(entry) && new DirectoryInfo(entry).LinkTarget is null)
                Remove(entry);
            else
                File.Delete(entry);
        }
        Directory.Delete(folder);
    }
}
