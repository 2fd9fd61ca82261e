/*
 * Builds the collection panel's object tree: a title, two tabs, and below them a stamp grid and a
 * picture grid in the same area, of which the tabs show one. Build creates the controller first
 * and hands it to the two panel builders, which store their grids, loading icons and item
 * templates in its fields. The templates are hidden cells that the controller copies when it is
 * initialised. Column count of the stamps and cell size of the pictures are provisional here,
 * because they depend on the panel's width at run time.
 */
using System.Numerics;
using Coralune.App.Shell.UI;
using Coralune.App.Shell.Widgets;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Collection;

public sealed partial class CollectionPanelController
{
    public const string Title = "コレクション";
    public const string StampTabLabel = "キャラスタンプ";
    public const string PictureTabLabel = "スペシャル画像";
    private const float TabsTop = 170f;
    /// <summary>
    /// The tabs end at 170 + 110 = 280 below the top, so the lists start 20 under them.
    /// </summary>
    private const float ListTop = 300f;
    private const float StampHeaderHeight = 170f;

    // The selected bar button stands above the bar; the last row can scroll clear of it.
    private const int BottomClearance = 200;
    private static readonly Color Paper = new(250, 246, 238);
    private static readonly Color Card = new(255, 255, 255, 230);

    /// <summary>Builds the collection panel into <paramref name="panel"/>: title, the two tabs and the two grids.</summary>
    public static CollectionPanelController Build(GameObject panel)
    {
        panel.With<Image>(i => i.color = Paper);
        var controller = panel.AddComponent<CollectionPanelController>();
        // The controller measures this rectangle to fit both grids, and refits them when its width
        // changes.
        controller.root = panel.rectTransform;
        UiKit.Label(panel, "Title", Title, 60, UiKit.Ink).gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -50).Size(700, 100);

        var tabs = panel.Child("Tabs").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -TabsTop).Size(1000, 110).With<ToggleGroup>(out var group);
        // The stamp tab starts on and the picture tab off; OnInitialize reads these states to
        // decide which panel is visible first.
        controller.stampToggle = UiKit.Tab(tabs, group, "StampTab", StampTabLabel, -252, true);
        controller.collectionToggle = UiKit.Tab(tabs, group, "PictureTab", PictureTabLabel, 252, false);
        // Each listener shows or hides only its own panel, so a change of tab needs both: one for
        // the tab going off, one for the tab going on. They read the toggle itself and ignore the
        // event's value.
        controller.stampToggle.onValueChanged.AddListener(_ => controller.SwitchStampPanel(controller.stampToggle));
        controller.collectionToggle.onValueChanged.AddListener(_ => controller.SwitchCollectionPanel(controller.collectionToggle));

        BuildStampPanel(panel, controller);
        BuildPicturePanel(panel, controller);
        return controller;
    }

    private static void BuildStampPanel(GameObject panel, CollectionPanelController controller)
    {
        var stamps = panel.Child("StampPanel").Stretch(0, 0, 0, ListTop);
        controller.stampPanel = stamps;
        var header = stamps.Child("Header").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(-80, StampHeaderHeight).With<Image>(i => i.color = Card);
        controller.stampTitle = UiKit.Label(header, "StampTitle", "", 56, UiKit.Ink, TextAnchor.MiddleLeft);
        // The right inset of 400 is the counter's width of 360 plus its margin of 40, so the class
        // name and the counter do not overlap.
        controller.stampTitle.gameObject.Stretch(40, 0, 400, 0);
        controller.stampNum = UiKit.Label(header, "StampNum", "", 56, UiKit.Ink, TextAnchor.MiddleRight);
        controller.stampNum.gameObject.Anchor(1, 0, 1, 1).Pivot(1, 0.5f).Position(-40, 0).Size(360, 0);

        // The list begins 20 below the header, which makes it 300 + 170 + 20 = 490 below the top
        // of the whole panel.
        var content = ScrollList(stamps, StampHeaderHeight + 20);
        controller.stampListRoot = content.rectTransform;
        content.With<GridLayoutGroup>(out var grid, g =>
        {
            // No column count is set here; FitStampColumns derives it from this cell size and the
            // spacing, so changing either also changes the number of columns.
            g.cellSize = new Vector2(230, 230);
            g.spacing = new Vector2(26, 30);
            g.padding = new RectOffset(0, 0, 20, BottomClearance);
            g.childAlignment = TextAnchor.UpperCenter;
        });
        controller.stampGridLayoutGroup = grid;
        // The template hangs beside the scroll list and not in its content, so it never takes a
        // place in the grid.
        controller.stampItemTemplate = StampTemplate(stamps);
        controller.stampIconLoading = UiKit.LoadingIcon(stamps, "StampLoading", 120);
        controller.stampIconLoading.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -(StampHeaderHeight + 60));
    }

    private static void BuildPicturePanel(GameObject panel, CollectionPanelController controller)
    {
        var pictures = panel.Child("PicturePanel").Stretch(0, 0, 0, ListTop);
        controller.collectionPanel = pictures;
        var content = ScrollList(pictures, 0);
        controller.collectionListRoot = content.rectTransform;
        content.With<GridLayoutGroup>(out var grid, g =>
        {
            // Drawn for a panel 1688 wide; the panel scales it to its own width.
            g.cellSize = new Vector2(520, 520);
            g.spacing = new Vector2(24, 24);
            g.padding = new RectOffset(0, 0, 20, BottomClearance);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            // Three cells and two gaps take 3 × 520 + 2 × 24 = 1608 of the 1688 drawn width.
            // FitPictureCells scales only the cells; gaps and padding keep these values.
            g.constraintCount = 3;
            g.childAlignment = TextAnchor.UpperCenter;
        });
        controller.collectionGridLayoutGroup = grid;
        controller.collectionItemTemplate = PictureTemplate(pictures);
        controller.collectionIconLoading = UiKit.LoadingIcon(pictures, "PictureLoading", 120);
        controller.collectionIconLoading.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -60);
    }

    // A vertical list inside the swiping panel strip: a sideways drag still turns the panel.
    private static GameObject ScrollList(GameObject parent, float top)
    {
        var view = parent.Child("Scroll").Stretch(0, 0, 0, top).With<RectMask>().With<Image>(i => i.color = Color.Transparent).With<MultiScrollRect>(out var scroll);
        // The content starts with no height and the fitter gives it the preferred height of its
        // layout. The caller must therefore add a layout group to the returned object, or there is
        // nothing to scroll.
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0)
            .With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        return content;
    }

    // Copied once per character; the template itself stays hidden.
    private static StampListItem StampTemplate(GameObject parent)
    {
        var (cell, item) = Cell<StampListItem>(parent, "StampItemTemplate", 230, "Collection/EmptyStampFrame", out var frame);
        item.emptFrame = frame;
        item.stampNumber = UiKit.Label(cell, "Number", "", 44, new Color(140, 128, 150));
        item.stampNumber.gameObject.Stretch();
        // The stamp image takes no raycasts, so a tap on it goes to the button that covers the
        // cell.
        cell.Child("Stamp").Stretch().With<RawImage>(out var stamp, r => r.raycastTarget = false);
        item.stamp = stamp;
        item.GetComponent<Button>()!.onClick.AddListener(item.OnTap);
        return item;
    }

    private static CollectionListItem PictureTemplate(GameObject parent)
    {
        // 332 is the cell size that FitPictureCells computes for a panel 1080 wide; in the grid
        // the layout group's cell size applies.
        var (cell, item) = Cell<CollectionListItem>(parent, "PictureItemTemplate", 332, "Collection/EmptyPictureFrame", out var frame);
        item.emptyFrame = frame;
        // The picture is inset by 10 on each side of this white square, which leaves a white
        // border around it. The square is also the object that SetTexture activates and OnTap
        // tests.
        var special = cell.Child("Special").Stretch().With<Image>(i =>
        {
            i.color = Color.White;
            i.raycastTarget = false;
        });
        special.Child("Image").Stretch(10, 10, 10, 10).With<RawImage>(out var image, r => r.raycastTarget = false);
        item.specialRoot = special;
        item.specialImage = image;
        item.GetComponent<Button>()!.onClick.AddListener(item.OnTap);
        return item;
    }

    // A hidden grid cell: the whole square is the button, the empty frame fills it.
    private static (GameObject Cell, T Item) Cell<T>(GameObject parent, string name, float size, string framePath, out GameObject frame) where T : Component, new()
    {
        // The transparent image gives the button an area to hit across the whole square, since the
        // frame on top of it takes no raycasts.
        var cell = parent.Child(name).Size(size, size).With<Image>(out var hit, i => i.color = Color.Transparent);
        var item = cell.AddComponent<T>();
        // Both template methods fetch this button with GetComponent and bind their tap handler to
        // it, so it has to exist before Cell returns.
        cell.AddComponent<Button>().targetGraphic = hit;
        frame = cell.Child("EmptyFrame").Stretch().With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>(framePath);
            i.raycastTarget = false;
        });
        // Copies start out hidden like the template, which is why the controller activates each
        // one after instantiating it.
        cell.SetActive(false);
        return (cell, item);
    }
}
