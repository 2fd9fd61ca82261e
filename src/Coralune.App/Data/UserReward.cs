/*
 * Models what the user holds, with one subclass per reward type. UserDataManager makes entries
 * through Create and changes them through UpdateAmount, which returns a RewardDiff. The character,
 * shop item and special image classes also look up their master data row by rewardId.
 */
using Coralune.Engine.Core;

namespace Coralune.App.Data;

/// <summary>The user's holding of one (type, id); made on first mention and kept for the run.</summary>
public abstract class UserReward
{
    /// <summary>
    /// Takes the name of the kind first, then the unknown value; RewardData and UserDataManager use
    /// it too.
    /// </summary>
    internal const string UnknownFormat = "知らない{0}です: {1}";

    protected UserReward(RewardType rewardType, int rewardId, int amount)
    {
        this.rewardType = rewardType;
        this.rewardId = rewardId;
        this.amount = amount;
    }

    public RewardType rewardType { get; }

    public int rewardId { get; }

    /// <summary>
    /// Changes only through UpdateAmount, so each change after construction yields a diff.
    /// </summary>
    public int amount { get; private set; }

    /// <summary>
    /// A new reward type needs a case here, one in UserDataManager.RewardTypeOf and one in both
    /// RewardData conversions, or those calls throw.
    /// </summary>
    public static UserReward Create(RewardType rewardType, int rewardId, int amount) => rewardType switch
    {
        RewardType.Mocca => new UserMocca(rewardId, amount),
        RewardType.Key => new UserKey(rewardId, amount),
        RewardType.Character => new UserCharacter(rewardId, amount),
        RewardType.ShopItem => new UserShopItem(rewardId, amount),
        RewardType.SpecialImage => new UserSpecialImage(rewardId, amount),
        _ => throw new NotImplementedException(string.Format(UnknownFormat, nameof(RewardType), rewardType)),
    };

    /// <summary>Takes the service's amount; a record of another entry is logged as an error and still applied.</summary>
    public RewardDiff UpdateAmount(RewardData updatedRewardData)
    {
        if (updatedRewardData.reward_type != rewardType)
            Log.Error("RewardTypeが異なるRewardDataでUpdateAmount()するのはおかしいです");
        else if (updatedRewardData.reward_id != rewardId)
            Log.Error("RewardIdが異なるRewardDataでUpdateAmount()するのはおかしいです");
        // Read before the overwrite, because the service sends a total: holding 3 and receiving 5
        // leaves 5, not 8, with an amountDiff of 2.
        var before = amount;
        amount = updatedRewardData.reward_amount;
        return new RewardDiff(this, before, amount, updatedRewardData.is_exceeded_limit);
    }
}

public sealed class UserMocca(int rewardId, int amount) : UserReward(RewardType.Mocca, rewardId, amount);

public sealed class UserKey(int rewardId, int amount) : UserReward(RewardType.Key, rewardId, amount);

public sealed class UserCharacter(int rewardId, int amount) : UserReward(RewardType.Character, rewardId, amount)
{
    /// <summary>
    /// Looked up on each read, so it follows a reloaded sheet; null while the sheet is not loaded
    /// or has no such id.
    /// </summary>
    public CharacterDetailData? characterDetailData => MasterDataManager.instance.characterDetails?.GetByCharacterId(rewardId);
}

public sealed class UserShopItem(int rewardId, int amount) : UserReward(RewardType.ShopItem, rewardId, amount)
{
    public ShopItemData? shopItemData => MasterDataManager.instance.shopItems?.GetByShopItemId(rewardId);
}

public sealed class UserSpecialImage(int rewardId, int amount) : UserReward(RewardType.SpecialImage, rewardId, amount)
{
    public SpecialImageData? specialImageData => MasterDataManager.instance.specialImages?.GetBySpecialImageId(rewardId);
}
