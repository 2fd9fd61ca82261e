/*
 * Gathers from the JSON files under content/ the picture paths, voice ids and character looks that
 * the job lists are built from. Load parses each file, and Walk goes through its whole tree,
 * filling sorted collections that drop duplicates and keep the output order stable. Characters
 * come from a separate pass over characters_art.json, laid over the built-in cast. When no usable
 * picture path is found, a built-in list takes its place. NamedIn, Character and ShopFrames then
 * answer lookups on the loaded result.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Coralune.AssetGen.Art;
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Catalog;

/// <summary>A picture path the content names, with the record that names it (for titles, kinds, colours).</summary>
internal sealed record ImageRef(string Path, JsonElement? Record);

/// <summary>What the generator reads from <c>content/</c>; falls back to a built-in list while there is none.</summary>
internal sealed partial class ContentInfo
{
    /// <summary>The nineteen characters of the home screen, ids 1–19.</summary>
    public IReadOnlyList<CharacterLook> Cast { get; init; } = Art.Cast.All;

    /// <summary>Every character the content describes, by id (extras included).</summary>
    public IReadOnlyDictionary<int, CharacterLook> Characters { get; init; } = Art.Cast.All.ToDictionary(l => l.Id);

    /// <summary>Characters whose names appear in a title, in the order they appear (longest name first on ties).</summary>
    public IReadOnlyList<CharacterLook> NamedIn(string? title)
    {
        if (string.IsNullOrEmpty(title))
        {
            return [];
        }
        var hits = new List<(int At, CharacterLook Look)>();
        // Longer names go first so that a short name lying inside a longer one is dropped: once a
        // name covers positions 0 to 4, a shorter hit starting at 2 is skipped.
        foreach (var look in Characters.Values.OrderByDescending(l => l.Name.Length).ThenBy(l => l.Id))
        {
            var at = title.IndexOf(look.Name, StringComparison.Ordinal);
            // One-letter names are ignored, as they would match inside unrelated words. Only the
            // first place a name occurs is checked.
            if (look.Name.Length >= 2 && at >= 0 && !hits.Any(h => at >= h.At && at < h.At + h.Look.Name.Length))
            {
                hits.Add((at, look));
            }
        }
        // Back to title order, keeping at most three.
        return hits.OrderBy(h => h.At).Select(h => h.Look).Take(3).ToList();
    }

    /// <summary>
    /// An id without an entry gets a look from Cast.Extra rather than an error.
    /// </summary>
    public CharacterLook Character(int id) => Characters.TryGetValue(id, out var l) ? l : Art.Cast.Extra(id);

    public IReadOnlyList<int> VoiceIds { get; init; } = Enumerable.Range(1, 60).ToList();

    public IReadOnlyList<ImageRef> Images { get; init; } = [];

    /// <summary>Content picture paths refused as unsafe or malformed (kept for the log).</summary>
    public IReadOnlyList<string> Refused { get; init; } = [];

    /// <summary>
    /// True only when at least one picture path was accepted; a content folder without any still
    /// counts as false.
    /// </summary>
    public bool FromContent { get; init; }

    /// <summary>
    /// The path must start with /images/ and end in lower-case png, jpg or jpeg, and folder names
    /// may not contain dots. /images/shop/3_2.png passes, while a path with a space or an
    /// upper-case PNG does not.
    /// </summary>
    [GeneratedRegex(@"^/images/(?:[A-Za-z0-9_\-]+/)*[A-Za-z0-9_\-]+(?:\.[A-Za-z0-9_\-]+)*\.(?:png|jpg|jpeg)$")]
    private static partial Regex SafeImagePath();

    /// <summary>A content path becomes a file path only when it cannot leave the picture folder.</summary>
    public static bool IsSafeImagePath(string path) => SafeImagePath().IsMatch(path) && !path.Contains("..", StringComparison.Ordinal);

    public static ContentInfo Load(string repo)
    {
        var dir = Path.Combine(repo, "content");
        // Files are read in ordinal order because the first record to name a path wins. Anything
        // whose relative path begins with "images" is skipped. A missing folder gives an empty
        // list, which leads to the built-in pictures.
        var files = Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
                .Where(f => !Path.GetRelativePath(dir, f).StartsWith("images", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal).ToList()
            : [];
        var images = new SortedDictionary<string, ImageRef>(StringComparer.Ordinal);
        var refused = new SortedSet<string>(StringComparer.Ordinal);
        var voices = new SortedSet<int>(Enumerable.Range(1, 60));
        foreach (var f in files)
        {
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(File.ReadAllBytes(f));
            }
            catch (JsonException)
            {
                // A file that is not valid JSON is skipped and the rest still load; read errors
                // are not caught here.
                continue;
            }
            Walk(doc.RootElement, null, images, refused, voices);
        }
        var characters = LoadCharacters(Path.Combine(dir, "characters_art.json"));
        // Cast keeps the built-in members and their order, taking only changed looks from the
        // file. Extra characters appear in Characters alone. Voice ids found in the content are
        // added to 1–60, never replacing them.
        return new ContentInfo
        {
            Cast = Art.Cast.All.Select(l => characters.GetValueOrDefault(l.Id, l)).ToList(),
            Characters = characters,
            VoiceIds = voices.ToList(),
            Images = images.Count > 0 ? images.Values.ToList() : BuiltInImages(),
            Refused = refused.ToList(),
            FromContent = images.Count > 0,
        };
    }

    /// <summary>
    /// Recurses through the tree, carrying down in record the nearest enclosing object that names
    /// itself, so a picture path deep inside an item is stored with that item.
    /// </summary>
    private static void Walk(JsonElement e, JsonElement? record, SortedDictionary<string, ImageRef> images, SortedSet<string> refused, SortedSet<int> voices)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    // Any numeric property with "voice" in its name counts, in any letter case.
                    // The limit of 9999 matches the four-digit voice file names.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Name.Contains("voice", StringComparison.OrdinalIgnoreCase)
                        && p.Value.TryGetInt32(out var v) && v is > 0 and < 10000)
                    {
                        voices.Add(v);
                    }
                    // Children see the nearest record that names itself (a news item, not its thumbnail object).
                    Walk(p.Value, Names(e) ? e : record ?? e, images, refused, voices);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    Walk(item, record, images, refused, voices);
                }
                break;
            case JsonValueKind.String:
                var s = e.GetString()!;
                var path = StripHost(s);
                if (path is null)
                {
                    break;
                }
                if (IsSafeImagePath(path))
                {
                    // Clone detaches the record from the parsed document, so the stored reference
                    // does not depend on that document's lifetime.
                    images.TryAdd(path, new ImageRef(path, record?.Clone()));
                }
                else
                {
                    // Keeps the full text as it stood in the content, so it can be searched for
                    // there. Strings without an /images/ part are ignored, not refused.
                    refused.Add(s);
                }
                break;
        }
    }

    /// <summary>
    /// Only the presence of a key counts, even with a null value. The element must be an object,
    /// since TryGetProperty throws on other kinds.
    /// </summary>
    private static bool Names(JsonElement e) =>
        e.TryGetProperty("title", out _) || e.TryGetProperty("name", out _) || e.TryGetProperty("land_name", out _) || e.TryGetProperty("shop_item_id", out _);

    // Picture fields may be absolute addresses of the service; only the /images/ part names the file.
    private static string? StripHost(string s)
    {
        var i = s.IndexOf("/images/", StringComparison.Ordinal);
        // Text that merely mentions a picture is ignored: the string must begin with /images/ or
        // with http.
        if (i < 0 || (i > 0 && !s.StartsWith("http", StringComparison.Ordinal)))
        {
            return null;
        }
        var path = s[i..];
        // The query or fragment is cut off because the path pattern would refuse it:
        // /images/news/1.png?v=2 becomes /images/news/1.png.
        var q = path.IndexOfAny(['?', '#']);
        return q >= 0 ? path[..q] : path;
    }

    /// <summary>
    /// Starts from the built-in looks and overlays the file, whose property names are character
    /// ids. A missing file or a root that is not an object returns the built-ins unchanged.
    /// </summary>
    private static Dictionary<int, CharacterLook> LoadCharacters(string file)
    {
        var map = Art.Cast.All.ToDictionary(l => l.Id);
        if (!File.Exists(file))
        {
            return map;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return map;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!int.TryParse(p.Name, out var id) || id <= 0 || p.Value.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }
                // Unknown ids build on an Extra look. A repeated id, such as "7" and then "07",
                // builds on the earlier result.
                var baseLook = map.TryGetValue(id, out var l) ? l : Art.Cast.Extra(id);
                var look = baseLook.WithColors(Color(p.Value, "color"), Color(p.Value, "accent"), Str(p.Value, "name"));
                // The mascot takes colours and name from the file, but its "look" text is not
                // applied.
                map[id] = look.IsMascot ? look : LookParser.Apply(look, Str(p.Value, "look"));
            }
        }
        catch (JsonException)
        {
            // An unreadable art file leaves the built-in looks.
        }
        return map;
    }

    public static string? Str(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Null also covers numbers that do not fit an int, such as 1.5.
    /// </summary>
    public static int? Int(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    private static SKColor? Color(JsonElement e, string key) =>
        Str(e, key) is { } s && SKColor.TryParse(s, out var c) ? c : null;

    /// <summary>
    /// Yields 19 × 5 + 8 × 7 + 12 × 2 = 175 paths. Their records are null, so ShopFrames is empty
    /// for them.
    /// </summary>
    private static List<ImageRef> BuiltInImages()
    {
        var paths = new List<string>();
        for (var id = 1; id <= 19; id++)
        {
            paths.AddRange(new[] { "full", "stamp", "flag", "icon", "face" }.Select(k => $"/images/characters/{id}_{k}.png"));
        }
        for (var id = 1; id <= 8; id++)
        {
            paths.Add($"/images/special/{id}.png");
            paths.Add($"/images/special/thumb/{id}.png");
            paths.Add($"/images/shop/{id}.png");
            paths.Add($"/images/shop/{id}_2.png");
            paths.Add($"/images/cutins/{id}.png");
            paths.Add($"/images/events/{id}.png");
            paths.Add($"/images/news/{id}.png");
        }
        for (var id = 1; id <= 12; id++)
        {
            paths.Add($"/images/towns/{id}_icon.png");
            paths.Add($"/images/towns/{id}_bg.png");
        }
        return paths.Select(p => new ImageRef(p, null)).ToList();
    }

    /// <summary>Shop records by either of their picture paths, to tell hats from clothes and frame 1 from 2.</summary>
    public IReadOnlyDictionary<string, (int Id, int Kind, int Frame)> ShopFrames()
    {
        var map = new Dictionary<string, (int, int, int)>(StringComparer.Ordinal);
        foreach (var img in Images)
        {
            if (img.Record is not { } r || Int(r, "shop_item_id") is not { } id)
            {
                continue;
            }
            // A shop record without a usable kind counts as kind 1.
            var kind = Int(r, "kind") ?? 1;
            if (Str(r, "image_url") is { } a && StripHost(a) is { } pa)
            {
                // Keys go through StripHost so that they match ImageRef.Path. A record reached
                // through both its pictures just writes the same entries twice.
                map[pa] = (id, kind, 1);
            }
            if (Str(r, "image2_url") is { } b && StripHost(b) is { } pb)
            {
                map[pb] = (id, kind, 2);
            }
        }
        return map;
    }
}
