/*
 * Bodies that UserService and RewardService exchange with the server. UserData serves as request
 * and as answer, and its subclasses add the values that only the server supplies.
 */
using Coralune.App.Data;

namespace Coralune.App.Client;

/// <summary>Base of the user records; carries no field.</summary>
public abstract class AbstractData
{
}

public class UserData : AbstractData
{
    public string fcm_token = "";
    public int city_id;
}

public class UserDataWithToken : UserData
{
    public string token = "";
}

public sealed class UserInfo : UserDataWithToken
{
    public string inquiry_code = "";
    public int walk_map_detail_id;
}

public sealed class GetRewardsResponse
{
    public RewardData[] contents = [];
}

public class PostRewardsRequest
{
    public RewardType reward_type;
    public int reward_id;
    public int reward_amount;
}

public class PostRewardsResponse
{
    /// <summary>
    /// Null when the answer holds no reward; RewardService.Post then reports null instead of
    /// updating the inventory.
    /// </summary>
    public RewardData? contents;
}

public sealed class PostUseKeyResponse
{
    public RewardData[] contents = [];
}

/// <summary>An answer whose body is ignored.</summary>
public sealed class EmptyData
{
}
