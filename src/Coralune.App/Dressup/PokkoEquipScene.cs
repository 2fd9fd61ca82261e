/*
 * Runs the dress-up shop: makes one tile per item, tracks the selected one, dresses the mascot and
 * writes the worn ids to the user data. InitWithParam must run before SceneIn, since it records
 * the resting position that the slide uses. Taps, tab switches and finished purchases all end in
 * SelectItem, which updates the tile, the balloon, the mascot and the stored id together. The
 * stored ids are what SelectTab goes back to, so an unowned item can be worn on screen without
 * being saved. While a purchase is under way, taps on tiles and leaving are refused.
 */
using System.Globalization;
using System.Numerics;
using Coralune.App.Cache;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Tween;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Dressup;

/// <summary>
/// Dress-up and shop: the hats and clothes on two tabs, tried on the mascot with a tap, bought with Mocca with a
/// second tap, taken off by tapping the worn one again. Only owned items (or nothing) are stored as worn, so a
/// try-on ends with the tab, the tile or the scene.
/// </summary>
public sealed partial class PokkoEquipScene : SceneBase
{
    public const float SceneInOutDuration = 0.5f;
    public const string MessageFormat = "「{0}」だぞ！";
    /// <summary>
    /// More than the shop panel's height of 1090, so the panel starts and ends entirely below its
    /// resting place.
    /// </summary>
    private const float SlideDistance = 1500f;

    public CanvasGroup? _rootGroup;
    public CanvasGroup? _fadeGroup;
    public RectTransform? _slideRoot;
    public RawImage? _backgroundImage;
    public GameObject? _messageObject;
    public Text? _messageText;
    public DressUpPokko? _dressUpPokko;
    public Toggle? _hatToggle;
    public ScrollRect? _scrollRect;
    public RectTransform? _equipItemRoot;
    public PokkoEquipItem? _equipItemTemplate;
    public PokkoPurchaseDialog? _pokkoPurchaseDialog;
    public Text? _moccasText;
    private Action? _onSceneOutStart;
    private readonly List<PokkoEquipItem> _pokkoEquipItems = [];
    /// <summary>
    /// The selected tile of the open tab, or null when nothing of that kind is worn.
    /// </summary>
    private PokkoEquipItem? _selectedItem;
    private TextureAsset? _backgroundTexture;
    /// <summary>
    /// True from the confirmed purchase until its success callback runs.
    /// </summary>
    private bool _purchasing;
    /// <summary>
    /// Where the shop panel rests; SceneIn ends there and SceneOut starts moving away from it.
    /// </summary>
    private Vector2 _slideHome;

    /// <summary>The hat the mascot wears, 0 for none.</summary>
    public static int equippedHatId
    {
        get => User.equippedHatId;
        set => User.equippedHatId = value;
    }

    /// <summary>The clothes the mascot wears, 0 for none.</summary>
    public static int equippedClothesId
    {
        get => User.equippedClothesId;
        set => User.equippedClothesId = value;
    }

    public IReadOnlyList<PokkoEquipItem> items => _pokkoEquipItems;

    public PokkoEquipItem? selectedItem => _selectedItem;

    private bool isHatTab => _hatToggle == null || _hatToggle.isOn;

    private static UserDataManager User => UserDataManager.instance!;

    public override void InitWithParam(object? sceneParam)
    {
        base.InitWithParam(sceneParam);
        // The opener may pass a callback to run when this scene starts to leave; a parameter of
        // another type is ignored.
        _onSceneOutStart = sceneParam as Action;
        // Read before SceneIn displaces the panel, otherwise the displaced position would become
        // its home.
        _slideHome = _slideRoot!.anchoredPosition;
        LoadBackground();
        // Without a loaded item sheet the shop opens empty.
        var sheet = MasterDataManager.instance.shopItems?.contents ?? [];
        foreach (var data in sheet.OrderBy(d => d.shop_item_id))
        {
            var tile = Instantiate(_equipItemTemplate!.gameObject, _equipItemRoot!).GetComponent<PokkoEquipItem>()!;
            tile.gameObject.name = nameof(PokkoEquipItem) + data.shop_item_id.ToString(CultureInfo.InvariantCulture);
            _pokkoEquipItems.Add(tile.Set(data, OnTapItem));
        }
        UpdateMoccas(null);
        // OnDestroy removes this again, so that the user data does not go on calling a destroyed
        // scene.
        User.onRewardsUpdated += UpdateMoccas;
        // Needs the tiles made above, since it looks up the worn items among them; it also puts
        // the stored outfit on the mascot.
        SelectTab(isHatTab);
    }

    private void LoadBackground()
    {
        // If the current map has no town data, nothing is requested and the plain sky stays.
        var town = MasterDataManager.instance.walkMapsDetails?.GetDataByWalkMapDetailId(User.currentWalkMapDetailId)?.walkMapData;
        town?.GetBackgroundImageTexture(texture =>
        {
            // The scene may be gone by the time the picture comes; it is then handed back, as
            // OnDestroy has already run.
            if (this == null || _backgroundImage == null)
            {
                TextureLoader.Release(texture);
                return;
            }
            TextureLoader.Release(_backgroundTexture);
            _backgroundTexture = texture;
            _backgroundImage.texture = texture;
            _backgroundImage.color = Color.White;
        });
    }

    public void OnHatToggleValueChanged(bool isHatTab)
    {
        PlaySE(SEType.CommonSwitch);
        SelectTab(isHatTab);
    }

    public void SelectTab(bool isHatTab)
    {
        // What is really worn of the other kind goes back on: a try-on there ends here.
        SelectItem(TileOf(isHatTab ? equippedClothesId : equippedHatId, !isHatTab), !isHatTab);
        var kind = isHatTab ? ShopItemKind.Hat : ShopItemKind.Clothes;
        foreach (var tile in _pokkoEquipItems)
            tile.gameObject.SetActive(tile.data?.kind == kind);
        // Has to be the second of the two selections: both set _selectedItem and the balloon, and
        // these must end up on the tab being opened.
        SelectItem(TileOf(isHatTab ? equippedHatId : equippedClothesId, isHatTab), isHatTab);
        if (_scrollRect != null)
        {
            // The list's content hangs from the top of the view: position 0 is its top.
            _scrollRect.StopMovement();
            _scrollRect.content!.anchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>
    /// The kind is passed separately because item may be null, which means taking off that kind.
    /// Example: with hat 3 stored, selecting unowned hat 7 puts 7 on the mascot but leaves 3
    /// stored, so the next tab switch brings 3 back. Selecting an owned hat 7 stores 7, and null
    /// stores 0.
    /// </summary>
    public void SelectItem(PokkoEquipItem? item, bool isHatTab)
    {
        _selectedItem?.SetSelected(false);
        item?.SetSelected(true);
        _selectedItem = item;
        var data = item?.data;
        _messageObject?.SetActive(data != null);
        if (data != null && _messageText != null)
            _messageText.text = string.Format(CultureInfo.InvariantCulture, MessageFormat, data.name);
        if (isHatTab)
            _dressUpPokko?.WearHat(data);
        else
            _dressUpPokko?.WearClothes(data);

        if (data == null)
            StoreEquipped(isHatTab, 0);
        else if (data.GetUserReward().amount > 0)
            StoreEquipped(isHatTab, data.shop_item_id);
    }

    public void OnTapItem(PokkoEquipItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_purchasing || _pokkoPurchaseDialog is { isOpen: true })
            return;
        // The first tap on a tile only tries the item on; what follows below is for a second tap
        // on the tile already selected.
        if (!ReferenceEquals(item, _selectedItem))
        {
            PlaySE(SEType.CommonSwitch);
            SelectItem(item, isHatTab);
            return;
        }
        var data = item.data!;
        if (item.isOwned)
        {
            PlaySE(SEType.CommonCancel);
            SelectItem(null, isHatTab);
            return;
        }
        // Too little Mocca: the tap does nothing and the item stays tried on. A balance equal to
        // the price goes on to the dialog.
        if (User.moccas < data.price)
            return;
        PlaySE(SEType.CommonSelect);
        // The balloon gives way to the dialog; OnClosePurchaseDialog brings it back for either
        // answer.
        _messageObject?.SetActive(false);
        _pokkoPurchaseDialog?.Open(data, OnClosePurchaseDialog);
    }

    public void OnClosePurchaseDialog(ShopItemData data, bool purchase)
    {
        _messageObject?.SetActive(true);
        if (!purchase)
        {
            PlaySE(SEType.CommonCancel);
            return;
        }
        PlaySE(SEType.CashRegister);
        // Set before the request, so no second purchase or exit can begin while it is under way.
        _purchasing = true;
        Requests.Buy(data, () =>
        {
            _purchasing = false;
            if (this == null)
                return;
            // The tiles are refreshed first so that the new owned mark and balance show. Selecting
            // the item again then stores it as worn, which the try-on could not do because it was
            // not yet owned.
            UpdateItems();
            SelectItem(_pokkoEquipItems.Find(t => t.data?.shop_item_id == data.shop_item_id), isHatTab);
        });
    }

    /// <summary>Owned marks, prices and affordability of every tile, after the holdings changed.</summary>
    public void UpdateItems()
    {
        foreach (var tile in _pokkoEquipItems)
        {
            // Noted before Set, which clears the tile's selection.
            var selected = ReferenceEquals(tile, _selectedItem);
            tile.Set(tile.data!, OnTapItem);
            tile.SetSelected(selected);
        }
    }

    public override void SceneIn(Action? onSlideFinish, float originPosX)
    {
        // Invisible but present while waiting for a steady frame rate, so the entrance does not
        // begin during the load.
        _rootGroup!.alpha = 0f;
        Util.WaitForSufficientFrameRate(() =>
        {
            // The scene can be destroyed during the wait.
            if (this == null)
                return;
            _rootGroup.alpha = 1f;
            _fadeGroup!.alpha = 0f;
            _fadeGroup.TweenAlpha(1f, SceneInOutDuration).SetEase(Ease.InOutExpo).SetUpdate(true);
            // The panel jumps 1500 below its home and then slides up to it.
            _slideRoot!.anchoredPosition = _slideHome - new Vector2(0, SlideDistance);
            _slideRoot.TweenAnchoredPosition(_slideHome, SceneInOutDuration).SetEase(Ease.InOutExpo).SetUpdate(true).OnComplete(() =>
            {
                onSlideFinish?.Invoke();
                OnSceneInComplete();
            });
        });
    }

    public override void SceneOut(Action? onFinish, float originPosX, bool isShowEffect)
    {
        // From here Leave does nothing, so a second back tap cannot start another exit.
        isLeaving = true;
        // The panel dresses its own mascot again from the stored ids, so a try-on never leaks out.
        _onSceneOutStart?.Invoke();
        // Cleared after the call so that the callback runs once at most.
        _onSceneOutStart = null;
        // If the scene leaves during its entrance, the entrance tweens would pull alpha and
        // position the other way.
        Tweens.Kill(_fadeGroup!);
        Tweens.Kill(_slideRoot!);
        _fadeGroup!.TweenAlpha(0f, SceneInOutDuration).SetEase(Ease.InOutExpo).SetUpdate(true);
        _slideRoot!.TweenAnchoredPosition(_slideHome - new Vector2(0, SlideDistance), SceneInOutDuration)
            .SetEase(Ease.InOutExpo).SetUpdate(true).OnComplete(onFinish);
    }

    public override void OnAndroidBackButton()
    {
        // With the dialog open, the back button closes that first and the scene stays.
        if (_pokkoPurchaseDialog != null && _pokkoPurchaseDialog.TryClose())
            return;
        Leave();
    }

    public void OnTapBackButton() => Leave();

    private void Leave()
    {
        if (isLeaving || _purchasing)
            return;
        PlaySE(SEType.CommonCancel);
        BackScene(null, false);
    }

    protected override void OnDestroy()
    {
        // User goes through the manager's instance, which may already be gone when everything is
        // torn down.
        if (UserDataManager.exists)
            User.onRewardsUpdated -= UpdateMoccas;
        TextureLoader.Release(_backgroundTexture);
        _backgroundTexture = null;
    }

    /// <summary>
    /// The argument is ignored and the balance read afresh, so the first call can pass null.
    /// </summary>
    private void UpdateMoccas(RewardDiff[]? _)
    {
        if (_moccasText != null)
            _moccasText.text = User.moccas.ToString(PokkoPurchaseDialog.MoccaFormat, CultureInfo.InvariantCulture);
    }

    private PokkoEquipItem? TileOf(int id, bool isHatTab)
    {
        var kind = isHatTab ? ShopItemKind.Hat : ShopItemKind.Clothes;
        // Id and kind must both match; an id that no tile of that kind has, such as 0 for nothing
        // worn, gives null, which SelectItem takes as wearing nothing.
        return _pokkoEquipItems.Find(t => t.data?.shop_item_id == id && t.data.kind == kind);
    }

    /// <summary>
    /// Writes only a changed id, because a tab switch passes the ids already stored back through
    /// here.
    /// </summary>
    private static void StoreEquipped(bool isHatTab, int id)
    {
        if (isHatTab)
        {
            if (equippedHatId != id)
                equippedHatId = id;
        }
        else if (equippedClothesId != id)
        {
            equippedClothesId = id;
        }
    }

    private static void PlaySE(SEType se) => SoundManager.instance?.PlaySE(se);

    internal static IShopRequests Requests => World.Current.Services.GetOrAdd<IShopRequests>(static () => new ShopRequests());
}
