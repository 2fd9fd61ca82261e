/*
 * Routes for what a user holds and earns. The inventory is read straight from the store, while
 * granting, key use and reaching a town are left to Rewards and Journey, which take the account id
 * from the bound token.
 */
using Coralune.Server.Rules;
using Coralune.Server.Storage;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class RewardsApi
{
    public static RouteGroupBuilder MapRewards(this RouteGroupBuilder api)
    {
        // Set on the group, so it covers the four routes below; a handler added here without a
        // CurrentUser parameter fails when its endpoint is built.
        var rewards = api.MapGroup("/users/rewards").RequireUser();
        rewards.MapGet("/", Inventory).WithName("GetRewards");
        rewards.MapPost("/", Grant).WithName("GrantReward");
        rewards.MapPost("/use_treasure_chest_key/", UseKey).WithName("UseTreasureChestKey");
        rewards.MapPost("/update_walk_map_details", ReachTown).WithName("UpdateWalkMapDetails");
        return api;
    }

    private static async Task<Ok<RewardListResponse>> Inventory(CurrentUser user, [FromServices] IStore store)
    {
        var holdings = await store.GetHoldingsAsync(user.Id);
        var list = new RewardListResponse();
        // Mocca and keys are always listed, so the app's counters start from the server's numbers.
        list.contents.Add(Rewards.Data(RewardType.Mocca, 1, holdings.FirstOrDefault(h => h.Type == RewardType.Mocca)?.Amount ?? 0));
        // A user without a key holding gets an entry with amount 0, not a missing entry.
        list.contents.Add(Rewards.Data(RewardType.Key, 1, holdings.FirstOrDefault(h => h.Type == RewardType.Key)?.Amount ?? 0));
        // Collectibles used up to amount 0 are left out, unlike the two counters above.
        list.contents.AddRange(holdings.Where(h => Rewards.IsCollectible(h.Type) && h.Amount > 0).Select(h => Rewards.Data(h.Type, h.Id, h.Amount)));
        return TypedResults.Ok(list);
    }

    private static async Task<Ok<RewardResponse>> Grant(CurrentUser user, PostRewardsRequest body, [FromServices] Rewards rewards) =>
        TypedResults.Ok(new RewardResponse { contents = await rewards.GrantAsync(user.Id, body) });

    private static async Task<Ok<RewardListResponse>> UseKey(CurrentUser user, PostRewardsRequest body, [FromServices] Rewards rewards) =>
        TypedResults.Ok(new RewardListResponse { contents = await rewards.UseKeyAsync(user.Id, body) });

    private static async Task<Ok<WalkMapDetailsResponse>> ReachTown(CurrentUser user, WalkMapDetailsRequest body, [FromServices] Journey journey)
    {
        // One call gives both the reward and the position, so the answer describes a single
        // outcome.
        var (reward, position) = await journey.ReachTownAsync(user.Id, body);
        return TypedResults.Ok(new WalkMapDetailsResponse { contents = reward, walk_map_detail_id = position });
    }
}
