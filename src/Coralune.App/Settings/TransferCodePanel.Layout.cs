/*
 * Lays out the page that issues a transfer code: an explanation, a box for the code, a publish
 * button and a confirmation window over the page. The publish button only opens the window; its
 * yes button starts the request through OnTapPublishButton. Build stores the widgets in the
 * panel's fields, which the panel's Start, back key handling and pop-up animation then work on.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Settings;

public sealed partial class TransferCodePanel
{
    public const string Explanation = "機種変更などで、データを新しい端末に引き継ぐためのコードです。\n新しい端末の「引き継ぎコードの入力」で、このコードを入力してください。\nコードは一度だけ、有効期限内に使えます。";
    public const string CodeLabel = "引き継ぎコード";
    public const string PublishLabel = "コードを発行する";
    public const string ConfirmText = "引き継ぎコードを発行しますか？\n前に発行したコードは使えなくなります。";
    public const string YesLabel = "はい";
    public const string NoLabel = "いいえ";

    public static GameObject Build(GameObject parent)
    {
        var (page, card, panel) = Frame<TransferCodePanel>(parent, nameof(TransferCodePanel), Title);
        var text = UiKit.Label(card, "Explanation", Explanation, 38, UiKit.Ink, TextAnchor.UpperLeft);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -200).Size(860, 360);
        UiKit.Label(card, "CodeLabel", CodeLabel, 40, new Color(120, 110, 130)).gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -600).Size(860, 70);
        var box = card.Child("CodeBox").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -680).Size(860, 170).With<Image>(i => i.color = new Color(245, 240, 250));
        // Empty until the panel's Start puts in the saved code; the same text later shows the
        // progress wording and the new code.
        panel._transferCode = UiKit.Label(box, "Code", "", 72, UiKit.Ink);
        panel._transferCode.gameObject.Stretch(10, 0, 10, 0);
        var publish = UiKit.LabeledButton(card, "PublishButton", PublishLabel, 46);
        publish.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -920).Size(560, 140);
        publish.onClick.AddListener(panel.ShowConfirmDialogue);
        BuildConfirm(page, panel);
        return page;
    }

    private static void BuildConfirm(GameObject page, TransferCodePanel panel)
    {
        // The window is a child of the page and not of the card, so its mask spans the page. Its
        // parts go into the panel's fields because the pop-up animation needs each of them, and
        // Start hides it until it is asked for.
        var (dialogue, mask, group, frame) = Window(page, "ConfirmDialogue", 880, 620);
        (panel._confirmDialogue, panel._confirmDialogueShield, panel._confirmDialogueGroup, panel._confirmDialogueRect) = (dialogue, mask, group, frame.rectTransform);
        var text = UiKit.Label(frame, "Text", ConfirmText, 40, UiKit.Ink);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The lower margin of 220 keeps the text above the buttons, whose top edge is at 60 + 130
        // = 190.
        text.gameObject.Stretch(60, 220, 60, 60);
        var yes = UiKit.LabeledButton(frame, "YesButton", YesLabel, 44);
        // With centres at 180 and -180 and a width of 320, the two buttons leave a gap of 40
        // between them.
        yes.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(180, 60).Size(320, 130);
        // No second listener is needed to close the window, since OnTapPublishButton plays the
        // closing animation itself.
        yes.onClick.AddListener(panel.OnTapPublishButton);
        var no = UiKit.LabeledButton(frame, "NoButton", NoLabel, 44);
        no.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(-180, 60).Size(320, 130);
        no.onClick.AddListener(panel.HideConfirmDialogue);
    }
}
