/*
 * Plays one scene at a time in a fixed order: prepare, get the picture, slide in, wait for a
 * button, slide out, run the close action. The CutIn overloads differ in where the data and
 * picture come from, and once they have both they meet in Prepare and Show. A play counter drops
 * downloads that a later play has overtaken, and m_isIdle opens the buttons only between the entry
 * and the exit. Textures downloaded here are released here, while a picture passed in stays with
 * its owner.
 */
using System.Numerics;
using Coralune.App.Cache;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Pedometer;

/// <summary>
/// A full-screen comics scene: the picture slides in, then a panel naming the volume it is printed in, with a
/// button to the official site and OK. Inactive until <see cref="CutIn(CutInData, Action)"/> plays it.
/// </summary>
public sealed partial class PokkoCutIn : Behaviour
{
    public const string format = "このシーンは\nコミックス{0}巻に掲載！";
    /// <summary>
    /// White with no alpha: the picture keeps its own colours, and the fade has only the alpha to
    /// change.
    /// </summary>
    public static readonly Color WhiteAlpha0 = new(255, 255, 255, 0);
    /// <summary>
    /// The picture enters from 30 units to the right and leaves 30 units to the left.
    /// </summary>
    private const float SlideOffset = 30f;

    public RectTransform? m_root;
    public VerticalLayoutGroup? m_verticalLayoutGroup;
    public RectTransform? m_imageRoot;
    public RawImage? m_image;
    public RectTransform? m_dialogRoot;
    public CanvasGroup? m_dialogCanvasGroup;
    public Text? m_text;
    private Action? m_onClose;
    private bool m_isIdle;
    private string m_link = "";
    /// <summary>
    /// Holds only a picture this component must release; null while a borrowed one is on show.
    /// </summary>
    private TextureAsset? m_texture;
    /// <summary>
    /// Number of the latest play; a download compares it with the number it started under.
    /// </summary>
    private int m_playCount;

    /// <summary>True once the entry has finished; the buttons answer only then.</summary>
    public bool isIdle => m_isIdle;

    public string link => m_link;

    public void CutIn(int cutinId, Action? onClose)
    {
        var data = MasterDataManager.instance.cutIns?.GetByCutInId(cutinId);
        if (data == null)
        {
            // The journey must go on even when the sheet lacks the scene.
            Log.Error("カットインがありません: cutin_id " + cutinId);
            // Runs before this method returns, so a caller that waits on a flag must clear it
            // before calling.
            onClose?.Invoke();
            return;
        }
        CutIn(data, onClose);
    }

    public void CutIn(CutInData cutInData, Action? onClose)
    {
        // Nothing is on screen yet if the object was inactive: Show activates it once the picture
        // is here.
        var play = Prepare(cutInData, onClose);
        TextureLoader.LoadTextureFromCacheOrDownload(cutInData.image_url, texture =>
        {
            // A later cut-in or the scene's end makes this picture stale.
            if (this == null || play != m_playCount)
            {
                TextureLoader.Release(texture);
                return;
            }
            Show(cutInData, texture, true);
        }, CacheType.Temporary);
    }

    private int Prepare(CutInData cutInData, Action? onClose)
    {
        // Checked before any field changes, so a null row leaves the running state as it was.
        ArgumentNullException.ThrowIfNull(cutInData);
        // A row without its own link sends the button to the official site.
        m_link = string.IsNullOrEmpty(cutInData.link) ? Config.OfficialSiteUrl : cutInData.link;
        // Shuts the buttons until the new entry has finished, even if an earlier scene was waiting
        // for a tap.
        m_isIdle = false;
        m_image!.color = WhiteAlpha0;
        m_onClose = onClose;
        m_dialogRoot!.localScale = Vector3.Zero;
        // Raising the number makes any download still on its way stale.
        return ++m_playCount;
    }

    /// <summary>Plays a cut-in over a picture already at hand, which stays its owner's.</summary>
    public void CutIn(CutInData cutInData, TextureAsset picture, Action? onClose)
    {
        // Checked before Prepare, which would otherwise have replaced the close action of a scene
        // still playing.
        ArgumentNullException.ThrowIfNull(picture);
        // The number it returns is not needed, as there is no download to wait for, but raising it
        // still discards an earlier one.
        Prepare(cutInData, onClose);
        Show(cutInData, picture, false);
    }

    private void Show(CutInData cutInData, TextureAsset texture, bool owned)
    {
        m_text!.text = string.Format(format, cutInData.commic_volume);
        // Gives back the last downloaded picture, which is kept until a new one takes its place.
        TextureLoader.Release(m_texture);
        m_texture = owned ? texture : null;
        m_imageRoot!.sizeDelta = FitInSquare(m_root!.rect.width, texture.Width, texture.Height);
        // Only x is animated; the height is kept for the start and the end of the slide.
        var rest = m_image!.transform.localPosition;
        m_image.transform.localPosition = new Vector3(SlideOffset, rest.Y, rest.Z);
        m_image.texture = texture;
        gameObject.SetActive(true);
        // The picture's box has just changed size, so the column is laid out now, before the first
        // frame of the entry, to avoid a jump.
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_verticalLayoutGroup!.rectTransform);
        if (m_dialogCanvasGroup != null)
            m_dialogCanvasGroup.alpha = 0f;

        // The slide takes 0.5 s with the fade done after 0.25 s, then the panel grows for 0.3 s,
        // so the buttons answer about 0.8 s after the start.
        Tweens.Sequence()
            .AppendCallback(() => SoundManager.instance?.PlaySE(SEType.Cutin))
            .Append(m_image.transform.TweenLocalPosition(new Vector3(0, rest.Y, 0), 0.5f).SetEase(Ease.Linear))
            .Join(m_image.TweenFade(1f, 0.25f).SetEase(Ease.Linear))
            .Append(m_dialogRoot!.TweenLocalScale(1f, 0.3f).SetEase(Ease.Linear))
            .Join(m_dialogCanvasGroup!.TweenAlpha(1f, 0.15f).SetEase(Ease.Linear))
            .SetTarget(this)
            .OnComplete(() => m_isIdle = true);
    }

    /// <summary>The picture's box inside a square of side <paramref name="side"/>: full width for landscape, full height for portrait.</summary>
    public static Vector2 FitInSquare(float side, int textureWidth, int textureHeight)
    {
        // For a side of 1080, a 1600 by 800 picture has ratio 2 and becomes 1080 by 540, while 600
        // by 800 has ratio 0.75 and becomes 810 by 1080. A height of 0 counts as square, which
        // avoids dividing by zero.
        var ratio = textureHeight > 0 ? (float)textureWidth / textureHeight : 1f;
        return ratio >= 1f ? new Vector2(side, side / ratio) : new Vector2(ratio * side, side);
    }

    /// <summary>
    /// Opening the site does not end the scene; the buttons stay ready and OK is still needed to go
    /// on.
    /// </summary>
    public void OnTapURL()
    {
        if (!m_isIdle)
            return;
        SystemBrowser.OpenUrl(m_link, AppServices.Current.UrlOpener);
    }

    public void OnTapOK()
    {
        if (!m_isIdle)
            return;
        // Cleared at once, so a second tap during the exit cannot start another one or run the
        // close action twice.
        m_isIdle = false;
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        var y = m_image!.transform.localPosition.Y;
        // All four tweens start together, and the slide, at 0.5 s the longest, decides when the
        // scene closes.
        Tweens.Sequence()
            .Append(m_image.transform.TweenLocalPosition(new Vector3(-SlideOffset, y, 0), 0.5f).SetEase(Ease.Linear))
            .Join(m_image.TweenFade(0f, 0.25f).SetEase(Ease.Linear))
            .Join(m_dialogRoot!.TweenLocalScale(0f, 0.3f).SetEase(Ease.Linear))
            .Join(m_dialogCanvasGroup!.TweenAlpha(0f, 0.15f).SetEase(Ease.Linear))
            .SetTarget(this)
            .OnComplete(() =>
            {
                gameObject.SetActive(false);
                var onClose = m_onClose;
                // Cleared before the call: the action may start another cut-in and store a new
                // close action, which clearing afterwards would wipe out.
                m_onClose = null;
                onClose?.Invoke();
            });
    }

    protected override void OnDestroy()
    {
        // Frees the picture kept since the last play; a download still pending is released by its
        // own callback.
        TextureLoader.Release(m_texture);
        m_texture = null;
    }
}
