/*
 * Keeps one UserReward per type and id, in a map of maps that fills as entries are asked for or
 * reported. Updates from the service go through Apply, which finds the entry, overwrites its
 * amount and decides whether the result is worth reporting. The public update methods then return
 * the diffs and raise onRewardsUpdated.
 */
using Coralune.Engine.Core;

namespace Coralune.App.Data;

/// <summary>The in-memory copy of the user's holdings; never stored, refilled from the service at every start.</summary>
public sealed partial class UserDataManager
{
    /// <summary>
    /// Clearing it detaches entries handed out earlier: later updates go to newly made ones.
    /// </summary>
    private readonly Dictionary<RewardType, Dictionary<int, UserReward>> _userRewardDictionaries = [];

    /// <summary>Told of every change, one array per update and once more per list.</summary>
    public event Action<RewardDiff[]>? onRewardsUpdated;

    /// <summary>
    /// Moccas and keys each live under the single id 1, as RewardParameterToRewardId also has it.
    /// </summary>
    public int moccas => GetUserReward(RewardType.Mocca, 1).amount;

    public int keys => GetUserReward(RewardType.Key, 1).amount;

    public IEnumerable<UserCharacter> userCharacters => Owned<UserCharacter>(RewardType.Character);

    public IEnumerable<UserShopItem> userShopItems => Owned<UserShopItem>(RewardType.ShopItem);

    public IEnumerable<UserSpecialImage> userSpecialImages => Owned<UserSpecialImage>(RewardType.SpecialImage);

    /// <summary>The holding of (type, id); reading makes an entry of amount 0 so it never fails.</summary>
    public UserReward GetUserReward(RewardType rewardType, int rewardId)
    {
        var byId = RewardsOf(rewardType);
        if (!byId.TryGetValue(rewardId, out var reward))
        {
            // Create throws for RewardType.None, so Apply turns that type away before reaching
            // here.
            reward = UserReward.Create(rewardType, rewardId, 0);
            byId.Add(rewardId, reward);
        }
        return reward;
    }

    /// <summary>
    /// The cast holds because Create makes the class that RewardTypeOf maps to the same type.
    /// </summary>
    public T GetUserReward<T>(int rewardId) where T : UserReward => (T)GetUserReward(RewardTypeOf(typeof(T)), rewardId);

    /// <summary>
    /// Null when nothing worth reporting happened; listeners are not called then.
    /// </summary>
    public RewardDiff? UpdateUserReward(RewardData updatedReward)
    {
        var diff = Apply(updatedReward);
        if (diff.HasValue)
            onRewardsUpdated?.Invoke([diff.Value]);
        return diff;
    }

    /// <summary>
    /// Applies the rows in order, so a repeated holding ends at its last row's amount and can yield
    /// several diffs.
    /// </summary>
    public RewardDiff[] UpdateUserRewards(IEnumerable<RewardData> updatedRewards)
    {
        var diffs = new List<RewardDiff>();
        foreach (var reward in updatedRewards)
        {
            var diff = UpdateUserReward(reward);
            if (diff.HasValue)
                diffs.Add(diff.Value);
        }
        var result = diffs.ToArray();
        if (result.Length > 0)
            onRewardsUpdated?.Invoke(result);
        return result;
    }

    /// <summary>Forgets every holding; the start-up refills them from the service.</summary>
    public void ClearUserRewards() => _userRewardDictionaries.Clear();

    private RewardDiff? Apply(RewardData updatedReward)
    {
        if (updatedReward.reward_type == RewardType.None)
            return null;
        // Only logged: the amount is still stored under id 0.
        if (updatedReward.reward_id == 0)
            Log.Error("reward_idが0のリワードを獲得するのはおかしいです");
        var diff = GetUserReward(updatedReward.reward_type, updatedReward.reward_id).UpdateAmount(updatedReward);
        // An unchanged amount is dropped unless the limit was hit: 5 to 5 gives null, but with the
        // limit flag it is reported.
        return diff.beforeAmount != diff.afterAmount || diff.isExceededKeyLimit ? diff : null;
    }

    private Dictionary<int, UserReward> RewardsOf(RewardType rewardType)
    {
        if (!_userRewardDictionaries.TryGetValue(rewardType, out var byId))
        {
            byId = [];
            _userRewardDictionaries.Add(rewardType, byId);
        }
        return byId;
    }

    /// <summary>
    /// Skips the zero entries that mere reading creates. The filter runs lazily over the live map,
    /// so copy the result before asking for an unseen id of the same type; adding an entry breaks a
    /// running enumeration.
    /// </summary>
    private IEnumerable<T> Owned<T>(RewardType rewardType) where T : UserReward =>
        RewardsOf(rewardType).Values.Where(r => r.amount != 0).Cast<T>();

    private static RewardType RewardTypeOf(Type type)
    {
        if (type == typeof(UserMocca)) return RewardType.Mocca;
        if (type == typeof(UserKey)) return RewardType.Key;
        if (type == typeof(UserCharacter)) return RewardType.Character;
        if (type == typeof(UserShopItem)) return RewardType.ShopItem;
        if (type == typeof(UserSpecialImage)) return RewardType.SpecialImage;
        throw new NotImplementedException(string.Format(UserReward.UnknownFormat, "UserReward", type.Name));
    }
}
