/*
 * Fills one shop tile from an item and passes taps on it to the scene. Set does the filling and
 * may be called again on the same tile, for instance after a purchase; it reads ownership and the
 * Mocca balance at that moment, so the tile shows a change only after another Set. The icon comes
 * later through a callback, guarded by a request number, and the tile holds that texture until a
 * newer one arrives or the tile is destroyed. Selection is only a look here; the scene decides
 * which tile has it.
 */
using System.Globalization;
using Coralune.App.Cache;
using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Dressup;

/// <summary>One tile of the shop: the item's icon and name, its price and whether it is affordable, or the owned mark; a question mark while hidden.</summary>
public sealed partial class PokkoEquipItem : Behaviour
{
    public static readonly Color SelectedColor = new(255, 105, 140);
    public static readonly Color NotSelectedColor = new(39, 150, 215);

    public GameObject? _notHiddenObject;
    public GameObject? _hiddenObject;
    public GameObject? _notOwnedObject;
    public GameObject? _ownedObject;
    public Button? _button;
    public Image? _hatIconImage;
    public Image? _clothesIconImage;
    public Text? _nameText;
    public Text? _priceText;
    public Text? _unitText;
    public Text? _ownedText;
    public Image? _purchasableStateImage;
    public Sprite? _purchasableSprite;
    public Sprite? _notPurchasableSprite;
    public GameObject? _selectFrame;
    private Action<PokkoEquipItem>? _onClick;
    private ShopItemData? _data;
    private TextureAsset? _iconTexture;
    /// <summary>
    /// Number of the latest icon request; a callback with an older number hands its texture back
    /// instead of showing it.
    /// </summary>
    private int _iconRequest;

    public ShopItemData? data => _data;

    public bool isSelected => _selectFrame != null && _selectFrame.activeSelf;

    public bool isOwned => _data != null && _data.GetUserReward().amount > 0;

    public PokkoEquipItem Set(ShopItemData data, Action<PokkoEquipItem>? onClick)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Filling a tile drops its selection, so a caller that refreshes a selected tile has to
        // select it again, as UpdateItems does.
        SetSelected(false);
        var hidden = data.IsHiddenForUser();
        _hiddenObject?.SetActive(hidden);
        _notHiddenObject?.SetActive(!hidden);
        // A hidden item cannot be tapped, so OnClick does not reach the scene for it.
        if (_button != null)
            _button.interactable = !hidden;

        var owned = data.GetUserReward().amount > 0;
        _ownedObject?.SetActive(owned);
        _notOwnedObject?.SetActive(!owned);
        // An owned tile keeps its old price text and mark, which do not show because their row is
        // switched off.
        if (!owned)
        {
            if (_priceText != null)
                _priceText.text = data.price.ToString(CultureInfo.InvariantCulture);
            // A balance equal to the price is enough: 300 Mocca for a price of 300 shows the
            // purchasable mark. OnTapItem in the scene draws the line at the same point.
            if (_purchasableStateImage != null)
                _purchasableStateImage.sprite = UserDataManager.instance!.moccas < data.price ? _notPurchasableSprite : _purchasableSprite;
        }
        if (_nameText != null)
            _nameText.text = data.name;

        // Re-setting the same item (after a purchase) keeps the icon it already has.
        if (!ReferenceEquals(_data, data) || _iconTexture == null)
            LoadIcon(data);
        _onClick = onClick;
        // Stored only after the icon check above, which compares the new item with the previous
        // one.
        _data = data;
        return this;
    }

    public void SetSelected(bool value)
    {
        _selectFrame?.SetActive(value);
        // The texts of both rows are coloured, shown or not, so the colour is right whichever row
        // Set switches on.
        var color = value ? SelectedColor : NotSelectedColor;
        if (_ownedText != null)
            _ownedText.color = color;
        if (_unitText != null)
            _unitText.color = color;
        if (_priceText != null)
            _priceText.color = color;
    }

    public void OnClick() => _onClick?.Invoke(this);

    private void LoadIcon(ShopItemData data)
    {
        // Both icons go off first, so the previous item's picture is not seen under the new name
        // while loading.
        if (_hatIconImage != null)
            _hatIconImage.enabled = false;
        if (_clothesIconImage != null)
            _clothesIconImage.enabled = false;
        var icon = data.kind == ShopItemKind.Hat ? _hatIconImage : _clothesIconImage;
        var request = ++_iconRequest;
        data.GetImageTexture(texture =>
        {
            // True when the tile was destroyed or asked for another icon in the meantime.
            if (this == null || request != _iconRequest)
            {
                TextureLoader.Release(texture);
                return;
            }
            TextureLoader.Release(_iconTexture);
            // Kept even when there is no image to show it, so that OnDestroy can release it.
            _iconTexture = texture;
            if (icon == null)
                return;
            icon.sprite = IconSprite(texture);
            icon.enabled = true;
        });
    }

    /// <summary>
    /// Item pictures sit where they belong on the mascot's body, so a hat fills only the top of its square; the
    /// icon is the smallest centred square around what is drawn, which keeps every item the same scale.
    /// </summary>
    internal static Sprite IconSprite(TextureAsset texture)
    {
        var pixels = texture.Pixels;
        // The minimums start past the last pixel and the maximums at -1, so the first drawn pixel
        // sets all four. If maxX is still -1 after the loops, nothing is drawn.
        int minX = texture.Width, minY = texture.Height, maxX = -1, maxY = -1;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                if (pixels[y * texture.Width + x].A == 0)
                    continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        // A fully transparent picture has no bounds to crop to, so the whole texture is used.
        if (maxX < 0)
            return DressUpPokko.CreateSprite(texture);
        // In a 64 × 64 texture drawn at x 20 to 43 and y 4 to 15, the larger extent is 23, plus 1
        // gives a side of 24. The cap at the shorter texture side keeps the square inside and the
        // upper limits of the clamps below from going negative.
        var side = Math.Min(Math.Max(maxX - minX, maxY - minY) + 1, Math.Min(texture.Width, texture.Height));
        // With those numbers left is (20 + 43 + 1 - 24) / 2 = 20, while top comes to -2 and is
        // clamped to 0: near an edge the square moves inward rather than off the texture.
        var left = Math.Clamp((minX + maxX + 1 - side) / 2, 0, texture.Width - side);
        var top = Math.Clamp((minY + maxY + 1 - side) / 2, 0, texture.Height - side);
        return new Sprite(texture, new Microsoft.Xna.Framework.Rectangle(left, top, side, side), new System.Numerics.Vector2(0.5f, 0.5f));
    }

    protected override void OnDestroy()
    {
        // Outdates a request still under way, so its texture is released on arrival and not stored
        // in a destroyed tile.
        ++_iconRequest;
        TextureLoader.Release(_iconTexture);
        _iconTexture = null;
    }
}
