/*
 * Fills one forecast cell, hourly or daily, from a Param. The panel clones its cells from two
 * templates and calls Init whenever an answer arrives, so one cell is refilled for city after
 * city. The labels may be null, because an hourly cell has no day labels and a daily cell no hour
 * label.
 */
using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Weather;

/// <summary>One hour or one day of a city's forecast.</summary>
public sealed class WeatherDetailInfoItem : Behaviour
{
    public Image? weatherIcon;
    public Text? temprature;
    public Text? rainyPercent;
    public Text? hour;
    public Text? day;
    public Text? dayOfWeek;
    public Param? mParam;

    public sealed class Param
    {
        public DateTime dateTime;
        public Const.Weather weather;
        public float temperature;
        public float rainyPercent;
        public bool isEveryHour;
    }

    public void Init(Param param)
    {
        mParam = param;
        // The flag has to match the template the cell was cloned from; otherwise the labels
        // written here are null and the old text stays.
        if (param.isEveryHour)
        {
            if (hour != null)
                hour.text = WeatherTexts.Hour(param.dateTime);
        }
        else
        {
            if (day != null)
                day.text = param.dateTime.Day.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (dayOfWeek != null)
            {
                dayOfWeek.text = WeatherTexts.DayOfWeekLetter(param.dateTime);
                dayOfWeek.color = WeekdayColor(param.dateTime.DayOfWeek);
            }
        }
        if (temprature != null)
            temprature.text = WeatherTexts.Number(param.temperature);
        if (rainyPercent != null)
            rainyPercent.text = WeatherTexts.Number(param.rainyPercent);
        // For a kind without an icon Show hides the picture, so a refilled cell does not keep the
        // previous city's icon.
        WeatherIcons.Show(weatherIcon, Const.BigWeatherIconPath, param.weather);
    }

    // Sundays red and Saturdays blue, as Japanese calendars print them.
    public static Microsoft.Xna.Framework.Color WeekdayColor(DayOfWeek dayOfWeek) => dayOfWeek switch
    {
        DayOfWeek.Sunday => new Microsoft.Xna.Framework.Color(214, 64, 64),
        DayOfWeek.Saturday => new Microsoft.Xna.Framework.Color(56, 104, 200),
        _ => Shell.UI.UiKit.Ink,
    };
}
