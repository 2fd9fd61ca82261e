/*
 * Fills the profile screen from the character's master data and loads its pictures. InitWithParam
 * stores the id, Start looks the record up and writes texts and rows, and OnSceneInComplete then
 * asks for the pictures, which appear whenever their loads finish. The record's kind decides
 * twice, in Start for the text layout and in LoadTexture for the picture holder, and both tests
 * must agree. Without a record the screen still opens, but without flag, share button or picture.
 */
using System.Numerics;
using Coralune.App.Cache;
using Coralune.App.Calendar;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;

namespace Coralune.App.Collection;

/// <summary>
/// A character's profile: the large picture, flag, names, title, profile text and labelled facts, with a share
/// and a link to the character's web page. Opened with the character id (from the stamp grid or a birthday).
/// </summary>
public sealed partial class CharaDetailScene : SceneBase
{
    /// <summary>
    /// Lower bounds for the panel, chosen by kind; longer content still makes it taller.
    /// </summary>
    public const float MainPanelMinHeight = 1899f;
    public const float ExtraPanelMinHeight = 1315f;
    private const float EntranceDuration = 0.2f;
    private const float EntranceOffsetY = 50f;

    public LayoutElement? panelLayoutElement;
    public GameObject? iconLoading;
    public RectTransform? charaRoot;
    public CanvasGroup? charaCanvasGroup;
    public RectTransform? viewport;
    public RawImage? charaImageMain;
    public RawImage? charaImageEx;
    public RawImage? flagImage;
    public Text? japaneseName;
    public Text? englishName;
    public Text? position;
    public Text? profile;
    public RectTransform? profileListRoot;
    public CharaProfileItem? profileItemTemplate;
    public GameObject? twitterIcon;
    public LayoutElement? flagLayoutElement;
    public GameObject? offset00;
    public GameObject? offset02;

    /// <summary>The cell of the content list that the picture holder sits in; it takes the holder's height.</summary>
    public LayoutElement? charaArea;

    /// <summary>
    /// Stays -1 until InitWithParam runs, so that has to happen before Start looks the character
    /// up.
    /// </summary>
    private int m_charaId = -1;
    private bool m_isEnable;
    private string m_charaName = "";
    private CharacterDetailData? m_characterDetailData;
    private string m_lumecardURL = "";
    private string m_tweetText = "";
    private string m_tweetURL = "";
    private string m_tweetHashTag = "";

    public int charaId => m_charaId;

    /// <summary>The flag's row in the profile: hidden with the flag, so a character without one leaves no gap.</summary>
    public GameObject? FlagObject => flagImage?.transform.parent?.gameObject;

    /// <summary>
    /// True when Start found a record for the id.
    /// </summary>
    public bool isEnable => m_isEnable;

    public string tweetText => m_tweetText;

    // Anything but a character id (a missing or foreign parameter) shows the first character.
    public override void InitWithParam(object? sceneParam) => m_charaId = sceneParam is int id ? id : 1;

    protected override void Start()
    {
        iconLoading?.SetActive(false);
        // A missing table and an unknown id both end as null here and are handled alike below.
        m_characterDetailData = MasterDataManager.instance.characterDetails?.GetByCharacterId(m_charaId);
        m_isEnable = m_characterDetailData != null;
        // Both holders stay off until a texture is there, so no blank rectangle shows meanwhile.
        if (charaImageMain != null)
            charaImageMain.enabled = false;
        if (charaImageEx != null)
            charaImageEx.enabled = false;
        m_charaName = m_characterDetailData?.short_name ?? "";
        m_lumecardURL = SystemTextSource.Get("lumecard_url");
        // Prepared before the check for a missing record, so the name may be empty here.
        m_tweetText = FormatShareText(SystemTextSource.Get("share_text_4"), m_charaName);
        m_tweetURL = SystemTextSource.Get("share_url_4");
        m_tweetHashTag = SystemTextSource.Get("share_hash_tag4");
        if (m_characterDetailData == null)
        {
            FlagObject?.SetActive(false);
            twitterIcon?.SetActive(false);
            return;
        }
        // Kind 1 is laid out as a main character, any other value as an extra one.
        if (m_characterDetailData.kind == 1)
            SetCharacter(m_characterDetailData);
        else
            SetCharacterEX(m_characterDetailData);
    }

    /// <summary>
    /// Texts are ready from Start, but pictures wait for this call, so their entrance doesn't run
    /// during the scene change.
    /// </summary>
    public override void OnSceneInComplete()
    {
        if (m_characterDetailData != null)
            LoadTexture(m_characterDetailData);
    }

    /// <summary>
    /// Writes the texts as they are and hides nothing, unlike SetCharacterEX, which removes empty
    /// parts.
    /// </summary>
    public void SetCharacter(CharacterDetailData data)
    {
        AddRows(CharaProfileRows.MainCharacter(data));
        if (japaneseName != null)
            japaneseName.text = data.name;
        if (englishName != null)
            englishName.text = data.english_name;
        if (position != null)
            position.text = data.title;
        if (profile != null)
            profile.text = data.description;
        if (panelLayoutElement != null)
            panelLayoutElement.minHeight = MainPanelMinHeight;
    }

    public void SetCharacterEX(CharacterDetailData data)
    {
        AddRows(CharaProfileRows.ExtraCharacter(data));
        if (japaneseName != null)
            japaneseName.text = data.name;
        SetTextOrHide(englishName, data.english_name);
        SetTextOrHide(profile, data.description);
        // Extra characters show no title, whatever their record holds.
        position?.gameObject.SetActive(false);
        // Each spacer follows its text: the first shows only with an English name, the second only
        // with a description.
        offset00?.SetActive(!string.IsNullOrEmpty(data.english_name));
        offset02?.SetActive(!string.IsNullOrEmpty(data.description));
        if (panelLayoutElement != null)
            panelLayoutElement.minHeight = ExtraPanelMinHeight;
    }

    /// <summary>Writes <paramref name="value"/>, showing the text only when there is something to show.</summary>
    public static void SetTextOrHide(Text? text, string? value)
    {
        if (text == null)
            return;
        var show = !string.IsNullOrEmpty(value);
        text.gameObject.SetActive(show);
        if (show)
            text.text = value!;
    }

    public void LoadTexture(CharacterDetailData data)
    {
        // Has to match the choice made in Start. A missing picture address skips only the picture;
        // the flag is still handled below.
        var holder = data.kind == 1 ? charaImageMain : charaImageEx;
        if (!string.IsNullOrEmpty(data.image_url) && holder != null)
        {
            iconLoading?.SetActive(true);
            TextureLoader.LoadTextureFromCacheOrDownload(data.image_url, texture =>
            {
                // The load can finish after the user has left the screen. A destroyed component
                // compares equal to null, and its widgets must not be touched any more.
                if (this == null)
                    return;
                ShowCharacter(holder, texture);
                iconLoading?.SetActive(false);
            }, CacheType.Temporary);
        }
        if (string.IsNullOrEmpty(data.flag_image_url))
        {
            // Hides the whole row and not just the image, so the names move up.
            FlagObject?.SetActive(false);
            return;
        }
        if (flagImage == null)
            return;
        FlagObject?.SetActive(true);
        // The row keeps its height while the flag loads, so the texts below don't jump when it
        // appears.
        flagImage.enabled = false;
        TextureLoader.LoadTextureFromCacheOrDownload(data.flag_image_url, texture =>
        {
            if (this == null)
                return;
            var height = flagLayoutElement?.minHeight ?? flagImage.rectTransform.rect.height;
            // Keeps the row's height and scales the width to the picture: at a height of 84, a 300
            // x 200 flag becomes 84 * 300 / 200 = 126 wide. The height is a float, so nothing is
            // cut off by integer division.
            flagImage.rectTransform.sizeDelta = new Vector2(height * texture.Width / texture.Height, height);
            flagImage.texture = texture;
            flagImage.enabled = true;
        }, CacheType.Temporary);
    }

    private void ShowCharacter(RawImage holder, TextureAsset texture)
    {
        var width = viewport?.rect.width ?? holder.rectTransform.rect.width;
        // At a width of 1080, a 1200 x 1000 picture gets 1080 / 1.2 = 900. A picture without width
        // or height gives 0 instead of a division by zero.
        var height = FitWidth(width, texture.Width, texture.Height);
        holder.rectTransform.sizeDelta = new Vector2(width, height);
        // The column reserves the same height, so the profile panel starts right below the
        // picture.
        if (charaArea != null)
            charaArea.preferredHeight = height;
        holder.texture = texture;
        holder.enabled = true;
        if (charaRoot != null)
        {
            // The picture starts 50 units off its place and slides back in 0.2 seconds while it
            // fades in; both tweens share one duration so they end together.
            charaRoot.anchoredPosition = new Vector2(charaRoot.anchoredPosition.X, EntranceOffsetY);
            charaRoot.TweenAnchoredPosition(Vector2.Zero, EntranceDuration).SetEase(Ease.Linear);
        }
        if (charaCanvasGroup != null)
        {
            charaCanvasGroup.alpha = 0f;
            charaCanvasGroup.TweenAlpha(1f, EntranceDuration).SetEase(Ease.Linear);
        }
    }

    /// <summary>The height that keeps a picture's aspect ratio at <paramref name="width"/>.</summary>
    public static float FitWidth(float width, int pictureWidth, int pictureHeight) =>
        pictureWidth <= 0 || pictureHeight <= 0 ? 0f : width / ((float)pictureWidth / pictureHeight);

    /// <summary>The share text with the character's short name in place of {0}; a text without a slot is kept as it is.</summary>
    public static string FormatShareText(string format, string name)
    {
        try
        {
            return string.Format(format, name);
        }
        catch (FormatException)
        {
            // A server text with stray braces must not stop the profile from opening.
            return format.Replace("{0}", name, StringComparison.Ordinal);
        }
    }

    public void OnTapBtnBack()
    {
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        BackScene(null, false);
    }

    public void OnTapShareSNS() => TwitterManager.ShareTweet(m_tweetText, m_tweetURL, m_tweetHashTag);

    public void OnTapLumecardURL() => SystemBrowser.OpenUrl(m_lumecardURL, AppServices.Current.UrlOpener);

    /// <summary>
    /// The device's back button does the same as the one on screen, including the sound.
    /// </summary>
    public override void OnAndroidBackButton() => OnTapBtnBack();

    protected override void OnDestroy()
    {
        if (flagImage != null)
            flagImage.texture = null;
        // Leaving within the 0.2 seconds of the entrance would otherwise let the tweens go on
        // writing to destroyed objects. They are killed by target, the same two objects
        // ShowCharacter animates.
        if (charaRoot != null)
            TweenManager.Current.Kill(charaRoot);
        if (charaCanvasGroup != null)
            TweenManager.Current.Kill(charaCanvasGroup);
        base.OnDestroy();
    }

    private void AddRows(IEnumerable<CharaProfileItem.Param> rows)
    {
        foreach (var row in rows)
        {
            // The copy inherits the template's inactive state, so it has to be switched on. Rows
            // are only added, never cleared, so a second call would append to the first one's
            // rows.
            var item = Instantiate(profileItemTemplate!, profileListRoot);
            item.gameObject.SetActive(true);
            item.Init(row);
        }
    }
}
