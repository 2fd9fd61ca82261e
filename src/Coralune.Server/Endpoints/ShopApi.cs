using Coralune.Server.Hosting;
using Coralune.Server.Rules;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

internal static class ShopApi
{
    public static RouteGroupBuilder MapShop(this RouteGroupBuilder api)
    {
        api.MapGroup("/users/shop_items").AddEndpointFilter<UserTokenFilter>().MapPost("/", (Delegate)Buy).WithName("BuyShopItem");
        return api;
    }

    private static async Task<IResult> Buy(HttpContext ctx)
    {
        var svc = ctx.Svc();
        var body = await ctx.BodyAsync<ShopPostRequest>();
        if (!svc.Content.Master.ShopItems.TryGetValue(body.shop_item_id, out var item))
            throw ApiException.BadParameter("アイテムのIDが正しくありません。");
        var changed = await svc.Store.WithUserAsync(ctx.CurrentUser().Id, async tx =>
        {
            if (await tx.GetAmountAsync(RewardType.ShopItem, item.Id) > 0)
                throw Rewards.AlreadyOwned();
            // The shop hides these items; a client that asks anyway is refused the same way.
            if (item.ConditionType == 1 && tx.User.Steps < item.ConditionParameter)
                throw ApiException.BadParameter("まだ購入できないアイテムです。");
            if (item.ConditionType == 2 && await tx.GetAmountAsync(RewardType.Character, item.ConditionParameter) == 0)
                throw ApiException.BadParameter("まだ購入できないアイテムです。");
            var moccas = await tx.GetAmountAsync(RewardType.Mocca, 1);
            if (moccas < item.Price)
                throw new ApiException(ErrorCode.NotSufficientMoccas, "モッカが足りません。");
            await tx.SetAmountAsync(RewardType.Mocca, 1, moccas - item.Price);
            await tx.SetAmountAsync(RewardType.ShopItem, item.Id, 1);
            return new List<RewardData> { Rewards.Data(RewardType.ShopItem, item.Id, 1), Rewards.Data(RewardType.Mocca, 1, moccas - item.Price) };
        });
        return Http.Json(new RewardListResponse { contents = changed });
    }
}
