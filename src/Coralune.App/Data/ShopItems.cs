/*
 * Holds the shop's hats and clothes as deserialized rows and finds them by id. The JSON serializer
 * fills contents and then calls OnDeserialized, which builds the id map, so a lookup before that
 * returns null. A row reaches the user's holding through UserDataManager and its two pictures
 * through the texture loader.
 */
using System.Text.Json.Serialization;
using Coralune.App.Cache;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Data;

public enum ShopItemKind
{
    None = 0,
    Hat = 1,
    Clothes = 2,
}

public enum ShopItemConditionType
{
    None = 0,
    TotalSteps = 1,
    Character = 2,
}

public sealed class ShopItems : IJsonOnDeserialized
{
    public const string sheetName = "shop_items";

    public ShopItemData[] contents = [];

    private Dictionary<int, ShopItemData> _byShopItemIdDict = [];

    public ShopItemData? GetByShopItemId(int id) => _byShopItemIdDict.GetValueOrDefault(id);

    /// <summary>
    /// Must run after contents is filled; a null contents gives an empty map.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized() => _byShopItemIdDict = SheetIndex.ById(contents, s => s.shop_item_id, sheetName);
}

/// <summary>A hat or clothes of the mascot; drawn as pixel art, so its pictures are never smoothed.</summary>
public sealed class ShopItemData
{
    public int shop_item_id;
    public string name = "";
    public ShopItemKind kind;
    public int price;
    public ShopItemConditionType condition_type;
    public int condition_parameter;
    public string image_url = "";
    public string image2_url = "";

    /// <summary>
    /// Needs UserDataManager.instance to exist; an item not owned comes back with amount 0, not
    /// null.
    /// </summary>
    public UserShopItem GetUserReward() => UserDataManager.instance!.GetUserReward<UserShopItem>(shop_item_id);

    public void GetImageTexture(Action<TextureAsset> onComplete) => LoadPixelArt(image_url, onComplete);

    public void GetImage2Texture(Action<TextureAsset> onComplete) => LoadPixelArt(image2_url, onComplete);

    internal static void LoadPixelArt(string url, Action<TextureAsset> onComplete) =>
        TextureLoader.LoadTextureFromCacheOrDownload(url, texture =>
        {
            // Set before the callback, so the caller receives a texture that already keeps hard
            // pixel edges when scaled.
            texture.FilterMode = FilterMode.Point;
            onComplete(texture);
        }, CacheType.Persistent);
}
