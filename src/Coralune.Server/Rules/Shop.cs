using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Rules;

/// <summary>Buying the mascot's hats and clothes with Mocca.</summary>
public sealed class Shop(IStore store, ContentCatalog content)
{
    /// <summary>Answers the item and the Mocca left: <c>[item, Mocca after]</c>.</summary>
    public async Task<List<RewardData>> BuyAsync(long userId, int shopItemId)
    {
        if (!content.Master.ShopItems.TryGetValue(shopItemId, out var item))
            throw ApiException.BadParameter("アイテムのIDが正しくありません。");
        return await store.WithUserAsync(userId, async tx =>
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
    }
}
