using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell;

/// <summary>The app-wide dialog: a title, a text and one button. Lives for the whole run and holds one pending action.</summary>
public sealed class CommonDialog : Singleton<CommonDialog>
{
    public const string TemplatePath = "CommonDialog";
    public const string NextText = "次へ";
    public const string CloseText = "閉じる";
    public const int SortingOrder = 9000;

    public Image? m_mask;
    public CanvasGroup? m_canvasGroup;
    public RectTransform? m_root;
    public Text? m_title;
    public Text? m_text;
    public Text? m_btnText;
    public Button? m_button;
    private Action? m_action;
    private bool _shown;

    public bool isShowing => gameObject.activeSelf;

    public string title => m_title?.text ?? "";

    public string text => m_text?.text ?? "";

    public string buttonText => m_btnText?.text ?? "";

    protected override void Start()
    {
        // Hidden until asked for, unless a Show came before the first frame.
        if (!_shown)
            gameObject.SetActive(false);
    }

    public void Show(string title, string text, Action? onTap, bool isNextText) =>
        Show(title, text, onTap, isNextText ? NextText : CloseText);

    public void Show(string title, string text, Action? onTap, string buttonText)
    {
        _shown = true;
        if (!gameObject.activeSelf)
            gameObject.SetActive(true);
        if (m_title != null)
            m_title.text = title;
        if (m_text != null)
            m_text.text = text;
        FitWindow();
        m_action = onTap;
        Util.PlayPopUpAnimation(ePopUpType.In, m_root!, m_mask, m_canvasGroup, null, false);
        if (m_btnText != null)
            m_btnText.text = buttonText;
    }

    /// <summary>Hides the dialog at once without running its action (the app is starting over).</summary>
    public void Dismiss()
    {
        m_action = null;
        _shown = false;
        if (gameObject.activeSelf)
            gameObject.SetActive(false);
    }

    /// <summary>Hides the dialog at once without running its action: its screen has gone.</summary>
    public void Close()
    {
        m_action = null;
        gameObject.SetActive(false);
    }

    public void OnTap()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        Util.PlayPopUpAnimation(ePopUpType.Out, m_root!, m_mask, m_canvasGroup, () =>
        {
            // Hidden before the action runs, so an action that opens the dialog again keeps it open.
            var action = m_action;
            m_action = null;
            gameObject.SetActive(false);
            action?.Invoke();
        }, true);
    }

    // A long text makes the window taller instead of being cut off.
    private void FitWindow()
    {
        if (m_root == null || m_text == null)
            return;
        var height = Math.Clamp(m_text.preferredHeight + TextTop + TextBottom, WindowHeight, MaxWindowHeight);
        m_root.sizeDelta = new System.Numerics.Vector2(m_root.sizeDelta.X, height);
    }

    private const float WindowHeight = 720;
    private const float MaxWindowHeight = 1500;
    private const float TextTop = 180;
    private const float TextBottom = 220;

    internal static GameObject Build()
    {
        var root = UiKit.Overlay(TemplatePath, SortingOrder);
        var dialog = root.AddComponent<CommonDialog>();
        dialog.m_mask = UiKit.Mask(root);
        var window = UiKit.DialogFrame(root, "Window", 900, WindowHeight).With(out dialog.m_canvasGroup);
        dialog.m_root = window.rectTransform;
        dialog.m_title = UiKit.Label(window, "Title", "", 56, UiKit.Ink);
        dialog.m_title.gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(-80, 120).Position(0, -50);
        dialog.m_text = UiKit.Label(window, "Text", "", 40, UiKit.Ink);
        dialog.m_text.gameObject.Stretch(60, TextBottom, 60, TextTop);
        var button = UiKit.LabeledButton(window, "Button", CloseText, out dialog.m_btnText);
        button.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 60);
        button.onClick.AddListener(dialog.OnTap);
        dialog.m_button = button;
        return root;
    }
}
