using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coralune.AssetGen.Core;

/// <summary>
/// What the generator wrote into one output folder, with hashes. A file that is absent here,
/// or whose bytes differ from what was recorded, was made by hand and is never overwritten.
/// </summary>
internal sealed class Manifest
{
    public const string FileName = ".assetgen-manifest.json";

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    public int Version { get; set; } = 1;

    public SortedDictionary<string, ManifestEntry> Files { get; set; } = new(StringComparer.Ordinal);

    public static Manifest Load(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return new Manifest();
        }
        try
        {
            var m = JsonSerializer.Deserialize<Manifest>(File.ReadAllText(path), s_json);
            if (m is null)
            {
                return new Manifest();
            }
            m.Files = new SortedDictionary<string, ManifestEntry>(m.Files, StringComparer.Ordinal);
            return m;
        }
        catch (JsonException)
        {
            // A broken manifest only costs a regeneration; files it cannot vouch for count as hand-made.
            return new Manifest();
        }
    }

    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        var tmp = $"{path}.tmp-{Environment.ProcessId}";
        File.WriteAllText(tmp, JsonSerializer.Serialize(this, s_json) + "\n");
        File.Move(tmp, path, overwrite: true);
    }
}

internal sealed class ManifestEntry
{
    public string Key { get; set; } = "";

    public string Sha256 { get; set; } = "";

    public long Size { get; set; }

    /// <summary>Last write time when recorded; lets a current run skip hashing untouched files.</summary>
    [JsonPropertyName("mtime")]
    public long MTimeTicks { get; set; }
}
