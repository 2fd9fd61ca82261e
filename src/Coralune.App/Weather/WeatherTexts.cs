using System.Globalization;

namespace Coralune.App.Weather;

/// <summary>How the weather screens write dates, hours and numbers.</summary>
public static class WeatherTexts
{
    private static readonly CultureInfo s_japanese = CultureInfo.GetCultureInfo("ja-JP");

    /// <summary>Month and day without leading zeros: 7/4.</summary>
    public static string Date(DateTime dateTime) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", dateTime.Month, dateTime.Day);

    /// <summary>The first character of the Japanese weekday name: 金 for Friday.</summary>
    public static string DayOfWeekLetter(DateTime dateTime) => s_japanese.DateTimeFormat.GetDayName(dateTime.DayOfWeek)[..1];

    /// <summary>The hour without a leading zero, then ":00": 9:00, 15:00.</summary>
    public static string Hour(DateTime dateTime) => dateTime.Hour.ToString(CultureInfo.InvariantCulture) + ":00";

    /// <summary>Unix seconds as the device's local time.</summary>
    public static DateTime UnixTimeToDateTime(long unixTime) => DateTimeOffset.FromUnixTimeSeconds(unixTime).LocalDateTime;

    /// <summary>A temperature rounded halves to even, as the forecast lists show it.</summary>
    public static float RoundedTemperature(float temp) => MathF.Round(temp, MidpointRounding.ToEven);

    /// <summary>
    /// A number as the lists write it: 18, -3, never -0; a chance of rain in whole percent, so float noise such as
    /// 30.000002 never shows.
    /// </summary>
    public static string Number(float value) => ((int)MathF.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A chance of rain (0 to 1) in percent.</summary>
    public static float Percent(float pop) => pop * 100f;
}
