/*
 * Talks to the service about steps, item points and walk-map rewards, and copies what comes back
 * into the shared UserDataManager. Both step calls pass their reply through Store, so the local
 * total is the one the service reported. Reward claims end in UpdateUserReward, and the resulting
 * difference goes to the caller. Results arrive only through callbacks; the methods themselves
 * return nothing.
 */
using System.Globalization;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Pedometer;

namespace Coralune.App.Pedometer;

/// <summary>Steps, item points and town rewards.</summary>
public sealed class PokkoService : ServiceBase
{
    public const string PedometersPath = "/api/users/pedometers/";
    public const string ItemPointsPath = "/api/item_points/?lat={0}&lon={1}";
    public const string WalkMapDetailsPath = "/api/users/rewards/update_walk_map_details";

    /// <summary>
    /// beforeSteps is the total held locally until the reply came, afterSteps the total in the
    /// reply. With 1000 held and a reply of 1200 the callback gets (1000, 1200).
    /// </summary>
    public delegate void OnPostStepsSuccess(int beforeSteps, int afterSteps);

    public void GetSteps(ShieldType shieldType, Action<StepResponse> onSuccess, FailureHandler? onFailure)
    {
        ServiceManager.instance!.Get<StepResponse>(PedometersPath, null, true, shieldType, res =>
        {
            Store(res);
            onSuccess(res);
        }, Chain(onFailure));
    }

    public void PostSteps(int totalStepDiff, OnPostStepsSuccess onSuccess)
    {
        ServiceManager.instance!.Post<StepResponse>(PedometersPath, new StepData { steps_diff = totalStepDiff }, true, ShieldType.Visible, res =>
        {
            // Must be read before Store, which overwrites it; afterwards both numbers would be
            // equal.
            var beforeSteps = UserDataManager.instance!.stepInfo.totalStep;
            Store(res);
            onSuccess(beforeSteps, res.steps);
        }, OnFailure);
    }

    public void GetItemPoints(double lat, double lng, Action<ItemPointsResponse> onSuccess)
    {
        var path = string.Format(CultureInfo.InvariantCulture, ItemPointsPath, Plain(lat), Plain(lng));
        ServiceManager.instance!.Get<ItemPointsResponse>(path, null, false, ShieldType.Visible, onSuccess, OnFailure);
    }

    public void PostWalkMapDetails(WalkMapDetailData data, Action<RewardDiff?> onSuccess) =>
        PostWalkMapDetails(data.walk_map_detail_id, data.reward_type,
            RewardData.RewardParameterToRewardId(data.reward_type, data.reward_parameter),
            RewardData.RewardParameterToRewardAmount(data.reward_type, data.reward_parameter), onSuccess);

    /// <summary>
    /// When the reward is refused as already owned, the same walk-map detail is posted again with
    /// the substitute reward and the same onSuccess, so the caller does not see the refusal. Other
    /// failures go to OnFailure.
    /// </summary>
    public void PostWalkMapDetails(int walkMapDetailId, RewardType rewardType, int rewardId, int rewardAmount, Action<RewardDiff?> onSuccess)
    {
        var body = new WalkMapDetailsRequest { reward_type = rewardType, reward_id = rewardId, reward_amount = rewardAmount, walk_map_detail_id = walkMapDetailId };
        ServiceManager.instance!.Post<WalkMapDetailsResponse>(WalkMapDetailsPath, body, true, ShieldType.Visible, res =>
        {
            var users = UserDataManager.instance!;
            users.currentWalkMapDetailId = res.walk_map_detail_id;
            // A reply without contents changes no holdings and gives the caller null.
            onSuccess(res.contents == null ? null : users.UpdateUserReward(res.contents));
        }, (status, message, error) =>
        {
            if (RewardService.IsAlreadyOwned(status, error))
                PostWalkMapDetails(walkMapDetailId, Const.SubstituteRewardType, Const.SubstituteRewardId, Const.SubstituteRewardAmount, onSuccess);
            else
                OnFailure(status, message, error);
        });
    }

    // Plain decimals with a point, never an exponent.
    internal static string Plain(double value)
    {
        // Small values come out of "R" with an exponent: 0.00001 gives "1E-05", which "F20" and
        // the trimming turn into "0.00001". Zeros are trimmed before the point, so the zeros of a
        // whole number stay.
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('E') ? value.ToString("F20", CultureInfo.InvariantCulture).TrimEnd('0').TrimEnd('.') : text;
    }

    private static void Store(StepResponse res)
    {
        var info = UserDataManager.instance!.stepInfo;
        info.totalStep = res.steps;
        info.stepUpdatedAt = res.updateAtDt;
    }
}
