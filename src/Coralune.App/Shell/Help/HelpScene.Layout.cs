/*
 * Assembles the help window in code: a shaded backdrop, a dialog frame, a title, a scrolling body
 * and a close button. Build stores the widgets it makes in the fields of the HelpScene component,
 * and Start later fills header and bodyText with the topic's text. The moving part is the child
 * named "Root", the name SceneBase searches for when it animates a scene.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell.Help;

public sealed partial class HelpScene
{
    public const string CloseLabel = "閉じる";
    /// <summary>
    /// Higher than the 150 of UserPolicyScene, which opens this scene over itself, and lower than
    /// the 9500 of InputShield.
    /// </summary>
    public const int SortingOrder = 200;

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(HelpScene), SortingOrder);
        var help = go.AddComponent<HelpScene>();
        var root = go.Child("Root").Stretch();
        root.Child("Shade").Stretch().With<Image>(i => i.color = new Color(0, 0, 0, 140));
        var frame = UiKit.DialogFrame(root, "Window", 960, 1500);
        help.root = frame.rectTransform;
        help.header = UiKit.Label(frame, "Header", "", 56, UiKit.Ink);
        help.header.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -60).Size(860, 90);
        var view = frame.Child("Scroll").Stretch(60, 220, 60, 170).With<RectMask>().With<ScrollRect>(out var scroll);
        // Pinned to the viewport's top edge at full width; the fitter takes the height from the
        // text, so longer texts grow downwards.
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0)
            .With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize)
            .With<VerticalLayoutGroup>(v =>
            {
                v.childControlHeight = true;
                v.childControlWidth = true;
                v.childForceExpandHeight = false;
            });
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        help.bodyText = UiKit.Label(content, "Body", "", 38, UiKit.Ink, TextAnchor.UpperLeft);
        help.bodyText.horizontalOverflow = HorizontalWrapMode.Wrap;
        help.bodyText.verticalOverflow = VerticalWrapMode.Overflow;
        help.bodyText.supportRichText = true;
        // Stays hidden until Start has set the text.
        help.bodyText.gameObject.SetActive(false);
        var close = UiKit.LabeledButton(frame, "CloseButton", CloseLabel, 44);
        close.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 50).Size(360, 120);
        close.onClick.AddListener(help.OnTapClose);
    }
}
