/*
 * Fills the detail screen of one event from the Param handed to it. InitWithParam stores that
 * Param and has to run before Start, which reads it once to write the labels, the colour and the
 * link and then hands the picture's URL to ShowHeader. ShowHeader shows a placeholder or starts a
 * load whose callback sizes and shows the picture later; both ways go through FitHeader. The tap
 * handlers work from what is stored by then: the link from its label, the share text from m_param.
 */
using System.Globalization;
using System.Numerics;
using Coralune.App.Cache;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

/// <summary>One event in full: its header picture, category, publication date, title, text and link, with a share.</summary>
public sealed partial class EventDetailScene : SceneBase
{
    public const string DatePrefix = "配信日";

    public GameObject? m_iconLoading;
    public RectTransform? m_viewport;
    public RawImage? m_headerRawImage;
    public Image? m_headerImageNoImage;
    public Image? m_category;
    public Text? m_categoryText;
    public Text? m_date;
    public Text? m_mainTitle;
    public Text? m_mainParagraph;
    public Text? m_linkURL;
    public Sprite?[] m_noImages = [];
    public LayoutElement? m_header;
    private Param? m_param;

    /// <summary>What every calendar view keeps per listed event: the event and its colour, worked out once.</summary>
    public sealed class Param
    {
        /// <summary>
        /// The colour is taken from the tags here and not again, so replacing eventData or its tags
        /// later leaves eventTagColor as it was.
        /// </summary>
        public Param(EventData eventData)
        {
            this.eventData = eventData ?? throw new ArgumentNullException(nameof(eventData));
            eventTagColor = EventDefine.GetEventTagColor(eventData.tagsValueOf);
        }

        public EventData eventData;
        public Color eventTagColor;
    }

    public Param? param => m_param;

    public override void InitWithParam(object? sceneParam)
    {
        // Null or an argument of another type leaves m_param unchanged, which is why the other
        // methods check it for null.
        if (sceneParam is Param param)
            m_param = param;
    }

    protected override void Start()
    {
        // Both pictures start hidden; ShowHeader turns on the one that applies after giving it its
        // size.
        m_headerRawImage?.gameObject.SetActive(false);
        m_headerImageNoImage?.gameObject.SetActive(false);
        if (m_param == null)
        {
            m_iconLoading?.SetActive(false);
            return;
        }
        var e = m_param.eventData;
        if (m_category != null)
            m_category.color = m_param.eventTagColor;
        if (m_categoryText != null)
            m_categoryText.text = string.Join("/", EventDefine.TagsSort(e.tagsValueOf));
        // The invariant culture keeps the slashes and the Gregorian year whatever the device's
        // language: 5 March 2024 gives 配信日2024/03/05.
        if (m_date != null)
            m_date.text = DatePrefix + e.createdDt.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);
        if (m_mainTitle != null)
            m_mainTitle.text = e.title;
        if (m_mainParagraph != null)
            m_mainParagraph.text = e.body;
        ShowHeader(e.image?.url);
        if (m_linkURL != null)
        {
            // OnTapLinkURL reads the link back from this label, so the text must stay the bare
            // URL.
            m_linkURL.text = e.link ?? "";
            m_linkURL.gameObject.SetActive(!string.IsNullOrEmpty(e.link));
        }
    }

    private void ShowHeader(string? url)
    {
        // Read once, before any load starts: the callback uses this same width even if the
        // viewport changes in the meantime.
        var width = m_viewport?.rect.width ?? 1080f;
        if (string.IsNullOrEmpty(url))
        {
            if (m_headerImageNoImage != null && m_noImages.Length > 0)
            {
                var sprite = m_noImages[AppServices.Current.Random.Next(m_noImages.Length)];
                m_headerImageNoImage.sprite = sprite;
                // The height follows the sprite's proportions: 800 by 400 at width 1080 gives 540.
                // A null sprite or one of zero width falls back to half the width.
                var ratio = sprite is { } s && s.Rect.Width > 0 ? (float)s.Rect.Height / s.Rect.Width : 0.5f;
                FitHeader(m_headerImageNoImage.rectTransform, width, width * ratio);
                m_headerImageNoImage.gameObject.SetActive(true);
            }
            m_iconLoading?.SetActive(false);
            return;
        }
        m_iconLoading?.SetActive(true);
        TextureLoader.LoadTextureFromCacheOrDownload(url, texture =>
        {
            // The texture arrives through a callback, so the scene and its image are checked again
            // before they are touched.
            if (this == null || m_headerRawImage == null)
                return;
            // A texture of 1200 by 600 at width 1080 becomes 540 high; zero width would divide by
            // zero, so it gives height 0.
            var height = texture.Width > 0 ? width * texture.Height / texture.Width : 0f;
            FitHeader(m_headerRawImage.rectTransform, width, height);
            m_headerRawImage.texture = texture;
            m_headerRawImage.gameObject.SetActive(true);
            m_iconLoading?.SetActive(false);
        }, CacheType.Persistent);
    }

    private void FitHeader(RectTransform picture, float width, float height)
    {
        picture.sizeDelta = new Vector2(width, height);
        // The layout takes its space from preferredHeight, so it has to match the picture's own
        // height.
        if (m_header != null)
            m_header.preferredHeight = height;
    }

    public void OnTapLinkURL()
    {
        var link = m_linkURL?.text;
        if (string.IsNullOrEmpty(link))
            return;
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        SystemBrowser.OpenUrl(link, AppServices.Current.UrlOpener);
    }

    public void OnTapShareSNS()
    {
        if (m_param == null)
            return;
        // The title goes in as a format argument, so braces in it are kept as text.
        var text = string.Format(CultureInfo.InvariantCulture, SystemTextSource.Get("share_text_2"), m_param.eventData.title);
        TwitterManager.ShareTweet(text, SystemTextSource.Get("share_url_2"), SystemTextSource.Get("share_hash_tag2"));
    }

    public void OnTapBack()
    {
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        BackScene(null, false);
    }

    public override void OnAndroidBackButton() => OnTapBack();
}
