/*
 * Checks how WeatherTexts writes hours, dates, weekdays, temperatures and percentages for display.
 */
using Coralune.App.Weather;

namespace Coralune.App.Tests.Weather;

public sealed class WeatherTextTests
{
    /// <summary>
    /// The time used is half past, yet the text ends in ":00": minutes are dropped, not rounded up
    /// to the next hour.
    /// </summary>
    [Theory]
    [InlineData(9, "9:00")]
    [InlineData(15, "15:00")]
    [InlineData(0, "0:00")]
    public void HoursHaveNoLeadingZero(int hour, string text) => Assert.Equal(text, WeatherTexts.Hour(new DateTime(2027, 1, 1, hour, 30, 0)));

    [Theory]
    [InlineData(2025, 7, 4, "7/4", "金")]
    [InlineData(2025, 7, 6, "7/6", "日")]
    [InlineData(2025, 12, 27, "12/27", "土")]
    public void DatesAndWeekdaysAreWrittenTheJapaneseWay(int y, int m, int d, string date, string weekday)
    {
        var day = new DateTime(y, m, d);
        Assert.Equal((date, weekday), (WeatherTexts.Date(day), WeatherTexts.DayOfWeekLetter(day)));
    }

    /// <summary>
    /// Rounding -0.4 gives a negative zero, which .NET can print as "-0"; the text must be "0". A
    /// half goes to the even number, so 2.5 gives "2".
    /// </summary>
    [Theory]
    [InlineData(18f, "18")]
    [InlineData(-0.4f, "0")]
    [InlineData(-3f, "-3")]
    [InlineData(2.5f, "2")]
    public void NumbersAreWholeAndNeverMinusZero(float value, string text) => Assert.Equal(text, WeatherTexts.Number(value));

    [Fact]
    public void AChanceOfRainShowsWholePercentWithoutFloatNoise()
    {
        Assert.Equal("30", WeatherTexts.Number(WeatherTexts.Percent(0.3f)));
        // 0.57 has no exact float form, so the percentage must be rounded, not cut off, to read
        // 57.
        Assert.Equal("57", WeatherTexts.Number(WeatherTexts.Percent(0.57f)));
    }
}
