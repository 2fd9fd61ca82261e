/*
 * Builds the dress-up screen in code and stores the parts that the scene's other methods work on.
 * Under one root there are two branches because they enter and leave differently: Fade, with the
 * background, header, mascot and balloon, changes its alpha, while Slide, with the shop panel,
 * moves up from below. The purchase dialog hangs on the root itself, after both. Only the frame is
 * made here; the tiles are copied from the template in InitWithParam, which needs the slide root,
 * the list root and the template to be set.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Dressup;

public sealed partial class PokkoEquipScene
{
    public const string Title = "きせかえ";
    public const string BackLabel = "戻る";
    public const string HatTabLabel = "帽子";
    public const string ClothesTabLabel = "服";
    public const float MascotSize = 540;
    private const float ShopHeight = 1090;
    private const float TabHeight = 120;
    private static readonly Color Sky = new(190, 226, 246);
    private static readonly Color Paper = new(250, 246, 238);

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(PokkoEquipScene), 100);
        var equip = go.AddComponent<PokkoEquipScene>();
        // This group covers everything, the dialog included; SceneIn keeps it at alpha 0 until the
        // entrance can start.
        var root = go.Child("Root").Stretch().With(out equip._rootGroup);
        var fade = root.Child("Fade").Stretch().With(out equip._fadeGroup);
        // The town picture is a whole screen tall, its ground at the bottom, as on the pedometer panel.
        fade.Child("Background").Anchor(0.5f, 0).Pivot(0.5f, 0).Size(1080, 1920).With<RawImage>(out var bg, r =>
        {
            // Plain sky shows until the town picture is loaded. LoadBackground then sets the
            // colour to white, so that the sky does not tint the picture.
            r.color = Sky;
            r.raycastTarget = false;
        });
        equip._backgroundImage = bg;
        // Taps that miss every control stop here instead of reaching the panel behind.
        fade.Child("Blocker").Stretch().With<Image>(i => i.color = Color.Transparent);
        // Header, mascot and balloon come after the blocker so that they lie above it; before it,
        // the back button would be covered.
        BuildHeader(fade, equip);
        equip._dressUpPokko = DressUpPokko.Build(fade, MascotSize);
        // At 540 wide the mascot spans -470 to 70 around the screen's centre line. The balloon
        // starts at -20, so they overlap, and being built later it lies on top.
        equip._dressUpPokko.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(-200, -200);
        BuildBalloon(fade, equip);

        var slide = root.Child("Slide").Stretch();
        equip._slideRoot = slide.rectTransform;
        BuildShop(slide, equip);
        // Built last and outside Slide, so it lies over the shop and does not move with it.
        equip._pokkoPurchaseDialog = PokkoPurchaseDialog.Build(root);
    }

    private static void BuildHeader(GameObject parent, PokkoEquipScene equip)
    {
        UiKit.BackButton(parent, BackLabel, equip.OnTapBackButton);
        var title = UiKit.DialogFrame(parent, "Title", 340, 110);
        title.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -45);
        UiKit.Label(title, "Text", Title, 56, UiKit.Ink).gameObject.Stretch();

        var moccas = UiKit.DialogFrame(parent, "Moccas", 330, 110);
        moccas.Anchor(1, 1).Pivot(1, 1).Position(-30, -45);
        moccas.Child("Coin").Anchor(0, 0.5f).Pivot(0, 0.5f).Position(24, 0).Size(76, 76).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>("Reward/Mocca");
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        equip._moccasText = UiKit.Label(moccas, "Text", "000000", 52, UiKit.Ink, TextAnchor.MiddleRight);
        // The left inset of 104 clears the coin, which ends at 24 + 76 = 100.
        equip._moccasText.gameObject.Stretch(104, 0, 28, 0);
    }

    // The balloon's tail points down to the left, at the mascot's head.
    private static void BuildBalloon(GameObject parent, PokkoEquipScene equip)
    {
        var balloon = parent.Child("Message").Anchor(0.5f, 1).Pivot(0, 1).Position(-20, -200).Size(520, 220).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>("Pedometer/Balloon");
            i.raycastTarget = false;
        });
        equip._messageObject = balloon;
        // One line, shrunk for the long names: a break inside "だぞ！" reads badly.
        equip._messageText = UiKit.Label(balloon, "Text", "", 40, UiKit.Ink);
        equip._messageText.horizontalOverflow = HorizontalWrapMode.Overflow;
        equip._messageText.resizeTextForBestFit = true;
        equip._messageText.resizeTextMinSize = 26;
        equip._messageText.resizeTextMaxSize = 40;
        equip._messageText.gameObject.Stretch(56, 40, 24, 14);
        // SelectItem shows the balloon whenever an item is selected and hides it otherwise.
        balloon.SetActive(false);
    }

    private static void BuildShop(GameObject parent, PokkoEquipScene equip)
    {
        // Anchored across the bottom edge, so a width of 0 means the parent's full width.
        var shop = parent.Child("Shop").Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Size(0, ShopHeight).With<Image>(i =>
        {
            i.sprite = UiKit.SlicedSprite("Common/DialogFrame", 64);
            i.type = Image.Type.Sliced;
            i.color = Paper;
        });
        var tabs = shop.Child("Tabs").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -34).Size(1000, TabHeight).With<ToggleGroup>(out var group);
        equip._hatToggle = UiKit.Tab(tabs, group, "HatTab", HatTabLabel, -252, true, TabHeight, 48);
        UiKit.Tab(tabs, group, "ClothesTab", ClothesTabLabel, 252, false, TabHeight, 48);
        // One listener serves both tabs: they share a group, so choosing the clothes turns the hat
        // toggle off and arrives as false. It is added after the tabs are set up, so their
        // starting state does not call SelectTab before there are tiles.
        equip._hatToggle.onValueChanged.AddListener(equip.OnHatToggleValueChanged);

        // The top inset is 174: the tabs start 34 below the panel's edge and are 120 tall, with a
        // gap of 20 under them.
        var view = shop.Child("Items").Stretch(20, 30, 20, 34 + TabHeight + 20).With<RectMask>().With<ScrollRect>(out var scroll);
        // Hangs from the top of the view with no height of its own; the fitter takes it from the
        // grid's rows, so it follows the number of active tiles.
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0)
            .With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize)
            .With<GridLayoutGroup>(g =>
            {
                // Three columns of 320 with two gaps of 20 make 1000, the width of the tab row.
                g.cellSize = new System.Numerics.Vector2(PokkoEquipItem.Width, PokkoEquipItem.Height);
                g.spacing = new System.Numerics.Vector2(20, 20);
                g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
                g.constraintCount = 3;
                g.childAlignment = TextAnchor.UpperCenter;
                g.padding = new RectOffset(0, 0, 10, 10);
            });
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        equip._scrollRect = scroll;
        equip._equipItemRoot = content.rectTransform;
        // The template's parent is the panel, not the scrolling content, so the grid holds only
        // the copies.
        equip._equipItemTemplate = PokkoEquipItem.BuildTemplate(shop);
    }
}
