/*
 * Checks how a typed text is turned into a list of cities, with CityListLoader doing the work on a
 * parsed Cities sheet. A text is first tested for Japanese characters; only then can cities match,
 * by name or by reading. Results are ordered by reading, with digits compared as numbers, and then
 * by latitude. Most checks run on the shared content sheet, while the number ordering uses a small
 * sheet written inline.
 */
using Coralune.App.Data;
using Coralune.App.Tests.Data;
using Coralune.App.Weather;
using Coralune.Engine.Platform;

namespace Coralune.App.Tests.Weather;

public sealed class CitySearchTests
{
    private static readonly Cities Sheet = JsonWire.Deserialize<Cities>(ContentSheets.Line("cities"))!;

    [Theory]
    [InlineData("abc", false)]
    [InlineData("123", false)]
    [InlineData("", false)]
    [InlineData("し", true)]
    [InlineData("シ", true)]
    [InlineData("x中", true)]
    public void OnlyTextWithKanaOrKanjiSearches(string text, bool japanese)
    {
        Assert.Equal(japanese, CityListLoader.IsJapanese(text));
        // A text without kana or kanji must give an empty list even against the full sheet, so
        // "123" finds nothing.
        if (!japanese)
            Assert.Empty(CityListLoader.GetCityData(Sheet, text));
    }

    [Fact]
    public void EveryWardOfTheNameIsListedByReadingThenNorthFirst()
    {
        var found = CityListLoader.GetCityData(Sheet, "中央区");
        Assert.True(found.Count > 3);
        Assert.All(found, c => Assert.Contains("中央区", c.city_name));
        // Only neighbours with the same reading are compared: there the larger latitude, the more
        // northern city, must come first.
        for (var i = 1; i < found.Count; i++)
        {
            if (found[i].city_name_kana == found[i - 1].city_name_kana)
                Assert.True(found[i - 1].lat >= found[i].lat);
        }
        Assert.Equal(found.Count, found.Select(c => c.city_id).Distinct().Count());
        // Single also demands that exactly one city carries the bare name; other matches contain
        // it within a longer name.
        Assert.Equal("中央区（東京都）", CityListLoader.CandidateText(found.Single(c => c.city_name == "中央区")));
        Assert.Matches("^.*中央区（.+）$", CityListLoader.CandidateText(found[0]));
    }

    [Fact]
    public void ReadingsWithNumbersSortByValue()
    {
        // The ids run against the expected order, and the latitudes are equal, so only the reading
        // can sort them. A plain text sort would put だい10く before だい2く.
        var cities = JsonWire.Deserialize<Cities>("""
            {"contents":[{"city_id":1,"city_name":"第10区","city_name_kana":"だい10く","lat":1},{"city_id":2,"city_name":"第2区","city_name_kana":"だい2く","lat":1},{"city_id":3,"city_name":"第1区","city_name_kana":"だい1く","lat":1}]}
            """)!;
        Assert.Equal([3, 2, 1], CityListLoader.GetCityData(cities, "区").Select(c => c.city_id));
    }

    [Fact]
    public void AKanaSearchFindsByReading()
    {
        var found = CityListLoader.GetCityData(Sheet, "し");
        Assert.NotEmpty(found);
        Assert.All(found, c => Assert.True(c.city_name.Contains('し') || c.city_name_kana.Contains('し')));
        // Sorting the found readings again with the test's own natural comparer must change
        // nothing, which proves the order without listing cities.
        Assert.Equal(found.Select(c => c.city_name_kana), found.Select(c => c.city_name_kana).Order(StringComparer.Ordinal.WithNaturalSortOrdinal()));
    }
}

internal static class NaturalOrderForTests
{
    /// <summary>
    /// The receiver is ignored; it only lets the call read as a chain from StringComparer.Ordinal.
    /// The comparer returned treats runs of digits as numbers and the rest ordinally.
    /// </summary>
    public static IComparer<string> WithNaturalSortOrdinal(this StringComparer _) => NaturalSort.Extension.NaturalSortExtension.WithNaturalSort(StringComparison.Ordinal);
}
