/*
 * Builds a modal yes/no question in code and reports the answer through a callback. Show builds
 * the objects, stores the callback and starts the opening animation. Either button ends in Answer,
 * which starts the closing animation; when that finishes, the object is destroyed and the callback
 * runs.
 */
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Steps;

/// <summary>The step counter's own question whether the app may read the steps: allow or deny, answered once.</summary>
public sealed class StepPermissionDialog : Behaviour
{
    public const string Title = "歩数へのアクセス";
    public const string Message = "「コラルーン・デイリー」が、この端末の歩数データを読み取ろうとしています。\n許可しますか？";
    public const string AllowLabel = "許可する";
    public const string DenyLabel = "許可しない";
    public const int SortingOrder = 9200;

    public RectTransform? m_root;
    public Image? m_mask;
    public CanvasGroup? m_canvasGroup;
    /// <summary>
    /// Doubles as the unanswered flag: null means that no answer is awaited, and Answer then does
    /// nothing.
    /// </summary>
    private Action<bool>? m_onAnswer;

    /// <summary>Asks; <paramref name="onAnswer"/> gets true for allow, after the dialog has gone.</summary>
    public static StepPermissionDialog Show(Action<bool> onAnswer)
    {
        var dialog = Build();
        dialog.m_onAnswer = onAnswer;
        Util.PlayPopUpAnimation(ePopUpType.In, dialog.m_root!, dialog.m_mask, dialog.m_canvasGroup, null, false);
        return dialog;
    }

    public void OnTapAllow() => Answer(true);

    public void OnTapDeny() => Answer(false);

    private void Answer(bool allowed)
    {
        var onAnswer = m_onAnswer;
        if (onAnswer == null)
            return;
        // Cleared before the closing animation starts, so a second tap during it stops at the null
        // check and the callback runs at most once.
        m_onAnswer = null;
        SoundManager.instance?.PlaySE(allowed ? SEType.CommonDecide : SEType.CommonCancel);
        Util.PlayPopUpAnimation(ePopUpType.Out, m_root!, m_mask, m_canvasGroup, () =>
        {
            Destroy(gameObject);
            onAnswer(allowed);
        }, false);
    }

    private static StepPermissionDialog Build()
    {
        var go = UiKit.Overlay(nameof(StepPermissionDialog), SortingOrder);
        // Keeps the question alive through a scene change, which would otherwise remove it
        // unanswered.
        DontDestroyOnLoad(go);
        var dialog = go.AddComponent<StepPermissionDialog>();
        dialog.m_mask = UiKit.Mask(go);
        var window = UiKit.DialogFrame(go, "Window", 920, 760).With(out dialog.m_canvasGroup);
        dialog.m_root = window.rectTransform;
        UiKit.Label(window, "Title", Title, 56, UiKit.Ink).gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(-80, 120).Position(0, -50);
        var text = UiKit.Label(window, "Text", Message, 40, UiKit.Ink);
        text.horizontalOverflow = Engine.Rendering.Text.HorizontalWrapMode.Wrap;
        // The title ends 50 + 120 = 170 below the top and the buttons end 60 + 130 = 190 above the
        // bottom, so insets of 180 and 220 clear both.
        text.gameObject.Stretch(70, 220, 70, 180);
        var deny = UiKit.LabeledButton(window, "DenyButton", DenyLabel, 44);
        // Centres at ±215 with a width of 390 leave a gap of 40 between the buttons.
        deny.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(-215, 60).Size(390, 130);
        deny.onClick.AddListener(dialog.OnTapDeny);
        var allow = UiKit.LabeledButton(window, "AllowButton", AllowLabel, 44);
        allow.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(215, 60).Size(390, 130);
        allow.onClick.AddListener(dialog.OnTapAllow);
        return dialog;
    }
}
