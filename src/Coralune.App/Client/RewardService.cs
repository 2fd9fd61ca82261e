/*
 * Loads the user's inventory, posts grants and spends treasure chest keys through ServiceManager.
 * Rewards in an answer go to UserDataManager first, and the caller's callback then receives the
 * resulting differences, or just a signal after a plain load. Both kinds of post have a failure
 * handler of their own, which answers "already owned" by posting the substitute reward with the
 * same callback. Other failures go to the default policy of ServiceBase, and the callback is then
 * not called.
 */
using Coralune.App.Data;

namespace Coralune.App.Client;

/// <summary>
/// The inventory, grants and treasure chests. A grant of something already owned is paid silently as the substitute
/// Mocca instead.
/// </summary>
public sealed class RewardService : ServiceBase
{
    public const string Path = "/api/users/rewards/";
    public const string UseKeyPath = Path + "use_treasure_chest_key/";

    public void Get(ShieldType shieldType, Action onSuccess)
    {
        ServiceManager.instance!.Get<GetRewardsResponse>(Path, null, true, shieldType, res =>
        {
            UserDataManager.instance!.UpdateUserRewards(res.contents ?? []);
            onSuccess();
        }, OnFailure);
    }

    /// <summary>
    /// Splits the single parameter into an id and an amount by reward type, then uses the overload
    /// below.
    /// </summary>
    public void Post(RewardType rewardType, int rewardParameter, Action<RewardDiff?> onSuccess) =>
        Post(rewardType, RewardData.RewardParameterToRewardId(rewardType, rewardParameter), RewardData.RewardParameterToRewardAmount(rewardType, rewardParameter), onSuccess);

    public void Post(RewardType rewardType, int rewardId, int rewardAmount, Action<RewardDiff?> onSuccess)
    {
        var body = new PostRewardsRequest { reward_type = rewardType, reward_id = rewardId, reward_amount = rewardAmount };
        ServiceManager.instance!.Post<PostRewardsResponse>(Path, body, true, ShieldType.Visible, res =>
        {
            // An answer without a reward leaves the inventory untouched and reaches the caller as
            // null, so callers must accept a null difference.
            onSuccess(res.contents == null ? null : UserDataManager.instance!.UpdateUserReward(res.contents));
        }, (status, message, error) => OnRewardFailure(status, message, error, onSuccess));
    }

    public void PostUseKey(RewardType rewardType, int rewardParameter, Action<IEnumerable<RewardDiff>> onSuccess)
    {
        var body = new PostRewardsRequest
        {
            reward_type = rewardType,
            reward_id = RewardData.RewardParameterToRewardId(rewardType, rewardParameter),
            reward_amount = RewardData.RewardParameterToRewardAmount(rewardType, rewardParameter),
        };
        ServiceManager.instance!.Post<PostUseKeyResponse>(UseKeyPath, body, true, ShieldType.Visible, res =>
        {
            onSuccess(UserDataManager.instance!.UpdateUserRewards(res.contents ?? []));
        }, (status, message, error) => OnUseKeyRewardFailure(status, message, error, onSuccess));
    }

    /// <summary>
    /// Both tests are needed: a 400 whose body can't be parsed carries ErrorResponse.Default with
    /// code None, and so falls through to the default policy.
    /// </summary>
    internal static bool IsAlreadyOwned(long statusCode, ErrorResponse? errorResponse) =>
        statusCode == 400 && errorResponse?.code == ErrorCode.AlreadyOwnedReward;

    private void OnRewardFailure(long statusCode, string errorMessage, ErrorResponse errorResponse, Action<RewardDiff?> onSuccess)
    {
        if (IsAlreadyOwned(statusCode, errorResponse))
            Post(Const.SubstituteRewardType, Const.SubstituteRewardId, Const.SubstituteRewardAmount, onSuccess);
        else
            OnFailure(statusCode, errorMessage, errorResponse);
    }

    private void OnUseKeyRewardFailure(long statusCode, string errorMessage, ErrorResponse errorResponse, Action<IEnumerable<RewardDiff>> onSuccess)
    {
        // PostUseKey takes one parameter and derives id and amount from it, so the substitute's
        // amount goes in as that parameter and no id is passed. The retry goes to the key path
        // again, not to the plain grant path.
        if (IsAlreadyOwned(statusCode, errorResponse))
            PostUseKey(Const.SubstituteRewardType, Const.SubstituteRewardAmount, onSuccess);
        else
            OnFailure(statusCode, errorMessage, errorResponse);
    }
}
