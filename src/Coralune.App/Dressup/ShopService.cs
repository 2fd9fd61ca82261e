/*
 * Posts the id of the chosen item and hands the returned rewards to the user data before calling
 * onSuccess, so that callback runs after the update. On failure the inherited OnFailure runs and
 * onSuccess is not called.
 */
using Coralune.App.Client;
using Coralune.App.Data;

namespace Coralune.App.Dressup;

/// <summary>Buying a hat or clothes with Mocca.</summary>
public sealed class ShopService : ServiceBase
{
    public const string Path = "/api/users/shop_items/";

    public sealed class PostRequest
    {
        public int shop_item_id;
    }

    public sealed class PostResponse
    {
        public RewardData[] contents = [];
    }

    public void Post(ShopItemData shopItemData, Action? onSuccess)
    {
        ServiceManager.instance!.Post<PostResponse>(Path, new PostRequest { shop_item_id = shopItemData.shop_item_id }, true, ShieldType.Visible, res =>
        {
            UserDataManager.instance!.UpdateUserRewards(res.contents ?? []);
            onSuccess?.Invoke();
        }, OnFailure);
    }
}
