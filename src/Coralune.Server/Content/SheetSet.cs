using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Coralune.Server.Content;

/// <summary>One sheet as served: its single-line document and the hash its version follows.</summary>
public sealed record Sheet(string Name, string Json, string Hash)
{
    /// <summary>Pictures are stored as "/images/..." paths; the app downloads absolute addresses.</summary>
    public bool HasPictures { get; } = Json.Contains("\"/images/", StringComparison.Ordinal);
}

/// <summary>The thirteen master-data sheets read from content/sheets/.</summary>
public sealed partial class SheetSet
{
    public static readonly IReadOnlyList<string> Names =
    [
        "top_characters", "weather_comments", "characters", "walk_maps", "walk_map_details", "walk_comments",
        "quizzes", "shop_items", "titles", "cutins", "special_images", "cities", "system_texts",
    ];

    /// <summary>The one sheet that needs the fixed API token.</summary>
    public const string ProtectedSheet = "special_images";

    private readonly Dictionary<string, Sheet> _sheets;

    public SheetSet(string contentDir, ILogger? logger = null)
    {
        _sheets = [];
        foreach (var name in Names)
        {
            var path = Path.Combine(contentDir, "sheets", name + ".json");
            string json;
            if (File.Exists(path))
            {
                try
                {
                    // Re-serialised on one line: the app cuts a cached sheet at its first line break.
                    json = JsonNode.Parse(File.ReadAllText(path, Encoding.UTF8))?.ToJsonString(Wire.WireJson.Options) ?? """{"contents":[]}""";
                }
                catch (JsonException e)
                {
                    throw new InvalidDataException($"{path} is not valid JSON: {e.Message}", e);
                }
            }
            else
            {
                if (logger != null)
                    SheetMissing(logger, name, contentDir);
                json = """{"contents":[]}""";
            }
            _sheets[name] = new Sheet(name, json, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(json))));
        }
    }

    public Sheet? Get(string name) => _sheets.GetValueOrDefault(name);

    public IEnumerable<Sheet> All => Names.Select(n => _sheets[n]);

    /// <summary>The rows of a sheet, for the rules that read master data (towns, prices, pictures, cities).</summary>
    public IEnumerable<JsonElement> Rows(string name)
    {
        using var doc = JsonDocument.Parse(_sheets[name].Json);
        if (!doc.RootElement.TryGetProperty("contents", out var contents) || contents.ValueKind != JsonValueKind.Array)
            return [];
        return contents.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    [LoggerMessage(1, LogLevel.Warning, "Sheet {Sheet} is missing from {ContentDir}; serving an empty sheet")]
    private static partial void SheetMissing(ILogger logger, string sheet, string contentDir);
}
