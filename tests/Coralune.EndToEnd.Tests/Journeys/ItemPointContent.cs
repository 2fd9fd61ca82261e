using System.Text.Json;
using Coralune.Engine.Map;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>
/// The service's content with item points of a journey's own: only the places given, no pattern. Everything else
/// is the repository's content, linked rather than copied.
/// </summary>
internal sealed class ItemPointContent : IDisposable
{
    public sealed record Place(int Id, int Kind, GeoCoordinate At, int RewardType, int RewardParameter);

    private ItemPointContent(string folder) => Folder = folder;

    public string Folder { get; }

    public static ItemPointContent Create(IEnumerable<Place> places)
    {
        var source = Path.Combine(Installation.RepoRoot, "content");
        var content = new ItemPointContent(Path.Combine(Path.GetTempPath(), "coralune-content-" + Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(content.Folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            if (name != "item_points.json")
                File.CreateSymbolicLink(Path.Combine(content.Folder, name), entry);
        }
        var json = new
        {
            cell_size_m = 400,
            points_per_cell = 0,
            search_radius_m = 1000,
            fixed_points = places.Select(p => new
            {
                id = p.Id,
                kind = p.Kind,
                lat = Math.Round(p.At.Latitude, 7),
                lon = Math.Round(p.At.Longitude, 7),
                reward_type = p.RewardType,
                reward_parameter = p.RewardParameter,
            }),
        };
        File.WriteAllText(Path.Combine(content.Folder, "item_points.json"), JsonSerializer.Serialize(json));
        return content;
    }

    // Entries are unlinked one by one (a link, never what it points to), then the folder.
    public void Dispose()
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(Folder))
            File.Delete(entry);
        Directory.Delete(Folder);
    }
}
