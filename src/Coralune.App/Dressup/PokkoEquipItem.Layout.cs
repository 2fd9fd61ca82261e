/*
 * Builds the shop tile's object tree in code and stores its parts in the fields that Set,
 * SetSelected and LoadIcon later change. The tree has two alternative faces, NotHidden and Hidden,
 * and inside the first two alternative rows, price and owned mark, which share one place. Texts
 * that depend on the item start empty, and PokkoEquipScene copies the finished tile and calls Set
 * on the copy to fill them.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Dressup;

public sealed partial class PokkoEquipItem
{
    public const float Width = 320;
    public const float Height = 390;
    public const string OwnedLabel = "所持中";
    public const string UnitLabel = "モッカ";
    public const string HiddenLabel = "？？？";
    private const float IconSize = 200;
    private static readonly Color Card = new(255, 252, 246);

    /// <summary>The tile the scene copies once per item; built inactive so the template itself never shows.</summary>
    public static PokkoEquipItem BuildTemplate(GameObject parent)
    {
        var go = parent.Child(nameof(PokkoEquipItem)).Size(Width, Height);
        var item = go.AddComponent<PokkoEquipItem>();
        go.Child("Background").Stretch().With<Image>(out var card, i =>
        {
            i.sprite = UiKit.SlicedSprite("Common/DialogFrame", 64);
            i.type = Image.Type.Sliced;
            i.color = Card;
        });
        // The button sits on the tile's root and tints the card, so the whole card is its picture
        // and the parts above it leave raycasts alone where they are images.
        var button = go.AddComponent<Button>();
        button.targetGraphic = card;
        // The select frame marks the chosen tile; the card itself only darkens while pressed.
        var colors = button.colors;
        colors.highlightedColor = colors.selectedColor = Color.White;
        button.colors = colors;
        button.onClick.AddListener(item.OnClick);
        item._button = button;

        var shown = go.Child("NotHidden").Stretch();
        item._notHiddenObject = shown;
        // Both icons occupy the same square; LoadIcon enables the one that matches the item's kind
        // and leaves the other off.
        item._hatIconImage = Icon(shown, "HatIcon");
        item._clothesIconImage = Icon(shown, "ClothesIcon");
        item._nameText = UiKit.Label(shown, "Name", "", 30, UiKit.Ink);
        // Measured from the bottom edge, the price or owned row takes 26 to 90, the name 92 to 136
        // and the icon 154 to 354 of the tile's 390.
        item._nameText.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 92).Size(Width - 24, 44);

        var price = shown.Child("NotOwned").Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 26).Size(Width - 40, 64);
        item._notOwnedObject = price;
        // Along the row the mark takes 6 to 66, the price 70 to 180, and the unit starts at 186.
        // The price is right-aligned, so its last digit stays next to the unit whatever its
        // length.
        price.Child("State").Anchor(0, 0.5f).Pivot(0, 0.5f).Position(6, 0).Size(60, 60).With<Image>(out var state, i => i.raycastTarget = false);
        item._purchasableStateImage = state;
        item._priceText = UiKit.Label(price, "Price", "", 40, NotSelectedColor, TextAnchor.MiddleRight);
        item._priceText.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).Position(70, 0).Size(110, 64);
        item._unitText = UiKit.Label(price, "Unit", UnitLabel, 28, NotSelectedColor, TextAnchor.MiddleLeft);
        item._unitText.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).Position(186, -4).Size(96, 50);
        item._purchasableSprite = Resources.Load<Sprite>("Shop/Purchasable");
        item._notPurchasableSprite = Resources.Load<Sprite>("Shop/NotPurchasable");

        // Same place and size as the price row; Set switches on exactly one of the two.
        var owned = shown.Child("Owned").Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 26).Size(Width - 40, 64);
        item._ownedObject = owned;
        item._ownedText = UiKit.Label(owned, "Text", OwnedLabel, 36, NotSelectedColor);
        item._ownedText.gameObject.Stretch();

        var hidden = go.Child("Hidden").Stretch();
        item._hiddenObject = hidden;
        // Shares the icon's centre, 136 below the top edge: 26 plus half of 220 here, 36 plus half
        // of 200 there.
        hidden.Child("Tile").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -26).Size(IconSize + 20, IconSize + 20).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>("Shop/HiddenTile");
            i.raycastTarget = false;
        });
        UiKit.Label(hidden, "Text", HiddenLabel, 40, new Color(130, 118, 150)).gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 60).Size(Width - 40, 64);
        hidden.SetActive(false);

        // The negative insets let the frame reach 6 beyond the card on all sides. As the last
        // child it lies over the other parts, and it takes no raycasts, so taps still reach the
        // button.
        item._selectFrame = go.Child("SelectFrame").Stretch(-6, -6, -6, -6).With<Image>(i =>
        {
            i.sprite = UiKit.SlicedSprite("Shop/SelectFrame", 48);
            i.type = Image.Type.Sliced;
            i.raycastTarget = false;
        });
        item._selectFrame.SetActive(false);
        // SelectTab in the scene decides which copies become active, by their kind.
        go.SetActive(false);
        return item;
    }

    private static Image Icon(GameObject parent, string name)
    {
        parent.Child(name).Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -36).Size(IconSize, IconSize).With<Image>(out var image, i =>
        {
            i.preserveAspect = true;
            i.raycastTarget = false;
            // Off until LoadIcon has a picture to put in it.
            i.enabled = false;
        });
        return image;
    }
}
