using Coralune.App.Bingo;

namespace Coralune.App.Tests.Bingo;

public sealed class QuizTests
{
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

    [Fact]
    public void APickIsAmongTheSuitedQuizzesOnly()
    {
        var sheet = new Quizzes { contents = [new() { quiz_id = 1, difficulty = 1 }, new() { quiz_id = 2, difficulty = 3 }, new() { quiz_id = 3, difficulty = 0 }] };
        var random = new Random(11);
        var picked = Enumerable.Range(0, 300).Select(_ => sheet.Pick(1, 4, random).quiz_id).ToHashSet();
        Assert.Equal([1, 3], picked.Order());
        Assert.Equal(3, Enumerable.Range(0, 300).Select(_ => sheet.Pick(2, 1, random).quiz_id).Distinct().Count());
        Assert.Throws<InvalidOperationException>(() => new Quizzes { contents = [new() { quiz_id = 2, difficulty = 3 }] }.Pick(1, 1));
    }
}
