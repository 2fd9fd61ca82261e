/*
 * Checks how a quiz is chosen for a bingo square: which difficulties a walker's lap and land
 * allow, which of the suited quizzes is picked, and how the history of asked quizzes steers later
 * picks. CompareLaps is tested alone, then Pick on a list of three quizzes, and last DrawQuiz,
 * which picks a quiz and records it in the history. The history tests create an AppFixture first,
 * since they work through UserDataManager.instance.
 */
using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Tests.Data;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Platform;

namespace Coralune.App.Tests.Bingo;

public sealed class QuizTests
{
    /// <summary>
    /// A positive result means the quiz suits. On lap 1, difficulty 2 is refused at land 4 and
    /// accepted at land 5, while on lap 2 even difficulty 9 is accepted at land 1.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 1, 1)]
    [InlineData(1, 4, 2, -1)]
    [InlineData(1, 5, 2, 1)]
    [InlineData(1, 9, 3, -1)]
    [InlineData(1, 14, 3, 1)]
    [InlineData(1, 19, 4, 1)]
    [InlineData(1, 19, 5, -1)]
    [InlineData(1, 20, 9, 1)]
    [InlineData(2, 1, 9, 1)]
    public void TheFirstLapOpensHarderQuizzesLandByLand(int laps, int land, int difficulty, int expected) =>
        Assert.Equal(expected, new QuizData { difficulty = difficulty }.CompareLaps(laps, land));

    /// <summary>
    /// At lap 1, land 4, quizzes 1 and 3 suit and quiz 2 is too hard, which leaves a choice of two.
    /// Lap 2 admits all three.
    /// </summary>
    private static readonly Quizzes Three = new() { contents = [new() { quiz_id = 1, difficulty = 1 }, new() { quiz_id = 2, difficulty = 3 }, new() { quiz_id = 3, difficulty = 0 }] };

    [Fact]
    public void APickIsAmongTheSuitedQuizzesOnly()
    {
        var random = new Random(11);
        var picked = Enumerable.Range(0, 300).Select(_ => Three.Pick(1, 4, random: random).quiz_id).ToHashSet();
        Assert.Equal([1, 3], picked.Order());
        Assert.Equal(3, Enumerable.Range(0, 300).Select(_ => Three.Pick(2, 1, random: random).quiz_id).Distinct().Count());
        // With no suited quiz in the list, Pick throws rather than fall back to a harder one.
        Assert.Throws<InvalidOperationException>(() => new Quizzes { contents = [new() { quiz_id = 2, difficulty = 3 }] }.Pick(1, 1));
    }

    [Theory]
    [InlineData(new[] { 1 }, 3)] // the one not asked yet
    [InlineData(new[] { 3, 1 }, 3)] // both asked: the one asked longest ago
    [InlineData(new[] { 3, 1, 3 }, 1)] // asked again since
    [InlineData(new[] { 2, 1, 9, 3 }, 1)] // quizzes that do not suit or no longer exist do not count
    public void APickLeavesOutWhatWasAskedAndOtherwiseTakesTheOneAskedLongestAgo(int[] askedBefore, int expected)
    {
        // Twenty seeds show that the history decides the result, not a lucky draw.
        for (var seed = 0; seed < 20; seed++)
            Assert.Equal(expected, Three.Pick(1, 4, askedBefore, new Random(seed)).quiz_id);
    }

    private static (int Laps, int Land) Progress(WalkMapsDetails journey, int totalSteps)
    {
        // Last gives the furthest entry reached only while the array rises by steps, and it throws
        // unless some entry starts at 0 steps, the total on day 0.
        var here = journey.orderedByStepsArray.Last(d => d.steps <= totalSteps);
        return (here.laps, here.land_id);
    }

    // Steps a day: none (no step source), a slow walker, a brisk one.
    [Theory]
    [InlineData(0)]
    [InlineData(1_500)]
    [InlineData(9_600)]
    public void HalfAYearOfDailyQuizSquaresAsksNoQuizTwice(int stepsADay)
    {
        using var app = new AppFixture();
        var quizzes = JsonWire.Deserialize<Quizzes>(ContentSheets.Line(Quizzes.sheetName))!;
        var journey = JsonWire.Deserialize<WalkMapsDetails>(ContentSheets.Line(WalkMapsDetails.sheetName))!;
        var random = new Random(stepsADay);
        var asked = new List<int>();
        for (var day = 0; day < 183; day++)
        {
            // The service's card carries one quiz square a day; its quiz is drawn when the square is first tapped.
            var (laps, land) = Progress(journey, day * stepsADay);
            var quiz = UserDataManager.instance!.DrawQuiz(quizzes, laps, land, random);
            Assert.True(quiz.CompareLaps(laps, land) > 0, $"day {day}: quiz {quiz.quiz_id} is too hard for lap {laps}, land {land}");
            asked.Add(quiz.quiz_id);
        }
        Assert.Equal(asked.Count, asked.Distinct().Count());
        // The history must hold the draws in order, oldest first, because Pick reads it that way.
        Assert.Equal(asked, UserDataManager.instance!.quizHistory);
    }

    [Fact]
    public void TheHistoryKeepsAYearAndSurvivesADamagedEntry()
    {
        using var app = new AppFixture();
        var many = new Quizzes { contents = [.. Enumerable.Range(1, 400).Select(i => new QuizData { quiz_id = i, difficulty = 1 })] };
        // 370 draws from 400 suited quizzes run past the limit, so the count has to stop at
        // QuizHistoryLength.
        for (var i = 0; i < 370; i++)
            UserDataManager.instance!.DrawQuiz(many, 2, 1, new Random(i));
        Assert.Equal(UserDataManager.QuizHistoryLength, UserDataManager.instance!.quizHistory.Count);

        // Writing the stored text directly shows that the history is read from it on access: "x"
        // is skipped and its neighbours keep their order.
        PlayerPrefs.SetString(PlayerPrefsKey.QuizHistory, "5,x,7");
        Assert.Equal([5, 7], UserDataManager.instance!.quizHistory);
    }
}
