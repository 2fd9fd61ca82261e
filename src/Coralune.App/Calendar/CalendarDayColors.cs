using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

/// <summary>As a Japanese calendar reads: Sundays and national holidays in red, Saturdays in blue.</summary>
public static class CalendarDayColors
{
    public static readonly Color Weekday = new(60, 52, 72);
    public static readonly Color Holiday = new(214, 58, 64);
    public static readonly Color Saturday = new(48, 104, 196);

    public static Color Of(DateTime date) =>
        date.DayOfWeek == DayOfWeek.Sunday || JapaneseHolidays.IsHoliday(date) ? Holiday
        : date.DayOfWeek == DayOfWeek.Saturday ? Saturday
        : Weekday;

    public static Color OfColumn(int column) => column == 0 ? Holiday : column == 6 ? Saturday : Weekday;
}
