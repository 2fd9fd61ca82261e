/*
 * Builds the top scene's object tree in code: the canvas with TopScene, the snapping panel strip,
 * a layer for whole-screen windows and the navigation bar. Build creates the panels and hands the
 * strip's ScrollSnap to BuildBar, which makes one toggle button for each PanelOrder entry. The
 * position in PanelOrder ties panel, button and toggle together. Control runs both ways: a toggle
 * moves the strip through NavigationBarControllerEx, and a swipe turns on the matching toggle
 * through TopScene.
 */
using Coralune.App.Calendar;
using Coralune.App.Collection;
using Coralune.App.Home;
using Coralune.App.Pedometer;
using Coralune.App.Shell.UI;
using Coralune.App.Weather;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell.Top;

public sealed partial class TopScene
{
    public const float BarHeight = 180f;
    private const float ButtonSize = 150f;
    /// <summary>
    /// Lifts the buttons off the bottom edge and so counts towards the overhang: 12 + 150 * 1.6667
    /// - 180 is about 82.
    /// </summary>
    private const int BarBottomPadding = 12;

    /// <summary>How far the selected bar button rises above the bar into the panels; panels keep their controls clear of it.</summary>
    public static float SelectedButtonOverhang => BarBottomPadding + ButtonSize * NavigationBarController.localScaleMax - BarHeight;

    /// <summary>The panels in strip order with their bar picture names and titles; panel index = button index.</summary>
    public static readonly (string Navi, string Title)[] PanelOrder =
    [
        ("Home", "ホーム"),
        ("Calendar", "カレンダー"),
        ("Weather", "天気"),
        ("Pedometer", "歩数計"),
        ("Collection", "コレクション"),
    ];

    public static void Build(Scene scene)
    {
        var go = new GameObject(SceneName).With<Canvas>().With<GraphicRaycaster>(out var raycaster).With(out TopScene top);
        top._graphicRaycaster = raycaster;
        var root = go.Child("Root").Stretch();

        var strip = root.Child("Panels").Stretch(0, BarHeight, 0, 0)
            .With<RectMask>()
            .With<ScrollRect>(out var scroll)
            .With<ScrollSnap>(out var snap);
        var content = strip.Child("Content");
        scroll.content = content.rectTransform;
        scroll.viewport = strip.rectTransform;
        top._scrollSnapPanel = snap;
        // Windows a panel shows over the whole screen, the bar included; moved above the bar once it is built.
        var overlays = root.Child("PanelOverlays").Stretch();
        // TopScene collects the panels from the hierarchy and uses the strip's panel number as
        // their index, so they must be created in PanelOrder order. Otherwise a button would open
        // the wrong panel.
        HomePanelController.Build(content.Child("HomePanel"));
        CalendarPanelController.Build(content.Child(PanelOrder[1].Navi + "Panel"), overlays);
        WeatherForecastPanelController.Build(content.Child(PanelOrder[2].Navi + "Panel"));
        PokkoPanelController.Build(content.Child(PanelOrder[3].Navi + "Panel"));
        CollectionPanelController.Build(content.Child(PanelOrder[4].Navi + "Panel"));

        BuildBar(root, top, snap);
        // Later siblings are drawn on top, so this has to follow BuildBar, which adds the bar
        // after the overlays.
        overlays.transform.SetAsLastSibling();
    }

    private static void BuildBar(GameObject root, TopScene top, ScrollSnap snap)
    {
        var bar = root.Child("NavigationBar").Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Size(0, BarHeight)
            .With<Image>(i => i.color = new Color(255, 255, 255))
            .With<ToggleGroup>(out var group)
            .With<HorizontalLayoutGroup>(h =>
            {
                h.childAlignment = TextAnchor.LowerCenter;
                h.padding = new RectOffset(0, 0, 0, BarBottomPadding);
                // Widths come from each button's LayoutElement, which its adjuster rewrites as the
                // button grows, and this is what pushes the neighbours aside. Heights are left to
                // the button's own size and scale.
                h.childControlWidth = true;
                h.childControlHeight = false;
                h.childForceExpandWidth = false;
                h.spacing = 24;
            });
        var navBar = bar.AddComponent<NavigationBarController>();
        var barEx = bar.AddComponent<NavigationBarControllerEx>();
        barEx.sss = snap;
        for (var i = 0; i < PanelOrder.Length; i++)
        {
            var name = PanelOrder[i].Navi;
            // Buttons grow upwards from the bar's bottom edge.
            var button = bar.Child(name + "Button").Pivot(0.5f, 0).Size(ButtonSize, ButtonSize).With<LayoutElement>(e => e.preferredWidth = ButtonSize);
            var picture = button.Child("Picture").Size(ButtonSize, ButtonSize);
            var image = picture.AddComponent<Image>();
            var state = button.AddComponent<NavigatorBtnState>();
            state.btnImage = image;
            state.unselectSprite = Resources.Load<Sprite>($"Navi/{name}Off");
            state.selectedSprite = Resources.Load<Sprite>($"Navi/{name}On");
            // Set by hand, since the listener that swaps sprites is added only after the toggle
            // has its starting value.
            image.sprite = i == 0 ? state.selectedSprite : state.unselectSprite;
            var toggle = button.AddComponent<Toggle>();
            toggle.targetGraphic = image;
            toggle.toggleTransition = Toggle.ToggleTransition.None;
            toggle.group = group;
            // Assigned before any listener is attached, so the starting selection does not set off
            // a sprite change or a button animation.
            toggle.isOn = i == 0;
            state.toggle = toggle;
            toggle.onValueChanged.AddListener(state.OnToggleValueChanged);
            // The toggle is declared inside the loop, so each listener keeps its own button's
            // toggle.
            toggle.onValueChanged.AddListener(_ => navBar.OnToggleValueChange(toggle));
            if (name == "Calendar")
                CalendarBtnState.AddTo(picture, toggle);
            var adjuster = button.AddComponent<ElementMinSizeAdjuster>();
            // Measures the picture, not the button: the layout group sets the button's width from
            // the adjuster's result, and feeding that width back in would multiply it by the scale
            // again and again.
            adjuster._graphic = picture.rectTransform;
            // These three lists are filled together so that index i means the same button in each.
            // NavigationBarControllerEx turns a toggle's index into the target panel, and TopScene
            // turns the shown panel's index back into a toggle.
            navBar.buttons.Add(button.rectTransform);
            barEx.toggles.Add(toggle);
            top._barToggles.Add(toggle);
            // As a child of the button, the label grows and shrinks with it.
            UiKit.Label(button, "Label", PanelOrder[i].Title, 22, UiKit.Ink).gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 2).Size(220, 30);
        }
    }
}
