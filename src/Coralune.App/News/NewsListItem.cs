using System.Globalization;
using System.Numerics;
using Coralune.App.Cache;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.News;

/// <summary>One news page: picture (or a no-image background), tags, date, new mark and title; the picture loads only on request.</summary>
public sealed class NewsListItem : Behaviour
{
    public const float baseScreenRatioHW = 1.6f;
    public const float baseImageRatioWH = 0.46182266f;

    public RectTransform? m_rectTransform;
    public Image? m_imageBG;
    public RawImage? m_imageNews;
    public GameObject? m_tagRoot;
    public GameObject? m_tagNew;
    public Text? m_tag;
    public Text? m_date;
    public Text? m_header;
    public Button? m_button;
    public HorizontalLayoutGroup? m_tagHorizontalLayoutGroup;
    public GameObject? m_iconLoad;
    public RectTransform? m_viewport;
    private Action<string>? m_onTap;
    private string m_imageURL = "";
    private string m_preImageURL = "";
    private string m_linkURL = "";
    private bool m_isTablet;

    public new RectTransform rectTransform => m_rectTransform ??= gameObject.rectTransform;

    public string imageURL => m_imageURL;

    public string linkURL => m_linkURL;

    public bool isNewShown => m_tagNew != null && m_tagNew.activeSelf;

    public void Initialize(RectTransform viewport, Sprite? noimage, Action<string> onTap)
    {
        m_viewport = viewport;
        if (m_imageBG != null)
            m_imageBG.sprite = noimage;
        m_imageNews?.gameObject.SetActive(false);
        m_iconLoad?.SetActive(false);
        m_onTap = onTap;
        Empty();
        if (m_button != null)
        {
            m_button.onClick.RemoveAllListeners();
            m_button.onClick.AddListener(OnTap);
        }
        // The canvas keeps its portrait shape in any window (the rest is letterbox), so its shape, not the
        // window's, says whether the layout is a tablet's.
        var screen = viewport.GetComponentInParent<Canvas>()?.rootCanvas.referenceResolution ?? new Vector2(Screen.width, Screen.height);
        m_isTablet = screen.X > 0 && screen.Y / screen.X <= baseScreenRatioHW;
        var size = viewport.rect.size;
        rectTransform.sizeDelta = size;
        if (m_imageBG != null)
            // The constant is height over width of the no-image pictures (444 / 961); the rule takes width over height.
            m_imageBG.rectTransform.sizeDelta = FitPicture(1 / baseImageRatioWH);
    }

    /// <summary>On a tablet the picture fills the height; otherwise the width.</summary>
    public Vector2 FitSize(float width, float height, float ratio) =>
        m_isTablet ? new Vector2(height * ratio, height) : new Vector2(width, width / ratio);

    // Pictures are sized by the picture area they are drawn in, which is narrower than the page: sized by the page
    // they would be cut at both sides and at the bottom.
    private Vector2 FitPicture(float ratio)
    {
        var area = m_imageNews?.rectTransform.parent is RectTransform parent ? parent.rect.size : rectTransform.rect.size;
        return FitSize(area.X, area.Y, ratio);
    }

    public void SetData(object? data)
    {
        if (data is not NewsData news)
        {
            Empty();
            return;
        }
        m_imageURL = news.thumbnail?.url ?? "";
        m_linkURL = news.link ?? "";
        var tags = news.tags is { Length: > 0 } ? string.Join("/", news.tags) : "";
        if (m_tag != null)
            m_tag.text = tags;
        m_tagRoot?.SetActive(tags.Length > 0);
        var updated = ParseDate(news.updated_at);
        if (m_date != null)
            m_date.text = updated?.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture) ?? "";
        m_tagNew?.SetActive(updated is { } u && (int)(AppServices.Current.Clock.Now - u).TotalDays <= 0);
        if (m_header != null)
            m_header.text = news.title ?? "";
        m_imageBG?.gameObject.SetActive(m_imageURL.Length == 0);
        m_imageNews?.gameObject.SetActive(m_imageURL.Length > 0 && m_imageURL == m_preImageURL);
        m_iconLoad?.SetActive(false);
        if (m_tag != null)
            m_tag.rectTransform.sizeDelta = new Vector2(m_tag.preferredWidth, m_tag.rectTransform.sizeDelta.Y);
    }

    public void ReqLoadTexture()
    {
        if (m_imageURL.Length == 0 || m_imageURL == m_preImageURL)
            return;
        m_iconLoad?.SetActive(true);
        m_imageNews?.gameObject.SetActive(false);
        m_preImageURL = m_imageURL;
        RequestPicture(m_imageURL);
    }

    // Apart from ReqLoadTexture, which runs every frame: a closure there is allocated on every call, early returns too.
    private void RequestPicture(string url) => NewsScene.Requests.LoadPicture(url, texture => OnTextureLoaded(url, texture));

    private void OnTextureLoaded(string url, TextureAsset? texture)
    {
        if (this == null || m_imageNews == null)
        {
            TextureLoader.Release(texture);
            return;
        }
        // A cell recycled to another page meanwhile keeps the picture for when it comes back.
        TextureLoader.Release(m_imageNews.texture);
        m_imageNews.texture = texture;
        m_imageNews.color = Color.White;
        if (texture is { Height: > 0 })
            m_imageNews.rectTransform.sizeDelta = FitPicture((float)texture.Width / texture.Height);
        m_iconLoad?.SetActive(false);
        m_imageNews.gameObject.SetActive(url == m_imageURL);
        gameObject.SetActive(true);
    }

    public void OnTap() => m_onTap?.Invoke(m_linkURL);

    protected override void OnDestroy() => TextureLoader.Release(m_imageNews?.texture);

    private void Empty()
    {
        if (m_tag != null)
            m_tag.text = "";
        if (m_date != null)
            m_date.text = "";
        if (m_header != null)
            m_header.text = "";
        m_tagRoot?.SetActive(false);
        m_tagNew?.SetActive(false);
        m_imageBG?.gameObject.SetActive(true);
        m_imageNews?.gameObject.SetActive(false);
        m_iconLoad?.SetActive(false);
        m_imageURL = "";
        m_preImageURL = "";
        m_linkURL = "";
    }

    private static DateTime? ParseDate(string? text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var d) ? d.LocalDateTime : null;
}
