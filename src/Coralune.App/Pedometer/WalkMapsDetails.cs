/*
 * Turns the town rows into one journey across the laps, and answers which towns a step total has
 * reached and which town follows another. Once the deserializer has filled contents,
 * OnDeserialized builds the id index and the sorted array, then links each row back to this sheet.
 * Rows are found in the sorted array by reference, so callers should pass rows taken from this
 * same instance, not copies.
 */
using System.Text.Json.Serialization;
using Coralune.App.Data;

namespace Coralune.App.Pedometer;

/// <summary>The towns of every lap; sorted by lap, then steps, they are the journey order.</summary>
public sealed class WalkMapsDetails : IJsonOnDeserialized
{
    public const string sheetName = "walk_map_details";

    public WalkMapDetailData[] contents = [];

    private Dictionary<int, WalkMapDetailData> _byWalkMapDetailIdDict = [];
    private WalkMapDetailData[] _orderedByStepsArray = [];

    public IReadOnlyList<WalkMapDetailData> orderedByStepsArray => _orderedByStepsArray;

    public WalkMapDetailData? GetDataByWalkMapDetailId(int id) => _byWalkMapDetailIdDict.GetValueOrDefault(id);

    /// <summary>The towns after <paramref name="beforeData"/> whose thresholds <paramref name="afterTotalSteps"/> reaches, stopping at the first still ahead.</summary>
    public List<WalkMapDetailData> GetReachedDataList(WalkMapDetailData? beforeData, int afterTotalSteps)
    {
        // A row that is not in the array gives IndexOf -1, so start becomes 0, just as for null.
        var start = beforeData == null ? 0 : Array.IndexOf(_orderedByStepsArray, beforeData) + 1;
        var reached = new List<WalkMapDetailData>();
        // With thresholds 1000, 3000 and 6000 in one lap, beforeData at 1000 and a total of 3000
        // adds only the second town: an equal total counts as reached.
        for (var i = start; i < _orderedByStepsArray.Length && afterTotalSteps >= _orderedByStepsArray[i].steps; i++)
            reached.Add(_orderedByStepsArray[i]);
        return reached;
    }

    internal WalkMapDetailData? NextOf(WalkMapDetailData data)
    {
        var index = Array.IndexOf(_orderedByStepsArray, data);
        // The last town of a lap is followed by the first of the next; the final row and an
        // unknown row give null.
        return index >= 0 && index + 1 < _orderedByStepsArray.Length ? _orderedByStepsArray[index + 1] : null;
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        _byWalkMapDetailIdDict = SheetIndex.ById(contents, d => d.walk_map_detail_id, sheetName);
        // OrderBy is stable, so rows of equal steps keep their sheet order.
        _orderedByStepsArray = contents.OrderBy(d => d.laps).ThenBy(d => d.steps).ToArray();
        foreach (var detail in contents)
            detail.owner = this;
    }
}

public sealed class WalkMapDetailData
{
    public int walk_map_detail_id;
    public int laps;
    public int land_id;
    public int steps;
    public int cutin_id;
    public RewardType reward_type;
    public int reward_parameter;

    /// <summary>
    /// Set by the sheet after loading; without it GetNextData returns null.
    /// </summary>
    [JsonIgnore]
    internal WalkMapsDetails? owner;

    public WalkMapData? walkMapData => MasterDataManager.instance.walkMaps?.GetByLandId(land_id);

    public WalkMapDetailData? GetNextData() => owner?.NextOf(this);

    public override string ToString() => string.Format(
        "{0}: {1}, {2}: {3}, {4}: {5}, {6}: {7}, {8}: {9}, {10}: {11}, {12}: {13}",
        nameof(walk_map_detail_id), walk_map_detail_id, nameof(laps), laps, nameof(land_id), land_id, nameof(steps), steps,
        nameof(cutin_id), cutin_id, nameof(reward_type), reward_type, nameof(reward_parameter), reward_parameter);
}
