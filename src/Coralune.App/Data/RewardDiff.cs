/*
 * Records the amounts before and after one inventory update, together with the holding.
 * UserReward.UpdateAmount builds it, and UserDataManager passes on those that matter to callers
 * and listeners.
 */
namespace Coralune.App.Data;

/// <summary>What one inventory update did to one holding.</summary>
public readonly struct RewardDiff
{
    /// <summary>
    /// The live entry, not a copy: its amount may move on later, while the two amounts here stay
    /// fixed.
    /// </summary>
    public readonly UserReward userReward;
    public readonly int beforeAmount;
    public readonly int afterAmount;
    public readonly bool isExceededKeyLimit;

    public RewardDiff(UserReward userReward, int beforeAmount, int afterAmount, bool isExceededKeyLimit)
    {
        this.userReward = userReward;
        this.beforeAmount = beforeAmount;
        this.afterAmount = afterAmount;
        this.isExceededKeyLimit = isExceededKeyLimit;
    }

    /// <summary>
    /// Negative when the holding shrank: 5 to 3 gives -2.
    /// </summary>
    public int amountDiff => afterAmount - beforeAmount;

    public override string ToString() =>
        $"{userReward.rewardType}:{userReward.rewardId} {beforeAmount}->{afterAmount}{(isExceededKeyLimit ? " (key limit)" : "")}";
}
