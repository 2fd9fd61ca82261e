/*
 * Checks what the step sources return for a span of time. File sources are read from fixture
 * tables and must prorate rows that a span covers only in part. The simulated source must repeat
 * itself for a seed, follow a plausible daily pattern and give the same total however a span is
 * split. The last test checks how a setting text selects a source or is refused.
 */
using Coralune.App.Steps;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Core;

namespace Coralune.App.Tests.Steps;

/// <summary>What each desktop step source counts over a span: whole days, parts of days, spans across midnight.</summary>
public sealed class StepSourceTests
{
    private static readonly DateTime May1 = new(2027, 5, 1);

    private static string Fixture(string name) => Path.Combine(RepoPaths.Root, "tests", "Coralune.App.Tests", "Steps", "fixtures", name);

    /// <summary>
    /// Fails the test when the source cannot answer, so a zero from here is a real count and not a
    /// refusal.
    /// </summary>
    private static int Count(IStepSource source, DateTime start, DateTime end)
    {
        Assert.True(source.TryCount(start, end, out var steps));
        return steps;
    }

    // Spans in hours from May 1 (a Saturday, Tokyo time in the file with an offset).
    [Theory]
    [InlineData("daily.csv", 0, 24, 8000)]
    [InlineData("daily.csv", 12, 30, 4000 + 1200)]
    [InlineData("daily.csv", 24, 48, 4800)]
    [InlineData("daily.csv", -24, 0, 0)]
    [InlineData("spans.csv", 8.5, 9, 1800)]
    [InlineData("spans.csv", 0, 24, 3600 + 600 + 600)]
    [InlineData("spans.csv", 23.75, 24.25, 600)]
    [InlineData("google-fit-daily.csv", -24, 0, 6842)]
    [InlineData("google-fit-daily.csv", 18, 48, 600)]
    public void AFileSourceSumsTheRowsASpanCoversAndProratesTheRest(string file, double fromHours, double toHours, int expected)
    {
        var source = FileStepSource.Load(Fixture(file));

        Assert.Null(source.Error);
        // For daily.csv from hour 12 to 30, half of the first day's 8000 gives 4000 and a quarter
        // of the next day's 4800 gives 1200, so 5200 in all.
        Assert.Equal(expected, Count(source, May1.AddHours(fromHours), May1.AddHours(toHours)));
    }

    [Fact]
    public void AdjacentSpansOfAFileAddUpToTheWhole()
    {
        var source = FileStepSource.Load(Fixture("daily.csv"));
        // Each part is 48/7 hours, about 6.86, so the cuts fall inside days and the shares are not
        // whole numbers. Rounding each part on its own could drift from 12800; the sum must match
        // exactly.
        var parts = Enumerable.Range(0, 7).Sum(i => Count(source, May1.AddHours(i * 48.0 / 7), May1.AddHours((i + 1) * 48.0 / 7)));
        Assert.Equal(8000 + 4800, parts);
    }

    [Fact]
    public void AFileThatCannotBeReadOrHasNoStepColumnFailsEveryRequest()
    {
        // Loading does not throw for a missing file; the problem is kept in Error and each count
        // then returns false.
        var missing = FileStepSource.Load(Fixture("no-such-file.csv"));
        Assert.NotNull(missing.Error);
        Assert.False(missing.TryCount(May1, May1.AddDays(1), out _));

        var other = Path.GetTempFileName();
        // A readable table with dates but no step column, which must fail rather than count as
        // zero.
        File.WriteAllText(other, "Date,Calories\n2027-05-01,1800\n");
        try
        {
            Assert.False(FileStepSource.Load(other).TryCount(May1, May1.AddDays(1), out _));
        }
        finally
        {
            File.Delete(other);
        }
    }

    [Fact]
    public void TheSimulatedDayIsTheSameForTheSameSeedAndRestsAtNight()
    {
        var a = new SimulatedStepSource(7);
        var b = new SimulatedStepSource(7);
        var other = new SimulatedStepSource(8);
        var week = Enumerable.Range(0, 7).Select(d => Count(a, May1.AddDays(d), May1.AddDays(d + 1))).ToArray();

        Assert.Equal(week, Enumerable.Range(0, 7).Select(d => Count(b, May1.AddDays(d), May1.AddDays(d + 1))));
        Assert.NotEqual(week, Enumerable.Range(0, 7).Select(d => Count(other, May1.AddDays(d), May1.AddDays(d + 1))));
        // Bounds for each whole day, wide enough for both weekdays and weekends.
        Assert.All(week, steps => Assert.InRange(steps, 1500, 16000));
        for (var d = 0; d < 7; d++)
        {
            // No steps fall between midnight and 06:00 or from 23:00 on.
            Assert.Equal(0, Count(a, May1.AddDays(d), May1.AddDays(d).AddHours(6)));
            Assert.Equal(0, Count(a, May1.AddDays(d).AddHours(23), May1.AddDays(d + 1)));
        }
    }

    [Fact]
    public void SimulatedWeekdaysBurstOnTheWayToWorkAndWeekendsLater()
    {
        var source = new SimulatedStepSource(3);
        // May 1 is a Saturday, so two days later is a Monday.
        var monday = May1.AddDays(2);
        // Divided by the length of the span, 1.5 and 3 hours, so the two periods compare as steps
        // per hour.
        var morning = Count(source, monday.AddHours(7.5), monday.AddHours(9)) / 1.5;
        var midMorning = Count(source, monday.AddHours(9), monday.AddHours(12)) / 3.0;
        Assert.True(morning > 4 * midMorning, $"commute {morning:0}/h, office {midMorning:0}/h");

        // The same early half hour on a Saturday is empty; the afternoon must instead hold over a
        // third of that day's steps.
        Assert.Equal(0, Count(source, May1.AddHours(7.5), May1.AddHours(8)));
        Assert.True(Count(source, May1.AddHours(13), May1.AddHours(17.5)) > Count(source, May1, May1.AddDays(1)) / 3);
    }

    [Fact]
    public void SimulatedSpansAcrossMidnightAndSplitAnywhereAddUp()
    {
        var source = new SimulatedStepSource(1);
        var start = May1.AddHours(20.25);
        var end = May1.AddDays(2).AddHours(9.1);
        // Uneven cuts around both midnights, such as 23:59:59 on May 2, where a step could be lost
        // or counted twice.
        var cuts = new[] { start, May1.AddHours(23.999), May1.AddDays(1), May1.AddDays(1).AddHours(8.37), May1.AddDays(1).AddSeconds(86399), end };
        // Pairs each cut with the next, so six cuts make five adjoining spans.
        var parts = cuts.Zip(cuts.Skip(1)).Sum(c => Count(source, c.First, c.Second));

        Assert.Equal(Count(source, start, end), parts);
        // A reversed span counts as zero and is not an error.
        Assert.Equal(0, Count(source, end, start));
    }

    // Queries name whole seconds, so steps added within a second count in a query that ends in that second.
    [Fact]
    public void StepsAddedToTheSimulationCountOnceInTheSpanThatEndsInTheirSecond()
    {
        var source = new SimulatedStepSource(1);
        // Added at 03:00:30.5, when the simulation itself rests, so the counts below hold nothing
        // but these steps. They belong to second 30: a span ending there includes them, and one
        // starting there does not.
        source.Add(5000, May1.AddHours(3).AddSeconds(30.5));

        Assert.Equal(5000, Count(source, May1.AddHours(3), May1.AddHours(3).AddSeconds(30)));
        Assert.Equal(0, Count(source, May1.AddHours(3).AddSeconds(30), May1.AddHours(4)));
        Assert.Equal(0, Count(source, May1, May1.AddHours(3).AddSeconds(29)));
    }

    [Fact]
    public void TheSettingNamesASourceOrIsRefusedInJapanese()
    {
        Assert.IsType<SimulatedStepSource>(StepSourceSetting.Create("simulated"));
        // The number after the colon becomes the seed.
        Assert.Equal(42, Assert.IsType<SimulatedStepSource>(StepSourceSetting.Create("simulated:42")).seed);
        Assert.IsType<NoStepSource>(StepSourceSetting.Create("none"));
        Assert.IsType<FileStepSource>(StepSourceSetting.Create("file:" + Fixture("daily.csv")));
        Assert.Contains("歩数の取得元", StepSourceSetting.Validate("googlefit"));
        // Validate returns a message for a refused setting: here a seed that is not a number, then
        // a file setting without a path.
        Assert.NotNull(StepSourceSetting.Validate("simulated:x"));
        Assert.NotNull(StepSourceSetting.Validate("file:"));
    }
}
