/*
 * Builds a content overlay from a single item_points.json, so a journey decides which item points
 * the service offers. Create turns the places into that JSON and passes it to the base class;
 * RealMapJourneyTests hands the overlay's folder to the service and disposes of it after the
 * installation.
 */
using System.Text.Json;
using Coralune.Engine.Map;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>The service's content with item points of a journey's own: only the places given, no pattern.</summary>
internal sealed class ItemPointContent : ContentOverlay
{
    public sealed record Place(int Id, int Kind, GeoCoordinate At, int RewardType, int RewardParameter);

    private ItemPointContent(IReadOnlyDictionary<string, string> files)
        : base(files)
    {
    }

    public static ItemPointContent Create(IEnumerable<Place> places)
    {
        // No naming policy is passed, so these member names become the JSON keys as written. Seven
        // decimals of a degree keep about a centimetre.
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
        return new ItemPointContent(new Dictionary<string, string> { ["item_points.json"] = JsonSerializer.Serialize(json) });
    }
}
