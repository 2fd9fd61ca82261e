/*
 * Finds cities by id in a dictionary that the deserialization callback builds from the rows. An
 * instance made by hand skips that callback, so its lookups give null even when contents is set.
 */
using System.Text.Json.Serialization;

namespace Coralune.App.Data;

public sealed class Cities : IJsonOnDeserialized
{
    public const string sheetName = "cities";

    public CityData[] contents = [];

    private Dictionary<int, CityData> _byCityIdDict = [];

    public CityData? GetByCityId(int cityId) => _byCityIdDict.GetValueOrDefault(cityId);

    void IJsonOnDeserialized.OnDeserialized() => _byCityIdDict = SheetIndex.ById(contents, c => c.city_id, sheetName);
}

public sealed class CityData
{
    public int city_id;
    public int prefecture_id;
    public string prefecture_name = "";
    public string city_name = "";
    public string city_name_kana = "";
    public float lat;
    public float lon;
}
