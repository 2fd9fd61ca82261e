using System.Collections.Concurrent;

namespace Coralune.App.Calendar;

/// <summary>
/// The national holidays of Japan by the rules of the holiday law since it took effect on 20 July 1948: fixed days,
/// Mondays of a week in the month, the equinox days by the usual approximation, substitute holidays and the days
/// held between two holidays, with the one-off holidays of imperial ceremonies and the Olympic years' moves.
/// </summary>
public static class JapaneseHolidays
{
    public const string Substitute = "振替休日";
    public const string Citizens = "国民の休日";

    private static readonly DateTime s_lawInForce = new(1948, 7, 20);
    private static readonly DateTime s_substitutesFrom = new(1973, 4, 12);
    private static readonly ConcurrentDictionary<int, IReadOnlyDictionary<DateTime, string>> s_years = new();

    private static readonly (DateTime Day, string Name)[] s_oneOff =
    [
        (new(1959, 4, 10), "皇太子明仁親王の結婚の儀"),
        (new(1989, 2, 24), "昭和天皇の大喪の礼"),
        (new(1990, 11, 12), "即位礼正殿の儀"),
        (new(1993, 6, 9), "皇太子徳仁親王の結婚の儀"),
        (new(2019, 5, 1), "天皇の即位の日"),
        (new(2019, 10, 22), "即位礼正殿の儀"),
    ];

    /// <summary>The holiday's name on that date, or null on a day that is not one.</summary>
    public static string? NameOf(DateTime date) => Of(date.Year).TryGetValue(date.Date, out var name) ? name : null;

    public static bool IsHoliday(DateTime date) => NameOf(date) != null;

    /// <summary>Every holiday of a year by date.</summary>
    public static IReadOnlyDictionary<DateTime, string> Of(int year) => s_years.GetOrAdd(year, Compute);

    private static IReadOnlyDictionary<DateTime, string> Compute(int year)
    {
        var days = new SortedDictionary<DateTime, string>();
        foreach (var (day, name) in NationalHolidays(year))
        {
            if (day >= s_lawInForce)
                days[day] = name;
        }
        var national = days.Keys.ToList();
        // A holiday on a Sunday moves the rest to the next working day (before 2007: to the Monday only).
        foreach (var day in national.Where(d => d.DayOfWeek == DayOfWeek.Sunday && d >= s_substitutesFrom))
        {
            var next = day.AddDays(1);
            if (day.Year >= 2007)
            {
                while (days.ContainsKey(next))
                    next = next.AddDays(1);
            }
            if (!days.ContainsKey(next))
                days[next] = Substitute;
        }
        // A day between two national holidays rests too (before 2007: not a Sunday, not a substitute day).
        if (year >= 1986)
        {
            var set = national.ToHashSet();
            foreach (var day in national)
            {
                var between = day.AddDays(1);
                if (!set.Contains(between.AddDays(1)) || days.ContainsKey(between) || between.Year != year)
                    continue;
                if (year < 2007 && between.DayOfWeek == DayOfWeek.Sunday)
                    continue;
                days[between] = Citizens;
            }
        }
        return days;
    }

    private static IEnumerable<(DateTime, string)> NationalHolidays(int y)
    {
        yield return (new(y, 1, 1), "元日");
        yield return (y >= 2000 ? NthMonday(y, 1, 2) : new(y, 1, 15), "成人の日");
        if (y >= 1967)
            yield return (new(y, 2, 11), "建国記念の日");
        if (y >= 2020)
            yield return (new(y, 2, 23), "天皇誕生日");
        yield return (new(y, 3, VernalEquinoxDay(y)), "春分の日");
        if (y <= 1988)
            yield return (new(y, 4, 29), "天皇誕生日");
        else if (y <= 2006)
            yield return (new(y, 4, 29), "みどりの日");
        else
            yield return (new(y, 4, 29), "昭和の日");
        yield return (new(y, 5, 3), "憲法記念日");
        if (y >= 2007)
            yield return (new(y, 5, 4), "みどりの日");
        yield return (new(y, 5, 5), "こどもの日");
        if (y == 2020)
            yield return (new(y, 7, 23), "海の日");
        else if (y == 2021)
            yield return (new(y, 7, 22), "海の日");
        else if (y >= 2003)
            yield return (NthMonday(y, 7, 3), "海の日");
        else if (y >= 1996)
            yield return (new(y, 7, 20), "海の日");
        if (y == 2020)
            yield return (new(y, 8, 10), "山の日");
        else if (y == 2021)
            yield return (new(y, 8, 8), "山の日");
        else if (y >= 2016)
            yield return (new(y, 8, 11), "山の日");
        if (y >= 2003)
            yield return (NthMonday(y, 9, 3), "敬老の日");
        else if (y >= 1966)
            yield return (new(y, 9, 15), "敬老の日");
        yield return (new(y, 9, AutumnalEquinoxDay(y)), "秋分の日");
        if (y == 2020)
            yield return (new(y, 7, 24), "スポーツの日");
        else if (y == 2021)
            yield return (new(y, 7, 23), "スポーツの日");
        else if (y >= 2020)
            yield return (NthMonday(y, 10, 2), "スポーツの日");
        else if (y >= 2000)
            yield return (NthMonday(y, 10, 2), "体育の日");
        else if (y >= 1966)
            yield return (new(y, 10, 10), "体育の日");
        yield return (new(y, 11, 3), "文化の日");
        yield return (new(y, 11, 23), "勤労感謝の日");
        if (y >= 1989 && y <= 2018)
            yield return (new(y, 12, 23), "天皇誕生日");
        foreach (var (day, name) in s_oneOff)
        {
            if (day.Year == y)
                yield return (day, name);
        }
    }

    /// <summary>The day of March of the vernal equinox in Japan's time (the usual approximation, 1900–2150).</summary>
    public static int VernalEquinoxDay(int year) => EquinoxDay(year, 20.8357, 20.8431, 21.8510);

    /// <summary>The day of September of the autumnal equinox in Japan's time.</summary>
    public static int AutumnalEquinoxDay(int year) => EquinoxDay(year, 23.2588, 23.2488, 24.2488);

    // The leap-year term divides as integers do, toward zero, also for the years before 1983.
    private static int EquinoxDay(int year, double before1980, double from1980, double from2100)
    {
        var years = year - 1980;
        if (year < 1980)
            return (int)Math.Floor(before1980 + 0.242194 * years - (year - 1983) / 4);
        var constant = year < 2100 ? from1980 : from2100;
        return (int)Math.Floor(constant + 0.242194 * years - years / 4);
    }

    private static DateTime NthMonday(int year, int month, int nth)
    {
        var first = new DateTime(year, month, 1);
        var offset = ((int)DayOfWeek.Monday - (int)first.DayOfWeek + 7) % 7;
        return first.AddDays(offset + 7 * (nth - 1));
    }
}
