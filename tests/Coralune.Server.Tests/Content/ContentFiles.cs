/*
 * Finds the repository's content folder and hands out its JSON to the tests. The folder is
 * searched for once, on first use of Root, by climbing from the test binaries. Load parses a file
 * on first request and keeps the document in a shared dictionary, and Sheet and the Int and Str
 * helpers read from the elements it returns.
 */
using System.Text.Json;

namespace Coralune.Server.Tests.Content;

/// <summary>Reads the repository's content folder; each file is parsed once per test run.</summary>
public static class ContentFiles
{
    public static readonly string[] SheetNames =
    [
        "top_characters", "weather_comments", "characters", "walk_maps", "walk_map_details", "walk_comments",
        "quizzes", "shop_items", "titles", "cutins", "special_images", "cities", "system_texts",
    ];

    private static readonly Lazy<string> s_root = new(FindRoot);
    private static readonly Dictionary<string, JsonDocument> s_documents = [];

    public static string Root => s_root.Value;

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>
    /// The lock covers lookup, parse and store together, because test classes may run in parallel
    /// and Dictionary does not tolerate concurrent writes. Cached documents must stay undisposed:
    /// the returned elements read from their memory.
    /// </summary>
    public static JsonElement Load(string relative)
    {
        lock (s_documents)
        {
            if (!s_documents.TryGetValue(relative, out var doc))
            {
                doc = JsonDocument.Parse(File.ReadAllBytes(PathOf(relative)));
                s_documents[relative] = doc;
            }
            return doc.RootElement;
        }
    }

    public static JsonElement[] Sheet(string sheetName) =>
        [.. Load($"sheets/{sheetName}.json").GetProperty("contents").EnumerateArray()];

    /// <summary>
    /// Yields paths relative to Root with forward slashes, the form Load and PathOf take, in
    /// ordinal order so that runs agree across platforms.
    /// </summary>
    public static IEnumerable<string> AllFiles() =>
        Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("server/", StringComparison.Ordinal) && !f.StartsWith("images/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    public static int Int(this JsonElement e, string name) => e.GetProperty(name).GetInt32();

    public static string Str(this JsonElement e, string name) => e.GetProperty(name).GetString()!;

    private static string FindRoot()
    {
        // Requiring a sheets folder inside content lets the climb pass over an unrelated folder
        // named content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "sheets")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/sheets not found above " + AppContext.BaseDirectory);
    }
}
