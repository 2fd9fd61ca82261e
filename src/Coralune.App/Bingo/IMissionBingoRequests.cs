using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Pedometer;

namespace Coralune.App.Bingo;

/// <summary>What the bingo scene asks the outside for; the world's own when a test installed one, else <see cref="MissionBingoRequests"/>.</summary>
public interface IMissionBingoRequests
{
    /// <summary>Today's steps from the step counter: whether it could count them, and how many.</summary>
    void GetTodaySteps(Action<bool, int> onAnswer);

    /// <summary>Claims a square's or a line's reward; the change it made, if any.</summary>
    void ClaimReward(RewardType rewardType, int rewardParameter, Action<RewardDiff?> onSuccess);

    /// <summary>Claims a square's reward by spending a key; the changes (the key and the reward).</summary>
    void ClaimRewardWithKey(RewardType rewardType, int rewardParameter, Action<IEnumerable<RewardDiff>> onSuccess);
}

internal sealed class MissionBingoRequests : IMissionBingoRequests
{
    public void GetTodaySteps(Action<bool, int> onAnswer) =>
        StepCounterInterface.instance!.GetTodayStepCount((isSuccess, stepCount) => onAnswer(isSuccess, stepCount));

    public void ClaimReward(RewardType rewardType, int rewardParameter, Action<RewardDiff?> onSuccess) =>
        ServiceManager.GetService<RewardService>().Post(rewardType, rewardParameter, onSuccess);

    public void ClaimRewardWithKey(RewardType rewardType, int rewardParameter, Action<IEnumerable<RewardDiff>> onSuccess) =>
        ServiceManager.GetService<RewardService>().PostUseKey(rewardType, rewardParameter, onSuccess);
}
