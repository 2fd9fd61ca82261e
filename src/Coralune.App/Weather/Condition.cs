namespace Coralune.App.Weather;

/// <summary>
/// The comparisons of the situational comments: 0 when the condition is any, 1 when it is set and holds, −1 when
/// it is set and fails. A value out of range is a data error that stops the pick.
/// </summary>
public static class Condition
{
    internal const string InvalidFormat = "{0}の値が不正です: {1}";

    public static int CompareTimeFrame(int timeframeCondition, DateTime dateTime)
    {
        if (timeframeCondition < 0 || timeframeCondition > (int)TimeframeType.Midnight)
            throw Invalid(nameof(timeframeCondition), timeframeCondition);
        if (timeframeCondition == (int)TimeframeType.Any)
            return 0;
        return TimeframeOf(dateTime.Hour) == (TimeframeType)timeframeCondition ? 1 : -1;
    }

    public static int CompareMonth(int monthCondition, DateTime dateTime) => Compare(monthCondition, dateTime.Month);

    public static int CompareDay(int dayCondition, DateTime dateTime) => Compare(dayCondition, dateTime.Day);

    public static int CompareDayOfWeek(int dayOfWeekCondition, DateTime dateTime)
    {
        var dayOfWeek = GetDayOfWeek(dayOfWeekCondition);
        if (!dayOfWeek.HasValue)
            return 0;
        return dayOfWeek.Value == dateTime.DayOfWeek ? 1 : -1;
    }

    /// <summary>1 is Sunday … 7 Saturday; 0 stands for any day.</summary>
    public static DayOfWeek? GetDayOfWeek(int dayOfWeekCondition)
    {
        if (dayOfWeekCondition < 0 || dayOfWeekCondition > 7)
            throw Invalid(nameof(dayOfWeekCondition), dayOfWeekCondition);
        return dayOfWeekCondition == 0 ? null : (DayOfWeek)(dayOfWeekCondition - 1);
    }

    public static TimeframeType TimeframeOf(int hour) => hour switch
    {
        >= 4 and <= 7 => TimeframeType.Dawn,
        >= 8 and <= 11 => TimeframeType.Morning,
        >= 12 and <= 15 => TimeframeType.Noon,
        >= 16 and <= 18 => TimeframeType.Dusk,
        >= 19 and <= 21 => TimeframeType.Night,
        _ => TimeframeType.Midnight,
    };

    internal static InvalidOperationException Invalid(string name, int value) => new(string.Format(InvalidFormat, name, value));

    private static int Compare(int condition, int actual) => condition == 0 ? 0 : condition == actual ? 1 : -1;
}
