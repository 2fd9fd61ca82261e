/*
 * Holds the special images as deserialized rows and finds them by id. The id map is built once the
 * serializer has filled contents; before that, and for an unknown id, the lookup returns null. A
 * row leads to the user's holding and to its full picture.
 */
using System.Text.Json.Serialization;
using Coralune.App.Cache;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Data;

public sealed class SpecialImages : IJsonOnDeserialized
{
    public const string sheetName = "special_images";

    public SpecialImageData[] contents = [];

    private Dictionary<int, SpecialImageData> _bySpecialImageIdDict = [];

    public SpecialImageData? GetBySpecialImageId(int id) => _bySpecialImageIdDict.GetValueOrDefault(id);

    void IJsonOnDeserialized.OnDeserialized() => _bySpecialImageIdDict = SheetIndex.ById(contents, s => s.special_image_id, sheetName);
}

public sealed class SpecialImageData
{
    public int special_image_id;
    public string title = "";
    public string image_url = "";
    public string thumbnail_url = "";

    public UserSpecialImage GetUserReward() => UserDataManager.instance!.GetUserReward<UserSpecialImage>(special_image_id);

    /// <summary>
    /// Leaves the texture's filter mode as loaded, unlike the shop items' pixel art.
    /// </summary>
    public void GetImageTexture(Action<TextureAsset> onComplete) => TextureLoader.LoadTextureFromCacheOrDownload(image_url, onComplete, CacheType.Persistent);
}
