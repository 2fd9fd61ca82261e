using System.Text.Json;

namespace Coralune.Server.Tests.Content;

/// <summary>
/// The panels show a line of the most specific group among those whose conditions all hold; these
/// tests replay that choice over every hour of a whole year, so that no moment is left without a
/// line, every moment offers some variety, no line is shadowed for good, and what is shown fits the
/// weather, the hour and the season.
/// </summary>
public class CommentCoverageTests
{
    private static readonly HashSet<int> s_visualIds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 51, 52, 53, 54, 55, 56];

    private sealed record Line(int Id, int Month, int Day, int DayOfWeek, int Timeframe, int Own, string Text)
    {
        public bool DayBound => Day != 0;
    }

    private static Line[] Lines(string sheet, string idField, string ownField) =>
        [.. ContentFiles.Sheet(sheet).Select(l => new Line(l.Int(idField), l.Int("month"), l.Int("day"), l.Int("day_of_week"),
            l.Int("timeframe"), l.Int(ownField), l.Str("comment")))];

    private static readonly Lazy<Line[]> s_weather = new(() => Lines("weather_comments", "weather_comment_id", "kind"));
    private static readonly Lazy<Line[]> s_walk = new(() => Lines("walk_comments", "walk_comment_id", "steps"));

    private static int Timeframe(int hour) => hour switch
    {
        >= 4 and <= 7 => 1,
        >= 8 and <= 11 => 2,
        >= 12 and <= 15 => 3,
        >= 16 and <= 18 => 4,
        >= 19 and <= 21 => 5,
        _ => 6,
    };

    private static int StepsBand(int steps) => steps switch
    {
        < 1000 => 1,
        < 2000 => 2,
        < 5000 => 3,
        < 10000 => 4,
        < 20000 => 5,
        _ => 6,
    };

    // Each kept line scores 10000 × month + 1000 × day + 100 × weekday + 10 × time frame + 1 × its own
    // condition; only the top-scoring group is ever shown. -1 means the line is not kept.
    private static int Score(Line line, DateTime t, int own)
    {
        static int Compare(int condition, int actual) => condition == 0 ? 0 : condition == actual ? 1 : -1;
        int m = Compare(line.Month, t.Month), d = Compare(line.Day, t.Day), w = Compare(line.DayOfWeek, (int)t.DayOfWeek + 1),
            f = Compare(line.Timeframe, Timeframe(t.Hour)), o = Compare(line.Own, own);
        return m < 0 || d < 0 || w < 0 || f < 0 || o < 0 ? -1 : m * 10000 + d * 1000 + w * 100 + f * 10 + o;
    }

    // Every hour of a leap year, so 29 February is in and every weekday meets every date.
    private static IEnumerable<DateTime> HoursOfYear()
    {
        for (var t = new DateTime(2028, 1, 1); t.Year == 2028; t = t.AddHours(1))
            yield return t;
    }

    private sealed record Shown(DateTime At, int Own, string Label, List<Line> Group);

    /// <summary>The group shown at every hour of the year for every value of the line's own condition.</summary>
    private static IEnumerable<Shown> Replay(Line[] lines, IEnumerable<(int Value, string Label)> cases)
    {
        var caseList = cases.ToArray();
        foreach (var t in HoursOfYear())
        {
            foreach (var (value, label) in caseList)
            {
                var top = -1;
                var group = new List<Line>();
                foreach (var line in lines)
                {
                    var score = Score(line, t, value);
                    if (score > top)
                    {
                        top = score;
                        group.Clear();
                    }
                    if (score == top && score >= 0)
                        group.Add(line);
                }
                yield return new Shown(t, value, label, group);
            }
        }
    }

    private static readonly (int, string)[] s_weathers = [.. Enumerable.Range(0, 10).Select(w => (w, $"weather {w}"))];

    private static readonly (int, string)[] s_stepCases =
        [.. new[] { 0, 999, 1000, 1999, 2000, 4999, 5000, 9999, 10000, 19999, 20000, 50000 }.Select(s => (StepsBand(s), $"{s} steps"))];

    public static TheoryData<string> Sheets() => ["weather_comments", "walk_comments"];

    private static (Line[] Lines, (int, string)[] Cases) SheetCases(string sheet) =>
        sheet == "weather_comments" ? (s_weather.Value, s_weathers) : (s_walk.Value, s_stepCases);

    [Theory]
    [MemberData(nameof(Sheets))]
    public void EveryMomentShowsAtLeastThreeLinesUnlessTheDayIsSpecialAndEveryLineIsShownSomewhere(string sheet)
    {
        var (lines, cases) = SheetCases(sheet);
        var shown = new HashSet<int>();
        var thin = new List<string>();
        foreach (var s in Replay(lines, cases))
        {
            Assert.True(s.Group.Count > 0, $"{sheet}: no line at {s.At:yyyy-MM-dd HH}:00 for {s.Label}");
            // A line for one day of the year may stand alone; anything shown day after day needs company.
            if (s.Group.Count < 3 && !s.Group.All(l => l.DayBound))
                thin.Add($"{s.At:MM-dd HH}h {s.Label}: {string.Join(", ", s.Group.Select(l => l.Id))}");
            shown.UnionWith(s.Group.Select(l => l.Id));
        }
        Assert.Empty(thin.Take(20));
        Assert.Empty(lines.Where(l => !shown.Contains(l.Id)).Select(l => l.Id));
    }

    [Fact]
    public void WhatTheForecasterSaysIsForTheWeatherOfTheMomentOrForAnyWeather()
    {
        var wrong = Replay(s_weather.Value, s_weathers)
            .SelectMany(s => s.Group.Where(l => l.Own != 0 && l.Own != s.Own).Select(l => $"weather {s.Own} at {s.At:MM-dd HH}h: {l.Id}"))
            .Take(20).ToArray();
        Assert.Empty(wrong);
    }

    // Words that describe a sky; a line that may be shown in any weather must use none of them, and
    // a clear sky must not be promised while it is grey, wet or foggy.
    private static readonly string[] s_clearSkyWords =
        ["晴", "星", "青空", "日差し", "お日さま", "太陽", "朝日", "夕日", "夕焼け", "朝焼け", "日焼け", "日和", "お月さま", "月明かり", "天の川"];

    private static readonly string[] s_otherWeatherWords = ["雨", "雪", "雷", "霧", "傘", "くもり", "曇", "虹", "嵐"];

    [Fact]
    public void LinesSpeakOfNoSkyButTheirOwn()
    {
        bool Says(Line l, string[] words) => words.Any(l.Text.Contains);
        var weatherFree = s_weather.Value.Where(l => l.Own == 0).Concat(s_walk.Value)
            .Where(l => Says(l, s_clearSkyWords) || Says(l, s_otherWeatherWords)).Select(l => $"{l.Id} {l.Text}");
        // Sunny (1) and few clouds (2) are the clear skies; every other kind is grey, wet or foggy.
        var clearInGrey = s_weather.Value.Where(l => l.Own >= 3 && Says(l, s_clearSkyWords)).Select(l => $"{l.Id} {l.Text}");
        Assert.Empty(weatherFree.Concat(clearInGrey));
    }

    // Greetings and times of day, with the frames (1 dawn … 6 midnight) in which they are true.
    public static TheoryData<string, int[]> TimeWords() => new()
    {
        { "おはよう", [1, 2] },
        { "今朝", [1, 2] },
        { "夜明け", [1] },
        { "午前中", [2] },
        { "こんにちは", [3] },
        { "お昼", [3] },
        { "午後", [3] },
        { "夕方", [4] },
        { "夕暮れ", [4] },
        { "こんばんは", [4, 5, 6] },
        { "今夜", [4, 5, 6] },
        { "おやすみ", [5, 6] },
        { "真夜中", [6] },
        { "夜ふかし", [6] },
    };

    [Theory]
    [MemberData(nameof(TimeWords))]
    public void AWordOfTheTimeOfDayIsSaidOnlyInItsTimeFrame(string word, int[] frames) =>
        Assert.Empty(LinesSaying(word, l => l.Timeframe, frames));

    /// <summary>The lines of both sheets that say <paramref name="word"/> with a condition outside <paramref name="allowed"/>.</summary>
    private static IEnumerable<string> LinesSaying(string word, Func<Line, int> condition, int[] allowed) =>
        s_weather.Value.Concat(s_walk.Value).Where(l => l.Text.Contains(word) && !allowed.Contains(condition(l)))
            .Select(l => $"{l.Id} ({condition(l)}) {l.Text}");

    // Words of a season or a date, with the months in which they may be said.
    public static TheoryData<string, int[]> SeasonWords() => new()
    {
        { "春", [2, 3, 4, 5] },
        { "夏", [6, 7, 8, 9] },
        { "秋", [8, 9, 10, 11] },
        { "冬", [11, 12, 1, 2] },
        { "暑", [6, 7, 8, 9] },
        { "桜", [3, 4] },
        { "花見", [3, 4] },
        { "花粉", [2, 3, 4, 5] },
        { "こいのぼり", [4, 5] },
        { "新緑", [4, 5, 6] },
        { "梅雨", [6, 7] },
        { "アジサイ", [6, 7] },
        { "七夕", [7] },
        { "入道雲", [7, 8] },
        { "夕立", [6, 7, 8, 9] },
        { "熱中症", [6, 7, 8, 9] },
        { "夏休み", [7, 8] },
        { "セミ", [7, 8, 9] },
        { "かき氷", [6, 7, 8, 9] },
        { "台風", [8, 9, 10] },
        { "お月見", [9, 10] },
        { "赤とんぼ", [9, 10] },
        { "紅葉", [10, 11, 12] },
        { "落ち葉", [10, 11, 12] },
        { "ハロウィン", [10] },
        { "こたつ", [11, 12, 1, 2, 3] },
        { "オリオン", [11, 12, 1, 2, 3] },
        { "イルミネーション", [11, 12] },
        { "クリスマス", [12] },
        { "サンタ", [12] },
        { "大晦日", [12] },
        { "年越し", [12] },
        { "あけまして", [1] },
        { "初日の出", [1] },
        { "初もうで", [1] },
        { "バレンタイン", [2] },
    };

    [Theory]
    [MemberData(nameof(SeasonWords))]
    public void AWordOfASeasonIsSaidOnlyInItsMonths(string word, int[] months) =>
        Assert.Empty(LinesSaying(word, l => l.Month, months));

    [Theory]
    [InlineData("weather_comments", "kind", 9)]
    [InlineData("weather_comments", "timeframe", 6)]
    [InlineData("walk_comments", "steps", 6)]
    [InlineData("walk_comments", "timeframe", 6)]
    public void EverySetConditionValueHasItsOwnLine(string sheet, string field, int max)
    {
        var values = ContentFiles.Sheet(sheet).Select(l => l.Int(field)).ToHashSet();
        Assert.All(Enumerable.Range(1, max), v => Assert.Contains(v, values));
    }

    [Fact]
    public void VisualsAndVoicesAreOnesTheAppHas()
    {
        foreach (var l in ContentFiles.Sheet("weather_comments"))
        {
            Assert.Contains(l.Int("visual_id"), s_visualIds);
            Assert.InRange(l.Int("voice_id"), 1, 30);
        }
        Assert.All(ContentFiles.Sheet("walk_comments"), l => Assert.InRange(l.Int("voice_id"), 101, 130));
    }
}
