/*
 * Drives the dress-up scene from a tap on a tile to the stored ids, with Answer playing both shop
 * service and picture server. A test usually sets the Mocca, calls Open, taps tiles, tabs or
 * dialog buttons, and compares the ids saved (Stored), the items on the mascot (Worn) and the
 * visible tiles (Shown). The difference between Stored and Worn is what separates a try-on from an
 * item put on for good. Sounds and log lines are collected from the constructor on, and Open
 * clears the sounds of the opening.
 */
using System.Net;
using System.Text.Json.Nodes;
using Coralune.App.Data;
using Coralune.App.Dressup;
using Coralune.App.Pedometer;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.App.Tests.Data;
using Coralune.App.Tests.Services;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Textures;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Dressup;

/// <summary>
/// The dress-up scene over the repository's shop sheet and a fake service that sells like the real one: tabs,
/// try-ons, purchases, taking off, hidden items and the back key.
/// </summary>
public sealed class PokkoEquipSceneTests : IDisposable
{
    private readonly FakeHandler _handler = new();
    private readonly DataWorld _world;
    private readonly List<SEType> _sounds = [];
    private readonly List<(Engine.Core.LogLevel level, string message)> _logs = [];
    /// <summary>
    /// Counts the calls of the leaving callback that Open hands to the scene by default.
    /// </summary>
    private int _leaving;

    public PokkoEquipSceneTests()
    {
        _handler.Answer = Answer;
        _world = new DataWorld(_handler, withShell: true);
        var items = JsonNode.Parse(ContentSheets.Line("shop_items"))!;
        // The sheet holds bare paths, and a host is put in front to make full addresses. This has
        // to happen before the items are handed over below.
        foreach (var item in items["contents"]!.AsArray())
        {
            item!["image_url"] = "http://coralune.test" + (string)item["image_url"]!;
            item["image2_url"] = "http://coralune.test" + (string)item["image2_url"]!;
        }
        // Called with ShopItems, SetQuizzes fills the shopItems that Answer and the tests look up.
        MasterDataManager.instance.SetQuizzes(JsonWire.Deserialize<ShopItems>(items.ToJsonString()));
        _world.Host.World.Scenes.Register(nameof(PokkoEquipScene), PokkoEquipScene.Build);
        SoundManager.instance!.sePlayed += _sounds.Add;
        Engine.Core.Log.Sink = AppFixture.CaptureSink(_world.Host.World, _logs);
        // What a new account owns: the free postman's cap and uniform.
        Give(RewardType.ShopItem, 1, 1);
        Give(RewardType.ShopItem, 101, 1);
    }

    public void Dispose() => _world.Dispose();

    // Pictures for every item; the purchase answers the item and the Mocca left, as the service does.
    private (HttpStatusCode, byte[]) Answer(Sent sent)
    {
        if (sent.Method == "POST" && sent.PathAndQuery == ShopService.Path)
        {
            var id = (int)JsonNode.Parse(sent.Body)!["shop_item_id"]!;
            var price = MasterDataManager.instance.shopItems!.GetByShopItemId(id)!.price;
            // The second reward is the balance left, not the amount spent: with 1500 Mocca, item 5
            // at 1200 answers 300.
            return FakeHandler.Json($$"""{"contents":[{"reward_type":4,"reward_id":{{id}},"reward_amount":1,"is_exceeded_limit":false},{"reward_type":1,"reward_id":1,"reward_amount":{{_serviceMoccas - price}},"is_exceeded_limit":false}]}""");
        }
        return sent.PathAndQuery.EndsWith(".png", StringComparison.Ordinal) ? (HttpStatusCode.OK, Picture()) : (HttpStatusCode.NotFound, []);
    }

    /// <summary>
    /// The balance on the service's side. Only SetMoccas changes it and a purchase does not, so a
    /// test that buys twice must set it in between.
    /// </summary>
    private int _serviceMoccas;

    private static byte[] Picture()
    {
        var texture = new TextureAsset(8, 8);
        var pixels = new Microsoft.Xna.Framework.Color[64];
        // In rows of eight, 9 and 10 are two neighbouring pixels of the second row; the rest stays
        // transparent.
        pixels[9] = pixels[10] = Microsoft.Xna.Framework.Color.Red;
        texture.SetPixels(pixels);
        return texture.EncodeToPng();
    }

    private static void Give(RewardType type, int id, int amount) =>
        DataWorld.Users.UpdateUserReward(new RewardData { reward_type = type, reward_id = id, reward_amount = amount });

    private void SetMoccas(int amount)
    {
        // Service and client must start from the same balance, or the answer to a purchase would
        // not fit what the scene shows.
        _serviceMoccas = amount;
        // For Mocca the amount replaces the balance and is not added: after a purchase answered
        // with 300, the user holds 300.
        Give(RewardType.Mocca, 1, amount);
    }

    /// <summary>
    /// Opens the scene, through the given action if there is one, and returns it ready for taps.
    /// With an action of its own a test gets no count in _leaving.
    /// </summary>
    private PokkoEquipScene Open(Action? open = null)
    {
        (open ?? (() => SceneManager.instance!.AddScene<PokkoEquipScene>((Action)(() => _leaving++), null)))();
        _world.Until(() => EngineObject.FindObjectOfType<PokkoEquipScene>() != null, "きせかえ");
        var scene = EngineObject.FindObjectOfType<PokkoEquipScene>()!;
        // Lets the opening play out before its sounds are forgotten, so tests list only what their
        // own taps cause.
        _world.Host.RunFor(1.5);
        _sounds.Clear();
        return scene;
    }

    /// <summary>
    /// Searches the tiles of both tabs, visible or not, and throws if an id is missing or there
    /// twice.
    /// </summary>
    private static PokkoEquipItem Tile(PokkoEquipScene scene, int id) => scene.items.Single(t => t.data!.shop_item_id == id);

    /// <summary>
    /// Tiles of the other tab stay in the list and are only inactive, so the active flag decides.
    /// </summary>
    private static int[] Shown(PokkoEquipScene scene) => [.. scene.items.Where(t => t.gameObject.activeSelf).Select(t => t.data!.shop_item_id)];

    private static (int Hat, int Clothes) Stored() => (PokkoEquipScene.equippedHatId, PokkoEquipScene.equippedClothesId);

    /// <summary>
    /// A bare layer reads as null here, but as 0 in Stored.
    /// </summary>
    private static (int? Hat, int? Clothes) Worn(PokkoEquipScene scene) => (scene._dressUpPokko!.hatData?.shop_item_id, scene._dressUpPokko.clothesData?.shop_item_id);

    /// <summary>
    /// Relies on the scene having exactly two toggles: the clothes tab is the one that is not the
    /// hat tab, and a third would make Single throw.
    /// </summary>
    private static Engine.UI.Toggle ClothesTab(PokkoEquipScene scene) => scene.GetComponentsInChildren<Engine.UI.Toggle>(true).Single(t => t != scene._hatToggle);

    private int Purchases() => _handler.Seen.Count(s => s.Method == "POST");

    [Fact]
    public void AFreshInstallWearsTheStarterItemsAndEachTabShowsOnlyItsKind()
    {
        var scene = Open();

        // Nothing was stored before, so 1 and 101 are the defaults.
        Assert.Equal((1, 101), Stored());
        Assert.Equal((1, 101), Worn(scene));
        Assert.Equal(Enumerable.Range(1, 12), Shown(scene));
        Assert.Same(Tile(scene, 1), scene.selectedItem);
        Assert.True(Tile(scene, 1).isSelected);
        Assert.Equal("「郵便屋の帽子」だぞ！", scene._messageText!.text);
        Assert.Equal(PokkoEquipItem.OwnedLabel, Tile(scene, 1)._ownedText!.text);
        Assert.Equal(PokkoEquipItem.SelectedColor, Tile(scene, 1)._ownedText!.color);

        ClothesTab(scene).isOn = true;

        // The second argument is a count: ids 101 to 112.
        Assert.Equal(Enumerable.Range(101, 12), Shown(scene));
        Assert.Same(Tile(scene, 101), scene.selectedItem);
        Assert.False(Tile(scene, 1).isSelected);
        Assert.Equal("「郵便屋の制服」だぞ！", scene._messageText.text);
        // The tab also moves the selection to the worn clothes, yet only one sound may be heard.
        Assert.Equal([SEType.CommonSwitch], _sounds);
        // The pictures arrive after the tiles are set up, so they are waited for.
        _world.Until(() => scene._dressUpPokko!.clothesSprite1 != null && Tile(scene, 101)._clothesIconImage!.enabled, "服の絵");
    }

    [Fact]
    public void ATapTriesOnASecondTapOffersThePurchaseAndBuyingWearsTheItem()
    {
        SetMoccas(1500);
        var scene = Open();
        var lantern = Tile(scene, 5);
        Assert.Equal(("1200", lantern._purchasableSprite), (lantern._priceText!.text, lantern._purchasableStateImage!.sprite));

        // The first tap dresses the mascot only: Worn changes, while Stored keeps hat 1.
        lantern.OnClick();

        Assert.Equal((5, 101), Worn(scene));
        Assert.Equal((1, 101), Stored());
        Assert.False(scene._pokkoPurchaseDialog!.isOpen);

        // The second tap on an affordable item that is already tried on opens the dialog.
        lantern.OnClick();

        var dialog = scene._pokkoPurchaseDialog;
        Assert.True(dialog.isOpen);
        // 1500 - 1200 = 300, both padded to six digits.
        Assert.Equal(("「ランタン帽」を\n購入しますか？", "001500", "000300"), (dialog._itemNameText!.text, dialog._beforeMoccasText!.text, dialog._afterMoccasText!.text));
        Assert.False(scene._messageObject!.activeSelf);

        dialog.OnClickButton(true);
        // The item becomes owned only once the service has answered, so the result needs a wait.
        _world.Until(() => lantern.isOwned, "購入");

        // The request names the item and no price.
        Assert.Equal("""{"shop_item_id":5}""", _handler.Seen.Single(s => s.Method == "POST").Body);
        Assert.Equal((5, 101), Stored());
        Assert.Equal(300, DataWorld.Users.moccas);
        Assert.Equal("000300", scene._moccasText!.text);
        Assert.True(lantern._ownedObject!.activeSelf);
        Assert.False(lantern._notOwnedObject!.activeSelf);
        Assert.True(lantern.isSelected);
        Assert.True(scene._messageObject.activeSelf);
        // 300 Mocca left: the 300 straw hat is still affordable, the 400 flower crown no longer.
        Assert.Equal(Tile(scene, 2)._purchasableSprite, Tile(scene, 2)._purchasableStateImage!.sprite);
        Assert.Equal(Tile(scene, 8)._notPurchasableSprite, Tile(scene, 8)._purchasableStateImage!.sprite);
        Assert.Equal([SEType.CommonSwitch, SEType.CommonSelect, SEType.CashRegister], _sounds);
    }

    [Fact]
    public void AnItemThatCostsMoreThanTheMoccaHeldIsOnlyTriedOn()
    {
        SetMoccas(100);
        var scene = Open();
        var lantern = Tile(scene, 5);
        Assert.Equal(lantern._notPurchasableSprite, lantern._purchasableStateImage!.sprite);

        lantern.OnClick();
        // With 100 Mocca against a price of 1200 the second tap does nothing: no dialog, no second
        // sound.
        lantern.OnClick();
        // Gives a request time to go out, so the zero count below means something.
        _world.Host.RunFrames(3);

        Assert.Equal((5, 101), Worn(scene));
        Assert.Equal((1, 101), Stored());
        Assert.False(scene._pokkoPurchaseDialog!.isOpen);
        Assert.Equal([SEType.CommonSwitch], _sounds);
        Assert.Equal(0, Purchases());
    }

    [Fact]
    public void CancellingBuysNothingAndTheBackKeyFirstOnlyClosesTheDialog()
    {
        SetMoccas(1500);
        var scene = Open();
        var lantern = Tile(scene, 5);
        lantern.OnClick();
        lantern.OnClick();

        scene._pokkoPurchaseDialog!.OnClickButton(false);
        Assert.False(scene._pokkoPurchaseDialog.isOpen);
        Assert.True(scene._messageObject!.activeSelf);
        // Cancelling keeps the try-on, so a single tap is enough to open the dialog again.
        lantern.OnClick();
        Assert.True(scene._pokkoPurchaseDialog.isOpen);

        scene.OnAndroidBackButton();
        // A second is time enough for the scene to start leaving, had the back key done more than
        // close the dialog.
        _world.Host.RunFor(1);

        Assert.False(scene._pokkoPurchaseDialog.isOpen);
        Assert.False(scene.isLeaving);
        Assert.Equal(0, _leaving);

        scene.OnAndroidBackButton();
        _world.Until(() => EngineObject.FindObjectOfType<PokkoEquipScene>() == null, "シーンの終わり");

        Assert.Equal(1, _leaving);
        // In order: try-on, dialog opened, cancelled, opened again, closed by the back key, scene
        // left by the back key.
        Assert.Equal([SEType.CommonSwitch, SEType.CommonSelect, SEType.CommonCancel, SEType.CommonSelect, SEType.CommonCancel, SEType.CommonCancel], _sounds);
        Assert.Equal(0, Purchases());
        Assert.Equal((1, 101), Stored());
    }

    [Fact]
    public void TappingTheWornItemTakesItOffAndTappingItAgainPutsItBack()
    {
        var scene = Open();

        // Hat 1 is owned and worn, so the tap takes it off and stores 0 at once, without a dialog.
        Tile(scene, 1).OnClick();

        Assert.Equal((0, 101), Stored());
        Assert.Equal((null, 101), Worn(scene));
        Assert.Null(scene.selectedItem);
        Assert.False(scene._messageObject!.activeSelf);
        Assert.Null(scene._dressUpPokko!.hatSprite1);

        // An owned item is stored on the first tap, unlike a try-on.
        Tile(scene, 1).OnClick();

        Assert.Equal((1, 101), Stored());
        Assert.Equal([SEType.CommonCancel, SEType.CommonSwitch], _sounds);
    }

    [Fact]
    public void ATryOnEndsWithTheTabAndNeverLeavesTheScene()
    {
        // Enough Mocca for the items tapped is not enough to store them: without a purchase they
        // remain try-ons.
        SetMoccas(5000);
        var scene = Open();
        Tile(scene, 5).OnClick();
        ClothesTab(scene).isOn = true;

        // Changing tabs puts the stored hat 1 back in place of the tried-on hat 5.
        Assert.Equal((1, 101), Worn(scene));
        Tile(scene, 103).OnClick();
        Assert.Equal((1, 103), Worn(scene));

        scene.OnTapBackButton();
        _world.Until(() => EngineObject.FindObjectOfType<PokkoEquipScene>() == null, "シーンの終わり");

        // Clothes 103 were still on the mascot when the scene closed, but the stored ids are
        // untouched.
        Assert.Equal((1, 101), Stored());
        Assert.Equal(1, _leaving);
    }

    [Fact]
    public void AStoredIdThatNoTileHasShowsNothingWornAndStoresNothing()
    {
        // Set before Open, because the scene dresses the mascot from the stored ids as it opens.
        // No tile has 999, and the 3 stored below as clothes is the id of a hat.
        PokkoEquipScene.equippedHatId = 999;
        // A clothes id stored as the hat is no hat either.
        PokkoEquipScene.equippedClothesId = 3;

        var scene = Open();

        Assert.Equal((null, null), Worn(scene));
        // Ids that fit no tile of their kind read back as 0, the value for nothing worn.
        Assert.Equal((0, 0), Stored());
        Assert.Null(scene.selectedItem);
    }

    [Fact]
    public void AnItemHiddenByItsStepsCannotBeTappedUntilTheTotalReachesThem()
    {
        // One step short of the 100,000 that reveal item 10; reaching the number exactly is
        // enough.
        DataWorld.Users.stepInfo.totalStep = 99_999;
        var scene = Open();
        var helmet = Tile(scene, 10);
        Assert.True(helmet._hiddenObject!.activeSelf);
        Assert.False(helmet._notHiddenObject!.activeSelf);
        Assert.False(helmet._button!.interactable);
        // Owning the character shows the one it unlocks; the other stays hidden.
        Assert.True(Tile(scene, 6)._hiddenObject!.activeSelf);

        DataWorld.Users.stepInfo.totalStep = 100_000;
        Give(RewardType.Character, 3, 1);
        // The tiles are judged again here, after both the steps and the character have changed.
        scene.UpdateItems();

        Assert.False(helmet._hiddenObject.activeSelf);
        Assert.True(helmet._button.interactable);
        Assert.Equal("騎士のかぶと", helmet._nameText!.text);
        Assert.False(Tile(scene, 6)._hiddenObject!.activeSelf);
        Assert.True(Tile(scene, 7)._hiddenObject!.activeSelf);
    }

    [Fact]
    public void TheDialogRefusesAPriceAboveTheMoccaAndASecondOpenCancelsTheFirst()
    {
        SetMoccas(500);
        var scene = Open();
        var dialog = scene._pokkoPurchaseDialog!;
        var closed = new List<(int, bool)>();
        var items = MasterDataManager.instance.shopItems!;

        // The price of 1200 is above the 500 held, so the dialog stays shut and reports "not
        // bought" to the callback at once.
        dialog.Open(items.GetByShopItemId(5)!, (d, bought) => closed.Add((d.shop_item_id, bought)));
        Assert.False(dialog.isOpen);
        Assert.Equal([(5, false)], closed);

        dialog.Open(items.GetByShopItemId(2)!, (d, bought) => closed.Add((d.shop_item_id, bought)));
        // Opening for item 4 first ends the open dialog for item 2 with a false, then takes its
        // place.
        dialog.Open(items.GetByShopItemId(4)!, (d, bought) => closed.Add((d.shop_item_id, bought)));
        Assert.Equal([(5, false), (2, false)], closed);
        // The item costs exactly the 500 held: a price equal to the balance is accepted and leaves
        // zero.
        Assert.Equal("000000", dialog._afterMoccasText!.text);
        // TryClose tells whether there was a dialog to close. Closing counts as cancelling, so
        // item 4 is reported too.
        Assert.True(dialog.TryClose());
        Assert.False(dialog.TryClose());

        Assert.Equal([(5, false), (2, false), (4, false)], closed);
        // The log sink fills the same list, so it is read under its lock. Two errors are expected:
        // the price refused, then the second opening.
        lock (_logs)
            Assert.Equal(["所持モッカが足りません", "二重に開けません"], _logs.Where(l => l.level == Engine.Core.LogLevel.Error).Select(l => l.message));
    }

    [Fact]
    public void ThePedometerPanelOpensTheShopAndDressesItsMascotAnewAsTheShopLeaves()
    {
        SetMoccas(1500);
        var panel = PokkoPanelController.Build(UiKit.Overlay("Panel", 50));
        // Dresses the panel's mascot before the shop opens, giving the state that must hold until
        // the shop leaves.
        panel.UpdateDressUpPokko();
        var scene = Open(() => PokkoDestinations.OpenEquip(panel.UpdateDressUpPokko));
        Tile(scene, 5).OnClick();
        Tile(scene, 5).OnClick();
        scene._pokkoPurchaseDialog!.OnClickButton(true);
        _world.Until(() => Tile(scene, 5).isOwned, "購入");
        ClothesTab(scene).isOn = true;
        // Clothes 104 are only tried on, so they must not show up on the panel later.
        Tile(scene, 104).OnClick();
        // Hat 5 is bought by now, but the panel still shows hat 1: it is dressed anew only through
        // the callback passed to OpenEquip.
        Assert.Equal((1, 101), (panel._dressUpPokko!.hatData?.shop_item_id, panel._dressUpPokko.clothesData?.shop_item_id));

        scene.OnTapBackButton();

        // No frame runs after the back button, so the callback must be called as leaving begins.
        // The panel takes the bought hat and the stored clothes.
        Assert.Equal((5, 101), (panel._dressUpPokko.hatData?.shop_item_id, panel._dressUpPokko.clothesData?.shop_item_id));
    }
}
