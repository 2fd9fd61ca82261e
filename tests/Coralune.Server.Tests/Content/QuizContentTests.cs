using Coralune.Server.Content;

namespace Coralune.Server.Tests.Content;

/// <summary>
/// A daily card carries one quiz square, and the app asks only quizzes it has not asked before while any suit the
/// user's progress. So the sheet must hold half a year of quizzes for a user who never leaves the first towns, whose
/// squares allow only the easiest ones, and a good number at every other difficulty.
/// </summary>
public class QuizContentTests
{
    private const int HalfAYear = 183;

    [Fact]
    public void ThereIsHalfAYearOfTheEasiestQuizzesAndPlentyAtEveryDifficulty()
    {
        var byDifficulty = ContentFiles.Sheet("quizzes").GroupBy(q => q.Int("difficulty")).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal([1, 2, 3, 4, 5], byDifficulty.Keys.Order());
        Assert.True(byDifficulty[1] >= HalfAYear, $"{byDifficulty[1]} quizzes of difficulty 1");
        Assert.All(byDifficulty, d => Assert.True(d.Value >= 20, $"{d.Value} quizzes of difficulty {d.Key}"));
    }

    [Fact]
    public void EveryQuizAsksItsOwnQuestionWithThreeDifferentAnswers()
    {
        var quizzes = ContentFiles.Sheet("quizzes");
        Assert.Equal(quizzes.Length, quizzes.Select(q => q.Str("question")).Distinct().Count());
        foreach (var q in quizzes)
        {
            string[] answers = [q.Str("answer"), q.Str("incorrect_answer_1"), q.Str("incorrect_answer_2")];
            Assert.All(answers, a => Assert.False(string.IsNullOrWhiteSpace(a), q.Str("question")));
            Assert.Equal(3, answers.Distinct().Count());
            Assert.EndsWith("？", q.Str("question"));
            Assert.False(string.IsNullOrWhiteSpace(q.Str("commentary")), q.Str("question"));
        }
    }

    [Fact]
    public void EveryDaysCardCarriesExactlyOneQuizSquare()
    {
        var pool = new BingoPool(ContentFiles.PathOf("bingo.json"));
        for (var day = new DateOnly(2027, 1, 1); day < new DateOnly(2027, 1, 1).AddDays(HalfAYear); day = day.AddDays(1))
            Assert.Single(pool.CardOf(day).bingo_details, s => s.condition_type == 6);
    }
}
