/*
 * Shows the engine's widgets on one developer screen, with text labels that echo what each one
 * reports. Build creates the canvas, and its helpers add one group of widgets each and store in
 * the screen's fields those that are needed later. Start then connects the weather toggles, the
 * pages and the list to their labels, so those fields must be filled before it runs. Other
 * listeners are attached while the widgets are built. Back and the reward button leave through the
 * current SceneLoader.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Microsoft.Xna.Framework.Input;
using static Coralune.App.Shell.Dev.GalleryParts;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell.Dev;

/// <summary>
/// A developer screen with every widget in its states, to check their behaviour by eye and with the robot:
/// buttons (one disabled), a toggle group and a single toggle, a text field, a paged strip, a scrolling list,
/// layout groups and a faded, non-interactable group. "戻る" or Escape goes back to the first screen.
/// </summary>
internal sealed class GalleryScene : Behaviour
{
    public const string SceneName = "GalleryScene";
    public const string Title = "ウィジェット一覧";

    public Text? pressCount;
    public Text? weatherChoice;
    public Text? notifyState;
    public Text? fieldEcho;
    public Text? pageLabel;
    public Text? listPosition;
    public ScrollSnap? pages;
    public ScrollRect? list;
    public Toggle[] weather = [];
    /// <summary>
    /// Name of the scene that Back loads; when it is not registered, Back and Escape do nothing.
    /// </summary>
    public string backScene = "PlaceholderScene";

    private int _presses;

    public static void Register(SceneLoader scenes)
    {
        // Callers may register more than once, for example whenever the entry button is added; a
        // name already known is left as it is.
        if (!scenes.IsRegistered(SceneName))
            scenes.Register(SceneName, Build);
    }

    /// <summary>
    /// The toggles got their starting values before these listeners exist, so the first texts come
    /// from the Build helpers and not from here.
    /// </summary>
    protected override void Start()
    {
        foreach (var t in weather)
        {
            var toggle = t;
            toggle.onValueChanged.AddListener(on =>
            {
                // Moving the choice from one toggle to another changes both, and only the one
                // switched on may write the label. Its text is read from the toggle's caption:
                // choosing the third gives "選択: 雨".
                if (on)
                    weatherChoice!.text = "選択: " + toggle.GetComponentInChildren<Text>()!.text;
            });
        }
        // CurrentPanel counts from zero, the label from one.
        pages!.onPanelChanged.AddListener(() => pageLabel!.text = $"ページ: {pages.CurrentPanel + 1}");
        list!.onValueChanged.AddListener(p => listPosition!.text = $"位置: {p.Y:0.00}");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Keys.Escape))
            Back();
    }

    /// <summary>
    /// Raised before it is shown, so the first press turns the 0 written by BuildButtons into 1.
    /// </summary>
    public void OnPress() => pressCount!.text = $"押した回数: {++_presses}";

    public void Back()
    {
        if (SceneLoader.Current.IsRegistered(backScene))
            SceneLoader.Current.LoadScene(backScene, LoadSceneMode.Single);
    }

    public static void Build(Scene scene)
    {
        var root = new GameObject(SceneName).With<Canvas>().With<GraphicRaycaster>().With(out GalleryScene screen);
        // An event system kept from an earlier scene is reused; one made here is a child of the
        // root and goes away with it.
        if (EventSystem.current is null)
            root.Child("EventSystem").With<EventSystem>();
        // Added before the other widgets so that it lies behind them.
        root.Child("Background").Stretch().With<Image>(i => i.color = Paper);
        Label(root.Child("Title").Anchor(0.5f, 1).Position(0, -90).Size(1000, 110), Title, 64);
        LabeledButton(root, "BackButton", "戻る", -400, 870, 200, 100, new Color(150, 150, 160)).onClick.AddListener(screen.Back);
        // The target must be known to the loader before the button below can open it; registering
        // again on a later visit changes nothing.
        RewardPartsScene.Register(SceneLoader.Current);
        LabeledButton(root, "RewardPartsButton", RewardPartsScene.Title, 330, 870, 340, 100, new Color(150, 150, 160))
            .onClick.AddListener(() => SceneLoader.Current.LoadScene(RewardPartsScene.SceneName, LoadSceneMode.Single));

        BuildButtons(root, screen);
        BuildToggles(root, screen);
        BuildField(root, screen);
        BuildPages(root, screen);
        BuildList(root, screen);
        BuildLayouts(root);
    }

    private static void BuildButtons(GameObject root, GalleryScene screen)
    {
        LabeledButton(root, "PressButton", "ボタン", -300, 700, 360, 120).onClick.AddListener(screen.OnPress);
        var disabled = LabeledButton(root, "DisabledButton", "押せないボタン", 150, 700, 440, 120);
        disabled.interactable = false;
        // Has the same handler as the working button, so a press that wrongly got through would
        // show in the counter.
        disabled.onClick.AddListener(screen.OnPress);
        screen.pressCount = Label(root.Child("PressCount").Position(0, 590).Size(900, 70), "押した回数: 0", 40);
    }

    private static void BuildToggles(GameObject root, GalleryScene screen)
    {
        var group = root.Child("WeatherGroup").With<ToggleGroup>().GetComponent<ToggleGroup>()!;
        // Exactly one toggle starts on, and it has to match the "選択: 晴れ" written below, since no
        // change event reports the starting choice.
        screen.weather =
        [
            CheckBox(root, "Sunny", "晴れ", -340, 480, group, true),
            CheckBox(root, "Cloudy", "くもり", -20, 480, group, false),
            CheckBox(root, "Rainy", "雨", 300, 480, group, false),
        ];
        screen.weatherChoice = Label(root.Child("WeatherChoice").Position(-200, 380).Size(500, 70), "選択: 晴れ", 40);
        // Without a group this toggle can be switched on and off freely, independent of the
        // weather choice.
        var notify = CheckBox(root, "Notify", "通知", 200, 380, null, false);
        screen.notifyState = Label(root.Child("NotifyState").Position(420, 380).Size(200, 70), "オフ", 40);
        notify.onValueChanged.AddListener(on => screen.notifyState.text = on ? "オン" : "オフ");
    }

    private static void BuildField(GameObject root, GalleryScene screen)
    {
        var field = root.Child("CityField").Position(-120, 250).Size(640, 110).With<Image>(i => i.color = Color.White).With(out InputField input);
        input.characterLimit = 12;
        input.textComponent = Label(field.Child("Text").Stretch(24, 0, 24, 0), "", 44, Ink, TextAnchor.MiddleLeft);
        input.placeholder = Label(field.Child("Placeholder").Stretch(24, 0, 24, 0), "都市名を入力", 44, new Color(160, 160, 170), TextAnchor.MiddleLeft);
        screen.fieldEcho = Label(root.Child("FieldEcho").Position(360, 250).Size(320, 70), "入力: なし", 36);
        // Echoes the text when editing ends, not at each key; an empty entry is shown as "なし".
        input.onEndEdit.AddListener(s => screen.fieldEcho.text = "入力: " + (s.Length == 0 ? "なし" : s));
    }

    private static void BuildPages(GameObject root, GalleryScene screen)
    {
        var view = root.Child("Pages").Position(0, 20).Size(900, 280).With<RaycastTarget>().With<RectMask>();
        var content = view.Child("Content");
        Color[] colors = [new(255, 190, 150), new(170, 210, 160), new(160, 190, 230)];
        for (var i = 0; i < colors.Length; i++)
        {
            // A for loop shares one i among its lambdas, so the colour is copied for each page and
            // stays right whenever the lambda runs.
            var c = colors[i];
            var page = content.Child("Page" + (i + 1)).With<Image>(img => img.color = c);
            // The total of 3 is written out in the text and must be changed together with the
            // number of colours.
            Label(page.Child("Label").Stretch(), $"ページ {i + 1}/3 (左右にスワイプ)", 44);
        }
        view.With(out ScrollRect scroll, s => s.content = content.rectTransform);
        view.With(out ScrollSnap snap, s => s.reportOnStart = true);
        screen.pages = snap;
        screen.pageLabel = Label(root.Child("PageLabel").Position(0, -160).Size(600, 60), "ページ: 1", 36);
    }

    private static void BuildList(GameObject root, GalleryScene screen)
    {
        var view = root.Child("List").Position(-220, -460).Size(560, 520).With<Image>(i => i.color = new Color(236, 232, 224)).With<RectMask>();
        // Hangs from the top edge with no height of its own; the fitter sets it from the rows. 30
        // rows of 80, 29 gaps of 8 and 24 of padding make 2656, far more than the 520 of the view,
        // so there is something to scroll.
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0)
            .With<VerticalLayoutGroup>(g =>
            {
                g.spacing = 8;
                g.padding = new RectOffset(12, 12, 12, 12);
                // Keeps rows at their preferred height of 80 instead of spreading spare space
                // among them.
                g.childForceExpandHeight = false;
            })
            .With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        for (var i = 1; i <= 30; i++)
        {
            var row = content.Child("Row" + i).With<Image>(img => img.color = Color.White).With<LayoutElement>(e => e.preferredHeight = 80);
            Label(row.Child("Label").Stretch(20, 0, 0, 0), $"行 {i}", 40, Ink, TextAnchor.MiddleLeft);
        }
        view.With(out ScrollRect scroll, s =>
        {
            s.content = content.rectTransform;
            s.horizontal = false;
        });
        screen.list = scroll;
        screen.listPosition = Label(root.Child("ListPosition").Position(-220, -760).Size(400, 60), "位置: 1.00", 36);
    }

    private static void BuildLayouts(GameObject root)
    {
        // The green part grows by 20 per cell, giving 190, 210 and 230, so the order of the cells
        // can be told by eye.
        var row = root.Child("Row").Position(300, -260).Size(400, 100).With<HorizontalLayoutGroup>(g => g.spacing = 10);
        for (var i = 1; i <= 3; i++)
            row.Child("Cell" + i).With<Image>(img => img.color = new Color(200, 170 + i * 20, 120));
        // Three columns of 120 with two gaps of 10 take 380 of the 400 width, and two rows take
        // 250 of the 300 height; centring leaves 10 at the sides and 25 above and below.
        var grid = root.Child("Grid").Position(300, -520).Size(400, 300).With<GridLayoutGroup>(g =>
        {
            g.cellSize = new System.Numerics.Vector2(120, 120);
            g.spacing = new System.Numerics.Vector2(10, 10);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 3;
            g.childAlignment = TextAnchor.MiddleCenter;
        });
        for (var i = 1; i <= 6; i++)
        {
            var cell = grid.Child("Cell" + i).With<Image>(img => img.color = new Color(200, 210, 235));
            Label(cell.Child("Label").Stretch(), i.ToString(), 40);
        }
        // The button inside is not disabled itself, so its faded look and lack of response come
        // from the group alone.
        var faded = root.Child("Faded").Position(300, -760).Size(400, 110).With<CanvasGroup>(g =>
        {
            g.alpha = 0.4f;
            g.interactable = false;
        });
        LabeledButton(faded, "FadedButton", "半透明・無効", 0, 0, 400, 110);
    }
}
