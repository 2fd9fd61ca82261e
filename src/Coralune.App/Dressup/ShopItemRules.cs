using Coralune.App.Data;

namespace Coralune.App.Dressup;

/// <summary>Which shop items a user may see yet.</summary>
public static class ShopItemRules
{
    /// <summary>Hidden while the step total is below the item's threshold or its character is not owned.</summary>
    public static bool IsHiddenForUser(this ShopItemData item) => item.condition_type switch
    {
        ShopItemConditionType.None => false,
        ShopItemConditionType.TotalSteps => UserDataManager.instance!.stepInfo.totalStep < item.condition_parameter,
        ShopItemConditionType.Character => UserDataManager.instance!.GetUserReward(RewardType.Character, item.condition_parameter).amount <= 0,
        _ => throw new NotImplementedException(string.Format("知らない{0}です: {1}", nameof(ShopItemConditionType), item.condition_type)),
    };
}
