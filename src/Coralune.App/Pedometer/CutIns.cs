using System.Text.Json.Serialization;
using Coralune.App.Data;

namespace Coralune.App.Pedometer;

/// <summary>The comics scenes played on arrival at a town or at random in the bingo.</summary>
public sealed class CutIns : IJsonOnDeserialized
{
    public const string sheetName = "cutins";

    public CutInData[] contents = [];

    private Dictionary<int, CutInData> _byCutInIdDict = [];
    private CutInData[] _randomCutInArray = [];

    public CutInData? GetByCutInId(int cutinId) => _byCutInIdDict.GetValueOrDefault(cutinId);

    /// <summary>A random row among those marked random; null when the sheet marks none.</summary>
    public CutInData? PickUpRandom(Random? random = null) =>
        _randomCutInArray.Length == 0 ? null : _randomCutInArray[(random ?? Random.Shared).Next(_randomCutInArray.Length)];

    void IJsonOnDeserialized.OnDeserialized()
    {
        _byCutInIdDict = SheetIndex.ById(contents, c => c.cutin_id, sheetName);
        _randomCutInArray = contents.Where(c => c.is_random).ToArray();
    }
}

public sealed class CutInData
{
    public int cutin_id;
    public string image_url = "";
    public bool is_random;
    public string link = "";
    public int commic_volume;
}
