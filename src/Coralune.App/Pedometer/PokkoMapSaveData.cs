/*
 * Remembers in PlayerPrefs, as JSON, which item points were taken on one local day. In memory the
 * code works with a DateTime and a HashSet, and the JSON hooks turn them into a tick string and an
 * int array on saving and back on loading. The Today methods first move the record to the day of
 * the given moment. Changes reach storage only when the caller runs Save.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.App.Pedometer;

/// <summary>The item points taken on the current local day; a new day forgets them.</summary>
public sealed class PokkoMapSaveData : IJsonOnDeserialized, IJsonOnSerializing
{
    public string? dateTimeTicks;
    public int[]? earnedItemPointIds;

    [JsonIgnore]
    public DateTime dateTime;

    [JsonIgnore]
    public HashSet<int> earnedItemPointIdSet = [];

    public void UpdateDateTime(DateTime now)
    {
        // Only the date counts: going from 23:59 to 00:01 empties the set, and so does a clock set
        // back to an earlier day.
        if (dateTime.Date != now.Date)
            earnedItemPointIdSet.Clear();
        dateTime = now;
    }

    public bool IsEarnedToday(int itemPointId, DateTime now)
    {
        UpdateDateTime(now);
        return earnedItemPointIdSet.Contains(itemPointId);
    }

    public void SetEarnedToday(int itemPointId, DateTime now)
    {
        UpdateDateTime(now);
        earnedItemPointIdSet.Add(itemPointId);
    }

    /// <summary>The stored record; a text that does not parse counts as nothing taken.</summary>
    public static PokkoMapSaveData Load()
    {
        var text = PlayerPrefs.GetString(PlayerPrefsKey.PokkoMapSaveData, PlayerPrefsKey.DefaultPokkoMapSaveData);
        try
        {
            return JsonWire.Deserialize<PokkoMapSaveData>(text) ?? new PokkoMapSaveData();
        }
        catch (JsonException e)
        {
            Log.Error("リアルマップの記録を読めませんでした: " + e.Message);
            return new PokkoMapSaveData();
        }
    }

    public void Save()
    {
        PlayerPrefs.SetString(PlayerPrefsKey.PokkoMapSaveData, JsonWire.Serialize(this));
        PlayerPrefs.Save();
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        // NumberStyles.None accepts digits only, so null, a sign or a space fails to parse, and
        // the range check keeps the DateTime constructor from throwing. The fallback is no real
        // today, so the next UpdateDateTime clears the ids.
        dateTime = long.TryParse(dateTimeTicks, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks)
            : DateTime.MinValue;
        earnedItemPointIdSet = earnedItemPointIds == null ? [] : [.. earnedItemPointIds];
    }

    void IJsonOnSerializing.OnSerializing()
    {
        dateTimeTicks = dateTime.Ticks.ToString(CultureInfo.InvariantCulture);
        earnedItemPointIds = [.. earnedItemPointIdSet];
    }
}
