/*
 * Lays out the page where a transfer code is typed in: an explanation, the code field, an error
 * message, the button that sends the code, and a completion window over the page. Build connects
 * these to the panel, whose Start clears the field and hides both the message and the window. The
 * panel shows the message when the service rejects the code, and the window once the takeover is
 * confirmed.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Settings;

public sealed partial class TransferEnterPanel
{
    public const string Explanation = "前の端末で発行した引き継ぎコードを入力してください。\n引き継ぐと、この端末のデータは前の端末のデータに置き換わります。";
    public const string Placeholder = "XXXX-XXXX-XXXX";
    public const string OkLabel = "引き継ぐ";
    public const string CompletedTitle = "引き継ぎ完了";
    public const string CompletedText = "データの引き継ぎが完了しました。\nアプリを再起動します。";
    public const string CompletedOkLabel = "OK";
    private static readonly Color Warning = new(214, 64, 64);

    public static GameObject Build(GameObject parent)
    {
        var (page, card, panel) = Frame<TransferEnterPanel>(parent, nameof(TransferEnterPanel), Title);
        var text = UiKit.Label(card, "Explanation", Explanation, 38, UiKit.Ink, TextAnchor.UpperLeft);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -200).Size(860, 300);

        var field = card.Child("CodeField").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -540).Size(860, 140);
        panel._transferCode = UiKit.TextField(field, Placeholder, 60, TextAnchor.MiddleCenter);
        // The placeholder's form takes 14 characters, three groups of 4 and two hyphens, so the
        // limit leaves room for stray spaces or other separators.
        panel._transferCode.characterLimit = 32;

        // Created with the panel's own wording, which OnTransferFailed replaces when the service
        // sends a message. The space below the field is reserved, so the button does not shift
        // when the message appears.
        panel._invalidCodeMessage = UiKit.Label(card, "InvalidCode", InvalidCodeText, 36, Warning);
        panel._invalidCodeMessage.horizontalOverflow = HorizontalWrapMode.Wrap;
        panel._invalidCodeMessage.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -700).Size(860, 130);
        var ok = UiKit.LabeledButton(card, "OkButton", OkLabel, 46);
        ok.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -860).Size(500, 140);
        ok.onClick.AddListener(panel.OnTapOkButton);
        BuildCompleted(page, panel);
        return page;
    }

    private static void BuildCompleted(GameObject page, TransferEnterPanel panel)
    {
        var (dialogue, mask, group, frame) = Window(page, "CompletedDialogue", 880, 640);
        (panel._completedDialogue, panel._completedDialogueShield, panel._completedDialogueGroup, panel._completedDialogueRect) = (dialogue, mask, group, frame.rectTransform);
        UiKit.Label(frame, "Title", CompletedTitle, 54, UiKit.Ink).gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -50).Size(780, 100);
        var text = UiKit.Label(frame, "Text", CompletedText, 40, UiKit.Ink);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Clears the button at the bottom, which ends at 60 + 130 = 190, by 30, and the title at
        // the top, which ends at 50 + 100 = 150, by 20.
        text.gameObject.Stretch(60, 220, 60, 170);
        var ok = UiKit.LabeledButton(frame, "OkButton", CompletedOkLabel, 44);
        ok.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 60).Size(360, 130);
        // This is the way out of the window: the panel's OnBackKey swallows the back key while it
        // is open, and this handler loads the splash scene.
        ok.onClick.AddListener(panel.OnTapCompletedDialogueOkButton);
    }
}
