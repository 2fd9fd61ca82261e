using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Rules;

/// <summary>Steps and the walk map: the lifetime total only grows, and a town is reached only ahead of the user and within their steps.</summary>
public sealed class Journey(IStore store, ServiceClock clock, ContentCatalog content, Rewards rewards, ServiceOptions options)
{
    /// <summary>
    /// Adds walked steps, as many as a person can have walked since the last post (and within the day's most). The
    /// steps beyond that are refused with code 2 after the rest is stored, so the next post starts from now.
    /// </summary>
    public async Task<StepResponse> AddStepsAsync(long userId, int diff)
    {
        if (diff <= 0)
            throw ApiException.BadParameter("steps_diff は1以上にしてください。");
        var (answer, refused) = await store.WithUserAsync(userId, async tx =>
        {
            var now = clock.UtcNow;
            var dayCounter = "steps:" + ServiceClock.DayKey(clock.Today);
            var walkedToday = await tx.GetCounterAsync(dayCounter);
            var credited = Math.Min(diff, Math.Min(Walkable(tx.User.StepsUpdatedAt, now), Math.Max(0, options.StepsPerDay - walkedToday)));
            var total = Math.Min(int.MaxValue, tx.User.Steps + credited);
            var at = clock.Format(now);
            await tx.SetStepsAsync(total, at);
            await tx.SetCounterAsync(dayCounter, walkedToday + credited);
            return (new StepResponse { steps = (int)total, updated_at = at }, diff - credited);
        });
        return refused == 0
            ? answer
            : throw ApiException.BadParameter($"歩数が多すぎます。{diff - refused}歩だけ記録し、残りの{refused}歩は記録しませんでした。");
    }

    // The time since the last post at a runner's pace, plus room for a device clock a little ahead of the service's.
    private long Walkable(string lastPost, DateTimeOffset now)
    {
        var since = DateTimeOffset.TryParse(lastPost, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var last)
            ? Math.Max(0, (now - last).TotalSeconds)
            : 0;
        return (long)Math.Min(int.MaxValue, options.StepsSlack + since * options.StepsPerSecond);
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
