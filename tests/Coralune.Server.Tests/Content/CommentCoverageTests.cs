using System.Text.Json;

namespace Coralune.Server.Tests.Content;

/// <summary>
/// The panels pick a line among those whose conditions all hold; these tests replay that qualification
/// over a whole year so that no moment is left without a line and no line is dead.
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

    private static bool DateHolds(JsonElement line, DateTime t) =>
        (line.Int("month") == 0 || line.Int("month") == t.Month)
        && (line.Int("day") == 0 || line.Int("day") == t.Day)
        && (line.Int("day_of_week") == 0 || line.Int("day_of_week") == (int)t.DayOfWeek + 1)
        && (line.Int("timeframe") == 0 || line.Int("timeframe") == Timeframe(t.Hour));

    // Every hour of a leap year, so 29 February is in and every weekday meets every date.
    private static IEnumerable<DateTime> HoursOfYear()
    {
        for (var t = new DateTime(2028, 1, 1); t.Year == 2028; t = t.AddHours(1))
            yield return t;
    }

    [Theory]
    [InlineData("weather_comments")]
    [InlineData("walk_comments")]
    public void ConditionValuesAreInRange(string sheet)
    {
        foreach (var line in ContentFiles.Sheet(sheet))
        {
            Assert.InRange(line.Int("timeframe"), 0, 6);
            Assert.InRange(line.Int("month"), 0, 12);
            Assert.InRange(line.Int("day"), 0, 31);
            Assert.InRange(line.Int("day_of_week"), 0, 7);
            Assert.InRange(line.Int("voice_id"), 0, 9999);
            Assert.False(string.IsNullOrWhiteSpace(line.Str("comment")));
            if (sheet == "weather_comments")
            {
                Assert.InRange(line.Int("kind"), 0, 9);
                Assert.Contains(line.Int("visual_id"), s_visualIds);
            }
            else
            {
                Assert.InRange(line.Int("steps"), 0, 6);
            }
        }
    }

    [Fact]
    public void SomeWeatherLineQualifiesForEveryWeatherAtEveryHourAndEveryLineQualifiesSometime()
    {
        var lines = ContentFiles.Sheet("weather_comments");
        var used = new HashSet<int>();
        foreach (var t in HoursOfYear())
        {
            var byDate = lines.Where(l => DateHolds(l, t)).ToArray();
            for (var weather = 0; weather <= 9; weather++)
            {
                var kept = byDate.Where(l => l.Int("kind") == 0 || l.Int("kind") == weather).ToArray();
                Assert.True(kept.Length > 0, $"no line at {t:yyyy-MM-dd HH} for weather {weather}");
                used.UnionWith(kept.Select(l => l.Int("weather_comment_id")));
            }
        }
        var dead = lines.Select(l => l.Int("weather_comment_id")).Where(id => !used.Contains(id)).ToArray();
        Assert.Empty(dead);
    }

    [Fact]
    public void SomeWalkLineQualifiesForEveryStepBandAtEveryHourAndEveryLineQualifiesSometime()
    {
        var lines = ContentFiles.Sheet("walk_comments");
        int[] stepSamples = [0, 999, 1000, 1999, 2000, 4999, 5000, 9999, 10000, 19999, 20000, 50000];
        var used = new HashSet<int>();
        foreach (var t in HoursOfYear())
        {
            var byDate = lines.Where(l => DateHolds(l, t)).ToArray();
            foreach (var steps in stepSamples)
            {
                var kept = byDate.Where(l => l.Int("steps") == 0 || l.Int("steps") == StepsBand(steps)).ToArray();
                Assert.True(kept.Length > 0, $"no line at {t:yyyy-MM-dd HH} for {steps} steps");
                used.UnionWith(kept.Select(l => l.Int("walk_comment_id")));
            }
        }
        var dead = lines.Select(l => l.Int("walk_comment_id")).Where(id => !used.Contains(id)).ToArray();
        Assert.Empty(dead);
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
