/*
 * Loads the content folder once and offers the results as read-only properties. Sheets come first
 * because the master data is indexed from them; the other parts read their own JSON files. A
 * missing file leaves empty sheets, built-in defaults or null, while malformed JSON makes the
 * constructor throw.
 */
using System.Text.Json;

namespace Coralune.Server.Content;

/// <summary>Everything read from the content folder at start.</summary>
public sealed class ContentCatalog
{
    public ContentCatalog(string contentDir, ILogger<ContentCatalog>? logger = null)
    {
        Dir = contentDir;
        Sheets = new SheetSet(contentDir, logger);
        Master = new MasterData(Sheets);
        Bingo = new BingoPool(Path.Combine(contentDir, "bingo.json"));
        ItemPoints = new ItemPointPattern(Path.Combine(contentDir, "item_points.json"));
        StampsPerSpecialImage = ReadFirstInt(Path.Combine(contentDir, "login_stamps.json"));
    }

    public string Dir { get; }

    public string ImagesDir => Path.Combine(Dir, "images");

    public SheetSet Sheets { get; }

    public MasterData Master { get; }

    public BingoPool Bingo { get; }

    public ItemPointPattern ItemPoints { get; }

    /// <summary>From login_stamps.json when it gives a positive number.</summary>
    public int? StampsPerSpecialImage { get; }

    /// <summary>
    /// Takes the first property holding a positive whole number, whatever its name: {"a": 0, "b":
    /// 10} gives 10.
    /// </summary>
    private static int? ReadFirstInt(string path)
    {
        if (!File.Exists(path))
            return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            return null;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) && n > 0)
                return n;
        }
        return null;
    }

    /// <summary>The repository's content/ found by walking up from the binary.</summary>
    public static string FindDefaultDir()
    {
        // Either marker is enough, and the nearest match wins; a bare folder called content is
        // passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "sheets")) || File.Exists(Path.Combine(candidate, "README.md")))
                return candidate;
        }
        // This folder may not exist, in which case the loaders use their fallbacks.
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
