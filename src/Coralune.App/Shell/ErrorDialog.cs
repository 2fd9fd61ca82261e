/*
 * Shows an error message in a fresh copy of a registered template. Show fills the copy and starts
 * its opening animation; Start then gives it a place in the drawing order. The OK button plays the
 * closing animation, runs the caller's action and destroys the copy, and OnDestroy gives the place
 * back. The order counter is shared by the dialogs of one world.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell;

/// <summary>The dialog of a failed request: one message and an OK button. A new one per error, drawn above everything, newest on top.</summary>
public sealed class ErrorDialog : Behaviour
{
    public const string TemplatePath = "ErrorDialog";
    public const string OkText = "OK";
    public const int BaseSortingOrder = 10000;


    public RectTransform? _root;
    public Image? _mask;
    public CanvasGroup? _canvasGroup;
    public Canvas? _canvas;
    public Text? _text;
    public Button? _button;
    private Action? _onClose;
    private bool _counted;

    /// <summary>The drawing order the next error dialog gets minus one.</summary>
    public static int sortingOrder => Current.value;

    public string message => _text?.text ?? "";

    /// <summary>
    /// Throws when the template is not registered. The message and action belong to this copy
    /// alone, so several errors can be open at once.
    /// </summary>
    public static ErrorDialog Show(string message, Action? onClose)
    {
        var template = Resources.Load<GameObject>(TemplatePath)
            ?? throw new InvalidOperationException("テンプレート ErrorDialog が登録されていません");
        var copy = Instantiate(template);
        // A scene change must not take away the message or the action waiting behind its button.
        DontDestroyOnLoad(copy);
        var dialog = copy.GetComponent<ErrorDialog>()!;
        if (dialog._text != null)
            dialog._text.text = message;
        dialog._onClose = onClose;
        Util.PlayPopUpAnimation(ePopUpType.In, dialog._root!, dialog._mask, dialog._canvasGroup, null, false);
        return dialog;
    }

    protected override void Start()
    {
        var order = Current;
        // Raised first, then used: with none open the first dialog gets 10001, and a second one
        // opened over it gets 10002.
        order.value++;
        _counted = true;
        if (_canvas != null)
            _canvas.sortingOrder = order.value;
    }

    protected override void OnDestroy()
    {
        // Only a dialog that raised the counter lowers it again.
        if (_counted)
            Current.value--;
    }

    public void OnClickOkButton()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        Util.PlayPopUpAnimation(ePopUpType.Out, _root!, _mask, _canvasGroup, () =>
        {
            // The action runs once the closing animation has ended, while this dialog still
            // exists.
            _onClose?.Invoke();
            Destroy(gameObject);
        }, false);
    }

    /// <summary>
    /// A class, so that callers raise and lower one shared object held by the world; a new world
    /// starts again from the base.
    /// </summary>
    private sealed class Order
    {
        public int value = BaseSortingOrder;
    }

    private static Order Current => World.Current.Services.State<Order>();

    internal static GameObject Build()
    {
        var root = UiKit.Overlay(TemplatePath, BaseSortingOrder);
        var dialog = root.AddComponent<ErrorDialog>();
        dialog._canvas = root.GetComponent<Canvas>();
        dialog._mask = UiKit.Mask(root);
        var window = UiKit.DialogFrame(root, "Window", 900, 640).With(out dialog._canvasGroup);
        dialog._root = window.rectTransform;
        dialog._text = UiKit.Label(window, "Text", "", 42, UiKit.Ink);
        // The 220 left free at the bottom is for the button; the text gets 780 by 340 of the 900
        // by 640 window.
        dialog._text.gameObject.Stretch(60, 220, 60, 80);
        var button = UiKit.LabeledButton(window, "OkButton", OkText);
        button.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 60);
        button.onClick.AddListener(dialog.OnClickOkButton);
        dialog._button = button;
        return root;
    }
}
