/*
 * Builds the pedometer panel's object tree in code and hands the controller the parts it changes
 * later. Build adds the controller first, because the helpers store texts, images and groups in
 * its fields and bind its tap methods to the buttons. The counts and the chart are placed from the
 * top edge, the mascot, balloon and buttons from the bottom edge, so a panel of another height
 * changes only the gap between the two groups.
 */
using Coralune.App.Dressup;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Pedometer;

public sealed partial class PokkoPanelController
{
    public const string StepLabel = "総歩数";
    public const string StepUnit = "歩";
    public const string EquipLabel = "きせかえ";
    public const string WorldMapLabel = "ワールドマップ";
    public const string RealMapLabel = "リアルマップ";
    public const string BingoLabel = "ミッションビンゴ";
    public const string SaveLabel = "画像保存";
    public const string HelpLabel = "？";
    /// <summary>
    /// Colours the background until the first town picture arrives; UpdateWalkMap then sets the
    /// colour to white, which shows the picture untinted.
    /// </summary>
    private static readonly Color Sky = new(190, 226, 246);

    /// <summary>Builds the pedometer panel into <paramref name="panel"/>: town background, the counts, the chart, the balloon, the mascot, the buttons.</summary>
    public static PokkoPanelController Build(GameObject panel)
    {
        var pokko = panel.AddComponent<PokkoPanelController>();
        // The town picture is a whole screen tall; its ground stays at the bottom of the panel.
        panel.Child("Background").Anchor(0.5f, 0).Pivot(0.5f, 0).Size(1080, 1920).With<RawImage>(out var bg, r =>
        {
            r.color = Sky;
            r.raycastTarget = false;
        });
        pokko._backgroundImage = bg;
        BuildCounts(panel, pokko);
        pokko._weekChart = StepWeekChart.Build(panel);
        pokko._weekChart.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -300);
        BuildBalloon(panel, pokko);
        pokko._dressUpPokko = DressUpPokko.Build(panel, 500);
        pokko._dressUpPokko.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 300);
        BuildButtons(panel, pokko);
        return pokko;
    }

    /// <summary>
    /// The card reaches from 30 to 280 units below the panel's top, so the chart, placed at 300,
    /// clears it by 20. A taller card means moving the chart as well.
    /// </summary>
    private static void BuildCounts(GameObject panel, PokkoPanelController pokko)
    {
        var card = UiKit.DialogFrame(panel, "Counts", 1020, 250);
        card.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -30);
        UiKit.Label(card, "StepLabel", StepLabel, 34, UiKit.Ink, TextAnchor.MiddleLeft).gameObject.Anchor(0, 1).Pivot(0, 1).Position(50, -36).Size(200, 56);
        pokko._stepText = UiKit.Label(card, "Steps", "0000000", 80, UiKit.Ink, TextAnchor.MiddleLeft);
        pokko._stepText.gameObject.Anchor(0, 1).Pivot(0, 1).Position(44, -74).Size(420, 116);
        UiKit.Label(card, "StepUnit", StepUnit, 40, UiKit.Ink, TextAnchor.MiddleLeft).gameObject.Anchor(0, 1).Pivot(0, 1).Position(460, -110).Size(70, 70);
        pokko._nextGoalText = UiKit.Label(card, "NextGoal", NextGoalPrefix, 36, UiKit.Ink, TextAnchor.MiddleLeft);
        pokko._nextGoalText.gameObject.Anchor(0, 0).Pivot(0, 0).Position(50, 16).Size(640, 56);

        pokko._moccasText = Holding(card, "Moccas", "Reward/Mocca", "000000", -44);
        pokko._keysText = Holding(card, "Keys", "Reward/Key", "00", -134);
    }

    /// <summary>
    /// Builds a row with an icon at the left and a right-aligned number, y being the row's top edge
    /// within the card. Rows are 84 high, so -44 and -134 leave 6 units between them. The zeros
    /// stand only until UpdateRewardTexts writes the real count.
    /// </summary>
    private static Text Holding(GameObject card, string name, string picture, string zeros, float y)
    {
        var row = card.Child(name).Anchor(1, 1).Pivot(1, 1).Position(-50, y).Size(330, 84);
        row.Child("Icon").Anchor(0, 0.5f).Pivot(0, 0.5f).Size(72, 72).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>(picture);
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        var text = UiKit.Label(row, "Text", zeros, 52, UiKit.Ink, TextAnchor.MiddleRight);
        text.gameObject.Stretch(84, 0, 0, 0);
        return text;
    }

    private static void BuildBalloon(GameObject panel, PokkoPanelController pokko)
    {
        // The pivot lies a tenth of the way along the bottom edge, so the balloon reaches from 338
        // left of the panel's centre to 442 right of it, and scaling the root grows it from that
        // point.
        var balloon = panel.Child("Message").Anchor(0.5f, 0).Pivot(0.1f, 0).Position(-260, 760).Size(780, 300).With<CanvasGroup>(out var group);
        pokko._messageRoot = balloon.rectTransform;
        pokko._messageCanvasGroup = group;
        // Invisible at first; PlayWalkComment gives this group to the pop-up animation once there
        // is a line to show.
        group.alpha = 0f;
        balloon.Child("Balloon").Stretch().With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>("Pedometer/Balloon");
            i.raycastTarget = false;
        });
        pokko._messageText = UiKit.Label(balloon, "Text", "", 38, UiKit.Ink);
        pokko._messageText.horizontalOverflow = HorizontalWrapMode.Wrap;
        pokko._messageText.gameObject.Stretch(70, 60, 40, 25);
        // Centred on the balloon's top right corner; OnInitialize switches it off.
        pokko._messageWarningObject = balloon.Child("Warning").Anchor(1, 1).Pivot(0.5f, 0.5f).Position(-30, -20).Size(80, 80)
            .With<Image>(i => i.sprite = Resources.Load<Sprite>("Pedometer/Warning"));
    }

    /// <summary>
    /// Buttons are 325 wide, so steps of 345 leave 20 between neighbours in the upper row, and the
    /// lower pair at -172 and 172 leaves 19. The upper row ends at 160 + 115 = 275, below the
    /// mascot's lower edge at 300. The help button begins at 382.5, right of the save button's end
    /// at 334.5.
    /// </summary>
    private static void BuildButtons(GameObject panel, PokkoPanelController pokko)
    {
        Button(panel, "EquipButton", EquipLabel, -345, 160, pokko.OnTapEquip);
        Button(panel, "WorldMapButton", WorldMapLabel, 0, 160, pokko.OnTapWorldMap);
        Button(panel, "RealMapButton", RealMapLabel, 345, 160, pokko.OnTapMap);
        Button(panel, "BingoButton", BingoLabel, -172, 30, pokko.OnTapMissionBingo, 34);
        Button(panel, "SaveButton", SaveLabel, 172, 30, pokko.OnTapSavePokkoImage);
        var help = UiKit.LabeledButton(panel, "HelpButton", HelpLabel, 52);
        help.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(440, 30).Size(115, 115);
        help.onClick.AddListener(pokko.OnTapHelp);
    }

    private static void Button(GameObject panel, string name, string label, float x, float y, Action onTap, int fontSize = 38)
    {
        var button = UiKit.LabeledButton(panel, name, label, fontSize);
        button.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(x, y).Size(325, 115);
        button.onClick.AddListener(onTap);
    }
}
