/*
 * Runs one quiz at a time in a window that is reused. Open looks up the quiz, resets the state of
 * the previous one, deals the answers onto the buttons and plays the entry animation. From there
 * either a tap on an answer reports the result and closes the window after a delay, or the close
 * control closes it with no result. Both ways end in Close, which hides the window and then calls
 * the back callback, from which the scene resumes its payments.
 */
using System.Collections;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Bingo;

/// <summary>
/// The quiz of a square: the question and its three answers in random order. A tap is judged at once, the mascot
/// shows how it went and the window closes by itself a little later.
/// </summary>
public sealed partial class MissionBingoQuiz : Behaviour
{
    public const float CorrectCloseSeconds = 3f;
    public const float IncorrectCloseSeconds = 2f;

    public Image? m_mask;
    public CanvasGroup? m_canvasGroup;
    public RectTransform? m_root;
    public Sprite? m_correctButton;
    public Sprite? m_incorrectButton;
    public GameObject? m_correctLabel;
    public GameObject? m_incorrectLabel;
    public GameObject? m_pokkoNormal;
    public GameObject? m_pokkoCorrect;
    public GameObject? m_pokkoIncorrect;
    public Text? m_message;
    public MissionBingoQuizButton[] m_buttons = [];
    private Action<bool>? m_onAnswer;
    private Action? m_onBack;
    private bool m_isAnswer;
    /// <summary>
    /// Keeps a repeated tap on the close control from starting a second closing animation while the
    /// first still plays.
    /// </summary>
    private bool m_isClosing;

    public readonly struct ButtonParam(string text, bool isCorrect)
    {
        public readonly string text = text;
        public readonly bool isCorrect = isCorrect;
    }

    public bool isShown => gameObject.activeSelf;

    public bool isAnswer => m_isAnswer;

    /// <summary>Opens the quiz of <paramref name="quizId"/>; false (and nothing shown) when the sheet has no such quiz.</summary>
    public bool Open(int quizId, Action<bool>? onAnswer, Action? onBack)
    {
        // A negative id means that no quiz was chosen and falls back to quiz 1; an id of 0 or more
        // is looked up as it is.
        var quiz = MasterDataManager.instance.quizzes?.GetByQuizId(quizId < 0 ? 1 : quizId);
        if (quiz == null)
        {
            Log.Error("クイズがありません: quiz_id " + quizId);
            return false;
        }
        gameObject.SetActive(true);
        m_message!.text = quiz.question;
        m_isAnswer = false;
        m_isClosing = false;
        m_onAnswer = onAnswer;
        m_onBack = onBack;
        m_correctLabel!.SetActive(false);
        m_incorrectLabel!.SetActive(false);
        m_pokkoNormal!.SetActive(true);
        m_pokkoCorrect!.SetActive(false);
        m_pokkoIncorrect!.SetActive(false);

        var answers = new List<ButtonParam>(3)
        {
            new(quiz.answer, true),
            new(quiz.incorrect_answer_1, false),
            new(quiz.incorrect_answer_2, false),
        };
        var random = AppServices.Current.Random;
        // Deals without putting back, so each answer lands on one button. If Next(3) gives 1, the
        // first button gets incorrect_answer_1, and the next draw is Next(2) over the right answer
        // and incorrect_answer_2.
        foreach (var button in m_buttons)
        {
            if (answers.Count == 0)
                break;
            var i = random.Next(answers.Count);
            button.Initialize(answers[i].isCorrect, answers[i].text, m_correctButton, m_incorrectButton, OnTapButton);
            answers.RemoveAt(i);
        }
        Util.PlayPopUpAnimation(ePopUpType.In, m_root!, m_mask, m_canvasGroup, null, false);
        return true;
    }

    public void OnTapButton(MissionBingoQuizButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (m_isAnswer)
            return;
        // Set before the callback runs, so that only the first tap on an answer is judged and the
        // close control goes inert.
        m_isAnswer = true;
        var correct = button.isCorrect;
        // The result is reported before the delay and the closing animation, so the scene saves it
        // at once rather than when the window has gone.
        m_onAnswer?.Invoke(correct);
        m_correctLabel!.SetActive(correct);
        m_incorrectLabel!.SetActive(!correct);
        m_pokkoNormal!.SetActive(false);
        m_pokkoCorrect!.SetActive(correct);
        m_pokkoIncorrect!.SetActive(!correct);
        SoundManager.instance?.PlaySE(correct ? SEType.CorrectAnswer : SEType.IncorrectAnswer);
        // All the buttons reveal whether they were right; only the tapped one gets a mark.
        foreach (var b in m_buttons)
            b.ChangeAnswerButton(b == button);
        StartCoroutine(CoAnswer(correct));
    }

    /// <summary>The close control: leaves the question unanswered. Inert once an answer was given.</summary>
    public void OnTapBack()
    {
        if (m_isAnswer || m_isClosing)
            return;
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        Close();
    }

    public IEnumerator CoAnswer(bool correct)
    {
        yield return new WaitForSeconds(correct ? CorrectCloseSeconds : IncorrectCloseSeconds);
        Close();
    }

    private void Close()
    {
        m_isClosing = true;
        Util.PlayPopUpAnimation(ePopUpType.Out, m_root!, m_mask, m_canvasGroup, () =>
        {
            // Hidden before the callback, because the scene's payment check returns early while
            // isShown is true.
            gameObject.SetActive(false);
            // The callbacks are cleared before the call, so a callback that opens the next quiz
            // does not have its new ones wiped.
            var onBack = m_onBack;
            m_onBack = null;
            m_onAnswer = null;
            onBack?.Invoke();
        }, false);
    }
}
