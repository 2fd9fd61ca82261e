using System.Text.RegularExpressions;
using Coralune.App.Data;
using Coralune.Engine.Core;
using NaturalSort.Extension;

namespace Coralune.App.Weather;

/// <summary>Finds cities by a typed Japanese name or reading.</summary>
public sealed partial class CityListLoader : Behaviour
{
    // Readings are kana, so code-point order is the dictionary order; digit runs compare by value.
    private static readonly IComparer<string> ReadingOrder = StringComparison.Ordinal.WithNaturalSort();

    /// <summary>The search field, bound in the layout.</summary>
    public object? inputText;

    public List<CityData> GetCityData(string? str) => GetCityData(MasterDataManager.instance.cities, str);

    /// <summary>The cities whose name or reading contains the text, by reading in natural order, then north first.</summary>
    public static List<CityData> GetCityData(Cities? cities, string? str)
    {
        if (string.IsNullOrEmpty(str) || !IsJapanese(str) || cities == null)
            return [];
        return cities.contents
            .Where(c => c.city_name.Contains(str, StringComparison.Ordinal) || c.city_name_kana.Contains(str, StringComparison.Ordinal))
            .OrderBy(c => c.city_name_kana, ReadingOrder)
            .ThenByDescending(c => c.lat)
            .ToList();
    }

    /// <summary>Whether the text holds at least one hiragana, katakana or CJK unified ideograph.</summary>
    public static bool IsJapanese(string? text) => text != null && JapaneseText().IsMatch(text);

    /// <summary>A candidate row's text: the city and, in full-width parentheses, its prefecture.</summary>
    public static string CandidateText(CityData city) => string.Format("{0}（{1}）", city.city_name, city.prefecture_name);

    [GeneratedRegex(@"[\p{IsHiragana}\p{IsKatakana}\p{IsCJKUnifiedIdeographs}]+")]
    private static partial Regex JapaneseText();
}
