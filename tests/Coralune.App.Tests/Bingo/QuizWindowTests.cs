/*
 * Drives the quiz window through a real shell with a one-quiz sheet and checks what the player
 * sees, hears and gets reported. The constructor loads the sheet, hooks the sound event and builds
 * the window; Open then shows quiz 1 and lets half a second pass. The window reports through two
 * callbacks, one for the judged answer and one for closing, which fill _answers and _backs. Time
 * moves only when a test runs the host's frames, so the timed close can be checked on both sides
 * of its limit.
 */
using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.App.Tests.Services;
using Coralune.Engine.Platform;

namespace Coralune.App.Tests.Bingo;

/// <summary>The quiz window: the answers in random order, one judged tap, the look of the answers and the timed close.</summary>
public sealed class QuizWindowTests : IDisposable
{
    private readonly DataWorld _world = new(withShell: true);
    private readonly List<SEType> _sounds = [];
    private readonly MissionBingoQuiz _quiz;
    private readonly List<bool> _answers = [];
    private int _backs;

    public QuizWindowTests()
    {
        // The window finds a quiz by its id in the master data, so the sheet has to be set before
        // anything is opened.
        MasterDataManager.instance.SetQuizzes(JsonWire.Deserialize<Quizzes>(
            """{"contents":[{"quiz_id":1,"question":"トビロの相棒は？","answer":"ポッコ","incorrect_answer_1":"ピピ","incorrect_answer_2":"ボルトン","difficulty":1}]}"""));
        SoundManager.instance!.sePlayed += _sounds.Add;
        _quiz = MissionBingoQuiz.Build(UiKit.Overlay("Scene", 100));
        _world.Host.RunFrame();
    }

    public void Dispose() => _world.Dispose();

    private void Open()
    {
        Assert.True(_quiz.Open(1, _answers.Add, () => _backs++));
        _world.Host.RunFor(0.5);
    }

    /// <summary>
    /// Finds a button by its correctness, since the shuffle makes its position unpredictable.
    /// </summary>
    private MissionBingoQuizButton Button(bool correct) => _quiz.m_buttons.First(b => b.isCorrect == correct);

    [Fact]
    public void EachAnswerLandsOnOneButtonAndTheOrderChangesFromOpeningToOpening()
    {
        var orders = new HashSet<string>();
        for (var i = 0; i < 12; i++)
        {
            Open();
            // Both sides are sorted, so this checks that each of the three texts appears once,
            // whatever the order.
            Assert.Equal(new[] { "ピピ", "ボルトン", "ポッコ" }.Order(StringComparer.Ordinal), _quiz.m_buttons.Select(b => b.text).Order(StringComparer.Ordinal));
            Assert.Equal("ポッコ", Button(true).text);
            Assert.Equal("トビロの相棒は？", _quiz.m_message!.text);
            orders.Add(string.Join(",", _quiz.m_buttons.Select(b => b.text)));
            _quiz.OnTapBack();
            _world.Host.RunFor(0.5);
        }
        // Three answers have six possible orders, so twelve openings that all gave the same one
        // would mean there is no shuffle.
        Assert.True(orders.Count > 1);
        Assert.Equal(12, _backs);
        // Closing without a tap on an answer reports a close but no answer.
        Assert.Empty(_answers);
    }

    [Theory]
    [InlineData(true, MissionBingoQuiz.CorrectCloseSeconds, SEType.CorrectAnswer)]
    [InlineData(false, MissionBingoQuiz.IncorrectCloseSeconds, SEType.IncorrectAnswer)]
    public void OneTapIsJudgedTheOthersAndTheCloseControlWaitAndTheWindowClosesByItself(bool correct, float seconds, SEType sound)
    {
        Open();
        var tapped = Button(correct);

        _quiz.OnTapButton(tapped);
        // The window is already judged here, so neither this second answer nor the back tap may
        // have an effect: _answers keeps one entry and _backs stays 0 until the timed close.
        _quiz.OnTapButton(Button(!correct));
        _quiz.OnTapBack();

        Assert.Equal([correct], _answers);
        Assert.Equal(correct, _quiz.m_correctLabel!.activeSelf);
        Assert.Equal(!correct, _quiz.m_incorrectLabel!.activeSelf);
        Assert.Equal((false, correct, !correct), (_quiz.m_pokkoNormal!.activeSelf, _quiz.m_pokkoCorrect!.activeSelf, _quiz.m_pokkoIncorrect!.activeSelf));
        // Every button shows whether it was right; only the tapped one carries its mark.
        foreach (var b in _quiz.m_buttons)
        {
            Assert.Same(b.isCorrect ? _quiz.m_correctButton : _quiz.m_incorrectButton, b.m_buttonImage!.sprite);
            Assert.Equal(b == tapped && b.isCorrect, b.m_maru!.activeSelf);
            Assert.Equal(b == tapped && !b.isCorrect, b.m_batu!.activeSelf);
        }
        Assert.Equal([sound], _sounds);

        // A tenth of a second before the limit the window must still be open. The next half second
        // passes the limit by 0.4 seconds, and the close callback has then run exactly once.
        _world.Host.RunFor(seconds - 0.1);
        Assert.True(_quiz.isShown);
        Assert.Equal(0, _backs);
        _world.Host.RunFor(0.5);
        Assert.False(_quiz.isShown);
        Assert.Equal(1, _backs);
    }

    [Fact]
    public void AQuizTheSheetDoesNotHoldOpensNothing()
    {
        // Open returns false for an unknown id, so the caller can tell that no callback will
        // follow.
        Assert.False(_quiz.Open(42, _answers.Add, () => _backs++));
        Assert.False(_quiz.isShown);
    }
}
