/*
 * Chooses a line by the date, the time and the weather. Both Pick overloads end in CommentPicker,
 * which drops rows with a failed condition and draws among the highest scores.
 */
using Coralune.App.Data;

namespace Coralune.App.Weather;

/// <summary>The forecaster's lines.</summary>
public sealed class WeatherComments
{
    public const string sheetName = "weather_comments";

    public WeatherCommentData[] contents = [];

    /// <summary>A line for this moment and weather; null when none qualifies.</summary>
    public WeatherCommentData? Pick(DateTime dateTime, int weather, Random? random = null) =>
        CommentPicker.Pick(contents, c => CommentPicker.Qualify(c.month, c.day, c.day_of_week, c.timeframe, dateTime, () => c.CompareWeather(weather)), random);

    public WeatherCommentData? Pick(DateTime dateTime, Const.Weather weather, Random? random = null) => Pick(dateTime, (int)weather, random);
}

public sealed class WeatherCommentData
{
    public int weather_comment_id;
    public int kind;
    public int timeframe;
    public int month;
    public int day;
    public int day_of_week;
    public int visual_id;
    public string comment = "";
    public int voice_id;
    public int animation_id;

    /// <summary>
    /// Kind 0 fits any weather. Others must equal the weather's number, with no range check: kind 3
    /// gives 1 for weather 3 and −1 for 4.
    /// </summary>
    public int CompareWeather(int weather) => kind == 0 ? 0 : kind == weather ? 1 : -1;
}
