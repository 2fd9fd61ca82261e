using Coralune.Server.Rules;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

internal static class RewardsApi
{
    public static RouteGroupBuilder MapRewards(this RouteGroupBuilder api)
    {
        var rewards = api.MapGroup("/users/rewards").AddEndpointFilter<UserTokenFilter>();
        rewards.MapGet("/", (Delegate)Inventory).WithName("GetRewards");
        rewards.MapPost("/", (Delegate)Grant).WithName("GrantReward");
        rewards.MapPost("/use_treasure_chest_key/", (Delegate)UseKey).WithName("UseTreasureChestKey");
        rewards.MapPost("/update_walk_map_details", (Delegate)ReachTown).WithName("UpdateWalkMapDetails");
        return api;
    }

    private static async Task<IResult> Inventory(HttpContext ctx)
    {
        var holdings = await ctx.Svc().Store.GetHoldingsAsync(ctx.CurrentUser().Id);
        var list = new RewardListResponse();
        // Mocca and keys are always listed, so the app's counters start from the server's numbers.
        list.contents.Add(Rewards.Data(RewardType.Mocca, 1, holdings.FirstOrDefault(h => h.Type == RewardType.Mocca)?.Amount ?? 0));
        list.contents.Add(Rewards.Data(RewardType.Key, 1, holdings.FirstOrDefault(h => h.Type == RewardType.Key)?.Amount ?? 0));
        list.contents.AddRange(holdings.Where(h => Rewards.IsCollectible(h.Type) && h.Amount > 0).Select(h => Rewards.Data(h.Type, h.Id, h.Amount)));
        return Http.Json(list);
    }

    private static async Task<IResult> Grant(HttpContext ctx)
    {
        var body = await ctx.BodyAsync<PostRewardsRequest>();
        var reward = await new Rewards(ctx.Svc()).GrantAsync(ctx.CurrentUser().Id, body);
        return Http.Json(new RewardResponse { contents = reward });
    }

    private static async Task<IResult> UseKey(HttpContext ctx)
    {
        var body = await ctx.BodyAsync<PostRewardsRequest>();
        var changed = await new Rewards(ctx.Svc()).UseKeyAsync(ctx.CurrentUser().Id, body);
        return Http.Json(new RewardListResponse { contents = changed });
    }

    private static async Task<IResult> ReachTown(HttpContext ctx)
    {
        var body = await ctx.BodyAsync<WalkMapDetailsRequest>();
        var (reward, position) = await new Journey(ctx.Svc()).ReachTownAsync(ctx.CurrentUser().Id, body);
        return Http.Json(new WalkMapDetailsResponse { contents = reward, walk_map_detail_id = position });
    }
}
