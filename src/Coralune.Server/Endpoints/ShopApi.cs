/*
 * Sells one shop item per POST to the user behind the token. The body supplies only the item id;
 * Shop decides the outcome and returns the rewards to list.
 */
using Coralune.Server.Rules;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class ShopApi
{
    public static RouteGroupBuilder MapShop(this RouteGroupBuilder api)
    {
        api.MapGroup("/users/shop_items").RequireUser().MapPost("/", Buy).WithName("BuyShopItem");
        return api;
    }

    private static async Task<Ok<RewardListResponse>> Buy(CurrentUser user, ShopPostRequest body, [FromServices] Shop shop) =>
        TypedResults.Ok(new RewardListResponse { contents = await shop.BuyAsync(user.Id, body.shop_item_id) });
}
