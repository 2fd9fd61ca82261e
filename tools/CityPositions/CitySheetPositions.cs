using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Coralune.CityPositions;

/// <summary>
/// Puts every row of the cities sheet at its municipal office, matched by municipal code: the gazetteer first,
/// then the amendments (places it lacks or has out of date). Names, readings, ids and order stay as they are.
/// </summary>
public static class CitySheetPositions
{
    // About 11 m: finer than a city hall and than anything the weather or the map can use.
    private const int Decimals = 4;

    private static readonly JsonSerializerOptions s_sheetJson = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public sealed record Result(string Sheet, IReadOnlyList<string> Warnings);

    public static Result Apply(string sheetJson, IReadOnlyDictionary<int, Office> gazetteer, IReadOnlyDictionary<int, Office> amendments)
    {
        var root = JsonNode.Parse(sheetJson) ?? throw new FormatException("empty cities sheet");
        var warnings = new List<string>();
        var unplaced = new List<int>();
        foreach (var row in root["contents"]!.AsArray())
        {
            var id = row!["city_id"]!.GetValue<int>();
            var name = row["city_name"]!.GetValue<string>();
            if (!amendments.TryGetValue(id, out var office) && !gazetteer.TryGetValue(id, out office))
            {
                unplaced.Add(id);
                continue;
            }
            // The gazetteer separates a ward from its city with a space; a differing name points at a code that moved.
            if (office.Name.Replace(" ", "", StringComparison.Ordinal) != name)
                warnings.Add($"{id}: the sheet says {name}, the office table {office.Name}");
            row["lat"] = Math.Round(office.Lat, Decimals);
            row["lon"] = Math.Round(office.Lon, Decimals);
        }
        if (unplaced.Count > 0)
            throw new InvalidOperationException("no office position for city " + string.Join(", ", unplaced));
        return new Result(root.ToJsonString(s_sheetJson) + "\n", warnings);
    }
}
