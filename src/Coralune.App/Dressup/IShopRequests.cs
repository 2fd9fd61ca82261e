namespace Coralune.App.Dressup;

/// <summary>What the shop asks the service for; the world's own when a test installed one, else <see cref="ShopRequests"/>.</summary>
public interface IShopRequests
{
    /// <summary>Buys the item; <paramref name="onSuccess"/> runs once the service's answer is in the inventory. Failures take the default policy.</summary>
    void Buy(Data.ShopItemData item, Action onSuccess);
}

internal sealed class ShopRequests : IShopRequests
{
    public void Buy(Data.ShopItemData item, Action onSuccess) => Client.ServiceManager.GetService<ShopService>().Post(item, onSuccess);
}
