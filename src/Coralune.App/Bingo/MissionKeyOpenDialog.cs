/*
 * Asks one yes/no question about spending a key and hands the answer to a callback. Build lays the
 * parts out once and leaves them hidden; Open then reads the key count, sets the texts and the Yes
 * button to match and pops the frame up. A tap goes through OnTapYES or OnTapNO to Close, which
 * reports true or false only after the closing animation. The key count is read but not changed
 * here, so spending the key is left to the callback.
 */
using System.Globalization;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Bingo;

/// <summary>Asks whether to spend one treasure-chest key on an unfinished square, with the key count before and after.</summary>
public sealed class MissionKeyOpenDialog : Behaviour
{
    public const string Question = "宝箱のカギを1つ使って\nこのマスを開けますか？";
    public const string NoKeyNote = "宝箱のカギを持っていません。";
    public const string YesLabel = "はい";
    public const string NoLabel = "いいえ";
    /// <summary>
    /// {0} is the count now and {1} the count after one key is spent.
    /// </summary>
    public const string KeyFormat = "×{0}➡{1}";
    public const string NoKeyText = "×0";
    private const int ShownAfterLimit = 100;

    public RectTransform? m_root;
    public Image? m_mask;
    public CanvasGroup? m_canvasGroup;
    public Text? m_keyText;
    public Button? m_yesButton;
    public GameObject? m_noKeyText;
    private Action<bool>? m_onTap;
    /// <summary>
    /// True when Open found at least one key; whether the dialog is on screen is told by isShown
    /// instead.
    /// </summary>
    private bool m_isOpen;
    /// <summary>
    /// Set from Close until the next Open, so a second tap during the closing animation neither
    /// plays a sound nor answers again.
    /// </summary>
    private bool m_isClosing;

    public bool isShown => gameObject.activeSelf;

    public void Open(Action<bool>? onTap)
    {
        gameObject.SetActive(true);
        m_onTap = onTap;
        m_isClosing = false;
        var keys = UserDataManager.instance!.keys;
        m_isOpen = keys > 0;
        m_yesButton!.interactable = m_isOpen;
        m_noKeyText!.SetActive(!m_isOpen);
        // With 3 keys this reads ×3➡2. The second number is held within 0 to 100, so 150 keys read
        // ×150➡100.
        m_keyText!.text = m_isOpen
            ? string.Format(CultureInfo.InvariantCulture, KeyFormat, keys, Math.Clamp(keys - 1, 0, ShownAfterLimit))
            : NoKeyText;
        Util.PlayPopUpAnimation(ePopUpType.In, m_root!, m_mask, m_canvasGroup, null, false);
    }

    public void OnTapYES()
    {
        if (!m_isOpen || m_isClosing)
            return;
        SoundManager.instance?.PlaySE(SEType.CommonDecide);
        Close(true);
    }

    public void OnTapNO()
    {
        if (m_isClosing)
            return;
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        Close(false);
    }

    public void Close(bool isYes)
    {
        m_isClosing = true;
        Util.PlayPopUpAnimation(ePopUpType.Out, m_root!, m_mask, m_canvasGroup, () =>
        {
            // The callback is taken out and the object hidden before the call, so a handler that
            // calls Open again keeps its new callback and stays visible.
            var onTap = m_onTap;
            m_onTap = null;
            gameObject.SetActive(false);
            onTap?.Invoke(isYes);
        }, false);
    }

    /// <summary>Builds the dialog over the whole of <paramref name="parent"/>, hidden.</summary>
    public static MissionKeyOpenDialog Build(GameObject parent)
    {
        var go = parent.Child(nameof(MissionKeyOpenDialog)).Stretch();
        var dialog = go.AddComponent<MissionKeyOpenDialog>();
        dialog.m_mask = UiKit.Mask(go);
        var root = UiKit.DialogFrame(go, "Root", 900, 860).With(out dialog.m_canvasGroup);
        dialog.m_root = root.rectTransform;
        UiKit.Label(root, "Question", Question, 48, UiKit.Ink).gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -70).Size(-80, 150);
        root.Child("Key").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(-170, -270).Size(150, 150).With<RawImage>(r =>
        {
            r.texture = Resources.Load<TextureAsset>("Reward/Key");
            r.raycastTarget = false;
        });
        // The text starts at x −70, 25 units right of the key picture, which is 150 wide and
        // centred on −170.
        dialog.m_keyText = UiKit.Label(root, "KeyText", "", 64, UiKit.Ink, Engine.Rendering.Text.TextAnchor.MiddleLeft);
        dialog.m_keyText.gameObject.Anchor(0.5f, 1).Pivot(0, 1).Position(-70, -270).Size(360, 150);
        dialog.m_noKeyText = UiKit.Label(root, "NoKeyText", NoKeyNote, 40, UiKit.Accent).gameObject;
        dialog.m_noKeyText.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -440).Size(-80, 70);
        var yes = UiKit.LabeledButton(root, "YesButton", YesLabel);
        yes.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(200, 70).Size(340, 130);
        yes.onClick.AddListener(dialog.OnTapYES);
        dialog.m_yesButton = yes;
        var no = UiKit.LabeledButton(root, "NoButton", NoLabel);
        no.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(-200, 70).Size(340, 130);
        no.onClick.AddListener(dialog.OnTapNO);
        go.SetActive(false);
        return dialog;
    }
}
