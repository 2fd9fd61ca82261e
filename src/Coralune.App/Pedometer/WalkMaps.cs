/*
 * Indexes the town rows by land_id as soon as the JSON deserializer has filled contents, so that a
 * WalkMapDetailData can resolve its land_id to a name and images.
 */
using System.Text.Json.Serialization;
using Coralune.App.Data;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Pedometer;

/// <summary>The town places of a lap.</summary>
public sealed class WalkMaps : IJsonOnDeserialized
{
    public const string sheetName = "walk_maps";

    public WalkMapData[] contents = [];

    private Dictionary<int, WalkMapData> _byLandIdDict = [];

    /// <summary>
    /// Returns null for an id without a row, and for any id before OnDeserialized has built the
    /// index.
    /// </summary>
    public WalkMapData? GetByLandId(int landId) => _byLandIdDict.GetValueOrDefault(landId);

    void IJsonOnDeserialized.OnDeserialized() => _byLandIdDict = SheetIndex.ById(contents, w => w.land_id, sheetName);
}

public sealed class WalkMapData
{
    public int land_id;
    public string land_name = "";
    public string image_url = "";
    public string background_image_url = "";

    public void GetImageTexture(Action<TextureAsset> onComplete) => ShopItemData.LoadPixelArt(image_url, onComplete);

    public void GetBackgroundImageTexture(Action<TextureAsset> onComplete) => ShopItemData.LoadPixelArt(background_image_url, onComplete);
}
