/*
 * Assembles the agreement screen in code: title, lead text, two policy buttons, the check box row
 * and the next button. Build connects each control to a handler of the UserPolicyScene component
 * and stores the widgets that component changes later. It leaves the next button's enabled look
 * alone, because Start derives that from the toggle.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell.Help;

public sealed partial class UserPolicyScene
{
    public const string Title = "ご利用にあたって";
    public const string Lead = "「利用規約」と「プライバシーポリシー」をお読みになり、同意のうえご利用ください。";
    public const string AgreeLabel = "同意する";
    public const string NextLabel = "次へ";
    /// <summary>
    /// Lower than HelpScene's 200, so a policy opened from here appears above this screen.
    /// </summary>
    public const int SortingOrder = 150;

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(UserPolicyScene), SortingOrder);
        var policy = go.AddComponent<UserPolicyScene>();
        var root = go.Child("Root").Stretch();
        root.Child("Background").Stretch().With<Image>(i => i.color = new Color(250, 246, 238));
        UiKit.Label(root, "Title", Title, 64, UiKit.Ink).gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -200).Size(960, 100);
        var lead = UiKit.Label(root, "Lead", Lead, 40, UiKit.Ink);
        lead.horizontalOverflow = Coralune.Engine.Rendering.Text.HorizontalWrapMode.Wrap;
        lead.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -360).Size(900, 200);

        // Both policy buttons begin with empty labels; Start fills them from the system texts
        // through the two stored references.
        var terms = UiKit.LabeledButton(root, "UserPolicyButton", "", out var text01, 44);
        terms.gameObject.Position(0, 200).Size(700, 140);
        terms.onClick.AddListener(policy.OnUserPolicy);
        var privacy = UiKit.LabeledButton(root, "PrivacyPolicyButton", "", out var text02, 44);
        privacy.gameObject.Position(0, 0).Size(700, 140);
        privacy.onClick.AddListener(policy.OnPrivacyPolicy);
        policy.m_buttonText01 = text01;
        policy.m_buttonText02 = text02;

        // The whole row, label included, is the check box's hit area.
        var agree = root.Child("Agree").Position(0, -250).Size(500, 110)
            .With<Image>(i => i.color = Color.Transparent).With<Toggle>(out var toggle);
        // Nested rectangles draw the box: 90 x 90 in ink, a white one inset by 6 that leaves a 78
        // x 78 face, and a check inset by 14 more, which makes it 50 x 50.
        var frame = agree.Child("BoxFrame").Anchor(0, 0.5f).Pivot(0, 0.5f).Size(90, 90).With<Image>(i => i.color = UiKit.Ink);
        var box = frame.Child("Box").Stretch(6, 6, 6, 6).With<Image>(out var boxImage, i => i.color = Color.White);
        box.Child("Check").Stretch(14, 14, 14, 14).With<Image>(out var check, i => i.color = UiKit.Accent);
        toggle.targetGraphic = boxImage;
        toggle.graphic = check;
        // Set before the listener is attached, so this initial value cannot trigger
        // OnToggleValueChanged and its sound.
        toggle.isOn = false;
        UiKit.Label(agree, "Label", AgreeLabel, 48, UiKit.Ink).gameObject.Stretch(110, 0, 0, 0);
        // The event's own argument is dropped, since the handler reads isOn from the toggle it
        // receives.
        toggle.onValueChanged.AddListener(_ => policy.OnToggleValueChanged(toggle));
        policy.m_toggle = toggle;

        var next = UiKit.LabeledButton(root, "NextButton", NextLabel, out var nextLabel, 48);
        next.gameObject.Position(0, -480).Size(480, 140);
        next.onClick.AddListener(policy.OnTapNext);
        policy.m_nextButton = next;
        policy.m_nextLabel = nextLabel;
    }
}
