using System.Globalization;
using Coralune.App.Calendar;

namespace Coralune.App.Tests.Calendar;

public sealed class HolidayTests
{
    // The Cabinet Office's list of national holidays; "休日" marks a substitute holiday or a day between two holidays.
    private const string Official = """
        2024-01-01 元日, 2024-01-08 成人の日, 2024-02-11 建国記念の日, 2024-02-12 休日, 2024-02-23 天皇誕生日,
        2024-03-20 春分の日, 2024-04-29 昭和の日, 2024-05-03 憲法記念日, 2024-05-04 みどりの日, 2024-05-05 こどもの日,
        2024-05-06 休日, 2024-07-15 海の日, 2024-08-11 山の日, 2024-08-12 休日, 2024-09-16 敬老の日, 2024-09-22 秋分の日,
        2024-09-23 休日, 2024-10-14 スポーツの日, 2024-11-03 文化の日, 2024-11-04 休日, 2024-11-23 勤労感謝の日,
        2025-01-01 元日, 2025-01-13 成人の日, 2025-02-11 建国記念の日, 2025-02-23 天皇誕生日, 2025-02-24 休日,
        2025-03-20 春分の日, 2025-04-29 昭和の日, 2025-05-03 憲法記念日, 2025-05-04 みどりの日, 2025-05-05 こどもの日,
        2025-05-06 休日, 2025-07-21 海の日, 2025-08-11 山の日, 2025-09-15 敬老の日, 2025-09-23 秋分の日,
        2025-10-13 スポーツの日, 2025-11-03 文化の日, 2025-11-23 勤労感謝の日, 2025-11-24 休日,
        2026-01-01 元日, 2026-01-12 成人の日, 2026-02-11 建国記念の日, 2026-02-23 天皇誕生日, 2026-03-20 春分の日,
        2026-04-29 昭和の日, 2026-05-03 憲法記念日, 2026-05-04 みどりの日, 2026-05-05 こどもの日, 2026-05-06 休日,
        2026-07-20 海の日, 2026-08-11 山の日, 2026-09-21 敬老の日, 2026-09-22 休日, 2026-09-23 秋分の日,
        2026-10-12 スポーツの日, 2026-11-03 文化の日, 2026-11-23 勤労感謝の日,
        2027-01-01 元日, 2027-01-11 成人の日, 2027-02-11 建国記念の日, 2027-02-23 天皇誕生日, 2027-03-21 春分の日,
        2027-03-22 休日, 2027-04-29 昭和の日, 2027-05-03 憲法記念日, 2027-05-04 みどりの日, 2027-05-05 こどもの日,
        2027-07-19 海の日, 2027-08-11 山の日, 2027-09-20 敬老の日, 2027-09-23 秋分の日, 2027-10-11 スポーツの日,
        2027-11-03 文化の日, 2027-11-23 勤労感謝の日
        """;

    [Theory]
    [InlineData(2024)]
    [InlineData(2025)]
    [InlineData(2026)]
    [InlineData(2027)]
    public void TheYearMatchesTheOfficialList(int year)
    {
        var official = Official.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split(' '))
            .Where(e => e[0].StartsWith(year.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal))
            .Select(e => $"{e[0]} {e[1]}");
        var computed = JapaneseHolidays.Of(year)
            .Select(kv => $"{kv.Key:yyyy-MM-dd} {(kv.Value is JapaneseHolidays.Substitute or JapaneseHolidays.Citizens ? "休日" : kv.Value)}");
        Assert.Equal(official, computed);
    }

    [Theory]
    // A holiday on a Sunday rests on the next working day, past a following holiday since 2007 (2008-05-06).
    [InlineData("2008-05-06", JapaneseHolidays.Substitute)]
    // Before 2007 only the Monday: 5 May 2002 was a Sunday, so 6 May rested.
    [InlineData("2002-05-06", JapaneseHolidays.Substitute)]
    // 2009-09-22 lay between 敬老の日 and 秋分の日.
    [InlineData("2009-09-22", JapaneseHolidays.Citizens)]
    // Before 2007 a day between two holidays did not rest on a Sunday (4 May 1986).
    [InlineData("1986-05-04", null)]
    [InlineData("1995-05-04", JapaneseHolidays.Citizens)]
    // The enthronement of 2019 and the two days it held between holidays; the Olympic year moved three holidays.
    [InlineData("2019-04-30", JapaneseHolidays.Citizens)]
    [InlineData("2019-05-01", "天皇の即位の日")]
    [InlineData("2019-05-02", JapaneseHolidays.Citizens)]
    [InlineData("2019-12-23", null)]
    [InlineData("2018-12-23", "天皇誕生日")]
    [InlineData("2020-07-24", "スポーツの日")]
    [InlineData("2021-08-08", "山の日")]
    [InlineData("2021-08-09", JapaneseHolidays.Substitute)]
    [InlineData("1999-01-15", "成人の日")]
    [InlineData("1999-10-10", "体育の日")]
    [InlineData("1988-04-29", "天皇誕生日")]
    [InlineData("1989-04-29", "みどりの日")]
    // Before the law there were no holidays of it; in its first year from 20 July on.
    [InlineData("1948-05-05", null)]
    [InlineData("1948-09-23", "秋分の日")]
    [InlineData("1973-04-30", JapaneseHolidays.Substitute)]
    [InlineData("1978-09-23", "秋分の日")]
    [InlineData("1979-09-24", "秋分の日")]
    public void HistoricalRulesHold(string date, string? name) =>
        Assert.Equal(name, JapaneseHolidays.NameOf(DateTime.Parse(date, CultureInfo.InvariantCulture)));
}
