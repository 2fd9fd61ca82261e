using System.Text.Json;

namespace Coralune.Server.Tests.Content;

/// <summary>
/// The panels show a line of the most specific group among those whose conditions all hold; these
/// tests replay that choice over a whole year, so that no moment is left without a line and no line
/// is shadowed for good by broader ones.
/// </summary>
public class CommentCoverageTests
{
    private static readonly HashSet<int> s_visualIds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 51, 52, 53, 54, 55, 56];

    private static int Timeframe(int hour) => hour switch
    {
        >= 4 and <= 7 => 1,
        >= 8 and <= 11 => 2,
        >= 12 and <= 15 => 3,
        >= 16 and <= 18 => 4,
        >= 19 and <= 21 => 5,
        _ => 6,
    };

    private static int StepsBand(int steps) => steps switch
    {
        < 1000 => 1,
        < 2000 => 2,
        < 5000 => 3,
        < 10000 => 4,
        < 20000 => 5,
        _ => 6,
    };

    // Each kept line scores 10000 × month + 1000 × day + 100 × weekday + 10 × time frame + 1 × its own
    // condition; only the top-scoring group is ever shown. -1 means the line is not kept.
    private static int Score(JsonElement line, DateTime t, string ownField, int ownValue)
    {
        int Compare(int condition, int actual) => condition == 0 ? 0 : condition == actual ? 1 : -1;
        int[] parts =
        [
            Compare(line.Int("month"), t.Month),
            Compare(line.Int("day"), t.Day),
            Compare(line.Int("day_of_week"), (int)t.DayOfWeek + 1),
            Compare(line.Int("timeframe"), Timeframe(t.Hour)),
            Compare(line.Int(ownField), ownValue),
        ];
        return parts.Any(p => p < 0) ? -1 : parts.Aggregate(0, (sum, p) => sum * 10 + p);
    }

    // Every hour of a leap year, so 29 February is in and every weekday meets every date.
    private static IEnumerable<DateTime> HoursOfYear()
    {
        for (var t = new DateTime(2028, 1, 1); t.Year == 2028; t = t.AddHours(1))
            yield return t;
    }

    /// <summary>Ids of the lines that are ever in the top group; fails when some moment has no line at all.</summary>
    private static HashSet<int> Winners(string sheet, string idField, string ownField, IEnumerable<(int Value, string Label)> cases)
    {
        var lines = ContentFiles.Sheet(sheet);
        var caseList = cases.ToArray();
        var winners = new HashSet<int>();
        foreach (var t in HoursOfYear())
        {
            foreach (var (value, label) in caseList)
            {
                var scored = lines.Select(l => (Id: l.Int(idField), Score: Score(l, t, ownField, value))).Where(x => x.Score >= 0).ToArray();
                Assert.True(scored.Length > 0, $"{sheet}: no line at {t:yyyy-MM-dd HH}:00 for {label}");
                var top = scored.Max(x => x.Score);
                winners.UnionWith(scored.Where(x => x.Score == top).Select(x => x.Id));
            }
        }
        return winners;
    }

    [Fact]
    public void EveryMomentAndWeatherHasALineAndEveryWeatherLineIsShownAtSomeMoment()
    {
        var winners = Winners("weather_comments", "weather_comment_id", "kind", Enumerable.Range(0, 10).Select(w => (w, $"weather {w}")));
        var neverShown = ContentFiles.Sheet("weather_comments").Select(l => l.Int("weather_comment_id")).Where(id => !winners.Contains(id)).ToArray();
        Assert.Empty(neverShown);
    }

    [Fact]
    public void EveryMomentAndStepCountHasALineAndEveryWalkLineIsShownAtSomeMoment()
    {
        int[] steps = [0, 999, 1000, 1999, 2000, 4999, 5000, 9999, 10000, 19999, 20000, 50000];
        var winners = Winners("walk_comments", "walk_comment_id", "steps", steps.Select(s => (StepsBand(s), $"{s} steps")));
        var neverShown = ContentFiles.Sheet("walk_comments").Select(l => l.Int("walk_comment_id")).Where(id => !winners.Contains(id)).ToArray();
        Assert.Empty(neverShown);
    }

    [Theory]
    [InlineData("weather_comments", "kind", 9)]
    [InlineData("weather_comments", "timeframe", 6)]
    [InlineData("walk_comments", "steps", 6)]
    [InlineData("walk_comments", "timeframe", 6)]
    public void EverySetConditionValueHasItsOwnLine(string sheet, string field, int max)
    {
        var values = ContentFiles.Sheet(sheet).Select(l => l.Int(field)).ToHashSet();
        Assert.All(Enumerable.Range(1, max), v => Assert.Contains(v, values));
    }
}
