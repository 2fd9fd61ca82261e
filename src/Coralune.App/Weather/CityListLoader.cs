using System.Runtime.CompilerServices;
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

    // A sheet in its search order, sorted once: filtering a stably sorted sheet keeps the order that sorting the
    // matches would give, and a short kana (し) matches over a thousand places on every keystroke.
    private static readonly ConditionalWeakTable<Cities, Ordered> s_ordered = new();

    private sealed class Ordered(CityData[] cities)
    {
        public readonly CityData[] cities = cities;
        public readonly string[] texts = cities.Select(CandidateText).ToArray();
    }

    /// <summary>The search field, bound in the layout.</summary>
    public object? inputText;

    public List<CityData> GetCityData(string? str) => GetCityData(MasterDataManager.instance.cities, str);

    /// <summary>The cities whose name or reading contains the text, by reading in natural order, then north first.</summary>
    public static List<CityData> GetCityData(Cities? cities, string? str)
    {
        var found = new List<CityData>();
        Search(cities, str, found, null);
        return found;
    }

    /// <summary>Fills <paramref name="found"/> (and <paramref name="texts"/>, the rows' texts) with the matches of <paramref name="str"/>, in order.</summary>
    public static void Search(Cities? cities, string? str, List<CityData> found, List<string>? texts)
    {
        found.Clear();
        texts?.Clear();
        if (string.IsNullOrEmpty(str) || !IsJapanese(str) || cities == null)
            return;
        var ordered = s_ordered.GetValue(cities, static c => new Ordered(Sort(c.contents)));
        for (var i = 0; i < ordered.cities.Length; i++)
        {
            var c = ordered.cities[i];
            if (c.city_name.Contains(str, StringComparison.Ordinal) || c.city_name_kana.Contains(str, StringComparison.Ordinal))
            {
                found.Add(c);
                texts?.Add(ordered.texts[i]);
            }
        }
    }

    /// <summary>Puts the sheet in its search order now, so the first keystroke does not pay for it.</summary>
    public static void Prepare(Cities? cities)
    {
        if (cities != null)
            s_ordered.GetValue(cities, static c => new Ordered(Sort(c.contents)));
    }

    private static CityData[] Sort(CityData[] contents) =>
        contents.OrderBy(c => c.city_name_kana, ReadingOrder).ThenByDescending(c => c.lat).ToArray();

    /// <summary>Whether the text holds at least one hiragana, katakana or CJK unified ideograph.</summary>
    public static bool IsJapanese(string? text) => text != null && JapaneseText().IsMatch(text);

    /// <summary>A candidate row's text: the city and, in full-width parentheses, its prefecture.</summary>
    public static string CandidateText(CityData city) => string.Format("{0}（{1}）", city.city_name, city.prefecture_name);

    [GeneratedRegex(@"[\p{IsHiragana}\p{IsKatakana}\p{IsCJKUnifiedIdeographs}]+")]
    private static partial Regex JapaneseText();
}
