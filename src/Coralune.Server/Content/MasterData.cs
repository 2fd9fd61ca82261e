using System.Text.Json;
using Coralune.Server.Wire;

namespace Coralune.Server.Content;

public sealed record Town(int Id, int Laps, int LandId, int Steps, RewardType RewardType, int RewardParameter, int Order);

public sealed record ShopItem(int Id, int Price, int ConditionType, int ConditionParameter);

public sealed record City(int Id, string Name, double Lat, double Lon);

/// <summary>The parts of the sheets that the service's own rules need, indexed once at start.</summary>
public sealed class MasterData
{
    public MasterData(SheetSet sheets)
    {
        var towns = sheets.Rows("walk_map_details").Select((r, i) => new Town(
            Int(r, "walk_map_detail_id"), Int(r, "laps"), Int(r, "land_id"), Int(r, "steps"),
            (RewardType)Int(r, "reward_type"), Int(r, "reward_parameter"), i)).ToList();
        // Journey order: by lap, then steps, keeping sheet order for ties.
        Journey = towns.OrderBy(t => t.Laps).ThenBy(t => t.Steps).ThenBy(t => t.Order)
            .Select((t, i) => t with { Order = i }).ToList();
        TownsById = Journey.GroupBy(t => t.Id).ToDictionary(g => g.Key, g => g.First());
        ShopItems = sheets.Rows("shop_items").Select(r => new ShopItem(Int(r, "shop_item_id"), Int(r, "price"), Int(r, "condition_type"), Int(r, "condition_parameter")))
            .GroupBy(s => s.Id).ToDictionary(g => g.Key, g => g.First());
        SpecialImageIds = sheets.Rows("special_images").Select(r => Int(r, "special_image_id")).Where(i => i > 0).Distinct().Order().ToList();
        CharacterIds = sheets.Rows("characters").Select(r => Int(r, "character_id")).ToHashSet();
        Cities = sheets.Rows("cities").Select(r => new City(Int(r, "city_id"), Str(r, "city_name"), Dbl(r, "lat"), Dbl(r, "lon")))
            .GroupBy(c => c.Id).ToDictionary(g => g.Key, g => g.First());
    }

    /// <summary>Every town of every lap in the order the mascot walks them.</summary>
    public IReadOnlyList<Town> Journey { get; }

    public IReadOnlyDictionary<int, Town> TownsById { get; }

    public IReadOnlyDictionary<int, ShopItem> ShopItems { get; }

    public IReadOnlyList<int> SpecialImageIds { get; }

    public IReadOnlySet<int> CharacterIds { get; }

    public IReadOnlyDictionary<int, City> Cities { get; }

    /// <summary>Where a new account stands: the first town of the journey (lap 1, land 1), or 0 without a walk map.</summary>
    public int StartTownId => Journey.Count > 0 ? Journey[0].Id : 0;

    /// <summary>Whether an id names something of that kind in the sheets.</summary>
    public bool Exists(RewardType type, int id) => type switch
    {
        RewardType.Mocca or RewardType.Key => id == 1,
        RewardType.Character => CharacterIds.Contains(id),
        RewardType.ShopItem => ShopItems.ContainsKey(id),
        RewardType.SpecialImage => SpecialImageIds.Contains(id),
        _ => false,
    };

    internal static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    internal static double Dbl(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    internal static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
