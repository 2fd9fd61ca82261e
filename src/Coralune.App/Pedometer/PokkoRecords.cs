/*
 * Holds the plain data exchanged with the service for steps, item points and walk map progress.
 * The fields carry no JSON name attribute, so renaming one changes the JSON too, while the
 * properties worked out from them are kept out of it by JsonIgnore.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;

namespace Coralune.App.Pedometer;

public sealed class StepData
{
    public int steps_diff;
}

public sealed class StepResponse
{
    public int steps;
    public string? updated_at;

    /// <summary>The server's update moment in local time; now when the answer carries none.</summary>
    [JsonIgnore]
    public DateTime updateAtDt => ServiceTime.ParseLocalOr(updated_at, AppServices.Current.Clock.Now);
}

public sealed class ItemPointInfo
{
    public int id;
    public int kind;
    public double lat;
    public double lon;
    public RewardType reward_type;
    public int reward_parameter;

    /// <summary>
    /// The meaning of reward_parameter depends on reward_type, so read it through this property and
    /// rewardAmount rather than directly.
    /// </summary>
    [JsonIgnore]
    public int rewardId => RewardData.RewardParameterToRewardId(reward_type, reward_parameter);

    [JsonIgnore]
    public int rewardAmount => RewardData.RewardParameterToRewardAmount(reward_type, reward_parameter);

    /// <summary>The position as (longitude, latitude).</summary>
    public Vector2 GetLatLngVector2() => new((float)lon, (float)lat);
}

public sealed class ItemPointsResponse
{
    /// <summary>
    /// Starts empty, so an answer without this field gives no points rather than null.
    /// </summary>
    public ItemPointInfo[] contents = [];
}

public sealed class WalkMapDetailsRequest : PostRewardsRequest
{
    public int walk_map_detail_id;
}

public sealed class WalkMapDetailsResponse : PostRewardsResponse
{
    public int walk_map_detail_id;
}
