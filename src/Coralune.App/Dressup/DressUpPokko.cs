/*
 * Picks which sprites the body, clothes and hat images show, and swaps them when the clock, the
 * worn items or a loaded picture call for it. UpdateSprite is where the frame is chosen; Update
 * runs it as time passes, while the setters and arriving pictures run it at once. Each kind of
 * item has its own WornItem, which requests two textures, holds them while worn and makes the
 * sprites from them. Its textures go back to TextureLoader when replaced, when the item is taken
 * off, or in OnDestroy.
 */
using Coralune.App.Cache;
using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Dressup;

/// <summary>
/// The mascot with the hat and clothes it wears: three stacked pixel-art layers (body, clothes, hat) of two frames
/// each, alternating every half second while animated. Works at any size; <see cref="GetPngBytes"/> turns frame 1
/// into a picture.
/// </summary>
public sealed partial class DressUpPokko : Behaviour
{
    public const string BodySprite1Path = "Pokko/Body1";
    public const string BodySprite2Path = "Pokko/Body2";

    public Image? _bodySpriteRenderer;
    public Image? _hatSpriteRenderer;
    public Image? _clothesSpriteRenderer;
    public Sprite? _bodySprite1;
    public Sprite? _bodySprite2;
    private ShopItemData? _hatData;
    private ShopItemData? _clothesData;
    private bool _animationEnabled;
    private readonly WornItem _hat = new();
    private readonly WornItem _clothes = new();
    private int _frame;

    public ShopItemData? hatData => _hatData;

    public ShopItemData? clothesData => _clothesData;

    public bool animationEnabled => _animationEnabled;

    /// <summary>1 or 2: the frame the layers show now.</summary>
    public int frame => _frame;

    public Sprite? hatSprite1 => _hat.sprite1;

    public Sprite? clothesSprite1 => _clothes.sprite1;

    protected override void Update() => UpdateSprite();

    public void SetAnimationEnabled(bool value)
    {
        if (_animationEnabled == value)
            return;
        _animationEnabled = value;
        UpdateSprite();
    }

    public void WearHat(ShopItemData? data)
    {
        if (SameItem(_hatData, data))
            return;
        // The data changes here at once, but the sprites stay those of the previous hat until the
        // new pictures arrive, so hatData can be ahead of hatSprite1.
        _hatData = data;
        _hat.Wear(this, data);
        UpdateSprite();
    }

    public void WearClothes(ShopItemData? data)
    {
        if (SameItem(_clothesData, data))
            return;
        _clothesData = data;
        _clothes.Wear(this, data);
        UpdateSprite();
    }

    public void UpdateSprite()
    {
        // Time is counted in half seconds and odd counts show frame 2: at 0.7 s the count is 1, so
        // frame 2; at 1.2 s it is 2, so frame 1. Without animation the frame is 1.
        _frame = _animationEnabled && ((long)(Time.time * 2) & 1) == 1 ? 2 : 1;
        Show(_bodySpriteRenderer, _frame == 1 ? _bodySprite1 : _bodySprite2);
        Show(_clothesSpriteRenderer, _frame == 1 ? _clothes.sprite1 : _clothes.sprite2);
        Show(_hatSpriteRenderer, _frame == 1 ? _hat.sprite1 : _hat.sprite2);
    }

    /// <summary>A sprite of the whole texture, pivot at its centre.</summary>
    public static Sprite CreateSprite(TextureAsset texture) => Sprite.Create(texture, new System.Numerics.Vector2(0.5f, 0.5f));

    /// <summary>
    /// Two objects with the same id count as the same item, so wearing it again does not request
    /// its pictures a second time. Null equals only null.
    /// </summary>
    private static bool SameItem(ShopItemData? worn, ShopItemData? data) =>
        ReferenceEquals(worn, data) || (worn != null && data != null && worn.shop_item_id == data.shop_item_id);

    // Changing only when the frame does keeps the steady frame free of work.
    private static void Show(Image? layer, Sprite? sprite)
    {
        if (layer == null)
            return;
        if (!ReferenceEquals(layer.sprite, sprite))
            layer.sprite = sprite;
        // A layer without a sprite is switched off, as the hat layer is once the hat comes off,
        // and on again when a sprite arrives.
        var visible = sprite != null;
        if (layer.enabled != visible)
            layer.enabled = visible;
    }

    protected override void OnDestroy()
    {
        _hat.Release();
        _clothes.Release();
    }

    /// <summary>The two frames of one worn item, loaded through the image cache; the previous item's stay until they arrive.</summary>
    private sealed class WornItem
    {
        /// <summary>
        /// Number of the latest Wear call. Callbacks carry the number they were started with: if
        /// hat A was call 1 and hat B call 2, A's late picture sees 1 against 2 and is dropped.
        /// </summary>
        private int _wearing;
        private TextureAsset? _texture1;
        private TextureAsset? _texture2;

        public Sprite? sprite1 { get; private set; }

        public Sprite? sprite2 { get; private set; }

        public void Wear(DressUpPokko owner, ShopItemData? data)
        {
            // Counted up for null too, so pictures still on their way for an item just taken off
            // are turned away in Arrive.
            var wearing = ++_wearing;
            if (data == null)
            {
                Release();
                return;
            }
            data.GetImageTexture(texture => Arrive(owner, wearing, texture, first: true));
            data.GetImage2Texture(texture => Arrive(owner, wearing, texture, first: false));
        }

        private void Arrive(DressUpPokko owner, int wearing, TextureAsset texture, bool first)
        {
            // The engine's null test is also true for a destroyed mascot. The picture is handed
            // back here because no field will hold it for a later Release.
            if (owner == null || wearing != _wearing)
            {
                TextureLoader.Release(texture);
                return;
            }
            if (first)
            {
                // The old texture is kept until its successor is here. The two frames arrive
                // separately, so for a while one may belong to the new item and the other to the
                // old.
                TextureLoader.Release(_texture1);
                _texture1 = texture;
                sprite1 = CreateSprite(texture);
            }
            else
            {
                TextureLoader.Release(_texture2);
                _texture2 = texture;
                sprite2 = CreateSprite(texture);
            }
            owner.UpdateSprite();
        }

        public void Release()
        {
            TextureLoader.Release(_texture1);
            TextureLoader.Release(_texture2);
            // Clearing the fields keeps a later Release or Arrive from handing the same textures
            // back twice.
            _texture1 = _texture2 = null;
            sprite1 = sprite2 = null;
        }
    }
}
