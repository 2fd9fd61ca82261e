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
    public IReadOnlyList<CharacterLook> Cast { get; init; } = Art.Cast.All;

    public IReadOnlyList<int> VoiceIds { get; init; } = Enumerable.Range(1, 60).ToList();

    public IReadOnlyList<ImageRef> Images { get; init; } = [];

    /// <summary>Content picture paths refused as unsafe or malformed (kept for the log).</summary>
    public IReadOnlyList<string> Refused { get; init; } = [];

    public bool FromContent { get; init; }

    [GeneratedRegex(@"^/images/(?:[A-Za-z0-9_\-]+/)*[A-Za-z0-9_\-]+(?:\.[A-Za-z0-9_\-]+)*\.(?:png|jpg|jpeg)$")]
    private static partial Regex SafeImagePath();

    /// <summary>A content path becomes a file path only when it cannot leave the picture folder.</summary>
    public static bool IsSafeImagePath(string path) => SafeImagePath().IsMatch(path) && !path.Contains("..", StringComparison.Ordinal);

    public static ContentInfo Load(string repo)
    {
        var dir = Path.Combine(repo, "content");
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
                continue;
            }
            Walk(doc.RootElement, null, images, refused, voices);
        }
        var cast = LoadCast(Path.Combine(dir, "characters_art.json"));
        return new ContentInfo
        {
            Cast = cast,
            VoiceIds = voices.ToList(),
            Images = images.Count > 0 ? images.Values.ToList() : BuiltInImages(),
            Refused = refused.ToList(),
            FromContent = images.Count > 0,
        };
    }

    private static void Walk(JsonElement e, JsonElement? record, SortedDictionary<string, ImageRef> images, SortedSet<string> refused, SortedSet<int> voices)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Name.Contains("voice", StringComparison.OrdinalIgnoreCase)
                        && p.Value.TryGetInt32(out var v) && v is > 0 and < 10000)
                    {
                        voices.Add(v);
                    }
                    Walk(p.Value, e, images, refused, voices);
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
                    images.TryAdd(path, new ImageRef(path, record?.Clone()));
                }
                else
                {
                    refused.Add(s);
                }
                break;
        }
    }

    // Picture fields may be absolute addresses of the service; only the /images/ part names the file.
    private static string? StripHost(string s)
    {
        var i = s.IndexOf("/images/", StringComparison.Ordinal);
        if (i < 0 || (i > 0 && !s.StartsWith("http", StringComparison.Ordinal)))
        {
            return null;
        }
        var path = s[i..];
        var q = path.IndexOfAny(['?', '#']);
        return q >= 0 ? path[..q] : path;
    }

    private static IReadOnlyList<CharacterLook> LoadCast(string file)
    {
        if (!File.Exists(file))
        {
            return Art.Cast.All;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            return Art.Cast.All.Select(l => Override(l, doc.RootElement)).ToList();
        }
        catch (JsonException)
        {
            return Art.Cast.All;
        }
    }

    private static CharacterLook Override(CharacterLook look, JsonElement root)
    {
        JsonElement entry = default;
        var found = root.ValueKind == JsonValueKind.Object && root.TryGetProperty(look.Id.ToString(), out entry);
        if (!found && root.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in root.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number && id.GetInt32() == look.Id)
                {
                    entry = item;
                    found = true;
                }
            }
        }
        if (!found || entry.ValueKind != JsonValueKind.Object)
        {
            return look;
        }
        return look.WithColors(Color(entry, "color"), Color(entry, "accent"), Str(entry, "name"));
    }

    public static string? Str(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public static int? Int(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    private static SKColor? Color(JsonElement e, string key) =>
        Str(e, key) is { } s && SKColor.TryParse(s, out var c) ? c : null;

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
            var kind = Int(r, "kind") ?? 1;
            if (Str(r, "image_url") is { } a && StripHost(a) is { } pa)
            {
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
