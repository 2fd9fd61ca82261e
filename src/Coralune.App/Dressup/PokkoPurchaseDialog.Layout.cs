/*
 * Builds the purchase dialog's object tree and stores its parts in the fields that Open and Close
 * work on. Build puts the component on an outer object and everything visible under a Content
 * child, and only Content is switched off, so the component's own object is left active while the
 * dialog is closed. Both buttons lead to OnClickButton, with true for buying and false for
 * cancelling. The name and the two amounts stay empty until Open fills them.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Dressup;

public sealed partial class PokkoPurchaseDialog
{
    public const string BeforeLabel = "所持モッカ";
    public const string AfterLabel = "購入後";
    public const string BuyLabel = "購入する";
    public const string CancelLabel = "やめる";
    private static readonly Color Muted = new(120, 110, 130);

    /// <summary>Builds the dialog over the whole of <paramref name="parent"/>, closed; add it after everything it must cover.</summary>
    public static PokkoPurchaseDialog Build(GameObject parent)
    {
        var go = parent.Child(nameof(PokkoPurchaseDialog)).Stretch();
        var dialog = go.AddComponent<PokkoPurchaseDialog>();
        var content = go.Child("Content").Stretch().With<CanvasGroup>(out var group);
        dialog._contentObject = content;
        dialog._canvasGroup = group;
        dialog._mask = UiKit.Mask(content);
        var window = UiKit.DialogFrame(content, "Window", 900, 900);
        dialog._window = window.rectTransform;

        dialog._itemNameText = UiKit.Label(window, "ItemName", "", 52, UiKit.Ink);
        dialog._itemNameText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Hangs from the window's top edge and covers 70 to 240 units down, so it ends above the
        // first amount row at 290.
        dialog._itemNameText.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -70).Size(800, 170);
        dialog._beforeMoccasText = MoccaRow(window, "Before", BeforeLabel, -290, UiKit.Ink);
        window.Child("Arrow").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -400).Size(100, 60)
            .With<Text>(t =>
            {
                t.text = "▼";
                t.fontSize = 44;
                t.color = Muted;
                t.alignment = TextAnchor.MiddleCenter;
                t.raycastTarget = false;
            });
        dialog._afterMoccasText = MoccaRow(window, "After", AfterLabel, -470, PokkoEquipItem.SelectedColor);

        var cancel = UiKit.LabeledButton(window, "CancelButton", CancelLabel, 46);
        // The buttons are 360 wide and centred 200 either side of the middle: this one spans -380
        // to -20 and the buy button 20 to 380, leaving a gap of 40.
        cancel.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(-200, 70).Size(360, 130);
        cancel.onClick.AddListener(() => dialog.OnClickButton(false));
        // Without an Image as target graphic, or without the sprite, the button keeps the look it
        // was built with.
        if (cancel.targetGraphic is Image cancelImage && Resources.Load<Sprite>("Common/ButtonSub") is { } sub)
            cancelImage.sprite = sub;
        var buy = UiKit.LabeledButton(window, "BuyButton", BuyLabel, 46);
        buy.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(200, 70).Size(360, 130);
        buy.onClick.AddListener(() => dialog.OnClickButton(true));

        content.SetActive(false);
        return dialog;
    }

    // A label, the Mocca coin and the six-digit amount on one line.
    private static Text MoccaRow(GameObject window, string name, string label, float y, Color amountColor)
    {
        // Of the 760 units the label takes 0 to 260, the coin 300 to 384 and the right-aligned
        // amount 400 to 760, so widening one piece means moving another.
        var row = window.Child(name).Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, y).Size(760, 100);
        UiKit.Label(row, "Label", label, 40, Muted, TextAnchor.MiddleLeft).gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).Size(260, 100);
        row.Child("Coin").Anchor(0, 0.5f).Pivot(0, 0.5f).Position(300, 0).Size(84, 84).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>("Reward/Mocca");
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        var amount = UiKit.Label(row, "Amount", "", 64, amountColor, TextAnchor.MiddleRight);
        amount.gameObject.Anchor(1, 0.5f).Pivot(1, 0.5f).Size(360, 100);
        return amount;
    }
}
