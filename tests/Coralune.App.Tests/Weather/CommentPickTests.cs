/*
 * Checks how a comment line is picked for a moment, a step count or a kind of weather. Each
 * condition of a line compares to 1 when it holds, 0 when it is unset and -1 when it fails. Pick
 * drops lines with a failed condition, prefers the most specific of the rest and draws at random
 * between equals. The first tests cover single conditions, the later ones whole sheets, including
 * values outside the allowed range.
 */
using Coralune.App.Data;
using Coralune.App.Weather;

namespace Coralune.App.Tests.Weather;

public sealed class CommentPickTests
{
    /// <summary>
    /// The hours sit on both sides of the frame borders: 3 is still Midnight and 4 is Dawn, 21 is
    /// Night and 22 is Midnight again. Midnight therefore wraps around the end of the day.
    /// </summary>
    [Theory]
    [InlineData(3, TimeframeType.Midnight)]
    [InlineData(4, TimeframeType.Dawn)]
    [InlineData(7, TimeframeType.Dawn)]
    [InlineData(8, TimeframeType.Morning)]
    [InlineData(15, TimeframeType.Noon)]
    [InlineData(16, TimeframeType.Dusk)]
    [InlineData(18, TimeframeType.Dusk)]
    [InlineData(19, TimeframeType.Night)]
    [InlineData(21, TimeframeType.Night)]
    [InlineData(22, TimeframeType.Midnight)]
    [InlineData(0, TimeframeType.Midnight)]
    public void HoursFallIntoTheirTimeFrames(int hour, TimeframeType frame)
    {
        var at = new DateTime(2026, 1, 1, hour, 30, 0);
        Assert.Equal(1, Condition.CompareTimeFrame((int)frame, at));
        Assert.Equal(0, Condition.CompareTimeFrame(0, at));
        // The last check needs a frame that does not hold at this hour: 1 serves for all rows but
        // Dawn, which takes 2 instead.
        Assert.Equal(-1, Condition.CompareTimeFrame(frame == TimeframeType.Dawn ? 2 : 1, at));
    }

    /// <summary>
    /// Lower bounds belong to the band: 999 steps are under 1000, while 1000 already falls into the
    /// next one.
    /// </summary>
    [Theory]
    [InlineData(999, WalkCommentData.StepsType.Under1000)]
    [InlineData(1000, WalkCommentData.StepsType.From1000To1999)]
    [InlineData(4999, WalkCommentData.StepsType.From2000To4999)]
    [InlineData(5000, WalkCommentData.StepsType.From5000To9999)]
    [InlineData(19999, WalkCommentData.StepsType.From10000To19999)]
    [InlineData(20000, WalkCommentData.StepsType.Over19999)]
    public void StepCountsFallIntoTheirBands(int steps, WalkCommentData.StepsType band) =>
        Assert.Equal(1, new WalkCommentData { steps = (int)band }.CompareSteps(steps));

    [Theory]
    [InlineData(1, DayOfWeek.Sunday)]
    [InlineData(7, DayOfWeek.Saturday)]
    public void WeekdayConditionsCountFromSunday(int condition, DayOfWeek day) => Assert.Equal(day, Condition.GetDayOfWeek(condition));

    /// <summary>
    /// Zero leaves a condition unset, so Walk(1) fits any moment and a test names just the
    /// conditions it cares about.
    /// </summary>
    private static WalkCommentData Walk(int id, int month = 0, int day = 0, int weekday = 0, int frame = 0, int steps = 0) =>
        new() { walk_comment_id = id, month = month, day = day, day_of_week = weekday, timeframe = frame, steps = steps };

    [Fact]
    public void TheMostSpecificQualifyingLineWins()
    {
        // Sunday 1 January 2023, 7:30, 12 000 steps.
        var at = new DateTime(2023, 1, 1, 7, 30, 0);
        var sheet = new WalkComments { contents = [Walk(1), Walk(2, frame: 1, steps: 5), Walk(3, month: 1, day: 1), Walk(4, month: 2), Walk(5, weekday: 1, frame: 1, steps: 5)] };

        Assert.Equal(3, sheet.Pick(at, 12000)!.walk_comment_id);
        // With no dated line, weekday plus frame plus steps (5) beats frame plus steps (2).
        Assert.Equal(5, new WalkComments { contents = [Walk(1), Walk(2, frame: 1, steps: 5), Walk(5, weekday: 1, frame: 1, steps: 5)] }.Pick(at, 12000)!.walk_comment_id);
        // Both February lines fail in January, however specific they are, and the unconditional
        // line remains.
        Assert.Equal(1, new WalkComments { contents = [Walk(1), Walk(4, month: 2), Walk(6, month: 2, day: 30)] }.Pick(at, 12000)!.walk_comment_id);
        Assert.Null(new WalkComments { contents = [Walk(4, month: 2)] }.Pick(at, 12000));
    }

    [Fact]
    public void EquallySpecificLinesAreChosenAboutEvenly()
    {
        var sheet = new WeatherComments
        {
            contents = [new() { weather_comment_id = 1, kind = 6 }, new() { weather_comment_id = 2, kind = 6 }, new() { weather_comment_id = 3 }, new() { weather_comment_id = 4, kind = 4 }],
        };
        // The fixed seed makes the draws repeatable, so the range check below gives the same
        // result on each run with the same generator.
        var random = new Random(7);
        var counts = new int[5];
        for (var i = 0; i < 2000; i++)
            counts[sheet.Pick(new DateTime(2026, 6, 1, 12, 0, 0), Const.Weather.Rain, random)!.weather_comment_id]++;

        // An even split of 2000 draws is 1000 each; the range allows 150 either way.
        Assert.InRange(counts[1], 850, 1150);
        Assert.Equal(2000, counts[1] + counts[2]);
        Assert.Equal(3, sheet.Pick(new DateTime(2026, 6, 1), Const.Weather.None)!.weather_comment_id);
    }

    /// <summary>
    /// Each row puts one bad value in one condition; the exception message must name that condition
    /// and repeat the value.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 0, "timeframeCondition", 7)]
    [InlineData(-1, 0, 0, "timeframeCondition", -1)]
    [InlineData(0, 8, 0, "dayOfWeekCondition", 8)]
    [InlineData(0, 0, 9, "steps", 9)]
    public void AnOutOfRangeConditionStopsThePick(int frame, int weekday, int steps, string name, int value)
    {
        var sheet = new WalkComments { contents = [Walk(1, weekday: weekday, frame: frame, steps: steps)] };
        var e = Assert.Throws<InvalidOperationException>(() => sheet.Pick(new DateTime(2026, 1, 1), 100));
        Assert.Equal($"{name}の値が不正です: {value}", e.Message);
    }

    [Fact]
    public void ABadValueBehindAFailedTestIsNeverReached()
    {
        // Month 5 already fails in January, so the invalid frame 9 is not examined and no
        // exception is thrown.
        var sheet = new WalkComments { contents = [Walk(1, month: 5, frame: 9), Walk(2)] };
        Assert.Equal(2, sheet.Pick(new DateTime(2026, 1, 1), 100)!.walk_comment_id);
    }
}
