/*
 * Holds one character's row of the sheet and leads from it to the user's record of that character
 * and to its pictures. The row keeps only picture addresses; the textures themselves go through
 * the shared loader.
 */
using Coralune.App.Cache;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Data;

/// <summary>A series character; its id is also the reward id of its stamp.</summary>
public sealed class CharacterDetailData
{
    public int character_id;
    public string short_name = "";
    public string name = "";
    public string english_name = "";
    public string title = "";
    public string birthday = "";
    public string description = "";
    public string first_appearance_volume = "";
    public string synonym = "";
    public string mystic_gift = "";
    public string aura_rank = "";
    public string property = "";
    public string remarks_1 = "";
    public string remarks_2 = "";
    public int kind;
    public string image_url = "";
    public string stamp_url = "";
    public string flag_image_url = "";
    public string icon_url = "";

    /// <summary>
    /// Looks the record up by character_id; the user data manager must already exist.
    /// </summary>
    public UserCharacter GetUserReward() => UserDataManager.instance!.GetUserReward<UserCharacter>(character_id);

    /// <summary>
    /// The texture arrives through onComplete, not as a return value, and is requested with the
    /// persistent cache type, as are the stamp and flag.
    /// </summary>
    public void GetImageTexture(Action<TextureAsset> onComplete) => TextureLoader.LoadTextureFromCacheOrDownload(image_url, onComplete, CacheType.Persistent);

    public void GetStampTexture(Action<TextureAsset> onComplete) => TextureLoader.LoadTextureFromCacheOrDownload(stamp_url, onComplete, CacheType.Persistent);

    public void GetFlagTexture(Action<TextureAsset> onComplete) => TextureLoader.LoadTextureFromCacheOrDownload(flag_image_url, onComplete, CacheType.Persistent);
}
