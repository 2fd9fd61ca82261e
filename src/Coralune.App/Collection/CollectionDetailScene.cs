/*
 * Shows one special picture chosen by id, and lets the user share a fixed text or save the picture
 * to the gallery. InitWithParam has to deliver the id before Start, which looks up the master
 * record, loads the texture and only then unlocks the buttons. Saving fetches the picture's bytes
 * separately and passes them to the gallery. Loads end in callbacks that can outlive the scene, so
 * those that touch its controls first check that it still exists.
 */
using System.Numerics;
using Coralune.App.Cache;
using Coralune.App.Calendar;
using Coralune.App.Data;
using Coralune.App.Dressup;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Collection;

/// <summary>One special picture full size with its title, a share and a save to the picture gallery.</summary>
public sealed partial class CollectionDetailScene : SceneBase
{
    public const string BytesFailureText = "画像を取得できませんでした。\n通信状況をご確認のうえ、再度お試しください。";

    public GameObject? iconLoading;
    public RectTransform? viewport;
    public Text? title;
    public RawImage? collectionImage;
    public Button? m_share;
    public Button? m_download;

    /// <summary>What the viewport scrolls: as tall as the picture, at least as tall as the viewport so a wide picture sits in its middle.</summary>
    public RectTransform? pictureContent;
    /// <summary>
    /// Starts as an empty parameter, so the id reads 0 rather than failing when the scene is opened
    /// without one.
    /// </summary>
    private Param m_param = new();
    private SpecialImageData? m_specialImageData;
    /// <summary>
    /// True from an accepted save tap until EndSave, whichever way the save ends.
    /// </summary>
    private bool m_isSaving;

    public sealed class Param
    {
        public int specialImageId;
    }

    public int specialImageId => m_param.specialImageId;

    public override void InitWithParam(object? sceneParam)
    {
        // A null or a parameter of another type leaves the current one in place.
        if (sceneParam is Param param)
            m_param = param;
    }

    protected override void Start()
    {
        m_specialImageData = MasterDataManager.instance.specialImages?.GetBySpecialImageId(m_param.specialImageId);
        // The image stays disabled until a texture is set, so its empty rectangle is not drawn
        // during the load.
        if (collectionImage != null)
            collectionImage.enabled = false;
        SetButtonsInteractable(false);
        iconLoading?.SetActive(true);
        if (title != null)
            title.text = m_specialImageData?.title ?? "";
        if (m_specialImageData == null)
        {
            // Nothing to show or share: the buttons stay inert.
            Log.Error("スペシャル画像が見つかりません: " + m_param.specialImageId);
            iconLoading?.SetActive(false);
            return;
        }
        TextureLoader.LoadTextureFromCacheOrDownload(m_specialImageData.image_url, texture =>
        {
            // The load may finish after the user has gone back, when there are no controls left to
            // fill.
            if (this == null || collectionImage == null)
                return;
            var width = viewport?.rect.width ?? collectionImage.rectTransform.rect.width;
            var height = CharaDetailScene.FitWidth(width, texture.Width, texture.Height);
            collectionImage.rectTransform.sizeDelta = new Vector2(width, height);
            // In a viewport 1400 high, a picture 600 high gives content of 1400 and nothing to
            // scroll, while one 2000 high gives 2000 and scrolls by 600.
            if (pictureContent != null)
                pictureContent.sizeDelta = new Vector2(pictureContent.sizeDelta.X, MathF.Max(height, viewport?.rect.height ?? 0f));
            collectionImage.texture = texture;
            collectionImage.enabled = true;
            iconLoading?.SetActive(false);
            SetButtonsInteractable(true);
        }, CacheType.Persistent);
    }

    public void OnTapBtnBack()
    {
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        BackScene(null, false);
    }

    public override void OnAndroidBackButton() => OnTapBtnBack();

    public void OnTapBtnShare() => Share();

    /// <summary>
    /// Text, address and hashtag come from the system texts; nothing of the picture shown is passed
    /// on.
    /// </summary>
    public void Share() => TwitterManager.ShareTweet(SystemTextSource.Get("share_text_3"), SystemTextSource.Get("share_url_3"), SystemTextSource.Get("share_hash_tag3"));

    public void OnTapBtnDownload()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        if (m_specialImageData == null || m_isSaving)
            return;
        // One save at a time: a second tap while the first is under way would save the picture twice.
        m_isSaving = true;
        if (m_download != null)
            m_download.interactable = false;
        // Both callbacks capture this local, so the file name and the log message belong to the
        // record that was tapped.
        var data = m_specialImageData;
        // Each route has to reach EndSave: the gallery's callback after a successful fetch, or the
        // failure branch after its dialog. A route without it would leave m_isSaving set and later
        // taps ignored.
        TextureLoader.LoadBytesCacheOrDownload(data.image_url, bytes =>
        {
            GalleryManager.DownloadTexture(bytes, data.title + ".png", SystemTextSource.Get("download_special_image"), _ => EndSave());
        }, () =>
        {
            Log.Error("スペシャル画像のデータを取得できませんでした: " + data.image_url);
            CommonDialog.instance!.Show(GalleryManager.DialogTitle, BytesFailureText, null, false);
            EndSave();
        }, CacheType.Persistent);
    }

    private void EndSave()
    {
        if (this == null)
            return;
        m_isSaving = false;
        if (m_download != null)
            m_download.interactable = true;
    }

    private void SetButtonsInteractable(bool value)
    {
        if (m_share != null)
            m_share.interactable = value;
        if (m_download != null)
            m_download.interactable = value;
    }
}
