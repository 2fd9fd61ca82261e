using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Rules;

/// <summary>Steps and the walk map: the lifetime total only grows, and a town is reached only ahead of the user and within their steps.</summary>
public sealed class Journey(IStore store, ServiceClock clock, ContentCatalog content, Rewards rewards)
{
    public async Task<StepResponse> AddStepsAsync(long userId, int diff)
    {
        if (diff <= 0)
            throw ApiException.BadParameter("steps_diff は1以上にしてください。");
        return await store.WithUserAsync(userId, async tx =>
        {
            var total = Math.Min(int.MaxValue, tx.User.Steps + diff);
            var at = clock.Format(clock.UtcNow);
            await tx.SetStepsAsync(total, at);
            return new StepResponse { steps = (int)total, updated_at = at };
        });
    }

    public async Task<(RewardData Reward, int Position)> ReachTownAsync(long userId, WalkMapDetailsRequest r)
    {
        var master = content.Master;
        if (!master.TownsById.TryGetValue(r.walk_map_detail_id, out var town))
            throw ApiException.BadParameter("町のIDが正しくありません。");
        var result = await store.WithUserAsync<(RewardData, int)?>(userId, async tx =>
        {
            var here = master.TownsById.TryGetValue(tx.User.WalkMapDetailId, out var h) ? h.Order : -1;
            if (town.Order <= here)
                throw ApiException.BadParameter("すでに到着した町です。");
            if (tx.User.Steps < town.Steps)
                throw ApiException.BadParameter("歩数が足りません。");
            var key = Rewards.TownOfferKey(town.Id);
            var claim = await tx.GetClaimAsync(key);
            if (claim == 2)
                throw ApiException.BadParameter("この町の報酬は受け取り済みです。");
            RewardData? reward;
            if (r.reward_type == RewardType.Mocca && r.reward_amount == Rewards.SubstituteAmount && claim == 1)
            {
                reward = await rewards.CreditAsync(tx, RewardType.Mocca, 1, Rewards.SubstituteAmount);
                await tx.SetClaimAsync(key, 2);
            }
            else if (town.RewardType == RewardType.None)
            {
                reward = Rewards.Data(RewardType.None, 0, 0);
            }
            else if (Rewards.Matches(town.RewardType, town.RewardParameter, r))
            {
                reward = await rewards.PayAsync(tx, key, r);
                if (reward == null)
                    return null;
            }
            else
            {
                throw ApiException.BadParameter("この町の報酬ではありません。");
            }
            await tx.SetWalkMapDetailAsync(town.Id);
            return (reward, town.Id);
        });
        return result ?? throw Rewards.AlreadyOwned();
    }
}
