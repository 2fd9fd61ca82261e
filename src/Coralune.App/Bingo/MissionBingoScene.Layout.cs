/*
 * Builds the whole bingo screen in code on an overlay: background, header, the three by three
 * card, footer, bingo label and the dialogs. Build creates the scene component first and passes it
 * to the helpers, which store each part in its fields and wire the buttons to its handlers. The
 * parts for play and for description are both built; Start then shows those of the current mode
 * and hides the label and dialogs. The order of creation matters, since later children lie over
 * earlier ones.
 */
using Coralune.App.Pedometer;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Bingo;

public sealed partial class MissionBingoScene
{
    public const string Title = "ミッションビンゴ";
    public const string DescriptionTitle = "今日のミッションビンゴ";
    public const string BackLabel = "戻る";
    public const string HelpLabel = "？";
    public const string PlayHint = "達成したマスの報酬は、この画面で受け取れます。\nまだのマスはタップするとカギで開けられます。";
    public const string DescriptionText = "今日のビンゴカードが届きました！\nミッションを達成したら、歩数計の\n「ミッションビンゴ」で報酬を受け取ろう！";
    public const string DescriptionCloseLabel = "とじる";
    private const float HeaderHeight = 200f;
    private const float Spacing = 24f;
    private static readonly Color Background = new(246, 240, 252);

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(MissionBingoScene), 100);
        var bingo = go.AddComponent<MissionBingoScene>();
        var root = go.Child("Root").Stretch();
        root.Child("Background").Stretch().With<Image>(i => i.color = Background);
        BuildHeader(root, bingo);
        BuildCard(root, bingo);
        BuildFooter(root, bingo);
        // Created after the card so that it appears over the squares; CoBingoLabel activates it
        // for a completed line.
        root.Child("BingoLabel").Size(640, 200).With<Image>(out var label, i =>
        {
            i.sprite = Resources.Load<Sprite>("Bingo/BingoLabel");
            i.raycastTarget = false;
        });
        bingo.m_bingoLabel = label;
        // The dialogs come last, so that they cover the card and the label.
        bingo.m_clearDialog = MissionClearDialog.Build(root);
        bingo.m_missionAchievementDialog = MissionAchievementDialog.Build(root);
        bingo.m_missionKeyOpenDialog = MissionKeyOpenDialog.Build(root);
        bingo.m_quiz = MissionBingoQuiz.Build(root);
        bingo.m_cutIn = PokkoCutIn.Build(root);
        bingo.m_pokkoRewardGetDialog = PokkoRewardGetDialog.Build(root);
    }

    private static void BuildHeader(GameObject root, MissionBingoScene bingo)
    {
        // Both titles take the same place at the top; Start activates the one for the current
        // mode.
        bingo.m_title = UiKit.Label(root, "Title", Title, 60, UiKit.Ink).gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -50).Size(560, 100);
        bingo.m_descriptionTitle = UiKit.Label(root, "DescriptionTitle", DescriptionTitle, 60, UiKit.Ink).gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -50).Size(760, 100);
        // The button sits in a root of its own, so the scene can hide it until the entry
        // transition is complete, and again on leaving, without touching the button's interactable
        // state, which SetRun controls.
        bingo.m_backButtonRoot = root.Child("BackButtonRoot").Anchor(0, 1).Pivot(0, 1).Position(30, -45).Size(200, 110);
        var back = UiKit.LabeledButton(bingo.m_backButtonRoot, "BackButton", BackLabel, 44);
        back.gameObject.Stretch();
        back.onClick.AddListener(bingo.OnTapBackButton);
        bingo.m_backButton = back;
        bingo.m_helpButtonRoot = root.Child("HelpButtonRoot").Anchor(1, 1).Pivot(1, 1).Position(-30, -45).Size(110, 110);
        var help = UiKit.LabeledButton(bingo.m_helpButtonRoot, "HelpButton", HelpLabel, 56);
        help.gameObject.Stretch();
        help.onClick.AddListener(bingo.OnTapHelp);
        bingo.m_helpButton = help;
    }

    // Three rows of three squares; the column stands in the middle for play and at the top for the description.
    private static void BuildCard(GameObject root, MissionBingoScene bingo)
    {
        // The card area leaves 300 free at the bottom for the footer and 200 + 40 = 240 at the top
        // for the header.
        var card = root.Child("BingoRoot").Stretch(0, 300, 0, HeaderHeight + 40).With<VerticalLayoutGroup>(out var column, v =>
        {
            v.childAlignment = TextAnchor.MiddleCenter;
            // With control and expansion off, the layout groups only place the rows and squares,
            // which keep the sizes given to them here.
            v.childControlWidth = false;
            v.childControlHeight = false;
            v.childForceExpandWidth = false;
            v.childForceExpandHeight = false;
            v.spacing = Spacing;
        });
        // Kept because Start changes the alignment of this column according to the mode.
        bingo.m_bingoRootVerticalLayoutGroup = column;
        // Three squares and the two gaps between them: 3 * 320 + 2 * 24 = 1008.
        var rowWidth = 3 * MissionBingoMasuItem.Size + 2 * Spacing;
        for (var r = 0; r < 3; r++)
        {
            var row = card.Child("Row" + (r + 1)).Size(rowWidth, MissionBingoMasuItem.Size).With<HorizontalLayoutGroup>(h =>
            {
                h.childAlignment = TextAnchor.MiddleCenter;
                h.childControlWidth = false;
                h.childControlHeight = false;
                h.childForceExpandWidth = false;
                h.childForceExpandHeight = false;
                h.spacing = Spacing;
            });
            // Squares are numbered row by row: r = 1 and c = 2 give index 5, named Masu6. Start
            // pairs the same index with the card's masuArray, so a changed order here would move
            // the missions.
            for (var c = 0; c < 3; c++)
                bingo.m_missionBingoMasuItems[r * 3 + c] = MissionBingoMasuItem.Build(row, r * 3 + c);
        }
    }

    private static void BuildFooter(GameObject root, MissionBingoScene bingo)
    {
        var hint = UiKit.Label(root, "PlayHint", PlayHint, 36, UiKit.Ink);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Covers 110 to 260 above the bottom edge, which stays below the card area that begins at
        // 300.
        bingo.m_playHint = hint.gameObject.Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Position(0, 110).Size(-120, 150);

        var description = UiKit.DialogFrame(root, "Description", 980, 520);
        // The frame reaches from 70 to 590 above the bottom edge and so into the card area, which
        // is why the rows move to the top in description mode.
        description.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 70);
        bingo.m_description = description;
        var text = UiKit.Label(description, "Text", DescriptionText, 40, UiKit.Ink);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The lower inset of 200 keeps the text above the close button, which ends at 50 + 120 =
        // 170.
        text.gameObject.Stretch(50, 200, 50, 50);
        var close = UiKit.LabeledButton(description, "CloseButton", DescriptionCloseLabel, 48);
        close.gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 50).Size(360, 120);
        // Shares the handler of the back button, whose root stays hidden in description mode.
        close.onClick.AddListener(bingo.OnTapBackButton);
    }
}
