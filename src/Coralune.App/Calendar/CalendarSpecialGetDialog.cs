/*
 * Shows an earned special picture and reports back when OK closes it. Build creates the dialog
 * hidden. Open stores the callback, looks up the record and starts loading the texture; the dialog
 * appears through PopIn, reached either from the load callback or at once when there is no usable
 * record. m_isOpen is the gate between the two ends: PopIn raises it and OnTapOK lowers it, so one
 * showing accepts one tap.
 */
using System.Numerics;
using Coralune.App.Cache;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Calendar;

/// <summary>The earned special picture, shown whole at its own shape once it has arrived; OK closes it.</summary>
public sealed class CalendarSpecialGetDialog : Behaviour
{
    public const string Headline = "スペシャル画像をゲット！";
    public const string OkLabel = "OK";

    public RectTransform? m_popupRoot;
    public Image? m_mask;
    public CanvasGroup? m_canvasGroup;
    public RectTransform? m_root;
    public RawImage? m_image;
    public Text? m_title;
    private Action? m_onOK;
    private bool m_isOpen;

    public bool isOpen => m_isOpen;

    public void Open(int specialImageId, Action? onOK)
    {
        m_onOK = onOK;
        // Hides whatever an earlier Open left in the image. It is enabled again only once the new
        // texture is set, so the path without a record shows an empty frame.
        if (m_image != null)
            m_image.enabled = false;
        var record = MasterDataManager.instance.specialImages?.GetBySpecialImageId(specialImageId);
        if (m_title != null)
            m_title.text = record?.title ?? "";
        if (record == null || string.IsNullOrEmpty(record.image_url))
        {
            // Without its record the dialog still opens, with an empty picture, so the log-in goes on.
            Log.Error("スペシャル画像が見つかりません: " + specialImageId);
            PopIn();
            return;
        }
        // PopIn waits inside this callback, so the dialog stays hidden while the texture loads and
        // isOpen stays false until then.
        TextureLoader.LoadTextureFromCacheOrDownload(record.image_url, texture =>
        {
            // The callback may come after the dialog is gone; it then leaves without touching the
            // image or popping in.
            if (this == null)
                return;
            if (m_image != null)
            {
                // The size is set before the image is enabled, so it never shows at the previous
                // picture's shape. Without m_root the width is 0 and so is the picture's size.
                m_image.rectTransform.sizeDelta = FitSize(texture.Width, texture.Height, m_root?.rect.width ?? 0f);
                m_image.texture = texture;
                m_image.enabled = true;
            }
            PopIn();
        }, CacheType.Persistent);
    }

    /// <summary>The picture's size in a dialog <paramref name="width"/> wide: a wide one fills the width, a tall one the same height.</summary>
    public static Vector2 FitSize(int textureWidth, int textureHeight, float width)
    {
        if (textureWidth <= 0 || textureHeight <= 0)
            return new Vector2(width, width);
        // With a width of 860, a 1920x1080 texture gives r = 1.78 and a size of 860 x 483.75; a
        // 1080x1920 one gives r = 0.5625 and 483.75 x 860. Either way the longer side equals the
        // width.
        var r = (float)textureWidth / textureHeight;
        return r >= 1f ? new Vector2(width, width / r) : new Vector2(r * width, width);
    }

    public void OnTapOK()
    {
        if (!m_isOpen)
            return;
        // Lowered before the animation starts, so a second tap during the pop-out is ignored and
        // isOpen is already false while the window is still on screen.
        m_isOpen = false;
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        Util.PlayPopUpAnimation(ePopUpType.Out, m_popupRoot!, m_mask, m_canvasGroup, () =>
        {
            // The field is emptied before the call, so a callback runs at most once for each Open.
            // It runs before the object is deactivated.
            var onOK = m_onOK;
            m_onOK = null;
            onOK?.Invoke();
            gameObject.SetActive(false);
        }, true);
    }

    private void PopIn()
    {
        m_isOpen = true;
        gameObject.SetActive(true);
        Util.PlayPopUpAnimation(ePopUpType.In, m_popupRoot!, m_mask, m_canvasGroup, null, false);
    }

    /// <summary>The hidden dialog, full screen over everything else in <paramref name="parent"/>.</summary>
    public static CalendarSpecialGetDialog Build(GameObject parent)
    {
        var go = parent.Child("CalendarSpecialGetDialog").Stretch();
        var dialog = go.AddComponent<CalendarSpecialGetDialog>();
        dialog.m_mask = UiKit.Mask(go);
        var frame = UiKit.DialogFrame(go, "Window", 980, 1340).With(out dialog.m_canvasGroup);
        dialog.m_popupRoot = frame.rectTransform;
        UiKit.Label(frame, "Headline", Headline, 56, UiKit.Ink).gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -50).Size(-80, 110);
        var area = frame.Child("Picture").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -170).Size(860, 860);
        // FitSize takes its width from this 860 x 860 square, so a tall picture, whose height
        // equals that width, stays inside it.
        dialog.m_root = area.rectTransform;
        area.Child("Image").Size(860, 484).With<RawImage>(out var image, r => r.raycastTarget = false);
        dialog.m_image = image;
        dialog.m_title = UiKit.Label(frame, "Title", "", 44, UiKit.Ink);
        dialog.m_title.gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -1040).Size(-80, 80);
        var ok = UiKit.LabeledButton(frame, "OkButton", OkLabel);
        ok.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 50);
        ok.onClick.AddListener(dialog.OnTapOK);
        go.SetActive(false);
        return dialog;
    }
}
