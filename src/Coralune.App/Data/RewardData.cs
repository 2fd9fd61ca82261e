using Coralune.Engine.Core;

namespace Coralune.App.Data;

/// <summary>One holding as the service reports it: <c>reward_amount</c> is the amount after the change, not a delta.</summary>
public class RewardData
{
    public RewardType reward_type;
    public int reward_id;
    public int reward_amount;
    public bool is_exceeded_limit;

    /// <summary>The reward id that a content's single reward parameter stands for.</summary>
    public static int RewardParameterToRewardId(RewardType rewardType, int rewardParameter) => rewardType switch
    {
        RewardType.None => 0,
        RewardType.Mocca or RewardType.Key => 1,
        RewardType.Character or RewardType.ShopItem or RewardType.SpecialImage => CheckedParameter(rewardParameter),
        _ => throw new NotImplementedException(string.Format(UserReward.UnknownFormat, nameof(RewardType), rewardType)),
    };

    /// <summary>The amount that a content's single reward parameter stands for.</summary>
    public static int RewardParameterToRewardAmount(RewardType rewardType, int rewardParameter) => rewardType switch
    {
        RewardType.None => 0,
        RewardType.Mocca or RewardType.Key => CheckedParameter(rewardParameter),
        RewardType.Character or RewardType.ShopItem or RewardType.SpecialImage => 1,
        _ => throw new NotImplementedException(string.Format(UserReward.UnknownFormat, nameof(RewardType), rewardType)),
    };

    private static int CheckedParameter(int rewardParameter)
    {
        if (rewardParameter == 0)
        {
            Log.Error("rewardParameterが0です");
            return 0;
        }
        return rewardParameter;
    }
}
