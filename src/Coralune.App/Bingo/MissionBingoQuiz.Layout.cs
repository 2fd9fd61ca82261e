/*
 * Creates the quiz window in code: a mask over the parent, a dialog frame with title, close
 * control, mascot poses, outcome labels and question, and three answer buttons. Build fills the
 * fields of the quiz component and leaves the window inactive; Open later writes the question and
 * the answers into these parts. Parts that exclude each other, such as the poses, are all created
 * at the same place, and the quiz logic decides which one is active.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Bingo;

public sealed partial class MissionBingoQuiz
{
    public const string Title = "クイズ";
    public const string CorrectText = "正解！";
    public const string IncorrectText = "ざんねん…";
    public const string CloseLabel = "×";
    /// <summary>
    /// Has to match the number of answers Open deals out: with fewer buttons the right answer could
    /// be left over, and a further button would get no text or tap handler.
    /// </summary>
    public const int ButtonCount = 3;
    private static readonly Color IncorrectColor = new(80, 120, 200);

    /// <summary>Builds the quiz window over the whole of <paramref name="parent"/>, hidden.</summary>
    public static MissionBingoQuiz Build(GameObject parent)
    {
        var go = parent.Child(nameof(MissionBingoQuiz)).Stretch();
        var quiz = go.AddComponent<MissionBingoQuiz>();
        quiz.m_mask = UiKit.Mask(go);
        // The canvas group, the root and the mask are what the pop-up animation works on when the
        // window opens and closes.
        var root = UiKit.DialogFrame(go, "Root", 960, 1440).With(out quiz.m_canvasGroup);
        quiz.m_root = root.rectTransform;
        quiz.m_correctButton = Resources.Load<Sprite>("Bingo/QuizButtonCorrect");
        quiz.m_incorrectButton = Resources.Load<Sprite>("Bingo/QuizButtonIncorrect");

        UiKit.Label(root, "Title", Title, 52, UiKit.Ink).gameObject.Anchor(0, 1).Pivot(0, 1).Position(60, -50).Size(300, 90);
        var close = UiKit.LabeledButton(root, "CloseButton", CloseLabel, 56);
        close.gameObject.Anchor(1, 1).Pivot(1, 1).Position(-40, -40).Size(110, 110);
        close.onClick.AddListener(quiz.OnTapBack);

        // The three poses overlap completely. Open activates the normal one, and OnTapButton swaps
        // it for the pose that fits the result.
        quiz.m_pokkoNormal = Pose(root, "PokkoNormal", "Bingo/PokkoNormal");
        quiz.m_pokkoCorrect = Pose(root, "PokkoCorrect", "Bingo/PokkoCorrect");
        quiz.m_pokkoIncorrect = Pose(root, "PokkoIncorrect", "Bingo/PokkoIncorrect");
        quiz.m_correctLabel = Outcome(root, "CorrectLabel", CorrectText, UiKit.Accent);
        quiz.m_incorrectLabel = Outcome(root, "IncorrectLabel", IncorrectText, IncorrectColor);

        quiz.m_message = UiKit.Label(root, "Message", "", 46, UiKit.Ink);
        // Wrapping keeps a long question within the frame's width less 120.
        quiz.m_message.horizontalOverflow = HorizontalWrapMode.Wrap;
        quiz.m_message.gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -440).Size(-120, 330);

        quiz.m_buttons = new MissionBingoQuizButton[ButtonCount];
        for (var i = 0; i < ButtonCount; i++)
            quiz.m_buttons[i] = AnswerButton(root, i);
        // isShown reads the active state, so a window left active here would count as an open
        // dialog and hold up the scene's payments.
        go.SetActive(false);
        return quiz;
    }

    private static GameObject Pose(GameObject root, string name, string sprite) =>
        root.Child(name).Anchor(0.5f, 1).Pivot(0.5f, 1).Position(-150, -60).Size(340, 340).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>(sprite);
            i.raycastTarget = false;
        });

    private static GameObject Outcome(GameObject root, string name, string text, Color color)
    {
        var label = UiKit.Label(root, name, text, 84, color);
        label.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(200, -170).Size(420, 130);
        return label.gameObject;
    }

    private static MissionBingoQuizButton AnswerButton(GameObject root, int index)
    {
        // Counted from the bottom edge, the answers start at 420, 250 and 80; with a height of 140
        // that leaves gaps of 30.
        var go = root.Child("Answer" + (index + 1)).Anchor(0.5f, 0).Pivot(0.5f, 0).Position(0, 420 - index * 170).Size(760, 140)
            .With<Image>(out var image)
            .With<Button>(out var button);
        button.targetGraphic = image;
        var item = go.AddComponent<MissionBingoQuizButton>();
        item.m_button = button;
        item.m_buttonImage = image;
        item.m_text = UiKit.Label(go, "Text", "", 42, Color.White);
        item.m_text.horizontalOverflow = HorizontalWrapMode.Wrap;
        item.m_text.gameObject.Stretch(110, 0, 110, 0);
        // Both marks sit at the left edge of the button. Initialize hides them, and
        // ChangeAnswerButton shows the fitting one on the tapped button.
        item.m_maru = Mark(go, "Maru", "Bingo/Maru");
        item.m_batu = Mark(go, "Batu", "Bingo/Batsu");
        return item;
    }

    private static GameObject Mark(GameObject button, string name, string sprite) =>
        button.Child(name).Anchor(0, 0.5f).Pivot(0.5f, 0.5f).Position(60, 0).Size(130, 130).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>(sprite);
            i.raycastTarget = false;
        });
}
